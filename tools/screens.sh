#!/usr/bin/env bash
# Takes every screen of the game in the real window, under Xvfb, on the built content, at each size, into
# docs/screens/<width>x<height>/<name>.png, and makes a contact sheet of each size (docs/screens/contact-<size>.jpg).
# Run it again whenever a screen changes, and commit what it wrote.
#   tools/screens.sh                 every screen at 1280x720 and 1024x768
#   tools/screens.sh dialog-,splash  only the screens whose names start with one of these (the sheets are left alone)
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
only="${1:-}"
sizes=(1280x720 1024x768)
for tool in xvfb-run montage mogrify; do
  command -v "$tool" > /dev/null || { echo "screens: $tool is missing (apt-get install xvfb xauth imagemagick)" >&2; exit 2; }
done

if ! built=$(dotnet build "$root/src/Lumora.Desktop" -v q -nologo 2>&1); then echo "$built" >&2; exit 1; fi
program="$root/src/Lumora.Desktop/bin/Debug/net10.0/Lumora.Desktop.dll"
scratch="$(mktemp -d -t lumora-screens-XXXXXX)"
trap 'rm -rf "$scratch"' EXIT

for size in "${sizes[@]}"; do
  out="$root/docs/screens/$size"
  shots="$scratch/$size/screens"
  args=(--screens "$shots" --size "$size" --data-dir "$scratch/$size/data")
  [ -n "$only" ] && args+=(--screens-only "$only")
  echo "screens: $size"
  if ! ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 ${size}x24" dotnet "$program" "${args[@]}" > "$scratch/$size.log" 2>&1; then
    grep -E '^\[(warn|error)\]' "$scratch/$size.log" >&2 || true
    echo "screens: the tour at $size failed; its log is $scratch/$size.log" >&2
    trap - EXIT
    exit 1
  fi
  grep -E 'Lumora screens: .*(skipped|screens written)' "$scratch/$size.log" | sed "s|^\[[a-z]*\] Lumora screens: |screens: |; s|$shots|$out|"
  # The window writes plain PNGs; the same pixels, packed tighter.
  mogrify -strip -define png:compression-level=9 -define png:compression-filter=5 "$shots"/*.png
  mkdir -p "$out"
  if [ -n "$only" ]; then
    cp "$shots"/*.png "$out"/
    continue
  fi
  rm -f "$out"/*.png
  cp "$shots"/*.png "$shots/index.txt" "$out"/
  w="${size%x*}"; h="${size#*x}"
  files=(); while read -r name; do files+=("$out/$name.png"); done < "$out/index.txt"
  montage -label '%t' "${files[@]}" -tile 6x -geometry "$((w / 4))x$((h / 4))+6+6" -pointsize 13 -background '#f4f4f4' \
    -quality 82 "$root/docs/screens/contact-$size.jpg"
done
du -sh "$root/docs/screens" | sed 's/^/screens: /'
