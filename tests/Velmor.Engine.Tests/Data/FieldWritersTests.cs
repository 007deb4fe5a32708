/*
 * Exercises the delegates FieldWriters builds from reflected fields. Typed hands back a delegate
 * that is cast to Action<object, T> for the field's own type, and Untyped one that takes an object
 * or null. The tests look a field up by reflection, store through its writer and read the value
 * back from the target, or expect null where a field gets no writer.
 */
using System.Numerics;
using System.Reflection;
using Velmor.Engine.Data;

namespace Velmor.Engine.Tests.Data;

public sealed class FieldWritersTests
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;

    [Fact]
    public void TypedWritersStoreIntoPublicPrivateAndInheritedFields()
    {
        var shadow = new ShadowDerived();
        var probe = new KindsProbe();

        ((Action<object, int>)FieldWriters.Typed(typeof(ShadowDerived).GetField("m_Count", Private)!)!)(shadow, 4);
        ((Action<object, float>)FieldWriters.Typed(typeof(ShadowBase).GetField("m_Speed", Private)!)!)(shadow, 2.5f);
        ((Action<object, Vector3>)FieldWriters.Typed(typeof(KindsProbe).GetField(nameof(KindsProbe.m_Vector3))!)!)(probe, new Vector3(1, 2, 3));
        ((Action<object, string>)FieldWriters.Typed(typeof(KindsProbe).GetField(nameof(KindsProbe.m_Text))!)!)(probe, "set");

        // Both classes declare a private m_Speed. The 2.5 went through the base's FieldInfo, so
        // the derived field must keep its initial 2.
        Assert.Equal((4, 2.5f, 2f), (shadow.Count, shadow.BaseSpeed, shadow.DerivedSpeed));
        Assert.Equal((new Vector3(1, 2, 3), "set"), (probe.m_Vector3, probe.m_Text));
    }

    [Fact]
    public void ReferenceWritersStoreAnObjectOrNull()
    {
        var probe = new KindsProbe();
        var link = new LinkProbe();
        var join = FieldWriters.Untyped(typeof(KindsProbe).GetField(nameof(KindsProbe.m_Link))!)!;

        join(probe, link);
        Assert.Same(link, probe.m_Link);
        join(probe, null);
        Assert.Null(probe.m_Link);
    }

    [Theory]
    [InlineData(typeof(Vector3), "X")]
    [InlineData(typeof(string), "Empty")]
    public void FieldsOfStructsAndReadOnlyFieldsGetNoWriter(Type type, string field)
    {
        // Static is in the flags because string.Empty is a static field, while Vector3.X is an
        // instance field of a struct.
        var info = type.GetField(field, BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public)!;
        Assert.Null(FieldWriters.Typed(info));
        Assert.Null(FieldWriters.Untyped(info));
    }
}
