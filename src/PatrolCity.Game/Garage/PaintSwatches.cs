using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Keeps the paint picker's list equal to the paints of the car on display (each car has its own three), the swatch
/// buttons in those colours, and a gold ring round the paint the car wears. The colour loader applies the same
/// entries when the car is spawned again, so a picked paint is the paint the car wears in the city.
/// </summary>
public sealed class PaintSwatches : Behaviour
{
    private static readonly Color Ring = new(1f, 0.78f, 0.2f);
    private ColorLoader? shownFor;

    public ColorPicker? Picker;

    public List<Image> Swatches = [];

    public override void OnEnable() => Refresh();

    public override void Update() => Refresh();

    private void Refresh()
    {
        if (Picker == null) return;
        var loader = FindWithTag(Scenes.Cars.PoliceCars.PlayerTag)?.GetComponentInChildren<ColorLoader>();
        if (loader != null && loader != shownFor)
        {
            shownFor = loader;
            Picker.Colors = [.. loader.Paints];
        }
        int worn = SavedState.GetInt(SavedKeys.CarColor(SavedState.GetInt(SavedKeys.CarId)));
        for (int i = 0; i < Swatches.Count; i++)
        {
            bool has = i < Picker.Colors.Count;
            Swatches[i].GameObject.SetActive(has);
            if (!has) continue;
            Swatches[i].Color = Picker.Colors[i];
            Swatches[i].OutlineColor = i == worn ? Ring : Color.White;
            Swatches[i].OutlineWidth = i == worn ? 6f : 2f;
        }
    }
}
