#!/usr/bin/env python3
"""Draws the interface icons (white on transparent, 128 x 128; the image's tint colours them) from a few
distance-field shapes, with nothing but the standard library, so they can be made again without an image editor."""
import math, os, struct, zlib

N = 128
T = 4.5  # half the stroke width

def png(path, alpha):
    raw = b''.join(b'\0' + b''.join(struct.pack('BBBB', 255, 255, 255, a) for a in row) for row in alpha)
    def chunk(kind, data):
        return struct.pack('>I', len(data)) + kind + data + struct.pack('>I', zlib.crc32(kind + data) & 0xffffffff)
    with open(path, 'wb') as f:
        f.write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', N, N, 8, 6, 0, 0, 0))
                + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b''))

# Shapes: signed distances, negative inside.
def seg(ax, ay, bx, by, t=T):
    def d(x, y):
        px, py, vx, vy = x - ax, y - ay, bx - ax, by - ay
        h = max(0.0, min(1.0, (px * vx + py * vy) / (vx * vx + vy * vy)))
        return math.hypot(px - vx * h, py - vy * h) - t
    return d
def poly(*pts, t=T):
    parts = [seg(*pts[i], *pts[i + 1], t=t) for i in range(len(pts) - 1)]
    return lambda x, y: min(p(x, y) for p in parts)
def disc(cx, cy, r): return lambda x, y: math.hypot(x - cx, y - cy) - r
def ring(cx, cy, r, t=T): return lambda x, y: abs(math.hypot(x - cx, y - cy) - r) - t
def box(x0, y0, x1, y1, r=0):
    cx, cy, hx, hy = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2 - r, (y1 - y0) / 2 - r
    def d(x, y):
        qx, qy = abs(x - cx) - hx, abs(y - cy) - hy
        return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - r
    return d
def frame(x0, y0, x1, y1, r=0, t=T):
    b = box(x0, y0, x1, y1, r)
    return lambda x, y: abs(b(x, y)) - t
def arc(cx, cy, r, a0, a1, t=T):
    """Degrees, clockwise from the right (screen y points down)."""
    def d(x, y):
        a = math.degrees(math.atan2(y - cy, x - cx)) % 360
        inside = (a0 <= a <= a1) if a0 <= a1 else (a >= a0 or a <= a1)
        if inside: return abs(math.hypot(x - cx, y - cy) - r) - t
        ends = [(cx + r * math.cos(math.radians(v)), cy + r * math.sin(math.radians(v))) for v in (a0, a1)]
        return min(math.hypot(x - ex, y - ey) for ex, ey in ends) - t
    return d
def ell(cx, cy, rx, ry): return lambda x, y: (math.hypot((x - cx) / rx, (y - cy) / ry) - 1) * min(rx, ry)
def tri(a, b, c):
    """A filled triangle: the distance to its edges, negative inside."""
    edges = [seg(*a, *b, t=0), seg(*b, *c, t=0), seg(*c, *a, t=0)]
    def side(p, q, x, y): return (q[0] - p[0]) * (y - p[1]) - (q[1] - p[1]) * (x - p[0])
    def d(x, y):
        e = min(f(x, y) for f in edges)
        s1, s2, s3 = side(a, b, x, y), side(b, c, x, y), side(c, a, x, y)
        inside = (s1 >= 0 and s2 >= 0 and s3 >= 0) or (s1 <= 0 and s2 <= 0 and s3 <= 0)
        return -e if inside else e
    return d
def union(*s): return lambda x, y: min(f(x, y) for f in s)
def cut(a, b): return lambda x, y: max(a(x, y), -b(x, y))
def wave(y0, t=T):
    return poly(*[(12 + i * 8, y0 + 10 * math.sin(i * 0.7)) for i in range(14)], t=t)

def draw(name, shape):
    rows = []
    for j in range(N):
        row = []
        for i in range(N):
            a = 0.0
            for sx in (0.25, 0.75):
                for sy in (0.25, 0.75):
                    a += max(0.0, min(1.0, 0.5 - shape(i + sx, j + sy)))
            row.append(int(round(a / 4 * 255)))
        rows.append(row)
    png(os.path.join(os.path.dirname(os.path.abspath(__file__)), name + '.png'), rows)

fan_blades = union(disc(64, 64, 10), ell(64, 36, 10, 24), ell(88, 80, 24, 10), ell(40, 80, 24, 10))
icons = {
    'products': union(frame(22, 22, 106, 106, 10), seg(22, 50, 106, 50), seg(50, 50, 50, 106)),
    'positions': union(ring(64, 50, 26), seg(64, 76, 64, 110), seg(40, 112, 88, 112)),
    'control': union(frame(30, 14, 98, 114, 12), disc(64, 58, 16), box(48, 88, 80, 98, 3)),
    'areas': union(frame(16, 56, 56, 110), frame(72, 30, 112, 110), seg(8, 112, 120, 112)),
    'xray': union(ring(64, 64, 40), disc(64, 64, 12), seg(64, 6, 64, 26), seg(64, 102, 64, 122), seg(6, 64, 26, 64), seg(102, 64, 122, 64)),
    'airflow': union(wave(34), wave(64), wave(94)),
    'infopoints': union(disc(38, 40, 15), disc(92, 54, 12), disc(56, 96, 14)),
    'infowindow': union(frame(14, 20, 114, 108, 10), seg(32, 48, 96, 48), seg(32, 68, 96, 68), seg(32, 88, 72, 88)),
    'lock': union(frame(26, 58, 102, 114, 10), arc(64, 52, 24, 180, 360), seg(40, 52, 40, 60), seg(88, 52, 88, 60), disc(64, 84, 7)),
    'info': union(disc(64, 28, 11), box(55, 50, 73, 112, 6)),
    'office': union(frame(26, 14, 102, 114), *[seg(x, y, x + 12, y) for x in (44, 72) for y in (38, 62, 86)]),
    'residential': union(poly((14, 62), (64, 18), (114, 62)), poly((30, 52), (30, 112), (98, 112), (98, 52)), frame(54, 82, 74, 112, 0)),
    'parking': union(frame(18, 18, 110, 110, 18), seg(50, 36, 50, 94), arc(60, 54, 18, 270, 90), seg(50, 36, 60, 36), seg(50, 72, 60, 72)),
    'hotel': union(seg(18, 30, 18, 110), seg(18, 86, 110, 86), seg(110, 86, 110, 110), frame(48, 60, 110, 86, 10), disc(32, 70, 9)),
    # A flame: a drop rising to a point, with the inner flame cut out of it.
    'fire': cut(union(disc(64, 82, 32), tri((33, 76), (95, 76), (70, 8))),
                union(disc(64, 94, 13), tri((51, 92), (77, 92), (70, 56)))),
    'industry': poly((12, 112), (12, 54), (40, 72), (40, 54), (68, 72), (68, 54), (96, 72), (96, 24), (116, 24), (116, 112), (12, 112)),
    'chevron-left': poly((80, 24), (40, 64), (80, 104), t=6),
    'chevron-right': poly((48, 24), (88, 64), (48, 104), t=6),
    'radio-off': ring(64, 64, 42),
    'radio-on': union(ring(64, 64, 42), disc(64, 64, 24)),
    'box-off': frame(18, 18, 110, 110, 14),
    'box-on': cut(box(14, 14, 114, 114, 16), poly((36, 66), (56, 86), (94, 44), t=7)),
    'climate': union(seg(64, 16, 64, 84), ring(64, 96, 16), seg(78, 30, 94, 30), seg(78, 50, 94, 50)),
    'climate-on': union(seg(64, 16, 64, 84), disc(64, 96, 20), seg(78, 30, 94, 30), seg(78, 50, 94, 50)),
    'ventilation': union(ring(64, 64, 50), fan_blades),
    'ventilation-on': cut(disc(64, 64, 56), fan_blades),
    'quiz': union(arc(64, 42, 24, 160, 60), seg(76, 62, 64, 74), seg(64, 74, 64, 86), disc(64, 106, 8)),
    'quiz-on': cut(disc(64, 64, 60), union(arc(64, 42, 24, 160, 60), seg(76, 62, 64, 74), seg(64, 74, 64, 86), disc(64, 106, 8))),
    'round-idle': disc(64, 64, 60),
    'round-pressed': cut(disc(64, 64, 60), disc(64, 64, 52)),
    'fan-1': union(disc(64, 64, 10), ell(64, 36, 10, 24)),
    'fan-2': union(disc(64, 64, 10), ell(64, 36, 10, 24), ell(64, 92, 10, 24)),
    'fan-3': fan_blades,
    'dot': disc(64, 64, 48),
}
for name, shape in icons.items():
    draw(name, shape)
