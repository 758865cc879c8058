namespace Kup.BundleTool.Models;

/// <summary>Value noise on an integer lattice that wraps, so textures made from it tile without seams.</summary>
internal static class TilingNoise
{
    /// <summary>Noise in about [-1, 1]; the lattice repeats every <paramref name="periodX"/> by <paramref name="periodY"/> cells.</summary>
    public static float Value(float x, float y, int periodX, int periodY)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = Lattice(x0, y0, periodX, periodY);
        var b = Lattice(x0 + 1, y0, periodX, periodY);
        var c = Lattice(x0, y0 + 1, periodX, periodY);
        var d = Lattice(x0 + 1, y0 + 1, periodX, periodY);
        return float.Lerp(float.Lerp(a, b, fx), float.Lerp(c, d, fx), fy);
    }

    /// <summary>Octaves of <see cref="Value"/>, each at twice the frequency and half the weight.</summary>
    public static float Fractal(float x, float y, int periodX, int periodY, int octaves)
    {
        float sum = 0, weight = 0.5f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, periodX, periodY) * weight;
            x *= 2;
            y *= 2;
            periodX *= 2;
            periodY *= 2;
            weight /= 2;
        }
        return sum;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Lattice(int x, int y, int periodX, int periodY)
    {
        var h = (uint)(((x % periodX) + periodX) % periodX) * 374761393u + (uint)(((y % periodY) + periodY) % periodY) * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1;
    }
}
