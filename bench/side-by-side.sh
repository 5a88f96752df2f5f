#!/usr/bin/env bash
# Measures the game and a bare MonoGame window (bench/Lumora.Bare: a window cleared every frame, no content) started
# the same way, as shipped (Release, compiled ahead of time), each under its own Xvfb 1280x800 with Mesa's software
# GL, in interleaved rounds, and prints the medians of: whole-process CPU (utime+stime from /proc, 20 s after 10 s)
# idle in the main menu and in a game (the farm's tile connect board at rest), resident memory in the main menu at
# 60 s and in the game at 30 s, the start to the first frame shown (each program's own line, printed after its
# first Present), and the growth of resident memory and of the managed heap after twenty round trips main menu ->
# sub-menu -> first game -> back (the game's own line, --round-trips 20). About 10 minutes. Not part of CI.
#   bench/side-by-side.sh [rounds, default 3]
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-3}
[[ "$rounds" =~ ^[1-9][0-9]*$ ]] || { echo "side-by-side: rounds must be a whole number above 0, not '$rounds'" >&2; exit 2; }
for tool in xvfb-run dotnet bc; do command -v "$tool" >/dev/null || { echo "side-by-side: $tool is missing" >&2; exit 2; }; done
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
publish() { dotnet publish "$1" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$2" -v q -nologo >/dev/null; }
publish src/Lumora.Desktop "$work/lumora"
publish bench/Lumora.Bare "$work/bare"
export ALSOFT_DRIVERS=null

# measure NAME TOTAL_SECONDS -- command...: prints "cpu% rssMB firstframe_s" for one run
measure() {
  local total=$1; shift
  cat > "$work/probe.sh" <<'PROBE'
#!/usr/bin/env bash
total=$1; log=$2; shift 2
"$@" >"$log" 2>&1 & pid=$!
ticks() { awk '{print $14+$15}' /proc/$pid/stat; }
sleep 10; a=$(ticks); sleep 20; b=$(ticks)
sleep $((total - 30))
rss=$(awk '/VmRSS/{printf "%.1f", $2/1024}' /proc/$pid/status)
kill $pid; wait $pid 2>/dev/null || true
echo "$(echo "scale=1; ($b-$a)*100/$(getconf CLK_TCK)/20" | bc) $rss"
PROBE
  chmod +x "$work/probe.sh"
  local log="$work/run.log" line first
  line=$(xvfb-run -a -s "-screen 0 1280x800x24" "$work/probe.sh" "$total" "$log" "$@")
  first=$(grep -oE "first frame( presented)? [0-9.]+ s after process start" "$log" | head -1 | grep -oE "[0-9.]+" | head -1)
  echo "$line ${first:-?}"
}

median() { sort -n | awk '{a[NR]=$1} END{print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
: > "$work/results"
for r in $(seq "$rounds"); do
  d=$(mktemp -d -p "$work")
  echo "lumora-menu $(measure 60 dotnet "$work/lumora/Lumora.Desktop.dll" --data-dir "$d")" >> "$work/results"
  echo "bare $(measure 60 dotnet "$work/bare/Lumora.Bare.dll")" >> "$work/results"
  d=$(mktemp -d -p "$work")
  echo "lumora-game $(measure 30 dotnet "$work/lumora/Lumora.Desktop.dll" --data-dir "$d" --scene TileConnect)" >> "$work/results"
  d=$(mktemp -d -p "$work")
  xvfb-run -a -s "-screen 0 1280x800x24" dotnet "$work/lumora/Lumora.Desktop.dll" --data-dir "$d" --round-trips 20 > "$work/trips.log" 2>&1 || true
  trips=$(grep -oE "Lumora round trips: .*" "$work/trips.log" | head -1)
  [[ -n "$trips" ]] || { echo "side-by-side: the round trips did not finish; their log:" >&2; tail -5 "$work/trips.log" >&2; exit 1; }
  echo "lumora-trips $(echo "$trips" | grep -oE "growth -?[0-9.]+" | grep -oE -- "-?[0-9.]+" | tr '\n' ' ')" >> "$work/results"
  echo "round $r of $rounds:"; tail -4 "$work/results" | sed 's/^/  /'
done
col() { grep "^$1 " "$work/results" | awk -v c="$2" '{print $c}' | median; }
echo "== medians of $rounds rounds (name: idle CPU % of one core, resident MB, first frame s)"
printf "%-34s %8s %8s\n" "" "Lumora" "bare"
printf "%-34s %8s %8s\n" "idle CPU, main menu (%)" "$(col lumora-menu 2)" "$(col bare 2)"
printf "%-34s %8s %8s\n" "idle CPU, tile connect board (%)" "$(col lumora-game 2)" "-"
printf "%-34s %8s %8s\n" "resident, main menu at 60 s (MB)" "$(col lumora-menu 3)" "$(col bare 3)"
printf "%-34s %8s %8s\n" "resident, game at 30 s (MB)" "$(col lumora-game 3)" "-"
printf "%-34s %8s %8s\n" "start to first frame shown (s)" "$(col lumora-menu 4)" "$(col bare 4)"
printf "%-34s %8s %8s\n" "resident growth, 20 trips (MB)" "$(col lumora-trips 2)" "-"
printf "%-34s %8s %8s\n" "managed heap growth, 20 trips (MB)" "$(col lumora-trips 3)" "-"
