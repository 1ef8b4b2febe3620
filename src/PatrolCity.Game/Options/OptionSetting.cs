/*
 * Builds the table of settings that the options screen shows and steps. In each row, Show turns
 * the options and a text column into the value's text, while Step takes the options and a
 * direction of -1 or 1 and returns a changed copy. OptionsMenu stores that copy, saves it and
 * refreshes the labels, which it pairs with All by index, so the order of rows matters. The first
 * eleven rows are the left column, so adding or removing one there means changing LeftColumn too.
 * Graphic wraps a row's Step so that the preset is worked out again after the change.
 */
using System.Globalization;
using PatrolCity.Engine.Options;

namespace PatrolCity.Game.Options;

/// <summary>One row of the options screen: its name, its caption, how its value reads and how a step changes it.</summary>
public sealed record OptionSetting(string Name, string[] Label, Func<PlayerOptions, int, string> Show, Func<PlayerOptions, int, PlayerOptions> Step)
{
    /// <summary>The rows of the GENERAL page: sound and window on the left, graphics and feel on the right.</summary>
    public static readonly IReadOnlyList<OptionSetting> All =
    [
        Volume("MasterVolume", OptionsTexts.MasterVolume, o => o.MasterVolume, (o, v) => o with { MasterVolume = v }),
        Volume("EffectsVolume", OptionsTexts.EffectsVolume, o => o.EffectsVolume, (o, v) => o with { EffectsVolume = v }),
        Volume("SirenVolume", OptionsTexts.SirenVolume, o => o.SirenVolume, (o, v) => o with { SirenVolume = v }),
        Volume("InterfaceVolume", OptionsTexts.InterfaceVolume, o => o.InterfaceVolume, (o, v) => o with { InterfaceVolume = v }),
        Toggle("Mute", OptionsTexts.Mute, o => o.Mute, (o, v) => o with { Mute = v }),
        new("Display", OptionsTexts.Display, (o, c) => OptionsTexts.Pick(o.Fullscreen ? OptionsTexts.Fullscreen : OptionsTexts.Windowed, c), (o, _) => o with { Fullscreen = !o.Fullscreen }),
        new("WindowSize", OptionsTexts.WindowSize, (o, _) => o.WindowWidth.ToString(CultureInfo.InvariantCulture) + " × " + o.WindowHeight.ToString(CultureInfo.InvariantCulture),
            (o, d) =>
            {
                var sizes = PlayerOptions.WindowSizes;
                // The window's size need not be in the list, so the step starts from the entry
                // with the smallest summed difference: a 1300 × 740 window is 20 + 20 = 40 away
                // from a 1280 × 720 entry.
                int i = Nearest(sizes.Count, k => Math.Abs(sizes[k].Width - o.WindowWidth) + Math.Abs(sizes[k].Height - o.WindowHeight));
                var (w, h) = sizes[Wrap(i + d, sizes.Count)];
                return o with { WindowWidth = w, WindowHeight = h };
            }),
        Toggle("VSync", OptionsTexts.VSync, o => o.VSync, (o, v) => o with { VSync = v }),
        new("FrameCap", OptionsTexts.FrameCap, (o, c) => o.FrameCap > 0 ? o.FrameCap.ToString(CultureInfo.InvariantCulture) + " fps" : OptionsTexts.Pick(OptionsTexts.Unlimited, c),
            (o, d) =>
            {
                var caps = PlayerOptions.FrameCaps;
                // A cap that is not in the list gives -1, raised here to 0, so a step up goes to
                // the second entry and a step down wraps to the last.
                int i = Math.Max(0, IndexOf(caps, o.FrameCap));
                return o with { FrameCap = caps[Wrap(i + d, caps.Count)] };
            }),
        new("Units", OptionsTexts.Units, (o, _) => o.Metric ? "km/h" : "mph", (o, _) => o with { Metric = !o.Metric }),
        Toggle("Hints", OptionsTexts.HintsLine, o => o.Hints, (o, v) => o with { Hints = v }),

        new("Graphics", OptionsTexts.Graphics, (o, c) => OptionsTexts.Pick(o.Graphics switch
            {
                GraphicsPreset.Low => OptionsTexts.Low,
                GraphicsPreset.High => OptionsTexts.High,
                GraphicsPreset.Custom => OptionsTexts.Custom,
                _ => OptionsTexts.Medium,
            }, c),
            (o, d) =>
            {
                // Custom has no place among the three presets, so it counts as just outside them:
                // a step up goes from -1 to 0, a step down from 3 to 2.
                int current = o.Graphics == GraphicsPreset.Custom ? (d > 0 ? -1 : 3) : (int)o.Graphics;
                return o.WithPreset((GraphicsPreset)Wrap(current + d, 3));
            }),
        Graphic(Toggle("SunShadows", OptionsTexts.SunShadows, o => o.SunShadows, (o, v) => o with { SunShadows = v })),
        Graphic(Toggle("Halos", OptionsTexts.Halos, o => o.Halos, (o, v) => o with { Halos = v })),
        Graphic(new("DrawDistance", OptionsTexts.DrawDistance, (o, _) => ((int)o.DrawDistance).ToString(CultureInfo.InvariantCulture) + " m",
            (o, d) =>
            {
                var list = PlayerOptions.DrawDistances;
                // Matching by distance rather than equality lets a value between two entries still
                // step to a neighbour of the closer one.
                int i = Nearest(list.Count, k => Math.Abs(list[k] - o.DrawDistance));
                return o with { DrawDistance = list[Wrap(i + d, list.Count)] };
            })),
        Graphic(new("Traffic", OptionsTexts.Traffic, (o, _) => ((int)MathF.Round(o.TrafficDensity * 100f)).ToString(CultureInfo.InvariantCulture) + " %",
            (o, d) =>
            {
                var list = PlayerOptions.TrafficDensities;
                // Densities are fractions, so the nearest entry is taken instead of relying on
                // exact float equality.
                int i = Nearest(list.Count, k => Math.Abs(list[k] - o.TrafficDensity));
                return o with { TrafficDensity = list[Wrap(i + d, list.Count)] };
            })),
        Sensitivity("OrbitSensitivity", OptionsTexts.OrbitSensitivity, o => o.OrbitSensitivity, (o, v) => o with { OrbitSensitivity = v }),
        Toggle("OrbitInvert", OptionsTexts.OrbitInvert, o => o.OrbitInvert, (o, v) => o with { OrbitInvert = v }),
        Sensitivity("FootSensitivity", OptionsTexts.FootSensitivity, o => o.FootSensitivity, (o, v) => o with { FootSensitivity = v }),
        Toggle("FootInvert", OptionsTexts.FootInvert, o => o.FootInvert, (o, v) => o with { FootInvert = v }),
        Toggle("PauseOnFocusLoss", OptionsTexts.FocusPause, o => o.PauseOnFocusLoss, (o, v) => o with { PauseOnFocusLoss = v }),
        new("UiScale", OptionsTexts.UiScale, (o, _) => ((int)MathF.Round(o.UiScale * 100f)).ToString(CultureInfo.InvariantCulture) + " %",
            (o, d) =>
            {
                var list = PlayerOptions.UiScales;
                int i = Nearest(list.Count, k => Math.Abs(list[k] - o.UiScale));
                // Clamped where the other lists wrap: a step past either end keeps the end value,
                // so the interface never jumps between its smallest and largest scale.
                return o with { UiScale = list[Math.Clamp(i + d, 0, list.Count - 1)] };
            }),
    ];

    /// <summary>Rows in the left column; the rest go right.</summary>
    public const int LeftColumn = 11;

    /// <summary>The row named <paramref name="name"/>, or null.</summary>
    public static OptionSetting? Named(string name)
    {
        foreach (var s in All)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    /// <summary>
    /// Steps by tenths from 0 to 1. Rounding to a whole tenth first puts an odd value back on the
    /// grid: 0.72 becomes 7, and a step up gives 8, stored as 0.8.
    /// </summary>
    private static OptionSetting Volume(string name, string[] label, Func<PlayerOptions, float> get, Func<PlayerOptions, float, PlayerOptions> set) =>
        new(name, label, (o, _) => ((int)MathF.Round(get(o) * 100f)).ToString(CultureInfo.InvariantCulture) + " %",
            (o, d) => set(o, Math.Clamp(MathF.Round(get(o) * 10f) + d, 0f, 10f) / 10f));

    /// <summary>
    /// Steps by quarters from 0.25 to 2: 1.1 rounds to 4 quarters, and a step up gives 5, or 1.25.
    /// The lower bound of one quarter keeps the sensitivity from reaching zero.
    /// </summary>
    private static OptionSetting Sensitivity(string name, string[] label, Func<PlayerOptions, float> get, Func<PlayerOptions, float, PlayerOptions> set) =>
        new(name, label, (o, _) => get(o).ToString("0.00", CultureInfo.InvariantCulture) + "×",
            (o, d) => set(o, Math.Clamp(MathF.Round(get(o) * 4f) + d, 1f, 8f) / 4f));

    /// <summary>
    /// The direction is ignored, so a step down and a step up both flip the value.
    /// </summary>
    private static OptionSetting Toggle(string name, string[] label, Func<PlayerOptions, bool> get, Func<PlayerOptions, bool, PlayerOptions> set) =>
        new(name, label, (o, c) => OptionsTexts.Pick(get(o) ? OptionsTexts.On : OptionsTexts.Off, c), (o, _) => set(o, !get(o)));

    // A graphics switch changed by hand leaves the preset it no longer matches.
    private static OptionSetting Graphic(OptionSetting s) => s with { Step = (o, d) => { var n = s.Step(o, d); return n with { Graphics = n.MatchingPreset() }; } };

    /// <summary>
    /// The remainder in C# keeps the sign of i, hence the second pass: for i = -1 and n = 3 it goes
    /// -1, then 2, then 2. n must not be zero.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value) return i;
        }
        return -1;
    }

    /// <summary>
    /// Returns the index with the smallest distance, or 0 without calling distance when count is 0.
    /// </summary>
    private static int Nearest(int count, Func<int, float> distance)
    {
        int best = 0;
        for (int k = 1; k < count; k++)
        {
            // The strict comparison leaves a tie with the earlier entry: distances 5, 2, 2 give
            // index 1.
            if (distance(k) < distance(best)) best = k;
        }
        return best;
    }
}
