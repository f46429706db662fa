using System.Collections;

namespace Floatmend.Engine;

/// <summary>Handle of a running timed routine; yield it to wait for the routine to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Frames = new();

    internal Coroutine(Behaviour owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Name = name;
        Frames.Push(routine);
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }
    internal int ResumeFrame { get; set; }

    internal override bool KeepWaiting => !IsDone;
}
