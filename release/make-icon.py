#!/usr/bin/env python3
"""Draws the game's icon (a bumper car seen from above, in a ring, with a spark where it hits) into PNGs of the usual
sizes, a Windows .ico and a macOS .icns, under src/Bumperfield/icon/. Pure Python: run it again after changing the
drawing and commit the files."""
import math, os, struct, zlib

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "src", "Bumperfield", "icon")
MASTER = 512
SAMPLES = 3  # per axis, per pixel

def rounded_box(px, py, cx, cy, hw, hh, r):
    qx, qy = abs(px - cx) - hw + r, abs(py - cy) - hh + r
    return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r

def star(px, py, cx, cy, outer, inner, points=8):
    a = math.atan2(py - cy, px - cx)
    d = math.hypot(px - cx, py - cy)
    t = (a * points / (2 * math.pi)) % 1
    edge = inner + (outer - inner) * abs(1 - 2 * t) ** 2
    return d - edge

def colour_at(x, y):
    """Colour (r, g, b, a) at a point of the unit square, layers painted back to front."""
    c = (0, 0, 0, 0)
    def over(top):
        nonlocal c
        r, g, b, a = top
        if a <= 0: return
        br, bg, bb, ba = c
        out = a + ba * (1 - a)
        c = ((r * a + br * ba * (1 - a)) / out, (g * a + bg * ba * (1 - a)) / out, (b * a + bb * ba * (1 - a)) / out, out)
    d = math.hypot(x - 0.5, y - 0.5)
    if d < 0.47:
        shade = 0.75 + 0.25 * (1 - d / 0.47)
        over((0.10 * shade, 0.16 * shade, 0.32 * shade, 1))                    # the arena floor
    if 0.40 < d < 0.47: over((0.93, 0.93, 0.96, 1) if int((math.atan2(y - 0.5, x - 0.5) + math.pi) / (math.pi / 8)) % 2 else (0.85, 0.12, 0.12, 1))  # the ring's kerb
    # the car, tilted, from above: bumper, body, cockpit
    a = math.radians(-30)
    u = (x - 0.47) * math.cos(a) - (y - 0.55) * math.sin(a) + 0.47
    v = (x - 0.47) * math.sin(a) + (y - 0.55) * math.cos(a) + 0.55
    if rounded_box(u, v, 0.47, 0.55, 0.17, 0.23, 0.09) < 0: over((0.12, 0.12, 0.14, 1))
    if rounded_box(u, v, 0.47, 0.55, 0.135, 0.195, 0.07) < 0: over((1.0, 0.55, 0.08, 1))
    if rounded_box(u, v, 0.47, 0.60, 0.085, 0.075, 0.04) < 0: over((0.20, 0.24, 0.30, 1))
    if math.hypot(u - 0.47, v - 0.60) < 0.035: over((0.95, 0.85, 0.20, 1))  # the driver's helmet
    if rounded_box(u, v, 0.47, 0.40, 0.10, 0.018, 0.012) < 0: over((1.0, 0.85, 0.45, 1))  # a stripe on the bonnet
    # the spark where the front bumper hits
    if star(x, y, 0.30, 0.25, 0.16, 0.05) < 0: over((1.0, 0.92, 0.30, 1))
    if star(x, y, 0.30, 0.25, 0.09, 0.03) < 0: over((1.0, 1.0, 0.85, 1))
    return c

def render(size):
    rows = []
    n = SAMPLES
    for j in range(size):
        row = bytearray()
        for i in range(size):
            acc = [0.0, 0.0, 0.0, 0.0]
            for sj in range(n):
                for si in range(n):
                    r, g, b, a = colour_at((i + (si + 0.5) / n) / size, (j + (sj + 0.5) / n) / size)
                    acc[0] += r * a; acc[1] += g * a; acc[2] += b * a; acc[3] += a
            alpha = acc[3] / (n * n)
            if alpha > 0:
                row += bytes(min(255, round(acc[k] / acc[3] * 255)) for k in range(3)) + bytes([round(alpha * 255)])
            else:
                row += b"\0\0\0\0"
        rows.append(bytes(row))
    return rows

def downsample(rows, size, to):
    f = size // to
    out = []
    for j in range(to):
        row = bytearray()
        for i in range(to):
            acc = [0, 0, 0, 0]
            for y in range(j * f, j * f + f):
                line = rows[y]
                for x in range(i * f, i * f + f):
                    p = line[4 * x: 4 * x + 4]
                    acc[0] += p[0] * p[3]; acc[1] += p[1] * p[3]; acc[2] += p[2] * p[3]; acc[3] += p[3]
            row += bytes(round(acc[k] / acc[3]) for k in range(3)) + bytes([round(acc[3] / (f * f))]) if acc[3] else b"\0\0\0\0"
        out.append(bytes(row))
    return out

def png(rows, size):
    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
    raw = b"".join(b"\0" + r for r in rows)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b""))

def main():
    os.makedirs(OUT, exist_ok=True)
    master = render(MASTER)
    images = {512: png(master, 512)}
    for s in (256, 128, 64, 32, 16):
        images[s] = png(downsample(master, MASTER, s), s)
    images[48] = png(render(48), 48)
    for s, data in images.items():
        with open(os.path.join(OUT, f"bumperfield-{s}.png"), "wb") as f: f.write(data)
    # .ico: PNG entries (Windows Vista and later read them)
    sizes = [16, 32, 48, 64, 128, 256]
    head = struct.pack("<HHH", 0, 1, len(sizes))
    offset = 6 + 16 * len(sizes)
    entries, blobs = b"", b""
    for s in sizes:
        data = images[s]
        entries += struct.pack("<BBBBHHII", s % 256, s % 256, 0, 0, 1, 32, len(data), offset + len(blobs))
        blobs += data
    with open(os.path.join(OUT, "bumperfield.ico"), "wb") as f: f.write(head + entries + blobs)
    # .icns: PNG entries by type
    body = b""
    for kind, s in ((b"icp4", 16), (b"icp5", 32), (b"icp6", 64), (b"ic07", 128), (b"ic08", 256), (b"ic09", 512)):
        body += kind + struct.pack(">I", 8 + len(images[s])) + images[s]
    with open(os.path.join(OUT, "bumperfield.icns"), "wb") as f: f.write(b"icns" + struct.pack(">I", 8 + len(body)) + body)

main()
