#!/usr/bin/env bash
# Time from process start to the first drawn frame of the build a Linux player downloads: makes it once
# with build/publish.sh (self-contained, one file), unpacks the archive as a player would, starts it once
# to unpack its bundled native library (a player's first start only), then runs it RUNS times under a
# virtual X server with a fresh data folder, one frame each. Reads the host's own line ("First frame drawn
# N ms after the process started"), prints every run and the median, and exits 1 when the median is above
# the goal (300 ms), with the median of each start-up step the host reports. With --fd the framework-
# dependent build that bench/window-fps.sh runs is timed instead.
# Usage: bench/first-frame.sh [--fd] [RUNS] [extra host options...]
set -euo pipefail
cd "$(dirname "$0")/.."
build=player
if [ "${1:-}" = "--fd" ]; then
  build=fd
  shift
fi

runs="${1:-7}"
shift $(( $# > 0 ? 1 : 0 ))
goal=300

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is missing (apt-get install -y xvfb)" >&2; exit 1; }
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
rid="linux-x64"
[ "$(uname -m)" = "aarch64" ] && rid="linux-arm64"

if [ "$build" = player ]; then
  OUT="$tmp/dist" build/publish.sh "$rid" >/dev/null
  version="$(dotnet msbuild src/Desktop/Desktop.csproj -nologo -getProperty:Version)"
  mkdir "$tmp/player"
  tar -C "$tmp/player" -xzf "$tmp/dist/StackSlicer-$version-$rid.tar.gz"
  exe="$tmp/player/StackSlicer-$version-$rid/StackSlicer"
  export DOTNET_BUNDLE_EXTRACT_BASE_DIR="$tmp/extract"
else
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -nologo -v quiet -o "$tmp/app" >/dev/null
  exe="$tmp/app/StackSlicer"
fi

# Runs the executable once for one frame; its log goes to the file given. A --frames run also logs when
# each step of start-up ended.
run() {
  rm -rf "$tmp/data"
  (cd "$tmp" && xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --frames 1 --data-dir "$tmp/data" "${@:2}" >"$1" 2>&1)
}

# The first start unpacks the bundle and fills llvmpipe's shader cache, as a player's first start does.
run "$tmp/warm.log" "$@"

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

first=()
for i in $(seq "$runs"); do
  run "$tmp/run.log" "$@"
  ms="$(sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' "$tmp/run.log" | tail -n 1)"
  if [ -z "$ms" ]; then
    echo "first-frame: run $i drew no frame:" >&2
    tail -n 20 "$tmp/run.log" >&2
    exit 1
  fi
  first+=("$ms")
  sed -n 's/.*Start-up, ms after the process started: \(.*\)\.$/\1/p' "$tmp/run.log" | tail -n 1 >>"$tmp/steps"
done

first_median="$(printf '%s\n' "${first[@]}" | median)"
echo "build: $build ($rid), runs: $runs, options: ${*:-(none)}, load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "first frame after process start: ${first[*]} ms -> median $first_median ms (goal: at most $goal)"
# Each step's median end, in the order of those medians (a step missing from a run is left out of its median).
if [ -s "$tmp/steps" ]; then
  echo "start-up steps, median ms after the process started:"
  awk -F', ' '{ for (i = 1; i <= NF; i++) { n = split($i, w, " "); v = w[n]; name = substr($i, 1, length($i) - length(v) - 1); print name "\t" v } }' "$tmp/steps" |
    sort -t "$(printf '\t')" -k1,1 -k2,2g |
    awk -F '\t' '{ v[$1] = v[$1] " " $2; c[$1]++ } END { for (k in v) { n = split(substr(v[k], 2), a, " "); m = (n % 2) ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2; printf "%s\t%s\t%s\n", m, k, substr(v[k], 2) } }' |
    sort -g | awk -F '\t' '{ printf "  %-18s %6s   (%s)\n", $2, $1, $3 }'
fi
if awk -v f="$first_median" -v g="$goal" 'BEGIN { exit !(f > g) }'; then
  echo "missed: first frame at $first_median ms, above $goal"
  exit 1
fi
