namespace Velmor.Engine.Tweening;

/// <summary>A delayed call: a tween with no value and no length whose complete callback is the call.</summary>
internal sealed class CallTween : Tween
{
    private protected override void Apply(int loop, double position, bool fire)
    {
    }

    internal override void ReturnToPool()
    {
        var manager = Manager;
        ResetForPool();
        manager?.Return(this);
    }
}
