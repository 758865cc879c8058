namespace Kup.Engine;

/// <summary>The ears of the scene, on the main camera; its volume is the master volume. Only the first enabled one counts.</summary>
public sealed class AudioListener : Component
{
    private float volume = 1f;

    /// <summary>0…1; default 1.</summary>
    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); Apply(); }
    }

    protected override void OnEnabled() => Apply();

    private void Apply()
    {
        if (IsActiveAndEnabled && AudioOutput.IsOpen) Raylib_cs.Raylib.SetMasterVolume(volume);
    }
}
