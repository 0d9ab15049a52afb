using SnapPuzzle.Engine.UI.Widgets;
using SnapPuzzle.Game.Economy;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.UI;

namespace SnapPuzzle.Tests.Game.Economy;

[Collection(PrefsCollection.kName)]
public sealed class CashRecordViewTests : IDisposable
{
    private readonly EconomyViewWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void A_record_under_review_counts_down_each_second_and_hides_its_countdown_after_the_last()
    {
        var row = Open("""{"code":0,"list":[{"createTime":"2026-03-01 08:00","amount":"0.3","cashStatus":1,"checkCutDown":3}]}""")[0];

        Assert.True(row.m_IngSign.ActiveSelf);
        Assert.False(row.m_FinishSign.ActiveSelf);
        Assert.Equal("00:00:03", row.m_CheckTimeText.text);
        var seen = new List<string>();
        for (var second = 0; second < 4 && row.m_CheckTimeSign.ActiveSelf; second++)
        {
            seen.Add(row.m_CheckTimeText.text);
            m_world.Economy.queue.world.Host.Advance(1);
        }

        Assert.Equal(["00:00:03", "00:00:02", "00:00:01"], seen);
        Assert.False(row.m_CheckTimeSign.ActiveSelf);
        Assert.Equal("2026-03-01 08:00", row.m_Time.text);
        Assert.Equal("0.3", row.m_WithdrawNum.text);
    }

    [Theory]
    [InlineData("""{"createTime":"t","amount":"1","cashStatus":2,"checkCutDown":100}""", true, false)]
    [InlineData("""{"createTime":"t","amount":"1","cashStatus":1}""", false, true)]
    public void Paid_records_show_the_paid_sign_and_records_without_time_left_no_countdown(string record, bool paid, bool inProgress)
    {
        var row = Open("""{"code":0,"list":[""" + record + "]}")[0];

        Assert.Equal(paid, row.m_FinishSign.ActiveSelf);
        Assert.Equal(inProgress, row.m_IngSign.ActiveSelf);
        Assert.False(row.m_CheckTimeSign.ActiveSelf);
    }

    [Fact]
    public void A_new_list_refills_the_rows_and_an_empty_one_leaves_every_row_inactive()
    {
        var rows = Open("""{"code":0,"list":"[{\"createTime\":\"a\",\"amount\":\"1\",\"cashStatus\":2},{\"createTime\":\"b\",\"amount\":\"2\",\"cashStatus\":1,\"checkCutDown\":60}]"}""");
        Assert.Equal(2, rows.Count);
        m_world.View<CashRecordView>(ViewType.CashRecordView).HideView();

        var again = Open("""{"code":0,"list":[]}""", posts: 2);

        Assert.Empty(again);
        Assert.All(rows, row => Assert.False(row.GameObject.ActiveSelf));
    }

    [Fact]
    public void An_empty_list_says_so_until_records_arrive()
    {
        var view = m_world.Show<CashRecordView>(ViewType.CashRecordView);
        Assert.False(view.m_EmptyTip.ActiveSelf);
        m_world.Economy.Answer("""{"code":0,"list":[]}""");
        Assert.True(view.m_EmptyTip.ActiveSelf);
        Assert.Equal("暂无提现记录", view.m_EmptyTip.GetComponentInChildren<Text>()!.text);
        view.HideView();

        Open("""{"code":0,"list":[{"createTime":"t","amount":"1","cashStatus":1}]}""", posts: 2);

        Assert.False(view.m_EmptyTip.ActiveSelf);
    }

    private List<CashRecordItem> Open(string reply, int posts = 1)
    {
        var view = m_world.Show<CashRecordView>(ViewType.CashRecordView);
        Assert.EndsWith("cash/getUserApplyCashList", m_world.Economy.Posted(posts).url, StringComparison.Ordinal);
        m_world.Economy.Answer(reply);
        return [.. view.m_ItemParent.Children.Select(child => child.GameObject.GetComponent<CashRecordItem>()!).Where(row => row.GameObject.ActiveSelf)];
    }
}
