using Microsoft.Extensions.Options;
using SnapPuzzle.Protocol.Envelope;
using SnapPuzzle.Server.Ad;
using SnapPuzzle.Server.Players;
using SnapPuzzle.Server.SavingPot;
using SnapPuzzle.Server.Settings;
using SnapPuzzle.Server.Storage;
using SnapPuzzle.Server.Wire;

namespace SnapPuzzle.Server.Login;

/// <summary>
/// Store-account login (creating the player on first sight and issuing a device id) and silent
/// login by that device id. Both issue a fresh token. Account ids and device ids are stored as
/// hashes. An account id is no password, so a store account is bound to the secret it is first
/// seen with (trust on first use, the hash kept), and later logins must bring that secret.
/// </summary>
internal sealed class PlayerLogins(
    GameStore store, GameClock clock, PlayerSessions sessions, TicketCounter tickets, PotBook pot, IOptions<GameServerSettings> options)
{
    private readonly GameServerSettings m_Settings = options.Value;

    public async Task<GameReply> TapLoginAsync(TapLoginRequest request, CancellationToken ct)
    {
        if (string.IsNullOrWhiteSpace(request.ObjectId))
        {
            throw new GameError(ResultCode.BadRequest, ErrorText.MissingAccount, "empty objectId");
        }
        return await store.WriteAsync(null, async s =>
        {
            var now = clock.NowMs;
            var secretHash = string.IsNullOrEmpty(request.StoreSecret) ? null : Secrets.Hash(request.StoreSecret);
            var created = await s.LongAsync(
                """
                INSERT INTO players (user_id, account_hash, nickname, avatar, created_at, store_secret_hash)
                VALUES (@user, @account, @nickname, @avatar, @now, @secret)
                ON CONFLICT (account_hash) DO NOTHING
                RETURNING id
                """,
                ct, ("@user", Secrets.NewKey()[..16]), ("@account", Secrets.Hash(request.ObjectId)),
                ("@nickname", request.Nickname), ("@avatar", request.Avater), ("@now", now), ("@secret", secretHash));
            long player;
            if (created is { } newPlayer)
            {
                player = newPlayer;
                if (m_Settings.NewPlayerMoney > 0)
                {
                    await Ledger.AddAsync(s, player, m_Settings.NewPlayerMoney, LedgerReason.NewPlayer, null, now, ct);
                }
            }
            else
            {
                var rows = await s.QueryAsync("SELECT id, store_secret_hash FROM players WHERE account_hash = @account",
                    r => (Id: r.Long(0), SecretHash: r.IsDBNull(1) ? null : r.GetString(1)), ct, ("@account", Secrets.Hash(request.ObjectId)));
                var (id, bound) = rows.Count == 1 ? rows[0] : throw new InvalidOperationException("The player row vanished during login.");
                if (bound is not null && (secretHash is null || !Secrets.FixedTimeEquals(bound, secretHash)))
                {
                    throw new GameError(ResultCode.StoreAccountRefused, ErrorText.StoreAccountRefused,
                        secretHash is null ? "store account bound to a secret, none given" : "wrong store secret");
                }
                player = id;
                await s.ExecuteAsync(
                    "UPDATE players SET nickname = @nickname, avatar = @avatar, store_secret_hash = COALESCE(store_secret_hash, @secret) WHERE id = @player",
                    ct, ("@nickname", request.Nickname), ("@avatar", request.Avater), ("@secret", secretHash), ("@player", player));
            }
            var uuid = Secrets.NewToken();
            await s.ExecuteAsync("INSERT INTO devices (uuid_hash, player_id, created_at) VALUES (@hash, @player, @now)",
                ct, ("@hash", Secrets.Hash(uuid)), ("@player", player), ("@now", now));
            return await ReplyAsync(s, player, uuid, ct);
        }, ct);
    }

    public async Task<GameReply> LoginByUuidAsync(UuidLoginRequest request, CancellationToken ct) =>
        await store.WriteAsync(null, async s =>
        {
            var player = await s.LongAsync("SELECT player_id FROM devices WHERE uuid_hash = @hash", ct, ("@hash", Secrets.Hash(request.Uuid)))
                ?? throw new GameError(ResultCode.NotLoggedIn, ErrorText.UnknownDevice, "unknown uuid");
            return await ReplyAsync(s, player, null, ct);
        }, ct);

    private async Task<LoginReply> ReplyAsync(SqlSession s, long player, string? uuid, CancellationToken ct)
    {
        var token = await sessions.IssueAsync(s, player, ct);
        var profile = (await s.QueryAsync("SELECT nickname, avatar, user_id FROM players WHERE id = @player",
            r => (Nickname: r.GetString(0), Avatar: r.GetString(1), UserId: r.GetString(2)), ct, ("@player", player)))[0];
        var state = await pot.ReadAsync(s, player, ct);
        return new LoginReply(
            await Ledger.BalanceAsync(s, player, ct), profile.Nickname, profile.Avatar, token, uuid, profile.UserId,
            await tickets.SpinsLeftAsync(s, player, ct), state.TodayCollect, state.UsableNum, state.CollectStatus,
            m_Settings.ShareUrl.Replace("{userId}", Uri.EscapeDataString(profile.UserId), StringComparison.Ordinal));
    }
}
