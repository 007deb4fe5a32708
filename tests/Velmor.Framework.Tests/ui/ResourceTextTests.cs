/*
 * Checks the components that write a resource's value into a label. Each binding test enables a
 * resource, sets its value and then wakes the component with its fields already stored, so the
 * text read back comes from enabling; the int test goes on to later changes.
 */
using Velmor.Engine.UI;
using Velmor.Framework.PrimaryResourceSystem;
using Velmor.Framework.UI;

namespace Velmor.Framework.Tests.UI;

public sealed class ResourceTextTests : IDisposable
{
    private readonly UiScope _ui = new();

    public void Dispose() => _ui.Dispose();

    private T Enabled<T>(string key)
        where T : StorableResource, new()
    {
        var r = new T { Name = key, Key = new UniqueID(key) };
        _ui.Engine.Assets.Enable(r);
        return r;
    }

    [Fact]
    public void AnIntLabelShowsTheValueWhenEnabledAndFollowsEverySet()
    {
        var stars = Enabled<IntResource>("stars");
        stars.SetValue(12345);
        var label = _ui.Make<Label>("Label");
        var text = _ui.Make<IntResourceText>("Text", null, ("m_Resource", stars), ("m_Text", label));
        Assert.Equal("12.3K", label.Text);

        label.Text = "scribbled";
        stars.SetValue(12345);              // the same value still rewrites the label
        Assert.Equal("12.3K", label.Text);

        // A disabled component stops following the resource, so the 7 never reaches the label.
        text.Enabled = false;
        stars.SetValue(7);
        Assert.Equal("12.3K", label.Text);
    }

    /// <summary>
    /// 1500 gets a thousands separator here, not the K form of the plain label. A format that
    /// cannot be applied, or is empty, loses its own text too: "x{0" gives "3", not "x3".
    /// </summary>
    [Theory]
    [InlineData("x{0}", 1500, "x1,500")]
    [InlineData("{0} stars", 3, "3 stars")]
    [InlineData("x{0", 3, "3")]             // stray brace: the plain number
    [InlineData("}{0}", 3, "3")]
    [InlineData("{1}", 3, "3")]
    [InlineData("", 3, "3")]
    public void ARichLabelFormatsTheCompactNumber(string format, int value, string expected)
    {
        Assert.Equal(expected, IntResourceRichText.Compose(format, value));
    }

    [Fact]
    public void ARichLabelUsesItsFormatOnEnable()
    {
        var coins = Enabled<IntResource>("coins");
        coins.SetValue(40);
        var label = _ui.Make<RichTextLabel>("Label");
        _ui.Make<IntResourceRichText>("Text", null, ("m_Resource", coins), ("m_Text", label));
        Assert.Equal("x40", label.Text);
    }

    /// <summary>
    /// Digits are cut, not rounded: 12.345f is stored slightly above 12.345, so rounding to two
    /// places would give 12.35.
    /// </summary>
    [Fact]
    public void AFloatLabelCutsToItsPrecision()
    {
        var level = Enabled<FloatResource>("level");
        level.SetValue(12.345f);
        var label = _ui.Make<Label>("Label");
        _ui.Make<FloatResourceText>("Text", null, ("m_Resource", level), ("m_Text", label));
        Assert.Equal("12.34", label.Text);
    }
}
