using System.Numerics;
using Kup.App.Frame;
using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// Page templates are laid out for tall screens that reserve room for a notch; on a shorter screen this gives
/// that room back once, at creation: header and footer lose the offset, the content moves up and grows.
/// </summary>
internal sealed class ScreenAdapt : Component
{
    public bool isMoveUp = true;
    public bool isExpandUp = true;
    public bool isExpandBottom = true;
    public RectTransform? topArea;
    public RectTransform? contentArea;
    public RectTransform? bottomArea;

    private readonly Vector2 mOffset = new(0f, Constant.BANG_SCREEN_OFFSET);

    protected override void OnCreated()
    {
        var environment = GameEnvironment.Singleton;
        ResizeForScreen(environment.IsBuilt && environment.Caches.IsBangScreen);
    }

    /// <summary>Does nothing on a tall screen; otherwise reclaims the notch offset as described above.</summary>
    public void ResizeForScreen(bool _isBangScreen)
    {
        if (_isBangScreen) return;
        if (topArea is not null) topArea.SizeDelta -= mOffset;
        if (contentArea is not null)
        {
            if (isMoveUp) contentArea.AnchoredPosition += mOffset;
            if (isExpandUp) contentArea.SizeDelta += mOffset;
            if (isExpandBottom) contentArea.SizeDelta += mOffset;
        }
        if (bottomArea is not null) bottomArea.SizeDelta -= mOffset;
    }
}
