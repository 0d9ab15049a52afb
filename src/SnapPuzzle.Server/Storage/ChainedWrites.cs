namespace SnapPuzzle.Server.Storage;

/// <summary>
/// Writes that go together and may run as one statement: they touch different rows, none needs to
/// see what another changed, and they share their parameters. Where the engine allows writes in a
/// WITH clause (PostgreSQL), the first ones become data-modifying WITH clauses of the last, so the
/// database runs one statement instead of several; elsewhere they run one after another.
/// </summary>
internal sealed class ChainedWrites
{
    public ChainedWrites(params string[] statements)
    {
        if (statements.Length < 2)
        {
            throw new ArgumentException("A chain takes two writes or more.", nameof(statements));
        }
        Statements = statements;
        Chained = "WITH " + string.Join(", ", statements[..^1].Select((sql, i) => $"write{i} AS ({sql})")) + "\n" + statements[^1];
    }

    /// <summary>The writes, in order; the last one's answer is the chain's.</summary>
    public IReadOnlyList<string> Statements { get; }

    /// <summary>The writes as one statement.</summary>
    public string Chained { get; }
}
