using System.Numerics;

namespace Kup.BundleTool.Models;

/// <summary>A square tiling texture computed from a colour function of (u, v) in [0, 1); encoded once per process.</summary>
internal sealed class ProceduralTexture
{
    private readonly Lazy<byte[]> png;

    private ProceduralTexture(string name, int size, Func<float, float, Vector3> shade)
    {
        Name = name;
        Size = size;
        png = new Lazy<byte[]>(() => Render(size, shade));
    }

    public string Name { get; }

    public int Size { get; }

    public byte[] Png => png.Value;

    /// <summary>
    /// Oak cut along the trunk: thin growth lines running along u that sway gently, fine pores
    /// streaked along the grain, and a slow drift of tone across the board. One tile is
    /// <see cref="MeshBuilder.TextureTile"/> square, so growth lines lie about 1.5 cm apart.
    /// </summary>
    public static ProceduralTexture Wood { get; } = new("wood", 512, (u, v) => Grain(u, v, new Vector3(0.74f, 0.55f, 0.35f), new Vector3(0.5f, 0.34f, 0.2f)));

    /// <summary>The same grain in the pale tones of ash, beech and birch.</summary>
    public static ProceduralTexture PaleWood { get; } = new("pale wood", 512, (u, v) => Grain(u, v, new Vector3(0.9f, 0.8f, 0.64f), new Vector3(0.72f, 0.6f, 0.44f)));

    /// <summary>A dense wool felt: no weave, only soft fibre clouds; the material's base colour tints it.</summary>
    public static ProceduralTexture Felt { get; } = new("felt", 256, (u, v) =>
    {
        var cloud = TilingNoise.Fractal(u * 6, v * 6, 6, 6, 3);
        var fibre = TilingNoise.Fractal(u * 48, v * 48, 48, 48, 2);
        return new Vector3(0.86f - cloud * 0.08f - fibre * 0.1f);
    });

    private static Vector3 Grain(float u, float v, Vector3 light, Vector3 dark)
    {
        const int Rings = 40;
        // Ring spacing varies across the board and the lines wander slowly along it.
        var spacing = TilingNoise.Fractal(u, v * 6, 1, 6, 2) * 2.5f;
        var sway = TilingNoise.Fractal(u, v * 2, 1, 2, 2) * 3f;
        var rings = v * Rings + spacing + sway;
        var index = MathF.Floor(rings);
        var f = rings - index;
        // Earlywood darkens slowly into the latewood, which ends at the next ring's light start.
        var late = SmoothStep(0.45f, 0.88f, f) * (1 - SmoothStep(0.9f, 1f, f));
        var strength = 0.5f + 0.5f * TilingNoise.Value(index + 0.5f, 0.5f, Rings, 1);
        // Open pores: short dark dashes along the grain, mostly in the earlywood.
        var pores = MathF.Max(0, TilingNoise.Fractal(u * 16, v * 192, 16, 192, 2) - 0.15f) * (1 - late * 0.6f);
        var fibre = TilingNoise.Fractal(u * 4, v * 256, 4, 256, 1);
        var drift = TilingNoise.Fractal(u, v * 3, 1, 3, 2);
        var shade = Vector3.Lerp(light, dark, Math.Clamp(late * strength * 0.75f + pores * 0.9f + fibre * 0.08f, 0, 1));
        return shade * (1 + drift * 0.1f);
    }

    /// <summary>A neutral woven fabric; the material's base colour tints it.</summary>
    public static ProceduralTexture Fabric { get; } = new("fabric", 256, (u, v) =>
    {
        const float Threads = 64;
        var warp = 0.5f + 0.5f * MathF.Sin(u * Threads * 2 * MathF.PI);
        var weft = 0.5f + 0.5f * MathF.Sin(v * Threads * 2 * MathF.PI);
        var over = ((int)(u * Threads) + (int)(v * Threads)) % 2 == 0 ? warp : weft;
        var fibre = TilingNoise.Fractal(u * 8, v * 8, 8, 8, 3) * 0.12f;
        var value = 0.82f + 0.12f * over - fibre;
        return new Vector3(value);
    });

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static byte[] Render(int size, Func<float, float, Vector3> shade)
    {
        var rgb = new byte[size * size * 3];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var c = Vector3.Clamp(shade((float)x / size, (float)y / size), Vector3.Zero, Vector3.One) * 255;
                var i = (y * size + x) * 3;
                rgb[i] = (byte)c.X;
                rgb[i + 1] = (byte)c.Y;
                rgb[i + 2] = (byte)c.Z;
            }
        return PngEncoder.EncodeRgb(size, size, rgb);
    }
}
