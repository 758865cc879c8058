namespace Kup.App.Data;

/// <summary>A catalogue inside a tag. Public fields carry the JSON member names.</summary>
public sealed class CatalogModel
{
    public int id;
    public string? title_cn;
    public string? title_en;
    public int tag_id;
}
