using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Kup.BundleTool.Models;

namespace Kup.BundleTool.Tests.Models;

public sealed class ProceduralTextureTests
{
    [Fact]
    public void Wood_tiles_without_a_seam_in_either_direction()
    {
        var (size, pixels) = Decode(ProceduralTexture.Wood.Png);

        Assert.InRange(size, 256, 512);
        // Wrapping from the last row or column to the first must look like any step between neighbours.
        Assert.InRange(MeanStep(size, pixels, 0, size - 1, across: false), 0, 2 * MeanStep(size, pixels, 0, 1, across: false) + 0.005f);
        Assert.InRange(MeanStep(size, pixels, 0, size - 1, across: true), 0, 2 * MeanStep(size, pixels, 0, 1, across: true) + 0.005f);
    }

    [Fact]
    public void Wood_grain_is_fine_subtle_and_runs_along_u()
    {
        var (size, pixels) = Decode(ProceduralTexture.Wood.Png);
        var luminance = pixels.Select(Luminance).ToArray();

        // Long streaks: stepping along the grain changes the shade far less than stepping across it.
        var along = Enumerable.Range(0, size - 1).Average(x => MeanStep(size, pixels, x, x + 1, across: true));
        var across = Enumerable.Range(0, size - 1).Average(y => MeanStep(size, pixels, y, y + 1, across: false));
        Assert.True(along < across * 0.15f, $"steps along {along:F4}, across {across:F4}");
        // One tile spans 0.6 m; a few dark growth lines per 10 cm, not a handful of swirls.
        var lines = Enumerable.Range(0, size / 8).Average(c => DarkLines(size, luminance, c * 8));
        Assert.InRange(lines, 24, 80);
        var mean = luminance.Average();
        var spread = MathF.Sqrt(luminance.Average(l => (l - mean) * (l - mean)));
        Assert.InRange(spread, 0.015f, 0.05f);
        // A warm mid-light wood that a material's tint can take towards walnut.
        var colour = pixels.Aggregate(Vector3.Zero, (sum, p) => sum + p) / pixels.Length;
        Assert.InRange(colour.X, 0.55f, 0.8f);
        Assert.InRange(colour.Y / colour.X, 0.62f, 0.82f);
        Assert.InRange(colour.Z / colour.X, 0.35f, 0.6f);
    }

    /// <summary>Dark lines met walking down one column, counted with a little hysteresis so fibre noise is not a line.</summary>
    private static int DarkLines(int size, float[] luminance, int column)
    {
        var values = Enumerable.Range(0, size).Select(y => luminance[y * size + column]).ToArray();
        var mean = values.Average();
        var (lines, dark) = (0, values[^1] < mean);
        foreach (var value in values)
        {
            if (!dark && value < mean - 0.015f)
            {
                lines++;
                dark = true;
            }
            else if (dark && value > mean + 0.015f)
                dark = false;
        }
        return lines;
    }

    /// <summary>Mean colour step between two rows, or between two columns when <paramref name="across"/>.</summary>
    private static float MeanStep(int size, Vector3[] pixels, int a, int b, bool across) =>
        Enumerable.Range(0, size).Average(k =>
            MathF.Abs(Luminance(across ? pixels[k * size + a] : pixels[a * size + k]) - Luminance(across ? pixels[k * size + b] : pixels[b * size + k])));

    private static float Luminance(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    /// <summary>Reads the encoder's own square RGB PNGs: one IDAT, every row unfiltered.</summary>
    private static (int Size, Vector3[] Pixels) Decode(byte[] png)
    {
        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        Assert.Equal(width, height);
        var idat = png.AsSpan(33);
        var length = BinaryPrimitives.ReadInt32BigEndian(idat);
        Assert.Equal("IDAT"u8.ToArray(), idat.Slice(4, 4).ToArray());
        using var zlib = new ZLibStream(new MemoryStream(idat.Slice(8, length).ToArray()), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 3 + 1;
        var pixels = new Vector3[width * height];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, bytes[y * stride]);
            for (var x = 0; x < width; x++)
            {
                var i = y * stride + 1 + x * 3;
                pixels[y * width + x] = new Vector3(bytes[i], bytes[i + 1], bytes[i + 2]) / 255;
            }
        }
        return (width, pixels);
    }
}
