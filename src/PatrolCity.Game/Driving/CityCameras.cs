using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Gives the camera switcher its views once the player's car exists: the near chase, the parking deck's top-down
/// view, the far chase, a bonnet camera riding on the car's nose and the car's own mount camera, in that order. The
/// top-down view lives in the parking group, so the switcher passes over it outside parking mode.
/// </summary>
public sealed class CityCameras : Behaviour
{
    public const string PlayerTag = "Player";

    public CameraSwitcher? Switcher;
    public Camera? NearChase;
    public Camera? FarChase;
    public Camera? TopDown;
    public Camera? Bonnet { get; private set; }

    public override void Start()
    {
        if (Switcher == null) return;
        Switcher.Cameras.Clear();
        if (NearChase != null) Switcher.Cameras.Add(NearChase);
        if (TopDown != null) Switcher.Cameras.Add(TopDown);
        if (FarChase != null) Switcher.Cameras.Add(FarChase);
        var car = FindWithTag(PlayerTag);
        if (car == null)
        {
            Log.Warn("cameras: no player car; only the chase views switch");
            return;
        }
        // The nose and the top of the hull from the car's own boxes.
        // On the bonnet, just ahead of the windscreen: the hull (the car's first box) gives its top and nose.
        float nose = 2f, top = 1f;
        if (car.GetComponent<BoxCollider>() is { } hull)
        {
            nose = hull.Center.Z + hull.Size.Z / 2f;
            top = hull.Center.Y + hull.Size.Y / 2f;
        }
        var mount = Scene.CreateObject("Bonnet Camera", car.Transform);
        var offset = new Vector3(0f, top + 0.55f, nose - 1.6f);
        mount.Transform.LocalPosition = offset;
        Bonnet = mount.AddComponent<Camera>();
        Bonnet.FieldOfView = 70f;
        Bonnet.NearClip = 0.3f;
        Bonnet.Enabled = false;
        var ride = mount.AddComponent<CarCamera>();
        ride.Offset = offset;
        ride.LookAt = offset + new Vector3(0f, -0.6f, 12f);
        Switcher.Cameras.Add(Bonnet);
        if (car.Transform.Find("Camera")?.GameObject.GetComponent<Camera>() is { } own) Switcher.Cameras.Add(own);
    }
}
