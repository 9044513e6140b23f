using Hideout.Engine.Animation;
using Hideout.Engine.UI;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Skills;
using Hideout.Game.Cosmetics;
using Hideout.Game.Level;
using Hideout.Game.Opponents;
using Timer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Content.Interface;

/// <summary>
/// The level's interface in portrait: the counters along the top, the hiding countdown and the
/// tutorial hand over the view, and the five panels (start, paused, end, cleared, skins). The
/// counters' components sit on the pieces they drive. Nothing here binds a button: the level does.
/// </summary>
public static class LevelInterfaceBuilder
{
    public const string CanvasName = "LevelCanvas";
    /// <summary>Bottom buttons stay above this line, clear of the banner strip the ads may show.</summary>
    public const float BannerClearance = 190f;
    /// <summary>
    /// The banner's band, kept from the start of play in the banner's own colour, and drawn where the banner
    /// draws (over the game's panels, under the banner): the view and the labels are laid out around it
    /// already, so nothing moves when a banner fills it.
    /// </summary>
    public const string BannerBandName = "BannerBand";
    public const int BannerBandSortOrder = 30000;
    const float ReferenceHeight = 1920f, EndCardHeight = 1180f;
    /// <summary>The top of the counters' row along the top of the screen, from the bottom edge.</summary>
    const float TopBarBottom = 1760f;
    /// <summary>The cleared panel's headline banner sits just over its offers, from the bottom edge.</summary>
    const float ClearedBannerBottom = RewardPanelsBuilder.OfferTop + 20f, ClearedBannerHeight = 200f;

    /// <summary>How high the face shows in the close-ups: between the top bar and the end card, or the cleared panel's headline.</summary>
    public const float LoseFaceScreenY = (BannerClearance + EndCardHeight + TopBarBottom) * 0.5f / ReferenceHeight;
    public const float WinFaceScreenY = (ClearedBannerBottom + ClearedBannerHeight + TopBarBottom) * 0.5f / ReferenceHeight;

    /// <summary>What scripts call the buttons that show a picture and no words.</summary>
    public const string SoundName = "SOUND", PauseName = "PAUSE";

    /// <summary>The widest the row of hider dots gets; a bigger roster shrinks its dots to this.</summary>
    public const float HiderCounterWidth = 900f;

    public static LevelInterface Build(GameObject hiderDot)
    {
        var root = new GameObject(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        var top = canvas.Rect.Transform;

        var hud = UiKit.Stretch(top, "Hud");
        hud.GameObject.AddComponent<KeloSDK.UI.SafeArea>();
        var h = hud.Transform;

        var sound = UiKit.IconButton(h, "SoundButton", SoundName, UiKit.Blue, new Vector2(0f, 1f), new Vector2(124f), new Vector2(36f, -36f));
        SpeakerIcon(sound.Transform);
        var mute = UiKit.Place(sound.Transform, "MuteImage", new Vector2(0.5f), new Vector2(16f, 112f));
        UiKit.Image(mute, UiKit.Red, 8f);
        mute.Transform.LocalRotation = Rotations.Euler(0f, 0f, 45f);
        mute.GameObject.SetActive(false);

        var pause = UiKit.IconButton(h, "PauseButton", PauseName, UiKit.Orange, new Vector2(0f, 1f), new Vector2(124f), new Vector2(184f, -36f));
        UiKit.Image(UiKit.Place(pause.Transform, "BarL", new Vector2(0.5f), new Vector2(22f, 58f), new Vector2(-17f, 4f)), UiKit.Paper, 6f);
        UiKit.Image(UiKit.Place(pause.Transform, "BarR", new Vector2(0.5f), new Vector2(22f, 58f), new Vector2(17f, 4f)), UiKit.Paper, 6f);

        var levelPill = UiKit.Pill(h, "LevelLabel", new Vector2(0.5f, 1f), new Vector2(330f, 104f), new Vector2(0f, -46f));
        var levelText = UiKit.Label(levelPill.Transform, "Text", "LEVEL 1", 58f, UiKit.Paper);

        var tokenPill = UiKit.Pill(h, "TokenBalance", new Vector2(1f, 1f), new Vector2(280f, 104f), new Vector2(-36f, -46f));
        var coin = UiKit.Circle(tokenPill.Transform, "Coin", UiKit.Gold, 76f, new Vector2(0f, 0.5f), new Vector2(14f, 0f));
        UiKit.Image(UiKit.Rect(coin.Transform, "Inner").Stretch(16, 16, 16, 16), Color.FromHex("#FFE38A"), 22f);
        var tokenLabel = UiKit.Rect(tokenPill.Transform, "TokenText").Stretch(100, 28, 8, 8);
        var tokenText = UiKit.Text(tokenLabel, "10", 58f, UiKit.Paper, UiAlignment.MiddleRight);
        var punch = tokenLabel.GameObject.AddComponent<ClipPlayer>();
        punch.AddClip(new AnimationClip("TokenPunch")
            .ScaleKey(0f, Vector3.One).ScaleKey(0.12f, new Vector3(1.3f, 1.3f, 1f)).ScaleKey(0.3f, Vector3.One));
        var score = tokenPill.GameObject.AddComponent<ScoreManager>();
        score.tokenText = tokenText;
        score.tokenTextAnim = punch;

        var (timer, timerObject) = BuildTimer(h);
        var hiders = BuildHiderCounter(h, hiderDot);

        var countdown = UiKit.Place(h, "HideCounter", new Vector2(0.5f, 1f), new Vector2(900f, 120f), new Vector2(0f, -400f));
        // Dark letters read on every floor colour, and a label cannot carry a backing that hides with it.
        var countdownText = UiKit.Text(countdown, "TIME TO HIDE: 5", 88f, UiKit.Ink);
        var counter = hud.GameObject.AddComponent<Counter>();
        counter.timer = timerObject;
        counter.hideCounterText = countdownText;

        var tutorial = BuildTutorial(h);
        var skillTimers = SkillInterfaceBuilder.Timers(h);
        var skillManager = SkillInterfaceBuilder.Manager(top);

        var start = BuildStartPanel(top, out var hide, out var seek, out var skins, out var buySpeed, out var buyVision);
        var paused = BuildPausedPanel(top, out var resume, out var home);
        var end = BuildEndPanel(top, skillManager, out var restart, out var revive, out var skip, out var endLabel, out var skillButtons);
        var clearedPanel = BuildClearedPanel(top, out var win);
        var chests = RewardPanelsBuilder.BuildChestDraw(top);
        var keys = RewardPanelsBuilder.BuildKeyBar(h);
        var reward = RewardPanelsBuilder.BuildRewardButton(start.Transform.GetChild(0), new Vector2(1f, 1f), new Vector2(-36f, -176f));
        var skinsPanel = BuildSkinsPanel(top, out var back);
        BuildBossPanel(top);
        BuildBannerBand();

        return new LevelInterface
        {
            Canvas = canvas,
            StartPanel = start,
            EndPanel = end,
            ClearedPanel = clearedPanel,
            SkinsPanel = skinsPanel,
            PausedPanel = paused,
            PauseButton = pause.GameObject,
            MuteImage = mute.GameObject,
            LevelText = levelText,
            EndLabel = endLabel,
            Tutorial = tutorial,
            Counter = counter,
            Timer = timer,
            HiderCounter = hiders,
            Score = score,
            Hide = hide,
            Seek = seek,
            Skins = skins,
            Sound = sound,
            Pause = pause,
            Resume = resume,
            Home = home,
            Restart = restart,
            Revive = revive,
            NextLevel = win.btnNext!,
            Win = win,
            Chests = chests,
            KeyBar = keys,
            RewardButton = reward,
            SkinsBack = back,
            Skip = skip,
            Skills = new SkillInterfaceBuilder.Pieces
            {
                Manager = skillManager,
                BuySpeed = buySpeed,
                BuyVision = buyVision,
                Offer = skillButtons.offer,
                FixedSpeed = skillButtons.speed,
                FixedWalls = skillButtons.walls,
                FixedInvisible = skillButtons.invisible,
                Timers = skillTimers,
            },
        };
    }

    static void SpeakerIcon(Transform button)
    {
        UiKit.Image(UiKit.Place(button, "Box", new Vector2(0.5f), new Vector2(26f, 34f), new Vector2(-24f, 4f)), UiKit.Paper, 4f);
        UiKit.Image(UiKit.Place(button, "Cone", new Vector2(0.5f), new Vector2(26f, 62f), new Vector2(-2f, 4f)), UiKit.Paper, 8f);
        UiKit.Image(UiKit.Place(button, "Wave", new Vector2(0.5f), new Vector2(10f, 40f), new Vector2(26f, 4f)), UiKit.Paper, 5f);
    }

    /// <summary>The level timer: a bar with a clock at its left end. The clock is the only text under it.</summary>
    static (Timer timer, GameObject display) BuildTimer(Transform hud)
    {
        var bar = UiKit.Place(hud, "Timer", new Vector2(0.5f, 1f), new Vector2(620f, 64f), new Vector2(30f, -186f));
        UiKit.Image(bar, UiKit.Ink.WithAlpha(0.55f), 32f);
        var fillRect = UiKit.Rect(bar.Transform, "Fill").Stretch(8, 8, 8, 8);
        var fill = UiKit.Image(fillRect, Color.FromHex("#7CE05A"), 24f);
        fill.FillMethod = FillMethod.Horizontal;
        var clock = UiKit.Circle(bar.Transform, "Clock", UiKit.Paper, 118f, new Vector2(0f, 0.5f), new Vector2(-72f, 0f));
        UiKit.Image(UiKit.Rect(clock.Transform, "Rim").Stretch(8, 8, 8, 8), UiKit.Blue, 51f);
        var clockText = UiKit.Label(clock.Transform, "ClockText", "00:20", 38f, UiKit.Paper);
        var timer = bar.GameObject.AddComponent<Timer>();
        timer.timerFillImage = fill;
        timer.timerText = clockText;
        return (timer, bar.GameObject);
    }

    static HiderCounter BuildHiderCounter(Transform hud, GameObject dot)
    {
        var holder = UiKit.Place(hud, "HiderCounter", new Vector2(0.5f, 1f), new Vector2(HiderCounterWidth, 70f), new Vector2(0f, -284f));
        // The white dots sit on a dark pill of their row's width, so they read over white walls too; it
        // hangs low enough to clear the timer's clock when a big roster makes it wide.
        var backing = UiKit.Place(holder.Transform, "Backing", new Vector2(0.5f), new Vector2(0f, HiderDotTemplate.Size + 16f));
        UiKit.Image(backing, UiKit.Ink.WithAlpha(0.45f), (HiderDotTemplate.Size + 16f) * 0.5f);
        var row = UiKit.Stretch(holder.Transform, "Dots");
        var fit = backing.GameObject.AddComponent<RowBacking>();
        fit.row = row.Transform;
        fit.itemWidth = HiderDotTemplate.Size;
        fit.spacing = 18f;
        fit.padding = 8f;
        fit.maxWidth = HiderCounterWidth;
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 18f;
        layout.ChildAlignment = UiAlignment.MiddleCenter;
        var counter = holder.GameObject.AddComponent<HiderCounter>();
        counter.parentDot = row.Transform;
        counter.dotPerfabs = dot;
        return counter;
    }

    /// <summary>A finger that sways left and right over "DRAG TO MOVE", tagged for the level controller to find.</summary>
    static GameObject BuildTutorial(Transform hud)
    {
        var holder = UiKit.Place(hud, "TutorialHand", new Vector2(0.5f, 0f), new Vector2(600f, 320f), new Vector2(0f, BannerClearance + 260f));
        holder.GameObject.Tag = "Tutorial";
        holder.GameObject.AddComponent<TutorialHand>();
        var hand = UiKit.Place(holder.Transform, "Hand", new Vector2(0.5f, 1f), new Vector2(110f, 170f), new Vector2(0f, -10f));
        UiKit.Image(UiKit.Place(hand.Transform, "Palm", new Vector2(0.5f, 0f), new Vector2(110f, 110f)), UiKit.Paper, 40f);
        UiKit.Image(UiKit.Place(hand.Transform, "Finger", new Vector2(0.5f, 1f), new Vector2(40f, 90f), new Vector2(-18f, 0f)), UiKit.Paper, 20f);
        UiKit.Image(UiKit.Place(hand.Transform, "Tip", new Vector2(0.5f, 1f), new Vector2(28f, 28f), new Vector2(-18f, -6f)), UiKit.Blue.WithAlpha(0.5f), 14f);
        var sway = hand.GameObject.AddComponent<ClipPlayer>();
        sway.AddClip(new AnimationClip("Sway", ClipWrap.Loop)
            .PositionKey(0f, new Vector3(-150f, 0f, 0f))
            .PositionKey(0.6f, new Vector3(150f, 0f, 0f))
            .PositionKey(1.2f, new Vector3(-150f, 0f, 0f)));
        sway.PlayOnAwake = "Sway";
        var caption = UiKit.Pill(holder.Transform, "Caption", new Vector2(0.5f, 0f), new Vector2(560f, 96f), Vector2.Zero);
        UiKit.Label(caption.Transform, "Text", "DRAG TO MOVE", 56f, UiKit.Paper);
        return holder.GameObject;
    }

    static GameObject BuildStartPanel(Transform canvas, out UiButton hide, out UiButton seek, out UiButton skins, out UiButton buySpeed, out UiButton buyVision)
    {
        var (panel, content) = UiKit.Panel(canvas, "StartPanel", 0f);
        var c = content.Transform;
        var title = UiKit.Pill(c, "Title", new Vector2(0.5f, 0f), new Vector2(760f, 120f), new Vector2(0f, BannerClearance + 480f));
        UiKit.Label(title.Transform, "Text", "HIDE OR SEEK?", 70f, UiKit.Paper);
        skins = UiKit.Button(c, "SkinsButton", "SKINS", UiKit.Purple, new Vector2(0.5f, 0f), new Vector2(380f, 124f), new Vector2(0f, BannerClearance + 270f), 56f);
        hide = UiKit.Button(c, "HideButton", "HIDE", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(430f, 200f), new Vector2(-235f, BannerClearance + 20f), 84f);
        hide.GameObject.AddComponent<KeloSDK.UI.MainButton>();
        seek = UiKit.Button(c, "SeekButton", "SEEK", UiKit.Orange, new Vector2(0.5f, 0f), new Vector2(430f, 200f), new Vector2(235f, BannerClearance + 20f), 84f);
        (buySpeed, buyVision) = SkillInterfaceBuilder.StartOffers(c, BannerClearance + 270f);
        return panel;
    }

    static GameObject BuildPausedPanel(Transform canvas, out UiButton resume, out UiButton home)
    {
        var (panel, content) = UiKit.Panel(canvas, "PausedPanel", 0.6f);
        var card = UiKit.Card(content.Transform, "PausedCard", new Vector2(760f, 720f));
        UiKit.Text(UiKit.Place(card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(640f, 140f), new Vector2(0f, -50f)), "PAUSED", 96f, UiKit.Ink);
        resume = UiKit.Button(card.Transform, "ResumeButton", "RESUME", UiKit.Green, new Vector2(0.5f), new Vector2(520f, 160f), new Vector2(0f, -20f), 68f);
        home = UiKit.Button(card.Transform, "HomeButton", "HOME", UiKit.Blue, new Vector2(0.5f, 0f), new Vector2(520f, 140f), new Vector2(0f, 70f), 60f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The lost-level card: a headline and a consoling line, the revive skills (offered once a level), the
    /// plain revive, trying again, and skipping the level for a video.
    /// </summary>
    static GameObject BuildEndPanel(Transform canvas, SkillManager skills, out UiButton restart, out UiButton revive, out UiButton skip, out UiText label,
        out (UiButton offer, UiButton speed, UiButton walls, UiButton invisible) skillButtons)
    {
        var (panel, content) = UiKit.Panel(canvas, "EndPanel", 0.55f);
        // Low on the screen, so the caught character's face shows above it in the close-up.
        var card = UiKit.Card(content.Transform, "EndCard", new Vector2(860f, EndCardHeight));
        // Stood on the bottom of the safe area, clear of the banner's band, however tall the screen.
        var holder = card.Transform.Parent!.GameObject.GetComponent<UiRect>()!;
        holder.Place(new Vector2(0.5f, 0f), new Vector2(860f, EndCardHeight), new Vector2(0f, BannerClearance));
        // The headline is the panel's consoling line, picked afresh at every showing.
        label = UiKit.Text(UiKit.Place(card.Transform, "Headline", new Vector2(0.5f, 1f), new Vector2(760f, 130f), new Vector2(0f, -30f)), "Level Failed", 96f, UiKit.Red);
        var endPanel = panel.AddComponent<EndPanel>();
        endPanel.textLabel = label;

        var (group, offer, offerLabel, offerIcon, speed, walls, invisible) = SkillInterfaceBuilder.ReviveSkills(card.Transform, 500f);
        skills.btnSkill = group;
        skills.textSkill = offerLabel;
        skills.iconSkill = offerIcon;
        skills.sprtSkillSpeed = SkillArt.IconOf(Skill.SPEEDUP);
        skills.sprtSkillIgnoWall = SkillArt.IconOf(Skill.IGNOREDWALL);
        skills.sprtSkillInvi = SkillArt.IconOf(Skill.INVISIABLE);
        skillButtons = (offer, speed, walls, invisible);

        revive = UiKit.Button(card.Transform, "ReviveButton", "", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(560f, 150f), new Vector2(0f, 320f));
        VideoIcon(revive.Transform);
        UiKit.Text(UiKit.Rect(revive.Transform, "Label").Stretch(150, 30, 20, 20), "REVIVE", 66f, UiKit.Paper);
        restart = UiKit.Button(card.Transform, "RestartButton", "TRY AGAIN", UiKit.Orange, new Vector2(0.5f, 0f), new Vector2(560f, 130f), new Vector2(0f, 170f), 60f);
        // The free way on is the main one; the revive costs a video.
        restart.GameObject.AddComponent<KeloSDK.UI.MainButton>();
        skip = UiKit.Button(card.Transform, "SkipButton", "", UiKit.Blue, new Vector2(0.5f, 0f), new Vector2(440f, 110f), new Vector2(0f, 40f));
        var skipIcon = UiKit.Place(skip.Transform, "VideoIcon", new Vector2(0f, 0.5f), new Vector2(70f, 44f), new Vector2(30f, 5f));
        UiKit.Image(UiKit.Place(skipIcon.Transform, "Body", new Vector2(0f, 0.5f), new Vector2(48f, 40f)), UiKit.Paper, 9f);
        UiKit.Image(UiKit.Place(skipIcon.Transform, "Lens", new Vector2(1f, 0.5f), new Vector2(18f, 28f)), UiKit.Paper, 4f);
        UiKit.Text(UiKit.Rect(skip.Transform, "Label").Stretch(110, 24, 14, 14), "SKIP LEVEL", 48f, UiKit.Paper);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A small camera at the left of a button: the offer costs a video.</summary>
    static void VideoIcon(Transform button) => RewardPanelsBuilder.VideoIcon(button);

    /// <summary>The boss level's opening card; the panel stays active, its content shows when asked.</summary>
    static void BuildBossPanel(Transform canvas)
    {
        // The component sits on a holder that stays active; the dimmed card is the content it shows.
        var holder = UiKit.Rect(canvas, "BossPanel").Stretch();
        var (panel, content) = UiKit.Panel(holder.Transform, "BossContent", 0.55f);
        var card = UiKit.Card(content.Transform, "BossCard", new Vector2(820f, 700f));
        UiKit.Text(UiKit.Place(card.Transform, "Headline", new Vector2(0.5f, 1f), new Vector2(720f, 160f), new Vector2(0f, -50f)), "BOSS LEVEL", 96f, UiKit.Red);
        UiKit.Text(UiKit.Place(card.Transform, "Hint", new Vector2(0.5f, 1f), new Vector2(700f, 150f), new Vector2(0f, -230f)), "The big seeker is coming.\nHide!", 52f, UiKit.Ink.WithAlpha(0.7f));
        var accept = UiKit.Button(card.Transform, "AcceptButton", "HIDE", UiKit.Green, new Vector2(0.5f, 0f), new Vector2(560f, 180f), new Vector2(0f, 80f), 76f);
        var boss = holder.GameObject.AddComponent<BossPanel>();
        boss.content = panel;
        boss.btnAccept = accept;
        panel.SetActive(false);
    }

    static GameObject BuildClearedPanel(Transform canvas, out GameWin win)
    {
        var (panel, content) = UiKit.Panel(canvas, "ClearedPanel", 0.35f);
        var c = content.Transform;
        var banner = UiKit.Place(c, "Banner", new Vector2(0.5f, 1f), new Vector2(900f, ClearedBannerHeight), new Vector2(0f, ClearedBannerBottom + ClearedBannerHeight - ReferenceHeight));
        UiKit.Image(banner, UiKit.Gold, 60f);
        UiKit.Label(banner.Transform, "Text", "LEVEL CLEARED!", 96f, UiKit.Ink);
        win = RewardPanelsBuilder.BuildClearedContent(panel, c);
        panel.SetActive(false);
        return panel;
    }

    static void BuildBannerBand()
    {
        var canvas = new GameObject(BannerBandName).AddComponent<Canvas>();
        canvas.SortOrder = BannerBandSortOrder;
        var band = UiKit.Rect(canvas.Rect.Transform, "Band");
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1f, 0f);
        band.Pivot = new Vector2(0.5f, 0f);
        band.AnchoredPosition = Vector2.Zero;
        band.SizeDelta = new Vector2(0f, Hideout.Sdk.Ads.BannerSize.Height);
        // The banner's own background; a finger put down on it still steers, as over the rest of the view.
        UiKit.Image(band, Services.MaxMeditionManager.BannerBackground);
    }

    /// <summary>The skins panel: the cosmetics shop, whose back button returns to the start panel.</summary>
    static GameObject BuildSkinsPanel(Transform canvas, out UiButton back) => Shop.ShopBuilder.Build(canvas, out back);
}
