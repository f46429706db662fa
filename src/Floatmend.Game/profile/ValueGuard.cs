using Floatmend.Engine;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Keeps a masked copy of a profile value so that a value changed behind the accessors' back (a memory editor)
/// is noticed when it is next read. It never changes the value itself.
/// </summary>
internal sealed class ValueGuard
{
    private readonly int _mask = EngineRandom.Range(1, int.MaxValue);
    private int _masked;

    public ValueGuard(int value) => Refresh(value);

    public void Refresh(int value) => _masked = value ^ _mask;

    public bool Matches(int value) => (value ^ _mask) == _masked;
}
