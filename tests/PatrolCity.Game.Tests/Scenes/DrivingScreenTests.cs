/*
 * Drives the on-screen side of the driving scene: the reset notice, the key hints, the button row
 * and the car's recovery to the road. Most tests go through Load, which stores a language and
 * loads the day scene; the button test builds a bare screen with DrivingScreenBuilder instead.
 * Time is counted in steps, sixty to the second, so durations taken from ResetNotice and
 * DrivingHints are multiplied by 60 and padded by a few steps. A null from Find is read as "not
 * showing".
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Scenes;

/// <summary>The driving screen as the test track builds it.</summary>
public sealed class DrivingScreenTests
{
    private static VehicleWorld Load(int language = 0)
    {
        var world = new VehicleWorld(save: s => s.SetInt("dilSec", language));
        GameScenes.RegisterAll(world.Runtime.Scenes);
        world.Runtime.Scenes.LoadNow(GameScenes.DayScene);
        world.Step(2);
        return world;
    }

    /// <summary>
    /// Yields "(hidden)" when the caption cannot be found, so tests can compare one string instead
    /// of handling null.
    /// </summary>
    private static string Caption(VehicleWorld world) => world.Scene.Find("Canvas/Notice/Caption/Text")?.GetComponent<TextLabel>()?.Text ?? "(hidden)";

    /// <summary>
    /// Languages 0, 2 and 9 all expect English, so a saved number without its own translation must
    /// fall back to it instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, "Back to the start line")]
    [InlineData(2, "Back to the start line")]
    [InlineData(1, "Başlangıç çizgisine dönüş")]
    [InlineData(3, "Zurück zur Startlinie")]
    [InlineData(4, "Retour à la ligne de départ")]
    [InlineData(5, "スタートラインへ もどる")]
    [InlineData(9, "Back to the start line")]
    public void Barrier_FlashesTheScreenAndSaysBackToTheStartLine_InTheSavedLanguage(int language, string caption)
    {
        var world = Load(language);
        Assert.Equal("(hidden)", Caption(world));
        Assert.Null(world.Scene.Find("Canvas/Notice/Flash"));

        // The car rolls into the barrier at the end of the run-off lane.
        var car = world.Scene.FindWithTag("Player")!;
        var barrier = world.Scene.FindWithTag("Bariyer")!;
        // The car is inactive while it is moved and gets its speed only once it is active again,
        // so it starts the run from the new place with a known velocity.
        car.SetActive(false);
        car.Transform.Position = barrier.Transform.Position - new Vector3(6f, 0f, 0f) + new Vector3(0f, 0.02f, 0f);
        car.SetActive(true);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(12f, 0f, 0f);
        // At 12 m/s the 6 m gap takes about half a second, or 30 steps; 90 leaves room for slowing
        // down. Stopping on the first step that shows the caption lets the flash be measured
        // before it has faded.
        for (int i = 0; i < 90 && Caption(world) == "(hidden)"; i++) world.Step();

        Assert.Equal(caption, Caption(world));
        var flash = world.Scene.Find("Canvas/Notice/Flash")!.GetComponent<Image>()!;
        Assert.True(flash.Color.A > 0.3f, $"flash alpha {flash.Color.A}");
        world.Step((int)(ResetNotice.FlashSeconds * 60f) + 2);
        Assert.Null(world.Scene.Find("Canvas/Notice/Flash"));
        // These steps come on top of the flash time already waited, so the caption's full duration
        // has certainly passed.
        world.Step((int)(ResetNotice.CaptionSeconds * 60f));
        Assert.Equal("(hidden)", Caption(world));
    }

    [Fact]
    public void Hints_ShowOnABackingPanel_HideAfterAMinute_AndF1BringsThemBack()
    {
        var world = Load();
        var panel = world.Scene.Find("Canvas/Hints")!;
        Assert.True(panel.GetComponent<Image>()!.Color.A >= 0.5f, "the hints need a dark backing");
        Assert.Equal(DrivingScreenBuilder.KeyboardHints, world.Scene.Find("Canvas/Hints/Hint")!.GetComponent<TextLabel>()!.Text);

        // Load has already run 2 steps, so this stops 8 short of the hiding time, and the 12 steps
        // after it end 4 past it.
        world.Step((int)(DrivingHints.ShowSeconds * 60f) - 10);
        Assert.NotNull(world.Scene.Find("Canvas/Hints"));
        world.Step(12);
        Assert.Null(world.Scene.Find("Canvas/Hints"));

        // The hints are hidden at this point, so the first F1 shows them, the second hides them
        // and the third shows them again. Each press is released for a step to make the next one
        // count.
        foreach (bool visible in new[] { true, false, true })
        {
            world.Runtime.Input.SetKey(Key.F1, true);
            world.Step();
            world.Runtime.Input.SetKey(Key.F1, false);
            world.Step();
            Assert.Equal(visible, world.Scene.Find("Canvas/Hints") != null);
        }
        // Brought back by the player, the hints stay.
        world.Step(120 * 60 / 10);
        Assert.NotNull(world.Scene.Find("Canvas/Hints"));
    }

    [Fact]
    public void AddButton_PutsASceneButtonAtTheEndOfTheRow()
    {
        var world = new VehicleWorld(build: s =>
        {
            var screen = DrivingScreenBuilder.Build(s, Vector3.Zero, Vector3.Zero, [], -50f);
            DrivingScreenBuilder.AddButton(screen, "Siren", "SIREN", new Color(0.6f, 0.1f, 0.1f), () => { });
        });
        world.Step();
        var ui = world.Runtime.Ui;
        // Buttons without a caption are left out, so only the labelled row is compared, in the
        // order the UI returns it.
        var captions = ui.ActiveButtons(world.Scene).Select(b => b.Caption).Where(c => c.Length > 0).ToList();
        Assert.Equal(["GARAGE", "CAMERA", "SIREN"], captions);
        float garage = ui.CenterOf(world.Scene.Find("Canvas/Buttons/Garage")!).X;
        float camera = ui.CenterOf(world.Scene.Find("Canvas/Buttons/Camera")!).X;
        float siren = ui.CenterOf(world.Scene.Find("Canvas/Buttons/Siren")!).X;
        Assert.True(garage < camera && camera < siren, $"{garage} {camera} {siren}");
        // Equal gaps, compared to one decimal place, show that the added button continues the
        // row's spacing.
        Assert.Equal(camera - garage, siren - camera, 1);
    }

    [Fact]
    public void Reset_OnTheTestTrack_PutsTheCarOnTheRoadNearest()
    {
        var world = Load();
        var car = world.Scene.FindWithTag("Player")!;
        var recovery = world.Scene.FindObjectOfType<CarRecovery>()!;
        // Out on the grass inside the first hairpin, 30 m from the road's centre (x 120, z 60, radius 60).
        car.SetActive(false);
        // This point is 30 m from the hairpin's centre on the +X side, so the nearest spot on the
        // 60 m circle is local x 180, z 60.
        car.Transform.Position = DaySceneBuilder.TrackOrigin + new Vector3(150f, 0.1f, 60f);
        car.SetActive(true);
        world.Runtime.Input.SetKey(Key.Backspace, true);
        world.Step();
        world.Runtime.Input.SetKey(Key.Backspace, false);
        world.Step(30);
        var local = car.Transform.Position - DaySceneBuilder.TrackOrigin;
        Assert.Equal(1, recovery.Resets);
        Assert.InRange(new Vector2(local.X - 120f, local.Z - 60f).Length(), 59f, 61f);
        // The radius check alone would also accept the far side of the circle, such as x 60; this
        // bound pins the car to the near side.
        Assert.True(local.X > 170f, $"put back at {local}");
        // Facing along the road there: round the hairpin, toward +Z.
        Assert.True(car.Transform.Forward.Z > 0.95f, $"facing {car.Transform.Forward}");
        Assert.Contains("Back on the road", Caption(world), StringComparison.Ordinal);
    }
}
