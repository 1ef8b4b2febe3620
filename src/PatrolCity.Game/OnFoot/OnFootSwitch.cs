using System.Collections;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.OnFoot;

/// <summary>
/// Getting out of the car and back in. Leaving: the walking player to the exit point, the car's camera off, the
/// character, its camera and its controls on, the driving screen off, the car's engine sound off and the car held by
/// its hand brake; the officer faces the way the car does and the walking camera starts behind the car. Boarding is the reverse, the car camera back on. F (or the pad's west button) leaves, and boards
/// where the get-in button shows. At the end of the first frame, once every component has looked up its objects, the
/// player is put in the car (the get-in button hidden too) unless <see cref="StartOnFoot"/> is set; a character the
/// scene's set-up has switched off by then (the parking mode) keeps the player in the car for good.
/// </summary>
public sealed class OnFootSwitch : Behaviour
{
    public const Key LeaveBoardKey = Key.F;

    public AractanIn? Cikis;
    public GameObject? Karakter;
    public GameObject? KarakterCamera;
    public GameObject? KarakterCanvas;
    public GameObject? BinButonu;

    /// <summary>The driving screen's objects: off while walking.</summary>
    public List<GameObject> DrivingScreen = [];

    /// <summary>The driving input: off while walking, so the walk keys do not drive the car.</summary>
    public InputSystem? DrivingInput;

    public bool StartOnFoot;

    /// <summary>The leave-car button; hidden for good where the scene set-up turned walking off (parking).</summary>
    public GameObject? LeaveButton;

    private bool walkingOff;

    // Which of the driving screen's objects were showing when the player got out: only those come back on
    // boarding, so a hidden turn hint or a map switched off stays as it was.
    private readonly List<bool> shownBeforeLeaving = [];

    /// <summary>True while the player walks.</summary>
    public bool OnFoot => Karakter != null && Karakter.ActiveSelf;

    public override void Start() => StartSequence(SetUpOnFirstFrame());

    private IEnumerator SetUpOnFirstFrame()
    {
        yield return Wait.EndOfFrame;
        BinButonu?.SetActive(false);
        // A character switched off by the scene's set-up (the parking mode) means the player stays in the car.
        if (Karakter == null || !Karakter.ActiveSelf)
        {
            walkingOff = true;
            LeaveButton?.SetActive(false);
            yield break;
        }
        if (StartOnFoot) yield break;
        Karakter.SetActive(false);
        KarakterCamera?.SetActive(false);
        KarakterCanvas?.SetActive(false);
    }

    public override void Update()
    {
        // Paused, the player neither gets out nor in.
        if (Time.TimeScale == 0f) return;
        if (!Input.GetActionDown(InputAction.LeaveBoard)) return;
        if (!OnFoot) LeaveCar();
        else if (BinButonu != null && BinButonu.ActiveInHierarchy) BoardCar();
    }

    /// <summary>Leaves the car (the leave-car button). Nothing happens while already walking, with no car, or in the parking mode.</summary>
    public void LeaveCar()
    {
        if (walkingOff || OnFoot || Karakter == null || Cikis?.Car == null) return;
        var car = Cikis.Car;
        Cikis.KarakterTeleport();
        Cikis.CameraDisableEt();
        // The walking camera starts where the driving camera was: behind the car, looking the way it faces.
        float heading = MathX.ToEuler(car.Transform.Rotation).Y;
        var look = Karakter.GetComponent<ThirdPersonInput>();
        if (look != null) look.CameraAngle = heading + 180f;
        // Out of the door facing the way the car faces.
        Karakter.Transform.Rotation = MathX.Euler(0f, heading, 0f);
        Karakter.SetActive(true);
        KarakterCamera?.SetActive(true);
        KarakterCanvas?.SetActive(true);
        shownBeforeLeaving.Clear();
        for (int i = 0; i < DrivingScreen.Count; i++)
        {
            shownBeforeLeaving.Add(DrivingScreen[i] != null && DrivingScreen[i].ActiveSelf);
            DrivingScreen[i]?.SetActive(false);
        }
        if (DrivingInput != null) DrivingInput.Enabled = false;
        car.GetComponent<VehicleController2017>()?.Move(0f, 0f, true);
        car.GetComponent<VehicleAudio2017>()?.audioSource?.Stop();
    }

    /// <summary>Boards the car (the get-in button). Nothing happens while already in the car.</summary>
    public void BoardCar()
    {
        if (!OnFoot || Karakter == null) return;
        BinButonu?.SetActive(false);
        Karakter.SetActive(false);
        KarakterCamera?.SetActive(false);
        KarakterCanvas?.SetActive(false);
        Cikis?.CameraEnableEt();
        for (int i = 0; i < DrivingScreen.Count; i++)
        {
            // A screen object added after the player got out shows, as it would have.
            bool shown = i >= shownBeforeLeaving.Count || shownBeforeLeaving[i];
            if (shown) DrivingScreen[i]?.SetActive(true);
        }
        if (DrivingInput != null) DrivingInput.Enabled = true;
        var car = Cikis?.Car;
        if (car == null) return;
        car.GetComponent<VehicleController2017>()?.Move(0f, 0f, false);
        car.GetComponent<VehicleAudio2017>()?.audioSource?.Play();
    }
}
