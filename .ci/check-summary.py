#!/usr/bin/env python3
"""Checks the run summary that the executable prints on stdout, as its one and only line.

Usage: check-summary.py OUTPUT_FILE [MIN_BEST]
Fails unless stdout is that one line, JSON with the expected fields, at least one game was played, the score or the
best score is above zero, and (when MIN_BEST is given) the stored best score has not dropped below it. Prints the best score.
"""
import json
import sys

lines = open(sys.argv[1], encoding="utf-8").read().splitlines()
if not lines:
    sys.exit("summary: the executable printed nothing on stdout")
if len(lines) > 1:
    sys.exit(f"summary: stdout holds {len(lines)} lines, not only the summary: {lines[:-1]!r}")
try:
    summary = json.loads(lines[-1])
except json.JSONDecodeError as error:
    sys.exit(f"summary: the last line is not JSON ({error}): {lines[-1]!r}")
fields = ["frames", "games", "score", "best", "bricksSpawned", "bricksLive", "banners", "interstitials", "rewarded", "reports", "chances"]
missing = [name for name in fields if not isinstance(summary.get(name), int)]
if missing:
    sys.exit(f"summary: missing or non-integer fields {missing}: {summary}")
if summary["games"] < 1:
    sys.exit(f"summary: no game was played: {summary}")
if summary["score"] <= 0 and summary["best"] <= 0:
    sys.exit(f"summary: nothing was scored: {summary}")
if len(sys.argv) > 2 and summary["best"] < int(sys.argv[2]):
    sys.exit(f"summary: the best score dropped from {sys.argv[2]} to {summary['best']}")
print(summary["best"])
