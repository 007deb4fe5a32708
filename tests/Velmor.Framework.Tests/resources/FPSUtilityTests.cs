/*
 * Checks that FPSUtility applies its target rate on the first engine step, not on waking.
 */
using Velmor.Engine;

namespace Velmor.Framework.Tests.Resources;

public sealed class FPSUtilityTests : IDisposable
{
    private readonly EngineScope _scope = new();

    public void Dispose() => _scope.Dispose();

    [Fact]
    public void TheFirstFrameSetsTheTargetFrameRate()
    {
        // The object starts dormant so that the field is already 30 when Awaken runs.
        var obj = SceneObject.CreateDormant("fps", _scope.Engine);
        var fps = obj.AddComponent<FPSUtility>();
        Stored.Set(fps, "_targetFrameRate", 30);
        obj.Awaken();
        Assert.Equal(0, _scope.Engine.TargetFrameRate);

        _scope.Engine.Step(0.125f);

        Assert.Equal(30, _scope.Engine.TargetFrameRate);
    }
}
