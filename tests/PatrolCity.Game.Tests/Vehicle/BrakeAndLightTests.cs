/*
 * Checks which brake torques, motor torques, light levels and drag the car controller produces for
 * a given speed and throttle. Each test builds its own CarRig, holds the car at a speed in mph for
 * some frames with fixed inputs, then reads the results, mainly through the Brakes and Lights
 * helpers. Expected wheel arrays list the front pair first (0 and 1), then the rear pair (2 and
 * 3). Where a test holds speed twice, the first hold sets the state that the second must change or
 * preserve.
 */
using PatrolCity.Engine.Physics;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Vehicle;

public class BrakeAndLightTests
{
    private static float[] Brakes(CarRig rig) => [.. rig.Controller.Wheel_Colliders.Select(w => w.BrakeTorque)];

    /// <summary>
    /// Reads the first brake light and first reverse light to stand for their groups. The material
    /// has its own scale: braking gives 1 on the light but 0.1 on the material.
    /// </summary>
    private static (float Brake, float Material, float Reverse) Lights(CarRig rig) =>
        (rig.Controller.brakeLights[0].Intensity, rig.Controller.lightMaterial!.GetFloat("_Intensity"), rig.Controller.reverseLights[0].Intensity);

    [Fact]
    public void ThrottleInTheDeadBand_BrakesAllFourWheelsWithAFifthOfThePower()
    {
        var rig = new CarRig();
        rig.HoldSpeed(30f, 10, throttle: 0.05f);
        // 280 is a fifth of the 1400 that the motor gives at full throttle. The lights stay dark
        // although the wheels are braked.
        Assert.Equal([280f, 280f, 280f, 280f], Brakes(rig));
        Assert.Equal((0f, 0f, 0f), Lights(rig));
    }

    [Fact]
    public void ThrottleBackAt40Mph_BrakesFront1400Rear700_ThenReversingReleasesAndLightsReverse()
    {
        var rig = new CarRig();
        rig.HoldSpeed(40f, 10, throttle: 1f);
        rig.HoldSpeed(40f, 2, throttle: -1f);
        Assert.Equal([1400f, 1400f, 700f, 700f], Brakes(rig));
        Assert.Equal((1f, 0.1f, 0f), Lights(rig));
        // The motor already pulls backwards on the rear wheel while the car still rolls forward.
        Assert.Equal(-700f, rig.Controller.Wheel_Colliders[2].MotorTorque);

        // The same throttle now agrees with the motion, so the brakes must release and the reverse
        // light replaces the brake light.
        rig.HoldSpeed(-5f, 3, throttle: -1f);
        Assert.True(rig.Controller.reversing);
        Assert.Equal([0f, 0f, 0f, 0f], Brakes(rig));
        Assert.Equal((0f, 0f, 1f), Lights(rig));
    }

    [Theory]
    [InlineData(1f, -0.01f, false)]  // creeping back a hair: the gas drives forward, no brake against it
    [InlineData(-1f, 0.01f, true)]   // creeping forward a hair: the reverse gas backs out, reverse lights on
    public void FromAStandstill_TheThrottleWins_WhateverTheCreep(float throttle, float creep, bool backwards)
    {
        var rig = new CarRig();
        rig.Drive(1f, 0f);
        // The creep is in m/s but HoldSpeed takes mph, so 0.01 m/s becomes about 0.02 mph.
        rig.HoldSpeed(creep / CarRig.MetresPerSecondPerMph, 2, throttle);

        Assert.Equal(backwards, rig.Controller.reversing);
        Assert.Equal([0f, 0f, 0f, 0f], Brakes(rig));
        Assert.Equal((0f, 0f, backwards ? 1f : 0f), Lights(rig));
        rig.Drive(2f, throttle);
        Assert.True(rig.ForwardSpeed * (backwards ? -1f : 1f) > 2f, $"moved at {rig.ForwardSpeed} m/s");
    }

    [Fact]
    public void HandBrake_BrakesTheRearWheels_AndLeavesTheFrontAsTheyWere()
    {
        var rig = new CarRig();
        rig.HoldSpeed(40f, 5, throttle: 0f);   // dead band: front at 280
        rig.HoldSpeed(40f, 2, throttle: 0f, handBrake: true);
        Assert.Equal([280f, 280f, 1400f, 1400f], Brakes(rig));
        Assert.Equal((1f, 0.1f, 0f), Lights(rig));
    }

    [Fact]
    public void ThrottleWithTheMotion_ReleasesEveryBrake_AndClampsTheMotorToEnginePower()
    {
        var rig = new CarRig();
        rig.HoldSpeed(30f, 10, throttle: 1f);
        Assert.Equal([0f, 0f, 0f, 0f], Brakes(rig));
        Assert.Equal(1400f, rig.Controller.Wheel_Colliders[2].MotorTorque);
        // The front wheel gets no motor torque; the rear one carries the full 1400.
        Assert.Equal(0f, rig.Controller.Wheel_Colliders[0].MotorTorque);
        Assert.Equal((0f, 0f, 0f), Lights(rig));
    }

    [Theory]
    [InlineData(73.9f, 0.1f)]
    [InlineData(74.1f, 0.3f)]
    [InlineData(90f, 0.3f)]
    public void Drag_RisesFromMaxSpeed(float mph, float drag)
    {
        var rig = new CarRig();
        rig.HoldSpeed(mph, 3, throttle: 1f);
        // The drag steps from 0.1 to 0.3 between 73.9 and 74.1 mph and stays at 0.3 by 90.
        Assert.Equal(drag, rig.Body.Drag);
    }

    [Fact]
    public void WithoutControl_TorquesAndLightsKeepTheirLastValues()
    {
        var rig = new CarRig();
        rig.HoldSpeed(30f, 5, throttle: 1f);
        rig.Controller.canControll = false;
        // Every input now contradicts the first hold, so any value still being updated would show
        // up below.
        rig.HoldSpeed(30f, 5, throttle: -1f, steer: 1f, handBrake: true);
        Assert.Equal([0f, 0f, 0f, 0f], Brakes(rig));
        Assert.Equal(1400f, rig.Controller.Wheel_Colliders[3].MotorTorque);
        Assert.Equal(0f, rig.Controller.Wheel_Colliders[0].SteerAngle);
        Assert.Equal((0f, 0f, 0f), Lights(rig));
    }

    [Fact]
    public void SirenAktif_SwitchesTheSirenLightOff()
    {
        var rig = new CarRig();
        rig.Controller.sirenaktif();
        Assert.Equal(0f, rig.Controller.sirenLights!.Intensity);
        _ = typeof(WheelCollider);
    }
}
