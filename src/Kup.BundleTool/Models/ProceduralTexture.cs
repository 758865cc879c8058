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

    /// <summary>Light wood with growth rings and fine streaks running along u.</summary>
    public static ProceduralTexture Wood { get; } = new("wood", 512, (u, v) =>
    {
        var warp = TilingNoise.Fractal(u * 2, v * 4, 2, 4, 3);
        var rings = v * 14 + warp * 2.2f;
        var ring = rings - MathF.Floor(rings);
        var late = MathF.Pow(MathF.Abs(MathF.Sin(ring * MathF.PI)), 6);
        var streak = TilingNoise.Fractal(u * 2, v * 48, 2, 48, 2) * 0.12f;
        var light = new Vector3(0.86f, 0.66f, 0.45f);
        var dark = new Vector3(0.62f, 0.42f, 0.26f);
        return Vector3.Lerp(light, dark, Math.Clamp(late * 0.8f + streak, 0, 1));
    });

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
