namespace Kup.Engine;

/// <summary>
/// Receives the mixed output as interleaved float samples. Called on the audio thread: copy the samples out
/// quickly and never touch the scene from here.
/// </summary>
public delegate void AudioTap(ReadOnlySpan<float> interleaved, int channels);
