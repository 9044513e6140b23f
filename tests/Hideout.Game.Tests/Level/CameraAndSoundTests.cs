/*
 * Tests camera switching by priority and the level's cue player. CameraManager shows a view by
 * raising its priority above the other active ones, and the world picks the highest as the active
 * camera on its next step. AudioManager plays cues from sources assigned to its fields, and its
 * sound flag is consulted when a cue starts, not while it runs.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Cameras;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Level;

public class CameraManagerTests
{
    /// <summary>
    /// The cameras are children of the manager's object, named by its own constants, with
    /// priorities running from 10 for ClosePlayer down to 6 for PlayerClosest. The tags on the main
    /// camera and the player are part of the setup too, as the player views must find their target
    /// without being handed it.
    /// </summary>
    static (CameraManager manager, Dictionary<string, VirtualCamera> cams, GameObject player) Build(World world)
    {
        var mainCam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        mainCam.AddComponent<Camera>();
        var player = new GameObject("Player") { Tag = "Player" };
        var managerObject = new GameObject("Cameras");
        var manager = managerObject.AddComponent<CameraManager>();
        var cams = new Dictionary<string, VirtualCamera>();
        int priority = 10;
        foreach (var name in new[] { CameraManager.ClosePlayer, CameraManager.Far, CameraManager.PlayerSeek, CameraManager.PlayerSkin, CameraManager.PlayerClosest })
        {
            var go = new GameObject(name);
            go.Transform.SetParent(managerObject.Transform, false);
            var cam = go.AddComponent<VirtualCamera>();
            cam.Priority = priority--;
            cams[name] = cam;
        }
        return (manager, cams, player);
    }

    [Fact]
    public void Each_switch_goes_one_above_the_highest_and_player_views_track_the_player()
    {
        using var world = new World();
        var (manager, cams, player) = Build(world);
        Assert.Same(manager, CameraManager.Instance);

        manager.LookAtPlayerSeek();
        // The highest priority was 10, so the first switch gives 11 and the next 12.
        Assert.Equal(11, cams[CameraManager.PlayerSeek].Priority);
        Assert.Same(player.Transform, cams[CameraManager.PlayerSeek].Follow);
        manager.LookAtClosePlayer();
        Assert.Equal(12, cams[CameraManager.ClosePlayer].Priority);
        Assert.Same(player.Transform, cams[CameraManager.ClosePlayer].LookAt);
        world.Step(0.02f);
        Assert.Same(cams[CameraManager.ClosePlayer], world.Cameras.ActiveCamera);

        // Asking twice for the same view still raises it each time, from 12 to 13 and then 14.
        manager.LookAtPlayerClosest();
        manager.LookAtPlayerClosest();
        Assert.Equal(14, cams[CameraManager.PlayerClosest].Priority);

        manager.LookAtFar();
        Assert.Null(cams[CameraManager.Far].Follow);
    }

    [Fact]
    public void Inactive_and_negative_cameras_do_not_count()
    {
        using var world = new World();
        var (manager, cams, _) = Build(world);
        foreach (var c in cams.Values) c.Priority = -5;
        // The search starts from zero, so five cameras at -5 give 0 and not -5.
        Assert.Equal(0, manager.GetBiggestCameraPriority());
        cams[CameraManager.Far].Priority = 50;
        // Far now has the highest number, 50, but its object is off and the answer stays 0.
        cams[CameraManager.Far].GameObject.SetActive(false);
        Assert.Equal(0, manager.GetBiggestCameraPriority());
    }
}

public class AudioManagerTests
{
    /// <summary>
    /// Builds a silent clip of the given length at 8000 samples a second, so 0.5 seconds is 4000
    /// samples. PlayOnAwake is off so that playback comes from the manager's calls alone.
    /// </summary>
    static AudioSource Source(GameObject host, float seconds)
    {
        var s = host.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = new AudioClip("cue", new float[(int)(seconds * 8000)], 8000);
        return s;
    }

    [Fact]
    public void Cues_play_only_while_sound_is_on_and_restart_when_played_again()
    {
        using var world = new World();
        var go = new GameObject("Audio");
        var audio = go.AddComponent<AudioManager>();
        audio.tokenSound = Source(go, 0.5f);
        audio.backgroundMusic = Source(go, 5f);

        audio.TokenSound();
        for (int i = 0; i < 10; i++) world.Step(0.02f);
        Assert.True(audio.tokenSound.IsPlaying);
        // Ten steps of 0.02 put the cue near 0.2 seconds, so the 0 after the second call can come
        // only from a restart.
        Assert.InRange(audio.tokenSound.Time, 0.15f, 0.25f);
        audio.TokenSound();
        Assert.Equal(0f, audio.tokenSound.Time);

        audio.soundIsOn = false;
        audio.PlayBackgroundMusic();
        world.Step(0.02f);
        Assert.False(audio.backgroundMusic.IsPlaying);
        Assert.True(audio.tokenSound.IsPlaying); // muting does not cut cues already playing

        audio.soundIsOn = true;
        audio.PlayBackgroundMusic();
        audio.soundIsOn = false;
        // Stopping must work while muted as well. The clip lasts 5 seconds and no frame passes, so
        // it cannot have ended by itself.
        audio.StopBackgroundMusic();
        Assert.False(audio.backgroundMusic.IsPlaying);
        audio.ButtonClickSound(); // no source: nothing happens
    }
}
