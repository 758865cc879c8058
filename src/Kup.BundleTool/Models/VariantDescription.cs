using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Kup.BundleTool.Models;

/// <summary>
/// Reads a product's variant from what the catalogue tells a visitor: the form from its English title and
/// description, the size from "Dimensions" (width × depth × height in cm), the timber and cover from
/// "Material", the colour from its "#rrggbb".
/// </summary>
internal static partial class VariantDescription
{
    // Per family, the first phrase found decides the form; longer phrases come before the words they contain.
    private static readonly Dictionary<string, (string Phrase, VariantShape Shape)[]> Shapes = new(StringComparer.Ordinal)
    {
        ["sofa"] = [("sofa bed", VariantShape.SofaBed), ("corner", VariantShape.Corner), ("l-shaped", VariantShape.Corner), ("chaise", VariantShape.Chaise),
            ("two-seat", VariantShape.TwoSeat), ("three-seat", VariantShape.ThreeSeat)],
        ["armchair"] = [("high-back", VariantShape.HighBack), ("reading", VariantShape.HighBack)],
        ["coffee-table"] = [("side table", VariantShape.Side), ("round", VariantShape.Round), ("square", VariantShape.Square)],
        ["dining-table"] = [("desk", VariantShape.Desk)],
        ["floor-lamp"] = [("arc", VariantShape.Arc)],
        ["shelf"] = [("sideboard", VariantShape.Sideboard), ("buffet", VariantShape.Sideboard), ("plant stand", VariantShape.PlantStand),
            ("bookshelf", VariantShape.Bookshelf)],
        ["plant"] = [("desk plant", VariantShape.Mini), ("mini", VariantShape.Mini)],
    };

    private static readonly (string Word, WoodKind Wood)[] Woods =
        [("walnut", WoodKind.Walnut), ("beech", WoodKind.Beech), ("ash", WoodKind.Ash), ("birch", WoodKind.Birch), ("oak", WoodKind.Oak)];

    /// <summary>The families the variants are built for: the demo product folders' model generators.</summary>
    public static IEnumerable<string> Families => FurnitureModels.Names;

    /// <exception cref="FormatException">The family is unknown, or the dimensions or colour cannot be read.</exception>
    public static ProductVariant Read(string family, string title, string description, string colour, string dimensions, string material)
    {
        if (!Families.Contains(family))
            throw new FormatException($"no model family '{family}' (known: {string.Join(", ", Families)})");
        var text = (title + " " + description).ToLowerInvariant();
        var shape = VariantShape.Standard;
        foreach (var (phrase, candidate) in Shapes.GetValueOrDefault(family, []))
        {
            if (text.Contains(phrase, StringComparison.Ordinal))
            {
                shape = candidate;
                break;
            }
        }
        var materialText = material.ToLowerInvariant();
        var wood = WoodKind.Oak;
        foreach (var (word, kind) in Woods)
        {
            if (Regex.IsMatch(materialText, $"\\b{word}\\b"))
            {
                wood = kind;
                break;
            }
        }
        return new ProductVariant(family, shape, Size(dimensions), Colour(colour), wood, materialText.Contains("wool", StringComparison.Ordinal));
    }

    /// <summary>"154 × 84 × 84 cm" as metres: X the width, Y the height, Z the depth.</summary>
    public static Vector3 Size(string dimensions)
    {
        var match = DimensionsPattern().Match(dimensions);
        if (!match.Success)
            throw new FormatException($"'{dimensions}' is not \"width × depth × height cm\"");
        float Metres(int group) => float.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture) / 100;
        var size = new Vector3(Metres(1), Metres(3), Metres(2));
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0)
            throw new FormatException($"'{dimensions}' has a side of no length");
        return size;
    }

    public static Vector3 Colour(string hex)
    {
        if (!ColourPattern().IsMatch(hex))
            throw new FormatException($"'{hex}' is not a colour \"#rrggbb\"");
        var value = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector3((value >> 16) & 0xff, (value >> 8) & 0xff, value & 0xff) / 255f;
    }

    [GeneratedRegex(@"^\s*(\d+(?:\.\d+)?)\s*[×x*]\s*(\d+(?:\.\d+)?)\s*[×x*]\s*(\d+(?:\.\d+)?)\s*cm\s*$", RegexOptions.CultureInvariant)]
    private static partial Regex DimensionsPattern();

    [GeneratedRegex("^#[0-9a-fA-F]{6}$", RegexOptions.CultureInvariant)]
    private static partial Regex ColourPattern();
}
