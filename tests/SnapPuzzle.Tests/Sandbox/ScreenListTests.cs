/*
 * Checks how a screen list in JSON becomes a set of named pictures and how a picture becomes the
 * setup for a sandbox run. An entry expands into the pairings of its flavours and languages, and a
 * list with a bad entry is refused while it is parsed.
 */
using SnapPuzzle.Sandbox;
using SnapPuzzle.Sandbox.Screens;

namespace SnapPuzzle.Tests.Sandbox;

public sealed class ScreenListTests
{
    [Fact]
    public void Each_flavour_and_language_of_an_entry_is_a_picture_of_its_own()
    {
        var list = ScreenList.Parse("""
            { "screens": [
              { "name": "pot", "view": "BankView", "flavours": ["ad", "Exam"], "languages": ["cn", "en"], "state": "pot", "steps": ["wait 1"] },
              { "name": "login", "view": "LoginView", "flavours": ["pure"] },
            ] }
            """, "test");

        // Two flavours times two languages make four pictures of pot, with the flavour changing
        // fastest. The first listed flavour and cn leave the name alone, en goes in front, and
        // exam, lower-cased from "Exam", goes at the end.
        Assert.Equal(["pot", "pot-exam", "en-pot", "en-pot-exam", "login"], list.Shots.Select(shot => shot.Name));
        var english = list.Find("en-pot-exam");
        Assert.Equal(("exam", "en"), (english.Flavour, english.Language));
        var setup = english.ToSetup("out.png");
        // The exam flavour turns into client version 2, and the language moves into the state.
        Assert.Equal(("BankView", 2, "en", 1), (setup.View.Name, setup.ClientVersion, setup.State.Language, setup.State.Seed));
        Assert.Equal(240, setup.State.Pot.Usable);
    }

    /// <summary>
    /// A repeated name or an unknown member is reported under the list's name, while an unknown
    /// view or flavour or a bad step starts with its own kind and the text given.
    /// </summary>
    [Theory]
    [InlineData("""{ "screens": [ { "name": "a", "view": "BankView" }, { "name": "a", "view": "CashView" } ] }""", "screen list test: \"a\" is listed twice")]
    [InlineData("""{ "screens": [ { "name": "a", "view": "Bank" } ] }""", "view \"Bank\": there is no such view; --view list names them")]
    [InlineData("""{ "screens": [ { "name": "a", "view": "BankView", "flavours": ["free"] } ] }""", "flavour \"free\": give one of pure, ad, exam")]
    [InlineData("""{ "screens": [ { "name": "a", "view": "BankView", "steps": ["wait"] } ] }""", "step \"wait\": give")]
    [InlineData("""{ "screens": [ { "name": "a", "vue": "BankView" } ] }""", "screen list test: ")]
    public void A_list_with_a_name_twice_an_unknown_view_or_flavour_or_a_bad_step_is_refused(string json, string reason)
    {
        var error = Assert.Throws<SandboxException>(() => ScreenList.Parse(json, "test"));

        Assert.StartsWith(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_list_reads_and_names_each_picture_once()
    {
        var shots = ScreenList.Load().Shots;

        Assert.Contains(shots, shot => shot.Name == "economy-cash");
        Assert.Equal(shots.Count, shots.Select(shot => shot.Name).Distinct().Count());
    }
}
