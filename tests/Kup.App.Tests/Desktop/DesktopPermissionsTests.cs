/*
 * Exercises DesktopPermissions under the Grant, Deny and Ask policies, with scripted answers in
 * place of a user. The tests send requests through the Request helper, which steps the fixture's
 * loop until a callback has recorded an answer. They then compare those answers with the questions
 * the prompt received, which shows when a remembered grant spares the user a question.
 */
using Kup.App.Platform;
using Kup.App.Tests.Support;
using Kup.Desktop.Platform;
using Kup.Desktop.Settings;
using Kup.Engine;

namespace Kup.App.Tests.Desktop;

public sealed class DesktopPermissionsTests
{
    /// <summary>
    /// Answers are used in the order given. A question beyond the last one throws
    /// IndexOutOfRangeException, so a prompt built without answers fails as soon as it is asked.
    /// </summary>
    private sealed class ScriptedPrompt(params bool[] answers) : IPermissionPrompt
    {
        private int next;
        public List<string> Asked { get; } = [];

        public Task<bool> AskAsync(string _permission)
        {
            Asked.Add(_permission);
            return Task.FromResult(answers[next++]);
        }
    }

    private static List<string> Request(AppFixture app, DesktopPermissions permissions, string permission)
    {
        var answers = new List<string>();
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += p => answers.Add("granted " + p);
        callbacks.PermissionDenied += p => answers.Add("denied " + p);
        permissions.RequestUserPermission(permission, callbacks);
        // No callback may run inside RequestUserPermission itself; the answer has to wait until
        // the loop is stepped.
        Assert.Empty(answers);
        app.RunUntil(() => answers.Count > 0);
        return answers;
    }

    [Theory]
    [InlineData(PermissionPolicy.Grant, "granted")]
    [InlineData(PermissionPolicy.Deny, "denied")]
    public void A_fixed_policy_answers_in_a_later_frame_without_asking(PermissionPolicy policy, string answer)
    {
        using var app = new AppFixture();
        var prompt = new ScriptedPrompt();
        var permissions = new DesktopPermissions(policy, app.Prefs, prompt);

        Assert.Equal([answer + " " + Permission.Camera], Request(app, permissions, Permission.Camera));
        // Microphone was never requested, so this result comes from the policy alone: true under
        // Grant, false under Deny.
        Assert.Equal(policy == PermissionPolicy.Grant, permissions.HasUserAuthorizedPermission(Permission.Microphone));
        Assert.Empty(prompt.Asked);
    }

    [Fact]
    public void Asking_remembers_a_grant_but_asks_again_after_a_refusal()
    {
        using var app = new AppFixture();
        var prompt = new ScriptedPrompt(false, true);
        var permissions = new DesktopPermissions(PermissionPolicy.Ask, app.Prefs, prompt);

        Assert.Equal(["denied " + Permission.Camera], Request(app, permissions, Permission.Camera));
        Assert.False(permissions.HasUserAuthorizedPermission(Permission.Camera));
        Assert.Equal(["granted " + Permission.Camera], Request(app, permissions, Permission.Camera));
        // The third request must be answered from the stored grant: both scripted answers are used
        // up, and another question would throw.
        Assert.Equal(["granted " + Permission.Camera], Request(app, permissions, Permission.Camera));

        Assert.Equal([Permission.Camera, Permission.Camera], prompt.Asked);
        // A second Preferences object over the same file shows that the grant reached the disk and
        // was not just held in memory.
        var reopened = new DesktopPermissions(PermissionPolicy.Ask, new Preferences(app.Prefs.FilePath), prompt);
        Assert.True(reopened.HasUserAuthorizedPermission(Permission.Camera));
    }

    [Fact]
    public void Storage_is_one_question_whose_grant_answers_reading_and_writing()
    {
        using var app = new AppFixture();
        var prompt = new ScriptedPrompt(true);
        var permissions = new DesktopPermissions(PermissionPolicy.Ask, app.Prefs, prompt);

        Assert.Equal(["granted " + Permission.ExternalStorageWrite], Request(app, permissions, Permission.ExternalStorageWrite));

        // Only writing was requested, yet reading counts as granted too. The single scripted
        // answer also covers the read request that follows.
        Assert.True(permissions.HasUserAuthorizedPermission(Permission.ExternalStorageRead));
        Assert.Equal(["granted " + Permission.ExternalStorageRead], Request(app, permissions, Permission.ExternalStorageRead));
        Assert.Equal([Permission.ExternalStorageWrite], prompt.Asked);
    }
}
