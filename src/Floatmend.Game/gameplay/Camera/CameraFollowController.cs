/*
 * Awake sets the pose and offset, then InitializeVariables caches the camera transform and sizes
 * the ground probe from the view. Each Update moves the camera toward the target and then tests
 * the probe, each behind its own switch. A hit on the ground layer turns following off, and
 * SetFollowTargetStatus turns it on again.
 */
using System.Numerics;
using Assets.Scripts.Helpers;
using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Keeps the gameplay camera on the character: a smooth follow below it, a steeper pose or a bend-widened view for
/// two A/B groups, and a stop once the bottom of the view reaches the ground.
/// </summary>
public sealed class CameraFollowController : Behaviour
{
    public const int GroundLayer = 11;
    public static readonly Vector3 DefaultRotation = new(-22.428f, 13.965f, 0f);
    public static readonly Vector3 AbSteepRotation = new(-33.371f, 13.965f, 0f);
    public const float AbSteepOffsetY = -9.1f;

    internal Camera _cameraFollow = null!;
    internal Transform _groundDetectionTransform = null!;
    internal PlayerController? _playerController;

    /// <summary>
    /// These are rates per second used as lerp factors, not durations: a larger value follows
    /// faster.
    /// </summary>
    internal float _smoothTimeX = 5f;
    internal float _smoothTimeY = 0.15f;
    internal float _smoothTimeZ = 0.15f;
    internal float _offsetX;
    internal float _offsetY;
    internal Vector2 _groundDetectionOffsetMultiplier;
    internal float _offsetScreenMultiplier = 0.5625f;
    internal float _groundDetectionDistance = 10f;
    internal int _groundDetectionLayerMask = 1 << GroundLayer;
    internal bool isAbActivated;

    private UserController? _userController;
    private Transform _cameraFollowTransform = null!;
    private Transform? _targetTransform;
    private bool _shouldFollowTarget;
    private bool _shouldCheckGroundCollision;
    private Vector3 _groundDetectionVectorSize;

    public float OffsetY => _offsetY;
    public bool IsFollowingTarget => _shouldFollowTarget;

    protected override void Awake()
    {
        _userController = ControllerManager.Instance?.UserController;
        _offsetY = -2.6f;
        _cameraFollow.Transform.EulerAngles = DefaultRotation;
        InitializeVariables();
    }

    public void InitializeVariables()
    {
        _cameraFollowTransform = _cameraFollow.Transform;
        // The result is stored back, so each call scales the offset again; Awake sets -2.6 just
        // before. An aspect ratio of 0.45 would give a factor of 1.25 and an offset of -3.25.
        if (CommonUtil.IsUltraWide()) _offsetY *= _offsetScreenMultiplier / CommonUtil.AspectRatio;

        // The bottom right corner of the view at the detection distance. A corner at (3, -8) gives
        // a probe 6 wide and 1 high; with a zero multiplier its centre is at y -8.5, so its top
        // edge lies on the bottom of the view.
        var corner = _cameraFollow.ViewportToWorldPoint(new Vector3(1f, 0f, _groundDetectionDistance));
        _groundDetectionVectorSize = new Vector3(2f * corner.X, 1f, 1f);
        var marker = new Vector2(0f, corner.Y - 0.5f) + CommonUtil.AspectRatio * _groundDetectionOffsetMultiplier;
        _groundDetectionTransform.Position = new Vector3(marker, 0f);
    }

    public void SetTargetTransform(Transform? target)
    {
        _targetTransform = target;
        // Jumps at once, so that following does not start with a long glide. It needs the
        // transform cached in Awake; a null target leaves the camera where it is.
        if (target is not null) MoveCameraSharp(target.Position.X, target.Position.Y);
    }

    public void SetFollowTargetStatus(bool shouldFollow) => _shouldFollowTarget = shouldFollow;

    public void SetCheckGroundCollisionStatus(bool shouldCheck) => _shouldCheckGroundCollision = shouldCheck;

    protected override void Update()
    {
        if (_targetTransform is not null && _shouldFollowTarget)
        {
            var target = _targetTransform.Position;
            MoveCameraSmooth(target.X, target.Y);
        }
        if (_shouldCheckGroundCollision) CheckGroundCollision();
    }

    public void MoveCameraSharp(float x, float y)
    {
        var z = _cameraFollowTransform.Position.Z;
        _cameraFollowTransform.Position = new Vector3(x + _offsetX, y + _offsetY, z);
    }

    public void MoveCameraSmooth(float x, float y)
    {
        var dt = Time.DeltaTime;
        var bend = _playerController?.BendAmount ?? 0f;
        // The view widens slowly while the character is bent and returns quickly once it is
        // straight: at a frame of 0.02 seconds the default rates are 0.003 and 0.04.
        var fieldOfViewRate = bend != 0f ? dt * _smoothTimeZ : 2f * dt;

        var abStatus = _userController?.GetBannerABStatus() ?? 0;
        // Applied once, on the first smooth move that sees group 1. It replaces the offset
        // outright, including any scaling for the screen shape.
        if (abStatus == 1 && !isAbActivated)
        {
            isAbActivated = true;
            _cameraFollowTransform.EulerAngles = AbSteepRotation;
            _offsetY = AbSteepOffsetY;
        }
        // The target angle is 60 with no bend and 70 at a bend of 1.
        if (abStatus == 2)
            _cameraFollow.FieldOfView = Mathf.Lerp(_cameraFollow.FieldOfView, 60f + 10f * bend, fieldOfViewRate);

        var position = _cameraFollowTransform.Position;
        // With the defaults and a frame of 0.02 seconds, x closes 10 percent of its gap and y 0.3
        // percent. Depth stays as it was.
        _cameraFollowTransform.Position = new Vector3(
            Mathf.Lerp(position.X, x + _offsetX, _smoothTimeX * dt),
            Mathf.Lerp(position.Y, y + _offsetY, _smoothTimeY * dt),
            position.Z);
    }

    public void CheckGroundCollision()
    {
        var marker = _groundDetectionTransform.Position;
        var hit = Physics2D.OverlapBox(new Vector2(marker.X, marker.Y),
            new Vector2(_groundDetectionVectorSize.X, _groundDetectionVectorSize.Y), 0f, _groundDetectionLayerMask);
        // Only following stops; the check itself runs on until its switch is turned off, so
        // following turned on again over the ground is stopped at the next check.
        if (hit is not null) _shouldFollowTarget = false;
    }
}
