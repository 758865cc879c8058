/*
 * Checks the tween methods of Transform for position, scale and rotation, including loops,
 * relative targets and killing by owner. Each test starts tweens on a fresh scene object, advances
 * time with Run from the test kit and compares the transform with a pose worked out by hand. One
 * step of Run is a quarter of a second, as the expected values show, so Run(2) is halfway through
 * a one-second tween.
 */
using System.Numerics;

namespace Kup.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(TweenCollection.Name)]
public class TransformTweensTests : TweenTestKit
{
    private readonly Transform transform;

    public TransformTweensTests() => transform = new SceneObject("item").Transform;

    [Fact]
    public void Axis_tweens_move_one_coordinate_each_and_leave_the_others()
    {
        transform.LocalPosition = new Vector3(0, 0, 7);
        transform.TweenLocalX(4f, 1f).SetEase(Ease.Linear);
        transform.TweenLocalY(-8f, 0.5f).SetEase(Ease.Linear);
        Run(2);
        // After half a second x is halfway to 4, y has finished its shorter tween at −8, and z
        // keeps its 7.
        Assert.Equal(new Vector3(2, -8, 7), transform.LocalPosition);
    }

    [Fact]
    public void Position_tween_moves_in_world_space_under_a_moved_parent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        // Keeping the local pose puts the item at world x 10, so halfway to 14 is 12, which is 2
        // relative to the parent.
        transform.SetParent(parent, keepWorldPose: false);
        transform.TweenPosition(new Vector3(14, 2, 0), 1f).SetEase(Ease.Linear);
        Run(2);
        Assert.Equal(new Vector3(12, 1, 0), transform.Position);
        Assert.Equal(new Vector3(2, 1, 0), transform.LocalPosition);
    }

    [Fact]
    public void Scale_pulse_out_and_back()
    {
        transform.TweenLocalScale(1.5f, 0.25f).OnComplete(() => transform.TweenLocalScale(1f, 0.5f));
        Run(1);
        // The tween started in the completion callback must not move the scale within the same
        // step, or it would already be below 1.5.
        Assert.Equal(new Vector3(1.5f), transform.LocalScale);
        Run(3);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    [Fact]
    public void Endless_world_axis_spin_turns_clockwise_and_wraps_each_second()
    {
        transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0, 30, 0));
        var start = transform.Rotation;
        // A quarter turn per step: one step gives −90°, four more come round to the same pose, and
        // two more reach −270°, the same as 90°. The turn multiplies start from the left because
        // it is about the world axis.
        transform.TweenRotation(new Vector3(0, 0, -360), 1f, RotateMode.WorldAxisAdd).SetEase(Ease.Linear).SetLoops(-1);
        Run(1);
        AssertRotation(Rotations.FromEulerDegrees(new Vector3(0, 0, -90)) * start, transform.Rotation);
        Run(4);
        AssertRotation(Rotations.FromEulerDegrees(new Vector3(0, 0, -90)) * start, transform.Rotation);
        Run(2);
        AssertRotation(Rotations.FromEulerDegrees(new Vector3(0, 0, 90)) * start, transform.Rotation);
    }

    /// <summary>
    /// From 0 to 270 the short way is −90°, so halfway is −45°; following the Euler angles gives
    /// 135°. Both end in the same orientation.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Shortest, -45f)]
    [InlineData(RotateMode.EulerAngles, 135f)]
    public void Rotation_modes_choose_the_path(RotateMode mode, float halfwayZ)
    {
        transform.TweenLocalRotation(new Vector3(0, 0, 270), 1f, mode).SetEase(Ease.Linear);
        Run(2);
        AssertRotation(Rotations.FromEulerDegrees(new Vector3(0, 0, halfwayZ)), transform.LocalRotation);
        Run(2);
        AssertRotation(Rotations.FromEulerDegrees(new Vector3(0, 0, 270)), transform.LocalRotation);
    }

    [Fact]
    public void Local_and_world_axis_adding_differ_on_a_turned_object()
    {
        var yaw = Rotations.FromEulerDegrees(new Vector3(0, 90, 0));
        var pitch = Rotations.FromEulerDegrees(new Vector3(90, 0, 0));
        var other = new SceneObject("other").Transform;
        transform.LocalRotation = yaw;
        other.LocalRotation = yaw;
        transform.TweenLocalRotation(new Vector3(90, 0, 0), 0.5f, RotateMode.LocalAxisAdd);
        other.TweenLocalRotation(new Vector3(90, 0, 0), 0.5f, RotateMode.WorldAxisAdd);
        Run(2);
        // A turn about the object's own axis multiplies from the right, one about the world axis
        // from the left. The starting yaw makes the two results differ.
        AssertRotation(yaw * pitch, transform.LocalRotation);
        AssertRotation(pitch * yaw, other.LocalRotation);
    }

    [Fact]
    public void Relative_shortest_rotation_turns_from_the_current_orientation()
    {
        transform.LocalRotation = Rotations.FromEulerDegrees(new Vector3(0, 0, 40));
        transform.TweenLocalRotation(new Vector3(0, 0, 20), 0.5f).SetRelative();
        Run(2);
        AssertRotation(Rotations.FromEulerDegrees(new Vector3(0, 0, 60)), transform.LocalRotation);
    }

    [Fact]
    public void Quaternion_tween_and_incremental_euler_loops()
    {
        var target = Rotations.FromEulerDegrees(new Vector3(0, 80, 0));
        transform.TweenLocalRotation(target, 0.5f);
        Run(2);
        AssertRotation(target, transform.LocalRotation);
        // Each loop starts where the last one ended, so three loops of 100° add up to 300°. At two
        // steps per loop that takes the six steps below.
        transform.TweenLocalRotation(new Vector3(0, 0, 100), 0.5f, RotateMode.EulerAngles).SetRelative().SetLoops(3, LoopType.Incremental);
        var before = transform.LocalRotation;
        Run(6);
        AssertRotation(before * Rotations.FromEulerDegrees(new Vector3(0, 0, 300)), transform.LocalRotation, toleranceDegrees: 0.5f);
    }

    [Fact]
    public void Transform_tweens_are_filed_under_the_transform()
    {
        transform.TweenLocalScale(2f, 1f);
        transform.TweenLocalX(3f, 1f);
        // Kill returns how many tweens it stopped, and the transform itself is the key although
        // none was given explicitly.
        Assert.Equal(2, Tweens.Kill(transform));
        Run(2);
        Assert.Equal(Vector3.One, transform.LocalScale);
    }

    /// <summary>
    /// Compares by the angle between the orientations, so small float errors in the components do
    /// not matter.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.05f) =>
        Assert.True(Rotations.Angle(expected, actual) < toleranceDegrees, $"rotations differ by {Rotations.Angle(expected, actual)}°");
}
