using PatrolCity.Engine.Core;

namespace PatrolCity.Game.OnFoot;

/// <summary>
/// Finds the player's car when the scene starts, with its exit point "Cube/InecekYer" and its own camera "Camera",
/// and offers the steps of getting out and back in: the walking player to the exit point, the car camera off and on.
/// </summary>
public sealed class AractanIn : Behaviour
{
    public const string ExitPath = "/Cube/InecekYer";
    public const string CameraPath = "/Camera";

    private static readonly string[] CarNames = ["Car1(Clone)", "Car2(Clone)", "Car3(Clone)", "Car4(Clone)", "Car5(Clone)", "Car6(Clone)", "Car7(Clone)", "Car8(Clone)"];

    public GameObject? Karakter;
    public GameObject? Araba;
    public GameObject? CameraDisable;

    /// <summary>The player's car found at start, or null.</summary>
    public GameObject? Car { get; private set; }

    public override void Start()
    {
        for (int i = 0; i < CarNames.Length; i++)
        {
            var car = Find(CarNames[i]);
            if (car == null) continue;
            Car = car;
            Araba = Find(CarNames[i] + ExitPath);
            CameraDisable = Find(CarNames[i] + CameraPath);
            return;
        }
        Log.Info("on foot: no player's car (Car1(Clone) … Car8(Clone)) in the scene; the exit point and car camera stay as the scene set them");
    }

    /// <summary>Puts the walking player at the car's exit point; the rotation stays.</summary>
    public void KarakterTeleport()
    {
        if (Karakter == null || Araba == null) return;
        Karakter.Transform.Position = Araba.Transform.Position;
    }

    public void CameraDisableEt() => CameraDisable?.SetActive(false);

    public void CameraEnableEt() => CameraDisable?.SetActive(true);
}
