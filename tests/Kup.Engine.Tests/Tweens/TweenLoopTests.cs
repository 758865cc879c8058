/*
 * Checks how the loop types shape a tween's path and how loops are counted when a frame is longer
 * than a loop or a loop has no length. The table-driven test compares the value and the active
 * flag after a number of equal frames, and the others count step callbacks or compare two points
 * of one path. A loop count of -1 means endless.
 */
namespace Kup.Engine.Tests.Tweening;

[Collection(TweenCollection.Name)]
public class TweenLoopTests : TweenTestKit
{
    /// <summary>A linear tween 0 → 10 over 1 s: (loop type, loops, frames of 0.25 s, value, still active).</summary>
    public static TheoryData<LoopType, int, int, float, bool> Cases => new()
    {
        { LoopType.Restart, 2, 5, 2.5f, true },
        { LoopType.Restart, 2, 8, 10f, false },
        { LoopType.Yoyo, 2, 5, 7.5f, true },
        { LoopType.Yoyo, 2, 8, 0f, false },
        { LoopType.Yoyo, 3, 12, 10f, false },
        { LoopType.Incremental, 3, 10, 25f, true },
        { LoopType.Incremental, 3, 12, 30f, false },
        { LoopType.Restart, -1, 41, 2.5f, true },
        { LoopType.Yoyo, -1, 45, 7.5f, true },
        { LoopType.Incremental, -1, 41, 102.5f, true },
    };

    /// <summary>
    /// Yoyo with 5 frames stands at 1.25 s, a quarter into the way back from 10, hence 7.5. Endless
    /// Incremental with 41 frames stands at 10.25 s: ten loops add 100 and the quarter adds 2.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Loops_follow_their_type(LoopType type, int loops, int frames, float expected, bool active)
    {
        var tween = TweenValue(10f, 1f).SetLoops(loops, type);
        Run(frames);
        Assert.Equal(expected, Value, 4);
        Assert.Equal(active, tween.IsActive);
    }

    [Fact]
    public void Yoyo_retraces_the_eased_path_backwards()
    {
        TweenValue(10f, 1f).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);
        Run(1);
        var forward = Value;
        // Moves from 0.25 s to 1.75 s, which is 0.25 s before the end of the way back. Easing the
        // return leg afresh would give 0.625 here instead of 4.375.
        Run(6);
        Assert.Equal(forward, Value, 4);
    }

    [Fact]
    public void Relative_incremental_loops_keep_adding_the_offset()
    {
        Value = 1f;
        TweenValue(2f, 1f).SetRelative().SetLoops(3, LoopType.Incremental);
        Run(12);
        // The start of 1 plus three offsets of 2.
        Assert.Equal(7f, Value);
    }

    [Fact]
    public void One_long_frame_runs_through_several_loops()
    {
        var steps = 0;
        var tween = TweenValue(10f, 1f).SetLoops(3).OnStepComplete(() => steps++);
        Run(1, dt: 2.5f);
        Assert.Equal(5f, Value);
        Assert.Equal(2, steps);
        Assert.Equal(2, tween.CompletedLoops);
    }

    [Fact]
    public void Zero_length_endless_tween_finishes_one_loop_per_update()
    {
        var steps = 0;
        var tween = TweenValue(1f, 0f).SetLoops(-1, LoopType.Incremental).OnStepComplete(() => steps++);
        // An endless tween without length could never use up a frame's time, so each update
        // finishes a single loop and adds 1.
        Run(3);
        Assert.Equal(3, steps);
        Assert.Equal(3f, Value);
        Assert.True(tween.IsActive);
    }

    [Fact]
    public void Zero_length_tween_with_loops_completes_them_all_at_once()
    {
        var steps = 0;
        TweenValue(10f, 0f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        // Set after the tween is made but before its first update, which is when the start is
        // read; the yoyo therefore returns to 1.
        Value = 1f;
        Run(1);
        Assert.Equal(2, steps);
        Assert.Equal(1f, Value);
    }

    [Fact]
    public void Loops_below_minus_one_are_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TweenValue(1f, 1f).SetLoops(-2));
}
