/*
 * Gives component tests an engine with recording report clients and reflection access to stored
 * fields. The order of calls matters: Obj builds objects, Set fills their fields, Wake starts them
 * and Step advances time. Fields set after Wake come too late for whatever a component reads on
 * waking.
 */
using System.Reflection;
using Velmor.Engine;
using Velmor.Engine.Services;

namespace Tarnwick.Tests;

/// <summary>A bare engine for one game component test: objects are built dormant, wired by their stored fields the way
/// the data loader does, then woken together.</summary>
internal sealed class GameFixture : IDisposable
{
    /// <summary>
    /// Holds roots only; a child is reached through its parent when the root wakes.
    /// </summary>
    private readonly List<SceneObject> _dormant = new();

    public GameFixture()
    {
        Engine = new GameEngine(new EngineOptions { ConsoleLogLevel = LogLevel.Exception + 1 });
        // Property initializers run before the constructor body, so both recording clients already
        // exist here.
        Engine.GetService<ReportingService>().UseClients(Analytics, Attribution);
    }

    public GameEngine Engine { get; }

    public RecordingAnalyticsClient Analytics { get; } = new();

    public RecordingAttributionClient Attribution { get; } = new();

    public CaptureLogSink Log => Engine.Logger.Capture;

    public T Asset<T>()
        where T : AssetObject, new()
    {
        var asset = new T { Name = typeof(T).Name };
        Engine.Assets.Enable(asset);
        return asset;
    }

    public SceneObject Obj(string name, SceneObject? parent = null)
    {
        var so = SceneObject.CreateDormant(name, Engine);
        if (parent is not null) so.Transform.SetParent(parent.Transform, worldPositionStays: false);
        else _dormant.Add(so);
        return so;
    }

    /// <summary>Wakes every root built so far.</summary>
    public void Wake()
    {
        foreach (var so in _dormant) so.Awaken();
        // Clearing lets a later Wake touch only the roots built since this one.
        _dormant.Clear();
    }

    public void Step(float dt, int frames = 1) => Engine.RunFrames(frames, dt);

    public void Dispose() => Engine.Shutdown();
}

/// <summary>Writes and reads designer-stored fields by name.</summary>
internal static class Stored
{
    public static T Set<T>(this T target, string field, object? value)
        where T : class
    {
        // Looks up the runtime type, so fields of a derived class are found even when T is a base
        // type.
        Field(target.GetType(), field).SetValue(target, value);
        return target;
    }

    public static TValue Get<TValue>(this object target, string field) => (TValue)Field(target.GetType(), field).GetValue(target)!;

    private static FieldInfo Field(Type type, string field)
    {
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is searched in turn. The most derived declaration wins, and a misspelt name ends
        // in the exception below.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var f = t.GetField(field, BindingFlags.Instance | BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (f is not null) return f;
        }

        throw new ArgumentException($"{type.Name} has no field {field}");
    }
}
