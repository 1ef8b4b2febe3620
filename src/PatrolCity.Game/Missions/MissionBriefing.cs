using System.Collections;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Missions;

/// <summary>
/// On a mission object: when the mission starts, its briefing panel shows the heading and the briefing in the
/// player's language for <see cref="Seconds"/> of game time, then hides again.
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
    public float Seconds = 6f;

    public override void Start()
    {
        if (MissingFields.Report(this, (nameof(Panel), Panel), (nameof(Text), Text))) return;
        int language = MissionBriefings.SavedLanguage(SavedState);
        if (Heading != null) Heading.Text = MissionBriefings.Heading(Mission, language);
        Text!.Text = Key.Length > 0 ? MissionBriefings.Text(Key, language) : MissionBriefings.Text(Mission, language);
        Panel!.SetActive(true);
        StartSequence(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.Seconds(Seconds);
        Panel?.SetActive(false);
    }
}
