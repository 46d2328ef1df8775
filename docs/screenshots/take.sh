#!/usr/bin/env bash
# Takes the screenshots in this folder from the built game in a virtual X display.
# Run from the root of a clone after `dotnet build src/Desktop -c Release`; needs xvfb-run.
# Usage: bash docs/screenshots/take.sh [OUTDIR [NAME...]]   (default: docs/screenshots, every screenshot)
# With NAMEs (file names without .png), only the runs that take one of them are played.
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
out=$(cd "${1:-$root/docs/screenshots}" && pwd)
wanted=("${@:2}")
game="$root/src/Desktop/bin/Release/net10.0/MergeLegion.dll"
[ -f "$game" ] || { echo "take.sh: the game is not built; run: dotnet build src/Desktop -c Release" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "take.sh: xvfb-run is missing (apt-get install xvfb xauth)" >&2; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A save on LEVEL with the board BOARD (a JSON array of 15 cells) and KEYS keys, in a new data folder DIR.
save() {
    local dir=$1 level=$2 board=$3 keys=${4:-0}
    mkdir -p "$dir"
    printf '{"Sounds":1,"Music":1,"Vibration":1,"LVL":%s,"AllCoin":5000,"SceneNumber":%s,"PlayerUnits":%s,"TutorialState":0,"OpenedHero":["1range","1melee"],"KeysCount":%s,"SundukCount":0,"timerInter":0}' \
        "$level" "$level" "$board" "$keys" > "$dir/SaveSettings.json"
}

# Plays SCRIPT (one action a line) in the window over data folder DIR and copies its screenshots, in order, to
# the NAMES given after it. Extra window options come in OPTIONS.
shoot() {
    local dir=$1 script=$2 options=$3
    shift 3
    if [ "${#wanted[@]}" -gt 0 ]; then
        local name want hit=0
        for name in "$@"; do for want in "${wanted[@]}"; do [ "$name" = "$want" ] && hit=1; done; done
        [ "$hit" -eq 1 ] || return 0
    fi
    printf '%b' "$script" > "$dir/script.txt"
    # shellcheck disable=SC2086
    xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$game" --data-dir "$dir" --script "$dir/script.txt" --seed 7 --ads never $options \
        > "$dir/out.txt" 2>&1 || { echo "take.sh: the run for $* failed:" >&2; grep -v ALSA "$dir/out.txt" | tail -5 >&2; exit 1; }
    local shots=("$dir"/screenshots/*.png)
    [ "${#shots[@]}" -eq "$#" ] || { echo "take.sh: expected $# screenshots for $*, got ${#shots[@]}" >&2; exit 1; }
    local i=0
    for name in "$@"; do
        cp "${shots[$i]}" "$out/$name.png"
        echo "$out/$name.png"
        i=$((i + 1))
    done
}

strong='["7melee","6range","7melee","6range","7melee","6melee","6range","6melee","6range","6melee","5melee","5range","empty","empty","empty"]'
mixed='["4melee","3range","4melee","3range","4melee","5melee","4range","5melee","4range","5melee","3melee","3range","empty","empty","empty"]'
start='wait 3 s\ntap DailyCloseButton\nwait 40 frames\n'

# A busy fight on level 15, a kill with its numbers a moment later, and the two ultimates as they land (the
# ranged one is ready about ten seconds in; 0.38 s after the tap its first bolt has struck and the rest still fall, a beat apart).
save "$work/fight" 15 "$mixed"
shoot "$work/fight" "${start}tap PlayButton\nwait 5.5 s\nscreenshot\nwait 1.2 s\nscreenshot\nwait 3.3 s\ntap UltimateRange\nwait 0.38 s\nscreenshot\nwait 1.42 s\ntap UltimateMelee\nwait 0.3 s\nscreenshot\nwait 0.5 s\nkey press Escape\nwait 0.6 s\nscreenshot\nwait 1 frame\n" \
    "--frames 1500" fight-level15 kill-numbers ultimate-range ultimate-melee pause

# The chest screen after a won level with three keys.
save "$work/chests" 3 "$strong" 3
shoot "$work/chests" "${start}tap PlayButton\nwait 40 s\nscreenshot\ntap CancelAdsWinEvent\nwait 4 s\nscreenshot\nwait 1 frame\n" "--frames 4000" victory-wheel chest-screen

# The daily reward panel, which a returning player meets at the start.
save "$work/daily" 3 "$mixed"
dotnet "$game" --data-dir "$work/daily" --headless --frames 120 > /dev/null 2>&1
shoot "$work/daily" "wait 3 s\nscreenshot\ntap DailyClaimButton\nwait 1.5 s\nscreenshot\nwait 1 frame\n" "--frames 600" daily-panel daily-claimed

# A landscape window, and the gallery in portrait.
save "$work/wide" 6 "$mixed"
shoot "$work/wide" "${start}screenshot\nwait 1 frame\n" "--size 960x540 --frames 400" landscape-960x540
mkdir -p "$work/gallery"
shoot "$work/gallery" "wait 1 s\nscreenshot\nwait 1 frame\n" "--gallery --frames 200" gallery-portrait
