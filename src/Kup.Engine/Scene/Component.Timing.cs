using System.Collections;

namespace Kup.Engine;

public abstract partial class Component
{
    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Invocations.Schedule(this, methodName, delay, interval: null);

    /// <summary>
    /// Calls <paramref name="methodName"/> after <paramref name="delay"/>, then every <paramref name="interval"/> scaled seconds.
    /// An interval of 0 or below repeats once per frame. A frame that falls behind calls it once and drops the remainder.
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float interval) =>
        World.Invocations.Schedule(this, methodName, delay, interval);

    public void CancelInvoke() => World.Invocations.CancelAll(this);
    public void CancelInvoke(string methodName) => World.Invocations.Cancel(this, methodName);
    public bool IsInvoking() => World.Invocations.IsPending(this, null);
    public bool IsInvoking(string methodName) => World.Invocations.IsPending(this, methodName);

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
