using System.Collections;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.UI;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Vehicle;

/// <summary>
/// Turns the on-screen controls, the tilt, the steering-wheel widget or the keyboard into throttle, steering and
/// hand brake, and hands them to the player car's <see cref="VehicleController2017"/> once a frame.
/// </summary>
public sealed class InputSystem : Behaviour
{
    private const float TiltDeadZone = 0.2f;

    public InputType controllType;
    public VehicleController2017? controller;
    public bool autoSwitch;
    public float motorInput;
    public float steerInput;
    public bool handBrake;
    public bool reversing;
    public Image? reverseImage;
    public string? reverseOffSprite = "reverse";
    public string? reverseOnSprite = "reverse-on";
    public SteeringWheel? steeringWheel;
    public bool sWheelControl;
    public GameObject? sWheel;
    public GameObject? arrowKeys;
    public bool accelInput;
    public CameraSwitcher? camManager;

    public override void Start() => StartSequence(FindController());

    private IEnumerator FindController()
    {
        if (autoSwitch) controllType = InputType.Mobile;
        camManager = GetComponent<CameraSwitcher>();
        // The car is spawned while the scene starts; by the end of the first frame it exists.
        yield return Wait.EndOfFrame;
        controller = FindObjectOfType<VehicleController2017>();
    }

    public override void Update()
    {
        if (controller == null || controller.IsDestroyed) return;

        if (accelInput)
        {
            float x = Clamp(Input.Acceleration.X);
            if (x > TiltDeadZone || x < -TiltDeadZone) steerInput = x;
        }

        if (sWheelControl && steeringWheel != null)
        {
            float max = steeringWheel.MaxAngle;
            steerInput = max != 0f ? Clamp(steeringWheel.Angle / max) : 0f;
        }

        if (controllType == InputType.Keyboard) ReadKeyboard();

        controller.Move(Clamp(motorInput), Clamp(steerInput), handBrake);
    }

    private void ReadKeyboard()
    {
        float vertical = Clamp(Input.GetAxis(InputAxis.Vertical));
        motorInput = vertical > 0f ? (reversing ? -1f : 1f) : 0f;
        steerInput = Clamp(Input.GetAxis(InputAxis.Horizontal));
        handBrake = Input.GetAction(InputAction.HandBrake) || vertical < 0f;

        if (Input.GetActionDown(InputAction.Reverse))
        {
            reversing = !reversing;
            if (reverseImage != null) ShowReverseSprite();
        }

        if (Input.GetKey(Key.H) && (Input.GetKeyUp(Key.H) || Input.GetKeyUp(Key.Space)) && Input.GetKeyDown(Key.C))
        {
            camManager?.NextCamera();
        }
    }

    /// <summary>Gas pedal pressed: full throttle, backwards while the reverse toggle is on.</summary>
    public void Throttle() => motorInput = reversing ? -1f : 1f;

    public void ThrottleRelease()
    {
        if (controllType == InputType.Mobile) motorInput = 0f;
    }

    public void Steer(bool right) => steerInput = right ? 1f : -1f;

    public void SteerRelease()
    {
        if (controllType == InputType.Mobile) steerInput = 0f;
    }

    public void Brake(bool pressed) => handBrake = pressed;

    public void ToggleReversing()
    {
        reversing = !reversing;
        ShowReverseSprite();
    }

    /// <summary>Applies the saved control scheme to the on-screen widgets; it only ever sets a scheme switch.</summary>
    public void ControlSec()
    {
        if (SavedState.GetInt(SavedKeys.ControlType) == 0)
        {
            sWheel?.SetActive(true);
            arrowKeys?.SetActive(false);
            sWheelControl = true;
        }
        if (SavedState.GetInt(SavedKeys.ControlType) == 1)
        {
            sWheel?.SetActive(false);
            arrowKeys?.SetActive(true);
        }
        if (SavedState.GetInt(SavedKeys.ControlType) == 3)
        {
            sWheel?.SetActive(false);
            arrowKeys?.SetActive(false);
            accelInput = true;
        }
    }

    private void ShowReverseSprite()
    {
        if (reverseImage == null) return;
        reverseImage.Sprite = reversing ? reverseOnSprite : reverseOffSprite;
    }

    // NaN and infinities from a device or a script become 0; anything else is held to -1..1.
    private static float Clamp(float v) => MathX.Sanitize(v, 1f);
}
