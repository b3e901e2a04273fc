/*
 * Checks when particles are emitted, how they move and age, and when a system stops. Each test
 * makes an engine first, adds systems, runs frames and then compares particle counts and values
 * with sums done by hand. Make gives a system with no steady emission and long-lived particles, so
 * a count shows just what the test itself asked for.
 */
using System.Numerics;

using MedalCabinet.Platform.Tests.Core;

namespace MedalCabinet.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    static ParticleSystem Make(string name = "ps")
    {
        var ps = new GameObject(name).AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        // Longer than the tests using this default run, so no particle dies and upsets a count.
        ps.StartLifetime = 10f;
        return ps;
    }

    [Fact]
    public void Bursts_fire_on_time_and_a_finished_system_runs_its_stop_action()
    {
        using var w = new TestEngine();
        var ps = Make();
        ps.Looping = false;
        ps.Duration = 1f;
        ps.StartLifetime = (1.5f, 2f);
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        // Three cycles of 10, at 0.5, 0.6 and 0.7 s, which with the first 30 make the 60 expected
        // after about 0.77 s.
        ps.Bursts.Add(new ParticleBurst(0.5f, 10, 3, 0.1f));
        ps.StopAction = ParticleStopAction.Destroy;
        Assert.True(ps.IsPlaying);
        w.Frames(1);
        Assert.Equal(30, ps.ParticleCount);
        w.Run(0.75f);
        Assert.Equal(60, ps.ParticleCount);
        w.Run(0.5f);
        Assert.False(ps.IsPlaying);
        // At about 1.27 s the 1 s duration is over, but the shortest lifetime is 1.5 s, so
        // particles remain and the stop action has to wait for them.
        Assert.True(ps.IsAlive);
        Assert.False(ps.GameObject.IsDestroyed);
        // The last burst at 0.7 s lives at most 2 s, so all are gone by 2.7 s, well within this
        // run.
        w.Run(2.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void Rate_emission_loops_and_seeded_runs_repeat()
    {
        static float[] RunOnce(ulong seed)
        {
            using var engine = new Engine(new EngineOptions { Seed = seed, PhysicsThreads = 1 });
            var ps = new GameObject("ps").AddComponent<ParticleSystem>();
            ps.EmissionRate = 60;
            ps.Duration = 0.5f;
            ps.StartLifetime = 10f;
            ps.GravityModifier = 1f;
            ps.Shape = ParticleShape.Sphere(1f);
            for (int i = 0; i < 60; i++) engine.Tick(1f / 60f);
            // One second at 60 a second, less a little rounding. The duration is only 0.5 s, so a
            // system that did not loop would stop at about 30.
            Assert.InRange(ps.ParticleCount, 58, 60);
            var list = new List<float>();
            // Different weights per axis make a swap of coordinates change the sum, and the list
            // keeps the particles' order.
            foreach (var p in ps.Particles) list.Add(p.Position.X + p.Position.Y * 3 + p.Position.Z * 7);
            return list.ToArray();
        }
        Assert.Equal(RunOnce(3), RunOnce(3));
        Assert.NotEqual(RunOnce(3), RunOnce(4));
    }

    [Fact]
    public void World_particles_stay_behind_while_local_ones_follow_the_emitter()
    {
        using var w = new TestEngine();
        var world = Make("world");
        var local = Make("local");
        world.SimulationSpace = ParticleSimulationSpace.World;
        foreach (var ps in new[] { world, local })
        {
            // No speed and a point shape leave the emitter's move as the only source of motion, so
            // positions can be compared exactly.
            ps.StartSpeed = 0f;
            ps.Shape = ParticleShape.Point;
            ps.Emit(1);
        }
        w.Frames(1);
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        w.Frames(1);
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
        // A local particle's position is read in world space, hence the emitter's new place and
        // not zero.
        Assert.Equal(new Vector3(5, 0, 0), local.Particles[0].Position);
    }

    [Fact]
    public void Distance_emission_lays_an_even_trail_and_gravity_drag_and_lifetime_curves_apply()
    {
        using var w = new TestEngine();
        var ps = Make();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.EmissionRateOverDistance = 10f;
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Point;
        ps.GravityModifier = 1f;
        ps.SizeOverLifetime = new ParticleSizeOverLifetime(1f, 0f);
        ps.ColorOverLifetime = ParticleGradient.FadeOut(Color.White);
        w.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            // Half a metre a frame at 10 particles a metre gives 5 a frame and 50 over the 5 m.
            ps.Transform.Position = new Vector3(i * 0.5f, 0, 0);
            w.Frames(1);
        }
        Assert.InRange(ps.ParticleCount, 49, 50);
        foreach (var p in ps.Particles)
        {
            // Particles born in the latest 1/60 s frame may not have begun to fall.
            Assert.True(p.Position.Y < 0 || p.Age < 0.02f);
            // The oldest are under 0.2 s into a 10 s life, so the size has shrunk by less than 2
            // percent.
            Assert.InRange(p.Size, 0.9f, 1f);
            Assert.Equal(1f - p.Age / p.Lifetime, p.Color.A, 4);
        }
    }

    [Fact]
    public void PlayOnAwake_may_be_turned_off_after_adding_and_unscaled_systems_run_while_paused()
    {
        using var w = new TestEngine();
        var quiet = Make("quiet");
        quiet.EmissionRate = 100;
        // Set after the component was added but before the first frame, which must be early enough
        // to keep it from playing.
        quiet.PlayOnAwake = false;
        var ui = Make("ui");
        ui.EmissionRate = 60;
        ui.UseUnscaledTime = true;
        var game = Make("game");
        game.EmissionRate = 60;
        Time.TimeScale = 0;
        w.Run(0.5f);
        Assert.Equal(0, quiet.ParticleCount);
        Assert.False(quiet.IsPlaying);
        Assert.InRange(ui.ParticleCount, 29, 30);
        Assert.Equal(0, game.ParticleCount);
        ui.Stop(clear: true);
        Assert.Equal(0, ui.ParticleCount);
        // Paused before time resumes, so a count of zero now proves the pause and no longer the
        // zero time scale.
        game.Pause();
        Time.TimeScale = 1;
        w.Run(0.5f);
        Assert.Equal(0, game.ParticleCount);
        game.Play();
        w.Run(0.5f);
        // Half a second at 60 a second; time spent paused must not be made up as extra particles.
        Assert.InRange(game.ParticleCount, 29, 30);
    }
}
