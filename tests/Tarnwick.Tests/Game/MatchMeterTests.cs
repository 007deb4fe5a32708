using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

/// <summary>The match meter and a trunk's marks after a rope update, for a pattern of four detectors among eight with
/// the pattern check's variance of one, the last detector a trunk that must stay clear (a touch of it weighs two): what
/// they count, what they show, and when the meter says "Almost!".</summary>
public sealed class MatchMeterTests : IDisposable
{
    private readonly GameFixture _f = new();
    private readonly AssetEvent _updated;
    private readonly List<SingleDetector> _detectors = new();
    private readonly MatchMeter _meter;
    private readonly PinPatternSetter _pattern;
    private readonly Label _matched, _wrong, _status;
    private readonly TrunkMarks _marks;
    private readonly SceneObject _wrongMark, _missingMark;
    private int _almost, _notAlmost, _won;

    public MatchMeterTests()
    {
        _updated = _f.Asset<AssetEvent>();
        var link = _f.Asset<TransformAssetLink>();
        var field = _f.Obj("Detectors");
        field.AddComponent<TransformLink>().Set("m_Asset", link);
        for (int i = 0; i < 8; i++) _detectors.Add(_f.Obj("Detector " + i, field).AddComponent<SingleDetector>().Set("m_ShouldBeDetected", i < 4));
        _detectors[7].WrongWeight = 2;
        var pattern = _pattern = _f.Obj("Level").AddComponent<PinPatternSetter>().Set("m_DetectorLink", link).Set("m_WinVarianceDetector", 1f);
        var ui = _f.Obj("UI");
        ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>();
        Label Text(string name)
        {
            var so = _f.Obj(name, ui);
            so.AddComponent<RectTransform>();
            return so.AddComponent<RichTextLabel>();
        }

        _matched = Text("Matched");
        _wrong = Text("Wrong");
        _status = Text("Status");
        _meter = _f.Obj("Meter", ui).AddComponent<MatchMeter>().Set("m_Pattern", pattern).Set("m_OnRopeUpdated", _updated)
            .Set("m_MatchedText", _matched).Set("m_WrongText", _wrong).Set("m_StatusText", _status);
        _meter.OnAlmost.AddListener(() => _almost++);
        _meter.OnNotAlmost.AddListener(() => _notAlmost++);
        _meter.OnMatched.AddListener(() => _won++);

        // One trunk holding a pattern detector and one outside it.
        var trunk = _f.Obj("Trunk");
        _wrongMark = _f.Obj("Wrong Mark", trunk);
        _missingMark = _f.Obj("Missing Mark", trunk);
        _marks = trunk.AddComponent<TrunkMarks>().Set("m_Detectors", new List<SingleDetector> { _detectors[0], _detectors[4] })
            .Set("m_OnRopeUpdateComplete", _updated).Set("m_WrongMark", _wrongMark).Set("m_MissingMark", _missingMark);
        _f.Wake();
        _f.Step(0.125f);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("", 0, 0, "0/4", "4 off · max 1", false, true)]
    [InlineData("0 1", 2, 0, "2/4", "Almost! 2 off · max 1", false, false)]
    [InlineData("0 1 2", 3, 0, "3/4", "Matched!", false, false)]
    [InlineData("0 1 2 3 4", 4, 1, "4/4", "Matched!", true, false)]
    [InlineData("0 1 2 3 4 5", 4, 2, "4/4", "Almost! 2 off · max 1", true, false)]
    [InlineData("1 4 5 6", 1, 3, "1/4", "6 off · max 1", true, true)]
    [InlineData("1 4 5 6 7", 1, 4, "1/4", "8 off · max 1", true, true)]
    [InlineData("0 1 2 3 7", 4, 1, "4/4", "Almost! 2 off · max 1", false, false)]
    [InlineData("0 1 2 7", 3, 1, "3/4", "3 off · max 1", false, false)]
    public void TheMeterAndTheMarksShowWhatTheCheckCounts(string touched, int matched, int wrong, string matchedText, string status, bool wrongMark, bool missingMark)
    {
        Touch(touched);
        Assert.Equal((matched, wrong, 1), (_meter.Matched, _meter.Wrong, _meter.Allowed));
        Assert.Equal(matchedText, _matched.Text);
        Assert.Equal(wrong.ToString(System.Globalization.CultureInfo.InvariantCulture), _wrong.Text);
        Assert.Equal(status, _status.Text);
        // The meter counts off exactly what the pattern check counts.
        Assert.Equal(_pattern.Mismatches, _meter.Off);
        Assert.Equal((wrongMark, missingMark), (_wrongMark.ActiveSelf, _missingMark.ActiveSelf));
        Assert.Equal((wrongMark, missingMark), (_marks.IsWrong, _marks.IsMissing));
        Assert.Equal(wrongMark ? 1 : 0, _marks.WrongCount);
    }

    /// <summary>Each step in or out of the almost state raises its event once, and coming within the allowed count
    /// raises the matched event (the almost state ends there too).</summary>
    [Fact]
    public void AlmostIsRaisedOnceOnTheWayInAndOnceOnTheWayOut()
    {
        Touch("0");
        Assert.Equal((0, 0, 0), (_almost, _notAlmost, _won));
        Touch("0 1");
        Touch("0 1");
        Assert.Equal((1, 0, 0), (_almost, _notAlmost, _won));
        Touch("0 1 2");
        Assert.Equal((1, 1, 1), (_almost, _notAlmost, _won));
        Touch("");
        Touch("0 1");
        Touch("0 5 6");
        Assert.Equal((2, 2, 1), (_almost, _notAlmost, _won));
    }

    private void Touch(string touched)
    {
        foreach (var d in _detectors) d.ChangeToNormal();
        foreach (var i in touched.Split(' ', StringSplitOptions.RemoveEmptyEntries)) _detectors[int.Parse(i, System.Globalization.CultureInfo.InvariantCulture)].ChangeToDetected();
        _updated.FireEvent();
    }
}
