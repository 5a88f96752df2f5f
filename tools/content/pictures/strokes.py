#!/usr/bin/python3
"""Tracing strokes for the Arabic letters (in the forms their pictures show) and the digits, written to
geometry/strokes.json (make_catalogue.py merges them into the catalogue).

Each letter has a hand-written plan below: its strokes in writing order, each a few waypoints in the
picture's local coordinates (-1..1, y up) read off the glyph. The generator follows the glyph's skeleton
from waypoint to waypoint, so the strokes run along the real centre line of the font's letter, and fits
each stroke with a chain of at most two cubic Bezier segments (p0 c1 c2 p1 [c1 c2 p2]); a stroke the two
segments cannot follow is split in two at its sharpest turn. A one-waypoint stroke is a dot: the centre
of the glyph's dot nearest the waypoint.

    /usr/bin/python3 tools/content/pictures/strokes.py
    python3 tools/content/pictures/make_catalogue.py
    /usr/bin/python3 tools/content/pictures/sheets.py Alphabet Number     # draws them over the letters
"""

import json
import math
import os
import sys

import numpy as np

import catalogue
import draw
import items
import skeleton

# Letters: key -> strokes; a stroke is a list of waypoints (x, y).
LETTERS = {
    # Alef with its hamza: the stem from the top, then the hamza from its top round to its tail.
    "alef": [[(0.02, 0.2), (0.05, -0.7)], [(0.03, 0.7), (-0.09, 0.62), (-0.03, 0.51), (0.1, 0.5)]],
    "beh": [[(0.56, 0.5), (0.0, -0.02), (-0.62, 0.42)], [(-0.03, -0.45)]],
    "teh": [[(0.56, 0.2), (0.0, -0.27), (-0.66, 0.12)], [(0.1, 0.4)], [(-0.18, 0.4)]],
    "theh": [[(0.58, 0.08), (0.0, -0.47), (-0.73, 0.03)], [(0.12, 0.28)], [(-0.17, 0.28)], [(0.0, 0.52)]],
    "jeem": [[(-0.55, 0.62), (0.22, 0.52), (-0.78, -0.1), (0.0, -0.62), (0.42, -0.55)], [(0.05, -0.18)]],
    "hah": [[(-0.55, 0.62), (0.22, 0.52), (-0.78, -0.1), (0.0, -0.62), (0.42, -0.55)]],
    "khah": [[(-0.38, 0.36), (0.15, 0.22), (-0.53, -0.1), (0.0, -0.62), (0.33, -0.58)], [(-0.02, 0.7)]],
    "dal": [[(0.16, 0.72), (0.3, -0.1), (0.0, -0.5), (-0.45, -0.5)]],
    "thal": [[(0.1, 0.3), (0.2, -0.25), (-0.3, -0.53)], [(-0.08, 0.65)]],
    "reh": [[(0.25, 0.72), (0.28, 0.0), (-0.45, -0.55)]],
    "zain": [[(0.14, 0.3), (0.1, -0.2), (-0.32, -0.6)], [(0.07, 0.62)]],
    "seen": [[(0.6, 0.4), (0.45, -0.02), (0.27, 0.22)],
             [(0.27, 0.22), (0.1, 0.0), (-0.1, 0.22)],
             [(-0.1, 0.22), (-0.1, -0.05), (-0.4, -0.35), (-0.72, 0.1)]],
    "sheen": [[(0.62, 0.22), (0.5, -0.2), (0.3, 0.08)],
              [(0.3, 0.08), (0.12, -0.2), (-0.12, 0.08)],
              [(-0.12, 0.08), (-0.1, -0.2), (-0.45, -0.45), (-0.72, -0.05)],
              [(0.27, 0.35)], [(0.08, 0.35)], [(0.2, 0.52)]],
    "sad": [[(0.08, 0.0), (0.35, 0.28), (0.72, 0.1), (0.4, -0.02), (0.08, 0.0)],
            [(0.08, 0.0), (-0.18, 0.22)],
            [(-0.18, 0.22), (-0.15, 0.0), (-0.45, -0.32), (-0.72, 0.1)]],
    "dad": [[(0.06, -0.13), (0.35, 0.2), (0.72, 0.0), (0.4, -0.15), (0.06, -0.13)],
            [(0.06, -0.13), (-0.15, 0.13)],
            [(-0.15, 0.13), (-0.15, -0.1), (-0.45, -0.45), (-0.75, -0.02)],
            [(0.45, 0.45)]],
    "tah": [[(-0.6, -0.52), (0.1, -0.5), (0.62, -0.25), (0.2, 0.0), (-0.27, -0.17)],
            [(-0.42, 0.72), (-0.3, -0.45)]],
    "zah": [[(-0.6, -0.52), (0.1, -0.5), (0.62, -0.25), (0.2, 0.0), (-0.27, -0.17)],
            [(-0.42, 0.72), (-0.3, -0.45)], [(0.45, 0.55)]],
    # Initial ain: the head from its top round to the baseline and out to its right, then back along the
    # baseline into the joining stroke.
    "ain": [[(0.42, 0.33), (0.17, 0.3), (0.07, 0.08), (0.17, -0.27), (0.58, -0.19)],
            [(0.58, -0.19), (0.17, -0.27), (-0.62, -0.33)]],
    "ghain": [[(0.05, 0.4), (-0.2, 0.25), (-0.12, 0.03), (0.12, 0.05)],
              [(0.12, 0.05), (-0.12, 0.03), (-0.38, -0.3), (0.0, -0.6), (0.3, -0.55)], [(-0.06, 0.7)]],
    "feh": [[(0.58, -0.2), (0.25, -0.2), (0.2, 0.05), (0.42, 0.22), (0.62, 0.0), (0.6, -0.2)],
            [(0.6, -0.2), (0.35, -0.5), (-0.3, -0.52), (-0.62, -0.05)], [(0.38, 0.62)]],
    "qaf": [[(0.45, -0.18), (0.1, -0.15), (0.05, 0.1), (0.2, 0.27), (0.45, 0.05), (0.45, -0.18)],
            [(0.45, -0.18), (0.3, -0.5), (-0.2, -0.6), (-0.55, -0.05)], [(0.45, 0.68)], [(0.12, 0.68)]],
    "kaf": [[(0.5, 0.65), (0.52, -0.2), (0.0, -0.62), (-0.72, 0.0)], [(0.15, 0.42), (-0.12, -0.12)]],
    "lam": [[(0.3, 0.75), (0.3, -0.25), (0.0, -0.6), (-0.48, 0.0)]],
    # Initial meem: round its head from the left, over the top and back along the bottom, then out along the
    # joining stroke.
    "meem": [[(0.125, 0.06), (0.38, 0.25), (0.61, -0.05), (0.44, -0.24), (0.09, -0.15), (-0.62, -0.26)]],
    "noon": [[(0.42, 0.35), (0.35, -0.2), (0.0, -0.58), (-0.48, 0.08)], [(-0.02, 0.65)]],
    # Initial heh: from the top down its left side, along the bottom and round its right bowl back to the
    # top, then the joining stroke out to the left.
    "heh": [[(0.09, 0.33), (0.0, 0.0), (0.0, -0.28), (0.4, -0.35), (0.59, -0.2), (0.32, 0.06), (0.11, 0.23)],
            [(0.0, -0.3), (-0.62, -0.36)]],
    # Joined waw: in along the joining stroke from the right, round the head (left, up, over and down its
    # right side) and out into the tail.
    "waw": [[(0.6, -0.035), (-0.14, -0.05), (-0.5, -0.02), (-0.59, 0.22), (-0.35, 0.41), (-0.16, 0.22),
             (-0.14, -0.05), (-0.62, -0.41)]],
    "yeh": [[(0.5, 0.68), (0.0, 0.45), (0.2, 0.0), (-0.2, -0.1), (-0.5, 0.3)], [(0.02, -0.62)],
            [(-0.25, -0.62)]],
}

DIGITS = {
    0: [[(0.0, 0.0)]],
    1: [[(0.0, 0.72), (0.1, -0.6)]],
    2: [[(-0.32, 0.7), (-0.2, -0.6)], [(-0.22, 0.33), (0.1, 0.35), (0.45, 0.72)]],
    3: [[(-0.45, 0.7), (-0.4, -0.6)], [(-0.38, 0.3), (0.05, 0.4), (0.3, 0.3), (0.5, 0.72)]],
    # Persian forms (the game writes numbers with U+06F0..U+06F9): four is a stem with two teeth on its right,
    # six a hook that turns into a long stroke down to the left.
    4: [[(-0.42, 0.66), (-0.36, -0.66)], [(-0.2, 0.2), (0.15, 0.62), (0.38, 0.55), (0.3, 0.35), (0.55, 0.22)]],
    5: [[(0.0, 0.55), (-0.42, 0.05), (0.0, -0.52), (0.42, 0.05), (0.0, 0.55)]],
    6: [[(0.25, 0.62), (-0.15, 0.55), (-0.12, 0.25), (0.4, 0.2), (-0.45, -0.6)]],
    7: [[(-0.5, 0.65), (0.0, -0.45), (0.42, 0.65)]],
    8: [[(-0.45, -0.55), (0.0, 0.45), (0.42, -0.55)]],
    9: [[(0.26, 0.05), (-0.15, 0.02), (-0.3, 0.28), (0.0, 0.55), (0.25, 0.35), (0.28, 0.0), (0.3, -0.6)]],
    # Ten is one and zero side by side, written from the left: the one's stroke down, then the zero's dot.
    10: [[(-0.3, 0.72), (-0.22, -0.6)], [(0.35, 0.0)]],
}

# Largest distance (local units) a fitted stroke may stray from the glyph's centre line.
TOLERANCE = 0.05


# ---------------------------------------------------------------- skeleton clean-up

def prune(comp, rounds=3):
    """Removes the short forks the thinning leaves at square stroke ends."""
    limit = 1.6 * comp.width
    for _ in range(rounds):
        removed = False
        for end in comp.endpoints():
            branch, p, prev = [end], end, None
            while True:
                nxt = [q for q in comp.neighbours(p) if q != prev and q not in branch]
                if len(nxt) != 1:
                    break
                prev, p = p, nxt[0]
                if sum(1 for _ in comp.neighbours(p)) > 2:
                    break
                branch.append(p)
            junction = sum(1 for _ in comp.neighbours(p)) > 2
            if junction and len(branch) < limit:
                comp.pixels.difference_update(branch)
                removed = True
        if not removed:
            break


def extend(path, comp):
    """Stretches a path end that stops short of the glyph's end, along its last direction, to within
    a third of a stroke width of the outline."""
    def grow(pts):
        (r0, c0), (r1, c1) = pts[-min(len(pts), 12)], pts[-1]
        d = math.hypot(r1 - r0, c1 - c0)
        if d == 0:
            return pts
        dr, dc = (r1 - r0) / d, (c1 - c0) / d
        r, c, steps = float(r1), float(c1), 0
        h, w = comp.mask.shape
        while 0 <= int(r + dr) < h and 0 <= int(c + dc) < w and comp.mask[int(r + dr), int(c + dc)]:
            r, c, steps = r + dr, c + dc, steps + 1
        back = comp.width * 0.35
        steps -= back
        if steps <= 1:
            return pts
        return pts + [(r1 + dr * k, c1 + dc * k) for k in range(1, int(steps) + 1)]

    out = list(path)
    if sum(1 for _ in comp.neighbours(path[-1])) == 1:
        out = grow(out)
    if sum(1 for _ in comp.neighbours(path[0])) == 1:
        out = grow(out[::-1])[::-1]
    return out


# ---------------------------------------------------------------- Bezier fitting

def bezier(ctrl, t):
    p0, c1, c2, p1 = ctrl
    u = 1 - t
    return u ** 3 * p0 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t ** 3 * p1


def fit_cubic(pts):
    """Least-squares cubic through the first and last point, with a few rounds of reparametrisation."""
    pts = np.asarray(pts, dtype=float)
    p0, p3 = pts[0], pts[-1]
    if len(pts) < 4:
        return [p0, p0 + (p3 - p0) / 3, p0 + 2 * (p3 - p0) / 3, p3]
    d = np.concatenate([[0], np.cumsum(np.hypot(*np.diff(pts, axis=0).T))])
    t = d / d[-1]
    for _ in range(6):
        u = 1 - t
        b1, b2 = 3 * u * u * t, 3 * u * t * t
        rhs = pts - np.outer(u ** 3, p0) - np.outer(t ** 3, p3)
        a = np.array([[b1 @ b1, b1 @ b2], [b1 @ b2, b2 @ b2]])
        if abs(np.linalg.det(a)) < 1e-12:
            break
        c1, c2 = np.linalg.solve(a, np.array([b1 @ rhs, b2 @ rhs]))
        ctrl = [p0, c1, c2, p3]
        # Newton step of each parameter towards the point's nearest place on the curve.
        u = 1 - t
        q = bezier(ctrl, t[:, None])
        dq = (3 * u * u)[:, None] * (c1 - p0) + (6 * u * t)[:, None] * (c2 - c1) + (3 * t * t)[:, None] * (p3 - c2)
        ddq = (6 * u)[:, None] * (c2 - 2 * c1 + p0) + (6 * t)[:, None] * (p3 - 2 * c2 + c1)
        num = ((q - pts) * dq).sum(1)
        den = (dq * dq).sum(1) + ((q - pts) * ddq).sum(1)
        t = np.clip(t - np.where(np.abs(den) > 1e-9, num / den, 0), 0, 1)
        t[0], t[-1] = 0, 1
    return [p0, c1, c2, p3]


def max_error(ctrl, pts):
    curve = np.array([bezier(ctrl, s) for s in np.linspace(0, 1, 200)])
    pts = np.asarray(pts)
    # Both ways: the points near the curve, and the curve near the points.
    d1 = np.sqrt(((pts[:, None, :] - curve[None, :, :]) ** 2).sum(2)).min(1).max()
    d2 = np.sqrt(((curve[:, None, :] - pts[None, :, :]) ** 2).sum(2)).min(1).max()
    return max(d1, d2)


def sharpest_turn(pts, margin):
    pts = np.asarray(pts)
    best, where = -1.0, len(pts) // 2
    k = 6
    for i in range(max(k, margin), len(pts) - max(k, margin)):
        a, b = pts[i] - pts[i - k], pts[i + k] - pts[i]
        na, nb = np.hypot(*a), np.hypot(*b)
        if na == 0 or nb == 0:
            continue
        turn = math.acos(max(-1, min(1, a @ b / (na * nb))))
        if turn > best:
            best, where = turn, i
    return where


def turn_at(pts, i, k=6):
    pts = np.asarray(pts)
    if i - k < 0 or i + k >= len(pts):
        return 0.0
    a, b = pts[i] - pts[i - k], pts[i + k] - pts[i]
    na, nb = np.hypot(*a), np.hypot(*b)
    return 0.0 if na == 0 or nb == 0 else math.acos(max(-1, min(1, a @ b / (na * nb))))


def fit_chain(pts):
    """One or two cubic segments following `pts`, or None if two are not enough. A sharp corner
    (the point of a V) is kept as the joint of the two segments."""
    n = len(pts)
    corner = sharpest_turn(pts, n // 6) if n >= 16 else None
    if corner is not None and turn_at(pts, corner) > math.radians(65):
        best = None
        for i in range(max(2, corner - 8), min(n - 2, corner + 9)):
            a, b = fit_cubic(pts[:i + 1]), fit_cubic(pts[i:])
            err = max(max_error(a, pts[:i + 1]), max_error(b, pts[i:]))
            if best is None or err < best[0]:
                best = (err, a + b[1:])
        return best[1] if best[0] <= TOLERANCE else None
    # A closed loop takes two segments: one cubic could follow it only with far-out control points.
    closed = math.dist(pts[0], pts[-1]) < 0.1
    one = fit_cubic(pts)
    if not closed and max_error(one, pts) <= TOLERANCE:
        return one
    best = None
    for i in range(n // 8, n - n // 8, max(1, n // 40)):
        a, b = fit_cubic(pts[:i + 1]), fit_cubic(pts[i:])
        err = max(max_error(a, pts[:i + 1]), max_error(b, pts[i:]))
        if best is None or err < best[0]:
            best = (err, a + b[1:])
    return best[1] if best and best[0] <= TOLERANCE else None


def fit_stroke(pts):
    """Strokes (each a chain of at most two cubics) for a centre-line polyline, splitting as needed."""
    chain = fit_chain(pts)
    if chain is not None or len(pts) < 16:
        return [chain if chain is not None else fit_cubic(pts)]
    i = sharpest_turn(pts, len(pts) // 6)
    return fit_stroke(pts[:i + 1]) + fit_stroke(pts[i:])


# ---------------------------------------------------------------- glyphs

def glyph_strokes(char, box, plan):
    mask = skeleton.glyph_mask(char, draw.ARABIC_FONT, box)
    comps = skeleton.components(mask)
    main_area = comps[0].area
    bodies = [c for c in comps if c.area > 0.2 * main_area or len(c.pixels) > 3 * c.width]
    dots = [c for c in comps if c not in bodies]
    for c in bodies:
        prune(c)
    strokes = []
    for waypoints in plan:
        if len(waypoints) == 1:
            x, y = waypoints[0]
            pool = dots or comps
            c = min(pool, key=lambda c: math.dist(c.centre, (x, y)))
            strokes.append([np.array(c.centre)])
            continue
        # The body whose skeleton passes nearest to the stroke's waypoints.
        def cost(c):
            return sum(math.dist(skeleton.to_local(c.nearest(x, y)), (x, y)) for x, y in waypoints)
        comp = min(bodies, key=cost)
        snapped = [comp.nearest(x, y) for x, y in waypoints]
        path, used = [snapped[0]], set()
        for a, b in zip(snapped, snapped[1:]):
            leg = comp.path(a, b, avoid=used)
            used.update(leg[1:-1])
            path += leg[1:]
        path = extend(path, comp)
        local = [skeleton.to_local(p) for p in path]
        strokes += fit_stroke(local)
    return [[[round(float(v), 3) for v in p] for p in stroke] for stroke in strokes]


def main():
    out = {}
    for key, letter, *_ in items.ALPHABET:
        out[f"Alphabet/{key}"] = glyph_strokes(items.letter_form(key, letter), draw.GLYPH_BOX, LETTERS[key])
    for n, (key, _) in enumerate(items.NUMBER):
        out[f"Number/{key}"] = glyph_strokes(draw.digit_char(n), draw.digit_box(n), DIGITS[n])
    for ident, strokes in out.items():
        for s in strokes:
            if not 1 <= len(s) <= 7 or (len(s) > 1 and (len(s) - 1) % 3):
                raise SystemExit(f"{ident}: a stroke of {len(s)} points")
    os.makedirs(catalogue.GEOMETRY, exist_ok=True)
    with open(os.path.join(catalogue.GEOMETRY, "strokes.json"), "w", encoding="utf-8") as f:
        json.dump(out, f, indent=1, sort_keys=True)
        f.write("\n")
    print(f"{len(out)} glyphs, {sum(len(s) for s in out.values())} strokes")
    return 0


if __name__ == "__main__":
    sys.exit(main())
