/*
 * Builds the coin shop scene in one pass: sky and camera, then a canvas with the wallet, the video
 * card, the way back and a loading cover. The three message panels come from the Panel helper,
 * start hidden and are handed to the Rewarded component along with the watch button and the
 * reward. A click on that button raises the playing panel if a video is loaded and then asks
 * Rewarded to show it. Objects are made before the handlers and components that refer to them, so
 * the order of the steps matters.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// The coin shop: the wallet, a card that pays coins for watching a rewarded video, and the way back to the garage.
/// The watch button ("Canvas/Rewarded/Watch") shows "Not Ready" until a rewarded video can play; its panels
/// ("Canvas/Rewarded/Playing", "Canvas/Rewarded/Earned") are there for the component that drives it.
/// </summary>
public static class ShopSceneBuilder
{
    /// <summary>
    /// Spelled out by hand, so it must follow the object names given in Build: "Canvas", "Rewarded"
    /// and "Watch".
    /// </summary>
    public const string WatchPath = "Canvas/Rewarded/Watch";
    public const string NotReady = "Not Ready";

    /// <summary>Coins paid for each video watched to its end.</summary>
    public const int VideoReward = 250;

    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.9f);

    public static void Build(Scene scene)
    {
        scene.RenderSettings.AmbientLight = new Color(0.5f, 0.52f, 0.58f);
        scene.RenderSettings.Skybox = new Material("ShopSky", Color.White)
        {
            SkyTop = new Color(0.1f, 0.14f, 0.3f),
            SkyHorizon = new Color(0.85f, 0.55f, 0.2f),
            SkyGround = new Color(0.1f, 0.1f, 0.12f),
        };
        scene.RenderSettings.Skybox.SetFloat("_Exposure", 1f);
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.AddComponent<MenuCamera>();
        cam.Transform.Position = new Vector3(0f, 1.5f, -6f);
        // The aim is worked out from where the camera stands, so the position is set first. One
        // unit up over six forward tilts the view about 9.5 degrees upward.
        cam.Transform.LookAt(new Vector3(0f, 2.5f, 0f));

        var canvas = UiBuilder.Canvas(scene, "Canvas").Transform;
        var menu = scene.CreateObject("MainMenu").AddComponent<MainMenu>();

        var title = UiBuilder.Label("Title", canvas, new Vector2(0.5f, 0f), new Vector2(700f, 80f), new Vector2(0f, 40f), "COIN SHOP", 60f);
        title.Shadow = true;
        Localised(title, MenuTexts.CoinShop);

        var coins = UiBuilder.Panel("Coins", canvas, new Vector2(1f, 0f), new Vector2(240f, 56f), new Vector2(-24f, 24f), new Color(0f, 0f, 0f, 0.6f), 16f);
        var icon = UiBuilder.Panel("Icon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(10f, 0f), Color.White);
        icon.Sprite = "coin";
        icon.RaycastTarget = false;
        var wallet = coins.GameObject.AddComponent<CoinWallet>();
        // The same key LevelCompletion.Record credits, so mission rewards and the shop share one
        // balance.
        wallet.BalanceKey = SavedKeys.Coins;
        wallet.Text = UiBuilder.Label("Text", coins.Transform, new Vector2(1f, 0.5f), new Vector2(170f, 50f), new Vector2(-14f, 0f), "0", 32f, TextAlign.Right);

        var card = UiBuilder.Panel("Rewarded", canvas, new Vector2(0.5f, 0.5f), new Vector2(640f, 330f), new Vector2(0f, 10f), PanelColor, 24f);
        var big = UiBuilder.Panel("Coin", card.Transform, new Vector2(0.5f, 0f), new Vector2(96f, 96f), new Vector2(0f, 24f), Color.White);
        big.Sprite = "coin";
        Localised(UiBuilder.Label("Text", card.Transform, new Vector2(0.5f, 0f), new Vector2(580f, 56f), new Vector2(0f, 132f), "", 32f), MenuTexts.WatchForCoins);
        // Made without a handler because its click needs the Rewarded component, which in turn
        // takes this button. The handler is attached once both exist.
        var watch = UiBuilder.Button("Watch", card.Transform, new Vector2(0.5f, 1f), new Vector2(320f, 76f), new Vector2(0f, -30f), NotReady, new Color(0.07f, 0.45f, 0.2f), null, 34f);
        watch.Interactable = false;
        // No OK button here, so the player cannot dismiss this panel while the video runs; closing
        // it is left to code holding the reference.
        var playing = Panel(card.Transform, "Playing", MenuTexts.Watching, withOk: false);
        var earned = Panel(card.Transform, "Earned", MenuTexts.Earned, withOk: true);
        var failed = Panel(card.Transform, "Failed", MenuTexts.NoVideo, withOk: true);
        // Panel paints every message green; failure is told apart by turning its background red.
        failed.GetComponent<Image>()!.Color = new Color(0.42f, 0.14f, 0.14f);

        // The card's video: the watch button plays it, the reward lands in the wallet and the earned panel says so.
        var rewarded = card.GameObject.AddComponent<Rewarded>();
        rewarded.succesmenu = earned;
        rewarded.failedmenu = failed;
        rewarded.anamenuama = playing;
        rewarded.watchbuton = watch;
        rewarded.para = VideoReward;
        watch.Click(() =>
        {
            // A missing ad object gives null, which is not true, so it counts as not loaded and
            // the playing panel stays down. The show call is made either way. The panel goes up
            // first, so anything that call does to it finds it already raised.
            if (rewarded.rewardBasedVideoAd?.IsLoaded() == true) playing.SetActive(true);
            rewarded.ShowRewardBasedAd();
        });

        var back = UiBuilder.Button("Back", canvas, new Vector2(0f, 1f), new Vector2(240f, 66f), new Vector2(24f, -24f), "BACK", new Color(0.2f, 0.23f, 0.3f),
            () => menu.LoadLevel(GameScenes.Garage), 30f);
        Localised(back.GetComponentInChildren<TextLabel>()!, MenuTexts.Back);

        var loading = UiBuilder.Fill("Loading", canvas, new Color(0.03f, 0.04f, 0.07f, 0.94f));
        // Its own canvas at order 40 lifts the cover above the rest of the shop.
        loading.GameObject.AddComponent<Canvas>().SortOrder = 40;
        Localised(UiBuilder.Label("Text", loading.Transform, new Vector2(0.5f, 0.5f), new Vector2(700f, 80f), Vector2.Zero, "", 48f), MenuTexts.Loading);
        loading.GameObject.SetActive(false);
        // Assigned after the Back button is built, which is early enough: its handler uses the
        // menu only when clicked.
        menu.Loading = loading.GameObject;
    }

    private static GameObject Panel(Transform card, string name, string[] words, bool withOk)
    {
        // Stands 22 to 112 units above the card's bottom edge, while the watch button takes 30 to
        // 106, and is wider too, so an open panel covers the button whole.
        var panel = UiBuilder.Panel(name, card, new Vector2(0.5f, 1f), new Vector2(600f, 90f), new Vector2(0f, -22f), new Color(0.05f, 0.3f, 0.15f), 18f);
        // With an OK button the text keeps to the left, 20 to 440, clear of the button at 456 to
        // 586. Without one it is centred and 560 wide.
        var text = UiBuilder.Label("Text", panel.Transform, withOk ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f), withOk ? new Vector2(420f, 60f) : new Vector2(560f, 60f),
            withOk ? new Vector2(20f, 0f) : Vector2.Zero, "", 34f);
        text.BestFit = true;
        Localised(text, words);
        var go = panel.GameObject;
        if (withOk)
        {
            // The panel covers the watch button; OK gives it back so another video can be watched.
            UiBuilder.Button("Ok", panel.Transform, new Vector2(1f, 0.5f), new Vector2(130f, 64f), new Vector2(-14f, 0f), "OK", new Color(0.07f, 0.4f, 0.78f),
                () => go.SetActive(false), 30f);
        }
        // Hidden until the watch handler or the Rewarded component raises it.
        go.SetActive(false);
        return go;
    }

    private static void Localised(TextLabel label, string[] words)
    {
        // The first translation replaces whatever caption the label was built with, such as
        // "BACK", so those literals never reach the screen. An empty array would throw at
        // words[0].
        var l = label.GameObject.AddComponent<LocalisedLabel>();
        l.Words = words;
        l.Label = label;
        label.Text = words[0];
    }
}
