#!/usr/bin/env bash
# Installs what the desktop window and its tests need on Debian or Ubuntu, run as root:
# an X server for the window tests, OpenGL (software rendering is enough), the X libraries
# raylib opens at start-up, and ALSA (without a sound card the game runs silent).
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive
if [ -z "$(ls -A /var/lib/apt/lists 2>/dev/null | grep -v -e lock -e partial)" ]; then apt-get update; fi
# Newer releases renamed the ALSA library package.
asound=libasound2
if apt-cache show libasound2t64 >/dev/null 2>&1; then asound=libasound2t64; fi
apt-get install -y --no-install-recommends \
  xvfb xauth \
  libgl1 libglx-mesa0 libgl1-mesa-dri \
  libx11-6 libxcursor1 libxrandr2 libxinerama1 libxi6 libxext6 libxrender1 libxxf86vm1 \
  "$asound"
