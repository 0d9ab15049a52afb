/*
 * Checks how a sandbox state is read from JSON text and how one is looked up by path or sample
 * name. Parse works on strings held in the tests, so its second argument serves as the name that
 * error messages carry. Load takes either a file path or the name of a shipped sample, and throws
 * when the text behind it does not read.
 */
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.State;

namespace SnapPuzzle.Tests.Sandbox;

public sealed class SandboxStateTests
{
    [Fact]
    public void A_state_names_only_what_it_changes_and_may_carry_comments()
    {
        // The text holds a comment and a trailing comma, so the reader must accept both. Members
        // it leaves out keep their defaults, even inside an object it names: usable becomes 3
        // while today stays 0, and spins stays 5.
        var state = SandboxState.Parse("""
            // a comment
            { "money": 12, "pot": { "usable": 3 }, "cashUses": { "today": { "2": 1 } }, "level": { "heldOut": 0 }, }
            """, "test");

        Assert.Equal(12, state.Money);
        Assert.Equal((0, 3, false), (state.Pot.Today, state.Pot.Usable, state.Pot.Taken));
        Assert.Equal(1, state.CashUses.Today[2]);
        Assert.Equal(0, state.Level.HeldOut);
        Assert.Equal(5, state.Spins);
        Assert.Equal(4, state.CashOptions.Count);
        Assert.Null(state.Flavour);
    }

    [Theory]
    [InlineData("""{ "mony": 12 }""", "mony")]
    [InlineData("""{ "pot": { "usabel": 3 } }""", "usabel")]
    [InlineData("""{ "money": "lots" }""", "money")]
    [InlineData("""{ "money": 12""", "")]
    [InlineData("null", "null")]
    public void A_state_that_does_not_read_is_refused_with_its_name_and_the_trouble(string json, string trouble)
    {
        var error = Assert.Throws<SandboxException>(() => SandboxState.Parse(json, "broken.json"));

        Assert.StartsWith("state broken.json: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(trouble, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_sample_reads()
    {
        Assert.NotEmpty(SandboxStates.Samples);
        Assert.All(SandboxStates.Samples, sample => SandboxStates.Load(sample));
    }

    [Fact]
    public void A_state_is_found_by_its_file_before_a_sample_of_that_name()
    {
        // An existing path wins, so this start.json gives 77, while the bare name falls through to
        // the sample with 500, with or without its extension.
        var file = Path.Combine(Directory.CreateTempSubdirectory("snappuzzle-state-").FullName, "start.json");
        File.WriteAllText(file, """{ "money": 77 }""");
        try
        {
            Assert.Equal(77, SandboxStates.Load(file).Money);
            Assert.Equal(500, SandboxStates.Load("start").Money);
            Assert.Equal(500, SandboxStates.Load("start.json").Money);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }
}
