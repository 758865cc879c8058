/*
 * Drives products through the exhibition cycle: entry, bundle download, placement, pick-up,
 * combining, release and exit. A test registers a product with f.Product, enters with true for AR
 * or false for VR, then steps the app until a condition holds, because loading spreads over
 * several frames. Outcomes are read from the recorded bus messages, from the calls that the
 * product's script logged, and from the exhibition's Containers, DroppedKeys and Selected. The
 * current key, the loaded bundles and the script instances are read through static members of
 * BundlesLoader and HotFixLoader instead of through the fixture.
 */
using System.Numerics;
using Kup.App.Data;
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Hotfix;
using Kup.App.ScriptApi;
using Kup.App.Tests.Support;
using Kup.Engine;

namespace Kup.App.Tests.Exhibition;

public sealed class ExhibitionModeTests : IDisposable
{
    private readonly ExhibitionFixture f = new();

    /// <summary>
    /// Brings a product all the way to its place on the floor. The camera is turned to the floor
    /// before entry, since an AR placement depends on a detected plane.
    /// </summary>
    private (ProductDetailModel Model, string Key) PlacedInAr(string _name)
    {
        var product = f.Product(_name);
        f.LookAtFloor();
        f.Enter(true, product.Model);
        // A recorded key alone is not enough to stop on: the second condition also waits until the
        // UI area has been told of the drop, so callers start from a finished placement.
        f.Scene.App.RunUntil(() => f.Exhibition.DroppedKeys.Contains(product.Key) && f.Of(AreaCode.UI, OperateCode.AR_ON_ASSET_DROPED).Count > 0);
        return product;
    }

    [Theory]
    [InlineData(true, "chair（中）")]
    [InlineData(false, "chair")]
    public void A_VR_product_is_prepared_then_placed_at_the_origin_without_drop_messages_or_guidance(bool _chinese, string _title)
    {
        // SetLanguage takes no target language, so it is called just when the current language
        // differs from the one the case wants.
        if (_chinese != f.Scene.App.Caches.IsChinese) f.Scene.App.Caches.SetLanguage();
        var (model, key) = f.Product("chair");
        // XR capacity is on before the entry, so the closing check that plane detection is not
        // scheduled cannot pass merely because capacity was off.
        f.Manager.EnableXRCapacity(true);

        f.Enter(false, model);
        f.Scene.App.RunUntil(() => ExhibitionFixture.Calls(key).Contains("Placed"));

        // The exact list fixes the order too: the loading page is hidden before the mode is
        // entered. The same product gives "chair（中）" or "chair" as its title, depending on the
        // language.
        Assert.Equal([(OperateCode.UI_LOADING_PAGE_SHOW, true), (OperateCode.UI_LOADING_PAGE_SHOW, false), (OperateCode.VR_MODE_ENTER, _title)], f.Ui);
        Assert.Equal(["OnLoad", "AUTO_DROP", "Placed"], ExhibitionFixture.Calls(key));
        var container = f.Exhibition.Containers[key];
        Assert.Equal(key, container.SceneObject.Name);
        Assert.Same(f.Manager.xrRoot, container.Parent);
        Assert.Equal(Vector3.Zero, container.Position);
        Assert.Equal("Model", container.GetChild(0).SceneObject.Name);
        Assert.Equal([key], f.Exhibition.DroppedKeys);
        Assert.Empty(f.Of(AreaCode.AR, OperateCode.AR_ON_ASSET_DROPED));
        Assert.False(f.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void An_AR_product_is_placed_on_the_detected_floor_and_guidance_follows_until_closed_once(int _closedBefore, bool _guided)
    {
        // Must be written before the entry. With 0 the guidance page follows the placement; with
        // 1, meaning it was closed once already, it stays away.
        f.Scene.App.Prefs.SetInt(Constant.APP_FIRST_OPEN_AR_PERSISTENT_KEY, _closedBefore);
        var (_, key) = PlacedInAr("sofa");

        var ui = f.Ui.Select(m => m.Code).ToList();
        // Three codes are compared here because the drop message, and in one case the guidance
        // page, come after them.
        Assert.Equal([OperateCode.UI_LOADING_PAGE_SHOW, OperateCode.UI_LOADING_PAGE_SHOW, OperateCode.AR_MODE_ENTER], ui.Take(3));
        // Finds the first drop message, which must be the one for the AR area. The UI copy has to
        // be the very next record, so another message sent between the two would fail the test.
        var dropped = f.Messages.FindIndex(m => m.Code == OperateCode.AR_ON_ASSET_DROPED);
        Assert.Equal((AreaCode.AR, true), (f.Messages[dropped].Area, f.Messages[dropped].Args[0]));
        Assert.Equal((AreaCode.UI, true), (f.Messages[dropped + 1].Area, f.Messages[dropped + 1].Args[0]));
        Assert.Equal(_guided, ui.Contains(OperateCode.UI_GUIDANCE_PAGE_SHOW));
        var container = f.Exhibition.Containers[key];
        // The floor lies at height 0; the tolerance of 0.001 absorbs rounding in the computed hit
        // point.
        Assert.True(MathF.Abs(container.Position.Y) < 1e-3f, $"container at {container.Position}");
        Assert.False(f.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
        Assert.True(f.Scene.App.Caches.AppCustom!.isCombination);
    }

    [Fact]
    public void A_configuration_that_cannot_be_fetched_shows_tip_0_logs_its_address_and_starts_nothing()
    {
        using var log = new LogCapture();
        var (model, _) = f.Product("lamp");
        // Just the configuration address is replaced, so the entry fails at its first download and
        // no container is created.
        model.android_resource!.json = f.Host.Url("missing.json");

        f.Enter(true, model);
        f.UntilPrepared();

        Assert.Equal([(OperateCode.UI_LOADING_PAGE_SHOW, true), (OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 0), (OperateCode.UI_LOADING_PAGE_SHOW, false)], f.Ui);
        // The expected text must match the logged one character for character, spelling and spaces
        // included. The comparison ends at the label because the exception text after it can vary.
        Assert.Contains(log.Errors, l => l.StartsWith("Hot Fix Resource error path: " + f.Host.Url("missing.json") + " \n execption:", StringComparison.Ordinal));
        Assert.False(f.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
        Assert.Empty(f.Exhibition.Containers);
    }

    [Fact]
    public void A_bundle_with_one_bad_entry_ends_in_tip_0_at_preparation_before_its_script_loads()
    {
        // Here the configuration arrives normally and the bundle is what fails, so preparation
        // gets far enough to create a container. With a missing configuration, Containers stays
        // empty.
        var (model, key) = f.Product("table", _tamper: true);

        f.Enter(true, model);
        f.UntilPrepared();

        Assert.Contains((OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, (object?)0), f.Ui);
        Assert.DoesNotContain(f.Ui, m => m.Code == OperateCode.AR_MODE_ENTER);
        Assert.Null(HotFixLoader.GetInstance(key));
        // The empty container stays until the exhibition is left, so the product counts as present.
        Assert.True(f.Exhibition.Containers.ContainsKey(key));
    }

    [Fact]
    public void A_script_that_throws_on_the_automatic_drop_is_a_preparation_failure()
    {
        // The line becomes part of the product's script and throws on AUTO_DROP alone, so the
        // script still loads and the failure comes from the event. A VR entry is used below
        // because it sends that event.
        var (model, _) = f.Product("shelf", "if (dto.notifyEvent == NotifyEvent.AUTO_DROP) throw new System.InvalidOperationException(\"broken\");");

        f.Enter(false, model);
        f.UntilPrepared();
        f.Scene.App.RunUntil(() => f.Ui.Contains((OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 0)));

        // The last UI message must hide the loading page, otherwise a failed script would leave
        // the user behind it.
        Assert.Equal(OperateCode.UI_LOADING_PAGE_SHOW, f.Ui[^1].Code);
        Assert.Equal(false, f.Ui[^1].Arg);
    }

    [Fact]
    public void Choosing_a_product_already_in_the_scene_shows_tip_1_and_downloads_nothing()
    {
        var (model, key) = PlacedInAr("plant");
        // Taken after the first placement, so that the later comparison detects any further
        // request, whatever the count was.
        var bundleRequests = f.Host.Requests(Path.GetFileName(model.android_resource!.ar!));

        f.Enter(true, model);
        // The wait ends at three messages; one more step then runs before the list of five is
        // compared, so a surplus message from that step would show up.
        f.Scene.App.RunUntil(() => f.Ui.Count >= 3);
        f.Scene.App.Step();

        // Tip 1 does not end the entry: the drop is announced as true again and AR mode is entered
        // as usual. The list holds the second entry's messages alone, although the first placement
        // sent its own.
        Assert.Equal([(OperateCode.UI_LOADING_PAGE_SHOW, true), (OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, 1), (OperateCode.AR_ON_ASSET_DROPED, true), (OperateCode.UI_LOADING_PAGE_SHOW, false), (OperateCode.AR_MODE_ENTER, null)], f.Ui);
        // The bus reuses one record, so a listener after a nested send may hear it twice: what counts is that it says true.
        var droppedOnAr = f.Of(AreaCode.AR, OperateCode.AR_ON_ASSET_DROPED);
        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(droppedOnAr);
        Assert.All(droppedOnAr, a => Assert.Equal(true, a[0]));
        Assert.Equal(bundleRequests, f.Host.Requests(Path.GetFileName(model.android_resource.ar!)));
        Assert.Equal(key, BundlesLoader.CurrBundleKey);
        Assert.False(f.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
    }

    [Fact]
    public void Picking_a_placed_product_while_another_waits_shows_tip_2_and_selects_nothing()
    {
        var (_, first) = PlacedInAr("sofa");
        var waiting = f.Product("lamp", "");
        f.Enter(true, waiting.Model);
        // Stopping at preparation leaves the lamp current but not yet placed, which is the state
        // that the pick-up must not disturb.
        f.UntilPrepared();
        Assert.Equal(waiting.Key, BundlesLoader.CurrBundleKey);

        // The message carries an object two levels below the container, as a tap on a part of the
        // model would.
        f.Scene.Send(OperateCode.AR_ON_PRODUCT_PICKUP, f.Exhibition.Containers[first].GetChild(0).GetChild(0).SceneObject);

        Assert.Contains((OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW, (object?)2), f.Ui);
        Assert.Null(f.Exhibition.Selected);
        Assert.Equal(waiting.Key, BundlesLoader.CurrBundleKey);
    }

    [Fact]
    public void Picking_selects_the_product_tells_its_script_and_the_combination_button_confirms_it()
    {
        var (_, first) = PlacedInAr("sofa");
        var (_, second) = PlacedInAr("chair");
        // The chair was placed last and is current, so picking the sofa has to move the current
        // key back.
        Assert.Equal(second, BundlesLoader.CurrBundleKey);
        // Drops the messages of the two placements, which also contain AR_ON_ASSET_DROPED and
        // would otherwise be the first two matches below.
        f.Messages.Clear();

        f.Scene.Send(OperateCode.AR_ON_PRODUCT_PICKUP, f.Exhibition.Containers[first].GetChild(0).SceneObject);

        Assert.Equal(first, BundlesLoader.CurrBundleKey);
        // The message named the container's child, yet the selection is the container itself,
        // whose name is the product key.
        Assert.Equal(first, f.Exhibition.Selected!.SceneObject.Name);
        Assert.True(f.Exhibition.Selected.ldt!.Enabled);
        Assert.Equal("PRODUCT_SELECTED", ExhibitionFixture.Calls(first)[^1]);
        // The bus reuses one record, so the pick-up itself reaches later listeners already overwritten: only the first two count.
        Assert.Equal([(AreaCode.AR, false), (AreaCode.UI, false)], f.Messages.Where(m => m.Code == OperateCode.AR_ON_ASSET_DROPED).Select(m => (m.Area, m.Args[0])).Take(2));

        // Keeps a reference, because confirming sets Selected to null and the gestures of the
        // former selection still have to be checked.
        var selected = f.Exhibition.Selected;
        f.Manager.ProcessCombineStatus();

        Assert.Null(f.Exhibition.Selected);
        Assert.False(selected.ldt.Enabled);
        // The pick-up announced false and the confirmation ends with true, the value that makes
        // products pickable again.
        Assert.Equal(true, f.Messages[^1].Args[0]);
        // The script hears PRODUCT_SELECTED once for the pick-up and once more for the
        // confirmation, hence two.
        Assert.Equal(2, ExhibitionFixture.Calls(first).Count(c => c == "PRODUCT_SELECTED"));
    }

    [Fact]
    public void Releasing_one_of_several_makes_the_earliest_remaining_current_and_the_only_one_keeps_the_key()
    {
        var (_, first) = PlacedInAr("sofa");
        var (_, second) = PlacedInAr("chair");
        var (_, third) = PlacedInAr("lamp");

        // The lamp was placed last and remains, yet releasing the chair makes the sofa current:
        // the earliest remaining product wins, not the latest.
        f.Manager.ReleaseByKey(second);
        Assert.Equal(first, BundlesLoader.CurrBundleKey);
        Assert.Equal([first, third], f.Exhibition.DroppedKeys);
        Assert.Null(BundlesLoader.GetBundleFromMemoryByKey(second));
        // The bundle is gone as soon as the release returns, while the script instance may need
        // further frames, so this one is waited for.
        f.Scene.App.RunUntil(() => HotFixLoader.GetInstance(second) is null);

        f.Manager.ReleaseByKey(third);
        f.Manager.ReleaseByKey(first);
        // With nothing left to switch to, the key goes on naming the sofa, the last product
        // released.
        Assert.Equal(first, BundlesLoader.CurrBundleKey);
        Assert.Empty(f.Exhibition.DroppedKeys);
        Assert.Empty(f.Exhibition.Containers);
    }

    [Fact]
    public void Combining_while_a_product_waits_drops_it_and_the_placed_one_becomes_current()
    {
        var (_, placed) = PlacedInAr("sofa");
        var waiting = f.Product("lamp", "");
        f.Enter(true, waiting.Model);
        f.UntilPrepared();

        // The same call confirms a selection in another test. Here a product is waiting instead,
        // so the call discards it and ends plane detection.
        f.Manager.ProcessCombineStatus();

        Assert.Equal(placed, BundlesLoader.CurrBundleKey);
        Assert.False(f.Exhibition.Containers.ContainsKey(waiting.Key));
        Assert.False(f.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
    }

    [Fact]
    public void The_exit_empties_the_scene_ends_the_selection_and_a_new_entry_is_served_from_the_cache()
    {
        var (model, key) = PlacedInAr("sofa");
        // A selection is made first, so the exit has one to clear.
        f.Scene.Send(OperateCode.AR_ON_PRODUCT_PICKUP, f.Exhibition.Containers[key].GetChild(0).SceneObject);
        Assert.NotNull(f.Exhibition.Selected);
        var bundleFile = Path.GetFileName(model.android_resource!.ar!);
        // Waits until the bundle is on disk. Leaving earlier could cut the caching short, and the
        // second entry might then need a download.
        f.Scene.App.RunUntil(() => Directory.EnumerateFiles(Path.Combine(f.Host.Folder, "cache"), "*.bundle", SearchOption.AllDirectories).Any());

        f.Scene.Send(OperateCode.AR_MODE_EXIT);
        f.Scene.App.Step();

        Assert.Empty(f.Exhibition.Containers);
        Assert.Empty(f.Exhibition.DroppedKeys);
        Assert.Null(f.Exhibition.Selected);
        Assert.Equal(0, f.Manager.xrRoot!.ChildCount);
        Assert.Empty(BundlesLoader.LoadedKeys);
        Assert.False(f.Scene.Ar.IsSessionEnabled);
        Assert.Equal(false, f.Messages[^1].Args[0]);
        f.Scene.App.RunUntil(() => HotFixLoader.GetInstance(key) is null);

        PlacedInAr("sofa");
        // Two entries fetch the configuration twice but the bundle once: the configuration is
        // asked for on each entry, and the bundle comes from the cache.
        Assert.Equal(2, f.Host.Requests("sofa.json"));
        Assert.Equal(1, f.Host.Requests(bundleFile));
    }

    [Fact]
    public void Leaving_while_the_bundle_downloads_leaves_no_product_bundle_script_or_page_behind()
    {
        var (model, key) = f.Product("sofa");
        // Holds the host's answer until SetResult. The option keeps code that awaits the gate from
        // running inline inside the test's SetResult call.
        f.Host.Gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        f.Enter(true, model);
        // One counted request shows that the download has begun and is held at the gate, so the
        // exit below falls in the middle of it.
        f.Scene.App.RunUntil(() => f.Host.Requests(Path.GetFileName(model.android_resource!.ar!)) == 1);

        f.Scene.Send(OperateCode.AR_MODE_EXIT);
        f.Host.Gate.SetResult();
        // A key absent from LoadedKeys proves little, as it is also absent before the bundle
        // arrives. The wait therefore asks for a counted download and an open gate as well.
        f.Scene.App.RunUntil(() => f.Ui.Count(m => m.Code == OperateCode.UI_LOADING_PAGE_SHOW) >= 1 && BundlesLoader.NetworkDownloads > 0 && !BundlesLoader.LoadedKeys.Contains(key) && f.Host.Gate.Task.IsCompleted);
        // Gives late continuations a second of app time to leave something behind before the
        // checks.
        f.Scene.StepSeconds(1f);

        Assert.DoesNotContain(f.Ui, m => m.Code is OperateCode.AR_MODE_ENTER or OperateCode.UI_HOT_FIX_RESOURCE_FAIL_PAGE_SHOW);
        Assert.Empty(BundlesLoader.LoadedKeys);
        Assert.Null(HotFixLoader.GetInstance(key));
        Assert.Equal(0, f.Manager.xrRoot!.ChildCount);
        Assert.False(f.Manager.IsInvoking(nameof(ARManager.InvokeDetectPlane)));
    }

    public void Dispose() => f.Dispose();
}
