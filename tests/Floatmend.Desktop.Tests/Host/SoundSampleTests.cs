/*
 * Checks RaylibAudioOutput.ToPcm16, which scales by 32767 both ways: 0.5 gives 16383.5, rounded to
 * 16384, and -1 gives -32767.
 */
using Floatmend.Engine.Raylib.Audio;

namespace Floatmend.Desktop.Tests.Host;

public class SoundSampleTests
{
    [Fact]
    public void Samples_beyond_full_scale_are_held_at_it_and_broken_ones_are_silent()
    {
        var pcm = RaylibAudioOutput.ToPcm16(new[] { 0f, 0.5f, 1f, 1.7f, -1f, -3f, float.NaN });

        Assert.Equal(new short[] { 0, 16384, 32767, 32767, -32767, -32767, 0 }, pcm);
    }
}
