namespace Floatmend.Engine;

/// <summary>Points in the frame where engine modules (physics, tweens, UI input) plug in.</summary>
public enum EnginePhase
{
    /// <summary>After touches are read, before any behaviour updates (UI pointer routing).</summary>
    Input,
    /// <summary>After update routines; tweens run here with the frame's scaled and unscaled deltas.</summary>
    Tweens,
    /// <summary>Inside each fixed step, after FixedUpdate; physics steps here by the fixed delta.</summary>
    FixedStep,
    /// <summary>After late updates, before end-of-frame routines.</summary>
    PreRender,
}
