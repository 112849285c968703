#!/usr/bin/env bash
# Coverage-guided fuzzing of one loader: afl++ drives the SharpFuzz host, whose game assemblies are
# instrumented so afl++ sees the branches each input takes.
#   tests/Fuzz.Afl/afl.sh levels|settings|record|store [SECONDS] [OUT]
# Crashes land in OUT/findings/default/crashes; each is replayed at the end with its failure.
set -euo pipefail
cd "$(dirname "$0")/../.."

target=${1:?usage: tests/Fuzz.Afl/afl.sh levels|settings|record|store [seconds] [out]}
seconds=${2:-600}
out=${3:-/tmp/stackslicer-afl/$target}

command -v afl-fuzz >/dev/null || apt-get install -y afl++
export PATH="$PATH:$HOME/.dotnet/tools"
command -v sharpfuzz >/dev/null || dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0

# Instrumented code runs only under afl-fuzz: seeds and replays use a plain copy.
bin=$out/bin
plain=$out/plain
rm -rf "$bin" "$plain" "$out/seeds" "$out/findings"
dotnet publish tests/Fuzz.Afl -c Release -o "$plain" --nologo -v quiet
cp -r "$plain" "$bin"
for dll in StackSlicer.Game.dll StackSlicer.Platform.dll; do
  sharpfuzz "$bin/$dll"
done
dotnet "$plain/StackSlicer.Fuzz.Afl.dll" --seeds "$out/seeds"

# The .NET host is no afl-instrumented binary and needs more than afl's memory cap; the harness
# itself reads every input in-process, so one process serves a whole run.
AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 \
  afl-fuzz -i "$out/seeds/$target" -x "$out/seeds/$target.dict" -o "$out/findings" -t 5000 -m none -V "$seconds" \
  -- dotnet "$bin/StackSlicer.Fuzz.Afl.dll" "$target"

crashes=("$out"/findings/default/crashes/id:*)
if [ ! -e "${crashes[0]}" ]; then
  echo "afl: $target: no crashes"
  exit 0
fi

echo "afl: $target: ${#crashes[@]} crashes"
for crash in "${crashes[@]}"; do
  echo "== $crash"
  dotnet "$plain/StackSlicer.Fuzz.Afl.dll" "$target" < "$crash" 2>&1 | head -n 4 || true
done
exit 1
