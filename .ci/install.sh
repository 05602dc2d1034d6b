#!/usr/bin/env bash
# Installs, from Debian's packages, what the tests need and a fresh machine lacks.
set -euo pipefail
need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
# Sends the window quick clicks and key presses, as a touchpad tap arrives.
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v pg_ctlcluster >/dev/null 2>&1 || need+=(postgresql)
# The leaderboard page's browser tests load it in headless Chromium.
command -v chromium >/dev/null 2>&1 || need+=(chromium)
# Its fonts are only recommended, and recommends are not installed: the page's text needs one.
dpkg -s fonts-liberation >/dev/null 2>&1 || need+=(fonts-liberation)
# The window renders through Mesa's software GL under the virtual screen.
dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
dpkg -s libglx-mesa0 >/dev/null 2>&1 || need+=(libglx-mesa0)
for lib in libxi6 libxcursor1 libxrandr2 libxinerama1 libasound2; do
  dpkg -s "$lib" >/dev/null 2>&1 || need+=("$lib")
done
if [ ${#need[@]} -gt 0 ]; then
  echo "installing: ${need[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
