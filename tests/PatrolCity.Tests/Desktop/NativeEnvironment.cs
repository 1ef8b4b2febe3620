using System.Runtime.InteropServices;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// Sets a variable for native code in this process too (.NET keeps its own copy on Unix, which the windowing and
/// sound libraries never read).
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) _ = unsetenv(name);
        else _ = setenv(name, value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
