namespace SnapPuzzle.Server.Tests.Support;

/// <summary>A test only PostgreSQL can run: skipped, with the reason, when SNAPPUZZLE_TEST_POSTGRES names no server.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (StorageEngine.PostgresAdmin is null)
        {
            Skip = "SNAPPUZZLE_TEST_POSTGRES names no PostgreSQL server to run this on.";
        }
    }
}
