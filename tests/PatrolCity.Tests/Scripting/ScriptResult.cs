namespace PatrolCity.Tests.Scripting;

/// <summary>Exit code, what the script printed, and the failure line (empty when it passed).</summary>
internal sealed record ScriptResult(int Code, string Output, string Error);
