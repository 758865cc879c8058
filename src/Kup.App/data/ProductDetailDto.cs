namespace Kup.App.Data;

/// <summary>Answer of the product-detail endpoint. Public fields carry the JSON member names.</summary>
public sealed class ProductDetailDto : DtoBase
{
    public ProductDetailModel? data;
}
