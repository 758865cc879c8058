namespace Kup.App.Data;

/// <summary>A product as listed. Public fields carry the JSON member names.</summary>
public sealed class ProductListModel
{
    public int id;
    public string? title_cn;
    public string? title_en;
    public string? desc_cn;
    public string? desc_en;
    /// <summary>Cover image address.</summary>
    public string? cover_img;
}
