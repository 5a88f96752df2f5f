#!/usr/bin/env bash
# Builds Lumora as it installs on a Linux desktop: the program self-contained for linux-x64 in one folder (no .NET
# needed on the machine), a tarball of that folder with the desktop entry, icons and metainfo beside it, and a .deb
# that puts the program in /opt/lumora, `lumora` on the PATH and the game in the desktop's menu.
#
#   tools/package.sh [--out DIR] [--no-deb]
#
# The project's pages (the update and rating flows open them; the metainfo names the home page) come from the
# LumoraHomePage and LumoraReleasesPage build properties (Directory.Build.props); LUMORA_HOME_PAGE and
# LUMORA_RELEASES_PAGE set them for one package.
set -euo pipefail
cd "$(dirname "$0")/.."

out=dist
deb=1
while [ $# -gt 0 ]; do
  case "$1" in
    --out) [ $# -ge 2 ] || { echo "package.sh: --out needs a folder" >&2; exit 2; }; out="$2"; shift 2 ;;
    --no-deb) deb=0; shift ;;
    *) echo "package.sh: unknown option '$1' (use --out DIR, --no-deb)" >&2; exit 2 ;;
  esac
done

for tool in dotnet desktop-file-validate appstreamcli; do
  command -v "$tool" >/dev/null || { echo "package.sh: $tool is not installed (apt-get install desktop-file-utils appstream)" >&2; exit 2; }
done
[ "$deb" -eq 0 ] || command -v dpkg-deb >/dev/null || { echo "package.sh: dpkg-deb is not installed (or use --no-deb)" >&2; exit 2; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
props=()
[ -z "${LUMORA_HOME_PAGE:-}" ] || props+=("-p:LumoraHomePage=$LUMORA_HOME_PAGE")
[ -z "${LUMORA_RELEASES_PAGE:-}" ] || props+=("-p:LumoraReleasesPage=$LUMORA_RELEASES_PAGE")
property() { dotnet msbuild src/Lumora.Desktop/Lumora.Desktop.csproj -nologo "${props[@]}" -getProperty:"$1"; }
version=$(property Version)
home=$(property LumoraHomePage)
case "$home" in https://*) ;; *) echo "package.sh: the home page must be an https:// address, not '$home'" >&2; exit 2 ;; esac

id=org.example.lumora
name="lumora-$version-linux-x64"
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
app="$stage/$name"

dotnet publish src/Lumora.Desktop/Lumora.Desktop.csproj -c Release -r linux-x64 --self-contained true \
  -p:PublishReadyToRun=true "${props[@]}" -o "$app" -v q -nologo
[ -x "$app/Lumora.Desktop" ] || { echo "package.sh: the publish wrote no Lumora.Desktop" >&2; exit 1; }

# The launcher (the .deb puts it on the PATH; the desktop entry runs it).
cat > "$app/lumora" <<'EOF'
#!/bin/sh
# A 4 MB budget for the youngest generation of the managed heap: the runtime otherwise sizes it from the
# processor's cache (tens of MB), and the garbage of frames and decoded sound piles up to that before it is
# collected. The runtime reads this setting only from the environment. A value the user set is kept.
: "${DOTNET_GCgen0size:=0x400000}"
export DOTNET_GCgen0size
exec "$(dirname "$(readlink -f "$0")")/Lumora.Desktop" "$@"
EOF
chmod 755 "$app/lumora"

# What a desktop needs to show the game: the entry, the metainfo, the icon at every size the build drew.
mkdir -p "$app/share/applications" "$app/share/metainfo"
cp packaging/linux/$id.desktop "$app/share/applications/"
sed -e "s|@HOMEPAGE@|$home|g" -e "s|@VERSION@|$version|g" -e "s|@DATE@|$(date -u +%F)|g" \
  packaging/linux/$id.metainfo.xml.in > "$app/share/metainfo/$id.metainfo.xml"
cp -r "$app/data/icons" "$app/share/icons"
desktop-file-validate "$app/share/applications/$id.desktop"
appstreamcli validate --no-net --explain "$app/share/metainfo/$id.metainfo.xml" >/dev/null \
  || { appstreamcli validate --no-net "$app/share/metainfo/$id.metainfo.xml"; exit 1; }

tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
echo "package.sh: $out/$name.tar.gz"

[ "$deb" -eq 1 ] || exit 0
root="$stage/deb"
mkdir -p "$root/opt" "$root/usr/bin" "$root/usr/share" "$root/DEBIAN"
cp -a "$app" "$root/opt/lumora"
rm -rf "$root/opt/lumora/share"
cp -r "$app/share/applications" "$app/share/metainfo" "$app/share/icons" "$root/usr/share/"
ln -s /opt/lumora/lumora "$root/usr/bin/lumora"
size=$(du -sk "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<EOF
Package: lumora
Version: $version
Architecture: amd64
Maintainer: The Lumora developers <lumora@example.org>
Installed-Size: $size
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, zlib1g, libssl3 | libssl3t64, libgl1, libglx-mesa0 | libgl1-nvidia-glvnd-glx
Recommends: xdg-utils, libgl1-mesa-dri
Section: games
Priority: optional
Homepage: $home
Description: learning games in Arabic for young children
 A child turns a planet of themed places, opens one and plays its short games:
 matching and memory boards, jigsaws, mazes, sequences, counting and sums, letter
 tracing, quizzes, musical instruments and painting. Every instruction and every
 name is spoken in Arabic. Winning feeds a pet that hatches from an egg and grows.
EOF
cat > "$root/DEBIAN/postinst" <<'EOF'
#!/bin/sh
set -e
if [ "$1" = configure ]; then
  command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t -f /usr/share/icons/hicolor || true
  command -v update-desktop-database >/dev/null && update-desktop-database -q /usr/share/applications || true
fi
EOF
cp "$root/DEBIAN/postinst" "$root/DEBIAN/postrm"
sed -i 's/= configure/= remove/' "$root/DEBIAN/postrm"
chmod 755 "$root/DEBIAN/postinst" "$root/DEBIAN/postrm"
dpkg-deb --root-owner-group --build "$root" "$out/lumora_${version}_amd64.deb" >/dev/null
echo "package.sh: $out/lumora_${version}_amd64.deb"
