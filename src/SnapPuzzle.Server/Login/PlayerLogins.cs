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
/// seen with (trust on first use, the hash kept), and later logins must bring that secret. Making
/// accounts costs nothing, so a device and an address may make only so many a day.
/// </summary>
internal sealed class PlayerLogins(
    GameStore store, GameClock clock, PlayerSessions sessions, SignupLimits signups, TicketCounter tickets, PotBook pot,
    IOptions<GameServerSettings> options)
{
    private readonly GameServerSettings m_Settings = options.Value;

    /// <summary>The store login; <paramref name="address"/> is the client's as the server sees it, for the limit on new accounts per address.</summary>
    public async Task<GameReply> TapLoginAsync(TapLoginRequest request, string? address, CancellationToken ct)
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
            var hardware = HardwareHash(request);
            if (created is { } newPlayer)
            {
                player = newPlayer;
                await signups.CountAsync(s, hardware, address is null ? null : Secrets.Hash(address), ct);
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
            if (hardware is not null)
            {
                // The same machine logging in again: the device id it held before is replaced by the new one.
                foreach (var earlier in await s.QueryAsync("SELECT uuid_hash FROM devices WHERE player_id = @player AND hardware_hash = @hardware",
                    r => r.GetString(0), ct, ("@player", player), ("@hardware", hardware)))
                {
                    await sessions.ForgetDeviceAsync(s, earlier, ct);
                }
            }
            var uuid = Secrets.NewToken();
            var device = Secrets.Hash(uuid);
            await s.ExecuteAsync(
                "INSERT INTO devices (uuid_hash, player_id, created_at, last_seen_at, hardware_hash) VALUES (@hash, @player, @now, @now, @hardware)",
                ct, ("@hash", device), ("@player", player), ("@now", now), ("@hardware", hardware));
            return await ReplyAsync(s, player, device, uuid, ct);
        }, ct);
    }

    public async Task<GameReply> LoginByUuidAsync(UuidLoginRequest request, CancellationToken ct) =>
        await store.WriteAsync(null, async s =>
        {
            var device = Secrets.Hash(request.Uuid);
            var rows = await s.QueryAsync("SELECT player_id, COALESCE(last_seen_at, created_at) FROM devices WHERE uuid_hash = @hash",
                r => (Player: r.Long(0), SeenAt: r.Long(1)), ct, ("@hash", device));
            if (rows.Count == 0)
            {
                throw new GameError(ResultCode.NotLoggedIn, ErrorText.UnknownDevice, "unknown uuid");
            }
            var now = clock.NowMs;
            if (now - rows[0].SeenAt >= (long)m_Settings.DeviceLifetime.TotalMilliseconds)
            {
                throw new GameError(ResultCode.NotLoggedIn, ErrorText.UnknownDevice, "uuid unused for longer than the device lifetime");
            }
            await s.ExecuteAsync("UPDATE devices SET last_seen_at = @now WHERE uuid_hash = @hash", ct, ("@now", now), ("@hash", device));
            return await ReplyAsync(s, rows[0].Player, device, null, ct);
        }, ct);

    /// <summary>
    /// Ends the session a token belongs to and forgets its device, and forgets the device id
    /// given, so neither logs in again. Works with a token that has already run out, and answers
    /// alike whether or not there was anything to end.
    /// </summary>
    public async Task<GameReply> LogoutAsync(LogoutRequest request, CancellationToken ct) =>
        await store.WriteAsync(null, async s =>
        {
            if (!string.IsNullOrEmpty(request.Token))
            {
                var hash = Secrets.Hash(request.Token);
                var device = await s.QueryAsync("SELECT device_hash FROM tokens WHERE token_hash = @hash",
                    r => r.IsDBNull(0) ? null : r.GetString(0), ct, ("@hash", hash));
                await sessions.EndTokenAsync(s, hash, ct);
                if (device is [{ } issuedFor])
                {
                    await sessions.ForgetDeviceAsync(s, issuedFor, ct);
                }
            }
            if (!string.IsNullOrEmpty(request.Uuid))
            {
                await sessions.ForgetDeviceAsync(s, Secrets.Hash(request.Uuid), ct);
            }
            return new LogoutReply();
        }, ct);

    /// <summary>The store login's device fields as one hash, or none when the client sent none.</summary>
    private static string? HardwareHash(TapLoginRequest request) =>
        request.Imei.Length + request.Oaid.Length + request.AndroidId.Length == 0
            ? null
            : Secrets.Hash(string.Join('\n', request.Imei, request.Oaid, request.AndroidId));

    private async Task<LoginReply> ReplyAsync(SqlSession s, long player, string device, string? uuid, CancellationToken ct)
    {
        var token = await sessions.IssueAsync(s, player, device, ct);
        var profile = (await s.QueryAsync("SELECT nickname, avatar, user_id FROM players WHERE id = @player",
            r => (Nickname: r.GetString(0), Avatar: r.GetString(1), UserId: r.GetString(2)), ct, ("@player", player)))[0];
        var state = await pot.ReadAsync(s, player, ct);
        return new LoginReply(
            await Ledger.BalanceAsync(s, player, ct), profile.Nickname, profile.Avatar, token, uuid, profile.UserId,
            await tickets.SpinsLeftAsync(s, player, ct), state.TodayCollect, state.UsableNum, state.CollectStatus,
            m_Settings.ShareUrl.Replace("{userId}", Uri.EscapeDataString(profile.UserId), StringComparison.Ordinal));
    }
}
