namespace Velmor.Engine.Data;

/// <summary>
/// Designer data of one engine, read from a content root (<c>game/content</c>, or a temporary folder in tests):
/// data assets loaded once and shared by every scene and template that refers to them, templates kept as
/// dormant object trees to copy from, and the two-step scene build (prepare, which may fail and changes
/// nothing; then build, which cannot fail on data). Main thread only, except <see cref="ReadObjectsFile"/>.
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, AssetObject> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<AssetObject> _templateAssets = new(ReferenceEqualityComparer.Instance);
    private readonly Scene _templateScene = new("Templates", -1);

    /// <summary>A library over the content folder <paramref name="root"/> for <paramref name="engine"/>.</summary>
    public ContentLibrary(GameEngine engine, string root)
    {
        Engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Root = Path.GetFullPath(root ?? throw new ArgumentNullException(nameof(root)));
    }

    /// <summary>The engine objects are built in.</summary>
    public GameEngine Engine { get; }

    /// <summary>The absolute content folder every data path is relative to.</summary>
    public string Root { get; }

    /// <summary>Assets referred to by loaded templates; scene changes keep them enabled.</summary>
    public IReadOnlySet<AssetObject> TemplateAssets => _templateAssets;

    /// <summary>The absolute file of content-relative <paramref name="path"/>. Paths that climb out of the content
    /// folder or are absolute are refused, so data cannot make the loader read other files.</summary>
    public string FullPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path)) throw new ArgumentException($"\"{path}\" is not a content-relative path.", nameof(path));
        return ContentRoot.ResolveInside(Root, path) ?? throw new ArgumentException($"\"{path}\" points outside the content folder.", nameof(path));
    }

    /// <summary>True when the content-relative <paramref name="path"/> names a file inside the content folder.</summary>
    public bool FileExists(string path)
    {
        try
        {
            return File.Exists(FullPath(path));
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Reads a scene or template file, making its objects dormant as it goes (they belong to no engine or
    /// scene until built). Safe on any thread; throws a <see cref="DataLoadException"/> for a missing file (errors
    /// inside the file are in the result).</summary>
    public ParsedDocument ReadObjectsFile(string path) => DataReader.ReadObjects(ReadBytes(path), Normalize(path));

    /// <summary>Reads scene or template data held in memory (a scene a game builds itself) into the loader's model, as
    /// <see cref="ReadObjectsFile"/> reads a file; <paramref name="name"/> stands for the file in messages. Safe on any
    /// thread.</summary>
    public static ParsedDocument ReadObjects(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(name);
        return DataReader.ReadObjects(data, name);
    }

    /// <summary>Resolves every reference of <paramref name="document"/> and loads the assets it names. Throws a
    /// <see cref="DataLoadException"/> listing every problem; on failure nothing is built and no asset stays
    /// loaded that was not loaded before.</summary>
    public PreparedBuild Prepare(ParsedDocument document)
    {
        document.ThrowIfFailed();
        var errors = new List<DataError>();
        var added = new List<string>();
        var refs = document.References;
        var used = new HashSet<AssetObject>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < refs.Count; i++)
        {
            ref var r = ref refs.At(i);
            if (r.Kind == ReferenceKind.Asset)
            {
                var asset = LoadedAsset(document, r.Target) ?? LoadAssetCore(document.TextOf(r.Target), document.File, document, r.Offset, errors, added);
                if (asset is null) continue;
                if (!r.Expected.IsInstanceOfType(asset))
                {
                    errors.Add(new DataError(document.File, document.PathAt(r.Offset), document.LineAt(r.Offset), $"asset \"{document.TextOf(r.Target)}\" is a {asset.GetType().Name}, not a {r.Expected.Name}"));
                    continue;
                }

                // The objects are nobody's until built, so writing the joined value now changes nothing a failed
                // prepare would have to undo.
                r.Write(asset);
                used.Add(asset);
                continue;
            }

            if (ResolveObjectReference(document, r, errors) is { } target) r.Write(target);
        }

        if (errors.Count > 0)
        {
            foreach (var path in added) _assets.Remove(path);
            throw new DataLoadException(errors);
        }

        return new PreparedBuild(document, used);
    }

    /// <summary>Builds the objects of <paramref name="prepared"/> dormant in <paramref name="scene"/>: the objects the
    /// read made (components added, stored fields and references written) join the engine and the scene, parents
    /// are joined and <c>OnAfterLoad</c> runs. Returns the roots in
    /// file order; the caller enables the assets and then calls <see cref="SceneObject.Awaken"/> on each root.</summary>
    public IReadOnlyList<SceneObject> Build(PreparedBuild prepared, Scene scene) => DataBuilder.Build(Engine, prepared, scene);

    /// <summary>The data asset at content-relative <paramref name="path"/> (for example
    /// "Resources/Dataplates/sceneLoader.asset.json"), loaded once and then shared. Not enabled here.
    /// Throws a <see cref="DataLoadException"/> when it cannot be loaded.</summary>
    public AssetObject LoadAsset(string path)
    {
        var errors = new List<DataError>();
        var added = new List<string>();
        var asset = LoadAssetCore(path, Normalize(path), null, 0, errors, added);
        if (errors.Count > 0 || asset is null)
        {
            foreach (var p in added) _assets.Remove(p);
            throw new DataLoadException(errors);
        }

        return asset;
    }

    /// <summary>Like <see cref="LoadAsset(string)"/>, checking the type.</summary>
    public T LoadAsset<T>(string path) where T : AssetObject =>
        LoadAsset(path) as T ?? throw new DataLoadException(new DataError(Normalize(path), string.Empty, 0, $"the asset is not a {typeof(T).Name}"));

    /// <summary>True when the asset at <paramref name="path"/> is loaded already.</summary>
    public bool IsAssetLoaded(string path) => _assets.ContainsKey(Normalize(path));

    /// <summary>The template (a dormant object tree that never wakes) at content-relative
    /// <paramref name="path"/>, loaded once; copy it with <see cref="Instantiate{T}"/>. Its assets are enabled.</summary>
    public SceneObject LoadTemplate(string path)
    {
        var key = Normalize(path);
        if (_templates.TryGetValue(key, out var cached) && EngineObject.IsAlive(cached)) return cached;
        var doc = ReadObjectsFile(path);
        int roots = 0;
        foreach (var o in doc.Objects) roots += o.ParentIndex < 0 ? 1 : 0;
        if (doc.ErrorList.Count == 0 && roots != 1)
        {
            doc.ErrorList.Add(new DataError(doc.File, "$.objects", 1, $"a template has exactly one root object, found {roots}"));
        }

        var prepared = Prepare(doc);
        var built = Build(prepared, _templateScene);
        foreach (var asset in Velmor.Engine.Scenes.AssetScan.WithDependencies(prepared.UsedAssets))
        {
            _templateAssets.Add(asset);
            Engine.Assets.Enable(asset);
        }

        _templates[key] = built[0];
        return built[0];
    }

    /// <summary>Reads the asset file at <paramref name="path"/> again into the asset already loaded from it: the
    /// same object takes the file's stored values (fields the file leaves out go back to the type's defaults), so
    /// everything that refers to it sees the new data. Loads the asset when it is not loaded yet. Throws a
    /// <see cref="DataLoadException"/> when the file has problems or names another type; the loaded asset is then
    /// left exactly as it was.</summary>
    public AssetObject ReloadAsset(string path)
    {
        var key = Normalize(path);
        if (!_assets.TryGetValue(key, out var live) || live.IsDestroyed) return LoadAsset(path);
        var errors = new List<DataError>();
        var added = new List<string>();
        _assets.Remove(key);
        AssetObject? fresh;
        try
        {
            fresh = LoadAssetCore(path, key, null, 0, errors, added);
        }
        finally
        {
            _assets[key] = live;
        }

        if (errors.Count == 0 && fresh is not null && fresh.GetType() != live.GetType())
        {
            errors.Add(new DataError(key, "$.type", 0, $"the asset is now a {fresh.GetType().Name}, not a {live.GetType().Name}; restart the game to load it"));
        }

        if (errors.Count > 0 || fresh is null)
        {
            foreach (var p in added)
            {
                if (p != key) _assets.Remove(p);
            }

            throw new DataLoadException(errors);
        }

        foreach (var f in StoredFields.Of(live.GetType())) f.SetValue(live, f.GetValue(fresh));
        live.Name = fresh.Name;
        live.KeepLoaded = fresh.KeepLoaded;
        try
        {
            live.OnAfterLoad();
        }
        catch (Exception e)
        {
            Log.Exception(e, live);
        }

        return live;
    }

    /// <summary>Drops the template loaded from <paramref name="path"/>, so the next <see cref="LoadTemplate"/> reads
    /// the file again (copies made before keep what they were copied from). False when it was not loaded.</summary>
    public bool ForgetTemplate(string path)
    {
        if (!_templates.Remove(Normalize(path), out var root)) return false;
        if (EngineObject.IsAlive(root)) EngineObject.DestroyImmediate(root);
        return true;
    }

    /// <summary>A live copy of <paramref name="template"/> (a template root, one of its components, or any live
    /// object), in the active scene or under <paramref name="parent"/>. References inside the copy point at the
    /// copy; references outside it are kept.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : EngineObject => EngineObject.Instantiate(template, parent);

    /// <summary>Loads the asset at <paramref name="path"/>; an error is placed at the reference at byte
    /// <paramref name="offset"/> of <paramref name="from"/> when given, else on <paramref name="file"/>.</summary>
    private AssetObject? LoadAssetCore(string path, string file, ParsedDocument? from, int offset, List<DataError> errors, List<string> added)
    {
        var key = Normalize(path);
        if (_assets.TryGetValue(key, out var cached) && !cached.IsDestroyed) return cached;
        byte[] bytes;
        try
        {
            bytes = ReadBytes(path);
        }
        catch (DataLoadException e)
        {
            errors.Add(from is null ? new DataError(file, string.Empty, 0, e.Errors[0].Message) : new DataError(from.File, from.PathAt(offset), from.LineAt(offset), e.Errors[0].Message));
            return null;
        }

        var doc = DataReader.ReadAsset(bytes, key);
        if (doc.ErrorList.Count > 0 || doc.Asset is null)
        {
            errors.AddRange(doc.ErrorList);
            return null;
        }

        var asset = doc.Asset;
        asset.Name = doc.AssetName.Length > 0 ? doc.AssetName : AssetNameOf(key);
        asset.AssetPath = key;
        asset.KeepLoaded = doc.KeepLoaded;
        _assets[key] = asset;
        added.Add(key);
        int before = errors.Count;
        var refs = doc.References;
        for (int i = 0; i < refs.Count; i++)
        {
            ref var r = ref refs.At(i);
            var target = LoadAssetCore(doc.TextOf(r.Target), key, doc, r.Offset, errors, added);
            if (target is null) continue;
            if (!r.Expected.IsInstanceOfType(target))
            {
                errors.Add(new DataError(key, doc.PathAt(r.Offset), doc.LineAt(r.Offset), $"asset \"{doc.TextOf(r.Target)}\" is a {target.GetType().Name}, not a {r.Expected.Name}"));
                continue;
            }

            r.Write(target);
        }

        if (errors.Count > before) return null;
        try
        {
            asset.OnAfterLoad();
        }
        catch (Exception e)
        {
            Log.Exception(e, asset);
        }

        return asset;
    }

    /// <summary>The live asset already loaded from the path <paramref name="target"/> of <paramref name="doc"/>
    /// names, or null; looked up by its characters, so a scene's many references to a few assets make no strings.</summary>
    private AssetObject? LoadedAsset(ParsedDocument doc, in TextRef target)
    {
        if (target.Text is not null || target.Length > 256) return null;
        Span<char> chars = stackalloc char[256];
        var path = chars[..System.Text.Encoding.UTF8.GetChars(doc.Bytes.AsSpan(target.Start, target.Length), chars)];
        path.Replace('\\', '/');
        path = path.TrimStart('/');
        return _assets.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(path, out var asset) && !asset.IsDestroyed ? asset : null;
    }

    private static EngineObject? ResolveObjectReference(ParsedDocument doc, in PendingReference r, List<DataError> errors)
    {
        if (!doc.TryFindObject(r.Target, out int index))
        {
            errors.Add(new DataError(doc.File, doc.PathAt(r.Offset), doc.LineAt(r.Offset), $"dangling reference: no object has id \"{doc.TextOf(r.Target)}\""));
            return null;
        }

        var entry = doc.Objects[index];
        var wanted = r.ComponentType;
        if (wanted is null)
        {
            if (r.Expected.IsAssignableFrom(typeof(SceneObject))) return entry.Object;
            wanted = r.Expected;
        }

        // In the file's order of the object's components, as the file names them; then the plain transform.
        int count = entry.FileComponentCount;
        for (int c = 0; c < count; c++)
        {
            var component = entry.ComponentAt(c);
            var t = component.GetType();
            if (wanted.IsAssignableFrom(t) && r.Expected.IsAssignableFrom(t)) return component;
        }

        var transform = entry.Object.Transform;
        if (wanted.IsAssignableFrom(transform.GetType()) && r.Expected.IsAssignableFrom(transform.GetType())) return transform;
        errors.Add(new DataError(doc.File, doc.PathAt(r.Offset), doc.LineAt(r.Offset), $"dangling reference: object \"{doc.TextOf(r.Target)}\" has no {wanted.Name}"));
        return null;
    }

    private byte[] ReadBytes(string path)
    {
        string full;
        try
        {
            full = FullPath(path);
        }
        catch (ArgumentException e)
        {
            throw new DataLoadException(new DataError(path, string.Empty, 0, e.Message));
        }

        try
        {
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new DataLoadException(new DataError(Normalize(path), string.Empty, 0, $"missing file \"{Normalize(path)}\""));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataLoadException(new DataError(Normalize(path), string.Empty, 0, $"cannot read the file: {e.Message}"));
        }
    }

    internal static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');

    private static string AssetNameOf(string key)
    {
        var name = key[(key.LastIndexOf('/') + 1)..];
        int dot = name.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? name[..dot] : name;
    }
}
