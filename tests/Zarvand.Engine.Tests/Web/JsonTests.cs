using Zarvand.Engine.Web;

namespace Zarvand.Engine.Tests.Web;

public sealed class JsonTests
{
    [Theory]
    [InlineData("""{"id":7,"title":"خبر","isPinned":true}""", 7, "خبر", true)]
    [InlineData("""{"title":"only"}""", 0, "only", false)]
    [InlineData("""{"ID":7,"Title":"wrong case"}""", 0, "", false)]
    public void FieldsAreReadUnderTheirOwnNamesExactly(string text, int id, string title, bool pinned)
    {
        var record = Json.FromJson<Record>(text)!;
        Assert.Equal((id, title, pinned), (record.id, record.title, record.isPinned));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"id":"7"}""")]
    [InlineData("""{"id":7""")]
    [InlineData("[1,2]")]
    public void TextOfAnotherShapeReadsAsNothing(string text) => Assert.Null(Json.FromJson<Record>(text));

    [Fact]
    public void ARecordWritesItsFieldsUnderTheirNames() =>
        Assert.Equal("""{"id":3,"title":"t","isPinned":false}""", Json.ToJson(new Record { id = 3, title = "t" }));

#pragma warning disable IDE1006, CS0649 // The JSON's field names, filled by the reader.
    private sealed class Record
    {
        public int id;
        public string title = "";
        public bool isPinned;
    }
#pragma warning restore IDE1006, CS0649
}
