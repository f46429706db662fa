namespace Floatmend.Engine;

/// <summary>Something a routine can yield to wait on, checked once per frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>Called when the routine yields this; lets timed waits take their start time.</summary>
    internal virtual void Begin() { }

    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting { get; }
}
