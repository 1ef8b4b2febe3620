using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.Missions;
using PatrolCity.Game.SceneSetup;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// The screens of the mission ladder, on their own canvas over the driving screen, all hidden at build: the briefing
/// card, the countdown, the success panel (reward as a bare number beside a coin, next mission, garage), the finish
/// screen of a gate run, the end-of-run menu of an exit gate, and the failure panel (retry, garage, promotion tiles).
/// Captions follow the saved language.
/// </summary>
public sealed record MissionScreens(
    GameObject Briefing,
    TextLabel BriefingHeading,
    TextLabel BriefingText,
    GameObject Countdown,
    Timeleft Timer,
    GameObject Distance,
    TextLabel DistanceText,
    Image DistanceArrow,
    TextLabel GoalText,
    GameObject Success,
    TextLabel SuccessReward,
    Image SuccessCoin,
    GameObject SuccessContinue,
    GameObject SuccessDone,
    GameObject FinishScreen,
    TextLabel FinishReward,
    GameObject FinishContinue,
    GameObject FinishDone,
    GameObject RunEnded,
    GameObject Failure,
    AdsOwn Promotion)
{
    /// <summary>Canvas units from the left edge to the top strip (past the GARAGE and CAMERA buttons) and from the right edge (past the pause button).</summary>
    public const float StripLeft = 432f;
    public const float StripRight = 374f;

    /// <summary>The top strip's top (under the banner) and height, canvas units.</summary>
    public const float StripTop = 56f;
    public const float StripHeight = 60f;

    public const float CountdownWidth = 156f;

    /// <summary>Canvas units from the bottom edge to the briefing card (above the controls line).</summary>
    public const float BriefingAboveBottom = 84f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private static readonly Color Box = new(0.07f, 0.1f, 0.17f, 0.94f);
    private static readonly Color Green = new(0.07f, 0.45f, 0.2f);
    private static readonly Color BlueButton = new(0.12f, 0.24f, 0.6f);
    private static readonly Color Orange = new(0.74f, 0.3f, 0.04f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);

    /// <summary>Builds the screens; <paramref name="menu"/> serves garage and retry, <paramref name="karakter"/> is the walker the failure freezes when on foot.</summary>
    public static MissionScreens Build(Scene scene, Fps menu, GameObject? karakter)
    {
        var canvas = UiBuilder.Canvas(scene, "Mission Screens", 5);
        var root = canvas.Transform;

        // The briefing card stands low in the middle, clear of the corners' controls and of the marker over the
        // horizon; it goes after a few seconds or at the first key.
        var card = UiBuilder.Panel("Briefing", root, new Vector2(0.5f, 1f), new Vector2(700f, 138f), new Vector2(0f, -BriefingAboveBottom), new Color(0.05f, 0.08f, 0.16f, 0.86f), 18f);
        card.RaycastTarget = false;
        UiBuilder.Panel("Stripe", card.Transform, new Vector2(0f, 0.5f), new Vector2(10f, 110f), new Vector2(14f, 0f), Gold, 4f).RaycastTarget = false;
        var heading = UiBuilder.Label("Heading", card.Transform, new Vector2(0f, 0f), new Vector2(640f, 44f), new Vector2(36f, 12f), "", 34f, TextAlign.Left);
        heading.Color = Gold;
        var text = UiBuilder.Label("Text", card.Transform, new Vector2(0f, 0f), new Vector2(640f, 70f), new Vector2(36f, 56f), "", 26f, TextAlign.Left);
        text.WordWrap = true;
        card.GameObject.SetActive(false);

        // The top strip: the goal over the arrow and the metres to go, the countdown at its right end. It spans the
        // gap between the top-left buttons and the pause button, under the banner, above the dial and the marker.
        var distancePanel = UiBuilder.Panel("Distance", root, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.08f, 0.16f, 0.82f), 12f);
        StretchAcross(distancePanel.GameObject.GetComponent<RectTransform>()!, StripTop, StripHeight, 0f);
        distancePanel.RaycastTarget = false;
        var goal = UiBuilder.Label("Goal", distancePanel.Transform, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero, "", 18f, TextAlign.Left);
        var goalRect = goal.GameObject.GetComponent<RectTransform>()!;
        goalRect.AnchorMax = new Vector2(1f, 0f);
        goalRect.SizeDelta = new Vector2(-24f, 24f);
        goalRect.AnchoredPosition = new Vector2(0f, 3f);
        goalRect.Pivot = new Vector2(0.5f, 0f);
        goal.Color = Gold;
        var arrow = UiBuilder.Panel("Arrow", distancePanel.Transform, new Vector2(0f, 1f), new Vector2(28f, 28f), new Vector2(10f, -3f), Gold);
        arrow.Sprite = "arrow";
        arrow.RaycastTarget = false;
        var distanceText = UiBuilder.Label("Text", distancePanel.Transform, new Vector2(0f, 1f), new Vector2(110f, 30f), new Vector2(46f, -2f), "", 24f, TextAlign.Left);
        distancePanel.GameObject.SetActive(false);

        var countdownPanel = UiBuilder.Panel("Countdown", root, new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero, new Color(0.55f, 0.06f, 0.06f, 0.85f), 8f);
        var countdownRect = countdownPanel.GameObject.GetComponent<RectTransform>()!;
        countdownRect.AnchorMin = countdownRect.AnchorMax = new Vector2(1f, 0f);
        countdownRect.Pivot = new Vector2(1f, 0f);
        countdownRect.SizeDelta = new Vector2(CountdownWidth, 28f);
        countdownRect.AnchoredPosition = new Vector2(-StripRight - 6f, StripTop + StripHeight - 31f);
        countdownPanel.RaycastTarget = false;
        var countdownText = UiBuilder.Label("Text", countdownPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(CountdownWidth - 8f, 26f), Vector2.Zero, "", 20f);
        var timer = countdownPanel.GameObject.AddComponent<Timeleft>();
        timer.text = countdownText;
        countdownPanel.GameObject.SetActive(false);

        void Resume()
        {
            // A finish object pauses the game; the next mission must not start paused.
            scene.Runtime.Time.TimeScale = 1f;
            scene.Runtime.ListenerVolume = 1f;
        }

        // Success: the kit's panel, whose continue goes on to the next mission.
        var (success, successBox) = Modal(root, "Success", MissionCaptions.MissionComplete, Gold);
        var kit = success.AddComponent<SuccessPanel>();
        var (reward, coin) = RewardLine(successBox);
        var next = Caption(UiBuilder.Button("Continue", successBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(-140f, -28f), "", Green, () =>
        {
            Resume();
            kit.Continue();
        }, 28f), MissionCaptions.Continue);
        Caption(UiBuilder.Button("Garage", successBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(140f, -28f), "", BlueButton, () =>
        {
            Resume();
            menu.AnaMenu();
        }, 28f), MissionCaptions.Garage);
        var done = Note(successBox, MissionCaptions.LastMission);
        success.AddComponent<CountdownStop>().timeleft = countdownPanel.GameObject;
        success.AddComponent<CountdownStop>().timeleft = distancePanel.GameObject;

        // The finish screen of a gate run.
        var (finish, finishBox) = Modal(root, "FinishEkrani", MissionCaptions.FinishLine, Gold);
        var (finishReward, _) = RewardLine(finishBox);
        var finishKit = finish.AddComponent<SuccessPanel>();
        var finishNext = Caption(UiBuilder.Button("Continue", finishBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(-140f, -28f), "", Green, () =>
        {
            Resume();
            finishKit.Continue();
        }, 28f), MissionCaptions.Continue);
        Caption(UiBuilder.Button("Garage", finishBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(140f, -28f), "", BlueButton, () =>
        {
            Resume();
            menu.AnaMenu();
        }, 28f), MissionCaptions.Garage);
        var finishDone = Note(finishBox, MissionCaptions.LastMission);
        finish.AddComponent<CountdownStop>().timeleft = countdownPanel.GameObject;
        finish.AddComponent<CountdownStop>().timeleft = distancePanel.GameObject;

        // The end of a run through an exit gate: nothing paid, try again or leave.
        var (ended, endedBox) = Modal(root, "FinishMenu", MissionCaptions.RunEnded, Orange);
        Words(UiBuilder.Label("Text", endedBox, new Vector2(0.5f, 0f), new Vector2(500f, 90f), new Vector2(0f, 110f), "", 28f), MissionCaptions.RunEndedText).WordWrap = true;
        Caption(UiBuilder.Button("Retry", endedBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(-140f, -28f), "", Orange, menu.RestartLevel, 28f), MissionCaptions.Retry);
        Caption(UiBuilder.Button("Garage", endedBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(140f, -28f), "", BlueButton, menu.AnaMenu, 28f), MissionCaptions.Garage);
        ended.AddComponent<CountdownStop>().timeleft = countdownPanel.GameObject;
        ended.AddComponent<CountdownStop>().timeleft = distancePanel.GameObject;

        // Failure: the box shifts left to leave room for the promotion tiles.
        var (failure, failureBox) = Modal(root, "Failed", MissionCaptions.MissionFailed, new Color(1f, 0.35f, 0.3f), -150f);
        Words(UiBuilder.Label("Text", failureBox, new Vector2(0.5f, 0f), new Vector2(500f, 90f), new Vector2(0f, 110f), "", 28f), MissionCaptions.FailedText).WordWrap = true;
        Caption(UiBuilder.Button("Retry", failureBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(-140f, -28f), "", Orange, menu.RestartLevel, 28f), MissionCaptions.Retry);
        Caption(UiBuilder.Button("Garage", failureBox, new Vector2(0.5f, 1f), new Vector2(250f, 66f), new Vector2(140f, -28f), "", BlueButton, menu.AnaMenu, 28f), MissionCaptions.Garage);
        var promotion = PromotionTiles.Build(failure.Transform, new Vector2(0.5f, 0.5f), new Vector2(330f, 0f));
        var failed = failure.AddComponent<Failed>();
        failed.karakter = karakter;
        failed.timeleft = countdownPanel.GameObject;
        failure.AddComponent<CountdownStop>().timeleft = distancePanel.GameObject;

        foreach (var panel in (ReadOnlySpan<GameObject>)[success, finish, ended, failure]) panel.SetActive(false);
        return new MissionScreens(card.GameObject, heading, text, countdownPanel.GameObject, timer, distancePanel.GameObject, distanceText, arrow, goal, success, reward, coin, next.GameObject, done,
            finish, finishReward, finishNext.GameObject, finishDone, ended, failure, promotion);
    }

    /// <summary>Spans <paramref name="rect"/> across the top strip's gap, <paramref name="top"/> units down, <paramref name="height"/> tall.</summary>
    private static void StretchAcross(RectTransform rect, float top, float height, float inset)
    {
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(-(StripLeft + StripRight + 2f * inset), height);
        rect.AnchoredPosition = new Vector2((StripLeft - StripRight) / 2f, top);
    }

    private static (GameObject Panel, Transform Box) Modal(Transform root, string name, string[] title, Color titleColor, float shift = 0f)
    {
        var fill = UiBuilder.Fill(name, root, Dim);
        var box = UiBuilder.Panel("Box", fill.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 360f), new Vector2(shift, 0f), Box, 24f);
        UiBuilder.Panel("Band", box.Transform, new Vector2(0.5f, 0f), new Vector2(600f, 8f), Vector2.Zero, titleColor, 4f).RaycastTarget = false;
        var heading = Words(UiBuilder.Label("Title", box.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 64f), new Vector2(0f, 28f), "", 48f), title);
        heading.Color = titleColor;
        heading.Shadow = true;
        return (fill.GameObject, box.Transform);
    }

    private static (TextLabel Reward, Image Coin) RewardLine(Transform box)
    {
        Words(UiBuilder.Label("RewardCaption", box, new Vector2(0.5f, 0f), new Vector2(400f, 34f), new Vector2(0f, 104f), "", 24f), MissionCaptions.Reward).Color = new Color(0.75f, 0.8f, 0.9f);
        var coin = UiBuilder.Panel("Coin", box, new Vector2(0.5f, 0f), new Vector2(64f, 64f), new Vector2(-100f, 148f), Color.White);
        coin.Sprite = "coin";
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        var reward = UiBuilder.Label("Score", box, new Vector2(0.5f, 0f), new Vector2(200f, 70f), new Vector2(40f, 145f), "0", 60f, TextAlign.Left);
        reward.Color = Gold;
        reward.Shadow = true;
        return (reward, coin);
    }

    /// <summary>The line shown instead of the next-mission button once the ladder is done.</summary>
    private static GameObject Note(Transform box, string[] words)
    {
        var label = Words(UiBuilder.Label("Done", box, new Vector2(0.5f, 0f), new Vector2(540f, 40f), new Vector2(0f, 220f), "", 24f), words);
        label.Color = new Color(0.6f, 1f, 0.65f);
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    private static Button Caption(Button button, string[] words)
    {
        Words(button.GameObject.GetComponentInChildren<TextLabel>()!, words);
        return button;
    }

    private static TextLabel Words(TextLabel label, string[] words)
    {
        label.Text = words[0];
        var localised = label.GameObject.AddComponent<LocalisedLabel>();
        localised.Words = words;
        localised.Label = label;
        return label;
    }
}
