namespace Tarnwick.Tools.LevelBuilder;

/// <summary>Writes files whole or not at all (a temporary file renamed over the old one).</summary>
internal static class Output
{
    // Sprites and swap sprites are not data values (images name theirs by path), and a selectable's tint block has no
    // stored fields, so it would be written empty and read back black: these keep the defaults their types give them.
    private static readonly string[] s_leftOut = ["\"m_SpriteState\": null", "\"m_Sprite\": null", "\"m_Colors\": {}"];

    /// <summary>A selectable's swap sprites cannot be written as data; the tools use tints only, so the field is left
    /// out of the file (see <see cref="Scene"/>) and keeps its default when loaded.</summary>
    public static void LeaveOutSpriteState(Velmor.Engine.UI.Selectable selectable) => selectable.Set("m_SpriteState", null);

    /// <summary>Scene text without the fields <see cref="LeaveOutSpriteState"/> emptied.</summary>
    public static byte[] Scene(byte[] text)
    {
        var lines = System.Text.Encoding.UTF8.GetString(text).Split('\n').Where(l => !s_leftOut.Any(f => l.TrimStart().StartsWith(f, StringComparison.Ordinal)));
        return System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines));
    }

    public static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
