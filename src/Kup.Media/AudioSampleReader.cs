using System.Globalization;
using System.Runtime.InteropServices;

namespace Kup.Media;

/// <summary>Decodes the first sound stream into interleaved float samples at a rate and channel count fixed at start.</summary>
public sealed class AudioSampleReader : MediaReader
{
    private int carried;
    private readonly byte[] partial;

    private AudioSampleReader(ChildProcess process, string source, int sampleRate, int channels) : base(process, source)
    {
        SampleRate = sampleRate;
        Channels = channels;
        partial = new byte[channels * sizeof(float)];
    }

    public int SampleRate { get; }
    public int Channels { get; }

    public static AudioSampleReader Start(string source, int sampleRate, int channels)
    {
        if (sampleRate is < 8000 or > 192_000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 8000…192000");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1…8 channels");
        var process = StartDecoder(source, ["-vn", "-sn", "-dn", "-f", "f32le", "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-ac", channels.ToString(CultureInfo.InvariantCulture)]);
        return new AudioSampleReader(process, source, sampleRate, channels);
    }

    /// <summary>Reads up to <paramref name="samples"/>.Length samples, whole frames only; 0 at the end of the stream.</summary>
    public int Read(Span<float> samples)
    {
        var frameBytes = Channels * sizeof(float);
        if (samples.Length < Channels) throw new ArgumentException($"room for {samples.Length} samples is less than one frame of {Channels}", nameof(samples));
        var bytes = MemoryMarshal.AsBytes(samples);
        partial.AsSpan(0, carried).CopyTo(bytes);
        var have = carried;
        carried = 0;
        while (have < frameBytes)
        {
            var n = ReadSome(bytes[have..]);
            if (n == 0) return 0;
            have += n;
        }
        // A frame cut by the pipe waits for its other samples; a frame never splits across two calls.
        carried = have % frameBytes;
        var whole = have - carried;
        bytes.Slice(whole, carried).CopyTo(partial);
        return whole / sizeof(float);
    }
}
