/*
 * Feeds small JSON scenes to DataReader and checks the values that reach the components, or the
 * errors the document collects. Tests of good input go through Load, which reads the text, throws
 * on a reading error, and has a ContentLibrary prepare and build the objects; Single wraps one
 * component in a scene first. Tests of bad input call ReadObjects themselves, because Load would
 * throw before they could look at the errors. ShadowBase and ShadowDerived supply two private
 * fields with the same name.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Velmor.Engine.Data;

// Stored fields are written by the data loader, which the compiler cannot see.
#pragma warning disable CS0649

namespace Velmor.Engine.Tests.Data;

/// <summary>
/// Base half of the name clash: its m_Speed starts at 1 and the derived one at 2, so a test can
/// tell from the two properties which field a value went to.
/// </summary>
public class ShadowBase : Behaviour
{
    [Stored] private float m_Speed = 1f;

    public float BaseSpeed => m_Speed;
}

public sealed class ShadowDerived : ShadowBase
{
    /// <summary>
    /// A private field does not hide or replace the base's private field of the same name, so an
    /// instance carries both.
    /// </summary>
    [Stored] private float m_Speed = 2f;
    [Stored] private int m_Count;

    public float DerivedSpeed => m_Speed;

    public int Count => m_Count;
}

/// <summary>The reader's shortcuts (numbers, names matched as bytes, files without comments) give what the
/// general paths give.</summary>
public sealed class ReaderFastPathTests
{
    /// <summary>
    /// Only a label that starts the error texts; the JSON comes from memory and no file of this
    /// name is opened.
    /// </summary>
    private const string File = "scenes/Fast.scene.json";

    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("1.5")]
    [InlineData("-1.25")]
    [InlineData("0.1")]
    [InlineData("123456.7")]
    [InlineData("9999999")]
    [InlineData("16777217")]
    [InlineData("0.00000001")]
    [InlineData("3.4028235e38")]
    [InlineData("1E-3")]
    public void NumbersReadAsTheFullParserReadsThem(string number)
    {
        // The number is read once as a plain field and once as an array element, so both ways in
        // are held to the same result.
        var probe = Single<KindsProbe>("{\"type\": \"KindsProbe\", \"fields\": {\"m_Float\": " + number + ", \"m_Floats\": [" + number + "]}}");
        // The bits are compared because -0 and 0 are equal as floats, and a lost sign would go
        // unnoticed.
        int expected = BitConverter.SingleToInt32Bits(float.Parse(number, CultureInfo.InvariantCulture));
        Assert.Equal(expected, BitConverter.SingleToInt32Bits(probe.m_Float));
        Assert.Equal(expected, BitConverter.SingleToInt32Bits(Assert.Single(probe.m_Floats)));
    }

    [Fact]
    public void EscapedNamesMatchTheirFields()
    {
        var probe = Single<KindsProbe>("{\"t\\u0079pe\": \"KindsProbe\", \"fi\\u0065lds\": {\"m_Fl\\u006fat\": 2.5, \"m_Mood\": \"Ang\\u0072y\"}}");
        Assert.Equal(2.5f, probe.m_Float);
        Assert.Equal(ProbeMood.Angry, probe.m_Mood);
    }

    [Fact]
    public void CommentsAreSkippedWhereverTheyAre()
    {
        // Comments stand before the root, inside an array, after a comma and between a key and its
        // value. The slashes in "a // b" are inside a string and must survive as text.
        var json = "// level\n{\"objects\": [ /* first */ {\"id\": \"a\", \"components\": [\n{\"type\": \"KindsProbe\", // probe\n \"fields\": {\"m_Float\": /* speed */ 4, \"m_Text\": \"a // b\"}}]}]}";
        var probe = Load(json).Single().GetComponent<KindsProbe>()!;
        Assert.Equal(4f, probe.m_Float);
        Assert.Equal("a // b", probe.m_Text);
    }

    /// <summary>
    /// Each text has one line feed before its fault, so the expected line is 2. The second has a
    /// slash inside a string ahead of the stray one, and the third opens with a comment, which must
    /// not shift the line count.
    /// </summary>
    [Theory]
    [InlineData("{\"objects\": [\n{\"id\": \"a\" \"name\": \"b\"}]}")]
    [InlineData("{\"objects\": [\n{\"id\": \"a/b\"} /]}")]
    [InlineData("// note\n{\"objects\": [{\"id\": \"a\",, }]}")]
    public void InvalidJsonIsReportedWithItsLine(string json)
    {
        var doc = DataReader.ReadObjects(Encoding.UTF8.GetBytes(json), File);
        var error = Assert.Single(doc.Errors);
        Assert.StartsWith(File + ": invalid JSON at line 2: ", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AVectorWithANestedValueIsOneErrorAndReadingGoesOn()
    {
        var json = "{\"objects\": [{\"id\": \"a\", \"components\": [{\"type\": \"KindsProbe\", \"fields\": {\n\"m_Vector3\": [1, [2, {\"x\": 3}], 3],\n\"m_Int\": \"x\"}}]}]}";
        var doc = DataReader.ReadObjects(Encoding.UTF8.GetBytes(json), File);
        Assert.Equal(
            new[]
            {
                File + ": $.objects[0].components[0].m_Vector3: expected an array of 3 numbers, found an array (line 2)",
                File + ": $.objects[0].components[0].m_Int: expected an integer, found \"x\" (line 3)",
            },
            doc.Errors.Select(e => e.ToString()));
    }

    [Fact]
    public void AFieldNameSharedWithABaseClassSetsTheBaseField()
    {
        // The name m_Speed fits two stored fields. The 5 must land in the base's, leaving the
        // derived one at its initial 2.
        var shadow = Single<ShadowDerived>("{\"type\": \"ShadowDerived\", \"fields\": {\"m_Count\": 3, \"m_Speed\": 5}}");
        Assert.Equal(5f, shadow.BaseSpeed);
        Assert.Equal(2f, shadow.DerivedSpeed);
        Assert.Equal(3, shadow.Count);
    }

    [Fact]
    public void ATypeNameAfterTheFieldsIsFound()
    {
        // The field values come before the reader can know which type they belong to.
        var probe = Single<KindsProbe>("{\"fields\": {\"m_Int\": 4}, \"type\": \"KindsProbe\"}");
        Assert.Equal(4, probe.m_Int);
    }

    [Fact]
    public void EscapedIdsMeanTheSameObjects()
    {
        var json = "{\"objects\": [{\"id\": \"a\\u0062\", \"components\": [{\"type\": \"LinkProbe\"}]},\n" +
            "{\"id\": \"c\", \"parent\": \"\\u0061b\", \"components\": [{\"type\": \"KindsProbe\", \"fields\": {\"m_Object\": {\"ref\": \"ab\"}, \"m_Link\": {\"ref\": \"a\\u0062/LinkProbe\"}}}]}]}";
        // Load gives back only the root here: c names a parent, so it is reached through the
        // transform.
        var root = Assert.Single(Load(json));
        var child = root.Transform.GetChild(0).SceneObject;
        var probe = child.GetComponent<KindsProbe>()!;
        Assert.Same(root, probe.m_Object);
        Assert.Same(root.GetComponent<LinkProbe>(), probe.m_Link);
        Assert.Equal("ab", DataIds.Of(root));
    }

    [Fact]
    public void EveryObjectOfALargeSceneGetsItsOwnValues()
    {
        // Values go into each object as the file is read and references are joined from a list afterwards: every
        // object keeps its own, for public, private and inherited fields.
        const int Count = 60;
        var json = new StringBuilder("{\"objects\": [");
        for (int i = 0; i < Count; i++)
        {
            if (i > 0) json.Append(',');
            // Quarters and halves are exact in binary, so the floats can be compared for equality;
            // for i = 7 the text is 7.25.
            json.Append(CultureInfo.InvariantCulture, $"{{\"id\": \"o{i}\", \"components\": [{{\"type\": \"KindsProbe\", \"fields\": {{\"m_Int\": {i}, \"m_Float\": {i}.25, ");
            json.Append(CultureInfo.InvariantCulture, $"\"m_Bool\": {(i % 2 == 0 ? "true" : "false")}, \"m_Text\": \"t{i}\", \"m_Vector2\": [{i}, 1], \"m_Vector3\": [1, {i}, 2], \"m_Vector4\": [1, 2, 3, {i}], ");
            // The object reference points one ahead, and the last wraps round to o0. The link goes
            // to i * 7 modulo 60: 9 points back to 3, and 10 to itself. As 7 and 60 share no
            // factor, no two objects link to the same target, so a mixed-up join shows.
            json.Append(CultureInfo.InvariantCulture, $"\"m_Rotation\": [0, 0, 0, 1], \"m_Object\": {{\"ref\": \"o{(i + 1) % Count}\"}}, \"m_Link\": {{\"ref\": \"o{(i * 7) % Count}/LinkProbe\"}}}}}}, ");
            json.Append(CultureInfo.InvariantCulture, $"{{\"type\": \"LinkProbe\"}}, {{\"type\": \"ShadowDerived\", \"fields\": {{\"m_Count\": {i}, \"m_Speed\": {i + 0.5}}}}}]}}");
        }

        var objects = Load(json.Append("]}").ToString());

        Assert.Equal(Count, objects.Count);
        for (int i = 0; i < Count; i++)
        {
            var probe = objects[i].GetComponent<KindsProbe>()!;
            Assert.Equal((i, i + 0.25f, i % 2 == 0, "t" + i), (probe.m_Int, probe.m_Float, probe.m_Bool, probe.m_Text));
            Assert.Equal((new Vector2(i, 1), new Vector3(1, i, 2), new Vector4(1, 2, 3, i)), (probe.m_Vector2, probe.m_Vector3, probe.m_Vector4));
            Assert.Same(objects[(i + 1) % Count], probe.m_Object);
            Assert.Same(objects[(i * 7) % Count].GetComponent<LinkProbe>(), probe.m_Link);
            var shadow = objects[i].GetComponent<ShadowDerived>()!;
            Assert.Equal((i, i + 0.5f, 2f), (shadow.Count, shadow.BaseSpeed, shadow.DerivedSpeed));
        }
    }

    /// <summary>
    /// Takes the JSON object of one component, not a whole scene, and expects exactly one root
    /// object to come out.
    /// </summary>
    private static T Single<T>(string component)
        where T : Component
    {
        var objects = Load("{\"objects\": [{\"id\": \"a\", \"components\": [" + component + "]}]}");
        return Assert.Single(objects).GetComponent<T>()!;
    }

    private static IReadOnlyList<SceneObject> Load(string json)
    {
        var engine = new GameEngine();
        try
        {
            var library = new ContentLibrary(engine, Path.GetTempPath());
            var doc = DataReader.ReadObjects(Encoding.UTF8.GetBytes(json), File);
            // Stops a test at the reading error itself, before a half-read document is built and
            // fails later with a less telling assertion.
            doc.ThrowIfFailed();
            return library.Build(library.Prepare(doc), new Scene("Fast", -1));
        }
        finally
        {
            // The engine is shut down even if reading throws. Callers therefore look at the
            // returned objects after the shutdown, which is enough for fields, components and
            // parents.
            engine.Shutdown();
        }
    }
}
