/*
 * Pins which pairs of server and flavour ServerChoice.Check accepts: null means usable, anything
 * else is the exact message. A flavour passes only beside "embedded", and is refused with an
 * outside address or with no server named.
 */
using SnapPuzzle.Desktop.Server;

namespace SnapPuzzle.Desktop.Tests.Server;

public sealed class ServerChoiceTests
{
    /// <summary>
    /// An address needs its http or https scheme; a bare host name is refused like ftp.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData("embedded", null, null)]
    [InlineData("embedded", Flavour.Exam, null)]
    [InlineData("https://game.example/", null, null)]
    [InlineData("http://127.0.0.1:5000/", null, null)]
    [InlineData("ftp://game.example/", null, "--server ftp://game.example/: give an http or https address, or \"embedded\"")]
    [InlineData("game.example", null, "--server game.example: give an http or https address, or \"embedded\"")]
    [InlineData("https://game.example/", Flavour.Ad, "--flavour is for --server embedded: an outside server chooses the flavour itself")]
    [InlineData(null, Flavour.Pure, "--flavour is for --server embedded: an outside server chooses the flavour itself")]
    public void OnlyUsableChoicesPass(string? server, Flavour? flavour, string? problem) =>
        Assert.Equal(problem, ServerChoice.Check(server, flavour));
}
