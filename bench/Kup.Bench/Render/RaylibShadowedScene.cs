/*
 * Draws one fixed scene, a model on a floor, in two passes per call, so that its cost can be timed
 * against another renderer. The constructor creates the meshes, both shaders and the depth target,
 * so a window with its graphics context must already be open. Both materials share one lit shader
 * and one depth texture; DrawFrame swaps the vase's pair out for the shadow pass and back for the
 * lit pass. Dispose releases the shared objects once and must run before the window closes.
 */
using System.Numerics;
using Kup.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Kup.Bench.Render;

/// <summary>
/// The baseline of <see cref="ShadowedModelBenchmark"/>: the same mesh and floor drawn by raylib's own model
/// functions (LoadModelFromMesh, BeginMode3D, DrawModel), with the shadow map made the way raylib's shadow
/// example makes it (a depth framebuffer drawn from an orthographic light camera) and the engine's own GLSL
/// programs, so that both sides shade the same pixels and the ratio shows the engine's overhead.
/// </summary>
internal sealed unsafe class RaylibShadowedScene : IDisposable
{
    private const int ShadowSize = 2048;
    private readonly Raylib_cs.Model vase;
    private readonly Raylib_cs.Model floor;
    private readonly Raylib_cs.Shader lit;
    private readonly Raylib_cs.Shader depth;
    private readonly Raylib_cs.RenderTexture2D shadow;
    private readonly Raylib_cs.Camera3D view;
    private readonly Raylib_cs.Camera3D light;
    private readonly Vector3 lightDirection;
    private readonly float radius;
    /// <summary>
    /// Uniform locations of the lit shader by name, filled on first use by Location; the depth
    /// shader's uniforms must not go through it.
    /// </summary>
    private readonly Dictionary<string, int> locations = [];

    public RaylibShadowedScene(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Vector3 eye, Vector3 target, float fieldOfView, Vector3 lightDirection)
    {
        // Unit length matters below: the light camera's distance is this vector times a length in
        // world units.
        this.lightDirection = Vector3.Normalize(lightDirection);
        // The model takes over the uploaded mesh, so UnloadModel in Dispose frees it.
        vase = Rl.LoadModelFromMesh(Upload(positions, normals, uvs, indices));
        floor = Rl.LoadModelFromMesh(Rl.GenMeshPlane(3f, 3f, 1, 1));
        lit = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        depth = Rl.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        shadow = LoadShadowTarget();
        // Materials is a pointer, so these writes reach the model's own material although the
        // field is readonly, and DrawModel sees them even though it takes the model by value.
        vase.Materials[0].Shader = lit;
        floor.Materials[0].Shader = lit;
        vase.Materials[0].Maps[1].Texture = shadow.Depth;
        floor.Materials[0].Maps[1].Texture = shadow.Depth;
        view = new Raylib_cs.Camera3D(eye, target, Vector3.UnitY, fieldOfView, Raylib_cs.CameraProjection.Perspective);
        var bounds = Bounds.Empty;
        foreach (var p in positions) bounds = bounds.Encapsulate(p);
        // Half the diagonal of the bounding box, which is the radius of a sphere around the model:
        // a box of 0.2 x 0.4 x 0.4 has diagonal 0.6 and radius 0.3. The floor of 0.05 keeps the
        // light's view and the division in DrawFrame away from zero.
        radius = MathF.Max(bounds.Size.Length() * 0.5f, 0.05f);
        // For an orthographic camera the field of view is the height seen in world units, so 2 x
        // radius just covers the sphere from whichever side the light comes. The direction must
        // not be parallel to Y, which serves as the up vector.
        light = new Raylib_cs.Camera3D(bounds.Center - (this.lightDirection * (radius + 10f)), bounds.Center, Vector3.UnitY, 2f * radius, Raylib_cs.CameraProjection.Orthographic);
    }

    /// <summary>One frame: the shadow pass, then the lit pass to the screen.</summary>
    public void DrawFrame(Color background, Color vaseColor, Color floorColor, Action? beforePresent = null)
    {
        Rl.BeginDrawing();
        Rl.BeginTextureMode(shadow);
        // Also clears depth, without which the last frame's shadow would remain in the map.
        Rl.ClearBackground(Raylib_cs.Color.White);
        Rl.BeginMode3D(light);
        // Read between BeginMode3D and EndMode3D, the only time the light's matrices are current;
        // the lit pass needs them to find a point's place in the shadow map.
        var lightView = Rlgl.GetMatrixModelview();
        var lightProjection = Rlgl.GetMatrixProjection();
        Rlgl.DisableBackfaceCulling();
        // The depth pass must not sample the texture it writes.
        vase.Materials[0].Shader = depth;
        vase.Materials[0].Maps[1].Texture = default;
        // Only the vase is drawn here, so the floor receives a shadow but casts none.
        Rl.DrawModel(vase, Vector3.Zero, 1f, Raylib_cs.Color.White);
        vase.Materials[0].Shader = lit;
        vase.Materials[0].Maps[1].Texture = shadow.Depth;
        Rl.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rl.EndTextureMode();

        Rl.ClearBackground(ToRl(background));
        // View comes first and projection second, because raymath applies the left matrix first.
        Rl.SetShaderValueMatrix(lit, Location("lightVP"), Raylib_cs.Raymath.MatrixMultiply(lightView, lightProjection));
        Set("lightDir", lightDirection);
        Set("lightColor", new Vector3(1f, 0.97f, 0.92f) * 3f);
        Set("ambientSky", new Vector3(0.62f, 0.66f, 0.72f));
        Set("ambientGround", new Vector3(0.32f, 0.28f, 0.24f));
        Set("viewPos", view.Position);
        SetInt("shadowOn", 1);
        SetInt("receiveShadows", 1);
        SetInt("hasTexture", 0);
        Rl.SetShaderValue(lit, Location("uvScale"), Vector2.One, Raylib_cs.ShaderUniformDataType.Vec2);
        // The step is 0.012 world units as a share of the map's width, but at least one texel.
        // With radius 0.3 it is 0.012 / 0.6 = 0.02, about 41 texels of 2048; the lower limit of
        // 1/2048 takes over once the radius exceeds about 12.3.
        Set("shadowTexel", MathF.Max(1f / ShadowSize, 0.012f / (2f * radius)));
        Set("shadowBias", 0.003f / 1000f);
        Set("shadowStrength", 0.85f);
        Rl.BeginMode3D(view);
        Set("metallic", 0f);
        Set("roughness", 0.5f);
        Rl.DrawModel(vase, Vector3.Zero, 1f, ToRl(vaseColor));
        // DrawModel issues its draw call at once, so the vase keeps 0.5 and this value reaches the
        // floor alone; metallic stays 0 for both.
        Set("roughness", 0.9f);
        Rl.DrawModel(floor, Vector3.Zero, 1f, ToRl(floorColor));
        Rl.EndMode3D();
        // Called before EndDrawing swaps the buffers, so a callback can still read the finished
        // picture.
        beforePresent?.Invoke();
        Rl.EndDrawing();
    }

    public void Dispose()
    {
        // The materials hold borrowed handles; they are cleared before the models go, and the
        // shaders and the texture are released once each below.
        vase.Materials[0].Maps[1].Texture = default;
        floor.Materials[0].Maps[1].Texture = default;
        vase.Materials[0].Shader = default;
        floor.Materials[0].Shader = default;
        Rl.UnloadModel(vase);
        Rl.UnloadModel(floor);
        Rl.UnloadShader(lit);
        Rl.UnloadShader(depth);
        Rlgl.UnloadTexture(shadow.Depth.Id);
        Rlgl.UnloadFramebuffer(shadow.Id);
    }

    private static Raylib_cs.RenderTexture2D LoadShadowTarget()
    {
        var target = new Raylib_cs.RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        // False asks for a texture instead of a renderbuffer, since the lit pass has to sample it.
        var id = Rlgl.LoadTextureDepth(ShadowSize, ShadowSize, false);
        target.Depth = new Raylib_cs.Texture2D { Id = id, Width = ShadowSize, Height = ShadowSize, Mipmaps = 1, Format = (Raylib_cs.PixelFormat)19 };
        // No colour texture exists; the size is filled in because BeginTextureMode takes its
        // viewport from this field.
        target.Texture = new Raylib_cs.Texture2D { Width = ShadowSize, Height = ShadowSize };
        Rlgl.FramebufferAttach(target.Id, id, Raylib_cs.FramebufferAttachType.Depth, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) throw new InvalidOperationException("baseline shadow framebuffer is incomplete");
        Rlgl.DisableFramebuffer();
        return target;
    }

    private static Raylib_cs.Mesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        // Indices are narrowed to ushort below, and a larger one would wrap silently to a wrong
        // vertex.
        if (positions.Length > ushort.MaxValue) throw new ArgumentException($"{positions.Length} vertices do not fit raylib's 16-bit indices", nameof(positions));
        // The counts must be set first, because the Alloc calls size their buffers from them.
        var mesh = new Raylib_cs.Mesh { VertexCount = positions.Length, TriangleCount = indices.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
        normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
        uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        // Writes the GPU buffer ids into the struct, so it has to precede the return by value;
        // false marks the buffers as static.
        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }

    private int Location(string name)
    {
        // A name the shader lacks yields -1, which is cached like any other location.
        if (!locations.TryGetValue(name, out var loc)) locations[name] = loc = Rl.GetShaderLocation(lit, name);
        return loc;
    }

    private void Set(string name, float value) => Rl.SetShaderValue(lit, Location(name), value, Raylib_cs.ShaderUniformDataType.Float);

    private void Set(string name, Vector3 value) => Rl.SetShaderValue(lit, Location(name), value, Raylib_cs.ShaderUniformDataType.Vec3);

    private void SetInt(string name, int value) => Rl.SetShaderValue(lit, Location(name), value, Raylib_cs.ShaderUniformDataType.Int);

    private static Raylib_cs.Color ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }
}
