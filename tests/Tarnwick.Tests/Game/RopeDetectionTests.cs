/*
 * Follows rope contacts from CollisionHandler to the detectors they mark, and on to
 * PinPatternSetter, which decides the win, and to the trunks, which light up. Contacts are made up
 * by the tests and handed in through Report, so no rope is simulated. Two shared events tie the
 * parts together: _started reaches the detectors, while _completed tells the setter and the trunks
 * to judge the new marks. Detectors and trunks are built first, then Wake runs once, then the
 * reports follow.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Audio;
using Velmor.Engine.Rendering;
using Velmor.Engine.Rope;
using Velmor.Framework;
using Velmor.Framework.GenericEventSystem;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Game;

namespace Tarnwick.Tests.Game;

public sealed class RopeDetectionTests : IDisposable
{
    /// <summary>
    /// The handler and the detectors made by Detector must agree on this layer, or no contact would
    /// leave a mark.
    /// </summary>
    private const int DetectorLayer = 8;

    private readonly GameFixture _f = new();
    private readonly AssetEvent _started;
    private readonly AssetEvent _completed;
    private readonly AssetEvent _won;
    private readonly CollisionHandler _handler;
    private readonly PinPatternSetter _setter;
    private readonly LevelController _controller;
    private readonly SceneObject _detectors;
    private readonly RopeColliderRegistry _registry = new();
    /// <summary>
    /// Raised by the handler that Wake adds to _won.
    /// </summary>
    private int _wins;

    public RopeDetectionTests()
    {
        _started = _f.Asset<AssetEvent>();
        _completed = _f.Asset<AssetEvent>();
        _won = _f.Asset<AssetEvent>();
        var detectorLink = _f.Asset<TransformAssetLink>();
        _detectors = _f.Obj("Detectors");
        // The setter finds the detectors through this link, so they have to be children of this
        // object to count towards the win.
        _detectors.AddComponent<TransformLink>().Set("m_Asset", detectorLink);
        var level = _f.Obj("Level");
        _controller = level.AddComponent<LevelController>().Set("m_DontDestroyOnLoad", false);
        _handler = level.AddComponent<CollisionHandler>().Set("m_OnRopeUpdateStartEvent", _started).Set("m_OnRopeUpdateCompletedEvent", _completed)
            .Set("m_DetectorLayerIndex", DetectorLayer);
        _setter = level.AddComponent<PinPatternSetter>().Set("m_DetectorLink", detectorLink).Set("m_OnRopeUpdatedEvent", _completed).Set("m_OnWinEvent", _won);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The limit is exclusive, so a distance of exactly 0.01 leaves no mark. A negative distance
    /// also counts as touching.
    /// </summary>
    [Theory]
    [InlineData(0.01f, false)]
    [InlineData(0.0099f, true)]
    [InlineData(-0.2f, true)]
    public void OnlyContactsNearerThanAHundredthMark(float distance, bool marked)
    {
        var d = Detector(false);
        Wake();
        Report((distance, d));
        Assert.Equal(marked, d.IsDetected);
    }

    [Fact]
    public void CollidersOffTheDetectorLayerOrWithoutADetectorMarkNothing()
    {
        var onOtherLayer = Detector(false);
        onOtherLayer.SceneObject.Layer = 0;
        var bare = _f.Obj("Bare", _detectors);
        bare.Layer = DetectorLayer;
        var bareCollider = bare.AddComponent<RopeCollider>();
        Wake();
        // Both contacts are deep enough to mark, so only the wrong layer and the missing detector
        // can stop them. The second must also pass without an exception.
        Report((-0.1f, onOtherLayer), (-0.1f, bareCollider));
        Assert.False(onOtherLayer.IsDetected);
    }

    [Fact]
    public void EachReportStartsFromNormalSoMarksDescribeTheLatestOnly()
    {
        var a = Detector(false);
        var b = Detector(false);
        Wake();
        Report((0f, a));
        // The second report does not name the first detector, so its mark can only vanish through
        // the reset that opens every report.
        Report((0f, b));
        Assert.False(a.IsDetected);
        Assert.True(b.IsDetected);
    }

    [Fact]
    public void ReportsAreIgnoredWithoutDetectionOrBeforeTheScanGateOpens()
    {
        var a = Detector(false);
        Wake();
        _controller.isRopeDetection = false;
        Report((0f, a));
        Assert.False(a.IsDetected);
        _controller.isRopeDetection = true;
        _handler.Set("m_CanDetect", false);
        // This calls the handler directly because Report would open the gate again before the
        // contacts are judged.
        _handler.EvaluateContacts([new RopeContact(0f, Index(a), 0)], _registry);
        Assert.False(a.IsDetected);
    }

    /// <summary>
    /// A mismatch is a target left untouched or another detector touched. Four targets and one
    /// stray give 1 + 1 = 2, which still wins, while five targets and two strays give 0 + 2.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true)]    // four of five targets and one stray: two mismatches
    [InlineData(4, 2, false)]   // one more stray: three
    [InlineData(5, 2, true)]
    public void TheLevelIsWonWithAtMostTheVarianceOfMismatches(int targetsTouched, int strays, bool won)
    {
        var targets = Enumerable.Range(0, 5).Select(_ => Detector(true)).ToList();
        var others = Enumerable.Range(0, 4).Select(_ => Detector(false)).ToList();
        Wake();
        _controller.isLevelStarted = true;
        Report(targets.Take(targetsTouched).Concat(others.Take(strays)).Select(d => (0f, (Component)d)).ToArray());
        Assert.Equal(won ? 1 : 0, _wins);
    }

    [Fact]
    public void APatternNoLargerThanTheVarianceWinsAtTheFirstReportOfPlay()
    {
        Detector(true);
        Detector(true);
        Detector(false);
        Wake();
        // An empty report is still judged. The two untouched targets make two mismatches, which is
        // within the variance, so only the level not having started holds back the win.
        Report();
        Assert.Equal(0, _wins);   // not playing yet
        _controller.isLevelStarted = true;
        Report();
        Assert.Equal(1, _wins);
    }

    [Fact]
    public void TrunksLightWithTwoTouchedDetectorsAndATargetAndGoOutWithNone()
    {
        var trunk = Trunk(out var renderer, out var tone, Detector(true), Detector(false), Detector(false));
        var plain = Trunk(out _, out _, Detector(false), Detector(false));
        Wake();
        var d = trunk.Detectors;
        var p = plain.Detectors;
        // Both trunks have two touched detectors, but only the first has a target among them, so
        // the second stays dark.
        Report((0f, d[0]), (0f, d[1]), (0f, p[0]), (0f, p[1]));
        Assert.True(trunk.IsHighlighted);
        Assert.False(plain.IsHighlighted);
        Assert.Equal(1.1f, tone.Pitch, 4);
        // Eight frames are one second, which lets the fade of the Goldness value reach its end.
        _f.Step(0.125f, 8);
        Assert.Equal(1f, renderer.Material.GetFloat("Goldness"), 3);
        // Staying lit asks for less than lighting up: one touched detector that is no target is
        // enough, and the light goes out only when none is touched.
        Report((0f, d[2]));
        Assert.True(trunk.IsHighlighted);
        Report();
        Assert.False(trunk.IsHighlighted);
        // The shared pitch falls back to 1 as the trunk goes dark, while the audio source is left
        // as it was.
        Assert.Equal(1f, trunk.CurrentPitch, 4);
        Assert.Equal(1.1f, tone.Pitch, 4);   // the source keeps its pitch until the next highlight
        _f.Step(0.125f, 8);
        Assert.Equal(0f, renderer.Material.GetFloat("Goldness"), 3);
    }

    [Fact]
    public void ADetectorRegisteredTwiceCountsTwice()
    {
        var d = Detector(true);
        var trunk = Trunk(out _, out _);
        // Registering does not filter duplicates, so this one target supplies both of the two
        // touches that a trunk needs to light.
        d.OnTrunkEnter(trunk.Transform);
        d.OnTrunkEnter(trunk.Transform);
        Wake();
        Report((0f, d));
        Assert.True(trunk.IsHighlighted);
    }

    [Fact]
    public void TheTonePitchIsSharedWithinAnEngineOnly()
    {
        var lit = Trunk(out _, out _, Detector(true), Detector(true));
        var sibling = Trunk(out _, out _);
        // A second fixture brings its own engine. Its trunk must stay at pitch 1 while the
        // sibling, which was not lit itself, sees the raised 1.1.
        using var other = new GameFixture();
        var elsewhere = other.Obj("Trunk").AddComponent<SingleTrunkManager>();
        other.Wake();
        other.Step(0.125f, 2);
        Wake();
        Report((0f, lit.Detectors[0]), (0f, lit.Detectors[1]));
        Assert.Equal(1.1f, sibling.CurrentPitch, 4);
        Assert.Equal(1f, elsewhere.CurrentPitch, 4);
    }

    /// <summary>
    /// Makes a detector the handler can mark: on the right layer, with a collider that is not
    /// solid, and listening to _started so that its mark is cleared for a new report.
    /// </summary>
    private SingleDetector Detector(bool target)
    {
        var so = _f.Obj("Detector", _detectors);
        so.Layer = DetectorLayer;
        so.AddComponent<RopeCollider>().Set("m_Solid", false);
        return so.AddComponent<SingleDetector>().Set("m_ShouldBeDetected", target).Set("m_OnRopeStartUpdate", _started);
    }

    /// <summary>
    /// Builds a trunk that listens to _completed and hands out its renderer and sound for the
    /// checks. Without detectors it starts with an empty list, which OnTrunkEnter can fill.
    /// </summary>
    private SingleTrunkManager Trunk(out MeshRenderer renderer, out AudioSource tone, params SingleDetector[] detectors)
    {
        var so = _f.Obj("Trunk");
        var stump = _f.Obj("Stump", so);
        renderer = stump.AddComponent<MeshRenderer>();
        tone = so.AddComponent<AudioSource>();
        return so.AddComponent<SingleTrunkManager>().Set("m_ShouldHighlight", true).Set("m_Detectors", detectors.ToList())
            .Set("m_OnRopeUpdateComplete", _completed).Set("m_TrunkRenderer", renderer).Set("m_DetectSound", tone)
            .Set("m_HighlightScale", new Vector3(0.1f, 0.1f, 0.1f));
    }

    /// <summary>
    /// Call this once per test, after the objects are built. A second call would subscribe again
    /// and count each win twice.
    /// </summary>
    private void Wake()
    {
        _f.Wake();
        _won.Event += () => _wins++;
        _f.Step(0.125f, 2);
    }

    /// <summary>
    /// Opens the scan gate before handing over the contacts, so a test need not wait for it. Called
    /// without arguments it reports a rope that touches nothing.
    /// </summary>
    private void Report(params (float Distance, Component Owner)[] contacts)
    {
        _handler.Set("m_CanDetect", true);
        _handler.EvaluateContacts(contacts.Select(c => new RopeContact(c.Distance, Index(c.Owner), 0)).ToArray(), _registry);
    }

    /// <summary>
    /// Adds a new shape to the registry on each call and returns its index, by which the contact
    /// leads back to the owner. The sphere's place and size do not matter, as the contact carries
    /// its own distance.
    /// </summary>
    private int Index(Component owner) => _registry.Add(RopeColliderShape.Sphere(Vector3.Zero, 0.1f), solid: false, owner: owner);
}
