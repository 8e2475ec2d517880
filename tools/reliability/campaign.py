#!/usr/bin/env python3
"""Reliability campaign: runs the built SwipeMaze program from outside and counts what was tried, what
failed and what was lost.

Seven parts, each bounded in runs and in time, every server on 127.0.0.1 only:
  kills      SIGKILLs (random, and aimed just after a quit starts the save) over one data folder
  saves      every truncation and random bit flips of a valid save file
  config     hostile remote configurations and misbehaving configuration servers
  analytics  analytics endpoints that are down, hung, slow or refusing
  soak       a long headless run by the bot: coin ledger, flat memory, bounded files
  cli        bad command lines and data folders that take no file
  entries    odd things in the save file's place

  campaign.py short            what CI runs (a few minutes)
  campaign.py long             by hand (see docs/reliability.md)
  campaign.py short --only soak,kills --report out.json
"""

import argparse
import hashlib
import http.server
import json
import os
import random
import re
import shutil
import signal
import socket
import struct
import subprocess
import sys
import tempfile
import threading
import time
from concurrent.futures import ThreadPoolExecutor

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
DEFAULT_PROGRAM = os.path.join(REPO, "src", "SwipeMaze.Desktop", "bin", "Release", "net10.0", "SwipeMaze.Desktop")

MODES = {
    "short": dict(kills=30, flips=200, config_seeds=1, analytics_seconds=6, analytics_runs=1, backlog=5000, soak_levels=2000, soak_endpoint=False),
    "long": dict(kills=550, flips=3000, config_seeds=3, analytics_seconds=6, analytics_runs=3, backlog=38480, soak_levels=400000, soak_endpoint=True),
}

LEVEL_LINE = re.compile(r"\[INFO\] Level (\d+ - \d+) \((\w+)\): (\d+) x (\d+), start .* movement budget (-?\d+)\.")
RAN_LINE = re.compile(r"Ran (\d+) frames after (\d+) start-up frames, (\d+) level ends\.")
SAVE = "playerInfo.dat"


# ---------------------------------------------------------------- the program

class Program:
    def __init__(self, path, scratch):
        self.path = path
        self.scratch = scratch
        self.counter = 0
        self.lock = threading.Lock()

    def folder(self, name):
        with self.lock:
            self.counter += 1
            n = self.counter
        path = os.path.join(self.scratch, f"{n:05d}-{name}")
        os.makedirs(path, exist_ok=True)
        return path

    def run(self, args, timeout):
        """Runs to the end; (exit code, stdout, stderr, seconds). A run past its bound is killed: code None."""
        start = time.monotonic()
        try:
            done = subprocess.run([self.path] + args, capture_output=True, text=True, timeout=timeout, errors="replace")
            return done.returncode, done.stdout, done.stderr, time.monotonic() - start
        except subprocess.TimeoutExpired as e:
            out = e.stdout.decode(errors="replace") if isinstance(e.stdout, bytes) else (e.stdout or "")
            return None, out, "", time.monotonic() - start

    def run_under_xvfb(self, args, timeout):
        """Runs in a window on a fresh virtual screen of 1280x1024."""
        start = time.monotonic()
        command = ["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24 -nolisten tcp", self.path] + args
        try:
            done = subprocess.run(command, capture_output=True, text=True, timeout=timeout, errors="replace")
            return done.returncode, done.stdout, done.stderr, time.monotonic() - start
        except subprocess.TimeoutExpired:
            return None, "", "", time.monotonic() - start

    def start(self, args):
        """A running process whose stdout lines are collected with their arrival time."""
        return Running(subprocess.Popen([self.path] + args, stdout=subprocess.PIPE, stderr=subprocess.STDOUT,
                                        text=True, errors="replace"))


class Running:
    def __init__(self, process):
        self.process = process
        self.started = time.monotonic()
        self.lines = []
        self.cond = threading.Condition()
        threading.Thread(target=self._read, daemon=True).start()

    def _read(self):
        for line in self.process.stdout:
            with self.cond:
                self.lines.append((time.monotonic() - self.started, line.rstrip("\n")))
                self.cond.notify_all()
        with self.cond:
            self.cond.notify_all()

    def wait_for(self, predicate, timeout):
        deadline = time.monotonic() + timeout
        with self.cond:
            while not predicate(self.lines):
                left = deadline - time.monotonic()
                if left <= 0 or self.process.poll() is not None:
                    return predicate(self.lines)
                self.cond.wait(min(left, 0.2))
            return True

    def level_lines(self):
        with self.cond:
            return [l for _, l in self.lines if LEVEL_LINE.search(l)]

    def finish(self, timeout):
        try:
            return self.process.wait(timeout)
        except subprocess.TimeoutExpired:
            self.process.kill()
            self.process.wait()
            return None

    def text(self):
        with self.cond:
            return "\n".join(l for _, l in self.lines)


# ---------------------------------------------------------------- the save file's format (CBOR subset)

def cbor_item(data, at):
    head = data[at]
    major, info = head >> 5, head & 31
    at += 1
    if info < 24:
        arg = info
    elif info == 24:
        arg = data[at]; at += 1
    elif info == 25:
        arg = struct.unpack(">H", data[at:at + 2])[0]; at += 2
    elif info == 26:
        arg = struct.unpack(">I", data[at:at + 4])[0]; at += 4
    elif info == 27:
        arg = struct.unpack(">Q", data[at:at + 8])[0]; at += 8
    else:
        raise ValueError("indefinite lengths are not ours")
    if major == 0:
        return arg, at
    if major == 1:
        return -1 - arg, at
    if major == 2:
        return bytes(data[at:at + arg]), at + arg
    if major == 3:
        return data[at:at + arg].decode("utf-8"), at + arg
    if major == 5:
        result = {}
        for _ in range(arg):
            key, at = cbor_item(data, at)
            result[key], at = cbor_item(data, at)
        return result, at
    if major == 7 and info == 22:
        return None, at
    raise ValueError(f"CBOR major type {major} is not ours")


def read_save(path):
    """The record (world, level, coins, stocks) of a sound save file, and whether it carries a checksum; raises when unsound."""
    data = open(path, "rb").read()
    if not data or data[0] not in (0xA2, 0xA3):
        raise ValueError("not a save file")
    at = 1
    root = {}
    for _ in range(2):
        key, at = cbor_item(data, at)
        root[key], at = cbor_item(data, at)
    content_end = at
    checked = False
    if data[0] == 0xA3:
        key, at = cbor_item(data, at)
        checksum, at = cbor_item(data, at)
        if key != "checksum" or checksum["type"] != "sha256":
            raise ValueError("no checksum where one belongs")
        if hashlib.sha256(data[1:content_end]).digest() != checksum["value"]:
            raise ValueError("checksum does not match")
        checked = True
    if at != len(data) or root.get("class") != "PlayerData":
        raise ValueError("not a PlayerData")
    fields = root["fields"]

    def power(name):
        value = fields[name]["value"]
        if value is None:
            return None
        f = value["fields"]
        return (f["level"]["value"], f["amount"]["value"])

    return dict(world=fields["World"]["value"], level=fields["Level"]["value"], coins=fields["Coins"]["value"],
                zoom=power("ZoomOut"), bomb=power("Bomb"), path=power("ExitPath")), checked


# ---------------------------------------------------------------- counting events

class Tally:
    """Events counted once each by (session, sequence), in little memory: a soak sends millions."""

    def __init__(self):
        self.lock = threading.Lock()
        self.seen = {}
        self.counts = {}
        self.earned = 0
        self.spent = 0

    def add(self, e):
        session, seq = e["session"], e["seq"]
        with self.lock:
            bits = self.seen.get(session)
            if bits is None:
                bits = self.seen[session] = bytearray(1024)
            if seq // 8 >= len(bits):
                bits.extend(bytearray(max(len(bits), seq // 8 + 1 - len(bits))))
            if bits[seq // 8] & (1 << (seq % 8)):
                return False
            bits[seq // 8] |= 1 << (seq % 8)
            name = e["event"]
            self.counts[name] = self.counts.get(name, 0) + 1
            if name == "earn_virtual_currency":
                self.earned += e["params"]["value"]
            elif name == "spend_virtual_currency":
                self.spent += e["params"]["value"]
            return True

    def count(self, name):
        with self.lock:
            return self.counts.get(name, 0)

    @property
    def total(self):
        with self.lock:
            return sum(self.counts.values())

    def add_folder(self, folder):
        """Adds the events still waiting in a data folder's analytics file."""
        path = os.path.join(folder, "analytics.jsonl")
        if not os.path.exists(path):
            return
        with open(path, "rb") as f:
            for raw in f:
                try:
                    self.add(json.loads(raw))
                except (ValueError, KeyError):
                    pass


# ---------------------------------------------------------------- loopback servers

class Loopback:
    """An HTTP server on 127.0.0.1 answering with handler(server, request) on threads of its own."""

    def __init__(self, handler):
        outer = self

        class Handler(http.server.BaseHTTPRequestHandler):
            protocol_version = "HTTP/1.1"

            def log_message(self, *args):
                pass

            def setup(self):
                super().setup()
                # Headers and body go out in two writes: without this each answer waits for a delayed ACK.
                self.connection.setsockopt(socket.IPPROTO_TCP, socket.TCP_NODELAY, 1)

            def do_GET(self):
                self._handle()

            def do_POST(self):
                self._handle()

            def _handle(self):
                length = int(self.headers.get("Content-Length") or 0)
                self.body = self.rfile.read(length) if length else b""
                try:
                    handler(outer, self)
                except (BrokenPipeError, ConnectionResetError, TimeoutError):
                    pass
                except ValueError:
                    # A body cut short by a killed client.
                    try:
                        outer.reply(self, 400)
                    except OSError:
                        pass

        class Server(http.server.ThreadingHTTPServer):
            daemon_threads = True
            allow_reuse_address = True

            def handle_error(self, request, client_address):
                # A client killed mid-request resets its connection: that is the point of the kills.
                pass

        self.server = Server(("127.0.0.1", 0), Handler)
        self.url = f"http://127.0.0.1:{self.server.server_address[1]}/"
        self.stopping = threading.Event()
        self.lock = threading.Lock()
        self.tally = Tally()
        self.requests = 0
        threading.Thread(target=self.server.serve_forever, daemon=True).start()

    def reply(self, request, status, body=b"{}", content_type="application/json", headers=None):
        request.send_response(status)
        request.send_header("Content-Type", content_type)
        request.send_header("Content-Length", str(len(body)))
        for k, v in (headers or {}).items():
            request.send_header(k, v)
        request.end_headers()
        request.wfile.write(body)

    def hang(self):
        self.stopping.wait(120)

    def take_events(self, body):
        events = json.loads(body)
        for e in events:
            self.tally.add(e)
        return events

    def close(self):
        self.stopping.set()
        self.server.shutdown()
        self.server.server_close()


def free_port():
    with socket.socket() as s:
        s.bind(("127.0.0.1", 0))
        return s.getsockname()[1]


# ---------------------------------------------------------------- results

class Result:
    def __init__(self, name):
        self.name = name
        self.tried = 0
        self.failed = 0
        self.lost = 0
        self.figures = {}
        self.failures = []
        self.seconds = 0.0

    def fail(self, what):
        self.failed += 1
        if len(self.failures) < 20:
            self.failures.append(what)

    def check(self, ok, what):
        self.tried += 1
        if not ok:
            self.fail(what)
        return ok


def parallel(jobs, work, workers):
    with ThreadPoolExecutor(max_workers=workers) as pool:
        return list(pool.map(work, jobs))


# ---------------------------------------------------------------- 1. kills during play and saves

def campaign_kills(program, mode, workers):
    r = Result("kills")
    rng = random.Random(10)
    data = program.folder("kills")
    server = Loopback(lambda s, req: (s.take_events(req.body), s.reply(req, 200)))
    logged_levels = 0
    try:
        for i in range(mode["kills"]):
            run = program.start(["--headless", "--autoplay", "--seed", str(i), "--data-dir", data,
                                 "--analytics-endpoint", server.url])
            kind = i % 3
            r.check(run.wait_for(lambda lines: any(LEVEL_LINE.search(l) for _, l in lines), 20), f"run {i}: no level started")
            time.sleep(rng.uniform(0.0, 0.6))
            if kind == 0:
                run.process.send_signal(signal.SIGKILL)
            elif kind == 1:
                # Aimed: the quit saves at once; the kill lands in the middle of it or just after.
                run.process.send_signal(signal.SIGTERM)
                time.sleep(rng.uniform(0.0, 0.03))
                run.process.send_signal(signal.SIGKILL)
            else:
                run.process.send_signal(signal.SIGTERM)
            code = run.finish(10)
            logged_levels += len(run.level_lines())
            if kind == 2:
                r.check(code == 0, f"run {i}: a quit on SIGTERM ended with {code}")
            for name in (SAVE, SAVE + ".bak"):
                path = os.path.join(data, name)
                if os.path.exists(path):
                    try:
                        read_save(path)
                        r.check(True, "")
                    except (ValueError, KeyError, IndexError) as e:
                        r.check(False, f"run {i}: {name} is damaged after the kill: {e}")
            corrupt = [n for n in os.listdir(data) if ".corrupt-" in n]
            r.check(not corrupt, f"run {i}: damaged files set aside: {corrupt}")
        # One last run that must find everything sound and deliver the rest.
        code, out, err, _ = program.run(["--headless", "--frames", "30", "--data-dir", data, "--analytics-endpoint", server.url], 30)
        r.check(code == 0 and "damaged" not in out + err, f"the run after the kills: exit {code}")
        time.sleep(0.5)
        at_server = server.tally.total
        server.tally.add_folder(data)
        starts = server.tally.count("level_start")
        r.lost = max(0, logged_levels - starts)
        r.figures.update(runs=mode["kills"], levels_logged=logged_levels, level_starts_kept=starts, events_at_server=at_server)
    finally:
        server.close()
    return r


# ---------------------------------------------------------------- 2. damaged save files

def campaign_saves(program, mode, workers):
    r = Result("saves")
    base = program.folder("saves-base")
    code, _, _, _ = program.run(["--headless", "--autoplay", "--seed", "21", "--levels", "12", "--data-dir", base], 60)
    program.run(["--headless", "--autoplay", "--seed", "22", "--levels", "12", "--data-dir", base], 60)
    valid = open(os.path.join(base, SAVE), "rb").read()
    backup = open(os.path.join(base, SAVE + ".bak"), "rb").read()
    record, _ = read_save(os.path.join(base, SAVE))
    previous, _ = read_save(os.path.join(base, SAVE + ".bak"))
    rng = random.Random(7)
    mutations = [("truncated to %d" % n, valid[:n]) for n in range(len(valid))]
    for k in range(mode["flips"]):
        bit = rng.randrange(len(valid) * 8)
        flipped = bytearray(valid)
        flipped[bit // 8] ^= 1 << (bit % 8)
        mutations.append(("bit %d flipped" % bit, bytes(flipped)))
    outcomes = {"set aside, backup taken": 0, "loaded unchanged": 0}

    def one(job):
        index, (what, content) = job
        folder = program.folder("save")
        with open(os.path.join(folder, SAVE), "wb") as f:
            f.write(content)
        with open(os.path.join(folder, SAVE + ".bak"), "wb") as f:
            f.write(backup)
        code, out, _, _ = program.run(["--headless", "--frames", "2", "--data-dir", folder], 30)
        problems = []
        if code != 0:
            problems.append(f"exit {code}")
        try:
            loaded, _ = read_save(os.path.join(folder, SAVE))
        except (ValueError, KeyError, IndexError, FileNotFoundError) as e:
            return what, None, [f"no sound save after the run: {e}"]
        aside = [n for n in os.listdir(folder) if n.startswith(SAVE + ".corrupt-")]
        kept = any(open(os.path.join(folder, n), "rb").read() == content for n in aside)
        if loaded == record and not aside:
            outcome = "loaded unchanged"
        elif loaded == previous and kept:
            outcome = "set aside, backup taken"
        else:
            outcome = None
            problems.append(f"loaded {loaded} (saved {record}, backup {previous}), set aside {aside}, bytes kept {kept}")
        shutil.rmtree(folder, ignore_errors=True)
        return what, outcome, problems

    for what, outcome, problems in parallel(list(enumerate(mutations)), one, workers):
        r.check(not problems, f"{what}: {'; '.join(problems)}")
        if outcome:
            outcomes[outcome] += 1
        else:
            # Loaded with changed values, or the damaged bytes not kept.
            r.lost += 1
    r.figures.update(file_bytes=len(valid), truncations=len(valid), bit_flips=mode["flips"], **outcomes)
    return r


# ---------------------------------------------------------------- 3. hostile remote configuration

def world(level_tiles="forest", landscape="forest-landscape", levels=None):
    levels = levels or {"0": "VE", "1": "VE", "2": "E"}
    return {"0": {"Title": "Forest", "LevelTileResource": level_tiles, "LandscapeTileResource": landscape, "Level": levels}}


def difficulty(**changes):
    table = {"VE": {"Tolerance": 3, "Prim": 0, "Size": 5, "Coin": 1, "CameraSize": 6, "VideoBonusCoins": 20},
             "E": {"Tolerance": 3, "Prim": 0.1, "Size": 6, "Coin": 0.9, "CameraSize": 6, "VideoBonusCoins": 30}}
    for code, fields in changes.items():
        if fields is None:
            table[code] = None
        else:
            table.setdefault(code, dict(table["VE"])).update(fields)
    return table


def config_cases():
    """(name, how the server answers, what the log must show or None, the size of level 3 or None)."""
    j = lambda body: ("json", body)
    return [
        ("tile set forest2", j({"world_level_config": world("forest2")}), "LevelTileResource", None),
        ("tile set FOREST", j({"world_level_config": world("FOREST")}), "LevelTileResource", None),
        ("tile set con", j({"world_level_config": world("con")}), "LevelTileResource", None),
        ("tile set of 64 a", j({"world_level_config": world("a" * 64)}), "LevelTileResource", None),
        ("tile set of 65 a", j({"world_level_config": world("a" * 65)}), "LevelTileResource", None),
        ("landscape set as level tiles", j({"world_level_config": world("forest-landscape")}), "LevelTileResource", None),
        ("tile set with a path", j({"world_level_config": world("../Levels/forest")}), "LevelTileResource", None),
        ("landscape set missing", j({"world_level_config": world(landscape="")}), "LandscapeTileResource", None),
        ("no world 0", j({"world_level_config": {"1": world()["0"]}}), "world \"0\"", None),
        ("world without levels", j({"world_level_config": {"0": {"Title": "T", "LevelTileResource": "forest", "LandscapeTileResource": "forest-landscape", "Level": {}}}}), "world \"0\"", None),
        ("level code null", j({"world_level_config": world(levels={"0": "VE", "1": None})}), "world \"0\"", None),
        ("level code unknown", j({"world_level_config": world(levels={"0": "VE", "1": "ZZ", "2": "E"})}), None, None),
        ("Prim 1.2 beside a valid E of Size 9", j({"difficulty": difficulty(VE={"Prim": 1.2}, E={"Size": 9})}), None, 9),
        ("Coin 3", j({"difficulty": difficulty(VE={"Coin": 3})}), None, None),
        ("Size 1000", j({"difficulty": difficulty(E={"Size": 1000})}), "Size 1000", 6),
        ("Size 301", j({"difficulty": difficulty(E={"Size": 301})}), "Size 301", 6),
        ("Size 300", j({"difficulty": difficulty(E={"Size": 300})}), None, 300),
        ("Size -5", j({"difficulty": difficulty(VE={"Size": -5})}), "Size -5", None),
        ("Size as text", j({"difficulty": difficulty(VE={"Size": "abc"})}), "difficulty \"VE\"", None),
        ("Size 2^40", j({"difficulty": difficulty(VE={"Size": 2 ** 40})}), "difficulty \"VE\"", None),
        ("Tolerance -1", j({"difficulty": difficulty(VE={"Tolerance": -1})}), "Tolerance -1", None),
        ("CameraSize 0", j({"difficulty": difficulty(VE={"CameraSize": 0})}), "CameraSize 0", None),
        ("difficulty null", j({"difficulty": difficulty(VE=None)}), "difficulty \"VE\"", None),
        ("difficulty empty", j({"difficulty": {}}), "no difficulty", None),
        ("power-up cost negative", j({"bomb": [{"CostOfUse": -75, "Amount": 1}]}), "row 0", None),
        ("power-up list empty", j({"zoom_out": []}), "no row", None),
        ("power-up 1000 rows", j({"exit_path": [{"CostOfUse": 1, "Duration": 1, "TileLength": 2}] * 1000}), None, None),
        ("revive price negative", j({"game_over": {"Hitpoint": 5, "Price": -50}}), "game_over", None),
        ("revive null", j({"game_over": None}), "game_over", None),
        ("value as JSON text", j({"game_over": "{ \"Hitpoint\": 9, \"Price\": 99, \"IncreaseRate\": 1 }"}), None, None),
        ("value as broken JSON text", j({"difficulty": "{ \"VE\": { \"Size\": "}), "not valid JSON", None),
        ("deeply nested", ("raw", b"{\"difficulty\": " + b"[" * 5000 + b"]" * 5000 + b"}"), None, None),
        ("not JSON", ("raw", b"<html>oops</html>"), None, None),
        ("a JSON array", ("raw", b"[1, 2, 3]"), None, None),
        ("2 MB body", ("raw", b"{\"pad\": \"" + b"x" * (2 * 1024 * 1024) + b"\"}"), None, None),
        ("status 500", ("status", 500), None, None),
        ("status 404", ("status", 404), None, None),
        ("redirect elsewhere", ("redirect", None), None, None),
        ("never answers", ("hang", None), None, None),
        ("drips one byte a second", ("drip", None), None, None),
        ("closes mid-body", ("close", None), None, None),
        ("says gzip, sends junk", ("gzip-junk", None), None, None),
    ]


def config_server():
    def handle(server, request):
        index = int(request.path.strip("/").split("/")[-1])
        kind, payload = config_cases()[index][1]
        if kind == "json":
            server.reply(request, 200, json.dumps(payload).encode())
        elif kind == "raw":
            server.reply(request, 200, payload)
        elif kind == "status":
            server.reply(request, payload, b"{}")
        elif kind == "redirect":
            server.reply(request, 302, b"", headers={"Location": "http://127.0.0.1:%d/" % free_port()})
        elif kind == "hang":
            server.hang()
        elif kind == "drip":
            request.send_response(200)
            request.send_header("Content-Type", "application/json")
            request.send_header("Content-Length", "1000")
            request.end_headers()
            for _ in range(30):
                if server.stopping.wait(1):
                    return
                request.wfile.write(b" ")
                request.wfile.flush()
        elif kind == "close":
            request.send_response(200)
            request.send_header("Content-Type", "application/json")
            request.send_header("Content-Length", "5000")
            request.end_headers()
            request.wfile.write(b"{\"difficulty\": {\"VE\": ")
            request.wfile.flush()
            request.close_connection = True
        elif kind == "gzip-junk":
            server.reply(request, 200, b"\x1f\x8b junk", headers={"Content-Encoding": "gzip"})
    return Loopback(handle)


def campaign_config(program, mode, workers):
    r = Result("config")
    server = config_server()
    cases = config_cases()
    worst_start = 0.0
    worst_case = ""
    try:
        jobs = [(i, seed) for i in range(len(cases)) for seed in range(1, mode["config_seeds"] + 1)]

        def one(job):
            i, seed = job
            name, _, expect, size = cases[i]
            folder = program.folder("config")
            run = program.start(["--headless", "--autoplay", "--seed", str(seed), "--levels", "3", "--data-dir", folder,
                                 "--remote-config", server.url + "case/%d" % i])
            run.wait_for(lambda lines: False, 40)
            code = run.finish(5)
            text = run.text()
            problems = []
            if code != 0:
                problems.append(f"exit {code}")
            ran = RAN_LINE.search(text)
            if not ran or int(ran.group(3)) != 3:
                problems.append("did not play 3 levels")
            levels = [LEVEL_LINE.search(l) for l in text.splitlines() if LEVEL_LINE.search(l)]
            if any(int(m.group(5)) <= 0 for m in levels):
                problems.append("a level with no movement budget")
            if expect and expect not in text:
                problems.append(f"no log line naming {expect!r}")
            if size and len(levels) >= 3 and int(levels[2].group(3)) != size:
                problems.append(f"level 3 is {levels[2].group(3)} wide, not {size}")
            first = next((t for t, l in run.lines if LEVEL_LINE.search(l)), None)
            shutil.rmtree(folder, ignore_errors=True)
            return name, seed, problems, first

        # Many cases wait on a server that never answers: more runs at once than there are workers.
        for name, seed, problems, first in parallel(jobs, one, max(workers, 8)):
            r.check(not problems, f"{name} (seed {seed}): {'; '.join(problems)}")
            if first is not None and first > worst_start:
                worst_start, worst_case = first, name
        r.figures.update(cases=len(cases), runs=len(jobs), worst_start_seconds=round(worst_start, 2), worst_start_case=worst_case)
    finally:
        server.close()
    return r


# ---------------------------------------------------------------- 4. analytics endpoints

def analytics_cases():
    def down(server, request):
        pass

    def take(server, request):
        server.take_events(request.body)
        server.reply(request, 200)

    def hung(server, request):
        server.hang()

    def slow(server, request):
        if not server.stopping.wait(3):
            take(server, request)

    def too_large(server, request):
        events = json.loads(request.body)
        if len(events) > 5 or any(e["event"] == "level_end" and e["seq"] % 7 == 0 for e in events):
            server.reply(request, 413)
            return
        take(server, request)

    def busy(server, request):
        with server.lock:
            server.requests += 1
            n = server.requests
        if n % 3 != 0:
            server.reply(request, 429 if n % 2 else 503, headers={"Retry-After": "1"})
            return
        take(server, request)

    def failing(server, request):
        server.reply(request, 500)

    cases = [("down", None), ("hung", hung), ("slow", slow), ("413 past 5 events and for some events", too_large),
             ("429 and 503 two times in three", busy), ("500 always", failing), ("takes everything", take)]
    return cases, {slow, too_large, busy, take}


def campaign_analytics(program, mode, workers):
    r = Result("analytics")
    worst_quit = 0.0
    quits = {}
    cases, accepting = analytics_cases()

    def one(job):
        (name, handler), seed = job
        folder = program.folder("analytics")
        server = Loopback(handler) if handler else None
        url = server.url if server else "http://127.0.0.1:%d/" % free_port()
        problems = []
        try:
            run = program.start(["--headless", "--autoplay", "--seed", str(seed), "--data-dir", folder, "--analytics-endpoint", url])
            if not run.wait_for(lambda lines: any(LEVEL_LINE.search(l) for _, l in lines), 30):
                problems.append("no level came")
            # Long enough for retries after the first pause of 2 s.
            time.sleep(mode["analytics_seconds"])
            asked = time.monotonic()
            run.process.send_signal(signal.SIGTERM)
            code = run.finish(15)
            quit_seconds = time.monotonic() - asked
            if code != 0:
                problems.append(f"exit {code}")
            if quit_seconds > 1.5:
                problems.append(f"the quit took {quit_seconds:.2f} s")
            time.sleep(0.2)
            kept = server.tally if server else Tally()
            received = kept.total
            kept.add_folder(folder)
            starts = kept.count("level_start")
            logged = len(run.level_lines())
            text = run.text()
            # Drops the program reports are not losses: a refused single event, or the oldest past the bound
            # (the bot plays thousands of times faster than a player, so a slow endpoint falls behind).
            dropped = text.count("Analytics endpoint refused an event")
            dropped += sum(int(n) for n in re.findall(r"Dropped the (\d+) oldest analytics events", text))
            lost = max(0, logged - starts - dropped)
            if lost:
                problems.append(f"{lost} level starts lost")
            if handler in accepting and received == 0:
                problems.append("nothing reached an endpoint that takes events")
            return name, problems, quit_seconds, lost, dropped, received
        finally:
            if server:
                server.close()
            shutil.rmtree(folder, ignore_errors=True)

    # The runs mostly wait on their endpoints: all at once, whatever the number of workers.
    jobs = [(case, seed) for seed in range(3, 3 + mode["analytics_runs"]) for case in cases]
    for name, problems, quit_seconds, lost, dropped, received in parallel(jobs, one, len(cases)):
        r.check(not problems, f"{name}: {'; '.join(problems)}")
        r.lost += lost
        figure = quits.setdefault(name, dict(worst_quit_seconds=0.0, dropped_and_logged=0, at_server=0))
        figure["worst_quit_seconds"] = round(max(figure["worst_quit_seconds"], quit_seconds), 2)
        figure["dropped_and_logged"] += dropped
        figure["at_server"] += received
        worst_quit = max(worst_quit, quit_seconds)

    # A long backlog and a hung endpoint: the events of a short session still reach the file.
    folder = program.folder("analytics-backlog")
    lines = []
    for n in range(mode["backlog"]):
        lines.append(json.dumps({"time": "2026-01-01T00:00:00.000Z", "session": "backlog", "seq": n + 1, "event": "level_start",
                                 "params": {"level_name": "1 - 1", "difficulty_name": "VE"}}))
    with open(os.path.join(folder, "analytics.jsonl"), "w") as f:
        f.write("\n".join(lines) + "\n")
    server = Loopback(lambda s, req: s.hang())
    try:
        code, out, err, seconds = program.run(["--headless", "--autoplay", "--seed", "5", "--levels", "5", "--data-dir", folder,
                                               "--analytics-endpoint", server.url], 60)
        out += err
        new = []
        with open(os.path.join(folder, "analytics.jsonl"), "rb") as f:
            for raw in f:
                e = json.loads(raw)
                if e["session"] != "backlog":
                    new.append(e)
        logged = sum(1 for l in out.splitlines() if LEVEL_LINE.search(l))
        starts = sum(1 for e in new if e["event"] == "level_start")
        ends = sum(1 for e in new if e["event"] == "level_end")
        r.check(code == 0 and starts == logged and ends == 5, f"backlog: exit {code}, {starts} of {logged} level starts, {ends} level ends in the file")
        r.lost += max(0, logged - starts)
        r.figures["backlog"] = dict(waiting_before=mode["backlog"], session_events_in_file=len(new), run_seconds=round(seconds, 2))
    finally:
        server.close()
    r.figures.update(worst_quit_seconds=round(worst_quit, 2), endpoints=quits)
    return r


# ---------------------------------------------------------------- 5. soak

def rss_kib(pid):
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1])
    except OSError:
        return None
    return None


def campaign_soak(program, mode, workers):
    r = Result("soak")
    folder = program.folder("soak")
    levels = mode["soak_levels"]
    server = Loopback(lambda s, req: (s.take_events(req.body), s.reply(req, 200))) if mode["soak_endpoint"] else None
    args = ["--headless", "--autoplay", "--seed", "1", "--levels", str(levels), "--data-dir", folder]
    if server:
        args += ["--analytics-endpoint", server.url]
    try:
        run = program.start(args)
        samples = []
        while run.process.poll() is None:
            kib = rss_kib(run.process.pid)
            if kib:
                samples.append((time.monotonic() - run.started, kib))
            time.sleep(0.25)
        code = run.finish(5)
        text = run.text()
        ran = RAN_LINE.search(text)
        played = int(ran.group(3)) if ran else 0
        r.check(code == 0, f"exit {code}")
        r.check(played == levels, f"{played} of {levels} level ends")
        budgets = [int(m.group(5)) for m in (LEVEL_LINE.search(l) for l in text.splitlines()) if m]
        r.check(all(b > 0 for b in budgets), f"{sum(1 for b in budgets if b <= 0)} levels with no movement budget")
        # The coin ledger: what analytics says was earned and spent is what the save holds.
        time.sleep(0.3)
        events = server.tally if server else Tally()
        events.add_folder(folder)
        earned, spent = events.earned, events.spent
        saved, checked = read_save(os.path.join(folder, SAVE))
        r.check(earned - spent == saved["coins"] and checked, f"ledger: earned {earned} - spent {spent} != saved {saved['coins']}")
        r.lost += max(0, len(budgets) - events.count("level_start"))
        # Memory: after the first fifth, the resident size stays where it was.
        steady = [kib for t, kib in samples if t >= samples[-1][0] * 0.2] if samples else []
        first, last = (steady[0], steady[-1]) if steady else (0, 0)
        peak = max((kib for _, kib in samples), default=0)
        growth = (max(steady[len(steady) // 2:], default=0) - min(steady[: max(1, len(steady) // 5)], default=0)) / 1024
        r.check(growth < 40, f"memory grew by {growth:.0f} MB after the first fifth")
        sizes = {n: os.path.getsize(os.path.join(folder, n)) for n in os.listdir(folder)}
        r.check(sizes.get("swipemaze.log", 0) <= 4 * 1024 * 1024 + 4096, f"log of {sizes.get('swipemaze.log')} bytes")
        r.check(sizes.get("analytics.jsonl", 0) <= 60_000 * 400, f"analytics file of {sizes.get('analytics.jsonl')} bytes")
        seconds = time.monotonic() - run.started
        r.figures.update(levels=played, seconds=round(seconds, 1), levels_per_second=round(played / max(seconds, 0.001), 1),
                         earned=earned, spent=spent, saved_coins=saved["coins"], events=events.total,
                         rss_mb_after_first_fifth=round(first / 1024, 1), rss_mb_end=round(last / 1024, 1),
                         rss_mb_peak=round(peak / 1024, 1), rss_growth_mb=round(growth, 1),
                         file_bytes=dict(sorted(sizes.items())))
    finally:
        if server:
            server.close()
    return r


# ---------------------------------------------------------------- 6. command lines and data folders

def try_mount(path, options):
    os.makedirs(path, exist_ok=True)
    done = subprocess.run(["mount", "-t", "tmpfs", "-o", options, "tmpfs", path], capture_output=True)
    return done.returncode == 0


def campaign_cli(program, mode, workers):
    r = Result("cli")
    folder = program.folder("cli")
    blocker = os.path.join(folder, "a-file")
    open(blocker, "w").write("x")
    cases = [
        ("--seed abc", ["--seed", "abc"], 2, "--seed must be a whole number"),
        ("--seed 99999999999", ["--seed", "99999999999"], 2, "--seed must be a whole number"),
        ("--window 16384x16384", ["--window", "16384x16384"], 2, "--window expects WxH"),
        ("--frames -1", ["--frames", "-1"], 2, "--frames must be a positive whole number"),
        ("--levels many", ["--levels", "many"], 2, "--levels must be"),
        ("unknown option", ["--no-such-option"], 2, "swipemaze:"),
        ("--remote-config file:", ["--remote-config", "file:///etc/passwd"], 2, "--remote-config must be"),
        ("data folder under a file", ["--data-dir", os.path.join(blocker, "data")], 1, "cannot be used"),
        ("empty data folder name", ["--data-dir", ""], 1, "cannot be used"),
    ]
    mounts = []
    readonly = os.path.join(folder, "read-only")
    if try_mount(readonly, "ro,size=256k"):
        mounts.append(readonly)
        cases.append(("read-only data folder", ["--data-dir", readonly], 1, "cannot be used"))
    full = os.path.join(folder, "full")
    if try_mount(full, "size=64k"):
        mounts.append(full)
        subprocess.run(["dd", "if=/dev/zero", "of=" + os.path.join(full, "fill"), "bs=4k"], capture_output=True)
        cases.append(("full data folder", ["--data-dir", full], 1, "cannot be used"))
    r.figures["mounts"] = "tmpfs read-only and full folders tried" if len(mounts) == 2 else "no tmpfs mounts here: those two cases skipped"
    try:
        for name, args, expected, text in cases:
            extra = [] if "--data-dir" in args else ["--data-dir", os.path.join(folder, "ok")]
            extra += [] if "--levels" in args else ["--levels", "1"]
            code, out, err, _ = program.run(["--headless", "--autoplay"] + args + extra, 30)
            lines = [l for l in err.splitlines() if l.strip()]
            r.check(code == expected and len(lines) == 1 and text in lines[0] and "System." not in err and not out.strip(),
                    f"{name}: exit {code} (want {expected}), error stream {lines!r}")
        for m in mounts:
            left = [n for n in os.listdir(m) if n.startswith(".write-probe")]
            r.check(not left, f"{m}: probe files left {left}")
        if shutil.which("xvfb-run"):
            code, out, err, _ = program.run_under_xvfb(["--window", "8192x8192", "--frames", "5", "--mute",
                                                        "--data-dir", os.path.join(folder, "window")], 60)
            r.check(code == 0 and "larger than the screen (1280x1024); opening 1024x1024" in out + err,
                    f"--window 8192x8192 under Xvfb: exit {code}")
    finally:
        for m in mounts:
            subprocess.run(["umount", m], capture_output=True)
    return r


# ---------------------------------------------------------------- 7. odd entries in the save file's place

def campaign_entries(program, mode, workers):
    r = Result("entries")

    def make(folder, what):
        path = os.path.join(folder, SAVE)
        if what == "folder":
            os.makedirs(path)
            open(os.path.join(path, "kept.txt"), "w").write("kept")
        elif what == "link to nothing":
            os.symlink(os.path.join(folder, "nowhere"), path)
        elif what == "loop of links":
            os.symlink(os.path.join(folder, "other"), path)
            os.symlink(path, os.path.join(folder, "other"))
        elif what == "pipe":
            os.mkfifo(path)
        elif what == "empty file":
            open(path, "wb").close()
        elif what == "unreadable file":
            open(path, "wb").write(b"\xa2")
            os.chmod(path, 0)
        elif what == "folder named .tmp":
            os.makedirs(path + ".tmp")
        elif what == "folder named .bak":
            os.makedirs(path + ".bak")
        elif what == "pipe as the log":
            os.mkfifo(os.path.join(folder, "swipemaze.log"))
        elif what == "pipe as the analytics file":
            os.mkfifo(os.path.join(folder, "analytics.jsonl"))
        elif what == "pipe as the analytics cursor":
            os.mkfifo(os.path.join(folder, "analytics.cursor"))
        elif what == "folder as the analytics file":
            os.makedirs(os.path.join(folder, "analytics.jsonl"))
        elif what == "read-only file and backup":
            program.run(["--headless", "--autoplay", "--levels", "2", "--data-dir", folder], 30)
            program.run(["--headless", "--autoplay", "--levels", "2", "--data-dir", folder], 30)
            os.chmod(path, 0o444)
            os.chmod(path + ".bak", 0o444)

    kinds = ["folder", "link to nothing", "loop of links", "pipe", "empty file", "unreadable file",
             "folder named .tmp", "folder named .bak", "read-only file and backup", "pipe as the log",
             "pipe as the analytics file", "pipe as the analytics cursor", "folder as the analytics file"]

    def one(what):
        folder = program.folder("entries")
        make(folder, what)
        problems = []
        for attempt in range(2):
            code, out, _err, seconds = program.run(["--headless", "--autoplay", "--seed", str(attempt), "--levels", "2", "--data-dir", folder], 30)
            if code != 0:
                problems.append(f"run {attempt + 1}: exit {code}" + (" (hung)" if code is None else ""))
            if "Could not save" in out + _err:
                problems.append(f"run {attempt + 1}: the save failed")
        for name in (SAVE, SAVE + ".bak"):
            try:
                read_save(os.path.join(folder, name))
            except (ValueError, KeyError, IndexError, OSError) as e:
                problems.append(f"{name} unsound afterwards: {e}")
        mode_bits = os.stat(os.path.join(folder, SAVE + ".bak")).st_mode & 0o777 if os.path.exists(os.path.join(folder, SAVE + ".bak")) else 0
        if mode_bits & 0o200 == 0:
            problems.append(f"the backup has mode {mode_bits:o}")
        shutil.rmtree(folder, ignore_errors=True)
        return what, problems

    for what, problems in parallel(kinds, one, workers):
        r.check(not problems, f"{what}: {'; '.join(problems)}")
    r.figures["kinds"] = kinds
    return r


CAMPAIGNS = {
    "kills": campaign_kills,
    "saves": campaign_saves,
    "config": campaign_config,
    "analytics": campaign_analytics,
    "soak": campaign_soak,
    "cli": campaign_cli,
    "entries": campaign_entries,
}


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("mode", choices=sorted(MODES))
    parser.add_argument("--program", default=os.environ.get("SWIPEMAZE_PROGRAM", DEFAULT_PROGRAM))
    parser.add_argument("--only", help="comma-separated parts: " + ",".join(CAMPAIGNS))
    parser.add_argument("--report", help="write the figures as JSON here")
    parser.add_argument("--workers", type=int, default=min(8, os.cpu_count() or 2))
    parser.add_argument("--keep", action="store_true", help="keep the scratch folders")
    parser.add_argument("--soak-levels", type=int, help="levels of the soak instead of the mode's")
    args = parser.parse_args()
    if not os.access(args.program, os.X_OK):
        sys.exit(f"campaign: no built program at {args.program}; build with: dotnet build SwipeMaze.sln -c Release")
    names = args.only.split(",") if args.only else list(CAMPAIGNS)
    mode = dict(MODES[args.mode])
    if args.soak_levels:
        mode["soak_levels"] = args.soak_levels
    scratch = tempfile.mkdtemp(prefix="swipemaze-reliability-")
    program = Program(args.program, scratch)
    results = []
    started = time.monotonic()
    try:
        for name in names:
            t = time.monotonic()
            print(f"== {name} ({args.mode})", flush=True)
            result = CAMPAIGNS[name](program, mode, args.workers)
            result.seconds = time.monotonic() - t
            results.append(result)
            print(f"   tried {result.tried}, failed {result.failed}, lost {result.lost}, {result.seconds:.1f} s", flush=True)
            for line in result.failures:
                print(f"   FAILED: {line}", flush=True)
            print("   " + json.dumps(result.figures, sort_keys=True), flush=True)
    finally:
        if not args.keep:
            shutil.rmtree(scratch, ignore_errors=True)
    total = time.monotonic() - started
    print("\n| part | tried | failed | lost | seconds |")
    print("|---|---|---|---|---|")
    for res in results:
        print(f"| {res.name} | {res.tried} | {res.failed} | {res.lost} | {res.seconds:.0f} |")
    print(f"\n{args.mode} campaign: {sum(x.tried for x in results)} checks, {sum(x.failed for x in results)} failed, "
          f"{sum(x.lost for x in results)} lost, {total:.0f} s")
    if args.report:
        with open(args.report, "w") as f:
            json.dump(dict(mode=args.mode, seconds=round(total, 1), parts=[dict(name=x.name, tried=x.tried, failed=x.failed,
                      lost=x.lost, seconds=round(x.seconds, 1), figures=x.figures, failures=x.failures) for x in results]), f, indent=2)
    sys.exit(1 if any(x.failed or x.lost for x in results) else 0)


if __name__ == "__main__":
    main()
