#!/usr/bin/env bash
# A throwaway PostgreSQL cluster on 127.0.0.1 for the server tests (run as root, Debian's postgresql package).
#   test-postgres.sh start   starts it and prints the connection string for SNAPPUZZLE_TEST_POSTGRES
#   test-postgres.sh stop    stops it and removes its files
set -euo pipefail
dir=/tmp/snappuzzle-test-postgres
port=55433
bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
case "${1:-}" in
  start)
    rm -rf "$dir"
    install -d -o postgres "$dir"
    su postgres -c "$bin/initdb -D $dir/data -U postgres --auth=trust -E UTF8" >/dev/null
    # The server tests run side by side, each server with its own pool: PostgreSQL's default of
    # 100 connections turns the last ones away ("too many clients"), which a test sees as code 13.
    su postgres -c "$bin/pg_ctl -D $dir/data -o '-p $port -k $dir -h 127.0.0.1 -c max_connections=400' -l $dir/server.log -w start" >/dev/null
    echo "Host=127.0.0.1;Port=$port;Username=postgres"
    ;;
  stop)
    su postgres -c "$bin/pg_ctl -D $dir/data -m fast -w stop" >/dev/null || true
    rm -rf "$dir"
    ;;
  *)
    echo "usage: $0 start|stop" >&2
    exit 2
    ;;
esac
