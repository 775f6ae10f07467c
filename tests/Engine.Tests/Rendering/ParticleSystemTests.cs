/*
 * Checks a ParticleSystem's size over life, its burst and the space its particles live in. The
 * size test calls SizeAt on a hand-made particle, while the others set a system up inside a
 * TestHost, call Play and step frames. Emission is set to zero there, so the particle counts come
 * from the burst alone.
 */
using System.Numerics;
using Xunit;

namespace Sprint.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The share is 1 + (endScale - 1) * ageShare, with ageShare capped at 1: for 0.3 at half its
    /// life, 1 - 0.7 * 0.5 = 0.65.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.3f, 0.5f, 0.65f)]
    [InlineData(0.3f, 1f, 0.3f)]
    [InlineData(2f, 0.25f, 1.25f)]
    [InlineData(2f, 3f, 2f)]      // past its life it stays at the end size
    public void A_particle_grows_or_shrinks_over_its_life_from_its_start_size(float endScale, float ageShare, float sizeShare)
    {
        var ps = new ParticleSystem { endSizeScale = endScale };
        var p = new ParticleSystem.Particle { size = 0.8f, lifetime = 1.6f, age = 1.6f * ageShare };
        Assert.Equal(0.8f * sizeShare, ps.SizeAt(p), 4);
    }

    [Fact]
    public void A_burst_flies_out_from_the_objects_place_falls_and_is_gone_after_its_life()
    {
        ParticleSystem ps = null;
        using var h = new TestHost(s =>
        {
            var o = new SceneObject("Burst");
            o.position = new Vector3(30, 4, -12);
            ps = o.AddComponent<ParticleSystem>();
            ps.burstCount = 12;
            ps.looping = false;
            ps.emissionRate = 0;
            ps.lifetime = 0.5f;
            ps.endSizeScale = 0.2f;
        });
        ps.Play();
        // The burst is out as soon as Play returns, before a frame has run.
        Assert.Equal(12, ps.particleCount);
        foreach (var p in ps.Particles.ToArray()) Assert.True(Vector3.Distance(p.position, new Vector3(30, 4, -12)) <= ps.shapeRadius + 1e-4f);
        h.Frames(15);
        foreach (var p in ps.Particles.ToArray()) Assert.True(ps.SizeAt(p) < p.size);
        // The 15 + 20 frames must together outlast the 0.5 s lifetime, so change them together.
        h.Frames(20);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_aura_travels_with_its_object_even_across_a_switch_off_while_world_space_particles_stay_behind(bool worldSpace)
    {
        ParticleSystem ps = null;
        SceneObject o = null;
        using var h = new TestHost(s =>
        {
            o = new SceneObject("Aura");
            o.position = new Vector3(30, 4, -12);
            ps = o.AddComponent<ParticleSystem>();
            ps.worldSpace = worldSpace;
            ps.burstCount = 10;
            ps.emissionRate = 0;
            // With neither speed nor gravity the particles have no motion of their own, so a
            // change in distance comes only from moving the object.
            ps.startSpeed = 0;
            ps.gravity = 0;
            ps.shapeRadius = 0.5f;
            ps.lifetime = 10;
        });
        ps.Play();
        h.Frames(1);
        // Reads the object's position at the time of the call, so it measures from where the
        // object is now.
        float Farthest()
        {
            float far = 0;
            foreach (var p in ps.Particles.ToArray()) far = MathF.Max(far, Vector3.Distance(p.position, o.position));
            return far;
        }
        for (int i = 0; i < 10; i++)
        {
            // Ten steps add up to (5, 0, 50), about 50 units: particles left behind are well
            // beyond 40, those carried along still within the 0.5 radius.
            o.position += new Vector3(0.5f, 0, 5);
            h.Frames(1);
        }
        Assert.Equal(10, ps.particleCount);
        if (worldSpace) Assert.True(Farthest() > 40);
        else Assert.True(Farthest() <= 0.5f + 1e-3f, Farthest().ToString());

        o.SetActive(false);
        // Moved while switched off: the particles must catch up with the 20 units once the object
        // is on again.
        o.position += new Vector3(0, 0, 20);
        h.Frames(1);
        o.SetActive(true);
        h.Frames(1);
        if (!worldSpace) Assert.True(Farthest() <= 0.5f + 1e-3f, Farthest().ToString());
    }
}
