namespace Kup.Engine;

/// <summary>Where raw input comes from: the window's devices, or a test or script acting as a person.</summary>
public interface IInputSource
{
    /// <summary>Writes the device state since the last poll into <paramref name="frame"/>, which arrives cleared.</summary>
    void Poll(InputFrame frame);
}
