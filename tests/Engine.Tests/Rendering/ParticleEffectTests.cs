/*
 * Checks how many particles an effect holds from frame to frame, where they are and which way they
 * fly, by stepping a headless host with a fixed frame time. Effect builds a configured component,
 * and CountsOverFrames steps the host and notes the count after each frame. The expected counts
 * follow from the step of 0.125 s: a rate of 8 gives one particle a frame, and a lifetime of 0.5 s
 * lasts four frames. Run brings its own host with a finer step, so that whole seeded runs can be
 * compared.
 */
using System.Numerics;
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Rendering;

namespace Ruvon.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    // An eighth of a second is exact in binary, so ages add up without rounding.
    private readonly HeadlessHost m_host = new(0.125f);

    /// <summary>
    /// The object is inactive while setup runs, so the effect has all its settings by the time it
    /// is activated.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        var o = new SceneObject("fx");
        o.SetActive(false);
        var fx = o.AddComponent<ParticleEffect>();
        setup(fx);
        o.SetActive(true);
        return fx;
    }

    private List<int> CountsOverFrames(ParticleEffect fx, int frames)
    {
        var counts = new List<int>();
        for (var i = 0; i < frames; i++)
        {
            m_host.Step();
            counts.Add(fx.particleCount);
        }
        return counts;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_a_single_cycle_then_stops_playing()
    {
        var fx = Effect(f => { f.looping = false; f.duration = 0.125f; f.emissionRate = 0f; f.burstCount = 12; f.lifetime = 0.5f; });
        // The burst has age 0 on the frame that emits it and reaches 0.5 on the fifth, where it is
        // removed: a particle goes as soon as its age equals its lifetime.
        Assert.Equal([12, 12, 12, 12, 0, 0], CountsOverFrames(fx, 6));
        Assert.False(fx.isPlaying);
    }

    /// <summary>
    /// In the first row a cycle of 0.25 s is two frames, so bursts of 3 come on frames 1, 3 and 5.
    /// In the last, the burst of 2 and one particle a frame give 3, 4, 5, 6, and then the single
    /// cycle of four frames is over.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 3, 0f, new[] { 3, 3, 6, 6, 9 })]
    [InlineData(false, 0.25f, 3, 0f, new[] { 3, 3, 3, 3, 3 })]
    [InlineData(true, 1f, 0, 8f, new[] { 1, 2, 3, 4, 5 })]
    [InlineData(false, 0.5f, 2, 8f, new[] { 3, 4, 5, 6, 6 })]
    public void Bursts_start_each_cycle_and_the_rate_emits_in_between(bool looping, float duration, int burst, float rate, int[] expected)
    {
        // The lifetime outlasts the frames run, so no particle dies and the counts show emission
        // alone.
        var fx = Effect(f => { f.looping = looping; f.duration = duration; f.burstCount = burst; f.emissionRate = rate; f.lifetime = 10f; });
        Assert.Equal(expected, CountsOverFrames(fx, expected.Length));
    }

    [Fact]
    public void Clear_removes_the_living_Stop_lets_them_live_out_and_Play_starts_again()
    {
        var fx = Effect(f => { f.burstCount = 5; f.emissionRate = 0f; f.lifetime = 0.25f; f.duration = 10f; });
        m_host.Step();
        fx.Clear();
        Assert.Equal(0, fx.particleCount);
        Assert.True(fx.isPlaying);

        // The cycle lasts 10 s, so a second burst can only come from Play starting the cycle
        // afresh.
        fx.Stop();
        fx.Play();
        m_host.Step();
        Assert.Equal(5, fx.particleCount);
        fx.Stop();
        // A stopped effect counts as playing until its last particle is gone, two frames after the
        // burst for a lifetime of 0.25 s.
        Assert.True(fx.isPlaying);
        Assert.Equal([5, 0, 0], CountsOverFrames(fx, 3));
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void The_particle_count_stops_at_the_maximum()
    {
        var fx = Effect(f => { f.burstCount = 50; f.maxParticles = 20; f.lifetime = 10f; });
        Assert.Equal([20, 20], CountsOverFrames(fx, 2));
    }

    [Fact]
    public void A_destroyed_effect_hands_its_array_on_and_keeps_no_view_of_what_the_next_effect_emits()
    {
        var first = Effect(f => { f.burstCount = 5; f.lifetime = 10f; f.emissionRate = 0f; });
        m_host.Step();
        Assert.Equal(5, first.particleCount);
        // Destroyed at once rather than at the end of the frame, so the first effect has let go of
        // its array before the next one emits.
        EngineObject.DestroyImmediate(first.sceneObject);

        var next = Effect(f => { f.burstCount = 2; f.lifetime = 3f; f.emissionRate = 0f; });
        m_host.Step();

        Assert.Equal((0, 0), (first.particleCount, first.Particles.Length));
        Assert.Equal(2, next.Particles.Length);
        // A lifetime of 10 here would be a particle left over from the first effect.
        Assert.All(next.Particles.ToArray(), p => Assert.Equal(3f, p.Lifetime));
    }

    [Fact]
    public void Time_scale_slows_the_particles()
    {
        var fx = Effect(f => { f.looping = false; f.duration = 0.125f; f.emissionRate = 0f; f.burstCount = 1; f.lifetime = 0.5f; });
        // Each frame now advances 0.0625 s, so a lifetime of 0.5 s takes eight frames instead of
        // four.
        Timing.Time.timeScale = 0.5f;
        Assert.Equal([1, 1, 1, 1, 1, 1, 1, 1, 0], CountsOverFrames(fx, 9));
    }

    private static Vector3[] Run(int seed)
    {
        // Each run has a fresh host and seeds the generator before the effect exists, so the
        // random draws start from the same point.
        using var host = new HeadlessHost(1f / 60f);
        Random.InitState(seed);
        var o = new SceneObject("flame");
        var fx = o.AddComponent<ParticleEffect>();
        fx.emissionRate = 40f;
        fx.lifetimeVariation = 0.5f;
        fx.speedVariation = 0.5f;
        fx.gravityModifier = -0.2f;
        host.RunFrames(30);
        return fx.Particles.ToArray().Select(p => p.Position).ToArray();
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var first = Run(7);
        // Two empty arrays would also be equal, so the run must have produced something.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run(7));
        Assert.NotEqual(first, Run(8));
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_move_with_their_object_and_world_particles_stay(ParticleSimulationSpace space, float shift)
    {
        // Without speed or radius the particle starts at the object's origin and stays there, so
        // any shift comes from moving the object.
        var fx = Effect(f => { f.simulationSpace = space; f.burstCount = 1; f.emissionRate = 0f; f.startSpeed = 0f; f.radius = 0f; f.lifetime = 10f; });
        m_host.Step();
        fx.transform.position = new Vector3(5f, 0f, 0f);
        m_host.Step();
        var p = fx.Particles[0].Position;
        // Local particles store positions relative to the object and need its transform to give
        // the place in the world.
        var drawnAt = space == ParticleSimulationSpace.Local ? fx.transform.TransformPoint(p) : p;
        Assert.Equal(shift, drawnAt.X, 4);
    }

    [Fact]
    public void Cone_particles_fly_up_within_the_angle_and_sphere_particles_every_way()
    {
        var cone = Effect(f => { f.burstCount = 200; f.angle = 20f; f.lifetime = 10f; f.emissionRate = 0f; });
        var sphere = Effect(f => { f.burstCount = 200; f.shape = ParticleEmissionShape.Sphere; f.lifetime = 10f; f.emissionRate = 0f; });
        m_host.Step();
        // The Y of a unit vector is the cosine of its angle to straight up, so within 20 degrees
        // means at least cos 20. The small margin absorbs rounding.
        var cos20 = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        Assert.All(cone.Particles.ToArray(), p => Assert.True(Vector3.Normalize(p.Velocity).Y >= cos20));
        Assert.Contains(sphere.Particles.ToArray(), p => p.Velocity.Y < -0.5f);
    }

    [Fact]
    public void An_effect_that_throws_does_not_stop_the_effects_after_it()
    {
        // A particle count no array can hold: the broken effect throws on every step.
        var broken = Effect(f => { f.name = "broken"; f.maxParticles = int.MaxValue; f.emissionRate = 8f; });
        var working = Effect(f => { f.emissionRate = 8f; f.lifetime = 10f; });
        using var log = Ruvon.Engine.Logging.Log.Capture();

        Assert.Equal([1, 2, 3], CountsOverFrames(working, 3));
        Assert.Equal(0, broken.particleCount);
        // One error for each of the three frames: the failing effect is tried again on every step.
        Assert.Equal(3, log.Errors.Count(e => e.StartsWith("Exception in the particle effect on 'broken'", StringComparison.Ordinal)));
    }
}
