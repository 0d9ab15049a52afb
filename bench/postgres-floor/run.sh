#!/usr/bin/env bash
# What PostgreSQL alone can do: the anchor's insert against a watched video's writes at their
# cheapest (see watch.sql), from pgbench's clients, at 8, 32 and 128 players, in a database of
# its own that is dropped afterwards. Prints writes per second and, when the server runs on this
# machine, its processor time per write.
#   bench/postgres-floor/run.sh [SECONDS]     (connection from PGHOST, PGPORT, PGUSER as psql takes them)
set -euo pipefail
cd "$(dirname "$0")"
seconds=${1:-10}
db=snappuzzle_floor_$$
bin=$(command -v pgbench || ls -d /usr/lib/postgresql/*/bin/pgbench | sort -V | tail -n 1)
psql -qX -d postgres -c "CREATE DATABASE $db"
trap 'psql -qX -d postgres -c "DROP DATABASE IF EXISTS $db"' EXIT
psql -qX -v ON_ERROR_STOP=1 -d "$db" -f schema.sql
# The server's processes, by its main process's id, when its data folder is on this machine.
pidfile="$(psql -AtX -d "$db" -c "SHOW data_directory")/postmaster.pid"
main=$([ -r "$pidfile" ] && head -n 1 "$pidfile" || true)
ticks() {
  local total=0 p stat
  [ -n "$main" ] || { echo 0; return; }
  for p in $main $(pgrep -P "$main"); do
    stat=$(cat "/proc/$p/stat" 2>/dev/null) || continue
    set -- ${stat##*) }
    total=$((total + ${12} + ${13}))
    # The main process also counts its ended connections' time.
    [ "$p" = "$main" ] && total=$((total + ${14} + ${15}))
  done
  echo $total
}
hz=$(getconf CLK_TCK)
for players in 8 32 128; do
  for script in anchor.sql:1 watch.sql:2; do
    file=${script%:*} writes=${script#*:}
    before=$(ticks)
    tps=$("$bin" -n -M prepared -c $players -j $((players < 8 ? players : 8)) -T "$seconds" -f "$file" "$db" 2>/dev/null | sed -n 's/^tps = \([0-9.]*\).*/\1/p')
    after=$(ticks)
    awk -v n=$players -v f=$file -v t=$tps -v w=$writes -v c=$((after - before)) -v hz=$hz -v s=$seconds -v m="$main" 'BEGIN {
      printf "%4d players  %-10s %8.0f writes/s", n, f, t * w
      if (m != "") printf "   PostgreSQL %.3f ms a write", c * 1000 / hz / (t * w * s)
      printf "\n" }'
  done
done
