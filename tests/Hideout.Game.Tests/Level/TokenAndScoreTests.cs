/*
 * Checks the token counter and the token pickup in a LevelFixture world that moves on only when a
 * test steps it. The counter tests get a ScoreManager from Score, change the balance by
 * IncrementToken or DecrementToken, then compare two things as frames pass: the number on the
 * label and the stored balance in level.User.Currency. The pickup tests lay a token with LayToken
 * and move a body through its trigger. Each test creates the fixture before its objects.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Level;

public class TokenAndScoreTests
{
    /// <summary>
    /// Assigns only tokenText. The manager finds the label's ClipPlayer itself, so the label must
    /// be complete before the step that starts the manager.
    /// </summary>
    static ScoreManager Score(LevelFixture level)
    {
        var label = new GameObject("Tokens");
        var text = label.AddComponent<UiText>();
        label.AddComponent<ClipPlayer>().AddClip(new AnimationClip("Bump").ScaleKey(0f, Vector3.One).ScaleKey(0.3f, new Vector3(1.2f)));
        var score = new GameObject("Score").AddComponent<ScoreManager>();
        score.tokenText = text;
        level.Step();
        return score;
    }

    /// <summary>
    /// Throws unless the label is a whole number, so each reading in mid-count checks the format
    /// too.
    /// </summary>
    static int Label(ScoreManager score) => int.Parse(score.tokenText!.Text);

    [Fact]
    public void A_fresh_install_shows_ten_tokens()
    {
        using var level = new LevelFixture();
        var score = Score(level);
        Assert.Same(score, ScoreManager.Instance);
        Assert.Equal("10", score.tokenText!.Text);
        Assert.Same(score.tokenText.GetComponent<ClipPlayer>(), score.tokenTextAnim);
    }

    [Fact]
    public void An_increase_counts_the_label_up_first_and_writes_the_store_after()
    {
        using var level = new LevelFixture();
        var score = Score(level);

        score.IncrementToken(25);
        Assert.True(level.Audio.tokenSound!.IsPlaying);

        var labels = new List<int> { Label(score) };
        // The label runs from 10 to 35 while the store must still read 10. The limit of 40
        // readings stops a stuck count from looping forever.
        while (Label(score) < 35)
        {
            Assert.Equal(10, level.User.Currency);
            level.Step();
            labels.Add(Label(score));
            Assert.True(labels.Count < 40, "the count never reached the end");
        }
        Assert.Equal(10, level.User.Currency); // the label reached the end on this frame; the store follows on the next
        // The list also holds the reading taken before the first step, so this time is one frame
        // longer than the steps made.
        Assert.InRange(labels.Count * LevelFixture.Frame, 0.48f, 0.54f);
        // Equal to its own sorted copy, so the label never steps back; repeated values are
        // allowed.
        Assert.Equal(labels.OrderBy(v => v), labels);
        Assert.False(score.tokenTextAnim!.IsPlaying);

        level.Step();
        Assert.Equal(35, level.User.Currency);
        Assert.Equal("35", score.tokenText!.Text);
        Assert.True(score.tokenTextAnim.IsPlayingClip("Bump"));
    }

    [Fact]
    public void Two_increases_in_one_frame_both_reach_the_store()
    {
        using var level = new LevelFixture();
        var score = Score(level);

        score.IncrementToken(5);
        score.IncrementToken(5);
        level.Run(0.3f);
        // In mid-count the label is no higher than one increase alone would bring it (10 + 5 =
        // 15), yet the end must show both: 10 + 5 + 5 = 20.
        Assert.InRange(Label(score), 11, 15);
        level.Run(0.4f);

        Assert.Equal(20, level.User.Currency);
        Assert.Equal("20", score.tokenText!.Text);
    }

    [Fact]
    public void A_decrease_counts_down_without_sound_or_animation_and_may_go_negative()
    {
        using var level = new LevelFixture();
        var score = Score(level);

        score.DecrementToken(25);
        level.Run(0.3f);
        Assert.Equal(10, level.User.Currency);
        // The bounds are the end value, 10 - 25 = -15, and one below the start, so the count must
        // have moved. Nothing clamps it at zero.
        Assert.InRange(Label(score), -15, 9);
        level.Run(0.3f);

        Assert.Equal(-15, level.User.Currency);
        Assert.Equal("-15", score.tokenText!.Text);
        Assert.False(level.Audio.tokenSound!.IsPlaying);
        Assert.False(score.tokenTextAnim!.IsPlaying);
    }

    [Fact]
    public void A_scene_that_ends_mid_count_still_keeps_the_change()
    {
        using var level = new LevelFixture();
        var score = Score(level);

        score.IncrementToken(25);
        score.DecrementToken(5);
        // Shorter than the count of about half a second, so neither change is in the store through
        // a finished count. Ending the scene must write both: 10 + 25 - 5 = 30.
        level.Run(0.2f);
        level.World.Scenes.Load(3);
        level.Step();

        Assert.Null(ScoreManager.Instance);
        Assert.Equal(30, level.World.Store.GetInt("Token", 0));
    }

    /// <summary>
    /// The child is there to show that a pickup hides what hangs under the token, and the burst is
    /// the template for the pickup effect.
    /// </summary>
    static (Token token, GameObject child, GameObject burst) LayToken(Vector3 at)
    {
        var go = new GameObject("Diamond");
        go.Transform.Position = at;
        go.AddComponent<MeshRenderer>();
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        var child = new GameObject("Glow");
        child.Transform.SetParent(go.Transform, false);
        var token = go.AddComponent<Token>();
        var burst = GameObject.CreateTemplate("Burst");
        token.tokenParticle = burst;
        return (token, child, burst);
    }

    [Fact]
    public void The_player_picks_a_token_up_once_for_the_level_not_the_balance()
    {
        using var level = new LevelFixture();
        // Centred at y = -0.5 and 1 high, so its top lies at y = 0.
        new GameObject("Floor").At(new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        level.Step();
        level.Game.HideButton();
        var (token, child, _) = LayToken(new Vector3(0f, 1f, 2f));

        level.Pointer(540f, 600f, true);
        // Holding the pointer 100 above where it was pressed walks the player along +z, through
        // the token at z = 2.
        for (int i = 0; i < 40; i++) level.Pointer(540f, 700f, true);
        level.Pointer(540f, 700f, false);
        level.Player.characterController!.Move(new Vector3(0f, 0f, -4f)); // back through it: nothing more

        Assert.Equal(1, level.Game.currencyIngame);
        Assert.Equal(10, level.User.Currency);
        // A pickup switches off the renderer, the collider and the child one by one; the token's
        // own object stays active.
        Assert.False(token.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(token.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(child.ActiveSelf);
        Assert.True(token.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.Find("Burst"));
        Assert.Equal(token.Transform.Position, GameObject.Find("Burst")!.Transform.Position);
        level.Run(2.1f);
        // Finding nothing here also shows that Find passes over the template, so the Burst found
        // earlier was a spawned copy.
        Assert.Null(GameObject.Find("Burst"));
    }

    [Fact]
    public void A_token_touched_by_anyone_else_stays()
    {
        using var level = new LevelFixture();
        level.Step();
        var (token, child, _) = LayToken(new Vector3(5f, 1f, 0f));
        var other = new GameObject("Enemy") { Tag = "Hider" };
        other.Transform.Position = new Vector3(5f, 0f, -3f);
        var mover = other.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0f, 1f, 0f);
        level.Step();

        // Goes from z = -3 to z = 3, straight through the token at z = 0, with the body's centre
        // raised to the token's height of 1.
        mover.Move(new Vector3(0f, 0f, 6f));
        level.Step();

        Assert.Equal(0, level.Game.currencyIngame);
        Assert.True(token.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_token_spins_about_the_vertical_and_glides_where_it_is_sent()
    {
        using var level = new LevelFixture();
        var (token, _, _) = LayToken(Vector3.Zero);
        level.Step();
        float before = token.Transform.EulerAngles.Y;

        level.Run(1f);
        // DeltaAngle copes with the wrap at 360: from 300 to 20 degrees still counts as 80.
        Assert.Equal(80f, Mathx.DeltaAngle(before, token.Transform.EulerAngles.Y), 1);

        token.MoveTo(new Vector3(3f, 0f, 0f));
        level.Run(0.25f);
        Assert.InRange(token.Transform.Position.X, 0.1f, 2.9f);
        level.Run(0.3f);
        Assert.Equal(3f, token.Transform.Position.X, 3);
    }
}
