#!/usr/bin/env bash
# Runs every test on a machine with only the .NET SDK. The window tests need an X server without a screen,
# Mesa's software OpenGL and the X libraries the window loads: what is missing is installed first (as root,
# or through sudo where it asks for no password); where that cannot be done it says so, and the window tests
# then name what to install. Arguments go to `dotnet test` (for example --filter "Category!=Window").
set -euo pipefail
cd "$(dirname "$0")"

has_lib() { ldconfig -p 2>/dev/null | grep -q -F "$1"; }
has_dri() { compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null || [ -e /usr/lib/dri/swrast_dri.so ]; }

need=()
command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
has_lib libGL.so.1 || need+=(libgl1)
has_lib libGLX_mesa.so.0 || need+=(libglx-mesa0)
has_dri || need+=(libgl1-mesa-dri)
has_lib libX11.so.6 || need+=(libx11-6)
has_lib libXrandr.so.2 || need+=(libxrandr2)
has_lib libXi.so.6 || need+=(libxi6)
has_lib libXcursor.so.1 || need+=(libxcursor1)
has_lib libXinerama.so.1 || need+=(libxinerama1)

if [ ${#need[@]} -gt 0 ]; then
  as_root=()
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then
      as_root=(sudo)
    else
      as_root=(none)
    fi
  fi
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "The window tests need: ${need[*]} (Debian package names); there is no apt-get here to install them." >&2
  elif [ "${as_root[*]}" = none ]; then
    echo "The window tests need: ${need[*]}; installing them takes root: run 'sudo apt-get install ${need[*]}', or this script as root." >&2
  else
    echo "Installing what the window tests need: ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    "${as_root[@]}" apt-get update -qq
    "${as_root[@]}" apt-get install -y -qq --no-install-recommends "${need[@]}"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
exec dotnet test AvatarRoom.slnx "$@"
