/*
 * Exercises the sound effect player and the music player against the saved sound switch. Start
 * builds a world, ensures the package root, steps one frame and only then sets the switch on
 * DataManager, so tests begin with the managers in place. Fades progress as the world steps, so
 * the tests advance frames and read the volume between them.
 */
using Hideout.Game.Content.Loading;
using Hideout.Game.Data;
using Hideout.Game.Framework.Audio;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Framework;

public class SoundPlayerTests
{
    const float Frame = 0.02f;

    static World Start(bool soundOn)
    {
        var world = new World();
        PackageRoot.Ensure();
        world.Step(Frame);
        DataManager.Instance!.globalData.IsSoundOn = soundOn;
        return world;
    }

    [Fact]
    public void Effects_take_the_four_sources_in_turn()
    {
        using var world = Start(soundOn: true);
        var sound = SoundManager.Instance!;
        var used = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            // The channel is noted before the call, because playing moves it on to the next
            // source; after source 3 it wraps to 0.
            used.Add(sound.channel);
            sound.PlayGameButton();
            Assert.True(sound.IsPlaying(used[^1]));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, used);
    }

    [Fact]
    public void With_sound_off_nothing_starts_and_the_footstep_flag_keeps_its_value()
    {
        using var world = Start(soundOn: true);
        var sound = SoundManager.Instance!;
        var music = MusicPlayer.Instance!;
        sound.PlayFootStep();
        Assert.True(sound.isFootStepPlaying);
        DataManager.Instance!.globalData.IsSoundOn = false;

        sound.StopFootStep();
        // With sound off, StopFootStep leaves the flag as it was, so a true flag does not mean
        // that a step can be heard.
        Assert.True(sound.isFootStepPlaying);
        sound.PlayGameWin();
        for (int i = 0; i < 4; i++) Assert.False(sound.IsPlaying(i));
        music.SetVolume(1f);
        music.SmoothPlay(0.5f);
        world.Step(Frame);
        Assert.False(music.IsPlaying());
        // The volume was set to 1 just before, yet with sound off it reads 0 and SmoothPlay starts
        // nothing.
        Assert.Equal(0f, music.GetVolume());
    }

    [Fact]
    public void Music_fades_in_over_its_time_and_a_fade_out_then_in_ends_at_full_volume()
    {
        using var world = Start(soundOn: true);
        var music = MusicPlayer.Instance!;
        music.SetupAudioMusic(MUSIC_TYPE.GAME);
        Assert.Same(music.musicGame, music.audioSource!.Clip);
        music.SetVolume(0.6f);

        music.SmoothPause(0.2f, resetPosition: false);
        // A fade of 0.2 seconds takes ten frames of 0.02; the two spare frames absorb rounding.
        for (int i = 0; i < 12; i++) world.Step(Frame);
        Assert.Equal(0f, music.GetVolume());
        Assert.False(music.IsPlaying());

        music.SmoothPlay(0.2f);
        world.Step(Frame);
        Assert.True(music.IsPlaying());
        Assert.InRange(music.GetVolume(), 0.01f, 0.9f);
        for (int i = 0; i < 12; i++) world.Step(Frame);
        // The fade in aims at full volume and not at the 0.6 set before the pause.
        Assert.Equal(1f, music.GetVolume());
        Assert.Equal(1f, music.audioSource.Volume);
    }

    /// <summary>
    /// 5 is cut to 3, while 0.5 passes through, so slowing the music down is allowed.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(0.5f, 0.5f)]
    public void Music_speed_is_capped_at_three(float asked, float pitch)
    {
        using var world = Start(soundOn: true);
        MusicPlayer.Instance!.SetSpeed(asked);
        Assert.Equal(pitch, MusicPlayer.Instance.audioSource!.Pitch);
    }

    [Fact]
    public void Every_tune_is_a_clip_of_its_own()
    {
        using var world = Start(soundOn: true);
        var m = MusicPlayer.Instance!;
        var clips = new[] { m.musicHome, m.musicHomeHalloween, m.musicHomeHalloweenSupp, m.musicGame, m.musicGameBoss };
        Assert.All(clips, c => Assert.True(c!.Length > 2f));
        // Two fields sharing one clip would make the distinct count smaller than five.
        Assert.Equal(clips.Length, clips.Distinct().Count());
    }
}
