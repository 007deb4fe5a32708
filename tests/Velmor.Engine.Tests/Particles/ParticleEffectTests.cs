/*
 * Runs ParticleEffect inside a real GameEngine and checks particle counts, timing, motion, curves,
 * shapes, seeding, copying and allocation. A test creates its engine first, then gets a playing
 * emitter from NewEmitter, then advances time with RunFrames, Step or Simulate and reads the live
 * arrays. Expected counts are worked out from the frame length, so they depend on which frame a
 * birth or death falls in. The engine is disposed at the end of each test, so no emitter is shared
 * between tests.
 */
using System.Numerics;
using Velmor.Engine.Animation;
using Velmor.Engine.Particles;

namespace Velmor.Engine.Tests.Particles;

public sealed class ParticleEffectTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so frame times add up without rounding: 8 frames
    /// are exactly 1 s. The burst and lifetime tests rely on this, because their events fall right
    /// on frame boundaries.
    /// </summary>
    private const float Frame = 0.125f;

    /// <summary>
    /// Builds the object inactive, applies the settings, then activates it, so the effect is fully
    /// configured before it is first enabled. The caller must already have created its GameEngine.
    /// </summary>
    private static ParticleEffect NewEmitter(Action<ParticleEffect> setup, string name = "fx")
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEffect>();
        // These two defaults come before setup so that a test can override them. Without an
        // override nothing is emitted by rate, and particles live 100 s, longer than these tests
        // run, so a count only grows unless a test asks for deaths.
        e.StartLifetime = 100f;
        e.RateOverTime = 0f;
        setup(e);
        obj.SetActive(true);
        return e;
    }

    /// <summary>
    /// The expected count is rate × frames × 0.125 s. For 10 per second over 4 frames that is 10 ×
    /// 0.5 = 5. The 0.5 per second case needs 16 frames to gather one whole particle, so fractions
    /// must carry over from frame to frame.
    /// </summary>
    [Theory]
    [InlineData(10f, 8, 10)]
    [InlineData(10f, 4, 5)]
    [InlineData(3f, 8, 3)]
    [InlineData(0.5f, 16, 1)]
    [InlineData(8f, 1, 1)]
    public void RateEmitsEvenlyOverTime(float rate, int frames, int expected)
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x => x.RateOverTime = rate);

        engine.RunFrames(frames, Frame);

        Assert.Equal(expected, e.ParticleCount);
    }

    /// <summary>
    /// At 10 per second and a life of 0.5 s, births and deaths balance at 10 × 0.5 = 5 particles.
    /// </summary>
    [Fact]
    public void RateTimesLifetimeIsTheSteadyCount()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.RateOverTime = 10f;
            x.StartLifetime = 0.5f;
        });

        // One second is twice the lifetime, so the count has levelled off before the loop checks
        // it after each of the next 16 frames. Since a frame brings 1.25 births on average, births
        // and deaths must stay in step for the count to hold at 5.
        engine.RunFrames(8, Frame);
        for (int i = 0; i < 16; i++)
        {
            engine.Step(Frame);
            Assert.Equal(5, e.ParticleCount);
        }
    }

    /// <summary>
    /// A burst belongs to the frame that starts at its time, not the one that ends there. The
    /// second burst is due at 0.5, 0.75 and 1 s, which are the starts of frames 5, 7 and 9, giving
    /// 30, 40, 50 and 60. The 24-frame case runs to 3 s, past the 2 s duration, to show that
    /// nothing repeats.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(4, 30)]   // the 0.5 s burst fires in the frame that passes 0.5 s
    [InlineData(5, 40)]
    [InlineData(6, 40)]
    [InlineData(7, 50)]
    [InlineData(9, 60)]
    [InlineData(24, 60)]  // three cycles of the repeating burst, then nothing more
    public void BurstsFireAtTheirTimesAndCycles(int frames, int expected)
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.Looping = false;
            x.Duration = 2f;
            x.Bursts.Add(new ParticleBurst(0f, 30));
            x.Bursts.Add(new ParticleBurst(0.5f, 10, cycles: 3, interval: 0.25f));
        });

        engine.RunFrames(frames, Frame);

        Assert.Equal(expected, e.ParticleCount);
    }

    /// <summary>
    /// Looping is left at its default here, and the repeated bursts depend on that default being
    /// on.
    /// </summary>
    [Fact]
    public void LoopingEmitterRepeatsItsBurstsEachCycle()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.Duration = 1f;
            x.Bursts.Add(new ParticleBurst(0f, 5));
        });

        // Eight frames end exactly at 1 s, where the second cycle is due but has not yet fired.
        // The next frame starts at 1 s and brings the count to 10.
        engine.RunFrames(8, Frame);
        Assert.Equal(5, e.ParticleCount);
        engine.Step(Frame);
        Assert.Equal(10, e.ParticleCount);
        engine.RunFrames(16, Frame);
        Assert.Equal(20, e.ParticleCount);   // cycles began at 0, 1, 2 and 3 s
        Assert.True(e.IsEmitting);
    }

    /// <summary>
    /// IsEmitting and IsPlaying end at different moments: the first when the 1 s cycle is over, the
    /// second only once no particle is left. The burst at 0.75 s with a 0.5 s life leaves particles
    /// alive at 1 s and none by 1.5 s.
    /// </summary>
    [Fact]
    public void OneCycleEmitterStopsPlayingWhenItsLastParticleDies()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.Looping = false;
            x.Duration = 1f;
            x.StartLifetime = 0.5f;
            x.Bursts.Add(new ParticleBurst(0.75f, 3));
        });

        engine.RunFrames(8, Frame);
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        engine.RunFrames(4, Frame);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    /// <summary>
    /// Without clear, the particles already born live out their lives, so IsPlaying turns false at
    /// once while IsSimulating stays true until the last one dies. With clear, both are false
    /// straight away.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 0)]
    public void StopEndsEmissionAndClearsOnlyWhenAsked(bool clear, int countAfterStop)
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            // One birth per frame and a life of 8 frames make the ages easy to follow: four frames
            // give four particles, each one frame older than the next.
            x.RateOverTime = 8f;
            x.StartLifetime = 1f;
        });
        engine.RunFrames(4, Frame);

        e.Stop(clear: clear);
        Assert.Equal(countAfterStop, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.Equal(!clear, e.IsSimulating);
        engine.RunFrames(7, Frame);
        Assert.Equal(clear ? 0 : 1, e.ParticleCount);  // the newest, born in the frame before the stop
        // The newest particle is now eight frames old, exactly its 1 s lifetime, and reaching the
        // lifetime is enough to remove it.
        engine.Step(Frame);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsSimulating);
    }

    [Fact]
    public void PauseHoldsEverythingAndPlayResumes()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x => x.RateOverTime = 8f);
        engine.RunFrames(2, Frame);
        var before = e.Positions[0];

        e.Pause();
        engine.RunFrames(4, Frame);
        Assert.Equal(2, e.ParticleCount);
        Assert.Equal(before, e.Positions[0]);

        e.Play();
        engine.Step(Frame);
        // One frame adds one particle. A pause that let emission time build up would release the
        // four held frames here as well, giving 7 instead of 3.
        Assert.Equal(3, e.ParticleCount);
    }

    /// <summary>
    /// Play and Stop on the parent reach an effect on a child transform, unless withChildren is
    /// false. PlayOnEnable is off for both so that neither starts before SetParent links them.
    /// </summary>
    [Fact]
    public void ChildEmittersFollowTheirParent()
    {
        using var engine = new GameEngine();
        var parent = NewEmitter(x => x.PlayOnEnable = false, "parent");
        var child = NewEmitter(x =>
        {
            x.PlayOnEnable = false;
            x.RateOverTime = 8f;
        }, "child");
        child.Transform.SetParent(parent.Transform);

        parent.Play();
        engine.RunFrames(2, Frame);
        Assert.True(child.IsPlaying);
        Assert.Equal(2, child.ParticleCount);

        parent.Stop(clear: true);
        Assert.False(child.IsPlaying);
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
    }

    /// <summary>
    /// Zero speed and zero radius put the particle at rest at the origin, so its later position
    /// comes only from gravity and the added velocity.
    /// </summary>
    [Fact]
    public void GravityAndVelocityOverLifetimeMoveParticles()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.StartSpeed = 0f;
            x.Shape.Radius = 0f;
            x.GravityModifier = 1f;
            x.VelocityOverLifetime = new Vector3(2f, 0f, 0f);
            x.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // The birth frame only creates the particle. It does not move until the next one, so the
        // expected values count 8 moves and not 9.
        engine.Step(Frame);

        engine.RunFrames(8, Frame);

        // Semi-implicit Euler: the velocity grows first, then moves the particle, every step.
        float expectedY = -9.81f * Frame * Frame * (8 * 9 / 2f);
        // The steady 2 units per second cover 2 units in 1 s. For Y the eight velocity steps sum
        // to 1 + 2 + … + 8 = 36, giving -9.81 × 0.015625 × 36 ≈ -5.518, clearly apart from the
        // -4.905 of the continuous formula.
        Assert.Equal(2f, e.Positions[0].X, 4);
        Assert.Equal(expectedY, e.Positions[0].Y, 3);
        Assert.Equal(-9.81f, e.Velocities[0].Y, 3);
    }

    /// <summary>
    /// Both curves multiply the start values rather than replace them. The tangents of -1 make the
    /// size curve a straight line from 1 to 0.
    /// </summary>
    [Fact]
    public void SizeAndColourFollowTheirCurvesOverLife()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.StartLifetime = 1f;
            x.StartSize = 2f;
            x.StartColor = new MinMaxColor(new Vector4(1f, 0.5f, 0f, 1f));
            x.SizeOverLifetime.Add(new Keyframe(0f, 1f, -1f, -1f));
            x.SizeOverLifetime.Add(new Keyframe(1f, 0f, -1f, -1f));
            x.ColorOverLifetime.Keys.Add(new GradientKey(0f, Vector4.One));
            x.ColorOverLifetime.Keys.Add(new GradientKey(1f, new Vector4(1f, 1f, 1f, 0f)));
            x.Bursts.Add(new ParticleBurst(0f, 1));
        });
        engine.Step(Frame);
        Assert.Equal(2f, e.Sizes[0]);

        // Four frames are half of the 1 s life, so size is 2 × 0.5 = 1, and the gradient's alpha
        // of 0.5 scales the start alpha of 1 while red, green and blue keep their start values.
        engine.RunFrames(4, Frame);

        Assert.Equal(1f, e.Sizes[0], 4);
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 0.5f), e.Colors[0]);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 10f)]
    public void SimulationSpaceDecidesWhetherParticlesFollowTheEmitter(ParticleSimulationSpace space, float expectedWorldX)
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.SimulationSpace = space;
            x.StartSpeed = 0f;
            x.Shape.Radius = 0f;
            x.Bursts.Add(new ParticleBurst(0f, 1));
        });
        engine.Step(Frame);

        // The emitter moves only after the particle is born at the origin. In world space the
        // particle stays at X 0; in local space its stored position is relative to the emitter, so
        // GetWorldPosition carries it to 10.
        e.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step(Frame);

        Assert.Equal(expectedWorldX, e.GetWorldPosition(0).X, 4);
    }

    /// <summary>
    /// The animation must be applied before emission within one frame. The Animator is added after
    /// the effect is already active, so the order in which components were added cannot bring this
    /// about.
    /// </summary>
    [Fact]
    public void AnimatedEmitterEmitsFromWhereTheAnimationPutItThisFrame()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.SimulationSpace = ParticleSimulationSpace.World;
            x.StartSpeed = 0f;
            x.Shape.Radius = 0f;
            x.Bursts.Add(new ParticleBurst(0f, 1));
        });
        var clip = new AnimationClip("jump");
        // With both keys on the line y = 8t and tangents of 8, the curve is straight, and the
        // first frame puts the emitter at 8 × 0.125 = 1. Emitting before the animation would leave
        // the particle at 0.
        clip.Tracks.Add(new AnimationTrack(string.Empty, AnimatedProperty.PositionY, new Keyframe(0f, 0f, 8f, 8f), new Keyframe(1f, 8f, 8f, 8f)));
        var controller = AssetObject.Create<AnimatorController>();
        controller.AddLayer().AddState("Jump", clip);
        e.SceneObject.AddComponent<Animator>().Controller = controller;

        engine.Step(Frame);

        Assert.Equal(1f, e.Positions[0].Y, 4);
    }

    /// <summary>
    /// A burst larger than the limit is cut to what fits: 100 requested, 25 kept.
    /// </summary>
    [Fact]
    public void MaxParticlesCapsTheArrays()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.MaxParticles = 25;
            x.Bursts.Add(new ParticleBurst(0f, 100));
        });

        engine.Step(Frame);

        Assert.Equal(25, e.ParticleCount);
    }

    public static TheoryData<ParticleShapeKind> Shapes => new() { ParticleShapeKind.Cone, ParticleShapeKind.Sphere, ParticleShapeKind.Box };

    /// <summary>
    /// Uses 200 random starts per shape, so the bounds are checked over many samples rather than
    /// one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesKeepStartsInsideTheirVolume(ParticleShapeKind kind)
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.StartSpeed = 1f;
            x.Shape.Kind = kind;
            x.Shape.Radius = 2f;
            x.Shape.Angle = 30f;
            x.Shape.BoxSize = new Vector3(4f, 2f, 6f);
            x.Bursts.Add(new ParticleBurst(0f, 200));
        });
        // The step is so short that particles are still practically where the shape placed them,
        // so the position checks test the shape and not the movement.
        e.Simulate(1e-6f);

        for (int i = 0; i < e.ParticleCount; i++)
        {
            var p = e.Positions[i];
            var v = e.Velocities[i];
            Assert.Equal(1f, v.Length(), 3);
            switch (kind)
            {
                case ParticleShapeKind.Cone:
                    Assert.True(new Vector2(p.X, p.Z).Length() <= 2f + 1e-4f);
                    // A direction within 30° of the Y axis has a Y part of at least cos 30° ≈
                    // 0.866 at unit speed.
                    Assert.True(v.Y >= MathF.Cos(MathF.PI / 6f) - 1e-4f);
                    break;
                case ParticleShapeKind.Sphere:
                    Assert.True(p.Length() <= 2f + 1e-4f);
                    break;
                default:
                    // Limits are half the box size (4, 2, 6), as the box is centred on the
                    // emitter.
                    Assert.True(MathF.Abs(p.X) <= 2f && MathF.Abs(p.Y) <= 1f && MathF.Abs(p.Z) <= 3f);
                    break;
            }
        }
    }

    [Fact]
    public void SameSeedGivesTheSameParticles()
    {
        // Each call builds a fresh engine with the same seed, and ToArray takes the positions out
        // before that engine is disposed. Random speeds and sphere starts make the result depend
        // on the random sequence.
        Vector3[] Run()
        {
            using var engine = new GameEngine(new EngineOptions { RandomSeed = 7 });
            var e = NewEmitter(x =>
            {
                x.StartSpeed = new MinMaxFloat(1f, 3f);
                x.Shape.Kind = ParticleShapeKind.Sphere;
                x.RateOverTime = 40f;
            });
            engine.RunFrames(10, Frame);
            return e.Positions.ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    /// <summary>
    /// The bursts must be copied deeply: if the copy shared its burst objects with the template,
    /// the edit below would change the template's 12 as well.
    /// </summary>
    [Fact]
    public void InstantiatedTemplatePlaysWithItsOwnCopyOfTheSettings()
    {
        using var engine = new GameEngine();
        var template = NewEmitter(x =>
        {
            x.PlayOnEnable = true;
            x.Bursts.Add(new ParticleBurst(0f, 12));
        });
        template.SceneObject.SetActive(false);

        var copy = EngineObject.Instantiate(template.SceneObject);
        copy.SetActive(true);
        var effect = copy.GetComponent<ParticleEffect>()!;
        // The copy is already active, but its burst fires only in the next step, so the new count
        // still applies.
        effect.Bursts[0].MinCount = effect.Bursts[0].MaxCount = 3;
        engine.Step(Frame);

        Assert.Equal(3, effect.ParticleCount);
        Assert.Equal(12, template.Bursts[0].MinCount);
    }

    [Fact]
    public void SteppingAllocatesNothing()
    {
        using var engine = new GameEngine();
        var e = NewEmitter(x =>
        {
            x.RateOverTime = 200f;
            x.StartLifetime = 0.5f;
            x.GravityModifier = 1f;
            x.SizeOverLifetime.Add(new Keyframe(0f, 1f));
            x.SizeOverLifetime.Add(new Keyframe(1f, 0f));
            x.ColorOverLifetime.Keys.Add(new GradientKey(0f, Vector4.One));
            x.ColorOverLifetime.Keys.Add(new GradientKey(1f, Vector4.Zero));
            x.Bursts.Add(new ParticleBurst(0.25f, 20));
            x.Duration = 1f;
        });
        // Two seconds of warm-up cover two full cycles including their bursts, so storage that
        // grows with use has reached its working size before measuring starts.
        engine.RunFrames(120, 1f / 60f);

        long allocated = Velmor.Engine.Tests.Support.Allocations.Measure(() =>
        {
            // Calls Simulate directly, so the measurement covers the effect alone and not the rest
            // of an engine frame.
            for (int i = 0; i < 600; i++) e.Simulate(1f / 60f);
        });
        Assert.Equal(0, allocated);
        // Guards against passing on an idle effect, which would allocate nothing either.
        Assert.True(e.ParticleCount > 0);
    }
}
