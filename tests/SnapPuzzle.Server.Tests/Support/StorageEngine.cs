namespace SnapPuzzle.Server.Tests.Support;

/// <summary>
/// The engines a test can run on: SQLite always, PostgreSQL when SNAPPUZZLE_TEST_POSTGRES names a
/// server ("Host=127.0.0.1;Port=5432;Username=postgres") on which tests may create databases.
/// </summary>
public static class StorageEngine
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";

    public static string? PostgresAdmin => Environment.GetEnvironmentVariable("SNAPPUZZLE_TEST_POSTGRES") is { Length: > 0 } s ? s : null;

    public static TheoryData<string> All()
    {
        var engines = new TheoryData<string> { Sqlite };
        if (PostgresAdmin is not null)
        {
            engines.Add(Postgres);
        }
        return engines;
    }
}
