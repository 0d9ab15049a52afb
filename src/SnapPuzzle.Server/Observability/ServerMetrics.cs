/*
 * Creates the instruments once in the constructor and offers one small method per event, so
 * callers never touch instrument names or tags. Counters and histograms take values as events are
 * reported, while the review gauge is pulled: its callback reads a field that InReview overwrites.
 * Export depends on the telemetry setup adding the meter under the same MeterName.
 */
using System.Diagnostics;
using System.Diagnostics.Metrics;

namespace SnapPuzzle.Server.Observability;

/// <summary>
/// The server's own metrics (meter "SnapPuzzle.Server"): game requests by endpoint and result
/// code with their latency, the SQLite writer's batches, and the economy as it is committed.
/// </summary>
internal sealed class ServerMetrics
{
    public const string MeterName = "SnapPuzzle.Server";

    private readonly Counter<long> m_Requests;
    private readonly Histogram<double> m_RequestDuration;
    private readonly Histogram<int> m_BatchSize;
    private readonly Histogram<double> m_CommitDuration;
    private readonly Counter<long> m_TicketsIssued;
    private readonly Counter<long> m_TicketsRedeemed;
    private readonly Counter<long> m_CoinsPaid;
    private readonly Counter<long> m_WithdrawalsRequested;
    private readonly Counter<long> m_WithdrawalsPaid;
    /// <summary>
    /// Written by the caller of InReview and read by the gauge callback, possibly on different
    /// threads, hence the Interlocked access on both sides. It reads 0 until the first count is
    /// reported.
    /// </summary>
    private long m_InReview;

    public ServerMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        m_Requests = meter.CreateCounter<long>("snappuzzle.game.requests", "{request}", "Game requests answered, by endpoint and result code.");
        m_RequestDuration = meter.CreateHistogram<double>("snappuzzle.game.request.duration", "s", "Time to answer a game request, by endpoint.");
        m_BatchSize = meter.CreateHistogram<int>("snappuzzle.store.batch.size", "{write}", "Writes committed together by the SQLite writer.");
        m_CommitDuration = meter.CreateHistogram<double>("snappuzzle.store.commit.duration", "s", "Time the SQLite writer takes to run and commit one batch.");
        m_TicketsIssued = meter.CreateCounter<long>("snappuzzle.tickets.issued", "{ticket}", "Video tickets issued, by kind (video, wheel).");
        m_TicketsRedeemed = meter.CreateCounter<long>("snappuzzle.tickets.redeemed", "{ticket}", "Video tickets redeemed and paid, by kind.");
        m_CoinsPaid = meter.CreateCounter<long>("snappuzzle.coins.paid", "{coin}", "Coins paid into balances, by reason.");
        m_WithdrawalsRequested = meter.CreateCounter<long>("snappuzzle.withdrawals.requested", "{withdrawal}", "Withdrawals booked, by option and whether they wait for review.");
        m_WithdrawalsPaid = meter.CreateCounter<long>("snappuzzle.withdrawals.paid", "{withdrawal}", "Withdrawals paid, at once or after review.");
        meter.CreateObservableGauge("snappuzzle.withdrawals.in_review", () => Interlocked.Read(ref m_InReview), "{withdrawal}",
            "Withdrawals waiting for review, as the last housekeeping pass counted them.");
    }

    public void Request(string endpoint, int code, TimeSpan elapsed)
    {
        // The order matters: the duration is recorded while the tags hold just the endpoint, and
        // the code is added afterwards for the counter. Adding it earlier would split the latency
        // histogram into a series per result code.
        var tags = new TagList { { "endpoint", endpoint } };
        m_RequestDuration.Record(elapsed.TotalSeconds, tags);
        tags.Add("code", code);
        m_Requests.Add(1, tags);
    }

    public void Batch(int writes, TimeSpan elapsed)
    {
        // One call per batch: a batch of 12 writes taking 250 ms records 12 and 0.25, as the
        // duration's unit is seconds.
        m_BatchSize.Record(writes);
        m_CommitDuration.Record(elapsed.TotalSeconds);
    }

    public void TicketIssued(string kind) => m_TicketsIssued.Add(1, new KeyValuePair<string, object?>("kind", kind));

    public void TicketRedeemed(string kind) => m_TicketsRedeemed.Add(1, new KeyValuePair<string, object?>("kind", kind));

    /// <summary>
    /// Adds the amount, not 1, so the total is in coins; a counter should only rise, so pass no
    /// negative amounts.
    /// </summary>
    public void CoinsPaid(string reason, long coins) => m_CoinsPaid.Add(coins, new KeyValuePair<string, object?>("reason", reason));

    public void WithdrawalRequested(int option, bool reviewed) =>
        m_WithdrawalsRequested.Add(1, new KeyValuePair<string, object?>("option", option), new KeyValuePair<string, object?>("reviewed", reviewed));

    public void WithdrawalsPaid(long count) => m_WithdrawalsPaid.Add(count);

    /// <summary>
    /// Replaces the previous count instead of adding to it, so pass the full number waiting.
    /// </summary>
    public void InReview(long count) => Interlocked.Exchange(ref m_InReview, count);
}
