#!/usr/bin/env bash
# Random input over many seeds, headless, a few games at a time, with one verdict line per seed.
#
#     tools/monkey-sweep.sh [FIRST_SEED] [LAST_SEED] [FRAMES] [JOBS]      (defaults: 1 30 100000 3)
#
# Each seed plays the shared tools' monkey.py taps, drags and back keys (or $MONKEY) on a data folder of
# its own. A seed is clean when the game exits 0, logs no [Error] line, keeps starting runs (at least one
# "run: start" per 10,000 frames) and keeps game time moving (at least a quarter of the frames' time: the
# ladder boards and the tutorials stop the clock until the monkey happens to hit their button). The logs
# stay in $OUT (a new temporary folder unless set); the last line counts the clean seeds.
set -uo pipefail
first=${1:-1} last=${2:-30} frames=${3:-100000} jobs=${4:-3}
root=$(cd "$(dirname "$0")/.." && pwd)
monkey=${MONKEY:-}
# The shared tools sit beside the repository (or beside the folder of its worktrees).
[ -n "$monkey" ] || for dir in "$root/.." "$root/../.."; do [ -f "$dir/shared/tools/monkey.py" ] && monkey="$dir/shared/tools/monkey.py" && break; done
out=${OUT:-$(mktemp -d)}
[ -f "$monkey" ] || { echo "no monkey script found beside the repository (set MONKEY)" >&2; exit 2; }
dotnet build "$root/src/Cannonrise.Desktop" -c Debug -nologo -v quiet >/dev/null || { echo "build failed" >&2; exit 2; }
game="$root/src/Cannonrise.Desktop/bin/Debug/net10.0/Cannonrise.dll"

one() {
  local seed=$1 data
  data=$(mktemp -d)
  python3 "$monkey" "$seed" "$frames" > "$out/m$seed.input"
  dotnet "$game" --headless --seed "$seed" --frames "$frames" --data-dir "$data" --input "$out/m$seed.input" > "$out/s$seed.log" 2>&1
  echo "exit=$?" >> "$out/s$seed.log"
  rm -rf "$data"
}
export -f one
export out frames monkey game
seq "$first" "$last" | xargs -P "$jobs" -I{} bash -c 'one {}'

python3 - "$out" "$first" "$last" "$frames" <<'PY'
import re, sys
out, first, last, frames = sys.argv[1], int(sys.argv[2]), int(sys.argv[3]), int(sys.argv[4])
clean = 0
for seed in range(first, last + 1):
    text = open(f"{out}/s{seed}.log", errors="replace").read()
    starts = text.count("run: start")
    errors = text.count("[Error]")
    m = re.search(r"ran (\d+) frames headless \(([\d.]+) s of game time", text)
    game = float(m.group(2)) if m else 0.0
    code = re.search(r"exit=(\d+)", text)
    problems = []
    if not code or code.group(1) != "0": problems.append("exit " + (code.group(1) if code else "?"))
    if errors: problems.append(f"{errors} [Error] lines")
    if starts < frames // 10000: problems.append(f"only {starts} run starts")
    if game < frames / 60 / 4: problems.append(f"game time only {game:.0f} s")
    clean += not problems
    print(f"seed {seed}: {'clean' if not problems else 'NOT CLEAN (' + ', '.join(problems) + ')'}; "
          f"{starts} run starts, {game:.0f} s of game time")
print(f"{clean} of {last - first + 1} seeds clean at {frames} frames each; logs in {out}")
PY
