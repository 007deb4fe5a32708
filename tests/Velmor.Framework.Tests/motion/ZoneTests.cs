/*
 * Tests zones that react to tagged visitors, in 3D and 2D, and a distance detector that lends its
 * zone to a target for a while. Many tests call the trigger callbacks directly with a collider,
 * which needs no physics step; two others step the engine to prove that the callbacks arrive
 * through the physics world. Visitors are made by Tagged, zones by the shared fixture or by hand,
 * and events go to a journal that is compared in order. MakeDetector builds the owner, zone and
 * target for the detector tests.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Physics;
using Velmor.Framework.Zones;

namespace Velmor.Framework.Tests.Motion;

public sealed class ZoneTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly List<string> _journal = new();
    /// <summary>
    /// Initialisers run from top to bottom, so the engine exists before these assets are created.
    /// </summary>
    private readonly ZoneTag _player = AssetObject.Create<ZoneTag>();
    private readonly ZoneTag _enemy = AssetObject.Create<ZoneTag>();

    public ZoneTests()
    {
        _player.Name = "Player";
        _enemy.Name = "Enemy";
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A null tag still adds a tagger, which differs from an object with no tagger: the first
    /// counts as a visitor, the second is ignored.
    /// </summary>
    private static SceneObject Tagged(string name, ZoneTag? tag, Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<ZoneTagger>().ZoneTag = tag;
        return obj;
    }

    private static T ColliderOn<T>(SceneObject obj) where T : Component, new() => obj.AddComponent<T>();

    [Fact]
    public void ATaggerOnTheRootMakesEveryChildColliderCountAndNamesTheRoot()
    {
        var zone = MotionFixture.Make<TriggerCollisionEvent>("Zone", z => z.Set("m_PlayerTag", _player));
        zone.OnPlayerEnterTrigger.AddListener(t => _journal.Add($"player {t.Name}"));
        var root = Tagged("Hero", _player);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform);
        var leg = new SceneObject("Leg");
        leg.Transform.SetParent(arm.Transform);

        // The tagger is found by going up from the collider, one level for the arm and two for the
        // leg. The two colliders are reported separately, both under the root's name.
        zone.OnTriggerEnter(ColliderOn<SphereCollider>(arm));
        zone.OnTriggerEnter(ColliderOn<SphereCollider>(leg));
        Assert.Equal(new[] { "player Hero", "player Hero" }, _journal);
    }

    [Fact]
    public void OneEntryWithPlayerAndAITheSameRaisesAnyThenPlayerThenAI()
    {
        // The same tag in both roles makes one entry match twice, which exposes the order any,
        // player, AI.
        var zone = MotionFixture.Make<TriggerCollisionEvent>("Zone", z => z.Set("m_PlayerTag", _player).Set("m_AITag", _player));
        zone.OnAnyEnterTrigger.AddListener((t, tag) => _journal.Add($"any {t.Name} {tag?.Name}"));
        zone.OnPlayerEnterTrigger.AddListener(t => _journal.Add("player"));
        zone.OnAIEnterTrigger.AddListener(t => _journal.Add("ai"));
        zone.OnAnyExitTrigger.AddListener((t, tag) => _journal.Add("any exit"));

        var hero = Tagged("Hero", _player);
        var collider = ColliderOn<SphereCollider>(hero);
        zone.OnTriggerEnter(collider);
        zone.OnTriggerExit(collider);
        // This object has no tagger, so even the event for any visitor stays silent.
        zone.OnTriggerEnter(ColliderOn<SphereCollider>(new SceneObject("Untagged")));
        Assert.Equal(new[] { "any Hero Player", "player", "ai", "any exit" }, _journal);
    }

    [Fact]
    public void AnUnsetTagStillCountsAndMatchesUnsetTags()
    {
        // Neither tag is set on the zone, and an unset tag on the visitor equals both, so the
        // player and AI events are raised as well.
        var zone = MotionFixture.Make<TriggerCollisionEvent>("Zone");
        zone.OnAnyEnterTrigger.AddListener((t, tag) => _journal.Add($"any {(tag is null ? "none" : tag.Name)}"));
        zone.OnPlayerEnterTrigger.AddListener(t => _journal.Add("player"));
        zone.OnAIEnterTrigger.AddListener(t => _journal.Add("ai"));
        zone.OnTriggerEnter(ColliderOn<SphereCollider>(Tagged("Stone", null)));
        Assert.Equal(new[] { "any none", "player", "ai" }, _journal);
    }

    /// <summary>
    /// An unset target is not a wildcard: it matches an unset tag and rejects Enemy.
    /// </summary>
    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "Enemy", false)]
    [InlineData("Player", null, false)]
    [InlineData(null, null, true)]
    [InlineData(null, "Enemy", false)]
    public void TagZonesReactOnlyToTheirTag(string? target, string? carried, bool raised)
    {
        // Attribute arguments must be constants, so the rows carry names that are mapped to the
        // tag assets here.
        ZoneTag? Pick(string? name) => name switch { "Player" => _player, "Enemy" => _enemy, _ => null };
        var trigger = MotionFixture.Make<ZoneTriggerTagEvent2D>("Trigger", z => z.Set("m_TargetTag", Pick(target)));
        var any = MotionFixture.Make<ZoneTriggerAnyEvent2D>("Any");
        trigger.OnTargetTagEnterTrigger.AddListener(t => _journal.Add("tag"));
        any.OnAnyEnterTrigger.AddListener((t, tag) => _journal.Add("any"));

        var collider = ColliderOn<CircleCollider2D>(Tagged("Visitor", Pick(carried)));
        // The same collider enters both zones, so the zone for any visitor acts as a control that
        // still reports when the tag zone does not.
        trigger.OnTriggerEnter2D(collider);
        any.OnTriggerEnter2D(collider);
        Assert.Equal(raised ? new[] { "tag", "any" } : new[] { "any" }, _journal);
    }

    [Fact]
    public void ATagZoneHearsStaysEveryPhysicsStepThroughThePhysicsWorld()
    {
        var zoneObj = new SceneObject("Zone");
        // Held inactive until the collider is a trigger and the tag is set, so the zone goes live
        // fully configured.
        zoneObj.SetActive(false);
        zoneObj.AddComponent<BoxCollider2D>().IsTrigger = true;
        var zone = zoneObj.AddComponent<ZoneTriggerTagEvent2D>();
        zone.TargetTag = _player;
        zoneObj.SetActive(true);
        zone.OnTargetTagEnterTrigger.AddListener(t => _journal.Add("enter"));
        zone.OnTargetTagStayTrigger.AddListener(t => _journal.Add("stay"));

        var hero = Tagged("Hero", _player, new Vector3(0.1f, 0, 0));
        ColliderOn<CircleCollider2D>(hero).Radius = 0.25f;
        hero.AddComponent<Rigidbody2D>().BodyType = BodyType.Kinematic;
        for (int i = 0; i < 4; i++) _engine.Step(0.02f);
        // The first step reports the entry alone; the three that follow each report a stay.
        Assert.Equal(new[] { "enter", "stay", "stay", "stay" }, _journal);
    }

    [Fact]
    public void AContactZoneReportsATaggedBodyLandingOnIt()
    {
        var ground = new SceneObject("Ground");
        ground.SetActive(false);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(10, 1);
        var zone = ground.AddComponent<ZoneCollisionTagEvent2D>();
        zone.TargetTag = _player;
        ground.SetActive(true);
        zone.OnTargetTagEnterCollision.AddListener(c => _journal.Add($"enter {c.Other.Name}"));

        // The ground's top is at 0.5 and the circle's lowest point at 0.95, so the body starts
        // clear of it and has to fall 0.45 to make contact.
        var hero = Tagged("Hero", _player, new Vector3(0, 1.2f, 0));
        ColliderOn<CircleCollider2D>(hero).Radius = 0.25f;
        hero.AddComponent<Rigidbody2D>().BodyType = BodyType.Dynamic;
        _engine.RunFor(1.0, 0.02f);
        // Exactly one entry is expected in the whole second, so resting on the ground must not
        // raise further ones.
        Assert.Equal("enter Hero", Assert.Single(_journal));
    }

    [Fact]
    public void ADistanceDetectorFollowsItsTargetFiresOnceAndGoesHome()
    {
        var (detector, zone, target) = MakeDetector();
        detector.OnReachDistance.AddListener(() => _journal.Add("reached"));

        detector.StartChecking();
        Assert.True(zone.SceneObject.ActiveSelf);
        Assert.Same(target, zone.Transform.Parent);
        // The zone sits directly on the target as its child, which is why it follows when the
        // target moves below.
        Assert.Equal(Vector3.Zero, zone.Transform.LocalPosition);
        // A second start while checking must leave the zone where it is.
        detector.StartChecking();
        Assert.Same(target, zone.Transform.Parent);

        target.Position = new Vector3(5, 0, 0);
        Assert.Equal(new Vector3(5, 0, 0), zone.Transform.Position);

        var hero = ColliderOn<SphereCollider>(Tagged("Hero", _player));
        zone.OnTriggerEnter(hero);
        // The first entry has already ended the check, so this one is ignored. The zone is then
        // switched off and back under the detector at its origin.
        zone.OnTriggerEnter(hero);
        Assert.Equal(new[] { "reached" }, _journal);
        Assert.False(detector.IsChecking);
        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.Same(detector.Transform, zone.Transform.Parent);
        Assert.Equal(Vector3.Zero, zone.Transform.LocalPosition);
    }

    [Fact]
    public void DisablingACheckingDetectorSwitchesItsZoneOffAndBringsItHome()
    {
        var (detector, zone, _) = MakeDetector();
        detector.OnReachDistance.AddListener(() => _journal.Add("reached"));
        detector.StartChecking();
        // Disabling in the middle of a check does the same clean-up as reaching the target, but
        // without raising the event.
        detector.Enabled = false;
        Assert.False(detector.IsChecking);
        Assert.False(zone.SceneObject.ActiveSelf);
        Assert.Same(detector.Transform, zone.Transform.Parent);
        zone.OnTriggerEnter(ColliderOn<SphereCollider>(Tagged("Hero", _player)));
        Assert.Empty(_journal);
    }

    [Fact]
    public void ATargetThatLinksNoTransformIsADesignerError()
    {
        var zone = MotionFixture.Make<ZoneTriggerTagEvent>("Zone");
        var detector = MotionFixture.Make<TemporaryDistanceDetector>("Detector", d => d.Set("m_Detector", zone).Set("m_Target", _enemy));
        // The target field accepts a tag asset, so the mistake shows when checking starts. The
        // cast fails before the detector counts as checking, which leaves it idle.
        Assert.Throws<InvalidCastException>(detector.StartChecking);
        Assert.False(detector.IsChecking);
    }

    /// <summary>
    /// The target is reached through a link asset and not directly. It stands away from the origin,
    /// so a zone that failed to move would be noticed.
    /// </summary>
    private (TemporaryDistanceDetector Detector, ZoneTriggerTagEvent Zone, Transform Target) MakeDetector()
    {
        var target = new SceneObject("Flower").Transform;
        target.Position = new Vector3(3, 0, 0);
        var link = AssetObject.Create<TransformAssetLink>();
        link.Link(target);
        var owner = new SceneObject("Owner");
        var zone = MotionFixture.Make<ZoneTriggerTagEvent>("Zone", z => z.Set("m_TargetTag", _player), owner.Transform);
        // Switched off on its own account, so activating the owner later does not turn it on;
        // StartChecking has to.
        zone.SceneObject.SetActive(false);
        // The detector is added under an inactive owner so that its zone and target are set before
        // it is enabled.
        owner.SetActive(false);
        var detector = owner.AddComponent<TemporaryDistanceDetector>();
        detector.Set("m_Detector", zone).Set("m_Target", link);
        owner.SetActive(true);
        return (detector, zone, target);
    }
}
