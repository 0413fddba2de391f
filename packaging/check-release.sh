#!/usr/bin/env bash
# Checks the Linux release files as a distribution and a player would meet them:
#   - two runs of release.sh make the same bytes, and out/SHA256SUMS matches them;
#   - the archive is at most 20 MiB;
#   - the metainfo and the menu entry validate, and lintian passes the Debian package;
#   - the unpacked (trimmed) program opens its window, checks the levels, and autoplays every level in both modes
#     exactly as the untrimmed build does;
#   - as root with dpkg at hand: the package installs, runs without the SDK, and a purge leaves none of its files.
# Needs xvfb-run, appstreamcli, desktop-file-validate and lintian (CI installs them).
set -euo pipefail
cd "$(dirname "$0")/.."
app_id=io.github.beadline.Beadline

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

echo "release: twice, the same bytes"
bash packaging/release.sh > "$scratch/first.txt"
cp out/SHA256SUMS "$scratch/first-SHA256SUMS"
bash packaging/release.sh > "$scratch/second.txt"
if ! cmp -s "$scratch/first-SHA256SUMS" out/SHA256SUMS; then
  echo "release: two runs made different files"
  diff "$scratch/first-SHA256SUMS" out/SHA256SUMS || true
  exit 1
fi
(cd out && sha256sum -c SHA256SUMS)
archive=$(tail -n 1 "$scratch/second.txt")
deb=$(grep '\.deb$' "$scratch/second.txt")
# Every file release.sh reports making is listed in SHA256SUMS, and SHA256SUMS lists nothing else.
made=$(grep -v 'SHA256SUMS$' "$scratch/second.txt" | xargs -n 1 basename | sort)
listed=$(awk '{ print $2 }' out/SHA256SUMS | sort)
if [[ "$made" != "$listed" ]]; then
  echo "release: SHA256SUMS lists $listed, release.sh made $made"
  exit 1
fi

size=$(stat -c %s "$archive")
echo "release: $archive is $size bytes"
if ((size > 20 * 1024 * 1024)); then
  echo "release: the archive is over 20 MiB"
  exit 1
fi

# A path with a space in it, as a player's folders may have.
unpacked="$scratch/unpacked release"
mkdir -p "$unpacked"
tar -xzf "$archive" -C "$unpacked"
release=$(find "$unpacked" -mindepth 1 -maxdepth 1 -type d -name 'beadline-*')
for unwanted in createdump libmscordbi.so libmscordaccore.so Microsoft.VisualBasic.Core.dll WindowsBase.dll; do
  if [[ -e "$release/$unwanted" ]]; then
    echo "release: the archive carries $unwanted"
    exit 1
  fi
done

appstreamcli validate --no-net "$release/desktop/$app_id.metainfo.xml"
# desktop-file-utils before 0.27 does not know SingleMainWindow (a standard key since version 1.5 of the format):
# that one complaint is let through, any other fails.
complaints=$(desktop-file-validate "$release/desktop/$app_id.desktop" 2>&1 | grep -v 'key "SingleMainWindow"' || true)
if [[ -n "$complaints" ]]; then
  echo "$complaints"
  exit 1
fi
lintian --fail-on error,warning "$deb"

echo "release: the trimmed program"
XDG_STATE_HOME="$scratch/state" XDG_CACHE_HOME="$scratch/cache" xvfb-run -a -s "-screen 0 1280x1080x24" \
  "$release/beadline" --data-dir "$scratch/data" --exit-after 1 --screenshot "$scratch/release shot.png"
if [[ ! -s "$scratch/release shot.png" ]]; then
  echo "release: the released program wrote no screenshot"
  exit 1
fi
"$release/beadline" validate-levels
# Trimming must not change a move: the autoplayer's record of every level matches the untrimmed build's.
dotnet build src/Beadline -c Release -o "$scratch/untrimmed" -v quiet -nologo > "$scratch/build.log" || { cat "$scratch/build.log"; exit 1; }
for mode in a b; do
  "$release/beadline" autoplay --mode "$mode" --levels 1-67 --json > "$scratch/trimmed-$mode.json"
  dotnet "$scratch/untrimmed/beadline.dll" autoplay --mode "$mode" --levels 1-67 --json > "$scratch/untrimmed-$mode.json"
  if ! cmp -s "$scratch/trimmed-$mode.json" "$scratch/untrimmed-$mode.json"; then
    echo "release: the trimmed program autoplays mode $mode differently"
    diff "$scratch/trimmed-$mode.json" "$scratch/untrimmed-$mode.json" | head -n 5
    exit 1
  fi
done
echo "release: autoplay of levels 1-67 in both modes matches the untrimmed build"

echo "release: install.sh and uninstall.sh in a fresh prefix"
prefix="$scratch/prefix"
PREFIX="$prefix" bash "$release/install.sh" > /dev/null
"$prefix/bin/beadline" validate-levels > /dev/null
PREFIX="$prefix" bash "$prefix/lib/beadline/uninstall.sh" > "$scratch/uninstall.txt"
# Everything it made goes, folders included, and it names the folders it keeps.
if [[ -e "$prefix" ]]; then
  echo "release: uninstall.sh left:"
  find "$prefix"
  exit 1
fi
grep -q 'beadline/pictures' "$scratch/uninstall.txt"

if [[ $(id -u) -eq 0 ]] && command -v dpkg > /dev/null && ! dpkg-query -W beadline > /dev/null 2>&1; then
  echo "release: the Debian package installed, run and purged"
  dpkg-deb -c "$deb" | awk '{ print $6 }' | sed 's|^\./|/|' > "$scratch/deb-files"
  # A machine that lacks one of the libraries the package depends on gets it from apt, as a player's would.
  if ! dpkg -i "$deb" > "$scratch/dpkg.log" 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get install -f -y -q >> "$scratch/dpkg.log" 2>&1 || { cat "$scratch/dpkg.log"; exit 1; }
  fi
  # Without the SDK: a bare environment, with no dotnet on the PATH.
  installed=$(env -i PATH=/usr/bin:/bin:/usr/games HOME="$scratch/home" beadline --version)
  dpkg --purge beadline > "$scratch/dpkg.log" 2>&1 || { cat "$scratch/dpkg.log"; exit 1; }
  version=$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' Directory.Build.props | head -n 1)
  if [[ "$installed" != "beadline $version" ]]; then
    echo "release: the installed program says '$installed', not 'beadline $version'"
    exit 1
  fi
  # Folders shared with other packages stay; any of the package's own files or folders left is a fault.
  while IFS= read -r path; do
    path=${path%/}
    [[ -z "$path" ]] && continue
    if [[ -L "$path" || -f "$path" ]]; then
      echo "release: the purge left $path"
      exit 1
    fi
  done < "$scratch/deb-files"
  for own in /usr/lib/beadline /usr/share/doc/beadline; do
    if [[ -e "$own" ]]; then
      echo "release: the purge left $own"
      exit 1
    fi
  done
else
  echo "release: not root, no dpkg, or beadline already installed: the install check is left out"
fi
echo "release: all checks passed"
