#!/usr/bin/env bash
# Takes every screen of the game through the gallery (one window at 720 x 1280 under a virtual display when
# there is no desktop) into artifacts/gallery-all/, then copies the pictures the README shows, with the contact
# sheet, into docs/screenshots/. Exits non-zero, naming the screen, when one does not come out.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
out="$root/artifacts/gallery-all"
rm -rf "$out"
export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}
run=(dotnet run --project src/XianBoard.Desktop -c Release -- --gallery "$out")
if [ -z "${DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 720x1280x24" "${run[@]}"
else
  "${run[@]}"
fi
mkdir -p docs/screenshots
for shot in hub level_select battle_round draft result battle_shop; do
  cp "$out/$shot.png" "docs/screenshots/$shot.png"
done
cp "$out/index.png" docs/screenshots/index.png
echo "screenshots: docs/screenshots/ updated from $out"
