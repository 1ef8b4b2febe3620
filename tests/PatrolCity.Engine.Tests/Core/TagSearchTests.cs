/*
 * Checks the scene's ObjectsVersion, a number that moves when a lookup by tag could give a new
 * result, and TagSearch, which looks up a tag in a scene again and again. The first test makes one
 * change at a time and compares the version before and after. The second drives a TagSearch
 * through misses and hits with no frame in between, and the last shows that moving bodies leave
 * the version alone.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

/// <summary>What tells a waiting lookup to search again, and that steady play does not.</summary>
public sealed class TagSearchTests
{
    [Theory]
    // what happens to the scene, whether a lookup by tag could now find something else
    [InlineData("create", true)]
    [InlineData("deactivate", true)]
    [InlineData("deactivate the parent", true)]
    [InlineData("activate again", true)]
    [InlineData("tag", true)]
    [InlineData("destroy", true)]
    [InlineData("same tag again", false)]
    [InlineData("rename", false)]
    [InlineData("move", false)]
    [InlineData("deactivate the inactive", false)]
    public void ObjectsVersion_MovesOnlyWhenALookupCouldChange(string change, bool moves)
    {
        GameObject? parent = null, child = null, off = null;
        var runtime = World.Create(s =>
        {
            parent = s.CreateObject("Parent");
            child = s.CreateObject("Car", parent.Transform);
            child.Tag = "Player";
            off = s.CreateObject("Off");
            off.SetActive(false);
        });
        var scene = runtime.Scene;
        // Lets the new scene run a frame first, so that the version read next is not affected by
        // startup.
        runtime.Frames(1);
        int before = scene.ObjectsVersion;

        switch (change)
        {
            case "create": scene.CreateObject("Another"); break;
            case "deactivate": child!.SetActive(false); break;
            // The child is not touched itself, yet it carries the Player tag and drops out of
            // lookups with its parent, so the version has to move.
            case "deactivate the parent": parent!.SetActive(false); break;
            case "activate again": off!.SetActive(true); break;
            case "tag": parent!.Tag = "Player"; break;
            // Destruction needs a frame to be carried out before the version is compared. That
            // frame adds no change of its own, as
            // SteadyPlay_LeavesTheObjectsAlone_SoAMissStaysAMiss shows.
            case "destroy": scene.Destroy(child!); runtime.Frames(1); break;
            case "same tag again": child!.Tag = "Player"; break;
            case "rename": child!.Name = "Car2"; break;
            case "move": child!.Transform.Position = new Vector3(5f, 0f, 0f); break;
            case "deactivate the inactive": off!.SetActive(false); break;
        }

        // Tests for a difference only, so the size and direction of the step are not part of the
        // rule.
        Assert.Equal(moves, scene.ObjectsVersion != before);
    }

    [Fact]
    public void WaitingForTheCar_FindsItWhenItComes_AndLetsAnotherTagSearchAtOnce()
    {
        var runtime = World.Create(_ => { });
        var scene = runtime.Scene;
        var search = new TagSearch();

        // Starts with a miss, so the hit after the car is tagged proves that an earlier miss is
        // not held on to.
        Assert.Null(search.Find(scene, "Player"));
        var car = scene.CreateObject("Car1(Clone)");
        car.Tag = "Player";
        Assert.Same(car, search.Find(scene, "Player"));
        car.SetActive(false);
        // The car was the last hit, but an inactive object must not be handed out again.
        Assert.Null(search.Find(scene, "Player"));
        car.SetActive(true);
        Assert.Same(car, search.Find(scene, "Player"));
        var camera = scene.CreateObject("Camera");
        camera.Tag = "MainCamera";
        // Nothing changes in the scene between this miss and the next search, so the miss must
        // count for Police alone and not block MainCamera.
        Assert.Null(search.Find(scene, "Police"));
        Assert.Same(camera, search.Find(scene, "MainCamera"));
    }

    [Fact]
    public void SteadyPlay_LeavesTheObjectsAlone_SoAMissStaysAMiss()
    {
        var runtime = World.Create(s =>
        {
            var box = s.CreateObject("Box");
            var body = box.AddComponent<Rigidbody>();
            // Without gravity the box keeps a plain sideways velocity, which gives physics a
            // moving body and two colliders to work on.
            body.UseGravity = false;
            body.Velocity = new Vector3(3f, 0f, 0f);
            box.AddComponent<BoxCollider>();
            s.CreateObject("Ground").AddComponent<BoxCollider>().Size = new Vector3(50f, 1f, 50f);
        });
        // Startup frames come first, so that the 120 frames after the reading, two seconds of
        // play, are steady ones.
        runtime.Frames(5);
        int before = runtime.Scene.ObjectsVersion;

        runtime.Frames(120);

        Assert.Equal(before, runtime.Scene.ObjectsVersion);
    }
}
