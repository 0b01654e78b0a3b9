#!/usr/bin/env python3
"""Replay damaged and hostile records and check that each one is refused cleanly.

A real record is made first (one autoplayed battle, its store holding a planted secret); every case is then a file
derived from it, or a special file, given to `--headless --replay`: cut off mid-line, huge frame numbers and seeds,
coordinates a float cannot hold, NaN and infinities, deeply nested JSON, a 100 MB line, a file past the size bound,
binary junk, wrong types, enum values no key has, a FIFO, /dev/zero, a folder. Each case must:

  - exit with code 2, printing exactly one line on standard error and nothing on standard output;
  - end within 5 seconds and stay under 200 MB of resident memory;
  - never quote the store's values (the planted secret) and keep its line short;
  - write nothing anywhere: HOME, XDG_DATA_HOME and TMPDIR point at empty folders that must stay empty, and with
    --data-dir the folder given must stay empty too.

Recording to a FIFO or a device must be refused the same way.

    tools/campaigns/record_fuzz.py --quick    # the fixed cases in memory, a few also into --data-dir (CI)
    tools/campaigns/record_fuzz.py --random 1000 [--seed N] [--dll PATH]   # the full form, by hand

Exit 0 when every case passed, 1 with one line per fault otherwise. Standard library only.
"""
import argparse
import json
import os
import random
import shutil
import subprocess
import sys
import tempfile
import time

SECRET = "fuzz-secret-d5c1e0"
LIMIT_SECONDS = 5.0
LIMIT_KB = 200 * 1024
LONGEST_LINE = 400


def run(command, env, timeout):
    """Runs command; (exit code, stdout, stderr, seconds, processor seconds, peak resident KB). A run past timeout is killed."""
    with tempfile.TemporaryFile() as out, tempfile.TemporaryFile() as err:
        started = time.monotonic()
        game = subprocess.Popen(command, stdout=out, stderr=err, env=env, stdin=subprocess.DEVNULL)
        deadline = started + timeout
        while True:
            pid, status, usage = os.wait4(game.pid, os.WNOHANG)
            if pid:
                break
            if time.monotonic() > deadline:
                game.kill()
                pid, status, usage = os.wait4(game.pid, 0)
                break
            time.sleep(0.01)
        seconds = time.monotonic() - started
        game.returncode = os.waitstatus_to_exitcode(status)
        out.seek(0)
        err.seek(0)
        return (game.returncode, out.read().decode("utf-8", "replace"), err.read().decode("utf-8", "replace"), seconds,
                usage.ru_utime + usage.ru_stime, usage.ru_maxrss)


def make_record(dll, work):
    """A real record of one battle, whose header's store holds the planted secret."""
    data = os.path.join(work, "recorded")
    record = os.path.join(work, "real.jsonl")
    subprocess.run(["dotnet", dll, "--headless", "--autoplay", "--battles", "1", "--seed", "11", "--data-dir", data,
                    "--record", record], check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=300)
    with open(record, encoding="utf-8") as f:
        lines = f.read().splitlines()
    header = json.loads(lines[0])
    header["store"].append({"key": "ADVERTISING_ID1", "type": "string", "value": SECRET})
    lines[0] = json.dumps(header, separators=(",", ":"))
    shutil.rmtree(data, ignore_errors=True)
    return lines


def fixed_cases(lines):
    """(name, bytes or a special path) of every case the campaign always runs."""
    header, inputs, end = lines[0], lines[1:-1], lines[-1]
    pointer = next(l for l in inputs if '"p":' in l)

    def text(*body):
        return ("\n".join(body) + "\n").encode("utf-8")

    def with_input(line):
        return text(header, *inputs[:3], line, end)

    return [
        ("truncated header", header[: len(header) // 2].encode()),
        ("truncated input line", text(header, *inputs[:5])[:-9]),
        ("truncated before the end line", text(header, *inputs) + end[:4].encode()),
        ("end at 2^63-1", text(header, '{"end":9223372036854775807}')),
        ("input at frame 2^63-1", with_input('{"f":9223372036854775807,"p":"Down","x":1,"y":2}')),
        ("frame 1e300", with_input('{"f":1e300,"p":"Down","x":1,"y":2}')),
        ("end past a day of frames", text(header, '{"end":5184001}')),
        ("negative end", text(header, '{"end":-1}')),
        ("seed past int", text(header.replace('"seed":11', '"seed":99999999999999999999'), end)),
        ("x 1e39", with_input('{"f":99999,"p":"Down","x":1e39,"y":2}')),
        ("y -1e39", with_input('{"f":99999,"p":"Move","x":5,"y":-1e39}')),
        ("x 1e400", with_input('{"f":99999,"p":"Down","x":1e400,"y":2}')),
        ("x NaN literal", with_input('{"f":99999,"p":"Down","x":NaN,"y":2}')),
        ("x Infinity literal", with_input('{"f":99999,"p":"Down","x":Infinity,"y":2}')),
        ("x NaN text", with_input('{"f":99999,"p":"Down","x":"NaN","y":2}')),
        ("screen 1e39", with_input('{"f":99999,"screen":[1e39,2688]}')),
        ("screen -Infinity", with_input('{"f":99999,"screen":[-Infinity,2688]}')),
        ("key past the enum", with_input('{"f":99999,"key":"99999999999","down":true}')),
        ("key as a list of names", with_input('{"f":99999,"key":"A,B","down":true}')),
        ("pointer kind past the enum", with_input('{"f":99999,"p":"3","x":1,"y":2}')),
        ("store int 1e20", text(header.replace('"store":[', '"store":[{"key":"L1","type":"int","value":100000000000000000000},', 1), end)),
        ("start near the last date", text(header.replace(json.loads(header)["start"], "9999-12-31T23:59:59.9999999+00:00"), end)),
        ("deep JSON in an input", with_input('{"f":99999,"x":' + "[" * 100000 + "]" * 100000 + "}")),
        ("deep JSON in the header", text('{"record":1,"deep":' + "[" * 100000 + "]" * 100000 + "}", end)),
        ("100 MB line", None),
        ("100 MB header line", None),
        ("100 MB file of lines", None),
        ("binary junk", bytes(random.Random(3).getrandbits(8) for _ in range(1 << 20))),
        ("binary junk after a header", text(header) + bytes(random.Random(4).getrandbits(8) for _ in range(4096))),
        ("frame as text", with_input('{"f":"99999","p":"Down","x":1,"y":2}')),
        ("down as text", with_input('{"f":99999,"key":"A","down":"yes"}')),
        ("key as a number", with_input('{"f":99999,"key":7,"down":true}')),
        ("store as an object", text(header.replace('"store":[', '"store":{"x":[', 1).replace("]}", "]}}", 1), end)),
        ("line as an array", with_input("[1,2,3]")),
        ("two objects on a line", with_input(pointer + pointer)),
        ("thousand inputs in a frame", text(header, *(['{"f":99999,"key":"A","down":true}'] * 1000), end)),
        ("input after the end line", text(header, *inputs, end, pointer)),
        ("frames out of order", text(header, inputs[5], inputs[2], end)),
        ("empty file", b""),
        ("FIFO", "fifo"),
        ("/dev/zero", "/dev/zero"),
        ("/dev/urandom", "/dev/urandom"),
        ("folder", "folder"),
    ]


def random_cases(lines, count, rng):
    """Real records broken at a random spot: a control byte inserted, or a line cut, which no record survives.

    JSON allows a control byte nowhere, inside text or out; a printable junk byte could land inside a text and leave
    a record that still plays.
    """
    body = ("\n".join(lines) + "\n").encode("utf-8")
    cases = []
    for n in range(count):
        kind = rng.choice(["nul", "junk", "cut"])
        if kind == "cut":
            # Inside a line, never just after its closing brace: a record cut between lines is a crashed run's, and plays.
            while True:
                at = rng.randrange(1, len(body) - 1)
                if body[at - 1] not in b"}\n" and body[at] != 0x0A:
                    break
            cases.append((f"random {n + 1}: cut at byte {at}", body[:at]))
        else:
            at = rng.randrange(0, len(body) - 1)
            while body[at] == 0x0A:
                at += 1
            junk = b"\x00" if kind == "nul" else bytes([rng.choice([0x01, 0x02, 0x07, 0x08, 0x0B, 0x0C, 0x1B, 0x1F])])
            cases.append((f"random {n + 1}: {kind} at byte {at}", body[:at] + junk + body[at:]))
    return cases


def materialise(name, content, lines, path):
    """Writes the case's file (or makes its special file) at path and returns the path to give the game."""
    header = lines[0]
    if content == "fifo":
        os.mkfifo(path)
        return path
    if content == "folder":
        os.mkdir(path)
        return path
    if isinstance(content, str):
        return content
    with open(path, "wb") as f:
        if name == "100 MB line":
            f.write((header + "\n").encode())
            f.write(b'{"f":1,"p":"')
            chunk = b"x" * (1 << 20)
            for _ in range(100):
                f.write(chunk)
            f.write(b'"}\n')
        elif name == "100 MB header line":
            f.write(b'{"record":1,"note":"')
            chunk = b"x" * (1 << 20)
            for _ in range(100):
                f.write(chunk)
            f.write(b'"}\n')
        elif name == "100 MB file of lines":
            f.write((header + "\n").encode())
            line = b'{"f":5,"key":"A","down":true}\n'
            block = line * ((1 << 20) // len(line))
            for _ in range(100):
                f.write(block)
        else:
            f.write(content)
    return path


def empty_dirs(root):
    """A fresh HOME, XDG_DATA_HOME and TMPDIR for one run."""
    dirs = {name: os.path.join(root, name) for name in ("home", "data-home", "tmp")}
    for d in dirs.values():
        os.makedirs(d)
    return dirs


def written(dirs):
    found = []
    for d in dirs.values():
        for base, folders, files in os.walk(d):
            found.extend(os.path.relpath(os.path.join(base, x), d) for x in folders + files)
    return found


def check(name, command, dirs, faults, extra_dir=None):
    env = dict(os.environ, HOME=dirs["home"], XDG_DATA_HOME=dirs["data-home"], TMPDIR=dirs["tmp"],
               DOTNET_CLI_TELEMETRY_OPTOUT="1", DOTNET_NOLOGO="1")
    env.pop("BRIXVALE_SDK_KEY", None)
    code, out, err, seconds, cpu, peak_kb = run(command, env, timeout=30)
    err_lines = [l for l in err.splitlines() if l.strip()]
    problems = []
    if code != 2:
        problems.append(f"exit {code}")
    if len(err_lines) != 1:
        problems.append(f"{len(err_lines)} lines on standard error")
    if out.strip():
        problems.append("printed on standard output")
    if seconds > LIMIT_SECONDS:
        problems.append(f"took {seconds:.1f} s")
    if peak_kb > LIMIT_KB:
        problems.append(f"peaked at {peak_kb // 1024} MB")
    if SECRET in err:
        problems.append("quoted the store")
    if any(len(l) > LONGEST_LINE for l in err_lines):
        problems.append("a line longer than %d characters" % LONGEST_LINE)
    left = written(dirs)
    if extra_dir is not None and os.path.exists(extra_dir):
        left += ["data-dir/" + x for x in os.listdir(extra_dir)]
    if left:
        problems.append("wrote " + ", ".join(sorted(left)[:5]))
    if problems:
        shown = err_lines[0][:160] if err_lines else ""
        faults.append(f"{name}: {'; '.join(problems)} ({shown})")
        print(faults[-1], flush=True)
    return seconds, cpu, peak_kb


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    default_dll = os.path.join(here, "..", "..", "src", "Brixvale.Desktop", "bin", "Release", "net10.0", "Brixvale.Desktop.dll")
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--random", type=int, default=20, help="random damaged records after the fixed cases")
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--dll", default=default_dll)
    parser.add_argument("--quick", action="store_true", help="no random cases; only every fifth case also into --data-dir")
    args = parser.parse_args()
    if args.quick:
        args.random = 0

    rng = random.Random(args.seed)
    work = tempfile.mkdtemp(prefix="brixvale-record-fuzz-")
    faults = []
    slowest = busiest = heaviest = 0
    runs = 0
    try:
        lines = make_record(args.dll, work)
        cases = fixed_cases(lines) + random_cases(lines, args.random, rng)
        for number, (name, content) in enumerate(cases, 1):
            case_dir = os.path.join(work, f"case-{number}")
            os.makedirs(case_dir)
            path = materialise(name, content, lines, os.path.join(case_dir, "record.jsonl"))
            # In memory, then into a data directory: neither may leave anything behind.
            for with_data_dir in (False, True) if not args.quick or number % 5 == 1 else (False,):
                dirs = empty_dirs(os.path.join(case_dir, "with" if with_data_dir else "without"))
                command = ["dotnet", args.dll, "--headless", "--replay", path]
                data_dir = None
                if with_data_dir:
                    data_dir = os.path.join(case_dir, "data")
                    command += ["--data-dir", data_dir]
                seconds, cpu, peak = check(name + (" (--data-dir)" if with_data_dir else ""), command, dirs, faults, data_dir)
                slowest, busiest, heaviest, runs = max(slowest, seconds), max(busiest, cpu), max(heaviest, peak), runs + 1
            if os.path.isfile(path) and os.path.getsize(path) > (1 << 20):
                os.remove(path)
        # Writing a record where no file can be written is refused the same way.
        fifo = os.path.join(work, "record-fifo")
        os.mkfifo(fifo)
        for name, target in (("--record to a FIFO", fifo), ("--record to /dev/full", "/dev/full")):
            dirs = empty_dirs(os.path.join(work, name.replace("/", "_").replace(" ", "-")))
            data_dir = os.path.join(work, name.replace("/", "_").replace(" ", "-"), "data")
            command = ["dotnet", args.dll, "--headless", "--autoplay", "--battles", "1", "--data-dir", data_dir, "--record", target]
            seconds, cpu, peak = check(name, command, dirs, faults)
            slowest, busiest, heaviest, runs = max(slowest, seconds), max(busiest, cpu), max(heaviest, peak), runs + 1
    finally:
        shutil.rmtree(work, ignore_errors=True)

    # Wall time includes the machine's other load; processor time is the run's own.
    print(f"record fuzz: {runs} runs, {len(faults)} faults, slowest {slowest:.2f} s (most processor time {busiest:.2f} s), "
          f"peak {heaviest // 1024} MB resident")
    return 1 if faults else 0


if __name__ == "__main__":
    sys.exit(main())
