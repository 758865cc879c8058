/*
 * Runs an iterator together with the iterators it yields, as one routine. Step advances the
 * innermost one and leaves its yielded value in Waiting, from which the scheduler sets the resume
 * fields and decides when to step again.
 */
using System.Collections;

namespace Kup.Engine;

/// <summary>A running iterator routine; see <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }

    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal bool AtEndOfFrame { get; set; }
    internal long ArmedFrame { get; set; }

    /// <summary>
    /// Only sets the flag; a body that stops itself still runs on to its next yield.
    /// </summary>
    public void Stop() => IsFinished = true;

    /// <summary>Advances to the next yield; false once the routine has ended or was stopped.</summary>
    internal bool Step()
    {
        while (!IsFinished && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            // An exception in a nested iterator ends the whole routine; the outer ones do not get
            // to handle it.
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {Owner} threw: {e}");
                IsFinished = true;
                return false;
            }
            // The outer iterator goes on within the same step, so finishing a nested one costs no
            // frame.
            if (!moved) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            Waiting = top.Current;
            return true;
        }
        IsFinished = true;
        return false;
    }
}
