namespace Floatmend.Engine;

/// <summary>A named motion of a given length; <see cref="Sample"/> poses the objects at a point in it (0 to 1).</summary>
public sealed class AnimationClip
{
    private readonly Action<float> _sample;

    public AnimationClip(string name, float length, Action<float> sample)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        _sample = sample;
    }

    public string Name { get; }
    public float Length { get; }

    public void Sample(float normalizedTime) => _sample(Math.Clamp(normalizedTime, 0f, 1f));
}
