#!/usr/bin/env bash
# Win rate of the scripted player (--autoplay) per level and cohort: RUNS fresh runs of each level (seeds 1..RUNS),
# each judged by the first result the player gets there. Prints a Markdown table.
#   bench/soak/winrates.sh [RUNS] [OUT_DIR]      e.g. bench/soak/winrates.sh 20 /tmp/winrates
set -euo pipefail
runs=${1:-20}
out=${2:-$(mktemp -d /tmp/kivo-winrates.XXXXXX)}
jobs=${JOBS:-4}
root=$(cd "$(dirname "$0")/../.." && pwd)
mkdir -p "$out"
dotnet build -c Release "$root/src/KivoArena" -v quiet -nologo >/dev/null
rm -rf "$out/bin" && cp -r "$root/src/KivoArena/bin/Release/net10.0" "$out/bin"
export dll="$out/bin/KivoArena.dll" out

one() {  # cohort level seed
  local dir="$out/$1-$2-$3"
  rm -rf "$dir"
  # Long enough for the home screen and a fight the player gives up on after 180 s.
  dotnet "$dll" --headless --autoplay --cohort "$1" --scene "$2" --seed "$3" --frames 12000 --data-dir "$dir" >/dev/null 2>&1 || true
  local r
  r=$(grep -m1 -oE "^autoplay: .*\(scene $2\) (won|lost) after [0-9.]+" "$dir/log.txt" 2>/dev/null | grep -oE "(won|lost) after [0-9.]+" || true)
  echo "$1 $2 $3 ${r:-unfinished}" >"$dir.result"
  rm -rf "$dir"
}
export -f one
for c in Joystick DashController; do for l in 1 2 3 4 5 6; do for s in $(seq 1 "$runs"); do echo "$c $l $s"; done; done; done \
  | xargs -P "$jobs" -n 3 bash -c 'one "$@"' _
echo "| level | Joystick: won | mean fight (s) | DashController: won | mean fight (s) |"
echo "|---|---|---|---|---|"
for l in 1 2 3 4 5 6; do
  row="| $l "
  for c in Joystick DashController; do
    row+=$(cat "$out"/$c-$l-*.result | awk -v n="$runs" '{ if ($4=="won") { w++; t+=$6 } else if ($4=="lost") { t+=$6 } else u++; d++ }
      END { printf "| %d/%d (%d%%)%s | %.1f ", w, n, 100*w/n, (u ? ", " u " unfinished" : ""), (d-u ? t/(d-u) : 0) }')
  done
  echo "$row|"
done
