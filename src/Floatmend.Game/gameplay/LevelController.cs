using System.Numerics;
using Assets.Scripts.Gameplay;
using Assets.Scripts.Helpers;
using Floatmend.Engine;
using Floatmend.Engine.UI;
using Floatmend.Game.Gameplay.Layouts;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Builds and tears down the tower of a level: the rings from the level's template, its colour and background, the
/// enemy pattern for the running score, the finish line and the diamonds; wakes rings up as the character climbs.
/// A level with a designed layout (remote configuration names it, or an editor hands it over) takes its rings,
/// enemy parts, turns, speeds, finish line and diamonds from the layout instead.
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
    /// <summary>The templates of <see cref="ObstaclePrefabList"/> by name, in the same order, as layouts name them.</summary>
    internal RingCatalog RingCatalog = null!;
    /// <summary>The top of the column the rings turn round, stretched up to the finish line.</summary>
    internal Transform? ColumnTop;
    internal float ColumnTopBase;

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
    private DesignedLevelsController? _designedLevels;
    // The angle each ring was built at, which a ring woken after the one below it was taken away starts from.
    private readonly List<float> _ringYaws = new();
    private readonly List<float> _ringTurns = new();

    public IReadOnlyList<Obstacle> Obstacles => _obstacleList;
    public IReadOnlyList<GameObject> Diamonds => _diamondeList;
    /// <summary>The level's finish line, until it has burst and gone back to its pool.</summary>
    public GameObject? FinishLineObject => _finishLine is { IsPutAway: false } finish ? finish.GameObject : null;
    public int RequiredObstacleCount => _requiredObstacleCount;
    public int EnabledObstacleCount => _enabledObstacleCount;
    /// <summary>The procedural level's pattern; null for a level built from a layout.</summary>
    public EnemyPattern? Pattern { get; private set; }

    /// <summary>The layout the current level was built from; null for a level of the game's own rules.</summary>
    public LevelLayout? Layout { get; private set; }

    /// <summary>A layout every level is built from while set, whatever remote configuration says (the editor's, and its trial attempts).</summary>
    public LevelLayout? LayoutOverride { get; set; }

    /// <summary>The finish line's height in the current level.</summary>
    public float FinishLineY { get; private set; } = TowerGeometry.FINISH_LINE_Y;

    protected override void Awake()
    {
        _userController = ControllerManager.Instance?.UserController;
        _designedLevels = ControllerManager.Instance?.DesignedLevelsController;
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
        CheckContent();
        var layout = LayoutOverride ?? _designedLevels?.LayoutFor(levelId);
        if (layout is not null && RingCatalog is not null)
        {
            LoadLevel(levelId, layout);
            return;
        }
        var template = ObstaclePrefabList[(levelId - 1) % TEMPLATE_COUNT];
        Build(levelId, _ => template, TowerGeometry.RingYaw, _ => TowerGeometry.RING_TWIST_DEGREES, TowerGeometry.FINISH_LINE_Y, null);
        Layout = null;
        MoreRandomizeProgressiveEasyLevel(score);
    }

    /// <summary>Builds a level from a designed layout: the level number picks only the colour and the background.</summary>
    public void LoadLevel(int levelId, LevelLayout layout)
    {
        CheckContent();
        Build(levelId, i => ObstaclePrefabList[RingCatalog.IndexOf(layout.Rings[i].Template)], layout.YawOf, i => layout.Rings[i].Turn,
            layout.FinishLineY, layout.Diamonds);
        Layout = layout;
        Pattern = null;
        for (var i = 0; i < _obstacleList.Count; i++)
        {
            var ring = _obstacleList[i];
            var design = layout.Rings[i];
            for (var p = 0; p < ring.ObstacleParts.Count; p++) ring.ObstacleParts[p].IsEnemy = design.IsEnemy(p);
            ring.RotateSpeed = design.Speed;
            ring.InitObstacleParts();
        }
    }

    /// <summary>Wakes every ring at its built angle and stops them turning: the tower as a picture, for an editor.</summary>
    public void ShowStill()
    {
        for (var i = 0; i < _obstacleList.Count; i++)
        {
            var ring = _obstacleList[i];
            ring.GameObject.SetActive(true);
            ring.Transform.Rotation = EulerAngles3D.FromEuler(0f, _ringYaws[i], 0f);
            ring.GetComponent<ObstacleRotater>()!.Enabled = false;
        }
        _enabledObstacleCount = _obstacleList.Count;
    }

    private void Build(int levelId, Func<int, Template<Obstacle>> templateOf, Func<int, float> yawOf, Func<int, float> turnOf, float finishY,
        int? diamonds)
    {
        var abStatus = BannerABStatus();
        if (abStatus is 1 or 2) _requiredObstacleCount = AB_HEAD_START;
        _playerMaxY = TowerGeometry.PLAYER_START_Y;
        _enabledObstacleCount = FIRST_REALIGNED_RING;

        var k = levelId - 1;
        _selectedStartColor = StartColors[k % COLOR_COUNT];
        BackgroundSprite.Sprite = GradientSprites[k % BACKGROUND_COUNT];
        UpdateColor(_selectedStartColor);

        _ringYaws.Clear();
        _ringTurns.Clear();
        for (var i = 0; i < _levelLength; i++)
        {
            // Rings come from the pool, switched off, as they were built; those above the first few wait switched off
            // until the character climbs near, and cost nothing until then.
            var ring = _ringPool.Take(templateOf(i), Transform);
            ring.Pool = _ringPool;
            ring.ResetToBuilt();
            ring.Transform.Position = TowerGeometry.RingPosition(i);
            _ringYaws.Add(yawOf(i));
            _ringTurns.Add(turnOf(i));
            ring.Transform.Rotation = EulerAngles3D.FromEuler(0f, _ringYaws[i], 0f);
            ring.GetComponent<Floatmend.Game.Scenes.Gameplay.RingShade>()?.Apply();
            if (i <= _requiredObstacleCount) ring.GameObject.SetActive(true);
            _obstacleList.Add(ring);
        }

        var diamondCount = diamonds ?? (abStatus == 3 ? AB_DIAMOND_COUNT : STANDARD_DIAMOND_COUNT);
        for (var d = 1; d <= diamondCount; d++)
        {
            var diamond = _diamondPool.Take(DiamondPrefab, Transform);
            diamond.ResetToBuilt();
            Place(diamond, TowerGeometry.DiamondPosition(d, finishY));
            _diamondeList.Add(diamond.GameObject);
        }

        _finishLine = _finishLinePool.Take(FinishLinePrefab, Transform);
        _finishLine.Pool = _finishLinePool;
        _finishLine.ResetToBuilt();
        Place(_finishLine, TowerGeometry.FinishLinePositionAt(finishY));
        FinishLineY = finishY;
        if (ColumnTop is not null) ColumnTop.LocalScale = new Vector3(1f, MathF.Max(finishY - ColumnTopBase, 0.01f), 1f);
    }

    private void CheckContent()
    {
        if (ObstaclePrefabList.Count < TEMPLATE_COUNT || StartColors.Count < COLOR_COUNT || GradientSprites.Count < BACKGROUND_COUNT)
            throw new InvalidOperationException("The gameplay scene lacks ring templates, level colours or backgrounds.");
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
                var yaw = (IsAlive(below) && !below.IsPutAway ? below.Transform.EulerAngles.Y : _ringYaws[_enabledObstacleCount - 1])
                    + _ringTurns[_enabledObstacleCount];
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
