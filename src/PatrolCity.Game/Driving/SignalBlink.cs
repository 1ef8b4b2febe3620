using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Game.Audio;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Blinks a turn-signal lamp of a car model while the lamp object is switched on: its lenses and lights are lit for
/// the first half of each <see cref="Period"/> and dark for the second, starting lit the moment the signal comes on.
/// The signal's ticking sound loops over the same period, so each flash has its click.
/// </summary>
public sealed class SignalBlink : Behaviour
{
    /// <summary>Seconds of one flash and one dark spell: the period of the signal's ticking loop.</summary>
    public const float Period = SoundBank.SignalPeriod;

    /// <summary>The lenses to light; every light below the lamp object goes with them.</summary>
    public List<MeshRenderer> Lenses = [];

    public List<Light> Lights = [];

    private float clock;

    /// <summary>Whether the lamp is lit at this moment of its blink.</summary>
    public bool Lit { get; private set; }

    public override void OnEnable()
    {
        clock = 0f;
        Show(true);
    }

    public override void Update()
    {
        // Game time: a paused game holds the lamp as it is.
        clock += Time.DeltaTime;
        if (clock >= Period) clock -= Period * MathF.Floor(clock / Period);
        bool lit = clock < Period / 2f;
        if (lit != Lit) Show(lit);
    }

    private void Show(bool lit)
    {
        Lit = lit;
        for (int i = 0; i < Lenses.Count; i++) Lenses[i].Enabled = lit;
        for (int i = 0; i < Lights.Count; i++) Lights[i].Enabled = lit;
    }
}
