using System.Security.Cryptography;

namespace Assets.Scripts.Controllers;

/// <summary>
/// Keeps a masked copy of a profile value so that a value changed behind the accessors' back (a memory editor)
/// is noticed when it is next read. It never changes the value itself.
/// </summary>
internal sealed class ValueGuard
{
    // Not the engine's generator: drawing from it would shift the seeded sequences that levels are built from, and a
    // mask a seed replays could be known in advance.
    private readonly int _mask = RandomNumberGenerator.GetInt32(1, int.MaxValue);
    private int _masked;

    public ValueGuard(int value) => Refresh(value);

    public void Refresh(int value) => _masked = value ^ _mask;

    public bool Matches(int value) => (value ^ _mask) == _masked;
}
