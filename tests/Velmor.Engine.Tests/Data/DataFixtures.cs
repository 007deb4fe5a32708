/*
 * Types for the data tests to fill from JSON, covering numbers, enums, vectors, lists, nested
 * records, abstract records and references. Fields marked Stored are the ones data is meant to
 * set. ProbeAsset and LinkProbe also record which callbacks ran and what was visible at that
 * moment, so a test can check the order of loading. The error tests quote type and field names in
 * expected messages, so renaming one here breaks them.
 */
using System.Numerics;
using Velmor.Engine.Data;
using Velmor.Engine.Rendering;

namespace Velmor.Engine.Tests.Data;

public enum ProbeMood
{
    Calm,
    Angry,
}

/// <summary>
/// Powers of two, so Fast and Strong together are 3, a value with no name of its own.
/// </summary>
[Flags]
public enum ProbePerks
{
    None = 0,
    Fast = 1,
    Strong = 2,
}

public struct ProbeColor
{
    public float R;
    public float G;
    public float B;
    public float A;
}

/// <summary>
/// A plain record with a reference inside, so that a dangling one can be reported by a nested path
/// such as m_Legs[1].m_Foot.
/// </summary>
public sealed class ProbeLeg
{
    [Stored] public float m_Length = 1f;
    [Stored] public string m_Label = "leg";
    [Stored] public SceneObject? m_Foot;
}

/// <summary>
/// Abstract, so a record for it must name ProbeCircle or ProbeSquare in "$type".
/// </summary>
public abstract class ProbeShape
{
    [Stored] public float m_Size = 1f;
}

public sealed class ProbeCircle : ProbeShape
{
    [Stored] public float m_Radius = 2f;
}

public sealed class ProbeSquare : ProbeShape
{
    [Stored] public int m_Sides = 4;
}

public sealed class ProbeAsset : AssetObject
{
    [Stored] public int m_Value = 3;
    [Stored] public ProbeAsset? m_Next;
    /// <summary>
    /// Counters and not flags, so that a second call shows as 2.
    /// </summary>
    public int EnableCount;
    public int DisableCount;

    protected internal override void OnEnable() => EnableCount++;

    protected internal override void OnDisable() => DisableCount++;
}

/// <summary>
/// Many fields start at values other than the type's default, so a field left out of the data can
/// be told from one set to zero.
/// </summary>
public sealed class KindsProbe : Behaviour
{
    [Stored] public int m_Int = 7;
    [Stored] public long m_Long = 8;
    [Stored] public byte m_Byte = 9;
    [Stored] public float m_Float = 60f;
    [Stored] public double m_Double = 0.5;
    [Stored] public bool m_Bool;
    [Stored] public string m_Text = "default";
    [Stored] public ProbeMood m_Mood;
    [Stored] public ProbePerks m_Perks;
    [Stored] public Vector2 m_Vector2;
    [Stored] public Vector3 m_Vector3;
    [Stored] public Vector4 m_Vector4;
    [Stored] public Quaternion m_Rotation = Quaternion.Identity;
    [Stored] public ProbeColor m_Color;
    [Stored] public List<int> m_Ints = new();
    [Stored] public float[] m_Floats = Array.Empty<float>();
    [Stored] public ProbeLeg m_Leg = new();
    [Stored] public List<ProbeLeg> m_Legs = new();
    [Stored] public ProbeShape? m_Shape;
    [Stored] public List<ProbeShape> m_Shapes = new();
    [Stored] public SceneObject? m_Object;
    [Stored] public Transform? m_Transform;
    [Stored] public LinkProbe? m_Link;
    [Stored] public ProbeAsset? m_Asset;
    [Stored] public List<SceneObject> m_Objects = new();
    [Stored, ContentPath] public string m_Sprite = string.Empty;
    /// <summary>
    /// Without the Stored mark, beside fields that have it.
    /// </summary>
    public int NotStored = 5;
}

public sealed class LinkProbe : Behaviour
{
    [Stored] public KindsProbe? m_Target;
    [Stored] public SceneObject? m_Other;
    [Stored] public ProbeAsset? m_Asset;
    public bool SawTargetOnCreate;
    public bool AfterLoadRan;
    /// <summary>
    /// Stays -1 until OnCreate runs, and also afterwards if there is no asset; 0 means the asset
    /// was there but not yet enabled.
    /// </summary>
    public int AssetEnableCountOnCreate = -1;

    protected internal override void OnAfterLoad() => AfterLoadRan = true;

    protected internal override void OnCreate()
    {
        // 7 is m_Int's initial value. The flag is true only if the target is linked and its own
        // data, with some other number, is already in place.
        SawTargetOnCreate = m_Target is not null && m_Target.m_Int != 7;
        AssetEnableCountOnCreate = m_Asset?.EnableCount ?? -1;
    }
}

/// <summary>Fields of types data has no form for (a material, a texture), beside ordinary ones.</summary>
public sealed class MapsProbeAsset : AssetObject
{
    [Stored] public Material? m_Sky;
    [Stored] public int m_Bounces = 1;
    [Stored] public Texture? m_Reflection;
    [Stored] public MapsProbeLayer m_Layer = new();
}

/// <summary>
/// Puts a texture one level down, inside a record that also has an ordinary field.
/// </summary>
public sealed class MapsProbeLayer
{
    [Stored] public Texture? m_Map;
    [Stored] public float m_Scale = 1f;
}

public sealed class MapsProbe : Behaviour
{
    [Stored] public Material? m_Material;
    [Stored] public MapsProbeLayer m_Layer = new();
    [Stored] public MapsProbeAsset? m_Asset;
}

/// <summary>A component whose constructor fails, as one with a bug in a field initialiser would.</summary>
public sealed class FailingProbe : Behaviour
{
    /// <summary>
    /// The text ends up in the load error, which DataErrorTests compares.
    /// </summary>
    public FailingProbe() => throw new InvalidOperationException("no probe today");
}
