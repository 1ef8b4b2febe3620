using System.Runtime.InteropServices;

namespace PatrolCity.Tests.Desktop;

/// <summary>
/// Sets a variable for native code in this process too (.NET keeps its own copy on Unix, which the windowing and
/// sound libraries never read).
/// </summary>
internal static class NativeEnvironment
{
    public static void Set(string name, string? value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (value == null) _ = unsetenv(name);
        else _ = setenv(name, value, 1);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}
