using System.Numerics;
using Assets.Scripts.Helpers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.ScreenFitting;

/// <summary>On tall screens widens the gameplay view and pulls the HUD's top and bottom panels inwards.</summary>
public sealed class GameplayUltraWideScaler : Behaviour
{
    public const float UltraWideFieldOfView = 70.5f;

    internal Camera? _gameplayCamera;
    internal RectTransform? _topPanel;
    internal RectTransform? _bottomPanel;

    protected override void Start()
    {
        if (!CommonUtil.IsUltraWide()) return;
        if (_gameplayCamera is not null) _gameplayCamera.FieldOfView = UltraWideFieldOfView;
        if (_topPanel is not null) _topPanel.AnchoredPosition += new Vector2(0f, -36f);
        if (_bottomPanel is not null) _bottomPanel.AnchoredPosition += new Vector2(0f, 25f);
    }
}
