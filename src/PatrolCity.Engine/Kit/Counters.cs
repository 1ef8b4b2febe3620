namespace PatrolCity.Engine.Kit;

/// <summary>Arithmetic for saved counters and balances: a sum past the 32-bit range stops at its limit instead of turning over.</summary>
public static class Counters
{
    /// <summary>
    /// <paramref name="value"/> + <paramref name="amount"/>, stopping at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/>.
    /// </summary>
    public static int Add(int value, int amount)
    {
        long sum = (long)value + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>
    /// A coin balance or a count of completions as the game uses it: a negative one (only a damaged or edited save
    /// holds one) counts as 0.
    /// </summary>
    public static int Balance(int stored) => Math.Max(0, stored);

    /// <summary>The balance <paramref name="stored"/> read as <see cref="Balance"/>, plus <paramref name="amount"/>, never below 0.</summary>
    public static int AddToBalance(int stored, int amount) => Balance(Add(Balance(stored), amount));
}
