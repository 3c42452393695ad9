using System.Globalization;

namespace Engine.Platform;

/// <summary>Turns a method's text answer into the type the caller asked for; no answer, or one of another form, gives the type's empty value.</summary>
internal static class PlatformAnswer
{
    public static T As<T>(string? answer)
    {
        if (typeof(T) == typeof(string))
        {
            return (T)(object)(answer ?? string.Empty);
        }

        if (typeof(T) == typeof(bool))
        {
            return (T)(object)(bool.TryParse(answer, out var flag) && flag);
        }

        if (typeof(T) == typeof(int))
        {
            return (T)(object)(int.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0);
        }

        if (typeof(T) == typeof(long))
        {
            return (T)(object)(long.TryParse(answer, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0L);
        }

        throw new NotSupportedException("A platform method answers with bool, int, long or string, not " + typeof(T).Name);
    }
}
