namespace Kup.App.Data;

/// <summary>Answer of the catalogue endpoint. Public fields carry the JSON member names.</summary>
public sealed class CatalogDto : DtoBase
{
    public CatalogList? data;
}
