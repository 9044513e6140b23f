using Hideout.Engine.UI;
using Hideout.Game.Content.Interface;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Local;
using Hideout.Sdk.Settings;

namespace Hideout.Game.Tests.Content;

/// <summary>The banner's band is kept from the start: the view above it is as tall before a banner fills it as after.</summary>
public class BannerBandTests
{
    /// <summary>
    /// How much of the screen's height the 3D view shows: all of it down to the top of the highest opaque
    /// strip drawn across the whole width at the bottom edge.
    /// </summary>
    static float ViewHeight(World world)
    {
        world.Ui.BuildDrawList();
        float width = world.Platform.ScreenWidth, covered = 0f;
        foreach (var item in world.Ui.DrawList.Items)
            if (item.Kind != UiDrawKind.Text && item.Color.A >= 0.99f && item.Min.Y <= 0.5f && item.Min.X <= 0.5f && item.Max.X >= width - 0.5f)
                covered = MathF.Max(covered, item.Max.Y);
        return world.Platform.ScreenHeight - covered;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void The_view_is_as_tall_before_the_banner_fills_as_after(int level)
    {
        using var kit = new LevelKit(level);
        var world = kit.World;
        float scale = world.Platform.ScreenHeight / 1920f;
        float before = ViewHeight(world);
        Assert.Equal(world.Platform.ScreenHeight - BannerSize.Height * scale, before, 2);

        // Slow to fill, as a banner that comes in mid-level.
        var ads = new LocalAdMediation(world, new LocalSdkKnobs { FillRate = 1, LoadSeconds = 3, VideoSeconds = 4, InterstitialSeconds = 3, InitSeconds = 0.2 });
        ads.Initialize();
        kit.Run(0.5f);
        ads.CreateBanner("banner", BannerPosition.BottomCenter);
        ads.SetBannerBackgroundColor("banner", Color.White);
        ads.ShowBanner("banner");
        kit.Run(1f);
        Assert.Null(GameObject.Find("Ad Banner Strip"));
        Assert.Equal(before, ViewHeight(world), 2);

        kit.Run(2.5f);
        var strip = GameObject.Find("Ad Banner Strip");
        Assert.True(strip is not null && strip.ActiveInHierarchy, "the banner did not fill");
        Assert.Equal(before, ViewHeight(world), 2);
        // And the band is where the banner draws: under it, over the level's own panels.
        Assert.True(GameObject.Find(LevelInterfaceBuilder.BannerBandName)!.GetComponent<Canvas>()!.SortOrder < LocalAdCard.BannerSortOrder);
    }
}
