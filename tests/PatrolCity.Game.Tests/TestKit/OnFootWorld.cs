using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Scenes.Cars;

namespace PatrolCity.Game.Tests.TestKit;

/// <summary>
/// A flat ground with the on-foot kit placed on it (the character standing at <c>at</c>, walking from the first frame
/// unless a car is asked for), optionally a police car from the templates, and whatever <c>extra</c> adds.
/// </summary>
public sealed class OnFootWorld
{
    public OnFootWorld(Vector3 at, int? carIndex = null, Vector3? carAt = null, Action<Scene>? extra = null)
    {
        OnFootKit.Groups? groups = null;
        World = new CityWorld(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            if (carIndex is int index)
            {
                var car = scene.Instantiate(PoliceCars.Templates[index], carAt ?? Vector3.Zero, Quaternion.Identity);
                car.GetComponent<Rigidbody>()!.IsKinematic = true;
            }
            groups = OnFootKit.Place(scene, canvas.Transform, at);
            groups.Switch.StartOnFoot = carIndex == null;
            extra?.Invoke(scene);
        });
        Groups = groups!;
        World.Step();
    }

    public CityWorld World { get; }

    public OnFootKit.Groups Groups { get; }

    public GameObject Character => Groups.Karakter;

    public Vector3 Position => Character.Transform.Position;

    public void Hold(Engine.Input.Key key, bool down) => World.Runtime.Input.SetKey(key, down);
}
