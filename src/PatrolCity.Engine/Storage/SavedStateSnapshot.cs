/*
 * Copies a store's values into a key-sorted array that later writes leave unchanged.
 */
namespace PatrolCity.Engine.Storage;

internal static class SavedStateSnapshot
{
    public static KeyValuePair<string, int>[] Of(Dictionary<string, int> values)
    {
        var pairs = values.ToArray();
        // A dictionary promises no order of its own.
        Array.Sort(pairs, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return pairs;
    }
}
