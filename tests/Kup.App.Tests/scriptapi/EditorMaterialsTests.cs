/*
 * Checks that SetMaterialsForEditor changes the shader on each renderer's own materials only,
 * using two renderers that share one lit and one unlit material.
 */
using Kup.App.ScriptApi;
using Kup.Engine;

namespace Kup.App.Tests.ScriptApi;

public sealed class EditorMaterialsTests
{
    [Fact]
    public void Every_own_material_takes_the_shader_of_the_first_shared_one_and_shared_materials_stay()
    {
        _ = new GameLoop();
        var first = new Material(Shader.Lit, "Body");
        var second = new Material(Shader.Unlit, "Glass");
        var renderers = new[] { new SceneObject("A").AddComponent<MeshRenderer>(), new SceneObject("B").AddComponent<MeshRenderer>() };
        foreach (var r in renderers) r.SharedMaterials = [first, second];

        EditorMaterials.SetMaterialsForEditor(renderers);

        foreach (var r in renderers)
        {
            Assert.All(r.Materials, m => Assert.Same(Shader.Lit, m.Shader));
            Assert.DoesNotContain(second, r.Materials);
        }
        // The second material began as unlit, so a write that reached the shared object instead of
        // a renderer's copy would show here.
        Assert.Same(Shader.Unlit, second.Shader);
    }
}
