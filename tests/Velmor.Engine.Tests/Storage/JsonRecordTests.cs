/*
 * Checks that JsonRecord turns an object into compact JSON and lays JSON text over an existing
 * object. Progress supplies the kinds of member involved: public fields, a private field marked
 * Stored, a settable property and a read-only one. An overlay may touch only the members named in
 * the text, and a failed read must leave the target as it was.
 */
using Velmor.Engine.Storage;

namespace Velmor.Engine.Tests.Storage;

public sealed class JsonRecordTests
{
    [Fact]
    public void RecordToCompactTextAndBack()
    {
        var record = new Progress { Level = 3, Name = "Forest", Stars = new List<int> { 1, 3 } };
        record.SetSecret(9);

        var text = JsonRecord.ToJson(record);
        var copy = new Progress();
        Assert.True(JsonRecord.FromJsonOverwrite(text, copy));

        // Fields come first, then the property Best. The read-only Secret is left out, while
        // m_Secret appears under its field name.
        Assert.Equal("{\"Level\":3,\"Name\":\"Forest\",\"Stars\":[1,3],\"m_Secret\":9,\"Best\":0}", text);
        Assert.Equal((3, "Forest", 9), (copy.Level, copy.Name, copy.Secret));
        Assert.Equal(new[] { 1, 3 }, copy.Stars);
    }

    [Fact]
    public void OnlyMembersPresentAreOverwritten()
    {
        var record = new Progress { Level = 3, Name = "Forest", Best = 5 };

        // A name the type lacks is skipped and the call still succeeds.
        Assert.True(JsonRecord.FromJsonOverwrite("{\"Name\":\"Cave\",\"Unknown\":1}", record));

        Assert.Equal((3, "Cave", 5), (record.Level, record.Name, record.Best));
    }

    /// <summary>
    /// In the first row Level 4 is valid and precedes the bad Name, yet Level must still be 3
    /// afterwards, so values cannot be applied one by one as they are read.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": 4, \"Name\": 12}")]
    [InlineData("{broken")]
    [InlineData("[1]")]
    public void BadTextIsLoggedAndChangesNothing(string text)
    {
        using var engine = new GameEngine();
        var record = new Progress { Level = 3, Name = "Forest" };

        Assert.False(JsonRecord.FromJsonOverwrite(text, record));

        Assert.Equal((3, "Forest"), (record.Level, record.Name));
        Assert.True(engine.Logger.Capture.Contains(LogLevel.Error, "JSON text could not be read into Progress"));
    }

    private sealed class Progress
    {
        public int Level;
        public string Name = string.Empty;
        public List<int> Stars = new();
        [Stored] private int m_Secret;

        public int Best { get; set; }

        public int Secret => m_Secret;

        public void SetSecret(int value) => m_Secret = value;
    }
}
