/*
 * Ties the names in the sound bank to the audio manager's fields and checks the synthesized clips
 * by their samples. A cue's name is the link throughout: it is the field on the manager, the child
 * object that holds the source and the key of the clip. The last tests measure timing inside
 * single clips, where a wrong length or a shifted beep would not show in the wiring.
 */
using System.Reflection;
using Hideout.Engine.Audio;
using Hideout.Game.Content.Sounds;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Content;

public class LevelSoundTests
{
    [Fact]
    public void The_bank_names_exactly_the_audio_managers_sources_in_their_order()
    {
        // Sequences are compared item by item, so a source added, removed or moved on one side
        // only fails here.
        var fields = typeof(AudioManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioSource)).Select(f => f.Name);
        Assert.Equal(fields, LevelSoundBank.CueNames);
        Assert.Equal(15, LevelSoundBank.CueNames.Count);
    }

    [Fact]
    public void Every_cue_of_a_level_has_its_own_source_child_with_a_short_distinct_clip_and_the_music_loops()
    {
        using var kit = new LevelKit(1);
        var audio = AudioManager.Instance!;
        var clips = new List<AudioClip>();
        foreach (var cue in LevelSoundBank.CueNames)
        {
            var source = (AudioSource?)typeof(AudioManager).GetField(cue)!.GetValue(audio);
            Assert.NotNull(source);
            Assert.Equal(cue, source!.GameObject.Name);
            Assert.Same(audio.Transform, source.Transform.Parent);
            Assert.False(source.PlayOnAwake);
            var clip = source.Clip!;
            // At least one sample above 0.05 rules out a silent clip, and the range check below
            // rules out samples beyond full scale.
            Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.05f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            if (cue == LevelSoundBank.MusicCue)
            {
                Assert.True(source.Loop);
                Assert.InRange(clip.Length, 8f, 40f);
            }
            else
            {
                Assert.False(source.Loop);
                Assert.InRange(clip.Length, 0.04f, 3.5f);
            }
            clips.Add(clip);
        }
        // No two cues share their sound.
        for (int i = 0; i < clips.Count; i++)
            for (int j = i + 1; j < clips.Count; j++)
                Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"{LevelSoundBank.CueNames[i]} sounds like {LevelSoundBank.CueNames[j]}");

        // Nothing plays before the level controller has read the sound setting, then the music starts.
        Assert.True(audio.backgroundMusic!.IsPlaying);
        Assert.False(audio.tokenSound!.IsPlaying);
    }

    [Fact]
    public void The_countdown_beeps_as_three_two_and_one_appear()
    {
        var clip = LevelSounds.Synthesize()["threeTwoOneSound"];
        int rate = clip.SampleRate;
        // Turns seconds into a slice of samples: at 10,000 samples a second, 1.0 to 1.15 reads
        // about 1,500 samples from sample 10,000. A clip shorter than the last window, 3.15
        // seconds, makes the slice throw.
        bool Loud(float from, float to) => clip.Samples.AsSpan((int)(from * rate), (int)((to - from) * rate)).ToArray().Any(s => MathF.Abs(s) > 0.05f);
        // The quiet windows stop 0.02 seconds before each beep is due, which leaves a small margin
        // for its onset.
        Assert.False(Loud(0f, 0.98f));
        Assert.True(Loud(1.0f, 1.15f));
        Assert.False(Loud(1.2f, 1.98f));
        Assert.True(Loud(2.0f, 2.15f));
        Assert.False(Loud(2.2f, 2.98f));
        Assert.True(Loud(3.0f, 3.15f));
    }

    [Fact]
    public void The_music_loop_ends_on_a_whole_bar()
    {
        // 32 beats of half a second make 16 seconds; any other length would break the beat each
        // time the loop starts over.
        var music = LevelSounds.Synthesize().Music;
        // Eight bars of four beats at 120 a minute.
        Assert.Equal(16f, music.Length, 2);
    }
}
