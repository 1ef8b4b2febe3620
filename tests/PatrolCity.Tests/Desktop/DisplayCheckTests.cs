/*
 * Exercises the display check purely through the two environment variables it depends on, without
 * opening a window. Both tests change process-wide state, so they restore the old values in a
 * finally block and belong to the collection that does not run in parallel.
 */
using PatrolCity.Desktop;

namespace PatrolCity.Tests.Desktop;

[Collection(DesktopCollection.Name)]
public sealed class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData(":4919", null, false)] // no server listens there
    [InlineData("otherhost:0", null, true)] // remote displays cannot be checked here; the window library decides
    [InlineData(null, "wayland-0", true)]
    public void TryCheckDisplay_ReportsAMissingDisplayBeforeAnyWindowCall(string? x11, string? wayland, bool expected)
    {
        string? oldX = Environment.GetEnvironmentVariable("DISPLAY"), oldW = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // A null value removes the variable, so the first case has neither display set.
            Environment.SetEnvironmentVariable("DISPLAY", x11);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            bool ok = DesktopHost.TryCheckDisplay(out string error);
            Assert.Equal(expected, ok);
            // A refusal must also tell the player about the option that needs no display.
            if (!ok) Assert.StartsWith("no display found", error);
            if (!ok) Assert.Contains("--headless", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", oldX);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldW);
        }
    }

    [Fact]
    public void TryCheckDisplay_ASocketFileThatNobodyAnswers_IsNoDisplay()
    {
        // What a server killed without cleaning up leaves behind.
        string path = "/tmp/.X11-unix/X4918";
        Directory.CreateDirectory("/tmp/.X11-unix");
        // Display :4918 maps to this socket path by X convention. An ordinary file there exists
        // but accepts no connection, so a check for existence alone would wrongly pass.
        File.WriteAllText(path, "");
        string? oldX = Environment.GetEnvironmentVariable("DISPLAY"), oldW = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", ":4918");
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.False(DesktopHost.TryCheckDisplay(out string error));
            Assert.StartsWith("no display found", error);
        }
        finally
        {
            File.Delete(path);
            Environment.SetEnvironmentVariable("DISPLAY", oldX);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", oldW);
        }
    }
}
