namespace Kup.App.Data;

/// <summary>A catalogue tag, shown as a card on the main page. Public fields carry the JSON member names.</summary>
public sealed class CatalogTagModel
{
    public int id;
    public string? title_cn;
    public string? title_en;
    public string? sub_title_cn;
    public string? sub_title_en;
    /// <summary>Banner image address.</summary>
    public string? preview_cn;

    /// <summary>Banner image address.</summary>
    public string? preview_en;
}
