#!/usr/bin/env bash
# Time every scene from the process start to its first drawn frame in a 1280x720 window under Xvfb, for one or more
# builds side by side (the builds alternate, run by run, so a busy machine slows them alike).
#
#   bench/scene-load.sh RUNS SCENES DLL [DLL ...]
#   bench/scene-load.sh 3 "0 2 4 5 9" src/GlimmerParlor.App/bin/Release/net10.0/glimmer-parlor.dll /tmp/base/.../glimmer-parlor.dll
#
# For each build and scene: the first run starts with an empty art cache ("cold"), the later ones find what the
# earlier runs kept ("warm"). Printed per line: build, scene, cold or warm, "First frame after" (process start to the
# first frame), the "ready in" figure where the build logs one, and the peak working set. Medians at the end.
# Runs use a fixed frame time, so that with SHOTS=DIR each run's frame 30 is written there as a PNG to compare.
set -euo pipefail
runs=$1; scenes=$2; shift 2
work=$(mktemp -d /tmp/glimmer-scene-load.XXXXXX)
trap 'rm -rf "$work"' EXIT
results="$work/results.txt"
: >"$results"
for scene in $scenes; do
  for b in "$@"; do rm -rf "$work/cache-$(basename "$(dirname "$b")")-$(echo "$b" | md5sum | cut -c1-8)"; done
  for run in $(seq 1 "$runs"); do
    for b in "$@"; do
      id=$(echo "$b" | md5sum | cut -c1-8)
      cache="$work/cache-$(basename "$(dirname "$b")")-$id"
      kind=warm; [ "$run" = 1 ] && kind=cold
      prefs="$work/prefs-$id-$scene-$run.json"
      log="$work/log-$id-$scene-$run.txt"
      shot=()
      [ -n "${SHOTS:-}" ] && mkdir -p "$SHOTS" && shot=(--screenshot "29:$SHOTS/$id-scene$scene-$kind-$run.png")
      GLIMMER_ART_CACHE="$cache" XDG_CACHE_HOME="$work/xdg-$id" xvfb-run -a -s "-screen 0 1280x720x24" \
        dotnet "$b" --scene "$scene" --prefs "$prefs" --frames 30 --fixed-dt 0.0166667 --log "$log" "${shot[@]}" >/dev/null 2>&1 || true
      first=$(sed -n 's/^First frame after \([0-9]*\) ms.*/\1/p' "$log" | head -1)
      ready=$(sed -n "s/^Scene $scene (.*) ready in \([0-9]*\) ms.*/\1/p" "$log" | head -1)
      peak=$(sed -n 's/^Peak working set \([0-9.]*\) MiB.*/\1/p' "$log" | head -1)
      echo "$id $scene $kind ${first:-?} ${ready:--} ${peak:-?}" | tee -a "$results"
    done
  done
done
echo "build scene kind median-first-frame-ms median-ready-ms median-peak-MiB"
for b in "$@"; do
  id=$(echo "$b" | md5sum | cut -c1-8)
  for scene in $scenes; do
    for kind in cold warm; do
      med() { awk -v i="$id" -v s="$scene" -v k="$kind" -v c="$1" '$1==i && $2==s && $3==k && $c!="-" && $c!="?" {print $c}' "$results" |
        sort -n | awk '{a[NR]=$1} END {if (NR==0) print "-"; else if (NR%2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
      echo "$b $scene $kind $(med 4) $(med 5) $(med 6)"
    done
  done
done
