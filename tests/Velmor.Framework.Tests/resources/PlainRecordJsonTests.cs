using Velmor.Engine.Storage;
using Velmor.Framework.PrimaryResourceSystem;

namespace Velmor.Framework.Tests.Resources;

/// <summary>The stored text of custom storables: fields only, in declaration order. The engine's record text would
/// add properties and drop read-only fields, which is why the framework keeps its own.</summary>
public sealed class PlainRecordJsonTests
{
    [Fact]
    public void TheStoredTextKeepsFieldsOnlyWhereTheEngineTextDiffers()
    {
        var record = new WithProperty { m_Level = 2, Bonus = 5 };
        Assert.Equal("{\"m_Level\":2,\"m_Fixed\":7}", PlainRecordJson.ToJson(record));
        Assert.Equal("{\"m_Level\":2,\"Bonus\":5}", JsonRecord.ToJson(record));
    }

    [Fact]
    public void AgreeingRecordsReadTheSameTextEitherWay()
    {
        var a = new CustomStorableTests.ProgressData { m_Level = 1 };
        object boxed = a;
        PlainRecordJson.Fill(boxed, "{\"m_Level\":4,\"m_Name\":\"x\"}");
        object other = new CustomStorableTests.ProgressData { m_Level = 1 };
        Assert.True(JsonRecord.FromJsonOverwrite("{\"m_Level\":4,\"m_Name\":\"x\"}", other));
        Assert.Equal(boxed, other);
        Assert.Equal(PlainRecordJson.ToJson(boxed), JsonRecord.ToJson(other));
    }

#pragma warning disable SA1401, CA1051
    public sealed class WithProperty
    {
        public int m_Level;
        public readonly int m_Fixed = 7;

        public int Bonus { get; set; }
    }
#pragma warning restore SA1401, CA1051
}
