namespace SnapPuzzle.Server.OperatorConsole.Review;

/// <summary>A withdrawal waiting for review, with what an operator weighs: the player, how new the account is, the balance left, why it waits.</summary>
internal sealed record ReviewRow(
    long Id, string UserId, string Nickname, int OptionId, string Amount, long NeedMoney, long CreatedAt, long ReviewUntil,
    long PlayerSince, long Balance, string HoldReason);
