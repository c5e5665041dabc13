/*
 * Checks particle emission, ageing, movement, caps, stopping, pooling and repeatability.
 * MakeEffect creates a seeded host and an effect with a quiet default setup, and the test's
 * callback then adds just the settings it needs. Time moves only through host steps of 1/60 s, so
 * expected counts follow from frames, rates and lifetimes. The gradient tests need no host and
 * call ColorGradient directly.
 */
using System.Numerics;
using Ferrowind.Platform.Hosting;
using Ferrowind.Platform.Mathematics;
using Ferrowind.Platform.Rendering;
using Ferrowind.Platform.Scene;

namespace Ferrowind.Platform.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// The object stays off until setup has run, because switching it on starts an effect that
    /// plays on awake, and that start must see the final settings. Setup runs after the defaults,
    /// so it can override them. With no rate, no speed and a point shape, particles appear and move
    /// only as the test asks.
    /// </summary>
    private static ParticleEffect MakeEffect(out HeadlessHost host, Action<ParticleEffect> setup)
    {
        host = new HeadlessHost(seed: 7);
        var go = new GameObject("fx");
        go.SetActive(false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.RateOverTime = 0f;
        fx.StartSpeed = 0f;
        fx.Shape = ParticleShape.Point;
        setup(fx);
        go.SetActive(true);
        return fx;
    }

    [Fact]
    public void Burst_emits_its_count_and_particles_die_at_their_lifetime()
    {
        var fx = MakeEffect(out var host, f =>
        {
            f.Looping = false;
            f.Duration = 0.2f;
            f.StartLifetime = 0.5f;
            // The second burst comes 0.1 s after the first, so its particles outlive the first
            // ones by the same time.
            f.Bursts = new[] { new ParticleBurst(0f, 12), new ParticleBurst(0.1f, 3) };
        });

        host.Step();
        Assert.Equal(12, fx.ParticleCount);
        host.Run(6); // 0.117 s: the second burst is due
        Assert.Equal(15, fx.ParticleCount);
        Assert.True(fx.IsAlive());

        host.Run(22); // 0.483 s: the first burst is still alive
        Assert.Equal(15, fx.ParticleCount);
        host.Run(3);  // 0.517 s: the first burst has died, the second lives on
        Assert.Equal(3, fx.ParticleCount);
        // The 0.2 s emission period is over, yet a non-looping effect still counts as playing
        // while particles remain.
        Assert.True(fx.IsPlaying);

        // The second burst was born at about 0.1 s and lives 0.5 s, so by now it has gone too and
        // the effect stops by itself.
        host.Run(8);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsStopped);
    }

    /// <summary>
    /// The expected count is rate × frames / 60: 20 × 1 = 20, 10 × 1 = 10 and 30 × 0.5 = 15. The
    /// second case crosses a cycle boundary, where no particle may be lost or added.
    /// </summary>
    [Theory]
    [InlineData(20f, 5f, 60, 20)]   // one second inside a long cycle
    [InlineData(10f, 0.5f, 60, 10)] // two looped half-second cycles
    [InlineData(30f, 1f, 30, 15)]
    public void Rate_emission_counts_over_time(float rate, float duration, int frames, int expected)
    {
        var fx = MakeEffect(out var host, f =>
        {
            f.RateOverTime = rate;
            f.Duration = duration;
            // A lifetime far beyond the run means no particle dies, so the live count equals the
            // number emitted.
            f.StartLifetime = 100f;
        });
        host.Run(frames);
        Assert.Equal(expected, fx.ParticleCount);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_life()
    {
        var fx = MakeEffect(out var host, f =>
        {
            f.StartLifetime = 1f;
            f.StartColor = new Color(1f, 1f, 1f, 1f);
            f.ColorOverLifetime = new ColorGradient(Color.Red, Color.Blue.WithAlpha(0f));
            f.SizeOverLifetimeStart = 1f;
            f.SizeOverLifetimeEnd = 3f;
            f.StartSize = 2f;
            // Emission is manual here, so there is exactly one particle and its age is known.
            f.PlayOnAwake = false;
        });
        fx.Emit(1);
        // The gradient already applies at birth, before any step.
        Assert.Equal(Color.Red, fx.Particles[0].Color);
        // 30 steps are half of the 1 s lifetime. A white start colour leaves the gradient as it
        // is, giving halfway between red and clear blue, and the size is 2 × 2 = 4, the start size
        // times the middle of 1 and 3.
        host.Run(30);
        var p = fx.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 3);
        Assert.Equal(0.5f, p.Color.R, 2);
        Assert.Equal(0f, p.Color.G, 3);
        Assert.Equal(0.5f, p.Color.B, 2);
        Assert.Equal(0.5f, p.Color.A, 2);
        Assert.Equal(4f, p.Size, 2);
    }

    /// <summary>
    /// At 0.25 the value is halfway between the first two keys, giving half red and half green. At
    /// 0.5 it lands on the middle key, which must come out pure, without any share of its
    /// neighbours.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0f, 1f, 0f)]
    [InlineData(0.75f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void Three_key_gradient_interpolates_between_neighbours(float t, float r, float g, float b)
    {
        var gradient = new ColorGradient((0f, Color.Red), (0.5f, Color.Green), (1f, Color.Blue));
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void Gradient_rejects_keys_out_of_order()
    {
        var e = Assert.Throws<ArgumentException>(() => new ColorGradient((0.6f, Color.Red), (0.2f, Color.Blue)));
        Assert.Contains("increasing", e.Message);
    }

    [Fact]
    public void Stop_lets_particles_finish_and_stop_with_clear_removes_them()
    {
        var fx = MakeEffect(out var host, f =>
        {
            f.RateOverTime = 60f;
            f.StartLifetime = 0.25f;
        });
        // About ten particles exist after 10 steps at 60 per second, so the limit of 5 leaves room
        // for rounding.
        host.Run(10);
        int live = fx.ParticleCount;
        Assert.True(live > 5);

        fx.Stop();
        Assert.False(fx.IsEmitting);
        // Unlike an effect that runs out, a stopped one no longer counts as playing even while its
        // particles live; IsAlive covers those.
        Assert.False(fx.IsPlaying);
        host.Step();
        Assert.True(fx.ParticleCount > 0 && fx.ParticleCount <= live);
        Assert.True(fx.IsAlive());
        // With the step above this is 16 steps, about 0.267 s, just past the 0.25 s lifetime of
        // the youngest particle.
        host.Run(15);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());

        // Playing again after a stop must resume emission.
        fx.Play();
        host.Run(10);
        Assert.True(fx.ParticleCount > 5);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_speed_carries_them_along_the_shape()
    {
        var fx = MakeEffect(out var host, f =>
        {
            f.PlayOnAwake = false;
            f.GravityModifier = 1f;
            f.StartLifetime = 5f;
            f.SimulationSpace = ParticleSpace.World;
            f.Shape = ParticleShape.Box;
            // A box of no size puts the particle at the origin and leaves its direction along +z,
            // so the distances below come from speed and gravity alone.
            f.ShapeBoxSize = Vector3.Zero;
            f.StartSpeed = 2f;
        });
        fx.Emit(1);
        host.Run(30);
        var p = fx.Particles[0];
        // Half a second: about g t^2 / 2 down and speed × t along +z.
        Assert.InRange(p.Position.Y, -1.35f, -1.15f);
        Assert.InRange(p.Position.Z, 0.99f, 1.01f);
        Assert.True(p.Velocity.Y < -4.8f);
    }

    [Fact]
    public void Local_particles_follow_their_object_and_world_ones_stay()
    {
        var local = MakeEffect(out var host, f => { f.PlayOnAwake = false; f.StartLifetime = 5f; });
        // Built by hand with the same quiet settings, because MakeEffect would create a second
        // host and the two effects would not run together.
        var worldGo = new GameObject("world fx");
        var world = worldGo.AddComponent<ParticleEffect>();
        world.PlayOnAwake = false; world.RateOverTime = 0f; world.StartSpeed = 0f; world.Shape = ParticleShape.Point;
        world.SimulationSpace = ParticleSpace.World;
        world.StartLifetime = 5f;
        local.Emit(1);
        world.Emit(1);
        host.Step();
        // Both objects move after their particle is born; a move before that would shift both
        // particles alike.
        local.Transform.Position = new Vector3(3f, 0f, 0f);
        worldGo.Transform.Position = new Vector3(3f, 0f, 0f);
        host.Step();
        // The local particle is still at 0 in its object's space, and ToWorld adds the move of 3.
        // For world space ToWorld must leave the position unchanged.
        Assert.Equal(3f, local.ToWorld(local.Particles[0].Position).X, 4);
        Assert.Equal(0f, world.ToWorld(world.Particles[0].Position).X, 4);
    }

    [Fact]
    public void Max_particles_caps_emission()
    {
        var fx = MakeEffect(out var host, f =>
        {
            f.MaxParticles = 8;
            f.StartLifetime = 10f;
            f.Bursts = new[] { new ParticleBurst(0f, 20) };
        });
        host.Step();
        // The burst of 20 is cut to the cap, not refused as a whole.
        Assert.Equal(8, fx.ParticleCount);
        // Manual emission obeys the same cap, so a full effect gains nothing.
        fx.Emit(5);
        Assert.Equal(8, fx.ParticleCount);
    }

    [Fact]
    public void A_copy_keeps_the_templates_cap_and_follows_a_later_change()
    {
        var host = new HeadlessHost(seed: 7);
        var template = new GameObject("fx template");
        template.SetActive(false);
        var t = template.AddComponent<ParticleEffect>();
        t.RateOverTime = 0f;
        t.StartLifetime = 10f;
        t.MaxParticles = 8;
        t.Bursts = new[] { new ParticleBurst(0f, 20) };

        var copy = GameObject.Instantiate(template).GetComponent<ParticleEffect>()!;
        // The template is off and so is its copy, which therefore has to be switched on before it
        // can emit.
        copy.GameObject.SetActive(true);
        host.Step();
        Assert.Equal(8, copy.ParticleCount);

        copy.MaxParticles = 12;
        // 8 live plus 10 asked for would be 18; the raised cap of 12 lets in four. This fails if
        // the copy's storage stays at the size it had for the old cap.
        copy.Emit(10);
        host.Step();
        Assert.Equal(12, copy.ParticleCount);
    }

    [Fact]
    public void A_pooled_effect_switched_off_clears_and_plays_again_when_switched_on()
    {
        var fx = MakeEffect(out var host, f =>
        {
            f.Looping = false;
            f.Duration = 0.1f;
            f.StartLifetime = 1f;
            f.Bursts = new[] { new ParticleBurst(0f, 4) };
        });
        host.Step();
        Assert.Equal(4, fx.ParticleCount);
        // Clearing happens at once, without a step, so a pooled object does not come back with old
        // particles.
        fx.GameObject.SetActive(false);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive());
        host.Step();
        fx.GameObject.SetActive(true);
        Assert.True(fx.IsPlaying);
        // Playback starts from time zero again, so the burst at 0 fires a second time even though
        // the effect does not loop.
        host.Step();
        Assert.Equal(4, fx.ParticleCount);
    }

    [Fact]
    public void Children_play_stop_and_count_towards_alive()
    {
        var parent = MakeEffect(out var host, f => { f.PlayOnAwake = false; f.StartLifetime = 1f; f.RateOverTime = 0f; });
        var child = new GameObject("child");
        // The child has to be attached before Play, which reaches the effects below the parent.
        child.Transform.SetParent(parent.Transform);
        var cfx = child.AddComponent<ParticleEffect>();
        cfx.PlayOnAwake = false; cfx.RateOverTime = 30f; cfx.StartLifetime = 1f;
        parent.Play();
        Assert.True(cfx.IsPlaying);
        host.Run(10);
        // The parent has no rate and no bursts, so the live particles counted below belong to the
        // child.
        Assert.Equal(0, parent.ParticleCount);
        Assert.True(cfx.ParticleCount > 0);
        // Stopping the parent alone leaves the child emitting. IsAlive includes children unless
        // told otherwise, so the two calls below differ.
        parent.Stop(withChildren: false);
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        Assert.True(cfx.IsEmitting);
        // By default Stop also reaches children, so the child's particles are cleared at once.
        parent.Stop(clear: true);
        Assert.Equal(0, cfx.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Same_seed_gives_the_same_particles()
    {
        // Each call builds a fresh host with the same seed, so the random sequence starts over.
        // The cone shape and the speed range make the positions depend on it.
        Vector3[] Run()
        {
            var fx = MakeEffect(out var host, f =>
            {
                f.Shape = ParticleShape.Cone; f.StartSpeed = new FloatRange(1f, 4f); f.RateOverTime = 30f; f.StartLifetime = 2f;
            });
            host.Run(20);
            var result = new Vector3[fx.ParticleCount];
            for (int i = 0; i < result.Length; i++) result[i] = fx.Particles[i].Position;
            return result;
        }
        var a = Run();
        var b = Run();
        // Two empty arrays would also be equal, so the comparison needs proof that something was
        // emitted.
        Assert.NotEmpty(a);
        // Positions are compared exactly, with no tolerance.
        Assert.Equal(a, b);
    }
}
