using System.Collections;

namespace Kup.Engine;

/// <summary>Resumes iterator routines once per frame after the updates, or at the end of the frame.</summary>
internal sealed class RoutineScheduler(World world)
{
    private readonly List<Routine> routines = [];

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"routine not started: {owner} is inactive");
            routine.Stop();
            return routine;
        }
        if (routine.Step()) { Arm(routine); routines.Add(routine); }
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>How often a routine waiting on a condition or a task looks again while nothing else runs frames.</summary>
    public const double IdleCheckSeconds = 0.1;

    /// <summary>
    /// Real seconds until a routine can resume: 0 when one waits for the next frame, the time to the earliest
    /// timed wait, <see cref="IdleCheckSeconds"/> for a condition or task (what they wait on mostly changes
    /// in frames that run anyway), null when none runs.
    /// </summary>
    public double? SecondsUntilDue()
    {
        double? soonest = null;
        foreach (var r in routines)
        {
            if (r.IsFinished) continue;
            double wait;
            switch (r.Waiting)
            {
                case WaitForSeconds when world.Clock.TimeScale == 0: continue;
                case WaitForSeconds: wait = (r.ResumeAt - world.Clock.Time) / world.Clock.TimeScale; break;
                case WaitForRealSeconds: wait = r.ResumeAt - world.Clock.UnscaledTime; break;
                case WaitUntil or Task: wait = IdleCheckSeconds; break;
                // A routine waiting on another is resumed by that one's own wait.
                case Routine: continue;
                default: return 0;
            }
            soonest = soonest is { } s ? Math.Min(s, wait) : wait;
        }
        return soonest is { } v ? Math.Max(v, 0) : null;
    }

    public void RunFrame() => Run(endOfFrame: false);

    public void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        if (routines.Count == 0) return;
        foreach (var r in routines.ToArray())
        {
            if (r.IsFinished || r.AtEndOfFrame != endOfFrame || !Ready(r)) continue;
            if (r.Step()) Arm(r);
        }
        routines.RemoveAll(r => r.IsFinished);
    }

    private void Arm(Routine r)
    {
        r.AtEndOfFrame = r.Waiting is WaitForEndOfFrame;
        r.ResumeAt = r.Waiting switch
        {
            WaitForSeconds s => world.Clock.Time + s.Seconds,
            WaitForRealSeconds s => world.Clock.UnscaledTime + s.Seconds,
            _ => 0,
        };
        // A routine armed during this frame's pass resumes next frame at the earliest.
        r.ArmedFrame = world.Clock.FrameCount;
    }

    private bool Ready(Routine r)
    {
        if (r.ArmedFrame == world.Clock.FrameCount && !r.AtEndOfFrame) return false;
        return r.Waiting switch
        {
            WaitForSeconds => world.Clock.Time >= r.ResumeAt,
            WaitForRealSeconds => world.Clock.UnscaledTime >= r.ResumeAt,
            WaitUntil u => u.Condition(),
            Task t => t.IsCompleted,
            Routine other => other.IsFinished,
            _ => true,
        };
    }
}
