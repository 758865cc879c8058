namespace Kup.App.Data;

/// <summary>The list member of the product-list answer. Public fields carry the JSON member names.</summary>
public sealed class ProductList
{
    public List<ProductListModel>? list;
}
