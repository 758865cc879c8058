namespace Kup.Studio.Rendering;

/// <summary>
/// The layout of a renders folder, which the catalogue server reads (its copy of these names lives with its
/// media code): one folder per model named like the .glb, and "renders.json" mapping each model to the
/// SHA-256 of the file it was drawn from. Sizes are those of the catalogue's own pictures.
/// </summary>
internal static class RenderedMedia
{
    public const string ManifestFile = "renders.json";
    public const string Cover = "cover.jpg";
    public const string Turntable = "turntable.mp4";
    public const int DetailCount = 5;

    public static readonly (int Width, int Height) CoverSize = (600, 450);
    public static readonly (int Width, int Height) DetailSize = (750, 617);
    public static readonly (int Width, int Height) VideoSize = (640, 528);

    public static string Detail(int index) => $"detail-{index}.jpg";

    public static IEnumerable<string> AllFiles(string folder)
    {
        yield return Path.Combine(folder, Cover);
        for (var i = 1; i <= DetailCount; i++) yield return Path.Combine(folder, Detail(i));
        yield return Path.Combine(folder, Turntable);
    }
}
