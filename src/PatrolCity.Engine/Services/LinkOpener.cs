namespace PatrolCity.Engine.Services;

/// <summary>How a system opens a link in its browser.</summary>
internal enum LinkOpener
{
    XdgOpen,
    MacOpen,
    ShellExecute,
}
