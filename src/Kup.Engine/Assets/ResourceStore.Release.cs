using System.Collections;

namespace Kup.Engine;

public sealed partial class ResourceStore
{
    /// <summary>
    /// Drops every held asset that no component of <paramref name="world"/> refers to through a template-visible
    /// field (directly, in a list, through a sprite or atlas) and frees the GPU copies of such textures. Assets
    /// still held elsewhere stay usable: their textures upload again on next use. Returns how many were dropped.
    /// </summary>
    public int ReleaseUnused(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var used = new HashSet<Asset>(ReferenceEqualityComparer.Instance);
        foreach (var root in world.Roots)
            foreach (var c in root.SceneObject.GetComponentsInChildren<Component>(includeInactive: true))
                foreach (var m in MemberMap.Of(c.GetType()).All)
                    Mark(SafeGet(m, c), used);

        var dropped = 0;
        foreach (var (key, entry) in cache.ToArray())
        {
            if (!entry.IsValueCreated || !entry.Value.IsCompleted) continue;
            var asset = entry.Value.IsCompletedSuccessfully ? entry.Value.Result : null;
            if (asset is not null && used.Contains(asset)) continue;
            if (!cache.TryRemove(key, out _)) continue;
            if (asset is null) continue;
            dropped++;
            switch (asset)
            {
                case Texture t: t.ReleaseGpu(); break;
                case SpriteAtlas a: foreach (var t in a.Textures) if (!used.Contains(t)) t.ReleaseGpu(); break;
            }
        }
        return dropped;
    }

    private static object? SafeGet(MemberMap.Member m, object target)
    {
        try { return m.Get(target); }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or InvalidOperationException) { return null; }
    }

    private static void Mark(object? value, HashSet<Asset> used)
    {
        switch (value)
        {
            case null or string:
                return;
            case Asset a:
                if (!used.Add(a)) return;
                if (a is Sprite s) used.Add(s.Texture);
                if (a is SpriteAtlas atlas) { foreach (var t in atlas.Textures) used.Add(t); foreach (var sp in atlas.Sprites) used.Add(sp); }
                if (a is Template template) foreach (var x in template.Assets) Mark(x, used);
                return;
            case IEnumerable list when value is not Asset:
                foreach (var item in list) if (item is Asset) Mark(item, used);
                return;
        }
    }
}
