#!/usr/bin/env bash
# Frames per second of the desktop window under a virtual X server: the largest authored level (41 lines,
# level 24) against a bare window that only clears the screen. Each case runs unthrottled (--frames) a
# few times; the median run counts. Usage: bench/window-fps.sh [FRAMES] [RUNS] [extra host options...]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
runs="${2:-3}"
shift $(( $# > 2 ? 2 : $# ))
largest_level=24

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is missing (apt-get install -y xvfb)" >&2; exit 1; }
dotnet build src/Desktop -c Release -nologo -v quiet >/dev/null
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

# Prints the frames per second of one run of the host with the given options.
fps() {
  xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --no-build --project src/Desktop -c Release -- --frames "$frames" --data-dir "$tmp/data" "$@" 2>&1 \
    | sed -n 's/.*: \([0-9.]*\) frames per second.*/\1/p' | tail -n 1
}

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

bare=(); level=()
for _ in $(seq "$runs"); do
  bare+=("$(fps --bench-bare "$@")")
  level+=("$(fps --level "$largest_level" "$@")")
done

bare_median="$(printf '%s\n' "${bare[@]}" | median)"
level_median="$(printf '%s\n' "${level[@]}" | median)"
echo "frames per run: $frames, runs: $runs, options: ${*:-(none)}"
echo "bare window (clear only): ${bare[*]} -> median $bare_median fps"
echo "largest level ($largest_level): ${level[*]} -> median $level_median fps"
awk -v l="$level_median" -v b="$bare_median" 'BEGIN { printf "ratio level / bare: %.2f\n", l / b }'
