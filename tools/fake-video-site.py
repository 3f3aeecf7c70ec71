#!/usr/bin/env python3
"""A stand-in for the video site on 127.0.0.1, for window checks of the game's video-site page.

    python3 tools/fake-video-site.py [PORT]

Every search answers the same results page, in the shape the site embeds its data in (a "ytInitialData" script with
one "videoRenderer" object per video, then the "ytInitialPlayerResponse" script), and every video's thumbnail is a
chequered PNG of its own colour. Point the game at it with
    KORVANE_VIDEO_SITE_URL=http://127.0.0.1:PORT
It serves no video streams (the stream library reaches the real site only): to check the choice of a row, put a
sound into the row's cache folder ("YouTube/<id>/audioFile.ogg" in the data directory, once its thumbnail is there)
or a video ("YouTube/<id>/videoFile.mp4"), which the page then converts with ffmpeg.
"""
import struct
import sys
import zlib
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer

PORT = int(sys.argv[1]) if len(sys.argv) > 1 else 18933

VIDEOS = [("neon_drift", "Neon Drift (synth run)", "0:40", (230, 60, 160)),
          ("glass-hwy", "Glass Highway - live set", "0:40", (40, 190, 230)),
          ("afterburn1", "Afterburn &amp; friends", "4:12", (250, 160, 40)),
          ("-dash_id", "A title with \\u0026 in it", "2:01", (120, 230, 90))]


def png(w, h, rgb):
    rows = []
    for y in range(h):
        row = bytearray(b"\x00")
        for x in range(w):
            k = 0.45 + 0.55 * ((x // 20 + y // 20) % 2)
            row += bytes([int(rgb[0] * k), int(rgb[1] * k), int(rgb[2] * k)])
        rows.append(bytes(row))

    def chunk(tag, data):
        return struct.pack(">I", len(data)) + tag + data + struct.pack(">I", zlib.crc32(tag + data) & 0xffffffff)

    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(b"".join(rows))) + chunk(b"IEND", b""))


def block(video):
    vid, title, length, _ = video
    thumb = f"http://127.0.0.1:{PORT}/vi/{vid}/hq.png"
    return ('{"videoRenderer":{"videoId":"%s","thumbnail":{"thumbnails":[{"url":"%s","width":320,"height":180}]},'
            '"title":{"runs":[{"text":"%s"}],"accessibility":{"accessibilityData":{"label":"%s"}}},'
            '"descriptionSnippet":{"runs":[{"text":"About %s"}]},'
            '"ownerText":{"runs":[{"text":"Korvane Test Channel","navigationEndpoint":{}}]},'
            '"lengthText":{"accessibility":{"accessibilityData":{"label":"%s"}},"simpleText":"%s"},'
            '"viewCountText":{"simpleText":"12,345 views"},"navigationEndpoint":{},"serviceEndpoint":{}}}'
            ) % (vid, thumb, title, title, vid, length, length)


class Handler(BaseHTTPRequestHandler):
    def do_GET(self):
        if self.path.startswith("/results?"):
            body = ("<html><body><script>var ytInitialData = {\"contents\":[" + ",".join(block(v) for v in VIDEOS)
                    + "]};</script><script>var ytInitialPlayerResponse = {};</script></body></html>").encode()
            kind = "text/html; charset=utf-8"
        elif self.path.startswith("/vi/"):
            vid = self.path.split("/")[2]
            body = png(320, 180, next((v[3] for v in VIDEOS if v[0] == vid), (128, 128, 128)))
            kind = "image/png"
        else:
            self.send_response(404)
            self.end_headers()
            return
        self.send_response(200)
        self.send_header("Content-Type", kind)
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def log_message(self, fmt, *args):
        sys.stderr.write("fake video site: " + (fmt % args) + "\n")


if __name__ == "__main__":
    print(f"fake video site on http://127.0.0.1:{PORT}", flush=True)
    ThreadingHTTPServer(("127.0.0.1", PORT), Handler).serve_forever()
