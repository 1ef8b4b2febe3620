using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Game.Driving;

/// <summary>
/// Keeps a controls line in step with the bindings and with the device used last: the label is rewritten only when
/// either changes (or the options, where the player rebinds), or the saved language.
/// </summary>
public sealed class BindingHints : Behaviour
{
    private int shownVersion = -1;
    private bool shownPad;
    private int shownColumn = -1;

    public TextLabel? Label;

    public HintLines.Kind Kind;

    /// <summary>The strip behind the walking line, hidden with it.</summary>
    public Engine.UI.Image? Backing;

    public override void Awake() => Label ??= GetComponent<TextLabel>();

    public override void OnEnable() => Refresh(force: true);

    public override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (Label == null) return;
        // The walking line has no panel of its own to hide: the options' switch hides the label.
        if (Kind == HintLines.Kind.OnFoot)
        {
            Label.Enabled = Runtime.Options.Hints;
            if (Backing != null) Backing.Enabled = Label.Enabled;
        }
        var input = Input;
        bool pad = input.PadUsedLast && input.Gamepad.Connected;
        int version = input.Bindings.Version;
        int column = Localisation.Texts.ColumnFor(Runtime);
        if (!force && version == shownVersion && pad == shownPad && column == shownColumn) return;
        shownVersion = version;
        shownPad = pad;
        shownColumn = column;
        Label.Text = HintLines.For(Kind, input.Bindings, pad, column);
    }
}
