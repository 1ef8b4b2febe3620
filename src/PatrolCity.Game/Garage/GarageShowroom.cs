using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Physics;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Garage;

/// <summary>
/// Shows the selected police car on the turning display and pages through the cars. The shown car is a copy of
/// its template, held still on the turntable; paging (the arrow buttons, or Left and Right) writes "CarID" so the
/// next scene spawns the same car.
/// </summary>
public sealed class GarageShowroom : Behaviour
{
    private GameObject? shown;

    /// <summary>The car templates in garage order.</summary>
    public List<Template> Cars = [];

    /// <summary>A display name per car, same order.</summary>
    public List<string> CarNames = [];

    /// <summary>The turning display the car stands on.</summary>
    public Transform? Turntable;

    /// <summary>Degrees per second the display turns.</summary>
    public float TurnSpeed = 18f;

    public TextLabel? NameText;

    public int ShownIndex { get; private set; } = -1;

    public GameObject? ShownCar => shown;

    public override void Start()
    {
        int id = SavedState.GetInt(SavedKeys.CarId);
        Show(id >= 0 && id < Cars.Count ? id : 0);
    }

    public override void Update()
    {
        if (Turntable != null) Turntable.Rotate(Vector3.UnitY, TurnSpeed * Time.DeltaTime, Space.World);
        if (Cars.Count == 0) return;
        if (Input.GetKeyDown(Key.Right)) NextCar();
        else if (Input.GetKeyDown(Key.Left)) PreviousCar();
    }

    public void NextCar() => Show((ShownIndex + 1) % Cars.Count);

    public void PreviousCar() => Show((ShownIndex - 1 + Cars.Count) % Cars.Count);

    private void Show(int index)
    {
        if (Cars.Count == 0) return;
        // The old car goes at the end of the frame, after the new copy exists.
        if (shown != null) Destroy(shown);
        var parent = Turntable ?? Transform;
        shown = Scene.Instantiate(Cars[index], parent.Position, parent.Rotation);
        shown.Transform.SetParent(parent);
        var body = shown.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        var controller = shown.GetComponent<VehicleController2017>();
        if (controller != null) controller.canControll = false;
        ShownIndex = index;
        SavedState.SetInt(SavedKeys.CarId, index);
        if (NameText != null)
        {
            string name = index < CarNames.Count ? CarNames[index] : Cars[index].Name;
            NameText.Text = $"{name}   {index + 1} / {Cars.Count}";
        }
    }
}
