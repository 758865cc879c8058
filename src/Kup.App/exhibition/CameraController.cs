using System.Numerics;
using Kup.App.Frame;
using Kup.Engine;

namespace Kup.App.Exhibition;

/// <summary>
/// The VR orbit camera around the product at the origin: one finger turns the view, two fingers pinch to zoom
/// (fingers moving apart or together horizontally) or drag together to shift the point looked at. On the
/// desktop the wheel zooms, a right or middle drag shifts and R brings the default view back. The camera covers
/// 80 % of the remaining way each frame, so every change glides.
/// </summary>
public sealed class CameraController : ARBase
{
    private const float GLIDE = 0.8f;
    private const float WHEEL_ZOOM = 0.5f;

    /// <summary>The camera transform moved each frame.</summary>
    public Transform? cam;

    /// <summary>The AR camera's transform, reset to its local origin.</summary>
    public Transform? arcam;

    public float fDefaultDist = 5f;
    public float fDefaultAngle = 20f;
    public float fMaxAngle = 80f;
    public float fMinAngle = -20f;
    public float fMaxDist = 10f;
    public float fMinDist = 3f;
    public float fRotSensitive = 10f;
    public float fScaleSensitive = 0.1f;
    public float fMoveSensitive = 0.02f;
    public Vector3 v3FocusPoint = Vector3.Zero;

    /// <summary>Whether touches move the camera; false until the VR guidance has been closed once.</summary>
    public bool bCanOperate;

    private float mFDist;
    private float mFFingerDist;
    private float mFDesireRotX;
    private float mFDesireRotY;
    private Vector3 mV3DesirePoint;
    private Vector3 mV3TargetPoint;
    private Vector3 mV3Offset = Vector3.Zero;
    private Vector3 mV3TargetOffset = Vector3.Zero;
    private Quaternion mQuaDesireRot = Quaternion.Identity;
    private Vector2? mLastMouse;

    /// <summary>The distance the camera is heading for.</summary>
    public float DesiredDistance => mFDist;

    /// <summary>The elevation the camera is heading for, degrees.</summary>
    public float DesiredElevation => mFDesireRotX;

    /// <summary>The point the camera looks at.</summary>
    public Vector3 FocusPoint => mV3TargetOffset;

    protected override void OnStart()
    {
        base.OnStart();
        SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        bCanOperate = GameEnvironment.Singleton.Platform.Preferences.GetInt(Constant.APP_FIRST_OPEN_VR_PERSISTENT_KEY) == 1;
        mLastMouse = null;
        Reset();
    }

    protected override void OnDisabled() => cam?.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);

    public override void Execute(MsgEventArgs _args)
    {
        ArgumentNullException.ThrowIfNull(_args);
        switch (_args.code)
        {
            case OperateCode.VR_MODE_ENABLE_CAMERA_CONTROLLER:
                SceneObject.SetActive((bool)_args.msg[0]!);
                break;
            case OperateCode.VR_MODE_CAMERA_RESET:
                Reset();
                break;
            case OperateCode.VR_MODE_CAN_OPERATE:
                bCanOperate = true;
                break;
        }
    }

    /// <summary>Back to the default view; the camera glides there over the next frames.</summary>
    public void Reset()
    {
        arcam?.SetLocalPose(Vector3.Zero, Quaternion.Identity);
        mV3TargetOffset = v3FocusPoint;
        mFDesireRotX = fDefaultAngle;
        mFDesireRotY = 0f;
        mFDist = fDefaultDist;
    }

    /// <summary>True when the fingers move apart or together horizontally (their horizontal deltas differ in sign).</summary>
    public static bool IsScale(Vector2 _delta1, Vector2 _delta2) => _delta1.X * _delta2.X < 0f;

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        if (bCanOperate)
        {
            var input = GameLoop.Current.Input;
            if (input.TouchCount == 1) OneFinger(input.GetTouch(0), dt);
            else if (input.TouchCount == 2) TwoFingers(input.GetTouch(0), input.GetTouch(1), dt);
            Desktop(input, dt);
        }
        if (GameLoop.Current.Input.GetKeyDown(Key.R)) Reset();

        mQuaDesireRot = Quaternion.CreateFromYawPitchRoll(Deg(mFDesireRotY), Deg(mFDesireRotX), 0f);
        // (0, 0, 1) turned this way is (cos p · sin h, −sin p, cos p · cos h), the view direction of a left-handed
        // frame whose camera stands on the negative z side, in front of the product. This engine is right-handed
        // and models face +z, so the same place in front of the product is on our positive z side: z is mirrored.
        var dir = Vector3.Transform(Vector3.UnitZ, mQuaDesireRot);
        mV3DesirePoint = mV3TargetOffset - new Vector3(dir.X, dir.Y, -dir.Z) * mFDist;
        var current = cam?.Position ?? Vector3.Zero;
        mV3TargetPoint = current + (mV3DesirePoint - current) * GLIDE;
    }

    protected override void OnLateUpdate()
    {
        if (cam is null) return;
        cam.Position = mV3TargetPoint;
        cam.LookAt(mV3TargetOffset, Vector3.UnitY);
    }

    private void OneFinger(Touch _touch, float _dt)
    {
        if (_touch.Phase != TouchPhase.Moved) return;
        mFDesireRotX = Math.Clamp(mFDesireRotX - _touch.DeltaPosition.Y * _dt * fRotSensitive, fMinAngle, fMaxAngle);
        mFDesireRotY += _touch.DeltaPosition.X * _dt * fRotSensitive;
    }

    private void TwoFingers(Touch _first, Touch _second, float _dt)
    {
        switch (_second.Phase)
        {
            case TouchPhase.Began:
                mFFingerDist = Vector2.Distance(_first.Position, _second.Position);
                break;
            case TouchPhase.Moved when IsScale(_first.DeltaPosition, _second.DeltaPosition):
                var d = Vector2.Distance(_first.Position, _second.Position);
                mFDist = Math.Clamp(mFDist + (mFFingerDist - d) * _dt * fScaleSensitive, fMinDist, fMaxDist);
                mFFingerDist = d;
                break;
            case TouchPhase.Moved:
                Shift(_second.DeltaPosition, _dt);
                break;
        }
    }

    private void Shift(Vector2 _delta, float _dt)
    {
        if (cam is null) return;
        mV3Offset = -(cam.Right * _delta.X + cam.Up * _delta.Y) * _dt * fMoveSensitive;
        mV3TargetOffset += mV3Offset;
    }

    // The mouse's own gestures: the wheel zooms like a pinch, a right or middle drag shifts like two fingers.
    private void Desktop(InputSystem _input, float _dt)
    {
        if (_input.Wheel.Y != 0f) mFDist = Math.Clamp(mFDist - _input.Wheel.Y * WHEEL_ZOOM, fMinDist, fMaxDist);
        if (_input.GetMouseButton(MouseButton.Right) || _input.GetMouseButton(MouseButton.Middle))
        {
            var mouse = _input.MousePosition;
            if (mLastMouse is { } last) Shift(mouse - last, _dt);
            mLastMouse = mouse;
        }
        else mLastMouse = null;
    }

    private static float Deg(float _degrees) => _degrees * MathF.PI / 180f;
}
