#!/usr/bin/env bash
# Assembles content/CREDITS.md from the fonts' notice and the pictures' and sounds' credits.
set -euo pipefail
cd "$(dirname "$0")/../.."
{
  echo "# Credits of Lumora's content"
  echo
  echo "Lumora is free software under the GPL-3.0-or-later. Its content comes from the sources below, each"
  echo "under a licence compatible with it; everything not listed is the project's own work under the same licence."
  echo
  echo "## Fonts"
  echo
  echo "Noto Sans Arabic ExtraBold and Noto Sans ExtraBold (content/fonts/), from Debian's fonts-noto-extra"
  echo "20201225-1, SIL Open Font License 1.1 (full text in content/fonts/OFL.txt)."
  echo
  sed 's/^# /## /' content/credits/pictures.md
  echo
  sed 's/^# /## /' content/credits/audio.md
} > content/CREDITS.md
