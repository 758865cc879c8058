namespace Kup.Engine;

/// <summary>Ray queries against the enabled colliders of the current world.</summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/> (unlimited by default).
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        foreach (var c in Candidates(layerMask))
        {
            if (c.WorldBounds.Intersect(ray) is not { } entry || entry > best) continue;
            if (c.Raycast(ray, out var h) && h.Distance <= best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, nearest first.</summary>
    public static List<RaycastHit> RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Candidates(layerMask))
            if (c.Raycast(ray, out var h) && h.Distance <= maxDistance) hits.Add(h);
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits;
    }

    private static IEnumerable<Collider> Candidates(int layerMask)
    {
        if (!World.HasCurrent) yield break;
        foreach (var c in PhysicsWorld.For(World.Current).Colliders.ToArray())
            if (!c.IsDestroying && Layers.InMask(c.SceneObject.Layer, layerMask)) yield return c;
    }
}
