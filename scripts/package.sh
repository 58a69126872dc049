#!/usr/bin/env bash
# Builds the game's installable packages into dist/ (or $DIST), each self-contained (no .NET needed):
#   teeter-<version>-linux-x64.tar.gz   the program folder for any Linux desktop
#   teeter_<version>_amd64.deb          /opt/teeter, the teeter command, menu entry, icons, AppStream data
#   teeter-<version>-win-x64.zip        the program folder for Windows
#   teeter-<version>-osx-arm64.zip, teeter-<version>-osx-x64.zip   Teeter.app for macOS
# Usage: bash scripts/package.sh [tar|deb|windows|macos ...]   (none builds all of them)
# The version is the Version of Directory.Build.props.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
dist=$(mkdir -p "${DIST:-dist}" && cd "${DIST:-dist}" && pwd)
work=$root/artifacts/package
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(tar deb windows macos)
version=$(dotnet msbuild src/Teeter.App -nologo -getProperty:Version)
# The release's date for the AppStream data: the last commit's, so rebuilding the same commit gives the same file.
release_date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

# One publish per platform; the App project sets how (ReadyToRun), so the README's command gives the same build.
declare -A published=()
publish() {
  local rid=$1 out=$work/$1/teeter
  [ -z "${published[$rid]:-}" ] || return 0
  rm -rf "$out"
  echo "package: publishing $rid"
  dotnet publish src/Teeter.App -c Release -r "$rid" --self-contained -o "$out" -nologo -v quiet
  published[$rid]=1
}

# A zip of $2 (a folder inside $1) into $3, the same bytes for the same files.
zip_folder() {
  rm -f "$3"
  (cd "$1" && find "$2" -print | LC_ALL=C sort | zip -q -X -y -9 "$3" -@)
}

# Fails unless the archive $1 lists every path given after it (the program, its native library, its content).
check_archive() {
  local archive=$1 listing; shift
  case $archive in
    *.deb) listing=$(dpkg-deb -c "$archive" | awk '{print $6}') ;;
    *.zip) listing=$(unzip -Z1 "$archive") ;;
    *.tar.gz) listing=$(tar -tzf "$archive") ;;
  esac
  local path
  for path in "$@"; do
    grep -qxF -- "$path" <<<"$listing" || { echo "package: ${archive##*/} lacks $path" >&2; exit 1; }
  done
}

# What every platform's folder holds besides its program and native libraries.
content=(content/fonts/ content/items/catalogue.json content/levels/ content/sounds/ content/music/home.wav content/GlobalParams.json)

build_tar() {
  publish linux-x64
  local name=teeter-$version-linux-x64 stage=$work/tar
  rm -rf "$stage" && mkdir -p "$stage" && cp -a "$work/linux-x64/teeter" "$stage/teeter-$version"
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime=@0 -czf "$dist/$name.tar.gz" "teeter-$version"
  check_archive "$dist/$name.tar.gz" "teeter-$version/teeter" "teeter-$version/libraylib.so" "teeter-$version/libcoreclr.so" "${content[@]/#/teeter-$version/}"
}

build_deb() {
  publish linux-x64
  local stage=$work/deb icons=$root/content/icons
  rm -rf "$stage"
  mkdir -p "$stage/DEBIAN" "$stage/opt" "$stage/usr/bin" "$stage/usr/share/applications" "$stage/usr/share/metainfo" "$stage/usr/share/doc/teeter"
  cp -a "$work/linux-x64/teeter" "$stage/opt/teeter"
  ln -s /opt/teeter/teeter "$stage/usr/bin/teeter"
  install -m 644 packaging/linux/teeter.desktop "$stage/usr/share/applications/teeter.desktop"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" packaging/linux/teeter.metainfo.xml > "$stage/usr/share/metainfo/teeter.metainfo.xml"
  for png in "$icons"/teeter-*.png; do
    local size=${png##*/teeter-}; size=${size%.png}
    install -D -m 644 "$png" "$stage/usr/share/icons/hicolor/${size}x${size}/apps/teeter.png"
  done
  cat > "$stage/usr/share/doc/teeter/copyright" <<EOF
Teeter $version. The fonts in /opt/teeter/content/fonts come with their licences beside them:
Noto Sans (SIL Open Font License 1.1) and Droid Sans Fallback (Apache License 2.0).
EOF
  chmod -R u=rwX,go=rX "$stage"
  # The .NET runtime needs ICU and, for leaderboards over HTTPS, OpenSSL; Raylib opens X11, OpenGL and ALSA.
  cat > "$stage/DEBIAN/control" <<EOF
Package: teeter
Version: $version
Architecture: amd64
Maintainer: Teeter developers <teeter@localhost>
Installed-Size: $(du -sk --exclude=DEBIAN "$stage" | cut -f1)
Depends: libc6, libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76, libssl3 | libssl3t64, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2 | libasound2t64
Recommends: libgl1-mesa-dri
Section: games
Priority: optional
Description: 2D physics stacking game
 Stack items handed one at a time on a platform: slide, turn and mirror each,
 drop it, and keep the tower standing. Challenge levels, an endless mode,
 English and Chinese, and leaderboards on this computer or a shared server.
EOF
  dpkg-deb --root-owner-group -Zxz --build "$stage" "$dist/teeter_${version}_amd64.deb" >/dev/null
  check_archive "$dist/teeter_${version}_amd64.deb" ./opt/teeter/teeter ./opt/teeter/libraylib.so ./usr/bin/teeter ./usr/share/applications/teeter.desktop \
    ./usr/share/metainfo/teeter.metainfo.xml ./usr/share/icons/hicolor/256x256/apps/teeter.png "${content[@]/#/./opt/teeter/}"
}

build_windows() {
  publish win-x64
  local stage=$work/windows
  rm -rf "$stage" && mkdir -p "$stage" && cp -a "$work/win-x64/teeter" "$stage/teeter-$version"
  zip_folder "$stage" "teeter-$version" "$dist/teeter-$version-win-x64.zip"
  check_archive "$dist/teeter-$version-win-x64.zip" "teeter-$version/teeter.exe" "teeter-$version/raylib.dll" "teeter-$version/coreclr.dll" "${content[@]/#/teeter-$version/}"
}

build_macos() {
  local rid
  for rid in osx-arm64 osx-x64; do
    publish "$rid"
    local stage=$work/macos-$rid app
    app=$stage/Teeter.app/Contents
    rm -rf "$stage" && mkdir -p "$app/Resources"
    # The program finds its content beside itself, so the whole published folder is the bundle's MacOS.
    cp -a "$work/$rid/teeter" "$app/MacOS"
    sed "s/@VERSION@/$version/" packaging/macos/Info.plist > "$app/Info.plist"
    cp content/icons/teeter.icns "$app/Resources/teeter.icns"
    zip_folder "$stage" Teeter.app "$dist/teeter-$version-$rid.zip"
    check_archive "$dist/teeter-$version-$rid.zip" Teeter.app/Contents/Info.plist Teeter.app/Contents/Resources/teeter.icns Teeter.app/Contents/MacOS/teeter \
      Teeter.app/Contents/MacOS/libraylib.dylib Teeter.app/Contents/MacOS/libcoreclr.dylib "${content[@]/#/Teeter.app/Contents/MacOS/}"
  done
}

for target in "${targets[@]}"; do
  case $target in
    tar) build_tar ;;
    deb) build_deb ;;
    windows) build_windows ;;
    macos) build_macos ;;
    *) echo "package: unknown target $target (tar, deb, windows, macos)" >&2; exit 2 ;;
  esac
done
ls -l "$dist" | awk -v v="$version" 'NR > 1 && $NF ~ v { printf "package: %-36s %6.1f MB\n", $NF, $5 / 1048576 }'
