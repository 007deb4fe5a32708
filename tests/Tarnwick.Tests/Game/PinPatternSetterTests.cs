/*
 * Checks how PinPatternSetter adapts the rope to its strain and shows the level's pattern picture.
 * The constructor builds a rope with a rest length of 10 and a UI image, both reached through link
 * assets, and leaves waking to the tests so that they can first remove the rope or its length.
 * Each test then steps frames and reads the latest length, the texture scale, the picture or the
 * log.
 */
using Velmor.Engine;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;
using Velmor.Engine.UI;
using Velmor.Framework;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

public sealed class PinPatternSetterTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly PinPatternSetter _setter;
    private readonly RopeSolverComponent _rope;
    private readonly MeshRenderer _ropeRenderer;
    private readonly Image _picture;

    public PinPatternSetterTests()
    {
        var ropeLink = _f.Asset<TransformAssetLink>();
        var pictureLink = _f.Asset<TransformAssetLink>();
        var rope = _f.Obj("Rope");
        _rope = rope.AddComponent<RopeSolverComponent>().Set("m_RestLength", 10f);
        _ropeRenderer = rope.AddComponent<MeshRenderer>();
        rope.AddComponent<TransformLink>().Set("m_Asset", ropeLink);
        var ui = _f.Obj("UI");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        var picture = _f.Obj("Picture", ui);
        picture.AddComponent<RectTransform>();
        _picture = picture.AddComponent<Image>();
        picture.AddComponent<TransformLink>().Set("m_Asset", pictureLink);
        _setter = _f.Obj("Level").AddComponent<PinPatternSetter>().Set("m_RopeLink", ropeLink).Set("m_LevelCanvasPatternLink", pictureLink)
            .Set("m_PinPatternSprite", "levels/Level1.pattern.png");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A frame of 0.125 s is longer than the 0.1 s interval, so each frame gives one adjustment.
    /// Three at strain 3.2 add 1.5 to 10, three at 0.8 take off 3, and twenty at 0.8 would go below
    /// zero but stop at 0.5.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 3, 11.5f)]   // stretched: half a unit longer every 0.1 s
    [InlineData(3f, 3, 10f)]       // at the limit: unchanged
    [InlineData(0.8f, 3, 7f)]      // slack: a unit shorter every 0.1 s
    [InlineData(0.8f, 20, 0.5f)]   // never below the shortest length
    public void TheRopeLengthFollowsTheStrainEveryTenthOfASecond(float strain, int passes, float length)
    {
        _f.Wake();
        _f.Step(0.125f);
        Assert.Equal(2f, _rope.StretchingScale);
        // The first frame leaves the length at 10, so the rows below can count their changes from
        // there.
        Assert.Equal(10f, _setter.LatestLength);
        // Unbuilt, the rope's length is its rest length times the stretching scale, so the scale is the strain.
        _rope.StretchingScale = strain;
        Assert.Equal(strain, _setter.GetRopeStrain(), 4);
        _f.Step(0.125f, passes);
        Assert.Equal(length, _setter.LatestLength, 4);
        // The texture repeats three times per unit of length, so 11.5 gives 34.5 and the pattern
        // keeps its size while the rope grows.
        Assert.Equal(length * 3f, _ropeRenderer.Material.GetTextureScaleOffset(Material.MainTextureProperty).Scale.Y, 3);
        Assert.True(_f.Log.Contains(LogLevel.Information, "[PinPatternSetter] ChangeLegnth: strain=" + strain.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void WithoutARopeThePictureIsShownAndNoLengthRoutineRuns()
    {
        // The link must go before Wake, since the setter decides at start-up whether to run the
        // length routine. The picture does not depend on the rope, and the strain falls back to a
        // neutral 1.
        _setter.Set("m_RopeLink", null);
        _f.Wake();
        _f.Step(0.125f, 4);
        Assert.Equal("levels/Level1.pattern.png", _picture.SpritePath);
        Assert.Equal(0f, _setter.LatestLength);
        Assert.False(_f.Log.Contains(LogLevel.Information, "ChangeLegnth"));
        Assert.Equal(1f, _setter.GetRopeStrain());
    }

    [Fact]
    public void ARopeWithoutRestLengthHasNeutralStrain()
    {
        // Strain is a ratio to the rest length, which has no meaning at zero, so the setter
        // answers 1 and keeps the length at its minimum.
        _rope.Set("m_RestLength", 0f);
        _f.Wake();
        _f.Step(0.125f, 2);
        Assert.Equal(1f, _setter.GetRopeStrain());
        Assert.Equal(PinPatternSetter.MinimumRopeLength, _setter.LatestLength);
    }
}
