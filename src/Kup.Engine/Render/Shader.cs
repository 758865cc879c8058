namespace Kup.Engine;

/// <summary>
/// A GPU program known by name. The engine's own programs are "Kup/Lit" (base colour and texture,
/// metallic/roughness, one directional light with soft shadows, hemispheric ambient) and "Kup/Unlit"
/// (colour and texture only), and "Kup/ShadowCatcher" (an invisible ground showing only the shadows on it, in the
/// base colour at most its alpha). Programs compile on first draw.
/// </summary>
public sealed class Shader
{
    public const string LitName = "Kup/Lit";
    public const string UnlitName = "Kup/Unlit";
    public const string ShadowCatcherName = "Kup/ShadowCatcher";

    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal)
    {
        [LitName] = new Shader(LitName, ShaderSources.LitVertex, ShaderSources.LitFragment, lit: true),
        [UnlitName] = new Shader(UnlitName, ShaderSources.LitVertex, ShaderSources.UnlitFragment, lit: false),
        [ShadowCatcherName] = new Shader(ShadowCatcherName, ShaderSources.LitVertex, ShaderSources.ShadowCatcherFragment, lit: true),
    };

    private Raylib_cs.Shader native;
    private bool compiled;

    private Shader(string name, string vertex, string fragment, bool lit)
    {
        Name = name;
        VertexSource = vertex;
        FragmentSource = fragment;
        IsLit = lit;
    }

    public string Name { get; }
    public bool IsLit { get; }
    internal string VertexSource { get; }
    internal string FragmentSource { get; }
    internal ShaderLocations Locations { get; private set; }

    public static Shader Lit => Known[LitName];
    public static Shader Unlit => Known[UnlitName];
    public static Shader ShadowCatcher => Known[ShadowCatcherName];

    /// <summary>The program named <paramref name="name"/>, or null when there is none.</summary>
    public static Shader? Find(string name) => name is not null && Known.TryGetValue(name, out var s) ? s : null;

    public override string ToString() => Name;

    internal Raylib_cs.Shader Acquire()
    {
        if (compiled) return native;
        native = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib_cs.Raylib.IsShaderValid(native) || native.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"shader '{Name}' did not compile (see the raylib log)");
        Locations = ShaderLocations.Of(native);
        compiled = true;
        return native;
    }
}
