/*
 * Effect methods with a clip hand it to PlaySingleSound, which plays it on the source at a
 * rotating index and then moves the index on. Footsteps bypass that rotation and rely on a flag,
 * so a stop must come before the loop can be started again. Lookups by index go through SourceAt,
 * where a bad index or a destroyed source becomes null and the call does nothing.
 */
using Hideout.Engine.Audio;
using Hideout.Game.Data;
using KeloSDK.Singleton;

namespace Hideout.Game.Framework.Audio;

/// <summary>
/// Short effects on four sources taken in turn, so a new effect seldom cuts one still ringing, and a
/// footstep loop on a source of its own. Nothing starts while the sound setting is off.
/// </summary>
public class SoundManager : Kelo_PersistentSingleton<SoundManager>
{
    public int channel;
    public AudioClip? buttonClick, sfxJump, sfxGameWin, sfxGameSupWin, sfxGameLose, sfxFootStep, sfxCoinClaim;
    public AudioSource?[] chanels = Array.Empty<AudioSource?>();
    public AudioSource? footStepChannel;
    public int channelFootStep;
    public bool isFootStepPlaying;

    const int Rotation = 4;

    /// <summary>
    /// Sound counts as on while the data manager or its global data is missing.
    /// </summary>
    static bool SoundOn => DataManager.Instance?.globalData?.IsSoundOn ?? true;

    public void PlaySingleSound(AudioClip? clip, float soundVolume = 1f)
    {
        if (!SoundOn) return;
        var source = SourceAt(channel);
        if (source is not null)
        {
            source.Loop = false;
            source.Clip = clip;
            if (clip is not null) source.Play();
        }
        // The turn passes even when the source is missing or the clip is null; from 3 it wraps to
        // 0.
        channel = (channel + 1) % Rotation;
    }

    public void PlayGameButton() => PlaySingleSound(buttonClick);

    public void PlayGameWin()
    {
        // Two calls take neighbouring sources, such as 3 and then 0, so both clips sound together.
        PlaySingleSound(sfxGameWin);
        PlaySingleSound(sfxGameSupWin);
    }

    public void PlayGameLose() => PlaySingleSound(sfxGameLose);
    public void PlayCollect() => PlaySingleSound(sfxCoinClaim);

    public void PlaySelect() { }
    public void PlayStar() { }
    public void PlayCheckPoint(float volume) { }
    public void PlayCoins(float volume) { }
    public void PlayImpactExtend() { }
    public void PlayBuy() { }
    public void PlayDiamond() { }

    public void PlayFootStep()
    {
        // The flag keeps repeated calls during a walk from restarting the loop.
        if (!SoundOn || isFootStepPlaying) return;
        isFootStepPlaying = true;
        EngineObject.Live(footStepChannel)?.Play();
    }

    public void StopFootStep()
    {
        if (!SoundOn) return;
        EngineObject.Live(footStepChannel)?.Stop();
        isFootStepPlaying = false;
    }

    public void Stop(int channel) => SourceAt(channel)?.Stop();

    public bool IsPlaying(int channel) => SourceAt(channel)?.IsPlaying ?? false;

    public void Pause()
    {
        foreach (var s in chanels) EngineObject.Live(s)?.Pause();
    }

    public void Resume()
    {
        foreach (var s in chanels) EngineObject.Live(s)?.UnPause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
        else Resume();
    }

    /// <summary>
    /// The cast turns -1 into 4294967295, so one comparison rejects negative and too large indexes.
    /// </summary>
    AudioSource? SourceAt(int index) => (uint)index < (uint)chanels.Length ? EngineObject.Live(chanels[index]) : null;
}
