#!/usr/bin/env bash
# Launches the real executable and prints: time from process start to the first frame, resident memory
# after 10 s, and frames per second of the 2000-sprite scene (no vsync). Runs under xvfb-run when there is
# no DISPLAY.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Lumora.Desktop -v q -nologo >/dev/null
exe=src/Lumora.Desktop/bin/Release/net10.0/Lumora.Desktop.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
run() {
  if [ -n "${DISPLAY:-}" ]; then dotnet "$exe" --data-dir "$data" "$@"
  else xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$exe" --data-dir "$data" "$@"; fi
}
export ALSOFT_DRIVERS=null
echo "== start-up (window test scene, 10 s)"
run --scene WindowTest --seconds 10 2>&1 | grep -E "ran [0-9]+ frames" | sed 's/^\[info\] //'
echo "== 2000 sprites, no vsync (10 s)"
run --scene SpriteBench --no-vsync --seconds 10 2>&1 | grep -E "ran [0-9]+ frames" | sed 's/^\[info\] //'
