/*
 * Callers choose clips with the Setup methods, then start them at once with the Play methods or
 * gradually with SmoothPlay; SmoothPause fades out and then pauses. Both fades are routines that
 * step SetVolume once a frame, and starting one stops the other. SetVolume acts on the main source
 * and records the level in currVolume, from which a fade-out starts and a fade-in takes its
 * target.
 */
using System.Collections;
using Hideout.Engine.Audio;
using Hideout.Game.Data;
using KeloSDK.Singleton;

namespace KeloSDK.Utility;

/// <summary>
/// Background music on a main source and a supplementary one, with fades that take about as many frames
/// as the first frame of the fade says, whatever the time scale. Music follows the one sound setting.
/// </summary>
public class MusicPlayer : Kelo_PersistentSingleton<MusicPlayer>
{
    public AudioSource? audioSource;
    public AudioSource? audioSourceSupp;
    public AudioClip? musicHome, musicHomeHalloween, musicHomeHalloweenSupp, musicGame, musicGameBoss;
    public float musicLength;
    public bool isPlayingWhenPause;
    public float currVolume = 1f;
    public bool isReady;
    Routine? fadeRoutine;

    const float MaxSpeed = 3f;

    /// <summary>
    /// A missing manager or data component counts as sound on.
    /// </summary>
    static bool SoundOn => DataManager.Instance?.globalData?.IsSoundOn ?? true;

    protected override void Awake()
    {
        base.Awake();
        if (audioSource is not null) audioSource.PlayOnAwake = false;
    }

    protected override void OnDisable() => StopFade();

    public void SetupAudioMusic(MUSIC_TYPE tYPE)
    {
        if (audioSource is null) return;
        audioSource.Clip = tYPE switch
        {
            MUSIC_TYPE.GAME => musicGame,
            MUSIC_TYPE.GAME_HALLOWEEN => musicHomeHalloween,
            MUSIC_TYPE.GAME_BOSS => musicGameBoss,
            _ => musicHome,
        };
    }

    public void SetupAudioSupp(MUSIC_TYPE tYPE)
    {
        if (audioSourceSupp is not null) audioSourceSupp.Clip = musicHomeHalloweenSupp;
    }

    public bool CheckUsingAudioSource() => true;

    public void PlayMusic()
    {
        if (SoundOn) Live(audioSource)?.Play();
    }

    public void PlayMusicSupp()
    {
        if (SoundOn) Live(audioSourceSupp)?.Play();
    }

    public void PauseMusic() => Live(audioSource)?.Pause();

    public void SetSpeed(float speed)
    {
        // Only the upper end is limited: 5 becomes 3, while 0.5 stays.
        if (Live(audioSource) is { } s) s.Pitch = MathF.Min(speed, MaxSpeed);
    }

    public void UpdateMusicLength() => musicLength = audioSource?.Clip?.Length ?? 0f;

    public void SetPosition(float position, bool andStop)
    {
        var s = Live(audioSource);
        if (s is null) return;
        if (andStop)
        {
            s.Time = position;
            s.Pause();
        }
        else
        {
            // With sound off the position still moves, but playback is not started.
            if (SoundOn) s.PlayFrom(position);
            else s.Time = position;
        }
    }

    public float GetPosition() => Live(audioSource)?.Time ?? 0f;

    public void SetVolume(float volume)
    {
        if (Live(audioSource) is { } s) s.Volume = volume;
        // Recorded even without a live source, so GetVolume and the fades still have a level to
        // work from.
        currVolume = volume;
    }

    public float GetVolume() => currVolume;

    public bool IsPlaying() => Live(audioSource)?.IsPlaying ?? false;
    public bool IsReady() => isReady;
    public bool IsFinished() => isReady;

    public void SmoothPause(float sec, bool resetPosition)
    {
        StopFade();
        fadeRoutine = StartRoutine(FadeOut(sec, resetPosition));
    }

    public void SmoothPlay(float sec)
    {
        StopFade();
        fadeRoutine = StartRoutine(FadeIn(sec));
    }

    /// <summary>
    /// Two fades running together would both write the volume, so each start calls this first.
    /// </summary>
    void StopFade()
    {
        StopRoutine(fadeRoutine);
        fadeRoutine = null;
    }

    IEnumerator FadeIn(float sec)
    {
        PlayMusic();
        PlayMusicSupp();
        if (!SoundOn)
        {
            // Leaves currVolume at 0, so the next fade-in with sound on aims at 1.
            SetVolume(0f);
            yield break;
        }
        // A level near 0, as a fade-out leaves it, would give nothing to rise to, so 1 becomes the
        // target; 0.6 stays 0.6.
        float from = 0f, to = MathF.Abs(currVolume) < 1e-4f ? 1f : currVolume;
        if (sec <= 0f || to <= 0f)
        {
            SetVolume(to);
            yield break;
        }
        float t = 0f, step = Step(sec);
        while (t < 1f)
        {
            t += step;
            // The last step may pass 1: a step of 0.3 gives 0.3, 0.6, 0.9, 1.2, and Lerp clamps
            // the last to the target.
            SetVolume(Lerp(from, to, t));
            yield return Wait.NextFrame;
        }
        SetVolume(to);
    }

    IEnumerator FadeOut(float sec, bool resetPosition)
    {
        float from = currVolume, to = 0f;
        if (sec > 0f)
        {
            float t = 0f, step = Step(sec);
            while (t < 1f)
            {
                t += step;
                SetVolume(Lerp(from, to, t));
                yield return Wait.NextFrame;
            }
        }
        // Pausing waits for the loop so that the fade is heard; a sec of 0 or less comes straight
        // here.
        PauseMusic();
        SetVolume(0f);
        if (resetPosition) Instance?.SetPosition(0f, false);
    }

    // A frame of no length would never end the fade: it then ends on the next frame.
    static float Step(float sec)
    {
        float dt = Time.UnscaledDeltaTime;
        // A 0.02 s frame and a sec of 0.5 give 0.04, about 25 frames.
        return dt > 0f ? dt / sec : 1f;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    static AudioSource? Live(AudioSource? s) => EngineObject.Live(s);
}
