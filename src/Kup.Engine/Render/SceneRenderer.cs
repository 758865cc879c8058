/*
 * Picks a frame's base cameras, has the world's ShadowMap draw once, then hands each camera to
 * RenderCamera, which binds the target, clears it and calls DrawView for the camera and its
 * overlays. DrawView sets the matrices, culls renderers and draws opaque ones before blended ones
 * through DrawRenderer. For a mesh part, Acquire supplies the uploaded geometry and Prepare fills
 * uniforms and the native material right before the draw. The matrices and switches of rlgl are
 * global state, so DrawView saves and restores them, and it flushes batched shapes before changing
 * them.
 */
using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Kup.Engine;

/// <summary>
/// Draws the 3D scene at the loop's render phase (order 0, before the interface): the shadow map of the
/// first directional light, then every enabled base camera in depth order with its overlay stack. Cameras
/// that draw to the screen are skipped while an opaque page of the interface hides the whole screen.
/// </summary>
internal static partial class SceneRenderer
{
    public const int RenderOrder = 0;

    /// <summary>
    /// One native material per shader, refilled by Prepare for each draw. Copies of the struct
    /// share one Maps array, so a returned material holds its values only until the next Prepare
    /// with the same shader.
    /// </summary>
    private static readonly Dictionary<Shader, Raylib_cs.Material> NativeMaterials = [];

    public static void RenderFrame(RenderWorld world)
    {
        if (!Graphics.IsAvailable) return;
        var bases = world.Cameras.Where(c => c.RenderType == CameraRenderType.Base).OrderBy(c => c.Depth).ToArray();
        var screenHidden = bases.Any(c => c.TargetTexture is null) && Ui.UiSystem.For(world.World).CoversScreen();
        if (screenHidden) bases = [.. bases.Where(c => c.TargetTexture is not null)];
        // Set before the early return, so the flag also turns false in a frame that has no screen
        // camera left.
        world.ScreenViewDrawn = bases.Any(c => c.TargetTexture is null);
        if (bases.Length == 0) return;
        // Must precede the cameras: Prepare binds this depth texture and light matrix into their
        // lit materials.
        world.Shadows.Render(world);
        foreach (var camera in bases) RenderCamera(camera);
    }

    /// <summary>
    /// Draws one base camera and its stack. It does not refresh the shadow map, so lit materials
    /// use what the last ShadowMap.Render of that world left.
    /// </summary>
    public static void RenderCamera(Camera camera)
    {
        if (!Graphics.IsAvailable) return;
        var target = camera.TargetTexture;
        var rt = target?.Acquire();
        if (rt is { Id: > 0 } r) Rl.BeginTextureMode(r);
        int w = camera.PixelWidth, h = camera.PixelHeight;
        Clear(camera.ClearMode, camera.BackgroundColor);
        DrawView(camera, w, h);
        foreach (var overlay in camera.Stack.ToArray())
        {
            if (!overlay.IsActiveAndEnabled || overlay.IsDestroyed) continue;
            // An overlay keeps the picture beneath it unless it asks for a colour clear, but depth
            // is cleared in either case, so nearer geometry of the base view cannot hide it.
            Clear(overlay.ClearMode == CameraClearMode.Color ? CameraClearMode.Color : CameraClearMode.Depth, overlay.BackgroundColor);
            DrawView(overlay, w, h);
        }
        if (rt is not { Id: > 0 }) return;
        Rl.EndTextureMode();
        // EndTextureMode goes back to the window's framebuffer; this moves on to the canvas when
        // one is bound.
        ScreenTarget.Resume();
    }

    private static void Clear(CameraClearMode mode, Color background)
    {
        switch (mode)
        {
            case CameraClearMode.Color:
                Rl.ClearBackground(ToRl(background));
                break;
            case CameraClearMode.Depth:
                // Clearing honours the colour write mask, so this clears depth alone.
                Rlgl.DrawRenderBatchActive();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void DrawView(Camera camera, int width, int height)
    {
        var world = RenderWorld.For(camera.World);
        var view = camera.ViewMatrix;
        // The height is raised to at least 1 so that a zero-height target does not divide by zero:
        // 1920 x 1080 gives an aspect of 1.78.
        var proj = Camera.Perspective(camera.FieldOfView, width / (float)Math.Max(height, 1), camera.NearClip, camera.FarClip);
        var eye = camera.Transform.Position;
        Rlgl.DrawRenderBatchActive();
        var oldProj = Rlgl.GetMatrixProjection();
        var oldView = Rlgl.GetMatrixModelview();
        // System.Numerics multiplies row vectors while raylib expects the transposed layout, so
        // matrices are transposed on the way out; the frustum takes them as they are.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        var frustum = new Frustum(view * proj);
        var blended = world.Blended;
        // The list belongs to the world and is reused between views, so leftovers of the previous
        // view must go first.
        blended.Clear();
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is null || r.SharedMaterials.Length == 0 || !Layers.InMask(r.SceneObject.Layer, camera.CullingMask)) continue;
            var bounds = r.WorldBounds;
            if (!frustum.Intersects(bounds)) continue;
            // One blended material sends the whole renderer, opaque parts included, to the sorted
            // pass. Squared distance gives the same order as distance without a root.
            if (r.SharedMaterials.Any(m => m.IsBlended)) blended.Add((r, Vector3.DistanceSquared(bounds.Center, eye)));
            else DrawRenderer(world, r, eye);
        }
        if (blended.Count > 0)
        {
            // Farthest first: with squared distances 4 and 9 the renderer at 9 is drawn first and
            // the one at 4 blends over it.
            blended.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            // Blended surfaces are still tested against opaque depth but write none, so they do
            // not cut holes in one another.
            Rlgl.DisableDepthMask();
            foreach (var (r, _) in blended) DrawRenderer(world, r, eye);
            Rlgl.DrawRenderBatchActive();
            // Clearing depth honours this mask too, so it has to be on again before the next
            // view's Clear.
            Rlgl.EnableDepthMask();
        }
        // Iterates over a copy, so a Draw call may add or remove entries.
        foreach (var d in world.Immediate.ToArray())
            if (Layers.InMask(d.Layer, camera.CullingMask)) d.Draw(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(oldProj);
        Rlgl.SetMatrixModelView(oldView);
        Rlgl.DisableDepthTest();
    }

    private static void DrawRenderer(RenderWorld world, MeshRenderer r, Vector3 eye)
    {
        var mesh = r.Mesh!;
        var gpu = Acquire(mesh);
        var materials = r.SharedMaterials;
        var model = Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix);
        for (var s = 0; s < gpu.Parts.Length; s++)
        {
            // Parts beyond the material list reuse the last material: three parts with two
            // materials take 0, 1, 1. The list must not be empty, which DrawView checks
            // beforehand.
            var mat = materials[Math.Min(s, materials.Length - 1)];
            var native = Prepare(world.Shadows, mat, r.ReceiveShadows, eye);
            if (mat.DoubleSided) { Rlgl.DrawRenderBatchActive(); Rlgl.DisableBackfaceCulling(); }
            foreach (var part in gpu.Parts[s]) Rl.DrawMesh(part, native, model);
            if (mat.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
    }

    /// <summary>
    /// Returns the mesh's GPU copy, uploading it again, after disposing the old one, when its
    /// version differs from the mesh's.
    /// </summary>
    internal static MeshGpu Acquire(Mesh mesh)
    {
        if (mesh.Gpu is { } g && g.Version == mesh.Version) return g;
        mesh.Gpu?.Dispose();
        mesh.Gpu = MeshGpu.Upload(mesh);
        return mesh.Gpu;
    }

    private static unsafe Raylib_cs.Material Prepare(ShadowMap shadows, Material mat, bool receiveShadows, Vector3 eye)
    {
        // Compiles the shader on first use, which also fills Locations, so it has to run before
        // they are read below.
        var shader = mat.Shader.Acquire();
        if (!NativeMaterials.TryGetValue(mat.Shader, out var native))
        {
            native = Rl.LoadMaterialDefault();
            native.Shader = shader;
            NativeMaterials[mat.Shader] = native;
        }
        var loc = mat.Shader.Locations;
        var tex = mat.BaseColorTexture?.AcquireNative() ?? default;
        var hasTexture = tex.Id > 0 ? 1 : 0;
        native.Maps[0].Texture = tex.Id > 0 ? tex : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        native.Maps[0].Color = ToRl(mat.BaseColor);
        SetInt(shader, loc.HasTexture, hasTexture);
        SetVec2(shader, loc.UvScale, mat.TextureScale);
        // The shadow catcher counts as lit too; it lacks uniforms such as metallic, and the
        // setters skip those.
        if (mat.Shader.IsLit)
        {
            shadows.Bind(ref native, shader, loc, receiveShadows);
            SetFloat(shader, loc.Metallic, mat.Metallic);
            SetFloat(shader, loc.Roughness, mat.Roughness);
            SetVec3(shader, loc.CameraPosition, eye);
            SetVec3(shader, loc.AmbientSky, ToVec3(RenderSettings.AmbientSky));
            SetVec3(shader, loc.AmbientGround, ToVec3(RenderSettings.AmbientGround));
        }
        else
        {
            native.Maps[1].Texture = default;
        }
        return native;
    }

    /// <summary>
    /// A location is -1 when the program has no such active uniform, and the setters then do
    /// nothing. Values stay in the program between draws, hence Prepare writes them anew for each
    /// part.
    /// </summary>
    internal static void SetInt(Raylib_cs.Shader s, int loc, int v) { if (loc >= 0) Rl.SetShaderValue(s, loc, v, Raylib_cs.ShaderUniformDataType.Int); }
    internal static void SetFloat(Raylib_cs.Shader s, int loc, float v) { if (loc >= 0) Rl.SetShaderValue(s, loc, v, Raylib_cs.ShaderUniformDataType.Float); }
    internal static void SetVec2(Raylib_cs.Shader s, int loc, Vector2 v) { if (loc >= 0) Rl.SetShaderValue(s, loc, v, Raylib_cs.ShaderUniformDataType.Vec2); }
    internal static void SetVec3(Raylib_cs.Shader s, int loc, Vector3 v) { if (loc >= 0) Rl.SetShaderValue(s, loc, v, Raylib_cs.ShaderUniformDataType.Vec3); }

    internal static Vector3 ToVec3(Color c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
