using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Engine.Objects;
using SnapPuzzle.Engine.UI.Widgets;

namespace SnapPuzzle.Game.Economy;

/// <summary>
/// One row of the withdrawal records: time, amount, a paid or in-progress sign, and for an
/// application under review a countdown of the review time, stepped once a second by a
/// repeating scheduled call.
/// </summary>
public sealed class CashRecordItem : ScriptComponent
{
    public const float kCountdownInterval = 1f;

    public Text m_Time = null!;
    public Text m_WithdrawNum = null!;
    public GameObject m_FinishSign = null!;
    public GameObject m_IngSign = null!;
    public GameObject m_CheckTimeSign = null!;
    public Text m_CheckTimeText = null!;

    private CashRecordData? m_RecordData;

    public CashRecordData? recordData => m_RecordData;

    public void InitItem(CashRecordData recordData)
    {
        m_RecordData = recordData;
        m_Time.text = recordData.timeStr;
        m_WithdrawNum.text = recordData.cashNum;
        if (IsScheduled(nameof(InvokeTime)))
        {
            CancelScheduled(nameof(InvokeTime));
        }

        if (recordData.state == CashRecordData.kPaidState)
        {
            m_FinishSign.SetActive(true);
            m_IngSign.SetActive(false);
            m_CheckTimeSign.SetActive(false);
            return;
        }

        m_IngSign.SetActive(true);
        m_FinishSign.SetActive(false);
        m_CheckTimeSign.SetActive(true);
        Log.Info("remainTime: " + recordData.checkCutDown);
        if (recordData.checkCutDown >= 1)
        {
            m_CheckTimeText.text = CountdownText.Format(recordData.checkCutDown);
            ScheduleRepeating(nameof(InvokeTime), 0f, kCountdownInterval);
        }
        else
        {
            m_CheckTimeSign.SetActive(false);
        }
    }

    /// <summary>One countdown second: shows the value before counting it down, and hides the sign after the last.</summary>
    public void InvokeTime()
    {
        if (m_RecordData is not { } record)
        {
            return;
        }

        var left = record.checkCutDown;
        record.checkCutDown = left - 1;
        if (left <= 0)
        {
            m_CheckTimeSign.SetActive(false);
            CancelScheduled(nameof(InvokeTime));
            return;
        }

        m_CheckTimeText.text = CountdownText.Format(left);
    }
}
