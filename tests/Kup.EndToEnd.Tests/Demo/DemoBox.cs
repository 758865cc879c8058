/*
 * Holds the state of one tappable box, which DemoCanvas draws from ScreenRect, Text and color and
 * reports hits to through Tapped.
 */
using System.Numerics;
using Kup.Engine;

namespace Kup.EndToEnd.Tests.Demo;

/// <summary>A coloured box with a caption at its transform's position in screen pixels; tapping it toggles its partner.</summary>
public sealed class DemoBox : Component, IScreenTarget, ITextContent
{
    public Color color = Color.White;
    public Vector2 size = new(100, 100);
    public string caption = string.Empty;
    public DemoBox? partner;
    public int taps;

    public string Text => taps > 0 ? $"{caption} {taps}" : caption;

    public Rect ScreenRect
    {
        get
        {
            var p = Transform.Position;
            return new Rect(p.X, p.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// The centre is filled in even for an inactive box; the result tells whether to use it.
    /// </summary>
    public bool TryGetScreenPoint(out Vector2 point)
    {
        point = ScreenRect.Center;
        return IsActiveAndEnabled;
    }

    public void Tapped()
    {
        taps++;
        Log.Info($"tapped {SceneObject.Name} {taps}");
        // Flips the partner's own active flag, so a second tap undoes the first.
        partner?.SceneObject.SetActive(!partner.SceneObject.ActiveSelf);
    }
}
