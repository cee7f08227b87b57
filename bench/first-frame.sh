#!/usr/bin/env bash
# Start-up to the first drawn frame and peak memory of the game against a bare raylib window.
#
#   bench/first-frame.sh [RUNS]
#
# Builds the bare window and the game (the build `dotnet run` uses, and the per-platform package), then runs
# them in turn RUNS times (default 11), each as a whole process timed by /usr/bin/time: the wall time from
# start to exit after the first drawn frame, and the peak resident memory. The runs are interleaved, so a
# busy machine slows all of them alike; the medians and their ratios to the bare window are printed.
# Without a display the runs share one Xvfb screen.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-11}
rid=linux-x64
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

if [ -z "${DISPLAY:-}" ] && [ -z "${FIRST_FRAME_INSIDE:-}" ]; then
  exec env FIRST_FRAME_INSIDE=1 xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"
fi

dotnet build -c Release bench/Ringbound.BareWindow -o "$out/bare" >/dev/null
dotnet build -c Release src/Ringbound.Desktop -o "$out/game" >/dev/null
dotnet publish -c Release -r "$rid" src/Ringbound.Desktop -o "$out/package" >/dev/null

data="$out/data"
declare -A cmd=(
  [bare]="$out/bare/Ringbound.BareWindow first-frame"
  [build]="$out/game/ringbound --frames 1 --mute --data-dir $data"
  [package]="$out/package/ringbound --frames 1 --mute --data-dir $data"
)
order=(bare build package)
for k in "${order[@]}"; do : >"$out/$k.times"; done
# One run of each first, unmeasured, so every program is read from the file cache alike.
for k in "${order[@]}"; do ${cmd[$k]} >/dev/null 2>&1 || true; done
for ((i = 0; i < runs; i++)); do
  for k in "${order[@]}"; do
    /usr/bin/time -o "$out/$k.times" -a -f "%e %M" ${cmd[$k]} >/dev/null 2>&1
  done
done

median() { sort -n | awk '{v[NR] = $1} END {print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
bare_s=$(awk '{print $1}' "$out/bare.times" | median)
bare_kb=$(awk '{print $2}' "$out/bare.times" | median)
printf '%-8s %10s %9s %12s %9s   (medians of %d runs)\n' what start-s ×bare peak-MB ×bare "$runs"
for k in "${order[@]}"; do
  s=$(awk '{print $1}' "$out/$k.times" | median)
  kb=$(awk '{print $2}' "$out/$k.times" | median)
  awk -v k="$k" -v s="$s" -v kb="$kb" -v bs="$bare_s" -v bkb="$bare_kb" \
    'BEGIN {printf "%-8s %10.3f %9.2f %12.1f %9.2f\n", k, s, s / bs, kb / 1024, kb / bkb}'
done
