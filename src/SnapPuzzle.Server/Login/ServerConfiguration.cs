/*
 * Prepares the configuration answer once, in the constructor, and gives that same reply object to
 * each matching request. Settings changed after construction therefore do not show in it.
 */
using System.Text.Json;
using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

/// <summary>
/// The configuration step: a client that names this game ("gameKey") gets the withdrawal options,
/// the message secret and its enciphered client parameters, all from the settings.
/// </summary>
internal sealed class ServerConfiguration
{
    private readonly string m_GameKey;
    private readonly ConfigReply m_Reply;

    public ServerConfiguration(IOptions<GameServerSettings> options, GameWire wire)
    {
        var s = options.Value;
        m_GameKey = GameKey.For(s.ClientVersion, s.GameName);
        var p = s.ClientParam;
        var clientParam = new ClientParam(p.ClientVersion, p.PrivateUrl, p.UserServiceUrl, p.BannerAd, p.SplashAd, p.NativeAd,
            p.AutoFullVideoTime, p.AdModel, p.FullVideoId, p.FullVideoType, p.AppId);
        var cashOptions = s.Cash.Options.Select(o => new CashConfigItem(o.Id, o.CashName, o.AllCount, o.DailyCount, o.NeedMoney, o.IsCheck)).ToList();
        // The parameters are serialized first and then enciphered as one text, while the
        // withdrawal options and the message secret go into the reply as they are.
        m_Reply = new ConfigReply(cashOptions, s.MessageSecret, wire.Encipher(JsonSerializer.Serialize(clientParam, WireJson.Replies)));
    }

    /// <summary>
    /// Letter case in the key is ignored. A mismatch throws during the call itself instead of
    /// returning a failed task.
    /// </summary>
    public Task<GameReply> GetAsync(string gameKey) =>
        string.Equals(gameKey, m_GameKey, StringComparison.OrdinalIgnoreCase)
            ? Task.FromResult<GameReply>(m_Reply)
            : throw new GameError(ResultCode.WrongGameKey, ErrorText.WrongGameKey, "gameKey does not match this deployment");
}
