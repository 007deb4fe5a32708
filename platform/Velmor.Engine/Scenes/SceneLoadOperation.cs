using Velmor.Engine.Data;

namespace Velmor.Engine.Scenes;

/// <summary>
/// A scene being loaded in the background. The file is read off the main thread; <see cref="Progress"/> then
/// stays at 0.9 until <see cref="AllowSceneActivation"/> is true, and the switch happens at the end of the
/// next frame (1.0, <see cref="IsDone"/>). A failed load sets <see cref="Error"/>, logs it, and leaves the
/// current scene as it was.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex, Task<ParsedDocument> read)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
        Read = read;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Its build index.</summary>
    public int BuildIndex { get; }

    /// <summary>0 while reading, 0.9 when read and waiting for activation, 1 when the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false, a read scene waits (at 0.9) instead of becoming active; set it to true to switch.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True when the scene is active or the load failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public DataLoadException? Error { get; internal set; }

    /// <summary>The loaded scene once active, else null.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once on the main thread when <see cref="IsDone"/> becomes true.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal Task<ParsedDocument> Read { get; }

    /// <summary>Blocks the caller until the background read has finished (tools and tests; a game polls
    /// <see cref="Progress"/> instead). False when <paramref name="millisecondsTimeout"/> passed first.</summary>
    public bool WaitUntilRead(int millisecondsTimeout = Timeout.Infinite)
    {
        try
        {
            return Read.Wait(millisecondsTimeout);
        }
        catch (AggregateException)
        {
            return true;
        }
    }

    internal void Finish()
    {
        IsDone = true;
        if (Error is null) Progress = 1f;
        try
        {
            Completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
