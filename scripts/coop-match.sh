#!/usr/bin/env bash
# Plays one co-operative match with processes only: a standalone service on loopback and two headless games, each
# with its own data folder (its own account). Then prints, from the service's store, each player's raid or defence
# record and whether a match is still open for them.
#
#   scripts/coop-match.sh raid|defense [WORK_DIR] [--kill-one SECONDS | --kill-master SECONDS |
#                         --freeze-member SECONDS | --restart-service SECONDS | --windows FRAMES] [--second-service]
#
# With --kill-one the second game is killed (SIGKILL) that many seconds into the fight; the first plays on, and the
# killed player's game is started once more afterwards to show its next start agrees with the service.
# With --kill-master the first game (the room's master) is killed that many seconds into the fight; the other takes
# the room over, and in a raid the killed player's game is started again with the room's code, to come back in.
# With --freeze-member the second game is stopped (SIGSTOP) five seconds into the fight for that many seconds, then
# resumed (SIGCONT).
# With --restart-service the (first) service process is killed (SIGKILL) that many seconds into the fight and started
# again at once on the same address and store; the games reconnect and the match goes on in the room it makes again.
# With --second-service two service processes share a throwaway PostgreSQL cluster (made in WORK_DIR/pg): the first
# game plays through one, the second through the other, so the room lives in one process and is joined through both.
# With --windows both games play in windows (under xvfb-run) for that many frames and leave their last frames as
# WORK_DIR/a.png and WORK_DIR/b.png; a window does not play by itself, so its end popup stays up for the picture.
# Needs a Debug build (dotnet build): --match is a developer option.
set -euo pipefail

usage="usage: coop-match.sh raid|defense [WORK_DIR] [--kill-one S | --kill-master S | --freeze-member S | --restart-service S | --windows FRAMES] [--second-service]"
mode=${1:?$usage}
shift
work=""
if [[ $# -gt 0 && "$1" != --* ]]; then work=$1; shift; fi
work=${work:-$(mktemp -d /tmp/coop-match.XXXXXX)}
kill_after=""
kill_master=""
freeze=""
restart=""
windows=""
second=""
while [[ $# -gt 0 ]]; do
  case "$1" in
    --kill-one) kill_after=${2:?--kill-one needs seconds}; shift 2 ;;
    --kill-master) kill_master=${2:?--kill-master needs seconds}; shift 2 ;;
    --freeze-member) freeze=${2:?--freeze-member needs seconds}; shift 2 ;;
    --restart-service) restart=${2:?--restart-service needs seconds}; shift 2 ;;
    --windows) windows=${2:?--windows needs a number of frames}; shift 2 ;;
    --second-service) second=1; shift ;;
    *) echo "$usage" >&2; exit 2 ;;
  esac
done
root=$(cd "$(dirname "$0")/.." && pwd)
game="$root/src/Game.Desktop/bin/Debug/net10.0/Game.Desktop.dll"
service="$root/src/Backend/bin/Debug/net10.0/Backend.dll"
port=$((5300 + RANDOM % 500))
url="http://127.0.0.1:$port"
url_b=$url
mkdir -p "$work"
pids=()
pg=""
cleanup() {
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
  if [[ -n "$pg" ]]; then as_pg pg_ctl -D "$work/pg/data" -m fast stop >/dev/null 2>&1 || true; fi
}
trap cleanup EXIT
# PostgreSQL's programs refuse to run as root: they run as the postgres user then.
as_pg() { if [[ $(id -u) == 0 ]]; then runuser -u postgres -- "$@"; else "$@"; fi; }

if [[ -n "$second" ]]; then
  pg_port=$((6300 + RANDOM % 500))
  mkdir -p "$work/pg"
  if [[ $(id -u) == 0 ]]; then chown postgres "$work/pg"; fi
  as_pg initdb -D "$work/pg/data" -U postgres --auth=trust -E UTF8 --no-sync --no-instructions >"$work/pg-init.log"
  as_pg pg_ctl -D "$work/pg/data" -l "$work/pg/server.log" -w -o "-p $pg_port -k $work/pg -c listen_addresses=127.0.0.1 -c fsync=off" start >/dev/null
  pg=1
  store="postgres:Host=127.0.0.1;Port=$pg_port;Username=postgres;Database=postgres"
  url_b="http://127.0.0.1:$((port + 1))"
  # Both start at the same moment on the fresh database.
  start_service() { dotnet "$service" --urls "$url" --public-url "$url" --store "$store" >"$1" 2>&1 & pids+=($!); service_pid=$!; }
  start_service "$work/service.log"
  dotnet "$service" --urls "$url_b" --public-url "$url_b" --store "$store" >"$work/service-b.log" 2>&1 &
  pids+=($!)
  query() { psql -h 127.0.0.1 -p "$pg_port" -U postgres -d postgres -At -F '|' -c "$1"; }
  tickets() { query "UPDATE player_data SET value = jsonb_set(value::jsonb, '{ticketCount}', '3')::text WHERE kind = 1 AND data_key = '$1' AND $players; UPDATE accounts SET data_stamp = data_stamp + 1;" >/dev/null; }
  excerpt="substr(value, 1, 160)"
else
  start_service() { dotnet "$service" --urls "$url" --store "sqlite:$work/backend.db" >"$1" 2>&1 & pids+=($!); service_pid=$!; }
  start_service "$work/service.log"
  query() { sqlite3 "$work/backend.db" "$1"; }
  tickets() { query "UPDATE player_data SET value = json_set(value, '$.ticketCount', 3) WHERE kind = 1 AND data_key = '$1' AND $players; UPDATE accounts SET data_stamp = data_stamp + 1;"; }
  excerpt="substr(value, 1, 160)"
fi
for log in "$work"/service*.log; do
  for _ in $(seq 1 60); do grep -q ready "$log" 2>/dev/null && break; sleep 0.5; done
done
backend_of() { [[ "$1" == a* ]] && echo "$url" || echo "$url_b"; }

play() { # data-dir match [extra...]
  local dir=$1 match=$2; shift 2
  local backend
  backend=$(backend_of "$dir")
  if [[ -n "$windows" ]]; then
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --backend "$backend" --data-dir "$work/$dir" --match "$match" \
      --frames "$windows" --screenshot "$work/$dir.png" "$@" >"$work/$dir.out" 2>&1 &
  else
    dotnet "$game" --headless --backend "$backend" --data-dir "$work/$dir" --match "$match" --quit-after-match "$@" >"$work/$dir.out" 2>&1 &
  fi
  pids+=($!)
  last=$!
}

# Each player's first start makes its account; then both get tickets for the mode, as a shop or a reward would give.
# On a loaded machine a first start can end before its models reach the service, and tickets given then reach
# nobody: the first starts run again, longer, until both players' models are stored.
model=$([[ "$mode" == raid ]] && echo RaidModeModel || echo DefenseModeModel)
# The service's computer opponents (seeded accounts for the arena) are left as they are.
players="player_id NOT IN (SELECT player_id FROM player_data WHERE data_key = 'isComputerOpponent')"
stored_models() { query "SELECT COUNT(*) FROM player_data WHERE kind = 1 AND data_key = '$model' AND $players" | tail -1; }
for frames in 600 1800 3600; do
  first=()
  for dir in a b; do
    dotnet "$game" --headless --backend "$(backend_of $dir)" --data-dir "$work/$dir" --frames "$frames" >>"$work/$dir-first.out" 2>&1 &
    pids+=($!)
    first+=($!)
  done
  wait "${first[@]}" || true
  [[ $(stored_models) == 2 ]] && break
  echo "the first starts stored $(stored_models) of 2 players' models; they start once more, for longer"
done
[[ $(stored_models) == 2 ]] || { echo "the players' models never reached the service"; exit 1; }
tickets "$model"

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

started() { for _ in $(seq 1 240); do grep -q "the match starts" "$work/$1/game.log" 2>/dev/null && break; sleep 0.5; done; }
if [[ -n "$kill_after" ]]; then
  started b
  sleep "$kill_after"
  kill -9 "$b" || true
  echo "killed the second game (pid $b)"
fi
if [[ -n "$kill_master" ]]; then
  started a
  sleep "$kill_master"
  kill -9 "$a" || true
  echo "killed the first game, the room's master (pid $a)"
  if [[ "$mode" == raid ]]; then
    # The killed player starts its game again and comes back into its match by the room's code.
    mv "$work/a/game.log" "$work/a/game-killed.log"
    play a "raid:$code"; a_again=$last
    echo "started the first game again (pid $a_again)"
  fi
fi
if [[ -n "$freeze" ]]; then
  started b
  sleep 5
  kill -STOP "$b"
  echo "froze the second game (pid $b) for $freeze s"
  sleep "$freeze"
  kill -CONT "$b"
  echo "resumed the second game"
fi
if [[ -n "$restart" ]]; then
  started a
  sleep "$restart"
  kill -9 "$service_pid" || true
  echo "killed the service (pid $service_pid)"
  start_service "$work/service-restarted.log"
  echo "started the service again (pid $service_pid)"
fi
if [[ -z "$kill_master" ]]; then wait "$a" || true; fi
if [[ -z "$kill_after" ]]; then
  wait "$b" && rc=0 || rc=$?
  echo "the second game exited with $rc"
fi
if [[ -n "${a_again:-}" ]]; then
  wait "$a_again" && rc=0 || rc=$?
  echo "the first game, started again, exited with $rc"
fi

if [[ -n "$kill_after" || ( -n "$kill_master" && "$mode" != raid ) ]]; then
  # The killed player's next start: it loads its data from the service and quits.
  killed=$([[ -n "$kill_after" ]] && echo b || echo a)
  dotnet "$game" --headless --backend "$(backend_of $killed)" --data-dir "$work/$killed" --frames 600 >"$work/$killed-again.out" 2>&1 || true
fi

echo "== results ($work)"
for dir in a b; do
  grep -h "match: \|raid: \|defence: \|photon: " "$work/$dir/game.log" | sed "s/^/$dir: /" | tail -n 12 || true
done
echo "== unhandled errors in the logs"
grep -l "unhandled\|Unhandled" "$work"/*/game*.log "$work"/service*.log 2>/dev/null || echo "none"
query "SELECT player_id, data_key, $excerpt FROM player_data WHERE kind = 1 AND data_key IN ('MatchLedger', 'RaidModeModel', 'DefenseModeModel') AND $players ORDER BY player_id, data_key"
