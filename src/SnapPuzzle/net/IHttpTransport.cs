namespace SnapPuzzle.Net;

/// <summary>Starts HTTP POSTs of a form. The request queue owns one; tests put in a scripted one.</summary>
public interface IHttpTransport
{
    /// <summary>Starts posting <paramref name="form"/> to <paramref name="url"/>; never throws for a bad address or a network failure, which end the exchange with an error text.</summary>
    HttpExchange Post(string url, WwwForm form);
}
