/*
 * Offers script tests a component with known values to read and methods to call. Update counts
 * frames and copies the current input into public fields, while the button actions wired up by
 * ProbeScene raise the click, down and up counters. The initial values are repeated as literals in
 * ScriptRunnerTests, so changing one breaks the expectations there.
 */
using System.Collections;
using System.Numerics;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.Input;
using PatrolCity.Engine.UI;

namespace PatrolCity.Tests.Scripting;

/// <summary>A behaviour with one member of each kind a script reads, and operations a script calls.</summary>
public sealed class ProbeBehaviour : Behaviour
{
    public int updates;
    public bool started;
    public float speed = 1.5f;
    public string title = "probe";
    public string? nothing;
    public List<int> numbers = [3, 5, 8];
    public int[] slots = [1, 2];
    public ProbeMode mode = ProbeMode.Chase;
    public GameObject? target;
    public TextLabel? label;
    public int clicks;
    public int downs;
    public int ups;
    public bool sawKeyDown;
    public float vertical;
    public float horizontal;
    public Vector3 tilt;
    public int ticks;

    public int Doubled => updates * 2;

    public override void Start() => started = true;

    public override void Update()
    {
        updates++;
        // The flag latches, since GetKeyDown is true only in the frame of the press and a script
        // may look later.
        sawKeyDown |= Input.GetKeyDown(Key.W);
        vertical = Input.GetAxis(InputState.Vertical);
        horizontal = Input.GetAxis(InputState.Horizontal);
        tilt = Input.Acceleration;
    }

    public void Add(int n) => clicks += n;

    public float Sum(int a, float b) => a + b;

    public string Echo(string text) => text + "!";

    public string NameOf(GameObject go) => go.Name;

    public string CaptionOf(TextLabel l) => l.Text;

    public ProbeMode Switch(ProbeMode m) => mode = m;

    public int Optional(int a, int b = 10) => a + b;

    public void Fail() => throw new InvalidOperationException("probe failed on purpose");

    /// <summary>
    /// The part before the yield runs at the call, so ticks is 1 at once and 2 after the next
    /// frame.
    /// </summary>
    public IEnumerator Tick()
    {
        ticks++;
        yield return null;
        ticks++;
    }
}
