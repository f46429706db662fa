using System.Numerics;
using Assets.Plugins.Tesk;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Turns the first finger into three gameplay events: down, up and, every frame it is held, the drag since it went
/// down. Positions are measured in screen widths so that a drag of the same length counts the same on any screen.
/// On the desktop the keyboard is a finger too: Space, or Return while no button has the keyboard's focus, held
/// down as a finger put on the middle of the view and drawn steadily downwards, and let go as it is lifted.
/// </summary>
public sealed class InputController : Behaviour
{
    private const float UI_RAY_LENGTH = 10f;

    /// <summary>How fast a held key drags downwards, in screen widths a second: the stick is fully bent in 0.8 s.</summary>
    private const float KEY_DRAG_SPEED = 0.375f;

    public event Action? OnTouchDown;
    public event Action? OnTouchUp;
    public event Action<Vector2>? OnSwipe;

    private bool _isInputDetectionActive;
    private bool _isTouchDown;
    private Vector2 _touchStartPos;
    private int _uiLayerMask = 32;
    private KeyCode? _fingerKey;
    private float _keyHeldSeconds;

    protected override void Awake()
    {
        _isInputDetectionActive = false;
        _isTouchDown = false;
    }

    public void SetInputDetectionStatus(bool isActive) => _isInputDetectionActive = isActive;

    /// <summary>Forgets the held finger without raising the release (a finished game must not throw).</summary>
    public void SimulateTouchUp()
    {
        _isTouchDown = false;
        _fingerKey = null;
    }

    public Vector2 CalculateTouchSwipe() => ToScreenWidths(Input.GetTouch(0).Position) - _touchStartPos;

    /// <summary>Moves the player's level by <paramref name="delta"/> (never below 1) and reopens the gameplay scene.</summary>
    public void RestartLevel(int delta)
    {
        var registry = ControllerManager.Instance;
        if (registry is null) return;
        var userController = registry.UserController;
        userController.SetUserLevel(Math.Max(1, userController.GetUserLevel() + delta));
        registry.SceneLoadingController.OpenScene(SceneNames.GameplayScene, false);
    }

    protected override void Update()
    {
        if (!_isInputDetectionActive) return;
        // A game whose clock stands still (the pause panel is up) is not steered.
        if (Time.TimeScale <= 0f) return;
        if (_fingerKey is not null || (!_isTouchDown && Input.TouchCount == 0))
        {
            ReadKeyFinger();
            return;
        }
        if (_isTouchDown && Input.TouchCount == 0)
        {
            // The finger was lifted while the game stood still: the release counts once it goes on.
            _isTouchDown = false;
            OnTouchUp.SafeInvoke();
            return;
        }
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began && !_isTouchDown)
            {
                // Screens drawn on canvases (ad overlays, popups, menu buttons) swallow touches as the 3D UI layer does.
                if (IsOverUserInterface(touch.Position) || UIPointer.IsFingerOverUI(touch.FingerId)) return;
                _touchStartPos = ToScreenWidths(touch.Position);
                _isTouchDown = true;
                OnTouchDown.SafeInvoke();
            }
            else if (touch.Phase == TouchPhase.Ended && _isTouchDown)
            {
                _isTouchDown = false;
                OnTouchUp.SafeInvoke();
            }
        }

        if (_isTouchDown && Input.TouchCount > 0) OnSwipe.SafeInvoke(CalculateTouchSwipe());
    }

    private void ReadKeyFinger()
    {
        if (_fingerKey is null)
        {
            var key = Input.GetKeyDown(KeyCode.Space) ? KeyCode.Space
                : Input.GetKeyDown(KeyCode.Return) && UIFocus.Current is null ? KeyCode.Return
                : (KeyCode?)null;
            // A key reaches the game where a touch on the middle of the view would: not through a popup or a screen.
            var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            if (key is null || IsOverUserInterface(middle) || UIPointer.IsOverUI(middle)) return;
            _fingerKey = key;
            _keyHeldSeconds = 0f;
            _isTouchDown = true;
            OnTouchDown.SafeInvoke();
        }
        else
        {
            _keyHeldSeconds += Time.DeltaTime;
        }
        // Let go: in this frame when the key was only tapped, so the throw still comes after the press.
        if (!Input.GetKey(_fingerKey.Value))
        {
            _fingerKey = null;
            _isTouchDown = false;
            OnTouchUp.SafeInvoke();
            return;
        }
        OnSwipe.SafeInvoke(new Vector2(0f, -KEY_DRAG_SPEED * _keyHeldSeconds));
    }

    private bool IsOverUserInterface(Vector2 pixel)
    {
        var camera = Camera.Main;
        if (camera is null) return false;
        var ray = camera.ScreenPointToRay(pixel);
        return Physics.Raycast(ray, UI_RAY_LENGTH, _uiLayerMask);
    }

    private static Vector2 ToScreenWidths(Vector2 pixel) => pixel / Screen.Width;
}
