/*
 * Drives the main page's tag row with virtual keys and wheel turns and checks where the row comes
 * to rest. After each key press or full notch, Settle steps 90 frames and records the offset as a
 * page number. The inputs build on one another, so their order decides the expected list.
 */
using System.Numerics;
using Kup.App.Pages;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Pages;

public sealed class MainPageKeysTests(CatalogueServerFixture server) : IClassFixture<CatalogueServerFixture>
{
    [Fact]
    public void Arrow_and_page_keys_and_each_wheel_notch_turn_the_tag_row_by_one_page()
    {
        using var app = new AppFixture().Build().WithInterface(server.BaseUrl);
        var page = app.CreatePage<MainPage>("UI/Pages/MainPage");
        var pager = page.dragEvent!;
        // Settle divides by this spacing, so layout must have happened first.
        app.RunUntil(() => pager.OffsetBetweenItems > 0f);
        app.Step(90);
        var input = app.Loop.Input.Virtual;
        var positions = new List<float>();
        void Settle()
        {
            app.Step(90);
            positions.Add(MathF.Round(pager.FNormalizedPosition.X / pager.OffsetBetweenItems, 2));
        }
        void Key(Key _key)
        {
            input.SetKey(_key, true);
            app.Step();
            input.SetKey(_key, false);
            Settle();
        }

        Key(Engine.Key.Right);
        Key(Engine.Key.PageDown);
        Key(Engine.Key.Left);
        // Two half notches in successive frames add up to one page, from 1 to 2.
        input.ScrollWheel(new Vector2(0f, -0.5f));
        app.Step();
        input.ScrollWheel(new Vector2(0f, -0.5f));
        Settle();
        input.ScrollWheel(new Vector2(0f, 1f));
        Settle();
        Key(Engine.Key.PageUp);

        Assert.Equal([1f, 2f, 1f, 2f, 1f, 0f], positions);
    }
}
