using Hideout.Engine.UI;
using Hideout.Game.Cosmetics;
using Hideout.Game.Level;
using Hideout.Game.Tests.Loading;
using Hideout.Game.Tests.Wiring;

namespace Hideout.Game.Tests.Rewards;

/// <summary>A real level scene opened from the loading scene, with the scripted ads, ready to be won with a chosen haul.</summary>
public sealed class RewardLevel : IDisposable
{
    public const int FreshBalance = 10;

    public readonly WiredGame Game = new();

    public RewardLevel(int level = 1, bool videoReady = true, int keys = 0)
    {
        if (videoReady) Game.AdSdk.FinishLoad(Game.Reward);
        Game.World.Store.SetInt("Gacha", keys);
        Game.OpenFromLoading(level);
    }

    public GameManager Gm => Game.Game;
    public GameWin Win => Gm.clearedPanel!.GetComponent<GameWin>()!;
    public GetXAds Dial => Win.getXAds!;
    public GetAds Bar => Win.getAds!;
    public GachaPanel Chests => GachaPanel.instance!;
    public int Balance => Game.World.Store.GetInt("Token", FreshBalance);
    public int NumberRewardAds => Game.User.NumberRewardAds;

    /// <summary>Start the level (hiding, unless it starts itself), then win it with this many tokens picked up and hiders caught.</summary>
    public void WinWith(int tokens, int caught = 0, int target = 4)
    {
        if (!Gm.isBonusMap) Game.Tap(Gm.startPanel!, "HideButton");
        Gm.targetCatchEnemy = target;
        Gm.currencyIngame = tokens;
        HiderCounter.Instance!.countDot = caught - 1;
        PlayerController.Instance!.Won();
        Game.Step();
    }

    public void Seconds(double seconds) => Game.StepSeconds(seconds);

    /// <summary>The offer's video is on screen: the player watches it to its end.</summary>
    public void WatchVideo()
    {
        Assert.True(Game.AdSdk.IsShowing(Game.Reward), "a video is on screen");
        Game.AdSdk.Display(Game.Reward);
        Game.Step();
        Game.AdSdk.Reward(Game.Reward);
        Game.AdSdk.Close(Game.Reward);
        Game.Step();
    }

    /// <summary>The offer's video is on screen: the player closes it before its end.</summary>
    public void CloseVideoEarly()
    {
        Assert.True(Game.AdSdk.IsShowing(Game.Reward), "a video is on screen");
        Game.AdSdk.Display(Game.Reward);
        Game.Step();
        Game.AdSdk.Close(Game.Reward);
        Game.Step();
    }

    /// <summary>Let the next video be ready, as the network fills the unit again after one was shown.</summary>
    public void NextVideoReady()
    {
        if (Game.AdSdk.IsLoading(Game.Reward)) Game.AdSdk.FinishLoad(Game.Reward);
    }

    /// <summary>Tap, then run until the level scene has been replaced.</summary>
    public void LeaveBy(string button)
    {
        var before = Game.World.Scenes.ActiveScene;
        Game.Tap(Gm.clearedPanel!, button);
        Frames.Until(Game.World, () => Game.World.Scenes.ActiveScene != before, what: "the scene changing");
        Game.Step(2);
    }

    /// <summary>The rewarded-video events logged so far.</summary>
    public IReadOnlyList<string> VideoEvents() => Game.Log("show_rewarded_ads");

    public static string Event(string hasAds, string placement) =>
        $"show_rewarded_ads(has_ads={hasAds},internet_available=true,placement={placement})";

    public static UiText Text(GameObject under, string name) =>
        Find(under.Transform, name)?.GameObject.GetComponent<UiText>() ?? throw new Xunit.Sdk.XunitException($"no text '{name}' under {under.Name}");

    public static Transform? Find(Transform under, string name)
    {
        foreach (var c in under.Children)
        {
            if (c.Name == name) return c;
            if (Find(c, name) is { } deeper) return deeper;
        }
        return null;
    }

    public void Dispose() => Game.Dispose();
}
