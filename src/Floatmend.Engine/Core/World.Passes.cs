namespace Floatmend.Engine;

internal static partial class World
{
    private static readonly List<Behaviour> _startQueue = new();
    private static Behaviour[] _iterationBuffer = new Behaviour[256];
    // The behaviours of each pass, in the order they came: only those whose type has the callback, so a frame
    // never visits the thousands that have nothing to do in it.
    private static readonly List<Behaviour>[] _passMembers = { new(), new(), new() };
    private static readonly Dictionary<Type, bool[]> _passesOfType = new();
    private static int _passNumber;

    private static bool[] PassesOf(Type type)
    {
        if (_passesOfType.TryGetValue(type, out var passes)) return passes;
        passes = new[] { Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)), Overrides(type, nameof(Behaviour.FixedUpdate)) };
        _passesOfType[type] = passes;
        return passes;
    }

    private static bool Overrides(Type type, string callback) =>
        type.GetMethod(callback, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes)
            ?.DeclaringType != typeof(Behaviour);

    internal static void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var pending = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in pending)
        {
            b.InStartQueue = false;
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled)
            {
                // Start waits until the behaviour is enabled again.
                continue;
            }
            b.Started = true;
            try { b.Start(); }
            catch (Exception e) { EngineLog.LogException(e); }
        }
    }

    internal enum Pass { Update, LateUpdate, FixedUpdate }

    internal static void RunPass(Pass pass)
    {
        var members = _passMembers[(int)pass];
        var count = members.Count;
        var passNumber = ++_passNumber;
        if (count == 0) return;
        if (_iterationBuffer.Length < count) _iterationBuffer = new Behaviour[Math.Max(count, _iterationBuffer.Length * 2)];
        members.CopyTo(_iterationBuffer);
        for (var i = 0; i < count; i++)
        {
            var b = _iterationBuffer[i];
            _iterationBuffer[i] = null!;
            // Switched on during this pass, it joins from the next one, as a new behaviour does once it has started.
            if (!b.Started || b.EnabledInPass == passNumber || !b.IsActiveAndEnabled) continue;
            // One faulty behaviour must not stop the others: log it and go on, as the frame loop does elsewhere.
            try
            {
                switch (pass)
                {
                    case Pass.Update: b.Update(); break;
                    case Pass.LateUpdate: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
            }
        }
    }

    internal static void BroadcastFocus(bool hasFocus)
    {
        foreach (var b in Behaviours.ToArray())
        {
            if (!b.Awoken || !b.IsActiveAndEnabled) continue;
            b.OnApplicationFocus(hasFocus);
            b.OnApplicationPause(!hasFocus);
        }
    }
}
