using Velmor.Engine.Data;

namespace Velmor.Engine.Resources;

/// <summary>
/// The resource folders read from content: a path such as "Prefabs/LevelController" names
/// <c>Resources/Prefabs/LevelController.prefab.json</c> (a template) or
/// <c>Resources/Dataplates/sceneLoader.asset.json</c> for "Dataplates/sceneLoader" (a data asset). Assets are
/// loaded once and shared, and enabled when loaded; templates are returned as templates (dormant, to be
/// instantiated): asking for a component type gives that component of the template's root. A file with bad
/// data is logged as an error and gives null.
/// </summary>
public sealed class ContentResourceProvider : IResourceProvider
{
    /// <summary>The folder under the content root that resource paths are relative to.</summary>
    public const string Folder = "Resources";

    private const string AssetSuffix = ".asset.json";
    private const string TemplateSuffix = ".prefab.json";

    /// <summary>Resources read through <paramref name="content"/>.</summary>
    public ContentResourceProvider(ContentLibrary content) => Content = content ?? throw new ArgumentNullException(nameof(content));

    /// <summary>Where the files come from.</summary>
    public ContentLibrary Content { get; }

    /// <summary>Makes a provider over <paramref name="content"/> and makes it <see cref="GameEngine.Resources"/>.</summary>
    public static ContentResourceProvider Install(GameEngine engine, ContentLibrary content)
    {
        var provider = new ContentResourceProvider(content);
        engine.Resources = provider;
        return provider;
    }

    /// <inheritdoc />
    public T? Load<T>(string path) where T : EngineObject
    {
        var clean = ContentLibrary.Normalize(path);
        if (clean.Length == 0 || clean.Contains("..", StringComparison.Ordinal)) return null;
        var basePath = $"{Folder}/{clean}";
        try
        {
            if (Content.FileExists(basePath + AssetSuffix)) return FromAsset<T>(basePath + AssetSuffix);
            if (Content.FileExists(basePath + TemplateSuffix)) return FromTemplate<T>(basePath + TemplateSuffix);
        }
        catch (DataLoadException e)
        {
            Log.ErrorFormat(null, "Resource \"{0}\" could not be loaded:\n{1}", path, e.Message);
        }

        return null;
    }

    /// <inheritdoc />
    public IReadOnlyList<T> LoadAll<T>(string folder) where T : EngineObject
    {
        var result = new List<T>();
        var clean = ContentLibrary.Normalize(folder).TrimEnd('/');
        string dir;
        try
        {
            dir = Content.FullPath(clean.Length == 0 ? Folder : $"{Folder}/{clean}");
        }
        catch (ArgumentException)
        {
            return result;
        }

        if (!Directory.Exists(dir)) return result;
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var resourcesRoot = Content.FullPath(Folder);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(resourcesRoot, file).Replace('\\', '/');
            string? path = relative.EndsWith(AssetSuffix, StringComparison.Ordinal) ? relative[..^AssetSuffix.Length]
                : relative.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? relative[..^TemplateSuffix.Length] : null;
            if (path is null) continue;
            var item = Load<T>(path);
            if (item is not null) result.Add(item);
        }

        return result;
    }

    private T? FromAsset<T>(string file) where T : EngineObject
    {
        var asset = Content.LoadAsset(file);
        if (asset is not T typed) return null;
        foreach (var a in Velmor.Engine.Scenes.AssetScan.WithDependencies(new[] { asset })) Content.Engine.Assets.Enable(a);
        return typed;
    }

    private T? FromTemplate<T>(string file) where T : EngineObject
    {
        var root = Content.LoadTemplate(file);
        if (root is T obj) return obj;
        if (typeof(Component).IsAssignableFrom(typeof(T))) return root.GetComponent(typeof(T)) as T;
        return null;
    }
}
