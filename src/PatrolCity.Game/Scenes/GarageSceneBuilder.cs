/*
 * Builds the garage scene that GameScenes registers: the showroom, then the components that run
 * the garage, then each menu and panel on one canvas. Each Build method creates its widgets, binds
 * their buttons to methods of those components and stores the objects the components need in their
 * fields, so VehicleSelect, Language and Extra are the shared state between them. The order in
 * Build matters, because later steps look up by name or path what earlier ones made. Pop-up panels
 * pass through Modal, which gives them a canvas of their own, and WireKeys finds them by that
 * canvas at the end to set up the keyboard.
 */
using System.Numerics;
using PatrolCity.Engine.Animation;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Garage;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.Options;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Scenes.Cars;
using PatrolCity.Game.State;
using EngineAnimation = PatrolCity.Engine.Animation.Animation;
using GarageBanner = PatrolCity.Game.Garage.Garage;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// The garage: the chosen police car turning on its display, four camera points, and the front end around it —
/// main menu, car select with price, lock and buy, the drive menu, paint, the mission list, the free-coins panel,
/// the rate-us panel, the language button, the wallet and the loading overlay.
/// </summary>
public static class GarageSceneBuilder
{
    /// <summary>Price of each car in coins, in garage order; car 0 is granted on the first run.</summary>
    public static readonly IReadOnlyList<int> Prices = [0, 5000, 10000, 18000, 25000, 35000, 45000, 60000];

    /// <summary>Missions the mission list offers: the twelve of the ladder, then the six pursuits.</summary>
    public const int MissionCount = 18;

    /// <summary>
    /// World position of the turntable. Its height of 0.2 is where the top of the disc lies, so a
    /// car placed on this point stands on the disc.
    /// </summary>
    public static readonly Vector3 DisplayPoint = new(0f, 0.2f, 0f);

    private static readonly Color Blue = new(0.12f, 0.32f, 0.72f);
    private static readonly Color Green = new(0.07f, 0.45f, 0.2f);
    private static readonly Color Red = new(0.66f, 0.14f, 0.14f);
    private static readonly Color Amber = new(0.86f, 0.52f, 0.08f);

    // White does not stand out on amber; a near-black brown does.
    private static readonly Color OnAmber = new(0.12f, 0.07f, 0.01f);
    /// <summary>
    /// Slate marks the secondary and way-out buttons, such as BACK and LATER.
    /// </summary>
    private static readonly Color Slate = new(0.2f, 0.23f, 0.3f);
    private static readonly Color PanelColor = new(0.06f, 0.08f, 0.12f, 0.88f);
    /// <summary>
    /// Laid over the whole screen behind a pop-up's box, so the garage still shows through.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static void Build(Scene scene)
    {
        // The showroom comes first because the camera it creates is looked up by name further
        // down, and its points feed the paint menu's tabs.
        var (display, points) = BuildShowroom(scene);

        var canvas = UiBuilder.Canvas(scene, "Canvas").Transform;
        // One source for the click sound, placed on the canvas and lent to Extra.
        var click = canvas.GameObject.AddComponent<AudioSource>();
        click.Clip = SoundBank.Click;

        // Language, VehicleSelect, Extra and the rest are created before any menu, because the
        // menu builders bind buttons to their methods and write into their fields.
        var language = scene.CreateObject("Language").AddComponent<Language>();
        var select = scene.CreateObject("VehicleSelect").AddComponent<VehicleSelect>();
        var box = select.GameObject.AddComponent<AudioSource>();
        box.Clip = SoundBank.Success;
        // Cars and prices are separate lists paired by index, so Prices needs an entry for each
        // template, in the same order. The spread makes new collections, which leaves the shared
        // ones untouched.
        select.vehicles = [.. PoliceCars.Templates];
        select.point = display;
        select.Values = [.. Prices];
        // Depends on BuildShowroom having named its camera object Main Camera and put a
        // GarageCamera on it.
        var camera = scene.Find("Main Camera")!.GetComponent<GarageCamera>()!;
        var extra = scene.CreateObject("Extra").AddComponent<Extra>();
        extra.click = click;
        var fps = scene.CreateObject("Fps").AddComponent<Fps>();
        scene.CreateObject("Garage").AddComponent<GarageBanner>();
        BuildInterstitialPacing(scene);
        var menu = scene.CreateObject("MainMenu").AddComponent<MainMenu>();

        BuildTop(scene, canvas, select);
        // Built before the main menu, whose OPTIONS row needs the Open method of this object.
        var options = OptionsScreenBuilder.Build(scene);
        var mainMenu = BuildMainMenu(canvas, select, language, extra, scene, options);
        var selectButtons = BuildCarSelect(canvas, select, language);
        var freeDrive = BuildFreeDrive(canvas, select, language, fps);
        // Has to follow BuildFreeDrive, which stores the parking button in fps.ParkKapat.
        MarkParkingUnavailable(scene, fps.ParkKapat);
        var customize = BuildCustomize(canvas, select, language, camera, points.Count);
        BuildShopNotice(canvas, select, language);
        // This and BuildRatePanel replace the handlers of two main menu rows that they find by
        // path, so the main menu must exist by now.
        BuildFreeCoins(canvas, language, extra);
        BuildRatePanel(canvas, language, extra, scene);
        var loading = BuildLoading(canvas);
        // Comes after the last panel, because it collects the panels by searching the canvas; one
        // built later would get no Escape button and would not be listed as a modal.
        WireKeys(scene, canvas, select, freeDrive, customize);
        // While the options are open the arrows are theirs, not the car pager's.
        scene.FindObjectOfType<GarageKeys>()?.Modals.Add(options.Panel!);
        // These links are set last since their targets exist only now. Handlers bound earlier are
        // not affected: they read the fields when pressed, not when built.
        select.Loading = loading;
        menu.Loading = loading;
        select.mainMenu = mainMenu;
        select.customizeMenu = customize;
        select.selectButtons = selectButtons;

        // The menus the garage looks up by path are built active; they close once every start has found them.
        var hide = scene.CreateObject("Panels At Start").AddComponent<HideOnStart>();
        // The first two are found through path constants on VehicleSelect, so renaming an element
        // on either path here means changing the constant as well. The paint menu is held directly
        // and needs no path.
        hide.Targets = [scene.Find(VehicleSelect.LevelMenuPath)!, scene.Find(VehicleSelect.FreeMenuPath)!, customize];
    }

    /// <summary>
    /// Returns the turntable, on which the cars are displayed, and the camera points in the order
    /// in which the tabs number them.
    /// </summary>
    private static (Transform Display, List<Transform> Points) BuildShowroom(Scene scene)
    {
        scene.RenderSettings.AmbientLight = new Color(0.52f, 0.54f, 0.6f);
        scene.RenderSettings.FogColor = new Color(0.12f, 0.14f, 0.18f);
        scene.RenderSettings.FogStart = 30f;
        scene.RenderSettings.FogEnd = 120f;
        scene.RenderSettings.Skybox = new Material("GarageSky", Color.White)
        {
            SkyTop = new Color(0.06f, 0.08f, 0.13f),
            SkyHorizon = new Color(0.2f, 0.23f, 0.3f),
            SkyGround = new Color(0.08f, 0.08f, 0.1f),
        };
        scene.RenderSettings.Skybox.SetFloat("_Exposure", 1f);

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1f;
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);

        Solid(scene, "Floor", null, Primitives.Plane, new Vector3(0f, 0f, 0f), new Vector3(40f, 1f, 40f), new Color(0.27f, 0.28f, 0.31f));
        Solid(scene, "Back Wall", null, Primitives.Box, new Vector3(0f, 4f, 9f), new Vector3(30f, 8f, 0.4f), new Color(0.2f, 0.22f, 0.27f));
        // A dark skirting where the wall meets the floor: a bright band at eye height ran straight through the car.
        Solid(scene, "Stripe", null, Primitives.Box, new Vector3(0f, 0.25f, 8.75f), new Vector3(30f, 0.5f, 0.1f), new Color(0.14f, 0.17f, 0.24f));
        // The ring is 7 across under a disc of 6.4, which leaves a coloured rim 0.3 wide all
        // round.
        Solid(scene, "Ring", null, Primitives.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(7f, 0.06f, 7f), new Color(0.85f, 0.62f, 0.12f));
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The Solid pieces are only drawn, so this box is what stops a falling body. It is 1 high
        // and centred at -0.5, which puts its top at y = 0.
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        // The turntable: the car rides on its display point and turns with it.
        var table = scene.CreateObject("Turntable");
        table.Transform.Position = DisplayPoint;
        table.Transform.EulerAngles = new Vector3(0f, 215f, 0f); // the car starts three-quarter on, nose to the camera
        var rotator = table.AddComponent<Rotator>();
        rotator.dir = new Vector3(0f, 0.2f, 0f);
        // With a parent given, the position is local: the disc's centre is 0.1 below the
        // turntable's origin, half its height scale. Scaling the disc and not the turntable keeps
        // the car on it undistorted.
        Solid(scene, "Disc", table.Transform, Primitives.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(6.4f, 0.2f, 6.4f), new Color(0.36f, 0.38f, 0.42f));

        // A warm light and a cool one in front of the car and a white one behind, to shape it from
        // several sides.
        foreach (var (pos, color) in new[] { (new Vector3(-4f, 4f, -3f), new Color(1f, 0.95f, 0.85f)), (new Vector3(4f, 4f, -3f), new Color(0.8f, 0.88f, 1f)), (new Vector3(0f, 5f, 4f), Color.White) })
        {
            var lamp = scene.CreateObject("Spot");
            lamp.Transform.Position = pos;
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Range = 14f;
            l.Intensity = 0.55f;
            l.Color = color;
        }

        // Look targets: the car itself, and a point beside it so the car sits right of the menus.
        var lookCar = scene.CreateObject("Look Car").Transform;
        lookCar.Position = new Vector3(0f, 0.7f, 0f);
        var lookShow = scene.CreateObject("Look Show").Transform;
        // Aiming 1.9 to the left of the car moves the car to the right in the picture, clear of
        // the menu column.
        lookShow.Position = new Vector3(-1.9f, 0.9f, 0f);

        var points = new List<Transform>();
        // The order is a contract with BuildCustomize: index 0 is the general view that Back
        // returns to, and 1, 2 and 3 are what the Mirror, Spoiler and Ring tabs pass. Add new
        // views at the end.
        foreach (var (name, at) in new[]
        {
            ("Camera Point Show", new Vector3(0.8f, 2.3f, -8.6f)),
            ("Camera Point Mirror", new Vector3(-4.6f, 1.8f, -3.6f)),
            ("Camera Point Spoiler", new Vector3(4.4f, 3.6f, 5.4f)),
            ("Camera Point Ring", new Vector3(-5.8f, 0.8f, 1.0f)),
        })
        {
            var p = scene.CreateObject(name).Transform;
            p.Position = at;
            points.Add(p);
        }

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = 45f;
        // The camera starts on point 0, already turned to the show target, so the scene opens on
        // the menu view.
        cam.Transform.Position = points[0].Position;
        cam.Transform.LookAt(lookShow.Position);
        var glide = cam.AddComponent<GarageCamera>();
        glide.target = lookCar;
        glide.target2 = lookShow;
        glide.points = points;
        glide.smoothTime = 2.5f; // about 4 % of the way a frame: a camera move takes a second, not ten
        return (table.Transform, points);
    }

    /// <summary>
    /// Builds the bar along the top edge: QUIT and RESET on the left, the wallet and its plus
    /// button on the right.
    /// </summary>
    private static void BuildTop(Scene scene, Transform canvas, VehicleSelect select)
    {
        // The bar spans the window, so QUIT and the wallet keep to its corners whatever its width.
        var top = UiBuilder.Element("Top", canvas, new Vector2(0.5f, 0f), new Vector2(1280f, 72f));
        // Anchors running from 0 to 1 across, with a width delta of 0, make the bar as wide as its
        // parent; this replaces the 1280 given above. The height stays fixed at 72.
        var bar = top.GetComponent<RectTransform>()!;
        (bar.AnchorMin, bar.AnchorMax, bar.SizeDelta) = (Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 72f));
        Localised(UiBuilder.Button("Quit", top.Transform, new Vector2(0f, 0.5f), new Vector2(150f, 48f), new Vector2(16f, 0f), "QUIT", Red, scene.Runtime.Quit, 24f), MenuTexts.Quit);
        // RESET erases nothing itself. It only opens this question, which is built first so that
        // the button's handler can hold it.
        var confirm = BuildResetConfirm(canvas, select);
        Localised(UiBuilder.Button("Reset", top.Transform, new Vector2(0f, 0.5f), new Vector2(170f, 48f), new Vector2(178f, 0f), "RESET", Slate, () => confirm.SetActive(true), 22f), MenuTexts.Reset);

        var coins = UiBuilder.Panel("Coins", top.Transform, new Vector2(1f, 0.5f), new Vector2(240f, 52f), new Vector2(-16f, 0f), new Color(0f, 0f, 0f, 0.6f), 16f);
        var icon = UiBuilder.Panel("Icon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(8f, 0f), Color.White);
        icon.Sprite = "coin";
        icon.RaycastTarget = false;
        var text = UiBuilder.Label("Text", coins.Transform, new Vector2(1f, 0.5f), new Vector2(176f, 46f), new Vector2(-14f, 0f), "0", 32f, TextAlign.Right);
        var wallet = coins.GameObject.AddComponent<CoinWallet>();
        // The wallet is told which saved value to show; the label's "0" is just its text at build
        // time.
        wallet.BalanceKey = SavedKeys.Coins;
        wallet.Text = text;
        // The wallet takes up the 256 units nearest the right edge (16 margin and 240 width), so
        // 266 leaves a gap of 10. The button runs the same buyFromShop as the shop notice.
        UiBuilder.Button("AddCoins", top.Transform, new Vector2(1f, 0.5f), new Vector2(52f, 52f), new Vector2(-266f, 0f), "+", Green, select.buyFromShop, 36f);
    }

    /// <summary>
    /// Returns the closed question panel for the caller to open. Its sort order of 30 puts it above
    /// the other panels, which use 10 and 20, and below the loading overlay at 40.
    /// </summary>
    private static GameObject BuildResetConfirm(Transform canvas, VehicleSelect select)
    {
        var dim = Modal(UiBuilder.Fill("ResetConfirm", canvas, Dim), 30);
        var box = UiBuilder.Panel("Box", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(620f, 250f), Vector2.Zero, PanelColor, 20f);
        // Built without text; Localised fills in the first of the given words at once.
        Localised(UiBuilder.Label("Question", box.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 110f), new Vector2(0f, 24f), "", 32f), MenuTexts.ResetQuestion).WordWrap = true;
        // After the erase the garage opens afresh, as on a new install: car 0 granted again, 0 coins.
        Localised(UiBuilder.Button("Yes", box.Transform, new Vector2(0f, 1f), new Vector2(240f, 64f), new Vector2(40f, -30f), "YES", Red, () =>
        {
            // The erase has to come before the reload, so that the garage is rebuilt from the
            // cleared state. If no MainMenu is found the reload is skipped, and only the erase and
            // the closing take place.
            select.Resetle();
            dim.GameObject.SetActive(false);
            select.Scene.FindObjectOfType<MainMenu>()?.LoadLevel(GameScenes.Garage);
        }), MenuTexts.Yes);
        Localised(UiBuilder.Button("No", box.Transform, new Vector2(1f, 1f), new Vector2(240f, 64f), new Vector2(-40f, -30f), "NO", Blue, () => dim.GameObject.SetActive(false)), MenuTexts.No);
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    /// <summary>
    /// Builds the left-hand column. The object names are more than labels: AnaMenu, Drive, RateUs
    /// and FreeCoins are looked up by path in other methods here, so renaming one breaks that
    /// lookup.
    /// </summary>
    private static GameObject BuildMainMenu(Transform canvas, VehicleSelect select, Language language, Extra extra, Scene scene, OptionsMenu options)
    {
        var main = UiBuilder.Element("AnaMenu", canvas, new Vector2(0f, 0f), new Vector2(320f, 600f), new Vector2(32f, 96f));
        var links = scene.Runtime.Settings.Links;
        // Shared by the Row calls: each one places its button at y and moves y on by the height
        // plus a gap of 10. DRIVE! is 78 high at 0, so the next row starts at 88 and the one after
        // at 160. The order of calls is the order on screen.
        float y = 0f;
        Button Row(string name, string caption, Color color, Action action, float height = 62f)
        {
            var b = UiBuilder.Button(name, main.Transform, Vector2.Zero, new Vector2(320f, height), new Vector2(0f, y), caption, color, action, 30f);
            y += height + 10f;
            return b;
        }

        // Both DRIVE! and the paint entry depend on the chosen car being owned, so they pass
        // through OwnedOnly.
        language.text1 = Caption(OwnedOnly(Row("Drive", "DRIVE!", Green, select.GoBaslat, 78f), select));
        language.text2 = Caption(OwnedOnly(Row("Customize", "GARAGE", Blue, select.OpenCustomizeMenu), select));
        // This row and the next get empty actions, because the panels they open do not exist yet.
        // BuildRatePanel and BuildFreeCoins put the real handlers in.
        language.text3 = Caption(Row("RateUs", "RATE US", Blue, () => { }));
        language.text21 = Caption(Row("FreeCoins", "Free Coin", Amber, () => { }));
        language.text21.Color = OnAmber;
        language.text18 = Caption(Row("More", "MORE", Slate, () => scene.Runtime.Links.Open(links.Developer)));
        language.text20 = Caption(Row("Follow", "FOLLOW US", Slate, () => scene.Runtime.Links.Open(links.Instagram)));
        var lang = Row("Language", "LANGUAGE", Slate, language.languageChange);
        language.text4 = Caption(lang);
        var langLabel = lang.GetComponentInChildren<TextLabel>()!;
        // Moves the caption aside for the flag. The flag covers 12 to 70 of the 320 wide row, and
        // the caption now starts at 320 - 8 - 236 = 76.
        langLabel.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(236f, 50f), new Vector2(-8f, 0f));
        string[] flags = ["flag-en", "flag-tr", "flag-de", "flag-fr", "flag-jp"];
        // Parallel to the flags array, and the assignment after the loop relies on the same order,
        // so change all three together.
        string[] names = ["EN", "TR", "AL", "FR", "JP"];
        var flagObjects = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            // The five flags lie on the same spot, so only one can be seen properly at a time.
            // None is hidden in this loop; the objects are handed to Language.
            var f = UiBuilder.Panel(names[i], lang.Transform, new Vector2(0f, 0.5f), new Vector2(58f, 38f), new Vector2(12f, 0f), Color.White, 4f);
            f.Sprite = flags[i];
            f.RaycastTarget = false;
            flagObjects[i] = f.GameObject;
        }
        (language.EN, language.TR, language.AL, language.FR, language.JP) = (flagObjects[0], flagObjects[1], flagObjects[2], flagObjects[3], flagObjects[4]);
        // The row starts at 88 + 6 × 72 = 520 and ends at 572, just inside the column's height of
        // 600, so there is no room for another.
        Localised(Row("Options", "OPTIONS", Slate, options.Open, 52f), OptionsTexts.Options);
        extra.EButton1 = main.Transform.Find("FreeCoins")!.GameObject.GetComponent<Button>();
        return main;
    }

    /// <summary>
    /// Builds two separate roots and returns the second. The first holds the mission list; the
    /// returned one holds the arrows and the price tag, which Build stores as select.selectButtons
    /// so that they can be shown and hidden with the menus.
    /// </summary>
    private static GameObject BuildCarSelect(Transform canvas, VehicleSelect select, Language language)
    {
        var carSelect = UiBuilder.Element("CarSelect", canvas, new Vector2(0.5f, 0.5f), new Vector2(1280f, 720f));
        carSelect.GetComponent<RectTransform>()!.Stretch();

        // Paging arrows around the car.
        var arrows = UiBuilder.Element("Select", canvas, Vector2.Zero, Vector2.Zero);
        // Stretched over the canvas so that the arrows can hold to its left and right edges.
        arrows.GetComponent<RectTransform>()!.Stretch();
        var prev = UiBuilder.Button("Previous", arrows.Transform, new Vector2(0f, 0.5f), new Vector2(76f, 96f), new Vector2(380f, 20f), "", Blue, select.PrevCar);
        // The arrow is the button's own image, hence the empty caption.
        prev.GetComponent<Image>()!.Sprite = "arrow-left";
        var next = UiBuilder.Button("Next", arrows.Transform, new Vector2(1f, 0.5f), new Vector2(76f, 96f), new Vector2(-40f, 20f), "", Blue, select.NextCar);
        next.GetComponent<Image>()!.Sprite = "arrow-right";

        // The car's tag: name, price, lock and buy.
        var tag = UiBuilder.Panel("Price", arrows.Transform, new Vector2(0.5f, 1f), new Vector2(560f, 128f), new Vector2(170f, -24f), PanelColor, 18f);
        tag.GameObject.AddComponent<BesideMenuFit>();
        var name = UiBuilder.Label("Name", tag.Transform, new Vector2(0.5f, 0f), new Vector2(520f, 46f), new Vector2(0f, 8f), "", 32f);
        // The name label follows the selection through its own component, so paging needs no extra
        // call for it.
        name.GameObject.AddComponent<CarNameLabel>().Select = select;
        var coin = UiBuilder.Panel("Coin", tag.Transform, new Vector2(0f, 1f), new Vector2(40f, 40f), new Vector2(24f, -18f), Color.White);
        coin.Sprite = "coin";
        // Price text, lock mark and buy button are handed to VehicleSelect, which holds the prices
        // and the selection they depend on.
        select.vehiclePriceText = UiBuilder.Label("Text", tag.Transform, new Vector2(0f, 1f), new Vector2(200f, 50f), new Vector2(72f, -13f), "0", 34f, TextAlign.Left);
        var lockMark = UiBuilder.Panel("Lock", tag.Transform, new Vector2(0.5f, 1f), new Vector2(46f, 46f), new Vector2(40f, -16f), Color.White);
        lockMark.Sprite = "lock";
        select.Lock = lockMark.GameObject;
        var buy = UiBuilder.Button("Buy", tag.Transform, new Vector2(1f, 1f), new Vector2(190f, 58f), new Vector2(-20f, -12f), "Buy", Green, select.BuyCar, 30f);
        select.Buy = buy.GameObject;
        language.text14 = Caption(buy);

        // The mission list, with the player's record above it.
        var levels = Modal(UiBuilder.Fill("Levels", carSelect.Transform, Dim), 10);
        var box = UiBuilder.Panel("Box", levels.Transform, new Vector2(0.5f, 0.5f), new Vector2(820f, 590f), Vector2.Zero, PanelColor, 22f);
        // The record and the list sit on the same box and are separate components: one gets three
        // labels, the other the buttons and locks.
        var stats = box.GameObject.AddComponent<StatisticsPanel>();
        stats.PassedText = StatItem(box.Transform, "Passed", "star", 60f);
        stats.TotalText = StatItem(box.Transform, "Total", "check", 300f);
        stats.CoinsText = StatItem(box.Transform, "Balance", "coin", 540f);
        var list = box.GameObject.AddComponent<MissionList>();
        list.SceneName = GameScenes.Missions;
        for (int i = 0; i < MissionCount; i++)
        {
            // Each handler needs its own copy. A for loop has one i for all its passes, so
            // handlers that captured i itself would all pick 18 after the loop.
            int mission = i;
            // Six to a row, so 18 missions fill three rows. For i = 7 the column is 1 and the row
            // is 1, which gives x = 166, y = 218 and the caption 8; players count from 1, while
            // Pick gets the zero-based 7.
            var b = UiBuilder.Button("Mission " + (i + 1), box.Transform, Vector2.Zero, new Vector2(112f, 100f), new Vector2(40f + (i % 6) * 126f, 100f + (i / 6) * 118f), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Blue, () => list.Pick(mission), 40f);
            var padlock = UiBuilder.Panel("Lock", b.Transform, new Vector2(1f, 0f), new Vector2(34f, 34f), new Vector2(-4f, 4f), Color.White);
            padlock.Sprite = "lock";
            // The padlock overlaps the button's corner and must let presses through to it.
            padlock.RaycastTarget = false;
            // Button and padlock are added in the same pass, so one index refers to the same
            // mission in both lists.
            list.Buttons.Add(b);
            list.Locks.Add(padlock.GameObject);
        }
        var back = UiBuilder.Button("Back", box.Transform, new Vector2(0.5f, 1f), new Vector2(240f, 60f), new Vector2(0f, -24f), "BACK", Slate, () =>
        {
            // Closing the list brings back the menu stored in topMenu; when none is set, the list
            // just closes.
            levels.GameObject.SetActive(false);
            select.topMenu?.SetActive(true);
        });
        language.text8 = Caption(back);

        // A second buy button and lock mark that the garage keeps hidden.
        UiBuilder.Button("Buy_Button", carSelect.Transform, new Vector2(0.5f, 1f), new Vector2(190f, 58f), new Vector2(0f, -170f), "Buy", Green, select.BuyCar);
        var lock2 = UiBuilder.Panel("Lock", carSelect.Transform, new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), Vector2.Zero, Color.White);
        lock2.Sprite = "lock";
        return arrows;
    }

    /// <summary>
    /// Makes an icon with a number beside it and returns the number's label for the caller to fill.
    /// The label starts at x + 50, past the 40 wide icon and a gap of 10.
    /// </summary>
    private static TextLabel StatItem(Transform box, string name, string sprite, float x)
    {
        var icon = UiBuilder.Panel(name + " Icon", box, Vector2.Zero, new Vector2(40f, 40f), new Vector2(x, 32f), Color.White);
        icon.Sprite = sprite;
        icon.RaycastTarget = false;
        return UiBuilder.Label(name, box, Vector2.Zero, new Vector2(170f, 44f), new Vector2(x + 50f, 30f), "0", 32f, TextAlign.Left);
    }

    /// <summary>
    /// Returns the inner menu, not the holder. The holder stays active while the menu inside it is
    /// switched on and off. As a side effect, the parking button is stored in fps.ParkKapat.
    /// </summary>
    private static GameObject BuildFreeDrive(Transform canvas, VehicleSelect select, Language language, Fps fps)
    {
        var holder = UiBuilder.Element("FreeSurus", canvas, Vector2.Zero, Vector2.Zero);
        holder.GetComponent<RectTransform>()!.Stretch();
        var menu = UiBuilder.Element("FreeDrive", holder.Transform, Vector2.Zero, new Vector2(320f, 600f), new Vector2(32f, 96f));
        language.text6 = UiBuilder.Label("Title", menu.Transform, Vector2.Zero, new Vector2(320f, 52f), Vector2.Zero, "FREE DRIVE", 36f);
        // Two buttons of 155 with a gap of 10 between them fill the column's width of 320.
        var day = UiBuilder.Button("Daytime", menu.Transform, Vector2.Zero, new Vector2(155f, 96f), new Vector2(0f, 60f), "DAY", new Color(0.12f, 0.4f, 0.75f), select.DaytimeNew, 28f);
        Localised(day, MenuTexts.Day);
        var sunset = UiBuilder.Button("Sunset", menu.Transform, Vector2.Zero, new Vector2(155f, 96f), new Vector2(165f, 60f), "SUNSET", new Color(0.74f, 0.3f, 0.08f), select.SunsetNew, 28f);
        Localised(sunset, MenuTexts.Sunset);
        language.text5 = Caption(UiBuilder.Button("Missions", menu.Transform, Vector2.Zero, new Vector2(320f, 66f), new Vector2(0f, 168f), "MISSIONS", Blue, select.missionsMenu, 30f));
        var park = UiBuilder.Button("ParkKapat", menu.Transform, Vector2.Zero, new Vector2(320f, 66f), new Vector2(0f, 244f), "PARKING MODE", Blue, select.ParkPlay, 30f);
        language.text19 = Caption(park);
        // Build passes this object on to MarkParkingUnavailable, so it must be set before that
        // call.
        fps.ParkKapat = park.GameObject;
        Localised(UiBuilder.Button("TestDrive", menu.Transform, Vector2.Zero, new Vector2(320f, 66f), new Vector2(0f, 320f), "TEST DRIVE", Green, select.SelectCar, 30f), MenuTexts.TestDrive);
        language.text7 = Caption(UiBuilder.Button("Back", menu.Transform, Vector2.Zero, new Vector2(320f, 62f), new Vector2(0f, 400f), "BACK", Slate, () =>
        {
            // Back closes only the menu itself and then shows whatever VehicleSelect holds in
            // drive, if anything.
            menu.SetActive(false);
            select.drive?.SetActive(true);
        }, 30f));
        return menu;
    }

    /// <summary>
    /// When the parking level the player would play next has a broken file, the PARKING MODE entry says so and cannot
    /// be pressed; free drive and the missions are not touched. The fault (file and line) goes to the log.
    /// </summary>
    private static void MarkParkingUnavailable(Scene scene, GameObject? entry)
    {
        if (entry == null) return;
        // The saved value is a slot number covering ordinary levels and, from FirstBonusSlot
        // upwards, bonus ones.
        int slot = scene.Runtime.SavedState.GetInt(SavedKeys.ParkLevel);
        var fault = Parking.ParkingLadder.FaultOfSlot(slot);
        // No fault means the level can be played, and the entry stays as it was built.
        if (fault == null) return;
        scene.Runtime.Log.Warn("parking: unavailable, " + fault.Message);
        entry.GetComponent<Button>()!.Interactable = false;
        // Slots count from 0 and players from 1, and bonus levels have a count of their own. Slot
        // 4, if below FirstBonusSlot, is level 5, and the slot equal to FirstBonusSlot is bonus 1.
        bool bonus = slot >= Parking.ParkingLadder.FirstBonusSlot;
        int n = bonus ? slot - Parking.ParkingLadder.FirstBonusSlot + 1 : slot + 1;
        // The invariant culture keeps the digits the same whatever the system's language.
        string number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var note = UiBuilder.Label("Unavailable", entry.Transform, new Vector2(0.5f, 1f), new Vector2(320f, 22f), new Vector2(0f, -2f), "", 17f)
            .Localise(bonus ? "garage.bonus_unavailable" : "garage.level_unavailable", number);
        note.Color = new Color(1f, 0.55f, 0.45f);
    }

    /// <summary>
    /// Builds the paint menu and returns the inner object, which is the one to switch on and off;
    /// its holder stays active. The tabs need the camera and the number of its points.
    /// </summary>
    private static GameObject BuildCustomize(Transform canvas, VehicleSelect select, Language language, GarageCamera camera, int pointCount)
    {
        var holder = UiBuilder.Element("Kostumize", canvas, Vector2.Zero, Vector2.Zero);
        holder.GetComponent<RectTransform>()!.Stretch();
        var menu = UiBuilder.Element("CustomizeMenu", holder.Transform, Vector2.Zero, Vector2.Zero);
        menu.GetComponent<RectTransform>()!.Stretch();

        // Part views: each tab swings the camera to look at that part of the car.
        var top = UiBuilder.Element("Top", menu.Transform, Vector2.Zero, new Vector2(330f, 70f), new Vector2(32f, 96f));
        // The point is capped at the last one there is: with four points 3 stays 3, with two it
        // would become 1, so a shortened list does not send the camera past its end.
        TextLabel Tab(string name, string caption, int point, float x) =>
            Caption(UiBuilder.Button(name, top.Transform, Vector2.Zero, new Vector2(104f, 60f), new Vector2(x, 0f), caption, Blue, () => camera.SwitchTarget(Math.Min(point, pointCount - 1)), 24f));
        language.text10 = Tab("Mirror", "Mirror", 1, 0f);
        language.text11 = Tab("Spoiler", "Spoiler", 2, 112f);
        language.text12 = Tab("Ring", "Ring", 3, 224f);

        var body = UiBuilder.Panel("Menu", menu.Transform, Vector2.Zero, new Vector2(330f, 200f), new Vector2(32f, 180f), PanelColor, 18f);
        Localised(UiBuilder.Label("Title", body.Transform, new Vector2(0.5f, 0f), new Vector2(300f, 48f), new Vector2(0f, 12f), "PAINT", 32f), MenuTexts.Paint);
        var picker = body.GameObject.AddComponent<ColorPicker>();
        // Starts with the first car's paints. This has to be set before the loop, which reads
        // picker.Colors by index and so needs at least PaintCount entries.
        picker.Colors = [.. CarSpecs.All[0].Paints];
        // On an object that is always active, so the list follows the car even while the menu is closed.
        var swatches = select.GameObject.AddComponent<PaintSwatches>();
        swatches.Picker = picker;
        for (int i = 0; i < ColorLoader.PaintCount; i++)
        {
            // A copy for each pass, for the same reason as in the mission list: the handler runs
            // long after the loop has ended.
            int paint = i;
            // Swatches are 84 wide and start 100 apart. A third one ends at 24 + 200 + 84 = 308,
            // inside the 330 wide panel; a fourth would end at 408, outside it.
            var swatch = UiBuilder.Button("Paint " + (i + 1), body.Transform, Vector2.Zero, new Vector2(84f, 84f), new Vector2(24f + i * 100f, 90f), "", picker.Colors[i], () => picker.SetColor(paint));
            swatch.GetComponent<Image>()!.OutlineWidth = 3f;
            swatch.GetComponent<Image>()!.OutlineColor = Color.White;
            swatches.Swatches.Add(swatch.GetComponent<Image>()!);
        }

        language.text13 = Caption(UiBuilder.Button("Back", menu.Transform, Vector2.Zero, new Vector2(330f, 62f), new Vector2(32f, 400f), "BACK", Slate, () =>
        {
            // Undoes what opening the menu changed: the main menu and the car pager come back, and
            // the camera returns to point 0, the general view.
            menu.SetActive(false);
            select.mainMenu?.SetActive(true);
            select.selectButtons?.SetActive(true);
            camera.SwitchTarget(0);
            camera.Switch2();
        }, 30f));
        return menu;
    }

    /// <summary>
    /// Builds the notice for too few coins. It starts closed and is handed to VehicleSelect as
    /// Shop; its sort order of 20 places it above the panels at 10.
    /// </summary>
    private static void BuildShopNotice(Transform canvas, VehicleSelect select, Language language)
    {
        var dim = Modal(UiBuilder.Fill("Shop", canvas, Dim), 20);
        var box = UiBuilder.Panel("Box", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(560f, 270f), Vector2.Zero, PanelColor, 22f);
        var coin = UiBuilder.Panel("Coin", box.Transform, new Vector2(0.5f, 0f), new Vector2(56f, 56f), new Vector2(0f, 22f), Color.White);
        coin.Sprite = "coin";
        language.text16 = UiBuilder.Label("Text", box.Transform, new Vector2(0.5f, 0f), new Vector2(500f, 60f), new Vector2(0f, 84f), "NOT ENOUGH!", 44f);
        language.text15 = Caption(UiBuilder.Button("Buy", box.Transform, new Vector2(0f, 1f), new Vector2(220f, 62f), new Vector2(40f, -28f), "Buy", Green, select.buyFromShop));
        language.text17 = Caption(UiBuilder.Button("Close", box.Transform, new Vector2(1f, 1f), new Vector2(220f, 62f), new Vector2(-40f, -28f), "Close", Slate, () => dim.GameObject.SetActive(false)));
        select.Shop = dim.GameObject;
        dim.GameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the free-coins panel: four favour rows with a reward and a tick, then the video row.
    /// Extra provides the row actions and holds the panel and the ticks.
    /// </summary>
    private static void BuildFreeCoins(Transform canvas, Language language, Extra extra)
    {
        var dim = Modal(UiBuilder.Fill("ExtraMenu", canvas, Dim), 10);
        // The opening and closing clips animate alpha, which this group applies to the panel as a
        // whole.
        var group = dim.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        extra.ExtraMenu = dim.GameObject;
        extra.extra = Clips(dim.GameObject);
        var box = UiBuilder.Panel("Box", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(780f, 560f), Vector2.Zero, PanelColor, 22f);
        language.text26 = UiBuilder.Label("Title", box.Transform, new Vector2(0.5f, 0f), new Vector2(600f, 56f), new Vector2(0f, 16f), "FREE COINS", 42f);

        // Top of the next row, moved on by 76 in each Row call: 64 for the button and 12 for the
        // gap. The five rows start at 86, 162, 238, 314 and 390.
        float y = 86f;
        (Button Row, GameObject? Mark) Row(string name, string caption, int coins, Action action, bool withMark = true)
        {
            var b = UiBuilder.Button(name, box.Transform, new Vector2(0.5f, 0f), new Vector2(700f, 64f), new Vector2(0f, y), caption, Blue, action, 28f);
            var label = b.GetComponentInChildren<TextLabel>()!;
            label.GameObject.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(500f, 52f), new Vector2(18f, 0f));
            label.Alignment = TextAlign.Left;
            // Collects what the tick will lie over. It stays empty for a row without coins.
            var covered = new List<GameObject>();
            if (coins > 0)
            {
                var coin = UiBuilder.Panel("Coin", b.Transform, new Vector2(1f, 0.5f), new Vector2(34f, 34f), new Vector2(-130f, 0f), Color.White);
                coin.Sprite = "coin";
                coin.RaycastTarget = false;
                var reward = UiBuilder.Label("Reward", b.Transform, new Vector2(1f, 0.5f), new Vector2(110f, 44f), new Vector2(-14f, 0f), "+" + CoinWallet.Format(coins), 28f, TextAlign.Right);
                covered.Add(coin.GameObject);
                covered.Add(reward.GameObject);
            }
            // A row without a mark leaves early, so y has to be moved on here as well as at the
            // end; otherwise the next row would land on top of this one.
            if (!withMark)
            {
                y += 76f;
                return (b, null);
            }
            // The mark covers the row's reward: a finished favour shows its tick where the coins were.
            var mark = UiBuilder.Panel("Done", b.Transform, new Vector2(1f, 0.5f), new Vector2(180f, 64f), Vector2.Zero, new Color(0.08f, 0.5f, 0.22f), 16f);
            var check = UiBuilder.Panel("Check", mark.Transform, new Vector2(0.5f, 0.5f), new Vector2(44f, 44f), Vector2.Zero, Color.White);
            check.Sprite = "check";
            var done = mark.GameObject.AddComponent<DoneMark>();
            // The mark gets its row and the covered pieces before it is switched off, so it is
            // complete by the time it is first shown.
            done.Row = b;
            done.Covers = covered;
            mark.GameObject.SetActive(false);
            y += 76f;
            return (b, mark.GameObject);
        }

        // The same Extra constants that are shown here name the rewards, so a changed amount
        // appears in the row without an edit to the caption.
        var rate = Row("RateUs", "Rate us on the Play Store", Extra.RateUsReward, extra.RateUs);
        var insta = Row("Instagram", "Follow on Instagram", Extra.InstagramReward, extra.FollowInstagram);
        var download = Row("Download", "Download our Game", Extra.DownloadReward, extra.FollowTwitter);
        var gift = Row("DailyCoin", "Daily Coin", Extra.GiftReward, extra.DailyCoin);
        // The video row has no mark of its own: its third press shows the gift row's.
        var video = Row("WatchVideo", "Click here to get free coins.", 0, extra.WatchVideo, withMark: false);
        // The rewarded-video row: its status shows "Not Ready" until a rewarded video can play.
        var status = UiBuilder.Button("Status", video.Row.Transform, new Vector2(1f, 0.5f), new Vector2(150f, 48f), new Vector2(-10f, 0f), Rewarded.NotReadyCaption,
            new Color(0.07f, 0.45f, 0.2f), null, 24f);
        // The paid and the no-video panels take the same place and size as the status button. Both
        // start hidden, so the button is what shows first.
        var paid = UiBuilder.Panel("Paid", video.Row.Transform, new Vector2(1f, 0.5f), new Vector2(150f, 48f), new Vector2(-10f, 0f), new Color(0.08f, 0.5f, 0.22f), 12f);
        UiBuilder.Label("Text", paid.Transform, new Vector2(0.5f, 0.5f), new Vector2(140f, 44f), Vector2.Zero, "+" + CoinWallet.Format(ShopSceneBuilder.VideoReward), 26f);
        paid.GameObject.SetActive(false);
        var nothing = UiBuilder.Panel("NoVideo", video.Row.Transform, new Vector2(1f, 0.5f), new Vector2(150f, 48f), new Vector2(-10f, 0f), new Color(0.42f, 0.14f, 0.14f), 12f);
        UiBuilder.Label("Text", nothing.Transform, new Vector2(0.5f, 0.5f), new Vector2(140f, 44f), Vector2.Zero, "—", 26f);
        nothing.GameObject.SetActive(false);
        var rewarded = status.GameObject.AddComponent<Rewarded>();
        // The status button appears twice, as the button to press and as the object for the
        // resting state.
        rewarded.watchbuton = status;
        rewarded.succesmenu = paid.GameObject;
        rewarded.failedmenu = nothing.GameObject;
        rewarded.anamenuama = status.GameObject;
        // The same constant feeds the label on the paid panel, so the amount shown and the amount
        // handed over here agree.
        rewarded.para = ShopSceneBuilder.VideoReward;
        // Attached only now because the handler belongs to the component that was just added to
        // this very button, which is why it was built with a null action.
        status.Click(rewarded.ShowRewardBasedAd);
        language.text23 = Caption(rate.Row);
        language.text24 = Caption(insta.Row);
        language.text25 = Caption(download.Row);
        language.text27 = Caption(gift.Row);
        language.text28 = Caption(video.Row);
        (extra.done1, extra.done2, extra.done3, extra.done4) = (rate.Mark, insta.Mark, download.Mark, gift.Mark);

        language.text9 = Caption(UiBuilder.Button("Back", box.Transform, new Vector2(0.5f, 1f), new Vector2(240f, 58f), new Vector2(0f, -18f), "BACK", Slate, extra.ExtraAnimTers));
        dim.GameObject.SetActive(false);

        // Finds the row that BuildMainMenu left with an empty action, removes that action and puts
        // the real one in. The path must match the names used there.
        var open = canvas.Find("AnaMenu/FreeCoins")!.GameObject.GetComponent<Button>()!;
        open.OnClick.Clear();
        open.OnClick.Add(() =>
        {
            // The panel is switched on before its fade is started; the fade changes only alpha and
            // cannot make an inactive object appear.
            dim.GameObject.SetActive(true);
            extra.ExtraAnim();
        });
    }

    // One interstitial is requested at every garage start; the pacing counter lets the slot show it on one
    // start in three, as soon as it has loaded.
    private static void BuildInterstitialPacing(Scene scene)
    {
        var ads = scene.CreateObject("Reklam");
        var reklam = ads.AddComponent<Reklam>();
        var slot = scene.CreateObject("ReklamGoster");
        slot.Transform.SetParent(ads.Transform);
        var show = slot.AddComponent<ShowInterstitialWhenReady>();
        show.reklam = reklam;
        show.notBeforeSeconds = 60f;
        // The slot starts switched off and is handed to ReklamADS on the parent, which stays
        // active and so is able to switch it on later.
        slot.SetActive(false);
        ads.AddComponent<ReklamADS>().reklamGoster = slot;
    }

    /// <summary>
    /// Builds the panel asking for a rating: the stars open the store link, LATER closes it, and
    /// the coin button leads to the free-coins panel.
    /// </summary>
    private static void BuildRatePanel(Transform canvas, Language language, Extra extra, Scene scene)
    {
        var dim = Modal(UiBuilder.Fill("PurchaseMenu", canvas, Dim), 10);
        dim.GameObject.AddComponent<CanvasGroup>();
        extra.PurchaseMenu = dim.GameObject;
        extra.purchase = Clips(dim.GameObject);
        var box = UiBuilder.Panel("Box", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 330f), Vector2.Zero, PanelColor, 22f);
        language.text22 = UiBuilder.Label("Title", box.Transform, new Vector2(0.5f, 0f), new Vector2(540f, 60f), new Vector2(0f, 20f), "Rate Us", 40f);
        extra.PButton1 = UiBuilder.Button("Rate", box.Transform, new Vector2(0.5f, 0f), new Vector2(520f, 80f), new Vector2(0f, 100f), "★★★★★", Amber, () =>
        {
            // The link is read from the settings at the press, and the panel then fades out
            // through Extra.
            scene.Runtime.Links.Open(scene.Runtime.Settings.Links.RateUs);
            extra.PurchaseAnimTers();
        }, 48f);
        extra.PButton1.GetComponentInChildren<TextLabel>()!.Color = OnAmber;
        extra.PButton2 = Localised(UiBuilder.Button("Later", box.Transform, new Vector2(0f, 1f), new Vector2(250f, 62f), new Vector2(40f, -28f), "LATER", Slate, extra.PurchaseAnimTers), MenuTexts.Later);
        var coins = UiBuilder.Button("FreeCoins", box.Transform, new Vector2(1f, 1f), new Vector2(250f, 62f), new Vector2(-40f, -28f), "+" + CoinWallet.Format(Extra.RateUsReward), Green, () =>
        {
            // Moves straight to the other panel: this one is switched off without its closing
            // fade, so the two are not seen over each other. ExtraMenu is read at the press, so
            // BuildFreeCoins only has to have run by then.
            dim.GameObject.SetActive(false);
            var panel = extra.ExtraMenu;
            panel?.SetActive(true);
            extra.ExtraAnim();
        });
        var coinIcon = UiBuilder.Panel("Coin", coins.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 36f), new Vector2(14f, 0f), Color.White);
        coinIcon.Sprite = "coin";
        coinIcon.RaycastTarget = false;
        extra.PButton3 = coins;
        dim.GameObject.SetActive(false);

        // Same exchange as for the free-coins row: the placeholder action is cleared and the
        // opening of this panel takes its place.
        var open = canvas.Find("AnaMenu/RateUs")!.GameObject.GetComponent<Button>()!;
        open.OnClick.Clear();
        open.OnClick.Add(() =>
        {
            dim.GameObject.SetActive(true);
            extra.PurchaseAnim();
        });
    }

    /// <summary>
    /// Its sort order of 40 is the highest used here, so it covers the other panels too. Build
    /// gives the one overlay to both VehicleSelect and MainMenu, and it stays off until one of them
    /// needs it.
    /// </summary>
    private static GameObject BuildLoading(Transform canvas)
    {
        var overlay = Modal(UiBuilder.Fill("Loading", canvas, new Color(0.03f, 0.04f, 0.07f, 0.94f)), 40);
        Localised(UiBuilder.Label("Text", overlay.Transform, new Vector2(0.5f, 0.5f), new Vector2(700f, 80f), Vector2.Zero, "LOADING...", 48f), MenuTexts.Loading);
        overlay.GameObject.SetActive(false);
        return overlay.GameObject;
    }

    /// <summary>The open clip "Extra" fades a panel in, the close clip "ExtraTers" fades it out.</summary>
    internal static EngineAnimation Clips(GameObject panel)
    {
        var anim = panel.AddComponent<EngineAnimation>();
        // Without this a clip could start by itself as soon as the panel is switched on; Extra
        // chooses when to open and when to close.
        anim.PlayAutomatically = false;
        // Opening takes 0.3 seconds and closing 0.5. The clip names come from Extra's constants,
        // so both sides use the same ones.
        anim.AddClip(new AnimationClip(Extra.OpenClip).Alpha("", new Keyframe<float>(0f, 0f), new Keyframe<float>(0.3f, 1f)));
        anim.AddClip(new AnimationClip(Extra.CloseClip).Alpha("", new Keyframe<float>(0f, 1f), new Keyframe<float>(0.5f, 0f)));
        return anim;
    }

    /// <summary>A full-screen panel drawn over the rest of the garage and hit first.</summary>
    private static Image Modal(Image fill, int sortOrder)
    {
        // The panel's own canvas carries the sort order: 10 for ordinary panels, 20 for the shop
        // notice, 30 for the reset question and 40 for loading. WireKeys also recognises a modal
        // by this canvas, so a full-screen panel that skips this method gets no keyboard handling.
        var c = fill.GameObject.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        // A panel takes the arrows while it is open; Escape presses its way out.
        c.Navigation = UiNavigation.Both;
        return fill;
    }

    // Every panel's own canvas gets the first of its buttons that leaves it as the Escape button.
    private static void WireKeys(Scene scene, Transform canvas, VehicleSelect select, GameObject freeDrive, GameObject customize)
    {
        // These are object names, not captions, so they hold in every language. A new panel needs
        // a button with one of these names for Escape to work in it.
        string[] leave = ["No", "Close", "Back", "Later"];
        var keys = scene.CreateObject("GarageKeys").AddComponent<GarageKeys>();
        keys.Select = select;
        keys.Main = canvas.GameObject.GetComponent<Canvas>();
        keys.Main!.Navigation = UiNavigation.Vertical;
        // If the path does not match, the focus is left empty and no error is raised, so check
        // this after renaming anything in the main menu.
        keys.Main.DefaultFocus = canvas.Find("AnaMenu/Drive")?.GameObject.GetComponent<Button>();
        keys.Quit = canvas.Find("Top/Quit")?.GameObject.GetComponent<Button>();
        // Most of the panels were switched off when built, and a search without includeInactive
        // would miss them.
        foreach (var panel in canvas.GameObject.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            // The search also returns the canvas it started from, which is no modal.
            if (panel.GameObject == canvas.GameObject) continue;
            keys.Modals.Add(panel.GameObject);
            // The first match wins. In the reset question Yes is passed over and No is taken, so
            // Escape never erases. The loading overlay has no buttons and keeps none.
            foreach (var b in panel.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            {
                if (Array.IndexOf(leave, b.GameObject.Name) < 0) continue;
                panel.CancelButton = b;
                break;
            }
        }
        // These two menus have no canvas of their own and are not found by the loop above, so each
        // is listed together with its Back button.
        foreach (var menu in new[] { freeDrive, customize })
        {
            var back = menu.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.GameObject.Name == "Back");
            if (back != null) keys.Menus.Add((menu, back));
        }
    }

    /// <summary>
    /// Relies on the button having been built with a label; the result is used without a null
    /// check.
    /// </summary>
    private static TextLabel Caption(Button button) => button.GetComponentInChildren<TextLabel>()!;

    /// <summary>
    /// Ties the button to the selection through a component and returns it, so the call can wrap a
    /// Row call.
    /// </summary>
    private static Button OwnedOnly(Button button, VehicleSelect select)
    {
        button.GameObject.AddComponent<OwnedOnlyButton>().Select = select;
        return button;
    }

    /// <summary>
    /// Translates the button's label and returns the button, so that it can be stored or chained.
    /// </summary>
    private static Button Localised(Button button, string[] words)
    {
        Localised(Caption(button), words);
        return button;
    }

    /// <summary>
    /// Adds the component that holds all translations and shows the first one straight away, so
    /// words must have at least one entry. This replaces the caption the label was built with.
    /// </summary>
    private static TextLabel Localised(TextLabel label, string[] words)
    {
        var l = label.GameObject.AddComponent<LocalisedLabel>();
        l.Words = words;
        l.Label = label;
        label.Text = words[0];
        return label;
    }

    private static void Solid(Scene scene, string name, Transform? parent, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var go = scene.CreateObject(name, parent);
        // World position for a free-standing piece, local position for one with a parent, so a
        // child such as the disc is placed relative to its turntable.
        if (parent == null) go.Transform.Position = position;
        else go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Each piece gets a material of its own, named after it, so recolouring one does not touch
        // the others.
        r.Material = new Material(name, color);
    }
}
