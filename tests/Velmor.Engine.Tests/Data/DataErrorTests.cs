/*
 * Writes faulty JSON into a temporary content folder, loads it through ContentLibrary and checks
 * the DataLoadException that results. A message names the file, the JSON path, the reason and in
 * most cases the line. For scenes, LoadFails does the reading and preparing, and Scene wraps a
 * single component so that its place in the file is known; the asset tests call LoadAsset and also
 * check that nothing stays loaded. The probe types come from DataFixtures.
 */
using Velmor.Engine.Data;

namespace Velmor.Engine.Tests.Data;

public sealed class DataErrorTests
{
    /// <summary>
    /// Inside this class the name File means this path and hides System.IO.File.
    /// </summary>
    private const string File = "scenes/Level3.scene.json";

    /// <summary>
    /// Pairs of a field's JSON and a part of the message it must give. The line is 5 throughout
    /// because Scene and the test put the field there. Enum values go by name only: "1" is refused
    /// though Angry has that value. An id written with a JSON escape is reported in its decoded
    /// form.
    /// </summary>
    public static TheoryData<string, string> FieldCases => new()
    {
        { "\"m_Float\": \"ten\"", "$.objects[1].components[0].m_Float: expected a number, found \"ten\" (line 5)" },
        { "\"m_Nope\": 1", "$.objects[1].components[0].m_Nope: unknown field \"m_Nope\" on KindsProbe (line 5)" },
        { "\"m_Int\": 1.5", "$.objects[1].components[0].m_Int: expected an integer from -2147483648 to 2147483647, found 1.5 (line 5)" },
        { "\"m_Byte\": 300", "m_Byte: expected an integer from 0 to 255, found 300 (line 5)" },
        { "\"m_Bool\": 1", "m_Bool: expected true or false, found 1 (line 5)" },
        { "\"m_Mood\": \"Happy\"", "m_Mood: expected one of Calm, Angry, found \"Happy\" (line 5)" },
        { "\"m_Mood\": \"1\"", "m_Mood: expected one of Calm, Angry, found \"1\" (line 5)" },
        { "\"m_Vector3\": [1, 2]", "m_Vector3: expected an array of 3 numbers, found an array (line 5)" },
        { "\"m_Color\": [1, 2, 3]", "m_Color: expected an array of 4 numbers (r, g, b, a), found an array (line 5)" },
        { "\"m_Ints\": [1, \"x\"]", "m_Ints[1]: expected an integer, found \"x\" (line 5)" },
        { "\"m_Shape\": {\"m_Size\": 2}", "m_Shape: ProbeShape is abstract: the record needs a \"$type\" (line 5)" },
        { "\"m_Shape\": {\"$type\": \"ProbeLeg\"}", "m_Shape: \"$type\": ProbeLeg is not a concrete ProbeShape (line 5)" },
        { "\"m_Leg\": {\"m_Length\": \"long\"}", "m_Leg.m_Length: expected a number, found \"long\" (line 5)" },
        { "\"m_Object\": {\"ref\": \"nobody\"}", "m_Object: dangling reference: no object has id \"nobody\" (line 5)" },
        { "\"m_Objects\": [{\"ref\": \"a\"}, {\"ref\": \"nobody\"}]", "m_Objects[1]: dangling reference: no object has id \"nobody\" (line 5)" },
        { "\"m_Leg\": {\"m_Foot\": {\"ref\": \"nobody\"}}", "m_Leg.m_Foot: dangling reference: no object has id \"nobody\" (line 5)" },
        { "\"m_Legs\": [{}, {\"m_Foot\": {\"ref\": \"n\\u006fbody\"}}]", "m_Legs[1].m_Foot: dangling reference: no object has id \"nobody\" (line 5)" },
        { "\"m_Link\": {\"ref\": \"a/LinkProbe\"}", "m_Link: dangling reference: object \"a\" has no LinkProbe (line 5)" },
        { "\"m_Link\": {\"ref\": \"a/Missing\"}", "m_Link: reference \"a/Missing\": unknown type \"Missing\" (line 5)" },
        { "\"m_Asset\": {\"asset\": \"gone.asset.json\"}", "m_Asset: missing file \"gone.asset.json\" (line 5)" },
        { "\"m_Asset\": {\"ref\": \"a\"}", "m_Asset: a ProbeAsset field refers to an asset: write {\"asset\": \"path\"} (line 5)" },
        { "\"m_Object\": 5", "m_Object: expected a reference ({\"ref\": \"id\"} or {\"asset\": \"path\"}) or null, found 5 (line 5)" },
        { "\"m_Int\": null", "m_Int: expected an integer, found null (line 5)" },
    };

    [Theory]
    [MemberData(nameof(FieldCases))]
    public void BadFieldValuesNameFileAndPath(string field, string expected)
    {
        var error = LoadFails(Scene("{ \"type\": \"KindsProbe\", \"fields\": {\n" + field + "\n} }"));
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
        // Some rows give only the end of the path, so its beginning is checked here for all of
        // them.
        Assert.StartsWith(File + ": $.objects[1].components[0]", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{"objects": [{"id": "a"}, {"id": "a"}]}""", "scenes/Level3.scene.json: $.objects[1].id: duplicate id \"a\" (line 1)")]
    [InlineData("""{"objects": [{"name": "x"}]}""", "$.objects[0]: missing \"id\" (line 1)")]
    [InlineData("""{"objects": [{"id": "a", "parent": "b"}]}""", "$.objects[0].parent: dangling reference: no object has id \"b\" (line 1)")]
    [InlineData("""{"objects": [{"id": "a", "parent": "b"}, {"id": "b", "parent": "a"}]}""", "is its own ancestor")]
    [InlineData("""{"objects": [{"id": "a", "layer": 40}]}""", "$.objects[0].layer: a layer is 0 to 31, found 40 (line 1)")]
    [InlineData("""{"objects": [{"id": "a", "colour": 1}]}""", "$.objects[0].colour: unknown property \"colour\" (line 1)")]
    [InlineData("""{"objects": [{"id": "a", "components": [{"type": "NoSuchType", "fields": {}}]}]}""", "$.objects[0].components[0]: component unknown type \"NoSuchType\" (line 1)")]
    [InlineData("""{"objects": [{"id": "a", "components": [{"type": "ProbeAsset"}]}]}""", "\"ProbeAsset\" is not a concrete component type")]
    [InlineData("""{"objects": [{"id": "a", "components": [{"type": "FailingProbe"}]}]}""", "$.objects[0].components[0]: the component FailingProbe could not be made: no probe today (line 1)")]
    [InlineData("{\"objects\": [\n{\"id\": \"a\",, }]}", "scenes/Level3.scene.json: invalid JSON at line 2")]
    [InlineData("""{"things": []}""", "missing \"objects\"")]
    public void BadStructureIsReported(string json, string expected)
    {
        var error = LoadFails(json);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryProblemIsListedNotOnlyTheFirst()
    {
        var error = LoadFails(Scene("""{ "type": "KindsProbe", "fields": { "m_Float": "ten", "m_Int": "x", "m_Nope": 1 } }"""));
        // One for the text in m_Float, one for the text in m_Int and one for the unknown m_Nope.
        Assert.Equal(3, error.Errors.Count);
    }

    [Fact]
    public void MissingSceneFileIsNamed()
    {
        using var content = new TempContent();
        using var engine = new GameEngine();
        // Nothing was written to the folder, so reading alone must fail, before Prepare is
        // reached.
        var e = Assert.Throws<DataLoadException>(() => new ContentLibrary(engine, content.Root).ReadObjectsFile("scenes/Nowhere.scene.json"));
        Assert.Equal("scenes/Nowhere.scene.json: missing file \"scenes/Nowhere.scene.json\"", e.Message);
    }

    [Theory]
    [InlineData("../outside.asset.json")]
    [InlineData("/etc/passwd")]
    public void PathsOutsideTheContentFolderAreRefused(string path)
    {
        var error = LoadFails(Scene("{ \"type\": \"KindsProbe\", \"fields\": {\n\"m_Asset\": {\"asset\": \"" + path + "\"}\n} }"));
        // Only the field's name is checked, which leaves the wording of the refusal free.
        Assert.Contains("m_Asset", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ABadAssetLeavesNothingLoaded()
    {
        using var content = new TempContent();
        // This file has no fault of its own; it fails only through the asset it refers to.
        content.Write("good.asset.json", """{"type": "ProbeAsset", "fields": {"m_Next": {"asset": "bad.asset.json"}}}""");
        content.Write("bad.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": "three"}}""");
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);

        var e = Assert.Throws<DataLoadException>(() => library.LoadAsset("good.asset.json"));

        // The message names the file with the bad value, not the one that was asked for.
        Assert.Contains("bad.asset.json: $.m_Value: expected an integer, found \"three\" (line 1)", e.Message, StringComparison.Ordinal);
        // Neither may stay behind: a good.asset.json kept as loaded would point at an asset that
        // could not be read.
        Assert.False(library.IsAssetLoaded("good.asset.json"));
        Assert.False(library.IsAssetLoaded("bad.asset.json"));
    }

    [Theory]
    [InlineData("""{"type": "ProbeAsset", "fields": {"m_Next": {"asset": "gone.asset.json"}}}""", "first.asset.json: $.m_Next: missing file \"gone.asset.json\" (line 1)")]
    [InlineData("{\"type\": \"ProbeAsset\",\n\"fields\": {\"m_Value\": 1,\n\"m_Next\": {\"asset\": \"maps.asset.json\"}}}", "first.asset.json: $.m_Next: asset \"maps.asset.json\" is a MapsProbeAsset, not a ProbeAsset (line 3)")]
    public void AnAssetsBadReferenceIsNamedWhereItIsWritten(string json, string expected)
    {
        using var content = new TempContent();
        content.Write("first.asset.json", json);
        // Written for both rows but used by the second only, where the file exists and is of the
        // wrong type for m_Next.
        content.Write("maps.asset.json", """{"type": "MapsProbeAsset", "fields": {}}""");
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);

        var e = Assert.Throws<DataLoadException>(() => library.LoadAsset("first.asset.json"));

        // The whole message must match, so the mistake is reported once, under the file that holds
        // the reference and not under the one it points to.
        Assert.Equal(expected, e.Message);
        Assert.False(library.IsAssetLoaded("first.asset.json"));
    }

    /// <summary>
    /// Builds two objects. The first has the id "a" and no components, so a reference can find the
    /// object and still miss a component, as "a/LinkProbe" does. The second holds the given
    /// component, hence the path $.objects[1].components[0]. Changing the line breaks shifts the
    /// line numbers the tests expect.
    /// </summary>
    private static string Scene(string component) =>
        "{\"objects\": [\n{\"id\": \"a\", \"name\": \"A\"},\n{\"id\": \"b\", \"components\": [\n" + component + "\n]}\n]}";

    private static DataLoadException LoadFails(string json)
    {
        using var content = new TempContent();
        content.Write(File, json);
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);
        // Reading and preparing are both inside the delegate, so a fault may surface in either
        // step. Assert.Throws wants exactly this exception type and returns it for the caller to
        // inspect.
        return Assert.Throws<DataLoadException>(() => library.Prepare(library.ReadObjectsFile(File)));
    }
}
