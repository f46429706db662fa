using System.Collections;
using Assets.Scripts.Controllers;
using Floatmend.Engine;
using Floatmend.Game.Designer.Editor;
using Floatmend.Game.Gameplay;
using Floatmend.Game.Gameplay.Layouts;

namespace Floatmend.Game.Designer;

/// <summary>
/// The designer tools of a run whose settings switch them on: the level editor's document, kept across scenes (the
/// editor and the trial attempts it starts), where its layouts are saved, and the trial now under way. It lives on
/// the registry, as every long-lived controller does; a player's run has none.
/// </summary>
public sealed class DesignerToolsController : Behaviour
{
    public const string DesignerNameKey = "EditorDesignerName";

    /// <summary>The view of a trial attempt: the game's own portrait view, whatever shape the editor's window has.</summary>
    public const int TrialViewWidth = 540;
    public const int TrialViewHeight = 960;

    /// <summary>How long the end of a trial stays on screen before the editor comes back.</summary>
    public const float TrialEndPause = 0.8f;

    private DesignerLaunch _launch = null!;
    private bool _inTrialView;
    private RingCatalog _catalog = null!;

    public DesignerLaunch Launch => _launch;

    /// <summary>The editor's document; made when the editor first opens.</summary>
    public LevelEditor? Editor { get; private set; }

    public EditorStorage Storage { get; private set; } = null!;

    /// <summary>The attempt the next gameplay scene runs, from the moment the editor starts it until it ends.</summary>
    public TrialAttempt? PendingTrial { get; private set; }

    /// <summary>How the last trial ended; the editor reads it when it comes back.</summary>
    public TrialResult? LastTrial { get; private set; }

    /// <summary>An A/B group the debug panel holds for this run against what remote configuration says; null lets it decide.</summary>
    public int? ForcedAbGroup { get; set; }

    /// <summary>The name the editor saves under; remembered between runs.</summary>
    public string DesignerName
    {
        get => KeyValueStore.GetString(DesignerNameKey, "designer");
        set => KeyValueStore.SetString(DesignerNameKey, value);
    }

    /// <summary>Scene wiring: how this run was started and the ring templates the editor offers.</summary>
    public void Configure(DesignerLaunch launch, RingCatalog catalog)
    {
        _launch = launch;
        _catalog = catalog;
        Storage = new EditorStorage(launch.AdminKeys, () => ControllerManager.Instance?.NetworkController, catalog);
    }

    /// <summary>The editor's document, opened on the player's level from the game's rules the first time.</summary>
    public LevelEditor OpenEditor()
    {
        if (Editor is not null) return Editor;
        var level = Math.Clamp(ControllerManager.Instance?.UserController?.GetUserLevel() ?? 1, 1, LevelEditor.MaxLevel);
        Editor = new LevelEditor(_catalog, level, Procedural(level));
        return Editor;
    }

    /// <summary>The level the game's rules build for a level, the same each time it is asked for.</summary>
    public LevelLayout Procedural(int level) => ProceduralLayout.For(level, 0, _catalog, new Random(level).Next);

    /// <summary>Plays the edited level from a ring's height in the gameplay scene; the editor comes back when it ends.</summary>
    public void StartTrial(int startRing)
    {
        if (Editor is null || PendingTrial is not null) return;
        LastTrial = null;
        PendingTrial = new TrialAttempt(Editor.Level, Editor.Layout, Math.Clamp(startRing, 0, LevelLayout.RingCount - 1), OnTrialEnded);
        // Upright before the gameplay scene is built: its camera and layout take the screen's shape as they are made.
        Screen.SetResolution(TrialViewWidth, TrialViewHeight, false);
        _inTrialView = true;
        ControllerManager.Instance?.SceneLoadingController.OpenScene(SceneNames.GameplayScene, true);
    }

    private void OnTrialEnded(TrialResult result)
    {
        LastTrial = result;
        StartCoroutine(BackToEditor(result.Abandoned ? 0f : TrialEndPause));
    }

    private IEnumerator BackToEditor(float pause)
    {
        if (pause > 0f) yield return new WaitForSeconds(pause);
        PendingTrial = null;
        ControllerManager.Instance?.SceneLoadingController.OpenScene(SceneNames.EditorScene, true);
    }

    protected override void Awake() => SceneManager.ActiveSceneChanged += OnActiveSceneChanged;

    protected override void OnDestroy() => SceneManager.ActiveSceneChanged -= OnActiveSceneChanged;

    /// <summary>
    /// The editor takes the whole window again as it opens, not before: the trial's last frames fade out in the game's
    /// own upright view instead of stretched across the editor's window. (The editor lays itself out every frame.)
    /// </summary>
    private void OnActiveSceneChanged(Scene previous, Scene next)
    {
        if (next.Name != SceneNames.EditorScene || !_inTrialView) return;
        _inTrialView = false;
        Screen.FollowHost();
    }
}
