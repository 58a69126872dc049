#!/usr/bin/env bash
# Installs the Debian packages the game needs; with --tests also those only the tests need (virtual
# screen, pointer events, screenshots, PostgreSQL, Redis, the packaging tools and checkers, Wine, a headless
# browser). Quiet and idempotent.
set -euo pipefail
packages=(
  libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1  # what libraylib.so links against
  libasound2 alsa-utils                        # audio device (silent fallback when none exists)
)
if [ "${1:-}" = "--tests" ]; then
  packages+=(
    xvfb xdotool x11-utils imagemagick         # virtual screen, real pointer events, screenshots
    postgresql                                 # leaderboard server tests at scale
    redis-server                               # race rooms shared by several server instances
    desktop-file-utils appstream lintian       # the Debian packages' menu entry, AppStream data and policy are checked
    binutils zip unzip wixl msitools           # scripts/package.sh: stripping, the macOS zips, the Windows installer
    wine wine64                                # the Windows installer is installed and played under Wine
    chromium chromium-driver                   # the boards page's browser test (headless)
  )
fi
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then SUDO=sudo; else SUDO=; fi
  echo "setup: installing ${missing[*]}"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq "${missing[@]}" >/dev/null
fi
# The web tests run the standard JavaScript client in Node; only the tests need it, and a machine
# that already has Node (from any source) keeps it, since its npm may not come as a Debian package of its own.
if [ "${1:-}" = "--tests" ] && { ! command -v node >/dev/null || ! command -v npm >/dev/null; }; then
  if [ "$(id -u)" -ne 0 ]; then SUDO=sudo; else SUDO=; fi
  echo "setup: installing nodejs npm"
  $SUDO apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq nodejs npm >/dev/null
fi
