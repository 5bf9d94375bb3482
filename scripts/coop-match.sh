#!/usr/bin/env bash
# Plays one co-operative match with processes only: a standalone service on loopback and two headless games, each
# with its own data folder (its own account). Then prints, from the service's store, each player's raid or defence
# record and whether a match is still open for them.
#
#   scripts/coop-match.sh raid|defense [WORK_DIR] [--kill-one SECONDS | --windows FRAMES]
#
# With --kill-one the second game is killed (SIGKILL) that many seconds into the fight; the first plays on, and the
# killed player's game is started once more afterwards to show its next start agrees with the service.
# With --windows both games play in windows (under xvfb-run) for that many frames and leave their last frames as
# WORK_DIR/a.png and WORK_DIR/b.png; a window does not play by itself, so its end popup stays up for the picture.
# Needs a Debug build (dotnet build): --match is a developer option.
set -euo pipefail

mode=${1:?usage: coop-match.sh raid|defense [WORK_DIR] [--kill-one SECONDS]}
work=${2:-$(mktemp -d /tmp/coop-match.XXXXXX)}
kill_after=""
windows=""
if [[ "${3:-}" == "--kill-one" ]]; then kill_after=${4:?--kill-one needs seconds}; fi
if [[ "${3:-}" == "--windows" ]]; then windows=${4:?--windows needs a number of frames}; fi
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/src/Game.Desktop/bin/Debug/net10.0/Game.Desktop.dll"
service="$root/src/Backend/bin/Debug/net10.0/Backend.dll"
port=$((5300 + RANDOM % 500))
url="http://127.0.0.1:$port"
mkdir -p "$work"
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; }
trap cleanup EXIT

dotnet "$service" --urls "$url" --store "sqlite:$work/backend.db" >"$work/service.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 60); do grep -q ready "$work/service.log" 2>/dev/null && break; sleep 0.5; done

play() { # data-dir match [extra...]
  local dir=$1 match=$2; shift 2
  if [[ -n "$windows" ]]; then
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --backend "$url" --data-dir "$work/$dir" --match "$match" \
      --frames "$windows" --screenshot "$work/$dir.png" "$@" >"$work/$dir.out" 2>&1 &
  else
    dotnet "$game" --headless --backend "$url" --data-dir "$work/$dir" --match "$match" --quit-after-match "$@" >"$work/$dir.out" 2>&1 &
  fi
  pids+=($!)
  last=$!
}

# Each player's first start makes its account; then both get tickets for the mode, as a shop or a reward would give.
for dir in a b; do
  dotnet "$game" --headless --backend "$url" --data-dir "$work/$dir" --frames 600 >"$work/$dir-first.out" 2>&1 &
  pids+=($!)
done
wait "${pids[1]}" "${pids[2]}" || true
model=$([[ "$mode" == raid ]] && echo RaidModeModel || echo DefenseModeModel)
# The service's computer opponents (seeded accounts for the arena) are left as they are.
players="player_id NOT IN (SELECT player_id FROM player_data WHERE data_key = 'isComputerOpponent')"
sqlite3 "$work/backend.db" "UPDATE player_data SET value = json_set(value, '$.ticketCount', 3) WHERE kind = 1 AND data_key = '$model' AND $players;
  UPDATE accounts SET data_stamp = data_stamp + 1;"

if [[ "$mode" == raid ]]; then
  play a raid --match-players 2; a=$last
  code=""
  for _ in $(seq 1 120); do
    code=$(grep -ho "match: raid room [0-9]*" "$work/a/game.log" 2>/dev/null | head -1 | awk '{print $4}') || true
    [[ -n "$code" ]] && break
    sleep 0.5
  done
  [[ -n "$code" ]] || { echo "no raid room was made"; exit 1; }
  play b "raid:$code"; b=$last
else
  play a defense; a=$last
  sleep 2
  play b defense; b=$last
fi

if [[ -n "$kill_after" ]]; then
  for _ in $(seq 1 240); do grep -q "the match starts" "$work/b/game.log" 2>/dev/null && break; sleep 0.5; done
  sleep "$kill_after"
  kill -9 "$b" || true
  echo "killed the second game (pid $b)"
fi
wait "$a" || true
if [[ -z "$kill_after" ]]; then wait "$b" || true; fi

if [[ -n "$kill_after" ]]; then
  # The killed player's next start: it loads its data from the service and quits.
  dotnet "$game" --headless --backend "$url" --data-dir "$work/b" --frames 600 >"$work/b-again.out" 2>&1 || true
fi

echo "== results ($work)"
for dir in a b; do
  grep -h "match: \|raid: \|defence: " "$work/$dir/game.log" | sed "s/^/$dir: /" | tail -n 8 || true
done
sqlite3 "$work/backend.db" "SELECT player_id, data_key, substr(value, 1, 160) FROM player_data WHERE kind = 1 AND data_key IN ('MatchLedger', 'RaidModeModel', 'DefenseModeModel') AND $players ORDER BY player_id, data_key"
