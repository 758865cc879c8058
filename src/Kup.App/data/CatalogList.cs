namespace Kup.App.Data;

/// <summary>The list member of the catalogue answer. Public fields carry the JSON member names.</summary>
public sealed class CatalogList
{
    public List<CatalogModel>? list;
}
