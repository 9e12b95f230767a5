#!/usr/bin/env bash
# Runs the test suite the way CI does while one busy loop per core keeps the machine fully loaded, and prints the
# suite's wall time: the suite must pass on a busy machine, not only on a quiet one.
#   bash bench/suite-under-load.sh            # one busy loop per core
#   LOOPS=0 bash bench/suite-under-load.sh    # the same run on a quiet machine
set -uo pipefail
cd "$(dirname "$0")/.."
loops=${LOOPS:-$(nproc)}
pids=()
for _ in $(seq 1 "$loops"); do (while :; do :; done) & pids+=($!); done
trap 'kill "${pids[@]}" 2>/dev/null' EXIT
start=$(date +%s)
bash .ci/run
code=$?
echo "suite: exit $code after $(( $(date +%s) - start )) s with $loops busy loops on $(nproc) cores"
exit $code
