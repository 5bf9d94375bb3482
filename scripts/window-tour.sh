#!/usr/bin/env bash
# Plays the first start of the game in its window under Xvfb and writes a screenshot of every screen on the way:
# the story line, the title and guest screens, the name popup, the start-up notice, then every menu button of the
# main screen with its tabs, each closed again with Escape. Then the game is stopped, the service's store (in the
# data folder) takes the player to stage 1-40 and defence wave 30 with raid and defence tickets, as that much play
# would, and the next start visits the arena, defence and raid screens, plays a match of each and shoots its result.
# The start-up questions (the terms in Korean, the privacy consent in the EU) are answered whenever the game's log
# shows them, as their place in the first start differs from run to run.
#
# usage: scripts/window-tour.sh [--size WxH] [--dll PATH] [--seed N] [--lang LOCALE] [--steps FILE] OUTDIR
#   --size  the virtual screen and window size (default 1280x720); presses are given for 1280x720 and scaled,
#           so keep to 16:9 sizes (1600x900, 1920x1080)
#   --dll   the game to run (default: src/Game.Desktop, built first in its play configuration)
#   --lang  the system locale the game starts under (default: the caller's), which sets a first start's language:
#           ja_JP.UTF-8 for Japanese, de_DE.UTF-8 for German, and so on
#   --steps a file of tour steps (open, tap, back, settle, shot …) run on the main screen instead of the whole tour
#   --no-modes  end after the new player's screens, before the progressed player's modes (about 4 minutes less)
# Needs Xvfb, xdotool, ImageMagick and sqlite3 (Debian: xvfb xdotool imagemagick sqlite3; x11-apps' xwd is used
# when there).
set -euo pipefail

size=1280x720
dll=""
seed=1
steps=""
lang=""
modes=1
while (($# > 0)); do
    case "$1" in
        --size) size="$2"; shift 2 ;;
        --dll) dll="$2"; shift 2 ;;
        --seed) seed="$2"; shift 2 ;;
        --steps) steps="$(cd "$(dirname "$2")" && pwd)/$(basename "$2")"; shift 2 ;;
        --lang) lang="$2"; shift 2 ;;
        --no-modes) modes=0; shift ;;
        -h|--help) sed -n '2,19p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        -*) echo "unknown option: $1" >&2; exit 2 ;;
        *) break ;;
    esac
done
if (($# != 1)); then
    echo "usage: $0 [--size WxH] [--dll PATH] [--seed N] [--lang LOCALE] [--steps FILE] [--no-modes] OUTDIR" >&2
    exit 2
fi
out="$1"
for tool in Xvfb xdotool convert sqlite3; do
    command -v "$tool" >/dev/null || { echo "missing: $tool (apt-get install xvfb xdotool x11-apps imagemagick sqlite3)" >&2; exit 1; }
done
# xwd (x11-apps) grabs the screen; ImageMagick's own import does the same where it is missing.
grab() { if command -v xwd >/dev/null; then xwd -root -silent | convert xwd:- "$1"; else import -window root "$1"; fi; }
root="$(cd "$(dirname "$0")/.." && pwd)"
if [[ -z "$dll" ]]; then
    dotnet build "$root/src/Game.Desktop" -v q >/dev/null
    # The game builds in its play configuration (Release, for this machine's runtime); take the build just made.
    dll=$(ls -t "$root"/src/Game.Desktop/bin/*/net10.0/Game.Desktop.dll "$root"/src/Game.Desktop/bin/*/net10.0/*/Game.Desktop.dll 2>/dev/null | head -1 || true)
    [[ -n "$dll" ]] || { echo "no Game.Desktop.dll under src/Game.Desktop/bin after the build" >&2; exit 1; }
fi
width=${size%x*}
height=${size#*x}
mkdir -p "$out"
work="$(mktemp -d)"

game=""
xvfb=""
cleanup() {
    [[ -n "$game" ]] && kill "$game" 2>/dev/null || true
    [[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null || true
    # The game's log goes beside the screenshots: what each screen logged, and any error on the way.
    cp "$work/data/game.log" "$out/game.log" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a display no other server holds and writes its number once it listens, so tours run side by side
# (one per language) never share a screen, nor borrow one from another program.
Xvfb -displayfd 3 -screen 0 "${width}x${height}x24" -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
xvfb=$!
for _ in $(seq 1 100); do
    [[ -s "$work/display" ]] && break
    sleep 0.1
done
[[ -s "$work/display" ]] || { echo "Xvfb did not start:" >&2; cat "$work/xvfb.log" >&2; exit 1; }
display=":$(head -1 "$work/display")"
export DISPLAY="$display"

if [[ -n "$lang" ]]; then
    export LANG="$lang" LC_ALL="$lang"
fi
# launch: starts the game on the tour's data folder and waits for its window.
launch() {
    dotnet "$dll" --data-dir "$work/data" --seed "$seed" >>"$work/game.log" 2>&1 &
    game=$!
    window=""
    for _ in $(seq 1 60); do
        window=$(xdotool search --name "Action RPG" 2>/dev/null | head -1 || true)
        [[ -n "$window" ]] && break
        sleep 0.5
    done
    if [[ -z "$window" ]]; then
        echo "the game window did not open" >&2
        cat "$work/game.log" >&2
        exit 1
    fi
    if [[ "$size" != 1280x720 ]]; then
        # A window that is still being mapped can miss the first resize; ask again until it has the size.
        for _ in $(seq 1 10); do
            xdotool windowmove "$window" 0 0 windowsize "$window" "$width" "$height"
            sleep 0.5
            xdotool getwindowgeometry "$window" 2>/dev/null | grep -q "Geometry: ${width}x${height}" && break
        done
    fi
}
launch

count=0
log="$work/data/game.log"
# shot NAME: writes OUTDIR/NN-NAME.png of the whole screen.
shot() {
    count=$((count + 1))
    local file
    file=$(printf '%s/%02d-%s.png' "$out" "$count" "$1")
    grab "$file"
    echo "$file"
}
# The game logs every popup it shows and closes with the number left open ("ui: show X (2 open)"); the tour
# follows those lines instead of trusting fixed waits, so one slow or refused press does not put it out of step.
shown() { grep -c 'ui: show ' "$log" 2>/dev/null || true; }
open_popups() {
    local last
    last=$(grep -o 'ui: \(show\|close\) .* ([0-9]* open)' "$log" 2>/dev/null | tail -1 || true)
    [[ -n "$last" ]] && echo "$last" | sed 's/.*(\([0-9]*\) open)/\1/' || echo 0
}
last_shown() { grep -o 'ui: show [^ ]*' "$log" 2>/dev/null | tail -1 | cut -d' ' -f3 || true; }
# wait_for CONDITION SECONDS: polls a shell condition ten times a second. The start-up questions (terms, consent)
# can come up while the tour waits for something else, and nothing else answers until they are answered.
wait_for() {
    local tries=$(($2 * 10))
    for _ in $(seq 1 "$tries"); do
        eval "$1" && return 0
        questions
        sleep 0.1
    done
    return 1
}
# press X Y: a press of the left button at a point of the 1280x720 layout, held long enough for a frame to see it.
press() {
    local x=$(($1 * width / 1280)) y=$(($2 * height / 720))
    xdotool mousemove "$x" "$y"
    sleep 0.2
    xdotool mousedown 1
    sleep 0.25
    xdotool mouseup 1
}
key() {
    xdotool keydown "$1"
    sleep 0.2
    xdotool keyup "$1"
}
# back: closes the top popup with the back key, but only when one is open (on the bare main screen the back key
# asks to quit); a quit question that turns up all the same is answered with the back key too. The terms popup is
# answered instead: the back key there ends the game.
back() {
    local n
    questions
    n=$(open_popups)
    if ((n > 0)); then
        key Escape
        wait_for "(( \$(open_popups) < n ))" 3 || echo "back: a popup stayed open ($(last_shown))" >&2
    fi
    sleep 0.5
    if [[ "$(last_shown)" == PopupQuitGame* ]] && (($(open_popups) > 0)); then
        key Escape
        sleep 0.5
    fi
}
# consent: a first start in the EU (a French, Spanish or German locale) asks the privacy question before anything
# else answers; the tour shoots it once and presses Agree, as a player would.
consented=0
consent() {
    ((consented)) && return 0
    grep -q 'ui: show GdprPopupStart' "$log" 2>/dev/null || return 0
    consented=1
    sleep 0.8
    shot consent
    press 780 500
    wait_for "[[ \"\$(last_shown)\" != GdprPopupStart* ]] || ((\$(open_popups) == 0))" 3 || true
    sleep 1
}
# terms: a game in Korean asks for two required ticks before its Confirm turns on; the second tick tells the
# player, with the date, that they agreed to notices (an OK message over the terms). Where the popup comes in the
# first start differs from run to run, so the tour answers it whenever the log shows it, as often as it comes.
terms_seen=0
terms() {
    local n
    n=$(grep -c 'ui: show TermAndConditionView' "$log" 2>/dev/null || true)
    ((n > terms_seen)) || return 0
    terms_seen=$n
    sleep 0.8
    shot terms
    press 340 320
    sleep 0.5
    press 340 390
    # The notice of the second tick, then Confirm; a tick a busy frame missed is pressed again.
    for _ in 1 2 3; do
        wait_for "[[ \"\$(last_shown)\" == PopupYesNoOk* ]]" 3 && break
        press 340 390
    done
    sleep 0.8
    shot terms-agreed
    [[ "$(last_shown)" == PopupYesNoOk* ]] && press 640 440
    sleep 0.8
    press 640 520
    wait_for "grep -q 'ui: close TermAndConditionView' '$log'" 5 || echo "terms: the popup stayed open" >&2
    sleep 1
}
# questions: answers whichever start-up question is up (once each; the terms as often as they come).
asking=0
questions() {
    ((asking)) && return 0
    asking=1
    terms
    consent
    asking=0
}
# unnotice: waits out the notice a locked tab answers with (it goes by itself after 2.5 s); a back key sent just as
# it goes would close the panel under it instead. Any other popup over the panel is closed with the back key.
unnotice() {
    (($(open_popups) > 1)) || return 0
    if [[ "$(last_shown)" == NotifyPresenter* ]]; then
        wait_for "(( \$(open_popups) <= 1 ))" 5 || back
    else
        back
    fi
}
# settle: closes every popup left open, so the next step starts from the main screen.
settle() {
    questions
    for _ in 1 2 3 4 5 6; do
        (($(open_popups) == 0)) && return 0
        back
    done
    echo "settle: $(open_popups) popups still open" >&2
}
# open NAME X Y [WAIT]: presses a button, waits for the popup it opens (at most WAIT seconds, default 3) and for
# its slide to end, then shoots it.
open() {
    local before
    questions
    before=$(shown)
    press "$2" "$3"
    wait_for "(( \$(shown) > before ))" "${4:-3}" || echo "$1: no popup opened" >&2
    sleep 0.8
    shot "$1"
}

# tap NAME X Y [WAIT]: a press that opens no popup (a tab, a card), then a shot after WAIT seconds (default 1.5).
tap() {
    questions
    press "$2" "$3"
    sleep "${4:-1.5}"
    shot "$1"
}

# The first start: story, title, guest question, then the main screen with the name popup over it. Each step waits
# for the game's log to show its screen, so a slow start or a question before or after the story does not put the
# presses out of step.
wait_for "[[ -s '$log' ]]" 30 || true
wait_for "grep -q 'ui: show PopupStoryLine' '$log'" 60 || echo "story: not shown" >&2
sleep 1.5
questions
shot story
press 640 440
wait_for "grep -q 'ui: close PopupStoryLine' '$log'" 10 || echo "story: stayed open" >&2
sleep 3
questions
shot title
before=$(shown)
press 640 540
wait_for "(( \$(shown) > before )) && [[ \"\$(last_shown)\" == PopupYesNoOk* ]]" 10 || echo "guest-question: not shown" >&2
sleep 0.8
questions
shot guest-question
press 530 440
sleep 1.5
questions
shot loading
sleep 2
questions
shot loading-later
wait_for "grep -q 'ui: show PopupChangeName' '$log'" 60 || echo "main-first: no name popup" >&2
sleep 1.5
questions
shot main-first
press 640 318
sleep 0.5
# Typed keys belong to the name field, not the battle ("b" would call the boss, WASD steer, 1-3 cast).
xdotool type --delay 120 "bwasd12"
shot name-typed
press 640 440
# The rewards that are due follow the name, one at a time; the start-up notice comes last.
questions
wait_for "grep -q 'ui: show PopupFirstRewards' '$log'" 8 || echo "first-start-rewards: not shown" >&2
sleep 0.8
shot first-start-rewards
back
wait_for "grep -q 'ui: show PopupDailyCheckIn' '$log'" 8 || echo "first-start-check-in: not shown" >&2
sleep 0.8
shot first-start-check-in
back
wait_for "grep -q 'ui: show PopupStartupNotice' '$log'" 8 || echo "startup-notice: not shown" >&2
sleep 0.8
shot startup-notice
press 830 496
sleep 2
settle
shot main
if [[ -n "$steps" ]]; then
    # shellcheck source=/dev/null
    source "$steps"
    echo "screenshots: $count in $out"
    exit 0
fi

open equipment 1100 120
for tab in 0 1 2 3 4 5; do
    tap "equipment-tab$tab" $((705 + tab * 101)) 119
    # A locked tab answers with a notice over the panel; it goes before the next tab.
    unnotice
done
# The first weapon card opens its detail panel.
tap equipment-tab0-again 705 119
tap equipment-detail 712 200
settle
open stats 1100 169
tap stats-skills 925 131
settle
open stages 1100 218 3
# The first stage's first-clear reward, claimed: its summary opens over the list.
tap stages-claim 957 186 2
settle
open quests 1100 266
settle
open shop 1100 315
# The shop's tabs, left to right after the packs: gems, gold, offers, mounts, wings, costumes.
for tab in 1 2 3 4 5 6; do
    tap "shop-tab$tab" $((588 + tab * 104)) 73
done
settle
open mail 1100 363
settle
open raid 1100 412
settle
open arena 1100 460
settle
open defence 1100 509
settle
open collection 965 219
tap collection-item 579 188
settle
open companions 965 268
tap companions-demons 790 75
settle
open lanterns 965 316
tap lanterns-ancient 790 75
settle
open statistics 965 365
settle
# The chat box starts folded to its one-line bar; the same button opens it and folds it again.
tap chat-open 243 641
tap chat-folded 243 641
# The sub-menu is no popup: its own fold button closes it.
tap more 965 413
open missions 583 266
for tab in 1 2; do
    tap "missions-tab$tab" $((620 + tab * 190)) 75
done
settle
open check-in 583 363
settle
open draw 583 218
tap draw-lanterns 680 75
tap draw-companions 870 75
settle
open growth 756 218
tap growth-stage-pass 820 77
tap growth-power-pass 1010 77
settle
open ranking 756 266
tap ranking-defence 339 110
tap ranking-arena 519 110
settle
open crafting 583 315
for tab in 1 2 3; do
    tap "crafting-tab$tab" $((679 + tab * 167)) 74
done
settle
open guild 756 315
settle
open change-name 756 363
# Its name field holds the keys, so the popup closes with its own button.
press 861 241
sleep 1
settle
open settings 583 412
settle
press 819 173
sleep 1
open happy-hour 82 304
settle
open power-save 82 348
# Power saving ends by pulling its sword all the way down; a pull a busy frame missed is tried again.
for _ in 1 2 3; do
    [[ "$(last_shown)" == PopupPowerSave* ]] && (($(open_popups) > 0)) || break
    xdotool mousemove $((640 * width / 1280)) $((470 * height / 720))
    sleep 0.3
    xdotool mousedown 1
    sleep 0.3
    for step in 1 2 3 4 5 6 7 8; do
        xdotool mousemove $((640 * width / 1280)) $(((470 + step * 30) * height / 720))
        sleep 0.1
    done
    sleep 0.3
    xdotool mouseup 1
    wait_for "(( \$(open_popups) == 0 ))" 3 || true
done
settle
open first-rewards 82 392
settle
open play-time 82 436
settle
# The guide mission panel's claim button: the first mission is done by now, so it pays and shows the next one.
tap mission-claim 300 153 2
settle
sleep 20
settle
shot main-later
if ((!modes)); then
    echo "screenshots: $count in $out"
    exit 0
fi

# --- A progressed player: the arena, defence and raid, each with a match and its result ---
# The game quits on SIGTERM as from its quit popup, saving first; the store is then its own again.
kill -TERM "$game"
wait "$game" || true
game=""
# Forty stages and thirty defence waves of play, and the tickets the rewards on the way give, written into the
# service's store as a shop or a reward would; the computer opponents of the arena are left as they are. The data
# stamp tells the next start that the service's copy is newer than the device's.
players="player_id NOT IN (SELECT player_id FROM player_data WHERE data_key = 'isComputerOpponent')"
sqlite3 "$work/data/backend.db" "
    UPDATE player_data SET value = json_set(value, '\$.unlockedLocation', 1040, '\$.currentLocation', 1040) WHERE kind = 1 AND data_key = 'NormalModeModel' AND $players;
    UPDATE player_data SET value = json_set(value, '\$.ticketCount', 3, '\$.highestStage', 30) WHERE kind = 1 AND data_key = 'DefenseModeModel' AND $players;
    UPDATE player_data SET value = json_set(value, '\$.ticketCount', 3) WHERE kind = 1 AND data_key = 'RaidModeModel' AND $players;
    UPDATE accounts SET data_stamp = data_stamp + 1 WHERE $players;"
homes() { grep -c 'Normal mode scene' "$log" 2>/dev/null || true; }
# quiet: closes what the main screen puts up by itself (the day's rewards, the notice) until none comes for 3 s.
quiet() {
    local still=0
    for _ in $(seq 1 40); do
        if (($(open_popups) > 0)); then
            still=0
            back
        else
            still=$((still + 1))
            ((still >= 6)) && return 0
            sleep 0.5
        fi
    done
}
# start X Y: presses a match's start button and marks the popups shown so far.
mark=0
start() {
    mark=$(shown)
    press "$1" "$2"
}
# result NAME SECONDS: waits for the result of the match started last (its claim popup, or the plain message of a
# raid that pays nothing) and shoots it.
result() {
    wait_for "(( \$(shown) > mark )) && grep -o 'ui: show [^ ]*' '$log' | tail -n +\$((mark + 1)) | grep -q 'PopupClaimIAP\\|PopupYesNoOk'" "$2" || echo "$1: no result popup within $2 s" >&2
    sleep 1.5
    shot "$1"
}
# home X Y: presses the result's button and waits for the main screen.
home() {
    local before
    before=$(homes)
    press "$1" "$2"
    wait_for "(( \$(homes) > before ))" 30 || echo "home: the main screen did not come back" >&2
    sleep 3
    quiet
}
before=$(homes)
launch
wait_for "(( \$(homes) > before ))" 60 || echo "progressed: the main screen did not come" >&2
sleep 3
quiet
shot main-progressed

# The arena's list comes from the service after the popup opens; the shot waits for it.
before=$(shown)
press 1100 460
wait_for "(( \$(shown) > before ))" 5 || echo "arena: no popup opened" >&2
sleep 3
shot arena
# The arena's tabs: fight, records, rewards, shops.
for tab in 1 2 3 4; do
    tap "arena-tab$tab" $((159 + tab * 180)) 111
    unnotice
done
tap arena-tab0 159 111
tap arena-challenge 743 188
start 640 522
sleep 12
shot arena-duel
result arena-result 60
home 640 492

open defence 1100 509
for tab in 1 2 3; do
    tap "defence-tab$tab" $((625 + tab * 180)) 116
    unnotice
done
tap defence-tab0 625 116
# From five waves below the highest, where a hero of this power soon falls.
open defence-search 1083 230
# The search waits for a partner a while and then pairs the player with a bot.
wait_for "grep -q 'paired with a bot' '$log'" 90 || echo "defence: no partner and no bot" >&2
sleep 6
shot defence-lobby
start 640 600
sleep 10
shot defence-fight
result defence-result 300
home 640 492

open raid 1100 412
for tab in 1 2; do
    tap "raid-tab$tab" $((625 + tab * 180)) 116
    unnotice
done
tap raid-tab0 625 116
press 900 474
sleep 10
shot raid-lobby
start 640 610
sleep 15
shot raid-fight
# The raid's clock is 90 s; a fresh hero does not bring the boss down, so the loss's popup ends it.
result raid-result 120
# A win pays in the claim popup (its OK lower down); a loss says so in a plain message.
if [[ "$(last_shown)" == PopupClaimIAP* ]]; then home 640 492; else home 640 440; fi
shot main-end
echo "screenshots: $count in $out"
