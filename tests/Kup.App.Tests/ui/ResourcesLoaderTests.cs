/*
 * Checks how ResourcesLoader loads, keeps and drops templates, and where the copies it makes are
 * placed. Each test writes its template into the fixture's resource folder, awaits the loader and
 * then looks at the cache or at the new object's transform. The last boolean of the load and
 * instantiate calls decides about keeping: false keeps the template for later requests, true does
 * not. The cache is reached through static methods and is addressed by resource path without the
 * file ending.
 */
using System.Numerics;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Tests.Ui;

public sealed class ResourcesLoaderTests
{
    [Fact]
    public void A_kept_template_serves_later_requests_without_loading()
    {
        using var app = new AppFixture();
        app.WriteResource("UI/Items/card.template.json", Templates.Page("Card"));

        var first = app.Await(ResourcesLoader.InstantiateGoAsync("UI/Items/card", app.Pages.Transform, false));
        // With the file deleted and the store's unused assets released, the second request can
        // only succeed from the template the loader kept.
        File.Delete(Path.Combine(app.ResourcesRoot, "UI/Items/card.template.json"));
        app.Store.ReleaseUnused(app.Loop.World);
        var second = app.Await(ResourcesLoader.InstantiateGoAsync("UI/Items/card", app.Pages.Transform, false));

        Assert.True(ResourcesLoader.IsCached("UI/Items/card"));
        Assert.NotSame(first, second);
        Assert.Equal(["Card", "Card"], app.Pages.Transform.Children.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void An_autoreleased_template_is_not_kept()
    {
        using var app = new AppFixture();
        app.WriteResource("UI/Pages/P.template.json", Templates.Page("P"));

        // Both ways of asking, instantiating and only loading, are tried with true, and neither
        // may leave the template in the cache.
        app.Await(ResourcesLoader.InstantiateGoAsync("UI/Pages/P", app.Pages.Transform, true));
        app.Await(ResourcesLoader.LoadTemplateAsync("UI/Pages/P", true));

        Assert.False(ResourcesLoader.IsCached("UI/Pages/P"));
    }

    [Fact]
    public void RemoveMemoryPfbByKey_drops_a_kept_template_and_ignores_unknown_keys()
    {
        using var app = new AppFixture();
        app.WriteResource("UI/Items/card.template.json", Templates.Page("Card"));
        Assert.NotNull(app.Await(ResourcesLoader.LoadTemplateAsync("UI/Items/card", false)));

        // Removing a key that was never loaded must neither throw nor touch the entry for the
        // card.
        ResourcesLoader.RemoveMemoryPfbByKey("UI/Items/never");
        Assert.True(ResourcesLoader.IsCached("UI/Items/card"));
        ResourcesLoader.RemoveMemoryPfbByKey("UI/Items/card");

        Assert.False(ResourcesLoader.IsCached("UI/Items/card"));
    }

    [Fact]
    public void Missing_or_mistyped_assets_yield_none_and_instantiating_nothing_fails()
    {
        using var app = new AppFixture();
        app.WriteResource("UI/Items/card.template.json", Templates.Page("Card"));

        Assert.Null(app.Await(ResourcesLoader.LoadTemplateAsync("UI/Items/missing", false)));
        // The card exists but is a template and not a TextAsset, so a wrong type gives null just
        // as a missing file does.
        Assert.Null(app.Await(ResourcesLoader.LoadAsync<TextAsset>("UI/Items/card")));
        Assert.Null(app.Await(ResourcesLoader.LoadTemplateAsync("lang/localization", false)));
        // Loading reports a failure with null, whereas instantiating has no object to return and
        // throws with the requested path. The check after it shows that the failed path was not
        // cached.
        var error = Assert.Throws<ResourceLoadException>(() => app.Await(ResourcesLoader.InstantiateGoAsync("UI/Items/missing", null, false)));
        Assert.Equal("UI/Items/missing", error.ResourcePath);
        Assert.False(ResourcesLoader.IsCached("UI/Items/missing"));
    }

    [Fact]
    public void Instantiating_under_a_rotated_parent_gives_world_rotation_identity()
    {
        using var app = new AppFixture();
        app.WriteResource("AR/Rotated.template.json", Templates.Rotated);
        var parent = new SceneObject("Parent");
        // The parent is turned and moved so that local and world values differ. Without that, a
        // copy that merely took over its parent's rotation would pass.
        parent.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(30, 60, 90));
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);

        var copy = app.Await(ResourcesLoader.InstantiateGoAsync("AR/Rotated", parent.Transform, false));

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
        var q = copy.Transform.Rotation;
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped. A value above 0.99999 allows a deviation of about half a degree.
        Assert.True(Math.Abs(Quaternion.Dot(q, Quaternion.Identity)) > 0.99999f, $"world rotation {q}");
    }

    [Fact]
    public void InstantiateJob_with_placement_sets_local_position_world_rotation_local_scale()
    {
        using var app = new AppFixture();
        app.WriteResource("AR/Rotated.template.json", Templates.Rotated);
        var template = app.Await(ResourcesLoader.LoadTemplateAsync("AR/Rotated", false))!;
        var parent = new SceneObject("Parent");
        parent.Transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0, 90, 0));
        var rotation = Rotations.FromEulerDegrees(new Vector3(0, 0, 45));

        // Position and scale are relative to the parent but the rotation is in world space. The
        // parent is turned by 90 degrees, so treating the rotation as local would give a different
        // result and fail the check below.
        var copy = AssetManager.InstantiateJob(template, parent.Transform, new Vector3(1, 0, 0), rotation, new Vector3(3, 3, 3));
        // The overload without a parent makes a root object, for which the given position is also
        // the world position.
        var root = AssetManager.InstantiateJob(template, new Vector3(0, 1, 0), rotation, Vector3.One);

        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);
        Assert.True(Math.Abs(Quaternion.Dot(copy.Transform.Rotation, rotation)) > 0.99999f);
        Assert.Equal(new Vector3(3, 3, 3), copy.Transform.LocalScale);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(new Vector3(0, 1, 0), root.Transform.Position);
    }

    [Fact]
    public void A_page_under_the_canvas_keeps_its_anchors_and_fills_the_screen()
    {
        using var app = new AppFixture();
        app.WriteResource("UI/Pages/P.template.json", Templates.Page("P"));

        var page = app.Await(ResourcesLoader.InstantiateGoAsync("UI/Pages/P", app.Canvas.Transform, true));
        var rect = page.GetComponent<Engine.Ui.RectTransform>()!;

        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        // The page has to be laid out to the canvas size straight after instantiating, since no
        // step runs before this check.
        Assert.Equal(app.Canvas.GetComponent<Engine.Ui.Canvas>()!.Size, rect.Size);
    }
}
