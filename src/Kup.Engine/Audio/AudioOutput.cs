using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kup.Engine;

/// <summary>
/// The one audio device, opened on first use. On a machine without a sound server the device does not open
/// and everything plays silently: sources still run their course, taps receive nothing.
/// </summary>
public static unsafe class AudioOutput
{
    /// <summary>The device's rate when the server does not say otherwise; our test server runs at it too.</summary>
    public const int DefaultSampleRate = 48000;

    private static readonly object Gate = new();
    private static AudioTap[] taps = [];
    private static bool tried;
    private static bool attached;

    /// <summary>True when the device opened and sound is heard (and tapped).</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Output samples per second and channel.</summary>
    public static int SampleRate => DefaultSampleRate;

    /// <summary>Output channels (speaker mode): 2, stereo.</summary>
    public static int Channels => 2;

    /// <summary>Opens the device once; later calls return the first answer.</summary>
    public static bool EnsureOpen()
    {
        lock (Gate)
        {
            if (tried) return IsOpen;
            tried = true;
            Raylib_cs.Raylib.InitAudioDevice();
            IsOpen = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (!IsOpen) Log.Warning("audio: no sound device could be opened; playing silently");
            else if (taps.Length > 0) Attach();
            return IsOpen;
        }
    }

    /// <summary>Closes the device (at shutdown); a later use opens it again.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            if (IsOpen)
            {
                if (attached) Raylib_cs.Raylib.DetachAudioMixedProcessor(&Mixed);
                attached = false;
                Raylib_cs.Raylib.CloseAudioDevice();
            }
            IsOpen = false;
            tried = false;
        }
    }

    /// <summary>Starts delivering the mixed output to <paramref name="tap"/> (opening the device if needed).</summary>
    public static void AddTap(AudioTap tap)
    {
        ArgumentNullException.ThrowIfNull(tap);
        lock (Gate) taps = [.. taps, tap];
        if (EnsureOpen()) lock (Gate) Attach();
    }

    public static void RemoveTap(AudioTap tap)
    {
        lock (Gate) taps = [.. taps.Where(t => t != tap)];
    }

    private static void Attach()
    {
        if (attached) return;
        Raylib_cs.Raylib.AttachAudioMixedProcessor(&Mixed);
        attached = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Mixed(void* buffer, uint frames)
    {
        var current = Volatile.Read(ref taps);
        if (current.Length == 0) return;
        var samples = new ReadOnlySpan<float>(buffer, (int)frames * Channels);
        foreach (var tap in current)
        {
            try { tap(samples, Channels); }
            catch (Exception e) { Log.Error($"audio tap threw: {e}"); }
        }
    }
}
