#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks for the window tests and the art tool: Xvfb, xauth, the
# DejaVu fonts and fontconfig.
set -euo pipefail
need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
font_found=
for f in /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf /usr/share/fonts/dejavu/DejaVuSans.ttf /usr/share/fonts/TTF/DejaVuSans.ttf; do
  [ -f "$f" ] && font_found=1
done
[ -n "${XIANBOARD_FONT:-}" ] && [ -f "${XIANBOARD_FONT}" ] && font_found=1
[ -n "$font_found" ] || need+=(fonts-dejavu-core)
# The art tool's Skia library links against fontconfig.
{ ldconfig -p 2>/dev/null || true; } | grep 'libfontconfig\.so\.1' >/dev/null || need+=(libfontconfig1)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "missing ${need[*]}: run 'sudo apt-get install -y ${need[*]}'" >&2
    exit 1
  fi
  echo "installing ${need[*]}" >&2
  apt-get update -qq
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi
