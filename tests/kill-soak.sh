#!/usr/bin/env bash
# Kill soak: plays the headless bot and kills it with SIGKILL at random moments, again and again on one data folder.
# After every kill the save must read with the game's own loader and progress (level, levelProgression, sessionCount)
# must never go backwards.
#
#   tests/kill-soak.sh [KILLS] [SEED]      (defaults: 300 kills, seed 1)
set -euo pipefail

kills=${1:-300}
seed=${2:-1}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d -t tugfield-kill-soak-XXXXXX)
trap 'rm -rf "$work"' EXIT

echo "building the game and the save check into $work"
dotnet build "$root/src/Tugfield.Desktop" -c Release -o "$work/game" -v quiet -nologo >/dev/null
dotnet build "$root/tests/Tugfield.Fuzz" -c Release -o "$work/fuzz" -v quiet -nologo >/dev/null

data="$work/data"
RANDOM=$seed
level=0 progression=0 sessions=0
unusable=0 backwards=0 interrupted=0 exited=0

field() { sed -n "s/.* $1=\([0-9-]*\).*/\1/p" <<<"$2"; }

for ((i = 1; i <= kills; i++)); do
    "$work/game/Tugfield.Desktop" --headless --autoplay --seed "$i" --data-dir "$data" >/dev/null 2>&1 &
    pid=$!
    delay_ms=$((50 + RANDOM % 2950))
    sleep "$(printf '%d.%03d' $((delay_ms / 1000)) $((delay_ms % 1000)))"
    if kill -KILL "$pid" 2>/dev/null; then :; else exited=$((exited + 1)); fi
    wait "$pid" 2>/dev/null || true

    [[ -e "$data/.product.sav.tmp" ]] && interrupted=$((interrupted + 1))
    if ! line=$("$work/fuzz/Tugfield.Fuzz" check "$data"); then
        unusable=$((unusable + 1))
        echo "kill $i after ${delay_ms} ms: the save does not read: $line"
        continue
    fi
    l=$(field level "$line") p=$(field levelProgression "$line") s=$(field sessionCount "$line")
    if ((l < level || p < progression || s < sessions)); then
        backwards=$((backwards + 1))
        echo "kill $i after ${delay_ms} ms: progress went back from level=$level levelProgression=$progression sessionCount=$sessions to: $line"
    fi
    level=$l progression=$p sessions=$s
done

echo "kills: $kills (seed $seed), save unusable: $unusable, progress backwards: $backwards," \
     "kills that left a temporary save: $interrupted, runs that ended before the kill: $exited"
echo "final: level=$level levelProgression=$progression sessionCount=$sessions"
((unusable == 0 && backwards == 0))
