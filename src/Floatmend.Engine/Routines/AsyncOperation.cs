namespace Floatmend.Engine;

/// <summary>A piece of engine work that finishes on a later frame; routines can yield it.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    private readonly int _doneFrame;

    internal AsyncOperation(int framesToFinish) => _doneFrame = Time.FrameCount + framesToFinish;

    public bool IsDone => Time.FrameCount >= _doneFrame;
    internal override bool KeepWaiting => !IsDone;
}
