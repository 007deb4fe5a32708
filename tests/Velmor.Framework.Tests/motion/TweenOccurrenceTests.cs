/*
 * Steps an engine in fixed frames and checks how TweenOccurrence controls the tween of a
 * TweenAnimation entry or a TweenPath, and how CanvasGroupFader and OutlineColorTweener run their
 * own. An occurrence has no tween until the engine has stepped once after activation, so tests
 * step before they call Play, or skip that step to provoke the error. The helpers add listeners
 * that write to _journal, and several tests compare its entries to fix which events are raised and
 * in what order. Times are counted in frames: a run must last longer than the tween for its end to
 * be seen.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework.GenericEventSystem;
using Velmor.Framework.Movement;
using Velmor.Framework.TweenOccurrences;

namespace Velmor.Framework.Tests.Motion;

public sealed class TweenOccurrenceTests : IDisposable
{
    /// <summary>
    /// A power of two, so sums of frames are exact: four frames make 0.5 seconds and eight make 1.
    /// </summary>
    private const float Frame = 0.125f;
    private readonly GameEngine _engine = new();
    /// <summary>
    /// Event names in the order they were raised. xUnit makes a new instance of the class for each
    /// test, so nothing carries over from one test to the next.
    /// </summary>
    private readonly List<string> _journal = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The linear ease keeps progress proportional to time, which lets tests reason in frames.
    /// Entries made without a target count as sharing one in the pause tests; pass a target to
    /// place an entry elsewhere.
    /// </summary>
    private static TweenAnimationEntry Entry(TweenAnimationKind kind, float duration = 1f, bool autoPlay = true, Component? target = null) =>
        new() { Kind = kind, EndValue = new Vector4(4, 0, 0, 0), Duration = duration, AutoPlay = autoPlay, Ease = Ease.Linear, Target = target };

    /// <summary>
    /// Builds the object inactive, so that activation already sees the entries and the stored
    /// fields. The listeners can wait until after activation, because the tween is not made before
    /// the first step. In these tests the first entry is the one the occurrence plays, and later
    /// entries are bystanders.
    /// </summary>
    private (TweenOccurrence Occurrence, TweenAnimation Animation) Occurrence(bool pauseOthers = false, bool sameTypes = true, params TweenAnimationEntry[] entries)
    {
        var obj = new SceneObject("Bird");
        obj.SetActive(false);
        var animation = obj.AddComponent<TweenAnimation>();
        animation.Entries.AddRange(entries);
        var occurrence = obj.AddComponent<TweenOccurrence>();
        occurrence.Set("m_TweenAnimation", animation).Set("m_PauseOtherAnimations", pauseOthers).Set("m_PauseSameTypes", sameTypes);
        obj.SetActive(true);
        occurrence.OnPlay.AddListener(() => _journal.Add("play"));
        occurrence.OnStart.AddListener(() => _journal.Add("start"));
        occurrence.OnComplete.AddListener(() => _journal.Add("complete"));
        occurrence.OnPause.AddListener(() => _journal.Add("pause"));
        occurrence.OnKill.AddListener(() => _journal.Add("kill"));
        return (occurrence, animation);
    }

    /// <summary>
    /// Pairs each method with the operation its error names. Variants report the plain operation
    /// they build on: RestartIfPausedNoDelay reports Restart, and KillAndComplete reports Kill.
    /// </summary>
    public static TheoryData<string, string> ActionsAndNames => new()
    {
        { "Play", "Play" }, { "Pause", "Pause" }, { "TogglePause", "TogglePause" }, { "PlayForward", "PlayForward" },
        { "PlayBackwards", "PlayBackwards" }, { "Flip", "Flip" }, { "Rewind", "Rewind" }, { "RewindNoDelay", "Rewind" },
        { "Restart", "Restart" }, { "RestartNoDelay", "Restart" }, { "Complete", "Complete" }, { "Kill", "Kill" },
        { "KillAndComplete", "Kill" }, { "RestartIfPaused", "Restart" }, { "RestartIfPausedNoDelay", "Restart" },
    };

    [Theory]
    [MemberData(nameof(ActionsAndNames))]
    public void ActionsBeforeTheTweenExistsExplainThemselves(string action, string reported)
    {
        var (occurrence, _) = Occurrence(false, true, Entry(TweenAnimationKind.Move));
        // Type.EmptyTypes picks the overload without parameters. A call through reflection wraps
        // what the method throws, so the real error is read from InnerException.
        var method = typeof(TweenOccurrence).GetMethod(action, Type.EmptyTypes)!;
        var e = Assert.Throws<System.Reflection.TargetInvocationException>(() => method.Invoke(occurrence, null));
        var missing = Assert.IsType<NullTweenException>(e.InnerException);
        Assert.Contains($"You can not call {reported} on it.", missing.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheMissingTweenMessageNamesTheAnimationAndTheOperation()
    {
        var (occurrence, animation) = Occurrence(false, true, Entry(TweenAnimationKind.Move));
        var e = Assert.Throws<NullTweenException>(occurrence.RewindNoDelay);
        // The text is compared word for word, so changing the wording, or how the animation turns
        // into text, breaks this check.
        Assert.Equal($"The tween of {animation} is not created yet. You can not call Rewind on it. You're may be calling it in Awake phase which the tween is created at.", e.Message);
        Assert.Contains("call Restart on", Assert.Throws<NullTweenException>(occurrence.RestartIfPausedNoDelay).Message, StringComparison.Ordinal);
        // Here the error names the position being set, fullPosition, and not the method that was
        // called.
        Assert.Contains("call fullPosition on", Assert.Throws<NullTweenException>(() => occurrence.GotoFullPosition(1f)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheTweensCallbacksBecomeEventsAndPlayingTwiceChangesNothing()
    {
        var (occurrence, _) = Occurrence(false, true, Entry(TweenAnimationKind.Move, autoPlay: false));
        _engine.Step(Frame);
        // Play raises its event at once, and the start event follows with the first frame that
        // moves the tween.
        occurrence.Play();
        _engine.Step(Frame);
        occurrence.Play();
        // While the tween runs forward, neither the second Play nor PlayBackwards has an effect,
        // and neither adds to the journal.
        occurrence.PlayBackwards();
        Assert.False(occurrence.Tween!.IsBackwards);
        occurrence.Pause();
        occurrence.Play();
        // Ten frames are 1.25 seconds, enough for the one-second tween to finish. Resuming after
        // the pause raises play again but not start, as the tween had already started.
        _engine.RunFrames(10, Frame);
        Assert.Equal(new[] { "play", "start", "pause", "play", "complete" }, _journal);
        // Completion alone does not kill this tween, so it is still there to raise the kill event.
        occurrence.Kill();
        Assert.Equal("kill", _journal[^1]);
    }

    [Theory]
    [InlineData(TweenAnimationKind.Move, true, true)]    // same kind, same target: paused, then resumed
    [InlineData(TweenAnimationKind.Scale, true, false)]  // another kind keeps playing when only same kinds pause
    [InlineData(TweenAnimationKind.Scale, false, true)]  // every kind pauses when kinds do not matter
    public void PlayingPausesTheOthersOfTheSameTargetUntilItEnds(TweenAnimationKind otherKind, bool sameTypes, bool paused)
    {
        var own = Entry(TweenAnimationKind.Move, duration: 0.5f, autoPlay: false);
        var other = Entry(otherKind, duration: 10f);
        // This entry has the same kind but moves another object, so it must keep playing in each
        // of the three cases.
        var elsewhere = Entry(TweenAnimationKind.Move, duration: 10f, target: new SceneObject("Cloud").Transform);
        var (occurrence, _) = Occurrence(true, sameTypes, own, other, elsewhere);
        _engine.Step(Frame);
        Assert.True(other.Tween!.IsPlaying);

        occurrence.Play();
        Assert.Equal(!paused, other.Tween.IsPlaying);
        Assert.True(elsewhere.Tween!.IsPlaying);
        // Play has brought a separate host object for the resuming routine into being. It is kept
        // across scene loads, so a scene change does not take the routine's host away.
        var host = _engine.Find(TweenOccurrence.RoutineHostName);
        Assert.NotNull(host);
        Assert.True(host!.IsKeptAcrossLoads);

        // Six frames are 0.75 seconds, past the 0.5 of the entry being played, so whatever it
        // paused must run again; the ten-second entry is nowhere near its own end.
        _engine.RunFrames(6, Frame);
        Assert.True(own.Tween!.IsComplete);
        Assert.True(other.Tween.IsPlaying);
    }

    [Fact]
    public void AnAnimationPausedBeforehandIsNotResumed()
    {
        var own = Entry(TweenAnimationKind.Move, duration: 0.25f, autoPlay: false);
        // Auto-play is off, so this entry stands still before Play is called. Resuming must cover
        // only what Play itself paused, or the entry would start moving without anyone having
        // asked for it.
        var other = Entry(TweenAnimationKind.Move, duration: 10f, autoPlay: false);
        var (occurrence, _) = Occurrence(true, true, own, other);
        _engine.Step(Frame);
        occurrence.Play();
        _engine.RunFrames(4, Frame);
        Assert.False(other.Tween!.IsPlaying);
    }

    [Fact]
    public void AnimationsWhoseObjectWentAwayAreSkippedWhenResuming()
    {
        var own = Entry(TweenAnimationKind.Move, duration: 0.25f, autoPlay: false);
        var other = Entry(TweenAnimationKind.Move, duration: 10f);
        var (occurrence, animation) = Occurrence(true, true, own, other);
        // A second component on the same object puts its entry on the shared target, so Play
        // pauses it as well. Destroying the component in the middle of the run leaves the resume
        // step with an animation that no longer exists.
        var second = animation.SceneObject.AddComponent<TweenAnimation>();
        second.Entries.Add(Entry(TweenAnimationKind.Move, duration: 10f));
        _engine.Step(Frame);
        occurrence.Play();
        EngineObject.DestroyImmediate(second);
        _engine.RunFrames(4, Frame);
        // The frames run without an assertion of their own, so a failure while resuming is looked
        // for among the logged exceptions.
        Assert.Equal(0, _engine.Logger.Capture.Count(LogLevel.Exception));
    }

    [Fact]
    public void ActionsAndEventsKeepTheirStoredPositions()
    {
        var (occurrence, _) = Occurrence(false, true, Entry(TweenAnimationKind.Move));
        var actions = new List<BaseAction>();
        occurrence.AddActions(new ActionList(actions));
        // The count, the last action and the full order of events are all fixed. Inserting an
        // entry anywhere but at the end would shift the positions of those after it.
        Assert.Equal(18, actions.Count);
        Assert.Equal("GotoWaypoint", actions[^1].ActionName);
        var events = new List<BaseEvent>();
        occurrence.AddEvents(new EventList(events));
        Assert.Equal(new BaseEvent[] { occurrence.OnStart, occurrence.OnPlay, occurrence.OnPause, occurrence.OnUpdate, occurrence.OnRewind, occurrence.OnComplete, occurrence.OnStepComplete, occurrence.OnKill, occurrence.OnWaypointChange }, events);
    }

    /// <summary>
    /// Seen from an object at the origin, the points are three legs of straight length 2 each, so
    /// they divide the way into equal thirds.
    /// </summary>
    private static readonly Vector3[] Waypoints = { new(2, 0, 0), new(2, 2, 0), new(0, 2, 0) };

    /// <summary>
    /// Adds a path without activating anything. The fields are written right after the component is
    /// added and before the engine steps, so the tween is made from these values.
    /// </summary>
    private static TweenPath Path(SceneObject obj, bool autoPlay, Ease ease = Ease.Linear, float duration = 3f)
    {
        var path = obj.AddComponent<TweenPath>();
        path.Set("m_Waypoints", Waypoints).Set("m_Duration", duration).Set("m_AutoPlay", autoPlay).Set("m_Ease", ease);
        return path;
    }

    /// <summary>
    /// The animation is a Behaviour because the same field takes a TweenPath or a TweenAnimation.
    /// Activation is left to the caller, who may still have components to add, and only waypoint
    /// changes go to the journal.
    /// </summary>
    private TweenOccurrence PathOccurrence(SceneObject obj, Behaviour animation, bool pauseOthers = false, bool sameTypes = true)
    {
        var occurrence = obj.AddComponent<TweenOccurrence>();
        occurrence.Set("m_TweenAnimation", animation).Set("m_PauseOtherAnimations", pauseOthers).Set("m_PauseSameTypes", sameTypes);
        occurrence.OnWaypointChange.AddListener(i => _journal.Add("waypoint " + i));
        return occurrence;
    }

    /// <summary>
    /// An ease separates time from distance, so going to a waypoint cannot simply take a matching
    /// share of the duration. On straight legs waypoint 1 lies 4/6 of the way along: a linear path
    /// is there at about 0.67 of its time, but OutQuad already at 1 - sqrt(1/3), about 0.42.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0)]
    [InlineData(Ease.Linear, 2)]
    [InlineData(Ease.OutQuad, 1)]
    [InlineData(Ease.InOutSine, 1)]
    public void GotoWaypointMovesAPathToThatWaypointWithoutPlaying(Ease ease, int waypoint)
    {
        var obj = new SceneObject("Bird");
        obj.SetActive(false);
        var occurrence = PathOccurrence(obj, Path(obj, autoPlay: false, ease));
        obj.SetActive(true);
        _engine.Step(Frame);
        occurrence.GotoWaypoint(waypoint);
        Assert.True(Vector3.Distance(Waypoints[waypoint], obj.Transform.Position) < 1e-3f, $"at {obj.Transform.Position}");
        Assert.False(occurrence.Tween!.IsPlaying);
    }

    [Fact]
    public void APlayingPathReportsEachWaypointItReaches()
    {
        var obj = new SceneObject("Bird");
        obj.SetActive(false);
        PathOccurrence(obj, Path(obj, autoPlay: true));
        obj.SetActive(true);
        // Thirty frames are 3.75 seconds, more than the path's three, so the last waypoint is
        // reached too. The starting position is not reported, and each index is the one in
        // Waypoints.
        _engine.RunFrames(30, Frame);
        Assert.Equal(new[] { "waypoint 0", "waypoint 1", "waypoint 2" }, _journal);
    }

    [Theory]
    [InlineData(true, true, false)]   // same types: another path of the target pauses, a move entry plays on
    [InlineData(false, true, true)]   // every kind pauses when kinds do not matter
    public void PlayingAPathPausesOnlyPathsOfTheSameTargetWhenTypesMatter(bool sameTypes, bool otherPathPaused, bool movePaused)
    {
        var obj = new SceneObject("Bird");
        obj.SetActive(false);
        var own = Path(obj, autoPlay: false, duration: 0.5f);
        var otherPath = Path(obj, autoPlay: true, duration: 10f);
        var animation = obj.AddComponent<TweenAnimation>();
        var move = Entry(TweenAnimationKind.Move, duration: 10f);
        animation.Entries.Add(move);
        // Two paths and a move entry all act on this one object, and the occurrence controls the
        // short path.
        var occurrence = PathOccurrence(obj, own, pauseOthers: true, sameTypes);
        obj.SetActive(true);
        _engine.Step(Frame);

        occurrence.Play();
        Assert.Equal(!otherPathPaused, otherPath.Tween!.IsPlaying);
        Assert.Equal(!movePaused, move.Tween!.IsPlaying);
        // The short path ends after 0.5 seconds and this runs 0.75, so both others must be
        // playing, whether they were paused or not.
        _engine.RunFrames(6, Frame);
        Assert.True(otherPath.Tween.IsPlaying);
        Assert.True(move.Tween.IsPlaying);
    }

    [Fact]
    public void APropertyTweenWithSameTypesLeavesAPathOfItsTargetPlaying()
    {
        var own = Entry(TweenAnimationKind.Move, duration: 0.5f, autoPlay: false);
        var (occurrence, animation) = Occurrence(true, true, own);
        // The object is already active here, but the path's fields are set before the next step,
        // after which its tween exists.
        var path = Path(animation.SceneObject, autoPlay: true, duration: 10f);
        _engine.Step(Frame);
        occurrence.Play();
        Assert.True(path.Tween!.IsPlaying);
    }

    /// <summary>
    /// The fader sits on an object apart from the panel it fades, so a test can destroy the fader
    /// and still watch the group. With the default 0.5 seconds a full fade takes four frames and
    /// lowers the alpha by 0.25 in each.
    /// </summary>
    private (CanvasGroupFader Fader, CanvasGroup Group) Fader(float duration = 0.5f)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.AddComponent<RectTransform>();
        panel.Transform.SetParent(canvas.Transform, false);
        var group = panel.AddComponent<CanvasGroup>();
        var fader = MotionFixture.Make<CanvasGroupFader>("Fader", f => f.Set("m_CanvasGroup", group).Set("m_Duration", duration).Set("m_Ease", Ease.Linear));
        fader.OnKill.AddListener(() => _journal.Add("kill"));
        fader.OnComplete.AddListener(() => _journal.Add("complete"));
        return (fader, group);
    }

    [Fact]
    public void AFadeOutPlayedAgainFadesFromWhereItEnded()
    {
        var (fader, group) = Fader();
        fader.Play();
        _engine.RunFrames(2, Frame);
        Assert.Equal(0.5f, group.Alpha, 3);
        // Five frames have now passed and the fade needs four. On completion the fader also kills
        // and drops its tween, hence the kill event without a call to Kill.
        _engine.RunFrames(3, Frame);
        Assert.Equal(0f, group.Alpha);
        Assert.Null(fader.Tween);
        Assert.Equal(new[] { "complete", "kill" }, _journal);

        fader.Play();
        // With the old tween gone, Play builds a new one that starts from the group's present
        // alpha. It therefore fades from 0 to 0 and does not jump back to 1.
        Assert.Equal(0f, fader.StartAlpha);
        _engine.RunFrames(2, Frame);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void RestartingALivingTweenReplaysFromTheAlphaCapturedAtItsBuild()
    {
        var (fader, group) = Fader();
        group.Alpha = 0.8f;
        fader.Play();
        _engine.RunFrames(2, Frame);
        fader.Restart();
        _engine.Step(Frame);
        // Two frames had brought the alpha down to 0.4, but Restart returns to the 0.8 captured
        // when Play built the tween. One frame of four then leaves 0.8 * 0.75 = 0.6.
        Assert.Equal(0.8f * 0.75f, group.Alpha, 3);
    }

    [Fact]
    public void AKilledFaderForgetsItsTweenAndIgnoresLaterControls()
    {
        var (fader, group) = Fader();
        fader.Play();
        _engine.Step(Frame);
        fader.Kill();
        Assert.Null(fader.Tween);
        float alpha = group.Alpha;
        // Without a tween the fader ignores these calls, where a TweenOccurrence would throw.
        // Complete neither sends the alpha to 0 nor raises its event.
        fader.Pause();
        fader.Complete();
        _engine.RunFrames(4, Frame);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(new[] { "kill" }, _journal);
    }

    [Fact]
    public void DestroyingAFaderOnlyRaisesItsOnDestroyListAndTheFadeGoesOn()
    {
        var (fader, group) = Fader();
        fader.AddOnDestroy(_ => _journal.Add("destroyed"));
        fader.Play();
        _engine.Step(Frame);
        // The tween does not depend on the fader that started it: the alpha stays at the 0.75 of
        // the first frame, then goes on to 0, and the listeners added earlier still hear complete
        // and kill.
        EngineObject.DestroyImmediate(fader.SceneObject);
        Assert.Equal(new[] { "destroyed" }, _journal);
        Assert.Equal(0.75f, group.Alpha, 3);
        _engine.RunFrames(4, Frame);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new[] { "destroyed", "complete", "kill" }, _journal);
    }

    [Fact]
    public void AnOutlineTweenerBlendsFromTheColourItFoundToItsEndColour()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var frame = new SceneObject("Frame");
        frame.AddComponent<RectTransform>();
        frame.Transform.SetParent(canvas.Transform, false);
        var outline = frame.AddComponent<Image>();
        outline.Color = new Velmor.Engine.Rendering.Color(1f, 0f, 0f, 1f);
        var tweener = MotionFixture.Make<OutlineColorTweener>("Glow", t => t.Set("m_Outline", outline).Set("m_Duration", 1f).Set("m_Ease", Ease.Linear)
            .Set("m_EndColor", new Velmor.Engine.Rendering.Color(0f, 0f, 1f, 0f)));
        tweener.Play();
        _engine.RunFrames(4, Frame);
        // Four of the eight frames have passed, so every channel is halfway, alpha included: red
        // goes from 1 to 0.5, and blue from 0 to 0.5.
        Assert.Equal(new Velmor.Engine.Rendering.Color(0.5f, 0f, 0.5f, 0.5f), outline.Color);
        // As with the fader, removing the tweener halfway does not stop the blend, and the
        // remaining four frames reach the end colour.
        EngineObject.DestroyImmediate(tweener.SceneObject);
        _engine.RunFrames(4, Frame);
        Assert.Equal(new Velmor.Engine.Rendering.Color(0f, 0f, 1f, 0f), outline.Color);
    }
}
