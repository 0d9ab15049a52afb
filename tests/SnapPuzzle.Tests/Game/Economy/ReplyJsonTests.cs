/*
 * Pins how ReplyJson reads replies whose members vary in type. Parse accepts only a JSON object at
 * the root, and the other readers work on what it returns. The TryGet readers report an unusable
 * member by returning false, while the Require readers throw InvalidDataException.
 */
using System.Text.Json.Nodes;
using SnapPuzzle.Economy;

namespace SnapPuzzle.Tests.Economy;

public sealed class ReplyJsonTests
{
    [Theory]
    [InlineData("""{"counts":{"3":2}}""")]
    [InlineData("""{"counts":"{\"3\":2}"}""")]
    public void An_object_member_may_hold_the_object_or_its_text(string reply)
    {
        var counts = ReplyJson.ObjectOrText(ReplyJson.Parse(reply), "counts");

        // Both rows must reach the same object, so the quoted form has to be parsed a second time.
        Assert.NotNull(counts);
        Assert.True(ReplyJson.TryGetInt(counts, "3", out var uses));
        Assert.Equal(2, uses);
    }

    [Theory]
    [InlineData("""{"list":[{"a":1}]}""")]
    [InlineData("""{"list":"[{\"a\":1}]"}""")]
    public void An_array_member_may_hold_the_array_or_its_text(string reply) =>
        Assert.Single(ReplyJson.ArrayOrText(ReplyJson.Parse(reply), "list")!);

    /// <summary>
    /// The value decides, not the notation: 5.0 gives 5 and "12" gives 12, but 5.5 is refused
    /// rather than rounded. On refusal the out value is 0.
    /// </summary>
    [Theory]
    [InlineData("""{"n":5}""", true, 5)]
    [InlineData("""{"n":5.0}""", true, 5)]
    [InlineData("""{"n":"12"}""", true, 12)]
    [InlineData("""{"n":null}""", false, 0)]
    [InlineData("""{"n":5.5}""", false, 0)]
    [InlineData("""{"n":"five"}""", false, 0)]
    [InlineData("""{"n":true}""", false, 0)]
    [InlineData("""{}""", false, 0)]
    public void Ints_are_whole_numbers_or_their_text(string reply, bool found, int value)
    {
        Assert.Equal(found, ReplyJson.TryGetInt(ReplyJson.Parse(reply), "n", out var read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// The last two rows are valid JSON, so they fail on the kind of root, not on syntax.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    public void A_reply_that_is_not_a_json_object_is_refused(string reply) =>
        Assert.Throws<InvalidDataException>(() => ReplyJson.Parse(reply));

    [Fact]
    public void A_missing_required_member_is_refused()
    {
        var reply = new JsonObject { ["code"] = 0 };

        Assert.Throws<InvalidDataException>(() => ReplyJson.RequireInt(reply, "money"));
        Assert.Throws<InvalidDataException>(() => ReplyJson.RequireString(reply, "videoKey"));
    }

    [Fact]
    public void A_text_member_written_as_a_number_reads_as_its_json_text()
    {
        Assert.True(ReplyJson.TryGetString(ReplyJson.Parse("""{"amount":0.3}"""), "amount", out var amount));
        Assert.Equal("0.3", amount);
    }
}
