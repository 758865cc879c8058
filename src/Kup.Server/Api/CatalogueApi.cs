using Kup.Server.Files;
using Kup.Server.Hosting;
using Kup.Server.Storage;

namespace Kup.Server.Api;

/// <summary>The read endpoints of the catalogue: tags, catalogues, product pages, product details, configuration, versions.</summary>
internal static class CatalogueApi
{
    public const int MaxPageSize = 50;

    public static void MapCatalogueApi(this WebApplication app)
    {
        app.MapGet("/api/categoryTag", GetTags);
        app.MapGet("/api/category", GetCatalogs);
        app.MapGet("/api/projectList", GetProducts);
        app.MapGet("/api/getProjectDetail", GetProductDetail);
        app.MapGet("/api/index", GetConfig);
        app.MapGet("/api/version", GetVersion);
        app.Map("/api/{**rest}", () => ApiResults.Fail(ApiResults.NotFound, "no such endpoint", StatusCodes.Status404NotFound));
    }

    private static async Task<IResult> GetTags(HttpRequest request, ServerContext server, CancellationToken ct)
    {
        var tags = await server.Store.GetTagsAsync(ct);
        var list = tags.Select(t => new CatalogTagModel(t.Id, t.TitleCn, t.TitleEn, t.SubTitleCn, t.SubTitleEn,
            server.Absolute(request, t.PreviewCn), server.Absolute(request, t.PreviewEn))).ToArray();
        return ApiResults.Ok(new ListData<CatalogTagModel>(list), j => j.EnvelopeListDataCatalogTagModel);
    }

    private static async Task<IResult> GetCatalogs(HttpRequest request, ServerContext server, CancellationToken ct)
    {
        if (!QueryValues.TryGet(request.Query, "tag_id", 1, out var tagId, out var error))
        {
            return ApiResults.Fail(ApiResults.BadRequest, error);
        }

        if (await server.Store.GetCatalogsAsync(tagId, ct) is not { } catalogs)
        {
            return ApiResults.Fail(ApiResults.NotFound, "no such tag");
        }

        var list = catalogs.Select(c => new CatalogModel(c.Id, c.TitleCn, c.TitleEn, c.TagId)).ToArray();
        return ApiResults.Ok(new ListData<CatalogModel>(list), j => j.EnvelopeListDataCatalogModel);
    }

    private static async Task<IResult> GetProducts(HttpRequest request, ServerContext server, CancellationToken ct)
    {
        if (!QueryValues.TryGet(request.Query, "category_id", 1, out var catalogId, out var error)
            || !QueryValues.TryGet(request.Query, "start", 0, out var start, out error)
            || !QueryValues.TryGet(request.Query, "num", 0, out var num, out error))
        {
            return ApiResults.Fail(ApiResults.BadRequest, error);
        }

        if (await server.Store.GetProductsAsync(catalogId, start, Math.Min(num, MaxPageSize), ct) is not { } products)
        {
            return ApiResults.Fail(ApiResults.NotFound, "no such category");
        }

        var list = products.Select(p => new ProductListModel(p.Id, p.TitleCn, p.TitleEn, p.DescCn, p.DescEn,
            server.Absolute(request, p.Cover))).ToArray();
        return ApiResults.Ok(new ListData<ProductListModel>(list), j => j.EnvelopeListDataProductListModel);
    }

    private static async Task<IResult> GetProductDetail(HttpRequest request, ServerContext server, CancellationToken ct)
    {
        if (!QueryValues.TryGet(request.Query, "project_id", 1, out var productId, out var error))
        {
            return ApiResults.Fail(ApiResults.BadRequest, error);
        }

        if (await server.Store.GetProductAsync(productId, ct) is not { } product)
        {
            return ApiResults.Fail(ApiResults.NotFound, "no such project");
        }

        return ApiResults.Ok(ToDetail(request, server, product), j => j.EnvelopeProductDetailModel);
    }

    private static ProductDetailModel ToDetail(HttpRequest request, ServerContext server, ProductRecord product)
    {
        var images = product.Images.Select(i => server.Absolute(request, i)).ToArray();
        var resources = new ResourcesModel(
            server.Absolute(request, BundleDirectory.ConfigPath(product.Bundle)),
            server.Absolute(request, server.Bundles.BundlePath(product.Bundle)));
        return new ProductDetailModel(product.Id, product.TitleCn, product.TitleEn, product.DescCn, product.DescEn,
            product.ParamsCn, product.ParamsEn, Video(request, server, product.VideoCn), Video(request, server, product.VideoEn),
            ApiResults.JsonText(images), resources, resources);
    }

    /// <summary>A video that could not be made (no FFmpeg on the machine) is left out rather than announced and missing.</summary>
    private static string Video(HttpRequest request, ServerContext server, string path) =>
        path.Length > 0 && server.Media.Has(path) ? server.Absolute(request, path) : "";

    private static async Task<IResult> GetConfig(HttpRequest request, ServerContext server, CancellationToken ct)
    {
        var entries = await server.Store.GetConfigAsync(ct);
        IReadOnlyList<AppConfigModel> list = entries.Select(e => new AppConfigModel(e.Id, e.Key, server.Absolute(request, e.Value))).ToArray();
        return ApiResults.Ok(list, j => j.EnvelopeIReadOnlyListAppConfigModel);
    }

    private static IResult GetVersion(HttpRequest request, ServerContext server)
    {
        if (QueryValues.Single(request.Query, "platform") is not { } platform
            || !server.Settings.Versions.TryGetValue(platform, out var version))
        {
            return ApiResults.Fail(ApiResults.BadRequest, "platform must be android or ios");
        }

        return ApiResults.Ok(new AppVersionModel(version.Type, version.Build, version.Title, version.Version), j => j.EnvelopeAppVersionModel);
    }
}
