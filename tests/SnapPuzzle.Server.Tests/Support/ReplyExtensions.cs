/*
 * Shortens member reads on JSON replies; a missing member throws, except in Has, which reports
 * presence.
 */
using System.Text.Json;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Tests.Support;

internal static class ReplyExtensions
{
    public static int Code(this JsonElement reply) => reply.GetProperty(Members.Code).GetInt32();

    public static long Long(this JsonElement reply, string member) => reply.GetProperty(member).GetInt64();

    public static string Text(this JsonElement reply, string member) => reply.GetProperty(member).GetString()!;

    /// <summary>
    /// True also for a member whose value is JSON null.
    /// </summary>
    public static bool Has(this JsonElement reply, string member) => reply.TryGetProperty(member, out _);
}
