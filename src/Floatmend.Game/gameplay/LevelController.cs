using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Helpers;
using Floatmend.Engine;
using Floatmend.Engine.UI;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Builds and tears down the tower of a level: the rings from the level's template, its colour and background, the
/// enemy pattern for the running score, the finish line and the diamonds; wakes rings up as the character climbs.
/// </summary>
public sealed class LevelController : Behaviour
{
    private const int TEMPLATE_COUNT = 7;
    private const int COLOR_COUNT = 6;
    private const int BACKGROUND_COUNT = 5;
    private const int STANDARD_DIAMOND_COUNT = 20;
    private const int AB_DIAMOND_COUNT = 60;
    private const int AB_HEAD_START = 25;
    private const int ULTRA_WIDE_HEAD_START = 20;
    private const int FIRST_REALIGNED_RING = 10;

    internal Transform PlayerController = null!;
    internal List<Template<Obstacle>> ObstaclePrefabList = new();
    internal Template<FinishLine> FinishLinePrefab = null!;
    internal Template<Diamond> DiamondPrefab = null!;
    internal Material ObstacleColorMaterial = null!;
    internal Material BallColorMaterial = null!;
    internal Material TrailMaterial = null!;
    internal List<Sprite> GradientSprites = new();
    internal SpriteRenderer BackgroundSprite = null!;
    internal List<Color32> StartColors = new();

    private readonly int _levelLength = 100;
    private int _requiredObstacleCount = 15;
    private UserController? _userController;
    private readonly List<Obstacle> _obstacleList = new();
    // Kept across levels: each level takes the rings of its own template, and the next level of that template, seven
    // levels on or a replay, takes them again instead of building a hundred new rings.
    private readonly TemplatePool<Obstacle> _ringPool = new();
    private readonly TemplatePool<Diamond> _diamondPool = new();
    private readonly TemplatePool<FinishLine> _finishLinePool = new();
    private readonly List<GameObject> _diamondeList = new();
    private FinishLine? _finishLine;
    private float _playerMaxY;
    private int _enabledObstacleCount;
    private Color32 _selectedStartColor;

    public IReadOnlyList<Obstacle> Obstacles => _obstacleList;
    public IReadOnlyList<GameObject> Diamonds => _diamondeList;
    /// <summary>The level's finish line, until it has burst and gone back to its pool.</summary>
    public GameObject? FinishLineObject => _finishLine is { IsPutAway: false } finish ? finish.GameObject : null;
    public int RequiredObstacleCount => _requiredObstacleCount;
    public int EnabledObstacleCount => _enabledObstacleCount;
    public EnemyPattern? Pattern { get; private set; }

    protected override void Awake()
    {
        _userController = ControllerManager.Instance?.UserController;
        if (CommonUtil.IsUltraWide()) _requiredObstacleCount = ULTRA_WIDE_HEAD_START;
        if (BannerABStatus() == 1) _requiredObstacleCount = AB_HEAD_START;
    }

    public void PrepareLevel(int levelId, int score)
    {
        UnloadLevel();
        LoadLevel(levelId, score);
    }

    public void LoadLevel(int levelId, int score)
    {
        if (ObstaclePrefabList.Count < TEMPLATE_COUNT || StartColors.Count < COLOR_COUNT || GradientSprites.Count < BACKGROUND_COUNT)
            throw new InvalidOperationException("The gameplay scene lacks ring templates, level colours or backgrounds.");

        var abStatus = BannerABStatus();
        if (abStatus is 1 or 2) _requiredObstacleCount = AB_HEAD_START;
        _playerMaxY = TowerGeometry.PLAYER_START_Y;
        _enabledObstacleCount = FIRST_REALIGNED_RING;

        var k = levelId - 1;
        var template = ObstaclePrefabList[k % TEMPLATE_COUNT];
        _selectedStartColor = StartColors[k % COLOR_COUNT];
        BackgroundSprite.Sprite = GradientSprites[k % BACKGROUND_COUNT];
        UpdateColor(_selectedStartColor);

        for (var i = 0; i < _levelLength; i++)
        {
            // Rings come from the pool, switched off, as they were built; those above the first few wait switched off
            // until the character climbs near, and cost nothing until then.
            var ring = _ringPool.Take(template, Transform);
            ring.Pool = _ringPool;
            ring.ResetToBuilt();
            ring.Transform.Position = TowerGeometry.RingPosition(i);
            ring.Transform.Rotation = EulerAngles3D.FromEuler(0f, TowerGeometry.RingYaw(i), 0f);
            ring.GetComponent<Floatmend.Game.Scenes.Gameplay.RingShade>()?.Apply();
            if (i <= _requiredObstacleCount) ring.GameObject.SetActive(true);
            _obstacleList.Add(ring);
        }

        var diamondCount = abStatus == 3 ? AB_DIAMOND_COUNT : STANDARD_DIAMOND_COUNT;
        for (var d = 1; d <= diamondCount; d++)
        {
            var diamond = _diamondPool.Take(DiamondPrefab, Transform);
            diamond.ResetToBuilt();
            Place(diamond, TowerGeometry.DiamondPosition(d));
            _diamondeList.Add(diamond.GameObject);
        }

        _finishLine = _finishLinePool.Take(FinishLinePrefab, Transform);
        _finishLine.Pool = _finishLinePool;
        _finishLine.ResetToBuilt();
        Place(_finishLine, TowerGeometry.FinishLinePosition);

        MoreRandomizeProgressiveEasyLevel(score);
    }

    public void MoreRandomizeProgressiveEasyLevel(int score)
    {
        var partCount = _obstacleList[0].ObstacleParts.Count;
        Pattern = EnemyPattern.Generate(_obstacleList.Count, partCount, score, EngineRandom.Range);
        for (var i = 0; i < _obstacleList.Count; i++)
        {
            var parts = _obstacleList[i].ObstacleParts;
            for (var p = 0; p < parts.Count; p++) parts[p].IsEnemy = Pattern.IsEnemy(i, p);
            _obstacleList[i].InitObstacleParts();
        }
    }

    public void UpdateColor(Color32 color)
    {
        var baseColor = color.ToColor();
        var emission = Color.FromBytes((byte)(color.R / 2), (byte)(color.G / 2), (byte)(color.B / 2), color.A);
        foreach (var material in new[] { ObstacleColorMaterial, BallColorMaterial })
        {
            material.SetColor(Material.COLOR, baseColor);
            material.SetColor(Material.EMISSION_COLOR, emission);
        }
        TrailMaterial.SetColor(Material.COLOR, Color.FromBytes(color.R, color.G, color.B, 255));
    }

    public void UnloadLevel()
    {
        // A bursting ring finishes its burst and then goes back to the pool by itself.
        foreach (var ring in _obstacleList)
            if (IsAlive(ring) && ring.IsLive) _ringPool.Return(ring);
        foreach (var diamond in _diamondeList)
            if (diamond.GetComponent<Diamond>() is { } pooled) _diamondPool.Return(pooled);
        if (_finishLine is not null) _finishLinePool.Return(_finishLine);
        _finishLine = null;
        _obstacleList.Clear();
        _diamondeList.Clear();
    }

    protected override void Update()
    {
        var y = PlayerController.Position.Y;
        if (!(y > _playerMaxY)) return;
        _playerMaxY = y;
        var target = TowerGeometry.ActivationTarget(y, _requiredObstacleCount, _levelLength);
        while (_enabledObstacleCount < target && _enabledObstacleCount < _obstacleList.Count)
        {
            var ring = _obstacleList[_enabledObstacleCount];
            var below = _obstacleList[_enabledObstacleCount - 1];
            // A ring that is already gone keeps its slot; the spiral goes on from the one below.
            if (IsAlive(ring) && !ring.IsPutAway)
            {
                ring.GameObject.SetActive(true);
                var yaw = (IsAlive(below) && !below.IsPutAway ? below.Transform.EulerAngles.Y : TowerGeometry.RingYaw(_enabledObstacleCount - 1))
                    + TowerGeometry.RING_TWIST_DEGREES;
                ring.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            }
            _enabledObstacleCount++;
        }
    }

    private static void Place(Component item, Vector3 position)
    {
        item.Transform.Position = position;
        item.Transform.Rotation = Quaternion.Identity;
        item.GameObject.SetActive(true);
    }

    private int BannerABStatus() => _userController?.GetBannerABStatus() ?? 0;
}
