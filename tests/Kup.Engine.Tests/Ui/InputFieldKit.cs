using System.Numerics;
using Kup.Engine.Ui;
using UiText = Kup.Engine.Ui.Text;

namespace Kup.Engine.Tests.Ui;

/// <summary>Builds inputs on the test canvas and drives them with keys, typed text and presses.</summary>
public abstract class InputFieldKit : UiTestKit
{
    /// <summary>An input whose lower-left corner is at <paramref name="min"/>, its text inset by <paramref name="padding"/>.</summary>
    protected InputField Field(string name, Vector2 min, Vector2 size, float padding = 10f, int fontSize = 30, Transform? parent = null)
    {
        var rt = Box(name, parent ?? CanvasObject.Transform, min, size);
        With<Image>(rt);
        var field = With<InputField>(rt);
        var textRect = new SceneObject("Text", rt.Transform).AddComponent<RectTransform>();
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.OffsetMin = new Vector2(padding, padding);
        textRect.OffsetMax = new Vector2(-padding, -padding);
        var text = textRect.SceneObject.AddComponent<UiText>();
        text.FontSize = fontSize;
        text.Alignment = Alignment.MiddleLeft;
        field.TextComponent = text;
        return field;
    }

    protected void Type(string text)
    {
        Pointer.TypeText(text);
        Step();
    }

    protected void Press(Key key, bool shift = false, bool control = false)
    {
        if (shift) Pointer.SetKey(Key.LeftShift, true);
        if (control) Pointer.SetKey(Key.LeftControl, true);
        Pointer.SetKey(key, true);
        Step();
        Pointer.SetKey(key, false);
        Pointer.SetKey(Key.LeftShift, false);
        Pointer.SetKey(Key.LeftControl, false);
        Step();
    }

    protected void Press(Key key, int times)
    {
        for (var i = 0; i < times; i++) Press(key);
    }

    /// <summary>Text rectangle of <paramref name="field"/> in the canvas (its parents are unrotated and unscaled).</summary>
    protected static Rect TextRect(InputField field)
    {
        var rt = field.TextComponent!.RectTransform;
        var corners = rt.GetWorldCorners();
        var canvas = rt.Canvas!.Transform.WorldToLocalMatrix;
        var min = Vector3.Transform(corners[0], canvas);
        var max = Vector3.Transform(corners[2], canvas);
        return Rect.FromMinMax(new Vector2(min.X, min.Y), new Vector2(max.X, max.Y));
    }

    /// <summary>Canvas box (min, max) of character <paramref name="index"/>'s quad as drawn, scrolling included.</summary>
    protected static (Vector2 Min, Vector2 Max) CharacterBox(InputField field, int index)
    {
        var text = field.TextComponent!;
        text.UpdateMeshIfNeeded();
        var origin = TextRect(field).Min - text.RectTransform.Rect.Min;
        var lowerLeft = text.Mesh.GetVertex(4 * index).Position;
        var upperRight = text.Mesh.GetVertex((4 * index) + 2).Position;
        return (origin + new Vector2(lowerLeft.X, lowerLeft.Y), origin + new Vector2(upperRight.X, upperRight.Y));
    }

    /// <summary>Screen point at the middle of character <paramref name="index"/> as drawn (just right of the pen for a space).</summary>
    protected static Vector2 ScreenOfCharacter(InputField field, int index)
    {
        var (min, max) = CharacterBox(field, index);
        var middle = (min + max) / 2f;
        if (max.X - min.X < 0.01f) middle.X += 2f;
        return Screen(middle.X, middle.Y);
    }

    /// <summary>Canvas x of the caret's left side as drawn; null while no caret is shown.</summary>
    protected static float? CaretX(InputField field)
    {
        var caret = field.TextComponent!.GetComponentInChildren<InputCaret>();
        if (caret is null) return null;
        caret.UpdateMeshIfNeeded();
        if (caret.Mesh.CurrentVertCount == 0) return null;
        var origin = TextRect(field).Min - caret.RectTransform.Rect.Min;
        return origin.X + caret.Mesh.GetVertex(0).Position.X;
    }

    protected static void AssertCaretInView(InputField field)
    {
        var x = CaretX(field);
        Assert.NotNull(x);
        var r = TextRect(field);
        Assert.InRange(x.Value, r.X - 0.01f, r.XMax - InputField.CaretWidth(field.TextComponent!) + 0.01f);
    }
}
