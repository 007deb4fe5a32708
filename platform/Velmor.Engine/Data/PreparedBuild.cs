namespace Velmor.Engine.Data;

/// <summary>A parsed scene or template whose references all resolved and whose assets are loaded: building it
/// cannot fail on data any more.</summary>
public sealed class PreparedBuild
{
    internal PreparedBuild(ParsedDocument document, HashSet<AssetObject> usedAssets)
    {
        Document = document;
        UsedAssets = usedAssets;
    }

    /// <summary>The parsed file.</summary>
    public ParsedDocument Document { get; }

    /// <summary>Every data asset the file refers to (to be enabled before its objects wake).</summary>
    public IReadOnlySet<AssetObject> UsedAssets { get; }

    // Each reference of the document carries what it resolved to (PendingReference.ResolvedTarget and
    // ResolvedAsset), so no per-reference arrays are made here.
}
