/*
 * Checks the axis readings of InputState, which can be asked for by number or by name. The table
 * drives one device or override at a time and expects the same value both ways, with TryAxis
 * linking the name to the number. A held value replaces what the devices say until it is released.
 * Names outside the built-in axes have no number and work through HoldAxis and ReleaseAxis alone.
 */
using System.Numerics;
using PatrolCity.Engine.Input;

namespace PatrolCity.Engine.Tests.Input;

/// <summary>Axes read by number give what their names give: keys, mouse, scroll and held overrides.</summary>
public sealed class InputAxisTests
{
    [Theory]
    // axis name, its number, what the devices do, the reading
    [InlineData("Horizontal", InputAxis.Horizontal, "D", 1f)]
    [InlineData("Horizontal", InputAxis.Horizontal, "A", -1f)]
    [InlineData("Vertical", InputAxis.Vertical, "W", 1f)]
    [InlineData("Vertical", InputAxis.Vertical, "S", -1f)]
    [InlineData("Mouse X", InputAxis.MouseX, "mouse", 2f)]
    [InlineData("Mouse Y", InputAxis.MouseY, "mouse", 1f)]
    [InlineData("Mouse ScrollWheel", InputAxis.MouseScrollWheel, "scroll", 0.3f)]
    [InlineData("Horizontal", InputAxis.Horizontal, "hold", -0.4f)]
    [InlineData("Vertical", InputAxis.Vertical, "hold past the end", 1f)]
    [InlineData("Mouse X", InputAxis.MouseX, "hold then release", 0f)]
    public void ByNumber_ReadsAsByName(string name, InputAxis axis, string doing, float expected)
    {
        var input = new InputState();
        switch (doing)
        {
            case "D": input.SetKey(Key.D, true); break;
            case "A": input.SetKey(Key.A, true); break;
            case "W": input.SetKey(Key.W, true); break;
            case "S": input.SetKey(Key.S, true); break;
            // Mouse motion is scaled by 0.1 and its Y is turned round: (20, -10) reads as 2 and 1.
            case "mouse": input.MouseDelta = new Vector2(20f, -10f); break;
            // Scroll has the same scale, so 3 reads as 0.3.
            case "scroll": input.Scroll = 3f; break;
            case "hold": input.HoldAxis(name, -0.4f); break;
            // Held values on this axis are limited, so 7 reads as 1.
            case "hold past the end": input.HoldAxis(name, 7f); break;
            // After the release the axis falls back to the mouse, which has not moved, so it reads
            // 0 and not the last held value.
            case "hold then release": input.HoldAxis(name, 0.8f); input.ReleaseAxis(name); break;
        }

        Assert.Equal(expected, input.GetAxis(axis), 4);
        Assert.Equal(expected, input.GetAxis(name), 4);
        Assert.True(InputState.TryAxis(name, out var found));
        Assert.Equal(axis, found);
    }

    [Fact]
    public void AHeldAxis_WinsOverTheKeys_UntilReleased()
    {
        var input = new InputState();
        input.SetKey(Key.D, true);
        input.HoldAxis(InputState.Horizontal, -0.25f);
        // The held value replaces the key's 1 and is not added to it, which would give 0.75.
        Assert.Equal(-0.25f, input.GetAxis(InputAxis.Horizontal));

        input.ReleaseAxis(InputState.Horizontal);

        // D was never let go, so its full value is back as soon as the hold ends.
        Assert.Equal(1f, input.GetAxis(InputAxis.Horizontal));
    }

    [Fact]
    public void AnAxisNameOfTheScriptsOwn_IsHeldAndReleasedByName()
    {
        var input = new InputState();
        Assert.False(InputState.TryAxis("Throttle", out _));

        input.HoldAxis("Throttle", 0.6f);
        Assert.Equal(0.6f, input.GetAxis("Throttle"));
        // Holding an axis of the script's own must not leak into a built-in one.
        Assert.Equal(0f, input.GetAxis(InputAxis.Vertical));
        input.ReleaseAxis("Throttle");

        // A released name of this kind has no device behind it and reads 0.
        Assert.Equal(0f, input.GetAxis("Throttle"));
    }
}
