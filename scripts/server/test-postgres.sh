#!/usr/bin/env bash
# A throwaway PostgreSQL for the board server's tests and benchmarks: a cluster of its own in FOLDER, listening on
# 127.0.0.1 only at a free port, with a random password, and one database.
#
#   scripts/server/test-postgres.sh start FOLDER   prints  export ERRAND_DRIVER_TEST_POSTGRES='...'  (eval it)
#   scripts/server/test-postgres.sh stop FOLDER    stops the cluster and removes FOLDER
#
# Needs Debian's postgresql package (initdb and pg_ctl under /usr/lib/postgresql/N/bin). As root, the cluster runs
# as the postgres user, since PostgreSQL refuses to run as root.
set -euo pipefail

command=${1:-}
folder=${2:-}
if [[ -z "$command" || -z "$folder" ]]; then echo "usage: $0 start|stop FOLDER" >&2; exit 2; fi

bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1 || true)
if [[ -z "$bin" || ! -x "$bin/initdb" ]]; then echo "$0: no PostgreSQL server found (install Debian's postgresql package)" >&2; exit 2; fi

as_owner=()
if [[ "$(id -u)" == 0 ]]; then as_owner=(runuser -u postgres --); fi

case "$command" in
  start)
    mkdir -p "$folder"
    folder=$(cd "$folder" && pwd)
    [[ ${#as_owner[@]} -gt 0 ]] && chown postgres "$folder"
    password=$(od -An -N16 -tx1 /dev/urandom | tr -d ' \n')
    (umask 077; printf '%s\n' "$password" >"$folder/password")
    [[ ${#as_owner[@]} -gt 0 ]] && chown postgres "$folder/password"
    "${as_owner[@]}" "$bin/initdb" -D "$folder/data" -U board --auth=scram-sha-256 --pwfile="$folder/password" \
      --encoding=UTF8 --locale=C >"$folder/initdb.log" 2>&1 || { cat "$folder/initdb.log" >&2; exit 1; }
    port=""
    for p in $(seq 55432 55632); do
      if ! (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null; then port=$p; break; fi
    done
    [[ -n "$port" ]] || { echo "$0: no free port in 55432-55632" >&2; exit 1; }
    "${as_owner[@]}" "$bin/pg_ctl" -D "$folder/data" -l "$folder/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $folder -c max_connections=300" start >/dev/null \
      || { cat "$folder/server.log" >&2; exit 1; }
    PGPASSWORD=$password "$bin/createdb" -h 127.0.0.1 -p "$port" -U board board
    echo "export ERRAND_DRIVER_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Username=board;Password=$password;Database=board'"
    ;;
  stop)
    if [[ -d "$folder/data" ]]; then "${as_owner[@]}" "$bin/pg_ctl" -D "$folder/data" -m fast -w stop >/dev/null || true; fi
    rm -rf "$folder"
    ;;
  *) echo "usage: $0 start|stop FOLDER" >&2; exit 2 ;;
esac
