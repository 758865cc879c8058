/*
 * Checks that the words, colour and dimensions of a catalogue entry decide the 3D model built from
 * them. The tests that build a model follow one path: VariantDescription.Read parses the texts,
 * Model builds the shape, WriteGlb turns it into bytes, and ModelRoot.ParseGLB reads them back, so
 * the assertions see what a glTF reader sees. Bounds measures the parsed model in world space for
 * the size checks. The theory works on hand-written rows, while one fact walks the repository's
 * real catalogue.
 */
using System.Numerics;
using Kup.BundleTool.Models;
using Kup.BundleTool.Products;
using SharpGLTF.Schema2;

namespace Kup.BundleTool.Tests.Models;

/// <summary>A catalogue product's own model: the form its words name, its size to the centimetre, its colour and timber.</summary>
public sealed class VariantModelsTests
{
    /// <summary>
    /// glTF lengths are in metres, so this is one centimetre; it is the tolerance of the size and
    /// centring checks.
    /// </summary>
    private const float Centimetre = 0.01f;

    /// <summary>Family, English title and description, colour, dimensions, material → form, the material that wears the colour, the timber.</summary>
    public static TheoryData<string, string, string, string, string, string, string?, string?> Cases => new()
    {
        { "sofa", "Fjord Duo", "Oat two-seat sofa, built to last.", "#d8c8a8", "154 × 84 × 84 cm|Oak frame, linen cover", nameof(VariantShape.TwoSeat), "cover", "oak" },
        { "sofa", "Oslo Trio", "Walnut three-seat sofa.", "#7a5538", "214 × 92 × 82 cm|Walnut frame, linen cover", nameof(VariantShape.ThreeSeat), "cover", "walnut" },
        { "sofa", "Riga Corner", "Navy L-shaped corner sofa.", "#34507e", "279 × 175 × 84 cm|Oak frame, linen cover", nameof(VariantShape.Corner), "cover", "oak" },
        { "sofa", "Bern Chaise", "Oat chaise sofa, light, sturdy.", "#d8c8a8", "248 × 162 × 84 cm|Oak frame, linen cover", nameof(VariantShape.Chaise), "cover", "oak" },
        { "sofa", "Bay Sofa Bed", "Oat fold-out sofa bed, clean lines.", "#d8c8a8", "182 × 88 × 90 cm|Oak frame, linen cover", nameof(VariantShape.SofaBed), "cover", "oak" },
        { "armchair", "Hill Reader", "Sage high-back reading chair.", "#8fa58a", "74 × 86 × 106 cm|Beech frame, wool cover", nameof(VariantShape.HighBack), "cover", "beech" },
        { "armchair", "Mist Lounge", "Blush armchair, built to last.", "#d9a6a0", "75 × 79 × 90 cm|Beech frame, wool cover", nameof(VariantShape.Standard), "cover", "beech" },
        { "chair", "Cloud Chair", "Terracotta side chair, easy to pair.", "#c0674a", "46 × 52 × 80 cm|Solid ash", nameof(VariantShape.Standard), "glaze", "ash" },
        { "coffee-table", "Hill Round", "Terracotta round coffee table.", "#c0674a", "77 × 77 × 41 cm|Solid wood top, steel legs", nameof(VariantShape.Round), "powder coat", "oak" },
        { "coffee-table", "Fjord Square", "Teal square coffee table.", "#2f7f82", "90 × 90 × 40 cm|Solid wood top, steel legs", nameof(VariantShape.Square), "powder coat", "oak" },
        { "coffee-table", "Oslo Side", "Ivory side table, warm and calm.", "#ece4d4", "47 × 47 × 56 cm|Solid wood top, steel legs", nameof(VariantShape.Side), "powder coat", "oak" },
        { "dining-table", "Kyoto Table", "Oat solid dining table, clean lines.", "#d8c8a8", "166 × 83 × 75 cm|Solid oak, matt oil finish", nameof(VariantShape.Standard), null, "stained oak" },
        { "dining-table", "North Desk", "Walnut writing desk, built to last.", "#7a5538", "115 × 58 × 78 cm|Solid oak, matt oil finish", nameof(VariantShape.Desk), null, "stained oak" },
        { "floor-lamp", "Bay Lamp", "Oat floor lamp, easy to pair.", "#d8c8a8", "38 × 38 × 161 cm|Powder-coated steel, linen shade", nameof(VariantShape.Standard), "powder coat", null },
        { "floor-lamp", "Mist Arc", "Walnut arc floor lamp.", "#7a5538", "114 × 42 × 186 cm|Powder-coated steel, linen shade", nameof(VariantShape.Arc), "powder coat", null },
        { "shelf", "Sunny Buffet", "Blush sideboard, easy to pair.", "#d9a6a0", "160 × 45 × 78 cm|Birch plywood, steel fittings", nameof(VariantShape.Sideboard), "glaze", "birch" },
        { "shelf", "Lund Shelf", "Oat open bookshelf, easy to pair.", "#d8c8a8", "90 × 32 × 180 cm|Birch plywood, steel fittings", nameof(VariantShape.Bookshelf), "glaze", "birch" },
        { "shelf", "Lund Stand", "Terracotta tiered plant stand.", "#c0674a", "55 × 28 × 112 cm|Birch plywood, steel fittings", nameof(VariantShape.PlantStand), "glaze", "birch" },
        { "plant", "Hill Plant", "Oat potted plant, clean lines.", "#d8c8a8", "37 × 37 × 118 cm|Ceramic pot, lifelike foliage", nameof(VariantShape.Standard), "glaze", null },
        { "plant", "Fjord Mini", "Walnut desk plant, built to last.", "#7a5538", "17 × 17 × 35 cm|Ceramic pot, lifelike foliage", nameof(VariantShape.Mini), "glaze", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_model_has_the_named_form_the_size_to_the_centimetre_the_colour_and_the_timber(
        string family, string title, string description, string colour, string dimensionsAndMaterial, string shape, string? coloured, string? timber)
    {
        // Size and material share one column, split at the bar: "154 × 84 × 84 cm|Oak frame, linen
        // cover" gives the size at index 0 and the material at index 1.
        var (dimensions, material) = (dimensionsAndMaterial.Split('|')[0], dimensionsAndMaterial.Split('|')[1]);
        var variant = VariantDescription.Read(family, title, description, colour, dimensions, material);
        var model = ModelRoot.ParseGLB(variant.Model("probe").WriteGlb());

        Assert.Equal(shape, variant.Shape.ToString());
        // Keeps the words that start with a digit and turns centimetres into metres: "154 × 84 ×
        // 84 cm" yields 1.54, 0.84 and 0.84, while "×" and "cm" drop out.
        var numbers = dimensions.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(w => char.IsDigit(w[0])).Select(w => float.Parse(w, System.Globalization.CultureInfo.InvariantCulture) / 100).ToArray();
        var (min, max) = Bounds(model);
        var size = max - min;
        Assert.Equal(numbers[0], size.X, Centimetre);
        // The text lists width, depth, height, but Y points up in glTF, so the second number
        // belongs to Z and the third to Y.
        Assert.Equal(numbers[1], size.Z, Centimetre);
        Assert.Equal(numbers[2], size.Y, Centimetre);
        // The model has to stand on the floor, its lowest point at zero within a millimetre, and
        // be centred on the origin in X and Z.
        Assert.Equal(0, min.Y, 0.001f);
        Assert.Equal(0, (min.X + max.X) / 2, Centimetre);
        Assert.Equal(0, (min.Z + max.Z) / 2, Centimetre);

        if (coloured is not null)
        {
            // Skips the # and reads three bytes: "#d8c8a8" gives 216, 200 and 168, or about 0.847,
            // 0.784 and 0.659 after division by 255. The comparison has no tolerance, so the model
            // must hold exactly this division, with no conversion to linear light.
            var hex = Convert.FromHexString(colour[1..]);
            var paint = model.LogicalMaterials.Single(m => m.Name == coloured).FindChannel("BaseColor")!.Value.Color;
            Assert.Equal(new Vector4(hex[0] / 255f, hex[1] / 255f, hex[2] / 255f, 1), paint);
        }
        // Timber is checked by material name alone; rows with null, such as lamps and plants,
        // claim nothing about it.
        if (timber is not null)
            Assert.Contains(model.LogicalMaterials, m => m.Name == timber);
    }

    [Fact]
    public void Oiled_timber_is_stained_towards_the_colour_it_is_sold_in()
    {
        // Words, size and material are the same for each call, so a difference between two stains
        // can come only from the colour.
        static Vector4 Stain(string colour) => ModelRoot.ParseGLB(VariantDescription.Read("dining-table", "Probe", "dining table", colour, "160 × 90 × 75 cm", "Solid oak")
            .Model("probe").WriteGlb()).LogicalMaterials.Single(m => m.Name == "stained oak").FindChannel("BaseColor")!.Value.Color;

        var oat = Stain("#d8c8a8");
        var walnut = Stain("#7a5538");

        // A base colour of one multiplies whatever lies under it without changing it, so oat
        // leaves the oak as it is, whereas walnut has to bring red, green and blue each below 0.8.
        Assert.Equal(Vector4.One, oat);
        Assert.True(walnut.X < 0.8f && walnut.Y < 0.8f && walnut.Z < 0.8f, $"a walnut stain should darken the oak, got {walnut}");
    }

    [Fact]
    public void Forms_that_differ_give_different_models_at_the_same_size()
    {
        // Everything but the description is fixed, even the size and the model's name, so
        // differing bytes can come only from the words for the form.
        static byte[] Sofa(string words) => VariantDescription.Read("sofa", "Probe", words, "#34507e", "220 × 160 × 84 cm", "linen").Model("probe").WriteGlb();

        var forms = new[] { "two-seat sofa", "three-seat sofa", "L-shaped corner sofa", "chaise sofa", "sofa bed" }.Select(Sofa).ToArray();

        // Hex strings compare by content; Distinct on the byte arrays themselves would compare
        // references and count five even for equal models.
        Assert.Equal(forms.Length, forms.Select(Convert.ToHexString).Distinct().Count());
        // Equal words must give equal bytes on two builds. Without this, the count above would
        // prove little, as any content that varies from run to run would also make the five
        // differ.
        Assert.Equal(Sofa("two-seat sofa"), Sofa("two-seat sofa"));
    }

    [Fact]
    public void Every_catalogue_product_names_its_own_bundle_and_its_model_matches_its_dimensions()
    {
        var products = CatalogueFile.Read(Repository.Catalogue);

        // Guards against a catalogue that reads as empty or cut short, where the checks below
        // would pass on few products or none.
        Assert.True(products.Count >= 70, $"the demo catalogue has {products.Count} products");
        Assert.Equal(products.Count, products.Select(p => p.Bundle).Distinct().Count());
        Assert.All(products, product =>
        {
            // The family folder is built under its own name too, so a product that used the family
            // name would not have a bundle of its own.
            Assert.NotEqual(product.Family, product.Bundle);
            var (min, max) = Bounds(ModelRoot.ParseGLB(product.Variant.Model(product.Bundle).WriteGlb()));
            var size = max - min;
            // The distance joins the errors of all three axes, so together they must stay under a
            // centimetre, which is stricter than a centimetre for each.
            Assert.True(Vector3.Distance(size, product.Variant.Size) < Centimetre, $"{product.Bundle} is {size}, its catalogue entry says {product.Variant.Size}");
        });
    }

    [Theory]
    [InlineData("154 x 84 cm")]
    [InlineData("0 × 84 × 84 cm")]
    [InlineData("154 × 84 × 84 mm")]
    public void Dimensions_that_are_not_width_depth_height_in_cm_are_refused(string dimensions)
    {
        // The rows fail in different ways: two numbers joined by a letter x instead of ×, a width
        // of zero, and millimetres as the unit. Read itself has to throw, before a model is asked
        // for.
        Assert.Throws<FormatException>(() => VariantDescription.Read("sofa", "Probe", "two-seat sofa", "#34507e", dimensions, "linen"));
    }

    /// <summary>
    /// Returns the axis-aligned box around the vertices of the nodes that have a mesh. With no
    /// vertices the start values come back, Min above Max, and the size computed from them is
    /// negative infinity, which fails the size checks.
    /// </summary>
    internal static (Vector3 Min, Vector3 Max) Bounds(ModelRoot model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var node in model.LogicalNodes.Where(n => n.Mesh is not null))
            foreach (var primitive in node.Mesh.Primitives)
                foreach (var p in primitive.GetVertexAccessor("POSITION").AsVector3Array())
                {
                    // Vertices are stored in the mesh's own space. The world matrix adds the
                    // placement of the node and its parents, without which parts moved by their
                    // nodes would be measured in the wrong place.
                    var world = Vector3.Transform(p, node.WorldMatrix);
                    min = Vector3.Min(min, world);
                    max = Vector3.Max(max, world);
                }
        return (min, max);
    }
}
