#!/usr/bin/env bash
# Replays recorded on this machine must play back bit for bit on another processor. This records a set of rounds
# here (tools/Kestrune.ReplaySet: the built-in pilot at every level on a few seeds, a scripted hand on the keys, the
# compass keys and the gamepad at several frame rates and game speeds, and floods of missiles), then verifies each
# with the self-contained linux-arm64 build of the same sources (tools/publish.sh linux-arm64) run under user-mode
# emulation (qemu-aarch64-static, with Debian's arm64 C and C++ libraries as its library root), headless: the
# game's own --verify for the rounds, the set tool's arm64 build for the floods (their driver runs again before each
# frame). One line per replay and a summary; exit code 0 only when every replay verifies.
#
# Where one diverges, its line is followed by where: the first frame whose state differs between the two processors
# and the first part of the state that differs there (the parts of the state hash, see RoundState.Trace). The set is
# also verified on this machine as the code the runtime makes for other x64 processors (without AVX2 and FMA,
# without vector instructions, optimised code only), which needs no emulator.
#
# usage: tools/cross-verify.sh [--small | --only NAME] [--jobs N] [--keep DIR]
#   --small     the short set CI runs (a round or two of each kind), instead of the full set
#   --only NAME only the rounds of the full set whose names begin with NAME (pilot-casual, hand-pad, flood-200)
#   --jobs N    verifications run at once under the emulator (default: half the processors, at most 8)
#   --keep DIR  record into DIR and keep it (default: a temporary folder, removed at the end)
# Needs the .NET SDK; the emulator and the cross libraries are installed when missing (as root, with apt-get).
set -euo pipefail
cd "$(dirname "$0")/.."

chosen=()
jobs=$(( $(nproc) / 2 ))
[ "$jobs" -gt 8 ] && jobs=8
[ "$jobs" -lt 1 ] && jobs=1
keep=
while [ $# -gt 0 ]; do
    case $1 in
        --small) chosen=(--small) ;;
        --only) chosen=(--only "${2:?--only needs a name}"); shift ;;
        --jobs) jobs=${2:?--jobs needs a number}; shift ;;
        --keep) keep=${2:?--keep needs a folder}; shift ;;
        -h | --help) sed -n '2,18p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "cross-verify: unknown option '$1' (see --help)" >&2; exit 2 ;;
    esac
    shift
done

# Only a folder of an earlier run (or an empty one) is emptied for --keep.
if [ -n "$keep" ] && [ -e "$keep" ] && [ -n "$(ls -A "$keep")" ] && [ ! -e "$keep/recorded.txt" ]; then
    echo "cross-verify: $keep holds other files; --keep takes a new or empty folder, or one of an earlier run" >&2
    exit 2
fi

started=$SECONDS
step() { printf '\n== cross-verify: %s (%d s)\n' "$*" $((SECONDS - started)); }

# The emulator and the arm64 libraries the runtime loads: the C library and its loader, libstdc++ and libgcc_s.
root=/usr/aarch64-linux-gnu
packages=(qemu-user-static libc6-arm64-cross libstdc++6-arm64-cross libgcc-s1-arm64-cross)
if ! command -v qemu-aarch64-static >/dev/null 2>&1 || [ ! -e "$root/lib/ld-linux-aarch64.so.1" ] \
    || [ ! -e "$root/lib/libstdc++.so.6" ] || [ ! -e "$root/lib/libgcc_s.so.1" ]; then
    step "installing the arm64 emulator and libraries (${packages[*]})"
    if [ "$(id -u)" -ne 0 ] || ! command -v apt-get >/dev/null 2>&1; then
        echo "cross-verify: the emulator or the arm64 libraries are missing; install them: apt-get install ${packages[*]}" >&2
        exit 1
    fi
    DEBIAN_FRONTEND=noninteractive apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${packages[@]}" >/dev/null
fi
# The runtime's double mapping of its code pages (W^X) is switched off under the emulator, where some versions of it
# fail to map them (this one runs either way, no slower); no window library is loaded, as --verify opens no window.
emulate() { DOTNET_EnableWriteXorExecute=0 qemu-aarch64-static -L "$root" "$@"; }

step "building: the recorder for this machine, the game and the set tool for linux-arm64, from the same sources"
dotnet build tools/Kestrune.ReplaySet -c Release -v q -nologo
dotnet build src/Kestrune.Desktop -c Release -v q -nologo
recorder=(dotnet tools/Kestrune.ReplaySet/bin/Release/net10.0/Kestrune.ReplaySet.dll)
game=(dotnet src/Kestrune.Desktop/bin/Release/net10.0/Kestrune.Desktop.dll)
tools/publish.sh linux-arm64
arm_game=dist/linux-arm64/Kestrune
arm_tool_dir=dist/linux-arm64-replay-set
rm -rf "$arm_tool_dir"
dotnet publish tools/Kestrune.ReplaySet -c Release -r linux-arm64 --self-contained -p:DebugType=None -v q -nologo -o "$arm_tool_dir"
arm_tool=$arm_tool_dir/Kestrune.ReplaySet

here_build=$("${recorder[@]}" build)
if ! arm_build=$(emulate "$arm_tool" build 2>&1); then
    echo "cross-verify: the arm64 build does not start under the emulator:" >&2
    echo "  DOTNET_EnableWriteXorExecute=0 qemu-aarch64-static -L $root $arm_tool build" >&2
    echo "$arm_build" | sed 's/^/  /' >&2
    exit 1
fi
if [ "$here_build" != "$arm_build" ]; then
    echo "cross-verify: the arm64 build is of another simulation ($arm_build) than this machine's ($here_build)" >&2
    exit 1
fi
echo "both builds are $here_build"

if [ -n "$keep" ]; then
    dir=$keep
    rm -rf "$dir"
else
    dir=$(mktemp -d)
    trap 'rm -rf "$dir"' EXIT
fi
mkdir -p "$dir"
step "recording ${chosen[*]:-the full set} on $(uname -m)"
here_bad=0
if ! "${recorder[@]}" record "$dir" ${chosen[@]+"${chosen[@]}"} | tee "$dir/recorded.txt"; then
    echo "cross-verify: not every round was recorded, or verified here (see above); the others go on" >&2
    here_bad=1
fi
# And rounds the game itself kept, flown by its pilot in its own headless host with a data folder of its own.
if [ ${#chosen[@]} -eq 0 ] || [ "${chosen[0]}" = --small ]; then
    kept=$(mktemp -d)
    "${game[@]}" --headless --autopilot casual --seed 3 --seconds 150 --data-dir "$kept" >/dev/null || here_bad=1
    mapfile -t kept_replays < <(ls "$kept"/replays/*.kreplay 2>/dev/null || true)
    if ! "${recorder[@]}" take "$dir" game-headless-casual-s3 ${kept_replays[@]+"${kept_replays[@]}"} | tee -a "$dir/recorded.txt"; then
        echo "cross-verify: the game's headless run kept no replay that verifies here" >&2
        here_bad=1
    fi
    rm -rf "$kept"
fi

step "verifying on arm64 (emulated), $jobs at a time"
verify_started=$SECONDS
# Longest first, dealt round the jobs: each job is one process (its start and first compilation take seconds under
# the emulator, so a process verifies many replays).
mapfile -t rounds < <(cd "$dir" && ls -S -- *.kreplay | grep -v '^flood-' || true)
mapfile -t floods < <(cd "$dir" && ls -S -- flood-*.kreplay 2>/dev/null || true)
out=$dir/verified
mkdir -p "$out"
pids=()
deal() {
    local kind=$1; shift
    local -a files=("$@")
    local n=${#files[@]} i j
    [ "$n" -eq 0 ] && return
    local groups=$(( n < jobs ? n : jobs ))
    for ((j = 0; j < groups; j++)); do
        local -a mine=()
        for ((i = j; i < n; i += groups)); do mine+=("$dir/${files[i]}"); done
        if [ "$kind" = game ]; then
            emulate "$arm_game" --verify "${mine[@]}" >"$out/$kind-$j.txt" 2>&1 &
        else
            emulate "$arm_tool" verify "${mine[@]}" >"$out/$kind-$j.txt" 2>&1 &
        fi
        pids+=($!)
    done
}
deal game "${rounds[@]+"${rounds[@]}"}"
deal tool "${floods[@]+"${floods[@]}"}"
for pid in "${pids[@]}"; do wait "$pid" || true; done
verify_seconds=$((SECONDS - verify_started))

# One line per replay, in the order they were recorded; a replay without a line (its process died) counts as failed.
total=0 good=0
seconds_of_play=0
while IFS= read -r line; do
    name=${line%%:*}
    file=$dir/$name.kreplay
    [ -e "$file" ] || continue
    total=$((total + 1))
    seconds=$(echo "$line" | sed -E 's/^[^:]*: ([0-9.]+) s,.*/\1/')
    seconds_of_play=$(awk -v a="$seconds_of_play" -v b="$seconds" 'BEGIN { print a + b }')
    verdict=$(grep -h -F -- "$file: " "$out"/*.txt | head -1 | sed "s|^$file: ||" || true)
    if [[ $verdict == verified:* ]]; then
        good=$((good + 1))
        printf '  ok    %-40s %s\n' "$name" "$verdict"
        continue
    fi
    printf '  FAIL  %-40s %s\n' "$name" "${verdict:-no answer from the arm64 build (see below)}"
    [[ $verdict == diverged* ]] || continue
    # Where: the frame the arm64 playback found it, then frame by frame back to the first frame whose whole state
    # differs, and that frame's first differing part.
    if ! arm_trace=$(emulate "$arm_tool" trace "$file"); then continue; fi
    found=$(echo "$arm_trace" | sed -n '1s/^frame //p')
    from=$(( found > 600 ? found - 600 : 0 ))
    first=$(diff <("${recorder[@]}" hashes "$file" "$from" "$found") <(emulate "$arm_tool" hashes "$file" "$from" "$found") \
        | sed -n 's/^< \([0-9]*\) .*/\1/p' | head -1 || true)
    if [ -z "$first" ]; then
        echo "        both processors play it back alike, frames $from to $found: it diverges here too (see the recording's line)"
        continue
    fi
    echo "        first frame whose state differs: $first (of frames $from to $found compared)"
    # The trace's lines hash the state part after part: the first line that differs names the first part that does.
    paste -d '\n' <("${recorder[@]}" trace "$file" "$first") <(emulate "$arm_tool" trace "$file" "$first") \
        | awk 'NR % 2 == 1 { here = $0; next } here != $0 { print "        here:  " here; print "        arm64: " $0; exit }' || true
done < "$dir/recorded.txt"

dead=$(grep -L -E ': (verified|diverged|refused|stopped)' "$out"/game-*.txt "$out"/tool-*.txt 2>/dev/null || true)
for f in $dead; do echo "  a verifying process gave no verdict ($(basename "$f")):"; tail -5 "$f" | sed 's/^/    /'; done

# The same replays on this machine, played by code the runtime generates for other x64 processors: one without AVX2
# and FMA (an older one: a multiply-add the runtime may fuse is fused on the one and not on the other), one with no
# vector instructions at all, and the optimising compiler alone (no ahead-of-time code, no first quick compilation).
step "verifying on $(uname -m) as code for other processors"
variants=("DOTNET_EnableAVX2=0" "DOTNET_EnableHWIntrinsic=0" "DOTNET_ReadyToRun=0 DOTNET_TieredCompilation=0")
variant_names=("without AVX2 and FMA" "without vector instructions" "optimised code only")
variants_good=0
for i in "${!variants[@]}"; do
    # shellcheck disable=SC2086 # each variant is a list of settings
    env ${variants[i]} "${recorder[@]}" verify "$dir"/*.kreplay >"$out/x64-$i.txt" 2>&1 || true
    n=$(grep -c ': verified' "$out/x64-$i.txt" || true)
    printf '  %-28s %d of %d verified (%s)\n' "${variant_names[i]}" "$n" "$total" "${variants[i]}"
    grep -v ': verified' "$out/x64-$i.txt" | sed "s|^$dir/|    FAIL  |" || true
    [ "$n" -eq "$total" ] && variants_good=$((variants_good + 1))
done

minutes=$(awk -v s="$seconds_of_play" 'BEGIN { printf "%d:%04.1f", s / 60, s % 60 }')
echo
echo "cross-verify: $good of $total replays verified on arm64 (emulated): $minutes of play in $verify_seconds s of verifying;" \
    "$variants_good of ${#variants[@]} other kinds of x64 code verified them all; $((SECONDS - started)) s in all"
[ "$total" -gt 0 ] && [ "$good" -eq "$total" ] && [ "$variants_good" -eq "${#variants[@]}" ] && [ "$here_bad" -eq 0 ]
