#!/usr/bin/env bash
# Compares a level frame of two builds in one run: the bench at REV (default main) and the working tree's, each case
# played by both in turn on the same core, three rounds, the median of each printed with their ratio.
#   bench/compare-builds.sh [REV] [FRAMES] [CPU]
set -euo pipefail
rev=${1:-main}
frames=${2:-3000}
cpu=${3:-2}
root=$(git rev-parse --show-toplevel)
base=$(mktemp -d)
trap 'git -C "$root" worktree remove --force "$base/tree" >/dev/null 2>&1 || true; rm -rf "$base"' EXIT
git -C "$root" worktree add --detach "$base/tree" "$rev" >/dev/null 2>&1
dotnet build -c Release "$base/tree/bench/TankBattle.Bench" -v q -o "$base/out" >/dev/null
dotnet build -c Release "$root/bench/TankBattle.Bench" -v q -o "$base/new" >/dev/null
# The frame's µs, or nothing when the build does not know the case (it then runs another level).
frame() { taskset -c "$cpu" dotnet "$1/TankBattle.Bench.dll" --frames "$frames" $2 | sed -n "s/^${2#--}: .*: \([0-9.]*\) µs\/frame.*/\1/p"; }
median() { printf '%s\n' "$@" | { grep . || true; } | sort -g | sed -n 2p; }
printf '%-16s %12s %12s %8s\n' case "$rev µs" "now µs" ratio
for case in "--tanks 8" "--tanks 14" "--tanks 25" "--tanks 50" "--tanks 100" "--tanks 200" "--shells 0" "--shells 100" "--shells 400" "--low-shells 100" "--low-shells 400"; do
    old=() new=()
    for round in 1 2 3; do
        old+=("$(frame "$base/out" "$case")")
        new+=("$(frame "$base/new" "$case")")
    done
    o=$(median "${old[@]}") n=$(median "${new[@]}")
    ratio=$([ -n "$o" ] && [ -n "$n" ] && awk -v o="$o" -v n="$n" 'BEGIN { printf "%.2f", o / n }' || echo "-")
    printf '%-16s %12s %12s %8s\n' "${case#--}" "${o:--}" "${n:--}" "$ratio"
done
