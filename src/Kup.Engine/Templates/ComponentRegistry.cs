using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Kup.Engine;

/// <summary>
/// The component types templates and scripts may name: by full name ("Kup.App.MainPage") or, when unique,
/// by short name ("MainPage"). A new registry holds the engine's own types; apps and loaded script
/// assemblies add theirs with <see cref="RegisterAssembly"/>. Safe to read from loader threads.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly object gate = new();
    private readonly ConcurrentDictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Type[]> byShortName = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Type, Func<Component>> factories = new();
    private readonly ConcurrentDictionary<string, object> tokens = new(StringComparer.Ordinal);

    public ComponentRegistry() => RegisterAssembly(typeof(Component).Assembly);

    public IEnumerable<Type> Types => byFullName.Values;

    /// <summary>Registers every concrete component type of <paramref name="assembly"/>; types that fail to load are skipped.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        var count = 0;
        foreach (var t in types)
        {
            if (t is not null && IsComponentType(t)) { Register(t); count++; }
            if (t is not null && t.IsDefined(typeof(TemplateTokensAttribute), false)) DefineTokens(t);
        }
        return count;
    }

    public void Register<T>() where T : Component => Register(typeof(T));

    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsComponentType(type)) throw new ArgumentException($"'{type.FullName}' is not a concrete component type", nameof(type));
        lock (gate)
        {
            byFullName[type.FullName ?? type.Name] = type;
            byShortName.AddOrUpdate(type.Name, [type], (_, old) => old.Contains(type) ? old : [.. old, type]);
        }
    }

    /// <summary>Defines (or redefines) the value a template names as "@<paramref name="name"/>".</summary>
    public void DefineToken(string name, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        tokens[name] = value;
    }

    /// <summary>The value of a token defined by <see cref="DefineToken"/> or a <see cref="TemplateTokensAttribute"/> class.</summary>
    public bool TryGetToken(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value) => tokens.TryGetValue(name, out value);

    private void DefineTokens(Type holder)
    {
        foreach (var f in holder.GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.GetValue(null) is { } value) DefineToken(f.Name, value);
    }

    /// <summary>Forgets the types of an assembly, as when a collectible script assembly is unloaded.</summary>
    public void UnregisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (gate)
        {
            foreach (var (name, type) in byFullName.ToArray())
            {
                if (type.Assembly != assembly) continue;
                byFullName.TryRemove(name, out _);
                factories.TryRemove(type, out _);
                if (byShortName.TryGetValue(type.Name, out var list))
                {
                    var rest = list.Where(t => t != type).ToArray();
                    if (rest.Length == 0) byShortName.TryRemove(type.Name, out _);
                    else byShortName[type.Name] = rest;
                }
            }
        }
    }

    /// <summary>The type by full name, or by short name when exactly one registered type has it; otherwise null.</summary>
    public Type? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (byFullName.TryGetValue(name, out var t)) return t;
        return byShortName.TryGetValue(name, out var list) && list.Length == 1 ? list[0] : null;
    }

    /// <summary>Registered types whose short name is <paramref name="name"/>; more than one means the name is ambiguous.</summary>
    public IReadOnlyList<Type> FindAll(string name) =>
        byFullName.TryGetValue(name, out var t) ? [t] : byShortName.TryGetValue(name, out var list) ? list : [];

    internal Component Create(Type type) => factories.GetOrAdd(type, MakeFactory)();

    private static Func<Component> MakeFactory(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"component type '{type.FullName}' has no parameterless constructor");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    }

    private static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.IsClass;
}
