#!/usr/bin/env bash
# Takes the screenshots the contrast and colour checks read: the loading screen, an orange level with
# coins and hazards (and later, the gauge burning), the cleared card, the rate-us prompt, the authoring
# stand-in ad, a device run's banner and the save-problem strip. The runs are deterministic (fixed steps).
# usage: tools/Sight/shots.sh EXE OUTDIR   (EXE: a built StackSlicer, e.g. src/Desktop/bin/Debug/net10.0/StackSlicer)
set -euo pipefail
exe="$1"
out="$2"
mkdir -p "$out"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT

shot() {
  local name="$1" frames="$2"
  shift 2
  # Parallel xvfb-run -a calls can race for the same display number: try again on a fresh one.
  for _ in 1 2 3; do
    rm -rf "$scratch/$name" && mkdir -p "$scratch/$name"
    if xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --data-dir "$scratch/$name" --frames "$frames" \
      --screenshot "$out/$name.png" "$@" >"$out/$name.log" 2>&1; then
      return 0
    fi
  done
  echo "shots: $name failed (see $out/$name.log)" >&2
}

shot loader 20 --level 8 &
shot orange 150 --level 8 &
shot orange-late 200 --level 8 --autoplay &
shot mint 150 --level 7 &
shot cleared 250 --level 2 --autoplay &
shot interstitial 540 --level 2 --autoplay &
shot rate 150 --level 4 &
shot gauge 350 --level 8 --autoplay &
shot ad 300 --level 2 --autoplay --platform android &
shot device-ad 800 --level 4 --autoplay --platform android &
wait
# A store the game may not read (a folder where the file should be) brings up the save-problem strip.
save() {
  mkdir -p "$scratch/save/store.json"
  xvfb-run -a -s "-screen 0 1280x1024x24" "$exe" --data-dir "$scratch/save" --frames 150 --level 8 \
    --screenshot "$out/save.png" >"$out/save.log" 2>&1
}
save || save || echo "shots: save failed (see $out/save.log)" >&2
ls "$out"/*.png
