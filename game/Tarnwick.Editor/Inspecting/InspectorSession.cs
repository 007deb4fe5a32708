using System.Collections;
using System.Numerics;
using System.Text.Json;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Input;
using Velmor.Engine.Scenes;
using Velmor.Engine.Storage;

namespace VELMOR.Tarnwick.Editor.Inspecting;

/// <summary>
/// What the in-game inspector works on, without drawing anything: the active scene's tree, the selected object and
/// component, their stored fields as text, live edits (the running object changes at once) and saving them into
/// the scene file. Saving writes only the edited values into the file's own text (<see cref="ScenePatcher"/>),
/// so the state the game has moved on to (pins dragged, timers run down) never reaches the file.
/// </summary>
public sealed class InspectorSession
{
    private readonly GameEngine _engine;
    private readonly string _contentRoot;
    private readonly List<FieldEdit> _pending = new();
    private readonly HashSet<SceneObject> _collapsed = new(ReferenceEqualityComparer.Instance);

    /// <summary>An inspector over <paramref name="engine"/>'s scenes, saving under <paramref name="contentRoot"/>.</summary>
    public InspectorSession(GameEngine engine, string contentRoot)
    {
        _engine = engine ?? throw new ArgumentNullException(nameof(engine));
        _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));
    }

    /// <summary>The selected object, or null.</summary>
    public SceneObject? Selected { get; private set; }

    /// <summary>The selected component of <see cref="Selected"/>, or null.</summary>
    public Component? SelectedComponent { get; private set; }

    /// <summary>Edits not yet saved.</summary>
    public IReadOnlyList<FieldEdit> PendingEdits => _pending;

    /// <summary>The content-relative file of the active scene.</summary>
    public string ScenePath => BuildList.PathOf(_engine.Scenes.ActiveScene.Name);

    /// <summary>The active scene's objects in tree order (collapsed objects hide their children).</summary>
    public IReadOnlyList<TreeRow> Tree()
    {
        var rows = new List<TreeRow>();
        foreach (var root in _engine.Scenes.ActiveScene.RootObjects) AddRows(root, 0, rows);
        return rows;
    }

    /// <summary>Shows or hides the children of <paramref name="obj"/> in <see cref="Tree"/>.</summary>
    public void ToggleCollapsed(SceneObject obj)
    {
        if (!_collapsed.Remove(obj)) _collapsed.Add(obj);
    }

    /// <summary>Selects <paramref name="obj"/> (null clears) and its first component after the transform.</summary>
    public void Select(SceneObject? obj)
    {
        Selected = obj is not null && EngineObject.IsAlive(obj) ? obj : null;
        SelectedComponent = Selected is null ? null : Selected.Components.Count > 1 ? Selected.Components[1] : Selected.Components[0];
        for (var p = Selected?.Transform.Parent; p is not null; p = p.Parent) _collapsed.Remove(p.SceneObject);
    }

    /// <summary>Selects <paramref name="component"/> (and its object).</summary>
    public void Select(Component component)
    {
        Select(component.SceneObject);
        SelectedComponent = component;
    }

    /// <summary>Selects the first object whose name is <paramref name="name"/> (or whose path from its root, with
    /// "/" between names, ends with it); false when none is.</summary>
    public bool SelectByName(string name)
    {
        foreach (var row in Tree())
        {
            if (row.Object.Name == name || PathOf(row.Object).EndsWith("/" + name, StringComparison.Ordinal))
            {
                Select(row.Object);
                return true;
            }
        }

        return false;
    }

    /// <summary>Selects the object under <paramref name="screenPosition"/> (surface pixels): the UI first, then 2D,
    /// then 3D colliders, as presses find them; an object with no collider of its own selects its nearest
    /// ancestor that the tree shows. False when nothing is there.</summary>
    public bool Pick(Vector2 screenPosition)
    {
        var hit = _engine.GetService<InputService>().FindTarget(screenPosition, out _, out _);
        if (hit is null) return false;
        Select(hit);
        return true;
    }

    /// <summary>The stored fields of <paramref name="component"/>; a transform lists its position and scale first.</summary>
    public IReadOnlyList<FieldRow> Fields(Component component)
    {
        var rows = new List<FieldRow>();
        if (component is Transform t)
        {
            rows.Add(new FieldRow("position", typeof(Vector3), FieldText.Format(t.LocalPosition), true, null));
            rows.Add(new FieldRow("scale", typeof(Vector3), FieldText.Format(t.LocalScale), true, null));
        }

        foreach (var f in StoredFields.Of(component.GetType()))
        {
            var value = f.GetValue(component);
            rows.Add(new FieldRow(f.Name, f.FieldType, Describe(value), FieldText.IsEditable(f.FieldType), f));
        }

        return rows;
    }

    /// <summary>Sets field <paramref name="field"/> of <paramref name="component"/> from <paramref name="text"/>: the
    /// running object changes now and the edit waits for <see cref="Save"/>. False, with the reason in
    /// <paramref name="error"/>, for text that does not fit the field or a field that cannot be typed in; true with a
    /// note in <paramref name="error"/> when the object was made at run time, so the change cannot be saved.</summary>
    public bool TryEdit(Component component, string field, string text, out string? error)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component is Transform t && field is "position" or "scale")
        {
            if (!FieldText.TryParse(typeof(Vector3), text, out var v, out error)) return false;
            var vector = (Vector3)v!;
            if (field == "position") t.LocalPosition = vector;
            else t.LocalScale = vector;
            return Record(component, FieldEdit.TransformBlock, field, w => WriteVector(w, vector), out error);
        }

        var info = StoredFields.Find(component.GetType(), field);
        if (info is null || !FieldText.IsEditable(info.FieldType))
        {
            error = $"{component.GetType().Name}.{field} cannot be typed in";
            return false;
        }

        if (!FieldText.TryParse(info.FieldType, text, out var value, out error)) return false;
        info.SetValue(component, value);
        int index = component is Transform ? FieldEdit.TransformComponent : EntryIndex(component);
        return Record(component, index, info.Name, w => DataWriter.WriteValue(w, info, value), out error);
    }

    /// <summary>The next text for a one-click field: a boolean flips, an enum steps to its next member; null for
    /// other fields.</summary>
    public static string? NextValue(FieldRow row)
    {
        if (row.Type == typeof(bool)) return row.Text == "true" ? "false" : "true";
        if (!row.Type.IsEnum || row.Type.IsDefined(typeof(FlagsAttribute), false)) return null;
        var names = Enum.GetNames(row.Type);
        int i = Array.IndexOf(names, row.Text);
        return names[(i + 1) % names.Length];
    }

    /// <summary>Writes the pending edits into the active scene's file (atomically) and forgets them. Returns the
    /// file written, or null when nothing was pending.</summary>
    public string? Save()
    {
        if (_pending.Count == 0) return null;
        string path = ScenePath;
        string full = ContentRoot.ResolveInside(_contentRoot, path) ?? throw new InvalidOperationException($"{path} is not inside the content folder");
        var bytes = ScenePatcher.Apply(File.ReadAllBytes(full), path, _pending);
        DurableFile.Write(full, bytes);
        _pending.Clear();
        return path;
    }

    /// <summary>Forgets the pending edits (a reload from disk has replaced the objects they were made on).</summary>
    public void DiscardPending() => _pending.Clear();

    /// <summary>The object's names from its root down, joined by "/".</summary>
    public static string PathOf(SceneObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private bool Record(Component component, int index, string field, Action<Utf8JsonWriter> write, out string? error)
    {
        var id = DataIds.Of(component.SceneObject);
        if (id is null || index == int.MinValue)
        {
            error = "changed in the running game only: the object was made at run time, not loaded from the scene file";
            return true;
        }

        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true })) write(w);
        _pending.RemoveAll(e => e.ObjectId == id && e.ComponentIndex == index && e.Field == field);
        _pending.Add(new FieldEdit(id, index, field, stream.ToArray()));
        error = null;
        return true;
    }

    // The data builder adds a file's components in order after the object's transform, and components added at
    // run time come after those: among the non-transform components, the position is the file's position.
    private static int EntryIndex(Component component)
    {
        var list = component.SceneObject.Components;
        int index = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Transform) continue;
            if (ReferenceEquals(list[i], component)) return index;
            index++;
        }

        return int.MinValue;
    }

    private static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        w.WriteNumberValue(v.X);
        w.WriteNumberValue(v.Y);
        w.WriteNumberValue(v.Z);
        w.WriteEndArray();
    }

    private static string Describe(object? value) => value switch
    {
        null => "none",
        EngineObject o when !EngineObject.IsAlive(o) => "none",
        AssetObject a => a.AssetPath.Length > 0 ? a.AssetPath : a.Name,
        Component c => $"{c.SceneObject.Name} ({c.GetType().Name})",
        SceneObject o => o.Name,
        string or bool or IFormattable or Vector2 or Vector3 or Vector4 or Velmor.Engine.Rendering.Color => FieldText.Format(value),
        IList list => $"[{list.Count} item{(list.Count == 1 ? "" : "s")}]",
        _ => "{" + value.GetType().Name + "}",
    };

    private void AddRows(SceneObject obj, int depth, List<TreeRow> rows)
    {
        if (!EngineObject.IsAlive(obj)) return;
        var t = obj.Transform;
        rows.Add(new TreeRow(obj, depth, t.ChildCount > 0));
        if (_collapsed.Contains(obj)) return;
        for (int i = 0; i < t.ChildCount; i++) AddRows(t.GetChild(i).SceneObject, depth + 1, rows);
    }
}
