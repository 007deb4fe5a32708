
/*
 * Checks with a counting asset that enabling twice calls OnEnable once, that a sweep of unused
 * assets spares the one marked KeepLoaded, and that engine shutdown then disables that one too.
 */
namespace Velmor.Engine.Tests.Core;

public sealed class AssetObjectTests
{
    private sealed class Counting : AssetObject
    {
        public int Enables;
        public int Disables;

        protected internal override void OnEnable() => Enables++;

        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void EnablingIsIdempotentAndShutdownDisablesEverything()
    {
        var engine = new GameEngine();
        var kept = AssetObject.Create<Counting>();
        kept.KeepLoaded = true;
        var dropped = AssetObject.Create<Counting>();
        engine.Assets.Enable(kept);
        engine.Assets.Enable(kept);
        engine.Assets.Enable(dropped);
        Assert.Equal(1, kept.Enables);

        // The empty set says nothing is in use, so KeepLoaded alone is what spares kept.
        engine.Assets.DisableUnused(new HashSet<AssetObject>());
        Assert.Equal(0, kept.Disables);
        Assert.Equal(1, dropped.Disables);

        engine.Shutdown();
        Assert.Equal(1, kept.Disables);
        Assert.True(engine.IsShutDown);
    }
}
