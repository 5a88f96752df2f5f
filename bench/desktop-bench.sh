#!/usr/bin/env bash
# Launches the real executable and prints: time from process start to the first frame, resident memory
# after 10 s, the game loop's managed allocation in the main menu, and frames per second of the 2000-sprite
# scene (no vsync). Runs under xvfb-run when there is no DISPLAY.
set -euo pipefail
cd "$(dirname "$0")/.."
# The program as it ships (README "Package"): compiled ahead of time, so start-up is not the JIT's.
dist=$(mktemp -d)
data=$(mktemp -d)
trap 'rm -rf "$data" "$dist"' EXIT
dotnet publish src/Lumora.Desktop -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -o "$dist" -v q -nologo >/dev/null
exe=$dist/Lumora.Desktop.dll
run() {
  if [ -n "${DISPLAY:-}" ]; then dotnet "$exe" --data-dir "$data" "$@"
  else xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$exe" --data-dir "$data" "$@"; fi
}
export ALSOFT_DRIVERS=null
echo "== start-up (window test scene, 10 s)"
run --scene WindowTest --seconds 10 2>&1 | grep -E "ran [0-9]+ frames" | sed 's/^\[info\] //'
echo "== start-up to the main menu (the real start: splash, content check, main menu; 10 s)"
for i in 1 2 3; do run --seconds 10 2>&1 | grep -E "ran [0-9]+ frames" | sed 's/^\[info\] //'; done
echo "== the main menu with its music, 40 s (the game loop's managed allocation is counted after its first 8 s)"
run --seconds 40 2>&1 | grep -E "ran [0-9]+ frames" | sed 's/^\[info\] //'
echo "== 2000 sprites, no vsync (10 s)"
run --scene SpriteBench --no-vsync --seconds 10 2>&1 | grep -E "ran [0-9]+ frames" | sed 's/^\[info\] //'
echo "== memory: the main menu at 10 s and 60 s, the tile game at 60 s (--memory-report)"
for args in "--seconds 10" "--seconds 60" "--scene TileConnect --seconds 60"; do
  run $args --memory-report 2>&1 | grep -E "Lumora memory" | sed 's/^\[info\] //'
done
