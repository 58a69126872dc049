# Sourced by test.sh: starts a throw-away Redis owned by this run, on a free port, keeping nothing on
# disk, and exports TEETER_TEST_REDIS for the race room tests (each takes a database of its own).
redis_dir=$(mktemp -d /tmp/teeter-redis.XXXX)
redis_port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
redis-server --port "$redis_port" --bind 127.0.0.1 --save '' --appendonly no --dir "$redis_dir" --databases 256 \
  --daemonize yes --pidfile "$redis_dir/redis.pid" --logfile "$redis_dir/redis.log"
for _ in $(seq 50); do redis-cli -p "$redis_port" ping >/dev/null 2>&1 && break; sleep 0.1; done
export TEETER_TEST_REDIS="127.0.0.1:$redis_port"
stop_redis() {
  if [ -f "$redis_dir/redis.pid" ]; then kill "$(cat "$redis_dir/redis.pid")" 2>/dev/null || true; fi
  rm -rf "$redis_dir"
}
