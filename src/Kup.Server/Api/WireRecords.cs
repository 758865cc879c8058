namespace Kup.Server.Api;

// The records the app reads. Member names follow the app's contract once written in snake case
// (ServerJson applies that policy): TitleCn -> title_cn, CoverImg -> cover_img.

/// <summary>The bare answer: a code (200 on success) and a short message.</summary>
internal sealed record Envelope(int Code, string Msg);

internal sealed record Envelope<T>(int Code, string Msg, T Data);

internal sealed record ListData<T>(IReadOnlyList<T> List);

internal sealed record AppConfigModel(int Id, string Key, string Value);

internal sealed record AppVersionModel(int Type, int Build, string Title, string Version);

internal sealed record CatalogTagModel(
    int Id, string TitleCn, string TitleEn, string SubTitleCn, string SubTitleEn, string PreviewCn, string PreviewEn);

internal sealed record CatalogModel(int Id, string TitleCn, string TitleEn, int TagId);

internal sealed record ProductListModel(int Id, string TitleCn, string TitleEn, string DescCn, string DescEn, string CoverImg);

internal sealed record ResourcesModel(string Json, string Ar);

internal sealed record ProductDetailModel(
    int Id,
    string TitleCn,
    string TitleEn,
    string DescCn,
    string DescEn,
    string ProjectDetailCn,
    string ProjectDetailEn,
    string DetailVideoCn,
    string DetailVideoEn,
    string DetailImg,
    ResourcesModel AndroidResource,
    ResourcesModel IosResource);
