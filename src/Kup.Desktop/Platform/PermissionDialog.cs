using System.Numerics;
using Kup.App.Platform;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.Desktop.Platform;

/// <summary>
/// A small modal dialog of the app's own look, drawn above everything on its own canvas: what the permission
/// is for, and Allow / Don't allow. One question at a time; later questions wait for the earlier answer.
/// </summary>
public sealed class PermissionDialog(Vector2 screenSize, Func<bool> chinese) : IPermissionPrompt
{
    private static readonly Color Navy = new(0.09f, 0.23f, 0.42f, 1f);
    private static readonly Color Accent = new(0.29f, 0.42f, 0.66f, 1f);
    private static readonly Color Light = new(0.83f, 0.85f, 0.91f, 1f);

    private Task queue = Task.CompletedTask;

    /// <summary>Name of the dialog's root object, for scripted runs ("PermissionDialog/Allow").</summary>
    public const string RootName = "PermissionDialog";

    public Task<bool> AskAsync(string _permission)
    {
        var answer = queue.ContinueWith(_ => Show(_permission), TaskScheduler.FromCurrentSynchronizationContext()).Unwrap();
        queue = answer;
        return answer;
    }

    private Task<bool> Show(string _permission)
    {
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var zh = chinese();
        var root = new SceneObject(RootName) { Layer = Layers.Ui };
        var canvas = root.AddComponent<Canvas>();
        canvas.ScreenSize = screenSize;
        canvas.SortingOrder = 1000;
        var size = canvas.Size;

        var dim = Rect(root, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        dim.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var panel = Rect(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 120f, 420f));
        panel.SceneObject.AddComponent<Image>().Color = Navy;

        var message = Rect(panel.SceneObject, "Message", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -130f), new Vector2(-80f, 200f));
        var text = message.SceneObject.AddComponent<Text>();
        text.Value = Describe(_permission, zh);
        text.FontSize = 30;
        text.Color = Light;
        text.Alignment = Alignment.MiddleCenter;

        Button(panel.SceneObject, "Deny", zh ? "不允许" : "Don't allow", new Vector2(-150f, -150f), new Color(0.15f, 0.13f, 0.22f, 1f), () => Close(false));
        Button(panel.SceneObject, "Allow", zh ? "允许" : "Allow", new Vector2(150f, -150f), Accent, () => Close(true));
        return done.Task;

        void Close(bool granted)
        {
            SceneObject.Destroy(root);
            done.TrySetResult(granted);
        }
    }

    private static string Describe(string _permission, bool _zh) => _permission switch
    {
        Permission.Camera => _zh ? "Kup 需要使用相机，用于 AR 查看产品。" : "Kup needs the camera to show products in AR.",
        Permission.ExternalStorageWrite or Permission.ExternalStorageRead => _zh ? "Kup 需要访问存储，用于保存照片和视频。" : "Kup needs storage access to save your photos and videos.",
        Permission.Microphone => _zh ? "Kup 需要使用麦克风，用于录制视频的声音。" : "Kup needs the microphone to record sound with your videos.",
        _ => _zh ? $"Kup 请求权限：{_permission}" : $"Kup asks for the permission {_permission}.",
    };

    private static RectTransform Rect(SceneObject _parent, string _name, Vector2 _anchorMin, Vector2 _anchorMax, Vector2 _position, Vector2 _sizeDelta)
    {
        var go = new SceneObject(_name, _parent.Transform) { Layer = Layers.Ui };
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = _anchorMin;
        rect.AnchorMax = _anchorMax;
        rect.SizeDelta = _sizeDelta;
        rect.AnchoredPosition = _position;
        return rect;
    }

    private static void Button(SceneObject _parent, string _name, string _label, Vector2 _position, Color _color, Action _onClick)
    {
        var rect = Rect(_parent, _name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), _position, new Vector2(250f, 90f));
        rect.SceneObject.AddComponent<Image>().Color = _color;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(_onClick);
        var label = Rect(rect.SceneObject, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var text = label.SceneObject.AddComponent<Text>();
        text.Value = _label;
        text.FontSize = 30;
        text.Color = Light;
        text.Alignment = Alignment.MiddleCenter;
        text.RaycastTarget = false;
    }
}
