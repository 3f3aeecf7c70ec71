#!/usr/bin/env python3
"""A stand-in for the music service on 127.0.0.1, for window checks of the game's music-service page.

    python3 tools/fake-music-service.py [PORT] [SONG]

It answers the requests the game makes (trending lists per genre, searches, track records, streams) with answers of
the service's shapes, draws a picture for every track's artwork, and streams SONG (by default the first packaged
song of the game's build) for every track. Point the game at it with
    KORVANE_AUDIUS_NODE_1=http://127.0.0.1:PORT KORVANE_AUDIUS_NODE_2=http://127.0.0.1:PORT
FAKE_ARTWORK=FILE serves that picture as every track's artwork. The genres "Electronic" and "Metal" have tracks; the other genres answer an empty list. Searches find tracks whose
artist or title holds the text; "drum & bass" finds three.
"""
import glob
import json
import os
import struct
import sys
import time
import urllib.parse
import zlib
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer

PORT = int(sys.argv[1]) if len(sys.argv) > 1 else 8765
ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SONG = sys.argv[2] if len(sys.argv) > 2 else sorted(
    glob.glob(os.path.join(ROOT, "src/Korvane/bin/*/net*/assets/GameMusic/*.qoa")))[0]
BASE = f"http://127.0.0.1:{PORT}"

ARTISTS = ["Nova Lane", "Kilowatt Kids", "Mira Sol", "Static Bloom", "Low Orbit", "Velvet Circuit", "Harbor Lights",
           "Dune Radio", "Echo Parade", "Glasshouse", "Polar Drive", "Neon Saints", "Cassette Moon", "Quiet Engines"]
TITLES = ["Night Drive", "Afterglow", "Skyline", "Runaway", "Overdrive", "Heat Haze", "Moonrise", "Deep Blue",
          "Fast Lane", "Tidal", "Ignition", "Drift", "Daybreak", "Gravity"]


def track(i, genre):
    tid = f"{genre[:2]}{i}".replace("-", "")
    art = f"{BASE}/art/{tid}.png"
    return {
        "artwork": {"150x150": art, "480x480": art, "1000x1000": art},
        "description": "", "genre": genre, "id": tid, "is_album": False, "playlist_name": None,
        "repost_count": 10 + i, "favorite_count": 20 + i, "mood": "Energizing", "release_date": "2024-05-01",
        "remix_of": {"tracks": None}, "tags": "", "title": TITLES[i % len(TITLES)],
        "user": {"album_count": 0, "bio": "", "cover_photo": None, "followee_count": 1, "follower_count": 50,
                 "handle": ARTISTS[i % len(ARTISTS)].lower().replace(" ", ""), "id": f"u{tid}", "is_verified": False,
                 "location": "", "name": ARTISTS[i % len(ARTISTS)], "playlist_count": 0, "profile_picture": None,
                 "repost_count": 0, "track_count": 3},
        "duration": 95 + 37 * i, "downloadable": False, "play_count": 1000 - i,
    }


LISTS = {None: [track(i, "All") for i in range(14)],
         "Electronic": [track(i, "Electronic") for i in range(9)],
         "Metal": [track(i, "Metal") for i in range(5)]}
ALL = {t["id"]: t for lst in LISTS.values() for t in lst}


def png(seed):
    """A 150x150 picture: a diagonal gradient in a colour of its own with a bright ring."""
    h = zlib.crc32(seed.encode()) * 47 % 360
    import colorsys
    r0, g0, b0 = colorsys.hsv_to_rgb(h / 360, 0.8, 1.0)
    r1, g1, b1 = colorsys.hsv_to_rgb(((h + 80) % 360) / 360, 0.9, 0.35)
    w = 150
    rows = []
    for y in range(w):
        row = bytearray([0])
        for x in range(w):
            t = (x + y) / (2 * w)
            d = ((x - 75) ** 2 + (y - 75) ** 2) ** 0.5
            ring = 1.0 if 40 < d < 48 else 0.0
            c = [a * (1 - t) + b * t for a, b in ((r0, r1), (g0, g1), (b0, b1))]
            c = [min(1.0, v + ring * 0.6) for v in c]
            row += bytes(int(v * 255) for v in c)
        rows.append(bytes(row))
    raw = b"".join(rows)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xffffffff)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, w, 8, 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


class Handler(BaseHTTPRequestHandler):
    def send(self, status, body, kind):
        self.send_response(status)
        self.send_header("Content-Type", kind)
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def json(self, obj, status=200):
        self.send(status, json.dumps(obj).encode(), "application/json")

    def do_GET(self):
        url = urllib.parse.urlsplit(self.path)
        query = dict(urllib.parse.parse_qsl(url.query))
        parts = [p for p in url.path.split("/") if p]
        if url.path == "/v1/tracks/trending":
            return self.json({"data": LISTS.get(query.get("genre"), [])})
        if url.path == "/v1/tracks/search":
            text = query.get("query", "").lower()
            if text == "drum & bass":
                return self.json({"data": LISTS["Electronic"][:3]})
            found = [t for t in ALL.values() if text and (text in t["title"].lower() or text in t["user"]["name"].lower())]
            return self.json({"data": found})
        if len(parts) == 2 and parts[0] == "art":
            if os.environ.get("FAKE_ARTWORK"):  # one picture file (a JPEG, as the service sends) for every track
                with open(os.environ["FAKE_ARTWORK"], "rb") as f:
                    return self.send(200, f.read(), "image/jpeg")
            return self.send(200, png(parts[1]), "image/png")
        if len(parts) >= 3 and parts[:2] == ["v1", "tracks"] and parts[2] in ALL:
            if len(parts) == 4 and parts[3] == "stream":
                with open(SONG, "rb") as f:
                    body = f.read()
                # sent in pieces over about two seconds, so that the loading screen shows its percentage
                self.send_response(200)
                self.send_header("Content-Type", "audio/mpeg")
                self.send_header("Content-Length", str(len(body)))
                self.end_headers()
                step = max(1, len(body) // 20)
                for i in range(0, len(body), step):
                    self.wfile.write(body[i:i + step])
                    self.wfile.flush()
                    time.sleep(0.1)
                return
            return self.json({"data": ALL[parts[2]]})
        self.json({"message": "not found"}, 404)


if __name__ == "__main__":
    print(f"fake music service on {BASE}, streaming {SONG}", flush=True)
    ThreadingHTTPServer(("127.0.0.1", PORT), Handler).serve_forever()
