namespace Kup.Engine.Ui;

/// <summary>What happens when a scroll view's content is moved past its ends.</summary>
public enum MovementType
{
    /// <summary>The content goes anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content follows with resistance and springs back when released.</summary>
    Elastic = 1,

    /// <summary>The content stops at its ends.</summary>
    Clamped = 2,
}
