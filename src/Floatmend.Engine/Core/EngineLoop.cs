namespace Floatmend.Engine;

/// <summary>
/// One frame of the engine: completions queued by other threads, scene load, input and UI routing, starts, updates,
/// routines, tweens, fixed steps with physics, late updates, end-of-frame routines, then the destroy queue. Hosts call
/// <see cref="Tick"/> once per frame. Every subsystem is called here by name, in this order, and reset in
/// <see cref="ResetWorld"/>: none hooks itself in.
/// </summary>
public static class EngineLoop
{
    private static float _fixedAccumulator;

    /// <summary>Most fixed steps run in one frame; beyond it the game clock falls behind instead of spiralling.</summary>
    public const int MaxFixedStepsPerFrame = 10;

    public static void Tick(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        // Destroys asked for between frames belong to the frame that just ended.
        World.FlushDestroyQueue();
        // Completions from other threads land between frames, before anything of this frame has run.
        MainThreadQueue.RunPending();
        FrameClock.Instance.Advance();
        SceneManager.ProcessPendingLoad();
        Input.BeginFrame();
        UI.UIPointer.Process();
        UI.UIFocus.Process();

        World.RunStarts();
        World.RunPass(World.Pass.Update);
        RoutineRunner.RunFrame();
        World.ProcessDelayedDestroys();
        Tweening.TweenRunner.Update(Time.DeltaTime, Time.UnscaledDeltaTime);

        RunFixedSteps();

        World.RunStarts();
        World.RunPass(World.Pass.LateUpdate);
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
                PhysicsWorld.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            RoutineRunner.RunFixedStep();
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;
    }

    /// <summary>Clears every object, routine, clock and service state; part of opening an <see cref="EngineState"/>.</summary>
    internal static void ResetWorld()
    {
        FrameClock.Instance.Reset();
        PhysicsWorld.Reset();
        Tweening.TweenRunner.Reset();
        UI.UIPointer.Reset();
        UI.UIFocus.Reset();
        UI.Button.ResetAll();
        Renderer.ResetAll();
        Light.ResetAll();
        BoxCollider2D.ResetAll();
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
