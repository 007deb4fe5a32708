using Velmor.Engine.Storage;

namespace Tarnwick.Tools.LevelBuilder;

/// <summary>Writes files whole or not at all: a flushed temporary file renamed over the old one.</summary>
internal static class Output
{
    public static void WriteAtomically(string path, byte[] bytes) => DurableFile.Write(path, bytes);
}
