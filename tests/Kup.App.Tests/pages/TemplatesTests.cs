/*
 * Checks the template files under the repository's UI resources against the loader that turns them
 * into scene objects. Paths lists each file as a resource path, and the theory builds every one
 * inside a fresh app fixture, runs two steps, and compares the object tree with the JSON tree. A
 * separate fact checks that the page list refers only to template files that exist on disk.
 */
using Kup.App.Tests.Support;
using Kup.App.Ui;
using System.Text.Json;
using Kup.Engine;

namespace Kup.App.Tests.Pages;

public sealed class TemplatesTests
{
    public static TheoryData<string> Paths()
    {
        var root = Path.Combine(AppFixture.RepositoryResources, "UI");
        var data = new TheoryData<string>();
        // Ordinal sorting fixes the order of the cases on every machine. The suffix is cut and
        // backslashes become slashes, so UI\Pages\x.template.json yields UI/Pages/x, the form the
        // loader is given below.
        foreach (var file in Directory.EnumerateFiles(root, "*.template.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(AppFixture.RepositoryResources, file)[..^".template.json".Length].Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_template_loads_and_instantiates(string path)
    {
        using var app = new AppFixture().Build().WithInterface();
        using var log = new LogCapture();
        var root = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppFixture.RepositoryResources, path + ".template.json"))).RootElement;

        var go = app.Await(ResourcesLoader.InstantiateGoAsync(path, app.Pages.Transform, true));
        // Counted before the frames run, so objects that a page adds while stepping cannot hide
        // template nodes that were not built.
        var built = ObjectsIn(go.Transform);
        app.Step(2);

        // The clone is the template's whole tree under the page root, and neither building it nor its first frames
        // complain; a page that starts loading from the catalogue may log that no server answers here.
        Assert.Equal(root.GetProperty("name").GetString(), go.Name);
        Assert.Same(app.Pages.Transform, go.Transform.Parent);
        Assert.True(built >= NodesIn(root), $"{path}: {built} objects built for {NodesIn(root)} template nodes");
        Assert.DoesNotContain(log.Errors, e => !e.StartsWith("GetText error path: ", StringComparison.Ordinal) && !e.StartsWith("API:", StringComparison.Ordinal));
    }

    /// <summary>
    /// A node without children counts as 1, so a root with two leaves gives 3.
    /// </summary>
    private static int NodesIn(JsonElement node) =>
        1 + (node.TryGetProperty("children", out var children) ? children.EnumerateArray().Sum(NodesIn) : 0);

    private static int ObjectsIn(Transform t) => 1 + t.Children.Sum(ObjectsIn);

    [Fact]
    public void The_page_set_names_only_templates_that_exist()
    {
        var text = File.ReadAllText(Path.Combine(AppFixture.RepositoryResources, "UI", "Pages", "pages.json"));
        var model = System.Text.Json.JsonSerializer.Deserialize<PagesModel>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

        Assert.NotEmpty(model.pages!);
        Assert.All(model.pages!, p => Assert.True(File.Exists(Path.Combine(AppFixture.RepositoryResources, p + ".template.json")), p));
    }
}
