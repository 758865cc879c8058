namespace Kup.App.Exhibition;

/// <summary>Device models by platform. Public fields carry the JSON member names.</summary>
public sealed class ARDevicesModel
{
    public List<string>? android;
    public List<string>? iOS;
}
