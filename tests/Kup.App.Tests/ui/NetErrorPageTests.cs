/*
 * Checks the network error notice a page shows: its localized texts, its retry button, its
 * automatic retries and its hiding. WithPackagedNotice sets up an app with the repository's own
 * notice template, and the tests drive it through TestPage.ShowNetErrorTip. That call starts work
 * which must be awaited through NetErrorWork before NetErrorNotice is read. Language changes are
 * made in two parts, SetLanguage and then a dispatched UI message.
 */
using Kup.App.Data;
using Kup.App.Frame;
using Kup.App.Tests.Support;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Tests.Ui;

public sealed class NetErrorPageTests
{
    /// <summary>
    /// Copies the real template and its spinner icon into the fixture's resource folder, so the
    /// tests exercise the shipped layout. The files are written before Build.
    /// </summary>
    private static AppFixture WithPackagedNotice()
    {
        var app = new AppFixture();
        foreach (var file in new[] { "UI/Pages/Manual/NetErrorPage.template.json", "UI/Icons/icon_spinner.png" })
        {
            var target = Path.Combine(app.ResourcesRoot, file);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(AppFixture.RepositoryResources, file), target);
        }
        app.WriteResource("UI/Pages/P.template.json", Templates.Page("P"));
        return app.Build();
    }

    [Fact]
    public void The_packaged_notice_shows_localized_tips_and_its_button_runs_the_retry()
    {
        using var app = WithPackagedNotice();
        var page = app.Await(ResourcesLoader.InstantiateGoAsync("UI/Pages/P", app.Pages.Transform, true)).GetComponent<TestPage>()!;
        app.Step();
        var retries = 0;

        page.ShowNetErrorTip(true, page.Transform, () => retries++);
        app.Await(page.NetErrorWork);
        app.Step();
        var notice = page.NetErrorNotice!;
        var texts = notice.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();

        Assert.Equal(["Cannot reach the catalogue server", "Check your connection. Kup keeps trying.", "Retry"], texts);
        notice.btnRefresh!.OnClick.Invoke();
        Assert.Equal(1, retries);
        Assert.True(notice.IsLoading);

        app.Caches.SetLanguage();
        app.Environment.Dispatch(AreaCode.UI, OperateCode.UI_LOCALIZATION_CHANGE);
        // The texts are read right after Dispatch with no step between, so the change must reach
        // them within that call.
        Assert.Contains("重新加载", notice.SceneObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value));
    }

    [Fact]
    public void A_hidden_localized_text_follows_a_language_change()
    {
        using var app = WithPackagedNotice();
        var page = app.Await(ResourcesLoader.InstantiateGoAsync("UI/Pages/P", app.Pages.Transform, true)).GetComponent<TestPage>()!;
        app.Step();
        page.ShowNetErrorTip(true, page.Transform, null);
        app.Await(page.NetErrorWork);
        app.Step();
        // Taken while the notice is shown. The notice is hidden before the language changes, so
        // the final check proves that an inactive text is updated too.
        var tip = page.NetErrorNotice!.goTip1!.GetComponent<Text>()!;
        page.ShowNetErrorTip(false, page.Transform, null);
        app.Await(page.NetErrorWork);

        app.Caches.SetLanguage();
        app.Environment.Dispatch(AreaCode.UI, OperateCode.UI_LOCALIZATION_CHANGE);

        Assert.False(page.NetErrorNotice.SceneObject.ActiveInHierarchy);
        Assert.Equal("无法连接目录服务器", tip.Value);
    }

    [Fact]
    public void While_shown_the_notice_retries_by_itself_with_a_doubling_wait_and_goes_when_a_retry_succeeds()
    {
        using var app = WithPackagedNotice();
        var page = app.Await(ResourcesLoader.InstantiateGoAsync("UI/Pages/P", app.Pages.Transform, true)).GetComponent<TestPage>()!;
        app.Step();
        var elapsed = 0f;
        var retries = new List<float>();
        void Retry()
        {
            // Calls one to three ask for the notice again and the fourth hides it. They pass null
            // as the retry action, yet the retries go on, so a null here does not replace the
            // action given first.
            retries.Add(elapsed);
            // The server answers from the fourth try on.
            page.ShowNetErrorTip(retries.Count < 4 ? true : false, page.Transform, null);
        }

        page.ShowNetErrorTip(true, page.Transform, Retry);
        app.Await(page.NetErrorWork);
        // 700 steps of 0.1 seconds cover 70 seconds. The waits are 5, 10, 20 and 30 seconds,
        // giving retries at 5, 15, 35 and 65; the last wait is not doubled to 40, which would fall
        // at 75. Rounding absorbs the one frame by which elapsed lags and the float error of the
        // sum.
        for (var frame = 0; frame < 700; frame++)
        {
            app.Step(1, 0.1f);
            elapsed += 0.1f;
        }

        Assert.Equal([5f, 15f, 35f, 65f], retries.Select(t => MathF.Round(t)));
        Assert.False(page.NetErrorNotice!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_localized_text_with_key_none_reads_the_table_entry()
    {
        using var app = WithPackagedNotice();
        var go = new SceneObject("Label", app.Pages.Transform);
        go.AddComponent<RectTransform>();
        var text = go.AddComponent<Text>();
        text.Value = "placeholder";
        // The tool keeps the key it was created with, and the placeholder must be gone as soon as
        // it is added, before any step runs.
        go.AddComponent<LocalizationTool>();

        Assert.Equal(string.Empty, text.Value);
    }
}
