#!/usr/bin/env bash
# Runs every test of the solution on a fresh machine: installs what the tests need,
# starts a virtual screen, a PostgreSQL server and a Redis server when none is given, and prints one summary line.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh --tests

if [ -z "${DISPLAY:-}" ]; then
  # Xvfb picks a display number no other X server holds and writes it to the file, so test runs
  # side by side on one machine never send pointer events into each other's windows.
  display_file=$(mktemp)
  Xvfb -displayfd 3 -screen 0 1280x1440x24 -nolisten tcp -noreset 3>"$display_file" >/tmp/teeter-xvfb.log 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null || true' EXIT
  for _ in $(seq 100); do [ -s "$display_file" ] && break; sleep 0.1; done
  export DISPLAY=":$(tr -d '[:space:]' <"$display_file")"
  rm -f "$display_file"
  for _ in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
fi

if [ -z "${TEETER_TEST_POSTGRES:-}" ]; then
  source scripts/postgres.sh
fi
if [ -z "${TEETER_TEST_REDIS:-}" ]; then
  source scripts/redis.sh
  # Both stop on exit: the trap set by postgres.sh (when it ran) is extended, not replaced.
  trap "stop_redis; $(trap -p EXIT | sed -E "s/^trap -- '(.*)' EXIT$/\1/")" EXIT
fi

results=$(mktemp -d)
status=0
dotnet build Teeter.sln -c Release -nologo -v quiet || exit 1

# The tests see none of the user's own folders: every XDG base folder, and the home folder the
# defaults derive from, is a throw-away one; the .NET tools keep the real package cache.
sandbox=$(mktemp -d)
mkdir -p "$sandbox/home" "$sandbox/data" "$sandbox/config" "$sandbox/cache" "$sandbox/state"
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}" DOTNET_CLI_HOME="${DOTNET_CLI_HOME:-$HOME}"
HOME="$sandbox/home" XDG_DATA_HOME="$sandbox/data" XDG_CONFIG_HOME="$sandbox/config" \
  XDG_CACHE_HOME="$sandbox/cache" XDG_STATE_HOME="$sandbox/state" \
  dotnet test Teeter.sln -c Release --no-build -nologo \
  --logger "trx" --results-directory "$results" -- RunConfiguration.TreatNoTestsAsError=false || status=$?
# The standard JavaScript client and the boards page against the built server, in Node and headless
# Chromium, in the same throw-away folders; npm installs with the real package cache.
(cd tests/Teeter.Web.Tests && npm ci --no-audit --no-fund --loglevel=error) || exit 1
(cd tests/Teeter.Web.Tests && HOME="$sandbox/home" XDG_DATA_HOME="$sandbox/data" XDG_CONFIG_HOME="$sandbox/config" \
  XDG_CACHE_HOME="$sandbox/cache" XDG_STATE_HOME="$sandbox/state" \
  node --test --test-reporter=tap --test-reporter-destination=stdout \
  --test-reporter=tap --test-reporter-destination="$results/web.tap") || status=$?
rm -rf "$sandbox"
python3 - "$results" <<'PY' || true
import sys, glob, xml.etree.ElementTree as ET
ns = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}
passed = failed = skipped = 0
for f in glob.glob(sys.argv[1] + "/*.trx"):
    c = ET.parse(f).getroot().find("t:ResultSummary/t:Counters", ns)
    passed += int(c.get("passed")); failed += int(c.get("failed")) + int(c.get("error")) + int(c.get("timeout"))
    skipped += int(c.get("notExecuted"))
for f in glob.glob(sys.argv[1] + "/*.tap"):
    # Node's runner ends its report with "# pass N", "# fail N", ... for the whole run.
    counts = dict(line[2:].split() for line in open(f) if line.startswith("# ") and len(line.split()) == 3 and line.split()[2].isdigit())
    passed += int(counts.get("pass", 0)); failed += int(counts.get("fail", 0)) + int(counts.get("cancelled", 0))
    skipped += int(counts.get("skipped", 0)) + int(counts.get("todo", 0))
print(f"tests: {passed} passed, {failed} failed, {skipped} skipped")
PY
exit $status
