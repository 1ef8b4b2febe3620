using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Paints the car on display and saves the paint per car under "CarColor" + "CarID". Entries 0..2 are the paints
/// the cars' colour loaders apply when a car is spawned, so those survive leaving the garage.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    public List<Color> Colors = [];

    public void SetColor(int index)
    {
        int car = SavedState.GetInt(SavedKeys.CarId);
        SavedState.SetInt(SavedKeys.CarColor(car), index);
        var loader = FindWithTag(Scenes.Cars.PoliceCars.PlayerTag)?.GetComponentInChildren<ColorLoader>();
        // No car on show, or a paint the list does not have: the choice is saved and nothing else happens.
        if (loader == null || index < 0 || index >= Colors.Count) return;
        foreach (var material in loader.BodyMaterials) material.Color = Colors[index];
    }
}
