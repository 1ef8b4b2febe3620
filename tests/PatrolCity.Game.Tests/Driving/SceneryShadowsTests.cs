using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Driving;

public class SceneryShadowsTests
{
    private static GameObject? Build(float sunPitch, bool withTower = true, bool dynamicTower = false)
    {
        GameObject? built = null;
        _ = new VehicleWorld(build: s =>
        {
            var sun = s.CreateObject("Sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            // Pitched down, facing +Z: shadows fall toward +Z.
            sun.Transform.EulerAngles = new Vector3(sunPitch, 0f, 0f);
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            var kerb = s.CreateObject("Kerb");
            kerb.Transform.Position = new Vector3(20f, 0.1f, 0f);
            kerb.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 1f);
            if (withTower)
            {
                var tower = s.CreateObject("Tower");
                tower.Transform.Position = new Vector3(0f, 5f, 0f);
                tower.AddComponent<BoxCollider>().Size = new Vector3(2f, 10f, 2f);
                if (dynamicTower) tower.AddComponent<Rigidbody>();
            }
            built = SceneryShadows.Build(s);
        });
        return built;
    }

    [Fact]
    public void ATower_ThrowsOneUpFacingPatchOnTheGround_AwayFromTheSun()
    {
        var go = Build(45f)!;
        var mesh = go.GetComponent<MeshRenderer>()!.Mesh!;
        // The tower only: the ground and the kerb are too low to throw a shadow.
        var (min, max) = mesh.Bounds;
        Assert.Equal(0.035f, min.Y, 3);
        Assert.Equal(0.035f, max.Y, 3);
        // A 10 m tower under a sun 45 degrees high: the patch reaches 10 m past the tower's far side (z = 1).
        Assert.Equal(11f, max.Z, 2);
        Assert.Equal(-1f, min.Z, 2);
        Assert.Equal(-1f, min.X, 2);
        Assert.Equal(1f, max.X, 2);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Vertices[mesh.Indices[3 * t]];
            var b = mesh.Vertices[mesh.Indices[3 * t + 1]];
            var c = mesh.Vertices[mesh.Indices[3 * t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y >= 0f, $"triangle {t} faces down");
        }
        Assert.True(go.GetComponent<MeshRenderer>()!.Material!.Color.A < 1f);
    }

    [Theory]
    [InlineData(5f, true, false)]    // the sun too low
    [InlineData(45f, false, false)]  // nothing tall enough
    [InlineData(45f, true, true)]    // a moving body throws its own shadow, not a fixed one
    public void NoShadowMesh_WhenThereIsNothingToShade(float sunPitch, bool tower, bool dynamicTower)
    {
        Assert.Null(Build(sunPitch, tower, dynamicTower));
    }
}
