namespace Kup.App.ScriptApi;

/// <summary>
/// The record handed to a product script's "OnEvent". The sender reuses one instance for every event, so a
/// script that keeps the argument copies it.
/// </summary>
public sealed class NotifyDto
{
    /// <summary>What happened.</summary>
    public NotifyEvent notifyEvent;

    /// <summary>The event's argument, of the type its <see cref="NotifyEvent"/> names; null for <see cref="NotifyEvent.AUTO_DROP"/>.</summary>
    public NotifyArg? arg;

    /// <summary>An empty record: <see cref="NotifyEvent.SLAM_DETECT_PLANE"/> with no argument.</summary>
    public NotifyDto()
    {
    }

    public NotifyDto(NotifyEvent _event, NotifyArg? _arg) => SetArg(_event, _arg);

    public void SetArg(NotifyEvent _event, NotifyArg? _arg)
    {
        notifyEvent = _event;
        arg = _arg;
    }
}
