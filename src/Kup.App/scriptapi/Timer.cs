namespace Kup.App.ScriptApi;

/// <summary>
/// A countdown ticked by its owner once per frame. It fires at most once per tick and does not carry the
/// overshoot into the next interval. A count of 0 or below never reaches exactly 0, so such a timer fires
/// every interval without end.
/// </summary>
public class Timer
{
    private const float DefaultInterval = 0.1f;

    /// <summary>True once the last firing happened, and for a timer never armed.</summary>
    public bool isElapsed = true;

    protected int mtotalCount;
    protected int mcurrentCount;
    protected float mtotalTime;
    protected float mcurrentTime;
    protected Action? mcallback;

    /// <summary>An elapsed timer: <see cref="Tick"/> does nothing until <see cref="Set"/> is called.</summary>
    public Timer()
    {
    }

    /// <summary>Arms the timer, see <see cref="Set"/>.</summary>
    public Timer(float _delay, Action _onElapsed, int _count) => Set(_delay, _onElapsed, _count);

    /// <summary>Firings left.</summary>
    public int CurrentCount => mcurrentCount;

    /// <summary>Seconds left in the current interval.</summary>
    public float CurrentTime => mcurrentTime;

    /// <summary>
    /// Arms the timer to call <paramref name="_onElapsed"/> every <paramref name="_delay"/> seconds (0.1 s when
    /// the delay is not positive or not a number), <paramref name="_count"/> times.
    /// </summary>
    public void Set(float _delay, Action _onElapsed, int _count)
    {
        ArgumentNullException.ThrowIfNull(_onElapsed);
        isElapsed = false;
        var interval = _delay > 0f ? _delay : DefaultInterval;
        mtotalTime = mcurrentTime = interval;
        mtotalCount = mcurrentCount = _count;
        mcallback = _onElapsed;
    }

    /// <summary>Restores the interval and the count; an elapsed timer stays elapsed.</summary>
    public void Reset()
    {
        mcurrentTime = mtotalTime;
        mcurrentCount = mtotalCount;
    }

    /// <summary>
    /// Advances by <paramref name="_deltaTime"/> seconds and returns the time left: the full interval right
    /// after a firing that others follow, 0 or below at the last firing, exactly 0 once elapsed.
    /// </summary>
    public virtual float Tick(float _deltaTime)
    {
        if (isElapsed) return 0f;
        mcurrentTime -= _deltaTime;
        if (mcurrentTime > 0f) return mcurrentTime;
        mcurrentCount -= 1;
        if (mcurrentCount == 0) isElapsed = true;
        else mcurrentTime = mtotalTime;
        mcallback!.Invoke();
        return mcurrentTime;
    }
}
