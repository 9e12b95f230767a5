#!/usr/bin/env bash
# Retakes the pictures in docs/screens by playing the autopilot scripts in the real game, headless.
#   docs/screens/retake.sh                      1280x720 into docs/screens/
#   docs/screens/retake.sh 800x600 docs/screens/800x600
# At other sizes the scripts' window-pixel presses are moved to where the same spot of the letterboxed 16:9 world
# lies in that window. Runs are online, so the ad networks start and the banner shows once the ads question is
# answered. A picture no script takes is left as it is (see the list printed at the end).
set -u
size=${1:-1280x720}
out=${2:-docs/screens}
root=$(cd "$(dirname "$0")/../.." && pwd)
scripts=$root/tests/GlimmerParlor.Tests/autopilot
app=$root/src/GlimmerParlor.App/bin/Debug/net10.0/glimmer-parlor.dll
work=$(mktemp -d /tmp/glimmer-screens.XXXXXX)
mkdir -p "$out"
[ -f "$app" ] || dotnet build -c Debug "$root/src/GlimmerParlor.App" >/dev/null

# script, start scene, preferences ("fresh", "intro-seen" or "after:SCRIPT" to go on from that run's preferences)
runs="shell-tour 0 fresh
new-player 0 fresh
second-visit 0 after:new-player
e2e-first 0 fresh
e2e-second 0 after:e2e-first
cut-feedback 5 fresh
level-popups 5 fresh
barber-tattoo-dye 5 fresh
barber-no-thanks 5 fresh
girl-style 4 fresh
level-barber 8 fresh
level-free-next 7 fresh
level-mask 9 fresh
select-levels 6 fresh
select-unlock 0 intro-seen
select-second-run 0 after:select-unlock
share-sheet 7 fresh"

# the script with its presses moved into a window of the given size (the world keeps 16:9, centred)
scaled() {
  python3 - "$1" "$size" <<'EOF'
import re, sys
path, size = sys.argv[1], sys.argv[2]
w, h = (int(v) for v in size.split('x'))
k = min(w / 1280, h / 720)
ox, oy = (w - 1280 * k) / 2, (h - 720 * k) / 2
def pt(x, y): return f"{float(x) * k + ox:.1f} {float(y) * k + oy:.1f}"
out = []
for line in open(path).read().split('\n'):
    parts = line.split()
    if parts and parts[0] in ('press', 'move') and len(parts) == 3:
        line = f"{parts[0]} {pt(parts[1], parts[2])}"
    elif parts and parts[0] == 'drag-path':
        nums = parts[1:parts.index('over')]
        pts = ' '.join(pt(nums[i], nums[i + 1]) for i in range(0, len(nums), 2))
        line = f"drag-path {pts} {' '.join(parts[parts.index('over'):])}"
    out.append(line)
print('\n'.join(out))
EOF
}

play() {
  local name=$1 scene=$2 prefs=$3 dir=$work/$1
  mkdir -p "$dir/pictures"
  case $prefs in
    intro-seen) echo '{"format":1,"values":{"firstentry":{"type":"int","value":0}}}' >"$dir/p.json" ;;
    after:*) cp "$work/${prefs#after:}"/p*.json "$dir/" ;;
  esac
  scaled "$scripts/$name.txt" >"$dir/$name.txt"
  (cd "$dir" && GLIMMER_PICTURES_DIR=$dir/pictures GLIMMER_THUMB_CACHE=$dir/thumbs \
    timeout 600 dotnet "$app" --headless --draw-on-demand --size "$size" --scene "$scene" --fixed-dt 0.0166667 \
      --network online --prefs p.json --log run.txt --autopilot "$name.txt" >out.txt 2>&1)
  echo "$name: exit $?"
}

# runs that go on from another wait for it; the rest run four at a time
while read -r name scene prefs; do
  case $prefs in after:*) continue ;; esac
  while [ "$(jobs -r | wc -l)" -ge 4 ]; do sleep 1; done
  ( play "$name" "$scene" "$prefs"
    while read -r n2 s2 p2; do [ "$p2" = "after:$name" ] && play "$n2" "$s2" "$p2"; done <<<"$runs" ) &
done <<<"$runs"
wait

# where each run's pictures go in docs/screens: shots named dir/x.png become dir-x.png, but for these
copy() { [ -f "$work/$1" ] && cp "$work/$1" "$out/$2" || echo "missing: $1"; }
for f in "$work"/*/*.png "$work"/*/*/*.png; do
  [ -f "$f" ] || continue
  rel=${f#$work/}; run=${rel%%/*}; shot=${rel#*/}
  case $shot in pictures/*|thumbs/*) continue ;; esac
  case $shot in
    e2e-first/*|e2e-second/*|girl/*) cp "$f" "$out/${shot%%/*}-${shot#*/}" ;;
    */*) ;;
    *) cp "$f" "$out/$shot" ;;
  esac
done
# the shell tour's own names, and the scripts whose folders the pages call otherwise
for s in startup permission intro-title intro-walk intro-hello intro-hair intro-play main-menu privacy loading; do
  copy "shell-tour/shell-tour/$s.png" "$s.png"; done
copy new-player/new-player/consent.png consent.png
copy new-player/new-player/exit.png exit.png
copy new-player/new-player/interstitial.png interstitial.png
copy new-player/new-player/menu-banner.png banner.png
copy new-player/new-player/settings.png settings-main-menu.png
copy second-visit/second-visit/ads-question.png ads-question-from-settings.png
copy level-popups/settings.png settings.png
copy level-popups/store.png store.png
copy select-levels/select-levels/panel-cartoon.png select-levels-cartoon.png
copy select-levels/select-levels/panel-categories.png select-levels-categories.png
copy select-levels/select-levels/panel-salon.png select-levels-salon.png
copy select-levels/select-levels/watch-offer.png select-levels-offer.png
copy select-levels/select-levels/no-video.png select-levels-no-video.png
copy select-unlock/select/characters-locked.png select-characters.png
copy select-unlock/select/watch-offer.png select-characters-offer.png
copy select-unlock/select/rewarded-ad.png rewarded.png
copy share-sheet/share-sheet.png share-sheet.png
copy share-sheet/grown-up-gate.png grown-up-gate.png
echo "pictures in $work; logs in $work/*/run.txt"
