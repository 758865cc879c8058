/*
 * Checks the JSON endpoints that the app reads: tags, catalogues, paged product lists, product
 * details, configuration entries and version, along with the health check and unknown paths.
 * Requests go over HTTP to the server held by ServerFixture, which xUnit creates once for the
 * class, so the tests share its data and its request counters. A test usually fetches the root
 * element, lets JsonShape.Success or JsonShape.Failure judge the envelope, and then checks the
 * names and JSON kinds of the payload. The expected ids and counts are tied to the catalogue data
 * that the fixture serves, so a change to that data has to be matched here.
 */
using System.Text.Json;

namespace Kup.Server.Tests.Api;

public sealed class CatalogueApiTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Short names for the JSON kinds keep the shape lists in the tests readable as name and kind
    /// pairs.
    /// </summary>
    private const JsonValueKind Str = JsonValueKind.String;
    private const JsonValueKind Num = JsonValueKind.Number;
    private const JsonValueKind Obj = JsonValueKind.Object;

    [Fact]
    public async Task CategoryTag_lists_tags_with_bilingual_texts_and_absolute_banners()
    {
        var root = await server.GetJsonAsync("/api/categoryTag");
        JsonShape.Has(root, ("code", Num), ("msg", Str), ("data", Obj));
        var list = JsonShape.Success(root).GetProperty("list").EnumerateArray().ToArray();
        Assert.True(list.Length >= 4);
        foreach (var tag in list)
        {
            JsonShape.Has(tag, ("id", Num), ("title_cn", Str), ("title_en", Str), ("sub_title_cn", Str),
                ("sub_title_en", Str), ("preview_cn", Str), ("preview_en", Str));
            Assert.True(JsonShape.IsAbsoluteHttp(tag.GetProperty("preview_cn").GetString()!, server.Server.BaseAddress));
            // The two languages must have separate banners, so a server that filled both fields
            // from one picture would fail here.
            Assert.NotEqual(tag.GetProperty("preview_cn").GetString(), tag.GetProperty("preview_en").GetString());
        }
    }

    [Fact]
    public async Task Category_lists_the_catalogues_of_a_tag()
    {
        var data = JsonShape.Success(await server.GetJsonAsync("/api/category?tag_id=1"));
        var list = data.GetProperty("list").EnumerateArray().ToArray();
        Assert.NotEmpty(list);
        foreach (var catalog in list)
        {
            JsonShape.Has(catalog, ("id", Num), ("title_cn", Str), ("title_en", Str), ("tag_id", Num));
            // Besides the shape, the filter itself is checked: a catalogue belonging to another
            // tag must not slip into the answer for tag 1.
            Assert.Equal(1, catalog.GetProperty("tag_id").GetInt32());
        }
    }

    /// <summary>
    /// The columns are catalogue, start, num and the expected count. Catalogue 1 holds 25 products,
    /// so start 24 leaves one and start 25 leaves none. Catalogue 2 gives 3 from start 8, which
    /// means it holds 11. A start of 2147483647 is the largest int: adding num to it in 32 bits
    /// would overflow, yet the answer must still be an empty page. A start past the end and a num
    /// of 0 are successes with an empty list, not errors.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 8, 8)]
    [InlineData(1, 24, 8, 1)]
    [InlineData(1, 25, 8, 0)]
    [InlineData(1, 2147483647, 8, 0)]
    [InlineData(1, 0, 0, 0)]
    [InlineData(1, 0, 1000, 25)]
    [InlineData(2, 8, 8, 3)]
    [InlineData(3, 0, 8, 8)]
    [InlineData(3, 8, 8, 0)]
    [InlineData(5, 0, 8, 0)]
    [InlineData(4, 0, 8, 2)]
    public async Task ProjectList_pages_from_start_with_at_most_num(int catalog, int start, int num, int expected)
    {
        var data = JsonShape.Success(await server.GetJsonAsync($"/api/projectList?category_id={catalog}&start={start}&num={num}"));
        var list = data.GetProperty("list").EnumerateArray().ToArray();
        Assert.Equal(expected, list.Length);
        foreach (var product in list)
        {
            JsonShape.Has(product, ("id", Num), ("title_cn", Str), ("title_en", Str), ("desc_cn", Str),
                ("desc_en", Str), ("cover_img", Str));
            Assert.True(JsonShape.IsAbsoluteHttp(product.GetProperty("cover_img").GetString()!, server.Server.BaseAddress));
        }
    }

    [Fact]
    public async Task ProjectList_pages_join_into_the_catalogue_in_server_order_and_num_is_capped()
    {
        var ids = new List<int>();
        // Walks the pages until a short one arrives. With 25 products the starts 0, 8, 16 and 24
        // yield 8, 8, 8 and 1 ids, and the last ends the loop. A catalogue whose size is a
        // multiple of 8 would take one more request, answered by an empty page.
        for (var start = 0; ; start += 8)
        {
            var page = JsonShape.Success(await server.GetJsonAsync($"/api/projectList?category_id=1&start={start}&num=8"))
                .GetProperty("list").EnumerateArray().Select(p => p.GetProperty("id").GetInt32()).ToArray();
            ids.AddRange(page);
            if (page.Length < 8)
            {
                break;
            }
        }

        // A num of 50 exceeds the 25 products, so this single request returns the whole catalogue
        // to compare the joined pages with.
        var all = JsonShape.Success(await server.GetJsonAsync("/api/projectList?category_id=1&start=0&num=50"))
            .GetProperty("list").EnumerateArray().Select(p => p.GetProperty("id").GetInt32());
        Assert.Equal(25, ids.Count);
        Assert.Equal(all, ids);
        // Distinct keeps the first occurrence in order, so equality means that no product appeared
        // on two pages.
        Assert.Equal(ids.Distinct(), ids);
    }

    /// <summary>
    /// Guards the demo data rather than the server's logic: it walks from tags to catalogues to
    /// products and collects the size of each catalogue. The required sizes cover the paging cases
    /// for pages of 8: nothing at all (0), one short page (2), exactly one full page (8), a full
    /// page and a rest (11), and several pages (25).
    /// </summary>
    [Fact]
    public async Task Demo_catalogue_has_the_catalogue_sizes_that_exercise_paging_and_notices()
    {
        var sizes = new List<int>();
        var tags = JsonShape.Success(await server.GetJsonAsync("/api/categoryTag")).GetProperty("list").EnumerateArray();
        foreach (var tag in tags)
        {
            var catalogs = JsonShape.Success(await server.GetJsonAsync($"/api/category?tag_id={tag.GetProperty("id")}")).GetProperty("list");
            foreach (var catalog in catalogs.EnumerateArray())
            {
                var list = JsonShape.Success(await server.GetJsonAsync($"/api/projectList?category_id={catalog.GetProperty("id")}&start=0&num=50"));
                sizes.Add(list.GetProperty("list").GetArrayLength());
            }
        }

        Assert.True(sizes.Count >= 12);
        Assert.True(sizes.Sum() >= 60);
        Assert.All(new[] { 0, 2, 8, 11, 25 }, n => Assert.Contains(n, sizes));
    }

    [Fact]
    public async Task GetProjectDetail_carries_json_texts_media_and_bundle_resources()
    {
        var detail = JsonShape.Success(await server.GetJsonAsync("/api/getProjectDetail?project_id=101"));
        JsonShape.Has(detail, ("id", Num), ("title_cn", Str), ("title_en", Str), ("desc_cn", Str), ("desc_en", Str),
            ("project_detail_cn", Str), ("project_detail_en", Str), ("detail_video_cn", Str), ("detail_video_en", Str),
            ("detail_img", Str), ("android_resource", Obj), ("ios_resource", Obj));
        foreach (var language in new[] { "cn", "en" })
        {
            // The detail text is a string that itself contains JSON, so it has to be parsed a
            // second time. Its rows are the id, key and value entries of the product's parameters.
            using var parameters = JsonDocument.Parse(detail.GetProperty("project_detail_" + language).GetString()!);
            Assert.True(parameters.RootElement.GetArrayLength() >= 4);
            foreach (var row in parameters.RootElement.EnumerateArray())
            {
                JsonShape.Has(row, ("id", Num), ("key", Str), ("value", Str));
            }
        }

        // The pictures also travel as a JSON array inside a string, which is why the outer shape
        // check expects detail_img to be a string and not an array.
        using var images = JsonDocument.Parse(detail.GetProperty("detail_img").GetString()!);
        Assert.InRange(images.RootElement.GetArrayLength(), 2, 5);
        Assert.All(images.RootElement.EnumerateArray(), i => Assert.True(JsonShape.IsAbsoluteHttp(i.GetString()!, server.Server.BaseAddress)));
        Assert.True(JsonShape.IsAbsoluteHttp(detail.GetProperty("detail_video_cn").GetString()!, server.Server.BaseAddress));
        foreach (var resource in new[] { "android_resource", "ios_resource" })
        {
            JsonShape.Has(detail.GetProperty(resource), ("json", Str), ("ar", Str));
            Assert.EndsWith("/bundles/sofa-101.json", detail.GetProperty(resource).GetProperty("json").GetString());
            Assert.EndsWith("/bundles/sofa-101.bundle", detail.GetProperty(resource).GetProperty("ar").GetString());
        }
    }

    /// <summary>
    /// Uses a product whose JSON document and bundle have different file names. The json address is
    /// built from the bundle's name, while the ar address must carry the file name held in
    /// ChairBundleFile, so a server that merely swapped the extension would fail.
    /// </summary>
    [Fact]
    public async Task GetProjectDetail_names_the_bundle_file_from_the_bundle_document()
    {
        // Takes the first product of catalogue 9 instead of a fixed id, so the test depends on
        // that product using the chair bundle.
        var chairs = JsonShape.Success(await server.GetJsonAsync("/api/projectList?category_id=9&start=0&num=1")).GetProperty("list");
        var id = chairs[0].GetProperty("id").GetInt32();
        var resource = JsonShape.Success(await server.GetJsonAsync($"/api/getProjectDetail?project_id={id}")).GetProperty("android_resource");
        Assert.Equal(new Uri(server.Server.BaseAddress, $"/bundles/{ServerFixture.ChairBundle}.json").ToString(), resource.GetProperty("json").GetString());
        Assert.Equal(new Uri(server.Server.BaseAddress, "/bundles/" + ServerFixture.ChairBundleFile).ToString(), resource.GetProperty("ar").GetString());
    }

    /// <summary>
    /// A missing translation is sent as an empty string with the field still present. It must be
    /// neither left out nor filled with the Chinese address.
    /// </summary>
    [Fact]
    public async Task GetProjectDetail_leaves_the_english_video_empty_when_only_chinese_has_one()
    {
        var detail = JsonShape.Success(await server.GetJsonAsync("/api/getProjectDetail?project_id=104"));
        Assert.NotEqual("", detail.GetProperty("detail_video_cn").GetString());
        Assert.Equal("", detail.GetProperty("detail_video_en").GetString());
    }

    [Fact]
    public async Task Index_lists_the_configuration_entries_the_app_asks_for()
    {
        var data = JsonShape.Success(await server.GetJsonAsync("/api/index"));
        var entries = data.EnumerateArray().ToArray();
        foreach (var entry in entries)
        {
            JsonShape.Has(entry, ("id", Num), ("key", Str), ("value", Str));
        }

        var keys = entries.Select(e => e.GetProperty("key").GetString()).ToArray();
        // Assert.Subset takes the superset first: the four named keys must be among those served,
        // and further entries are allowed.
        Assert.Subset(keys.ToHashSet(), new HashSet<string?> { "ar_kefu_cn", "ar_kefu_en", "ar_url_cn", "ar_url_en" });
        Assert.All(entries, e => Assert.True(JsonShape.IsAbsoluteHttp(e.GetProperty("value").GetString()!, server.Server.BaseAddress)));
    }

    [Theory]
    [InlineData("android")]
    [InlineData("ios")]
    public async Task Version_answers_the_app_version_by_default(string platform)
    {
        var data = JsonShape.Success(await server.GetJsonAsync("/api/version?platform=" + platform));
        JsonShape.Has(data, ("type", Num), ("build", Num), ("title", Str), ("version", Str));
        Assert.Equal("1.0", data.GetProperty("version").GetString());
    }

    /// <summary>
    /// The second column is the code expected inside the envelope. Values that are missing,
    /// repeated or not plain decimal digits give 400, and so do numbers out of range: %2B1 decodes
    /// to a signed +1, %201 to a 1 after a space, and 2147483648 is one more than an int can hold.
    /// A well-formed id that names nothing, such as tag 999, gives 404 instead.
    /// </summary>
    [Theory]
    [InlineData("/api/category", 400)]
    [InlineData("/api/category?tag_id=", 400)]
    [InlineData("/api/category?tag_id=abc", 400)]
    [InlineData("/api/category?tag_id=-1", 400)]
    [InlineData("/api/category?tag_id=0", 400)]
    [InlineData("/api/category?tag_id=%2B1", 400)]
    [InlineData("/api/category?tag_id=%201", 400)]
    [InlineData("/api/category?tag_id=1.5", 400)]
    [InlineData("/api/category?tag_id=2147483648", 400)]
    [InlineData("/api/category?tag_id=99999999999999999999", 400)]
    [InlineData("/api/category?tag_id=1&tag_id=2", 400)]
    [InlineData("/api/category?tag_id=1%27%20OR%201=1", 400)]
    [InlineData("/api/category?tag_id=999", 404)]
    [InlineData("/api/projectList?category_id=1&start=0", 400)]
    [InlineData("/api/projectList?category_id=1&start=-8&num=8", 400)]
    [InlineData("/api/projectList?category_id=1&start=0&num=-1", 400)]
    [InlineData("/api/projectList?category_id=1&start=x&num=8", 400)]
    [InlineData("/api/projectList?category_id=1&start=0&num=8&num=9", 400)]
    [InlineData("/api/projectList?category_id=77&start=0&num=8", 404)]
    [InlineData("/api/getProjectDetail", 400)]
    [InlineData("/api/getProjectDetail?project_id=1e3", 400)]
    [InlineData("/api/getProjectDetail?project_id=5", 404)]
    [InlineData("/api/version", 400)]
    [InlineData("/api/version?platform=windows", 400)]
    [InlineData("/api/version?platform=android&platform=ios", 400)]
    public async Task Bad_or_missing_query_values_answer_http_200_with_an_error_code(string path, int code)
    {
        JsonShape.Failure(await server.GetJsonAsync(path), code);
    }

    [Fact]
    public async Task Unknown_paths_answer_404()
    {
        // Here the HTTP status itself is 404, unlike the answers to bad query values, so the test
        // uses the plain client and reads status and body separately.
        using var api = await server.Client.GetAsync("/api/nothing");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, api.StatusCode);
        using (var envelope = JsonDocument.Parse(await api.Content.ReadAsStringAsync()))
        {
            JsonShape.Failure(envelope.RootElement, 404);
        }

        // Outside /api just the status is checked, with no demand for a JSON envelope.
        using var page = await server.Client.GetAsync("/nothing.html");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, page.StatusCode);
    }

    [Fact]
    public async Task Healthz_answers_ok_and_requests_are_counted_per_path()
    {
        // The counter belongs to the shared server and may already be above zero, so the test
        // compares the growth and not the total.
        var before = server.Server.RequestCount("/healthz");
        Assert.Equal("ok", await server.Client.GetStringAsync("/healthz"));
        Assert.Equal("ok", await server.Client.GetStringAsync("/healthz"));
        Assert.Equal(before + 2, server.Server.RequestCount("/healthz"));
    }
}
