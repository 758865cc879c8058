namespace Kup.Server.Storage;

/// <summary>A catalogue tag as stored; image fields are server-relative paths.</summary>
internal sealed record TagRecord(
    int Id, string TitleCn, string TitleEn, string SubTitleCn, string SubTitleEn, string PreviewCn, string PreviewEn);

internal sealed record CatalogRecord(int Id, int TagId, string TitleCn, string TitleEn);

internal sealed record ProductSummary(int Id, string TitleCn, string TitleEn, string DescCn, string DescEn, string Cover);

/// <summary>
/// A product in full. Parameter lists are kept as ready JSON texts; media fields are server-relative
/// paths (an empty video path means no video in that language).
/// </summary>
internal sealed record ProductRecord(
    int Id,
    string TitleCn,
    string TitleEn,
    string DescCn,
    string DescEn,
    string ParamsCn,
    string ParamsEn,
    string VideoCn,
    string VideoEn,
    IReadOnlyList<string> Images,
    string Bundle);

internal sealed record ConfigEntry(int Id, string Key, string Value);

internal sealed record ContactMessage(
    string Name, string Phone, string Email, string Company, string Content, DateTimeOffset ReceivedAt);
