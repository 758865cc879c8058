namespace Kup.App.ScriptApi;

/// <summary>Argument of <see cref="NotifyEvent.PRODUCT_SELECTED"/>.</summary>
public sealed class ProductSelectedNotifyArg : NotifyArg
{
    /// <summary>True when the product was picked up, false when it was let go. Default false.</summary>
    public bool IsSelected { get; private set; }

    public void SetArg(bool _selected) => IsSelected = _selected;
}
