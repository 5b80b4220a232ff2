#!/usr/bin/env bash
# Screenshots of the developer overlay in a real window: builds the game, runs it autoplayed under a virtual X server
# with a fresh data folder until one interstitial has been shown and a later one refused by pacing, then opens the
# overlay with real key presses (F1, then Tab) and saves one screenshot per tab in OUT_DIR (overlay-1-ads.png ...).
#
#   tools/overlay-shots.sh OUT_DIR
#
# Needs xvfb-run (xvfb, xauth), xdotool and ImageMagick's import. The remote settings are the shipped ones with a
# first interstitial allowed after 5 s and 600 s between two, so the first game over shows one and the second is
# refused by pacing; a pretended VPN interface makes the VPN check ask the game's own rewards server. A key is held
# for 50 ms: one pressed and released at once can fall into one frame and be lost.
set -euo pipefail

if [ "${OVERLAY_SHOTS_INSIDE:-}" != 1 ]; then
  out="${1:?usage: tools/overlay-shots.sh OUT_DIR}"
  mkdir -p "$out"
  out="$(cd "$out" && pwd)"
  root="$(cd "$(dirname "$0")/.." && pwd)"
  for tool in xvfb-run xdotool import; do
    command -v "$tool" >/dev/null || { echo "overlay-shots: $tool is missing" >&2; exit 2; }
  done
  dotnet build "$root/src/Tumblehex.Desktop" -nologo -v quiet >/dev/null
  OVERLAY_SHOTS_INSIDE=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" bash "$0" "$out" "$root"
fi

out="$1"
root="$2"
exe="$root/src/Tumblehex.Desktop/bin/Debug/net10.0/Tumblehex.Desktop"
work="$(mktemp -d)"
game=""
cleanup() {
  if [ -n "$game" ] && kill -0 "$game" 2>/dev/null; then kill -TERM "$game"; wait "$game" || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

sed -e 's/"first_inter_delay": "[0-9.]*"/"first_inter_delay": "5"/' -e 's/"inter_delay": "[0-9.]*"/"inter_delay": "600"/' \
  "$root/src/Tumblehex.Desktop/remote-config.json" >"$work/remote-config.json"

"$exe" --autoplay --seed 7 --data-dir "$work/data" --RemoteConfig:Source="$work/remote-config.json" --Debug:ExtraNetworkInterfaces=tun0 \
  >"$work/summary.txt" 2>"$work/stderr.txt" &
game=$!
log="$work/data/tumblehex.log"

# Waits up to $2 seconds for the log to hold the fixed text $1.
wait_for_log() {
  for _ in $(seq 1 "$2"); do
    if [ -f "$log" ] && grep -qF -- "$1" "$log"; then return 0; fi
    kill -0 "$game" 2>/dev/null || { echo "overlay-shots: the game ended early" >&2; tail -n 20 "$work/stderr.txt" >&2; exit 1; }
    sleep 1
  done
  echo "overlay-shots: no '$1' in the log after $2 s" >&2
  exit 1
}

wait_for_log "### [ADS]: interstitial : Status changed: showing" 240
wait_for_log "### [ADS]: interstitial : Showing NOT ALLOWED BY INTERVALS" 240
sleep 1

# Without a window manager the keyboard follows the pointer: rest it on the window (a move, not a click).
window="$(xdotool search --sync --name '^Tumblehex$' | head -n 1)"
xdotool windowfocus "$window" 2>/dev/null || true
eval "$(xdotool getwindowgeometry --shell "$window")"
xdotool mousemove "$((X + WIDTH / 2))" "$((Y + 8))"

press() {
  xdotool keydown "$1"
  sleep 0.05
  xdotool keyup "$1"
  sleep 0.8 # past the overlay's next redraw (every 0.5 s)
}

press F1
n=1
for tab in ads decisions consent remote-config integrity; do
  import -window root "$out/overlay-$n-$tab.png"
  echo "$out/overlay-$n-$tab.png"
  press Tab
  n=$((n + 1))
done

kill -TERM "$game"
wait "$game" || { echo "overlay-shots: the game exited with $?" >&2; exit 1; }
game=""
cp "$log" "$out/tumblehex.log"
echo "summary: $(tail -n 1 "$work/summary.txt")"
