namespace VELMOR.Tarnwick.Desktop;

/// <summary>Checks, before a run starts, that a file the run is asked to write at its end (<c>--screenshot</c>,
/// <c>--audio-out</c>) can go where it is asked to: a long run should not end by failing to write its result.</summary>
internal static class OutputCheck
{
    /// <summary>Null when <paramref name="path"/> can be written (its folder is created), else the reason.</summary>
    public static string? Problem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return $"{path} is a folder";
            string? parent = Path.GetDirectoryName(full);
            if (parent is null) return $"{path} names no file";
            for (string? up = parent; up is not null; up = Path.GetDirectoryName(up))
            {
                if (File.Exists(up)) return $"{up} is a file, not a folder";
                if (Directory.Exists(up)) break;
            }

            Directory.CreateDirectory(parent);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
