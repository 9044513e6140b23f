/*
 * Checks the token shop for skins by pressing SkinButton and reading the store, the lock images
 * and the notice. Panel builds a SkinManager with its own world and plain objects in place of the
 * scene's, so each test starts with no tokens and no stored skin.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Models;

namespace Hideout.Game.Tests.Cosmetics;

public class SkinManagerTests
{
    sealed class Panel : IDisposable
    {
        public readonly World World = new();
        public readonly SkinManager Skins;
        public readonly ClipPlayer Notice;

        public Panel()
        {
            Skins = new GameObject("Skins").AddComponent<SkinManager>();
            var notice = new GameObject("Notice");
            Notice = notice.AddComponent<ClipPlayer>();
            // Both keys hold the same scale, so the clip moves nothing but lasts 0.3 seconds, long
            // enough for IsPlaying to be seen.
            Notice.AddClip(new AnimationClip("Shake").ScaleKey(0f, Vector3.One).ScaleKey(0.3f, Vector3.One));
            Skins.notEnoughTokensText = notice;
            // Both arrays are indexed by skin id and cover 0 to 16, which includes the ids 3 and
            // 11 used below.
            Skins.lockedSkinImages = Enumerable.Range(0, 17).Select(i => (GameObject?)new GameObject("Lock" + i)).ToArray();
            Skins.requiredTokenTexts = Enumerable.Range(0, 17).Select(i => (UiText?)new GameObject("Price" + i).AddComponent<UiText>()).ToArray();
            World.Step(0.02f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void The_free_skin_unlocks_on_a_fresh_install_and_hides_its_lock()
    {
        using var p = new Panel();
        p.Skins.SkinButton(11);
        Assert.Equal(1, p.World.Store.GetInt("Skin11Unlocked", 0));
        Assert.Equal(11, p.World.Store.GetInt("Skin", -1));
        Assert.False(p.Skins.lockedSkinImages[11]!.ActiveSelf);
        Assert.True(p.Skins.lockedSkinImages[3]!.ActiveSelf);
    }

    [Fact]
    public void Too_few_tokens_play_the_notice_and_change_nothing()
    {
        using var p = new Panel();
        // Skin 3 costs 10, so 9 is the largest balance that must be refused.
        p.World.Store.SetInt("Token", 9);
        p.Skins.SkinButton(3);
        Assert.True(p.Notice.IsPlaying);
        Assert.False(p.World.Store.HasKey("Skin3Unlocked"));
        Assert.False(p.World.Store.HasKey("Skin"));
        Assert.Equal(9, p.World.Store.GetInt("Token", 0));
    }

    [Fact]
    public void An_unlocked_skin_costs_nothing_more_and_prices_are_written()
    {
        using var p = new Panel();
        p.World.Store.SetInt("Skin3Unlocked", 1);
        p.World.Store.SetInt("Token", 4);
        // Four tokens would not pay the price of 10, so this succeeds only through the stored
        // unlock.
        p.Skins.SkinButton(3);
        Assert.Equal(3, p.World.Store.GetInt("Skin", -1));
        Assert.Equal(4, p.World.Store.GetInt("Token", 0));
        p.Skins.InitializeRequiredTokensTexts();
        Assert.Equal("10", p.Skins.requiredTokenTexts[3]!.Text);
        Assert.Equal("0", p.Skins.requiredTokenTexts[11]!.Text);
    }
}
