#!/usr/bin/env bash
# End to end through the real programs: a score server (on SQLite, or on the PostgreSQL a connection string names),
# the game headless with its autopilot and online scores on, the round verified and on the board; then a forged copy
# of the round (its score raised, its file's check made good) put in the game's outbox, sent by the game, and refused
# by the server's playback.
#   tools/server-e2e.sh sqlite
#   tools/server-e2e.sh postgresql "Host=127.0.0.1;Port=...;Username=...;Database=..."
# Needs the Release build (server, game and tools/Kestrune.ServerTrials).
set -euo pipefail
cd "$(dirname "$0")/.."
engine=${1:?sqlite or postgresql}
conn=${2:-}

work=$(mktemp -d)
server_pid=
cleanup() {
    if [ -n "$server_pid" ]; then kill "$server_pid" 2>/dev/null || true; wait "$server_pid" 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

port_free() { ! (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
port=$((20000 + RANDOM % 20000))
while ! port_free "$port"; do port=$((20000 + RANDOM % 20000)); done

# A plain GET through bash's own /dev/tcp: the body of the answer.
get() {
    local answer
    exec 3<>"/dev/tcp/127.0.0.1/$port" || return 1
    printf 'GET %s HTTP/1.0\r\nHost: 127.0.0.1\r\n\r\n' "$1" >&3
    answer=$(cat <&3)
    exec 3<&-
    printf '%s' "${answer#*$'\r\n\r\n'}"
}
wait_for() { # PATH TEXT SECONDS: until the answer at PATH holds TEXT
    local until=$((SECONDS + $3))
    while [ $SECONDS -lt $until ]; do
        if get "$1" 2>/dev/null | grep -qF -- "$2"; then return 0; fi
        sleep 0.2
    done
    echo "after $3 s, $1 answers: $(get "$1" 2>/dev/null || echo nothing)" >&2
    return 1
}

args=(--urls "http://127.0.0.1:$port" --data-dir "$work/server" --accept-autopilot)
if [ "$engine" = postgresql ]; then args+=(--postgres "$conn"); fi
Kestrune__LogToConsole=false dotnet src/Kestrune.Server/bin/Release/net10.0/Kestrune.Server.dll "${args[@]}" >"$work/server.out" 2>&1 &
server_pid=$!
wait_for /v1/health '"status":"ok"' 60 || { cat "$work/server.out" >&2; exit 1; }
echo "the server answers on 127.0.0.1:$port ($engine)"

game=(dotnet run --project src/Kestrune.Desktop -c Release --no-build --)
started=$SECONDS
"${game[@]}" --headless --autopilot casual --seed 3 --seconds 150 --data-dir "$work/game" --server "http://127.0.0.1:$port" --name "CI Pilot" >"$work/game.out"
grep -q 'A round was sent to the score server' "$work/game.out" || { tail -20 "$work/game.out" >&2; echo "the game sent no round" >&2; exit 1; }
wait_for /v1/boards/all '"name":"CI Pilot"' 30
first=$(grep -o 'sent to the score server (round [0-9]*)' "$work/game.out" | head -1 | grep -o '[0-9]*')
wait_for "/v1/rounds/$first" '"state":"verified"' 30
echo "the game's round $first is verified and on the board, $((SECONDS - started)) s after the game started: $(get "/v1/rounds/$first" | grep -o '"score":[0-9]*')"
get / | grep -qF 'CI Pilot' || { echo "the page does not show the round" >&2; exit 1; }

replay=$(ls "$work/game/replays/"*.kreplay | head -1)
mkdir -p "$work/game/outbox"
dotnet run --project tools/Kestrune.ServerTrials -c Release --no-build -- tamper "$replay" "$work/game/outbox/forged.kreplay"
"${game[@]}" --headless --seconds 1 --data-dir "$work/game" >"$work/game2.out"
forged=$(grep -o 'sent to the score server (round [0-9]*)' "$work/game2.out" | tail -1 | grep -o '[0-9]*' || true)
[ -n "$forged" ] || { tail -20 "$work/game2.out" >&2; echo "the game did not send the forged round" >&2; exit 1; }
wait_for "/v1/rounds/$forged" '"state":"refused"' 30
get "/v1/rounds/$forged" | grep -qF 'does not play back' || { get "/v1/rounds/$forged" >&2; exit 1; }
echo "the forged round $forged is refused: $(get "/v1/rounds/$forged" | grep -o '"reason":"[^"]*"')"
echo "end to end on $engine: passed"
