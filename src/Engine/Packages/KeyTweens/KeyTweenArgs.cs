/*
 * Wraps the caller's table for the length of one launch and turns its loose values into typed
 * ones. Each reader looks its key up through TryGet; a missing key gives the fallback or null
 * without complaint, while a value of the wrong kind is reported to Fail and a harmless result is
 * returned so that reading can go on. Problem must therefore be checked after the last read,
 * before any result is used.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Packages.KeyTweens;

/// <summary>
/// Reads a key table of named arguments: texts are compared without case; numbers may be any numeric
/// type, enums or their names; vectors may be given as a vector or a transform. The first bad value is
/// kept as <see cref="Problem"/>, and the tween is then refused.
/// </summary>
internal sealed class KeyTweenArgs(IDictionary<string, object?> table)
{
    /// <summary>
    /// A key that the tween builder starts to read must be added here too, or CheckKeys refuses
    /// each table that uses it.
    /// </summary>
    private static readonly HashSet<string> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        "name", "from", "to", "time", "speed", "delay", "looptype", "easetype", "ignoretimescale",
        "onstart", "onstarttarget", "onstartparams", "onupdate", "onupdatetarget", "onupdateparams",
        "oncomplete", "oncompletetarget", "oncompleteparams", "position", "path", "movetopath",
        "orienttopath", "lookahead", "islocal", "x", "y", "z", "amount", "scale", "rotation", "color", "r", "g", "b", "a",
    };

    /// <summary>
    /// Null as long as everything read so far was acceptable.
    /// </summary>
    public string? Problem { get; private set; }

    public void CheckKeys()
    {
        foreach (var key in table.Keys)
        {
            if (!Known.Contains(key))
            {
                Fail("the key \"" + key + "\" is not known");
            }
        }
    }

    /// <summary>
    /// A key present with a null value counts as given.
    /// </summary>
    public bool Has(string key) => TryGet(key, out _);

    /// <summary>
    /// Only a missing key gives the fallback quietly; a key holding null is a problem.
    /// </summary>
    public float Number(string key, float fallback)
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        float? number = value switch
        {
            float f => f,
            double d => (float)d,
            int i => i,
            long l => l,
            short s => s,
            byte b => b,
            Enum e => Convert.ToSingle(e, System.Globalization.CultureInfo.InvariantCulture),
            _ => null,
        };
        // Types outside the list end up as null here. Infinity and NaN are refused too, including
        // a double too large for a float, such as 1e300, which the cast turns into infinity.
        if (number is not { } n || !float.IsFinite(n))
        {
            Fail("\"" + key + "\" is " + Describe(value) + ", not a finite number");
            return fallback;
        }

        return n;
    }

    public bool Flag(string key, bool fallback)
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        if (value is bool flag)
        {
            return flag;
        }

        Fail("\"" + key + "\" is " + Describe(value) + ", not true or false");
        return fallback;
    }

    /// <summary>
    /// Takes a member's name in any case, or its number; isKnown has the last word, because parsing
    /// and casting also accept numbers that belong to no member.
    /// </summary>
    public TEnum Choice<TEnum>(string key, TEnum fallback, Func<TEnum, bool> isKnown)
        where TEnum : struct, Enum
    {
        if (!TryGet(key, out var value))
        {
            return fallback;
        }

        if (value is string text && Enum.TryParse<TEnum>(text, true, out var named) && isKnown(named))
        {
            return named;
        }

        if (value is not string && value is not bool)
        {
            // NaN as the fallback makes a failed read fall through the test below. An enum value
            // passes through its number as well: 16 or 16.0 is accepted where 16 is known, 16.5 is
            // not.
            var number = Number(key, float.NaN);
            if (float.IsFinite(number) && number == MathF.Floor(number) && Enum.ToObject(typeof(TEnum), (int)number) is TEnum chosen && isKnown(chosen))
            {
                return chosen;
            }
        }

        Fail("\"" + key + "\" is " + Describe(value) + ", which names no " + typeof(TEnum).Name);
        return fallback;
    }

    /// <summary>A point: a vector, or a transform's position (local or world).</summary>
    public Vector3? Point(string key, bool local)
    {
        if (!TryGet(key, out var value))
        {
            return null;
        }

        switch (value)
        {
            // A vector with one NaN or infinite part fails this guard and drops to the default
            // case.
            case Vector3 vector when float.IsFinite(vector.X) && float.IsFinite(vector.Y) && float.IsFinite(vector.Z):
                return vector;
            case Transform { IsDestroyed: false } transform:
                return local ? transform.LocalPosition : transform.Position;
            default:
                Fail("\"" + key + "\" is " + Describe(value) + ", not a vector or a live transform");
                return null;
        }
    }

    public Color? Colour(string key)
    {
        if (!TryGet(key, out var value))
        {
            return null;
        }

        if (value is Color color)
        {
            return color;
        }

        Fail("\"" + key + "\" is " + Describe(value) + ", not a colour");
        return null;
    }

    /// <summary>
    /// Null means either a missing key or a null value; Has tells the two apart.
    /// </summary>
    public object? Raw(string key) => TryGet(key, out var value) ? value : null;

    /// <summary>
    /// A missing key is valid and gives a callback that does nothing when invoked.
    /// </summary>
    public KeyTweenCallback Callback(string key, SceneObject owner)
    {
        var handler = Raw(key);
        if (!KeyTweenCallback.IsValidHandler(handler))
        {
            Fail("\"" + key + "\" is " + Describe(handler) + ", not a method name or a callback");
            return default;
        }

        // The target matters only for a handler given as a method name. A component stands for its
        // object, and anything else leaves the tween's own object as the target.
        var target = Raw(key + "target") switch
        {
            SceneObject sceneObject => sceneObject,
            Component component => component.SceneObject,
            _ => owner,
        };
        return new KeyTweenCallback(handler, target, Raw(key + "params"));
    }

    /// <summary>
    /// Keeps the first problem; later ones are often only its consequences.
    /// </summary>
    public void Fail(string problem) => Problem ??= problem;

    private static string Describe(object? value) => value == null ? "nil" : value is string s ? "\"" + s + "\"" : value.GetType().Name + " " + value;

    /// <summary>
    /// Goes through the pairs one by one because the caller's dictionary may compare keys with
    /// case. If it holds both "Time" and "time", the first one enumerated wins.
    /// </summary>
    private bool TryGet(string key, out object? value)
    {
        foreach (var pair in table)
        {
            if (string.Equals(pair.Key, key, StringComparison.OrdinalIgnoreCase))
            {
                value = pair.Value;
                return true;
            }
        }

        value = null;
        return false;
    }
}
