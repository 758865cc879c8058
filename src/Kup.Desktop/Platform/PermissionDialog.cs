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
    private static readonly Color Scrim = new(0.039f, 0.071f, 0.133f, 0.78f);
    private static readonly Color Surface = new(0.110f, 0.200f, 0.345f, 1f);
    private static readonly Color SurfaceSubtle = new(1f, 1f, 1f, 0.07f);
    private static readonly Color Accent = new(0.29f, 0.42f, 0.66f, 1f);
    private static readonly Color Light = new(0.83f, 0.85f, 0.91f, 1f);
    private static readonly Color Strong = new(1f, 1f, 1f, 1f);

    private const float PanelWidth = 640f, PanelHeight = 500f, Inset = 40f, PillWidth = 260f, PillHeight = 92f;

    private Task queue = Task.CompletedTask;

    /// <summary>Name of the dialog's root object, for scripted runs ("PermissionDialog/Panel/Allow").</summary>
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

        var dim = Rect(root, "Scrim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.SceneObject.AddComponent<Image>().Color = Scrim;

        var half = new Vector2(0.5f, 0.5f);
        var panel = Rect(root, "Panel", half, half, half, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        Round(panel, Surface, 36f, 10);

        var (title, body) = Describe(_permission, zh);
        var badge = Rect(panel.SceneObject, "Badge", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -Inset), new Vector2(88f, 88f));
        Round(badge, Accent, 44f, 10).RaycastTarget = false;
        Label(badge, "?", 44, Strong);

        var heading = Rect(panel.SceneObject, "Title", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -148f), new Vector2(-2f * Inset, 64f));
        Label(heading, title, 40, Strong);

        var message = Rect(panel.SceneObject, "Message", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -228f), new Vector2(-96f, 120f));
        Label(message, body, 28, Light, Alignment.UpperCenter);

        Pill(panel.SceneObject, "Deny", zh ? "不允许" : "Don't allow", Vector2.Zero, new Vector2(Inset, Inset), SurfaceSubtle, Light, () => Close(false));
        Pill(panel.SceneObject, "Allow", zh ? "允许" : "Allow", new Vector2(1f, 0f), new Vector2(-Inset, Inset), Accent, Strong, () => Close(true));
        return done.Task;

        void Close(bool granted)
        {
            SceneObject.Destroy(root);
            done.TrySetResult(granted);
        }
    }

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

    private static RectTransform Rect(SceneObject _parent, string _name, Vector2 _anchorMin, Vector2 _anchorMax, Vector2 _pivot, Vector2 _position, Vector2 _sizeDelta)
    {
        var go = new SceneObject(_name, _parent.Transform) { Layer = Layers.Ui };
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = _anchorMin;
        rect.AnchorMax = _anchorMax;
        rect.Pivot = _pivot;
        rect.SizeDelta = _sizeDelta;
        rect.AnchoredPosition = _position;
        return rect;
    }

    private static SimpleRoundImage Round(RectTransform _rect, Color _color, float _radius, int _triangles)
    {
        var image = _rect.SceneObject.AddComponent<SimpleRoundImage>();
        image.Color = _color;
        image.Radius = _radius;
        image.TriangleNum = _triangles;
        return image;
    }

    private static void Label(RectTransform _parent, string _value, int _size, Color _color, Alignment _alignment = Alignment.MiddleCenter)
    {
        var rect = _parent.SceneObject.GetComponent<Graphic>() is null ? _parent : Rect(_parent.SceneObject, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = _value;
        text.FontSize = _size;
        text.Color = _color;
        text.Alignment = _alignment;
        text.RaycastTarget = false;
    }

    private static void Pill(SceneObject _parent, string _name, string _label, Vector2 _corner, Vector2 _position, Color _fill, Color _textColor, Action _onClick)
    {
        var rect = Rect(_parent, _name, _corner, _corner, _corner, _position, new Vector2(PillWidth, PillHeight));
        Round(rect, _fill, PillHeight / 2f, 8);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(_onClick);
        if (_name == "Deny") rect.SceneObject.AddComponent<CancelButton>();
        Label(rect, _label, 30, _textColor);
    }
}
