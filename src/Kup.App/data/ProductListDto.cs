namespace Kup.App.Data;

/// <summary>Answer of the product-list endpoint. Public fields carry the JSON member names.</summary>
public sealed class ProductListDto : DtoBase
{
    public ProductList? data;
}
