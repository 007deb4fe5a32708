namespace Velmor.Engine.Tests.Data;

/// <summary>Stored fields written and read by name, as builders and tests wire objects in code.</summary>
public sealed class StoredFieldsTests
{
    [Fact]
    public void AStoredFieldOfTheTypeOrOfABaseIsWrittenAndReadBack()
    {
        var probe = new KindsProbe();
        StoredFields.Write(probe, "m_Text", "written");
        StoredFields.Write(probe, "m_Enabled", false);
        Assert.Equal(("written", false), (probe.m_Text, probe.Enabled));
        Assert.Equal("written", StoredFields.Read(probe, "m_Text"));
    }

    [Theory]
    [InlineData("m_None")] // no field of that name
    [InlineData("NotStored")] // a field, but run-time state without the stored mark
    public void ANameThatIsNoStoredFieldIsRefusedByNameAndType(string name)
    {
        var probe = new KindsProbe();
        var e = Assert.Throws<ArgumentException>(() => StoredFields.Write(probe, name, 1));
        Assert.Contains($"KindsProbe has no stored field {name}", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => StoredFields.Read(probe, name));
        Assert.Equal(5, probe.NotStored);
    }

    [Fact]
    public void AValueOfTheWrongTypeIsRefused() =>
        Assert.Throws<ArgumentException>(() => StoredFields.Write(new KindsProbe(), "m_Int", "seven"));
}
