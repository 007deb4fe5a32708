namespace Velmor.Engine.Desktop;

/// <summary>
/// How the game surface is anti-aliased: samples per pixel, and whether a full-screen edge-smoothing pass runs
/// when the surface reaches the window. Several samples per pixel are close to free on a graphics card but double
/// a software rasteriser's work, so on a renderer that runs on the CPU the default is one sample and the smoothing
/// pass instead; a sample count asked for on the command line always wins.
/// </summary>
/// <param name="Samples">Samples per pixel wanted for the surface (the driver may offer fewer).</param>
/// <param name="SmoothEdges">True when the surface is drawn into the window through the edge-smoothing pass.</param>
internal readonly record struct AntiAliasing(int Samples, bool SmoothEdges)
{
    /// <summary>Samples per pixel when nothing was asked for and the renderer is hardware.</summary>
    public const int DefaultSamples = 4;

    /// <summary>The choice for a run that asked for <paramref name="requestedSamples"/> (null: nothing asked) on
    /// the renderer named <paramref name="renderer"/> (the driver's renderer string; null or empty when unknown,
    /// taken as hardware).</summary>
    public static AntiAliasing Choose(int? requestedSamples, string? renderer)
    {
        if (requestedSamples is { } samples) return new AntiAliasing(samples, SmoothEdges: false);
        return IsSoftwareRenderer(renderer) ? new AntiAliasing(1, SmoothEdges: true) : new AntiAliasing(DefaultSamples, SmoothEdges: false);
    }

    /// <summary>True when the renderer string names a rasteriser that runs on the CPU.</summary>
    public static bool IsSoftwareRenderer(string? renderer) =>
        !string.IsNullOrEmpty(renderer)
        && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>The line logged at start-up: what was chosen and why.</summary>
    public string Describe(int? requestedSamples, string? renderer)
    {
        string name = string.IsNullOrEmpty(renderer) ? "unknown renderer" : $"renderer \"{renderer}\"";
        string what = SmoothEdges ? "1 sample per pixel with edge smoothing" : Samples == 1 ? "1 sample per pixel" : $"{Samples} samples per pixel";
        string why = requestedSamples is not null ? "as asked by --msaa" : SmoothEdges ? "software renderer" : "default";
        return $"Anti-aliasing: {what} ({why}; {name}).";
    }
}
