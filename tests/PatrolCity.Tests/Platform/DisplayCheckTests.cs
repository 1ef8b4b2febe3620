using PatrolCity.Platform;

namespace PatrolCity.Tests.Platform;

public sealed class DisplayCheckTests
{
    // serverAnswers: whether a local X server accepts connections on the display's socket.
    [Theory]
    [InlineData(HostOs.Linux, null, null, true, false)]
    [InlineData(HostOs.Linux, ":3", null, true, true)]
    [InlineData(HostOs.Linux, ":3.0", null, false, false)] // a socket file left by a dead server
    [InlineData(HostOs.Linux, ":3", "wayland-0", false, true)] // Wayland is tried first; X is not asked
    [InlineData(HostOs.Linux, "otherhost:0", null, false, true)] // remote displays are the window library's to judge
    [InlineData(HostOs.Linux, null, "wayland-1", false, true)]
    [InlineData(HostOs.Windows, null, null, false, true)]
    [InlineData(HostOs.Windows, ":3", null, false, true)]
    [InlineData(HostOs.MacOS, null, null, false, true)]
    [InlineData(HostOs.MacOS, ":3", null, false, true)] // an XQuartz variable does not matter to a Cocoa window
    public void TryCheck_AsksForADisplayOnlyWhereX11OrWaylandDrawTheWindows(HostOs os, string? x11, string? wayland, bool serverAnswers, bool expected)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = x11, ["WAYLAND_DISPLAY"] = wayland };
        int asked = -1;

        bool ok = DisplayCheck.TryCheck(os, name => env.GetValueOrDefault(name), n => { asked = n; return serverAnswers; }, out string error);

        Assert.Equal(expected, ok);
        if (ok) Assert.Equal("", error);
        else Assert.StartsWith("no display found", error);
        if (!ok) Assert.Contains("--headless", error);
        if (os != HostOs.Linux) Assert.Equal(-1, asked);
    }
}
