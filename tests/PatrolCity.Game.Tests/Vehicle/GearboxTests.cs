/*
 * Checks how the gearbox picks a gear from road speed and how the gear scales motor torque. Most
 * tests start from Coasting, which takes control away so that speed alone decides the gear, then
 * hold speeds around the gear limits. The torque test needs throttle, so it builds a rig with
 * control left on.
 */
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Vehicle;

public class GearboxTests
{
    private static CarRig Coasting()
    {
        var rig = new CarRig();
        rig.Controller.canControll = false;
        rig.DriveFrame(0f);
        return rig;
    }

    [Fact]
    public void At45Mph_SettlesInGearOne_WithRevsHalfWayUpItsBand()
    {
        var rig = Coasting();
        // 45 mph lies midway between 30 and 60, the limits that the tests at 29 and 61 mph step
        // just across.
        rig.HoldSpeed(45f, 180);
        Assert.Equal(1, rig.Controller.currentGear);
        // Gear factor 0.5 in the band 0.1..0.2; revs = 0.5 × (1 − 0.9²) + 0.5.
        Assert.Equal(0.5f, rig.Controller.GearFactor, 2);
        Assert.Equal(0.595f, rig.Controller.Revs, 2);
    }

    [Fact]
    public void Past61Mph_ShiftsUpOnlyAfterTheShiftDelay()
    {
        var rig = Coasting();
        rig.HoldSpeed(45f, 120);
        Assert.Equal(1, rig.Controller.currentGear);
        rig.HoldSpeed(61f, 15); // 0.25 s
        Assert.Equal(1, rig.Controller.currentGear);
        // The frames add up: 15 are too few to shift and 21 are enough, so the delay lies between
        // 0.25 s and 0.35 s.
        rig.HoldSpeed(61f, 6);  // 0.35 s
        Assert.Equal(2, rig.Controller.currentGear);
    }

    [Fact]
    public void DropTo29Mph_ShiftsDownOneGearPerTick()
    {
        var rig = Coasting();
        rig.HoldSpeed(61f, 150);
        Assert.Equal(2, rig.Controller.currentGear);
        // Shifting down has no such delay: two single frames take the gear from 2 to 1 to 0.
        rig.HoldSpeed(29f, 1);
        Assert.Equal(1, rig.Controller.currentGear);
        rig.HoldSpeed(29f, 1);
        Assert.Equal(0, rig.Controller.currentGear);
    }

    [Fact]
    public void MovingBackwards_HoldsGearZero()
    {
        var rig = Coasting();
        rig.HoldSpeed(61f, 150);
        // Going by speed alone, 40 mph would belong to gear 1, so zero shows that the direction
        // counts.
        rig.HoldSpeed(-40f, 3);
        Assert.True(rig.Controller.reversing);
        Assert.Equal(0, rig.Controller.currentGear);
    }

    [Fact]
    public void BarrierDeactivation_DoesNotStopTheGearbox()
    {
        var rig = Coasting();
        rig.Car!.SetActive(false);
        rig.Car.SetActive(true);
        rig.HoldSpeed(45f, 60);
        Assert.Equal(1, rig.Controller.currentGear);
    }

    [Theory]
    [InlineData(new float[] { 6.0f, 4.5f, 3.6f, 3.0f, 2.5f, 2.1f, 1.8f, 1.55f, 1.35f, 1.2f }, 504f, false)]
    [InlineData(new float[] { 3.0f, 2.0f }, 280f, true)]   // gear 2 missing: the last entry
    [InlineData(new float[0], 140f, true)]                  // no entries: multiplier 1
    public void MotorTorque_UsesTheGearsMultiplier_AndShortListsAreReportedOnce(float[] gears, float expected, bool reported)
    {
        var rig = new CarRig();
        rig.Controller.gearsPower = [.. gears];
        // At 70 mph the gear is 2 and a throttle of 0.1 gives 1400 × 0.1 = 140 before the
        // multiplier: × 3.6 = 504, × 2 = 280, × 1 = 140.
        rig.HoldSpeed(70f, 120, throttle: 0.1f);
        Assert.Equal(2, rig.Controller.currentGear);
        Assert.Equal(expected, rig.Controller.Wheel_Colliders[2].MotorTorque, 2);
        Assert.Equal(expected, rig.Controller.Wheel_Colliders[3].MotorTorque, 2);
        int lines = rig.Log.Lines.Count(l => l.Contains("gearsPower", StringComparison.Ordinal) && l.Contains("Car1(Clone)", StringComparison.Ordinal));
        // The torque is worked out over 120 frames, so a count of one shows that the message is
        // not repeated.
        Assert.Equal(reported ? 1 : 0, lines);
    }
}
