#!/usr/bin/env bash
# The README's screenshots: every picture is a fresh run of the game under the virtual screen, on the fixed clock
# (--fixed-time), played by the built-in player (--autoplay) and stopped on a chosen frame, so a run repeats.
# Usage: tools/screenshots.sh [OUT_DIR]   (default screenshots; needs xvfb-run)
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(realpath -m "${1:-$root/screenshots}")
mkdir -p "$out"
command -v xvfb-run > /dev/null || { echo "xvfb-run is needed (Debian package xvfb)" >&2; exit 1; }
dotnet build "$root/src/Desktop" -c Release -nologo -v q > /dev/null
game="$root/src/Desktop/bin/Release/net10.0/PumpRunner.dll"
# The settings popup opens from a development page of the debug console, which only a Debug build carries.
dotnet build "$root/src/Desktop" -c Debug -nologo -v q > /dev/null
dev_game="$root/src/Desktop/bin/Debug/net10.0/PumpRunner.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The geo lookup asks a closed port on this machine: it fails at once, the same way on every run.
common=(--fixed-time --geo-url http://127.0.0.1:9/)

# shot NAME FROM FRAMES [OPTIONS...]: the last of FRAMES frames, on a copy of the data folder FROM ("" for a first launch),
# of the build $game (`game=$dev_game shot ...` for the Debug build).
shot() {
  local name=$1 from=$2 frames=$3
  shift 3
  local data="$work/$name"
  mkdir -p "$data"
  if [ -n "$from" ]; then cp -r "$from/." "$data/" && rm -f "$data/pump-runner.lock"; fi
  if ! xvfb-run -a dotnet "$game" "${common[@]}" --frames "$frames" --data-dir "$data" --screenshot "$out/$name.png" "$@" > "$data/run.txt" 2>&1; then
    echo "$name: the run failed:" >&2
    grep -v '^ALSA' "$data/run.txt" | tail -5 >&2
    exit 1
  fi
  echo "$out/$name.png"
}

# The first three levels won headless, so that a run from this folder starts on level 4, the first with a jetpack.
after3="$work/after-level-3"
mkdir -p "$after3"
dotnet "$game" --headless --autoplay --log-level debug "${common[@]}" --frames 5000 --data-dir "$after3" > "$after3/run.txt" 2>&1
grep -q 'game_complete_level .*level_number: 3,' "$after3/run.txt" || { echo "the headless run did not win level 3" >&2; exit 1; }

shot splash "" 65
shot loading "" 101
shot menu "" 204
shot console "" 204 --open-console
game=$dev_game shot settings "" 264 --debug-action ShowSettings
shot tap-to-play "" 170 --autoplay
# Level 1 teaches: the "Hold" hint over its tank, the pump under it, then "Hold to fly" in the jetpack part.
shot hold-hint "" 290 --autoplay
shot pumping "" 360 --autoplay
shot bonus "" 455 --autoplay
shot fly-hint "" 585 --autoplay
shot result "" 1560 --autoplay
shot video "" 1620 --autoplay --autoplay-offers 3
shot flying "$after3" 599 --autoplay
# The shop, opened by a scripted tap on the menu's shop button with the coins of the first three levels.
shot shop "$after3" 300 --hold 210-211@0.106,0.143
# The lose panel with its revive offer, then the restart panel, from the scene that shows the result panels in turn.
shot lose "" 640 --scene ResultScreens
shot restart "" 1000 --scene ResultScreens
# The first interstitial comes after level 1's result: no cooldown holds it back at launch.
shot interstitial "" 1700 --autoplay
