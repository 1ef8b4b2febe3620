using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// The garage's coin display and purse. It reads the balance from its saved key when it starts and again
/// every frame, so a credit written anywhere shows within one frame; spending goes through <see cref="Add"/>.
/// A negative stored balance (a damaged or edited save) reads as 0: it is neither shown nor spent from.
/// </summary>
public sealed class CoinWallet : Behaviour
{
    private static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = ",", NumberGroupSizes = [3] };
    private int balance;
    // What the label was last given, so the per-frame refresh rewrites it only when something changed.
    private TextLabel? drawnLabel;
    private string? drawnText;
    private int drawnBalance;

    /// <summary>The saved key that holds the balance.</summary>
    public string BalanceKey = "Coins";

    /// <summary>The label that shows the balance.</summary>
    public TextLabel? Text;

    /// <summary>The wallet's copy of the balance, never more than a frame old.</summary>
    public int Balance() => balance;

    /// <summary>Adds an amount (negative to spend), redraws and writes the new balance under its key.</summary>
    public void Add(int amount)
    {
        balance = Counters.AddToBalance(balance, amount);
        Redraw();
        SavedState.SetInt(BalanceKey, balance);
    }

    /// <summary>Sets the label to the balance, always, even when the label already seemed to show it.</summary>
    public void Redraw()
    {
        if (Text == null) return;
        var text = Format(balance);
        Text.Text = text;
        drawnLabel = Text;
        drawnText = text;
        drawnBalance = balance;
    }

    /// <summary>Reads the balance and draws it, before the first frame.</summary>
    public override void Start() => Refresh();

    /// <summary>Every frame: reads the balance again, so a credit written anywhere shows within one frame.</summary>
    public override void Update() => Refresh();

    /// <summary>Decimal digits grouped by thousands with commas: 0 → "0", 1500 → "1,500", -2000 → "-2,000".</summary>
    public static string Format(int value) => value.ToString("#,0", Grouping);

    private void Refresh()
    {
        balance = Counters.Balance(SavedState.GetInt(BalanceKey));
        // Every frame: format (and allocate) only when the balance, the label or its text has changed.
        if (Text != null && (drawnLabel != Text || drawnBalance != balance || !ReferenceEquals(Text.Text, drawnText)))
        {
            Redraw();
        }
    }
}
