using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Garage;

/// <summary>A camera that only belongs outside the garage: in any scene whose name contains "Garage" it switches its object off.</summary>
public sealed class MenuCamera : Behaviour
{
    public override void Start()
    {
        if (Scene.Name.Contains("Garage", StringComparison.Ordinal)) GameObject.SetActive(false);
    }
}
