/*
 * Checks how ItemPool reuses, creates and hides items when it is filled again with another count.
 * NewPool supplies a factory that records what it makes, so a test can compare the pool's items
 * with the objects created and the entries bound. Other tests cover a factory that cannot deliver
 * yet and a pool whose items come from a template.
 */
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Tests.Ui;

public sealed class ItemPoolTests
{
    /// <summary>
    /// The factory returns null once the limit is reached, which is how it tells the pool that no
    /// item can be made now. The second function gives the pool the scene object to switch on and
    /// off for an item.
    /// </summary>
    private static (ItemPool<SceneObject> Pool, List<SceneObject> Made) NewPool(Transform _parent, int _limit = int.MaxValue)
    {
        var made = new List<SceneObject>();
        var pool = new ItemPool<SceneObject>(() =>
        {
            if (made.Count >= _limit) return null;
            var go = new SceneObject($"Item{made.Count}", _parent);
            made.Add(go);
            return go;
        }, go => go);
        return (pool, made);
    }

    private static bool[] Active(ItemPool<SceneObject> _pool) => [.. _pool.Items.Select(i => i.ActiveSelf)];

    /// <summary>
    /// Filling 7 then 5 keeps 7 items and turns the last two off; 3 then 5 creates two more; 4 then
    /// 0 creates nothing and turns all four off.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 7, new[] { true, true, true, true, true, false, false })]
    [InlineData(3, 5, 5, new[] { true, true, true, true, true })]
    [InlineData(4, 0, 4, new[] { false, false, false, false })]
    public void A_second_fill_reuses_items_by_index_creates_the_missing_and_deactivates_the_surplus(int _first, int _second, int _created, bool[] _active)
    {
        using var app = new AppFixture().Build();
        var (pool, made) = NewPool(app.Canvas.Transform);
        var bound = new List<(SceneObject, int)>();
        pool.Fill(_first);
        // Copied before the second fill, because made may grow during it.
        var firstItems = made.ToArray();

        var shown = pool.Fill(_second, (item, i) => bound.Add((item, i)));

        Assert.Equal(_second, shown);
        Assert.Equal(_created, made.Count);
        Assert.Equal(firstItems, made.Take(firstItems.Length));
        Assert.Equal(_active, Active(pool));
        Assert.Equal(Enumerable.Range(0, _second).Select(i => (made[i], i)), bound);
    }

    [Fact]
    public void A_fill_from_a_position_leaves_the_earlier_items_and_binds_entries_from_zero()
    {
        using var app = new AppFixture().Build();
        var (pool, made) = NewPool(app.Canvas.Transform);
        pool.Fill(11);
        var entries = new List<int>();

        // Two entries starting at position 8 use items 8 and 9. Items 0 to 7 stay active, item 10
        // is surplus and goes off, and the callback gets the entry numbers 0 and 1, not the
        // positions.
        pool.Fill(8, 2, (_, i) => entries.Add(i));

        Assert.Equal(11, made.Count);
        Assert.Equal([.. Enumerable.Repeat(true, 10), false], Active(pool));
        Assert.Equal([0, 1], entries);
    }

    [Fact]
    public void Items_that_cannot_be_made_yet_are_not_counted_and_a_later_fill_makes_them()
    {
        using var app = new AppFixture().Build();
        // The factory reads this captured variable on each call, so raising it later lets the same
        // pool make its missing items.
        var limit = 2;
        var made = new List<SceneObject>();
        var pool = new ItemPool<SceneObject>(() =>
        {
            if (made.Count >= limit) return null;
            var go = new SceneObject("Item", app.Canvas.Transform);
            made.Add(go);
            return go;
        }, go => go);

        Assert.Equal(2, pool.Fill(4));
        limit = 4;
        Assert.Equal(4, pool.Fill(4));
        Assert.Equal(4, pool.Count);
    }

    [Fact]
    public void A_template_pool_makes_its_items_under_the_parent_and_names_a_template_without_the_component()
    {
        using var app = new AppFixture().Build();
        var template = app.Await(Template.ParseAsync("""{ "name": "Row", "components": [ { "type": "RectTransform" } ] }"""u8.ToArray(), "row.template.json", app.Registry, app.Store));
        var parent = new SceneObject("List", app.Canvas.Transform).Transform;
        var rows = ItemPool<Transform>.OfTemplate(() => template, () => parent, "UI/Items/row");
        var wrong = ItemPool<NetErrorPage>.OfTemplate(() => template, () => parent, "UI/Items/row");

        rows.Fill(3);

        Assert.Equal(3, parent.ChildCount);
        Assert.All(rows.Items, r => Assert.Same(parent, r.Parent));
        // The row template has no NetErrorPage. Creating the pool did not report that; the first
        // Fill does, and the exception carries the path given to OfTemplate.
        var e = Assert.Throws<ResourceLoadException>(() => wrong.Fill(1));
        Assert.Equal("UI/Items/row", e.ResourcePath);
    }
}
