#!/usr/bin/env python3
"""Accuracy and confusions per symbol from a stroke record (the game's --record-strokes FILE).

    python3 tools/stroke-report.py strokes.jsonl [more.jsonl ...]

Each line is one finished drawing: "shown" (the symbols on screen), "result" (the recognised id,
empty when rejected), "score", "hit", "at" (real seconds) and "strokes". What the player meant is
not in the record, so it is inferred:

- a hit meant the symbol it hit;
- a miss with one symbol shown meant that symbol;
- a miss with several shown meant the symbol the next drawing hit, when that came within
  REDRAW_SECONDS and that symbol was shown for the miss too; otherwise it is counted apart.

Drawings made while nothing was shown are counted but not scored. Lines that are not a drawing
are reported on standard error and skipped. Exit code 0, or 1 when a file cannot be read or
holds no drawing at all.
"""

import json
import sys
from collections import Counter, defaultdict

REDRAW_SECONDS = 4.0
REQUIRED = ("shown", "result", "score", "hit", "strokes")


def read(paths):
    drawings, bad = [], 0
    for path in paths:
        try:
            with open(path, encoding="utf-8") as f:
                for number, line in enumerate(f, 1):
                    if not line.strip():
                        continue
                    try:
                        d = json.loads(line)
                        if not isinstance(d, dict) or any(k not in d for k in REQUIRED):
                            raise ValueError("missing one of " + ", ".join(REQUIRED))
                        if not isinstance(d["shown"], list) or not isinstance(d["result"], str):
                            raise ValueError('"shown" must be a list and "result" a text')
                    except ValueError as e:
                        bad += 1
                        print(f"{path}:{number}: skipped, not a drawing ({e})", file=sys.stderr)
                        continue
                    drawings.append(d)
        except OSError as e:
            print(f"cannot read {path}: {e.strerror}", file=sys.stderr)
            return None, bad
    return drawings, bad


def intended(drawings, i):
    d = drawings[i]
    shown = d["shown"]
    if d["hit"] and d["result"]:
        return d["result"]
    if len(shown) == 1:
        return shown[0]
    if i + 1 < len(drawings):
        n = drawings[i + 1]
        close = abs(float(n.get("at", 0)) - float(d.get("at", 0))) <= REDRAW_SECONDS
        if n["hit"] and n["result"] in shown and close:
            return n["result"]
    return None


def percent(part, whole):
    return f"{100.0 * part / whole:5.1f} %" if whole else "    -  "


def main(argv):
    if len(argv) < 2 or argv[1] in ("-h", "--help"):
        print(__doc__.strip())
        return 0 if len(argv) >= 2 else 1
    drawings, bad = read(argv[1:])
    if drawings is None:
        return 1
    if not drawings:
        print("no drawings in the record", file=sys.stderr)
        return 1

    drawn = Counter()
    hits = Counter()
    rejected = Counter()
    taken = defaultdict(Counter)
    scores = defaultdict(list)
    idle = unknown = 0
    for i, d in enumerate(drawings):
        if not d["shown"]:
            idle += 1
            continue
        meant = intended(drawings, i)
        if meant is None:
            unknown += 1
            continue
        drawn[meant] += 1
        scores[meant].append(float(d["score"]))
        if d["result"] == meant:
            hits[meant] += 1
        elif not d["result"]:
            rejected[meant] += 1
        else:
            taken[meant][d["result"]] += 1

    scored = sum(drawn.values())
    print(f"{len(drawings)} drawings: {scored} scored, {idle} with nothing shown, "
          f"{unknown} misses with several symbols shown and no redraw to tell which"
          + (f", {bad} lines skipped" if bad else ""))
    print()
    print(f"{'symbol':<12}{'drawn':>6}  {'accepted':>9}  {'rejected':>9}  {'other':>9}  {'median score':>12}  taken for")
    for symbol in sorted(drawn, key=lambda s: (hits[s] / drawn[s], s)):
        n = drawn[symbol]
        other = sum(taken[symbol].values())
        ranked = sorted(scores[symbol])
        median = ranked[len(ranked) // 2]
        instead = ", ".join(f"{k} {v}" for k, v in taken[symbol].most_common())
        print(f"{symbol:<12}{n:>6}  {percent(hits[symbol], n):>9}  {percent(rejected[symbol], n):>9}  "
              f"{percent(other, n):>9}  {median:>12.3f}  {instead}")
    total_hits = sum(hits.values())
    print(f"{'all':<12}{scored:>6}  {percent(total_hits, scored):>9}  "
          f"{percent(sum(rejected.values()), scored):>9}  "
          f"{percent(sum(sum(c.values()) for c in taken.values()), scored):>9}")

    pairs = Counter()
    for meant, counter in taken.items():
        for got, count in counter.items():
            pairs[(meant, got)] += count
    if pairs:
        print()
        print("confusions (meant -> recognised as):")
        for (meant, got), count in pairs.most_common():
            print(f"  {meant} -> {got}: {count}")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
