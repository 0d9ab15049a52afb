/*
 * Runs seeded rounds against the start-up and login reply handlers. In a round, Mutate builds a
 * reply, Sentinels fills the user data with recognisable values, and Snapshot is taken before and
 * after Exchange sends the request and answers it. The difference must stay within the members
 * listed for that endpoint, and a reply that let the flow go on is compared field by field. Reset
 * then readies the shared queue, transport and scene loader for the next round. The user data, the
 * preferences and the request queue are process-wide, so the order of these steps matters.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using SnapPuzzle.Core;
using SnapPuzzle.Engine.Logging;
using SnapPuzzle.Net;
using SnapPuzzle.Protocol.Cipher;
using SnapPuzzle.Res;
using SnapPuzzle.Session;
using SnapPuzzle.Tests.Core;
using SnapPuzzle.Tests.Net;

namespace SnapPuzzle.Tests.Session;

/// <summary>
/// Every reply handler of the start-up and the login, fed seeded mutations of a good reply
/// through the request queue: nothing escapes the frame loop or a handler, and a reply changes
/// no session value outside those its endpoint fills. A reply that lets the flow go on has been
/// copied whole.
/// </summary>
[Collection(PrefsCollection.kName)]
public sealed class ReplyFuzzTests : IDisposable
{
    /// <summary>
    /// One round in 25 uses an unmutated reply, which makes 60 of the 1500.
    /// </summary>
    private const int kRounds = 1500;
    private const string kSentinelKey = "S3ntinel";

    /// <summary>
    /// Property names of the user data, not names in the reply: a reply's luckTime, for example,
    /// ends up in turntableNum.
    /// </summary>
    private static readonly string[] s_loginMembers =
        ["money", "nickName", "wechatAvatar", "token", "turntableNum", "userId", "todayCollect", "usableNum", "collectStatus", "shareUrl"];

    /// <summary>
    /// AppIDKey and SplashIDKey are not user properties but stored preferences, which Snapshot adds
    /// under these names.
    /// </summary>
    private static readonly string[] s_configMembers =
        ["encryptKey", "clientVersion", "money", "privacyAgreementUrl", "userAgreementUrl", "bannerAdId", "splashAdId", "nativeAdId",
            "fullVideoIntervals", "viewAdSigns", "isPlayAd", "fullvideoId", "fullAdTypes", "redPacketSysList", "AppIDKey", "SplashIDKey"];

    /// <summary>
    /// Found by reflection, so a property added to the user data is watched without a change here,
    /// and a handler that fills it needs it in the lists above. Indexers are left out because they
    /// cannot be read without arguments.
    /// </summary>
    private static readonly PropertyInfo[] s_userValues = typeof(UserInfoManager).GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(property => property.GetIndexParameters().Length == 0).ToArray();

    private readonly QueueWorld m_world = new();
    private readonly InitApp m_initApp = new();

    public void Dispose()
    {
        // Empties uuid and deletes the two stored ids, so they do not stay behind in the
        // preferences. It also sets the key, so the key can only be cleared afterwards.
        Sentinels(kSentinelKey);
        UserInfoManager.instance.encryptKey = null;
        UserInfoManager.instance.clientVersion = Config.kPureVerison;
        m_world.Dispose();
    }

    public enum Handler
    {
        Configuration,
        SilentLogin,
        StoreLogin,
    }

    [Theory]
    [InlineData(Handler.Configuration, 11)]
    [InlineData(Handler.SilentLogin, 12)]
    [InlineData(Handler.StoreLogin, 13)]
    public void MutatedRepliesChangeOnlyWhatTheirEndpointFills(Handler handler, int seed)
    {
        // A fixed seed repeats the same sequence, so the round number and reply in a failure
        // message can be reproduced.
        var random = new Random(seed);
        var wentOn = 0;
        using var capture = Log.Capture();
        for (var round = 0; round < kRounds; round++)
        {
            // Rounds 0, 25, 50 and so on get no mutation; the others get one to three.
            var reply = Mutate(random, handler, round % 25 == 0 ? 0 : 1 + random.Next(3));
            // The configuration reply delivers a key, so the old one must be recognisable. Login
            // replies are encrypted by Exchange, so there the user data must already hold the
            // matching key.
            Sentinels(handler == Handler.Configuration ? kSentinelKey : ServerReplies.kKey);
            var before = Snapshot();

            var entered = Exchange(handler, reply);

            var changed = Snapshot().Where(pair => before[pair.Key] != pair.Value).Select(pair => pair.Key).ToList();
            // The store login may fill what the silent login fills and, in addition, uuid.
            var allowed = handler switch
            {
                Handler.Configuration => s_configMembers,
                Handler.SilentLogin => s_loginMembers,
                _ => [.. s_loginMembers, "uuid"],
            };
            Assert.True(changed.All(allowed.Contains), $"round {round}: {string.Join(", ", changed.Except(allowed))} changed by {reply}");
            if (entered)
            {
                wentOn++;
                AssertCopiedWhole(handler, reply);
            }

            Reset();
        }

        // Without this the test could pass by having the replies refused, leaving
        // AssertCopiedWhole unused. The bound is 1500 / 25 = 60.
        Assert.True(wentOn >= kRounds / 25, $"only {wentOn} replies went on");
        // An exception that is caught and logged on the way would not fail the test by itself, so
        // the log of the whole run is searched for traces of one.
        Assert.DoesNotContain(capture.Lines, line => line.Text.StartsWith("result handler of", StringComparison.Ordinal) || line.Text.Contains("Exception", StringComparison.Ordinal));
    }

    private static string Mutate(Random random, Handler handler, int mutations)
    {
        var reply = handler switch
        {
            Handler.Configuration => ServerReplies.Config(),
            Handler.SilentLogin => ServerReplies.UuidLogin(),
            _ => ServerReplies.TapLogin(),
        };
        var param = ServerReplies.ClientParam();
        var paramKey = ServerReplies.kKey;
        string? text = null;
        // Broken text ends the loop early, since there is no longer an object whose members could
        // be changed.
        for (var i = 0; i < mutations && text is null; i++)
        {
            // For the two logins the guards on 2, 3 and 4 fail and those draws fall to the
            // default, so eight draws in ten change a member of the reply. Case 4 also falls
            // through when an earlier mutation removed or emptied the option list.
            switch (random.Next(10))
            {
                case 0 or 1:
                    MutateObject(random, reply);
                    break;
                case 2 when handler == Handler.Configuration:
                    MutateObject(random, param);
                    break;
                case 3 when handler == Handler.Configuration:
                    // The first value has eight characters and gives text encrypted under the
                    // wrong key. The second has five, which makes the last step leave the
                    // parameters unencrypted.
                    paramKey = random.Next(2) == 0 ? "0therKey" : "short";
                    break;
                case 4 when handler == Handler.Configuration && reply["cashConfigList"] is JsonArray options && options.Count > 0:
                    if (options[random.Next(options.Count)] is JsonObject option)
                    {
                        MutateObject(random, option);
                    }

                    break;
                case 5:
                    // Covers other numbers, a string where a number belongs, and a JSON null.
                    reply["code"] = random.Next(5) switch { 0 => 2, 1 => -6, 2 => 5, 3 => "0", _ => null };
                    break;
                case 6:
                    // Taken from the reply as it is now, so the clientParam step below no longer
                    // affects it.
                    text = BrokenText(random, reply.ToJsonString());
                    break;
                default:
                    MutateObject(random, reply);
                    break;
            }
        }

        // The parameters are written last so that their own mutations are included. A clientParam
        // that was removed or turned into null, an array or an object is kept that way; a mutated
        // string or number is overwritten.
        if (handler == Handler.Configuration && reply.ContainsKey("clientParam") && reply["clientParam"] is JsonValue)
        {
            reply["clientParam"] = paramKey.Length == 8 ? DesProtect.ToDESEncrypt(param.ToJsonString(), paramKey) : param.ToJsonString();
        }

        return text ?? reply.ToJsonString();
    }

    private static void MutateObject(Random random, JsonObject target)
    {
        var names = target.Select(pair => pair.Key).ToList();
        // Three times in four an existing member is picked, otherwise one of extra0 to extra2,
        // which also covers an object with no members left.
        var name = names.Count > 0 && random.Next(4) != 0 ? names[random.Next(names.Count)] : "extra" + random.Next(3);
        if (random.Next(3) == 0)
        {
            // Removing a name that is not there does nothing, so this can leave the object
            // unchanged.
            target.Remove(name);
            return;
        }

        // Aims at conversions: 1e30 does not fit an int, 0.5 is not whole, the long text is 24,000
        // bytes in UTF-8, "3,x,5" is a number list with a bad entry, and the last arm gives a
        // number as a string.
        target[name] = random.Next(12) switch
        {
            0 => random.Next(),
            1 => -1,
            2 => 0.5,
            3 => JsonValue.Create(1e30),
            4 => "",
            5 => new string('界', 8_000),
            6 => "3,x,5",
            7 => null,
            8 => true,
            9 => new JsonArray(1, "a", null),
            10 => new JsonObject { ["id"] = 1 },
            _ => random.Next(100).ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// Not every result is invalid JSON: a character inserted inside a string value may still
    /// parse. Inserted characters stay below the surrogate range, so one is complete by itself. The
    /// 5000 nested brackets go far beyond the default depth limit of 64 in System.Text.Json.
    /// </summary>
    private static string BrokenText(Random random, string json) => random.Next(7) switch
    {
        0 => json[..random.Next(json.Length)],
        1 => json.Insert(random.Next(json.Length), ((char)random.Next(1, 0xD7FF)).ToString()),
        2 => new string('[', 5000) + new string(']', 5000),
        3 => "null",
        4 => "[" + json + "]",
        5 => Convert.ToBase64String(Encoding.UTF8.GetBytes(json)),
        _ => new string('x', 1 + random.Next(64)),
    };

    /// <summary>
    /// Expects a body encrypted with the server key. Draws 0 to 3 re-encrypt it under another key,
    /// send it as plain text, cut its end or overwrite one character; draws 4 to 7 leave it alone,
    /// so about half of the draws keep a readable body.
    /// </summary>
    private static void MutateCipher(Random random, ref string body)
    {
        switch (random.Next(8))
        {
            case 0:
                body = DesProtect.ToDESEncrypt(DesProtect.ToDESDecrypt(body, ServerReplies.kKey), "0therKey");
                break;
            case 1:
                body = DesProtect.ToDESDecrypt(body, ServerReplies.kKey);
                break;
            case 2 when body.Length > 4:
                body = body[..(body.Length - 4)];
                break;
            case 3:
                var chars = body.ToCharArray();
                chars[random.Next(chars.Length)] = '*';
                body = new string(chars);
                break;
        }
    }

    /// <summary>Sends the handler's request, answers it with <paramref name="reply"/> and reports whether the flow went on.</summary>
    private bool Exchange(Handler handler, string reply)
    {
        // Set only by the store login's callback; the other two handlers are judged by the scene
        // loader.
        var entered = false;
        m_world.queue.Restart();
        switch (handler)
        {
            case Handler.Configuration:
                m_initApp.GetSystemConfigList();
                break;
            case Handler.SilentLogin:
                m_initApp.UuidLogin("device-1");
                break;
            default:
                ServerLogin.WechatOpenIdLogin("acc-1", "", "n", () => entered = true);
                break;
        }

        // Lets the queue post the request, so that the transport has a last post to answer. The
        // second frame, after the answer, lets the queue handle the reply.
        m_world.Frame();
        // The configuration reply travels as plain text, while login replies are encrypted with
        // the key that Sentinels put into the user data.
        var body = handler == Handler.Configuration ? reply : DesProtect.ToDESEncrypt(reply, ServerReplies.kKey);
        if (handler != Handler.Configuration)
        {
            // Seeded by the reply's length, so this leaves the main sequence untouched and replies
            // of equal length get the same draw. Changing the length of a login reply can
            // therefore change how many rounds go on.
            MutateCipher(new Random(reply.Length), ref body);
        }

        m_world.transport.Last.Answer(body);
        m_world.Frame();
        // The start-up handlers go on by starting a scene load, and a paused queue means the flow
        // was stopped even so.
        var goingOn = SceneLoadManager.instance.isLoadingScene && m_world.queue.state != ProtocolManager.State.Pause;
        return handler == Handler.StoreLogin ? entered : goingOn;
    }

    /// <summary>
    /// Called only for replies that went on. The casts are strict on purpose of the check: a reply
    /// with a missing or wrongly typed member that still went on fails here.
    /// </summary>
    private static void AssertCopiedWhole(Handler handler, string text)
    {
        var reply = JsonNode.Parse(text)!.AsObject();
        var user = UserInfoManager.instance;
        if (handler == Handler.Configuration)
        {
            // The key is the eight characters after the first one: a secret of "xABCDEFGHy" would
            // give "ABCDEFGH".
            Assert.Equal(((string)reply["localMsgSecret"]!).Substring(1, 8), user.encryptKey);
            Assert.Equal(CashOptions(reply).Count, user.redPacketSysList.Count);
            return;
        }

        Assert.Equal(
            ((int)reply["money"]!, (string)reply["nickname"]!, (string)reply["headimgurl"]!, (string)reply["token"]!, (int)reply["luckTime"]!, (string)reply["userId"]!),
            (user.money, user.nickName!, user.wechatAvatar!, user.token!, user.turntableNum, user.userId!));
        Assert.Equal(
            ((int)reply["todayCollect"]!, (int)reply["usableNum"]!, (int)reply["collectStatus"]!, (string)reply["shareUrl"]!),
            (user.todayCollect, user.usableNum, user.collectStatus, user.shareUrl!));
        if (handler == Handler.StoreLogin)
        {
            Assert.Equal((string)reply["uuid"]!, user.uuid);
        }
    }

    /// <summary>
    /// The option list may arrive as an array or as a string that holds the array's JSON, and both
    /// forms count as good.
    /// </summary>
    private static JsonArray CashOptions(JsonObject reply) =>
        reply["cashConfigList"] as JsonArray ?? JsonNode.Parse((string)reply["cashConfigList"]!)!.AsArray();

    /// <summary>
    /// Gives the members values that a good reply would not carry, so that a write shows up in the
    /// comparison. It must run before the first Snapshot of a round.
    /// </summary>
    private static void Sentinels(string key)
    {
        var user = UserInfoManager.instance;
        user.clientVersion = Config.kPureVerison;
        user.encryptKey = key;
        user.money = -111;
        user.nickName = user.wechatAvatar = user.token = user.userId = user.shareUrl = "sentinel";
        user.turntableNum = user.todayCollect = user.usableNum = user.collectStatus = -111;
        user.privacyAgreementUrl = user.userAgreementUrl = user.bannerAdId = user.splashAdId = user.nativeAdId = user.fullvideoId = "sentinel";
        user.fullVideoIntervals = [-111];
        user.viewAdSigns = [-111];
        user.fullAdTypes = [-111];
        user.redPacketSysList.Clear();
        user.redPacketSysList.Add(new RedPacketSys { id = -111 });
        user.isPlayAd = true;
        // Each preference write goes to disk, so only what a round changed is written back.
        if (user.uuid.Length > 0)
        {
            user.uuid = "";
        }

        foreach (var stored in new[] { Config.kGameName + "AppIDKey", Config.kGameName + "SplashIDKey" })
        {
            if (Prefs.HasKey(stored))
            {
                Prefs.DeleteKey(stored);
            }
        }
    }

    /// <summary>
    /// Values are kept as text, because a list held by reference would look unchanged after being
    /// edited in place.
    /// </summary>
    private static Dictionary<string, string> Snapshot()
    {
        var values = s_userValues.ToDictionary(property => property.Name, property => Show(property.GetValue(UserInfoManager.instance)));
        values["AppIDKey"] = Prefs.GetString(Config.kGameName + "AppIDKey", "(none)");
        values["SplashIDKey"] = Prefs.GetString(Config.kGameName + "SplashIDKey", "(none)");
        return values;
    }

    /// <summary>
    /// The order of the arms matters: a string is itself enumerable, and options must be written
    /// out by field before the general list arm, so that a change inside one option is seen.
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "(null)",
        IEnumerable<RedPacketSys> options => string.Join(";", options.Select(o => $"{o.id},{o.cashName},{o.allCount},{o.dailyCount},{o.needMoney},{o.isCheck}")),
        string text => text,
        IEnumerable list => string.Join(",", list.Cast<object?>()),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private void Reset()
    {
        // Exchange reads isLoadingScene as the sign of success, so a load left running would make
        // the next round count as gone on.
        m_world.world.FinishSceneLoad();
        ProtocolManager.instance.Reset();
        // Assigned after the reset, so the queue is sure to post to the test's transport in the
        // next round.
        ProtocolManager.instance.transport = m_world.transport;
        m_world.transport.posts.Clear();
    }
}
