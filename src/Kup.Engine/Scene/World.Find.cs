/*
 * Searches the scene from the root list, in root order, by name, path or component type. Name
 * lookups go through FindByName and path lookups through Transform.Find, and both return only
 * objects active in the hierarchy. Component lookups delegate to each root's SceneObject and can
 * include inactive ones.
 */
namespace Kup.Engine;

public sealed partial class World
{
    /// <summary>
    /// An active object by name (depth-first over the roots in order), or by a slash path whose first
    /// segment names a root, e.g. "Canvas/Pages/MainPage".
    /// </summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var rootName = nameOrPath[..slash];
            foreach (var root in RootList)
            {
                if (root.SceneObject.Name != rootName || root.SceneObject.IsDestroyed) continue;
                var found = root.Find(nameOrPath[(slash + 1)..]);
                // Transform.Find ignores activity, so it is checked here; a missing or inactive
                // hit moves on to the next root of the same name.
                if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
            }
            return null;
        }
        foreach (var root in RootList)
        {
            var found = FindByName(root, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in RootList)
        {
            var found = root.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var all = new List<T>();
        foreach (var root in RootList) all.AddRange(root.SceneObject.GetComponentsInChildren<T>(includeInactive));
        return all;
    }

    private static SceneObject? FindByName(Transform t, string name)
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active in the hierarchy.
        if (!t.SceneObject.ActiveInHierarchy) return null;
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var c in t.Children)
        {
            var found = FindByName(c, name);
            if (found is not null) return found;
        }
        return null;
    }
}
