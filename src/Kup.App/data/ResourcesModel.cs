namespace Kup.App.Data;

/// <summary>Where a product's exhibition resources are. Public fields carry the JSON member names.</summary>
public sealed class ResourcesModel
{
    /// <summary>Address of the bundle configuration document.</summary>
    public string? json;

    /// <summary>Address of the asset bundle.</summary>
    public string? ar;
}
