namespace Kup.App.Data;

/// <summary>The list member of the catalogue-tag answer. Public fields carry the JSON member names.</summary>
public sealed class CatalogTagList
{
    public List<CatalogTagModel>? list;
}
