/*
 * Reflects over a component type once and caches the answer, which World.OnComponentStarted reads
 * to decide whether the component joins the per-frame update list.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kup.Engine;

/// <summary>Which frame hooks a component type overrides, so components without them cost nothing per frame.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    private ComponentHooks(Type type)
    {
        RunsEachFrame = Overrides(type, "OnUpdate") || Overrides(type, "OnLateUpdate");
    }

    public bool RunsEachFrame { get; }

    public static ComponentHooks Of(Type type) => Cache.GetOrAdd(type, t => new ComponentHooks(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate class counts too, as its base definition is
        // still declared on Component.
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
