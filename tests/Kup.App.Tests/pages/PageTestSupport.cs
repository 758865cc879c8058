using Kup.App.Data;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Tests.Pages;

/// <summary>Helpers that put the app's real page templates into a test's resources and create pages from them.</summary>
internal static class PageTestSupport
{
    /// <summary>Copies the packaged interface (templates, atlases, artwork) into the fixture's resources.</summary>
    public static AppFixture WithInterface(this AppFixture app, string? domain = null)
    {
        var from = Path.Combine(AppFixture.RepositoryResources, "UI");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(app.ResourcesRoot, "UI", Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        if (domain is not null) Gateway.Domain = domain;
        return app;
    }

    /// <summary>Creates a page from its template under the pages container and runs its first frame.</summary>
    public static T CreatePage<T>(this AppFixture app, string path) where T : Component
    {
        var go = app.Await(ResourcesLoader.InstantiateGoAsync(path, app.Pages.Transform, true));
        app.Step();
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");
    }
}
