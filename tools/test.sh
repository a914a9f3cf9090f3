#!/usr/bin/env bash
# Builds the solution and runs every test project: the headless and art tests directly, the window
# tests under a virtual display, then checks the committed art set against the tables. Prints "tests: N passed, N failed[, N skipped]" at the end
# and exits non-zero when the build or any test fails.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
bash tools/ensure-deps.sh || exit 1

results="$root/artifacts/test-results"
rm -rf "$results"
mkdir -p "$results"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# Sound plays into a null device so the audio path runs without sound hardware.
export ALSOFT_DRIVERS=null

if ! dotnet build XianBoard.slnx -c Release -nologo -v q; then
  echo "tests: 0 passed, 1 failed"
  exit 1
fi

status=0
dotnet test tests/XianBoard.Tests -c Release --no-build -nologo \
  --logger "trx;LogFileName=headless.trx" --results-directory "$results" || status=1
dotnet test tests/XianBoard.Art.Tests -c Release --no-build -nologo \
  --logger "trx;LogFileName=art.trx" --results-directory "$results" || status=1
xvfb-run -a -s "-screen 0 1280x1400x24" dotnet test tests/XianBoard.Desktop.Tests -c Release --no-build -nologo \
  --logger "trx;LogFileName=desktop.trx" --results-directory "$results" || status=1

# The committed art set must be what the tables draw.
art_failed=0
if ! dotnet run --project tools/XianBoard.Art -c Release --no-build -- --check; then
  status=1
  art_failed=1
fi

passed=0; failed=0; skipped=0; found=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  found=$((found + 1))
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  get() { echo "$counters" | grep -o " $1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  p=$(get passed); f=$(get failed); e=$(get error); t=$(get total); x=$(get executed)
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0} + ${e:-0}))
  skipped=$((skipped + ${t:-0} - ${x:-0}))
done
if [ "$found" -lt 3 ]; then
  status=1
  failed=$((failed + 3 - found))
fi
failed=$((failed + art_failed))
[ "$failed" -gt 0 ] && status=1
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
