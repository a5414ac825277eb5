/*
 * Pins how SaveJson turns objects into text and back, and how SaveFileMetadata is ordered and
 * written. The nested classes are samples whose fields start with distinct values, so an assertion
 * shows whether a value came from the text or from the initializer. The tests share no state and
 * touch no files.
 */
namespace Zorvane.Tests.Save;

public class SaveJsonTests
{
    private class BaseRecord
    {
        public int baseField = 1;
    }

    private sealed class Record : BaseRecord
    {
        public int shown = 2;
        [NonSerialized] public int publicSkipped = 3;
        [SerializeField] private int privateKept = 4;
        private int privateSkipped = 5;
        public int Property { get; set; } = 6;

        public int PrivateKept => privateKept;
        public int PrivateSkipped => privateSkipped;
    }

    private sealed class Hidden
    {
        public int value = 9;
        private Hidden() { }
    }

    [Fact]
    public void Field_rule_and_member_order()
    {
        // Own fields first, then the base class; only persisted fields, never properties.
        Assert.Equal("{\"shown\":2,\"privateKept\":4,\"baseField\":1}", SaveJson.ToJson(new Record()));
    }

    [Fact]
    public void Reading_fills_present_members_keeps_constructor_values_and_ignores_extras()
    {
        // "shown" is absent from the text, so it stays at its initial 2, while "extra" matches no
        // member and is passed over.
        var r = SaveJson.FromJson<Record>("{\"privateKept\":40,\"extra\":[1,2],\"baseField\":10}")!;
        Assert.Equal(40, r.PrivateKept);
        Assert.Equal(10, r.baseField);
        Assert.Equal(2, r.shown);
        Assert.Equal(5, r.PrivateSkipped);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("null")]
    public void Empty_or_null_text_gives_none(string text) => Assert.Null(SaveJson.FromJson<Record>(text));

    [Fact]
    public void Objects_are_created_through_a_non_public_constructor()
    {
        Assert.Equal(7, SaveJson.FromJson<Hidden>("{\"value\":7}")!.value);
    }

    [Fact]
    public void Parse_errors_reach_the_caller()
    {
        // The text ends right after the colon. ThrowsAny also accepts types derived from
        // JsonException, which Throws would reject.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => SaveJson.FromJson<Record>("{\"shown\":"));
    }

    /// <summary>
    /// The save count decides first: 5 at time 100 beats 4 at time 200. Time only breaks a tie, and
    /// full equality is not newer.
    /// </summary>
    [Theory]
    [InlineData(5, 100, 4, 200, true)]
    [InlineData(5, 100, 5, 100, false)]
    [InlineData(5, 101, 5, 100, true)]
    [InlineData(5, 100, 5, 101, false)]
    [InlineData(4, 900, 5, 100, false)]
    public void IsNewerThan(int count, long time, int otherCount, long otherTime, bool newer)
    {
        // The constructor takes time before count, the reverse of the row order.
        Assert.Equal(newer, new SaveFileMetadata(time, count).IsNewerThan(new SaveFileMetadata(otherTime, otherCount)));
    }

    [Fact]
    public void Anything_is_newer_than_none() => Assert.True(new SaveFileMetadata().IsNewerThan(null));

    [Fact]
    public void Metadata_json_shape() =>
        Assert.Equal("{\"timestampUnix\":100,\"saveCount\":5}", SaveJson.ToJson(new SaveFileMetadata(100, 5)));
}
