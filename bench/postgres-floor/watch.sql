-- One watched video at the least it can cost PostgreSQL: the start and the completion each one
-- statement of only the writes the game server makes (no lock, no reads, no checks), each its own
-- durable transaction. Each pgbench client is a player of its own.
\set p :client_id + 1
\set k random(1, 2000000000)
WITH w0 AS (UPDATE tickets SET replaced_at = 1700000000000 WHERE id = (SELECT MAX(id) FROM tickets WHERE player_id = :p) AND used_at IS NULL AND replaced_at IS NULL AND expires_at > 1700000000000)
INSERT INTO tickets (key_hash, key2_hash, player_id, kind, day, created_at, expires_at) VALUES (md5(:k::text || clock_timestamp()::text) || md5(:p::text || random()::text), md5(random()::text) || md5(random()::text), :p, 'video', 1, 1700000000000, 1700000600000);
WITH t AS (UPDATE tickets SET used_at = 1700000001000, used_day = 1, client_ad_id = 'load', client_time = '0' WHERE id = (SELECT MAX(id) FROM tickets WHERE player_id = :p) AND used_at IS NULL AND replaced_at IS NULL),
d AS (UPDATE ticket_days SET paid = paid + 1 WHERE player_id = :p AND kind = 'video' AND day = 1),
l AS (INSERT INTO ledger (player_id, amount, reason, ref_id, created_at) VALUES (:p, 500, 'video', 1, 1700000001000)),
b AS (UPDATE balances SET amount = amount + 500 WHERE player_id = :p),
e AS (INSERT INTO pot_entries (player_id, amount, kind, day, ref_id, created_at) VALUES (:p, 50, 'deposit', 1, 1, 1700000001000)),
q AS (UPDATE pots SET amount = amount + 50, deposit_day = 1, day_deposits = day_deposits + 50 WHERE player_id = :p)
INSERT INTO operation_replies (player_id, operation_key, endpoint, request_hash, reply, created_at) VALUES (:p, md5(random()::text || :k::text), 'ad/videoComplete', md5(random()::text) || md5(random()::text), '{"code":0,"data":{"money":123456,"addMoney":500,"todayCollect":50,"usableNum":50,"collectStatus":0,"potAdded":50}}', 1700000001000);
