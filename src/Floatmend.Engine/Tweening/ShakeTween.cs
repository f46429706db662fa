/*
 * Plays a shake from a table of offsets that is drawn once, at the start. OnStart reads the value
 * to shake around and fills the table, using TurnAway and RandomUnit for the directions. Apply
 * then only blends between neighbouring offsets and writes the origin plus the result, so OnStart
 * must have run before it.
 */
using System.Numerics;

namespace Floatmend.Engine.Tweening;

/// <summary>
/// Shakes a vector value around where it was when the shake started and returns it there at the end.
/// The offsets swing back and forth <c>vibrato</c> times per second, each turned by up to
/// <c>randomness</c> degrees from the exact opposite of the previous one, and shrink towards the end.
/// </summary>
public sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _origin;
    private Vector3[] _offsets = [];

    internal ShakeTween(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration, Ease.Linear)
    {
        _getter = getter;
        _setter = setter;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    protected override void OnStart()
    {
        _origin = _getter();
        // Two swings are the least that leave a non-zero offset between the resting ends. Vibrato
        // 10 over 0.5 seconds gives 5 swings and 6 offsets.
        int swings = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _offsets = new Vector3[swings + 1];
        Random random = TweenRunner.Random;
        Vector3 direction = RandomUnit(random);
        // The first and last offsets stay zero, which makes the shake begin and end exactly on the
        // origin.
        for (int i = 1; i < swings; i++)
        {
            direction = TurnAway(direction, random);
            // With 5 swings the factors are 0.8, 0.6, 0.4 and 0.2.
            float fade = _fadeOut ? 1f - (float)i / swings : 1f;
            _offsets[i] = direction * _strength * fade;
        }
    }

    protected override void Apply(float easedProgress)
    {
        int last = _offsets.Length - 1;
        float position = Math.Clamp(easedProgress, 0f, 1f) * last;
        // Progress 0.5 over 5 swings is position 2.5, halfway between offsets 2 and 3. At progress
        // 1 the cap keeps index + 1 inside the table.
        int index = Math.Min((int)position, last - 1);
        Vector3 offset = Vector3.Lerp(_offsets[index], _offsets[index + 1], position - index);
        _setter(_origin + offset);
    }

    private Vector3 TurnAway(Vector3 previous, Random random)
    {
        Vector3 opposite = -previous;
        float angle = ((float)random.NextDouble() * 2f - 1f) * _randomness * MathF.PI / 180f;
        Vector3 axis = Vector3.Cross(opposite, RandomUnit(random));
        // A random vector almost parallel to the opposite gives an axis too short to normalise, so
        // the turn is skipped.
        if (axis.LengthSquared() < 1e-6f) return opposite;
        return Vector3.Normalize(Vector3.Transform(opposite, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            float lengthSquared = v.LengthSquared();
            // Dropping points outside the unit sphere keeps the directions even, and dropping tiny
            // ones avoids dividing by almost zero.
            if (lengthSquared > 1e-4f && lengthSquared <= 1f) return v / MathF.Sqrt(lengthSquared);
        }
    }
}
