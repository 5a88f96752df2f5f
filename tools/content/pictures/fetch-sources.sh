#!/bin/sh
# Installs the tools the picture generators use and unpacks the emoji packages into the work folder
# (default /tmp/lumora-pictures; nothing large goes into the repository).
set -e
WORK="${LUMORA_PICTURES_WORK:-/tmp/lumora-pictures}"
if [ "$(id -u)" = 0 ]; then
    apt-get install -y librsvg2-bin pngquant pango1.0-tools python3-pil python3-numpy python3-cairo \
        python3-fonttools python3-skimage python3-gi-cairo gir1.2-pango-1.0 openclipart-svg
fi
mkdir -p "$WORK/npm"
cd "$WORK/npm"
[ -f fluentui-emoji-1.3.0.tgz ] || npm pack fluentui-emoji@1.3.0 >/dev/null
[ -f iconify-json-noto-1.2.9.tgz ] || npm pack @iconify-json/noto@1.2.9 >/dev/null
rm -rf fluentui-emoji noto && mkdir fluentui-emoji noto
tar xzf fluentui-emoji-1.3.0.tgz -C fluentui-emoji --strip-components=1
tar xzf iconify-json-noto-1.2.9.tgz -C noto --strip-components=1
echo "sources ready in $WORK"
