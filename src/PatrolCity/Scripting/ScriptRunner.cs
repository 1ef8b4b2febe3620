/*
 * Run passes each command to Execute, whose switch on the command's type does the work and reports
 * trouble by throwing; Run alone turns exceptions into an error line and an exit code. Commands
 * that press or hold go through Widget or ButtonByCaption, and both end in CheckReachable, so a
 * script can press only what a pointer at that spot would hit. The one state kept between commands
 * is the set of held pointers, which ties a release to its earlier hold.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;
using PatrolCity.Hosting;

namespace PatrolCity.Scripting;

/// <summary>
/// Plays a parsed script against a host: commands run between frames, in order; each frame is 1/60 s of real
/// time, so a run gives the same result on every machine. Prints go to <c>output</c>; the first failure or
/// unreadable line goes to <c>error</c> as "FILE:LINE: message (line: text)" and ends the run.
/// Nothing thrown by the game or by a bad path escapes: it becomes exit code 1 or 2.
/// </summary>
internal sealed class ScriptRunner(IGameHost host, TextWriter output, TextWriter error)
{
    /// <summary>Real time of one scripted frame, seconds.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Maps the path given to hold to the pointer that presses it. The release must use the same
    /// spelling of the path, and loading or reloading a scene empties the map, so a release after
    /// that fails as not held.
    /// </summary>
    private readonly Dictionary<string, int> heldPointers = new(StringComparer.Ordinal);
    /// <summary>
    /// Goes up with each hold and is never reset, so several held objects have different pointers
    /// and a number is not used again within a run.
    /// </summary>
    private int nextPointer = 91;

    /// <summary>
    /// Read through the host at each use, as Scene is, so that a command following a scene load
    /// works on the current scene and not on a remembered one.
    /// </summary>
    private GameRuntime Runtime => host.Runtime;

    private Scene Scene => host.Runtime.Scene;

    /// <summary>Runs every command; <see cref="ScriptExit"/> tells the outcome.</summary>
    public int Run(Script script)
    {
        var commands = script.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            try
            {
                Execute(command);
            }
            catch (ScriptError e)
            {
                // A script error brings its own exit code, so a name that turns out to be unknown
                // at run time can still end the run as unreadable and not as failed.
                error.WriteLine(ScriptError.Describe(script.File, command.Line, command.Source, e.Message));
                return e.ExitCode;
            }
            catch (Exception e)
            {
                // Anything else thrown while a command runs counts as a failure of the script; the
                // type name is added because the message alone may say little.
                error.WriteLine(ScriptError.Describe(script.File, command.Line, command.Source, $"{e.GetType().Name}: {e.Message}"));
                return ScriptExit.Failed;
            }
            if (Runtime.QuitRequested)
            {
                // Quitting is not a failure: the rest is skipped with a notice and the run still
                // returns Passed. If the second of five commands quits (i = 1), left is 5 - 1 - 1
                // = 3.
                int left = commands.Count - i - 1;
                if (left > 0) error.WriteLine($"{script.File}:{command.Line}: the game quit; {left} later command(s) not run");
                break;
            }
        }
        return ScriptExit.Passed;
    }

    private void Execute(ScriptCommand command)
    {
        var input = Runtime.Input;
        switch (command)
        {
            case ScriptCommand.LoadScene c:
                // Checked before anything changes, so a wrong name leaves the current scene and
                // the held pointers as they were.
                if (!Runtime.Scenes.Exists(c.Name))
                {
                    throw ScriptError.Unreadable($"no scene named '{c.Name}'; the scenes are {string.Join(", ", Runtime.Scenes.Names)}");
                }
                heldPointers.Clear();
                Runtime.Scenes.LoadNow(c.Name);
                break;
            case ScriptCommand.RunFrames c:
                // Tests for quitting before each frame, so a long wait ends with the frame in
                // which the game quits.
                for (int f = 0; f < c.Count && !Runtime.QuitRequested; f++) host.RunFrame(FrameTime, scripted: true);
                break;
            case ScriptCommand.SetKey c:
                Runtime.SavedState.SetInt(c.Key, c.Value);
                break;
            case ScriptCommand.EraseAll:
                Runtime.SavedState.DeleteAll();
                break;
            case ScriptCommand.Reload:
                heldPointers.Clear();
                // Reload returns null on success and otherwise the reason, which becomes the
                // failure message.
                if (Game.World.SceneReload.Reload(Runtime) is { } why) throw ScriptError.Failed("reload: " + why);
                break;
            case ScriptCommand.Press c:
                Runtime.Ui.Press(Widget(c.Path, "press"));
                break;
            case ScriptCommand.Click c:
                Runtime.Ui.Press(ButtonByCaption(c.Caption).GameObject);
                break;
            case ScriptCommand.Hold c:
            {
                var target = Widget(c.Path, "hold");
                // A second hold on the same path would overwrite the first pointer's number, and
                // that pointer could then no longer be released.
                if (heldPointers.ContainsKey(c.Path)) throw ScriptError.Failed($"'{c.Path}' is already held");
                int pointer = nextPointer++;
                heldPointers[c.Path] = pointer;
                Runtime.Ui.PointerDown(pointer, Runtime.Ui.CenterOf(target));
                break;
            }
            case ScriptCommand.Release c:
            {
                // Removing the entry also fetches the pointer number. Unlike hold, release does no
                // hit test, so it works when something now covers the object, but the object must
                // still be found. The pointer goes up at the object's present centre, even if it
                // has moved since the hold.
                if (!heldPointers.Remove(c.Path, out int pointer)) throw ScriptError.Failed($"'{c.Path}' is not held; hold it first");
                var target = Scene.Find(c.Path) ?? throw ScriptError.Failed($"no active object at '{c.Path}' to release");
                Runtime.Ui.PointerUp(pointer, Runtime.Ui.CenterOf(target));
                break;
            }
            case ScriptCommand.KeyState c:
                input.SetKey(c.Key, c.Down);
                break;
            case ScriptCommand.Axis c:
                // Null, from the word off, lets go of the axis; 0 is a value like any other and
                // keeps it held at 0.
                if (c.Value is { } v) input.HoldAxis(c.Name, v);
                else input.ReleaseAxis(c.Name);
                break;
            case ScriptCommand.Tilt c:
                input.Acceleration = c.Acceleration;
                break;
            case ScriptCommand.Call c:
            {
                var (hasValue, value) = c.Operation.Invoke(Scene, c.Arguments);
                // An operation that yields no value prints nothing, which differs from one that
                // returns null.
                if (hasValue) Print(c.Words, ScriptFormat.Value(value));
                break;
            }
            case ScriptCommand.ExpectKey c:
                Expect(c.Value.ToString(CultureInfo.InvariantCulture), Runtime.SavedState.GetInt(c.Key).ToString(CultureInfo.InvariantCulture));
                break;
            case ScriptCommand.ExpectText c:
                // Without a label the explanation takes the place of the actual text, so the
                // failure reads: expected the quoted text, got no active text label at the path.
                Expect(ScriptFormat.Quote(c.Text), TextAt(c.Path) is { } text ? ScriptFormat.Quote(text) : $"no active text label at '{c.Path}'");
                break;
            case ScriptCommand.ExpectActive c:
                // An object that is not found counts as false, so a path that names nothing also
                // satisfies an expected false.
                Expect(c.Active ? "true" : "false", Scene.Find(c.Path) != null ? "true" : "false");
                break;
            case ScriptCommand.ExpectScene c:
                Expect(c.Name, Scene.Name);
                break;
            case ScriptCommand.ExpectField c:
            {
                object? actual;
                try
                {
                    actual = c.Path.Read(Scene);
                }
                catch (ScriptError e) when (e.ExitCode == ScriptExit.Failed)
                {
                    throw ScriptError.Failed($"expected {c.Value}, got nothing: {e.Message}");
                }
                if (!c.Value.Matches(actual)) throw ScriptError.Failed($"expected {c.Value}, got {ScriptFormat.Value(actual)}");
                break;
            }
            case ScriptCommand.ExpectTimeScale c:
            {
                double actual = Runtime.Time.TimeScale;
                // Compares with a tolerance because a scale computed in floating point need not
                // equal the decimal written in the script; a difference of exactly the tolerance
                // still passes.
                if (Math.Abs(actual - c.Value) > ScriptValue.Tolerance)
                {
                    throw ScriptError.Failed($"expected {c.Value.ToString(CultureInfo.InvariantCulture)}, got {Runtime.Time.TimeScale.ToString(CultureInfo.InvariantCulture)}");
                }
                break;
            }
            case ScriptCommand.PrintKey c:
                Print("key " + c.Key, Runtime.SavedState.GetInt(c.Key).ToString(CultureInfo.InvariantCulture));
                break;
            case ScriptCommand.PrintText c:
                Print("text " + c.Path, ScriptFormat.Quote(TextAt(c.Path) ?? throw ScriptError.Failed($"no active text label at '{c.Path}'")));
                break;
            case ScriptCommand.PrintField c:
                Print("field " + c.Path.Text, ScriptFormat.Value(c.Path.Read(Scene)));
                break;
            case ScriptCommand.PrintScene:
                Print("scene", Scene.Name);
                break;
            case ScriptCommand.PrintState:
                Print("state", StateJson());
                break;
            case ScriptCommand.PrintButtons:
            {
                var buttons = Runtime.Ui.ActiveButtons(Scene);
                // The count comes first, so a reader of the output knows how many rows of path,
                // caption and interactable flag follow.
                Print("buttons", buttons.Count.ToString(CultureInfo.InvariantCulture));
                foreach (var b in buttons) output.WriteLine($"{b.GameObject.Path} | {b.Caption} | {(b.IsInteractable ? "true" : "false")}");
                break;
            }
            case ScriptCommand.Screenshot c:
                if (!host.TryScreenshot(c.File, out string reason)) throw ScriptError.Failed(reason);
                break;
            case ScriptCommand.Window c:
                host.Resize(c.Width, c.Height);
                break;
            case ScriptCommand.UiScale c:
                Runtime.UiScale = c.Scale;
                break;
            default:
                // Every command the parser builds has a case above; this is reached only when a
                // new command type is added without one.
                throw ScriptError.Unreadable($"{command.GetType().Name} cannot run here");
        }
    }

    private void Print(string what, string value)
    {
        output.WriteLine(what + " = " + value);
        // Flushed at once so that printed values are already out if a later command hangs or ends
        // the process.
        output.Flush();
    }

    /// <summary>
    /// Both sides arrive as text and must match exactly, including case. Callers format numbers
    /// with the invariant culture so that the machine's language cannot affect the result.
    /// </summary>
    private static void Expect(string expected, string actual)
    {
        if (expected != actual) throw ScriptError.Failed($"expected {expected}, got {actual}");
    }

    /// <summary>The caption of the label on the object at the path, or of the first active label below it.</summary>
    private string? TextAt(string path)
    {
        var go = Scene.Find(path);
        if (go == null) return null;
        // A label on the object itself wins over one further down. Null covers both a missing
        // object and an object without a label, and callers turn it into one message.
        var label = go.GetComponent<TextLabel>() ?? go.GetComponentInChildren<TextLabel>();
        return label?.Text;
    }

    /// <summary>An active UI element whose centre takes pointers (it, a part of it, or the widget it belongs to).</summary>
    private GameObject Widget(string path, string verb)
    {
        var target = Scene.Find(path) ?? throw ScriptError.Failed($"cannot {verb} '{path}': no active object has that path");
        if (target.GetComponent<RectTransform>() == null) throw ScriptError.Failed($"cannot {verb} '{path}': it is not a UI element");
        // Comes last because the hit test needs an object that exists and has a rectangle; the
        // earlier checks also give more precise messages.
        CheckReachable(target, $"cannot {verb} '{path}'");
        return target;
    }

    private void CheckReachable(GameObject target, string what)
    {
        var hit = Runtime.Ui.HitTest(Scene, Runtime.Ui.CenterOf(target));
        if (hit == null) throw ScriptError.Failed($"{what}: nothing at its centre takes pointers");
        var h = hit.GameObject;
        // Either direction counts. Hitting the label inside a button is fine when the button is
        // the target, and so is hitting the button when its label is the target. A sibling or an
        // unrelated panel on top is neither, and is reported as covering it.
        if (!IsWithin(h, target) && !IsWithin(target, h)) throw ScriptError.Failed($"{what}: its centre is covered by '{h.Path}'");
    }

    private static bool IsWithin(GameObject inner, GameObject outer)
    {
        // Starts at the object itself, so an object is within itself, and climbs until a root has
        // no parent.
        for (var t = inner.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == outer) return true;
        }
        return false;
    }

    private Button ButtonByCaption(string caption)
    {
        var button = Runtime.Ui.FindButton(Scene, caption);
        if (button == null)
        {
            // Lists the captions on screen now, so that a misspelt or translated caption can be
            // corrected from the message alone.
            var captions = Runtime.Ui.ActiveButtons(Scene).Select(b => ScriptFormat.Quote(b.Caption)).ToList();
            string list = captions.Count == 0 ? "there are no active buttons" : "the active buttons are " + string.Join(", ", captions);
            throw ScriptError.Failed($"no active button shows {ScriptFormat.Quote(caption)}; {list}");
        }
        CheckReachable(button.GameObject, $"cannot click {ScriptFormat.Quote(caption)}");
        return button;
    }

    private string StateJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in Runtime.SavedState.Snapshot()) json.WriteNumber(key, value);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
