/*
 * Checks particle emission, motion, fading and expiry by emitting into a TestWorld and stepping it
 * a known number of frames. A step advances a sixtieth of a second, so the expected values follow
 * from frame counts: 30 steps are half a second. The System helper gives the particles one fixed
 * lifetime, which makes the frame of their expiry exact.
 */
using CrowdRun.Engine.Mathematics;
using CrowdRun.Engine.Rendering;
using CrowdRun.Engine.SceneGraph;

namespace CrowdRun.Engine.Tests.Rendering;

[Collection(WorldCollection.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly TestWorld tw = new();

    public void Dispose() => tw.Dispose();

    private static ParticleSystem System(Vector3 at, float lifetime = 0.5f)
    {
        var go = new GameObject("Effect");
        go.transform.position = at;
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // Equal ends leave no random spread in the lifetime.
        ps.startLifetimeMin = ps.startLifetimeMax = lifetime;
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_to_the_frame_and_never_exceeds_the_cap()
    {
        ParticleSystem ps = System(Vector3.zero);
        ps.maxParticles = 50;
        ps.Emit(30);
        // Only 20 places remain under the cap of 50, and totalEmitted counts the particles made,
        // not those asked for.
        ps.Emit(30);
        Assert.Equal(50, ps.particleCount);
        Assert.Equal(50, ps.totalEmitted);

        // A lifetime of 0.5 s is 30 frames, so all are present after 29 and gone after one more.
        tw.Step(29);
        Assert.Equal(50, ps.particleCount);
        tw.Step();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void A_disabled_or_inactive_system_emits_nothing_and_disabling_clears_it()
    {
        ParticleSystem ps = System(Vector3.zero);
        ps.Emit(10);
        ps.enabled = false;
        Assert.Equal(0, ps.particleCount);
        ps.Emit(10);
        ps.enabled = true;
        ps.gameObject.SetActive(false);
        ps.Emit(10);
        ps.gameObject.SetActive(true);

        Assert.Equal(0, ps.particleCount);
        // Only the first burst counted, and clearing the live particles did not reset the total.
        Assert.Equal(10, ps.totalEmitted);
    }

    [Fact]
    public void A_steady_rate_emits_its_count_per_second_with_the_remainder_carried()
    {
        ParticleSystem ps = System(Vector3.zero, lifetime: 5f);
        ps.rateOverTime = 25f;
        // Each frame is owed 25 / 60 ≈ 0.42 of a particle. Dropping the fraction every frame would
        // emit none at all.
        tw.Step(60);
        Assert.Equal(25, ps.totalEmitted);
    }

    [Fact]
    public void A_cone_sprays_along_the_system_up_axis_and_a_sphere_all_round()
    {
        ParticleSystem cone = System(Vector3.zero);
        cone.shape = ParticleShape.Cone;
        cone.coneAngle = 20f;
        // Tilting the system moves its up axis off the world's, so a spray that ignored rotation
        // would fail.
        cone.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        cone.Emit(200);
        Vector3 axis = cone.transform.up;
        // A smaller angle has a larger cosine, hence the >= below; the extra 0.01° absorbs float
        // rounding.
        float cosLimit = MathF.Cos(20.01f * Mathf.Deg2Rad);
        foreach (Particle p in cone.particles)
            Assert.True(Vector3.Dot(axis, p.velocity.normalized) >= cosLimit, $"{p.velocity} is outside the cone");

        ParticleSystem sphere = System(Vector3.zero);
        sphere.Emit(200);
        int down = 0, back = 0;
        foreach (Particle p in sphere.particles)
        {
            if (p.velocity.y < 0f) down++;
            if (p.velocity.z < 0f) back++;
        }
        // An even spread puts about 100 of 200 in each half, and the wide range allows for chance.
        Assert.InRange(down, 60, 140);
        Assert.InRange(back, 60, 140);
    }

    [Fact]
    public void Gravity_pulls_a_still_particle_down_and_size_and_colour_change_over_its_life()
    {
        ParticleSystem ps = System(new Vector3(0, 10, 0), lifetime: 2f);
        ps.startSpeedMin = ps.startSpeedMax = 0f;
        ps.gravityModifier = 1f;
        ps.startSize = 0.4f;
        ps.endSize = 0.2f;
        ps.startColor = new Color(1f, 0f, 0f, 1f);
        ps.endColor = new Color(0f, 0f, 1f, 0f);
        ps.Emit(1);
        tw.Step(60);

        Particle p = ps.particles[0];
        Assert.Equal(-9.81f, p.velocity.y, 2);
        // One second of free fall covers 4.905, ending near y 5.095. Moving in frame steps can
        // differ from that by about 9.81 / 120 ≈ 0.08, hence the 0.1 margin. The particle is also
        // halfway through its 2 s life, so size and colour sit midway between start and end.
        Assert.InRange(p.position.y, 10f - 9.81f * 0.5f - 0.1f, 10f - 9.81f * 0.5f + 0.1f);
        Assert.Equal(0.3f, ps.SizeAt(p), 3);
        Color c = ps.ColorAt(p);
        Assert.Equal(0.5f, c.r, 3);
        Assert.Equal(0.5f, c.b, 3);
        Assert.Equal(0.5f, c.a, 3);
    }

    [Theory]
    [InlineData(ParticlePreset.DeathPuff)]
    [InlineData(ParticlePreset.HitSpark)]
    [InlineData(ParticlePreset.Fireworks)]
    [InlineData(ParticlePreset.Confetti)]
    public void Every_effect_bursts_and_is_gone_within_three_seconds(ParticlePreset preset)
    {
        ParticleSystem ps = System(Vector3.zero);
        ps.Configure(preset);
        ps.Emit(40);
        Assert.Equal(40, ps.particleCount);
        tw.Step(6);
        Assert.Equal(40, ps.particleCount);
        tw.Step(180);
        Assert.Equal(0, ps.particleCount);
    }
}
