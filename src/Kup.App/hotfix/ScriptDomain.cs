using System.Reflection;
using System.Runtime.Loader;

namespace Kup.App.Hotfix;

/// <summary>
/// The script host: loads product script images from bytes, each into a collectible load context of its own
/// so that an image can be loaded again after an unload, and keeps one table of script types by full name in
/// which the newest load of a name wins. Scripts resolve the app and the engine from the default context, so
/// they share those types with the app. Signed publishers are trusted with the main thread: a script that
/// never returns from a call blocks the app, which no in-process host can prevent.
/// </summary>
public sealed class ScriptDomain
{
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);
    private readonly List<Assembly> assemblies = [];

    /// <summary>Assemblies loaded so far, oldest first.</summary>
    public IReadOnlyList<Assembly> Assemblies => assemblies;

    /// <summary>Loads an image (no debug symbols). Throws <see cref="BadImageFormatException"/> for bytes that are not one.</summary>
    public Assembly LoadImage(Stream image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var copy = new MemoryStream();
        image.CopyTo(copy);
        copy.Position = 0;
        var context = new ScriptLoadContext($"script-{assemblies.Count}");
        var assembly = context.LoadFromStream(copy);
        Type[] loaded;
        try { loaded = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { loaded = [.. e.Types.OfType<Type>()]; }
        foreach (var t in loaded)
            if (t.FullName is { } name) types[name] = t;
        assemblies.Add(assembly);
        return assembly;
    }

    public bool Owns(Type type) => type.Assembly.IsCollectible && assemblies.Contains(type.Assembly);

    public bool Owns(Assembly assembly) => assemblies.Contains(assembly);

    /// <summary>The table of loaded types by full name; null when no loaded image defines the name.</summary>
    public Type? GetType(string fullName) => types.GetValueOrDefault(fullName);

    public bool HasType(string fullName) => types.ContainsKey(fullName);

    /// <summary>Creates an object of the type with its parameterless constructor.</summary>
    public static object CreateInstance(Type type) =>
        Activator.CreateInstance(type, nonPublic: true) ?? throw new InvalidOperationException($"cannot create '{type.FullName}'");

    /// <summary>
    /// A method of the type or its bases by name and parameter count, public or not, static or not; null when
    /// there is none.
    /// </summary>
    public static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(all))
                if (m.Name == name && m.GetParameters().Length == parameterCount) return m;
        return null;
    }

    /// <summary>Invokes the method; an exception of the script comes out as itself, not wrapped.</summary>
    public static object? Invoke(MethodInfo method, object? instance, params object?[] arguments)
    {
        try { return method.Invoke(method.IsStatic ? null : instance, arguments); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private sealed class ScriptLoadContext(string name) : AssemblyLoadContext(name, isCollectible: true)
    {
        // Everything but the script itself comes from the app's own context.
        protected override Assembly? Load(AssemblyName assemblyName) => null;
    }
}
