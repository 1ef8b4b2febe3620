/*
 * Checks which web addresses the game will open and how they are handed to the operating system.
 * IsOpenable decides by the text of the address, and Open refuses what fails that test. An
 * accepted link is only logged when headless; otherwise a start description goes to a delegate.
 * The tests pass a list's Add or a throwing function as that delegate, so no browser is ever
 * started.
 */
using System.Diagnostics;
using PatrolCity.Engine.Services;

namespace PatrolCity.Engine.Tests.Services;

public sealed class OutsideLinksTests
{
    /// <summary>
    /// The scheme must be http or https, in upper or lower case, and a host must follow. Spaces,
    /// control characters, quotes, backslashes, non-ASCII letters and characters with a meaning in
    /// a shell are refused. That includes &amp;, although it is legal in an address, so a query
    /// joining two parameters with it will not open.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/patrolcity/rate", true)]
    [InlineData("http://example.com/store/taxi-rush?id=7#top", true)]
    [InlineData("https://example.com/a%20b", true)]
    [InlineData("HTTPS://EXAMPLE.COM/x", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.com/a", false)]
    [InlineData("/store/taxi-rush", false)]
    [InlineData("store/taxi-rush", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://x.com/a b", false)]
    [InlineData("https://x.com/a\tb", false)]
    [InlineData("https://x.com/a\nb", false)]
    [InlineData("https://x.com/$(rm)", false)]
    [InlineData("https://x.com/a;b", false)]
    [InlineData("https://x.com/a|b", false)]
    [InlineData("https://x.com/?a=1&b=2", false)]
    [InlineData("https://x.com/`id`", false)]
    [InlineData("https://x.com/'a'", false)]
    [InlineData("https://x.com/\"a\"", false)]
    [InlineData("https://x.com/a>b", false)]
    [InlineData("https://x.com/a\\b", false)]
    [InlineData("https://x.com/a\u0000b", false)]
    [InlineData("https://x.com/caf\u00e9", false)]
    public void IsOpenable_AcceptsOnlyPlainWebAddresses(string? url, bool expected)
    {
        Assert.Equal(expected, OutsideLinks.IsOpenable(url));
    }

    [Fact]
    public void Open_Headless_LogsTheLinkAndStartsNothing()
    {
        var log = new GameLog(TextWriter.Null);
        var started = new List<ProcessStartInfo>();
        var links = new OutsideLinks(log, headless: true, started.Add);

        // Headless counts as success, so calling code behaves as it would with a window.
        Assert.True(links.Open("https://example.com/patrolcity/rate"));

        Assert.Empty(started);
        Assert.Equal(["info: link: https://example.com/patrolcity/rate"], log.Lines);
    }

    [Fact]
    public void Open_Windowed_StartsTheOpenerWithTheUrlAsItsOnlyArgument()
    {
        var log = new GameLog(TextWriter.Null);
        var started = new List<ProcessStartInfo>();
        // The opener is named outright so the result does not depend on the system running the
        // test.
        var links = new OutsideLinks(log, headless: false, started.Add, LinkOpener.XdgOpen);

        Assert.True(links.Open("https://example.com/store/taxi-rush?id=7"));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        // The address is a single entry in ArgumentList, which needs no quoting; Arguments must
        // stay empty because a process start accepts just one of the two.
        Assert.Equal(["https://example.com/store/taxi-rush?id=7"], info.ArgumentList);
        Assert.Empty(info.Arguments);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://x.com/$(rm -rf ~)")]
    public void Open_RefusedUrl_LogsAndStartsNothing(string url)
    {
        var log = new GameLog(TextWriter.Null);
        var started = new List<ProcessStartInfo>();
        // Not headless, so an empty list shows that the refusal itself prevented the start.
        var links = new OutsideLinks(log, headless: false, started.Add);

        Assert.False(links.Open(url));

        Assert.Empty(started);
        Assert.StartsWith("warn: link refused", Assert.Single(log.Lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Open_OpenerThatFailsToStart_LogsOnceAndDoesNotThrow()
    {
        var log = new GameLog(TextWriter.Null);
        // Process.Start throws this exception type when the program cannot be found; here it must
        // become a result of false and a log line.
        var links = new OutsideLinks(log, headless: false, _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Assert.False(links.Open("https://example.com/developer/example-studio"));

        // The failure is the second of exactly two lines, so it is reported once.
        Assert.Equal(2, log.Lines.Count);
        Assert.StartsWith("error: link: could not start", log.Lines[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The two command openers get the address as their one argument and run without the shell.
    /// ShellExecute has no program to name: the address itself is the file name, the system picks
    /// the handler, and the argument count is 0.
    /// </summary>
    [Theory]
    [InlineData(LinkOpener.XdgOpen, "xdg-open", false, 1)]
    [InlineData(LinkOpener.MacOpen, "open", false, 1)]
    [InlineData(LinkOpener.ShellExecute, "https://example.com/a", true, 0)]
    internal void StartInfoFor_EachSystem_UsesItsOwnOpenerWithoutAShell(LinkOpener opener, string fileName, bool shellExecute, int arguments)
    {
        var info = OutsideLinks.StartInfoFor("https://example.com/a", opener);

        Assert.Equal(fileName, info.FileName);
        Assert.Equal(shellExecute, info.UseShellExecute);
        Assert.Equal(arguments, info.ArgumentList.Count);
        Assert.Empty(info.Arguments);
    }
}
