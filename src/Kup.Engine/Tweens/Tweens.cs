using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kup.Engine;

/// <summary>
/// Makes tweens on the current loop (<see cref="GameLoop.Current"/>) and controls them by target. A tween
/// reads its value through a getter when it begins and writes it through a setter on every update; see
/// <see cref="Tween"/> for defaults and the order of callbacks. Main thread only, like the loop.
/// </summary>
public static class Tweens
{
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(new ValueTrack<float>(NotNull(getter), NotNull(setter), end, FloatMath.Instance), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(new ValueTrack<Vector2>(NotNull(getter), NotNull(setter), end, Vector2Math.Instance), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(new ValueTrack<Vector3>(NotNull(getter), NotNull(setter), end, Vector3Math.Instance), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(new ValueTrack<Color>(NotNull(getter), NotNull(setter), end, ColorMath.Instance), duration);

    /// <summary>Turns along the shortest arc; relative: the end is the start turned by <paramref name="end"/> about its own axes.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Make(new ValueTrack<Quaternion>(NotNull(getter), NotNull(setter), Quaternion.Normalize(end), QuaternionMath.Instance), duration);

    /// <summary>Turns a rotation to (or by) Euler angles in degrees, in the given <see cref="RotateMode"/>.</summary>
    public static Tween Rotate(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest)
    {
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown rotate mode");
        return Make(new RotationTrack(NotNull(getter), NotNull(setter), eulerDegrees, mode), duration);
    }

    /// <summary>Active tweens filed under <paramref name="target"/>.</summary>
    public static IReadOnlyList<Tween> Of(object target) => Runner() is { } r ? r.Active(NotNull(target)) : [];

    public static bool IsTweening(object target) => Of(target).Any(t => t.IsPlaying);

    /// <summary>Kills the tweens of <paramref name="target"/> (completing them first if asked); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => ForEach(Of(target), t => t.Kill(complete));

    public static int Pause(object target) => ForEach(Of(target), t => t.Pause());

    public static int Play(object target) => ForEach(Of(target), t => t.Play());

    public static int Restart(object target) => ForEach(Of(target), t => t.Restart());

    public static int Complete(object target) => ForEach(Of(target), t => t.Complete());

    /// <summary>Kills every tween of the current loop; returns how many.</summary>
    public static int KillAll(bool complete = false) =>
        Runner() is { } r ? ForEach(r.Active(null), t => t.Kill(complete)) : 0;

    private static Tween Make(TweenTrack track, float duration) => TweenRunner.Of(GameLoop.Current).Add(track, duration);

    private static TweenRunner? Runner() => GameLoop.HasCurrent ? TweenRunner.Find(GameLoop.Current) : null;

    private static int ForEach(IReadOnlyList<Tween> tweens, Action<Tween> action)
    {
        foreach (var t in tweens) action(t);
        return tweens.Count;
    }

    private static T NotNull<T>(T value, [CallerArgumentExpression(nameof(value))] string? name = null) where T : class =>
        value ?? throw new ArgumentNullException(name);
}
