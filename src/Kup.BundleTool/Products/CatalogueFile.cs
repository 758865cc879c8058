/*
 * Reads the catalogue JSON into a flat list of products, walking its tags, their catalogues and
 * their products in file order. Read parses the document and hands each product element to
 * Product, which checks the bundle name and passes the descriptive texts to VariantDescription.
 * Faults inside a product are raised as FormatException, which Read turns into a
 * BundleToolException carrying the file's path. The list is returned only when every product was
 * read and no two share a bundle.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kup.BundleTool.Models;

namespace Kup.BundleTool.Products;

/// <summary>
/// Reads the products of the demo catalogue (products/catalogue.json): each names its own "bundle" and the
/// "family" whose product folder gives it its script, templates and flags; its English title, description,
/// "colour" and "Dimensions" and "Material" parameters describe its model.
/// </summary>
internal static partial class CatalogueFile
{
    /// <exception cref="BundleToolException">The file cannot be read, or a product is incomplete or contradicts itself.</exception>
    public static IReadOnlyList<CatalogueProduct> Read(string path)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new BundleToolException($"catalogue {path}: {e.Message}", e);
        }
        // The elements read below borrow the document's memory, so each product must be fully
        // turned into strings and values before this block ends.
        using (document)
        {
            var products = new List<CatalogueProduct>();
            try
            {
                foreach (var tag in document.RootElement.GetProperty("tags").EnumerateArray())
                    foreach (var catalogue in tag.GetProperty("catalogues").EnumerateArray())
                        foreach (var product in catalogue.GetProperty("products").EnumerateArray())
                            products.Add(Product(product));
            }
            catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
            {
                throw new BundleToolException($"catalogue {path}: {e.Message}", e);
            }
            // The bundle name becomes the stem of the output files, so two products sharing one
            // would overwrite each other's results.
            var duplicate = products.GroupBy(p => p.Bundle).FirstOrDefault(g => g.Count() > 1);
            if (duplicate is not null)
                throw new BundleToolException($"catalogue {path}: several products name the bundle '{duplicate.Key}'");
            return products;
        }
    }

    private static CatalogueProduct Product(JsonElement product)
    {
        var id = product.GetProperty("id").GetInt32();
        var bundle = product.GetProperty("bundle").GetString() ?? "";
        // A product without "family" belongs to the family named like its bundle: bundle "sofa"
        // alone gives family "sofa".
        var family = product.TryGetProperty("family", out var named) ? named.GetString() ?? "" : bundle;
        if (!BundleName().IsMatch(bundle))
            throw new FormatException($"product {id}: bundle '{bundle}' is not lower-case letters, digits and hyphens");
        // JsonElement is a struct, so a search without a match yields an element of kind Undefined
        // rather than null; testing for Object tells the two apart.
        string Param(string key) => product.GetProperty("params").EnumerateArray()
            .FirstOrDefault(p => p.GetProperty("key_en").GetString() == key) is { ValueKind: JsonValueKind.Object } found
            ? found.GetProperty("value_en").GetString() ?? ""
            : throw new FormatException($"product {id} has no \"{key}\" parameter");
        try
        {
            var variant = VariantDescription.Read(family, product.GetProperty("title_en").GetString() ?? "", product.GetProperty("desc_en").GetString() ?? "",
                product.GetProperty("colour").GetString() ?? "", Param("Dimensions"), Param("Material"));
            return new CatalogueProduct(id, bundle, family, variant);
        }
        catch (FormatException e)
        {
            // Adds the product's id, since the message from the description does not say which
            // product it concerns.
            throw new FormatException($"product {id}: {e.Message}", e);
        }
    }

    [GeneratedRegex("^[a-z0-9][a-z0-9-]*$")]
    private static partial Regex BundleName();
}
