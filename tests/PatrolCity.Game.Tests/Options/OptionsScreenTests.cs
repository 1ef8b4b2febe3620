/*
 * Drives the options menu in a garage scene and checks what each input does to the live options,
 * the key bindings, the labels and the saved file. A test builds its own world, finds the menu
 * with MenuOf, and then acts by tapped keys, by pointer presses on scene paths or by direct calls
 * on the menu. Results are read back from the runtime and from objects looked up by path. Values
 * change within the call, but labels and focus are read after a frame has run, so a step often
 * sits between an action and its check.
 */
using PatrolCity.Engine.Input;
using PatrolCity.Engine.Options;
using PatrolCity.Engine.UI;
using PatrolCity.Game.Options;
using PatrolCity.Game.Scenes;
using PatrolCity.Game.Tests.TestKit;

namespace PatrolCity.Game.Tests.Options;

/// <summary>The options screen from the garage and the pause menu: by keys and by pointer, every setting, the rebinding.</summary>
public sealed class OptionsScreenTests
{
    private const string Panel = "OptionsCanvas/Options";

    /// <summary>
    /// Press and release each get a frame of their own. Without the second frame two taps in a row
    /// would look like one long hold, so a tap costs two frames.
    /// </summary>
    private static void Tap(GameRuntimeHolder w, Key key)
    {
        w.Input.SetKey(key, true);
        w.Step();
        w.Input.SetKey(key, false);
        w.Step();
    }

    private sealed class GameRuntimeHolder(GarageWorld garage)
    {
        public GarageWorld Garage { get; } = garage;

        public InputState Input => Garage.Runtime.Input;

        public void Step(int n = 1) => Garage.Step(n);

        /// <summary>
        /// Only the object's name, or null when nothing has the focus. Rows share names such as
        /// Value and Minus, so a test that needs the row must look at the parent too.
        /// </summary>
        public string? Focused => Garage.Runtime.Ui.Focus.Focused?.GameObject.Name;

        public OptionsMenu Menu => MenuOf(Garage.Scene);
    }

    /// <summary>
    /// The menu is searched with inactive objects included, because its panel is switched off while
    /// the options are closed. Single makes the lookup throw if the canvas holds no menu or more
    /// than one.
    /// </summary>
    internal static OptionsMenu MenuOf(Engine.Core.Scene scene) =>
        scene.Find("OptionsCanvas")!.GetComponentsInChildren<OptionsMenu>(includeInactive: true).Single();

    private static GameRuntimeHolder Garage(string? optionsFile = null)
    {
        var g = new GarageWorld();
        // Set before the first step, so the path is already in place when the scene runs its first
        // frame. Null leaves the runtime without a file to write.
        g.Runtime.OptionsFile = optionsFile;
        g.Step();
        return new GameRuntimeHolder(g);
    }

    [Fact]
    public void Garage_ByKeysAlone_OpensOptions_ChangesAVolume_KeepsItInTheFile_AndEscapeLeaves()
    {
        // A new temporary directory for each run, so no earlier file can change the starting
        // values.
        string file = Path.Combine(Directory.CreateTempSubdirectory("patrolcity-options-").FullName, "options.json");
        var w = Garage(file);
        // The number of entries above Options is left open: the loop taps Down until the focus
        // arrives and gives up after 20 taps, and the next line then reports where it stopped.
        for (int i = 0; i < 20 && w.Focused != "Options"; i++) Tap(w, Key.Down);
        Assert.Equal("Options", w.Focused);
        Tap(w, Key.Enter);
        Assert.True(w.Garage.Active(Panel));
        Assert.Equal("GeneralTab", w.Focused);

        // Down into the first row's value, then left onto its step-down button.
        Tap(w, Key.Down);
        Assert.Equal("Value", w.Focused);
        Tap(w, Key.Left);
        Assert.Equal("Minus", w.Focused);
        // The focused name is just Minus; the parent's name proves that it is the volume row's
        // button.
        Assert.Equal("MasterVolume", w.Garage.Runtime.Ui.Focus.Focused!.Transform.Parent!.GameObject.Name);
        Tap(w, Key.Enter);
        // One step down from full volume, 1.0 to 0.9, which the label shows as 90 %.
        Assert.Equal(0.9f, w.Garage.Runtime.Options.MasterVolume, 4);
        Assert.Equal("90 %", w.Garage.Scene.Find(Panel + "/Card/General/MasterVolume/Value/Text")!.GetComponent<TextLabel>()!.Text);
        // The panel is still open here, so the file must be written on the change itself and not
        // on closing.
        Assert.Contains("\"masterVolume\": 0.9", File.ReadAllText(file));

        // The car pager keeps still while the options hold the arrows; Escape backs out to the garage.
        Tap(w, Key.Right);
        Assert.Equal(0, w.Garage.Key("CarID"));
        Tap(w, Key.Escape);
        Assert.False(w.Garage.Active(Panel));
        Assert.Equal(GameScenes.Garage, w.Garage.Runtime.Scene.Name);
    }

    [Fact]
    public void Garage_ByPointer_OpensOptions_TheTabsSwitchPages_AndBackCloses()
    {
        var w = Garage();
        w.Garage.Press("Canvas/AnaMenu/Options");
        w.Step();
        Assert.True(w.Garage.Active(Panel + "/Card/General"));
        w.Garage.Press(Panel + "/Card/General/Mute/Value");
        // Checked without a step in between: the press changes the option at once.
        Assert.True(w.Garage.Runtime.Options.Mute);
        w.Garage.Press(Panel + "/Card/ControlsTab");
        w.Step();
        Assert.False(w.Garage.Active(Panel + "/Card/General"));
        Assert.True(w.Garage.Active(Panel + "/Card/Controls/Accelerate/Key1"));
        w.Garage.Press(Panel + "/Card/Back");
        w.Step();
        Assert.False(w.Garage.Active(Panel));
    }

    /// <summary>
    /// The cases come from the settings list itself, so a new setting is tested as soon as it is
    /// listed. Its name must also be the name of its row under General.
    /// </summary>
    public static TheoryData<string> Rows() => [.. OptionSetting.All.Select(s => s.Name)];

    /// <summary>
    /// Steps a setting once and back and compares the whole options value each time. This works
    /// only while a change replaces Options with a new value: if one object were altered in place,
    /// before would change along with it and the NotEqual check would fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void EverySetting_StepsToAnotherValue_ShownOnItsButton_AndStepsBack(string name)
    {
        var w = Garage();
        var menu = w.Menu;
        menu.Open();
        w.Step();
        var label = w.Garage.Scene.Find(Panel + "/Card/General/" + name + "/Value/Text")!.GetComponent<TextLabel>()!;
        var before = w.Garage.Runtime.Options;
        string shown = label.Text;
        // A volume at full steps down, everything else up.
        int first = name.EndsWith("Volume", StringComparison.Ordinal) ? -1 : 1;
        menu.StepNamed(name, first);
        w.Step();
        Assert.NotEqual(before, w.Garage.Runtime.Options);
        Assert.NotEqual(shown, label.Text);
        menu.StepNamed(name, -first);
        w.Step();
        Assert.Equal(before, w.Garage.Runtime.Options);
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void GraphicsPreset_SetsTheFourSwitches_AndASwitchByHandMakesItCustom()
    {
        var w = Garage();
        var menu = w.Menu;
        menu.Open();
        menu.StepNamed("Graphics", -1);
        var o = w.Garage.Runtime.Options;
        // One step down from the starting preset gives Low, and the switches have followed it
        // before any frame has run.
        Assert.Equal((GraphicsPreset.Low, false, false), (o.Graphics, o.SunShadows, o.Halos));
        menu.StepNamed("Halos", 1);
        Assert.Equal(GraphicsPreset.Custom, w.Garage.Runtime.Options.Graphics);
        // The option is already Custom; the label needs a frame to catch up.
        w.Step();
        Assert.Equal("CUSTOM", w.Garage.Scene.Find(Panel + "/Card/General/Graphics/Value/Text")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void Rebinding_TakesTheNextKey_AsksBeforeASwap_CancelKeepsAll_AndResetRestores()
    {
        var w = Garage();
        var menu = w.Menu;
        var bindings = w.Input.Bindings;
        menu.Open();
        menu.ShowControls();
        w.Step();

        w.Garage.Press(Panel + "/Card/Controls/Accelerate/Key1");
        Assert.True(menu.Waiting);
        Assert.True(w.Garage.Active(Panel + "/Prompt"));
        Tap(w, Key.I);
        Assert.False(menu.Waiting);
        Assert.Equal(Key.I, bindings.Get(InputAction.Accelerate, 0).Key);
        Assert.Equal("I", w.Garage.Scene.Find(Panel + "/Card/Controls/Accelerate/Key1/Text")!.GetComponent<TextLabel>()!.Text);

        // The window's own keys are not taken: F11 still goes fullscreen, F12 still takes a picture.
        menu.Rebind(InputAction.Map, 0);
        Tap(w, Key.F11);
        Tap(w, Key.F12);
        Assert.True(menu.Waiting);
        Tap(w, Key.N);
        Assert.Equal(Key.N, bindings.Get(InputAction.Map, 0).Key);
        // Puts M back on Map, since the checks further down expect it there.
        menu.Rebind(InputAction.Map, 0);
        Tap(w, Key.M);

        // D steers right already: the screen asks, and yes swaps the two.
        menu.Rebind(InputAction.SteerLeft, 0);
        Tap(w, Key.D);
        Assert.True(menu.Waiting);
        Assert.True(w.Garage.Active(Panel + "/Prompt/Box/Yes"));
        // While the question is open nothing has moved yet, so SteerLeft still has A.
        Assert.Equal(Key.A, bindings.Get(InputAction.SteerLeft, 0).Key);
        w.Garage.Press(Panel + "/Prompt/Box/Yes");
        // A swap and not a takeover: SteerRight gets the A that SteerLeft gave up, so neither
        // action is left without a key.
        Assert.Equal(Key.D, bindings.Get(InputAction.SteerLeft, 0).Key);
        Assert.Equal(Key.A, bindings.Get(InputAction.SteerRight, 0).Key);

        // No, and Escape while waiting, change nothing and leave the options open.
        menu.Rebind(InputAction.Map, 0);
        Tap(w, Key.C);
        w.Garage.Press(Panel + "/Prompt/Box/Cancel");
        // Escape ends only the waiting here; with no rebinding under way it would close the whole
        // panel.
        menu.Rebind(InputAction.Map, 0);
        Tap(w, Key.Escape);
        Assert.False(menu.Waiting);
        Assert.True(w.Garage.Active(Panel));
        Assert.Equal(Key.M, bindings.Get(InputAction.Map, 0).Key);
        Assert.Equal(Key.C, bindings.Get(InputAction.NextCamera, 0).Key);

        w.Garage.Press(Panel + "/Card/Controls/Reset");
        Assert.True(bindings.IsDefault);
    }

    [Fact]
    public void Rebinding_APadSlot_TakesTheNextPadButton_NotTheOneHeldWhenAsked()
    {
        var w = Garage();
        var menu = w.Menu;
        menu.Open();
        static GamepadState Pad(PadButton b) => new(true, 0f, 0f, 0f, 0f, 0f, 0f, false, false, false, false, Buttons: GamepadState.Bit(b));
        // The pad's A pressed the binding's button and is still held.
        w.Input.Gamepad = Pad(PadButton.South);
        menu.Rebind(InputAction.Map, InputBindings.PadSlot);
        // Two frames with South held down must not count as a choice.
        w.Step(2);
        Assert.True(menu.Waiting);
        // A connected pad with nothing pressed. Only after this release is the next button a fresh
        // press.
        w.Input.Gamepad = new GamepadState { Connected = true };
        w.Step();
        w.Input.Gamepad = Pad(PadButton.North);
        w.Step();
        // Y is the camera's: the swap question comes first.
        Assert.True(menu.Waiting);
        menu.ConfirmSwap();
        Assert.Equal(PadButton.North, w.Input.Bindings.Get(InputAction.Map, InputBindings.PadSlot).PadButton);
        // The camera receives the button that Map held before the swap.
        Assert.Equal(PadButton.RightThumb, w.Input.Bindings.Get(InputAction.NextCamera, InputBindings.PadSlot).PadButton);
    }

    [Theory]
    [InlineData(0, "OPTIONS")]
    [InlineData(1, "AYARLAR")]
    [InlineData(3, "OPTIONEN")]
    [InlineData(4, "OPTIONS")]
    [InlineData(5, "せってい")]
    public void Captions_FollowTheSavedLanguage(int language, string title)
    {
        // The language code has to be in the save before the scene is built, so this test makes
        // its world directly and not through Garage().
        var g = new GarageWorld(s => s.SetInt("dilSec", language));
        g.Step();
        Assert.Equal(title, g.Scene.Find("Canvas/AnaMenu/Options/Text")!.GetComponent<TextLabel>()!.Text);
        MenuOf(g.Scene).Open();
        g.Step();
        Assert.Equal(title, g.Scene.Find(Panel + "/Card/Title")!.GetComponent<TextLabel>()!.Text);
        // Saved codes are not column numbers: IndexOfCode translates them, and a code it doesn't
        // know falls back to column 0.
        int column = PatrolCity.Game.Localisation.Captions.IndexOfCode(language) is float c ? (int)c : 0;
        Assert.Equal(OptionsTexts.Actions[0][column], MenuOf(g.Scene).ActionNames[0].Label.Text);
    }
}
