#!/usr/bin/env bash
# Catalogue server under load: wrk on loopback, 64 connections, against a server this script starts.
# Prints requests per second and p99 of /api/projectList and /api/getProjectDetail, each as a ratio
# of /healthz measured on the same server in the same run.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
config="${KUP_CONFIGURATION:-Release}"
duration="${KUP_BENCH_DURATION:-10s}"
connections=64
threads="${KUP_BENCH_THREADS:-4}"
dll="$root/src/Kup.Server/bin/$config/net10.0/Kup.Server.dll"

command -v wrk >/dev/null || { echo "bench/server: wrk is not installed (Debian package wrk)" >&2; exit 1; }
[ -f "$dll" ] || dotnet build "$root/src/Kup.Server" -c "$config" -nologo -v:quiet -clp:ErrorsOnly >&2

work="$(mktemp -d)"
port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')"
base="http://127.0.0.1:$port"
# Request logs off: the console log would be the thing measured, not the server.
env "KUP_SERVER_Logging__LogLevel__Kup.Server.Requests=Warning" \
  dotnet "$dll" --urls "$base" --data "$work/data" --bundles "$work/bundles" >"$work/server.log" 2>&1 &
server_pid=$!
# The same server with its answer cache off: every product-list page is a database read.
uncached_port="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()')"
uncached_base="http://127.0.0.1:$uncached_port"
env "KUP_SERVER_Logging__LogLevel__Kup.Server.Requests=Warning" KUP_SERVER_Database__CacheAnswers=false \
  dotnet "$dll" --urls "$uncached_base" --data "$work/data-uncached" --media "$work/data/media" --bundles "$work/bundles" >"$work/uncached.log" 2>&1 &
uncached_pid=$!
cleanup() { kill "$server_pid" "$uncached_pid" 2>/dev/null || true; wait "$server_pid" "$uncached_pid" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

for _ in $(seq 1 300); do
  curl -fs "$base/healthz" >/dev/null 2>&1 && break
  kill -0 "$server_pid" 2>/dev/null || { cat "$work/server.log" >&2; exit 1; }
  sleep 0.1
done
curl -fs "$base/healthz" >/dev/null || { echo "bench/server: the server did not come up" >&2; cat "$work/server.log" >&2; exit 1; }
for _ in $(seq 1 300); do curl -fs "$uncached_base/readyz" >/dev/null 2>&1 && break; sleep 0.1; done

# One wrk run; prints "<requests per second> <p99 in ms>". A second argument is a wrk script.
measure() {
  wrk -t"$threads" -c"$connections" -d"$duration" --latency ${2:+-s "$2"} "$1" | awk '
    /Requests\/sec:/ { rps = $2 }
    $1 == "99%" { v = $2; unit = v; gsub(/[0-9.]/, "", unit); gsub(/[a-z]/, "", v)
                  p99 = (unit == "us") ? v / 1000 : (unit == "s") ? v * 1000 : v }
    END { printf "%.0f %.3f\n", rps, p99 }'
}

health_url="$base/healthz"
list_url="$base/api/projectList?category_id=1&start=8&num=8"
detail_url="$base/api/getProjectDetail?project_id=101"
for url in "$health_url" "$list_url" "$detail_url"; do wrk -t2 -c16 -d2s "$url" >/dev/null; done

read -r health_rps health_p99 < <(measure "$health_url")
read -r list_rps list_p99 < <(measure "$list_url")
read -r detail_rps detail_p99 < <(measure "$detail_url")
distinct="$root/bench/server/distinct-pages.lua"
wrk -t2 -c16 -d2s -s "$distinct" "$base" >/dev/null
read -r distinct_rps distinct_p99 < <(measure "$base" "$distinct")
wrk -t2 -c16 -d2s "$uncached_base/api/projectList?category_id=1&start=8&num=8" >/dev/null
read -r uncached_rps uncached_p99 < <(measure "$uncached_base/api/projectList?category_id=1&start=8&num=8")

printf 'server bench (wrk, %s connections, %s threads, %s each, %s cores)\n' "$connections" "$threads" "$duration" "$(nproc)"
printf '%-24s %10s %10s %14s\n' endpoint req/s p99_ms ratio_to_health
printf '%-24s %10s %10s %14s\n' /healthz "$health_rps" "$health_p99" 1.00
awk -v r="$list_rps" -v h="$health_rps" -v p="$list_p99" 'BEGIN { printf "%-24s %10d %10.3f %14.2f\n", "/api/projectList", r, p, r / h }'
awk -v r="$detail_rps" -v h="$health_rps" -v p="$detail_p99" 'BEGIN { printf "%-24s %10d %10.3f %14.2f\n", "/api/getProjectDetail", r, p, r / h }'
awk -v l="$list_rps" -v d="$detail_rps" -v h="$health_rps" -v lp="$list_p99" -v dp="$detail_p99" 'BEGIN {
  ok = (l / h >= 0.6 && d / h >= 0.6 && lp < 5 && dp < 5)
  printf "target: each >= 0.60 of /healthz and p99 < 5 ms: %s\n", ok ? "met" : "NOT met" }'
awk -v d="$distinct_rps" -v u="$uncached_rps" -v c="$list_rps" -v dp="$distinct_p99" -v up="$uncached_p99" 'BEGIN {
  printf "%-24s %10d %10.3f %14s\n", "distinct list pages", d, dp, sprintf("%.2f of one", d / c)
  printf "%-24s %10d %10.3f %14s\n", "list, answer cache off", u, up, sprintf("%.2f of cached", u / c)
  printf "target: distinct pages >= 0.30 of one cached page and p99 < 10 ms: %s\n", (d / c >= 0.3 && dp < 10) ? "held" : "missed" }'
