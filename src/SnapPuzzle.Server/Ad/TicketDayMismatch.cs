namespace SnapPuzzle.Server.Ad;

/// <summary>A player whose count of paid tickets of one kind on one day differs from the tickets paid that day.</summary>
internal sealed record TicketDayMismatch(string UserId, string Kind, long Day, long Counted, long Tickets);
