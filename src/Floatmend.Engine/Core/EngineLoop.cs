namespace Floatmend.Engine;

/// <summary>
/// One frame of the engine: completions queued by other threads, scene load, input, starts, updates, routines,
/// tweens, fixed steps, late updates, end-of-frame routines, then the destroy queue. Hosts call <see cref="Tick"/> once per frame.
/// </summary>
public static class EngineLoop
{
    private static readonly Dictionary<EnginePhase, List<Action>> _hooks = new();
    private static float _fixedAccumulator;

    /// <summary>Most fixed steps run in one frame; beyond it the game clock falls behind instead of spiralling.</summary>
    public const int MaxFixedStepsPerFrame = 10;

    /// <summary>Adds a module hook to a phase. Hooks are kept for the life of the process; modules reset themselves
    /// through <see cref="WorldReset"/>.</summary>
    public static void AddHook(EnginePhase phase, Action hook)
    {
        if (!_hooks.TryGetValue(phase, out var list)) _hooks[phase] = list = new List<Action>();
        if (!list.Contains(hook)) list.Add(hook);
    }

    /// <summary>Raised when a host clears the world, so modules can drop their state.</summary>
    public static event Action? WorldReset
    {
        add => World.Resetting += value;
        remove => World.Resetting -= value;
    }

    public static void Tick(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        // Destroys asked for between frames belong to the frame that just ended.
        World.FlushDestroyQueue();
        // Completions from other threads land between frames, before anything of this frame has run.
        MainThreadQueue.RunPending();
        SceneManager.ProcessPendingLoad();
        Input.BeginFrame();
        RunHooks(EnginePhase.Input);

        World.RunStarts();
        World.RunPass(World.Pass.Update);
        RoutineRunner.RunFrame();
        World.ProcessDelayedDestroys();
        RunHooks(EnginePhase.Tweens);

        RunFixedSteps();

        World.RunStarts();
        World.RunPass(World.Pass.LateUpdate);
        RunHooks(EnginePhase.PreRender);
        RoutineRunner.RunEndOfFrame();
        World.FlushDestroyQueue();
    }

    private static void RunFixedSteps()
    {
        _fixedAccumulator += Time.ScaledFrameDelta;
        var steps = 0;
        while (_fixedAccumulator + 1e-6f >= Time.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                Time.AdvanceFixed();
                World.RunPass(World.Pass.FixedUpdate);
                RunHooks(EnginePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            RoutineRunner.RunFixedStep();
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;
    }

    private static void RunHooks(EnginePhase phase)
    {
        if (!_hooks.TryGetValue(phase, out var list)) return;
        for (var i = 0; i < list.Count; i++) list[i]();
    }

    /// <summary>Clears every object, routine, clock and service state; part of opening an <see cref="EngineState"/>.</summary>
    internal static void ResetWorld()
    {
        World.Reset();
        MainThreadQueue.Reset();
        RoutineRunner.Reset();
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        Application.Reset();
        PlayerNotices.Reset();
        Camera.ResetAll();
        UI.Canvas.ResetAll();
        _fixedAccumulator = 0;
    }
}
