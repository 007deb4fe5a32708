/*
 * Covers the component that builds tweens from a list of data entries and controls them as a
 * group. The first test follows three entries through play, rewind, restart, pause and destruction
 * of their object; the second gives an entry nothing to animate. Fader is the custom target whose
 * named property an entry drives through ITweenTarget.
 */
using System.Numerics;
using Velmor.Engine.Tweening;

namespace Velmor.Engine.Tests.Tweening;

public sealed class TweenAnimationTests
{
    [Fact]
    public void PlaysEntriesFromDataAndCanBeControlled()
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("trunk");
        var anim = obj.AddComponent<TweenAnimation>();
        var fader = obj.AddComponent<Fader>();
        var completes = 0;
        anim.Entries.Add(new TweenAnimationEntry { Kind = TweenAnimationKind.Scale, EndValue = new Vector4(2, 2, 2, 0), Duration = 1f, Ease = Ease.Linear, OnComplete = () => completes++ });
        // A single number travels in X of the end value. Alpha waits four frames, then falls from
        // 1 to 0.5 over the next four, so it reads 0.75 after six frames.
        anim.Entries.Add(new TweenAnimationEntry { Kind = TweenAnimationKind.Value, Target = fader, Property = "alpha", EndValue = new Vector4(0.5f, 0, 0, 0), Duration = 0.5f, Delay = 0.5f, Ease = Ease.Linear });
        // With AutoPlay off this entry stays at height 0 until the group restart plays it;
        // Relative makes 1 an offset from the starting height.
        anim.Entries.Add(new TweenAnimationEntry { Kind = TweenAnimationKind.LocalHeight, EndValue = new Vector4(1, 0, 0, 0), Duration = 1f, AutoPlay = false, Relative = true });
        fx.Step(1); // starts: builds the tweens; they join this frame's pass
        fx.Step(3);
        Assert.Equal(1.5f, obj.Transform.LocalScale.X, 4);
        Assert.Equal(1f, fader.Alpha);
        fx.Step(2);
        Assert.Equal(0.75f, fader.Alpha, 4);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y);
        fx.Step(4);
        Assert.Equal(1, completes);
        Assert.True(anim.Entries[0].Tween!.IsActive); // never auto-killed: can replay

        anim.Rewind();
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(1f, fader.Alpha);
        anim.Restart();
        fx.Step(8);
        Assert.Equal(2, completes);
        Assert.Equal(1f, obj.Transform.LocalPosition.Y, 4); // the third entry played with the restart

        anim.Pause();
        Assert.False(anim.IsPlaying);
        // Destroying the object must also release the tweens, so that no entry keeps a reference
        // to one.
        EngineObject.DestroyImmediate(obj);
        Assert.All(anim.Entries, e => Assert.Null(e.Tween));
    }

    [Fact]
    public void ValueEntryWithoutAnAnimatableTargetIsAnError()
    {
        using var fx = new TweenFixture();
        var obj = new SceneObject("o");
        var anim = obj.AddComponent<TweenAnimation>();
        anim.Entries.Add(new TweenAnimationEntry { Kind = TweenAnimationKind.Value, Property = "alpha" });
        fx.Step(1);
        // A bad entry is reported through the log and leaves its tween null, rather than throwing
        // out of the frame.
        Assert.Null(anim.Entries[0].Tween);
        Assert.True(fx.Engine.Logger.Capture.Contains(LogLevel.Error, "must be animatable"));
    }

    private sealed class Fader : Behaviour, ITweenTarget
    {
        public float Alpha = 1f;

        /// <summary>
        /// Packs the scalar into X to match SetTweenValue; an unknown name reads as zero and is
        /// ignored when written.
        /// </summary>
        public Vector4 GetTweenValue(string property) => property == "alpha" ? new Vector4(Alpha, 0, 0, 0) : Vector4.Zero;

        public void SetTweenValue(string property, Vector4 value)
        {
            if (property == "alpha") Alpha = value.X;
        }
    }
}
