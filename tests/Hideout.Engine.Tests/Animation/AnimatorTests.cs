/*
 * Checks how an Animator picks its state and counts time in it, driven by hand-stepped worlds
 * instead of a running game. A test makes its World first, because the GameObject built afterwards
 * is handed no world yet is advanced by that world's Step. State changes come either from Play,
 * which acts at once, or from a bool parameter, which is only acted on during the next step. Times
 * are compared to three or four decimals where they are sums of float steps.
 */
using Hideout.Engine.Animation;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A null source state means the transition may fire from whatever state is current. "Run" is
    /// both a state and a parameter here: true leads from Idle to Run, false leads back.
    /// </summary>
    static AnimatorController PetController() =>
        new AnimatorController("Idle", "Run", "Victory", "Loser")
            .AddTransition("Idle", "Run", "Run", true)
            .AddTransition("Run", "Idle", "Run", false)
            .AddTransition(null, "Victory", "Victory", true)
            .AddTransition(null, "Loser", "Loser", true);

    /// <summary>
    /// With no transitions, only Play can change the state, so the timing tests are not disturbed
    /// by parameters.
    /// </summary>
    static AnimatorController Plain() => new("Idle", "Run");

    static Animator NewAnimator(AnimatorController? controller = null)
    {
        var animator = new GameObject("Pet").AddComponent<Animator>();
        animator.Controller = controller ?? PetController();
        return animator;
    }

    static void StepFor(World world, float seconds)
    {
        // The small tolerance absorbs float drift in the summed t, which could otherwise add a
        // step: 0.4 seconds must give 20 steps of 0.02.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) world.Step(0.02f);
    }

    [Fact]
    public void Play_switches_state_and_restarts_its_time()
    {
        using var world = new World();
        var animator = NewAnimator(Plain());
        Assert.Equal("Idle", animator.CurrentState);
        StepFor(world, 0.4f);
        Assert.Equal(0.4f, animator.StateTime, 3);

        animator.Play("Run");
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        world.Step(0.02f);
        Assert.Equal(0.02f, animator.StateTime, 4);
    }

    [Fact]
    public void Playing_the_current_state_carries_on_unless_restarted()
    {
        using var world = new World();
        var animator = NewAnimator(Plain());
        animator.Play("Run");
        StepFor(world, 0.2f);

        animator.Play("Run");
        Assert.Equal(0.2f, animator.StateTime, 3);
        animator.Play("Run", restart: true);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void An_unknown_state_is_ignored_without_a_crash()
    {
        using var world = new World();
        var animator = NewAnimator(Plain());
        animator.Play("Run");
        StepFor(world, 0.1f);

        // An unknown name must leave both state and time alone: five steps before the calls and
        // one after give 0.12.
        animator.Play("Rnu");
        animator.Play("Rnu");
        world.Step(0.02f);

        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(0.12f, animator.StateTime, 3);
    }

    [Fact]
    public void An_animator_without_a_controller_ignores_play()
    {
        using var world = new World();
        var animator = new GameObject("Bare").AddComponent<Animator>();
        animator.Play("Idle");
        world.Step(0.02f);
        Assert.Equal("", animator.CurrentState);
        Assert.False(animator.HasState("Idle"));
    }

    [Theory]
    [InlineData("Idle", "Run", true, "Run")]
    [InlineData("Idle", "Run", false, "Idle")]
    [InlineData("Run", "Run", false, "Idle")]
    [InlineData("Run", "Run", true, "Run")]
    [InlineData("Run", "Victory", true, "Victory")]
    [InlineData("Idle", "Loser", true, "Loser")]
    [InlineData("Idle", "Victory", false, "Idle")]
    public void A_bool_transition_fires_on_the_next_step(string start, string parameter, bool value, string expected)
    {
        using var world = new World();
        var animator = NewAnimator();
        // The parameter has to agree with the starting state. Starting in Run with "Run" false
        // would fire the transition back to Idle on the settling step, and the check of the start
        // state would fail.
        animator.SetBool("Run", start == "Run");
        animator.Play(start);
        world.Step(0.02f);
        Assert.Equal(start, animator.CurrentState);

        animator.SetBool(parameter, value);
        world.Step(0.02f);

        Assert.Equal(expected, animator.CurrentState);
        Assert.Equal(value, animator.GetBool(parameter));
    }

    [Fact]
    public void A_transition_restarts_the_state_time_and_an_any_state_transition_does_not_repeat()
    {
        using var world = new World();
        var animator = NewAnimator();
        StepFor(world, 0.3f);
        animator.SetBool("Victory", true);
        world.Step(0.02f);
        Assert.Equal("Victory", animator.CurrentState);
        // The step that fires the transition also counts towards the new state, so the time reads
        // 0.02 and not 0.
        Assert.Equal(0.02f, animator.StateTime, 4);

        StepFor(world, 0.3f);
        Assert.Equal("Victory", animator.CurrentState);
        // The 0.02 from the firing step plus 15 more steps make 0.32. "Victory" is still true, so
        // a transition that re-entered its own state would keep resetting this time.
        Assert.Equal(0.32f, animator.StateTime, 3);
    }

    [Fact]
    public void Parameters_never_set_read_false()
    {
        using var world = new World();
        Assert.False(NewAnimator().GetBool("JumpCatch"));
    }

    /// <summary>
    /// Expected time is 0.4 × speed × time scale, so speed 1 at half scale gives 0.2.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.4f)]
    [InlineData(2f, 1f, 0.8f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0.2f)]
    public void State_time_follows_speed_and_game_time(float speed, float timeScale, float expected)
    {
        using var world = new World();
        var animator = NewAnimator();
        animator.Speed = speed;
        world.Clock.TimeScale = timeScale;
        // StepFor counts unscaled seconds, so every row runs the same 20 steps.
        StepFor(world, 0.4f);
        Assert.Equal(expected, animator.StateTime, 3);
    }

    [Fact]
    public void A_copied_model_has_its_own_parameters()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Pet");
        template.AddComponent<Animator>().Controller = PetController();

        var a = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        var b = EngineObject.Instantiate(template).GetComponent<Animator>()!;
        // Only the first copy is set; both share the template's controller, so a parameter kept
        // there would send the second to Run too.
        a.SetBool("Run", true);
        world.Step(0.02f);

        Assert.False(b.GetBool("Run"));
        Assert.Equal("Run", a.CurrentState);
        Assert.Equal("Idle", b.CurrentState);
    }

    [Fact]
    public void A_disabled_animator_holds_its_state_time()
    {
        using var world = new World();
        var animator = NewAnimator();
        StepFor(world, 0.2f);
        animator.Enabled = false;
        StepFor(world, 0.2f);
        Assert.Equal(0.2f, animator.StateTime, 3);
        // Disabling also takes the animator out of the world's count.
        Assert.Equal(0, world.Animation.AnimatorCount);
    }

    [Fact]
    public void A_transition_naming_an_unknown_state_is_refused_when_built()
    {
        var c = new AnimatorController("Idle", "Run");
        // One bad name per call: first the target, then the source.
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Swim", "Swim", true));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Fly", "Run", "Run", true));
    }
}
