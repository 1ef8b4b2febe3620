namespace PatrolCity.Engine.Core;

/// <summary>
/// A lookup by tag for per-frame code that waits for an object (the player's car between two cars): after a miss it
/// searches again only once <see cref="Scene.ObjectsVersion"/> has moved or another tag is asked for, so a frame
/// without the object costs no walk over the scene. Each waiting behaviour keeps its own.
/// </summary>
public sealed class TagSearch
{
    private Scene? missedIn;
    private string? missedTag;
    private int missedAt;

    /// <summary>The first active object tagged <paramref name="tag"/>, as <see cref="Scene.FindWithTag"/> finds it, or null.</summary>
    public GameObject? Find(Scene scene, string tag)
    {
        if (ReferenceEquals(scene, missedIn) && missedAt == scene.ObjectsVersion && string.Equals(tag, missedTag, StringComparison.Ordinal)) return null;
        var found = scene.FindWithTag(tag);
        missedIn = found == null ? scene : null;
        missedTag = tag;
        missedAt = scene.ObjectsVersion;
        return found;
    }
}
