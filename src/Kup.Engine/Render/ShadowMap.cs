/*
 * Render runs once per frame before the cameras: it reads the first light, fits an orthographic
 * box around the casters and draws them into a depth texture. Bind then hands the stored light
 * values, matrix and texture to each lit material. The two share only the fields below, so Bind
 * reflects the latest Render, and the active flag tells the shader whether the depth may be used.
 * EnsureTarget creates the GPU objects on first need and replaces the target when the resolution
 * changes.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Kup.Engine;

/// <summary>
/// Depth of the shadow casters as seen from the directional light, fitted each frame around the casters'
/// bounds so that a product gets fine detail. One per world, beside that world's casters and lights. Sampled with a filter the light's softness wide for soft edges.
/// </summary>
internal sealed class ShadowMap
{
    private Raylib_cs.Shader depthShader;
    private Raylib_cs.Material depthMaterial;
    private uint framebuffer;
    private uint depthTexture;
    private int size;
    /// <summary>
    /// True only after Render has drawn casters; its early returns leave it false, and Bind then
    /// switches shadows off.
    /// </summary>
    private bool active;
    private Matrix4x4 lightViewProjection;
    private float texel;
    private float bias;
    private float strength;
    /// <summary>
    /// Starts non-zero because the shaders normalize it, and keeps the last light's direction when
    /// there is none.
    /// </summary>
    private Vector3 lightDirection = -Vector3.UnitY;
    private Vector3 lightColor;

    public void Render(RenderWorld world)
    {
        var light = world.Lights.Count > 0 ? world.Lights[0] : null;
        active = false;
        if (light is null)
        {
            // Black removes the direct light, leaving the ambient part.
            lightColor = Vector3.Zero;
            return;
        }
        lightDirection = light.Transform.Forward;
        lightColor = SceneRenderer.ToVec3(light.Color) * light.Intensity;
        strength = light.ShadowStrength;
        if (!light.Shadows) return;
        var casters = Bounds.Empty;
        foreach (var r in world.Renderers)
            if (r.CastShadows && r.Mesh is not null) casters = casters.Encapsulate(r.WorldBounds);
        if (casters.IsEmpty) return;
        EnsureTarget(Math.Clamp(light.ShadowResolution, 256, 4096));
        // Half the box diagonal encloses the casters from any light angle; the minimum keeps a
        // flat or tiny caster from giving an empty projection.
        var radius = MathF.Max(casters.Size.Length() * 0.5f, 0.05f);
        var eye = casters.Center - (lightDirection * (radius + 10f));
        // A look-at matrix breaks down when up is parallel to the view, so a nearly vertical light
        // uses Z.
        var up = MathF.Abs(Vector3.Dot(lightDirection, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(eye, casters.Center, up);
        var far = (2f * radius) + 20f;
        var proj = Camera.Orthographic(2f * radius, 2f * radius, 0.01f, far);
        lightViewProjection = view * proj;
        // Step between filter samples in texture units, at least one texel. Softness 0.02 at
        // radius 1 gives 0.02 / 2 = 0.01, against 1 / 2048 = 0.0005 for a 2048 map.
        texel = MathF.Max(1f / size, MathF.Max(light.ShadowSoftness, 0f) / (2f * radius));
        // Orthographic depth is linear, so this is about 0.003 world units whatever the range:
        // radius 1 gives far 22 and a bias of 0.00014.
        bias = 0.003f / far;

        Rlgl.DrawRenderBatchActive();
        var oldProj = Rlgl.GetMatrixProjection();
        var oldView = Rlgl.GetMatrixModelview();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // Lets open, single-sided meshes cast a shadow from either side.
        Rlgl.DisableBackfaceCulling();
        foreach (var r in world.Renderers)
        {
            if (!r.CastShadows || r.Mesh is null) continue;
            var gpu = SceneRenderer.Acquire(r.Mesh);
            var model = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
            foreach (var list in gpu.Parts)
                foreach (var part in list) Rl.DrawMesh(part, depthMaterial, model);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Comes before the matrices are restored, since binding the canvas sets a projection of
        // its own.
        ScreenTarget.Resume();
        Rlgl.SetMatrixProjection(oldProj);
        Rlgl.SetMatrixModelView(oldView);
        active = true;
    }

    public unsafe void Bind(ref Raylib_cs.Material native, Raylib_cs.Shader shader, ShaderLocations loc, bool receive)
    {
        SceneRenderer.SetVec3(shader, loc.LightDirection, lightDirection);
        SceneRenderer.SetVec3(shader, loc.LightColor, lightColor);
        SceneRenderer.SetInt(shader, loc.ShadowOn, active ? 1 : 0);
        SceneRenderer.SetInt(shader, loc.ReceiveShadows, receive ? 1 : 0);
        SceneRenderer.SetFloat(shader, loc.ShadowTexel, texel);
        SceneRenderer.SetFloat(shader, loc.ShadowBias, bias);
        SceneRenderer.SetFloat(shader, loc.ShadowStrength, strength);
        if (loc.LightMatrix >= 0) Rl.SetShaderValueMatrix(shader, loc.LightMatrix, Matrix4x4.Transpose(lightViewProjection));
        // Slot 1 feeds the shader's texture1.
        native.Maps[1].Texture = active
            ? new Raylib_cs.Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR32 }
            : default;
    }

    private unsafe void EnsureTarget(int resolution)
    {
        if (depthShader.Id == 0)
        {
            depthShader = Rl.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
            depthMaterial = Rl.LoadMaterialDefault();
            depthMaterial.Shader = depthShader;
        }
        if (framebuffer != 0 && size == resolution) return;
        if (framebuffer != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
            Rlgl.UnloadFramebuffer(framebuffer);
        }
        size = resolution;
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        // False asks for a texture rather than a renderbuffer, so that shaders can sample the
        // depth.
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(framebuffer)) Log.Warning($"shadow map framebuffer {size} x {size} is incomplete; shadows are off");
        Rlgl.DisableFramebuffer();
    }
}
