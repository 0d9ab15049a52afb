/*
 * Runs DesProtect in both directions over a JSON table of key, plain text and Base64 cipher text.
 * A round trip alone would miss a mistake made the same way in both directions; fixed answers
 * catch it.
 */
using System.Text.Json;
using SnapPuzzle.Protocol.Cipher;

namespace SnapPuzzle.Protocol.Tests.Cipher;

/// <summary>Known answers produced by openssl (make-des-vectors.sh), so our cipher agrees with an independent one.</summary>
public sealed class DesVectorTests
{
    /// <summary>
    /// The table is read from the test's output directory, so the build has to copy it there. Rows
    /// are collected before returning because the document is disposed on exit.
    /// </summary>
    public static TheoryData<string, string, string> Vectors()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Cipher", "des-vectors.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var data = new TheoryData<string, string, string>();
        foreach (var v in doc.RootElement.EnumerateArray())
        {
            data.Add(v.GetProperty("key").GetString()!, v.GetProperty("plain").GetString()!, v.GetProperty("cipher").GetString()!);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Vectors))]
    public void EnciphersAsOpensslDoes(string key, string plain, string cipher) =>
        Assert.Equal(cipher, DesProtect.ToDESEncrypt(plain, key));

    [Theory]
    [MemberData(nameof(Vectors))]
    public void DeciphersOpensslOutput(string key, string plain, string cipher) =>
        Assert.Equal(plain, DesProtect.ToDESDecrypt(cipher, key));

    /// <summary>
    /// Keeps the table from shrinking to a few keys unnoticed; the key is the first value of a row.
    /// </summary>
    [Fact]
    public void VectorTableCoversSeveralKeys() =>
        Assert.True(Vectors().Select(row => row[0]).Distinct().Count() >= 4);
}
