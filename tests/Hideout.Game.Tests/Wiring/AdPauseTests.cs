using Hideout.Engine.Input;
using Hideout.Game.Level;
using Hideout.Game.Services;
using Hideout.Game.Tests.Content;
using KeloSDK.UI;

namespace Hideout.Game.Tests.Wiring;

/// <summary>A full-screen ad card over a level pauses the game under it, as an ad pauses a phone's app.</summary>
public class AdPauseTests
{
    [Fact]
    public void A_level_under_the_launch_ad_loses_no_time_and_its_player_takes_no_keys_or_drags()
    {
        // The launch ad late enough to land in the hiding countdown.
        using var game = new LocalAdsGame(1, """{ "localSdks": { "appOpenFillRate": 1, "loadSeconds": 3 } }""");
        var notices = PauseNotices.Listen();
        game.UntilStartPanel();
        Assert.False(LocalAdsGame.CardUp);
        game.Tap(game.Game.startPanel!, "HideButton");
        Assert.True(PlayerController.Instance!.canRun);

        // Running right and dragging up when the card comes.
        var input = game.World.Input;
        input.SetKey(Key.Right, true);
        input.SetPointer(new Vector2(540, 900), true);
        game.Step();
        input.SetPointer(new Vector2(540, 1200), true);
        game.Until(() => LocalAdsGame.CardUp, 6, "the launch ad");
        var player = PlayerController.Instance!;
        var counter = Counter.Instance!;
        Assert.InRange(counter.tempTime, 1, 4);
        double time = game.World.Clock.Time;
        int hideLeft = counter.tempTime;
        string hideText = counter.hideCounterText!.Text;
        var at = player.Transform.Position;
        Assert.Equal([true], notices.Heard);

        // Under the card: keys held, the drag going on, Escape, Enter and the pad's stick.
        input.SetPointer(new Vector2(200, 1500), true);
        input.SetStick(new Vector2(0, -1));
        game.StepSeconds(1);
        foreach (var key in new[] { Key.Back, Key.Confirm })
        {
            input.SetKey(key, true);
            game.Step();
            input.SetKey(key, false);
            game.Step();
        }
        Assert.True(LocalAdsGame.CardUp);
        Assert.Null(ExitPopUp.instance);
        Assert.Equal(time, game.World.Clock.Time);
        Assert.Equal(hideLeft, counter.tempTime);
        Assert.Equal(hideText, counter.hideCounterText!.Text);
        Assert.Equal(at, player.Transform.Position);

        // The card counts down all the same and closes; the level goes on from where it stood.
        input.SetKey(Key.Right, false);
        input.SetStick(Vector2.Zero);
        input.SetPointer(new Vector2(200, 1500), false);
        game.CloseCard();
        Assert.Equal(time, game.World.Clock.Time);
        Assert.Equal(hideLeft, counter.tempTime);
        Assert.Equal(at, player.Transform.Position);
        Assert.Equal([true, false], notices.Heard);
        game.StepSeconds(1);
        Assert.Equal(time + 1, game.World.Clock.Time, 1);
        Assert.Equal(hideLeft - 1, counter.tempTime);
        Assert.True(player.canRun);

        // The next app-open ad loads and waits for a return to the game: none shows on its own.
        game.StepSeconds(5);
        Assert.False(LocalAdsGame.CardUp);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Equal(1, game.SdkEvents("app_open_ads").Count(e => e == "presented"));
        Assert.Equal([true, false], notices.Heard);
    }

    [Fact]
    public void After_the_interstitial_between_levels_closes_no_app_open_ad_shows_until_the_player_comes_back()
    {
        using var game = new LocalAdsGame(1, """{ "localSdks": { "fillRate": 1, "appOpenFillRate": 1 } }""");
        var notices = PauseNotices.Listen();
        game.Until(() => LocalAdsGame.CardUp, 10, "the launch ad");
        game.CloseCard();
        game.UntilStartPanel();
        game.Tap(game.Game.startPanel!, "HideButton");
        PlayerController.Instance!.Won();
        var next = LevelKit.Button(game.Game.clearedPanel!, "NextLevelButton").GameObject;
        game.Until(() => next.ActiveInHierarchy, 10, "the next button");
        var level1 = game.Game;
        game.Tap(next);

        // Level 2 asks for the interstitial as it starts.
        game.Until(() => GameManager.Instance is { } gm && gm != level1 && LocalAdsGame.CardUp, 10, "the interstitial of level 2");
        Assert.True(AppOpenAdManager.ResumeFromAds);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Equal([true, false, true], notices.Heard);
        double time = game.World.Clock.Time;
        game.CloseCard();
        Assert.Equal(time, game.World.Clock.Time);
        Assert.Equal([true, false, true, false], notices.Heard);
        Assert.False(AppOpenAdManager.ResumeFromAds);

        game.StepSeconds(3);
        Assert.False(LocalAdsGame.CardUp);
        Assert.Equal(1, game.SdkEvents("app_open_ads").Count(e => e == "presented"));
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);

        // The ad that waited is the one a return to the game shows.
        game.Host.IsMinimized = true;
        game.Step();
        game.Host.IsMinimized = false;
        game.Step(2);
        Assert.True(LocalAdsGame.CardUp);
        Assert.True(AppOpenAdManager.Instance.IsShowingAd);
        game.CloseCard();
        game.StepSeconds(3);
        Assert.False(LocalAdsGame.CardUp);
        Assert.Equal(2, game.SdkEvents("app_open_ads").Count(e => e == "presented"));
        Assert.Equal(1, game.SdkEvents("ads").Count(e => e == "hidden"));
    }
}
