/*
 * Compares what the target arrows, the two maps and the mission screen show with geometry worked
 * out independently here. Apart from the plain bearing theory, each test builds a LadderWorld for
 * one mission, changes the car's pose, a key or the window size, and steps the world before
 * reading angles, icons or rectangles. OnScreen and MarkerOnScreen redo the camera's perspective
 * by hand, turning world points into window pixels so that "hides" and "covers" become rectangle
 * tests.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

/// <summary>
/// Finding the target in the real city: the arrows that point at it from the car, the corner map with the target and
/// the way to it, the M cycle of the corner map and the city map on Tab, and the mission screen's top strip standing
/// clear of the dial, the equipment, the buttons and the marker at two window sizes.
/// </summary>
public sealed class GuidanceTests
{
    /// <summary>A point 100 m from the car at compass bearing <paramref name="degrees"/> (0 north, 90 east).</summary>
    private static Vector3 At(Vector3 from, float degrees)
    {
        // Sine goes to X and cosine to Z, because compass degrees start at north (+Z) and grow
        // toward east (+X): 90 gives 100 m along +X.
        float r = degrees * MathF.PI / 180f;
        return from + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 100f;
    }

    /// <summary>
    /// The expected angle is bearing minus heading, brought into -180 to 180: 224 - 90 = 134, while
    /// 10 - 350 = -340 becomes 20.
    /// </summary>
    [Theory]
    // Car heading, target bearing (compass degrees), expected arrow: clockwise from the car's nose.
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(90f, 180f, 90f)]
    [InlineData(90f, 224f, 134f)] // the bank robbers, behind on the right at the start of mission 4
    [InlineData(180f, 0f, 180f)]
    [InlineData(270f, 0f, 90f)]
    [InlineData(315f, 45f, 90f)]
    [InlineData(350f, 10f, 20f)] // across north without a turn the long way round
    [InlineData(10f, 350f, -20f)]
    public void Arrow_PointsAtTheTarget_AsSeenFromTheCar(float heading, float bearing, float expected)
    {
        // Far from the origin, so a bearing taken from the target's position alone, without
        // subtracting the car's, would fail.
        var car = new Vector3(4017f, 276f, 6926f);
        var forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, heading, 0f));

        float angle = MissionTarget.BearingFromCar(car, forward, At(car, bearing));

        // 180 and -180 are the same direction. Their plain difference is 360, so the check takes
        // the smaller of diff and 360 - diff, here 0.
        float diff = MathF.Abs(angle - expected);
        Assert.True(MathF.Min(diff, 360f - diff) < 0.01f, $"heading {heading}, target at {bearing}: arrow at {angle}, wanted {expected}");
        Assert.InRange(angle, -180f, 180f);
    }

    [Fact]
    public void MissionFour_TheArrowsPointBackAtTheRobbers_AndTurnWithTheCar()
    {
        // Level ids count from zero, so 3 is mission four.
        var w = new LadderWorld(3, 12);
        var target = w.Target;
        var robbers = target.Position;
        var toRobbers = robbers - w.Car.Transform.Position;
        // Flattened so that a height difference between car and robbers does not tilt the
        // direction compared below.
        toRobbers.Y = 0f;

        // The robbers start behind the car on its right.
        Assert.InRange(target.ArrowAngle, 100f, 170f);
        var arrow = w.Screen("Distance/Arrow").GetComponent<Image>()!;
        Assert.Equal(target.ArrowAngle, arrow.Rotation, 3);
        var pointer = w.Mission.Transform.Find("Pointer")!;
        Assert.True(pointer.GameObject.ActiveSelf);
        var nose = Vector3.Transform(Vector3.UnitZ, pointer.Rotation);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.99 means within about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(nose with { Y = 0f }), Vector3.Normalize(toRobbers)) > 0.99f, "the arrow over the car points away from the robbers");
        Assert.True(pointer.Position.Y > w.Car.Transform.Position.Y + 1.5f, "the arrow over the car is not over it");

        // Turned to face them, the arrow points ahead.
        w.Place(w.Car.Transform.Position + Vector3.Normalize(toRobbers) * 0.01f, toRobbers, 0f);
        w.World.Step();
        // The sign is dropped because the arrow may end up slightly to either side of straight
        // ahead.
        Assert.InRange(MathF.Abs(target.ArrowAngle), 0f, 12f);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(2, 15f)]
    [InlineData(5, 0f)]
    [InlineData(5, -20f)]
    public void TheArrowOverTheCar_NeverHidesTheRoadAhead(int levelId, float turn)
    {
        // A barrier in the lane ahead must stay in sight behind the arrow, whichever way the arrow points.
        var w = new LadderWorld(levelId, 12);
        var car = w.Car.Transform;
        // Turns the car's present heading by the given degrees about the vertical, then drops the
        // height so that the car is placed level.
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f) * car.Rotation) with { Y = 0f };
        w.Place(car.Position, forward, 0f);
        w.Seconds(1.5f);
        var pointer = w.Mission.Transform.Find("Pointer")!;
        Assert.True(pointer.GameObject.ActiveInHierarchy);
        var arrow = ScreenBox(w, pointer.GameObject.GetComponentsInChildren<MeshRenderer>().First(), 1280, 720);
        Assert.NotNull(arrow);
        // Read again after the wait, so the sampled points lie ahead of the car as it stands now.
        var ahead = Vector3.Normalize(car.Forward with { Y = 0f });
        // Distances from 10 to 90 m in steps of 5 at three heights give 51 points standing in for
        // a barrier in the lane.
        for (float d = 10f; d <= 90f; d += 5f)
        {
            foreach (float h in new[] { 0.2f, 0.6f, 1.2f })
            {
                var p = OnScreen(w, car.Position + ahead * d + new Vector3(0f, h, 0f), 1280, 720);
                // A point behind the camera is null and passes. The arrow's box is the rectangle
                // around its mesh, so the test is stricter than the arrow's true outline.
                Assert.False(p is { } q && arrow.Value.Contains(q), $"the arrow {arrow} hides the road {d} m ahead, {h} m up, at {p}");
            }
        }
    }

    private static Vector2? OnScreen(LadderWorld w, Vector3 point, int width, int height)
    {
        var camera = Camera.Current(w.Scene)!;
        var d = point - camera.Transform.Position;
        // Depth along the camera's view direction. Below 0.5 the point is refused, since dividing
        // by a depth near zero would throw it far off and a negative depth would mirror it.
        float z = Vector3.Dot(d, Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation));
        if (z < 0.5f) return null;
        // FieldOfView is the full vertical angle in degrees, so dividing by 360 instead of 180
        // gives half of it in radians. At 60 degrees f is 1 / tan 30 = 1.73, and a point 1 m up at
        // depth 10 lands about 62 pixels above the centre of a 720 window.
        float f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // Both axes scale with the height, which keeps pixels square at any window shape. Up is
        // subtracted because window Y runs downward.
        return new Vector2(
            width / 2f + Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation)) / z * f * height / 2f,
            height / 2f - Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation)) / z * f * height / 2f);
    }

    private static UiRect? ScreenBox(LadderWorld w, MeshRenderer renderer, int width, int height)
    {
        // Starting from the opposite extremes lets the first vertex replace both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in renderer.Mesh!.Vertices)
        {
            // One vertex behind the camera voids the whole box, as a rectangle made from the rest
            // would be too small.
            if (OnScreen(w, renderer.Transform.TransformPoint(v), width, height) is not { } p) return null;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void MissionTwo_TheCornerMapShowsTheThief_AndTheWayAlongTheRoads()
    {
        var w = new LadderWorld(1, 12);
        w.World.Step(RouteFrames);
        var map = w.Scene.FindObjectOfType<Minimap>()!;

        Assert.Same(w.Target, map.Shown);
        Assert.True(map.TargetIcon!.Enabled);
        var route = map.Route;
        // Car, thief and at least one point between them; a bare straight line has only two and
        // fails.
        Assert.True(route.Count >= 3, $"a way of {route.Count} points");
        var car = w.Car.Transform.Position;
        Assert.True(Vector2.Distance(route[0], new Vector2(car.X, car.Z)) < 1f, "the way does not start at the car");
        Assert.True(Vector2.Distance(route[^1], new Vector2(w.Target.Position.X, w.Target.Position.Z)) < 1f, "the way does not end at the thief");
        // Leaves out the first leg, from the car to the road, and the last, from the road to the
        // thief, since both ends may stand off the road.
        for (int i = 2; i < route.Count - 1; i++)
        {
            // Samples the leg about every tenth of its length. The route is flat, so its Y is the
            // world's Z.
            for (float s = 0f; s <= 1f; s += 0.1f) Assert.True(w.Roads.IsOnRoad(w.Local(new Vector3(Vector2.Lerp(route[i - 1], route[i], s).X, 0f, Vector2.Lerp(route[i - 1], route[i], s).Y))), $"leg {i} leaves the road");
        }
        Assert.InRange(map.RouteBarsShown, 2, map.RouteBars.Count);
        // North up: the thief, west and south of the car, is left of and below the centre, to scale.
        var dot = map.TargetIcon.Rect.AnchoredPosition;
        var off = w.Target.Position - car;
        // (The thief drives on while the frame runs: a metre or so.)
        Assert.True(Vector2.Distance(new Vector2(off.X, -off.Z) * map.Scale, dot) < 1.5f, $"the dot at {dot} for a thief {off} off");
        Assert.True(dot.X < 0f && dot.Y > 0f);

        // Far off, the dot waits at the map's edge in the thief's direction.
        w.Place(car + new Vector3(0f, 0f, 400f), Vector3.UnitZ, 0f);
        w.World.Step(2);
        dot = map.TargetIcon.Rect.AnchoredPosition;
        // The larger of the two coordinates measures how near the dot is to a square border; it
        // must lie within 12 units of it.
        Assert.InRange(MathF.Max(MathF.Abs(dot.X), MathF.Abs(dot.Y)), Minimap.HalfExtent - 12f, Minimap.HalfExtent);
        Assert.True(dot.Y > 0f, "the thief, south, is not at the bottom edge");
    }

    /// <summary>
    /// Two steps beyond Minimap.RouteEvery, so the route is not read before its first turn to be
    /// worked out.
    /// </summary>
    private const int RouteFrames = Minimap.RouteEvery + 2;

    private static void Tap(LadderWorld w, Key key)
    {
        // The step between down and up lets the game see the key held. The step after the release
        // lets the next Tap of the same key count as a new press.
        w.World.Runtime.Input.SetKey(key, true);
        w.World.Step();
        w.World.Runtime.Input.SetKey(key, false);
        w.World.Step();
    }

    [Fact]
    public void M_CyclesNorthUp_HeadingUp_Hidden_AndBackToNorthUp()
    {
        var w = new LadderWorld(0, 12);
        var frame = w.Scene.Find("Canvas/Minimap")!;
        var map = w.Scene.FindObjectOfType<Minimap>()!;
        // The list begins with the view after the first press, as the map starts north up. The
        // fourth row proves that the cycle goes round again.
        var expected = new (Minimap.Mode View, bool Frame, bool North)[]
        {
            (Minimap.Mode.HeadingUp, true, false),
            (Minimap.Mode.Hidden, false, false),
            (Minimap.Mode.NorthUp, true, true),
            (Minimap.Mode.HeadingUp, true, false),
        };
        Assert.Equal(Minimap.Mode.NorthUp, map.View);
        Assert.True(frame.ActiveSelf);

        foreach (var (view, shown, north) in expected)
        {
            Tap(w, Key.M);
            Assert.Equal(view, map.View);
            Assert.Equal(shown, frame.ActiveSelf);
            // With the frame hidden, the state of the North sign does not matter and is not
            // checked.
            if (shown) Assert.Equal(north, frame.Transform.Find("North")!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Tab_OpensTheCityMap_EscapeClosesItWithoutPausing()
    {
        var w = new LadderWorld(4, 12);
        var map = w.Scene.FindObjectOfType<CityMap>()!;
        Assert.False(map.IsOpen);

        Tap(w, Key.Tab);
        Assert.True(map.IsOpen);
        Assert.True(map.TargetIcon!.Enabled);
        Assert.True(map.RouteBars.Count(b => b.Enabled) >= 2, "no way on the city map");
        Assert.NotNull(w.Scene.Find("CityMap/BigMap/Board/CarPark"));
        Assert.NotNull(w.Scene.Find("CityMap/BigMap/Board/Station"));
        Tap(w, Key.Tab);
        Assert.False(map.IsOpen);

        // A click on the corner map opens it too; Escape shuts it and the game runs on.
        w.World.Runtime.Ui.PointerDown(0, w.World.Runtime.Ui.ScreenRect(w.Scene.Find("Canvas/Minimap")!.GetComponent<RectTransform>()!).Center);
        w.World.Runtime.Ui.PointerUp(0, w.World.Runtime.Ui.ScreenRect(w.Scene.Find("Canvas/Minimap")!.GetComponent<RectTransform>()!).Center);
        w.World.Step();
        Assert.True(map.IsOpen);
        Tap(w, Key.Escape);
        Assert.False(map.IsOpen);
        Assert.Equal(1f, w.World.Runtime.Time.TimeScale);
        // A pause panel that cannot be found counts as not shown.
        Assert.False(w.Scene.Find("PauseMenu/Durdur")?.ActiveSelf ?? false);
    }

    public static TheoryData<int, int, int> Layouts()
    {
        var data = new TheoryData<int, int, int>();
        // Two window sizes and six missions give 12 rows. The 6 is written out here, not taken
        // from GameContent.Missions.
        foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
        {
            for (int mission = 0; mission < 6; mission++) data.Add(mission, width, height);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TopStrip_StandsClearOfTheDial_Equipment_Buttons_AndMarker(int mission, int width, int height)
    {
        var w = new LadderWorld(mission, 12);
        // The rectangles below are in window pixels, so the new size and the step after it must
        // come before they are read.
        w.World.Runtime.SetScreenSize(width, height);
        w.World.Step();
        var ui = w.World.Runtime.Ui;
        UiRect Rect(GameObject go) => ui.ScreenRect(go.GetComponent<RectTransform>()!);

        var strip = new List<(string Name, UiRect Rect)> { ("distance", Rect(w.Screen("Distance"))) };
        // The countdown joins only when it is shown; a hidden one covers nothing.
        if (w.Screen("Countdown").ActiveSelf) strip.Add(("countdown", Rect(w.Screen("Countdown"))));
        Assert.True(w.Screen("Distance").ActiveSelf);
        var screen = new UiRect(0f, 0f, width, height);
        var others = new List<(string Name, UiRect Rect)>();
        foreach (var path in new[] { "Canvas/Dial", "Canvas/Gosterge", "Canvas/Pause", "Canvas/Buttons", "Canvas/Minimap" })
        {
            others.Add((path, Rect(w.Scene.Find(path)!)));
        }
        // Icons are added one by one, so the strip may stand in a gap between them.
        foreach (var icon in w.Scene.Find("Canvas/Equipment")!.Transform.Children) others.Add((icon.GameObject.Path, Rect(icon.GameObject)));
        if (MarkerOnScreen(w, width, height) is { } marker) others.Add(("the marker", marker));

        foreach (var (name, rect) in strip)
        {
            Assert.True(rect.X >= 0f && rect.Y >= 0f && rect.Right <= screen.Right && rect.Bottom <= screen.Bottom, $"the {name} leaves the {width} × {height} window: {rect}");
            foreach (var (other, r) in others) Assert.False(Overlap(rect, r), $"at {width} × {height} the {name} {rect} covers {other} {r}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with
    /// a.Right and b.X both 100 the result is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The marker's box in window pixels through the camera the screen is drawn with; null when it is behind the camera.</summary>
    private static UiRect? MarkerOnScreen(LadderWorld w, int width, int height)
    {
        var marker = w.Mission.Transform.Find("Marker")!;
        if (!marker.GameObject.ActiveInHierarchy) return null;
        var camera = Camera.Current(w.Scene)!;
        var eye = camera.Transform.Position;
        var right = Vector3.Transform(Vector3.UnitX, camera.Transform.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, camera.Transform.Rotation);
        var ahead = Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation);
        float f = 1f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        // One factor serves all three axes, so the box is right only while the marker is scaled
        // evenly.
        float s = marker.LocalScale.X;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The marker's model: a cone 2.6 m across with its tip 1.1 m below the origin, a post up to 2.8 m.
        foreach (var corner in new[] { new Vector3(-1.3f, -1.1f, -1.3f), new Vector3(1.3f, 2.8f, 1.3f), new Vector3(-1.3f, 2.8f, 1.3f), new Vector3(1.3f, -1.1f, -1.3f), new Vector3(-1.3f, -1.1f, 1.3f), new Vector3(1.3f, 2.8f, -1.3f) })
        {
            var d = marker.Position + corner * s - eye;
            float z = Vector3.Dot(d, ahead);
            if (z < 1f) return null;
            var p = new Vector2(width / 2f + Vector3.Dot(d, right) / z * f * height / 2f, height / 2f - Vector3.Dot(d, up) / z * f * height / 2f);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        // A marker wholly outside the window covers nothing. One partly outside keeps its full
        // box, unclipped.
        if (max.X < 0f || min.X > width || max.Y < 0f || min.Y > height) return null;
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
