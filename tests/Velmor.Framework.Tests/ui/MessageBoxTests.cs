/*
 * Checks the life of a message box: it pops up, waits, closes itself or is closed by its button,
 * and hides its object. Build assembles a box from parts, with or without scale animations, and
 * returns it hidden, together with its close button and a log of its switch events. The tests then
 * call Show and let set amounts of time pass, placing each check just before or just after a
 * moment at which the box should change.
 */
using System.Numerics;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework.UI;

namespace Velmor.Framework.Tests.UI;

public sealed class MessageBoxTests : IDisposable
{
    private readonly UiScope _ui = new();

    public void Dispose() => _ui.Dispose();

    private (MessageBox Box, Button Close, List<string> Log) Build(bool animated, float showDuration = 1f)
    {
        // The object is dormant so that every field can be set before Awaken runs the box's
        // start-up code.
        var root = _ui.Dormant("MessageBox");
        var box = root.AddComponent<MessageBox>();
        var panel = _ui.Make<RectTransform>("Panel", root.Transform);
        var title = _ui.Make<RichTextLabel>("Title", panel);
        var message = _ui.Make<RichTextLabel>("Message", panel);
        var close = _ui.Make<Button>("Close", panel);
        var closeEvents = _ui.Make<NormalButtonEvent>("CloseEvents", panel, ("m_Button", close));
        Stored.Set(box, "m_Box", panel);
        Stored.Set(box, "m_Title", title);
        Stored.Set(box, "m_Message", message);
        Stored.Set(box, "m_ButtonEvents", new BaseButtonEvent?[] { closeEvents });
        Stored.Set(box, "m_ShowDuration", showDuration);
        if (animated)
        {
            // The field name is spelled as the box declares it; Stored.Set finds the field by this
            // string.
            Stored.Set(box, "m_SwithInAnimations", new TweenAnimation?[] { Anim(panel, "In", 1f) });
            Stored.Set(box, "m_SwithOutAnimations", new TweenAnimation?[] { Anim(panel, "Out", 0f) });
        }

        root.Awaken();
        _ui.Step();                         // the animations build their tweens on their first frame
        // Hidden again only after that frame, so Show has to activate it. The log is attached
        // later still and holds nothing from the set-up.
        root.SetActive(false);
        var log = new List<string>();
        box.OnSwitchIn.AddListener(() => log.Add("in"));
        box.OnSwitchOut.AddListener(() => log.Add("out"));
        return (box, close, log);
    }

    /// <summary>
    /// The scale is the end value: 1 opens the panel fully and 0 shrinks it away, each in 0.25
    /// seconds.
    /// </summary>
    private TweenAnimation Anim(RectTransform target, string name, float scale)
    {
        var a = _ui.Make<TweenAnimation>(name, target);
        a.Entries.Add(new TweenAnimationEntry { Kind = TweenAnimationKind.Scale, Target = target, EndValue = new Vector4(scale, scale, scale, 0), Duration = 0.25f, AutoPlay = false });
        return a;
    }

    [Fact]
    public void ItPopsUpWithItsTextsStaysItsTimeAfterTheAnimationAndClosesItself()
    {
        var (box, _, log) = Build(animated: true);

        box.Show(new Vector2(40, -60), "Saved!");

        Assert.True(box.SceneObject.ActiveSelf);
        Assert.Equal("Saved!", box.Message!.Text);
        Assert.True(box.Message.SceneObject.ActiveSelf);
        // No title was passed, so its label must be switched off and not left showing an empty
        // line.
        Assert.False(box.Title!.SceneObject.ActiveSelf);
        var p = ((RectTransform)box.Message.Transform.Parent!).Position;
        Assert.Equal(new Vector2(40, -60), new Vector2(p.X, p.Y));
        // The show time starts once the 0.25 second animation ends, so closing begins at 1.25.
        // This stops at 1.125, the next wait at 1.375, where the closing animation still keeps the
        // object active, and the last at 1.875, when it is over.
        _ui.RunFor(0.25f + 0.875f);         // animation in, then most of the show time
        Assert.Equal(new[] { "in" }, log);
        _ui.RunFor(0.25f);
        Assert.Equal(new[] { "in", "out" }, log);
        Assert.True(box.SceneObject.ActiveSelf);
        _ui.RunFor(0.5f);
        Assert.False(box.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowingWhileClosingShowsAgainForTheFullTime()
    {
        var (box, close, log) = Build(animated: true);
        box.Show(Vector2.Zero, "One", "Title");
        _ui.RunFor(0.5f);
        close.Click();
        _ui.Step();

        // The first box would have closed itself 1.25 seconds after its Show, which falls inside
        // the next wait. A timer left over from it would add an early "out"; the second Show must
        // count its own 1.25 seconds from here.
        box.Show(Vector2.Zero, "Two", "Title");
        _ui.RunFor(1f);

        Assert.True(box.SceneObject.ActiveSelf);
        Assert.True(box.Title!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "in", "out", "in" }, log);
        _ui.RunFor(0.5f);
        Assert.Equal(new[] { "in", "out", "in", "out" }, log);
    }

    [Fact]
    public void WithoutAnimationsItClosesAfterItsTimeAndHidesAtOnce()
    {
        var (box, _, log) = Build(animated: false, showDuration: 0.5f);
        box.Show(Vector2.Zero, "Hi");
        // With no animation to wait for, Show schedules the closing within the call. The checks at
        // 0.375 and 0.625 seconds lie on either side of the 0.5 second show time.
        Assert.True(box.IsCloseScheduled);
        _ui.RunFor(0.375f);
        Assert.True(box.SceneObject.ActiveSelf);
        _ui.RunFor(0.25f);
        Assert.False(box.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "in", "out" }, log);
    }
}
