using System.Numerics;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.Desktop.Platform;

/// <summary>
/// The desktop's share sheet in the app's look, above everything on its own canvas: a surface card titled with
/// the chooser title, the shared file's name, one pill per action (the first in the accent colour) and a
/// cancel pill. Any pill closes the dialog; a new share replaces a dialog still open.
/// </summary>
public sealed class ShareDialog(Vector2 screenSize, Func<bool> chinese)
{
    /// <summary>Name of the dialog's root object, for scripted runs ("ShareDialog/Panel/Open").</summary>
    public const string RootName = "ShareDialog";

    /// <summary>Name of the pill that closes the dialog without acting.</summary>
    public const string CancelName = "Cancel";

    private const float PanelWidth = 640f, Inset = DialogKit.Inset, Gap = 24f, TitleHeight = 64f, DetailHeight = 40f;

    private SceneObject? root;

    /// <summary>The open dialog's root object; null while none is open.</summary>
    public SceneObject? Current => root is { IsDestroyed: false } r ? r : null;

    /// <summary>True when the dialog's texts are Chinese.</summary>
    public bool IsChinese => chinese();

    /// <summary>Opens the dialog; each action runs when its pill is pressed, then the dialog closes.</summary>
    public void Show(string _title, string _detail, params (string Name, string Label, Action Run)[] _actions)
    {
        Close();
        var zh = chinese();
        var dialog = DialogKit.Root(RootName, screenSize);
        root = dialog;

        var pills = _actions.Length + 1;
        var height = Inset + TitleHeight + 8f + DetailHeight + 32f + (pills * DialogKit.PillHeight) + ((pills - 1) * Gap) + Inset;
        var half = new Vector2(0.5f, 0.5f);
        var panel = DialogKit.Rect(dialog, "Panel", half, half, half, Vector2.Zero, new Vector2(PanelWidth, height));
        DialogKit.Round(panel, Theme.Surface, 36f, 10);

        var top = new Vector2(0.5f, 1f);
        var heading = DialogKit.Rect(panel.SceneObject, "Title", new Vector2(0f, 1f), Vector2.One, top, new Vector2(0f, -Inset), new Vector2(-2f * Inset, TitleHeight));
        DialogKit.Label(heading, _title, 40, Theme.TextStrong);
        var detail = DialogKit.Rect(panel.SceneObject, "Detail", new Vector2(0f, 1f), Vector2.One, top, new Vector2(0f, -(Inset + TitleHeight + 8f)), new Vector2(-2f * Inset, DetailHeight));
        DialogKit.Label(detail, _detail, 26, Theme.TextMuted);

        var y = -(Inset + TitleHeight + 8f + DetailHeight + 32f);
        var width = PanelWidth - (2f * Inset);
        for (var i = 0; i < _actions.Length; i++)
        {
            var (name, label, run) = _actions[i];
            var primary = i == 0;
            DialogKit.Pill(panel.SceneObject, name, label, top, new Vector2(0f, y), width,
                primary ? Theme.Accent : Theme.SurfaceSubtle, primary ? Theme.TextStrong : Theme.Text, () => Run(run));
            y -= DialogKit.PillHeight + Gap;
        }
        DialogKit.Pill(panel.SceneObject, CancelName, zh ? "取消" : "Cancel", top, new Vector2(0f, y), width, Theme.SurfaceSubtle, Theme.Text, Close).SceneObject.AddComponent<CancelButton>();
    }

    /// <summary>Closes the open dialog, if any.</summary>
    public void Close()
    {
        if (root is { IsDestroyed: false } r) SceneObject.Destroy(r);
        root = null;
    }

    private void Run(Action _action)
    {
        Close();
        try
        {
            _action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("share action failed: " + e.Message);
        }
    }
}
