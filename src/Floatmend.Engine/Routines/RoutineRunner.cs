/*
 * Keeps the running coroutines and moves each one on when its wait is over. Start runs a routine
 * up to its first wait; after that RunFrame, RunEndOfFrame and RunFixedStep each go through the
 * list, IsDue decides which routines may continue in that phase, and Advance steps them. Nested
 * routines sit on the coroutine's Frames stack, innermost on top. IsDone is the signal that ends a
 * coroutine, whichever path stops it.
 */
using System.Collections;

namespace Floatmend.Engine;

/// <summary>Advances every timed routine at its point of the frame.</summary>
internal static class RoutineRunner
{
    private enum Phase { Frame, EndOfFrame, FixedStep }

    private static readonly List<Coroutine> _running = new();
    private static Coroutine[] _buffer = new Coroutine[64];

    internal static int RunningCount => _running.Count;

    internal static Coroutine Start(Behaviour owner, IEnumerator routine, string? name)
    {
        var coroutine = new Coroutine(owner, routine, name);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            EngineLog.LogError($"Coroutine couldn't be started because '{owner.GameObject.Name}' is inactive.");
            // The handle comes back already done, so a routine that yields it is not left waiting
            // forever.
            coroutine.IsDone = true;
            return coroutine;
        }
        // Listed before it is advanced, so that stop calls made inside the routine's first stretch
        // can find it.
        _running.Add(coroutine);
        // A routine runs up to its first yield at once.
        Advance(coroutine);
        return coroutine;
    }

    internal static void Stop(Coroutine coroutine)
    {
        // Removal alone would not stop a coroutine already copied into the buffer of a current
        // Run; the flag does.
        coroutine.IsDone = true;
        _running.Remove(coroutine);
    }

    internal static void StopByName(Behaviour owner, string name)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Owner == owner && _running[i].Name == name) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    internal static void StopAll(Behaviour owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
            if (_running[i].Owner == owner) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    internal static void Reset() => _running.Clear();

    internal static void RunFrame() => Run(Phase.Frame);
    internal static void RunEndOfFrame() => Run(Phase.EndOfFrame);
    internal static void RunFixedStep() => Run(Phase.FixedStep);

    private static void Run(Phase phase)
    {
        var count = _running.Count;
        if (count == 0) return;
        if (_buffer.Length < count) _buffer = new Coroutine[Math.Max(count, _buffer.Length * 2)];
        // Routines may start or stop others while they advance, so the loop works on a copy. One
        // started meanwhile has already run to its first wait and is not visited in this pass.
        _running.CopyTo(_buffer);
        for (var i = 0; i < count; i++)
        {
            var c = _buffer[i];
            // Emptied so the buffer does not keep finished coroutines alive.
            _buffer[i] = null!;
            if (c.IsDone || !IsDue(c, phase)) continue;
            Advance(c);
        }
    }

    private static bool IsDue(Coroutine c, Phase phase)
    {
        switch (c.Waiting)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate:
                return phase == Phase.FixedStep;
            default:
                // A plain yield, such as null, in frame 10 sets ResumeFrame to 11, so the routine
                // rests until the Frame phase of frame 11.
                if (phase != Phase.Frame || Time.FrameCount < c.ResumeFrame) return false;
                return c.Waiting is not YieldInstruction wait || !wait.KeepWaiting;
        }
    }

    private static void Advance(Coroutine c)
    {
        while (!c.IsDone)
        {
            var top = c.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole coroutine, outer routines included, but the other
                // coroutines keep running.
                EngineLog.LogException(e);
                Finish(c);
                return;
            }
            // The routine may have stopped itself inside MoveNext; its yielded value must then be
            // ignored.
            if (c.IsDone) return;
            if (!moved)
            {
                c.Frames.Pop();
                // When a nested routine ends, the one that yielded it continues at once, within
                // the same frame.
                if (c.Frames.Count == 0) { Finish(c); return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                c.Frames.Push(nested);
                continue;
            }
            c.Waiting = yielded;
            c.ResumeFrame = Time.FrameCount + 1;
            if (yielded is YieldInstruction instruction)
            {
                instruction.Begin();
                // End-of-frame and fixed-step waits may resume within this frame.
                if (yielded is WaitForEndOfFrame or WaitForFixedUpdate) c.ResumeFrame = Time.FrameCount;
            }
            return;
        }
    }

    private static void Finish(Coroutine c)
    {
        c.IsDone = true;
        _running.Remove(c);
    }
}
