/*
 * Exercises how virtual cameras hand the live view of one rig brain to each other: plain and
 * tracked switches, cuts, leaving, the base camera and the disabled state. Most tests call Brain()
 * to wire a CameraBrain to the shared asset and the rig brain, then View() for cameras that know
 * only the asset, and drive them through their transit and cut methods. Results are read from the
 * active rig camera, the TrackedCameras list, the engine log and a journal. Listeners added by
 * both helpers append to that one journal, so its order is the order in which the events were
 * raised.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Cameras;
using Velmor.Framework.CameraSystem;
using Velmor.Framework.GenericEventSystem;

namespace Velmor.Framework.Tests.Motion;

public sealed class CameraBrainTests : IDisposable
{
    private readonly GameEngine _engine = new();
    private readonly List<string> _journal = new();
    /// <summary>
    /// Brain() and View() store this same instance, and it is the only thing that connects a view
    /// with the brain. Without a brain behind it, switching a view in has no effect.
    /// </summary>
    private readonly CameraBrainAsset _asset = AssetObject.Create<CameraBrainAsset>();
    private readonly RigCameraBrain _rigBrain;

    public CameraBrainTests()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        _rigBrain = camera.AddComponent<RigCameraBrain>();
        // No test here runs a frame after a transit, so a one-second blend is still under way when
        // it is checked. That is what lets IsBlending tell a transit from a cut.
        _rigBrain.DefaultBlend = new CameraBlend(CameraBlendEase.Linear, 1f);
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// A null base camera leaves the brain nothing to fall back on once its track is empty. The
    /// listeners are added after Make has activated the object, so the journal holds only what
    /// happens from then on.
    /// </summary>
    private CameraBrain Brain(EngineObject? baseCamera = null)
    {
        var brain = MotionFixture.Make<CameraBrain>("Brain", b => b.Set("m_BrainAsset", _asset).Set("m_Brain", _rigBrain).Set("m_BaseTrackCamera", baseCamera));
        brain.OnCameraActivated.AddListener((now, before) => _journal.Add($"brain {now.Name}<{before?.Name ?? "none"}"));
        brain.OnCameraCut.AddListener(_ => _journal.Add("brain cut"));
        return brain;
    }

    private VirtualCamera View(string name, bool live = false, float x = 0f)
    {
        var rigObject = new SceneObject(name);
        rigObject.Transform.Position = new Vector3(x, 0, 0);
        // Inactive while the component is added, so a view that should not start live never has an
        // active rig, not even for a moment, that the rig brain could pick up.
        rigObject.SetActive(false);
        var rig = rigObject.AddComponent<RigCamera>();
        rigObject.SetActive(live);
        var view = MotionFixture.Make<VirtualCamera>(name + " View", v => v.Set("m_RigCamera", rig).Set("m_CameraBrain", _asset));
        view.OnActivated.AddListener(() => _journal.Add($"{name} on"));
        view.OnDeactivated.AddListener(() => _journal.Add($"{name} off"));
        return view;
    }

    private string? Live => _rigBrain.ActiveRigCamera?.Name;

    /// <summary>
    /// A comes in untracked, so the track holds only B and C. Leaving C drops it from the end and
    /// brings in B, the new last entry, not A.
    /// </summary>
    [Fact]
    public void LeavingTheTopOfTheTrackReturnsToTheCameraBelow()
    {
        var brain = Brain();
        var (a, b, c) = (View("A"), View("B"), View("C"));
        a.TransitIn();
        b.TransitInTracked();
        c.TransitInTracked();
        Assert.Equal("C", Live);
        c.TransitOut();
        Assert.Equal("B", Live);
        Assert.Equal(new[] { b }, brain.TrackedCameras);
        Assert.False(c.RigCamera!.SceneObject.ActiveSelf);
        Assert.False(a.RigCamera!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// "In a row" means next to each other in the track, not in time: A's plain switch in between
    /// adds no entry, so B still stands last and is not pushed again. A tracked switch to A differs
    /// from the last entry and is appended.
    /// </summary>
    [Fact]
    public void ATrackedSwitchTwiceInARowPushesOnce()
    {
        var brain = Brain();
        var (a, b) = (View("A"), View("B"));
        b.TransitInTracked();
        a.TransitIn();
        b.TransitInTracked();
        Assert.Equal(new[] { b }, brain.TrackedCameras);

        a.TransitInTracked();
        Assert.Equal(new[] { b, a }, brain.TrackedCameras);
    }

    [Fact]
    public void LeavingACameraThatIsNotLiveOnlySwitchesItOff()
    {
        var brain = Brain();
        var (a, b) = (View("A"), View("B", live: true));
        a.TransitInTracked();
        // Switches the rig on directly, past the brain, so the rig brain shows B while A is still
        // the last entry of the track. A's leaving must then touch neither the track nor the live
        // camera.
        b.RigCamera!.SceneObject.SetActive(true);
        Assert.Equal("B", Live);
        a.TransitOut();
        Assert.False(a.RigCamera!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { a }, brain.TrackedCameras);
        Assert.Equal("B", Live);
    }

    /// <summary>
    /// B came in untracked and there is no base camera, so leaving can only switch B's rig off. No
    /// rig is live until one is activated by hand.
    /// </summary>
    [Fact]
    public void LeavingTheLiveCameraWithNothingToReturnToLeavesTheChoiceToTheRigs()
    {
        Brain();
        var (a, b) = (View("A", live: true), View("B"));
        b.TransitIn();
        b.TransitOut();
        Assert.False(b.RigCamera!.SceneObject.ActiveSelf);
        Assert.Null(Live);
        a.RigCamera!.SceneObject.SetActive(true);
        Assert.Equal("A", Live);
    }

    /// <summary>
    /// The whole journal is compared, so it pins absent events too: the first cut, with no camera
    /// before it, gives no "brain cut", and B replacing A gives no "A off". On entering, a cut
    /// raises the view's event before the brain's and a transit does the reverse.
    /// </summary>
    [Fact]
    public void ATransitAnnouncesTheNewCameraFirstAndACutTheOldOneFirst()
    {
        Brain();
        var (a, b) = (View("A"), View("B"));
        a.CutInTracked();
        b.TransitInTracked();
        Assert.True(_rigBrain.IsBlending);
        Assert.Equal(new[] { "A on", "brain A<none", "brain B<A", "B on" }, _journal);

        _journal.Clear();
        b.CutOut();
        Assert.False(_rigBrain.IsBlending);
        Assert.Equal("A", Live);
        Assert.Equal(new[] { "B off", "A on", "brain A<B", "brain cut" }, _journal);
    }

    /// <summary>
    /// Each change writes two entries, the previous camera and then the new one, and a cut from
    /// another camera adds a third. The full list of information entries is compared, so one more
    /// entry at that level would fail the test.
    /// </summary>
    [Fact]
    public void TheBrainReportsItsChangesInTheLog()
    {
        Brain();
        var (a, b) = (View("A"), View("B"));
        a.TransitIn();
        b.CutIn();
        var infos = _engine.Logger.Capture.Entries.Where(e => e.Level == LogLevel.Information).Select(e => e.Message).ToArray();
        Assert.Equal(new[]
        {
            "Virtual camera changed, previous: null", "Virtual camera changed, new: A",
            "Virtual camera changed, previous: A", "Virtual camera changed, new: B", "Virtual camera cut, camera: B",
        }, infos);
    }

    [Fact]
    public void DisabledTransitionsIgnoreEveryRequest()
    {
        var brain = Brain();
        var (a, b) = (View("A"), View("B"));
        a.TransitIn();
        brain.DisableCameraTransitions();
        b.TransitInTracked();
        b.CutIn();
        // A is live with an empty track and no base camera, so if this request were honoured no
        // camera would be live afterwards.
        a.TransitOut();
        Assert.Equal("A", Live);
        Assert.Empty(brain.TrackedCameras);
        brain.EnableCameraTransitions();
        b.TransitIn();
        Assert.Equal("B", Live);
    }

    [Fact]
    public void AnEmptyTrackReturnsToTheBaseCameraAndAnEmptyBaseLinkOnlySwitchesOff()
    {
        var baseLink = AssetObject.Create<VirtualCameraAssetLink>();
        Brain(baseLink);
        var (overview, play) = (View("Overview"), View("Play"));
        play.TransitIn();
        play.TransitOut();
        Assert.False(play.RigCamera!.SceneObject.ActiveSelf);
        Assert.Null(Live);

        // Linked only after the brain was built, so the brain has to look through the link when a
        // camera leaves, not once at creation. Before this the empty link counts as having no base
        // camera.
        baseLink.Link(overview);
        play.TransitIn();
        play.TransitOut();
        Assert.Equal("Overview", Live);
        Assert.Equal(new[] { "Overview on", "Play off" }, _journal.TakeLast(2));
    }

    /// <summary>
    /// Brain() is not called, so the asset has no brain behind it. The rig starts active to make
    /// the switch-off by TransitOut visible.
    /// </summary>
    [Fact]
    public void WithoutABrainSwitchingInDoesNothingAndSwitchingOutSwitchesOff()
    {
        var a = View("A", live: true);
        a.TransitIn();
        a.CutIn();
        a.TransitOut();
        Assert.False(a.RigCamera!.SceneObject.ActiveSelf);
        Assert.DoesNotContain("A on", _journal);
    }

    /// <summary>
    /// The field takes an object of any engine type, so a wrong one goes unnoticed until the base
    /// camera is needed: TransitIn succeeds and the cast fails only on TransitOut.
    /// </summary>
    [Fact]
    public void ABaseCameraObjectThatLinksNoCameraIsADesignerError()
    {
        Brain(AssetObject.Create<CameraBrainAsset>());
        var a = View("A");
        a.TransitIn();
        Assert.Throws<InvalidCastException>(a.TransitOut);
    }

    [Fact]
    public void RemovingTracksTakesTheLatestOrEveryOccurrence()
    {
        var brain = Brain();
        var (a, b) = (View("A"), View("B"));
        a.TransitInTracked();
        b.TransitInTracked();
        a.TransitInTracked();
        b.TransitInTracked();
        // The track is A, B, A, B. Removing the latest A leaves A, B, B, so equal neighbours can
        // arise by removal though pushing avoids them. Removal edits only the list, and B stays
        // live even with all its entries gone.
        brain.RemoveCameraLastTrack(a);
        Assert.Equal(new[] { a, b, b }, brain.TrackedCameras);
        brain.RemoveCameraAllTracks(b);
        Assert.Equal(new[] { a }, brain.TrackedCameras);
        Assert.Equal("B", Live);
    }

    /// <summary>
    /// Names and order are both compared, so inserting, renaming or reordering an action fails
    /// here.
    /// </summary>
    [Fact]
    public void ActionsKeepTheirStoredPositions()
    {
        var brain = Brain();
        var actions = new List<BaseAction>();
        brain.AddActions(new ActionList(actions));
        Assert.Equal(
            new[] { "TransitInCamera", "TransitInCameraTracked", "TransitOutCamera", "CutInCamera", "CutInCameraTracked", "CutOutCamera", "RemoveCameraLastTrack", "RemoveCameraAllTracks", "EnableCameraTransitions", "DisableCameraTransitions" },
            actions.Select(a => a.ActionName));
        var viewActions = new List<BaseAction>();
        View("A").AddActions(new ActionList(viewActions));
        Assert.Equal(new[] { "TransitIn", "TransitInTracked", "TransitOut", "CutIn", "CutInTracked", "CutOut", "RemoveLastTrack", "RemoveAllTracks" }, viewActions.Select(a => a.ActionName));
    }
}
