using Kup.Engine;

namespace Kup.App.ScriptApi;

/// <summary>
/// Resolves the shaders of a renderer's materials again by name, as models made elsewhere need: every own
/// material of the renderer gets the shader named like that of its first shared material.
/// </summary>
public static class EditorMaterials
{
    public static void SetMaterialForEditor(MeshRenderer _renderer)
    {
        ArgumentNullException.ThrowIfNull(_renderer);
        if (_renderer.SharedMaterial is not { } first || Shader.Find(first.Shader.Name) is not { } shader) return;
        foreach (var material in _renderer.Materials) material.Shader = shader;
    }

    public static void SetMaterialsForEditor(MeshRenderer[] _renderers)
    {
        ArgumentNullException.ThrowIfNull(_renderers);
        foreach (var renderer in _renderers)
            if (renderer is not null) SetMaterialForEditor(renderer);
    }
}
