using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The corner map: the streets within <see cref="Radius"/> metres of the player's car drawn as bars, the car as an
/// arrow at the centre. M cycles north up, heading up and hidden. The street pieces are laid out once; each frame
/// only moves pooled bars, so the map allocates nothing.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const string PlayerTag = "Player";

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

    public GameObject? Frame;
    public Image? CarArrow;

    /// <summary>The "N" at the top edge, shown while north is up.</summary>
    public GameObject? North;
    public float Radius = 160f;

    /// <summary>Map units (canvas) per metre.</summary>
    public float Scale = 0.6f;

    public Mode View;
    private Transform? car;
    private readonly TagSearch carSearch = new();

    public override void Update()
    {
        if (Input.GetKeyDown(Key.M)) Cycle();
        if (View == Mode.Hidden) return;
        if (car == null || car.GameObject.IsDestroyed || !car.GameObject.ActiveInHierarchy) car = carSearch.Find(Scene, PlayerTag)?.Transform;
        if (car == null) return;

        var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
        float heading = MathF.Atan2(forward.X, forward.Z);
        float turn = View == Mode.HeadingUp ? heading : 0f;
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        var at = new Vector2(car.Position.X, car.Position.Z);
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
}
