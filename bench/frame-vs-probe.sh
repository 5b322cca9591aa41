#!/usr/bin/env bash
# The game's frame against the bare program's, alternately in one run, as an 8-core machine
# (LP_NUM_THREADS=8, cores 0-7), Xvfb at 1280x720, uncapped. Each game run has a run of the bare
# program just before it, so a disturbed probe spoils one pair, not a round; each line carries the
# load average at its start and the ratio of the game's median frame to the probe's.
# Usage: bench/frame-vs-probe.sh [ROUNDS] [SECONDS] [CASE...]   cases: room, match:SEED, corridor;
# a case ending in +dynamic draws every lamp per pixel, as before the lamps were baked.
# The bare program's folder: PROBE_DIR (default ../shared/tools/render-probe beside the checkout).
set -u
here=$(cd "$(dirname "$0")/.." && pwd)
rounds=${1:-2}
secs=${2:-10}
shift $(( $# > 2 ? 2 : $# ))
cases=("$@")
[ ${#cases[@]} -eq 0 ] && cases=(room match:42 match:7 match:1234 corridor)
probe=${PROBE_DIR:-$here/../../shared/tools/render-probe}
[ -x "$probe/bench.sh" ] || probe=/work/shared/tools/render-probe
dotnet build "$here/bench/Umbra.Bench" -c Release -nologo -v q >/dev/null || { echo "bench did not build" >&2; exit 2; }
dll=$here/bench/Umbra.Bench/bin/Release/net10.0/Umbra.Bench.dll
load() { cut -d' ' -f1 /proc/loadavg; }
game() {
  LP_NUM_THREADS=8 timeout 120 taskset -c 0-7 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$dll" desktop --width 1280 --height 720 --bench-seconds "$secs" "$@" 2>/dev/null | grep '^desktop:'
}
probe_run() { "$probe/bench.sh" --secs "$secs" | sed 's/.*fps=\([0-9.]*\).*p50=\([0-9.]*\).*p99=\([0-9.]*\).*/fps=\1 p50=\2 p99=\3/'; }
for r in $(seq 1 "$rounds"); do
  for c in "${cases[@]}"; do
    lp=$(load)
    p=$(probe_run)
    l=$(load)
    extra=()
    base=${c%+dynamic}
    [ "$base" != "$c" ] && extra=(--dynamic-lamps)
    case $base in
      room) out=$(game "${extra[@]}") ;;
      match:*) out=$(game --scene game --seed "${base#match:}" "${extra[@]}") ;;
      corridor) out=$(game --scene game --seed 42 --camera 20,1.6,0 --look 90,0 "${extra[@]}") ;;
      *) echo "unknown case $c" >&2; exit 2 ;;
    esac
    pp=$(echo "$p" | sed -n 's/.*p50=\([0-9.]*\).*/\1/p')
    gp=$(echo "$out" | sed -n 's/.*frame median \([0-9.]*\) ms.*/\1/p')
    ratio=$(awk -v g="$gp" -v b="$pp" 'BEGIN { if (g > 0 && b > 0) printf "%.2f", g / b; else print "?" }')
    echo "round $r load $lp probe $p"
    echo "round $r load $l $c ratio $ratio ${out#desktop: }"
  done
done
