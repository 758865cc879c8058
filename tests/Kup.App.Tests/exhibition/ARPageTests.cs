/*
 * Drives ARPage with presses, keys and bus messages and checks what it asks of its capture service
 * and what it sends out. The constructor builds the app, assembles the page by hand from bare
 * scene objects, and gives it a FakeCapture. Bus observers then write into the same list as that
 * fake, so capture calls and messages can be compared in the order they happened. Time moves only
 * when a test steps the loop, so hold lengths are simulated seconds.
 */
using Kup.App.Exhibition;
using Kup.App.Frame;
using Kup.App.Tests.Support;
using Kup.Contracts.Configuration;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Exhibition;

public sealed class ARPageTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly AppFixture app = new();
    private readonly ARPage page;
    private readonly FakeCapture capture = new();
    /// <summary>
    /// The fake's own list, not a copy: the observers below add to it too, which is what makes the
    /// order between capture calls and bus messages testable.
    /// </summary>
    private readonly List<string> calls;

    public ARPageTests()
    {
        app.Build();
        calls = capture.Calls;
        var root = new SceneObject("ARPage", app.Pages.Transform);
        page = root.AddComponent<ARPage>();
        page.btnClose = Child(root, "btnClose").AddComponent<Button>();
        page.btnPhoto = Child(root, "btnPhoto").AddComponent<Button>();
        page.btnCombination = Child(root, "btnCombination").AddComponent<Button>();
        page.btnCustomerServiceLink = Child(root, "btnLink").AddComponent<Button>();
        page.photoBg = Child(root, "photoBg").Transform;
        page.photoFg = Child(root, "photoFg").Transform;
        page.imgPhotoProgress = Child(root, "progress").AddComponent<Image>();
        page.imgPhotoProgress.FillAmount = 0f;
        page.goPhotoTip = Child(root, "tip");
        page.goBottomPanel = Child(root, "panel");
        page.Capture = capture;
        // Runs the first frame only after the page's fields and Capture are set, so the page does
        // not start half wired.
        app.Step();
        // Keeps just the two preview codes, because tests compare the whole list and other UI
        // traffic would break them. The code is checked before msg[0] is read, so a message
        // without arguments is not indexed.
        GameEnvironment.Singleton.AddObserver(AreaCode.UI, a => { if (a.code is OperateCode.UI_PREVIEW_PAGE_SHOW_IMAGE or OperateCode.UI_PREVIEW_PAGE_SHOW_VIDEO) calls.Add($"{a.code} {a.msg[0]}"); }, true);
        GameEnvironment.Singleton.AddObserver(AreaCode.AR, a => { if (a.code == OperateCode.AR_HIDE_CAMERA_STACK_FOR_PHOTO) calls.Add($"hide stack {a.msg[0]}"); }, true);
    }

    private static SceneObject Child(SceneObject _parent, string _name) => new(_name, _parent.Transform);

    private void Seconds(float _seconds)
    {
        // Rounds up to whole steps: 0.2 s runs 10 steps, 0.29 s runs 15. The 1e-4 margin keeps
        // rounding in the running sum from adding an eleventh step to the first.
        for (var t = 0f; t < _seconds - 1e-4f; t += Dt) app.Step(1, Dt);
    }

    private void Press(float _seconds)
    {
        page.OnPhotoBtnDown();
        Seconds(_seconds);
        app.Await(page.OnVideoBtnUp());
    }

    [Fact]
    public void A_press_released_within_0_3_s_takes_a_photo_without_the_overlay_and_previews_it()
    {
        Press(0.2f);
        // Stepping on after the release would also expose a recording that started late, since the
        // list below must match exactly.
        Seconds(0.5f);

        // The overlay goes before the screenshot and returns only after the preview message. The
        // name is the bare prefix plus ".jpg" because the fake's GetFileName hands the prefix
        // back.
        Assert.Equal(["hide stack True", "screenshot False", "name kup_", "save image /shots/a.jpg KUP kup_.jpg", "UI_PREVIEW_PAGE_SHOW_IMAGE /shots/a.jpg", "hide stack False"], calls);
    }

    [Fact]
    public void A_5_s_hold_films_and_saves_the_video_under_a_kup_name_then_previews_the_recorder_file()
    {
        page.OnPhotoBtnDown();
        Seconds(0.29f);
        Assert.DoesNotContain("record", calls);
        // Three more steps carry the hold past the 0.3 s threshold, where filming begins.
        Seconds(0.05f);
        Assert.Equal(["record"], calls);
        Assert.False(page.goPhotoTip!.ActiveSelf);
        Seconds(4.7f);
        // The fill counts from the start of filming, not from the press: the hold is about 5.06 s
        // by now, but only some 4.75 s of it were filmed, out of a full bar of 15 s.
        Assert.InRange(page.imgPhotoProgress!.FillAmount, 4.6f / 15f, 4.8f / 15f);

        app.Await(page.OnVideoBtnUp());
        Seconds(0.2f);

        Assert.Equal(["record", "stop", "name kup_", "save video /rec/v.mp4 KUP kup_.mp4", "UI_PREVIEW_PAGE_SHOW_VIDEO /rec/v.mp4"], calls);
        Assert.Equal(0f, page.imgPhotoProgress.FillAmount);
        Assert.True(page.goPhotoTip.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, page.photoFg!.LocalScale);
    }

    [Fact]
    public void Holding_past_15_s_stops_at_15_s_and_the_late_release_saves_nothing_more()
    {
        page.OnPhotoBtnDown();
        // The 15 s run from the start of filming, about 0.3 s into the press, so after 15.2 s of
        // holding some 14.9 s are filmed and nothing stops yet. The next 0.2 s cross the limit.
        Seconds(15.2f);
        Assert.DoesNotContain("stop", calls);
        Seconds(0.2f);
        Assert.Equal(["record", "stop", "name kup_", "save video /rec/v.mp4 KUP kup_.mp4", "UI_PREVIEW_PAGE_SHOW_VIDEO /rec/v.mp4"], calls);

        // From here the fake's stop answers null. The late release still asks for a stop, hence
        // the count of two, but without a path nothing is saved again.
        capture.RecordingPath = null;
        Seconds(2f);
        app.Await(page.OnVideoBtnUp());

        Assert.Equal(2, calls.Count(c => c == "stop"));
        Assert.Single(calls, c => c.StartsWith("save", StringComparison.Ordinal));
    }

    public static TheoryData<bool, bool, bool, bool?, bool?> Flags => new()
    {
        // isPhoto, isShowCustomerServerLink, dropped → panel, link (null: left as it was)
        { true, true, false, false, false },
        { true, false, false, false, null },
        { false, true, false, null, false },
        { false, false, true, null, null },
        { true, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void The_capture_panel_and_the_link_follow_drops_only_as_far_as_the_flags_allow(bool _isPhoto, bool _link, bool _dropped, bool? _panel, bool? _linkShown)
    {
        app.Caches.AppCustom = new CustomConfig { isPhoto = _isPhoto, isShowCustomerServerLink = _link };
        // Both start in the state opposite to _dropped, so a change made by the page shows up, and
        // a null expectation below falls back to this starting value. In the second row the link
        // starts shown and must stay shown.
        page.goBottomPanel!.SetActive(!_dropped);
        page.btnCustomerServiceLink!.SceneObject.SetActive(!_dropped);

        page.ChangeCustomConfig(_dropped);

        Assert.Equal(_panel ?? !_dropped, page.goBottomPanel.ActiveSelf);
        Assert.Equal(_linkShown ?? !_dropped, page.btnCustomerServiceLink.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Entering_shows_the_page_and_the_combination_button_follows_its_flag(bool _combination)
    {
        app.Caches.AppCustom = new CustomConfig { isCombination = _combination };
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.AR_MODE_ENTER);

        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal(_combination, page.btnCombination!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Escape_closes_like_the_close_button_on_both_areas()
    {
        // One list for both areas, so the assertion also fixes the order: the UI area hears the
        // exit before the AR area.
        var exits = new List<AreaCode>();
        GameEnvironment.Singleton.AddObserver(AreaCode.UI, a => { if (a.code == OperateCode.AR_MODE_EXIT) exits.Add(AreaCode.UI); }, true);
        GameEnvironment.Singleton.AddObserver(AreaCode.AR, a => { if (a.code == OperateCode.AR_MODE_EXIT) exits.Add(AreaCode.AR); }, true);
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.AR_MODE_ENTER);

        app.Loop.Input.Virtual.SetKey(Key.Escape, true);
        app.Step();

        Assert.Equal([AreaCode.UI, AreaCode.AR], exits);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Space_takes_a_photo_while_the_capture_panel_shows()
    {
        GameEnvironment.Singleton.Dispatch(AreaCode.UI, OperateCode.AR_MODE_ENTER);
        page.goBottomPanel!.SetActive(true);

        // The key is down for a single frame; the five frames after its release let the capture
        // finish. The expected entries are those of a short press on the button.
        app.Loop.Input.Virtual.SetKey(Key.Space, true);
        app.Step();
        app.Loop.Input.Virtual.SetKey(Key.Space, false);
        app.Step(5);

        Assert.Equal(["hide stack True", "screenshot False", "name kup_", "save image /shots/a.jpg KUP kup_.jpg", "UI_PREVIEW_PAGE_SHOW_IMAGE /shots/a.jpg", "hide stack False"], calls);
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Logs calls and answers at once with completed tasks, so the page never waits on real capture
    /// work.
    /// </summary>
    private sealed class FakeCapture : IARCapture
    {
        public List<string> Calls { get; } = [];
        /// <summary>
        /// Settable so that a test can make a stop yield no file.
        /// </summary>
        public string? RecordingPath { get; set; } = "/rec/v.mp4";

        public Task<string?> GetScreenShot(bool _hasUI)
        {
            Calls.Add("screenshot " + _hasUI);
            return Task.FromResult<string?>("/shots/a.jpg");
        }

        public void StartRecordingScreen() => Calls.Add("record");

        public Task<string?> StopRecordingScreen()
        {
            Calls.Add("stop");
            return Task.FromResult(RecordingPath);
        }

        public string GetFileName(string _prefix)
        {
            Calls.Add("name " + _prefix);
            return _prefix;
        }

        /// <summary>
        /// Reports success before returning, so whatever the page does in the callback is logged
        /// straight after the save entry.
        /// </summary>
        public void SaveImageToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done)
        {
            Calls.Add($"save image {_path} {_album} {_fileName}");
            _done(true, _path);
        }

        public void SaveVideoToAlbum(string _path, string _album, string _fileName, Action<bool, string> _done)
        {
            Calls.Add($"save video {_path} {_album} {_fileName}");
            _done(true, _path);
        }
    }
}
