using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.Services;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Tests.Vehicle;

/// <summary>The police car thrown at the city's thinnest solids (lamp posts, tree trunks) never ends up inside or beyond them.</summary>
public sealed class ThinSolidTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vector3 PostFoot = new(0f, 0f, 40f);

    public static TheoryData<int, float, float> Throws()
    {
        var data = new TheoryData<int, float, float>();
        // car, post width (0.3 m lamp, 0.45 m tree), speed in m/s
        foreach (int car in new[] { 0, 5 })
        {
            foreach (float post in new[] { 0.3f, 0.45f })
            {
                foreach (float speed in new[] { 40f, 60f, 80f }) data.Add(car, post, speed);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Throws))]
    public void ThrownAtAPost_StopsInFrontOfIt_AtEveryOffsetAndAngle(int carIndex, float post, float speed)
    {
        var shape = CarShape.For(CarSpecs.All[carIndex].Style);
        var misses = new List<string>();
        // Offsets keep the post well inside the car's width, so a car that gets past it went through it.
        foreach (float offset in new[] { -0.6f, -0.3f, 0f, 0.3f, 0.6f })
        {
            foreach (float yaw in new[] { 0f, 20f, -35f })
            {
                var (along, across) = Throw(carIndex, post, speed, offset, yaw);
                // The car's centre must stay at least most of half a car length short of the post.
                bool inFront = along < -(shape.Length / 2f - 0.5f);
                bool beside = MathF.Abs(across) > shape.HalfWidth + post / 2f - 0.05f;
                if (!inFront && !beside) misses.Add($"offset {offset} yaw {yaw}: centre {along:F2} m along, {across:F2} m across");
            }
        }
        Assert.True(misses.Count == 0, $"{misses.Count} of 15 throws at {speed} m/s got into or past the {post} m post: " + string.Join("; ", misses));
    }

    /// <summary>Where the car's centre comes to rest relative to the post: along the throw and across it, metres.</summary>
    private static (float Along, float Across) Throw(int carIndex, float post, float speed, float offset, float yaw)
    {
        var runtime = new GameRuntime(new MemorySavedState(), new GameLog(TextWriter.Null));
        var postAt = PostFoot + new Vector3(offset, 0f, 0f);
        runtime.Scenes.Register("Posts", 0, s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
            // Like the city: the post is one box of a cell's merged solids, standing on the pavement.
            var solids = s.CreateObject("Solids");
            var box = solids.AddComponent<BoxCollider>();
            box.Center = postAt + new Vector3(0f, 1.65f, 0f);
            box.Size = new Vector3(post, 3f, post);
            var far = solids.AddComponent<BoxCollider>();
            far.Center = new Vector3(90f, 5f, 90f);
            far.Size = new Vector3(10f, 10f, 10f);
        });
        runtime.Scenes.LoadNow("Posts");
        var dir = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
        var car = runtime.Scene.Instantiate(PoliceCars.Templates[carIndex], PostFoot - dir * 25f, MathX.LookRotation(dir));
        var controller = car.GetComponent<VehicleController2017>()!;
        var body = car.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 20; i++)
        {
            controller.Move(0f, 0f, false);
            runtime.Step(Frame);
        }
        body.Velocity = dir * speed;
        for (int i = 0; i < 90; i++)
        {
            controller.Move(0f, 0f, false);
            runtime.Step(Frame);
        }
        var rel = car.Transform.Position - postAt;
        return (Vector3.Dot(rel, dir), Vector3.Dot(rel, Vector3.Cross(Vector3.UnitY, dir)));
    }
}
