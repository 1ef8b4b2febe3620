namespace PatrolCity.Tests.Desktop;

/// <summary>Window and sound tests share raylib's process-wide state, so they run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopCollection
{
    public const string Name = "Desktop window and sound";
}
