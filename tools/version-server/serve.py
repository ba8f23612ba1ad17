#!/usr/bin/env python3
"""A local version server for trying the game's update check.

    python3 tools/version-server/serve.py [--port 8765] [--version 1.12]
    dotnet run --project src/Tessaro -c Release -- --database-url http://127.0.0.1:8765/

It answers like a realtime database holding one value, "GameVersion", at its root:

- GET /GameVersion.json with "Accept: text/event-stream" opens an event stream that starts with
  'event: put' and 'data: {"path":"/","data":"<version>"}', and sends a new put whenever the
  version changes; a comment line every 20 seconds keeps idle connections open.
- GET /GameVersion.json without it answers the value once, as JSON text.
- PUT /GameVersion.json with a JSON string as its body changes the version, for example
  curl -X PUT -d '"1.13"' http://127.0.0.1:8765/GameVersion.json

Typing a version on the server's own input and pressing Enter changes it too. Only plain http
on this machine is served: the game accepts http for loopback addresses alone.
"""
import argparse
import json
import sys
import threading
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer

PATH = "/GameVersion.json"
KEEP_ALIVE_SECONDS = 20


class Value:
    """The current version and a condition that wakes every open stream when it changes."""

    def __init__(self, text):
        self.text = text
        self.serial = 0
        self.changed = threading.Condition()

    def set(self, text):
        with self.changed:
            self.text = text
            self.serial += 1
            self.changed.notify_all()
        print(f"GameVersion is now {text!r}", flush=True)


def handler_for(value):
    class Handler(BaseHTTPRequestHandler):
        protocol_version = "HTTP/1.1"

        def log_message(self, fmt, *args):
            sys.stderr.write("%s %s\n" % (self.address_string(), fmt % args))

        def do_GET(self):
            if self.path.split("?")[0] != PATH:
                self.answer(404, b"null")
                return
            if "text/event-stream" not in self.headers.get("Accept", ""):
                self.answer(200, json.dumps(value.text).encode())
                return
            self.send_response(200)
            self.send_header("Content-Type", "text/event-stream")
            self.send_header("Cache-Control", "no-cache")
            self.end_headers()
            try:
                with value.changed:
                    serial = value.serial
                    text = value.text
                self.put(text)
                while True:
                    with value.changed:
                        value.changed.wait_for(lambda: value.serial != serial, timeout=KEEP_ALIVE_SECONDS)
                        fresh = value.serial != serial
                        serial = value.serial
                        text = value.text
                    if fresh:
                        self.put(text)
                    else:
                        self.wfile.write(b": keep-alive\n\n")
                        self.wfile.flush()
            except (BrokenPipeError, ConnectionResetError):
                pass

        def do_PUT(self):
            if self.path.split("?")[0] != PATH:
                self.answer(404, b"null")
                return
            body = self.rfile.read(int(self.headers.get("Content-Length", "0") or 0))
            try:
                text = json.loads(body)
            except ValueError:
                self.answer(400, b'{"error":"the body must be a JSON string"}')
                return
            if not isinstance(text, str):
                self.answer(400, b'{"error":"the body must be a JSON string"}')
                return
            value.set(text)
            self.answer(200, json.dumps(text).encode())

        def put(self, text):
            event = "event: put\ndata: %s\n\n" % json.dumps({"path": "/", "data": text}, separators=(",", ":"))
            self.wfile.write(event.encode())
            self.wfile.flush()

        def answer(self, status, body):
            self.send_response(status)
            self.send_header("Content-Type", "application/json")
            self.send_header("Content-Length", str(len(body)))
            self.end_headers()
            self.wfile.write(body)

    return Handler


def main():
    parser = argparse.ArgumentParser(description="Serves GameVersion as a realtime database event stream on 127.0.0.1.")
    parser.add_argument("--port", type=int, default=8765)
    parser.add_argument("--version", default="1.12", help="the version to publish at first (the game itself is 1.11)")
    args = parser.parse_args()
    value = Value(args.version)
    server = ThreadingHTTPServer(("127.0.0.1", args.port), handler_for(value))
    server.daemon_threads = True
    threading.Thread(target=server.serve_forever, daemon=True).start()
    print(f"Serving GameVersion {args.version!r} at http://127.0.0.1:{server.server_address[1]}/ ; type a new version and Enter to change it, Ctrl-D to stop.", flush=True)
    try:
        for line in sys.stdin:
            if line.strip():
                value.set(line.strip())
    except KeyboardInterrupt:
        pass
    server.shutdown()


if __name__ == "__main__":
    main()
