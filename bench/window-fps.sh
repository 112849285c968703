#!/usr/bin/env bash
# Frames per second of the desktop window under a virtual X server: the built-in player playing the
# largest authored level (most lines, then most hazard lines; `bench largest-level` reads it from content/)
# against a bare window that only clears the screen, both
# unpaced at 540 x 960 with multisampling on unless the extra options say otherwise. Runs the published
# executable (ReadyToRun, as players get it), each case a few times; the median run counts. Prints the
# ratio, the draw calls and renderer time per frame, and the time to the first drawn frame, and exits 1
# when a goal is missed (ratio at least 0.5 with or without multisampling, at most 32 draw calls a frame, first frame within 300 ms, no
# managed bytes in play outside level changes, at most 256 KB in a level change).
# It also prints the CPU time each case spends a frame (all threads: the software rasteriser's, the X
# server's), which moves far less than the frame rate on a machine shared with other work, and where the
# run's time went: the first four frames, the loading screen (frames 5-145, its fades included) and play
# (from frame 146), summed from each run's --frame-times.
# Usage: bench/window-fps.sh [FRAMES] [RUNS] [extra host options...]
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
runs="${2:-3}"
shift $(( $# > 2 ? 2 : $# ))

command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is missing (apt-get install -y xvfb)" >&2; exit 1; }
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
rid="linux-x64"
[ "$(uname -m)" = "aarch64" ] && rid="linux-arm64"
dotnet publish src/Desktop -c Release -r "$rid" --self-contained false -nologo -v quiet -o "$tmp/app" >/dev/null
largest_level="$(dotnet run --project bench -c Release -- largest-level | tail -n 1)"
[[ "$largest_level" =~ ^[0-9]+$ ]] || { echo "bench largest-level gave '$largest_level', not a level number" >&2; exit 1; }

# Runs the host once with the given options; its log goes to the file named first, and the CPU seconds
# of the run (user and system, every process it waited for) to the last line of that file.
run() {
  local log="$1"; shift
  rm -rf "$tmp/data"
  local TIMEFORMAT='cpu seconds %U %S'
  { time xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$tmp/app/StackSlicer" --frames "$frames" --data-dir "$tmp/data" --frame-times "$log.times" "$@" >"$log" 2>&1; } 2>>"$log"
}

# The milliseconds a run spent in frames 1-4, 5-145 and 146 on, from its --frame-times file.
segments() {
  awk -F, 'NR > 1 { if ($1 <= 4) a += $2; else if ($1 <= 145) b += $2; else c += $2 }
    END { printf "%.0f/%.0f/%.0f", a, b, c }' "$1"
}

# The managed bytes of play (frame 146 on) from a run's --frame-times and its log: "steady" sums the frames
# outside level changes, "change" is the largest level change (from two frames before a level's end to two frames after the
# next one starts, as the run's log numbers them), as "steady_bytes steady_frames_allocating change_bytes".
play_bytes() {
  awk -F, '
    FNR == NR { if (match($0, /Run: level [0-9]+ (complete|failed).*\(frame [0-9]+\)/)) { n = split($0, w, "frame "); ends[++e] = w[n] + 0 }
                else if (match($0, /Run: level [0-9]+ starts \(frame [0-9]+\)/)) { n = split($0, w, "frame "); starts[++s] = w[n] + 0 }
                next }
    FNR > 1 && $1 >= 146 {
      change = 0
      for (i = 1; i <= e; i++) { to = 1e9; for (j = 1; j <= s; j++) if (starts[j] > ends[i]) { to = starts[j] + 2; break }
                                 if ($1 >= ends[i] - 2 && $1 <= to) { change = i; break } }
      if (change) spent[change] += $4; else if ($4 > 0) { steady += $4; allocating++ }
    }
    END { worst = 0; for (i in spent) if (spent[i] > worst) worst = spent[i]; printf "%d %d %d", steady, allocating, worst }' "$1" "$2"
}

cpu_per_frame() { sed -n 's/^cpu seconds \([0-9.]*\) \([0-9.]*\)$/\1 \2/p' "$1" | awk -v f="$frames" '{ printf "%.1f", ($1 + $2) * 1000 / f }'; }

field() { sed -n "$2" "$1" | tail -n 1; }
median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

steady=(); allocating=(); change=(); bare=(); level=(); calls=(); cpu=(); first=(); bare_cpu=(); level_cpu=(); bare_seg=(); level_seg=()
for i in $(seq "$runs"); do
  run "$tmp/bare.log" --bench-bare "$@"
  bare+=("$(field "$tmp/bare.log" 's/.*: \([0-9.]*\) frames per second.*/\1/p')")
  bare_cpu+=("$(cpu_per_frame "$tmp/bare.log")")
  bare_seg+=("$(segments "$tmp/bare.log.times")")
  run "$tmp/level.log" --level "$largest_level" --autoplay "$@"
  level+=("$(field "$tmp/level.log" 's/.*: \([0-9.]*\) frames per second.*/\1/p')")
  level_cpu+=("$(cpu_per_frame "$tmp/level.log")")
  level_seg+=("$(segments "$tmp/level.log.times")")
  read -r b n c <<<"$(play_bytes "$tmp/level.log" "$tmp/level.log.times")"
  steady+=("$b"); allocating+=("$n"); change+=("$c")
  calls+=("$(field "$tmp/level.log" 's/.*frames: \([0-9.]*\) draw calls.*/\1/p')")
  cpu+=("$(field "$tmp/level.log" 's/.* and \([0-9.]*\) ms of main-thread CPU.*/\1/p')")
  first+=("$(field "$tmp/level.log" 's/.*First frame drawn \([0-9]*\) ms.*/\1/p')")
done

bare_median="$(printf '%s\n' "${bare[@]}" | median)"
level_median="$(printf '%s\n' "${level[@]}" | median)"
calls_median="$(printf '%s\n' "${calls[@]}" | median)"
cpu_median="$(printf '%s\n' "${cpu[@]}" | median)"
first_median="$(printf '%s\n' "${first[@]}" | median)"
ratio="$(awk -v l="$level_median" -v b="$bare_median" 'BEGIN { printf "%.3f", l / b }')"
echo "frames per run: $frames, runs: $runs, options: ${*:-(none)}"
echo "bare window (clear only): ${bare[*]} -> median $bare_median fps"
echo "largest level ($largest_level), built-in player: ${level[*]} -> median $level_median fps"
echo "ratio level / bare: $ratio (goal: at least 0.50)"
echo "CPU time a frame, all threads: bare ${bare_cpu[*]} ms -> median $(printf '%s\n' "${bare_cpu[@]}" | median) ms; level ${level_cpu[*]} ms -> median $(printf '%s\n' "${level_cpu[@]}" | median) ms"
echo "ms in frames 1-4 / 5-145 (the loading screen) / 146 on (play), each run: bare ${bare_seg[*]}; level ${level_seg[*]}"
echo "managed bytes in play outside level changes, each run: ${steady[*]} B in ${allocating[*]} frames (goal: 0)"
echo "largest level change (a level's end to the next one's start), each run: ${change[*]} B (goal: at most 262144)"
echo "draw calls per frame: ${calls[*]} -> median $calls_median (goal: at most 32)"
echo "renderer main-thread time per frame: ${cpu[*]} ms -> median $cpu_median ms"
echo "first frame after process start: ${first[*]} ms -> median $first_median ms (goal: at most 300)"

missed=0
# The unrounded ratio: one just under the goal is not rounded up to it.
awk -v l="$level_median" -v b="$bare_median" 'BEGIN { exit !(l / b < 0.50) }' && { echo "missed: ratio $ratio below 0.50"; missed=1; }
awk -v c="$calls_median" 'BEGIN { exit !(c > 32) }' && { echo "missed: $calls_median draw calls a frame, above 32"; missed=1; }
awk -v f="$first_median" 'BEGIN { exit !(f > 300) }' && { echo "missed: first frame at $first_median ms, above 300"; missed=1; }
for i in "${!steady[@]}"; do
  [ "${steady[$i]}" -gt 0 ] && { echo "missed: run $((i + 1)) allocated ${steady[$i]} B in steady play"; missed=1; }
  [ "${change[$i]}" -gt 262144 ] && { echo "missed: run $((i + 1)) allocated ${change[$i]} B in a level change, above 256 KB"; missed=1; }
done
exit "$missed"
