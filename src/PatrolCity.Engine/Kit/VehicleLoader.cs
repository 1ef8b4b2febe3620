using System.Globalization;
using PatrolCity.Engine.Core;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// Puts the player's car into a driving scene: when the scene starts (on wake), unless an object tagged
/// <see cref="PlayerTag"/> already exists, it spawns car number "CarID" of <see cref="Cars"/> at its own
/// position and rotation. A number outside the list is logged and car 0 comes instead.
/// </summary>
public sealed class VehicleLoader : Behaviour
{
    /// <summary>The cars in garage order; index = the value of the car key.</summary>
    public List<Template> Cars = [];

    /// <summary>The saved key holding the chosen car index.</summary>
    public string CarIdKey = "CarID";

    /// <summary>The tag of the player's car; a scene that already has one gets no second car.</summary>
    public string PlayerTag = "Player";

    /// <summary>The car this loader spawned, or null.</summary>
    public GameObject? Spawned { get; private set; }

    /// <summary>Spawns the chosen car when the scene is built, before any start runs.</summary>
    public override void Awake()
    {
        if (FindWithTag(PlayerTag) != null) return;
        if (Cars.Count == 0)
        {
            Log.Warn($"vehicle loader on '{GameObject.Path}': the car list is empty; no car spawned");
            return;
        }
        int id = SavedState.GetInt(CarIdKey);
        if (id < 0 || id >= Cars.Count || Cars[id] == null)
        {
            Log.Warn($"vehicle loader: {CarIdKey} {id.ToString(CultureInfo.InvariantCulture)} is outside the car list (0..{(Cars.Count - 1).ToString(CultureInfo.InvariantCulture)}); spawning car 0");
            id = 0;
        }
        Spawned = Instantiate(Cars[id], Transform.Position, Transform.Rotation);
    }
}
