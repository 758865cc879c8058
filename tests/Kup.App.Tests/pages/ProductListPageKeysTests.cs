/*
 * Checks that the Down key, a wheel notch and the Up key each scroll the product list by one card
 * row. Positions are all compared with the starting offset, so the inputs depend on their order:
 * one row down, two rows down, then back to one.
 */
using System.Numerics;
using Kup.App.Frame;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Pages;

public sealed class ProductListPageKeysTests(CatalogueServerFixture server) : IClassFixture<CatalogueServerFixture>
{
    [Fact]
    public void A_wheel_notch_and_the_arrow_keys_each_move_the_list_by_one_card_row()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = app.CreatePage<ProductListPage>("UI/Pages/ProductListPage");
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.UI_PRODUCT_LIST_PAGE_SHOW, 1);
        app.RunUntil(() => !page.IsBusy && page.ProductPreviewItems.Count(c => c.SceneObject.ActiveSelf) == 8);
        app.Step(60);
        var list = page.dragEvent!.ScrollRect!;
        var content = list.Content!;
        var cards = page.ProductPreviewItems.Select(c => c.SceneObject.GetComponent<RectTransform>()!).ToList();
        // Measured between two neighbouring cards, so that it includes any gap between rows, which
        // the card height alone would miss.
        var row = MathF.Abs(cards[1].AnchoredPosition.Y - cards[0].AnchoredPosition.Y);
        var input = app.Loop.Input.Virtual;

        var start = content.AnchoredPosition.Y;
        input.SetKey(Key.Down, true);
        app.Step();
        input.SetKey(Key.Down, false);
        app.Step();
        Assert.Equal(start + row, content.AnchoredPosition.Y, 0.5f);

        Assert.True(list.SceneObject.GetComponent<RectTransform>()!.TryGetScreenPoint(out var middle));
        // The pointer is put over the middle of the list first, so that the wheel turn lands on
        // it.
        input.PointerMove(middle);
        input.ScrollWheel(new Vector2(0f, -1f));
        app.Step(2);
        Assert.Equal(start + (2 * row), content.AnchoredPosition.Y, 0.5f);

        input.SetKey(Key.Up, true);
        app.Step();
        input.SetKey(Key.Up, false);
        app.Step();
        Assert.Equal(start + row, content.AnchoredPosition.Y, 0.5f);
    }
}
