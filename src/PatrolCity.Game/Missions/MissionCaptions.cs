using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The words of the mission screens (the success and finish screens, the end-of-run menu, the failure panel, the
/// briefing card's hint) in English, Turkish, German, French and Japanese, the column order of the caption tables,
/// and the briefing key of each mission of the ladder.
/// </summary>
public static class MissionCaptions
{
    public static readonly string[] MissionComplete = Texts.Row("mission.complete");
    public static readonly string[] FinishLine = Texts.Row("mission.finish_line");
    public static readonly string[] RunEnded = Texts.Row("mission.run_ended");
    public static readonly string[] RunEndedText = Texts.Row("mission.run_ended_text");
    public static readonly string[] MissionFailed = Texts.Row("mission.failed");
    public static readonly string[] FailedText = Texts.Row("mission.failed_text");
    public static readonly string[] Reward = Texts.Row("mission.reward");
    public static readonly string[] Continue = Texts.Row("mission.next");
    public static readonly string[] Garage = Texts.Row("mission.garage");
    public static readonly string[] Retry = Texts.Row("mission.retry");
    public static readonly string[] LastMission = Texts.Row("mission.last_mission");
    public static readonly string[] GotAwayText = Texts.Row("mission.got_away_text");

    /// <summary>The goal line of the top strip, by the kind of mission.</summary>
    public static readonly string[] GoalChase = Texts.Row("mission.goal_chase");
    public static readonly string[] GoalGates = Texts.Row("mission.goal_gates");
    public static readonly string[] GoalFinishGate = Texts.Row("mission.goal_finish_gate");
    public static readonly string[] GoalFinish = Texts.Row("mission.goal_finish");

    /// <summary>The briefing key of each mission file, in ladder order; entry i belongs to mission i.</summary>
    public static readonly IReadOnlyList<string> BriefingKeys =
    [
        "mission.first_shift", "mission.car_thief", "mission.training", "mission.bank_robbers",
        "mission.emergency", "mission.escort", "mission.getaway", "mission.evidence",
        "mission.night_patrol", "mission.smugglers", "mission.rush_hour", "mission.most_wanted",
        "mission.pursuit_jeweller", "mission.pursuit_hit_and_run", "mission.pursuit_stolen_van",
        "mission.pursuit_drug_run", "mission.pursuit_prison_break", "mission.pursuit_kingpin",
    ];

    /// <summary>Every word of these screens in every language, so a font can hold each character they use.</summary>
    public static IEnumerable<string> AllText()
    {
        string[][] all = [MissionComplete, FinishLine, RunEnded, RunEndedText, MissionFailed, FailedText, GotAwayText, Reward, Continue, Garage, Retry, LastMission, GoalChase, GoalGates, GoalFinishGate, GoalFinish];
        foreach (var row in all)
        {
            foreach (var text in row) yield return text;
        }
    }
}
