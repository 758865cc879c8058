using System.Numerics;
using Kup.Engine;

namespace Kup.Studio.Rendering;

/// <summary>
/// The photo studio for product pictures, in the app's look: a camera drawing into an off-screen target at
/// twice the output size (averaged down for smooth edges), the navy gradient as a backdrop that fills the view,
/// an invisible ground that shows only the product's soft shadow, and a high sun. One product at a time.
/// </summary>
internal sealed class ProductStage : IDisposable
{
    private const int Supersample = 2;
    private const float FieldOfView = 28f;
    private const float BackdropDistance = 60f;
    private static readonly Color BackdropTop = new(0.09f, 0.23f, 0.42f);
    private static readonly Color BackdropBottom = new(0.15f, 0.13f, 0.22f);

    private readonly GameLoop loop;
    private readonly Camera camera;
    private readonly SceneObject backdrop;
    private readonly MeshRenderer ground;
    private readonly Texture gradient;
    private RenderTexture? target;
    private SceneObject? product;
    private Bounds bounds = Bounds.Empty;

    public ProductStage()
    {
        loop = new GameLoop();
        RenderSettings.AmbientSky = new Color(0.66f, 0.70f, 0.80f);
        RenderSettings.AmbientGround = new Color(0.30f, 0.27f, 0.30f);
        var sun = new SceneObject("Sun").AddComponent<DirectionalLight>();
        sun.Intensity = 2.6f;
        sun.ShadowStrength = 0.9f;
        sun.ShadowSoftness = 0.05f;
        sun.ShadowResolution = 2048;
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, -0.35f)), Vector3.UnitY);

        camera = new SceneObject("StudioCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.NearClip = 0.05f;
        camera.FarClip = BackdropDistance * 2f;
        camera.BackgroundColor = BackdropBottom;

        gradient = Gradient(256);
        backdrop = new SceneObject("Backdrop", camera.Transform);
        var backdropRenderer = backdrop.AddComponent<MeshRenderer>();
        backdropRenderer.Mesh = PrimitiveMeshes.Quad(1f, 1f);
        backdropRenderer.CastShadows = false;
        backdropRenderer.ReceiveShadows = false;
        backdropRenderer.SharedMaterial = new Material(Shader.Unlit, "Backdrop") { BaseColorTexture = gradient };
        backdrop.Transform.LocalPosition = new Vector3(0, 0, -BackdropDistance);

        ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = PrimitiveMeshes.Plane(1f, 1f);
        ground.CastShadows = false;
        ground.SharedMaterial = new Material(Shader.ShadowCatcher, "Ground") { BaseColor = new Color(0.02f, 0.02f, 0.06f, 0.72f), Transparent = true };
    }

    /// <summary>Puts a model on the stage (replacing the last one), standing on the ground and centred over it.</summary>
    public void Show(ModelAsset model)
    {
        if (product is not null)
        {
            // Destruction waits for the end of the frame; hidden at once, the last product stays out of the next picture.
            product.SetActive(false);
            SceneObject.Destroy(product);
        }
        product = model.Instantiate();
        var b = WorldBounds(product);
        if (b.IsEmpty) throw new ProductRenderException($"model '{model.Name}' has nothing to draw");
        product.Transform.Position = new Vector3(-b.Center.X, -b.Min.Y, -b.Center.Z);
        bounds = WorldBounds(product);
        var reach = MathF.Max(bounds.Size.X, bounds.Size.Z) + bounds.Size.Y;
        ground.Transform.LocalScale = new Vector3(reach * 2.4f, 1f, reach * 2.4f);
    }

    /// <summary>
    /// The camera distance at which the product, seen from each of <paramref name="views"/>, fills about
    /// <paramref name="fill"/> of the smaller side of a <paramref name="width"/> × <paramref name="height"/> picture.
    /// </summary>
    public float FitDistance(int width, int height, float fill, params (float Azimuth, float Elevation)[] views)
    {
        var aspect = width / (float)height;
        var tanV = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var tanH = tanV * aspect;
        var distance = 0f;
        foreach (var (azimuth, elevation) in views)
        {
            var (eye, look) = Pose(azimuth, elevation, 1f);
            var view = Matrix4x4.CreateLookAt(eye, look, Vector3.UnitY);
            // For each corner, the distance along the view axis it needs to fit inside the frame.
            foreach (var corner in Corners(bounds))
            {
                var v = Vector3.Transform(corner, view);
                var depth = -v.Z;
                var needX = (MathF.Abs(v.X) / (tanH * fill)) - depth;
                var needY = (MathF.Abs(v.Y) / (tanV * fill)) - depth;
                distance = MathF.Max(distance, 1f + MathF.Max(needX, needY));
            }
        }
        return distance;
    }

    /// <summary>Draws the product from an azimuth (degrees, 0 = front) and elevation at a distance; RGBA rows top-down.</summary>
    public byte[] Render(int width, int height, float azimuth, float elevation, float distance)
    {
        EnsureTarget(width * Supersample, height * Supersample);
        var (eye, look) = Pose(azimuth, elevation, distance);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(look);
        var tan = MathF.Tan(FieldOfView * MathF.PI / 360f) * BackdropDistance * 2.02f;
        backdrop.Transform.LocalScale = new Vector3(tan * width / height, tan, 1f);
        Graphics.DrawFrame(loop, 1f / 24f);
        return Downsample(target!.ReadPixels(), width, height);
    }

    public void Dispose()
    {
        target?.Release();
        gradient.Release();
    }

    /// <summary>The eye on a sphere round the product's middle, looking at a point a little below it so the shadow shows.</summary>
    private (Vector3 Eye, Vector3 Look) Pose(float azimuth, float elevation, float distance)
    {
        var look = new Vector3(bounds.Center.X, bounds.Size.Y * 0.46f, bounds.Center.Z);
        float a = azimuth * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
        var dir = new Vector3(MathF.Sin(a) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(a) * MathF.Cos(e));
        return (look + (dir * distance), look);
    }

    private void EnsureTarget(int width, int height)
    {
        if (target is { } t && t.Width == width && t.Height == height) return;
        target?.Release();
        target = new RenderTexture(width, height);
        camera.TargetTexture = target;
    }

    private static Bounds WorldBounds(SceneObject root)
    {
        var b = Bounds.Empty;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: false)) b = b.Encapsulate(r.WorldBounds);
        return b;
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    /// <summary>A vertical gradient texture, top colour in the first row.</summary>
    private static Texture Gradient(int rows)
    {
        var rgba = new byte[rows * 4 * 2];
        for (var y = 0; y < rows; y++)
        {
            var (r, g, b, _) = Color.Lerp(BackdropTop, BackdropBottom, y / (rows - 1f)).ToBytes();
            for (var x = 0; x < 2; x++)
            {
                var i = ((y * 2) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = 255;
            }
        }
        return new Texture(2, rows, rgba, "Backdrop") { Filter = TextureFilter.Bilinear };
    }

    /// <summary>Averages each 2 × 2 block of the supersampled picture; the result is opaque.</summary>
    private static byte[] Downsample(byte[] source, int width, int height)
    {
        var result = new byte[width * height * 4];
        var sourceRow = width * Supersample * 4;
        for (var y = 0; y < height; y++)
        {
            var top = y * Supersample * sourceRow;
            var bottom = top + sourceRow;
            for (var x = 0; x < width; x++)
            {
                var s = x * Supersample * 4;
                var d = ((y * width) + x) * 4;
                for (var c = 0; c < 3; c++)
                    result[d + c] = (byte)((source[top + s + c] + source[top + s + 4 + c] + source[bottom + s + c] + source[bottom + s + 4 + c] + 2) >> 2);
                result[d + 3] = 255;
            }
        }
        return result;
    }
}
