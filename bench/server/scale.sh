#!/usr/bin/env bash
# The catalogue server scaled out: two instances on one PostgreSQL behind nginx, against one instance on SQLite
# reached directly. wrk drives /api/projectList at 64 and 256 connections on each; the import of the demo
# catalogue is timed against copying its files. Expects KUP_TEST_POSTGRES (./kup bench server-scale starts one).
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
config="${KUP_CONFIGURATION:-Release}"
duration="${KUP_BENCH_DURATION:-10s}"
threads="${KUP_BENCH_THREADS:-4}"
runs="${KUP_BENCH_RUNS:-3}"
dll="$root/src/Kup.Server/bin/$config/net10.0/Kup.Server.dll"
bundles="${KUP_BUNDLES:-$root/.kup/bundles}"

for tool in wrk nginx psql python3; do
  command -v "$tool" >/dev/null || { echo "bench/server-scale: $tool is not installed" >&2; exit 1; }
done
[ -n "${KUP_TEST_POSTGRES:-}" ] || { echo "bench/server-scale: KUP_TEST_POSTGRES names no PostgreSQL (run it through ./kup bench server-scale)" >&2; exit 1; }
[ -f "$dll" ] || dotnet build "$root/src/Kup.Server" -c "$config" -nologo -v:quiet -clp:ErrorsOnly >&2

pg_port="$(sed -n 's/.*Port=\([0-9]*\).*/\1/p' <<<"$KUP_TEST_POSTGRES")"
psql -q -h 127.0.0.1 -p "$pg_port" -U kup -d postgres -c "DROP DATABASE IF EXISTS kup_bench" -c "CREATE DATABASE kup_bench" >/dev/null
store="Host=127.0.0.1;Port=$pg_port;Username=kup;Database=kup_bench;Maximum Pool Size=200"

work="$(mktemp -d)"; chmod 755 "$work"
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; wait 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1]); s.close()'; }
wait_ready() {
  for _ in $(seq 1 600); do curl -fs "$1/readyz" >/dev/null 2>&1 && return 0; sleep 0.1; done
  echo "bench/server-scale: $1 did not become ready" >&2; cat "$work"/*.log >&2; exit 1
}
serve() { # NAME PORT [FLAGS…]
  local name="$1" port="$2"; shift 2
  env "KUP_SERVER_Logging__LogLevel__Kup.Server.Requests=Warning" \
    dotnet "$dll" --urls "http://127.0.0.1:$port" --data "$work/$name" --media "$work/media" --bundles "$bundles" "$@" >"$work/$name.log" 2>&1 &
  pids+=($!)
}

sqlite_port="$(free_port)"; a_port="$(free_port)"; b_port="$(free_port)"; proxy_port="$(free_port)"
serve sqlite "$sqlite_port"
wait_ready "http://127.0.0.1:$sqlite_port"
serve a "$a_port" --store "$store"
wait_ready "http://127.0.0.1:$a_port"
serve b "$b_port" --store "$store"
wait_ready "http://127.0.0.1:$b_port"

mkdir -p "$work/nginx"; chmod 777 "$work/nginx"
cat >"$work/nginx/nginx.conf" <<CONF
worker_processes 4;
error_log $work/nginx/error.log warn;
pid $work/nginx/nginx.pid;
events { worker_connections 4096; }
http {
  access_log off;
  client_body_temp_path $work/nginx/body;
  proxy_temp_path $work/nginx/proxy;
  upstream kup { server 127.0.0.1:$a_port; server 127.0.0.1:$b_port; keepalive 128; }
  server {
    listen 127.0.0.1:$proxy_port;
    location / {
      proxy_pass http://kup;
      proxy_http_version 1.1;
      proxy_set_header Connection "";
      proxy_set_header Host \$host:\$server_port;
      proxy_set_header X-Forwarded-For \$remote_addr;
    }
  }
}
CONF
nginx -c "$work/nginx/nginx.conf" -p "$work/nginx" -g 'daemon off;' &
pids+=($!)
for _ in $(seq 1 100); do curl -fs "http://127.0.0.1:$proxy_port/readyz" >/dev/null 2>&1 && break; sleep 0.1; done

# One wrk run; prints "<requests per second> <p99 in ms>".
measure() {
  wrk -t"$threads" -c"$2" -d"$duration" --latency "$1" | awk '
    /Requests\/sec:/ { rps = $2 }
    $1 == "99%" { v = $2; unit = v; gsub(/[0-9.]/, "", unit); gsub(/[a-z]/, "", v)
                  p99 = (unit == "us") ? v / 1000 : (unit == "s") ? v * 1000 : v }
    END { printf "%.0f %.3f\n", rps, p99 }'
}
# Median and spread (min–max) of several numbers.
summary() { tr ' ' '\n' <<<"$*" | sort -g | awk '{ v[NR] = $1 } END { printf "%s (%s–%s)", v[int((NR + 1) / 2)], v[1], v[NR] }'; }

path="/api/projectList?category_id=1&start=8&num=8"
printf 'server-scale bench (wrk, %s threads, %s per run, %s runs, %s cores)\n' "$threads" "$duration" "$runs" "$(nproc)"
printf '%-34s %-12s %28s %28s\n' setup connections "req/s median (spread)" "p99 ms median (spread)"
for connections in 64 256; do
  for setup in sqlite scaled; do
    url="http://127.0.0.1:$sqlite_port$path"; [ "$setup" = scaled ] && url="http://127.0.0.1:$proxy_port$path"
    wrk -t2 -c16 -d2s "$url" >/dev/null
    rps=(); p99=()
    for _ in $(seq 1 "$runs"); do read -r r p < <(measure "$url" "$connections"); rps+=("$r"); p99+=("$p"); done
    eval "${setup}_${connections}_rps=\"\$(summary \"\${rps[*]}\")\""
    label="one instance, SQLite, direct"; [ "$setup" = scaled ] && label="two instances, PostgreSQL, nginx"
    printf '%-34s %-12s %28s %28s\n' "$label" "$connections" "$(summary "${rps[*]}")" "$(summary "${p99[*]}")"
  done
done
for connections in 64 256; do
  eval "s=\${sqlite_${connections}_rps%% *}; c=\${scaled_${connections}_rps%% *}"
  awk -v s="$s" -v c="$c" -v n="$connections" 'BEGIN { printf "ratio scaled / sqlite at %s connections: %.2f\n", n, c / s }'
done

# Import: the demo document and a variant alternate, so that every run really replaces the catalogue.
python3 - "$root/products/catalogue.json" "$work/variant.json" <<'PY'
import json, sys
document = json.load(open(sys.argv[1], encoding="utf-8"))
document["tags"][0]["title_en"] += " "
json.dump(document, open(sys.argv[2], "w", encoding="utf-8"), ensure_ascii=False)
PY
key="$(cat "${KUP_PUBLISHER_KEY:-$root/.kup/publisher.key}.pub")"
import_ms=(); copy_ms=()
for i in $(seq 1 "$runs"); do
  document="$root/products/catalogue.json"; [ $((i % 2)) -eq 1 ] && document="$work/variant.json"
  started=$(date +%s%N)
  dotnet "$dll" import "$document" --store "$store" --data "$work/a" --media "$work/media" --bundles "$bundles" --publisher-key "$key" >/dev/null
  import_ms+=("$(( ($(date +%s%N) - started) / 1000000 ))")
  rm -rf "$work/copy"; started=$(date +%s%N)
  cp -r "$work/media" "$work/copy"; cp -r "$bundles" "$work/copy/bundles"; sync -f "$work/copy"
  copy_ms+=("$(( ($(date +%s%N) - started) / 1000000 ))")
done
printf 'import of the demo catalogue: %s ms; copying its files: %s ms\n' "$(summary "${import_ms[*]}")" "$(summary "${copy_ms[*]}")"

# Every instance answers the new catalogue within a second of an import.
printf 'instances after the last import: %s / %s\n' \
  "$(curl -fs "http://127.0.0.1:$a_port/api/categoryTag" | python3 -c 'import json,sys; print(json.load(sys.stdin)["data"]["list"][0]["title_en"])')" \
  "$(curl -fs "http://127.0.0.1:$b_port/api/categoryTag" | python3 -c 'import json,sys; print(json.load(sys.stdin)["data"]["list"][0]["title_en"])')"
