/*
 * Checks the life of particle effects and of trails laid by a moving object. Each test sets an
 * effect up, starts it with Play, activation or Emitting, and steps the host to let time pass.
 * Starting and stopping govern only what is newly emitted; what already exists lives on until it
 * ages out, unless its object is hidden. The counts follow from rates, distances and lifetimes set
 * in the tests.
 */
using System.Numerics;

namespace LooseLoad.Platform.Tests.Effects;

public class ParticleAndTrailTests
{
    [Fact]
    public void Sparks_burst_on_play_fall_and_die_out_after_the_effect_stops_itself()
    {
        var host = new Host();
        var sparks = host.Scene.CreateObject("Sparks").AddBehaviour<ParticleEffect>();
        sparks.Kind = ParticleKind.SPARKS;
        Assert.False(sparks.IsPlaying);
        sparks.Play();
        // The whole burst appears inside Play, before any frame has run.
        Assert.Equal(sparks.BurstCount, sparks.AliveCount);
        Assert.True(sparks.IsPlaying);

        host.Step(0.2f);
        // IsPlaying tells of emission and IsAlive of the particles, so the two differ once the
        // burst has ended.
        Assert.False(sparks.IsPlaying); // a burst lasts 0.15 s
        Assert.True(sparks.IsAlive);
        float meanVy = 0;
        foreach (var p in sparks.Particles) meanVy += p.velocity.Y;
        Assert.True(meanVy / sparks.AliveCount < sparks.SpeedMax);

        for (int i = 0; i < 10; i++) host.Step(0.1f);
        Assert.Equal(0, sparks.AliveCount);
    }

    [Fact]
    public void A_looping_stream_keeps_emitting_until_stopped_and_never_passes_its_cap()
    {
        var host = new Host();
        var smoke = host.Scene.CreateObject("WheelSmoke").AddBehaviour<ParticleEffect>();
        smoke.Kind = ParticleKind.SMOKE;
        // Half a second at 100 per second would make 50 particles, so the cap of 20 is what the
        // count shows.
        smoke.EmissionRate = 100f;
        smoke.MaxParticles = 20;
        smoke.Play();
        for (int i = 0; i < 30; i++) host.Step(1 / 60f);
        Assert.True(smoke.IsPlaying);
        Assert.Equal(20, smoke.AliveCount);

        smoke.Stop();
        Assert.False(smoke.IsPlaying);
        Assert.True(smoke.AliveCount > 0); // what was emitted fades out
        for (int i = 0; i < 120; i++) host.Step(1 / 60f);
        Assert.Equal(0, smoke.AliveCount);
    }

    [Fact]
    public void An_effect_set_to_play_on_activation_starts_when_its_object_is_shown()
    {
        var host = new Host();
        var holder = host.Scene.CreateObject("Confetti");
        // Hidden before the effect is added, so that showing the object later is what starts it.
        holder.SetActive(false);
        var confetti = holder.AddBehaviour<ParticleEffect>();
        confetti.Kind = ParticleKind.CONFETTI;
        confetti.PlayOnActivate = true;
        Assert.Equal(0, confetti.AliveCount);
        holder.SetActive(true);
        Assert.Equal(confetti.BurstCount, confetti.AliveCount);
        holder.SetActive(false);
        // Hiding clears the particles at once, whereas Stop lets them fade.
        Assert.Equal(0, confetti.AliveCount);
    }

    [Fact]
    public void A_trail_lays_points_while_emitting_breaks_between_strips_and_forgets_old_points()
    {
        var host = new Host();
        var wheel = host.Scene.CreateObject("SkidTrail");
        var trail = wheel.AddBehaviour<TrailEmitter>();
        trail.MinVertexDistance = 0.5f;
        // The ten steps last 0.5 s, so no point expires before the first count.
        trail.LifetimeSeconds = 1f;

        for (int i = 0; i < 10; i++)
        {
            // Moves 0.25 m a step, so every second step lays a point: at 0, 0.5, 1, 1.5 and 2.
            wheel.Transform.Position = new Vector3(0, 0, i * 0.25f);
            host.Step(0.05f);
        }
        Assert.Equal(5, trail.PointCount); // every 0.5 m of 2.25 m, with the first
        Assert.True(trail.GetPoint(0).StartsStrip);
        // Across lies to the right of travel: heading +z, that is +x.
        Assert.Equal(Vector3.UnitX, trail.GetPoint(1).Across);

        trail.Emitting = false;
        // A jump with emission off lays nothing, however far it goes.
        wheel.Transform.Position = new Vector3(0, 0, 5);
        host.Step(0.05f);
        Assert.Equal(5, trail.PointCount);
        trail.Emitting = true;
        host.Step(0.05f);
        Assert.Equal(6, trail.PointCount);
        // The new point opens a strip of its own, so no band is drawn across the gap from 2 to 5.
        Assert.True(trail.GetPoint(5).StartsStrip);

        trail.Emitting = false;
        // Two seconds outlast the 1 s lifetime, and with emission off nothing replaces the old
        // points.
        host.Step(2f);
        Assert.Equal(0, trail.PointCount);
    }
}
