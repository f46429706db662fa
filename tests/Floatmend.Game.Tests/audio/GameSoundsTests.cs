/*
 * Checks the samples of each listed game sound for length, loudness and silent ends, fetching the
 * clip by property name through reflection.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Floatmend.Game.Tests.Audio;

public class GameSoundsTests
{
    public static TheoryData<string, float> Clips => new()
    {
        { nameof(GameSounds.Click), 0.1f },
        { nameof(GameSounds.Win), 1.5f },
        { nameof(GameSounds.Fail), 1f },
        { nameof(GameSounds.ObstacleHit), 0.3f },
        { nameof(GameSounds.DiamondCollect), 0.4f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_are_short_audible_and_never_clip(string name, float maxSeconds)
    {
        var clip = (AudioClip)typeof(GameSounds).GetProperty(name)!.GetValue(null)!;
        var peak = clip.Samples.Max(MathF.Abs);

        Assert.InRange(clip.Length, 0.03f, maxSeconds);
        // Peaks are absolute sample values, where 1 is full scale: the floor of 0.3 keeps a clip
        // audible and the ceiling of 0.8 leaves headroom.
        Assert.InRange(peak, 0.3f, 0.8f);
        // Starting and ending at silence is what keeps a one-shot from popping.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f);
    }
}
