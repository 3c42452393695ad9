using System.Runtime.InteropServices;

namespace EndToEnd.Tests.Support;

/// <summary>
/// Sets a variable in the process's native environment as well as the managed view of it: native
/// libraries (the window library reads DISPLAY) see only the former.
/// </summary>
public static partial class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        var result = value == null ? unsetenv(name) : setenv(name, value, 1);
        if (result != 0)
        {
            throw new InvalidOperationException("Cannot set " + name + " in the process environment");
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
