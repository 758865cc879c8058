/*
 * Builds the scene objects that the permission and share dialogs are made of. Root creates the
 * canvas and scrim, Rect places a child under a parent, and Round, Label and Pill add visuals and
 * input to such a rectangle. The helpers keep no state, so the caller owns the returned root and
 * must destroy it to close the dialog. Order matters on a shared rectangle: Label looks at what is
 * already attached, so a background has to be added before its text.
 */
using System.Numerics;
using Kup.App.Ui;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.Desktop.Platform;

/// <summary>The pieces the desktop's own dialogs are built from, in the app's look: boxes, labels, pills in the Theme.</summary>
internal static class DialogKit
{
    public const float Inset = Theme.Space5, PillHeight = 92f;

    /// <summary>A root object with its own canvas above every page, and the scrim over the whole screen.</summary>
    public static SceneObject Root(string _name, Vector2 _screenSize)
    {
        var root = new SceneObject(_name) { Layer = Layers.Ui };
        var canvas = root.AddComponent<Canvas>();
        canvas.ScreenSize = _screenSize;
        canvas.SortingOrder = 1000;
        // Anchors from zero to one with a zero size delta stretch the scrim over the whole canvas.
        // Being created first, it precedes the dialog's panel among the root's children.
        var dim = Rect(root, "Scrim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        dim.SceneObject.AddComponent<Image>().Color = Theme.Scrim;
        return root;
    }

    /// <summary>
    /// _sizeDelta is added to the span between the anchors: with equal anchors it is the full size,
    /// with stretched anchors a negative value is a margin.
    /// </summary>
    public static RectTransform Rect(SceneObject _parent, string _name, Vector2 _anchorMin, Vector2 _anchorMax, Vector2 _pivot, Vector2 _position, Vector2 _sizeDelta)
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

    public static SimpleRoundImage Round(RectTransform _rect, Color _color, float _radius, int _triangles)
    {
        var image = _rect.SceneObject.AddComponent<SimpleRoundImage>();
        image.Color = _color;
        image.Radius = _radius;
        image.TriangleNum = _triangles;
        return image;
    }

    public static Text Label(RectTransform _parent, string _value, int _size, Color _color, Alignment _alignment = Alignment.MiddleCenter)
    {
        // Text goes straight onto a bare rectangle. If the rectangle already carries a graphic,
        // such as a rounded background, the text gets a stretched child named "Label" instead, so
        // one object does not hold both.
        var rect = _parent.SceneObject.GetComponent<Graphic>() is null ? _parent : Rect(_parent.SceneObject, "Label", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = _value;
        text.FontSize = _size;
        text.Color = _color;
        text.Alignment = _alignment;
        // Keeps the text from catching the press meant for the pill beneath it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A pill button of <paramref name="_width"/> anchored at <paramref name="_corner"/> of its parent.</summary>
    public static RectTransform Pill(SceneObject _parent, string _name, string _label, Vector2 _corner, Vector2 _position, float _width, Color _fill, Color _textColor, Action _onClick)
    {
        // The corner serves as both anchors and the pivot, so _position is the offset from that
        // corner: (1, 0) with (-Inset, Inset) sits inside the bottom right.
        var rect = Rect(_parent, _name, _corner, _corner, _corner, _position, new Vector2(_width, PillHeight));
        // A radius of half the height, 46 of 92, makes the ends semicircles.
        Round(rect, _fill, PillHeight / 2f, 8);
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(_onClick);
        Label(rect, _label, 30, _textColor);
        return rect;
    }
}
