#!/usr/bin/env bash
# The soak: the real window, under Xvfb, goes through every category, sub-menu and game again and again with random
# touches (the program's --soak), for MINUTES (30 by default), against a content server of its own on loopback that
# is stopped half way and started again a minute later. It prints the resident memory every minute, and ends with the
# count of errors logged and the screens it froze on; it exits 0 only when both are none and the program ended well.
# Not part of CI: it takes its full time.
#   tools/soak.sh [MINUTES]
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
minutes="${1:-30}"
[[ "$minutes" =~ ^[0-9]+$ && "$minutes" -ge 2 ]] || { echo "soak: MINUTES must be a whole number, at least 2" >&2; exit 2; }
for tool in xvfb-run curl python3; do
  command -v "$tool" > /dev/null || { echo "soak: $tool is missing (apt-get install xvfb xauth curl python3)" >&2; exit 2; }
done

scratch="$(mktemp -d -t lumora-soak-XXXXXX)"
server_pid=""
game_pid=""
cleanup() {
  [ -n "$server_pid" ] && kill "$server_pid" 2> /dev/null || true
  [ -n "$game_pid" ] && kill "$game_pid" 2> /dev/null || true
  wait 2> /dev/null || true
}
trap cleanup EXIT

echo "soak: building (Release)"
dotnet build "$root/src/Lumora.Desktop" -c Release -v q -nologo > "$scratch/build.log" 2>&1 || { cat "$scratch/build.log" >&2; exit 1; }
dotnet build "$root/src/Lumora.ContentServer" -c Release -v q -nologo >> "$scratch/build.log" 2>&1 || { cat "$scratch/build.log" >&2; exit 1; }
program="$root/src/Lumora.Desktop/bin/Release/net10.0/Lumora.Desktop.dll"
server="$root/src/Lumora.ContentServer/bin/Release/net10.0/lumora-content-server.dll"
tree="$root/artifacts/content/server"
[ -d "$tree" ] || { echo "soak: the content server tree $tree is missing (the build makes it)" >&2; exit 1; }
port=$(python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')
address="http://127.0.0.1:$port"

start_server() {
  dotnet "$server" --root "$tree" --urls "$address" >> "$scratch/server.log" 2>&1 &
  server_pid=$!
  for _ in $(seq 1 100); do
    curl -s -o /dev/null "$address/" && return 0
    sleep 0.2
  done
  echo "soak: the content server did not start; its log is $scratch/server.log" >&2
  exit 1
}
stop_server() {
  kill "$server_pid" 2> /dev/null || true
  wait "$server_pid" 2> /dev/null || true
  server_pid=""
}

start_server
echo "soak: $minutes minutes against $address; the log is $scratch/game.log"
ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$program" --data-dir "$scratch/data" \
  --content-server "$address/update/Release/" --soak "$minutes" --memory-report > "$scratch/game.log" 2>&1 &
game_pid=$!

half=$((minutes * 30))
seen=0
stopped_at=""
started=$(date +%s)
last_line=$started
while kill -0 "$game_pid" 2> /dev/null; do
  sleep 5
  now=$(date +%s)
  lines=$(grep -c 'Lumora soak: minute' "$scratch/game.log" || true)
  if [ "$lines" -gt "$seen" ]; then
    grep 'Lumora soak: minute' "$scratch/game.log" | sed -n "$((seen + 1)),${lines}p" | sed 's/^\[[a-z]*\] Lumora soak: /soak: /'
    seen=$lines
    last_line=$now
  fi
  if [ -z "$stopped_at" ] && [ $((now - started)) -ge "$half" ]; then
    echo "soak: the content server stops"
    stop_server
    stopped_at=$now
  fi
  if [ -n "$stopped_at" ] && [ -z "$server_pid" ] && [ $((now - stopped_at)) -ge 60 ]; then
    echo "soak: the content server starts again"
    start_server
  fi
  # A window that logs no minute for three minutes has stopped drawing and stepping.
  if [ $((now - last_line)) -ge 180 ] && [ "$seen" -gt 0 ]; then
    echo "soak: no minute logged for 3 minutes; the program froze on: $(grep -o 'on [A-Za-z_]*$' "$scratch/game.log" | tail -1)"
    kill "$game_pid" 2> /dev/null || true
    exit 1
  fi
  if [ $((now - started)) -ge $((minutes * 60 + 600)) ]; then
    echo "soak: the program runs on 10 minutes past its time; stopped" >&2
    kill "$game_pid" 2> /dev/null || true
    exit 1
  fi
done
set +e
wait "$game_pid"
code=$?
set -e
game_pid=""
result=$(grep 'Lumora soak: done' "$scratch/game.log" | sed 's/^\[[a-z]*\] Lumora soak: /soak: /' || true)
errors=$(grep -c '^\[error\]' "$scratch/game.log" || true)
echo "${result:-soak: the program ended without its report (exit $code)}"
echo "soak: $errors error lines in the log; exit $code"
grep 'Lumora memory:' "$scratch/game.log" | sed 's/^\[[a-z]*\] Lumora memory: /soak: at the end, /' || true
if [ "$errors" -gt 0 ]; then grep '^\[error\]' "$scratch/game.log" | sort | uniq -c | sort -rn | head -20; fi
trap - EXIT
cleanup
if [ "$code" -eq 0 ] && [ "$errors" -eq 0 ] && [[ "$result" == *"froze on: none"* ]]; then
  rm -rf "$scratch"
  exit 0
fi
echo "soak: the log is kept in $scratch" >&2
exit 1
