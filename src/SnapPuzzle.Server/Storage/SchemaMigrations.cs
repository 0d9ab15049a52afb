using SnapPuzzle.Server.Cash;
using SnapPuzzle.Server.SavingPot;

namespace SnapPuzzle.Server.Storage;

/// <summary>
/// The schema as numbered steps. A database records the last step applied; new steps are only
/// ever appended, so an older database is brought forward on start.
/// </summary>
internal static class SchemaMigrations
{
    /// <summary>How full a new page of tickets is filled, in percent; the rest waits for the tickets' paid versions.</summary>
    private const int TicketPagesFilled = 70;

    public static IReadOnlyList<(int Version, string[] Statements)> For(SqlDialect dialect)
    {
        var id = dialect.IdColumn;
        return
        [
            (1,
            [
                $"""
                CREATE TABLE players (
                    id {id},
                    user_id TEXT NOT NULL UNIQUE,
                    account_hash TEXT NOT NULL UNIQUE,
                    nickname TEXT NOT NULL,
                    avatar TEXT NOT NULL,
                    created_at BIGINT NOT NULL)
                """,
                """
                CREATE TABLE devices (
                    uuid_hash TEXT PRIMARY KEY,
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    created_at BIGINT NOT NULL)
                """,
                """
                CREATE TABLE tokens (
                    token_hash TEXT PRIMARY KEY,
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    expires_at BIGINT NOT NULL)
                """,
                "CREATE INDEX tokens_player ON tokens (player_id)",
                $"""
                CREATE TABLE ledger (
                    id {id},
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    amount BIGINT NOT NULL,
                    reason TEXT NOT NULL,
                    ref_id BIGINT,
                    created_at BIGINT NOT NULL)
                """,
                "CREATE INDEX ledger_player ON ledger (player_id)",
                $"""
                CREATE TABLE tickets (
                    id {id},
                    key_hash TEXT NOT NULL UNIQUE,
                    key2_hash TEXT NOT NULL,
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    kind TEXT NOT NULL,
                    day BIGINT NOT NULL,
                    created_at BIGINT NOT NULL,
                    expires_at BIGINT NOT NULL,
                    used_at BIGINT,
                    client_ad_id TEXT,
                    client_time TEXT)
                """,
                "CREATE INDEX tickets_player_day ON tickets (player_id, kind, day)",
                $"""
                CREATE TABLE pot_entries (
                    id {id},
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    amount BIGINT NOT NULL,
                    kind TEXT NOT NULL,
                    day BIGINT NOT NULL,
                    ref_id BIGINT,
                    created_at BIGINT NOT NULL)
                """,
                "CREATE INDEX pot_entries_player ON pot_entries (player_id, day)",
                $"""
                CREATE TABLE withdrawals (
                    id {id},
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    option_id INTEGER NOT NULL,
                    need_money BIGINT NOT NULL,
                    amount_text TEXT NOT NULL,
                    day BIGINT NOT NULL,
                    status INTEGER NOT NULL,
                    created_at BIGINT NOT NULL,
                    review_until BIGINT NOT NULL,
                    decided_at BIGINT)
                """,
                "CREATE INDEX withdrawals_player ON withdrawals (player_id, option_id)",
                "CREATE INDEX withdrawals_status ON withdrawals (status, review_until)",
            ]),
            (2,
            [
                // Operator accounts for the console, their sessions and sign-in throttling, the
                // append-only log of what operators did, and who decided each withdrawal and why.
                "ALTER TABLE withdrawals ADD COLUMN decided_by TEXT",
                "ALTER TABLE withdrawals ADD COLUMN decision_reason TEXT",
                $"""
                CREATE TABLE operators (
                    id {id},
                    name TEXT NOT NULL UNIQUE,
                    password_hash TEXT NOT NULL,
                    role TEXT NOT NULL,
                    created_at BIGINT NOT NULL,
                    disabled_at BIGINT)
                """,
                """
                CREATE TABLE operator_sessions (
                    id_hash TEXT PRIMARY KEY,
                    operator_id BIGINT NOT NULL REFERENCES operators(id),
                    created_at BIGINT NOT NULL,
                    seen_at BIGINT NOT NULL,
                    ended_at BIGINT)
                """,
                "CREATE INDEX operator_sessions_operator ON operator_sessions (operator_id)",
                """
                CREATE TABLE operator_signin_failures (
                    name TEXT PRIMARY KEY,
                    failures INTEGER NOT NULL,
                    locked_until BIGINT NOT NULL)
                """,
                $"""
                CREATE TABLE operator_actions (
                    id {id},
                    operator TEXT NOT NULL,
                    action TEXT NOT NULL,
                    target TEXT NOT NULL,
                    detail TEXT NOT NULL,
                    reason TEXT NOT NULL,
                    form_key TEXT UNIQUE,
                    created_at BIGINT NOT NULL)
                """,
                """
                CREATE TABLE data_protection_keys (
                    name TEXT PRIMARY KEY,
                    xml TEXT NOT NULL)
                """,
            ]),
            (3,
            [
                // The hash of the secret a store account was first seen with; none for accounts of clients that keep none.
                "ALTER TABLE players ADD COLUMN store_secret_hash TEXT",
            ]),
            (4,
            [
                // The first reply of each economy operation a client named by its key, so a retry is not booked twice.
                """
                CREATE TABLE operation_replies (
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    operation_key TEXT NOT NULL,
                    endpoint TEXT NOT NULL,
                    request_hash TEXT NOT NULL,
                    reply TEXT NOT NULL,
                    created_at BIGINT NOT NULL,
                    PRIMARY KEY (player_id, operation_key))
                """,
                "CREATE INDEX operation_replies_created ON operation_replies (created_at)",
                // Tickets count when paid, and a new one replaces the player's open one.
                "ALTER TABLE tickets ADD COLUMN used_day BIGINT",
                "ALTER TABLE tickets ADD COLUMN replaced_at BIGINT",
                "CREATE INDEX tickets_player_paid ON tickets (player_id, kind, used_day)",
                // Why a withdrawal waits for review, for the operator.
                "ALTER TABLE withdrawals ADD COLUMN hold_reason TEXT",
                $"UPDATE withdrawals SET hold_reason = '{WithdrawalRules.OptionReviewed}' WHERE status = {WithdrawalStatus.InReview}",
                // Tokens belong to the device they were issued for and idle out; devices run out unused.
                "ALTER TABLE tokens ADD COLUMN device_hash TEXT",
                "ALTER TABLE tokens ADD COLUMN last_seen_at BIGINT",
                "CREATE INDEX tokens_device ON tokens (device_hash)",
                "ALTER TABLE devices ADD COLUMN last_seen_at BIGINT",
                "ALTER TABLE devices ADD COLUMN hardware_hash TEXT",
                "CREATE INDEX devices_player ON devices (player_id, hardware_hash)",
                // New accounts per device and per address per game day.
                """
                CREATE TABLE signups (
                    kind TEXT NOT NULL,
                    source_hash TEXT NOT NULL,
                    day BIGINT NOT NULL,
                    accounts INTEGER NOT NULL,
                    PRIMARY KEY (kind, source_hash, day))
                """,
                // Wrong operator keys per address, for the lock-out.
                """
                CREATE TABLE operator_key_failures (
                    address_hash TEXT PRIMARY KEY,
                    failures INTEGER NOT NULL,
                    locked_until BIGINT NOT NULL,
                    last_failure_at BIGINT NOT NULL)
                """,
            ]),
            (5,
            [
                // Each player's balance, kept with every ledger row so that reading it stays one row.
                """
                CREATE TABLE balances (
                    player_id BIGINT PRIMARY KEY REFERENCES players(id),
                    amount BIGINT NOT NULL)
                """,
                """
                INSERT INTO balances (player_id, amount)
                SELECT player_id, SUM(amount) FROM ledger GROUP BY player_id
                """,
            ]),
            (6,
            [
                // A player's open ticket, found among one or two rows rather than every ticket the player ever had.
                "CREATE INDEX tickets_open ON tickets (player_id) WHERE used_at IS NULL AND replaced_at IS NULL",
            ]),
            (7,
            [
                // Nothing looks tickets up by the day they were issued (a player's are found by the index of paid
                // ones), so each ticket written costs one index less.
                "DROP INDEX IF EXISTS tickets_player_day",
            ]),
            (8,
            [
                // Each player's pot in one row, kept with every pot entry, so reading the pot stays one row: what it
                // holds, the day of the latest deposit and what went in that day, and the day it was last taken.
                """
                CREATE TABLE pots (
                    player_id BIGINT PRIMARY KEY REFERENCES players(id),
                    amount BIGINT NOT NULL,
                    deposit_day BIGINT NOT NULL,
                    day_deposits BIGINT NOT NULL,
                    taken_day BIGINT)
                """,
                $"""
                INSERT INTO pots (player_id, amount, deposit_day, day_deposits, taken_day)
                SELECT player_id, SUM(amount), COALESCE(MAX(CASE WHEN kind = '{PotBook.Deposit}' THEN day END), 0), 0,
                    MAX(CASE WHEN kind = '{PotBook.Take}' THEN day END)
                FROM pot_entries GROUP BY player_id
                """,
                $"""
                UPDATE pots SET day_deposits = (SELECT COALESCE(SUM(e.amount), 0) FROM pot_entries e
                    WHERE e.player_id = pots.player_id AND e.kind = '{PotBook.Deposit}' AND e.day = pots.deposit_day)
                """,
            ]),
            (9,
            [
                // Paying a ticket changes no indexed column of it, so the database rewrites the ticket in place
                // (PostgreSQL's heap-only update) instead of adding it anew to every index. A player's tickets are
                // found newest first by an index of what never changes, and the open one is always the newest.
                "CREATE INDEX tickets_player ON tickets (player_id, id)",
                // Tickets issued before a new start replaced the open one: each is replaced by the next one
                // issued, as a new start replaces it now, if it was still open then.
                """
                UPDATE tickets SET replaced_at = (SELECT MIN(n.created_at) FROM tickets n WHERE n.player_id = tickets.player_id AND n.id > tickets.id)
                WHERE used_at IS NULL AND replaced_at IS NULL
                    AND (SELECT MIN(n.created_at) FROM tickets n WHERE n.player_id = tickets.player_id AND n.id > tickets.id) < expires_at
                """,
                // The tickets each player was paid for, by kind and day, counted with every payment, for the daily limits.
                """
                CREATE TABLE ticket_days (
                    player_id BIGINT NOT NULL REFERENCES players(id),
                    kind TEXT NOT NULL,
                    day BIGINT NOT NULL,
                    paid BIGINT NOT NULL,
                    PRIMARY KEY (player_id, kind, day))
                """,
                """
                INSERT INTO ticket_days (player_id, kind, day, paid)
                SELECT player_id, kind, used_day, COUNT(*) FROM tickets WHERE used_day IS NOT NULL GROUP BY player_id, kind, used_day
                """,
                "DROP INDEX IF EXISTS tickets_open",
                "DROP INDEX IF EXISTS tickets_player_paid",
                // Room on each page for its tickets' paid versions.
                .. dialect.LeaveRoomForUpdatesSql("tickets", TicketPagesFilled),
            ]),
            (10,
            [
                // Kept replies are looked up by their key; by their age only when the old ones are dropped.
                .. dialect.IndexInWriteOrderSql("operation_replies_created", "operation_replies", "created_at"),
            ]),
        ];
    }
}
