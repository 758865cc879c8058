/*
 * Rocks one child of the plant about its Z axis. OnCreated looks the child up once, enabling
 * starts the repeated Sway call and disabling cancels it, while phase is kept, so the motion
 * resumes where it stopped.
 */
using System.Numerics;
using Kup.Engine;

namespace Kup.Products.Plant;

/// <summary>Tilts the plant's foliage back and forth a few degrees, stepped by a repeated timed invocation.</summary>
public sealed class LeafSway : Component
{
    private const float StepSeconds = 0.05f;
    private const float AmplitudeDegrees = 2.5f;
    private Transform? foliage;
    private float phase;

    protected override void OnCreated() =>
        foliage = Transform.Find("foliage") ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null);

    protected override void OnEnabled() => InvokeRepeating(nameof(Sway), 0.5f, StepSeconds);

    protected override void OnDisabled() => CancelInvoke(nameof(Sway));

    private void Sway()
    {
        if (foliage is null) return;
        phase += StepSeconds;
        // The sine's argument grows by 0.085 per step, so a full swing takes about 74 steps, or
        // 3.7 seconds; the peak of 2.5 degrees is about 0.044 radians.
        var tilt = AmplitudeDegrees * MathF.Sin(phase * 1.7f) * MathF.PI / 180f;
        foliage.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt);
    }
}
