#!/usr/bin/env bash
# Builds the installable packages into dist/ (or $DIST), each self-contained (no .NET needed):
#   teeter-<version>-linux-x64.tar.gz   teeter-<version>/: the program, a README, the menu entry and icon, install.sh for ~/.local
#   teeter_<version>_amd64.deb          the game: /usr/lib/teeter, /usr/games/teeter, menu entry, icons, AppStream data, man page
#   teeter-server_<version>_amd64.deb   the leaderboard server: /usr/lib/teeter-server, /usr/bin/teeter-server, a systemd service
#   teeter-<version>-win-x64.msi        the Windows installer (wixl): Program Files\Teeter, a Start-menu shortcut, an uninstaller
#   teeter-<version>-osx-arm64.zip, teeter-<version>-osx-x64.zip   Teeter.app for macOS
# Usage: bash scripts/package.sh [tar|deb|server|windows|macos ...]   (none builds all of them)
# The version is the Version of Directory.Build.props; packaging/changelog must have an entry for it.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
dist=$(mkdir -p "${DIST:-dist}" && cd "${DIST:-dist}" && pwd)
work=$root/artifacts/package
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(tar deb server windows macos)
version=$(dotnet msbuild src/Teeter.App -nologo -getProperty:Version)

# Who publishes the game, in one place: the application id names the desktop entry, the AppStream data,
# the icons and the macOS bundle, and a software centre tracks the game by it, so it never changes.
app_id=org.example.teeter.Teeter
developer_id=org.example.teeter
homepage=https://teeter.example.org/
maintainer="Teeter developers <developers@teeter.example.org>"

# The release's date is its changelog entry's, so every package of one release carries the same one
# and rebuilding gives the same files; file dates in the archives are that moment too.
changelog=packaging/changelog
head -1 "$changelog" | grep -qF "teeter ($version)" || { echo "package: $changelog has no entry for $version at its top" >&2; exit 1; }
release_stamp=$(grep -m1 '^ -- ' "$changelog" | sed 's/.*>  //')
release_epoch=$(date -u -d "$release_stamp" +%s)
release_date=$(date -u -d "@$release_epoch" +%F)
export SOURCE_DATE_EPOCH=$release_epoch

# The text files' placeholders, filled alike for every package.
fill() {
  sed -e "s|@VERSION@|$version|g" -e "s|@DATE@|$release_date|g" -e "s|@YEAR@|${release_date%%-*}|g" -e "s|@APP_ID@|$app_id|g" \
    -e "s|@DEVELOPER_ID@|$developer_id|g" -e "s|@HOMEPAGE@|$homepage|g" -e "s|@MAINTAINER@|$maintainer|g" "$@"
}

# One publish per program and platform; the projects set how (ReadyToRun), so the README's command gives the same build.
# What a player never needs goes: the crash-dump writer, debug symbols and their reader, and the tracing provider that
# only loads where LTTng is installed. Files get plain modes (only programs executable) and, for Linux,
# native libraries lose their symbols.
declare -A published=()
publish() {
  local project=$1 rid=$2 name=$3 out=$work/$2/$3
  [ -z "${published[$rid/$name]:-}" ] || return 0
  rm -rf "$out"
  echo "package: publishing $name for $rid"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$out" -nologo -v quiet
  rm -f "$out"/createdump "$out"/createdump.exe "$out"/*.pdb "$out"/Microsoft.DiaSymReader.Native.*.dll "$out"/libcoreclrtraceptprovider.so
  find "$out" -type d -exec chmod 755 {} + && find "$out" -type f -exec chmod 644 {} +
  case $rid in
    linux-*)
      chmod 755 "$out/$name"
      find "$out" -maxdepth 1 -name '*.so' -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +
      strip --strip-unneeded --remove-section=.comment --remove-section=.note "$out/$name" ;;
    osx-*) chmod 755 "$out/$name" ;;
  esac
  published[$rid/$name]=1
}

# A zip of $2 (a folder inside $1) into $3, the same bytes for the same files.
zip_folder() {
  rm -f "$3"
  find "$1/$2" -exec touch -h -d "@$release_epoch" {} +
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

# What every platform's content folder holds.
content=(fonts/ items/catalogue.json levels/ sounds/ music/home.wav GlobalParams.json)

# A Debian package's documentation: the changelog, compressed as policy wants, and the copyright file.
debian_doc() {
  local stage=$1 package=$2
  install -d "$stage/usr/share/doc/$package"
  gzip -9n < "$changelog" > "$stage/usr/share/doc/$package/changelog.gz"
  fill packaging/copyright > "$stage/usr/share/doc/$package/copyright"
}

# A man page from packaging/ into the stage.
man_page() {
  local source=$1 stage=$2 section=${1##*.}
  install -d "$stage/usr/share/man/man$section"
  fill "$source" | gzip -9n > "$stage/usr/share/man/man$section/${source##*/}.gz"
}

# Moves the folder $2 of the program folder /usr/lib/$1 into /usr/share/$1, where data that is the same on
# every architecture belongs, and leaves a link where the program looks for it.
share_data() {
  local stage=$1 package=$2 folder=$3
  mkdir -p "$stage/usr/share/$package"
  mv "$stage/usr/lib/$package/$folder" "$stage/usr/share/$package/$folder"
  ln -s "../../share/$package/$folder" "$stage/usr/lib/$package/$folder"
}

# dpkg-deb with what every Debian package shares: root-owned files, one date, checksums, xz, and the size installed.
debian_build() {
  local stage=$1 out=$2
  find "$stage" -path "$stage/DEBIAN" -prune -o -exec touch -h -d "@$release_epoch" {} +
  sed -i "s/@INSTALLED_SIZE@/$(du -sk --apparent-size --exclude=DEBIAN "$stage" | cut -f1)/" "$stage/DEBIAN/control"
  (cd "$stage" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | LC_ALL=C sort -z | xargs -0 md5sum) > "$stage/DEBIAN/md5sums"
  dpkg-deb --root-owner-group -Zxz --build "$stage" "$out" >/dev/null
}

build_tar() {
  publish src/Teeter.App linux-x64 teeter
  local name=teeter-$version-linux-x64 stage=$work/tar top=$work/tar/teeter-$version
  rm -rf "$stage" && mkdir -p "$top"
  cp -a "$work/linux-x64/teeter" "$top/lib"
  ln -s lib/teeter "$top/teeter"
  fill packaging/tarball/README > "$top/README"
  fill packaging/tarball/install.sh > "$top/install.sh" && chmod 755 "$top/install.sh"
  EXEC=teeter fill_desktop > "$top/$app_id.desktop"
  cp content/icons/teeter-256.png "$top/$app_id.png"
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$release_epoch" -czf "$dist/$name.tar.gz" "teeter-$version"
  check_archive "$dist/$name.tar.gz" "teeter-$version/teeter" "teeter-$version/README" "teeter-$version/install.sh" "teeter-$version/$app_id.desktop" \
    "teeter-$version/$app_id.png" "teeter-$version/lib/teeter" "teeter-$version/lib/libraylib.so" "teeter-$version/lib/libcoreclr.so" "${content[@]/#/teeter-$version/lib/content/}"
}

# The desktop entry with Exec set to $EXEC.
fill_desktop() { fill packaging/linux/app.desktop | sed "s|@EXEC@|$EXEC|"; }

# The screenshots' sizes, for the AppStream data: a PNG's width and height are the 4-byte numbers at 16 and 20.
png_size() { od -An -tu1 -j16 -N8 "$1" | awk '{ printf "%d %d", $3 * 256 + $4, $7 * 256 + $8 }'; }

# Where Debian's font packages hold the very fonts the game ships, and the checksum both must have.
debian_fonts=(
  "NotoSans-Regular.ttf fonts-noto-core /usr/share/fonts/truetype/noto/NotoSans-Regular.ttf 89c3c497f618fdaa0b2d1e98fef93582f28c71debd2c4a8cdf41f190ced2909d"
  "DroidSansFallbackFull.ttf fonts-droid-fallback /usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf acb6440a713d880a13a21b468ba7cd43f5a2b2934972e51be791c880730777b8"
)

# Replaces each font in the folder $2 (as installed) of the stage $1 that Debian packages byte for byte
# by a link to Debian's, so the system keeps one copy and updates it; prints the packages to depend on.
debian_fonts() {
  local stage=$1 folder=$2 depends="" entry font package path sum
  for entry in "${debian_fonts[@]}"; do
    read -r font package path sum <<<"$entry"
    if [ "$(sha256sum < "$stage$folder/$font" | cut -d' ' -f1)" = "$sum" ]; then
      rm "$stage$folder/$font"
      ln -s "$(realpath -m --relative-to="$folder" "$path")" "$stage$folder/$font"
      depends+=", $package"
    fi
  done
  # The licences travel with the fonts: Debian's packages hold them for the linked ones.
  [ -n "$(find "$stage$folder" -name '*.ttf' -type f)" ] || rm -f "$stage$folder/"*.txt
  echo "$depends"
}

build_deb() {
  publish src/Teeter.App linux-x64 teeter
  local stage=$work/deb icons=$root/content/icons lib
  lib=$stage/usr/lib/teeter
  rm -rf "$stage"
  mkdir -p "$stage/DEBIAN" "$stage/usr/lib" "$stage/usr/games" "$stage/usr/share/applications" "$stage/usr/share/metainfo"
  cp -a "$work/linux-x64/teeter" "$lib"
  ln -s ../lib/teeter/teeter "$stage/usr/games/teeter"
  # The notes for level and content authors are for the source tree, not for players.
  find "$lib/content" -name README.md -delete
  share_data "$stage" teeter content
  local fonts_depends
  fonts_depends=$(debian_fonts "$stage" /usr/share/teeter/content/fonts)
  EXEC=/usr/games/teeter fill_desktop > "$stage/usr/share/applications/$app_id.desktop"
  local home_size play_size
  read -r -a home_size <<<"$(png_size packaging/screenshots/home.png)"
  read -r -a play_size <<<"$(png_size packaging/screenshots/play.png)"
  fill packaging/linux/app.metainfo.xml | sed -e "s/@HOME_WIDTH@/${home_size[0]}/" -e "s/@HOME_HEIGHT@/${home_size[1]}/" \
    -e "s/@PLAY_WIDTH@/${play_size[0]}/" -e "s/@PLAY_HEIGHT@/${play_size[1]}/" > "$stage/usr/share/metainfo/$app_id.metainfo.xml"
  for png in "$icons"/teeter-*.png; do
    local size=${png##*/teeter-}; size=${size%.png}
    install -D -m 644 "$png" "$stage/usr/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  man_page packaging/linux/teeter.6 "$stage"
  debian_doc "$stage" teeter
  install -D -m 644 packaging/linux/lintian-overrides "$stage/usr/share/lintian/overrides/teeter"
  # The .NET runtime needs ICU and, for leaderboards over HTTPS, OpenSSL; Raylib opens X11, OpenGL and ALSA.
  fill > "$stage/DEBIAN/control" <<EOF
Package: teeter
Version: $version
Architecture: amd64
Maintainer: @MAINTAINER@
Installed-Size: @INSTALLED_SIZE@
Depends: libc6, libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76, libssl3 | libssl3t64, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libasound2 | libasound2t64$fonts_depends
Recommends: libgl1-mesa-dri
Suggests: teeter-server
Section: games
Priority: optional
Homepage: @HOMEPAGE@
Description: 2D physics stacking game
 Stack items handed one at a time on a platform: slide, turn and mirror each,
 drop it, and keep the tower standing. Challenge levels, an endless mode, a
 daily challenge, a level editor, English and Chinese, and leaderboards on
 this computer or on a shared server.
EOF
  debian_build "$stage" "$dist/teeter_${version}_amd64.deb"
  check_archive "$dist/teeter_${version}_amd64.deb" ./usr/lib/teeter/teeter ./usr/lib/teeter/libraylib.so ./usr/games/teeter \
    "./usr/share/applications/$app_id.desktop" "./usr/share/metainfo/$app_id.metainfo.xml" "./usr/share/icons/hicolor/256x256/apps/$app_id.png" \
    ./usr/share/man/man6/teeter.6.gz ./usr/share/doc/teeter/changelog.gz ./usr/lib/teeter/content "${content[@]/#/./usr/share/teeter/content/}"
}

build_server() {
  publish src/Teeter.Server linux-x64 Teeter.Server
  local stage=$work/server
  rm -rf "$stage"
  mkdir -p "$stage/DEBIAN" "$stage/usr/lib" "$stage/usr/bin"
  cp -a "$work/linux-x64/Teeter.Server" "$stage/usr/lib/teeter-server"
  ln -s ../lib/teeter-server/Teeter.Server "$stage/usr/bin/teeter-server"
  # Every folder beside the server program is data: the boards page, the photos' fonts, the autoplayer's content.
  local folder fonts_depends=""
  find "$stage/usr/lib/teeter-server" -name README.md -delete
  for folder in "$stage"/usr/lib/teeter-server/*/; do
    share_data "$stage" teeter-server "$(basename "$folder")"
  done
  while read -r folder; do
    fonts_depends+=$(debian_fonts "$stage" "${folder#"$stage"}")
  done < <(find "$stage/usr/share/teeter-server" -type d -name fonts)
  fonts_depends=$(tr ',' '\n' <<<"$fonts_depends" | sed '/^ *$/d' | sort -u | sed 's/^ */, /' | tr -d '\n')
  install -D -m 644 packaging/server/teeter-server.service "$stage/lib/systemd/system/teeter-server.service"
  man_page packaging/server/teeter-server.1 "$stage"
  debian_doc "$stage" teeter-server
  install -D -m 644 packaging/server/lintian-overrides "$stage/usr/share/lintian/overrides/teeter-server"
  install -m 755 packaging/server/postinst packaging/server/prerm packaging/server/postrm "$stage/DEBIAN/"
  fill > "$stage/DEBIAN/control" <<EOF
Package: teeter-server
Source: teeter
Version: $version
Architecture: amd64
Maintainer: @MAINTAINER@
Installed-Size: @INSTALLED_SIZE@
Depends: adduser, libc6, libgcc-s1, libstdc++6, libicu72 | libicu74 | libicu76, libssl3 | libssl3t64$fonts_depends
Suggests: postgresql
Section: net
Priority: optional
Homepage: @HOMEPAGE@
Description: leaderboard server for the Teeter stacking game
 Keeps the leaderboards, players, shared levels and tower snapshots of the
 Teeter games pointed at it, in SQLite or PostgreSQL, and serves a page of
 the boards to browsers. Installed as the systemd service teeter-server,
 running as its own user with its data in /var/lib/teeter-server and keys of
 its own in /etc/default/teeter-server.
EOF
  debian_build "$stage" "$dist/teeter-server_${version}_amd64.deb"
  check_archive "$dist/teeter-server_${version}_amd64.deb" ./usr/lib/teeter-server/Teeter.Server ./usr/bin/teeter-server \
    ./lib/systemd/system/teeter-server.service ./usr/share/man/man1/teeter-server.1.gz ./usr/share/doc/teeter-server/copyright
}

build_windows() {
  publish src/Teeter.App win-x64 teeter
  local stage=$work/windows msi=$dist/teeter-$version-win-x64.msi
  rm -rf "$stage" && mkdir -p "$stage"
  # wixl-heat lists each file as a component of its own, with ids from its path.
  (cd "$work/win-x64" && find teeter -type f | LC_ALL=C sort) \
    | wixl-heat -p teeter/ --component-group ProgramFiles --var var.SourceDir --directory-ref INSTALLDIR --win64 > "$stage/files.wxs"
  rm -f "$msi"
  # wixl takes the files' paths relative to where it runs.
  (cd "$work/win-x64" && wixl -a x64 -D Win64=yes -D SourceDir=teeter -D Icon=teeter/content/icons/teeter.ico -D Version="$version" \
    -D Homepage="$homepage" -o "$msi" "$root/packaging/windows/teeter.wxs" "$stage/files.wxs")
  # The table is read whole before it is searched: grep -q leaving early would cut msiinfo off mid-write,
  # and under pipefail that broken pipe reads as a missing file.
  local files
  files=$(msiinfo export "$msi" File)
  grep -q $'\tteeter.exe\t' <<<"$files" || { echo "package: ${msi##*/} lacks teeter.exe" >&2; exit 1; }
}

build_macos() {
  local rid
  for rid in osx-arm64 osx-x64; do
    publish src/Teeter.App "$rid" teeter
    local stage=$work/macos-$rid app
    app=$stage/Teeter.app/Contents
    rm -rf "$stage" && mkdir -p "$app/Resources"
    # Code in MacOS (the program, its libraries and the runtime it loads beside itself), all else in Resources.
    cp -a "$work/$rid/teeter" "$app/MacOS"
    mv "$app/MacOS/content" "$app/Resources/content"
    fill packaging/macos/Info.plist > "$app/Info.plist"
    printf 'APPL????' > "$app/PkgInfo"
    install -m 644 content/icons/teeter.icns "$app/Resources/teeter.icns"
    zip_folder "$stage" Teeter.app "$dist/teeter-$version-$rid.zip"
    check_archive "$dist/teeter-$version-$rid.zip" Teeter.app/Contents/Info.plist Teeter.app/Contents/Resources/teeter.icns Teeter.app/Contents/MacOS/teeter \
      Teeter.app/Contents/MacOS/libraylib.dylib Teeter.app/Contents/MacOS/libcoreclr.dylib "${content[@]/#/Teeter.app/Contents/Resources/content/}"
  done
}

# The tools each target needs beyond the .NET SDK, named by their Debian package.
for target in "${targets[@]}"; do
  case $target in
    deb|server) needs=("dpkg-deb dpkg" "strip binutils") ;;
    tar) needs=("strip binutils") ;;
    windows) needs=("wixl wixl" "wixl-heat wixl" "msiinfo msitools") ;;
    macos) needs=("zip zip") ;;
    *) needs=() ;;
  esac
  for need in "${needs[@]}"; do
    command -v "${need% *}" >/dev/null || { echo "package: ${need% *} is missing (apt-get install ${need#* }, or bash scripts/setup.sh --tests)" >&2; exit 1; }
  done
done

for target in "${targets[@]}"; do
  case $target in
    tar) build_tar ;;
    deb) build_deb ;;
    server) build_server ;;
    windows) build_windows ;;
    macos) build_macos ;;
    *) echo "package: unknown target $target (tar, deb, server, windows, macos)" >&2; exit 2 ;;
  esac
done
ls -l "$dist" | awk -v v="$version" 'NR > 1 && $NF ~ v { printf "package: %-36s %6.1f MB\n", $NF, $5 / 1048576 }'
