namespace PatrolCity.Tests.Desktop;

/// <summary>A fact that reports itself skipped, with the reason, when a program it needs is not installed.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(params string[] tools)
    {
        var missing = tools.Where(t => Tools.Find(t) == null).ToArray();
        if (missing.Length > 0) Skip = "needs " + string.Join(", ", missing) + " (not installed; .ci/run installs them)";
    }
}

internal static class Tools
{
    /// <summary>The full path of a program on PATH (or in /usr/bin), or null.</summary>
    public static string? Find(string name)
    {
        var dirs = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Append("/usr/bin").Append("/usr/sbin");
        foreach (var dir in dirs)
        {
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A theory that reports itself skipped, with the reason, when a program it needs is not installed.</summary>
public sealed class ToolTheoryAttribute : TheoryAttribute
{
    public ToolTheoryAttribute(params string[] tools)
    {
        var missing = tools.Where(t => Tools.Find(t) == null).ToArray();
        if (missing.Length > 0) Skip = "needs " + string.Join(", ", missing) + " (not installed; .ci/run installs them)";
    }
}
