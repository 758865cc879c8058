using System.Collections;

namespace Kup.Engine;

public abstract partial class Component
{
    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay)
    {
        if (Redirects is { } r) r.Invoke(this, methodName, delay);
        else World.Invocations.Schedule(this, methodName, delay, interval: null);
    }

    /// <summary>
    /// Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="interval"/> scaled seconds.
    /// An interval of 0 or below repeats once per frame. A frame that falls behind calls it once and drops the remainder.
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float interval)
    {
        if (Redirects is { } r) r.InvokeRepeating(this, methodName, delay, interval);
        else World.Invocations.Schedule(this, methodName, delay, interval);
    }

    public void CancelInvoke()
    {
        if (Redirects is { } r) r.CancelInvoke(this);
        else World.Invocations.CancelAll(this);
    }

    public void CancelInvoke(string methodName)
    {
        if (Redirects is { } r) r.CancelInvoke(this, methodName);
        else World.Invocations.Cancel(this, methodName);
    }

    public bool IsInvoking() => Redirects is { } r ? r.IsInvoking(this) : World.Invocations.IsPending(this, null);

    public bool IsInvoking(string methodName) =>
        Redirects is { } r ? r.IsInvoking(this, methodName) : World.Invocations.IsPending(this, methodName);

    private IComponentRedirects? Redirects => World.ComponentRedirects is { } r && r.Handles(GetType()) ? r : null;

    /// <summary>
    /// Runs an iterator routine: its body runs now up to the first yield, then resumes once per frame after the
    /// updates, or when the yielded wait ends (<see cref="WaitForSeconds"/>, <see cref="WaitForEndOfFrame"/>,
    /// <see cref="WaitUntil"/>, a <see cref="Task"/>, another routine or a nested iterator). Routines stop when the
    /// object is deactivated or destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => World.Routines.StopAll(this);
}
