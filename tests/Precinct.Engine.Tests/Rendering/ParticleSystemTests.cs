/*
 * Runs particle systems on simulated time and checks how many particles live, where they are drawn
 * and when a system ends. Make builds a system with its steady emission turned off and lets the
 * test set the rest, after which the test steps the fixture's runtime and reads ParticleCount or
 * the frame's draws. The ready-made effects are templates that are instantiated first and then
 * followed through their child systems. Long lifetimes are chosen where a count should show
 * emission alone, with no deaths mixed in.
 */
using System.Numerics;
using Precinct.Engine.Core;
using Precinct.Engine.Rendering;

namespace Precinct.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly RenderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The rate is zeroed before setup runs, so a test that doesn't ask for steady emission gets
    /// its bursts and nothing else.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Effect");
        var ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0f;
        setup(ps);
        return ps;
    }

    /// <summary>
    /// The limit cuts a burst short instead of dropping it: 250 asked for with room for 100 gives
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(1, 100, 1)]
    [InlineData(30, 100, 30)]
    [InlineData(250, 100, 100)]
    public void A_burst_lets_out_its_count_up_to_the_limit(int burst, int max, int expected)
    {
        var ps = Make(p => { p.MaxParticles = max; p.Bursts.Add(new Burst(0f, burst)); p.StartLifetime = 5f; });
        fx.Runtime.Step();
        Assert.Equal(expected, ps.ParticleCount);
        fx.Runtime.StepSeconds(0.5f);
        Assert.Equal(expected, ps.ParticleCount); // no second burst within the cycle
    }

    [Fact]
    public void An_emit_beyond_the_counts_range_fills_to_the_limit()
    {
        var ps = Make(p => { p.MaxParticles = 100; p.StartLifetime = 5f; });
        ps.Emit(3);
        // Three particles already live, so adding this count to them as an int would overflow to a
        // negative number. The room left, 97, has to decide.
        ps.Emit(int.MaxValue);
        Assert.Equal(100, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_later_in_the_cycle_go_out_on_time_and_again_each_loop()
    {
        // The burst is due at 0.5 and, one cycle later, at 1.5. The checks at 0.4, 0.6 and 1.6
        // seconds therefore see 0, 10 and 20, as a lifetime of 10 lets none die in between.
        var ps = Make(p => { p.Looping = true; p.Duration = 1f; p.Bursts.Add(new Burst(0.5f, 10)); p.StartLifetime = 10f; });
        fx.Runtime.StepSeconds(0.4f);
        Assert.Equal(0, ps.ParticleCount);
        fx.Runtime.StepSeconds(0.2f);
        Assert.Equal(10, ps.ParticleCount);
        fx.Runtime.StepSeconds(1f);
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void A_steady_rate_emits_that_many_per_second()
    {
        var ps = Make(p => { p.Looping = true; p.RateOverTime = 20f; p.StartLifetime = 10f; p.MaxParticles = 500; });
        fx.Runtime.StepSeconds(2f);
        // Two seconds at 20 per second make 40; the range leaves room for how emission falls on
        // the steps.
        Assert.InRange(ps.ParticleCount, 38, 41);
    }

    [Fact]
    public void A_finished_one_shot_system_destroys_itself_and_a_looping_one_keeps_going()
    {
        var once = Make(p => { p.Bursts.Add(new Burst(0f, 5)); p.StartLifetime = 0.5f; p.StopAction = ParticleStopAction.Destroy; });
        var loop = Make(p => { p.Looping = true; p.Bursts.Add(new Burst(0f, 5)); p.StartLifetime = 0.5f; p.StopAction = ParticleStopAction.Destroy; });
        // At 0.4 seconds the particles, which live 0.5, are still alive, so the stop action must
        // not have run yet.
        fx.Runtime.StepSeconds(0.4f);
        Assert.False(once.GameObject.IsDestroyed);
        fx.Runtime.StepSeconds(1.5f);
        Assert.True(once.GameObject.IsDestroyed);
        Assert.False(loop.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_system_waits_for_its_children_before_it_destroys_itself()
    {
        // The root's own particle is gone after 0.2 seconds, but the child's lives for 2. At 1
        // second the root must therefore still exist, and at 2.5 it must be gone.
        var root = Make(p => { p.Bursts.Add(new Burst(0f, 1)); p.StartLifetime = 0.2f; p.StopAction = ParticleStopAction.Destroy; });
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var slow = child.AddComponent<ParticleSystem>();
        slow.RateOverTime = 0f;
        slow.Bursts.Add(new Burst(0f, 1));
        slow.StartLifetime = 2f;
        fx.Runtime.StepSeconds(1f);
        Assert.False(root.GameObject.IsDestroyed);
        fx.Runtime.StepSeconds(1.5f);
        Assert.True(root.GameObject.IsDestroyed);
    }

    [Fact]
    public void Stop_ends_emission_and_clear_removes_the_live_particles()
    {
        var ps = Make(p => { p.Looping = true; p.RateOverTime = 50f; p.StartLifetime = 5f; });
        fx.Runtime.StepSeconds(0.5f);
        int before = ps.ParticleCount;
        Assert.True(before > 0);
        ps.Stop();
        // The particles live for 5 seconds, so none die in this half second, and an unchanged
        // count proves that nothing was emitted.
        fx.Runtime.StepSeconds(0.5f);
        Assert.Equal(before, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Playing again after Stop and Clear has to resume the steady emission.
        ps.Play();
        fx.Runtime.StepSeconds(0.2f);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void World_particles_stay_behind_and_local_ones_move_with_their_object()
    {
        // With no speed and a point shape, a particle stays where it was born, so the simulation
        // space alone decides where it is drawn after the move.
        var world = Make(p => { p.Bursts.Add(new Burst(0f, 1)); p.StartSpeed = 0f; p.StartLifetime = 5f; p.Space = SimulationSpace.World; p.Shape = ParticleShape.Point; });
        var local = Make(p => { p.Bursts.Add(new Burst(0f, 1)); p.StartSpeed = 0f; p.StartLifetime = 5f; p.Space = SimulationSpace.Local; p.Shape = ParticleShape.Point; });
        // The bursts go out in this step, while both objects are still at the origin. Moving them
        // earlier would put both particles at X = 10.
        fx.Runtime.Step();
        world.Transform.Position = new Vector3(10f, 0f, 0f);
        local.Transform.Position = new Vector3(10f, 0f, 0f);
        fx.Runtime.Step();
        var draws = RenderSystem.Current.Frame.Meshes;
        Assert.Contains(draws, d => d.Pass != DrawPass.Opaque && MathF.Abs(d.World.Translation.X) < 1e-3f);
        Assert.Contains(draws, d => d.Pass != DrawPass.Opaque && MathF.Abs(d.World.Translation.X - 10f) < 1e-3f);
    }

    public static TheoryData<string> OneShotEffects => new()
    {
        "ConfettiBlast", "CameraConfetti", "HitSparks", "DeathPuff", "SpawnRing", "DespawnPoof", "Explosion", "WaterSplash",
    };

    /// <summary>
    /// The last arm takes any name not listed above it, so a name added to OneShotEffects needs an
    /// arm of its own, or the splash is tested in its place.
    /// </summary>
    private static GameObject Effect(string name) => name switch
    {
        "ConfettiBlast" => Effects.ConfettiBlast,
        "CameraConfetti" => Effects.CameraConfetti,
        "HitSparks" => Effects.HitSparks,
        "DeathPuff" => Effects.DeathPuff,
        "SpawnRing" => Effects.SpawnRing,
        "DespawnPoof" => Effects.DespawnPoof,
        "Explosion" => Effects.Explosion,
        _ => Effects.WaterSplash,
    };

    [Theory]
    [MemberData(nameof(OneShotEffects))]
    public void Every_one_shot_effect_shows_particles_then_cleans_up_after_itself(string name)
    {
        var template = Effect(name);
        // The template itself has to stay inactive; the copy made from it is what plays.
        Assert.False(template.ActiveInHierarchy);
        var copy = EngineObject.Instantiate(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        fx.Runtime.StepFrames(3);
        var systems = copy.GetComponentsInChildren<ParticleSystem>();
        // The counts are summed over the copy's systems, so a single one with live particles is
        // enough at this point.
        Assert.True(systems.Sum(s => s.ParticleCount) > 0, $"{name} shows nothing");
        // Six seconds is the limit within which a one-shot effect must have ended and destroyed
        // its whole object.
        fx.Runtime.StepSeconds(6f);
        Assert.True(copy.IsDestroyed, $"{name} is still there");
        Assert.Equal(0, fx.Runtime.Logger.Errors);
    }

    public static TheoryData<string, bool, float, float, int, float> Peaks => new()
    {
        // name, looping, duration, lifetime, burst at 0 and 0.5, rate
        { "one burst", false, 1f, 3f, 30, 0f },
        { "stream shorter than a life", false, 1f, 4f, 0, 50f },
        { "looping bursts outliving their cycle", true, 0.6f, 2.5f, 12, 0f },
        { "looping stream and bursts", true, 1f, 1.5f, 5, 40f },
    };

    // The buffer is made at the first play for the most that live at once, so playing never grows it.
    [Theory]
    [MemberData(nameof(Peaks))]
    public void The_peak_made_room_for_at_the_first_play_covers_what_lives_at_once(string name, bool looping, float duration, float life, int burst, float rate)
    {
        var ps = Make(p =>
        {
            // Lifetimes are spread between half and all of the stated life, so the number alive at
            // once varies and PeakCount has to allow for the longest lives.
            p.Looping = looping; p.Duration = duration; p.StartLifetime = new MinMax(life * 0.5f, life); p.RateOverTime = rate;
            p.MaxParticles = 1000;
            // A burst count of 0 marks a row that tests the stream by itself. Otherwise two equal
            // bursts go out, half a second apart.
            if (burst > 0) { p.Bursts.Add(new Burst(0f, burst)); p.Bursts.Add(new Burst(0.5f, burst)); }
        });
        int most = 0;
        for (int i = 0; i < 600; i++) { fx.Runtime.Step(); most = Math.Max(most, ps.ParticleCount); }
        Assert.True(most > 0, name);
        // The estimate may not fall below what was seen, nor waste much more than twice that. In
        // the first row both bursts of 30 overlap, as the shortest life is 1.5 seconds, so 60 are
        // seen and the estimate must lie between 60 and 128.
        Assert.InRange(ps.PeakCount(), most, 2 * most + 8);
    }

    [Theory]
    [MemberData(nameof(OneShotEffects))]
    public void Every_effect_makes_room_at_its_first_play_for_all_it_shows(string name)
    {
        var copy = EngineObject.Instantiate(Effect(name), Vector3.Zero, Quaternion.Identity);
        var systems = copy.GetComponentsInChildren<ParticleSystem>();
        var most = new int[systems.Count];
        // The peak is kept per system, because each makes room for its own particles. The loop
        // ends early once the effect has destroyed itself.
        for (int f = 0; f < 300 && !copy.IsDestroyed; f++)
        {
            fx.Runtime.Step();
            for (int i = 0; i < systems.Count; i++) most[i] = Math.Max(most[i], systems[i].ParticleCount);
        }
        // Systems that emit by distance are left out, since their count depends on how the object
        // is moved and not on time alone.
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].RateOverDistance == 0f) Assert.True(most[i] <= systems[i].PeakCount(), $"{name}/{systems[i].Name}: {most[i]} > {systems[i].PeakCount()}");
    }

    [Fact]
    public void Looping_effects_keep_running_and_the_glow_has_its_two_colours()
    {
        var glow = EngineObject.Instantiate(Effects.MakeLootGlow(Color.Red, Color.Blue));
        var dust = EngineObject.Instantiate(Effects.WalkingDust);
        fx.Runtime.StepSeconds(3f);
        Assert.False(glow.IsDestroyed);
        Assert.Equal([Color.Red, Color.Blue], glow.GetComponent<ParticleSystem>()!.ColorChoices);
        Assert.Equal(0, dust.GetComponent<ParticleSystem>()!.ParticleCount); // standing still raises no dust
        // Thirty moves of 0.1 carry the object 3 units, which sets off the emission that time
        // alone did not.
        for (int i = 0; i < 30; i++) { dust.Transform.Position += new Vector3(0.1f, 0f, 0f); fx.Runtime.Step(); }
        Assert.True(dust.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void An_effect_that_switches_itself_off_leaves_every_other_system_moving_once_a_frame()
    {
        // Registered child first, then the parent that switches both off, then two steady systems:
        // the switch-off moves the steady ones into the holes it leaves.
        var child = Make(p => { p.Duration = 0.1f; p.Bursts.Add(new Burst(0f, 1)); p.StartLifetime = 0.1f; });
        // The child sits below this object, so disabling the parent stops both at once, in the
        // middle of the run.
        var parent = Make(p => { p.Duration = 0.3f; p.Bursts.Add(new Burst(0f, 1)); p.StartLifetime = 0.3f; p.StopAction = ParticleStopAction.Disable; });
        child.Transform.SetParent(parent.Transform);
        var a = Make(p => { p.Looping = true; p.RateOverTime = 60f; p.StartLifetime = 10f; p.MaxParticles = 1000; });
        var b = Make(p => { p.Looping = true; p.RateOverTime = 60f; p.StartLifetime = 10f; p.MaxParticles = 1000; });

        fx.Runtime.StepSeconds(1f);

        Assert.False(parent.GameObject.ActiveSelf);
        // At 60 per second, a skipped or doubled step shifts a count by about one particle. The
        // range alone could absorb that, so the two systems must also agree exactly.
        Assert.InRange(a.ParticleCount, 59, 61);
        Assert.Equal(a.ParticleCount, b.ParticleCount);
    }

    [Fact]
    public void Without_a_drawer_the_frame_lists_no_draws_and_particles_and_trails_go_on()
    {
        var ps = Make(p => { p.Looping = true; p.RateOverTime = 30f; p.StartLifetime = 10f; });
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        // The trail moves 0.2 per step, twice this distance, so nearly every step should add a
        // point.
        trail.MinVertexDistance = 0.1f;
        new GameObject("Box").AddComponent<MeshRenderer>().Mesh = Primitives.Box;
        var render = RenderSystem.Current;
        render.BuildsDrawList = false;
        for (int i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.2f, 0f, 0f);
            fx.Runtime.Step();
        }
        Assert.Empty(render.Frame.Meshes);
        // Thirty steps make about half a second, so a rate of 30 gives about 15 particles even
        // though none were listed for drawing.
        Assert.InRange(ps.ParticleCount, 14, 16);
        Assert.InRange(trail.PositionCount, 28, 30);

        render.BuildsDrawList = true;
        // One step with the list switched on again must be enough to bring back both the box and
        // the particles that went on living meanwhile.
        fx.Runtime.Step();
        Assert.Contains(render.Frame.Meshes, d => d.Mesh == Primitives.Box);
        Assert.Contains(render.Frame.Meshes, d => d.Pass != DrawPass.Opaque);
    }
}
