using System.Text.RegularExpressions;

namespace Kup.Server.Media;

/// <summary>
/// Pictures and videos of the products drawn by the desktop's renderer (Kup.Desktop --render-products): one
/// folder per model, named like the product's bundle, with "cover.jpg", "detail-N.jpg" and "turntable.mp4".
/// A file that is not there leaves that picture to the drawn illustrations.
/// </summary>
internal sealed partial class ProductRenders(string folder)
{
    public string Folder { get; } = folder;

    public string? Cover(string bundle) => Existing(bundle, "cover.jpg");

    public string? Detail(string bundle, int index) => Existing(bundle, $"detail-{index}.jpg");

    public string? Video(string bundle) => Existing(bundle, "turntable.mp4");

    private string? Existing(string bundle, string file)
    {
        if (!BundleName().IsMatch(bundle))
        {
            return null;
        }

        var path = Path.Combine(Folder, bundle, file);
        return File.Exists(path) ? path : null;
    }

    // Catalogue bundle names are plain words; anything else never becomes part of a path.
    [GeneratedRegex("^[a-z0-9][a-z0-9_-]{0,63}$", RegexOptions.CultureInvariant)]
    private static partial Regex BundleName();
}
