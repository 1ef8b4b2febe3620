namespace PatrolCity.Engine.Core;

public sealed partial class Scene
{
    /// <summary>
    /// The first active object, in creation order, at a path of names such as "Canvas/Gosterge/Text".
    /// The first name may be any active object; a leading '/' restricts it to root objects. Null when none.
    /// </summary>
    public GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool rootOnly = path[0] == '/';
        var parts = (rootOnly ? path[1..] : path).Split('/');
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy || go.Name != parts[0]) continue;
            if (rootOnly && go.Transform.Parent != null) continue;
            var found = Descend(go, parts, 1, activeOnly: true);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A descendant of <paramref name="from"/> by a relative path of names, inactive ones included.</summary>
    internal Transform? FindRelative(Transform from, string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var parts = path.Split('/');
        var found = Descend(from.GameObject, parts, 0, activeOnly: false);
        return found?.Transform;
    }

    /// <summary>The first active object, in creation order, with exactly this tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go);
        }
        return list;
    }

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.ActiveInHierarchy) go.GetComponents(list);
        }
        return list;
    }

    /// <summary>The first component of the named type (class name) on an active object.</summary>
    public Component? FindComponentByTypeName(string typeName)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (!comps[j].IsDestroyed && comps[j].GetType().Name == typeName) return comps[j];
            }
        }
        return null;
    }

    private static GameObject? Descend(GameObject go, string[] parts, int index, bool activeOnly)
    {
        if (index == parts.Length) return go;
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.IsDestroyed || child.Name != parts[index]) continue;
            if (activeOnly && !child.ActiveInHierarchy) continue;
            var found = Descend(child, parts, index + 1, activeOnly);
            if (found != null) return found;
        }
        return null;
    }
}
