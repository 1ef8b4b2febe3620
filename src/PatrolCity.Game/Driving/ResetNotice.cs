using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.State;
using PatrolCity.Game.Vehicle;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Tells the player the car was put back: a short white flash over the screen and a caption for a few seconds,
/// "Back to the start line" after the barrier, "Back on the road" after a reset, in the saved language.
/// </summary>
public sealed class ResetNotice : Behaviour
{
    /// <summary>Seconds the flash takes to fade.</summary>
    public const float FlashSeconds = 0.4f;

    /// <summary>Seconds the caption stays.</summary>
    public const float CaptionSeconds = 2.5f;

    // Columns: English, Turkish, German, French, Japanese; rows by the saved language code ("dilSec" 2, 1, 3, 4, 5).
    private static readonly string[] StartLine = Texts.Row("notice.start_line");
    private static readonly string[] OnTheRoad = Texts.Row("notice.on_the_road");

    private int seenBarrier;
    private int seenResets;
    private float flash;
    private float caption;
    private int language;

    /// <summary>The full-screen flash panel (white; its alpha is driven here).</summary>
    public Image? Flash;

    /// <summary>The caption's panel and text.</summary>
    public GameObject? CaptionPanel;

    public TextLabel? CaptionText;

    /// <summary>The car's controller (its barrier count) and the recovery (its reset count); found while unset.</summary>
    public VehicleController2017? controller;

    public CarRecovery? Recovery;

    /// <summary>The caption after the barrier in each language, by language index (English, Turkish, German, French, Japanese).</summary>
    public static IReadOnlyList<string> StartLineCaptions => StartLine;

    public static IReadOnlyList<string> OnTheRoadCaptions => OnTheRoad;

    /// <summary>The column for a saved language code: 1 Turkish, 2 English, 3 German, 4 French, 5 Japanese; English otherwise.</summary>
    public static int LanguageIndex(int savedCode) => savedCode switch
    {
        1 => 1,
        3 => 2,
        4 => 3,
        5 => 4,
        _ => 0,
    };

    public override void Start()
    {
        language = LanguageIndex(SavedState.GetInt(SavedKeys.Language));
        Hide();
    }

    public override void Update()
    {
        if (controller == null || controller.IsDestroyed)
        {
            controller = FindObjectOfType<VehicleController2017>();
            if (controller != null) seenBarrier = controller.BarrierResets;
        }
        Recovery ??= FindObjectOfType<CarRecovery>();

        if (controller != null && controller.BarrierResets != seenBarrier)
        {
            seenBarrier = controller.BarrierResets;
            Show(StartLine[language]);
        }
        if (Recovery != null && Recovery.Resets != seenResets)
        {
            seenResets = Recovery.Resets;
            Show(OnTheRoad[language]);
        }

        float dt = Time.DeltaTime;
        if (flash > 0f)
        {
            flash = MathF.Max(0f, flash - dt);
            if (Flash != null)
            {
                Flash.Color = Flash.Color.WithAlpha(0.75f * flash / FlashSeconds);
                if (flash == 0f) Flash.GameObject.SetActive(false);
            }
        }
        if (caption > 0f)
        {
            caption = MathF.Max(0f, caption - dt);
            if (caption == 0f) CaptionPanel?.SetActive(false);
        }
    }

    /// <summary>Flashes the screen and shows <paramref name="text"/>.</summary>
    public void Show(string text)
    {
        flash = FlashSeconds;
        caption = CaptionSeconds;
        if (Flash != null)
        {
            Flash.GameObject.SetActive(true);
            Flash.Color = Flash.Color.WithAlpha(0.75f);
        }
        if (CaptionText != null) CaptionText.Text = text;
        CaptionPanel?.SetActive(true);
    }

    /// <summary>True while the caption shows.</summary>
    public bool Showing => caption > 0f;

    private void Hide()
    {
        Flash?.GameObject.SetActive(false);
        CaptionPanel?.SetActive(false);
    }
}
