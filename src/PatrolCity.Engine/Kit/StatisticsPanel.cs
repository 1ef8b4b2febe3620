using System.Globalization;
using PatrolCity.Engine.Core;
using PatrolCity.Engine.UI;

namespace PatrolCity.Engine.Kit;

/// <summary>
/// Shows the mission completions ("TotalPassed"), the first-time completions ("PassedLevels") and the coin balance,
/// read every frame; a negative figure (only a damaged or edited save holds one) shows as 0.
/// </summary>
public sealed class StatisticsPanel : Behaviour
{
    /// <summary>Label of the number of completions, repeats included.</summary>
    public TextLabel? TotalText;

    /// <summary>Label of the number of missions passed for the first time.</summary>
    public TextLabel? PassedText;

    /// <summary>Label of the coin balance, grouped by thousands as the wallet shows it.</summary>
    public TextLabel? CoinsText;

    /// <summary>The saved key of the completions.</summary>
    public string TotalKey = "TotalPassed";

    /// <summary>The saved key of the first-time completions.</summary>
    public string PassedKey = "PassedLevels";

    /// <summary>The saved key of the balance.</summary>
    public string CoinsKey = "Coins";

    private (int Total, int Passed, int Coins)? shown;

    /// <inheritdoc/>
    public override void Update()
    {
        var now = (Counters.Balance(SavedState.GetInt(TotalKey)), Counters.Balance(SavedState.GetInt(PassedKey)), Counters.Balance(SavedState.GetInt(CoinsKey)));
        if (shown == now) return; // unchanged figures allocate no new texts
        shown = now;
        if (TotalText != null) TotalText.Text = now.Item1.ToString(CultureInfo.InvariantCulture);
        if (PassedText != null) PassedText.Text = now.Item2.ToString(CultureInfo.InvariantCulture);
        if (CoinsText != null) CoinsText.Text = CoinWallet.Format(now.Item3);
    }
}
