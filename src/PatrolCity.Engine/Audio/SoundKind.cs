namespace PatrolCity.Engine.Audio;

/// <summary>Which volume of the player's options a clip follows.</summary>
public enum SoundKind
{
    /// <summary>Engine, tyres, gear shifts, signal ticks, crashes.</summary>
    Effects,

    /// <summary>The sirens.</summary>
    Siren,

    /// <summary>Menu clicks and jingles.</summary>
    Interface,
}
