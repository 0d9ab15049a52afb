namespace SnapPuzzle.Net;

/// <summary>
/// Called on the main thread once a request's answer has been accepted: <paramref name="error"/>
/// is the exchange's error text (always empty by then), <paramref name="result"/> the reply body
/// after deciphering, <paramref name="protocol"/> the request itself.
/// </summary>
public delegate void ProtocolResultHandler(string error, string result, ProtocolBase protocol);
