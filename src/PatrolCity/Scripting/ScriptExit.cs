namespace PatrolCity.Scripting;

/// <summary>Exit codes of a script run.</summary>
internal static class ScriptExit
{
    /// <summary>Every expectation held.</summary>
    public const int Passed = 0;

    /// <summary>An expectation did not hold, or a command could not act (missing widget, failing operation).</summary>
    public const int Failed = 1;

    /// <summary>A line cannot be read: unknown command, bad argument, unknown name.</summary>
    public const int Unreadable = 2;
}
