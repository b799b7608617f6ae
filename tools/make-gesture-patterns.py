#!/usr/bin/env python3
"""Writes src/SigilSprint.Game/Content/gestures/patterns.json from plain geometry.

Each symbol gets several templates: the canonical drawing first (icons show it, the drawing hint
traces it), then the shapes people really make of it: flatter and taller boxes, rounded corners,
closed shapes left open or drawn past their start, small tilts. The recognizer ignores stroke
order, direction and start point, and scales uniformly, so what the templates must cover is
proportion and outline, not how the pen travelled.

Usage: python3 tools/make-gesture-patterns.py [--check]
  --check  exits 1 when the file in the repository differs from what this script makes.
"""
import json
import math
import sys
from pathlib import Path

OUT = Path(__file__).resolve().parent.parent / "src/SigilSprint.Game/Content/gestures/patterns.json"

# How sure the recognizer must be; calibrated on strokes of shapes the game does not show.
MINIMUM_SCORE = 0.71
MINIMUM_MARGIN = 0.02


def polyline(*vertices):
    return [tuple(map(float, v)) for v in vertices]


def densify(points, step=0.02):
    out = [points[0]]
    for a, b in zip(points, points[1:]):
        n = max(1, math.ceil(math.dist(a, b) / step))
        for k in range(1, n + 1):
            out.append((a[0] + (b[0] - a[0]) * k / n, a[1] + (b[1] - a[1]) * k / n))
    return out


def rounded(points, radius, closed=False):
    """Cuts every corner with a quadratic curve reaching `radius` (fraction of the shorter
    neighbouring segment, at most a half) along both sides."""
    pts = list(points)
    if closed and pts[0] == pts[-1]:
        pts = pts[:-1]
    n = len(pts)
    out = []
    for i in range(n):
        p = pts[i]
        if not closed and (i == 0 or i == n - 1):
            out.append(p)
            continue
        a, c = pts[i - 1], pts[(i + 1) % n]
        la, lc = math.dist(a, p), math.dist(p, c)
        r = min(radius, 0.5) * min(la, lc)
        u = (p[0] + (a[0] - p[0]) * r / la, p[1] + (a[1] - p[1]) * r / la)
        w = (p[0] + (c[0] - p[0]) * r / lc, p[1] + (c[1] - p[1]) * r / lc)
        for k in range(7):
            t = k / 6
            out.append(((1 - t) ** 2 * u[0] + 2 * (1 - t) * t * p[0] + t * t * w[0],
                        (1 - t) ** 2 * u[1] + 2 * (1 - t) * t * p[1] + t * t * w[1]))
    if closed:
        out.append(out[0])
    return out


def ellipse(aspect=1.0, start=-90.0, sweep=360.0, steps=48):
    """An ellipse of width/height `aspect`, from angle `start` (degrees, y down, -90 is the top)
    turning clockwise on screen through `sweep` degrees."""
    out = []
    for k in range(steps + 1):
        a = math.radians(start + sweep * k / steps)
        out.append((aspect * math.cos(a), math.sin(a)))
    return out


def quadratic(a, control, b, steps=16):
    """A quadratic curve from `a` to `b` pulled towards `control`."""
    return [((1 - t) ** 2 * a[0] + 2 * (1 - t) * t * control[0] + t * t * b[0],
             (1 - t) ** 2 * a[1] + 2 * (1 - t) * t * control[1] + t * t * b[1]) for t in (k / steps for k in range(steps + 1))]


def stretch(strokes, sx=1.0, sy=1.0):
    return [[(x * sx, y * sy) for x, y in s] for s in strokes]


def rotate(strokes, degrees):
    """Turns on screen; positive is clockwise (y grows down)."""
    c, s = math.cos(math.radians(degrees)), math.sin(math.radians(degrees))
    return [[(x * c - y * s, x * s + y * c) for x, y in st] for st in strokes]


def fit(strokes):
    """Into the 0..1 box: the larger side exactly 1, the other centred."""
    xs = [x for s in strokes for x, _ in s]
    ys = [y for s in strokes for _, y in s]
    size = max(max(xs) - min(xs), max(ys) - min(ys))
    ox = (1 - (max(xs) - min(xs)) / size) / 2
    oy = (1 - (max(ys) - min(ys)) / size) / 2
    return [[(round((x - min(xs)) / size + ox, 3), round((y - min(ys)) / size + oy, 3)) for x, y in s] for s in strokes]


def aspect(strokes, ratio):
    """Stretches to width/height `ratio` times what it was."""
    return stretch(strokes, math.sqrt(ratio), 1 / math.sqrt(ratio))


def v_shape(width=1.0, depth=1.0, left=0.5):
    return polyline((0, 0), (left * width, depth), (width, 0))


def symbols():
    s = {}
    line = [polyline((0, 0.5), (1, 0.5))]
    s["line"] = [line, rotate(line, 10), rotate(line, -10)]
    vline = [polyline((0.5, 0), (0.5, 1))]
    s["vline"] = [vline, rotate(vline, 10), rotate(vline, -10)]

    v = [v_shape()]
    # No rounded v: a v rounded off at the bottom is a u, and upside down the hump of a pigtail.
    s["v"] = [v, aspect(v, 0.6), aspect(v, 1.6), rotate(v, 12), rotate(v, -12)]
    flip = lambda st: [[(x, -y) for x, y in p] for p in st]
    s["caret"] = [flip(t) for t in s["v"]]

    check = [polyline((0, 0.55), (0.33, 1), (1, 0))]
    s["check"] = [check, [polyline((0, 0.7), (0.25, 1), (1, 0))], [polyline((0, 0.45), (0.38, 1), (1, 0))],
                  aspect(check, 0.75), aspect(check, 1.35), [rounded(check[0], 0.3)], rotate(check, 12)]
    # The long stroke flicked up: leaving the bottom steeply and bending over to the right, so the
    # check comes out tall.
    flick = [polyline((0, 0.55), (0.33, 1)) + quadratic((0.33, 1), (0.45, 0.3), (1, 0))[1:]]
    s["check"] += [flick, aspect(flick, 0.7)]

    circle = [ellipse()]
    # Kept near round: a wide ellipse would sit as close to a rounded rectangle as to a circle.
    s["circle"] = [circle, [ellipse(0.82)], [ellipse(1.22)], [ellipse(0.62)], [ellipse(1.6)], [ellipse(1.0, -90, 420)],
                   [ellipse(1.1, 0, 310)], [ellipse(0.9, 180, 320)]]

    sq = polyline((0, 0), (1, 0), (1, 1), (0, 1), (0, 0))
    s["square"] = [[sq], aspect([sq], 1.35), aspect([sq], 1.7), aspect([sq], 0.7), aspect([sq], 0.58),
                   [rounded(aspect([sq], 1.35)[0], 0.15, closed=True)], [rounded(aspect([sq], 1.7)[0], 0.12, closed=True)],
                   # Left open at the last corner, and carried on along the first side.
                   aspect([polyline((0, 0.15), (0, 1), (1, 1), (1, 0), (0.1, 0))], 1.3),
                   aspect([polyline((0, 0), (0, 1), (1, 1), (1, 0), (0, 0), (0, 0.3))], 1.3)]

    tri = polyline((0.5, 0), (1, 1), (0, 1), (0.5, 0))
    s["triangle"] = [[tri], aspect([tri], 1.35), aspect([tri], 1.8), aspect([tri], 0.75), aspect([tri], 0.6),
                     [rounded(aspect([tri], 1.35)[0], 0.25, closed=True)],
                     [polyline((0.35, 0), (1, 1), (0, 1), (0.35, 0))], [polyline((0.65, 0), (1, 1), (0, 1), (0.65, 0))]]
    # A hurried side comes out bowed.
    s["triangle"] += [aspect([quadratic((0.5, 0), (1.05, 0.35), (1, 1)) + polyline((0, 1), (0.5, 0))], 1.3)]

    z = [polyline((0, 0), (1, 0), (0, 1), (1, 1))]
    s["z"] = [z, aspect(z, 0.7), aspect(z, 1.4), [rounded(z[0], 0.2)]]

    s_curve = [[(0.5 + 0.35 * math.cos(math.radians(a)), 0.25 + 0.25 * math.sin(math.radians(a))) for a in range(-30, -271, -12)]
               + [(0.5 + 0.35 * math.cos(math.radians(a)), 0.75 + 0.25 * math.sin(math.radians(a))) for a in range(-90, 151, 12)]]
    s["s"] = [s_curve, aspect(s_curve, 0.75), aspect(s_curve, 1.4), aspect(s_curve, 1.9)]

    arch = [[(0.15, 1), (0.15, 0.4)] + [(0.5 - 0.35 * math.cos(math.radians(a)), 0.4 - 0.4 * math.sin(math.radians(a))) for a in range(0, 181, 15)] + [(0.85, 1)]]
    s["n"] = [arch, aspect(arch, 0.7), aspect(arch, 1.4)]

    el = [polyline((0, 0), (0, 1), (1, 1))]
    s["l"] = [el, aspect(el, 0.6), aspect(el, 1.5), [rounded(el[0], 0.25)]]

    w = [polyline((0, 0), (0.25, 1), (0.5, 0.2), (0.75, 1), (1, 0))]
    s["w"] = [w, aspect(w, 0.7), aspect(w, 1.5), [polyline((0, 0), (0.25, 1), (0.5, 0.45), (0.75, 1), (1, 0))], [rounded(w[0], 0.3)]]
    s["m"] = [flip(t) for t in s["w"]]

    # Right-pointing as the icon shows, but many people draw an arrow rising to the right:
    # both count.
    arrow = [polyline((0, 0.5), (1, 0.5)), polyline((0.68, 0.18), (1, 0.5), (0.68, 0.82))]
    arrow1 = [polyline((0, 0.5), (1, 0.5), (0.68, 0.18), (1, 0.5), (0.68, 0.82))]
    arrowb = [polyline((0, 0.5), (1, 0.5), (0.74, 0.22)), polyline((1, 0.5), (0.74, 0.78))]
    short = [polyline((0, 0.5), (1, 0.5), (0.8, 0.3), (1, 0.5), (0.8, 0.7))]
    # The canonical drawing is one stroke, the head's first barb drawn there and back, as most
    # people draw an arrow without lifting; the icon looks the same either way.
    s["arrow"] = [arrow1, arrow, rotate(arrow, -22), rotate(arrow1, -22), rotate(arrow, -45), rotate(arrow1, -45),
                  rotate(arrowb, -35), rotate(short, -20), rotate(short, -45), short, rotate(arrow1, 16)]
    # Heads drawn narrow, the barbs 30 degrees off the shaft, as arrowheads usually are.
    c30, s30 = math.cos(math.radians(30)), math.sin(math.radians(30))
    narrow = [polyline((0, 0.5), (1, 0.5), (1 - 0.32 * c30, 0.5 - 0.32 * s30), (1, 0.5), (1 - 0.32 * c30, 0.5 + 0.32 * s30))]
    s["arrow"] += [narrow, rotate(narrow, -20), rotate(narrow, -35)]
    # Drawn in one go: out along one loop, back through the crossing, round the other.
    # Started at a loop's outer end, not at the crossing: a figure that starts, ends and is
    # halfway at one point has no shape at very low sample counts.
    inf = [[(0.5 + 0.5 * math.cos(t), 0.5 + 0.35 * math.sin(2 * t)) for t in (k * math.pi / 24 for k in range(49))]]
    s["infinity"] = [inf, aspect(inf, 0.75), aspect(inf, 1.3)]

    # From the dip over the left lobe, down to the point, up and over the right lobe to the dip.
    lobe = lambda cx: [(cx + 0.25 * math.cos(math.radians(a)), 0.26 - 0.25 * math.sin(math.radians(a))) for a in range(0, 181, 15)]
    heart = [lobe(0.25) + [(0.5, 1.0)] + lobe(0.75)]
    soft = [rounded(heart[0], 0.35, closed=True)]
    s["heart"] = [heart, aspect(heart, 0.75), aspect(heart, 1.3), soft, aspect(soft, 0.7), aspect(soft, 1.4)]

    spiral = [[(0.5 + r * math.cos(a), 0.5 + r * math.sin(a)) for a, r in ((k * 0.25, 0.04 + 0.46 * k / 60) for k in range(61))]]
    s["spiral"] = [spiral, aspect(spiral, 0.75), aspect(spiral, 1.3)]

    x2 = [polyline((0, 0), (1, 1)), polyline((1, 0), (0, 1))]
    x1 = [polyline((0, 0), (1, 1), (1, 0), (0, 1))]
    x1b = [polyline((1, 0), (0, 1), (0, 0), (1, 1))]
    s["x"] = [x2, x1, x1b, aspect(x2, 0.7), aspect(x1, 1.4), aspect(x1b, 0.75)]

    star_pts = [(0.5 + 0.5 * math.cos(math.radians(-90 + 144 * k)), 0.5 + 0.5 * math.sin(math.radians(-90 + 144 * k))) for k in range(6)]
    star = [star_pts]
    # Bar and feet placed by hand: the crossing bar drawn high with the feet spread wide, or low
    # with the feet drawn in, as people's stars come out.
    high_bar = [polyline((0.5, 0), (0.1, 1), (1, 0.25), (0, 0.25), (0.9, 1), (0.5, 0))]
    low_bar = [polyline((0.5, 0), (0.22, 1), (1, 0.45), (0, 0.45), (0.78, 1), (0.5, 0))]
    s["star"] = [star, aspect(star, 0.8), aspect(star, 1.25), rotate(star, 10), rotate(star, -10), rotate(star, 20), rotate(star, -20),
                 high_bar, low_bar, [high_bar[0][:-1] + [(0.66, 0.36)]]]
    # Hands tilt a drawing by up to about 20 degrees; a circle does not mind, so without tilted
    # templates a tilted square or triangle would sit nearer the circle than its own drawings.
    for sid, base in (("square", aspect([sq], 1.3)), ("square", [sq]), ("square", rotate([sq], 8)), ("triangle", aspect([tri], 1.3)),
                      ("z", z), ("w", w), ("m", s["m"][0]), ("heart", heart), ("infinity", inf), ("s", s_curve)):
        s[sid] += [rotate(base, 14), rotate(base, -14)]
    return s


# File order matters: a level without its own list shows v and the first nine others, so those
# ten keep what the early levels always showed (infinity and star where n and l were), and no
# pair that hands mix up is among them.
ORDER = ["line", "vline", "v", "caret", "circle", "z", "infinity", "s", "star", "triangle", "square", "check", "w", "m",
         "arrow", "heart"]


def build(only=None):
    table = symbols()
    patterns = []
    for sid in ORDER:
        if only is not None and sid not in only:
            continue
        templates = [fit(t) for t in table[sid]]
        patterns.append({"id": sid, "templates": templates})
    return patterns


def render(patterns):
    lines = ["{", f'  "minimumScore": {MINIMUM_SCORE},', f'  "minimumMargin": {MINIMUM_MARGIN},', '  "patterns": [']
    for i, p in enumerate(patterns):
        lines.append("    {")
        lines.append(f'      "id": "{p["id"]}",')
        lines.append('      "templates": [')
        for j, t in enumerate(p["templates"]):
            text = json.dumps([[[x, y] for x, y in s] for s in t], separators=(",", ":"))
            lines.append("        " + text + ("," if j < len(p["templates"]) - 1 else ""))
        lines.append("      ]")
        lines.append("    }" + ("," if i < len(patterns) - 1 else ""))
    lines += ["  ]", "}", ""]
    return "\n".join(lines)


if __name__ == "__main__":
    import os
    only = os.environ.get("ONLY")
    text = render(build(only.split(",") if only else None))
    if "--check" in sys.argv:
        sys.exit(0 if OUT.read_text() == text else 1)
    out = Path(os.environ.get("OUT", OUT))
    out.write_text(text)
    print(f"wrote {out}")
