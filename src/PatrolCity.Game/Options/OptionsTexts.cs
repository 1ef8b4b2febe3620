/*
 * Holds the options screen's words as rows read through Texts.Row, one array per caption and one
 * element per language, so a change of language needs only another column number and no reload. A
 * caller gets that number from Column, which turns the saved language into a valid index, and
 * passes it with a row to Pick. AllText walks the same fields by reflection, so the field
 * declarations are the only list of words to maintain. The rows are filled once, by the static
 * initialisers, and shared by all readers.
 */
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Storage;
using PatrolCity.Game.Localisation;
using PatrolCity.Game.State;

namespace PatrolCity.Game.Options;

/// <summary>
/// The words of the options screen in the five columns of the caption tables: English, Turkish, German, French,
/// Japanese, from the language files ("options.*").
/// </summary>
public static class OptionsTexts
{
    /// <summary>
    /// The readonly modifier fixes the array reference, not its elements: writing to an element
    /// would change that word for every reader. If a Texts.Row call in these initialisers throws,
    /// the runtime reports a TypeInitializationException and none of the rows can be read.
    /// </summary>
    public static readonly string[] Options = Texts.Row("options.options");
    public static readonly string[] General = Texts.Row("options.general");
    public static readonly string[] Controls = Texts.Row("options.controls");
    public static readonly string[] ResetControls = Texts.Row("options.reset_controls");
    public static readonly string[] Cancel = Texts.Row("options.cancel");
    public static readonly string[] Keys = Texts.Row("options.keys");
    public static readonly string[] SecondKey = Texts.Row("options.second_key");
    public static readonly string[] Pad = Texts.Row("options.pad");
    public static readonly string[] PressKey = Texts.Row("options.press_key");
    public static readonly string[] PressPad = Texts.Row("options.press_pad");
    public static readonly string[] EscCancels = Texts.Row("options.esc_cancels");
    public static readonly string[] UsedBy = Texts.Row("options.used_by");
    public static readonly string[] SwapQuestion = Texts.Row("options.swap_question");
    public static readonly string[] Swapped = Texts.Row("options.swapped");

    public static readonly string[] On = Texts.Row("options.on");
    public static readonly string[] Off = Texts.Row("options.off");
    public static readonly string[] Fullscreen = Texts.Row("options.fullscreen");
    public static readonly string[] Windowed = Texts.Row("options.windowed");
    public static readonly string[] Unlimited = Texts.Row("options.unlimited");
    public static readonly string[] Low = Texts.Row("options.low");
    public static readonly string[] Medium = Texts.Row("options.medium");
    public static readonly string[] High = Texts.Row("options.high");
    public static readonly string[] Custom = Texts.Row("options.custom");

    public static readonly string[] MasterVolume = Texts.Row("options.master_volume");
    public static readonly string[] EffectsVolume = Texts.Row("options.effects_volume");
    public static readonly string[] SirenVolume = Texts.Row("options.siren_volume");
    public static readonly string[] InterfaceVolume = Texts.Row("options.interface_volume");
    public static readonly string[] Mute = Texts.Row("options.mute");
    public static readonly string[] Display = Texts.Row("options.display");
    public static readonly string[] WindowSize = Texts.Row("options.window_size");
    public static readonly string[] VSync = Texts.Row("options.v_sync");
    public static readonly string[] FrameCap = Texts.Row("options.frame_cap");
    public static readonly string[] Units = Texts.Row("options.units");
    public static readonly string[] HintsLine = Texts.Row("options.hints_line");
    public static readonly string[] Graphics = Texts.Row("options.graphics");
    public static readonly string[] SunShadows = Texts.Row("options.sun_shadows");
    public static readonly string[] Halos = Texts.Row("options.halos");
    public static readonly string[] DrawDistance = Texts.Row("options.draw_distance");
    public static readonly string[] Traffic = Texts.Row("options.traffic");
    public static readonly string[] OrbitSensitivity = Texts.Row("options.orbit_sensitivity");
    public static readonly string[] OrbitInvert = Texts.Row("options.orbit_invert");
    public static readonly string[] FootSensitivity = Texts.Row("options.foot_sensitivity");
    public static readonly string[] FootInvert = Texts.Row("options.foot_invert");
    public static readonly string[] FocusPause = Texts.Row("options.focus_pause");
    public static readonly string[] UiScale = Texts.Row("options.ui_scale");

    /// <summary>Action names, in the order of <see cref="InputAction"/>.</summary>
    public static readonly string[][] Actions =
    [
        Texts.Row("options.action.accelerate"),
        Texts.Row("options.action.brake"),
        Texts.Row("options.action.steer_left"),
        Texts.Row("options.action.steer_right"),
        Texts.Row("options.action.hand_brake"),
        Texts.Row("options.action.reverse"),
        Texts.Row("options.action.recover"),
        Texts.Row("options.action.next_camera"),
        Texts.Row("options.action.siren1"),
        Texts.Row("options.action.siren2"),
        Texts.Row("options.action.lamps"),
        Texts.Row("options.action.headlights"),
        Texts.Row("options.action.signal_left"),
        Texts.Row("options.action.signal_right"),
        Texts.Row("options.action.map"),
        Texts.Row("options.action.city_map"),
        Texts.Row("options.action.leave_board"),
        Texts.Row("options.action.hints"),
        Texts.Row("options.action.walk_forward"),
        Texts.Row("options.action.walk_back"),
        Texts.Row("options.action.walk_left"),
        Texts.Row("options.action.walk_right"),
        Texts.Row("options.action.run"),
        Texts.Row("options.action.jump"),
        Texts.Row("options.action.look_left"),
        Texts.Row("options.action.look_right"),
    ];

    /// <summary>The column of the saved language; English while none is saved.</summary>
    public static int Column(ISavedState saved)
    {
        // The saved number is a language code, not a column, so it has to go through IndexOfCode
        // before it can index a row.
        int code = saved.GetInt(SavedKeys.Language);
        // A code without an index fails the float pattern and gives column 0. Otherwise the cast
        // drops any fraction and the clamp keeps the result among the known languages: with five
        // languages, index 2 stays 2 and index 7 becomes 4.
        return Captions.IndexOfCode(code) is float index ? Math.Clamp((int)index, 0, Captions.LanguageCount - 1) : 0;
    }

    /// <summary>
    /// An out-of-range column takes the nearest end instead of throwing: with five words, -1 reads
    /// element 0 and 9 reads element 4. The row must hold at least one word, because for an empty
    /// one the upper bound is -1 and Math.Clamp throws when it lies below the lower bound.
    /// </summary>
    public static string Pick(string[] words, int column) => words[Math.Clamp(column, 0, words.Length - 1)];

    /// <summary>Every word of every column (the font rasterises what these use).</summary>
    public static IEnumerable<string> AllText()
    {
        // GetFields without flags returns public fields only, so a new public row is picked up by
        // itself, while a private field or a property would be left out. As an iterator, this runs
        // again on each enumeration.
        foreach (var f in typeof(OptionsTexts).GetFields())
        {
            // Single rows and tables of rows such as Actions are the two shapes understood here; a
            // field of another type is skipped without a word. Repeated words are yielded again,
            // not merged.
            if (f.GetValue(null) is string[] words) foreach (var w in words) yield return w;
            else if (f.GetValue(null) is string[][] table) foreach (var row in table) foreach (var w in row) yield return w;
        }
    }
}
