namespace Velmor.Engine.Data;

/// <summary>A parsed scene or template whose references all resolved and whose assets are loaded: building it
/// cannot fail on data any more.</summary>
public sealed class PreparedBuild
{
    internal PreparedBuild(ParsedDocument document, (int Object, int Component)[] targets, object?[] assets, HashSet<AssetObject> usedAssets)
    {
        Document = document;
        Targets = targets;
        Assets = assets;
        UsedAssets = usedAssets;
    }

    /// <summary>The parsed file.</summary>
    public ParsedDocument Document { get; }

    /// <summary>Every data asset the file refers to (to be enabled before its objects wake).</summary>
    public IReadOnlySet<AssetObject> UsedAssets { get; }

    /// <summary>Per reference: object index and component index (-1: the object itself; -2: its transform).</summary>
    internal (int Object, int Component)[] Targets { get; }

    /// <summary>Per reference: the loaded asset for asset references.</summary>
    internal object?[] Assets { get; }
}
