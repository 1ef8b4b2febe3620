/*
 * Builds everything the player sees and presses while driving in the city, and wires it to the
 * menu, the car input and the cameras. Build first makes the plain driving screen, then its
 * helpers add gauges, maps, hints, cameras, touch pedals and the menu panels on separate canvases.
 * Finished pieces are handed on through CityParts and the menu's fields, so the order of the calls
 * matters: the officer and the pedal groups exist before the chooser, and the chooser before the
 * pause menu. At the end the captions go to Language2 and the list of objects to hide on foot is
 * gathered.
 */
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Kit;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Driving;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.Options;
using PatrolCity.Game.SceneSetup;
using PatrolCity.Game.Vehicle;
using PatrolCity.Game.World;

namespace PatrolCity.Game.Scenes;

/// <summary>
/// The city's driving screen on top of <see cref="DrivingScreenBuilder"/>: the speedometer dial, the clock, the
/// equipment, the corner map and the city map, the tilt pedals, the orbit camera and its drag area, the camera views, and the in-game
/// panels (pause "Durdur", the control chooser "obje1" over "siyahEkran", failure and success) with the
/// in-game captions of <see cref="Language2"/> on their labels.
/// </summary>
public static class CityScreenBuilder
{
    /// <summary>
    /// These captions are the texts the pause menu's buttons are created with; each button is then
    /// tied to a localisation key.
    /// </summary>
    public const string SunsetCaption = "SUNSET DRIVE";
    public const string MissionsCaption = "MISSIONS";
    public const string FreeDriveCaption = "FREE DRIVE";
    public const string EraseCaption = "ERASE SAVE";

    /// <summary>The controls line of the city in the keyboard mode.</summary>
    public const string CityHints =
        "W/S gas, brake   A/D steer   Space hand brake   R reverse   C camera   1 2 siren   3 lamps   4 lights   Q E signals   M Tab maps   Esc pause";

    /// <summary>The controls line of the touch mode.</summary>
    public const string TouchHints = "Hold the pedals, steer with the wheel or the arrows, tap the icons for siren and lights; drag the view to look round";

    /// <summary>
    /// Shared by the cards of the chooser, pause, erase and end panels, so that they look alike.
    /// </summary>
    private static readonly Color Card = new(0.06f, 0.08f, 0.13f, 0.94f);
    private static readonly Color Blue = new(0.13f, 0.4f, 0.85f);
    private static readonly Color Grey = new(0.22f, 0.25f, 0.3f);
    private static readonly Color Green = new(0.07f, 0.45f, 0.2f);
    private static readonly Color Red = new(0.75f, 0.18f, 0.16f);

    /// <summary>
    /// Needs the menu, the city, the mode and the parking area's top camera already set in parts,
    /// and fills in the screen, maps, panels and officer. The driving lanes are copied into the
    /// car's recovery here, so the city must be finished first; lanes added later would not reach
    /// it.
    /// </summary>
    public static void Build(Scene scene, CityParts parts, Place spawn, IReadOnlyList<Vector3> road)
    {
        var fps = parts.Menu;
        var euler = new Vector3(0f, spawn.Heading, 0f);
        // The last argument is a height 30 units below the city's origin, so it follows the city
        // if the origin moves.
        var screen = DrivingScreenBuilder.Build(scene, spawn.Position, euler, road, parts.City.Data.Origin.Y - 30f);
        parts.Screen = screen;
        // The city's recovery sets the car down on the road network's lanes; a barrier at the edge of the map does the
        // same instead of leaving the car at its fixed point under the car park.
        screen.Recovery.Lanes = [.. parts.City.DrivingLanes];
        screen.Recovery.TakeBarrierResets = true;
        var root = screen.Canvas.Transform;
        // In the city Escape pauses; the garage is a menu's way back.
        if (screen.Input.GetComponent<EscapeToGarage>() is { } escape) escape.Enabled = false;
        screen.Input.controllType = MissionsSceneBuilder.TouchMode ? InputType.Mobile : InputType.Keyboard;
        // The lookups of the hint line and the garage button are optional: if the driving screen
        // has no such object, the step is skipped.
        if (root.Find("Hints/Hint")?.GameObject.GetComponent<TextLabel>() is { } hint)
        {
            hint.Text = MissionsSceneBuilder.TouchMode ? TouchHints : CityHints;
            // The keyboard's line follows the bindings (and the language); the touch line names no keys.
            if (hint.GetComponent<BindingHints>() is { } lines)
            {
                if (MissionsSceneBuilder.TouchMode) lines.Enabled = false;
                else lines.Kind = HintLines.Kind.City;
            }
            if (MissionsSceneBuilder.TouchMode) hint.Localise("city.touch_hints");
        }
        if (root.Find("Buttons/Garage")?.GameObject.GetComponent<Button>() is { } garage)
        {
            // The button arrives with the driving screen's own action. Without clearing it, one
            // press would run both that and the menu's.
            garage.OnClick.Clear();
            garage.OnClick.Add(fps.GarageyeDon);
        }
        // Anchors and offsets run right and down from the top left, so this sits 36 below the top
        // edge, to the left of the right-hand corner.
        var pauseButton = UiBuilder.Panel("Pause", root, new Vector2(1f, 0f), new Vector2(72f, 72f), new Vector2(-290f, 36f), new Color(0f, 0f, 0f, 0.5f), 16f);
        pauseButton.GameObject.AddComponent<Button>().OnClick.Add(fps.Dur);
        var pauseIcon = UiBuilder.Panel("Icon", pauseButton.Transform, new Vector2(0.5f, 0.5f), new Vector2(52f, 52f), Vector2.Zero, Color.White);
        pauseIcon.Sprite = "pause";
        // Presses must fall through the icon to the button below it.
        pauseIcon.RaycastTarget = false;
        fps.ArabaCamera = screen.Camera.GetComponent<Camera>();

        Dial(scene, parts, root, fps);
        var clock = UiBuilder.Panel("Clock", root, new Vector2(0.5f, 0f), new Vector2(220f, 48f), new Vector2(0f, 70f), new Color(0f, 0f, 0f, 0.5f), 12f);
        clock.RaycastTarget = false;
        var clockText = UiBuilder.Label("Text", clock.Transform, new Vector2(0.5f, 0.5f), new Vector2(200f, 40f), Vector2.Zero, "00 : 00 : 00", 28f);
        // The clock runs in free drive; the timed missions bring their own countdown.
        clock.GameObject.AddComponent<Driving.Timer>().timerLabel = clockText;
        // Only missions and parking hide the clock; any other mode value leaves it running.
        clock.GameObject.SetActive(parts.Mode is not (State.SavedKeys.ModeMissions or State.SavedKeys.ModeParking));

        parts.Equipment = EquipmentPanel.Build(scene, root);
        Minimap(scene, parts, root);
        // The labels come back in the order left, right, straight, which the caption slots below
        // rely on.
        var hints = Hints(root, parts);
        Orbit(scene, screen);
        Cameras(scene, screen, parts.Parking.TopCamera);

        // The officer stands 2.5 units along the spawn's own x axis. Turning the offset with the
        // spawn keeps him beside the car whichever way it faces.
        var onFoot = OnFootKit.Place(scene, root, spawn.Position + Vector3.Transform(new Vector3(2.5f, 0f, 0f), spawn.Rotation), spawn.Heading);
        parts.Karakter = onFoot.Karakter;
        parts.KarakterCamera = onFoot.KarakterCamera;
        parts.KarakterCanvas = onFoot.KarakterCanvas;
        parts.OnFoot = onFoot.Switch;
        // The menu gets the same three objects as parts, not copies.
        fps.Karakter = onFoot.Karakter;
        fps.KarakterCamera = onFoot.KarakterCamera;
        fps.KarakterCanvas = onFoot.KarakterCanvas;
        onFoot.Switch.DrivingInput = screen.Input;

        // Runs before Chooser, which looks up the "Pedals" group made here and takes the tilt
        // group as an argument.
        var tilt = TiltPedals(root, screen.Input);
        var chooser = Chooser(scene, parts, screen, tilt);
        var pause = Pause(scene, parts, chooser);
        var (failure, success) = EndPanels(scene, parts);

        // Language2 knows its labels by number only, so each slot must get the label its caption
        // belongs to. The tilt button and the mode buttons have no slot; they are localised by key
        // instead.
        var language = scene.CreateObject("Language2").AddComponent<Language2>();
        language.text1 = hints[0];
        language.text2 = hints[1];
        language.text3 = hints[2];
        language.text4 = pause.Title;
        language.text5 = pause.Continue;
        language.text6 = pause.Retry;
        language.text7 = pause.Controls;
        language.text8 = pause.Brand;
        language.text9 = pause.MainMenu;
        language.text10 = failure.Title;
        language.text11 = failure.Retry;
        language.text12 = failure.MainMenu;
        language.text13 = success.Title;
        language.text14 = success.Continue;
        language.text15 = success.MainMenu;
        language.text16 = chooser.Title;
        language.text17 = chooser.Steering;
        language.text18 = chooser.Arrow;

        // The banner sits on an object active from the start, so its request goes out with the scene.
        parts.Banner = scene.CreateObject("Banner").AddComponent<BannerAdsNew>();

        var pauseKey = fps.GameObject.AddComponent<PauseKey>();
        pauseKey.menu = fps;
        // The pause key is told of the panels that can be open above the game, so that it can take
        // them into account before pausing.
        pauseKey.blockers.Add(chooser.Panel);
        pauseKey.options = pause.Options;
        // Escape closes the city map first.
        if (parts.CityMap.Panel != null) pauseKey.blockers.Add(parts.CityMap.Panel);
        fps.canvaslar.Add(screen.Canvas.GameObject);

        // On foot the driving screen goes, all but the touch controls, which the control scheme decides; the leave
        // button belongs to it.
        var drivingScreen = new List<GameObject>();
        // Walks the canvas after all the helpers have run, so the dial, clock, maps and hints are
        // included. A child added to the canvas later must be added to the list by hand, as the
        // leave button is.
        foreach (var child in root.Children)
        {
            // The officer's own canvas has to stay when the driving screen goes. The touch
            // controls are recognised by name, so renaming that object would hide them too.
            if (child.GameObject != onFoot.KarakterCanvas && child.GameObject.Name != "MobileControls") drivingScreen.Add(child.GameObject);
        }
        // The right edge holds the equipment column; the leave button goes under the map.
        drivingScreen.Add(OnFootKit.AddLeaveButton(root, onFoot.Switch, Vector2.Zero, new Vector2(24f, 340f)).GameObject);
        onFoot.Switch.DrivingScreen = drivingScreen;
    }

    /// <summary>
    /// Builds the round speedometer and hands its parts to the menu. The marks use the same angles
    /// and top value as the needle's classes, so changing those constants moves the marks as well.
    /// </summary>
    private static void Dial(Scene scene, CityParts parts, Transform root, Fps fps)
    {
        // The corner radius of 75 is half the side, which makes the square a circle.
        var dial = UiBuilder.Panel("Dial", root, new Vector2(1f, 0f), new Vector2(150f, 150f), new Vector2(-100f, 130f), new Color(0.05f, 0.06f, 0.09f, 0.78f), 75f);
        dial.RaycastTarget = false;
        dial.OutlineWidth = 3f;
        dial.OutlineColor = new Color(0.85f, 0.88f, 0.95f, 0.9f);
        // Marks every 40 units of the needle's sweep, labelled with the readout they stand for.
        for (int v = 0; v <= 200; v += 40)
        {
            // The share of the full sweep: 0 lies at minAngle, and a value equal to DialTop would
            // lie at maxAngle.
            float t = v / GostergeObje.DialTop;
            float angle = (Gosterge.minAngle + (Gosterge.maxAngle - Gosterge.minAngle) * t) * MathF.PI / 180f;
            // Screen y grows downwards, hence the minus: an angle of 90 degrees gives (0, -54),
            // straight above the centre. The radius of 54 keeps the numbers inside the rim at 75.
            var at = new Vector2(MathF.Cos(angle), -MathF.Sin(angle)) * 54f;
            var mark = UiBuilder.Label("Mark" + v.ToString(System.Globalization.CultureInfo.InvariantCulture), dial.Transform, new Vector2(0.5f, 0.5f), new Vector2(44f, 24f), at, (v * GostergeObje.ReadoutFactor).ToString("F0", System.Globalization.CultureInfo.InvariantCulture), 17f);
            mark.Color = new Color(0.8f, 0.85f, 0.95f);
            // The mark keeps the unrounded value beside its label, since the text itself is
            // rounded to a whole number.
            var follow = mark.GameObject.AddComponent<DialMark>();
            (follow.Label, follow.KilometresPerHour) = (mark, v * GostergeObje.ReadoutFactor);
        }
        var hub = UiBuilder.Panel("Hub", dial.Transform, new Vector2(0.5f, 0.5f), new Vector2(18f, 18f), Vector2.Zero, new Color(0.85f, 0.88f, 0.95f), 9f);
        hub.RaycastTarget = false;
        // The needle's artwork is twice its length with the inner half clear, so it turns about the dial's centre.
        var needle = UiBuilder.Panel("Needle", dial.Transform, new Vector2(0.5f, 0.5f), new Vector2(130f, 130f), Vector2.Zero, new Color(1f, 0.3f, 0.15f));
        needle.Sprite = "needle";
        needle.RaycastTarget = false;
        needle.GameObject.AddComponent<Gosterge>();
        // The readout is the dial's: the car's speedometer writes it, the screen's readout keeps only the gear.
        parts.Screen.Speed.Text = null;
        dial.GameObject.AddComponent<SpeedometerHook>();
        fps.gosterge1 = dial;
        fps.gosterge2 = needle;
        // This text belongs to the plain driving screen. Unlike the optional lookups in Build, a
        // missing node throws here.
        fps.gosterge3 = parts.Screen.Canvas.Transform.Find("Gosterge/Text")!.GameObject.GetComponent<TextLabel>();
    }

    /// <summary>
    /// Builds the corner map's frame and fills a Minimap with road pieces and ready-made bars, then
    /// builds the full-screen map from it. It must run before Build reads parts.CityMap for the
    /// pause key.
    /// </summary>
    private static void Minimap(Scene scene, CityParts parts, Transform root)
    {
        var frame = UiBuilder.Panel("Minimap", root, new Vector2(0f, 0f), new Vector2(220f, 220f), new Vector2(24f, 100f), new Color(0.12f, 0.16f, 0.14f, 0.8f), 16f);
        frame.OutlineWidth = 2f;
        frame.OutlineColor = new Color(1f, 1f, 1f, 0.6f);
        // The map's keys live beside the frame: M hides the frame, and a hidden object hears no keys.
        var map = UiBuilder.Element("MinimapKeys", root, Vector2.Zero, Vector2.Zero).AddComponent<Minimap>();
        map.Frame = frame.GameObject;
        // A point at the map's radius lands 100 units from the centre, leaving 10 to spare inside
        // the 220 wide frame.
        map.Scale = 100f / map.Radius;
        map.Roads = parts.City.Graph;
        frame.GameObject.AddComponent<Button>().Click(map.OpenCityMap);
        var data = parts.City.Data;
        foreach (var e in data.Edges)
        {
            var a = e.From.At;
            var b = e.To.At;
            float length = Vector2.Distance(a, b);
            // Very short edges add nothing visible, and a length of zero would make the division
            // below produce no direction.
            if (length < 1f) continue;
            var dir = (b - a) / length;
            // Roads are cut into pieces of at most 12 units, so that each can be shown or left out
            // by itself. A 30 unit road gives 3 pieces of 10, centred at 5, 15 and 25.
            int pieces = Math.Max(1, (int)MathF.Ceiling(length / 12f));
            float step = length / pieces;
            for (int i = 0; i < pieces; i++)
            {
                var c = a + dir * (step * (i + 0.5f));
                // Centres are stored in world space, with the vector's Y holding world Z. Each
                // piece is longer than its step by half the road's width, so neighbours overlap:
                // at width 8 and step 10 it is 14 long, and no gap shows when the map turns.
                map.Pieces.Add((new Vector2(c.X + data.Origin.X, c.Y + data.Origin.Z), dir, step + e.Width * 0.5f, e.Width));
            }
        }
        var bars = UiBuilder.Element("Streets", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        // A fixed pool is made once, so the map can reuse bars instead of creating objects while
        // driving. It caps the road pieces that can be drawn together at 360.
        for (int i = 0; i < 360; i++)
        {
            var bar = UiBuilder.Panel("S", bars.Transform, new Vector2(0.5f, 0.5f), Vector2.One, Vector2.Zero, new Color(0.86f, 0.88f, 0.9f));
            bar.RaycastTarget = false;
            // An unused bar stays off; at size one it would otherwise show as a dot in the centre.
            bar.Enabled = false;
            map.Bars.Add(bar);
        }
        RouteBars(frame.Transform, map.RouteBars, 48);
        map.TargetIcon = TargetDot(frame.Transform, 18f);
        var arrow = UiBuilder.Panel("Car", frame.Transform, new Vector2(0.5f, 0.5f), new Vector2(26f, 26f), Vector2.Zero, new Color(0.2f, 0.55f, 1f));
        arrow.Sprite = "arrow";
        arrow.RaycastTarget = false;
        map.CarArrow = arrow;
        map.North = UiBuilder.Label("North", frame.Transform, new Vector2(0.5f, 0f), new Vector2(30f, 22f), new Vector2(0f, 2f), "N", 18f).Localise("city.north").GameObject;
        // Runs after all the children exist, and includes inactive ones, so that a press anywhere
        // on the map reaches the frame's button.
        foreach (var g in frame.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (g != frame) g.RaycastTarget = false;
        }
        parts.Minimap = map;
        map.Big = CityMapScreen(scene, parts, map);
    }

    /// <summary>The colour of the way to the target, on both maps.</summary>
    private static readonly Color RouteColour = new(0.2f, 0.85f, 0.35f);

    /// <summary>
    /// Appends a pool of switched-off bars to the given list, in one holder at the parent's centre.
    /// The count limits how many stretches of the way the map can show: 48 on the corner map, 64 on
    /// the big one.
    /// </summary>
    private static void RouteBars(Transform parent, List<Image> into, int count)
    {
        var holder = UiBuilder.Element("Route", parent, new Vector2(0.5f, 0.5f), Vector2.Zero);
        for (int i = 0; i < count; i++)
        {
            var bar = UiBuilder.Panel("R", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.One, Vector2.Zero, RouteColour);
            bar.RaycastTarget = false;
            bar.Enabled = false;
            into.Add(bar);
        }
    }

    /// <summary>
    /// Returns a round dot, as its corner radius is half its size. It starts off, because there may
    /// be no target.
    /// </summary>
    private static Image TargetDot(Transform parent, float size)
    {
        var dot = UiBuilder.Panel("Target", parent, new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero, new Color(1f, 0.2f, 0.15f), size / 2f);
        dot.OutlineWidth = 2f;
        dot.OutlineColor = Color.White;
        dot.RaycastTarget = false;
        dot.Enabled = false;
        return dot;
    }

    /// <summary>The full-screen map: streets, the car park and the station drawn once; the car, the target and the way kept up by <see cref="CityMap"/>.</summary>
    private static CityMap CityMapScreen(Scene scene, CityParts parts, Minimap source)
    {
        var data = parts.City.Data;
        // The canvas numbers set the stacking: this map at 12 lies under the end panels at 15, the
        // pause menu at 20, the erase question at 25, the chooser at 30 and the fade at 40.
        var canvas = UiBuilder.Canvas(scene, "CityMap", 12);
        var panel = UiBuilder.Fill("BigMap", canvas.Transform, new Color(0f, 0f, 0f, 0.78f));
        var map = canvas.GameObject.AddComponent<CityMap>();
        map.Panel = panel.GameObject;
        map.Source = source;
        // A press anywhere closes the map, since the loop near the end stops every other graphic
        // from catching it.
        panel.GameObject.AddComponent<Button>().Click(map.Close);

        // The square holds every node with a margin, north up.
        var min = new Vector2(float.MaxValue);
        // The corners start at the opposite extremes, so the first node replaces both.
        var max = new Vector2(float.MinValue);
        foreach (var n in data.Nodes.Values)
        {
            min = Vector2.Min(min, n.At);
            max = Vector2.Max(max, n.At);
        }
        // Without nodes the extremes would remain and the centre and scale would be meaningless;
        // zero gives an empty map round the origin.
        if (data.Nodes.Count == 0) min = max = Vector2.Zero;
        const float Half = 270f;
        var origin = new Vector2(data.Origin.X, data.Origin.Z);
        map.Centre = origin + (min + max) / 2f;
        // Fits the longer side of the city plus 30 units of margin at each end into the 540 wide
        // square. A span of 480 gives 540 / 540, a scale of 1. The margin also keeps the divisor
        // above zero for a city with a single node.
        map.Scale = 2f * Half / (MathF.Max(max.X - min.X, max.Y - min.Y) + 60f);
        map.Half = Half;
        // The board is 20 wider than the mapped square, a border of 10 all round, and is raised by
        // 24 to leave room for the legend below.
        var board = UiBuilder.Panel("Board", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(2f * Half + 20f, 2f * Half + 20f), new Vector2(0f, -24f), new Color(0.12f, 0.16f, 0.14f, 0.96f), 14f);
        board.OutlineWidth = 2f;
        board.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        // Uses the map's own centre and scale with no rotation, so the streets drawn once here
        // agree with anything later placed by the same values.
        var view = new Minimap.MapView(map.Centre, map.Scale, 0f);
        var streets = UiBuilder.Element("Streets", board.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        foreach (var e in data.Edges)
        {
            var a = view.Map(e.From.At + origin);
            var b = view.Map(e.To.At + origin);
            // Narrow streets stay visible on a large city: a width of 8 at scale 0.3 would be 2.4,
            // so 3 is used.
            float w = MathF.Max(3f, e.Width * map.Scale);
            // The bar reaches half its width past both ends, which fills the corners where streets
            // meet.
            var bar = UiBuilder.Panel("S", streets.Transform, new Vector2(0.5f, 0.5f), new Vector2(Vector2.Distance(a, b) + w, w), (a + b) / 2f, new Color(0.86f, 0.88f, 0.9f));
            // The bar is laid out flat and then turned, so the angle between its mapped ends is
            // needed in degrees.
            bar.Rotation = MathF.Atan2(b.Y - a.Y, b.X - a.X) * (180f / MathF.PI);
        }
        foreach (var deck in data.Decks) Landmark(board.Transform, "CarPark", view.Map(deck.Centre + origin), deck.Size * map.Scale, new Color(0.15f, 0.35f, 0.85f), "P");
        foreach (var lot in data.Lots)
        {
            // Of the lots, only stations are marked; other styles are left off the map.
            if (lot.Style == LotStyle.Station) Landmark(board.Transform, "Station", view.Map(lot.Centre + origin), lot.Size * map.Scale, new Color(0.1f, 0.2f, 0.45f), "POLICE", "map.police");
        }
        RouteBars(board.Transform, map.RouteBars, 64);
        map.TargetIcon = TargetDot(board.Transform, 22f);
        var arrow = UiBuilder.Panel("Car", board.Transform, new Vector2(0.5f, 0.5f), new Vector2(30f, 30f), Vector2.Zero, new Color(0.2f, 0.55f, 1f));
        arrow.Sprite = "arrow";
        map.CarArrow = arrow;
        UiBuilder.Label("North", board.Transform, new Vector2(0.5f, 0f), new Vector2(30f, 24f), new Vector2(0f, 2f), "N", 20f).Localise("city.north");
        var legend = Localised(UiBuilder.Label("Legend", panel.Transform, new Vector2(0.5f, 1f), new Vector2(1000f, 30f), new Vector2(0f, -70f), "", 22f), MapCaptions.Legend);
        legend.Shadow = true;
        foreach (var g in panel.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            // The panel alone keeps catching presses, for the closing button above.
            if (g != panel) g.RaycastTarget = false;
        }
        // Hidden only once complete; it stays so until it is opened, for example by a press on the
        // corner map.
        panel.GameObject.SetActive(false);
        parts.CityMap = map;
        return map;
    }

    /// <summary>
    /// Draws a captioned box at a place already converted to map units. Each side is at least 18,
    /// so a small building can still be found. With no key the caption stays the same in every
    /// language, as the "P" of the car park does.
    /// </summary>
    private static void Landmark(Transform parent, string name, Vector2 at, Vector2 size, Color colour, string caption, string? key = null)
    {
        var box = UiBuilder.Panel(name, parent, new Vector2(0.5f, 0.5f), Vector2.Max(size, new Vector2(18f)), at, colour, 4f);
        box.OutlineWidth = 1.5f;
        box.OutlineColor = Color.White;
        var label = UiBuilder.Label("Text", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(90f, 22f), Vector2.Zero, caption, caption.Length > 1 ? 17f : 20f);
        label.Shadow = true;
        if (key != null) label.Localise(key);
    }

    /// <summary>
    /// Ties a label to a list of texts rather than to a key. The first entry is shown at once, so
    /// the list must not be empty.
    /// </summary>
    private static TextLabel Localised(TextLabel label, string[] words)
    {
        label.Text = words[0];
        var localised = label.GameObject.AddComponent<LocalisedLabel>();
        localised.Words = words;
        localised.Label = label;
        return label;
    }

    /// <summary>
    /// Builds the three turn hints in the same spot and all hidden, so whoever shows one should
    /// hide the others. The panels go to parts; the labels are returned for Language2.
    /// </summary>
    private static TextLabel[] Hints(Transform root, CityParts parts)
    {
        var labels = new TextLabel[3];
        // Names and sprites are matched by index, and the assignments after the loop expect this
        // same order.
        var names = new[] { "Left", "Right", "Straight" };
        var sprites = new[] { "arrow-left", "arrow-right", "arrow" };
        for (int i = 0; i < 3; i++)
        {
            var panel = UiBuilder.Panel(names[i] + "Hint", root, new Vector2(0.5f, 0.5f), new Vector2(240f, 150f), new Vector2(0f, -150f), new Color(0f, 0f, 0f, 0.55f), 18f);
            panel.RaycastTarget = false;
            var icon = UiBuilder.Panel("Icon", panel.Transform, new Vector2(0.5f, 0f), new Vector2(84f, 84f), new Vector2(0f, 10f), new Color(1f, 0.85f, 0.2f));
            icon.Sprite = sprites[i];
            icon.RaycastTarget = false;
            labels[i] = UiBuilder.Label("Text", panel.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 44f), new Vector2(0f, -8f), names[i], 30f);
            panel.GameObject.SetActive(false);
        }
        // The label's parent is the hint's panel, the object that is switched on and off.
        parts.LeftHint = labels[0].Transform.Parent!.GameObject;
        parts.RightHint = labels[1].Transform.Parent!.GameObject;
        parts.StraightHint = labels[2].Transform.Parent!.GameObject;
        return labels;
    }

    /// <summary>
    /// Prepares a second camera that circles the car, and an invisible area that takes the drags
    /// for it.
    /// </summary>
    private static void Orbit(Scene scene, DrivingScreen screen)
    {
        // The name is the link to the drag area, which is given no reference to this camera;
        // another name would break the pair.
        var orbit = scene.CreateObject(DragArea.DefaultCameraName);
        var camera = orbit.AddComponent<Camera>();
        // Starts off so that the chase view is what the player sees first. The greater depth is
        // for when both are on.
        camera.Enabled = false;
        camera.Depth = 5f;
        camera.FarClip = 1200f;
        // The city's cars are full size: the orbit keeps a few car lengths off and looks at the roof line.
        var move = orbit.AddComponent<CameraMove>();
        move.distance = 7f;
        move.minDistance = 4f;
        move.maxDistance = 12f;
        move.yOffset = 1.2f;
        // Behind every button: a held press on open ground turns the view round the car.
        var canvas = UiBuilder.Canvas(scene, "OrbitCanvas", -1);
        // Fully transparent, but still left as a raycast target, because it exists only to catch
        // presses.
        var area = UiBuilder.Fill("DragArea", canvas.Transform, new Color(0f, 0f, 0f, 0f));
        area.GameObject.AddComponent<DragArea>();
    }

    /// <summary>
    /// Adds a more distant chase camera and gives CityCameras the three views to choose from: the
    /// driving screen's own, this one, and the top-down camera of the parking area.
    /// </summary>
    private static void Cameras(Scene scene, DrivingScreen screen, Camera topDown)
    {
        var far = scene.CreateObject("Far Camera");
        var camera = far.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 1200f;
        // Off at first, so that it does not draw over the near view.
        camera.Enabled = false;
        var chase = far.AddComponent<ChaseCamera>();
        // With the fit turned off, the distances set below are meant to hold whatever the size of
        // the car.
        chase.FitToCar = false;
        chase.Distance = 13f;
        chase.Height = 5f;
        chase.LookAhead = 6f;
        var views = screen.Input.GameObject.AddComponent<CityCameras>();
        views.Switcher = screen.Cameras;
        views.NearChase = screen.Camera.GetComponent<Camera>();
        views.FarChase = camera;
        views.TopDown = topDown;
    }

    /// <summary>
    /// Sorts the pedals into two groups that the chooser can swap: the existing pair and a new pair
    /// for tilt steering. Returns the tilt group, hidden.
    /// </summary>
    private static GameObject TiltPedals(Transform root, InputSystem input)
    {
        var mobile = root.Find("MobileControls")!;
        // The wheel's pedals, grouped so the chooser can switch them as one.
        var pedals = UiBuilder.Element("Pedals", mobile, Vector2.Zero, Vector2.Zero);
        // The group fills its parent, so pedals anchored to the screen's corners keep their places
        // when moved into it.
        pedals.GetComponent<RectTransform>()!.Stretch();
        // The pedals keep their local layout. From here on they are found under "Pedals", no
        // longer directly under "MobileControls"; a missing pedal is skipped.
        foreach (var name in new[] { "Gas", "Brake" }) mobile.Find(name)?.SetParent(pedals.Transform, false);
        var tilt = UiBuilder.Element("TiltPedals", mobile, Vector2.Zero, Vector2.Zero);
        tilt.GetComponent<RectTransform>()!.Stretch();
        // Tilt steering leaves both thumbs free, so gas goes to the lower right corner and brake
        // to the lower left.
        TouchButton(tilt.Transform, "Gas", new Vector2(1f, 1f), "gas", new Vector2(-40f, -40f), input.Throttle, input.ThrottleRelease);
        TouchButton(tilt.Transform, "Brake", new Vector2(0f, 1f), "brake", new Vector2(40f, -40f), () => input.Brake(true), () => input.Brake(false));
        tilt.SetActive(false);
        return tilt;
    }

    /// <summary>
    /// Adds a button that acts while held: one action on press, the other on release. A plain click
    /// would come only after the finger lifts, and without the release action the pedal would stay
    /// down.
    /// </summary>
    private static void TouchButton(Transform parent, string name, Vector2 anchor, string sprite, Vector2 offset, Action down, Action up)
    {
        var img = UiBuilder.Panel(name, parent, anchor, new Vector2(130f, 130f), offset, Color.White, 20f);
        img.Sprite = sprite;
        var button = img.GameObject.AddComponent<Button>();
        button.OnPointerDownActions.Add(down);
        button.OnPointerUpActions.Add(up);
    }

    /// <summary>
    /// Carries the labels Language2 translates, the panel that the pause key and the pause menu
    /// need, and the component whose erase action the pause menu offers.
    /// </summary>
    private sealed record ChooserParts(GameObject Panel, TextLabel Title, TextLabel Steering, TextLabel Arrow, KontrolSec Chooser);

    /// <summary>
    /// Builds the control chooser and the black fade above it. It needs parts.Karakter and the
    /// pedal groups to be set already, because it copies the references once.
    /// </summary>
    private static ChooserParts Chooser(Scene scene, CityParts parts, DrivingScreen screen, GameObject tilt)
    {
        var black = UiBuilder.Canvas(scene, "Fade", 40);
        var fade = UiBuilder.Fill("siyahEkran", black.Transform, Color.Black);
        // The fade covers the whole screen, so it must let presses through to the panels below.
        fade.RaycastTarget = false;
        fade.GameObject.AddComponent<ScreenFade>();

        var canvas = UiBuilder.Canvas(scene, "Chooser", 30);
        canvas.Navigation = UiNavigation.Both;
        var panel = UiBuilder.Fill("obje1", canvas.Transform, new Color(0f, 0f, 0f, 0.7f));
        var card = UiBuilder.Panel("Card", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(760f, 340f), Vector2.Zero, Card, 22f);
        var title = UiBuilder.Label("Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(700f, 60f), new Vector2(0f, 24f), "Select Control", 40f);
        // The path of a choice: a button calls Choose, the selection calls the actions in its
        // Chosen list, and Kontrolsec, added below, is told which scheme was picked.
        var selection = panel.GameObject.AddComponent<ControlSelection>();
        selection.Panel = panel.GameObject;
        var steering = UiBuilder.Button("Steering", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(220f, 120f), new Vector2(-235f, 20f), "Steering", Blue, () => selection.Choose(ControlSelection.SteeringWheel));
        var arrow = UiBuilder.Button("Arrow", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(220f, 120f), new Vector2(0f, 20f), "Arrow", Blue, () => selection.Choose(ControlSelection.Arrows));
        UiBuilder.Button("Tilt", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(220f, 120f), new Vector2(235f, 20f), "Tilt", Blue, () => selection.Choose(ControlSelection.Tilt)).Localise("city.tilt");
        UiBuilder.Label("Keys", card.Transform, new Vector2(0.5f, 1f), new Vector2(700f, 40f), new Vector2(0f, -20f), "On the keyboard: arrows or WASD drive in every scheme", 22f).Localise("city.keys_note").Color = new Color(0.75f, 0.8f, 0.9f);
        // Gives keyboard or gamepad navigation a button to start from.
        canvas.DefaultFocus = steering;

        var kontrol = scene.CreateObject("KontrolSec").AddComponent<KontrolSec>();
        kontrol.script = screen.Input;
        kontrol.thirdPerson = parts.Karakter;
        kontrol.obje1 = panel.GameObject;
        kontrol.siyahEkran = fade.GameObject;
        var mobile = screen.Canvas.Transform.Find("MobileControls")!;
        // A control that is not found is stored as null rather than stopping the build; the
        // "MobileControls" lookup above has no such allowance.
        kontrol.direksiyon = mobile.Find("SteeringWheel")?.GameObject;
        kontrol.yon = mobile.Find("ArrowKeys")?.GameObject;
        kontrol.accelk = mobile.Find("Pedals")?.GameObject;
        kontrol.accelk2 = tilt;
        selection.Chosen.Add(kontrol.Kontrolsec);
        // The menu gets the chooser here, after all its fields are filled.
        parts.Menu.script = kontrol;
        parts.Chooser = kontrol;
        // In the touch mode the touch controls are on screen from the start.
        if (MissionsSceneBuilder.TouchMode) mobile.GameObject.SetActive(true);
        return new ChooserParts(panel.GameObject, title, Caption(steering), Caption(arrow), kontrol);
    }

    /// <summary>
    /// The six labels go to Language2 and the options menu to the pause key.
    /// </summary>
    private sealed record PauseParts(TextLabel Title, TextLabel Continue, TextLabel Retry, TextLabel Controls, TextLabel Brand, TextLabel MainMenu, OptionsMenu Options);

    /// <summary>
    /// Builds the pause menu with its mode buttons, links, erase question and options. It takes the
    /// finished chooser because two of its buttons act on it.
    /// </summary>
    private static PauseParts Pause(Scene scene, CityParts parts, ChooserParts chooser)
    {
        var fps = parts.Menu;
        var canvas = UiBuilder.Canvas(scene, "PauseMenu", 20);
        canvas.Navigation = UiNavigation.Both;
        var panel = UiBuilder.Fill("Durdur", canvas.Transform, new Color(0f, 0f, 0f, 0.6f));
        fps.Durdur = panel.GameObject;
        // Shifted 150 to the left to make room for the promotion tiles on the right.
        var card = UiBuilder.Panel("Card", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(700f, 560f), new Vector2(-150f, 20f), Card, 22f);
        var brand = UiBuilder.Label("Brand", card.Transform, new Vector2(0.5f, 0f), new Vector2(640f, 30f), new Vector2(0f, 16f), "PATROL CITY", 22f);
        brand.Color = new Color(0.55f, 0.7f, 1f);
        var title = UiBuilder.Label("Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(640f, 56f), new Vector2(0f, 46f), "Paused", 46f);
        var resume = UiBuilder.Button("Continue", card.Transform, new Vector2(0.5f, 0f), new Vector2(300f, 64f), new Vector2(-160f, 120f), "Continue", Green, fps.Devamet);
        var retry = UiBuilder.Button("Retry", card.Transform, new Vector2(0.5f, 0f), new Vector2(300f, 64f), new Vector2(160f, 120f), "Retry", Blue, fps.RestartLevel);
        // Leaves the pause the way Continue does, then calls Dur2 and shows the chooser. The order
        // matters: Devamet called second would act on top of what Dur2 had set.
        var controls = UiBuilder.Button("Controls", card.Transform, new Vector2(0.5f, 0f), new Vector2(300f, 64f), new Vector2(-160f, 200f), "Controls", Grey, () =>
        {
            fps.Devamet();
            fps.Dur2();
            chooser.Panel.SetActive(true);
        });
        var main = UiBuilder.Button("MainMenu", card.Transform, new Vector2(0.5f, 0f), new Vector2(300f, 64f), new Vector2(160f, 200f), "Main Menu", Grey, fps.AnaMenu);

        UiBuilder.Label("Modes", card.Transform, new Vector2(0.5f, 0f), new Vector2(640f, 30f), new Vector2(0f, 284f), "PLAY", 22f).Localise("city.play").Color = new Color(0.7f, 0.75f, 0.85f);
        UiBuilder.Button("Missions", card.Transform, new Vector2(0.5f, 0f), new Vector2(200f, 56f), new Vector2(-215f, 320f), MissionsCaption, Blue, fps.GorevSur, 24f).Localise("city.missions");
        UiBuilder.Button("FreeDrive", card.Transform, new Vector2(0.5f, 0f), new Vector2(200f, 56f), new Vector2(0f, 320f), FreeDriveCaption, Blue, fps.FreeSur, 24f).Localise("city.free_drive");
        UiBuilder.Button("SunsetDrive", card.Transform, new Vector2(0.5f, 0f), new Vector2(200f, 56f), new Vector2(215f, 320f), SunsetCaption, new Color(0.74f, 0.3f, 0.08f), fps.NoTraffic, 24f).Localise("city.sunset_drive");

        // One row per small button at the card's lower edge: object name, localisation key and
        // menu action.
        var links = new (string Name, string Key, Action Open)[]
        {
            ("Promoted", "city.new_game", fps.Reklam),
            ("Parking", "city.parking", fps.AdsNew),
            ("RateUs", "city.rate_us", fps.PuanVermelisin),
            ("Instagram", "city.instagram", fps.InstagramNew),
            ("Developer", "city.more", fps.MoreGames),
        };
        // Five buttons are centred by the -2: they stand at -260, -130, 0, 130 and 260, with 6
        // units between them. Another entry would need a new offset.
        for (int i = 0; i < links.Length; i++)
        {
            // Created without text; the caption comes from the key.
            UiBuilder.Button(links[i].Name, card.Transform, new Vector2(0.5f, 0f), new Vector2(124f, 46f), new Vector2((i - 2) * 130f, 404f), "", Grey, links[i].Open, 18f).Localise(links[i].Key);
        }

        // Erasing the saved game cannot be undone: ask first.
        var confirmCanvas = UiBuilder.Canvas(scene, "ConfirmErase", 25);
        confirmCanvas.Navigation = UiNavigation.Both;
        // This question is a canvas of its own above the pause menu, and its dimmed background
        // fills the screen so the menu behind cannot be pressed by mistake.
        var confirmPanel = UiBuilder.Fill("Confirm", confirmCanvas.Transform, new Color(0f, 0f, 0f, 0.7f));
        var confirm = confirmPanel.GameObject.AddComponent<ConfirmPanel>();
        confirm.Panel = confirmPanel.GameObject;
        var ask = UiBuilder.Panel("Card", confirmPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(600f, 240f), Vector2.Zero, Card, 22f);
        UiBuilder.Label("Question", ask.Transform, new Vector2(0.5f, 0f), new Vector2(560f, 90f), new Vector2(0f, 24f), "Erase every car, coin and level?", 32f).Localise("city.erase_question").WordWrap = true;
        UiBuilder.Button("Yes", ask.Transform, new Vector2(0.5f, 1f), new Vector2(200f, 60f), new Vector2(-120f, -30f), "ERASE", Red, confirm.Yes).Localise("city.erase");
        var no = UiBuilder.Button("No", ask.Transform, new Vector2(0.5f, 1f), new Vector2(200f, 60f), new Vector2(120f, -30f), "KEEP", Grey, confirm.No).Localise("city.keep");
        // The harmless answer has the focus, so a hasty Enter does not erase the save.
        confirmCanvas.DefaultFocus = no;
        confirmPanel.GameObject.SetActive(false);
        // The erase action is handed to the question, not run by this button, so that nothing is
        // lost on a single press.
        UiBuilder.Button("Erase", card.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 44f), new Vector2(0f, -24f), EraseCaption, Red, () => confirm.Ask(chooser.Chooser.sil), 20f).Localise("city.erase_save");
        // The options screen is built here so that both this menu's button and the pause key can
        // use the same one.
        var options = OptionsScreenBuilder.Build(scene);
        UiBuilder.Button("Options", card.Transform, new Vector2(0.5f, 1f), new Vector2(190f, 44f), new Vector2(-235f, -24f), OptionsTexts.Options[0], Grey, options.Open, 20f).Localise("options.options");

        var tiles = PromotionTiles.Build(panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(330f, 0f));
        _ = tiles;
        canvas.DefaultFocus = resume;
        // The menu object is switched off last, when all its children are in place.
        panel.GameObject.SetActive(false);
        return new PauseParts(title, Caption(resume), Caption(retry), Caption(controls), brand, Caption(main), options);
    }

    /// <summary>
    /// One shape for both end panels, though each has just two buttons: failure offers retry,
    /// success offers continue. The slot a panel lacks repeats its other button's label.
    /// </summary>
    private sealed record EndParts(TextLabel Title, TextLabel Retry, TextLabel MainMenu, TextLabel Continue);

    /// <summary>
    /// Builds the crash and level-complete panels on one canvas, both hidden. They are stored in
    /// parts for the level code to show; only the labels are returned.
    /// </summary>
    private static (EndParts Failure, EndParts Success) EndPanels(Scene scene, CityParts parts)
    {
        var fps = parts.Menu;
        var canvas = UiBuilder.Canvas(scene, "EndPanels", 15);
        canvas.Navigation = UiNavigation.Both;

        var failed = UiBuilder.Fill("Failed", canvas.Transform, new Color(0.2f, 0f, 0f, 0.55f));
        // Moved left like the pause card, as this panel has promotion tiles beside it too; the
        // success card has none and stays centred.
        var fCard = UiBuilder.Panel("Card", failed.Transform, new Vector2(0.5f, 0.5f), new Vector2(560f, 300f), new Vector2(-150f, 0f), Card, 22f);
        var fTitle = UiBuilder.Label("Title", fCard.Transform, new Vector2(0.5f, 0f), new Vector2(500f, 70f), new Vector2(0f, 30f), "Crash!", 56f);
        fTitle.Color = new Color(1f, 0.4f, 0.3f);
        var fRetry = UiBuilder.Button("Retry", fCard.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 64f), new Vector2(-125f, -40f), "Retry", Green, fps.RestartLevel);
        var fMain = UiBuilder.Button("MainMenu", fCard.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 64f), new Vector2(125f, -40f), "Main Menu", Grey, fps.AnaMenu);
        parts.FailureTiles = PromotionTiles.Build(failed.Transform, new Vector2(0.5f, 0.5f), new Vector2(280f, 0f));
        failed.GameObject.SetActive(false);
        parts.FailurePanel = failed.GameObject;

        var success = UiBuilder.Fill("Success", canvas.Transform, new Color(0f, 0.15f, 0.05f, 0.5f));
        var sCard = UiBuilder.Panel("Card", success.Transform, new Vector2(0.5f, 0.5f), new Vector2(560f, 340f), Vector2.Zero, Card, 22f);
        var sTitle = UiBuilder.Label("Title", sCard.Transform, new Vector2(0.5f, 0f), new Vector2(500f, 70f), new Vector2(0f, 26f), "Completed!", 56f);
        sTitle.Color = new Color(0.5f, 1f, 0.55f);
        var coin = UiBuilder.Panel("Coin", sCard.Transform, new Vector2(0.5f, 0f), new Vector2(48f, 48f), new Vector2(-74f, 116f), Color.White);
        coin.Sprite = "coin";
        // Shows "0" until a level writes its reward through parts.RewardText.
        parts.RewardText = UiBuilder.Label("Reward", sCard.Transform, new Vector2(0.5f, 0f), new Vector2(160f, 52f), new Vector2(40f, 114f), "0", 44f, TextAlign.Left);
        var panel = success.GameObject.AddComponent<SuccessPanel>();
        // Continue goes through the SuccessPanel component on this panel, while the other end
        // buttons call the menu directly.
        var sContinue = UiBuilder.Button("Continue", sCard.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 64f), new Vector2(-125f, -40f), "Continue", Green, panel.Continue);
        var sMain = UiBuilder.Button("MainMenu", sCard.Transform, new Vector2(0.5f, 1f), new Vector2(220f, 64f), new Vector2(125f, -40f), "Main Menu", Grey, fps.AnaMenu);
        success.GameObject.SetActive(false);
        parts.SuccessPanel = success.GameObject;
        parts.Success = panel;

        // The last value of the failure parts is its retry label again, and the second of the
        // success parts is its continue label, so no slot is ever null.
        return (new EndParts(fTitle, Caption(fRetry), Caption(fMain), Caption(fRetry)), new EndParts(sTitle, Caption(sContinue), Caption(sMain), Caption(sContinue)));
    }

    /// <summary>
    /// Finds the label inside a button by the child name "Text". A button without that child throws
    /// here, while the screen is being built, rather than later when the language changes.
    /// </summary>
    private static TextLabel Caption(Button button) => button.Transform.Find("Text")!.GameObject.GetComponent<TextLabel>()!;
}
