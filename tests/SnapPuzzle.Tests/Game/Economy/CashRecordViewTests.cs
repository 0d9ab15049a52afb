/*
 * Checks the withdrawal record list: one row per record, its signs, its review countdown and the
 * tip for an empty list. Tests put records into the sandbox server's state or script a reply, then
 * call Open, which shows the view, waits for the answer and returns the active rows.
 */
using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Sandbox.State;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class CashRecordViewTests : IDisposable
{
    private readonly SandboxWorld m_world = EconomySandbox.Open();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// This is the server's own list, so a record must be added before the view opens and asks for
    /// it.
    /// </summary>
    private List<CashRecordState> Records => m_world.Server.State.Records;

    [Fact]
    public void A_record_under_review_counts_down_each_second_and_hides_its_countdown_after_the_last()
    {
        Records.Add(new CashRecordState { Time = "2026-03-01 08:00", Amount = "0.3", ReviewSeconds = 3 });
        var row = Open()[0];

        Assert.True(row.m_IngSign.ActiveSelf);
        Assert.False(row.m_FinishSign.ActiveSelf);
        Assert.Equal("00:00:03", row.m_CheckTimeText.text);
        var seen = new List<string>();
        // The bound of four is one more than the expected readings, so a countdown that never
        // hides fails the assertion below instead of looping on. Three seconds read 3, 2, 1, and
        // the third advance hides the sign.
        for (var second = 0; second < 4 && row.m_CheckTimeSign.ActiveSelf; second++)
        {
            seen.Add(row.m_CheckTimeText.text);
            m_world.Host.Advance(1);
        }

        Assert.Equal(["00:00:03", "00:00:02", "00:00:01"], seen);
        Assert.False(row.m_CheckTimeSign.ActiveSelf);
        Assert.Equal("2026-03-01 08:00", row.m_Time.text);
        Assert.Equal("0.3", row.m_WithdrawNum.text);
    }

    [Theory]
    [InlineData(true, 100, true, false)]
    [InlineData(false, 0, false, true)]
    public void Paid_records_show_the_paid_sign_and_records_without_time_left_no_countdown(bool paidRecord, long reviewSeconds, bool paid, bool inProgress)
    {
        // The paid case has 100 seconds left on purpose: being paid outranks the remaining time,
        // so no countdown shows.
        Records.Add(new CashRecordState { Time = "t", Amount = "1", Paid = paidRecord, ReviewSeconds = reviewSeconds });
        var row = Open()[0];

        Assert.Equal(paid, row.m_FinishSign.ActiveSelf);
        Assert.Equal(inProgress, row.m_IngSign.ActiveSelf);
        Assert.False(row.m_CheckTimeSign.ActiveSelf);
    }

    [Fact]
    public void A_new_list_refills_the_rows_and_an_empty_one_leaves_every_row_inactive()
    {
        // A list the server writes as JSON text is read as well as an array.
        m_world.Server.ReplyOnce(Endpoints.GetUserApplyCashList, """{"code":0,"list":"[{\"createTime\":\"a\",\"amount\":\"1\",\"cashStatus\":2},{\"createTime\":\"b\",\"amount\":\"2\",\"cashStatus\":1,\"checkCutDown\":60}]"}""");
        var rows = Open();
        Assert.Equal(2, rows.Count);
        // The view is hidden so that showing it again sends a new request. The scripted reply
        // served only once, and the server's state holds no records, so the second answer is an
        // empty list.
        m_world.View<CashRecordView>(ViewType.CashRecordView).HideView();

        var again = Open(posts: 2);

        Assert.Empty(again);
        // These are the rows of the first list, held since then, so the check covers the objects
        // that were filled before.
        Assert.All(rows, row => Assert.False(row.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_empty_list_says_so_until_records_arrive()
    {
        var view = m_world.Show<CashRecordView>(ViewType.CashRecordView);
        // Before the answer arrives the list is merely unknown, so the tip must not show yet.
        Assert.False(view.m_EmptyTip.ActiveSelf);
        m_world.Answered();
        Assert.True(view.m_EmptyTip.ActiveSelf);
        Assert.Equal("暂无提现记录", view.m_EmptyTip.GetComponentInChildren<Text>()!.text);
        view.HideView();

        Records.Add(new CashRecordState { Time = "t", Amount = "1" });
        Open(posts: 2);

        Assert.False(view.m_EmptyTip.ActiveSelf);
    }

    /// <summary>
    /// The count covers the requests since the world was opened, not since the last call, so a
    /// second opening passes 2. Inactive rows are left out, and the rest keep their order under the
    /// parent.
    /// </summary>
    private List<CashRecordItem> Open(int posts = 1)
    {
        var view = m_world.Show<CashRecordView>(ViewType.CashRecordView);
        Assert.Equal(Endpoints.GetUserApplyCashList, m_world.Answered(posts).Endpoint);
        return [.. view.m_ItemParent.Children.Select(child => child.GameObject.GetComponent<CashRecordItem>()!).Where(row => row.GameObject.ActiveSelf)];
    }
}
