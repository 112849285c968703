#!/usr/bin/env bash
# Start-up of two or more builds compared turn about: the machine is shared and its load changes from one
# minute to the next, so each round runs every build once, one right after the other. Each run is the one
# bench/first-frame.sh makes (a virtual X server, one frame, a fresh data folder), and the medians of
# "game booted", "window open" and "first frame" from the host's start-up line are printed per build.
# Builds are given as NAME=EXECUTABLE (an unpacked player build or a framework-dependent publish).
# With SEED_DATA=DIR each run starts from a copy of that data folder instead (a player's later starts);
# EXTRA="options" are passed to every run.
# Usage: bench/first-frame-turns.sh RUNS NAME=EXE NAME=EXE [...]
set -euo pipefail
if [ "$#" -lt 3 ]; then
  echo "usage: bench/first-frame-turns.sh RUNS NAME=EXE NAME=EXE [...]" >&2
  exit 2
fi

runs="$1"
shift
command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is missing (apt-get install -y xvfb)" >&2; exit 1; }
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
names=()
declare -A exe
for build in "$@"; do
  name="${build%%=*}"
  exe[$name]="${build#*=}"
  names+=("$name")
done

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Prints "booted window first" for one run of the named build.
run() {
  rm -rf "$tmp/data"
  if [ -n "${SEED_DATA:-}" ]; then
    cp -r "$SEED_DATA" "$tmp/data"
  fi

  # shellcheck disable=SC2086 # EXTRA is a list of options
  (cd "$tmp" && DOTNET_BUNDLE_EXTRACT_BASE_DIR="$tmp/extract-$1" xvfb-run -a -s "-screen 0 1280x1024x24" "${exe[$1]}" \
    --frames 1 --data-dir "$tmp/data" ${EXTRA:-} >"$tmp/log" 2>&1) || true
  line="$(grep "Start-up, ms after the process started" "$tmp/log" | tail -n 1)"
  if [ -z "$line" ]; then
    echo "first-frame-turns: $1 drew no frame:" >&2
    tail -n 20 "$tmp/log" >&2
    exit 1
  fi

  for step in "game booted" "window open" "first frame"; do
    printf '%s ' "$(sed -n "s/.*$step \([0-9]*\).*/\1/p" <<<"$line")"
  done
  echo
}

# A first start of each unpacks its bundle and fills llvmpipe's shader cache, as a player's first start does.
for name in "${names[@]}"; do
  run "$name" >/dev/null
done

echo "runs: $runs turn about, options: ${EXTRA:-(none)}, data: ${SEED_DATA:-fresh}, load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
for i in $(seq "$runs"); do
  for name in "${names[@]}"; do
    run "$name" >>"$tmp/$name"
  done
done

echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
for name in "${names[@]}"; do
  printf '%-10s' "$name"
  for column in 1 2 3; do
    label=$(echo "booted window first-frame" | cut -d' ' -f"$column")
    printf '  %s %s (%s)' "$label" "$(cut -d' ' -f"$column" "$tmp/$name" | median)" "$(cut -d' ' -f"$column" "$tmp/$name" | tr '\n' ' ' | sed 's/ $//')"
  done
  echo
done
