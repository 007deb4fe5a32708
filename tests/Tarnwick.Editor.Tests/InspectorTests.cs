/*
 * Checks the route from typed text to saved scene bytes: FieldText parses and formats values,
 * InspectorSession applies them to live components and keeps them as pending edits, and
 * ScenePatcher writes edits into the file's JSON. Two tests hand ScenePatcher their own FieldEdit
 * lists, while the session tests run an engine over the temporary content of EditorContent.
 * Expected bytes come from a second route, either the shipped file itself or SceneFile.Write after
 * the same values were set by reflection. The private helpers find which fields a file sets, turn
 * a value into an edit's JSON bytes, and reach stored fields by name.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;
using VELMOR.Tarnwick.Controllers;
using VELMOR.Tarnwick.Editor.Inspecting;
using VELMOR.Tarnwick.Editor.Reloading;

namespace Tarnwick.Editor.Tests;

public sealed class InspectorTests
{
    public static TheoryData<string> ShippedScenes()
    {
        var data = new TheoryData<string>();
        // GetFiles promises no order, so the ordinal sort keeps the test cases in the same order
        // on every machine.
        foreach (var f in Directory.GetFiles(Path.Combine(EditorContent.Shipped, "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
        {
            data.Add("scenes/" + Path.GetFileName(f));
        }

        return data;
    }

    // Every editable value of every object saved back unchanged: the writer's form of each value is the file's
    // own, so a save without changes leaves the file byte for byte as it was.
    [Theory]
    [MemberData(nameof(ShippedScenes))]
    public void SavingEveryValueUnchangedLeavesTheShippedSceneByteForByte(string path)
    {
        // No EditorContent is built here, and its constructor is what loads these assemblies for
        // other tests, so they are loaded before any type name in the scene is resolved.
        DataTypes.LoadAssembly("Tarnwick");
        DataTypes.LoadAssembly("Velmor.Framework");
        var original = File.ReadAllBytes(Path.Combine(EditorContent.Shipped, path));
        using var file = SceneFile.Load(EditorContent.Shipped, path);
        var written = WrittenFields(original);
        var edits = new List<FieldEdit>();
        foreach (var obj in file.AllObjects())
        {
            int index = 0;
            foreach (var c in obj.Components)
            {
                bool transform = c is Transform;
                // Entries number only the components that are not transforms; a transform gets the
                // TransformComponent marker and uses up no number. For RectTransform, Image and
                // one more component the entries are the marker, 0 and 1. WrittenFields must count
                // in the same way, or the lookup below finds nothing.
                int entry = transform ? FieldEdit.TransformComponent : index++;
                // An object whose transform is exactly Transform gives no edits for it; derived
                // kinds such as RectTransform go on, as their fields stand in the components list.
                if (transform && c.GetType() == typeof(Transform)) continue;
                var id = DataIds.Of(obj)!;
                // Fields the file leaves out are skipped, because an edit to one of them is added
                // to its block and the bytes would then differ.
                foreach (var f in StoredFields.Of(c.GetType()).Where(f => FieldText.IsEditable(f.FieldType) && written.Contains((id, entry, f.Name))))
                {
                    edits.Add(new FieldEdit(id, entry, f.Name, Json(f, f.GetValue(c))));
                }
            }
        }

        // Without this check a filter that let nothing through would make the comparison below
        // pass with no value written.
        Assert.NotEmpty(edits);
        Assert.Equal(original, ScenePatcher.Apply(original, path, edits));
        // With no edits the very same array must come back, not an equal copy.
        Assert.Same(original, ScenePatcher.Apply(original, path, []));
    }

    /// <summary>
    /// Follows three edits through live object, pending list, file and reload, on a level that has
    /// already been playing for half a second.
    /// </summary>
    [Fact]
    public void AnEditSavedToDiskReloadsToTheSameStateAndIsWhatTheWriterWouldWrite()
    {
        using var content = new EditorContent();
        const string path = "scenes/Level1.scene.json";
        // Built before the save, so that the later Poll sees the saved scene as a change.
        var watcher = new ContentWatcher(content.Root);
        var reload = new LiveReload(content.Engine, content.Loader);
        content.Loader.LoadSceneNow("Level1");
        content.Run(0.5);
        var session = new InspectorSession(content.Engine, content.Root);

        Assert.True(session.SelectByName("Pin 1"));
        var pin = session.Selected!;
        // TryEdit fills error before Assert.True reads it as its message, so a refused edit fails
        // the test with the reason given.
        Assert.True(session.TryEdit(pin.Transform, "position", "1.5, 0, -2.25", out var error), error);
        var collider = pin.GetComponent<Velmor.Engine.Physics.CapsuleCollider>()!;
        Assert.True(session.TryEdit(collider, "m_Radius", "0.4", out error), error);
        var controller = content.Object("Level").GetComponent<LevelController>()!;
        Assert.True(session.TryEdit(controller, "m_Timer", "55.5", out error), error);
        Assert.Equal(new Vector3(1.5f, 0, -2.25f), pin.Transform.LocalPosition);
        // One pending edit for each of the three fields touched: position, radius and timer.
        Assert.Equal(3, session.PendingEdits.Count);

        // The writer's own output for the edited file objects.
        byte[] expected;
        // Loaded from disk before Save runs, so these objects hold the file's values and nothing
        // of the half second played. With only the three edits set on them, a save that leaked
        // running state into the file would not match these bytes.
        using (var pristine = SceneFile.Load(content.Root, path))
        {
            var p = pristine.AllObjects().First(o => o.Name == "Pin 1");
            p.Transform.LocalPosition = new Vector3(1.5f, 0, -2.25f);
            Set(p.GetComponent<Velmor.Engine.Physics.CapsuleCollider>()!, "m_Radius", 0.4f);
            Set(pristine.AllObjects().First(o => o.Name == "Level").GetComponent<LevelController>()!, "m_Timer", 55.5f);
            expected = pristine.Write();
        }

        Assert.Equal(path, session.Save());
        Assert.Empty(session.PendingEdits);
        Assert.Equal(expected, File.ReadAllBytes(content.Full(path)));

        reload.Apply(watcher.Poll());
        // The reload builds new objects, so pin is dead by now and the values have to be read from
        // a fresh lookup by name.
        Assert.False(EngineObject.IsAlive(pin));
        var again = content.Object("Pin 1");
        Assert.Equal(new Vector3(1.5f, 0, -2.25f), again.Transform.LocalPosition);
        Assert.Equal(0.4f, Get(again.GetComponent<Velmor.Engine.Physics.CapsuleCollider>()!, "m_Radius"));
        Assert.Equal(55.5f, Get(content.Object("Level").GetComponent<LevelController>()!, "m_Timer"));
    }

    [Fact]
    public void AFieldTheFileLeavesOutIsAddedToItsBlock()
    {
        // The object covers three places an edit can land: Image has a fields block with a value
        // in it, RectTransform has an empty one, and there is no "transform" block at all.
        const string file = """
            {"objects": [
              {
                "id": "a",
                "components": [
                  {"type": "RectTransform", "fields": {}},
                  {"type": "Image", "fields": {
                    "m_Color": [1, 1, 1, 1]
                  }}
                ]
              }
            ]}
            """;
        DataTypes.LoadAssembly("Velmor.Framework");
        var bytes = System.Text.Encoding.UTF8.GetBytes(file);
        // Image stands second in the list but is entry 0, because the RectTransform before it is
        // not counted. TransformComponent addresses that RectTransform's fields, and
        // TransformBlock the object's own "transform" block, which has to be created.
        var edits = new[]
        {
            new FieldEdit("a", 0, "m_RaycastTarget", "false"u8.ToArray()),
            new FieldEdit("a", FieldEdit.TransformComponent, "m_Pivot", "[\n  0,\n  1\n]"u8.ToArray()),
            new FieldEdit("a", FieldEdit.TransformBlock, "position", "[\n  1,\n  2,\n  3\n]"u8.ToArray()),
        };
        var text = System.Text.Encoding.UTF8.GetString(ScenePatcher.Apply(bytes, "t.scene.json", edits));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var obj = doc.RootElement.GetProperty("objects")[0];
        Assert.Equal(3, obj.GetProperty("transform").GetProperty("position")[2].GetInt32());
        var components = obj.GetProperty("components");
        Assert.Equal(1, components[0].GetProperty("fields").GetProperty("m_Pivot")[1].GetInt32());
        Assert.False(components[1].GetProperty("fields").GetProperty("m_RaycastTarget").GetBoolean());
        // The colour was not edited and must keep its four numbers beside the added field.
        Assert.Equal(4, components[1].GetProperty("fields").GetProperty("m_Color").GetArrayLength());
        // An edit without a target throws instead of being dropped: no object has the id "b", and
        // in object "a" entry 0 is the last one, so entry 1 is past the end.
        Assert.Throws<InvalidDataException>(() => ScenePatcher.Apply(bytes, "t.scene.json", [new FieldEdit("b", 0, "m_X", "1"u8.ToArray())]));
        Assert.Throws<InvalidDataException>(() => ScenePatcher.Apply(bytes, "t.scene.json", [new FieldEdit("a", 1, "m_X", "1"u8.ToArray())]));
    }

    /// <summary>
    /// Spaces around a number are ignored, but in a string they belong to the value and stay. The
    /// byte row sits on the upper limit of its type, and 3e2 shows that exponents are read, giving
    /// 300.
    /// </summary>
    public static TheoryData<Type, string, object> GoodTexts => new()
    {
        { typeof(float), " 2.5 ", 2.5f },
        { typeof(int), "-7", -7 },
        { typeof(byte), "255", (byte)255 },
        { typeof(bool), "True", true },
        { typeof(string), " padded ", " padded " },
        { typeof(Vector3), "1, -2.5, 3e2", new Vector3(1, -2.5f, 300) },
        { typeof(Vector2), "0,1", new Vector2(0, 1) },
        { typeof(Color), "1, 0.5, 0, 1", new Color(1, 0.5f, 0, 1) },
        { typeof(DayOfWeek), "Friday", DayOfWeek.Friday },
    };

    [Theory]
    [MemberData(nameof(GoodTexts))]
    public void TypedTextBecomesTheValueAndIsShownTheSameWay(Type type, string text, object expected)
    {
        // The value is parsed, formatted and parsed again. The shown text may differ from what was
        // typed, as " 2.5 " does, but it must lead back to an equal value.
        Assert.True(FieldText.TryParse(type, text, out var value, out var error), error);
        Assert.Equal(expected, value);
        Assert.True(FieldText.TryParse(type, FieldText.Format(value), out var again, out _));
        Assert.Equal(expected, again);
    }

    /// <summary>
    /// The third column is a fragment of the error text. Some rows hold text that .NET's own
    /// parsers would take: float.Parse reads "NaN", and Enum.Parse reads "3" as Wednesday, yet both
    /// are refused here. 256 is one more than a byte can hold, and a List&lt;int&gt; has no typed
    /// form.
    /// </summary>
    public static TheoryData<Type, string, string> BadTexts => new()
    {
        { typeof(float), "ten", "expected a number" },
        { typeof(float), "NaN", "expected a number" },
        { typeof(int), "1.5", "whole number" },
        { typeof(byte), "256", "out of the range" },
        { typeof(bool), "yes", "true or false" },
        { typeof(Vector3), "1, 2", "3 numbers" },
        { typeof(Color), "1, 2, x, 4", "4 numbers" },
        { typeof(DayOfWeek), "Caturday", "one of Sunday" },
        { typeof(DayOfWeek), "3", "one of Sunday" },
        { typeof(List<int>), "1", "cannot be typed in" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void TextThatDoesNotFitIsRefusedSayingWhatWasExpected(Type type, string text, string expected)
    {
        Assert.False(FieldText.TryParse(type, text, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void PickingSelectsTheObjectUnderThePointerAndARefusedEditChangesNothing()
    {
        using var content = new EditorContent();
        // Sets the screen size that both the projection and the pick below depend on, since the
        // pointer position is given in its pixels.
        content.Engine.GetService<Velmor.Engine.Cameras.CameraService>().SetScreenSize(540, 960);
        content.Loader.LoadSceneNow("Level1");
        content.Run(3.5);
        var session = new InspectorSession(content.Engine, content.Root);
        var pin = content.Object("Pin 1");
        var camera = content.Engine.GetService<Velmor.Engine.Cameras.CameraService>().Main!;
        // Aims at a point 0.6 units above the pin's origin and projects it through the main
        // camera, which gives the pointer position that should hit the pin.
        var screen = camera.WorldToScreenPoint(pin.Transform.Position + new Vector3(0, 0.6f, 0));

        Assert.True(session.Pick(new Vector2(screen.X, screen.Y)));
        Assert.Same(pin, session.Selected);
        // A position needs three numbers, so two are refused with the same message FieldText gives
        // for a Vector3.
        Assert.False(session.TryEdit(pin.Transform, "position", "1, 2", out var error));
        Assert.Contains("3 numbers", error, StringComparison.Ordinal);
        // A field name the component does not have returns false and does not throw.
        Assert.False(session.TryEdit(session.SelectedComponent!, "m_NoSuchField", "1", out _));
        Assert.Empty(session.PendingEdits);
        // Both edits were refused, so nothing is pending and Save returns null where it would
        // otherwise return the scene's path.
        Assert.Null(session.Save());
    }

    // (object id, entry, field) of every field the file sets, read with a plain JSON parser.
    private static HashSet<(string, int, string)> WrittenFields(byte[] file)
    {
        var set = new HashSet<(string, int, string)>();
        // JsonDocument rejects comments and trailing commas by default, so both are allowed
        // explicitly.
        using var doc = System.Text.Json.JsonDocument.Parse(file, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var obj in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (!obj.TryGetProperty("components", out var components)) continue;
            string id = obj.GetProperty("id").GetString()!;
            int index = 0;
            foreach (var c in components.EnumerateArray())
            {
                var type = DataTypes.Resolve(c.GetProperty("type").GetString()!, out _)!;
                // The number is taken before the check for a fields block, so a component without
                // one still uses up its entry and those after it keep the right number.
                int entry = typeof(Transform).IsAssignableFrom(type) ? FieldEdit.TransformComponent : index++;
                if (!c.TryGetProperty("fields", out var fields)) continue;
                foreach (var f in fields.EnumerateObject()) set.Add((id, entry, f.Name));
            }
        }

        return set;
    }

    private static byte[] Json(System.Reflection.FieldInfo f, object? value)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it is disposed here, which flushes it, before the
        // stream is read. Indented output puts each array element on its own line, the form the
        // byte comparison with the shipped scenes relies on.
        using (var w = new System.Text.Json.Utf8JsonWriter(stream, new System.Text.Json.JsonWriterOptions { Indented = true })) DataWriter.WriteValue(w, f, value);
        return stream.ToArray();
    }

    /// <summary>
    /// Sets the stored field directly, past InspectorSession, which keeps the expected bytes
    /// independent of the code under test.
    /// </summary>
    private static void Set(object owner, string field, object value) => StoredFields.Find(owner.GetType(), field)!.SetValue(owner, value);

    private static object? Get(object owner, string field) => StoredFields.Find(owner.GetType(), field)!.GetValue(owner);
}
