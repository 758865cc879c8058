namespace Kup.BundleTool.Sounds;

/// <summary>Sound clips synthesised for the demo products, by generator name.</summary>
internal static class SoundGenerators
{
    private const int SampleRate = 48000;

    private static readonly Dictionary<string, Func<byte[]>> Generators = new(StringComparer.Ordinal)
    {
        ["switch-click"] = SwitchClick,
    };

    public static IEnumerable<string> Names => Generators.Keys;

    public static byte[]? Generate(string name) => Generators.TryGetValue(name, out var make) ? make() : null;

    /// <summary>A lamp's rocker switch: a sharp mechanical tick followed by a softer, lower snap.</summary>
    private static byte[] SwitchClick()
    {
        var samples = new float[SampleRate * 12 / 100];
        var noise = new Random(7);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var tick = MathF.Exp(-t * 900f) * ((float)(noise.NextDouble() * 2 - 1) * 0.6f + MathF.Sin(2 * MathF.PI * 3200 * t) * 0.4f);
            var snapT = t - 0.035f;
            var snap = snapT < 0 ? 0 : MathF.Exp(-snapT * 350f) * MathF.Sin(2 * MathF.PI * 900 * snapT) * 0.5f;
            samples[i] = (tick + snap) * 0.8f;
        }
        return WavEncoder.Encode(samples, SampleRate);
    }
}
