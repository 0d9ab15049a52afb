using System.Text.Json.Serialization;
using SnapPuzzle.Protocol.Envelope;

namespace SnapPuzzle.Server.Login;

/// <summary>One withdrawal option of "cashConfigList".</summary>
internal sealed record CashConfigItem(
    [property: JsonPropertyName(Members.Id)] int Id,
    [property: JsonPropertyName(Members.CashName)] string CashName,
    [property: JsonPropertyName(Members.AllCount)] int AllCount,
    [property: JsonPropertyName(Members.DailyCount)] int DailyCount,
    [property: JsonPropertyName(Members.NeedMoney)] long NeedMoney,
    [property: JsonPropertyName(Members.IsCheck)] bool IsCheck);
