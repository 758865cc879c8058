using System.Numerics;

namespace Kup.Engine;

/// <summary>
/// Moves its object (the AR camera) with the simulated device while the session runs: dragging on empty space
/// looks around (the room follows the finger), W/A/S/D walk, and the pose sways slightly as a hand-held phone does.
/// A drag that starts over the interface or on an object of the "EditableGo" layer is left to them.
/// </summary>
public sealed class ArCameraPoseDriver : Component
{
    private bool looking;
    private float yaw;
    private float pitch = -32f;
    private Vector3 position = new(0, 1.4f, 1.8f);

    /// <summary>Degrees per pixel of drag; default 0.2.</summary>
    public float LookSensitivity { get; set; } = 0.2f;

    /// <summary>Walking speed in metres per second; default 1.2.</summary>
    public float WalkSpeed { get; set; } = 1.2f;

    /// <summary>Amplitude of the hand sway in metres; default 0.005 (0 turns it off).</summary>
    public float Sway { get; set; } = 0.005f;

    /// <summary>The device pose without sway.</summary>
    public Pose DevicePose => new(position, Orientation(0));

    /// <summary>Puts the device at a pose (tests, scripted demos); pitch and heading in degrees.</summary>
    public void SetDevicePose(Vector3 devicePosition, float headingDegrees, float pitchDegrees)
    {
        position = devicePosition;
        yaw = headingDegrees;
        pitch = Math.Clamp(pitchDegrees, -85f, 85f);
        Apply();
    }

    protected override void OnEnabled() => Apply();

    protected override void OnUpdate()
    {
        if (ArSession.Running(World) is null) return;
        var input = GameLoop.Current.Input;
        // A live camera view moves with the device each frame; behind a page that hides it nothing is seen.
        if (RenderWorld.For(World).ScreenViewDrawn) GameLoop.Current.RequestFrames();
        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began) looking = !StartsOnSomething(t.Position);
            else if (looking && t.Phase == TouchPhase.Moved)
            {
                yaw += t.DeltaPosition.X * LookSensitivity;
                pitch = Math.Clamp(pitch + (t.DeltaPosition.Y * LookSensitivity), -85f, 85f);
            }
            if (t.IsFinished) looking = false;
        }
        else
        {
            looking = false;
        }
        var move = Vector2.Zero;
        if (input.GetKey(Key.W)) move.Y += 1;
        if (input.GetKey(Key.S)) move.Y -= 1;
        if (input.GetKey(Key.D)) move.X += 1;
        if (input.GetKey(Key.A)) move.X -= 1;
        if (move != Vector2.Zero)
        {
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            var fwd = Vector3.Transform(-Vector3.UnitZ, heading);
            var right = Vector3.Transform(Vector3.UnitX, heading);
            position += Vector3.Normalize((fwd * move.Y) + (right * move.X)) * (WalkSpeed * World.Clock.DeltaTime);
            var limit = SimulatedRoom.HalfSize - 0.3f;
            position = new Vector3(Math.Clamp(position.X, -limit, limit), position.Y, Math.Clamp(position.Z, -limit, limit));
        }
        Apply();
    }

    private bool StartsOnSomething(Vector2 screen)
    {
        if (Ui.EventSystem.For(World).IsPointOverUi(screen)) return true;
        var camera = GetComponent<Camera>() ?? Camera.Main;
        return camera is not null && Physics.Raycast(camera.ScreenPointToRay(screen), out _, float.PositiveInfinity, 1 << Layers.EditableGo);
    }

    private void Apply()
    {
        var t = (float)World.Clock.Time;
        var sway = Sway <= 0 ? Vector3.Zero : new Vector3(MathF.Sin(t * 0.9f) * Sway, MathF.Sin(t * 1.3f) * Sway * 0.7f, 0);
        Transform.Position = position + sway;
        Transform.Rotation = Orientation(Sway <= 0 ? 0 : MathF.Sin(t * 0.7f) * 0.25f);
    }

    private Quaternion Orientation(float rollDegrees) => Rotations.FromEulerDegrees(new Vector3(pitch, yaw, rollDegrees));
}
