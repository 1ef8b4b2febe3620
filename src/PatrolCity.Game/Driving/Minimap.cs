using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The corner map: the streets within <see cref="Radius"/> metres of the player's car drawn as bars, the car as an
/// arrow at the centre, and in a mission the target (pinned to the map's edge while it is farther off) with the way
/// to it along the roads. M cycles north up, heading up and hidden; Tab, or a click on the map, opens the city map
/// (<see cref="CityMap"/>). The component sits beside the map's frame, not on it, so it keeps listening while the
/// frame is hidden. The street pieces are laid out once; each frame only moves pooled bars, so the map allocates
/// nothing.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const string PlayerTag = "Player";

    /// <summary>Map units between the frame's centre and where the drawing stops (the frame's half size less a margin).</summary>
    public const float HalfExtent = 104f;

    /// <summary>Width of the way's line, map units.</summary>
    public const float RouteWidth = 5f;

    /// <summary>Frames between two searches for the way.</summary>
    public const int RouteEvery = 6;

    public enum Mode
    {
        NorthUp,
        HeadingUp,
        Hidden,
    }

    /// <summary>Street pieces: centre (x, z), direction (x, z) and length, metres; set by the scene.</summary>
    public readonly List<(Vector2 Centre, Vector2 Direction, float Length, float Width)> Pieces = [];

    /// <summary>The bars the pieces are drawn with, children of <see cref="Frame"/>.</summary>
    public readonly List<Image> Bars = [];

    /// <summary>The bars the way to the target is drawn with, over the streets.</summary>
    public readonly List<Image> RouteBars = [];

    /// <summary>The missions' targets; the first one enabled with a target left is shown.</summary>
    public readonly List<MissionTarget> Targets = [];

    public GameObject? Frame;
    public Image? CarArrow;
    public Image? TargetIcon;

    /// <summary>The "N" at the top edge, shown while north is up.</summary>
    public GameObject? North;
    public float Radius = 160f;

    /// <summary>Map units (canvas) per metre.</summary>
    public float Scale = 0.6f;

    /// <summary>The road network the way is found on; no way is drawn without it.</summary>
    public RoadGraph? Roads;

    /// <summary>The full-screen map Tab and a click open.</summary>
    public CityMap? Big;

    public Mode View;
    private Transform? car;
    private readonly TagSearch carSearch = new();
    private readonly List<Vector2> route = [];
    private int routeAge = int.MaxValue;
    private MissionTarget? routeFor;

    /// <summary>The target shown, as of the last frame; null when none.</summary>
    public MissionTarget? Shown { get; private set; }

    /// <summary>The way to the target found last (world metres on the ground: x, z), for the city map too.</summary>
    public IReadOnlyList<Vector2> Route => route;

    /// <summary>How many bars of the way are drawn, as of the last frame.</summary>
    public int RouteBarsShown { get; private set; }

    public override void Update()
    {
        if (Input.GetActionDown(InputAction.Map)) Cycle();
        if (Input.GetActionDown(InputAction.CityMap)) Big?.Toggle();
        // Something else (the walking switch) may have shown the frame again; the mode decides.
        bool visible = View != Mode.Hidden;
        if (Frame != null && Frame.ActiveSelf != visible) Frame.SetActive(visible);
        if (car == null || car.GameObject.IsDestroyed || !car.GameObject.ActiveInHierarchy) car = carSearch.Find(Scene, PlayerTag)?.Transform;
        if (car == null) return;
        var at = new Vector2(car.Position.X, car.Position.Z);
        UpdateRoute(at);
        if (!visible) return;

        var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
        float heading = MathF.Atan2(forward.X, forward.Z);
        float turn = View == Mode.HeadingUp ? heading : 0f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        int used = 0;
        float r2 = Radius * Radius;
        for (int i = 0; i < Pieces.Count && used < Bars.Count; i++)
        {
            var p = Pieces[i];
            var d = p.Centre - at;
            if (d.LengthSquared() > r2) continue;
            // World x right, z up the map; the screen's y grows downwards.
            var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            var dir = new Vector2(p.Direction.X * cos - p.Direction.Y * sin, p.Direction.X * sin + p.Direction.Y * cos);
            var bar = Bars[used++];
            var rect = bar.Rect;
            rect.AnchoredPosition = new Vector2(local.X * Scale, -local.Y * Scale);
            rect.SizeDelta = new Vector2(p.Length * Scale, p.Width * Scale);
            bar.Rotation = MathF.Atan2(-dir.Y, dir.X) * (180f / MathF.PI);
            bar.Enabled = true;
        }
        for (int i = used; i < Bars.Count; i++)
        {
            if (Bars[i].Enabled) Bars[i].Enabled = false;
        }

        var toMap = new MapView(at, Scale, turn);
        RouteBarsShown = DrawRoute(route, RouteBars, toMap, HalfExtent, RouteWidth);
        if (TargetIcon != null)
        {
            bool show = Shown != null;
            if (TargetIcon.Enabled != show) TargetIcon.Enabled = show;
            if (show)
            {
                var p = toMap.Map(new Vector2(Shown!.Position.X, Shown.Position.Z));
                // Farther off than the map reaches, the target waits at the edge in its direction.
                float reach = HalfExtent - 6f;
                float over = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) / reach;
                if (over > 1f) p /= over;
                TargetIcon.Rect.AnchoredPosition = p;
            }
        }
        // The arrow's artwork points up; the screen turns clockwise.
        if (CarArrow != null) CarArrow.Rotation = View == Mode.HeadingUp ? 0f : heading * (180f / MathF.PI);
    }

    /// <summary>North up, then heading up, then hidden, then north up again.</summary>
    public void Cycle()
    {
        View = (Mode)(((int)View + 1) % 3);
        Frame?.SetActive(View != Mode.Hidden);
        North?.SetActive(View == Mode.NorthUp);
    }

    /// <summary>Opens the city map (the frame's click).</summary>
    public void OpenCityMap() => Big?.Open();

    private void UpdateRoute(Vector2 at)
    {
        Shown = null;
        for (int i = 0; i < Targets.Count; i++)
        {
            var t = Targets[i];
            if (t != null && t.IsActiveAndEnabled && t.HasTarget)
            {
                Shown = t;
                break;
            }
        }
        if (Shown == null || Roads == null)
        {
            route.Clear();
            routeFor = null;
            return;
        }
        if (ReferenceEquals(routeFor, Shown) && ++routeAge < RouteEvery) return;
        routeFor = Shown;
        routeAge = 0;
        if (!Roads.Route(at, new Vector2(Shown.Position.X, Shown.Position.Z), route)) return;
        // The way begins at the car, not at the road point beside it.
        route.Insert(0, at);
        route.Add(new Vector2(Shown.Position.X, Shown.Position.Z));
    }

    /// <summary>Turns world metres on the ground into map units about a centre, north up or turned with the car.</summary>
    public readonly struct MapView(Vector2 centre, float scale, float turn)
    {
        private readonly float cos = MathF.Cos(turn);
        private readonly float sin = MathF.Sin(turn);

        public Vector2 Map(Vector2 world)
        {
            var d = world - centre;
            var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            return new Vector2(local.X * scale, -local.Y * scale);
        }
    }

    /// <summary>
    /// Draws the polyline <paramref name="points"/> with the pooled <paramref name="bars"/>, each leg clipped to the
    /// square of half size <paramref name="half"/> map units; returns how many bars it used.
    /// </summary>
    public static int DrawRoute(IReadOnlyList<Vector2> points, List<Image> bars, MapView view, float half, float width)
    {
        int used = 0;
        for (int i = 1; i < points.Count && used < bars.Count; i++)
        {
            var a = view.Map(points[i - 1]);
            var b = view.Map(points[i]);
            if (!Clip(ref a, ref b, half)) continue;
            var d = b - a;
            float length = d.Length();
            if (length < 0.5f) continue;
            var bar = bars[used++];
            bar.Rect.AnchoredPosition = (a + b) / 2f;
            // Overlapping by the line's width closes the corners.
            bar.Rect.SizeDelta = new Vector2(length + width, width);
            bar.Rotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            bar.Enabled = true;
        }
        for (int i = used; i < bars.Count; i++)
        {
            if (bars[i].Enabled) bars[i].Enabled = false;
        }
        return used;
    }

    /// <summary>Cuts the segment a–b to the square |x|, |y| ≤ <paramref name="half"/>; false when none of it is inside.</summary>
    internal static bool Clip(ref Vector2 a, ref Vector2 b, float half)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        ReadOnlySpan<float> p = [-d.X, d.X, -d.Y, d.Y];
        ReadOnlySpan<float> q = [a.X + half, half - a.X, a.Y + half, half - a.Y];
        for (int i = 0; i < 4; i++)
        {
            if (p[i] == 0f)
            {
                if (q[i] < 0f) return false;
                continue;
            }
            float r = q[i] / p[i];
            if (p[i] < 0f) t0 = MathF.Max(t0, r);
            else t1 = MathF.Min(t1, r);
            if (t0 > t1) return false;
        }
        var start = a + d * t0;
        b = a + d * t1;
        a = start;
        return true;
    }
}
