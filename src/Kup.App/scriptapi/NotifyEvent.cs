namespace Kup.App.ScriptApi;

/// <summary>What a notification to a product script reports.</summary>
public enum NotifyEvent
{
    /// <summary>Result of one plane-detection pass; the argument is a <see cref="SlamNotifyArg"/>.</summary>
    SLAM_DETECT_PLANE = 0,

    /// <summary>A placed product was picked up or let go; the argument is a <see cref="ProductSelectedNotifyArg"/>.</summary>
    PRODUCT_SELECTED = 1,

    /// <summary>The product is shown in the VR viewer without placing; no argument.</summary>
    AUTO_DROP = 2,
}
