/*
 * Checks how a scene finds objects by path, tag and component type, and what happens to inactive
 * ones. Build makes the same small world for each test: a canvas with a shown and a hidden branch,
 * and three cars that share a name and a tag and differ by the Id of their Marker. The scene's own
 * lookups are expected to pass over inactive objects, while Transform.Find reaches them.
 */
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Tests.TestKit;

namespace PatrolCity.Engine.Tests.Core;

public class LookupTests
{
    private sealed class Marker : Behaviour
    {
        public int Id;
    }

    private static GameRuntime Build()
    {
        return World.Create(s =>
        {
            var canvas = s.CreateObject("Canvas");
            var gauge = s.CreateObject("Gosterge", canvas.Transform);
            s.CreateObject("Text", gauge.Transform).Tag = "Speed";
            var hidden = s.CreateObject("Hidden", canvas.Transform);
            // Only the parent is switched off. The Text made under it is never deactivated itself,
            // so a lookup must also look at the parents to leave it out.
            hidden.SetActive(false);
            s.CreateObject("Text", hidden.Transform).Tag = "Speed";

            var first = s.CreateObject("Car");
            first.Tag = "Player";
            first.AddComponent<Marker>().Id = 1;
            // The oldest car is off, so the first valid match is Id 2; getting 1 would mean the
            // active check was skipped.
            first.SetActive(false);
            var second = s.CreateObject("Car");
            second.Tag = "Player";
            second.AddComponent<Marker>().Id = 2;
            var third = s.CreateObject("Car");
            third.Tag = "Player";
            third.AddComponent<Marker>().Id = 3;
        });
    }

    [Theory]
    [InlineData("Canvas/Gosterge/Text", true)]
    [InlineData("Gosterge/Text", true)]          // a path may start below the root
    [InlineData("/Gosterge/Text", false)]        // a leading slash means a root object
    [InlineData("/Canvas/Gosterge/Text", true)]
    [InlineData("Canvas/Hidden/Text", false)]    // under an inactive parent
    [InlineData("Canvas/Hidden", false)]
    [InlineData("Canvas/gosterge/Text", false)]  // names are case-sensitive
    [InlineData("", false)]
    public void FindByPath_SeesOnlyActiveObjects(string path, bool found)
    {
        var rt = Build();
        Assert.Equal(found, rt.Scene.Find(path) != null);
    }

    [Fact]
    public void FindWithTag_ReturnsTheFirstActiveInCreationOrder()
    {
        var rt = Build();
        var car = rt.Scene.FindWithTag("Player");
        Assert.Equal(2, car!.GetComponent<Marker>()!.Id);
        Assert.Null(rt.Scene.FindWithTag("player"));
        // Two objects carry Speed, but one is under Hidden, so a single match remains.
        Assert.Single(rt.Scene.FindAllWithTag("Speed"));
    }

    [Fact]
    public void FindObjectOfType_SkipsInactiveObjects()
    {
        var rt = Build();
        Assert.Equal(2, rt.Scene.FindObjectOfType<Marker>()!.Id);
        Assert.Equal([2, 3], rt.Scene.FindObjectsOfType<Marker>().Select(m => m.Id));
    }

    [Fact]
    public void LookupsMissAnObjectOnceDeactivated_AndFindItAgainWhenActive()
    {
        var rt = Build();
        // Fetched before the switch-off, since Find cannot return it afterwards. Its parent is
        // deactivated rather than the object itself.
        var text = rt.Scene.Find("Canvas/Gosterge/Text")!;
        text.Transform.Parent!.GameObject.SetActive(false);
        Assert.Null(rt.Scene.Find("Canvas/Gosterge/Text"));
        text.Transform.Parent.GameObject.SetActive(true);
        Assert.Same(text, rt.Scene.Find("Canvas/Gosterge/Text"));
    }

    [Fact]
    public void TransformFind_ReachesInactiveChildren()
    {
        var rt = Build();
        var canvas = rt.Scene.Find("Canvas")!;
        Assert.NotNull(canvas.Transform.Find("Hidden/Text"));
    }
}
