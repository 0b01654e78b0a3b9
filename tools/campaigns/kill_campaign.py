#!/usr/bin/env python3
"""Kill the game with SIGKILL at random moments and check that nothing it finished is ever lost.

The built-in player plays headless battles on one data directory; the game is killed at a random moment (during
start-up, in a battle, on an end screen, while writing), started again on the same directory, and so on. After
every kill the store must pass SQLite's integrity check, read through --dump-store, never have been moved aside as
damaged, and hold at least every battle whose line the game printed (a line is printed once the game is back home):
the stored level, wins and battles played are never behind those lines, and the level is always 1 + the wins, so a
win is never counted without its level-up (nor the other way round).

    tools/campaigns/kill_campaign.py --kills 1000 [--dll PATH] [--seed N]

Before the kills, a second copy is started on the directory while the first plays: it must refuse with exit code
6 while --dump-store still reads the store.

Exit 0 when every kill passed, 1 with one line per fault otherwise. Standard library only.
"""
import argparse
import glob
import json
import os
import random
import shutil
import signal
try:
    import sqlite3
except ImportError:  # a minimal Python: the game's own check at the next start still runs
    sqlite3 = None
import subprocess
import sys
import tempfile
import threading
import time

LEVEL = "等级1"


def read_lines(pipe, into):
    for raw in pipe:
        try:
            into.append(json.loads(raw))
        except ValueError:
            pass


def dump(dll, data_dir):
    done = subprocess.run(["dotnet", dll, "--dump-store", "--data-dir", data_dir], capture_output=True, text=True, timeout=120)
    if done.returncode != 0:
        return None, f"--dump-store exited {done.returncode}: {done.stderr.strip()}"
    try:
        return json.loads(done.stdout), None
    except ValueError as e:
        return None, f"--dump-store printed no JSON: {e}"


def integrity(data_dir):
    """SQLite's full check on a copy (the copy recovers the journal, as the next start would)."""
    store = os.path.join(data_dir, "settings.db")
    if sqlite3 is None or not os.path.exists(store):
        return "ok"
    scratch = tempfile.mkdtemp(prefix="brixvale-kill-check-")
    try:
        for suffix in ("", "-wal"):
            if os.path.exists(store + suffix):
                shutil.copyfile(store + suffix, os.path.join(scratch, "settings.db" + suffix))
        if os.path.getsize(os.path.join(scratch, "settings.db")) == 0:
            return "ok"
        connection = sqlite3.connect(os.path.join(scratch, "settings.db"))
        try:
            return connection.execute("PRAGMA integrity_check").fetchone()[0]
        finally:
            connection.close()
    finally:
        shutil.rmtree(scratch, ignore_errors=True)


def two_copies(dll, data_dir, faults):
    first = subprocess.Popen(["dotnet", dll, "--headless", "--autoplay", "--battles", "1000000", "--data-dir", data_dir],
                             stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    try:
        # The first battle line means the first copy holds the directory.
        if not first.stdout.readline():
            faults.append("two copies: the first copy printed no battle")
            return
        second = subprocess.run(["dotnet", dll, "--headless", "--autoplay", "--battles", "1", "--data-dir", data_dir],
                                capture_output=True, text=True, timeout=120)
        if second.returncode != 6 or len(second.stderr.strip().splitlines()) != 1:
            faults.append(f"two copies: the second copy exited {second.returncode} with {second.stderr.strip()!r}")
        _, problem = dump(dll, data_dir)
        if problem:
            faults.append(f"two copies: {problem}")
    finally:
        first.send_signal(signal.SIGKILL)
        first.wait()


def value(entries, key):
    entry = entries.get(key)
    return entry["value"] if entry and entry["type"] == "int" else None


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default_dll = os.path.join(here, "..", "..", "src", "Brixvale.Desktop", "bin", "Release", "net10.0", "Brixvale.Desktop.dll")
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--kills", type=int, default=10)
    parser.add_argument("--dll", default=default_dll)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--max-wait", type=float, default=4.0, help="longest run before a kill, in seconds")
    args = parser.parse_args()

    rng = random.Random(args.seed)
    data_dir = tempfile.mkdtemp(prefix="brixvale-kill-")
    faults = []
    wins = played = 0
    level = 1
    started = time.monotonic()
    try:
        two_copies(args.dll, data_dir, faults)
        for kill in range(1, args.kills + 1):
            game = subprocess.Popen(
                ["dotnet", args.dll, "--headless", "--autoplay", "--battles", "1000000", "--seed", str(kill), "--data-dir", data_dir],
                stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True, encoding="utf-8")
            lines = []
            reader = threading.Thread(target=read_lines, args=(game.stdout, lines))
            reader.start()
            time.sleep(rng.uniform(0.05, args.max_wait))
            game.send_signal(signal.SIGKILL)
            game.wait()
            reader.join()
            for line in lines:
                played += 1
                wins += line.get("result") == "Win"
                level = line.get("level", level)

            check = integrity(data_dir)
            entries, problem = dump(args.dll, data_dir)
            aside = glob.glob(os.path.join(data_dir, "settings.db.corrupt-*"))
            if check != "ok":
                faults.append(f"kill {kill}: integrity check says {check}")
            if problem:
                faults.append(f"kill {kill}: {problem}")
            if aside:
                faults.append(f"kill {kill}: the store was moved aside as damaged: {aside}")
            if entries is not None:
                stored_level = value(entries, LEVEL) or 1
                stored_wins = value(entries, "LEVEL_WON1") or 0
                stored_played = value(entries, "LEVEL_PLAYED1") or 0
                if stored_level < level or stored_wins < wins or stored_played < played:
                    faults.append(f"kill {kill}: stored level/wins/played {stored_level}/{stored_wins}/{stored_played} "
                                  f"behind the finished battles' {level}/{wins}/{played}")
                if stored_level != stored_wins + 1:
                    faults.append(f"kill {kill}: stored level {stored_level} is not 1 + wins {stored_wins}")
                # What the store holds is the truth the next run goes on from.
                level, wins, played = stored_level, stored_wins, stored_played
            if kill % 50 == 0 or kill == args.kills:
                print(f"kills {kill}/{args.kills}: battles finished {played}, wins {wins}, level {level}, "
                      f"faults {len(faults)}, {time.monotonic() - started:.0f} s", flush=True)
    finally:
        shutil.rmtree(data_dir, ignore_errors=True)

    for fault in faults:
        print(fault, file=sys.stderr)
    print(json.dumps({"kills": args.kills, "battlesFinished": played, "wins": wins, "faults": len(faults),
                      "seconds": round(time.monotonic() - started, 1)}))
    return 1 if faults else 0


if __name__ == "__main__":
    sys.exit(main())
