namespace Velmor.Engine.Physics;

/// <summary>Receives the events a <see cref="PairTracker{T, TInfo}"/> works out.</summary>
internal interface IPairSink<T, TInfo> where T : EngineObject where TInfo : struct
{
    void Deliver(PairEventKind kind, T a, T b, in TInfo info);
}
