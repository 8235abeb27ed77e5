#!/usr/bin/env bash
# Soak: the scripted player (--autoplay) plays headless in both cohorts at once, each on its own data folder,
# for DURATION seconds (default an hour). Reports levels played and won, errors and exceptions in the log,
# physics resets, and the resident memory of each run at start, peak and end (sampled every INTERVAL seconds).
#   bench/soak/soak.sh [DURATION_S] [OUT_DIR]      e.g. bench/soak/soak.sh 600 /tmp/soak
set -euo pipefail
duration=${1:-3600}
out=${2:-$(mktemp -d /tmp/kivo-soak.XXXXXX)}
interval=${INTERVAL:-10}
seed=${SEED:-1}
root=$(cd "$(dirname "$0")/../.." && pwd)
mkdir -p "$out"

dotnet build -c Release "$root/src/KivoArena" -v quiet -nologo >/dev/null
# A copy of its own, so that building again while the soak runs does not change the game under it.
rm -rf "$out/bin" && cp -r "$root/src/KivoArena/bin/Release/net10.0" "$out/bin"
dll="$out/bin/KivoArena.dll"

declare -A pids
for cohort in Joystick DashController; do
  data="$out/data-$cohort"
  rm -rf "$data"
  dotnet "$dll" --headless --autoplay --cohort "$cohort" --seed "$seed" --data-dir "$data" >"$out/$cohort.out" 2>"$out/$cohort.err" &
  pids[$cohort]=$!
  echo "seconds,rss_kb" >"$out/$cohort.rss.csv"
done

start=$(date +%s)
while :; do
  now=$(( $(date +%s) - start ))
  alive=0
  for cohort in "${!pids[@]}"; do
    pid=${pids[$cohort]}
    if rss=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status" 2>/dev/null) && [ -n "$rss" ]; then
      echo "$now,$rss" >>"$out/$cohort.rss.csv"
      alive=1
    fi
  done
  [ "$alive" = 1 ] || break
  [ "$now" -ge "$duration" ] && break
  sleep "$interval"
done
# SIGTERM ends a run as closing the window does: quit handlers, the autoplay summary, stored progress. (Not SIGINT:
# a shell that is not interactive starts its background jobs with SIGINT ignored.)
for cohort in "${!pids[@]}"; do kill -TERM "${pids[$cohort]}" 2>/dev/null || true; done
for cohort in "${!pids[@]}"; do wait "${pids[$cohort]}" || echo "$cohort exited with $?"; done

printf '\n%-15s %8s %8s %8s %8s %8s %9s %9s %9s %9s\n' cohort minutes levels won errors except resets rss_start rss_peak rss_end
for cohort in Joystick DashController; do
  log="$out/data-$cohort/log.txt"
  levels=$(grep -c '^autoplay: .* after ' "$log" || true)
  won=$(grep -c '^autoplay: .* won after ' "$log" || true)
  errors=$(grep -c '^\[error\]' "$log" || true)
  except=$(grep -c 'Exception' "$log" || true)
  resets=$(grep -c 'went non-finite' "$log" || true)
  # Start: the first sample after a minute of warm-up (start-up and the first scene builds).
  read -r first peak last < <(awk -F, 'NR>1 { if (!f && $1>=60) f=$2; if ($2>p) p=$2; l=$2 } END { print f+0, p+0, l+0 }' "$out/$cohort.rss.csv")
  mins=$(awk -F, 'NR>1 {t=$1} END {printf "%.1f", t/60}' "$out/$cohort.rss.csv")
  printf '%-15s %8s %8s %8s %8s %8s %9s %8dM %8dM %8dM\n' "$cohort" "$mins" "$levels" "$won" "$errors" "$except" "$resets" $((first/1024)) $((peak/1024)) $((last/1024))
done
echo
echo "per level (scene: won/lost):"
for cohort in Joystick DashController; do
  echo "  $cohort: $(grep -h '^autoplay summary' "$out/data-$cohort/log.txt" | tail -1)"
done
echo "logs, RSS samples and data folders in $out"
