#!/usr/bin/env python3
"""Play the game on a disk that fails at random and check that nothing it finished is ever lost.

A small preload library (faultfs.c beside this script, built here with the system's C compiler) makes the game's
open, read, pread, pwrite and fsync calls on the data directory's files fail with EIO at random, at a rate and with
a seed that change from run to run. Each run plays a few headless battles on the same data directory, under a
timeout. After every run, with the disk healthy again, the store must pass SQLite's integrity check, read through
--dump-store, never have been set aside as damaged, and hold exactly the battles whose lines the runs printed:
level = 1 + the wins printed so far, and wins and battles played as printed. A run may only end in 0, or in 5 with
one line saying why (a disk that kept failing at start); never 70, never a stack trace, never past its timeout.

    tools/campaigns/fault_campaign.py --runs 1000 [--jobs 4] [--dll PATH] [--seed N] [--cc CC]

--jobs plays that many data directories side by side (each its own sequence of runs). Exit 0 when every run
passed, 1 with one line per fault otherwise. Standard library only (and a C compiler).
"""
import argparse
import glob
import json
import os
import random
import shutil
import subprocess
import sys
import tempfile
import threading
import time

sys.dont_write_bytecode = True
from kill_campaign import LEVEL, integrity, value  # noqa: E402

DOCUMENTED_EXITS = {0, 5}
LOG_TAGS = ("[debug] ", "[info] ", "[warning] ", "[error] ")
CALLS = ["open", "read", "pread", "pwrite", "fsync"]


def dump(dll, data_dir):
    """--dump-store with a temporary folder that does not exist: the dump must need none."""
    env = dict(os.environ, TMPDIR=os.path.join(data_dir, "no-such-folder"))
    done = subprocess.run(["dotnet", dll, "--dump-store", "--data-dir", data_dir], capture_output=True, text=True, timeout=120, env=env)
    if done.returncode != 0:
        return None, f"--dump-store exited {done.returncode}: {done.stderr.strip()}"
    try:
        return json.loads(done.stdout), None
    except ValueError as e:
        return None, f"--dump-store printed no JSON: {e}"


def build_library(cc, out_dir):
    source = os.path.join(os.path.dirname(os.path.abspath(__file__)), "faultfs.c")
    library = os.path.join(out_dir, "faultfs.so")
    done = subprocess.run([cc, "-shared", "-fPIC", "-O2", "-Wall", "-o", library, source, "-ldl"], capture_output=True, text=True)
    if done.returncode != 0:
        sys.exit(f"fault campaign: {cc} could not build the preload library:\n{done.stderr}")
    return library


class Tally:
    def __init__(self):
        self.lock = threading.Lock()
        self.runs = 0
        self.exits = {}
        self.battles = 0
        self.wins = 0
        self.injected = 0
        self.faults = []
        self.kinds = {"lost stores": 0, "corrupt": 0, "lost battles": 0, "exit 70": 0, "hangs": 0, "undocumented exits": 0,
                      "not one line": 0}

    def fault(self, kind, text):
        with self.lock:
            self.kinds[kind] += 1
            self.faults.append(text)


def one_job(job, args, library, tally, runs):
    rng = random.Random(args.seed * 1000 + job)
    data_dir = tempfile.mkdtemp(prefix=f"brixvale-fault-{job}-")
    counts = os.path.join(tempfile.mkdtemp(prefix="brixvale-fault-count-"), "count")
    wins = played = 0
    try:
        for run in range(1, runs + 1):
            name = f"job {job} run {run}"
            rate = rng.choice([0.002, 0.01, 0.03, 0.1])
            chosen = [c for c in CALLS if rng.random() < 0.7] or [rng.choice(CALLS)]
            env = dict(os.environ, LD_PRELOAD=library, BRIXVALE_FAULT_DIR=data_dir, BRIXVALE_FAULT_RATE=str(rate),
                       BRIXVALE_FAULT_SEED=str(rng.randrange(1 << 62)), BRIXVALE_FAULT_CALLS=",".join(chosen),
                       BRIXVALE_FAULT_COUNT=counts)
            battles = rng.randint(1, 3)
            command = ["dotnet", args.dll, "--headless", "--autoplay", "--battles", str(battles),
                       "--seed", str(job * 100000 + run), "--data-dir", data_dir]
            with tally.lock:
                tally.runs += 1
            try:
                done = subprocess.run(command, env=env, capture_output=True, text=True, encoding="utf-8", errors="replace",
                                      timeout=args.timeout)
            except subprocess.TimeoutExpired:
                tally.fault("hangs", f"{name}: no end within {args.timeout} s (rate {rate}, calls {chosen})")
                continue
            lines = []
            for raw in done.stdout.splitlines():
                try:
                    lines.append(json.loads(raw))
                except ValueError:
                    pass
            code = done.returncode
            with tally.lock:
                tally.exits[code] = tally.exits.get(code, 0) + 1
            errors = done.stderr.splitlines()
            untagged = [line for line in errors if not line.startswith(LOG_TAGS)]
            if code == 70:
                tally.fault("exit 70", f"{name}: exit 70: {untagged[-1:]}")
            elif code not in DOCUMENTED_EXITS:
                tally.fault("undocumented exits", f"{name}: exit {code}: {errors[-3:]}")
            if code != 0 and len(untagged) != 1:
                tally.fault("not one line", f"{name}: exit {code} with {len(untagged)} lines of its own: {untagged[:3]}")
            if code == 0 and untagged:
                tally.fault("not one line", f"{name}: exit 0 with lines of its own: {untagged[:3]}")
            if any(line.lstrip().startswith("at ") for line in errors):
                tally.fault("not one line", f"{name}: a stack trace on standard error")
            for line in lines:
                played += 1
                wins += line.get("result") == "Win"

            check = integrity(data_dir)
            entries, problem = dump(args.dll, data_dir)
            aside = glob.glob(os.path.join(data_dir, "settings.db.corrupt-*"))
            if check != "ok":
                tally.fault("corrupt", f"{name}: integrity check says {check}")
            if problem:
                tally.fault("corrupt", f"{name}: {problem}")
            if aside:
                tally.fault("lost stores", f"{name}: the store was set aside as damaged: {aside}")
                for path in aside:
                    os.remove(path)
            if entries is not None:
                stored_level = value(entries, LEVEL) or 1
                stored_wins = value(entries, "LEVEL_WON1") or 0
                stored_played = value(entries, "LEVEL_PLAYED1") or 0
                if played > 0 and not entries:
                    tally.fault("lost stores", f"{name}: the store is empty after {played} battles")
                elif (stored_level, stored_wins, stored_played) != (1 + wins, wins, played):
                    tally.fault("lost battles", f"{name}: stored level/wins/played {stored_level}/{stored_wins}/{stored_played}, "
                                                f"printed {1 + wins}/{wins}/{played} (exit {code}, rate {rate}, calls {chosen}): {errors[-4:]}")
                # What the store holds is the truth the next run goes on from.
                wins, played = stored_wins, stored_played
            with tally.lock:
                tally.battles += len(lines)
                tally.wins += sum(1 for line in lines if line.get("result") == "Win")
    finally:
        shutil.rmtree(data_dir, ignore_errors=True)
        try:
            with open(counts) as f:
                injected = sum(int(line) for line in f if line.strip())
        except OSError:
            injected = 0
        with tally.lock:
            tally.injected += injected
        shutil.rmtree(os.path.dirname(counts), ignore_errors=True)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default_dll = os.path.join(here, "..", "..", "src", "Brixvale.Desktop", "bin", "Release", "net10.0", "Brixvale.Desktop.dll")
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--runs", type=int, default=10)
    parser.add_argument("--jobs", type=int, default=1)
    parser.add_argument("--dll", default=default_dll)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--cc", default=os.environ.get("CC", "cc"))
    parser.add_argument("--timeout", type=float, default=120.0, help="longest a run may take, in seconds")
    args = parser.parse_args()

    started = time.monotonic()
    build_dir = tempfile.mkdtemp(prefix="brixvale-faultfs-")
    tally = Tally()
    try:
        library = build_library(args.cc, build_dir)
        jobs = max(1, min(args.jobs, args.runs))
        shares = [args.runs // jobs + (1 if j < args.runs % jobs else 0) for j in range(jobs)]
        threads = [threading.Thread(target=one_job, args=(j + 1, args, library, tally, shares[j])) for j in range(jobs)]
        for t in threads:
            t.start()
        while any(t.is_alive() for t in threads):
            time.sleep(30)
            with tally.lock:
                print(f"runs {tally.runs}/{args.runs}: battles {tally.battles}, faults {len(tally.faults)}, "
                      f"{time.monotonic() - started:.0f} s", flush=True)
        for t in threads:
            t.join()
    finally:
        shutil.rmtree(build_dir, ignore_errors=True)

    for fault in tally.faults:
        print(fault, file=sys.stderr)
    print(json.dumps({"runs": tally.runs, "exits": {str(k): v for k, v in sorted(tally.exits.items())},
                      "callsFailed": tally.injected, "battlesFinished": tally.battles, "wins": tally.wins,
                      **{k.replace(" ", "_"): v for k, v in tally.kinds.items()},
                      "faults": len(tally.faults), "seconds": round(time.monotonic() - started, 1)}))
    return 1 if tally.faults else 0


if __name__ == "__main__":
    sys.exit(main())
