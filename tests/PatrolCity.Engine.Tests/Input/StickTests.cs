using PatrolCity.Engine.Input;

namespace PatrolCity.Engine.Tests.Input;

public class StickTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0f)]        // inside the dead zone
    [InlineData(-0.149f, 0f)]
    [InlineData(0.16f, 0.0008f)]  // just past it: barely moving, no jump to 0.15
    [InlineData(0.575f, 0.3299f)] // half the travel past the dead zone: 0.5^1.6
    [InlineData(-0.575f, -0.3299f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.4f, -1f)]      // a pad that reports past its end
    [InlineData(float.NaN, 0f)]
    public void LeftStick_SteersThroughADeadZoneAndACurve(float stick, float steer)
    {
        var input = new InputState { Gamepad = new GamepadState(true, stick, 0f, 0f, 0f, 0f, 0f, false, false, false, false) };
        Assert.Equal(steer, input.GetAxis(InputState.Horizontal), 3);
    }

    [Fact]
    public void Keys_WinOverTheStick()
    {
        var input = new InputState { Gamepad = new GamepadState(true, 0.6f, 0f, 0f, 0f, 0f, 0f, false, false, false, false) };
        input.SetKey(Key.A, true);
        Assert.Equal(-1f, input.GetAxis(InputState.Horizontal));
    }
}
