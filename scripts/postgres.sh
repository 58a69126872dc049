# Sourced by test.sh: starts a throw-away PostgreSQL cluster owned by this run and a streaming replica
# of it, and exports TEETER_TEST_POSTGRES and TEETER_TEST_POSTGRES_REPLICA for the server tests.
pg_bin=$(ls -d /usr/lib/postgresql/*/bin | sort -V | tail -n 1)
pg_dir=$(mktemp -d /tmp/teeter-pg.XXXX)
# A free port, so that several test runs on one machine do not meet on one cluster.
pg_port=${TEETER_PG_PORT:-$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')}
chown postgres "$pg_dir" 2>/dev/null || true
as_pg() { if [ "$(id -u)" -eq 0 ]; then su postgres -s /bin/sh -c "$*"; else sh -c "$*"; fi; }
as_pg "$pg_bin/initdb -D $pg_dir/data -A trust -U teeter >/dev/null"
as_pg "$pg_bin/pg_ctl -D $pg_dir/data -o '-p $pg_port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=off' -l $pg_dir/log -w start >/dev/null"
export TEETER_TEST_POSTGRES="Host=127.0.0.1;Port=$pg_port;Username=teeter;Database=postgres"
# A streaming replica of that cluster, for the tests of board reads from a replica.
pg_replica_port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
as_pg "$pg_bin/pg_basebackup -D $pg_dir/replica -R -X stream -c fast -h 127.0.0.1 -p $pg_port -U teeter"
as_pg "$pg_bin/pg_ctl -D $pg_dir/replica -o '-p $pg_replica_port -k $pg_dir -c listen_addresses=127.0.0.1 -c fsync=off -c hot_standby=on' -l $pg_dir/replica.log -w start >/dev/null"
export TEETER_TEST_POSTGRES_REPLICA="Host=127.0.0.1;Port=$pg_replica_port;Username=teeter;Database=postgres"
stop_pg() {
  as_pg "$pg_bin/pg_ctl -D $pg_dir/replica -m fast stop >/dev/null" || true
  as_pg "$pg_bin/pg_ctl -D $pg_dir/data -m fast stop >/dev/null" || true
  # Each run's clusters take a few hundred megabytes; left behind, runs fill the disk.
  rm -rf "$pg_dir"
}
# Without a screen of its own (DISPLAY given) there is no Xvfb to stop; "kill 0" would end the whole process group.
trap 'stop_pg; if [ -n "${xvfb_pid:-}" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi' EXIT
