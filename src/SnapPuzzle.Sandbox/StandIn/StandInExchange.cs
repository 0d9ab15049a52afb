using SnapPuzzle.Net;

namespace SnapPuzzle.Sandbox.StandIn;

/// <summary>An exchange with the stand-in server: answered as it is made, taken over by the queue on its next poll.</summary>
internal sealed class StandInExchange : HttpExchange
{
    public StandInExchange(string body) => Complete("", 200, body);

    protected override void OnAbort()
    {
    }
}
