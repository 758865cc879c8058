namespace Kup.App.Frame;

/// <summary>
/// The subject of one bus area. Handlers run synchronously in registration order; changes to the handler
/// list made during a dispatch take effect from the next one.
/// </summary>
public sealed class Observer
{
    private readonly List<Action<MsgEventArgs>> OnBroadcast = [];
    private readonly MsgEventArgs margs = new();
    private Action<MsgEventArgs>[]? snapshot;

    /// <summary>The record shared by every dispatch on this area.</summary>
    public MsgEventArgs Args => margs;

    public int HandlerCount => OnBroadcast.Count;

    /// <summary>Appends the handler; the same handler added twice is called twice.</summary>
    public void AddObserver(Action<MsgEventArgs> _handler)
    {
        ArgumentNullException.ThrowIfNull(_handler);
        OnBroadcast.Add(_handler);
        snapshot = null;
    }

    /// <summary>Removes the last entry equal to the handler (same object, same method); absent handlers are ignored.</summary>
    public void RemoveObserver(Action<MsgEventArgs> _handler)
    {
        var index = OnBroadcast.FindLastIndex(h => h.Equals(_handler));
        if (index < 0) return;
        OnBroadcast.RemoveAt(index);
        snapshot = null;
    }

    /// <summary>
    /// Overwrites the shared record, then calls every handler registered when the dispatch began. A handler's
    /// exception ends the dispatch there and reaches the sender.
    /// </summary>
    public void Dispatch(OperateCode _code, params object?[] _args)
    {
        margs.SetArgs(_code, _args);
        if (OnBroadcast.Count == 0) return;
        var handlers = snapshot ??= [.. OnBroadcast];
        foreach (var handler in handlers) handler(margs);
    }
}
