using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Keeps the paint picker's list equal to the paints of the car on display (each car has its own three), and the
/// swatch buttons in those colours. The colour loader applies the same entries when the car is spawned again, so a
/// picked paint is the paint the car wears in the city.
/// </summary>
public sealed class PaintSwatches : Behaviour
{
    private ColorLoader? shownFor;

    public ColorPicker? Picker;

    public List<Image> Swatches = [];

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        var loader = FindWithTag(Scenes.Cars.PoliceCars.PlayerTag)?.GetComponentInChildren<ColorLoader>();
        if (loader == null || loader == shownFor || Picker == null) return;
        shownFor = loader;
        Picker.Colors = [.. loader.Paints];
        for (int i = 0; i < Swatches.Count; i++)
        {
            bool has = i < Picker.Colors.Count;
            Swatches[i].GameObject.SetActive(has);
            if (has) Swatches[i].Color = Picker.Colors[i];
        }
    }
}
