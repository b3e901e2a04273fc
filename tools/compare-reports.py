#!/usr/bin/env python3
"""Runs two builds of the game headless on the same seeded sessions and compares their reports.

usage: tools/compare-reports.py OLD_DLL NEW_DLL [--seconds N]
Each DLL is a built MedalCabinet.dll (e.g. a worktree's src/Game/bin/Release/net10.0/MedalCabinet.dll).
Keys that measure the machine rather than the game (wall time, start-up time, physics step times)
are left out. Exits 1 and prints the differing keys when any session differs.
"""
import json, subprocess, sys, tempfile, os, shutil

SESSIONS = [
    ["--seed", "1", "--hold", "0"],
    ["--seed", "2", "--hold", "-1.5"],
    ["--seed", "3", "--auto-entry", "5"],
    ["--seed", "4", "--hold", "1.5:0-20", "--press", "MenuButton@25", "--press", "CloseMenuWindow@27"],
]
MACHINE = {"wallSeconds", "startupMs", "stepMsMedian", "stepMsP99"}


def strip(node):
    if isinstance(node, dict):
        return {k: strip(v) for k, v in node.items() if k not in MACHINE}
    if isinstance(node, list):
        return [strip(v) for v in node]
    return node


def flat(node, prefix=""):
    if isinstance(node, dict):
        for k, v in node.items():
            yield from flat(v, f"{prefix}.{k}" if prefix else k)
    elif isinstance(node, list):
        yield prefix, json.dumps(node, sort_keys=True)
    else:
        yield prefix, json.dumps(node)


def run(dll, args, seconds):
    d = tempfile.mkdtemp(prefix="mc-compare-")
    try:
        report = os.path.join(d, "report.json")
        cmd = ["dotnet", dll, "--headless", "--scene", "PusherGameScene", "--seconds", str(seconds),
               "--data-dir", os.path.join(d, "data"), "--report", report] + args
        subprocess.run(cmd, check=True, stdout=subprocess.DEVNULL)
        return strip(json.load(open(report)))
    finally:
        shutil.rmtree(d, ignore_errors=True)


def main():
    args = sys.argv[1:]
    seconds = 60
    if "--seconds" in args:
        i = args.index("--seconds")
        seconds = int(args[i + 1])
        del args[i:i + 2]
    if len(args) != 2:
        sys.exit(__doc__)
    old, new = args
    differ = 0
    for s in SESSIONS:
        a, b = dict(flat(run(old, s, seconds))), dict(flat(run(new, s, seconds)))
        keys = sorted(set(a) | set(b))
        diffs = [k for k in keys if a.get(k) != b.get(k)]
        print(f"{' '.join(s)}: {len(keys)} keys, {'same' if not diffs else f'{len(diffs)} differ'}")
        for k in diffs[:20]:
            print(f"  {k}: {a.get(k)} -> {b.get(k)}")
        differ += bool(diffs)
    sys.exit(1 if differ else 0)


if __name__ == "__main__":
    main()
