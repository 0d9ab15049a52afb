using System.Numerics;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Net;
using SnapPuzzle.Res;
using SnapPuzzle.UI;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// The player's past withdrawals, asked of the server at every opening, one row each in a
/// scrolling list, or a line saying there is none yet.
/// </summary>
public sealed class CashRecordView : ViewBase
{
    public GameObject m_BackBtn = null!;
    public Transform m_ItemParent = null!;
    public GameObject m_RecordItem = null!;

    /// <summary>The line shown instead of rows when the server reports no withdrawal yet.</summary>
    public GameObject m_EmptyTip = null!;

    private const float kRowPitch = 136f;

    [NotCopied]
    private readonly List<CashRecordData> m_RecordDatas = [];

    public override ViewType viewType => ViewType.CashRecordView;

    public IReadOnlyList<CashRecordData> recordDatas => m_RecordDatas;

    public override void BeginShow(object?[] args)
    {
        base.BeginShow(args);
        GetCashRecordInfos();
    }

    public void GetCashRecordInfos() => CashRecords.GetCashRecordInfos(GetCashRecordInfosResultHander);

    protected override void Start()
    {
        base.Start();
        UiPointClickEventListener.Get(m_BackBtn).onClick = (_, _) => HideView();
    }

    /// <summary>The back key closes the records as its back button does.</summary>
    public override void OnBack() => HideView();

    private void GetCashRecordInfosResultHander(string error, string result, ProtocolBase protocol)
    {
        if (CashRecords.TryReadList(error, result, m_RecordDatas))
        {
            InitView();
        }
    }

    private void InitView()
    {
        m_EmptyTip.SetActive(m_RecordDatas.Count == 0);
        var rows = Utility.DrawItemPage<CashRecordItem>(m_RecordDatas.Count, m_ItemParent, m_RecordItem);
        for (var i = 0; i < m_RecordDatas.Count; i++)
        {
            rows[i].GameObject.SetActive(true);
            rows[i].InitItem(m_RecordDatas[i]);
            if (rows[i].GameObject.GetComponent<RectTransform>() is { } row)
            {
                row.AnchoredPosition = new Vector2(0, -i * kRowPitch);
            }
        }

        // The scroll list's content is as tall as its rows, so it scrolls exactly over them.
        if (m_ItemParent.GameObject.GetComponent<RectTransform>() is { } content)
        {
            content.SizeDelta = content.SizeDelta with { Y = m_RecordDatas.Count * kRowPitch };
        }
    }
}
