using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Tests.Pages;

public sealed class TemplatesTests
{
    public static TheoryData<string> Paths()
    {
        var root = Path.Combine(AppFixture.RepositoryResources, "UI");
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.template.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(AppFixture.RepositoryResources, file)[..^".template.json".Length].Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_template_loads_and_instantiates(string path)
    {
        using var app = new AppFixture().Build().WithInterface();

        var go = app.Await(ResourcesLoader.InstantiateGoAsync(path, app.Pages.Transform, true));
        app.Step(2);

        Assert.False(go.IsDestroyed && go.Name.Length == 0);
    }

    [Fact]
    public void The_page_set_names_only_templates_that_exist()
    {
        var text = File.ReadAllText(Path.Combine(AppFixture.RepositoryResources, "UI", "Pages", "pages.json"));
        var model = System.Text.Json.JsonSerializer.Deserialize<PagesModel>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;

        Assert.NotEmpty(model.pages!);
        Assert.All(model.pages!, p => Assert.True(File.Exists(Path.Combine(AppFixture.RepositoryResources, p + ".template.json")), p));
    }
}
