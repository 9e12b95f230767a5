#!/usr/bin/env bash
# Rewrites the table of command-line options in README.md from what the program's --help prints, between the
# lines "<!-- options:begin -->" and "<!-- options:end -->". Run it after adding or changing an option;
# a test checks that the table and --help agree.
set -euo pipefail
cd "$(dirname "$0")/.."

help=$(dotnet run --project src/GlimmerParlor.App -v quiet -- --help)

table=$(printf '%s\n' "$help" | awk '
  function flush() {
    if (label == "") return
    def = ""
    if (match(text, / \[default: [^]]*\]$/)) { def = substr(text, RSTART + 11, RLENGTH - 12); text = substr(text, 1, RSTART - 1) }
    gsub(/\|/, "\\|", label); gsub(/\|/, "\\|", text); gsub(/\|/, "\\|", def)
    printf "| `%s` | %s | %s |\n", label, text, def
    label = ""
  }
  /^Options:/ { inside = 1; print "| option | what it does | default |"; print "|---|---|---|"; next }
  !inside { next }
  /^  -/ {
    flush()
    line = substr($0, 3)
    at = index(line, "  ")
    label = substr(line, 1, at - 1)
    text = substr(line, at); sub(/^ +/, "", text)
    next
  }
  /^      / { sub(/^ +/, ""); text = text " " $0; next }
  { flush(); inside = 0 }
  END { flush() }
')

awk -v table="$table" '
  /^<!-- options:end -->$/ { print table; skipping = 0 }
  !skipping { print }
  /^<!-- options:begin -->$/ { skipping = 1 }
' README.md > README.md.new
mv README.md.new README.md
echo "README.md: options table rewritten ($(printf '%s\n' "$table" | tail -n +3 | wc -l) options)"
