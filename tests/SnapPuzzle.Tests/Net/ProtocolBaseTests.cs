/*
 * Checks how a ProtocolBase gathers its fields as JSON and turns them into the single form field
 * "param" when it is sent. Send reads the key from UserInfoManager.instance at that moment and
 * places the request in the queue that QueueWorld sets up. That key is shared by the whole
 * process, so the class joins a collection, whose tests xUnit does not run in parallel with each
 * other.
 */
using System.Net;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;

namespace SnapPuzzle.Tests.Net;

[Collection(PrefsCollection.kName)]
public sealed class ProtocolBaseTests : IDisposable
{
    private readonly QueueWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void AFreshRequestIsEncipheredWithNoFieldsAndNoHandler()
    {
        var request = new ProtocolBase("https://game.invalid/a");

        Assert.True(request.encryptDES);
        Assert.Empty(request.requestJson);
        Assert.Empty(request.wwwForm.fields);
        Assert.Null(request.ResultHander);
    }

    [Fact]
    public void FieldsKeepTheirOrderAndKindAndASecondValueOfAKeyIsRefused()
    {
        var request = new ProtocolBase("https://game.invalid/a");
        using var capture = Log.Capture();

        request.AddField("b", "text");
        request.AddField("a", 7);
        request.AddField("b", "again");

        Assert.Equal("""{"b":"text","a":7}""", request.requestJson.ToJsonString());
        Assert.True(capture.Contains(LogLevel.Error, "request field \"b\" is already set; the second value is ignored"));
    }

    [Fact]
    public void SendingAgainWritesOneParamWithTheKeyOfThatMoment()
    {
        var request = new ProtocolBase("https://game.invalid/a");
        request.AddField("uuid", "device-1");

        request.Send();
        // No key is set yet, so the field holds the JSON as plain text.
        Assert.Equal("""{"uuid":"device-1"}""", Assert.Single(request.wwwForm.fields).Value);

        UserInfoManager.instance.encryptKey = "k3yK3y!x";
        request.Send();

        // The second Send replaced the field instead of adding another, and the request still
        // stands in the queue only once.
        var param = Assert.Single(request.wwwForm.fields);
        Assert.Equal("param", param.Key);
        Assert.Equal("""{"uuid":"device-1"}""", DesProtect.ToDESDecrypt(param.Value, "k3yK3y!x"));
        Assert.Equal("param=" + WebUtility.UrlEncode(param.Value), request.wwwForm.Encode());
        Assert.Equal(1, m_world.queue.queueCount);
    }
}
