/*
 * Draws a briefing card through its component and twelve more briefings as plain labels, then
 * judges the result in two ways. The log must hold no missing-glyph or error message, and the
 * screenshot must show white text where the card's body lies. The saved language has to be set
 * before the scene loads, since the component chooses the card's text.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Missions;

namespace PatrolCity.Tests.Desktop;

/// <summary>The mission briefing card drawn in the real window: the Japanese one from the component, the other four beside it.</summary>
[Collection(DesktopCollection.Name)]
public sealed class BriefingWindowTests
{
    private const string SceneName = "BriefingCard";

    [ToolFact("Xvfb")]
    public void BriefingsInAllFiveLanguages_DrawEveryGlyph()
    {
        string dir = Directory.CreateTempSubdirectory("patrolcity-briefing-").FullName;
        string png = Path.Combine(dir, "briefings.png");
        var log = new StringWriter();
        using (var display = XvfbDisplay.Start())
        {
            WindowTests.RunInWindow(display, dir, log, host =>
            {
                host.Runtime.SavedState.SetInt("dilSec", 5);
                host.Runtime.Scenes.Register(SceneName, 950, Build);
                host.Runtime.Scenes.LoadNow(SceneName);
                for (int i = 0; i < 5; i++) host.RunFrame(1f / 60f, scripted: true);
                Assert.True(host.TryScreenshot(png, out string error), error);
            });
        }

        string text = log.ToString();
        Assert.DoesNotContain("no glyph", text);
        Assert.DoesNotContain("error:", text);
        var image = PngImage.Read(png);
        // White letters on the dark card, where the Japanese briefing sits.
        int bright = 0;
        // The card starts at (40, 20) and its body label at (20, 70) inside it, so the text box
        // covers y 90 to 150. Every second pixel is sampled, and the yellow heading would fail the
        // blue test anyway.
        for (int x = 80; x < 1200; x += 2)
        {
            for (int y = 110; y < 150; y += 2)
            {
                var p = image.Pixel(x, y);
                if (p.R > 200 && p.G > 200 && p.B > 200) bright++;
            }
        }
        Assert.True(bright > 50, $"only {bright} bright pixels where the briefing should be");
    }

    private static void Build(Scene scene)
    {
        scene.RenderSettings.Skybox = null;
        scene.RenderSettings.FogColor = new Color(0.2f, 0.24f, 0.3f);
        scene.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = UiBuilder.Canvas(scene, "Canvas");
        var card = UiBuilder.Panel("Briefing", canvas.Transform, Vector2.Zero, new Vector2(1200f, 160f), new Vector2(40f, 20f), new Color(0.05f, 0.08f, 0.14f, 0.92f), 14f);
        var heading = UiBuilder.Label("Heading", card.Transform, Vector2.Zero, new Vector2(1160f, 44f), new Vector2(20f, 12f), "", 34f, TextAlign.Left);
        heading.Color = new Color(1f, 0.82f, 0.3f);
        var body = UiBuilder.Label("Text", card.Transform, Vector2.Zero, new Vector2(1160f, 60f), new Vector2(20f, 70f), "", 30f, TextAlign.Left);
        // The panel starts hidden with empty labels, so bright pixels appear only if the component
        // fills and shows it.
        card.GameObject.SetActive(false);
        scene.CreateObject("Mission 9").AddComponent(new MissionBriefing { Mission = 9, Panel = card.GameObject, Heading = heading, Text = body });

        for (int language = 0; language < 4; language++)
        {
            for (int mission = 0; mission < 3; mission++)
            {
                // Picks missions 0, 5 and 10 for even languages and 1, 6 and 11 for odd ones.
                // Language 3 with mission 2 gives 11, on the last row at y = 220 + 11 * 40 = 660.
                int m = mission * 5 + language % 2;
                UiBuilder.Label("Other", canvas.Transform, Vector2.Zero, new Vector2(1240f, 34f), new Vector2(20f, 220f + (language * 3 + mission) * 40f), MissionBriefings.Text(m, language), 24f, TextAlign.Left);
            }
        }
    }
}
