using System.Collections;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Missions;

/// <summary>
/// On a mission object: when the mission starts, its briefing panel shows the heading and the briefing in the
/// player's language for <see cref="Seconds"/> of game time, or until the player presses a key or touches the screen,
/// then hides again.
/// </summary>
public sealed class MissionBriefing : Behaviour
{
    /// <summary>The mission's place in the ladder, from 0: its heading says "Mission n+1".</summary>
    public int Mission;

    /// <summary>The briefing's caption key from the mission file; empty for the briefing of <see cref="Mission"/>'s place.</summary>
    public string Key = "";

    public GameObject? Panel;
    public TextLabel? Heading;
    public TextLabel? Text;
    public float Seconds = 5f;

    private bool heldAtStart;

    public override void Start()
    {
        if (MissingFields.Report(this, (nameof(Panel), Panel), (nameof(Text), Text))) return;
        int language = MissionBriefings.SavedLanguage(SavedState);
        if (Heading != null) Heading.Text = MissionBriefings.Heading(Mission, language);
        Text!.Text = Key.Length > 0 ? MissionBriefings.Text(Key, language) : MissionBriefings.Text(Mission, language);
        Panel!.SetActive(true);
        // A key still held from the menu that started the mission does not count; the next one does.
        heldAtStart = Input.AnyKeyHeld || Input.TouchCount > 0;
        StartSequence(HideLater());
    }

    public override void Update()
    {
        if (Panel == null || !Panel.ActiveSelf) return;
        bool pressed = Input.AnyKeyHeld || Input.TouchCount > 0;
        if (heldAtStart)
        {
            heldAtStart = pressed;
            return;
        }
        if (pressed) Panel.SetActive(false);
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(Seconds);
        Panel?.SetActive(false);
    }
}
