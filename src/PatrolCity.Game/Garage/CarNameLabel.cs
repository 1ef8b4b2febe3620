/*
 * Polls the carousel every frame and rewrites the text of the label on its own object only when
 * the selected index changes.
 */
using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Scenes.Cars;

namespace PatrolCity.Game.Garage;

/// <summary>Names the car on display and its place in the line-up ("PATROL SEDAN  1/8").</summary>
public sealed class CarNameLabel : Behaviour
{
    /// <summary>
    /// Starting at -1 makes car 0 count as a change.
    /// </summary>
    private int shown = -1;

    public VehicleSelect? Select;

    public override void Update()
    {
        // Without a label, shown stays unchanged, so the next frame tries again.
        if (Select == null || Select.ID == shown || GetComponent<TextLabel>() is not { } label) return;
        shown = Select.ID;
        int count = Select.vehicles.Count;
        string name = shown >= 0 && shown < CarSpecs.All.Count ? CarNames.For(CarSpecs.All[shown].Style) : "";
        label.Text = string.Create(CultureInfo.InvariantCulture, $"{name}  {shown + 1}/{count}");
    }
}
