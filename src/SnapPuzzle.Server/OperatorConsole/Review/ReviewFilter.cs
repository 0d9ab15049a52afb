namespace SnapPuzzle.Server.OperatorConsole.Review;

/// <summary>Which withdrawals in review to show: of one option, and waiting at least so many hours.</summary>
internal sealed record ReviewFilter(int? OptionId, int? MinAgeHours);
