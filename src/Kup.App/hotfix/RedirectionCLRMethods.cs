using System.Diagnostics;
using System.Reflection;
using Kup.Engine;

namespace Kup.App.Hotfix;

/// <summary>
/// Timed invocation, its cancellation and queries, component lookup and logging for components whose types
/// come from a script image. Invocations wait on wall-clock time under the time scale and are carried out
/// through <see cref="Loom"/>. Pending invocations are keyed by the script method, shared by all objects of
/// one script class.
/// </summary>
public static partial class RedirectionCLRMethods
{
    private const BindingFlags AnyMethod = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    private static readonly Dictionary<MethodInfo, CancellationTokenSource> _invokeTokens = [];
    private static readonly Dictionary<MethodInfo, CancellationTokenSource> _invokeRepeatingTokens = [];
    private static ScriptDomain? domain;

    /// <summary>Installs the redirections for the domain's types on the current world and the log.</summary>
    public static void SetupCLRRediction(ScriptDomain app)
    {
        domain = app ?? throw new ArgumentNullException(nameof(app));
        Log.Redirect = new ScriptLogRedirect(app);
        EnsureInstalled();
    }

    /// <summary>Puts the redirections on the current world if it has none yet (a world made after set-up).</summary>
    internal static void EnsureInstalled()
    {
        var world = GameLoop.Current.World;
        if (domain is not null && world.ComponentRedirects is null) world.ComponentRedirects = new ComponentRedirects(domain);
    }

    internal static bool HasPendingOneShot(MethodInfo m) => _invokeTokens.TryGetValue(m, out var s) && !s.IsCancellationRequested;

    internal static bool HasPendingRepeating(MethodInfo m) => _invokeRepeatingTokens.TryGetValue(m, out var s) && !s.IsCancellationRequested;

    /// <summary>The script class's method by name, public or not, static or not.</summary>
    internal static MethodInfo? FindScriptMethod(object script, string name)
    {
        for (var t = script.GetType(); t is not null && (domain?.Owns(t) ?? false); t = t.BaseType)
        {
            var m = t.GetMethods(AnyMethod | BindingFlags.DeclaredOnly).FirstOrDefault(x => x.Name == name);
            if (m is not null) return m;
        }
        return null;
    }

    internal static void Invoke(Component c, string name, float time)
    {
        var method = FindScriptMethod(c, name);
        if (method is null) { c.World.Invocations.Schedule(c, name, time, interval: null); return; }
        var source = new CancellationTokenSource();
        _invokeTokens[method] = source;
        _ = DoInvoke(c, method, time, c.SceneObject, source);
    }

    internal static void InvokeRepeating(Component c, string name, float time, float repeatRate)
    {
        var method = FindScriptMethod(c, name);
        if (method is null) { c.World.Invocations.Schedule(c, name, time, repeatRate); return; }
        var source = new CancellationTokenSource();
        _invokeRepeatingTokens[method] = source;
        _ = DoInvokeRepeating(c, method, time, repeatRate, c.SceneObject, source);
    }

    internal static void CancelInvoke(Component c)
    {
        c.World.Invocations.CancelAll(c);
        foreach (var m in ScriptMethods(c))
        {
            if (_invokeTokens.TryGetValue(m, out var a)) a.Cancel();
            if (_invokeRepeatingTokens.TryGetValue(m, out var b)) b.Cancel();
        }
    }

    internal static void CancelInvoke(Component c, string name)
    {
        var method = FindScriptMethod(c, name);
        if (method is null) { c.World.Invocations.Cancel(c, name); return; }
        if (_invokeTokens.TryGetValue(method, out var a)) a.Cancel();
        if (_invokeRepeatingTokens.TryGetValue(method, out var b)) b.Cancel();
    }

    internal static bool IsInvoking(Component c) =>
        c.World.Invocations.IsPending(c, null) || ScriptMethods(c).Any(m => HasPendingOneShot(m) || HasPendingRepeating(m));

    internal static bool IsInvoking(Component c, string name)
    {
        if (c.World.Invocations.IsPending(c, name)) return true;
        var method = FindScriptMethod(c, name);
        return method is not null && (HasPendingOneShot(method) || HasPendingRepeating(method));
    }

    private static IEnumerable<MethodInfo> ScriptMethods(object script) =>
        script.GetType().GetMethods(AnyMethod).Where(m => domain?.Owns(m.DeclaringType!) ?? false);

    private static async Task DoInvoke(object val, MethodInfo methodInfo, float time, SceneObject go, CancellationTokenSource source)
    {
        if (time > 0) await Wait(time, source.Token, go);
        if (source.IsCancellationRequested)
        {
            _invokeTokens.Remove(methodInfo);
            return;
        }
        if (go.IsDestroyed) { source.Cancel(); return; }
        Loom.QueueOnMainThread(_ => ScriptDomain.Invoke(methodInfo, val), null);
        _invokeTokens.Remove(methodInfo);
    }

    private static async Task DoInvokeRepeating(object val, MethodInfo methodInfo, float time, float duration, SceneObject go, CancellationTokenSource source)
    {
        if (time > 0) await Wait(time, source.Token, go);
        while (true)
        {
            if (!_invokeRepeatingTokens.TryGetValue(methodInfo, out var currentSource))
            {
                Log.Error($"The given key '{methodInfo.Name}' was not present in the dictionary.");
                return;
            }
            if (currentSource.IsCancellationRequested)
            {
                _invokeRepeatingTokens.Remove(methodInfo);
                return;
            }
            if (go.IsDestroyed) source.Cancel();
            else Loom.QueueOnMainThread(_ => ScriptDomain.Invoke(methodInfo, val), null);
            // An interval of 0 or below waits one frame between calls, so the loop never spins in one frame.
            if (duration > 0) await Wait(duration, source.Token, go);
            else await Kup.Engine.Wait.NextFrame();
        }
    }

    /// <summary>
    /// Waits <paramref name="time"/> seconds of wall-clock time (the loop clock's real time) divided by the
    /// time scale, both read anew each frame (scale 0 never ends the wait); ends early on cancellation or when
    /// <paramref name="go"/> is gone. The call it guards runs in a dispatcher pass, so a frame is fine enough.
    /// </summary>
    internal static async Task Wait(float time, CancellationToken token, SceneObject go)
    {
        var clock = GameLoop.Current.Clock;
        var started = clock.RealtimeSinceStartup;
        while (!token.IsCancellationRequested && !go.IsDestroyed)
        {
            var scale = clock.TimeScale;
            if (scale != 0 && clock.RealtimeSinceStartup - started >= time / scale) break;
            await Kup.Engine.Wait.NextFrame();
        }
    }
}
