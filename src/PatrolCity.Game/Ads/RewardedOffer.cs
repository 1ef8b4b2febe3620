/*
 * Assembles the card as three sibling panels under one root and hands them to a Rewarded component
 * on that root, which does the work afterwards. Build leaves only the offer active. From there
 * Rewarded's event handlers swap the offer for the reward or failure panel, and that panel's OK
 * button swaps it back, so one panel shows at a time.
 */
using System.Globalization;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Ads;

/// <summary>
/// Builds a free-coins card wired to a <see cref="Rewarded"/>: the offer with its watch button ("Offer"), the reward
/// panel ("Reward") and the failure panel ("NoVideo"), all at the same place; the reward and failure panels each
/// have an OK button that brings the offer back.
/// </summary>
public static class RewardedOffer
{
    public const string OkCaption = "OK";

    private static readonly Color Card = new(0.16f, 0.22f, 0.36f, 0.97f);
    private static readonly Color Gold = new(1f, 0.8f, 0.2f);

    /// <summary>An object "FreeCoins" under <paramref name="parent"/>, 620 × 330 canvas units at <paramref name="anchor"/>; <paramref name="para"/> coins a video.</summary>
    public static Rewarded Build(Transform parent, Vector2 anchor, Vector2 offset, int para)
    {
        var root = UiBuilder.Element("FreeCoins", parent, anchor, new Vector2(620f, 330f), offset);
        // One number feeds both texts and the credit: with para 50 the offer and reward labels
        // receive "50" and Rewarded adds 50 to the balance, so keep them on the same source.
        string amount = para.ToString(CultureInfo.InvariantCulture);

        var offer = Panel("Offer", root.Transform, Card);
        Coin(offer.Transform);
        UiBuilder.Label("Caption", offer.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 50f), new Vector2(0f, 34f), "FREE COINS", 44f).Localise("offer.title").Color = Gold;
        UiBuilder.Label("Offer", offer.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 40f), new Vector2(0f, 150f), "", 28f).Localise("offer.text", amount);
        // The caption is not localised because Rewarded.Update rewrites it every frame; this text
        // only stands until the first update.
        var watch = UiBuilder.Button("Watch", offer.Transform, new Vector2(0.5f, 1f), new Vector2(260f, 70f), new Vector2(0f, -30f), Rewarded.NotReadyCaption, new Color(0.07f, 0.45f, 0.2f));

        var reward = Panel("Reward", root.Transform, new Color(0.1f, 0.42f, 0.24f, 0.97f));
        Coin(reward.Transform);
        UiBuilder.Label("Text", reward.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 70f), new Vector2(0f, 150f), "", 56f).Localise("offer.reward", amount).Color = Gold;

        var failed = Panel("NoVideo", root.Transform, new Color(0.45f, 0.16f, 0.16f, 0.97f));
        UiBuilder.Label("Text", failed.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 50f), new Vector2(0f, 70f), "No video right now", 40f).Localise("offer.no_video");
        UiBuilder.Label("Hint", failed.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 40f), new Vector2(0f, 130f), "Try again later", 28f).Localise("offer.try_later");

        // The component goes on the root because the panels are switched off in turn and the root
        // is not. Rewarded uses these references without null checks in Update and its handlers,
        // so they must all be set before either runs.
        var rewarded = root.AddComponent<Rewarded>();
        rewarded.succesmenu = reward;
        rewarded.failedmenu = failed;
        rewarded.anamenuama = offer;
        rewarded.watchbuton = watch;
        rewarded.para = para;
        watch.Click(rewarded.ShowRewardBasedAd);
        foreach (var panel in new[] { reward, failed })
        {
            // Each pass has its own panel variable, so each OK button hides the panel it sits on.
            UiBuilder.Button("Ok", panel.Transform, new Vector2(0.5f, 1f), new Vector2(200f, 64f), new Vector2(0f, -30f), OkCaption, new Color(0.07f, 0.4f, 0.78f), () =>
            {
                panel.SetActive(false);
                offer.SetActive(true);
            }).Localise("offer.ok");
            // Both outcome panels start hidden, leaving the offer in view.
            panel.SetActive(false);
        }
        return rewarded;
    }

    /// <summary>
    /// Returns the object rather than the image, since callers parent children to it and switch it
    /// on and off.
    /// </summary>
    private static GameObject Panel(string name, Transform parent, Color color)
    {
        var panel = UiBuilder.Fill(name, parent, color);
        panel.CornerRadius = 22f;
        panel.OutlineWidth = 2f;
        panel.OutlineColor = Gold.WithAlpha(0.7f);
        return panel.GameObject;
    }

    private static void Coin(Transform parent)
    {
        // At offset 90 the 56-unit coin fits between the offer's caption at 34 and the text at
        // 150.
        var coin = UiBuilder.Element("Coin", parent, new Vector2(0.5f, 0f), new Vector2(56f, 56f), new Vector2(0f, 90f)).AddComponent<Image>();
        coin.Sprite = "coin";
        coin.RaycastTarget = false;
    }
}
