namespace Kup.App.Data;

/// <summary>One parameter row of a product. Public fields carry the JSON member names.</summary>
public sealed class ParamsDetail
{
    public int id;
    /// <summary>Parameter name.</summary>
    public string? key;

    /// <summary>Parameter value.</summary>
    public string? value;
}
