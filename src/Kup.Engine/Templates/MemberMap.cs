/*
 * Reflects over a type to find what a template may set, and keeps the result in a process-wide
 * cache for lookup by exact name. The walk goes from the type through its bases, so inherited
 * members are found too.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kup.Engine;

/// <summary>The members of a type that templates set: public fields, public settable properties, [TemplateField] fields.</summary>
internal sealed class MemberMap
{
    private static readonly ConcurrentDictionary<Type, MemberMap> Cache = new();
    private readonly Dictionary<string, Member> members = new(StringComparer.Ordinal);

    private MemberMap(Type type)
    {
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A '<' marks the hidden backing field of an auto-property, which is judged as a
                // property below.
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<', StringComparison.Ordinal)) continue;
                if (!f.IsPublic && f.GetCustomAttribute<TemplateFieldAttribute>() is null) continue;
                // TryAdd keeps the first entry and the walk starts at the most derived type, so a
                // member that hides a base one of the same name wins.
                members.TryAdd(f.Name, new Member(f.Name, f.FieldType, f.SetValue, f.GetValue));
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is null) continue;
                members.TryAdd(p.Name, new Member(p.Name, p.PropertyType, p.SetValue, p.GetValue));
            }
        }
        All = [.. members.Values];
    }

    public IReadOnlyList<Member> All { get; }

    public static MemberMap Of(Type type) => Cache.GetOrAdd(type, t => new MemberMap(t));

    public Member? Find(string name) => members.GetValueOrDefault(name);

    internal sealed record Member(string Name, Type Type, Action<object?, object?> Set, Func<object?, object?> Get);
}
