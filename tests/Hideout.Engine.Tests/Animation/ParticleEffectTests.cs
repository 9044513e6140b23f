/*
 * Checks ParticleEffect through a stepped World: emission by burst and by rate, motion, change
 * over life, the particle cap, seeding, copying and allocation. Puff supplies a stopped effect
 * with known settings, a test adjusts and plays it, and StepFor advances the world before the live
 * particles are read. Emission happens during a step and not inside Play, so a test steps at least
 * once before it expects particles.
 */
using System.Numerics;
using Hideout.Engine.Animation;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Animation;

public class ParticleEffectTests
{
    static ParticleEffect Puff(Action<ParticleEffect>? set = null)
    {
        var go = new GameObject("DustDirtyPoof").At(new Vector3(1, 0, 2));
        var fx = go.AddComponent<ParticleEffect>();
        // A newly added effect is already playing, so it is stopped before the settings go in. The
        // callback runs last and can override any of them; the caller then has to call Play.
        fx.Stop();
        fx.BurstCount = 12;
        fx.Lifetime = 0.5f;
        fx.Duration = 0.2f;
        fx.StartSpeed = 2f;
        set?.Invoke(fx);
        return fx;
    }

    static void StepFor(World world, float seconds)
    {
        // Adding 0.02 repeatedly drifts in float. The small margin stops a sum just under the
        // target from adding one frame too many, so 0.4 s is 20 frames.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f) world.Step(0.02f);
    }

    [Fact]
    public void Play_emits_the_burst_for_the_host_to_draw()
    {
        using var world = new World();
        var fx = Puff();
        // A stopped effect is registered too: being listed depends on the component, not on Play.
        Assert.Contains(fx, world.Rendering.Particles);
        fx.Play();
        world.Step(0.02f);

        Assert.Equal(12, fx.ParticleCount);
        Assert.Equal(12, fx.Live.Length);
        Assert.True(fx.IsPlaying);
        // New particles sit exactly at the object's position, as they do not move in the frame
        // that emits them.
        foreach (var p in fx.Live) Assert.Equal(new Vector3(1, 0, 2), p.Position);
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_the_effect_ends()
    {
        using var world = new World();
        var fx = Puff();
        fx.Play();
        // 0.4 s is inside the 0.5 s lifetime. The next 0.2 s brings the total to 0.6 s, past both
        // the lifetime and the 0.2 s emission cycle.
        StepFor(world, 0.4f);
        Assert.Equal(12, fx.ParticleCount);
        StepFor(world, 0.2f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void Particles_fly_within_the_spread_and_fall_under_gravity()
    {
        using var world = new World();
        // The longer lifetime keeps the particles alive through the second of flight below,
        // otherwise the loops would check nothing.
        var fx = Puff(f => { f.Spread = 20f; f.Lifetime = 2f; });
        fx.Play();
        // This frame only emits. Without the frames that follow, d would be zero and its
        // normalised direction NaN.
        world.Step(0.02f);
        StepFor(world, 0.1f);
        foreach (var p in fx.Live)
        {
            var d = p.Position - new Vector3(1, 0, 2);
            float angle = MathF.Acos(Vector3.Normalize(d).Y) * 57.29578f;
            Assert.InRange(angle, 0f, 20.5f);
        }
        // Gravity is turned on only after the cone check, which needs straight paths. A vertical
        // particle is then at about 0.2 + 2 * 0.9 - 5 * 0.81 = -2.05.
        fx.Gravity = 10f;
        StepFor(world, 0.9f);
        // Shot up at 2 units/s and pulled down at 10: back below the start within a second.
        foreach (var p in fx.Live) Assert.True(p.Position.Y < 0f, $"particle at {p.Position}");
    }

    [Fact]
    public void Size_and_colour_change_over_life()
    {
        using var world = new World();
        var fx = Puff(f =>
        {
            f.Lifetime = 1f;
            f.StartSize = 1f;
            f.EndSize = 0f;
            f.StartColor = Color.White;
            f.EndColor = Color.Black;
        });
        fx.Play();
        world.Step(0.02f);
        // The particles were born at age 0 in the step before, so this takes them to half of their
        // 1 s life, midway between the start and end values.
        StepFor(world, 0.5f);
        var p = fx.Live[0];
        Assert.Equal(0.5f, p.Size, 2);
        Assert.Equal(0.5f, p.Color.R, 2);
    }

    [Fact]
    public void Rate_over_time_streams_particles_through_the_cycle()
    {
        using var world = new World();
        // With no burst, a long lifetime and a cap well above the total, the count depends on the
        // rate alone: 50 per second for 0.5 s is 25, with one either way for frame rounding.
        var fx = Puff(f => { f.BurstCount = 0; f.RateOverTime = 50f; f.Duration = 1f; f.Lifetime = 5f; f.MaxParticles = 100; });
        fx.Play();
        StepFor(world, 0.5f);
        Assert.InRange(fx.ParticleCount, 24, 26);
        // 1.5 s have now passed, but emission ends with the 1 s cycle, so the total stays at 50
        // while the particles live on.
        StepFor(world, 1f);
        Assert.Equal(50, fx.ParticleCount);
        Assert.False(fx.IsEmitting);
    }

    [Fact]
    public void A_looping_effect_bursts_every_cycle_until_stopped()
    {
        using var world = new World();
        var fx = Puff(f => { f.Loop = true; f.BurstCount = 5; f.Duration = 0.2f; f.Lifetime = 10f; f.MaxParticles = 100; });
        fx.Play();
        // Bursts fall at 0, 0.2 and 0.4 s, giving 3 * 5 = 15.
        StepFor(world, 0.5f);
        Assert.Equal(15, fx.ParticleCount);

        // Stop ends emission at once but leaves the live particles alone; Clear is what removes
        // them.
        fx.Stop();
        Assert.False(fx.IsPlaying);
        StepFor(world, 1f);
        Assert.Equal(15, fx.ParticleCount);
        fx.Clear();
        Assert.Equal(0, fx.Live.Length);
    }

    [Fact]
    public void Everything_freezes_at_time_scale_zero()
    {
        using var world = new World();
        var fx = Puff(f => f.Lifetime = 1f);
        fx.Play();
        StepFor(world, 0.1f);
        var before = fx.Live.ToArray();

        world.Clock.TimeScale = 0f;
        StepFor(world, 2f);
        Assert.Equal(before, fx.Live.ToArray());

        // An effect played while time stands still holds its burst back and releases it whole on
        // the first frame that has time in it.
        var late = Puff();
        late.Play();
        StepFor(world, 1f);
        Assert.Equal(0, late.ParticleCount);
        world.Clock.TimeScale = 1f;
        world.Step(0.02f);
        Assert.Equal(12, late.ParticleCount);
    }

    [Fact]
    public void The_buffer_caps_the_particles()
    {
        using var world = new World();
        var fx = Puff(f => { f.BurstCount = 100; f.MaxParticles = 20; });
        fx.Play();
        world.Step(0.02f);
        Assert.Equal(20, fx.ParticleCount);
    }

    [Fact]
    public void An_effect_added_at_run_time_uses_the_settings_given_after_it_started()
    {
        using var world = new World();
        var fx = new GameObject("Burst").AddComponent<ParticleEffect>();
        Assert.True(fx.IsPlaying);
        // The effect is playing already, yet its burst waits for the first step, so these values
        // still count: 8 asked for, capped at 5.
        fx.MaxParticles = 5;
        fx.BurstCount = 8;
        world.Step(0.02f);
        Assert.Equal(5, fx.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        Particle[] Run()
        {
            using var world = new World(new WorldOptions { Seed = 42 });
            // Spread, speed and spawn place are all randomised, to give the seed something to
            // decide.
            var fx = Puff(f => { f.Spread = 90f; f.SpeedRandomness = 0.5f; f.SpawnRadius = 0.3f; });
            fx.Play();
            StepFor(world, 0.2f);
            return fx.Live.ToArray();
        }
        var a = Run();
        Assert.Equal(a, Run());
        // Equal runs would prove little if no randomness were applied, so the particles must also
        // differ among themselves.
        Assert.True(a.Select(p => p.Position).Distinct().Count() > 1, "particles should not all share one path");
    }

    [Fact]
    public void A_copied_effect_plays_on_awake_and_leaves_the_registry_when_disabled()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("effectToken");
        var t = template.AddComponent<ParticleEffect>();
        t.BurstCount = 8;

        var copy = EngineObject.Instantiate(template, new Vector3(3, 1, 0), Quaternion.Identity).GetComponent<ParticleEffect>()!;
        world.Step(0.02f);
        Assert.Equal(8, copy.ParticleCount);
        Assert.Equal(new Vector3(3, 1, 0), copy.Live[0].Position);
        Assert.Equal(0, t.ParticleCount);

        copy.GameObject.SetActive(false);
        Assert.DoesNotContain(copy, world.Rendering.Particles);
        Assert.Equal(0, copy.ParticleCount);
        // Enabling the object again replays the effect from a fresh burst, not from the particles
        // it had before.
        copy.GameObject.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(8, copy.ParticleCount);
    }

    [Fact]
    public void Running_effects_allocate_nothing_per_frame()
    {
        using var world = new World();
        for (int i = 0; i < 4; i++)
            Puff(f => { f.Loop = true; f.RateOverTime = 60f; f.Gravity = 9.8f; f.SpawnRadius = 0.2f; f.Spread = 60f; f.MaxParticles = 128; }).Play();
        // Reaches a steady state before measuring, so one-time costs are not counted. Each effect
        // emits 60 per second by rate and 12 per 0.2 s by burst, about 60 alive at a 0.5 s
        // lifetime and below the cap of 128.
        StepFor(world, 2f);

        long allocated = AllocationProbe.Measure(() =>
        {
            StepFor(world, 4f);
        });

        Assert.Equal(0, allocated);
        // Guards against a zero reading from effects that had simply stopped.
        Assert.All(world.Rendering.Particles, p => Assert.True(p.Live.Length > 0));
    }

    [Theory]
    [InlineData(nameof(ParticleEffect.Duration), 0f)]
    [InlineData(nameof(ParticleEffect.Lifetime), -1f)]
    [InlineData(nameof(ParticleEffect.RateOverTime), -5f)]
    [InlineData(nameof(ParticleEffect.RateOverTime), float.NaN)]
    public void Nonsense_settings_are_refused(string property, float value)
    {
        using var world = new World();
        var fx = Puff();
        var prop = typeof(ParticleEffect).GetProperty(property)!;
        // Setting through reflection lets one test cover several properties, but it wraps the
        // setter's exception, so the real one is read from InnerException.
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => prop.SetValue(fx, value));
        Assert.IsType<ArgumentOutOfRangeException>(e.InnerException);
    }
}
