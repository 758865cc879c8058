/*
 * Plays a list of script steps one after another as a component of the running scene. Start stores
 * the steps and attaches the runner; OnStart switches the loop to its virtual input and launches
 * RunAsync, which awaits RunStepAsync for each step. A step reports trouble by returning a text or
 * throwing, and null means it passed. The first failure goes to Fail, which ends the run. Steps
 * share the state of one virtual input, so a press or key step that completes has let go of what
 * it held.
 */
using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// Plays a script's steps through the loop's <see cref="VirtualInput"/>, as a person would: the pointer
/// moves onto a target, presses, holds and lets go over real frames. A failed waitfor or expect logs the
/// step, its line and what was found, and ends the run with <see cref="GameHost.ScriptFailureExitCode"/>.
/// Waits use unscaled time, so a paused game does not stall the script.
/// </summary>
internal sealed partial class ScriptRunner : Component
{
    private const float TapSeconds = 0.08f;

    private IReadOnlyList<ScriptStep> steps = [];
    private GameHost? host;
    private ComponentRegistry registry = null!;
    private VirtualInput input = null!;

    /// <summary>Adds a runner on its own root object; it starts with the next frame.</summary>
    public static ScriptRunner Start(GameHost host, IReadOnlyList<ScriptStep> steps, ComponentRegistry registry)
    {
        var holder = new SceneObject(host.Loop.World, "[ScriptRunner]");
        // The fields are filled before AddComponent, so OnStart finds them set whenever it is
        // called.
        var runner = new ScriptRunner { steps = steps, host = host, registry = registry };
        holder.AddComponent(runner);
        return runner;
    }

    /// <summary>Completes when the last step has run or a step failed.</summary>
    public Task Completion => completion.Task;

    /// <summary>
    /// Null unless a step failed. Completion ends normally either way, so its awaiter reads this to
    /// tell the outcomes apart; it is set first.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Asynchronous continuations keep an awaiter's code from running inside RunAsync or Fail.
    /// </summary>
    private readonly TaskCompletionSource completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

    protected override void OnStart()
    {
        var loop = GameLoop.Current;
        loop.Input.Source = loop.Input.Virtual;
        input = loop.Input.Virtual;
        // Nothing awaits this task: RunAsync turns a step's exception into a failure and signals
        // its end through completion.
        _ = RunAsync();
    }

    private async Task RunAsync()
    {
        foreach (var step in steps)
        {
            string? failure;
            try { failure = await RunStepAsync(step); }
            catch (Exception e) when (e is not OutOfMemoryException) { failure = $"{e.GetType().Name}: {e.Message}"; }
            if (failure is not null)
            {
                Fail(step, failure);
                return;
            }
            // Steps after a quit are not played, yet the run still counts as finished.
            if (step.Kind == ScriptStepKind.Quit) break;
        }
        Log.Info("script finished");
        completion.TrySetResult();
    }

    private void Fail(ScriptStep step, string found)
    {
        Failure = $"script line {step.Line}: {step.Source}: {found}";
        Log.Error(Failure);
        // A step can throw between press and release, which would leave a button or key down.
        input.ReleaseAll();
        // Set before the quit request, because GameHost.Run returns this code once its loop ends.
        if (host is not null) host.ExitCode = GameHost.ScriptFailureExitCode;
        GameLoop.Current.RequestQuit();
        completion.TrySetResult();
    }

    private async Task<string?> RunStepAsync(ScriptStep step)
    {
        switch (step.Kind)
        {
            case ScriptStepKind.Wait:
                await Wait.RealSeconds(step.Seconds);
                return null;
            case ScriptStepKind.WaitFor:
                return await WaitForAsync(step);
            case ScriptStepKind.Expect:
                return Check(step, out var found) ? null : found;
            case ScriptStepKind.Tap:
            case ScriptStepKind.Hold:
            {
                var (point, error) = PointOf(step);
                if (error is not null) return error;
                await PressAsync(point, point, step.Kind == ScriptStepKind.Tap ? TapSeconds : step.Seconds);
                return null;
            }
            case ScriptStepKind.Drag:
            {
                var (from, error) = PointOf(step);
                if (error is not null) return error;
                // Point2 is an offset only with a target: from (100, 50) with Point2 (30, 0) the
                // drag ends at (130, 50). Without one it is the end point itself.
                var to = step.Target is null ? step.Point2 : from + step.Point2;
                await PressAsync(from, to, step.Seconds);
                return null;
            }
            case ScriptStepKind.Type:
                // Going by runes keeps a surrogate pair together, so an emoji arrives as one
                // input; each rune gets its own frame.
                foreach (var rune in step.Text!.EnumerateRunes())
                {
                    input.TypeText(rune.ToString());
                    await Wait.NextFrame();
                }
                return null;
            case ScriptStepKind.Key:
                foreach (var k in step.Keys) input.SetKey(k, true);
                await Wait.NextFrame();
                await Wait.NextFrame();
                // Released in reverse, so modifiers, which come first in Keys, go down first and
                // up last.
                foreach (var k in step.Keys.Reverse()) input.SetKey(k, false);
                await Wait.NextFrame();
                return null;
            case ScriptStepKind.Screenshot:
                if (host is null) return "no host to take a screenshot";
                await host.SaveScreenshotAsync(step.Text!);
                return null;
            case ScriptStepKind.Quit:
                GameLoop.Current.RequestQuit();
                return null;
            default:
                return $"unsupported step {step.Kind}";
        }
    }

    private async Task<string?> WaitForAsync(ScriptStep step)
    {
        var clock = GameLoop.Current.Clock;
        var end = clock.UnscaledTime + step.Seconds;
        while (true)
        {
            // Checked before the deadline, so a timeout of 0 still gets one look and a condition
            // met on the last frame passes.
            if (Check(step, out var found)) return null;
            if (clock.UnscaledTime >= end) return $"{found} after {step.Seconds:0.##} s";
            await Wait.NextFrame();
        }
    }

    /// <summary>
    /// Moves onto <paramref name="from"/>, presses, glides to <paramref name="to"/> over <paramref name="seconds"/>
    /// of unscaled time (staying put for a tap or hold) and lets go.
    /// </summary>
    private async Task PressAsync(Vector2 from, Vector2 to, float seconds)
    {
        var clock = GameLoop.Current.Clock;
        input.PointerMove(from);
        // This frame lets the pointer rest on the target before the button goes down.
        await Wait.NextFrame();
        input.PointerDown(from);
        await Wait.NextFrame();
        var start = clock.UnscaledTime;
        while (clock.UnscaledTime - start < seconds)
        {
            // With seconds 0.5 and 0.2 elapsed, t is 0.4, so the pointer is 40% of the way along.
            var t = (float)Math.Clamp((clock.UnscaledTime - start) / Math.Max(seconds, 1e-6), 0, 1);
            input.PointerMove(Vector2.Lerp(from, to, t));
            await Wait.NextFrame();
        }
        // The loop ends once the time is up, usually with the pointer short of the end; this move
        // lands on it a frame before release.
        input.PointerMove(to);
        await Wait.NextFrame();
        input.PointerUp();
        await Wait.NextFrame();
    }

    /// <summary>
    /// Point is meaningful only when Error is null. A target is looked up when its step runs, so
    /// the point reflects where it is then.
    /// </summary>
    private (Vector2 Point, string? Error) PointOf(ScriptStep step)
    {
        if (step.Target is null) return (step.Point, null);
        var (target, found) = Resolve(step.Target);
        if (target is null) return (default, found);
        if (!target.ActiveInHierarchy) return (default, $"'{target.Path}' is inactive");
        var screen = target.GetComponent<IScreenTarget>();
        if (screen is null) return (default, $"'{target.Path}' has no screen position (no {nameof(IScreenTarget)} component)");
        return screen.TryGetScreenPoint(out var p) ? (p, null) : (default, $"'{target.Path}' is not on screen");
    }
}
