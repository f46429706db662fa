/*
 * Turns touches into throws, and contacts into score, failure or success. InitializePlayer must
 * run before each attempt and leaves the ball live, stuck to the stick and kinematic. From there
 * OnSwipe bends the stick, OnTouchUp straightens it with a tween and ShootPlayer launches the
 * body, until OnTouchDown sticks it again. _isSticked gates dragging and release, while _isLive
 * gates new touches and decides how contacts are handled, so a ball that has won keeps flying and
 * collects diamonds. Results leave through events, which GamePlaySceneController uses to end the
 * game.
 */
using System.Collections;
using System.Numerics;
using Assets.Plugins.Tesk;
using Assets.Scripts.Gameplay;
using Floatmend.Engine;
using Floatmend.Engine.Tweening;

namespace Assets.Scripts.Controllers;

/// <summary>
/// The character: a ball on a bendable stick. Dragging bends the stick, letting go throws the ball straight up, a new
/// touch stops it in mid-air; rings, floor, finish line and diamonds are handled as the ball touches them.
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float RequiredBoostAmount = 40.0f;

    private const float FULL_THROW_SPEED = 75f;
    private const float BOOSTER_THROW_FACTOR = 1.5f;
    private const float FULL_BEND_DRAG = 0.3f;
    private const float RELEASE_SECONDS = 0.06f;
    private const float FAIL_DROP_BELOW_PART = 2.2f;
    private const float BALL_BENT_Y = -4.74f;
    private const float BALL_STRAIGHT_Z = -1.99f;
    private const float BALL_BENT_Z = -1.28f;
    private const float BOOSTER_DECAY_PER_SECOND = 10f;
    private const float CHARGE_DECAY_PER_SECOND = 5f;
    private const string BOTTOM_OBSTACLE_TAG = "BottomObstacle";

    public event Action? OnShoot;
    public event Action? OnPlayerFail;
    public event Action? OnBoosterModeStateUpdated;
    public event Action<int>? OnPlayerSuccess;
    public event Action<int>? OnScoreUpdated;

    internal InputController InputController = null!;
    internal SkinnedMeshRenderer StickMeshRenderer = null!;
    internal MeshRenderer SphereMeshRenderer = null!;
    internal Transform SphereTransform = null!;
    public Rigidbody PlayerRigidbody = null!;
    internal Template<ExplodeSphere> ExplodeSpherePrefab = null!;
    internal TrailRenderer TrailRenderer = null!;
    internal ParticleSystem FireTrail = null!;
    internal ParticleSystem FireParticle = null!;

    private UserController? _userController;
    private VibrationController? _vibrationController;
    private bool _isLive;
    private bool _isSticked;
    private int _collectedDiamondCount;
    /// <summary>
    /// Rotation that bending starts from. OnTouchDown takes it from the spinning ball, so a new
    /// drag continues from the angle the ball stopped at.
    /// </summary>
    private Quaternion _sphereStopRotation = Quaternion.Identity;
    /// <summary>
    /// Speed of the last throw, kept after launch because Update derives the slowest spin from it.
    /// </summary>
    private float _shootStartVelocity;

    public int Score { get; private set; }
    public float BoostAmount { get; private set; }
    public bool IsBoosterModeActive { get; private set; }
    public float DeadPositionY { get; private set; }
    public float BendAmount { get; private set; }

    public bool IsLive => _isLive;
    public bool IsSticked => _isSticked;

    protected override void Awake()
    {
        InputController.OnTouchDown += OnTouchDown;
        InputController.OnTouchUp += OnTouchUp;
        InputController.OnSwipe += OnSwipe;
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _vibrationController = registry?.VibrationController;
    }

    protected override void OnDestroy()
    {
        // The input controller may already be gone when the scene is torn down; there is then
        // nothing left to detach from.
        if (!IsAlive(InputController)) return;
        InputController.OnTouchDown -= OnTouchDown;
        InputController.OnTouchUp -= OnTouchUp;
        InputController.OnSwipe -= OnSwipe;
    }

    /// <summary>
    /// Leaves Score alone: a restart that should begin from 0 calls SetScore first, as
    /// GamePlaySceneController.RestartGame does.
    /// </summary>
    public void InitializePlayer(Vector3 playerStartPos)
    {
        _isLive = true;
        _isSticked = true;
        _collectedDiamondCount = 0;
        BoostAmount = 0f;
        DeadPositionY = TowerGeometry.PLAYER_START_Y;
        BendAmount = 0f;
        DisableBoostMode();
        SphereMeshRenderer.Enabled = true;
        _sphereStopRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        SphereTransform.LocalRotation = _sphereStopRotation;
        Transform.Position = playerStartPos;
        SetTrail(false);
        PlayerRigidbody.IsKinematic = true;
        StickMeshRenderer.Enabled = true;
        // Must follow the new _sphereStopRotation, since the sphere's rotation is computed from
        // it.
        SetStickBend(0f);
    }

    /// <summary>
    /// Keeps BendAmount, the ball's pose and the stick's blend shape in step, for both the drag and
    /// the release tween. At 0.5 the ball sits at y -2.37 and z -1.635, with a blend weight of 50.
    /// </summary>
    public void SetStickBend(float bendAmount)
    {
        BendAmount = bendAmount;
        SphereTransform.LocalPosition = new Vector3(0f, Mathf.Lerp(0f, BALL_BENT_Y, bendAmount), Mathf.Lerp(BALL_STRAIGHT_Z, BALL_BENT_Z, bendAmount));
        var bent = _sphereStopRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 4f);
        SphereTransform.LocalRotation = Quaternion.Lerp(_sphereStopRotation, bent, bendAmount);
        StickMeshRenderer.SetBlendShapeWeight(0, bendAmount * 100f);
    }

    public void SetScore(int score)
    {
        Score = score;
        OnScoreUpdated.SafeInvoke(score);
    }

    public void OnSwipe(Vector2 swipeAmount)
    {
        if (!_isSticked) return;
        // Only negative Y bends the stick: -0.15 gives 0.15 / 0.3 = 0.5, anything beyond -0.3
        // stays at 1, and a positive Y gives 0.
        SetStickBend(Math.Clamp(Math.Clamp(-swipeAmount.Y, 0f, 1f) / FULL_BEND_DRAG, 0f, 1f));
    }

    public void OnTouchDown()
    {
        if (!_isLive) return;
        _isSticked = true;
        PlayerRigidbody.IsKinematic = true;
        StickMeshRenderer.Enabled = true;
        _sphereStopRotation = SphereTransform.LocalRotation;
        SetTrail(false);
    }

    public void OnTouchUp()
    {
        if (!_isSticked) return;
        OnShoot.SafeInvoke();
        // Captured before the tween, which drives BendAmount down to 0; read on completion it
        // would give a throw without power.
        var power = BendAmount;
        Tweens.To(() => BendAmount, SetStickBend, 0f, RELEASE_SECONDS)
            .SetEase(Ease.InQuad)
            .SetTarget(this)
            .OnComplete(() => ShootPlayer(power));
        SetTrail(true);
        // Cleared now rather than at launch, so another release during the tween is ignored.
        _isSticked = false;
    }

    public void ShootPlayer(float shootPower)
    {
        // The body has to leave kinematic mode before physics can carry it with the velocity set
        // below.
        PlayerRigidbody.IsKinematic = false;
        // A half bend throws at 37.5, or at 56.25 in booster mode.
        _shootStartVelocity = shootPower * FULL_THROW_SPEED;
        if (IsBoosterModeActive) _shootStartVelocity *= BOOSTER_THROW_FACTOR;
        PlayerRigidbody.Velocity = new Vector3(0f, _shootStartVelocity, 0f);
        StickMeshRenderer.Enabled = false;
    }

    /// <summary>Adds booster charge, up to a full charge. The game itself never charges the booster.</summary>
    internal void ChargeBoost(float amount) => BoostAmount = Math.Clamp(BoostAmount + amount, 0f, RequiredBoostAmount);

    /// <summary>
    /// Neither checks nor changes BoostAmount. Update drains it by 10 a second and ends the mode at
    /// zero, so a full charge of 40 lasts 4 seconds.
    /// </summary>
    public void EnableBoostMode()
    {
        IsBoosterModeActive = true;
        OnBoosterModeStateUpdated.SafeInvoke();
        FireTrail.Play(true);
        FireParticle.Play(true);
    }

    public void DisableBoostMode()
    {
        IsBoosterModeActive = false;
        OnBoosterModeStateUpdated.SafeInvoke();
        FireTrail.Stop(true);
        FireParticle.Stop(true);
    }

    protected override void Update()
    {
        // Spins only off the stick, because SetStickBend sets the rotation while on it. After a
        // throw at 75 the step starts at 18.75 degrees and does not drop below 4.5 as the ball
        // slows.
        if (!_isSticked)
        {
            // Per frame on purpose: the spin reads as speed, not as a rate.
            var degrees = MathF.Max(PlayerRigidbody.Velocity.Length() * 0.25f, _shootStartVelocity * 0.06f);
            SphereTransform.Rotate(new Vector3(degrees, 0f, 0f));
        }

        if (IsBoosterModeActive)
        {
            BoostAmount = MathF.Max(0f, BoostAmount - BOOSTER_DECAY_PER_SECOND * Time.DeltaTime);
            // The exact comparison works because the Max above stops the charge at precisely 0.
            if (BoostAmount == 0f) DisableBoostMode();
        }
        else
        {
            BoostAmount = MathF.Max(0f, BoostAmount - CHARGE_DECAY_PER_SECOND * Time.DeltaTime);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Diamonds count only once the ball is no longer live, the state the finish line leaves it
        // in; OnLiveContact has no case for them.
        if (_isLive) OnLiveContact(other);
        else if (other.CompareTag(Diamond.TAG)) CollectDiamond(other);
    }

    private void OnLiveContact(Collider other)
    {
        switch (other.Tag)
        {
            case ObstaclePart.TAG:
                HitObstacle(other);
                break;
            case BOTTOM_OBSTACLE_TAG:
                // Cleared before the event, so a further contact cannot report a second failure.
                // DeadPositionY keeps the start height here, which makes a continue begin at the
                // start.
                _isLive = false;
                OnPlayerFail.SafeInvoke();
                break;
            case FinishLine.TAG:
                var finishLine = other.GetComponent<FinishLine>();
                if (finishLine is not { IsLive: true }) return;
                _isLive = false;
                VibrateIfActive();
                finishLine.Explode();
                // The ball is still rising at this point; the routine delays the result while
                // _isLive is already false.
                StartCoroutine(SuccessRoutine());
                break;
        }
    }

    private void HitObstacle(Collider other)
    {
        var part = other.GetComponent<ObstaclePart>();
        if (part is not { IsLive: true }) return;
        // In booster mode enemy parts break and score like the others.
        if (!part.IsEnemy || IsBoosterModeActive)
        {
            VibrateIfActive();
            part.Explode();
            SetScore(Score + 1);
            return;
        }

        _isLive = false;
        OnPlayerFail.SafeInvoke();
        // A ball held still by a touch in flight is kinematic and a turning ring can still reach it: then it is
        // already at rest, and the zero changes nothing.
        PlayerRigidbody.Velocity = Vector3.Zero;
        var position = Transform.Position;
        Transform.Position = new Vector3(position.X, part.Transform.Position.Y - FAIL_DROP_BELOW_PART, position.Z);
        SphereMeshRenderer.Enabled = false;
        // Spawned after the move, so it appears where the ball now is, below the part.
        Instantiate(ExplodeSpherePrefab, SphereTransform.Position, SphereTransform.Rotation);
        // ContinuePosition measures from this lowered height: a part at y 50 gives 47.8, and a
        // continue then starts at 42.8.
        DeadPositionY = Transform.Position.Y;
    }

    private void CollectDiamond(Collider other)
    {
        _collectedDiamondCount++;
        VibrateIfActive();
        other.GetComponent<Diamond>()?.Explode();
    }

    private IEnumerator SuccessRoutine()
    {
        // Waits until the ball stops rising, so diamonds touched on the way up are in the reported
        // count.
        yield return new WaitWhile(() => PlayerRigidbody.Velocity.Y > 0f);
        _isLive = false;
        OnPlayerSuccess.SafeInvoke(_collectedDiamondCount);
    }

    private void SetTrail(bool on)
    {
        TrailRenderer.Emitting = on;
        // Stopping emission leaves the drawn part in place; clearing it keeps an old streak from
        // staying behind a stopped or moved ball.
        if (!on) TrailRenderer.Clear();
    }

    private void VibrateIfActive()
    {
        // Without a user controller the comparison is false, so nothing vibrates.
        if (_userController?.GetIsVibrationActive() == true) _vibrationController?.VibrateDefault();
    }
}
