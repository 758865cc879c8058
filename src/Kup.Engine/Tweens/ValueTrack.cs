/*
 * Blends a value between start and end through the supplied arithmetic; Capture must come first,
 * since it fills both ends and the copies that ResetIncrements restores.
 */
namespace Kup.Engine;

/// <summary>A value read through a getter and written through a setter, blended by the type's arithmetic.</summary>
internal sealed class ValueTrack<T>(Func<T> getter, Action<T> setter, T value, ITweenMath<T> math) : TweenTrack
{
    private T start = default!;
    private T end = default!;
    private T capturedStart = default!;
    private T capturedEnd = default!;

    public override void Capture(bool relative)
    {
        start = getter();
        end = relative ? math.Add(start, value) : value;
        capturedStart = start;
        capturedEnd = end;
    }

    public override void Apply(float eased) => setter(math.Lerp(start, end, eased));

    public override void Increment()
    {
        // Taken before start is overwritten; for plain numbers, a loop from 2 to 5 is followed by
        // 5 to 8.
        var change = math.Difference(start, end);
        start = end;
        end = math.Add(end, change);
    }

    public override void ResetIncrements()
    {
        start = capturedStart;
        end = capturedEnd;
    }
}
