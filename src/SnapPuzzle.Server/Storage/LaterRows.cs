namespace SnapPuzzle.Server.Storage;

/// <summary>The rows of a query asked for with <see cref="SqlSession.Later{T}"/>, there once its round trip has been made.</summary>
internal sealed class LaterRows<T>(SqlSession session)
{
    private readonly TaskCompletionSource<List<T>> m_Rows = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Whether the rows have come back.</summary>
    public bool IsRead => m_Rows.Task.IsCompletedSuccessfully;

    /// <summary>The rows; when the query has not gone yet, it goes now, with whatever else is held back.</summary>
    public async Task<List<T>> GetAsync(CancellationToken ct)
    {
        if (!m_Rows.Task.IsCompleted)
        {
            await session.FlushAsync(ct);
        }
        return await m_Rows.Task;
    }

    /// <summary>The first row's value, or <paramref name="none"/> when there is no row.</summary>
    public async Task<T> SingleOrAsync(T none, CancellationToken ct) => (await GetAsync(ct)) is [var row, ..] ? row : none;

    internal void Set(List<T> rows) => m_Rows.TrySetResult(rows);

    internal void Fail(Exception error) => m_Rows.TrySetException(error);
}
