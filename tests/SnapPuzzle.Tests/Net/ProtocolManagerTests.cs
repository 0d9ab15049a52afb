/*
 * Drives the request queue frame by frame against a real local server and checks its states, input
 * locks, retries and dialogs. QueueWorld supplies the queue, the transport, the clock and the
 * recorded messages; each Frame advances a quarter of a second of real time, scaled by the clock.
 * The usual path is Restart, Send, one Frame to post the head, an Answer or Drop on the server
 * side, and one more Frame for the queue to notice it. Restart comes first because a queue that
 * was never started accepts requests but posts none. Handlers of successful requests append the
 * reply text to m_replies.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Support;
using SnapPuzzle.UI;
using State = SnapPuzzle.Net.ProtocolManager.State;

namespace SnapPuzzle.Tests.Net;

[Collection(PrefsCollection.kName)]
public sealed class ProtocolManagerTests : IDisposable
{
    private const string kKey = "k3yK3y!x";

    private readonly QueueWorld m_world = new();
    private readonly List<string> m_replies = [];

    public void Dispose() => m_world.Dispose();

    [Fact]
    public void TwoRequestsOfOneFrameGoOutOneAfterTheOther()
    {
        var replies2 = new List<string>();
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("a", m_replies, encryptDES: false));
        m_world.queue.Send(m_world.Request("b", replies2, encryptDES: false));
        // Each queued request takes one lock at Send, before anything has been posted.
        Assert.Equal((2, 2), (m_world.queue.queueCount, m_world.locks));

        m_world.Frame();
        Assert.Single(m_world.transport.posts);
        // More frames do not post the second request while the first is unanswered.
        m_world.Frame(3);
        Assert.Single(m_world.transport.posts);

        m_world.transport.Last.Answer("""{"code":0,"n":1}""");
        m_world.Frame();
        Assert.Equal(["""{"code":0,"n":1}"""], m_replies);
        // The answer removes the first request and its lock, but the lock screen is hidden only
        // when the last lock goes, so hides is still 0.
        Assert.Equal((1, 1, 0), (m_world.queue.queueCount, m_world.locks, m_world.hides));

        // The next head is posted on the frame after the answer, not within the same one.
        m_world.Frame();
        Assert.Equal(2, m_world.transport.posts.Count);
        Assert.EndsWith("/b", m_world.transport.Last.url, StringComparison.Ordinal);
        m_world.transport.Last.Answer("""{"code":0,"n":2}""");
        m_world.Frame();

        Assert.Equal(["""{"code":0,"n":2}"""], replies2);
        Assert.Equal((0, 0, 1), (m_world.queue.queueCount, m_world.locks, m_world.hides));
        Assert.Equal(State.Start, m_world.queue.state);
    }

    [Fact]
    public void TheSameRequestIsQueuedAndLockedOnce()
    {
        var request = m_world.Request("a", m_replies);
        m_world.queue.Restart();

        m_world.queue.Send(request);
        // Sending an instance that is already queued must not take a second lock, because its one
        // answer would release only one.
        m_world.queue.Send(request);

        Assert.Equal((1, 1), (m_world.queue.queueCount, m_world.locks));
    }

    [Theory]
    [InlineData(State.Pause)]
    [InlineData(State.Error)]
    public void RequestsAreDroppedSilentlyWhilePausedOrFailed(State state)
    {
        m_world.queue.Restart();
        if (state == State.Pause)
        {
            m_world.queue.Pause();
        }
        else
        {
            // The failed request stays at the head, so the queue is not empty in this case; the
            // counts below are therefore compared with a baseline instead of zero.
            FailThreeTimes(m_world.Request("first", []));
            m_world.dialogs.Clear();
        }

        var locks = m_world.locks;
        var queued = m_world.queue.queueCount;
        using var capture = Log.Capture();

        m_world.queue.Send(m_world.Request("dropped", m_replies));
        m_world.Frame(4);

        Assert.Equal(state, m_world.queue.state);
        Assert.Equal((queued, locks), (m_world.queue.queueCount, m_world.locks));
        Assert.Empty(capture.Lines);
        Assert.DoesNotContain(m_world.transport.posts, post => post.url.EndsWith("/dropped", StringComparison.Ordinal));
    }

    [Fact]
    public void RequestsBeforeTheFirstRestartWaitForIt()
    {
        // Unlike Pause and Error, the Invalid state before the first Restart keeps what is sent:
        // the request is queued and locked, and only its posting waits.
        Assert.Equal(State.Invalid, m_world.queue.state);

        m_world.queue.Send(m_world.Request("early", m_replies));
        m_world.Frame(3);
        Assert.Empty(m_world.transport.posts);
        Assert.Equal((1, 1), (m_world.queue.queueCount, m_world.locks));

        m_world.queue.Restart();
        m_world.Frame();
        Assert.Single(m_world.transport.posts);
    }

    [Fact]
    public void ANullRequestIsRefusedWithALogLine()
    {
        m_world.queue.Restart();
        using var capture = Log.Capture();

        m_world.queue.Send(null);

        Assert.True(capture.Contains(LogLevel.Error, "rotocol can not be null"));
        Assert.Equal((0, 0), (m_world.queue.queueCount, m_world.locks));
    }

    /// <summary>
    /// The frame that polls the answer counts too. With 119 the poll falls on frame 120 after the
    /// post, 120 × 0.25 = 30 seconds, and is accepted; with 120 it falls on frame 121, at 30.25
    /// seconds, and is too late.
    /// </summary>
    [Theory]
    [InlineData(119, true)]
    [InlineData(120, false)]
    public void AnAnswerIsAcceptedUpToThirtySecondsOfGameTime(int framesBeforeAnswer, bool accepted)
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("slow", m_replies, encryptDES: false));
        m_world.Frame();

        m_world.Frame(framesBeforeAnswer);
        m_world.transport.Last.Answer("""{"code":0}""");
        m_world.Frame();
        // Eight more frames are two seconds, enough to reveal a resend after the time-out, which
        // must not happen.
        m_world.Frame(8);

        Assert.Equal(accepted ? 1 : 0, m_replies.Count);
        Assert.Single(m_world.transport.posts);
        Assert.Equal(accepted ? State.Start : State.Error, m_world.queue.state);
        Assert.Equal(!accepted, m_world.transport.Last.aborted);
        // A timed-out request stays queued for a later retry, yet its lock is released so that the
        // player can use the dialog.
        Assert.Equal(accepted ? 0 : 1, m_world.queue.queueCount);
        Assert.Equal(0, m_world.locks);
    }

    [Fact]
    public void TimeOutsCountInScaledGameTime()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("slow", m_replies));
        m_world.Frame();
        m_world.world.Host.World.Clock.TimeScale = 0.5f;
        try
        {
            // 200 frames of a quarter second are 50 real seconds but only 25 seconds of game time.
            m_world.Frame(200);
            Assert.Equal(State.Runing, m_world.queue.state);
            // Another 41 frames add 5.125 seconds of game time, 30.125 in all, which is just past
            // the limit.
            m_world.Frame(41);
        }
        finally
        {
            // The scale is put back even when an assertion fails, so the clock is left at normal
            // speed for the clean-up.
            m_world.world.Host.World.Clock.TimeScale = 1f;
        }

        Assert.Equal(State.Error, m_world.queue.state);
    }

    [Fact]
    public void ATimeOutIsNotRetriedAndOffersARetry()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("slow", m_replies));
        // One frame posts the request and 121 more make 30.25 seconds, the first frame past the
        // limit.
        m_world.Frame(122);
        // Five more seconds exceed the waits of one and two seconds used after failed exchanges,
        // so an automatic resend would show up here.
        m_world.Frame(20);

        Assert.Single(m_world.transport.posts);
        Assert.Equal((State.Error, 1), (m_world.queue.state, m_world.queue.timeOutTimes));
        var retry = RetryBox();

        retry();
        m_world.Frame();

        Assert.Equal(2, m_world.transport.posts.Count);
        // The retry sends the same body again, so the request keeps its fields across a time-out.
        Assert.Equal(m_world.transport.posts[0].body, m_world.transport.posts[1].body);
    }

    [Fact]
    public void TheThirdTimeOutInARowReleasesOneMoreLock()
    {
        m_world.queue.Restart();
        for (var i = 0; i < 5; i++)
        {
            m_world.queue.Send(m_world.Request("r" + i, m_replies));
        }

        var locks = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Each round sends the same head again and lets it time out, so three posts belong to
            // one request and the other four never leave the queue.
            m_world.queue.SendProtocolAgain();
            m_world.Frame(122);
            locks.Add(m_world.locks);
        }

        // From five locks, the first two time-outs release one each, giving 4 and 3; the third
        // releases two, giving 1, and sets the time-out count back to 0.
        Assert.Equal([4, 3, 1], locks);
        Assert.Equal(0, m_world.queue.timeOutTimes);
        Assert.Equal(3, m_world.transport.posts.Count);
        Assert.All(m_world.transport.posts, post => Assert.True(post.aborted));
    }

    [Fact]
    public void TwoFailuresThenASuccessSendThreeTimesAndAnswerOnce()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("flaky", m_replies, encryptDES: false));
        using var capture = Log.Capture();

        m_world.Frame();
        // A dropped connection and a 503 are both failures, but they reach the log differently:
        // the first has an error text and code 0, the second an empty error and code 503.
        m_world.transport.Last.Drop();
        m_world.Frame();
        m_world.FramesUntilPosted(2);
        m_world.transport.Last.Answer("busy", status: 503);
        m_world.Frame();
        m_world.FramesUntilPosted(3);
        m_world.transport.Last.Answer("""{"code":0}""");
        m_world.Frame(2);

        Assert.Equal(3, m_world.transport.posts.Count);
        Assert.Equal(["""{"code":0}"""], m_replies);
        // A success clears the failure count, so only failures in a row add up to a stall.
        Assert.Equal(0, m_world.queue.networkErrorTimes);
        var url = m_world.server + "flaky";
        Assert.Collection(
            capture.Texts(LogLevel.Info).Where(line => line.StartsWith("protocol:", StringComparison.Ordinal)),
            dropped => Assert.Matches("^" + Regex.Escape("protocol:" + url + " error:") + ".+ code:0$", dropped),
            busy => Assert.Equal("protocol:" + url + " error: code:503", busy));
        Assert.Empty(m_world.dialogs);
    }

    [Fact]
    public void ThreeFailuresLeaveTheRequestAtTheHeadUntilTheRetry()
    {
        var request = m_world.Request("down", m_replies, encryptDES: false);
        m_world.queue.Restart();

        FailThreeTimes(request);

        Assert.Equal(3, m_world.transport.posts.Count);
        Assert.Equal(State.Error, m_world.queue.state);
        // The failed request is kept as the head, so the retry sends this same instance and its
        // handler still gets the answer.
        Assert.Same(request, m_world.queue.head);
        Assert.Equal(0, m_world.locks);
        var retry = RetryBox();

        retry();
        m_world.Frame();
        m_world.transport.Last.Answer("""{"code":0}""");
        m_world.Frame();

        Assert.Equal(4, m_world.transport.posts.Count);
        Assert.Single(m_replies);
        Assert.Equal(0, m_world.queue.queueCount);
    }

    [Fact]
    public void DuringStartUpAStalledQueueAlsoOffersToGoOnOffline()
    {
        var offline = 0;
        // Setting a fallback is what changes the stalled dialog from one button to two.
        m_world.queue.offlineFallback = () => offline++;
        m_world.queue.Restart();

        FailThreeTimes(m_world.Request("config", m_replies));

        // The dialog arguments are the content, the window name, the action for "yes" and the
        // action for "no"; here they are retry and offline. RetryBox checks the one-button form,
        // where the last argument is true.
        var box = Assert.Single(m_world.dialogs);
        Assert.Equal(WindowDialog.WindowBox, box[1]);
        var content = (ConfirmStruct)box[0]!;
        Assert.Equal((ProtocolManager.kStalledText, ProtocolManager.kRetryText, ProtocolManager.kOfflineText), (content.content, content.yesText, content.noText));
        Assert.False(content.canClickMask);

        ((Action)box[3]!)();
        // Going offline only calls the fallback; the retry action invoked next is what takes the
        // queue from Error back to Start.
        Assert.Equal(1, offline);
        ((Action)box[2]!)();
        Assert.Equal(State.Start, m_world.queue.state);
    }

    [Fact]
    public void AFailedExchangeIsSentAgainAfterOneThenTwoSecondsOfGameTimeNotOnTheNextFrame()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("busy", m_replies, encryptDES: false));
        m_world.Frame();

        m_world.transport.Last.Answer("busy", status: 503);
        m_world.Frame();
        // FramesUntilPosted returns the game time that passed until the given number of posts was
        // reached, so the results are the waits themselves: 1 second after the first failure, 2
        // after the second.
        var first = m_world.FramesUntilPosted(2);
        m_world.transport.Last.Answer("busy", status: 503);
        m_world.Frame();
        var second = m_world.FramesUntilPosted(3);

        Assert.Equal((1.0, 2.0), (first, second));
    }

    [Fact]
    public void AnEmptyOkAnswerCountsAsAFailureSoTheThirdInARowStallsTheQueueInsteadOfResendingForEver()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("empty", m_replies));

        for (var i = 1; i <= 3; i++)
        {
            m_world.FramesUntilPosted(i);
            // Status 200 with an empty body has nothing a handler could read, so it counts as a
            // network failure and not as an answer.
            m_world.transport.Last.Answer("");
            m_world.Frame();
        }

        // 400 frames are 100 seconds, far longer than any wait between resends, so a fourth post
        // would have appeared by now.
        m_world.Frame(400);
        Assert.Equal(3, m_world.transport.posts.Count);
        Assert.Equal((State.Error, 3), (m_world.queue.state, m_world.queue.networkErrorTimes));
        Assert.Empty(m_replies);
        Assert.Equal(1, m_world.queue.queueCount);
        // Called only for its assertions: exactly one retry dialog must be open.
        RetryBox();
    }

    [Fact]
    public void TheRetryBoxSendsAtOnceWithoutTheWait()
    {
        m_world.queue.Restart();
        var request = m_world.Request("down", m_replies, encryptDES: false);

        FailThreeTimes(request);
        // One frame after the retry action is enough for the fourth post; the wait between
        // automatic resends does not apply to it.
        RetryBox()();
        m_world.Frame();

        Assert.Equal(4, m_world.transport.posts.Count);
    }

    [Fact]
    public void APlainRequestIsPostedAndAnsweredAsJson()
    {
        // A key is set on purpose: encryptDES = false must keep both the request and the reply
        // plain even so.
        UserInfoManager.instance.encryptKey = kKey;
        var request = m_world.Request("plain", m_replies, encryptDES: false);
        request.AddField("gameKey", "abc");
        request.AddField("n", 7);
        m_world.queue.Restart();

        request.Send();
        m_world.Frame();
        m_world.transport.Last.Answer("""{"code":0,"x":"y"}""");
        m_world.Frame();

        Assert.Equal("param=" + Uri.EscapeDataString("""{"gameKey":"abc","n":7}"""), m_world.transport.Last.body);
        Assert.Equal(["""{"code":0,"x":"y"}"""], m_replies);
    }

    [Fact]
    public void AnEncipheredReplyOpensWithTheKeyOfTheMomentItArrives()
    {
        UserInfoManager.instance.encryptKey = kKey;
        var request = m_world.Request("secret", m_replies);
        request.AddField("uuid", "device-1");
        m_world.queue.Restart();

        request.Send();
        m_world.Frame();
        // In form encoding a bare "+" means a space, so it is replaced before the percent escapes
        // are undone; a real "+" of the Base64 text arrives as %2B and survives.
        var param = Uri.UnescapeDataString(m_world.transport.Last.body["param=".Length..].Replace('+', ' '));
        Assert.Equal("""{"uuid":"device-1"}""", DesProtect.ToDESDecrypt(param, kKey));
        // DES-ECB with PKCS#7 padding of {"uuid":"device-1"} under "k3yK3y!x", as OpenSSL enciphers it, then form-encoded.
        Assert.Equal("param=XC8rXcDB457fGVRUqV%2F%2Bp1kQ1oIzQIwv", m_world.transport.Last.body);

        // The key changes while the request is under way. The reply is enciphered with the new
        // key, so it opens only if the key is read on arrival and not remembered from the sending.
        UserInfoManager.instance.encryptKey = "n3wK3y!x";
        m_world.transport.Last.Answer(DesProtect.ToDESEncrypt("""{"code":0}""", "n3wK3y!x"));
        m_world.Frame();

        Assert.Equal(["""{"code":0}"""], m_replies);
    }

    /// <summary>
    /// The cases fail at different steps: the first and last are not Base64 at all, while the
    /// second is valid Base64 of 13 bytes, which is not a whole number of 8-byte DES blocks.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0}""")]
    [InlineData("bm90IHRoaXMga2V5IQ==")]
    [InlineData("not base64 at all")]
    public void AReplyThatCannotBeOpenedIsLoggedTippedAndLeavesTheQueue(string reply)
    {
        using var texts = new ShippedTexts();
        UserInfoManager.instance.encryptKey = kKey;
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("secret", m_replies));
        using var capture = Log.Capture();

        m_world.Frame();
        m_world.transport.Last.Answer(reply);
        m_world.Frame();

        Assert.Empty(m_replies);
        // Such a reply is not retried: the request leaves the queue, its lock is released and the
        // queue can go on with the next one.
        Assert.Equal((0, 0, State.Start), (m_world.queue.queueCount, m_world.locks, m_world.queue.state));
        var line = Assert.Single(capture.Texts(LogLevel.Error));
        Assert.StartsWith("protocol:" + m_world.server + "secret reply cannot be deciphered: ", line, StringComparison.Ordinal);
        // The log line must not give away the key.
        Assert.DoesNotContain(kKey, line, StringComparison.Ordinal);
        Assert.Equal(["服务器返回的数据无法识别，请稍后重试"], m_world.tips);
    }

    [Fact]
    public void WithoutAKeyAnEncipheredRequestGoesOutAsPlainJson()
    {
        var request = m_world.Request("nokey", m_replies);
        request.AddField("uuid", "device-1");
        m_world.queue.Restart();

        request.Send();
        m_world.Frame();

        // With no key set, a request that asks for encryption is still sent, and its field holds
        // the readable JSON.
        Assert.Equal("param=" + Uri.EscapeDataString("""{"uuid":"device-1"}"""), m_world.transport.Last.body);
    }

    [Fact]
    public void AnswersThatArriveWhilePausedAreIgnored()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("a", m_replies, encryptDES: false));
        m_world.Frame();

        m_world.queue.Pause();
        m_world.transport.Last.Answer("""{"code":0}""");
        // The server has answered and the client holds the outcome, but a paused queue does not
        // process it; the request stays queued without its handler being called.
        m_world.Frame(3);

        Assert.Empty(m_replies);
        Assert.Equal((State.Pause, 1), (m_world.queue.state, m_world.queue.queueCount));
    }

    [Fact]
    public void StoppingEmptiesTheQueueAndDropsTheExchange()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("a", m_replies));
        m_world.queue.Send(m_world.Request("b", m_replies));
        m_world.queue.Send(m_world.Request("c", m_replies));
        m_world.Frame();

        m_world.queue.StopSendProtocol();

        // The queue is emptied at once and paused, but of the three locks taken by the requests
        // one is still held after the stop.
        Assert.Equal((0, 1, State.Pause), (m_world.queue.queueCount, m_world.locks, m_world.queue.state));
        Assert.True(m_world.transport.Last.aborted);
        // The exchange is already aborted, so Answer does not wait for the client, and no later
        // frame may deliver this reply.
        m_world.transport.Last.Answer("""{"code":0}""");
        m_world.Frame(3);
        Assert.Empty(m_replies);
        Assert.Single(m_world.transport.posts);
    }

    [Fact]
    public void ARestartDuringAnExchangeSendsTheHeadOnceAnew()
    {
        m_world.queue.Restart();
        m_world.queue.Send(m_world.Request("a", m_replies, encryptDES: false));
        m_world.Frame();
        m_world.queue.Pause();
        // Restart gives up the running exchange and leaves its request at the head, so the next
        // frame posts that request a second time.
        m_world.queue.Restart();
        m_world.Frame();

        // The old post is answered first, with a distinct body, so the single reply recorded below
        // proves that only the new exchange counts.
        m_world.transport.posts[0].Answer("""{"code":0,"old":1}""");
        m_world.transport.Last.Answer("""{"code":0}""");
        m_world.Frame(3);

        Assert.Equal(2, m_world.transport.posts.Count);
        Assert.True(m_world.transport.posts[0].aborted);
        Assert.Equal(["""{"code":0}"""], m_replies);
    }

    [Fact]
    public void AHandlerMayQueueAFollowUpForTheNextFrame()
    {
        var followUp = m_world.Request("second", m_replies, encryptDES: false);
        var first = new ProtocolBase(m_world.server + "first") { encryptDES = false };
        // The handler sends from inside the queue's own processing of an answer, so the queue must
        // accept new requests at that point.
        first.ResultHander += (_, _, _) => m_world.queue.Send(followUp);
        m_world.queue.Restart();
        m_world.queue.Send(first);
        m_world.Frame();

        m_world.transport.Last.Answer("""{"code":0}""");
        m_world.Frame();
        // The lock of the first request is gone and the follow-up holds the one that remains; its
        // post waits for the next frame.
        Assert.Equal((1, 1), (m_world.transport.posts.Count, m_world.locks));
        m_world.Frame();

        Assert.EndsWith("/second", m_world.transport.Last.url, StringComparison.Ordinal);
    }

    [Fact]
    public void AHandlerThatThrowsEndsOnlyItself()
    {
        var next = m_world.Request("next", m_replies, encryptDES: false);
        var broken = new ProtocolBase(m_world.server + "broken") { encryptDES = false };
        // An exception from a handler must not escape into the frame loop or keep the failed
        // request at the head, or the next request would never be sent.
        broken.ResultHander += (_, _, _) => throw new InvalidOperationException("handler fault");
        m_world.queue.Restart();
        m_world.queue.Send(broken);
        m_world.queue.Send(next);
        using var capture = Log.Capture();

        m_world.Frame();
        m_world.transport.Last.Answer("""{"code":0}""");
        // The first frame runs the throwing handler and the second posts the next request.
        m_world.Frame(2);
        m_world.transport.Last.Answer("""{"code":0}""");
        m_world.Frame();

        Assert.Single(m_replies);
        Assert.Contains(capture.Texts(LogLevel.Error), line => line.StartsWith("result handler of " + m_world.server + "broken: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the integer 0 is accepted. A missing code, the string "0" and the fraction 0.5 are
    /// reported as malformed without a tip; another integer logs code and message, and a tip
    /// appears only when there is a message, so code 7 shows none.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0}""", true, new string[0], new string[0])]
    [InlineData("""{"code":5,"errorMsg":"今日次数已用完"}""", false, new[] { "今日次数已用完" }, new[] { "Server ErrorCode : 5", "Server ErrorMsg : 今日次数已用完" })]
    [InlineData("""{"code":7}""", false, new string[0], new[] { "Server ErrorCode : 7", "Server ErrorMsg : " })]
    [InlineData("""{"errorMsg":"x"}""", false, new string[0], new[] { "reply member \"code\" is missing or not an int" })]
    [InlineData("""{"code":"0"}""", false, new string[0], new[] { "reply member \"code\" is missing or not an int" })]
    [InlineData("""{"code":0.5}""", false, new string[0], new[] { "reply member \"code\" is missing or not an int" })]
    public void TheEnvelopeAcceptsCodeZeroAndShowsTheMessageOfOthers(string reply, bool accepted, string[] tips, string[] errors)
    {
        using var capture = Log.Capture();
        using var document = JsonDocument.Parse(reply);

        Assert.Equal(accepted, m_world.queue.ProcessResultCode(document.RootElement, true));

        Assert.Equal(tips, m_world.tips);
        Assert.Equal(errors, capture.Texts(LogLevel.Error));
    }

    [Fact]
    public void WithoutTipsAFailureCodeIsOnlyLogged()
    {
        using var document = JsonDocument.Parse("""{"code":5,"errorMsg":"x"}""");

        // With the second argument false the code is still rejected, but the player sees no
        // message for it.
        Assert.False(m_world.queue.ProcessResultCode(document.RootElement, false));

        Assert.Empty(m_world.dialogs);
    }

    [Fact]
    public void ACodeThatIsNotALoginCodeLetsPlayContinue()
    {
        m_world.queue.Restart();
        m_world.queue.Send(EnvelopeRequest("wheel"));
        m_world.queue.Send(m_world.Request("next", m_replies, encryptDES: false));
        m_world.Frame();

        m_world.transport.Last.Answer("""{"code":5,"errorMsg":"no spins"}""");
        // The first frame shows the tip and removes the request; the second posts the next one,
        // which is why the queue is running again.
        m_world.Frame(2);

        Assert.Equal(["no spins"], m_world.tips);
        Assert.Equal(State.Runing, m_world.queue.state);
        Assert.EndsWith("/next", m_world.transport.Last.url, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-6)]
    public void ALoginCodeEmptiesTheQueueAndReturnsToTheLoginScene(int code)
    {
        // Starting from another scene makes the later check for "Login" prove that a scene change
        // took place.
        m_world.world.Host.World.Scenes.LoadScene("Game");
        m_world.queue.Restart();
        m_world.queue.Send(EnvelopeRequest("expired"));
        m_world.queue.Send(m_world.Request("never", m_replies, encryptDES: false));
        m_world.queue.Send(m_world.Request("never2", m_replies, encryptDES: false));
        m_world.Frame();

        m_world.transport.Last.Answer($$"""{"code":{{code}},"errorMsg":"请重新登录"}""");
        m_world.Frame();

        Assert.Equal(["请重新登录"], m_world.tips);
        // The two waiting requests are discarded unsent, all three locks are released, and the
        // queue stays paused while the login scene loads.
        Assert.Equal((0, 0, State.Pause), (m_world.queue.queueCount, m_world.locks, m_world.queue.state));
        Assert.Equal(["CleanPool", "StartLoading", "StartLoading"], m_world.messages);

        m_world.world.FinishSceneLoad();
        m_world.Frame();

        Assert.Equal("Login", m_world.scene);
        Assert.Equal(["CleanPool", "StartLoading", "StartLoading", "EndLoading"], m_world.messages);
        // The finished scene load restarts the queue, and the single post shows that the discarded
        // requests do not come back.
        Assert.Equal(State.Start, m_world.queue.state);
        Assert.Single(m_world.transport.posts);
        Assert.Empty(m_replies);
    }

    [Fact]
    public void TheReturnToLoginEndsTheStartUpsOfflineOffer()
    {
        // The offline offer belongs to the start-up; once back at login, a stalled queue must
        // offer only the retry, so the callback is cleared.
        m_world.queue.offlineFallback = () => { };

        m_world.queue.BackToLogin();

        Assert.Null(m_world.queue.offlineFallback);
    }

    /// <summary>
    /// Builds a plain request whose handler records the reply only when it parses as an object and
    /// ProcessResultCode accepts its code. A refused code therefore leaves m_replies empty, and its
    /// tips or return to login happen inside that call.
    /// </summary>
    private ProtocolBase EnvelopeRequest(string path)
    {
        var request = new ProtocolBase(m_world.server + path) { encryptDES = false };
        request.ResultHander += (_, result, _) =>
        {
            if (ReplyJson.TryParseObject(result, path, out var reply) && m_world.queue.ProcessResultCode(reply, true))
            {
                m_replies.Add(result);
            }
        };
        return request;
    }

    /// <summary>
    /// Takes a queue through three dropped connections to the Error state with a dialog open. The
    /// queue must have been restarted before, or nothing is ever posted.
    /// </summary>
    private void FailThreeTimes(ProtocolBase request)
    {
        m_world.queue.Send(request);
        var before = m_world.transport.posts.Count;
        for (var i = 1; i <= 3; i++)
        {
            // Posts from earlier requests are counted in, and waiting for the exact number covers
            // both the immediate first post and the delayed resends.
            m_world.FramesUntilPosted(before + i);
            m_world.transport.Last.Drop();
            m_world.Frame();
        }
    }


    /// <summary>
    /// Asserts that the only open dialog is the one-button stalled message and returns its action,
    /// so a test can press retry by calling the result.
    /// </summary>
    private Action RetryBox()
    {
        var box = Assert.Single(m_world.dialogs);
        Assert.Equal(WindowDialog.WindowOnlySureBox, box[1]);
        Assert.Equal(ProtocolManager.kStalledText, ((ConfirmStruct)box[0]!).content);
        Assert.Equal(true, box[3]);
        return Assert.IsType<Action>(box[2]);
    }
}
