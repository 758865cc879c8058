/*
 * Finds the scene object a script target names and tests what an expectation says about it. Check
 * resolves the target, then compares either its active state or its text, and describes what it
 * found. Resolve tries a "Type.field" target by reflection on a live component and otherwise
 * searches the scene by name or path. Failed lookups come back as a null object with a message,
 * not as exceptions.
 */
using System.Reflection;

namespace Kup.Engine;

internal sealed partial class ScriptRunner
{
    private bool Check(ScriptStep step, out string found)
    {
        var (target, notFound) = Resolve(step.Target!);
        // A set Active selects the state test, so text is compared just when it is null. A target
        // that can't be resolved counts as inactive, so expecting inactive succeeds for it.
        if (step.Active is { } wantActive)
        {
            var active = target?.ActiveInHierarchy ?? false;
            found = target is null ? notFound : active ? "found active" : "found inactive";
            return active == wantActive;
        }
        if (target is null) { found = notFound; return false; }
        // The target's own text wins over a child's, so a button can be named even when its label
        // sits below it.
        var text = target.GetComponent<ITextContent>() ?? target.GetComponentInChildren<ITextContent>();
        if (text is null) { found = $"'{target.Path}' shows no text"; return false; }
        found = $"found text=\"{text.Text}\"";
        return text.Text == step.Text;
    }

    /// <summary>A scene path (inactive objects included), an object name, or "Type.field" of the first active component of that type.</summary>
    private (SceneObject? Target, string Found) Resolve(string target)
    {
        var world = GameLoop.Current.World;
        if (!target.Contains('/', StringComparison.Ordinal) && target.IndexOf('.', StringComparison.Ordinal) is > 0 and var dot)
        {
            var typeName = target[..dot];
            var types = registry.FindAll(typeName);
            // With no match, or several, the whole string is looked up as an object name, so a
            // name holding a dot still works. Once one type matches, a failure in ResolveField is
            // final.
            if (types.Count == 1) return ResolveField(world, types[0], target[(dot + 1)..]);
        }
        var byPath = FindInScene(world, target);
        return byPath is null ? (null, $"'{target}' not found") : (byPath, string.Empty);
    }

    private static (SceneObject?, string) ResolveField(World world, Type type, string field)
    {
        var owner = world.FindComponents<Component>().FirstOrDefault(c => type.IsInstanceOfType(c) && c.IsActiveAndEnabled);
        if (owner is null) return (null, $"no active {type.Name}");
        var value = ReadMember(owner, field, out var exists);
        if (!exists) return (null, $"{type.Name} has no field '{field}'");
        // The guards make a reference to a destroyed object fall through to the last arm instead
        // of being returned as a target.
        return value switch
        {
            SceneObject o when !o.IsDestroyed => (o, string.Empty),
            Transform t when !t.SceneObject.IsDestroyed => (t.SceneObject, string.Empty),
            Component c when !c.IsDestroyed => (c.SceneObject, string.Empty),
            null => (null, $"{type.Name}.{field} is empty"),
            _ => (null, $"{type.Name}.{field} is not an object"),
        };
    }

    /// <summary>
    /// Walks from the runtime type up to its bases, because reflection on a derived type does not
    /// return private members of a base. The nearest declaration wins, with fields before
    /// properties, and exists tells a null value from a missing member.
    /// </summary>
    private static object? ReadMember(object owner, string name, out bool exists)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = owner.GetType(); t is not null; t = t.BaseType)
        {
            if (t.GetField(name, flags) is { } f) { exists = true; return f.GetValue(owner); }
            if (t.GetProperty(name, flags) is { GetMethod: not null } p && p.GetIndexParameters().Length == 0) { exists = true; return p.GetValue(owner); }
        }
        exists = false;
        return null;
    }

    /// <summary>Like <see cref="World.FindObject"/> but also finds inactive objects, preferring active ones.</summary>
    internal static SceneObject? FindInScene(World world, string nameOrPath)
    {
        // Empty parts are dropped, so "/UI/Play" equals "UI/Play" and "/" finds nothing. One part
        // matches at any depth; with more, the first must name a root.
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        SceneObject? fallback = null;
        if (parts.Length == 1)
        {
            foreach (var root in world.Roots)
            {
                var found = FindByName(root, parts[0], ref fallback);
                if (found is not null) return found;
            }
            return fallback;
        }
        foreach (var root in world.Roots)
        {
            if (root.SceneObject.Name != parts[0] || root.SceneObject.IsDestroyed) continue;
            var found = root.Find(string.Join('/', parts.Skip(1)));
            if (found is null) continue;
            if (found.SceneObject.ActiveInHierarchy) return found.SceneObject;
            fallback ??= found.SceneObject;
        }
        return fallback;
    }

    /// <summary>
    /// Searches depth first, parent before children, and returns at the first active match. The
    /// shared fallback keeps the first inactive match across roots: an inactive Play under one root
    /// loses to an active Play under a later one.
    /// </summary>
    private static SceneObject? FindByName(Transform t, string name, ref SceneObject? fallback)
    {
        if (t.SceneObject.Name == name && !t.SceneObject.IsDestroyed)
        {
            if (t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            fallback ??= t.SceneObject;
        }
        foreach (var c in t.Children)
        {
            var found = FindByName(c, name, ref fallback);
            if (found is not null) return found;
        }
        return null;
    }
}
