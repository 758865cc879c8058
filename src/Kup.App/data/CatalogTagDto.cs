namespace Kup.App.Data;

/// <summary>Answer of the catalogue-tag endpoint. Public fields carry the JSON member names.</summary>
public sealed class CatalogTagDto : DtoBase
{
    public CatalogTagList? data;
}
