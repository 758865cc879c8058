namespace Kup.Server.Media;

/// <summary>Where each generated picture and video lives, as a path below the server root.</summary>
internal static class MediaPaths
{
    public const string RequestPrefix = "/media";

    public static string Banner(int tagId, bool chinese) => $"{RequestPrefix}/tags/{tagId}/banner-{(chinese ? "cn" : "en")}.jpg";

    public static string Cover(int productId) => $"{RequestPrefix}/products/{productId}/cover.jpg";

    public static string Detail(int productId, int index) => $"{RequestPrefix}/products/{productId}/detail-{index}.jpg";

    public static string Video(int productId) => $"{RequestPrefix}/products/{productId}/video.mp4";

    /// <summary>The file behind a request path, inside <paramref name="mediaFolder"/>.</summary>
    public static string ToFile(string mediaFolder, string requestPath) =>
        Path.Combine(mediaFolder, requestPath[(RequestPrefix.Length + 1)..].Replace('/', Path.DirectorySeparatorChar));
}
