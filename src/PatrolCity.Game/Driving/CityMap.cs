using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>
/// The full-screen city map, north up: every street, the car park and the police station drawn once when the scene
/// is built, and each frame while it is open the player's car, the mission's target and the way to it (both taken
/// from the corner map, <see cref="Source"/>). Tab or a click on the corner map opens it; Tab, Escape or a click
/// closes it. The game keeps running underneath.
/// </summary>
public sealed class CityMap : Behaviour
{
    /// <summary>The overlay shown while the map is open.</summary>
    public GameObject? Panel;

    /// <summary>World metres (x, z) at the map's centre and map units per metre.</summary>
    public Vector2 Centre;
    public float Scale = 0.6f;

    /// <summary>Half the drawn square, map units.</summary>
    public float Half = 300f;

    public Minimap? Source;
    public Image? CarArrow;
    public Image? TargetIcon;
    public readonly List<Image> RouteBars = [];

    private Transform? car;

    public bool IsOpen => Panel != null && Panel.ActiveSelf;

    public void Open()
    {
        Panel?.SetActive(true);
        LateUpdate();
    }

    public void Close() => Panel?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public override void LateUpdate()
    {
        if (!IsOpen) return;
        // Closing in the late update: the pause key has read this frame's Escape while the map still held it.
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        var view = new Minimap.MapView(Centre, Scale, 0f);
        if (car == null || car.GameObject.IsDestroyed || !car.GameObject.ActiveInHierarchy) car = FindWithTag(Minimap.PlayerTag)?.Transform;
        if (car != null && CarArrow != null)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, car.Rotation);
            CarArrow.Rect.AnchoredPosition = Clamp(view.Map(new Vector2(car.Position.X, car.Position.Z)));
            CarArrow.Rotation = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        }
        var target = Source?.Shown;
        if (TargetIcon != null)
        {
            if (TargetIcon.Enabled != (target != null)) TargetIcon.Enabled = target != null;
            if (target != null) TargetIcon.Rect.AnchoredPosition = Clamp(view.Map(new Vector2(target.Position.X, target.Position.Z)));
        }
        if (Source != null) Minimap.DrawRoute(Source.Route, RouteBars, view, Half, 6f);
    }

    private Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, new Vector2(-Half), new Vector2(Half));
}
