using Kup.App.Ui;
using Kup.Engine;

namespace Kup.App.Pages;

internal sealed partial class MainPage
{
    private float mwheelNotches;

    /// <summary>
    /// While the main page is in front (no page, menu or dialog over it), Right / Page Down and Left / Page Up
    /// page the tag row, and each wheel notch (or a touchpad's worth of one) turns one page. The row's own
    /// wheel scrolling is off, so the two never move it at once.
    /// </summary>
    protected override void OnUpdate()
    {
        if (dragEvent?.ScrollRect is { } row) row.ScrollSensitivity = 0f;
        var wheel = Input.Wheel;
        var forward = !Input.Alt && (Input.GetKeyRepeated(Key.Right) || Input.GetKeyRepeated(Key.PageDown));
        var back = !Input.Alt && (Input.GetKeyRepeated(Key.Left) || Input.GetKeyRepeated(Key.PageUp));
        if (!forward && !back && wheel == System.Numerics.Vector2.Zero) return;
        if (mCatalogTagItemList.Count == 0 || BackKeys.FrontCandidate() is not null)
        {
            mwheelNotches = 0f;
            return;
        }
        if (forward) OnPageDownClicked();
        else if (back) OnPageUpClicked();
        mwheelNotches += MathF.Abs(wheel.Y) >= MathF.Abs(wheel.X) ? -wheel.Y : wheel.X;
        if (mwheelNotches >= 1f) OnPageDownClicked();
        else if (mwheelNotches <= -1f) OnPageUpClicked();
        else return;
        mwheelNotches = 0f;
    }
}
