using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// Paints a car when it is spawned (on wake): reads "CarColor" + <see cref="CarIndex"/> and gives every body
/// material paint entry 0, 1 or 2. Any other value leaves the car as modelled.
/// </summary>
public sealed class ColorLoader : Behaviour
{
    /// <summary>Paint entries a car can take: 0, 1 and 2.</summary>
    public const int PaintCount = 3;

    /// <summary>The car's index in the garage's car list.</summary>
    public int CarIndex;

    /// <summary>The saved key's prefix; the car's index follows in plain decimal digits.</summary>
    public string KeyPrefix = "CarColor";

    /// <summary>The paints the garage offers for this car, entries 0..2.</summary>
    public List<Color> Paints = [];

    /// <summary>The materials that carry the paint; owned by this car's copy.</summary>
    public List<Material> BodyMaterials = [];

    /// <summary>Paints the car from its saved key as soon as the copy exists.</summary>
    public override void Awake() => Paint(SavedState.GetInt(KeyPrefix + CarIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    /// <summary>Gives the body materials paint <paramref name="index"/>; an index outside 0..2 or the list changes nothing.</summary>
    public void Paint(int index)
    {
        if (index < 0 || index >= PaintCount || index >= Paints.Count) return;
        foreach (var m in BodyMaterials) m.Color = Paints[index];
    }
}
