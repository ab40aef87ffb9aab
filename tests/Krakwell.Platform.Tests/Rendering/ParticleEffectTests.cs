/*
 * Drives particle effects through a headless scene at a fixed frame length and checks how many
 * particles live, where they are and whether the effect counts as playing. Effect builds a scene
 * with one effect and the given emitters, and nothing comes out until Play is called or
 * playOnAwake does it. Lifetimes are pinned by equal minimum and maximum values, so the counts can
 * be worked out by hand.
 */
using System.Numerics;

namespace Krakwell.Platform.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private const float Frame = 1f / 50f;

    private static (HeadlessHost host, ParticleEffect fx) Effect(params ParticleEmitter[] emitters)
    {
        var host = new HeadlessHost();
        var fx = host.Scene.CreateObject("FX").AddComponent<ParticleEffect>();
        fx.emitters.AddRange(emitters);
        return (host, fx);
    }

    /// <summary>
    /// Particles outlive the emission: it ends after 0.5 s while they last 1 s by default, so the
    /// effect must go on playing after its emitter has finished.
    /// </summary>
    private static ParticleEmitter Burst(int count, float life = 1f) => new() { burstCount = count, lifetimeMin = life, lifetimeMax = life, duration = 0.5f };

    [Fact]
    public void A_burst_comes_out_at_once_fades_shrinks_and_the_effect_ends_with_its_last_particle()
    {
        var (host, fx) = Effect(Burst(30));
        Assert.False(fx.isPlaying);
        fx.Play();
        Assert.True(fx.isPlaying);
        // No frame has run yet, so the burst has to come out inside Play itself.
        Assert.Equal(30, fx.particleCount);

        host.RunFor(0.5f, Frame);
        // Half of the one-second life has passed, so opacity is near 0.5 and size near 0.25. The
        // ranges leave room for a frame more or less.
        var p = fx.Particles[0];
        Assert.InRange(p.color.a, 0.4f, 0.6f);
        Assert.InRange(p.size, 0.2f, 0.3f); // start size 0.5 shrinking to nothing over its life
        Assert.True(fx.isPlaying);

        // This brings the total to 1.1 s, just past the last particle's life.
        host.RunFor(0.6f, Frame);
        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_rate_emits_for_its_duration_and_a_looping_one_bursts_every_cycle()
    {
        // Lives of 10 s outlast the 2 s run, so no particle dies and the live count equals the
        // number emitted.
        var (host, fx) = Effect(
            new ParticleEmitter { rateOverTime = 40f, duration = 1f, lifetimeMin = 10f, lifetimeMax = 10f },
            new ParticleEmitter { burstCount = 5, looping = true, duration = 0.5f, lifetimeMin = 10f, lifetimeMax = 10f });
        fx.Play();
        host.RunFor(2f, Frame);
        // 40 a second for one second; 5 at the start and at 0.5, 1.0 and 1.5 s (and once more at exactly 2 s, allowing for rounding).
        Assert.InRange(fx.particleCount, 40 + 20 - 1, 40 + 25 + 1);
        Assert.True(fx.isPlaying);
        Assert.True(fx.isEmitting);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_clear_removes_them()
    {
        var (host, fx) = Effect(new ParticleEmitter { burstCount = 10, rateOverTime = 100f, looping = true, lifetimeMin = 1f, lifetimeMax = 1f });
        fx.Play();
        host.RunFor(0.2f, Frame);
        // With 1 s lives nothing dies within the 0.4 s of this part. An equal count therefore
        // shows that Stop ended the emission and left the live particles alone.
        int before = fx.particleCount;
        fx.Stop();
        Assert.False(fx.isPlaying);
        host.RunFor(0.2f, Frame);
        Assert.Equal(before, fx.particleCount);

        // Clear takes away the particles but not the playing state, whereas Stop with clear ends
        // both.
        fx.Play();
        fx.Clear();
        Assert.Equal(0, fx.particleCount);
        Assert.True(fx.isPlaying);

        host.RunFor(0.1f, Frame);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.particleCount);
    }

    [Fact]
    public void Play_and_stop_reach_the_effects_below_unless_told_not_to()
    {
        var (host, fx) = Effect(Burst(3));
        var child = host.Scene.CreateObject("Sparks", fx.transform).AddComponent<ParticleEffect>();
        child.emitters.Add(Burst(4));

        fx.Play(withChildren: false);
        Assert.False(child.isPlaying);
        // The parent is already playing here, and the call must still reach the child, whose burst
        // of 4 comes out at once.
        fx.Play();
        Assert.True(child.isPlaying);
        Assert.Equal(4, child.particleCount);
        fx.Stop(clear: true);
        Assert.False(child.isPlaying);
        Assert.Equal(0, child.particleCount);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_paused()
    {
        var (host, fx) = Effect(new ParticleEmitter { burstCount = 5, rateOverTime = 50f, looping = true, lifetimeMin = 0.5f, lifetimeMax = 0.5f, speedMin = 2f, speedMax = 2f });
        fx.Play();
        host.RunFor(0.2f, Frame);
        // The 2 s pause is four times a particle's life, and the emitter loops. If time leaked in,
        // particles would die, appear or move, and the count or the exact position would differ.
        int count = fx.particleCount;
        var position = fx.Particles[0].position;
        host.Scene.Time.timeScale = 0f;
        host.RunFor(2f, Frame);
        Assert.Equal(count, fx.particleCount);
        Assert.Equal(position, fx.Particles[0].position);
    }

    [Fact]
    public void World_space_particles_stay_where_they_were_released_and_local_ones_move_with_the_effect()
    {
        var (host, fx) = Effect(
            new ParticleEmitter { burstCount = 1, speedMin = 0f, speedMax = 0f, lifetimeMin = 5f, lifetimeMax = 5f, worldSpace = true },
            new ParticleEmitter { burstCount = 1, speedMin = 0f, speedMax = 0f, lifetimeMin = 5f, lifetimeMax = 5f, worldSpace = false });
        // Both particles are released at the origin, at zero speed, before the effect moves. Only
        // the local one is carried along, so the world positions must be 0 and 7 on X.
        fx.Play();
        fx.transform.position = new Vector3(7f, 0f, 0f);
        host.RunFrames(2, Frame);
        var places = fx.Particles.Select(p => fx.WorldPosition(p)).ToList();
        Assert.Contains(Vector3.Zero, places);
        Assert.Contains(new Vector3(7f, 0f, 0f), places);
    }

    [Fact]
    public void Copies_of_a_template_play_on_their_own()
    {
        var host = new HeadlessHost();
        var template = new GameObject("Explosion");
        // The template is made with new instead of through the scene, and each copy gets its own
        // particles and playing state: starting one must leave the other at zero.
        template.AddComponent<ParticleEffect>().emitters.Add(Burst(6));
        var a = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<ParticleEffect>()!;
        var b = host.Scene.Instantiate(template, Vector3.One, Quaternion.Identity).GetComponent<ParticleEffect>()!;

        a.Play();
        host.RunFrames(1, Frame);
        Assert.Equal(6, a.particleCount);
        Assert.Equal(0, b.particleCount);
        Assert.False(b.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_an_effect_when_it_is_switched_on()
    {
        var (host, fx) = Effect(Burst(2));
        fx.playOnAwake = true;
        host.RunFrames(1, Frame);
        Assert.True(fx.isPlaying);
        // Stop runs while the object is off, so the effect is surely not playing when it is
        // switched on again. SetActive must restart it by itself, since no frame runs before the
        // check.
        fx.gameObject.SetActive(false);
        fx.Stop(clear: true);
        fx.gameObject.SetActive(true);
        Assert.True(fx.isPlaying);
    }
}
