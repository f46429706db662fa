namespace Floatmend.Engine;

/// <summary>
/// The engine's process-wide state: the world and its scenes, clocks, input, the preference store, audio, the
/// screen, lights, the random source, routines, tweens and physics all live in statics (one game per process).
/// A host opens it as it starts, which puts every part back to its start value, so no host sees what an earlier one
/// left behind; the host that opened last owns it. What the embedder configures around the engine (the data folder,
/// the URL opener, log sinks, the resources folder, frame hooks) stays as it was set.
/// </summary>
public sealed class EngineState
{
    private static EngineState? _owner;

    private EngineState()
    {
    }

    /// <summary>False once another host has opened the state after this one.</summary>
    public bool IsCurrent => ReferenceEquals(_owner, this);

    /// <summary>Resets every part of the engine and hands the fresh state to the calling host.</summary>
    public static EngineState Open(IKeyValueBackend? store = null, IAudioOutput? audio = null, int width = Screen.DefaultWidth,
        int height = Screen.DefaultHeight)
    {
        _owner = null;
        EngineLoop.ResetWorld();
        Screen.Reset(width, height);
        KeyValueStore.Use(store ?? new MemoryKeyValueBackend());
        AudioListener.Output = audio ?? new RecordingAudioOutput();
        AudioListener.Volume = 1f;
        EngineRandom.InitState(0);
        return _owner = new EngineState();
    }

    /// <summary>Refuses a host whose state a newer host has taken over: its objects and clocks are gone.</summary>
    public void EnsureCurrent()
    {
        if (!IsCurrent) throw new InvalidOperationException("Another host has opened the engine since this one; this host's world is gone.");
    }
}
