#!/usr/bin/env bash
# Adds up the counters of every .trx file below a folder and prints one closing line.
# The second argument is the test run's exit status: a run that failed with no failed test in its results
# (a test host that crashed or was stopped leaves no counters for what it did not run) counts as one failure,
# so the closing line never reads as a clean run.
set -euo pipefail
dir=${1:-.test-results}
status=${2:-0}
passed=0 failed=0 skipped=0
shopt -s globstar nullglob
for f in "$dir"/**/*.trx; do
  line=$(grep -o '<Counters [^>]*>' "$f" | head -n 1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$line")
  fl=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$line")
  t=$(sed -n 's/.* total="\([0-9]*\)".*/\1/p' <<<"$line")
  e=$(sed -n 's/.* executed="\([0-9]*\)".*/\1/p' <<<"$line")
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${fl:-0}))
  skipped=$((skipped + ${t:-0} - ${e:-0}))
done
if [ "$status" != 0 ] && [ "$failed" = 0 ]; then
  echo "The test run ended with status $status before every test had run: see its output above." >&2
  failed=1
fi
echo "Tests: $passed passed, $failed failed, $skipped skipped"
