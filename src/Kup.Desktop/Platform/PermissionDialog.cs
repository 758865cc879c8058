/*
 * Shows permission questions one after another and reports each answer through a task. AskAsync
 * chains every question onto the task of the one before, Show builds the dialog when its turn
 * comes, and pressing a pill runs Close, which removes the dialog and completes the task, letting
 * the next question start. The chain is the shared state and has no lock, so calls belong on the
 * main thread.
 */
using System.Numerics;
using Kup.App.Platform;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.Desktop.Platform;

/// <summary>
/// A modal dialog in the app's look, drawn above everything on its own canvas: a scrim, a rounded surface
/// card with a title and what the permission is for, and two pills (Don't allow on the left, Allow in the
/// accent colour on the right). One question at a time; later questions wait for the earlier answer.
/// </summary>
public sealed class PermissionDialog(Vector2 screenSize, Func<bool> chinese) : IPermissionPrompt
{
    private const float PanelWidth = 640f, PanelHeight = 500f, Inset = DialogKit.Inset, PillWidth = 260f;

    /// <summary>
    /// The answer task of the newest question; it starts out completed, so the first question has
    /// nothing to wait for.
    /// </summary>
    private Task queue = Task.CompletedTask;

    /// <summary>Name of the dialog's root object, for scripted runs ("PermissionDialog/Panel/Allow").</summary>
    public const string RootName = "PermissionDialog";

    /// <summary>
    /// Needs a current synchronization context, since FromCurrentSynchronizationContext throws
    /// without one. The dialog is built in a callback scheduled there, not during this call.
    /// </summary>
    public Task<bool> AskAsync(string _permission)
    {
        // Unwrap makes the task last until the visitor answers rather than until Show returns;
        // without it the next dialog would open on top of this one. ContinueWith also runs after a
        // failed predecessor, so one failure does not block later questions.
        var answer = queue.ContinueWith(_ => Show(_permission), TaskScheduler.FromCurrentSynchronizationContext()).Unwrap();
        queue = answer;
        return answer;
    }

    private Task<bool> Show(string _permission)
    {
        // Code awaiting the answer is not run inline by TrySetResult, so it stays out of the
        // button's click handler.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Read when the dialog opens, so a question that waited in the queue uses the language in
        // force by then.
        var zh = chinese();
        var root = DialogKit.Root(RootName, screenSize);

        var half = new Vector2(0.5f, 0.5f);
        var panel = DialogKit.Rect(root, "Panel", half, half, half, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        DialogKit.Round(panel, Theme.Surface, 36f, 10);

        var (title, body) = Describe(_permission, zh);
        var badge = DialogKit.Rect(panel.SceneObject, "Badge", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -Inset), new Vector2(88f, 88f));
        // Radius 44 is half of the 88 side, which makes the badge a circle.
        DialogKit.Round(badge, Theme.Accent, 44f, 10).RaycastTarget = false;
        DialogKit.Label(badge, "?", 44, Theme.TextStrong);

        // Stretched across the panel's top edge. The title covers 148 to 212 below that edge and
        // the message 228 to 348, leaving a gap of 16; the message is 640 - 96 = 544 wide.
        var heading = DialogKit.Rect(panel.SceneObject, "Title", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -148f), new Vector2(-2f * Inset, 64f));
        DialogKit.Label(heading, title, 40, Theme.TextStrong);

        var message = DialogKit.Rect(panel.SceneObject, "Message", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -228f), new Vector2(-96f, 120f));
        DialogKit.Label(message, body, 28, Theme.Text, Alignment.UpperCenter);

        DialogKit.Pill(panel.SceneObject, "Deny", zh ? "不允许" : "Don't allow", Vector2.Zero, new Vector2(Inset, Inset), PillWidth, Theme.SurfaceSubtle, Theme.Text, () => Close(false)).SceneObject.AddComponent<CancelButton>();
        DialogKit.Pill(panel.SceneObject, "Allow", zh ? "允许" : "Allow", new Vector2(1f, 0f), new Vector2(-Inset, Inset), PillWidth, Theme.Accent, Theme.TextStrong, () => Close(true));
        return done.Task;

        // Shared by both pills. If it runs twice, TrySetResult keeps the first answer instead of
        // throwing.
        void Close(bool granted)
        {
            SceneObject.Destroy(root);
            done.TrySetResult(granted);
        }
    }

    /// <summary>
    /// Read and write storage share one text. A permission without its own case is shown by its raw
    /// name, so a new one still gets a usable dialog.
    /// </summary>
    private static (string Title, string Body) Describe(string _permission, bool _zh) => _permission switch
    {
        Permission.Camera => _zh
            ? ("允许使用相机？", "Kup 需要使用相机，用于 AR 查看产品。")
            : ("Allow the camera?", "Kup needs the camera to show products in AR."),
        Permission.ExternalStorageWrite or Permission.ExternalStorageRead => _zh
            ? ("允许保存照片和视频？", "你在 AR 中拍的照片和视频会保存到“图片/KUP”。")
            : ("Save photos and videos?", "Your AR photos and videos are saved in Pictures/KUP."),
        Permission.Microphone => _zh
            ? ("允许使用麦克风？", "Kup 需要使用麦克风，用于录制视频的声音。")
            : ("Allow the microphone?", "Kup needs the microphone to record sound with your videos."),
        _ => _zh ? ("允许此权限？", $"Kup 请求权限：{_permission}") : ("Allow this permission?", $"Kup asks for the permission {_permission}."),
    };
}
