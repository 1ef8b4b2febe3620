using System.Numerics;
using PatrolCity.Engine.Audio;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Rendering;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Ads;
using PatrolCity.Game.Audio;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.World;
using PatrolCity.Game.Localisation;

namespace PatrolCity.Game.Parking;

/// <summary>
/// The parking mode of the city scene: the parking area group (top-down camera, banner), the level holder with the
/// fifteen ladder levels and four bonus levels on the car park's top deck, and the parking canvas with the level
/// caption, the hint line and the finish panel (reward, NEXT LEVEL, GARAGE). Everything starts inactive; the parking
/// set-up shows the two groups and the canvas.
/// </summary>
public static class ParkingScreen
{
    public const string CrashSoundPath = "Others/Sesler/Crash";
    /// <summary>Seconds of a level the parking hint shows before it hides by itself.</summary>
    public const float HintSeconds = 15f;

    public const string Hint = "Park inside the glowing bay without touching anything    C: top view";

    private static readonly Color Shade = new(0.04f, 0.06f, 0.1f, 0.82f);

    /// <summary>The deck surface under the crash point: the top of the city's car park, world metres.</summary>
    public static Vector3 DeckTop(CityHandle city)
    {
        var deck = city.Data.Decks.Count > 0 ? city.Data.Decks[0] : null;
        if (deck == null) return ParkCarparsa.CrashPoint - new Vector3(0f, ParkingLadder.PadDrop, 0f);
        return city.Data.Origin + new Vector3(deck.Centre.X, deck.Height, deck.Centre.Y);
    }

    public static ParkingArea Build(Scene scene, CityHandle city, IReadOnlyList<ParkingLevel>? levels = null)
        => Build(scene, DeckTop(city), levels);

    public static ParkingArea Build(Scene scene, Vector3 deckTop, IReadOnlyList<ParkingLevel>? levels = null)
    {
        var others = scene.Find("Others") ?? scene.CreateObject("Others");
        var sounds = scene.Find("Others/Sesler") ?? scene.CreateObject("Sesler", others.Transform);
        var crash = Sound(scene, sounds.Transform, "Crash", SoundBank.Crash);
        var chime = Sound(scene, sounds.Transform, "Success", SoundBank.Success);

        var map = scene.CreateObject("ParkMap");
        var top = scene.CreateObject("Camera-Top", map.Transform);
        top.Transform.SetPositionAndRotation(deckTop + new Vector3(0f, TopDownCamera.DefaultHeight, 0f), MathX.Euler(90f, 0f, 0f));
        var topCamera = top.AddComponent<Camera>();
        topCamera.FieldOfView = 60f;
        topCamera.FarClip = 800f;
        topCamera.Enabled = false;
        top.AddComponent<TopDownCamera>().Anchor = deckTop;
        var banner = scene.CreateObject("Banner", map.Transform).AddComponent<BannerAdsNew>();
        map.SetActive(false);

        var canvas = UiBuilder.Canvas(scene, "ParkCanvas", sortOrder: 2);
        var root = canvas.Transform;
        var levelPanel = UiBuilder.Panel("LevelPanel", root, new Vector2(0.5f, 0f), new Vector2(260f, 64f), new Vector2(0f, 92f), Shade, 16f);
        levelPanel.RaycastTarget = false;
        var levelText = UiBuilder.Label("Text", levelPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(240f, 54f), Vector2.Zero, "", 34f);
        levelText.Color = new Color(1f, 0.88f, 0.3f);
        var hintPanel = UiBuilder.Panel("ParkHint", root, new Vector2(0.5f, 1f), new Vector2(820f, 40f), new Vector2(0f, -70f), new Color(0f, 0f, 0f, 0.55f), 12f);
        hintPanel.RaycastTarget = false;
        UiBuilder.Label("Text", hintPanel.Transform, new Vector2(0.5f, 0.5f), new Vector2(800f, 34f), Vector2.Zero, Hint, 22f).Localise("park.hint").Shadow = true;
        // The hint would hide the bottom of the deck in the top view: it goes after a while, F1 brings it back.
        var hints = canvas.GameObject.AddComponent<Driving.DrivingHints>();
        hints.Panel = hintPanel.GameObject;
        hints.ShowFor = HintSeconds;

        var level = scene.CreateObject("ParkLevel");
        level.SetActive(false);
        var panel = FinishPanel(root, out var score, out var next, out var garage);
        var finish = new ParkingFinish(panel, score, chime, crash, banner, levelText);
        var ladder = ParkingLadder.Build(scene, level.Transform, deckTop, finish, levels);
        next.OnClick.Add(ladder.NextLevel);
        garage.OnClick.Add(() => scene.Runtime.Scenes.LoadSceneAsync(GameScenes.Garage));
        canvas.GameObject.SetActive(false);
        return new ParkingArea(map, level, canvas.GameObject, ladder, finish, topCamera);
    }

    private static AudioSource Sound(Scene scene, Transform parent, string name, AudioClip clip)
    {
        var existing = scene.Find("Others/Sesler/" + name)?.GetComponent<AudioSource>();
        if (existing != null) return existing;
        var source = scene.CreateObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = false;
        return source;
    }

    private static GameObject FinishPanel(Transform root, out TextLabel score, out Button next, out Button garage)
    {
        var dim = UiBuilder.Fill("ParkFinish", root, new Color(0f, 0f, 0f, 0.45f));
        var card = UiBuilder.Panel("Card", dim.Transform, new Vector2(0.5f, 0.5f), new Vector2(560f, 360f), Vector2.Zero, Shade, 28f);
        var title = UiBuilder.Label("Title", card.Transform, new Vector2(0.5f, 0f), new Vector2(520f, 70f), new Vector2(0f, 24f), "PARKED!", 60f).Localise("park.parked");
        title.Color = new Color(0.35f, 1f, 0.6f);
        UiBuilder.Label("RewardCaption", card.Transform, new Vector2(0.5f, 0f), new Vector2(520f, 36f), new Vector2(0f, 104f), "REWARD", 26f).Localise("park.reward").Color = new Color(0.8f, 0.84f, 0.9f);
        score = UiBuilder.Label("Score", card.Transform, new Vector2(0.5f, 0f), new Vector2(520f, 80f), new Vector2(0f, 140f), "0", 72f);
        score.Color = new Color(1f, 0.84f, 0.2f);
        next = UiBuilder.Button("NextLevel", card.Transform, new Vector2(0.5f, 1f), new Vector2(240f, 70f), new Vector2(-130f, -28f), "NEXT LEVEL", new Color(0.07f, 0.45f, 0.2f)).Localise("park.next_level");
        garage = UiBuilder.Button("Garage", card.Transform, new Vector2(0.5f, 1f), new Vector2(240f, 70f), new Vector2(130f, -28f), "GARAGE", new Color(0.12f, 0.24f, 0.6f)).Localise("park.garage");
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }
}
