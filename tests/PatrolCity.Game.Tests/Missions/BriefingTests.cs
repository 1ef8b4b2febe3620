/*
 * Tests the mission briefing, a card with a heading and a text in the saved language that goes
 * away after about five seconds of game time or at the first new press. The scene tests add a
 * MissionBriefing to a MissionStage and step the world, which puts the card up, before they move
 * time or feed input. The texts themselves are checked without a scene, for each mission and
 * language.
 */
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Missions;

public sealed class BriefingTests
{
    /// <summary>
    /// dilSec codes 1 to 5 stand for Turkish, English, German, French and Japanese. 0 (nothing
    /// chosen) and the unknown 9 both fall back to English.
    /// </summary>
    [Theory]
    [InlineData(0, "Mission 2", "A car thief is getting away. Ram the red car to stop it.")] // no choice saved
    [InlineData(1, "Görev 2", "Bir araba hırsızı kaçıyor. Durdurmak için kırmızı arabaya çarp.")]
    [InlineData(2, "Mission 2", "A car thief is getting away. Ram the red car to stop it.")]
    [InlineData(3, "Einsatz 2", "Ein Autodieb flieht. Ramme den roten Wagen, um ihn zu stoppen.")]
    [InlineData(4, "Mission 2", "Un voleur de voiture s'enfuit. Percute la voiture rouge pour l'arrêter.")]
    [InlineData(5, "ミッション 2", "車どろぼうが逃げている。赤い車に体当たりして止めろ。")]
    [InlineData(9, "Mission 2", "A car thief is getting away. Ram the red car to stop it.")]
    public void Briefing_ShowsInTheSavedLanguage_ThenGoes(int dilSec, string heading, string text)
    {
        TextLabel? title = null;
        TextLabel? body = null;
        MissionBriefing? briefing = null;
        var stage = new MissionStage((s, _) =>
        {
            var panel = MissionStage.Panel(s, "Briefing");
            title = MissionStage.Label(s, "Title", panel);
            body = MissionStage.Label(s, "Text", panel);
            // Mission counts from 0 and the heading from 1, so this card is headed 2; the object's
            // name plays no part in it.
            briefing = s.CreateObject("Mission 1").AddComponent(new MissionBriefing { Mission = 1, Panel = panel, Heading = title, Text = body });
        }, save: saved => saved.SetInt("dilSec", dilSec));
        stage.World.Step();
        Assert.Equal(heading, title!.Text);
        Assert.Equal(text, body!.Text);
        Assert.True(briefing!.Panel!.ActiveSelf);

        // The pause holds it on screen; five seconds of play take it away.
        stage.World.Runtime.Time.TimeScale = 0f;
        // Ten seconds at a time scale of 0 are twice the card's lifetime, so a clock that ignored
        // the pause would show here.
        stage.World.Seconds(10f);
        Assert.True(briefing.Panel.ActiveSelf);
        stage.World.Runtime.Time.TimeScale = 1f;
        // 4.8 s is just short of the limit and the 0.3 s below brings the total to 5.1 s, which
        // leaves a margin of some frames on either side.
        stage.World.Seconds(4.8f);
        Assert.True(briefing.Panel.ActiveSelf);
        stage.World.Seconds(0.3f);
        Assert.False(briefing.Panel.ActiveSelf);
    }

    /// <summary>
    /// The ways of pressing tried by the next test. HeldFromTheMenu has no case in the switch
    /// there, because its key is already down before the first step and no new input follows.
    /// </summary>
    public enum Press
    {
        Gas,
        Escape,
        Touch,
        HeldFromTheMenu,
    }

    [Theory]
    [InlineData(Press.Gas, false)]
    [InlineData(Press.Escape, false)]
    [InlineData(Press.Touch, false)]
    // Enter still held from the menu that started the mission does not take the card away.
    [InlineData(Press.HeldFromTheMenu, true)]
    public void Briefing_GoesAtTheFirstKeyOrTouch(Press press, bool stays)
    {
        MissionBriefing? briefing = null;
        var stage = new MissionStage((s, _) =>
        {
            var panel = MissionStage.Panel(s, "Briefing");
            briefing = s.CreateObject("Mission 1").AddComponent(new MissionBriefing { Mission = 0, Panel = panel, Text = MissionStage.Label(s, "Text", panel) });
        });
        var input = stage.World.Runtime.Input;
        // This must come before the first step, so that the card meets a key that is already down
        // instead of a new press.
        if (press == Press.HeldFromTheMenu) input.SetKey(Engine.Input.Key.Enter, true);
        stage.World.Step();
        Assert.True(briefing!.Panel!.ActiveSelf);

        switch (press)
        {
            case Press.Gas: input.SetKey(Engine.Input.Key.W, true); break;
            case Press.Escape: input.SetKey(Engine.Input.Key.Escape, true); break;
            case Press.Touch: input.AddTouch(new Engine.Input.Touch(0, Engine.Input.TouchPhase.Began, new System.Numerics.Vector2(400f, 300f), System.Numerics.Vector2.Zero)); break;
        }
        stage.World.Step(2);

        Assert.Equal(stays, briefing.Panel.ActiveSelf);
        if (!stays) return;
        // Let go and press again: now it goes.
        input.SetKey(Engine.Input.Key.Enter, false);
        // Letting go is not a press, so the card must outlast this step; the Space key after it is
        // what closes it.
        stage.World.Step();
        Assert.True(briefing.Panel.ActiveSelf);
        input.SetKey(Engine.Input.Key.Space, true);
        stage.World.Step();
        Assert.False(briefing.Panel.ActiveSelf);
    }

    [Fact]
    public void EveryMissionOfTheLadder_HasABriefingInEachLanguage()
    {
        Assert.True(MissionBriefings.Count >= 12);
        for (int m = 0; m < MissionBriefings.Count; m++)
        {
            var texts = Enumerable.Range(0, MissionBriefings.LanguageCount).Select(l => MissionBriefings.Text(m, l)).ToList();
            Assert.All(texts, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            // The texts of a mission must all differ, so one copied over from another language
            // untranslated is caught.
            Assert.Equal(MissionBriefings.LanguageCount, texts.Distinct().Count());
        }
        // One past the end and -1 give an empty string instead of an exception.
        Assert.Equal("", MissionBriefings.Text(MissionBriefings.Count, 0));
        Assert.Equal("", MissionBriefings.Text(-1, 0));
    }

    [Fact]
    public void BriefingWithoutItsLabel_OneLine_NoFault()
    {
        var stage = new MissionStage((s, _) => s.CreateObject("Mission 4").AddComponent(new MissionBriefing { Mission = 4, Panel = MissionStage.Panel(s, "Briefing") }));
        // Several frames are run because a message repeated each frame would break the single-line
        // check below.
        stage.World.Step(3);
        Assert.Single(stage.World.LogText.Split('\n'), l => l.Contains("Mission 4: MissionBriefing has no Text", StringComparison.Ordinal));
        Assert.Equal(0, stage.World.Runtime.FaultCount);
    }
}
