/*
 * Drives the audio controller in a headless engine host and checks what reaches the host's list of
 * played clips. Each test works on the controller built in the constructor, since xUnit makes a
 * new instance of the class per test, so no clip or mute state carries over within the fixture.
 */
using Assets.Scripts.Controllers;
using Floatmend.Engine;

namespace Floatmend.Game.Tests.Audio;

public class AudioControllerTests
{
    private readonly HeadlessHost _host = new();
    private readonly AudioController _audio;

    public AudioControllerTests()
    {
        var go = new GameObject("Audio");
        _audio = go.AddComponent<AudioController>();
        _audio.Configure(go.AddComponent<AudioSource>(), go.AddComponent<AudioSource>());
        _audio.ButtonAudioClip = GameSounds.Click;
        _host.Step();
    }

    [Fact]
    public void Two_quick_presses_play_two_overlapping_clicks()
    {
        _audio.PlaySoundOneShot(_audio.ButtonAudioClip);
        _audio.PlaySoundOneShot(_audio.ButtonAudioClip);

        Assert.Equal(2, _host.Audio.Played.Count(p => p.Clip == GameSounds.Click));
    }

    [Fact]
    public void Mute_silences_and_unmute_restores_full_volume()
    {
        _audio.SetAudioMuteStatus(true);
        _audio.PlaySoundOneShot(GameSounds.Win);
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Empty(_host.Audio.Played);

        _audio.SetAudioMuteStatus(false);
        _audio.PlaySoundOneShot(GameSounds.Win);
        Assert.Equal(1f, AudioListener.Volume);
        // Single also shows that the sound asked for while muted is dropped, not held back and
        // played after unmuting.
        Assert.Equal(1f, Assert.Single(_host.Audio.Played).Volume);
    }
}
