#!/usr/bin/env bash
# The long form of the kill test. `dotnet test` runs a short form (KillTests: a writer process killed at each step of
# a write and at 16 random moments). This script runs that test with many more random kills, then kills the game itself
# (SIGKILL at a random moment of a headless run) over and over on one data folder, and after each kill starts the game
# again: the game's own loader must find every file whole (no "cannot be read", no ".corrupt" copy) and the folder free.
#
#   tests/kill-test.sh [WRITER_KILLS] [GAME_KILLS]     defaults 2000 and 200; takes a few minutes
#   KIVO_KILL_GAME_FLAGS="--autoplay" tests/kill-test.sh   extra flags for the killed runs (more saves per run)
#
# It prints a summary line per phase and exits 1 when any kill left a damaged, mixed or lost file.
set -uo pipefail
cd "$(dirname "$0")/.."
writer_kills=${1:-2000}
game_kills=${2:-200}
extra=${KIVO_KILL_GAME_FLAGS:-}

dotnet build KivoArena.sln -nologo -v q >/dev/null || { echo "kill-test: build failed"; exit 1; }

echo "kill-test: $writer_kills random kills of the storage writer, plus one at each step of a write"
if ! KIVO_KILL_ROUNDS=$writer_kills dotnet test tests/Engine.Tests --no-build -nologo --filter "FullyQualifiedName~KillTests" | grep -E "Passed!|Failed!|Error Message|holds|mixes"; then
  echo "kill-test: the writer kills failed"; exit 1
fi

data=$(mktemp -d /tmp/kivo-kill-XXXXXX)
exe=(dotnet src/KivoArena/bin/Debug/net10.0/KivoArena.dll)
bad=0
echo "kill-test: $game_kills kills of the game on $data"
for ((i = 1; i <= game_kills; i++)); do
  scene=$((i % 7))
  "${exe[@]}" --headless --frames 1000000 --scene "$scene" --data-dir "$data" $extra >/dev/null 2>&1 &
  pid=$!
  sleep "0.$((RANDOM % 10))$((RANDOM % 10))"
  kill -9 "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  if ! out=$("${exe[@]}" --headless --frames 3 --data-dir "$data" 2>&1); then
    echo "kill $i: the next run failed: $out"; bad=$((bad + 1)); continue
  fi
  if grep -q "cannot be read" <<<"$out" || compgen -G "$data/*.corrupt" >/dev/null; then
    echo "kill $i: a file was left damaged:"; grep "cannot be read" <<<"$out"; bad=$((bad + 1))
    rm -f "$data"/*.corrupt
  fi
done
echo "kill-test: $game_kills game kills, $bad left a damaged file or a failed start"
rm -rf "$data"
[ "$bad" -eq 0 ]
