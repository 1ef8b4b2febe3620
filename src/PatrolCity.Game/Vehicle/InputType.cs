namespace PatrolCity.Game.Vehicle;

/// <summary>Where <see cref="InputSystem"/> takes its driving input from.</summary>
public enum InputType
{
    /// <summary>The keyboard is read every frame.</summary>
    Keyboard = 0,

    /// <summary>Only the on-screen operations drive.</summary>
    Mobile = 1,
}
