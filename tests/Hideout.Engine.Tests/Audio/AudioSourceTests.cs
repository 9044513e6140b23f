/*
 * Checks AudioSource playback: start, end, looping, pausing, seeking, pitch, one-shots and
 * registration with the world's audio system. Clips hold a constant value and have lengths chosen
 * in whole or half frames of Dt, so a test can name the frame on which a sound must stop. Playback
 * time advances as the world steps, with or without an output device, and only two tests mix
 * samples. The World comes first in a test, as sources are created without being given one.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Scenes;
using Hideout.Engine.Timing;
using static Hideout.Engine.Tests.Audio.AudioFixtures;

namespace Hideout.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NonLoopingClip_PlaysForItsLengthThenStops_DeviceOrNot(bool device)
    {
        using var world = new World();
        world.Audio.OutputAvailable = device;
        // One frame of stereo at 48000 Hz: 0.02 * 48000 = 960 samples for each of two channels.
        var buffer = new float[2 * 960];
        var s = Source(Constant(0.5f, 0.5f));
        s.Play();
        Assert.True(s.IsPlaying);

        for (int i = 0; i < 24; i++)
        {
            // The frame is split by hand, where Step would run it whole, so that mixing happens
            // inside it. Mixing must not advance the clip a second time.
            world.Update(Dt);
            if (device) world.Audio.Mix(buffer, 48000); // what a host with a device does each frame
            world.EndFrame();
        }
        Assert.True(s.IsPlaying);
        Assert.Equal(0.48f, s.Time, 4);

        // The 25th frame reaches 0.5 s, the clip's end, where the source stops and its time goes
        // back to 0.
        Run(world, 1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    sealed class PlaysInUpdate : Behaviour
    {
        public AudioSource? Speaker;

        protected override void Update()
        {
            // Plays in the first frame's update, so the sound starts partway through a frame and
            // not between two.
            if (Time.FrameCount == 1) Speaker!.Play();
        }
    }

    [Fact]
    public void ClipStartedDuringAFrame_CountsItsTimeFromThen()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 0.1f));
        s.GameObject.AddComponent<PlaysInUpdate>().Speaker = s;
        // The frame that starts the clip does not count towards its time. Five more frames make up
        // the 0.1 s: it still plays after four and stops on the fifth.
        Run(world, 1);
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        Run(world, 4);
        Assert.True(s.IsPlaying);
        Run(world, 1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopingClip_KeepsPlayingAndWraps()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 0.5f), loop: true);
        s.Play();
        // 30 frames are 0.6 s, which wraps to 0.1 s in a 0.5 s clip.
        Run(world, 30);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.1f, s.Time, 4);
        Run(world, 500);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Play_StartsAgainFromTheBeginning()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 0.5f));
        s.Play();
        Run(world, 20);
        s.Play();
        Assert.Equal(0f, s.Time);
        // 20 + 24 frames are 0.88 s, far past the clip's 0.5 s, so it can only still be playing if
        // the second Play rewound it.
        Run(world, 24);
        Assert.True(s.IsPlaying);
        Run(world, 1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHolds_UnPauseGoesOn_StopRewinds()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 1f));
        s.Play();
        Run(world, 10);
        s.Pause();
        // Two seconds of waiting is twice the clip's length, so a pause that let time run on would
        // end it.
        Run(world, 100);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.2f, s.Time, 4);
        s.UnPause();
        Run(world, 10);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.4f, s.Time, 4);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        s.UnPause(); // nothing to resume
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Playback_IgnoresTheTimeScale()
    {
        using var world = new World();
        world.Clock.TimeScale = 0f;
        var s = Source(Constant(0.5f, 0.2f));
        s.Play();
        // Ten frames of real time cover the 0.2 s clip even though scaled time stands still, so
        // sound goes on while the game is frozen.
        Run(world, 10);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Length in frames is 0.5 s / pitch / 0.02: 12.5 at pitch 2, so it stops on the 13th, and 50
    /// at pitch 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 12, 13)]
    [InlineData(0.5f, 49, 50)]
    public void Pitch_ChangesHowLongTheClipLasts(float pitch, int stillPlayingAfter, int stoppedAfter)
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 0.5f));
        s.Pitch = pitch;
        s.Play();
        Run(world, stillPlayingAfter);
        Assert.True(s.IsPlaying);
        Run(world, stoppedAfter - stillPlayingAfter);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOneShot_SoundsOverTheClip_AndEndsOnItsOwn()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 1f));
        s.PlayOneShot(Constant(0.25f, 0.1f), 0.5f);
        // A one-shot is counted apart from the source's own clip and does not make it report
        // playing.
        Assert.False(s.IsPlaying);
        Assert.Equal(1, s.OneShotCount);

        var buffer = new float[20];
        // Mixing at the clip's own rate of 1000 leaves the constant unchanged, so a sample is
        // value times volume: 0.25 * 0.5 = 0.125.
        world.Audio.Mix(buffer, 1000);
        Assert.All(buffer, v => Assert.Equal(0.125f, v, 5));

        Run(world, 5);
        Assert.Equal(0, s.OneShotCount);
    }

    [Fact]
    public void Sources_RegisterWhileEnabled_AndStopWhenDisabled()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 1f));
        Assert.Contains(s, world.Audio.Sources);
        s.Play();
        s.Enabled = false;
        Assert.DoesNotContain(s, world.Audio.Sources);
        Assert.False(s.IsPlaying);

        s.Play(); // refused with a warning: a disabled source cannot play
        Assert.False(s.IsPlaying);

        s.Enabled = true;
        EngineObject.Destroy(s.GameObject);
        // The check for the destroyed source comes after a full frame, whereas disabling took it
        // off the list at once.
        Run(world, 1);
        Assert.DoesNotContain(s, world.Audio.Sources);
    }

    [Fact]
    public void PlayOnAwake_PlaysWhenTheObjectComesToLife()
    {
        using var world = new World();
        var go = new GameObject("music");
        // Deactivated first, so that the clip can be assigned before the object wakes. PlayOnAwake
        // is on unless switched off, as the second object does.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Constant(0.1f, 1f);
        Assert.False(s.IsPlaying);
        go.SetActive(true);
        Assert.True(s.IsPlaying);

        var quiet = new GameObject("cue");
        quiet.SetActive(false);
        var q = quiet.AddComponent<AudioSource>();
        q.Clip = Constant(0.1f, 1f);
        q.PlayOnAwake = false;
        quiet.SetActive(true);
        Assert.False(q.IsPlaying);
    }

    [Fact]
    public void ChangingTheClip_StopsTheOnePlaying()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 1f));
        s.Play();
        s.Clip = Constant(0.2f, 1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Time_JumpsWithinTheClip()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 1f));
        s.Play();
        // From 0.9 s, four frames reach 0.98 and the fifth reaches the end at 1.0.
        s.Time = 0.9f;
        Run(world, 4);
        Assert.True(s.IsPlaying);
        Run(world, 1);
        Assert.False(s.IsPlaying);

        s.PlayFrom(5f); // clamped into the clip
        Assert.True(s.Time < 1f);
    }

    [Fact]
    public void PausedAudioSystem_HoldsEverySource()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 0.2f));
        s.Play();
        world.Audio.Paused = true;
        Run(world, 50);
        // Pausing the whole system leaves a source reporting that it plays, unlike Pause on the
        // source itself. Only its time is held, so the full 0.2 s remains afterwards.
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
        world.Audio.Paused = false;
        Run(world, 10);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void VolumeAndPitch_RejectNonsense()
    {
        using var world = new World();
        var s = Source(Constant(0.5f, 0.2f));
        // Finite volumes are clamped to 0..1. NaN has no nearest valid value, so it throws, as
        // does an infinite pitch.
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
        s.Volume = -1f;
        Assert.Equal(0f, s.Volume);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Volume = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Pitch = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Audio.MasterVolume = float.NaN);
    }
}
