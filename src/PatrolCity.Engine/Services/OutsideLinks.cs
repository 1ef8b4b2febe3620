using System.Diagnostics;

namespace PatrolCity.Engine.Services;

/// <summary>
/// Opens the game's outside links (store pages, rate-us, social pages) in the system's browser or store app.
/// Only an absolute http or https address made of printable ASCII with no character a shell would read
/// is opened; anything else is refused with a log line. Headless, a link is only logged.
/// The opener is started with an argument list, never through a shell, and not waited for.
/// Never throws: the game does not observe whether a link opened.
/// </summary>
public sealed class OutsideLinks
{
    private const int MaxLength = 2048;

    // Whitespace and controls are refused separately; these are the printable ones a shell reads.
    private const string ShellCharacters = "\"'`$;|&<>\\(){}!*^";

    private readonly GameLog log;
    private readonly bool headless;
    private readonly Action<ProcessStartInfo> startProcess;
    private readonly LinkOpener opener;

    /// <param name="log">Receives one line per link: the link, its refusal, or the opener's failure.</param>
    /// <param name="headless">True when no window is shown: links are logged, nothing is started.</param>
    /// <param name="startProcess">Starts the opener; the default starts a process and lets it go. Tests pass a recorder.</param>
    public OutsideLinks(GameLog log, bool headless, Action<ProcessStartInfo>? startProcess = null)
        : this(log, headless, startProcess, OpenerOfThisSystem())
    {
    }

    internal OutsideLinks(GameLog log, bool headless, Action<ProcessStartInfo>? startProcess, LinkOpener opener)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.headless = headless;
        this.startProcess = startProcess ?? StartDetached;
        this.opener = opener;
    }

    /// <summary>
    /// Opens <paramref name="url"/> when <see cref="IsOpenable"/> accepts it.
    /// Returns true when the link was handed to the opener (or logged, headless); the game ignores the result.
    /// </summary>
    public bool Open(string? url)
    {
        if (!IsOpenable(url))
        {
            log.Warn($"link refused (not a plain http or https address): \"{url}\"");
            return false;
        }

        log.Info($"link: {url}");
        if (headless)
        {
            return true;
        }

        try
        {
            startProcess(StartInfoFor(url, opener));
            return true;
        }
        catch (Exception e)
        {
            log.Error($"link: could not start the system's opener for {url} ({e.Message})");
            return false;
        }
    }

    /// <summary>
    /// True for an absolute http or https address with a host and no user info before it, printable ASCII only,
    /// free of whitespace and shell characters.
    /// </summary>
    public static bool IsOpenable([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength)
        {
            return false;
        }

        foreach (var c in url)
        {
            if (c <= ' ' || c >= '\u007f' || ShellCharacters.Contains(c, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
            && uri.Host.Length > 0
            && !HasUserInfo(url);
    }

    // "https://good.example@evil.example/" opens evil.example: any "@" before the path marks user info, even an empty one.
    private static bool HasUserInfo(string url)
    {
        var start = url.IndexOf("://", StringComparison.Ordinal);
        if (start < 0)
        {
            return false;
        }

        var authority = url.AsSpan(start + 3);
        var end = authority.IndexOfAny('/', '?', '#');
        return (end < 0 ? authority : authority[..end]).Contains('@');
    }

    internal static ProcessStartInfo StartInfoFor(string url, LinkOpener opener)
    {
        if (opener == LinkOpener.ShellExecute)
        {
            // Windows hands a URL to its registered browser; no command interpreter is involved.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        var info = new ProcessStartInfo(opener == LinkOpener.MacOpen ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static LinkOpener OpenerOfThisSystem() =>
        OperatingSystem.IsWindows() ? LinkOpener.ShellExecute
        : OperatingSystem.IsMacOS() ? LinkOpener.MacOpen
        : LinkOpener.XdgOpen;

    private static void StartDetached(ProcessStartInfo info) => Process.Start(info)?.Dispose();
}
