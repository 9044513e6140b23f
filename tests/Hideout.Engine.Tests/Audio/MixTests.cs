/*
 * Checks the audio mixer by playing clips with known samples and comparing the floats that Mix
 * writes. The World has to be created before the sources, because the Source fixture is handed no
 * world and yet its sound must reach world.Audio. Buffers are interleaved stereo: frame f lies at
 * 2 * f on the left and 2 * f + 1 on the right. A Ramp clip's value equals its own time in
 * seconds, so an output sample tells which moment of the clip was read.
 */
using Hideout.Engine.Audio;
using static Hideout.Engine.Tests.Audio.AudioFixtures;

namespace Hideout.Engine.Tests.Audio;

public class MixTests
{
    /// <summary>
    /// Expected is (0.25 * volumeA + 0.5 * volumeB) * master, without a's term when it is muted.
    /// Row two gives 0.125 + 0.5 = 0.625 and row five 0.75 * 0.5 = 0.375.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, 1f, 0.75f)]
    [InlineData(0.5f, 1f, false, 1f, 0.625f)]
    [InlineData(1f, 0f, false, 1f, 0.25f)]
    [InlineData(1f, 1f, true, 1f, 0.5f)]
    [InlineData(1f, 1f, false, 0.5f, 0.375f)]
    [InlineData(1f, 1f, false, 0f, 0f)]
    public void Mix_SumsSources_WithVolumeMuteAndMaster(float volumeA, float volumeB, bool muteA, float master, float expected)
    {
        using var world = new World();
        var a = Source(Constant(0.25f, 1f), volume: volumeA);
        var b = Source(Constant(0.5f, 1f), volume: volumeB);
        a.Mute = muteA;
        world.Audio.MasterVolume = master;
        a.Play();
        b.Play();
        var buffer = new float[2 * 50];
        world.Audio.Mix(buffer, 1000);
        Assert.All(buffer, v => Assert.Equal(expected, v, 5));
    }

    /// <summary>
    /// Two sources of 0.8 sum to 1.6, which must be cut to exactly 1, so this compares without a
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1f)]
    [InlineData(-0.8f, -1f)]
    public void Mix_ClampsTheSum(float each, float expected)
    {
        using var world = new World();
        Source(Constant(each, 1f)).Play();
        Source(Constant(each, 1f)).Play();
        var buffer = new float[16];
        world.Audio.Mix(buffer, 1000);
        Assert.All(buffer, v => Assert.Equal(expected, v));
    }

    /// <summary>
    /// At twice the clip's rate a frame advances half a sample, so odd frames are interpolated:
    /// frame 1 lies midway between 0 and 0.001.
    /// </summary>
    [Fact]
    public void Mix_ResamplesMonoToBothChannels_AndCarriesOnAcrossCalls()
    {
        using var world = new World();
        Source(Ramp(1f, rate: 1000)).Play();
        var first = new float[2 * 10];
        var second = new float[2 * 10];
        world.Audio.Mix(first, 2000);
        // The world has not stepped in between, so this buffer must go on from 0.005 s by the
        // mixer's own position.
        world.Audio.Mix(second, 2000);
        for (int f = 0; f < 10; f++)
        {
            Assert.Equal(f * 0.0005f, first[2 * f], 6);
            Assert.Equal(first[2 * f], first[2 * f + 1]);
            Assert.Equal((10 + f) * 0.0005f, second[2 * f], 6);
        }
    }

    [Fact]
    public void Mix_ReadsFromTheGamesPlaybackPosition()
    {
        using var world = new World();
        var s = Source(Ramp(2f, rate: 1000));
        s.Play();
        Run(world, 25); // half a second with no device pulling
        var buffer = new float[2 * 4];
        world.Audio.Mix(buffer, 1000);
        Assert.Equal(0.5f, buffer[0], 3);
        Assert.Equal(0.503f, buffer[6], 3);
    }

    [Fact]
    public void Mix_MayRunAheadByABuffer_ButCatchesUpWhenLeftBehind()
    {
        using var world = new World();
        Source(Ramp(2f, rate: 1000)).Play();
        var buffer = new float[2 * 100];
        world.Audio.Mix(buffer, 1000); // a device filling its buffer: 0.1 s ahead of the game
        Run(world, 1);
        world.Audio.Mix(buffer, 1000);
        Assert.Equal(0.1f, buffer[0], 3); // carried on, not pulled back to 0.02

        // The mixer stood at 0.2 s while the game moved on to 0.02 + 0.8 = 0.82 s, so it has to
        // jump forward.
        Run(world, 40); // the host stopped pulling for 0.8 s
        world.Audio.Mix(buffer, 1000);
        Assert.Equal(0.82f, buffer[0], 3);
    }

    [Fact]
    public void Mix_IsSilentForStoppedPausedAndEndedSources()
    {
        using var world = new World();
        var never = Source(Constant(0.5f, 1f));
        var paused = Source(Constant(0.5f, 1f));
        paused.Play();
        paused.Pause();
        var buffer = new float[2 * 20];
        world.Audio.Mix(buffer, 1000);
        Assert.All(buffer, v => Assert.Equal(0f, v));

        // A clip of 5 samples ends inside the buffer: silence after it.
        Source(Constant(0.5f, 0.005f)).Play();
        world.Audio.Mix(buffer, 1000);
        Assert.Equal(0.5f, buffer[2 * 4]);
        Assert.Equal(0f, buffer[2 * 6]);

        // The resumed source would be audible again, so the silence below can come only from the
        // global pause.
        paused.UnPause();
        world.Audio.Paused = true;
        world.Audio.Mix(buffer, 1000);
        Assert.All(buffer, v => Assert.Equal(0f, v));
        Assert.False(never.IsPlaying);
    }

    [Fact]
    public void Mix_LoopsSeamlessly()
    {
        using var world = new World();
        // Four samples at the output rate: frame 4 must be sample 0 again, with no gap or repeated
        // 0.003.
        Source(Ramp(0.004f, rate: 1000), loop: true).Play();
        var buffer = new float[2 * 10];
        world.Audio.Mix(buffer, 1000);
        float[] left = Enumerable.Range(0, 10).Select(f => buffer[2 * f]).ToArray();
        Assert.Equal(new[] { 0f, 0.001f, 0.002f, 0.003f, 0f, 0.001f, 0.002f, 0.003f, 0f, 0.001f }, left);
    }

    [Fact]
    public void Mix_RejectsABadRate()
    {
        using var world = new World();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Audio.Mix(new float[4], 0));
    }

    [Fact]
    public void MixAndPlayback_AllocateNothingPerFrame()
    {
        using var world = new World();
        for (int i = 0; i < 8; i++) Source(Synth.Tone(440f + i, 2f), loop: true).Play();
        var one = Source(Constant(0.1f, 5f));
        one.Play();
        one.PlayOneShot(Constant(0.1f, 5f));
        var buffer = new float[2 * 960];
        // Warms up stepping and mixing, so that one-time allocations fall outside the measured
        // part.
        Run(world, 3);
        world.Audio.Mix(buffer, 48000);

        long allocated = AllocationProbe.Measure(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // Called directly instead of through a world step, which keeps other systems out
                // of the count. The 960 frames at 48000 Hz last 20 ms.
                world.Audio.AfterUpdate();
                world.Audio.Mix(buffer, 48000);
            }
        });
        Assert.Equal(0, allocated);
    }
}
