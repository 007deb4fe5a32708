/*
 * Writes scene objects and assets with DataWriter, loads the text again through ContentLibrary and
 * compares the results. Scenes go through ReadObjectsFile, Prepare and Build in that order; assets
 * go through LoadAsset, which returns the same instance for a path already loaded.
 * AssertSameStored and AssertSameValue call each other to walk the stored fields, using a map from
 * source objects to loaded ones to judge references. The last test expects the writer to refuse a
 * material that is set.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.Tests.Data;

public sealed class DataRoundTripTests
{
    [Fact]
    public void EveryValueKindSurvivesWriteAndLoad()
    {
        using var content = new TempContent();
        content.Write("Resources/Dataplates/a.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": 11}}""");
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);
        // Loaded through the same library as the scene later on, so the scene's reference must
        // resolve to this very instance.
        var asset = library.LoadAsset<ProbeAsset>("Resources/Dataplates/a.asset.json");

        var root = SceneObject.CreateDormant("Root", engine);
        root.Layer = 5;
        root.Tag = "Player";
        root.Transform.LocalPosition = new Vector3(1.5f, -2f, 0.1f);
        root.Transform.LocalRotation = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f); // not exact as Euler angles
        root.Transform.LocalScale = new Vector3(2f, 3f, 4f);
        var child = SceneObject.CreateDormant("Child", engine);
        child.SetActiveSelfSilently(false);
        // With false the child keeps its local values instead of having them recalculated against
        // the parent's position, rotation and scale.
        child.Transform.SetParent(root.Transform, worldPositionStays: false);
        child.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var link = child.AddComponent<LinkProbe>();
        var probe = root.AddComponent<KindsProbe>();
        probe.Enabled = false;
        // The values from here on are picked to be hard to write: int.MinValue, long.MaxValue and
        // 255 are ends of their ranges, and JSON has no number form for NaN or infinity.
        probe.m_Int = int.MinValue;
        probe.m_Long = long.MaxValue;
        probe.m_Byte = 255;
        probe.m_Float = 0.1f;
        probe.m_Double = double.NaN;
        probe.m_Bool = true;
        // The tab and the quotes need escaping, and the accented letters take more than one byte
        // in UTF-8.
        probe.m_Text = "tab\t\"quoted\" ünï";
        probe.m_Mood = ProbeMood.Angry;
        probe.m_Perks = ProbePerks.Fast | ProbePerks.Strong;
        // -0f equals 0f under ==, so a lost sign shows up only in a comparison of bits.
        probe.m_Vector2 = new Vector2(-0f, float.PositiveInfinity);
        probe.m_Vector3 = new Vector3(1e-30f, 3.4e38f, -7.25f);
        probe.m_Vector4 = new Vector4(1, 2, 3, 4);
        probe.m_Rotation = Transform.FromEuler(new Vector3(10f, 20f, 30f));
        probe.m_Color = new ProbeColor { R = 1f, G = 0.5f, B = 0.25f, A = 0.125f };
        probe.m_Ints = new List<int> { 3, 1, 2 };
        // 1f / 3f has no finite decimal form, so enough digits must be written for the exact float
        // to come back.
        probe.m_Floats = new[] { float.NaN, float.NegativeInfinity, 1f / 3f };
        probe.m_Leg = new ProbeLeg { m_Length = 4f, m_Label = "front", m_Foot = child };
        // The first leg leaves m_Label at its default and the second leaves m_Length at its
        // default, so untouched fields are checked beside changed ones.
        probe.m_Legs = new List<ProbeLeg> { new() { m_Length = 2f }, new() { m_Label = "back" } };
        probe.m_Shape = new ProbeCircle { m_Size = 3f, m_Radius = 9f };
        probe.m_Shapes = new List<ProbeShape> { new ProbeSquare { m_Sides = 6 }, new ProbeCircle() };
        probe.m_Object = child;
        probe.m_Transform = child.Transform;
        probe.m_Link = link;
        probe.m_Asset = asset;
        probe.m_Objects = new List<SceneObject> { child, root };
        probe.m_Sprite = "sprites/pin.png";
        // probe and link now point at each other, so whichever comes first in the file refers to
        // something that comes later.
        link.m_Target = probe;
        link.m_Other = root;

        // Only the root is passed; the child is written because it hangs below it.
        var text = DataWriter.WriteObjects(new[] { root });
        content.Write("scenes/Round.scene.json", Encoding.UTF8.GetString(text));

        var doc = library.ReadObjectsFile("scenes/Round.scene.json");
        var roots = library.Build(library.Prepare(doc), engine.Scenes.ActiveScene);
        var root2 = Assert.Single(roots);
        var child2 = root2.Transform.GetChild(0).SceneObject;
        var probe2 = root2.GetComponent<KindsProbe>()!;
        var link2 = child2.GetComponent<LinkProbe>()!;

        Assert.Equal((5, "Player", true), (root2.Layer, root2.Tag, root2.ActiveSelf));
        Assert.False(child2.ActiveSelf);
        // Compared without a tolerance: each part of the pose has to return as the same float,
        // which a detour through Euler angles would not ensure.
        Assert.Equal(root.Transform.LocalPosition, root2.Transform.LocalPosition);
        Assert.Equal(root.Transform.LocalRotation, root2.Transform.LocalRotation);
        Assert.Equal(root.Transform.LocalScale, root2.Transform.LocalScale);
        Assert.Equal(child.Transform.LocalRotation, child2.Transform.LocalRotation);
        Assert.False(probe2.Enabled);
        // The map gives the loaded counterpart of each scene object and component that a field of
        // probe refers to. The asset is left out because it is shared, not rebuilt.
        AssertSameStored(probe, probe2, new() { [root] = root2, [child] = child2, [link] = link2, [probe] = probe2, [child.Transform] = child2.Transform });
        Assert.Same(probe2, link2.m_Target);
        Assert.Same(root2, link2.m_Other);
        Assert.Same(asset, probe2.m_Asset);
        Assert.True(link2.AfterLoadRan);

        // Writing the loaded objects again gives the same text: ids and order are kept.
        Assert.Equal(Encoding.UTF8.GetString(text), Encoding.UTF8.GetString(DataWriter.WriteObjects(new[] { root2 })));
    }

    [Fact]
    public void AssetsRoundTripWithTheirReferences()
    {
        using var content = new TempContent();
        content.Write("b.asset.json", """{"type": "ProbeAsset", "fields": {"m_Value": 2}}""");
        content.Write("a.asset.json", """{"type": "ProbeAsset", "name": "First", "keepLoaded": true, "fields": {"m_Value": -5, "m_Next": {"asset": "b.asset.json"}}}""");
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);
        var a = library.LoadAsset<ProbeAsset>("a.asset.json");

        // A new path makes LoadAsset build a second object, while its m_Next still names
        // b.asset.json and so leads to the shared instance.
        content.Write("copy.asset.json", Encoding.UTF8.GetString(DataWriter.WriteAsset(a)));
        var copy = library.LoadAsset<ProbeAsset>("copy.asset.json");

        Assert.Equal(("First", true, -5), (copy.Name, copy.KeepLoaded, copy.m_Value));
        Assert.Same(library.LoadAsset<ProbeAsset>("b.asset.json"), copy.m_Next);
        Assert.Same(a, library.LoadAsset("a.asset.json"));
    }

    [Fact]
    public void EmptyMaterialAndTextureFieldsWriteAFileThatReadsBack()
    {
        using var content = new TempContent();
        using var engine = new GameEngine();
        var library = new ContentLibrary(engine, content.Root);
        // AssetPath is set by hand because this asset was not loaded from a file; the scene refers
        // to it by that path.
        var asset = new MapsProbeAsset { Name = "Maps", AssetPath = "maps.asset.json", m_Bounces = 4 };
        asset.m_Layer.m_Scale = 2.5f;
        content.Write("maps.asset.json", Encoding.UTF8.GetString(DataWriter.WriteAsset(asset)));
        var root = SceneObject.CreateDormant("Root", engine);
        var probe = root.AddComponent<MapsProbe>();
        probe.m_Asset = asset;
        // 0.5 here, 2.5 in the asset and a default of 1 keep the two layers apart if one were read
        // in place of the other.
        probe.m_Layer.m_Scale = 0.5f;
        content.Write("scenes/Maps.scene.json", Encoding.UTF8.GetString(DataWriter.WriteObjects(new[] { root })));

        // The scene loaded next must refer to this instance, not to the one made by hand above.
        var asset2 = library.LoadAsset<MapsProbeAsset>("maps.asset.json");
        var roots = library.Build(library.Prepare(library.ReadObjectsFile("scenes/Maps.scene.json")), engine.Scenes.ActiveScene);
        var probe2 = Assert.Single(roots).GetComponent<MapsProbe>()!;

        Assert.Equal((4, 2.5f), (asset2.m_Bounces, asset2.m_Layer.m_Scale));
        Assert.Null(asset2.m_Sky);
        Assert.Null(asset2.m_Reflection);
        Assert.Null(asset2.m_Layer.m_Map);
        Assert.Null(probe2.m_Material);
        Assert.Equal(0.5f, probe2.m_Layer.m_Scale);
        Assert.Same(asset2, probe2.m_Asset);
    }

    [Fact]
    public void ASetMaterialFieldIsRefusedNamingTheField()
    {
        // The previous test writes the same field while it is null, so it is the value being set
        // that causes the refusal, not the field's type.
        var asset = new MapsProbeAsset { AssetPath = "maps.asset.json", m_Sky = new Material() };

        var error = Assert.Throws<InvalidOperationException>(() => DataWriter.WriteAsset(asset));

        Assert.Contains("MapsProbeAsset.m_Sky", error.Message, StringComparison.Ordinal);
    }

    private static void AssertSameStored(object expected, object actual, Dictionary<object, object> map)
    {
        // Only stored fields are compared, so run-time ones such as NotStored may differ. A stored
        // field added to a fixture is covered without a change here.
        foreach (var f in StoredFields.Of(expected.GetType()))
        {
            AssertSameValue(f.GetValue(expected), f.GetValue(actual), map, f.Name);
        }
    }

    /// <summary>
    /// Picks the comparison by the run-time type of the expected value. The where text grows to
    /// forms like m_Floats[2] as lists are entered.
    /// </summary>
    private static void AssertSameValue(object? expected, object? actual, Dictionary<object, object> map, string where)
    {
        switch (expected)
        {
            case null:
                Assert.Null(actual);
                return;
            // Tested ahead of EngineObject: assets are shared between source and copy, whereas
            // scene objects and components are rebuilt and need the map.
            case AssetObject:
                Assert.Same(expected, actual);
                return;
            case EngineObject eo:
                // An object missing from the map throws KeyNotFoundException, so a new reference
                // in the test needs an entry there.
                Assert.Same(map[eo], actual);
                return;
            case float f:
                // Comparing bits tells -0f from 0f and lets a NaN match its own pattern.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)actual!));
                return;
            case double d:
                Assert.Equal(BitConverter.DoubleToInt64Bits(d), BitConverter.DoubleToInt64Bits((double)actual!));
                return;
            // Split into its parts so that both reach the float case; Vector2 equality would
            // accept 0 for the -0f in m_Vector2.
            case Vector2 v2:
                AssertSameValue(v2.X, ((Vector2)actual!).X, map, where);
                AssertSameValue(v2.Y, ((Vector2)actual!).Y, map, where);
                return;
            case string or Enum or Vector3 or Vector4 or Quaternion or ProbeColor or int or long or byte or bool:
                Assert.Equal(expected, actual);
                return;
            // Takes arrays as well as List<T>; the type check keeps one from passing for the
            // other, and the count check comes before indexing.
            case IList list:
                var other = (IList)actual!;
                Assert.Equal(expected.GetType(), actual!.GetType());
                Assert.Equal(list.Count, other.Count);
                for (int i = 0; i < list.Count; i++) AssertSameValue(list[i], other[i], map, $"{where}[{i}]");
                return;
            default:
                // The type is checked first, so a ProbeCircle that came back as a ProbeSquare
                // fails here. The walk then goes into the nested object; it ends because engine
                // objects are compared by identity and not entered.
                Assert.Equal(expected.GetType(), actual!.GetType());
                AssertSameStored(expected, actual, map);
                return;
        }
    }
}
