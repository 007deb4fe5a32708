/*
 * Exercises button events, select actions and the basic UI component inside a private engine owned
 * by UiScope. Make creates a component on a named object and fills its private fields from the
 * name and value pairs, so those names must match the fields of the component. The tests then
 * click, select or step frames, and read the effect from the counters, the widgets, the mixer or
 * the store.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Rendering;
using Velmor.Engine.Tweening;
using Velmor.Engine.UI;
using Velmor.Framework.Audio;
using Velmor.Framework.UI;

namespace Velmor.Framework.Tests.UI;

public sealed class ButtonAndSelectTests : IDisposable
{
    private readonly UiScope _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// AutoPlay is off, so the entry does not start by itself and the test decides when the
    /// animation runs.
    /// </summary>
    private static TweenAnimation Animate(TweenAnimation animation, float duration)
    {
        animation.Entries.Add(new TweenAnimationEntry { Kind = TweenAnimationKind.Scale, EndValue = new Vector4(2, 2, 2, 0), Duration = duration, AutoPlay = false });
        return animation;
    }

    [Fact]
    public void ANonStackableButtonIgnoresClicksWhileItsAnimationPlays()
    {
        var button = _ui.Make<Button>("Button");
        var animation = Animate(_ui.Make<TweenAnimation>("Anim"), 0.5f);
        var events = _ui.Make<AnimationButtonEvent>("Events", null, ("m_Button", button), ("m_Animation", animation));
        int clicks = 0;
        events.OnClick.AddListener(() => clicks++);
        // Animations build their tweens on their first frame, so one has to pass before the
        // animation is used.
        _ui.Step();

        button.Click();
        Assert.Equal(1, clicks);
        // Starting from the beginning puts the next click, one frame later, well inside the 0.5
        // seconds. The later RunFor(0.5f) comes on top of that frame, so the third click falls
        // after the end and counts.
        animation.Restart();
        _ui.Step();
        button.Click();
        Assert.Equal(1, clicks);
        _ui.RunFor(0.5f);
        button.Click();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ANormalButtonStopsReportingWhenDisabled()
    {
        var button = _ui.Make<Button>("Button");
        var events = _ui.Make<NormalButtonEvent>("Events", null, ("m_Button", button));
        int clicks = 0;
        events.OnClick.AddListener(() => clicks++);
        button.Click();
        events.Enabled = false;
        button.Click();
        Assert.Equal(1, clicks);
        // Single also fails if Wiring finds more than one event on the component, so this pins the
        // whole set and not just the presence of OnClick.
        Assert.Same(events.OnClick, Wiring.Events(events).Single());
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    public void TheSoundButtonFlipsByTheMasterVolumeAndStoresIt(float master, float expected)
    {
        // The key doubles as the name under which the store is read at the end.
        var volume = new AudioVolumeResource { Name = "volume", Key = new UniqueID("volume") };
        _ui.Engine.Assets.Enable(volume);
        var button = _ui.Make<Button>("Button");
        var events = _ui.Make<NormalButtonEvent>("Events", null, ("m_Button", button));
        _ui.Make<AudioOnOffButton>("Sound", null, ("m_VolumeResource", volume), ("m_ButtonEvent", events));
        _ui.Step();
        // Set after the frame, so that whatever the components did on starting cannot replace the
        // volume the click is meant to see. The result is not 1 - master: 0.5 counts as on and
        // goes to 0, and just 0 goes to 1.
        _ui.Engine.GetService<AudioMixer>().MasterVolume = master;

        button.Click();

        Assert.Equal(expected, volume.GetValue());
        Assert.Equal(expected, _ui.Engine.Store.GetFloat("volume"));
    }

    [Fact]
    public void SelectActionsSwitchColoursSpritesTextsAndScale()
    {
        var image = _ui.Make<Image>("Image");
        var label = _ui.Make<Label>("Label");
        var red = new Color(1, 0, 0);
        var grey = new Color(0.5f, 0.5f, 0.5f);
        // The info takes the selected look first and the deselected one second, as the assertions
        // below show.
        var colours = _ui.Make<ColorSwitchSelectAction>("Colours", null, ("m_SwitchInfos", new[] { new ColorSwitchInfo(image, red, grey) }));
        var texts = _ui.Make<TextSwitchSelectAction>("Texts", null, ("m_SwitchInfos", new[] { new TextSwitchInfo(label, "ON", "off") }));
        var scale = _ui.Make<ScaleSelectAction>("Scale", null, ("m_SelectScale", new Vector3(1.25f)), ("m_DeselectScale", Vector3.One));
        var tab = _ui.Make<RectTransform>("Tab");

        // The colour and text actions change the widgets in their own infos; the scale action
        // changes the transform it is given, so it needs the tab.
        colours.Select();
        texts.Select(tab);
        scale.Select(tab);
        Assert.Equal(red, image.Color);
        Assert.Equal("ON", label.Text);
        Assert.Equal(new Vector3(1.25f), tab.LocalScale);
        colours.Deselect();
        texts.Deselect(tab);
        scale.Deselect(tab);
        Assert.Equal(grey, image.Color);
        Assert.Equal("off", label.Text);
        Assert.Equal(Vector3.One, tab.LocalScale);

        Assert.Equal(new[] { "Select()", "Deselect()" }, Wiring.Actions(colours));
        Assert.Equal(new[] { "Select(RectTransform)", "Deselect(RectTransform)" }, Wiring.Actions(scale));
        // Must stay last, since it destroys the object that holds the scale action.
        IMultipleEventHandlerProbe.AssertRaisesOnDestroy(scale);
    }

    [Fact]
    public void AUIComponentReportsItsRectangleAndSwitchesItsObject()
    {
        var c = _ui.Make<UIComponent>("Part");
        _ui.Engine.GetService<UIService>().LayoutNow();
        Assert.Equal(new Vector2(200, 200), new Vector2(c.GetRect().Width, c.GetRect().Height));
        c.Deactivate();
        Assert.False(c.IsActivated);
        c.Activate();
        Assert.True(c.IsActivated);
    }
}

internal static class IMultipleEventHandlerProbe
{
    /// <summary>
    /// DestroyImmediate raises the callback before it returns, so the result can be checked without
    /// a frame. The callback must receive the holder itself, which is compared by reference.
    /// </summary>
    public static void AssertRaisesOnDestroy(Velmor.Framework.GenericEventSystem.EventableBehaviour holder)
    {
        object? seen = null;
        holder.AddOnDestroy(h => seen = h);
        EngineObject.DestroyImmediate(holder.SceneObject);
        Assert.Same(holder, seen);
    }
}
