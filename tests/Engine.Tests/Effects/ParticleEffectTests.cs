/*
 * Checks when a ParticleEffect emits, stops and moves its particles. Effect builds a loop with one
 * configured effect and runs a frame, so the component is live but not yet playing. Each test then
 * calls Play and advances frames of 0.02 s, reading the play state, the particle count or the
 * positions.
 */
using RooftopRace.Engine.Effects;
using RooftopRace.Engine.Loop;

namespace RooftopRace.Engine.Tests.Effects;

public class ParticleEffectTests
{
    /// <summary>An effect with a burst of 10, 20 per second, particles living 0.5 s (at most 1.3 × that).</summary>
    private static (GameLoop Loop, ParticleEffect Effect) Effect(float duration, bool looping = false)
    {
        ParticleEffect? effect = null;
        var loop = TestLoop.OneScene(scene =>
        {
            effect = scene.CreateObject("Dust").AddComponent<ParticleEffect>();
            effect.Duration = duration;
            effect.Looping = looping;
            effect.Burst = 10;
            effect.Rate = 20;
            effect.Lifetime = 0.5f;
        });
        loop.RunFrames(1);
        return (loop, effect!);
    }

    [Fact]
    public void PlayAndStop_SwitchIsPlaying_AndStoppedParticlesAgeOut()
    {
        // A duration of 0 means no time limit, not an effect that ends at once.
        var (loop, effect) = Effect(duration: 0);
        Assert.False(effect.IsPlaying);

        effect.Play();
        Assert.True(effect.IsPlaying);
        // The burst is emitted inside Play itself, before another frame runs.
        Assert.Equal(10, effect.Count);
        loop.RunFrames(50); // 1 s: plays on until stopped
        Assert.True(effect.IsPlaying);

        effect.Stop();
        Assert.False(effect.IsPlaying);
        Assert.True(effect.Count > 0);
        // 33 frames are 0.66 s, just over the longest particle life of 1.3 × 0.5 = 0.65 s.
        loop.RunFrames(33); // past 1.3 × the lifetime
        Assert.Equal(0, effect.Count);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void EffectWithADuration_StopsAfterIt_UnlessLooping(bool looping, bool playingAfter)
    {
        var (loop, effect) = Effect(duration: 0.3f, looping);
        effect.Play();

        // 14 frames are 0.28 s, inside the 0.3 s duration; two more make 0.32 s, past it. A
        // looping effect carries on, and its new round does not raise PlayCount.
        loop.RunFrames(14);
        Assert.True(effect.IsPlaying);
        loop.RunFrames(2);

        Assert.Equal(playingAfter, effect.IsPlaying);
        Assert.Equal(1, effect.PlayCount);
    }

    [Fact]
    public void Simulation_IsFrozenAtTimeScaleZero()
    {
        var (loop, effect) = Effect(duration: 0.3f);
        effect.Play();
        loop.RunFrames(3);
        // Copies the positions, so later movement could not change the values compared against.
        var positions = effect.Particles.ToArray().Select(p => p.Position).ToArray();

        loop.Clock.TimeScale = 0f;
        // 100 frames are 2 s of unscaled time, far beyond the duration, so an effect running on
        // unscaled time would have stopped.
        loop.RunFrames(100);

        Assert.True(effect.IsPlaying);
        Assert.Equal(positions, effect.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void Particles_StartAtTheObject_AndMove()
    {
        var (loop, effect) = Effect(duration: 0);
        effect.Transform.Position = new System.Numerics.Vector3(5, 1, 2);

        effect.Play();
        Assert.All(effect.Particles.ToArray(), p => Assert.Equal(new System.Numerics.Vector3(5, 1, 2), p.Position));
        loop.RunFrames(1);

        // Only the burst's ten are checked, as a particle emitted during the frame could still be
        // at the origin.
        Assert.All(effect.Particles.ToArray()[..10], p => Assert.NotEqual(new System.Numerics.Vector3(5, 1, 2), p.Position));
    }
}
