using PatrolCity.Engine.Core;

namespace PatrolCity.Game.Missions;

/// <summary>
/// The one warning a level end gives when the scene left some of its references empty: the level names its object
/// path (the mission or parking level it sits in) and the fields, and plays on as far as it goes.
/// </summary>
public static class MissingFields
{
    /// <summary>Writes one line when any of <paramref name="fields"/> is null; returns whether one was written.</summary>
    public static bool Report(Behaviour owner, params (string Name, object? Value)[] fields)
    {
        List<string>? missing = null;
        foreach (var (name, value) in fields)
        {
            if (value == null) (missing ??= []).Add(name);
        }
        if (missing == null) return false;
        owner.Runtime.Log.Warn($"{owner.GameObject.Path}: {owner.GetType().Name} has no {string.Join(", ", missing)}; the level plays without it");
        return true;
    }
}
