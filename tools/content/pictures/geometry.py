#!/usr/bin/python3
"""Connect-the-dots points and sound-board layouts, computed from the rendered item pictures, written to
geometry/dots.json and geometry/positions.json (make_catalogue.py merges them into the catalogue).

    /usr/bin/python3 tools/content/pictures/geometry.py      # after render.py
    python3 tools/content/pictures/make_catalogue.py

Coordinates are the picture's local ones: -1..1 across its 256 pixels, y up.
"""

import json
import math
import os
import sys

import numpy as np
from PIL import Image

import catalogue

# Categories whose every item gets connect-the-dots points.
DOT_CATEGORIES = ["Shape", "Shape_Eng", "Fruit", "Animal_Sea", "Space"]
MIN_DOTS, MAX_DOTS = 8, 16
# Dots closer than this (local units) merge: the child must be able to tell them apart.
MIN_GAP = 0.22

# Sound boards: one page per animal group, items in rows over x -7..7, y -4..4.
BOARD_CATEGORIES = ["Jungle_Animal", "Animal_Farm", "Animal_Sea", "Bird"]
# Relative size on the board (1 is the largest a cell allows); unlisted items get 0.9.
BOARD_SIZE = {
    "elephant": 1.0, "giraffe": 1.0, "hippopotamus": 1.0, "rhinoceros": 1.0, "gorilla": 1.0, "bear": 0.95,
    "whale": 1.0, "shark": 1.0, "dolphin": 0.95, "cow": 1.0, "horse": 1.0, "donkey": 0.95,
    "mouse": 0.7, "bee": 0.65, "sparrow": 0.75, "shrimp": 0.75, "crab": 0.8, "shell": 0.7, "oyster": 0.7,
    "rabbit": 0.8, "duck": 0.8, "hen": 0.8, "cat": 0.8, "fish": 0.8, "snake": 0.85, "fox": 0.85,
    "dove": 0.8, "crow": 0.8, "owl": 0.85, "parrot": 0.85,
}


def to_local(x, y, size=256):
    return [round((x - size / 2) / (size / 2), 3), round((size / 2 - y) / (size / 2), 3)]


def mask_of(path):
    img = Image.open(path).convert("RGBA")
    return np.array(img.getchannel("A")) > 128


def largest_component(mask):
    """The largest 4-connected region of the mask (flood fill; small pictures, so plain Python is fine)."""
    h, w = mask.shape
    seen = np.zeros_like(mask, dtype=bool)
    best = None
    for y0, x0 in zip(*np.nonzero(mask)):
        if seen[y0, x0]:
            continue
        stack, pixels = [(y0, x0)], []
        seen[y0, x0] = True
        while stack:
            y, x = stack.pop()
            pixels.append((y, x))
            for dy, dx in ((1, 0), (-1, 0), (0, 1), (0, -1)):
                ny, nx = y + dy, x + dx
                if 0 <= ny < h and 0 <= nx < w and mask[ny, nx] and not seen[ny, nx]:
                    seen[ny, nx] = True
                    stack.append((ny, nx))
        if best is None or len(pixels) > len(best):
            best = pixels
    out = np.zeros_like(mask, dtype=bool)
    for y, x in best:
        out[y, x] = True
    return out


def fill_holes(mask):
    """Fills the regions not reachable from the border, so the outline follows only the outside."""
    h, w = mask.shape
    outside = np.zeros_like(mask, dtype=bool)
    stack = [(y, x) for y in range(h) for x in (0, w - 1)] + [(y, x) for x in range(w) for y in (0, h - 1)]
    stack = [(y, x) for y, x in stack if not mask[y, x]]
    for y, x in stack:
        outside[y, x] = True
    while stack:
        y, x = stack.pop()
        for dy, dx in ((1, 0), (-1, 0), (0, 1), (0, -1)):
            ny, nx = y + dy, x + dx
            if 0 <= ny < h and 0 <= nx < w and not mask[ny, nx] and not outside[ny, nx]:
                outside[ny, nx] = True
                stack.append((ny, nx))
    return ~outside


def trace_outline(mask):
    """The outer boundary of a filled region, clockwise on screen (scikit-image's marching squares)."""
    from skimage import measure
    padded = np.pad(mask.astype(float), 1)
    contours = measure.find_contours(padded, 0.5)
    c = max(contours, key=len)
    pts = [(float(x) - 1, float(y) - 1) for y, x in c[:-1]]
    # Shoelace sign: on screen (y down) a positive area runs clockwise.
    area = sum(x0 * y1 - x1 * y0 for (x0, y0), (x1, y1) in zip(pts, pts[1:] + pts[:1]))
    return pts if area > 0 else pts[::-1]


def douglas_peucker(points, eps):
    if len(points) < 3:
        return points
    a, b = np.array(points[0]), np.array(points[-1])
    ab = b - a
    n = np.hypot(*ab)
    pts = np.array(points)
    if n == 0:
        d = np.hypot(*(pts - a).T)
    else:
        d = np.abs(ab[0] * (pts[:, 1] - a[1]) - ab[1] * (pts[:, 0] - a[0])) / n
    i = int(np.argmax(d))
    if d[i] > eps:
        return douglas_peucker(points[:i + 1], eps)[:-1] + douglas_peucker(points[i:], eps)
    return [points[0], points[-1]]


def simplify_closed(contour, eps):
    # Split the loop at the point farthest from the start so both halves are open polylines.
    pts = np.array(contour)
    far = int(np.argmax(np.hypot(*(pts - pts[0]).T)))
    first = douglas_peucker(contour[:far + 1], eps)
    second = douglas_peucker(contour[far:] + [contour[0]], eps)
    return first[:-1] + second[:-1]


def merge_close(points, gap_px):
    out = []
    for p in points:
        if out and math.dist(out[-1], p) < gap_px:
            continue
        out.append(p)
    while len(out) > 2 and math.dist(out[0], out[-1]) < gap_px:
        out.pop()
    return out


def subdivide(points, target):
    """Adds dots along the edges of a polygon with few corners (a triangle, a square) so that it has at
    least `target` dots, each edge split evenly and in proportion to its length."""
    n = len(points)
    edges = [math.dist(points[i], points[(i + 1) % n]) for i in range(n)]
    total = sum(edges)
    if max(edges) < 1.3 * min(edges):  # a regular polygon stays regular
        parts = [math.ceil(target / n)] * n
    else:
        parts = [max(1, round(target * e / total)) for e in edges]
    while sum(parts) < target:
        i = max(range(n), key=lambda k: edges[k] / parts[k])
        parts[i] += 1
    out = []
    for i in range(n):
        (x0, y0), (x1, y1) = points[i], points[(i + 1) % n]
        for k in range(parts[i]):
            t = k / parts[i]
            out.append((x0 + (x1 - x0) * t, y0 + (y1 - y0) * t))
    return out


def fidelity(dots_px, mask):
    """How well the dots' polygon covers the picture's shape: intersection over union of the two."""
    from PIL import ImageDraw
    poly = Image.new("L", (mask.shape[1], mask.shape[0]), 0)
    ImageDraw.Draw(poly).polygon([tuple(p) for p in dots_px], fill=255)
    p = np.array(poly) > 0
    return (p & mask).sum() / max(1, (p | mask).sum())


# Figures whose dots miss too much of the shape (curled tails, thin legs) are left without dots.
MIN_FIDELITY = 0.86


def dots_for(picture_path):
    mask = fill_holes(largest_component(mask_of(picture_path)))
    contour = trace_outline(mask)
    gap = MIN_GAP * 128
    best = None
    for eps in [1.5 * 1.25 ** k for k in range(24)]:
        pts = merge_close(simplify_closed(contour, eps), gap)
        if MIN_DOTS <= len(pts) <= MAX_DOTS:
            best = pts
            break
        if len(pts) < MIN_DOTS:
            break
        best = pts
    if best is None or len(best) < MIN_DOTS:
        best = subdivide(best or pts, MIN_DOTS)
    # Start at the top (smallest y on screen), keep the clockwise order.
    top = min(range(len(best)), key=lambda i: (best[i][1], best[i][0]))
    best = best[top:] + best[:top]
    if fidelity(best, mask) < MIN_FIDELITY:
        return None
    return [to_local(x, y) for x, y in best]


def shape_outline(kind):
    """The flattened outline of a drawn shape, in picture pixels, from the same path draw.py fills."""
    import cairo
    import draw
    surface = cairo.ImageSurface(cairo.FORMAT_ARGB32, 8, 8)
    ctx = cairo.Context(surface)
    ctx.set_tolerance(0.2)
    draw.shape_path(kind)(ctx)
    pts = []
    for op, p in ctx.copy_path_flat():
        if op in (cairo.PATH_MOVE_TO, cairo.PATH_LINE_TO):
            pts.append(p)
    while len(pts) > 1 and math.dist(pts[0], pts[-1]) < 1e-6:
        pts.pop()
    # Resample at about one pixel so corner finding sees every corner at the same scale.
    dense = []
    for i in range(len(pts)):
        (ax, ay), (bx, by) = pts[i], pts[(i + 1) % len(pts)]
        steps = max(1, int(math.dist((ax, ay), (bx, by))))
        dense += [(ax + (bx - ax) * k / steps, ay + (by - ay) * k / steps) for k in range(steps)]
    return dense


def shape_dots(kind):
    """Dots on a drawn shape: every corner, then evenly along the edges and curves in between."""
    pts = shape_outline(kind)
    n = len(pts)

    seg_len = [math.dist(pts[i], pts[(i + 1) % n]) for i in range(n)]
    perimeter = sum(seg_len)

    def heading(i):
        (ax, ay), (bx, by) = pts[i % n], pts[(i + 1) % n]
        return math.atan2(by - ay, bx - ax)

    def turn(i, reach=10.0):
        # The change of direction across `reach` pixels either side, so rounded corners count too.
        j, d = i, 0.0
        while d < reach:
            j -= 1
            d += seg_len[j % n]
        k, d = i, 0.0
        while d < reach:
            d += seg_len[k % n]
            k += 1
        return abs((heading(k) - heading(j) + math.pi) % (2 * math.pi) - math.pi)

    turns = [turn(i) for i in range(n)]
    # A corner is the middle of a run of points that turn sharply (the turn is flat across a corner).
    sharp = [t > math.radians(38) for t in turns]
    corners = []
    if any(sharp) and not all(sharp):
        first = next(i for i in range(n) if not sharp[i])
        run = []
        for k in range(1, n + 1):
            i = (first + k) % n
            if sharp[i]:
                run.append(i)
            elif run:
                corners.append(run[len(run) // 2])
                run = []
        corners.sort()
    corners = corners or [0]
    straight = all(
        math.dist(pts[c], pts[corners[(k + 1) % len(corners)]]) * 1.02 >=
        sum(seg_len[j % n] for j in range(c, corners[(k + 1) % len(corners)] + (n if k == len(corners) - 1 else 0)))
        for k, c in enumerate(corners)) if len(corners) > 1 else False
    if len(corners) <= 3 and not straight:
        count = 14
    elif len(corners) <= 3:
        count = len(corners) * 3
    elif len(corners) * 2 > MAX_DOTS:
        count = len(corners)
    else:
        count = max(MIN_DOTS, len(corners) * 2)
    spacing = perimeter / count
    dots = []
    for k, c in enumerate(corners):
        end = corners[(k + 1) % len(corners)]
        span = []
        i = c
        while True:
            span.append(i)
            i = (i + 1) % n
            if i == end:
                break
        length = sum(seg_len[j] for j in span)
        parts = max(1, round(length / spacing)) if count > len(corners) else 1
        # Walk the span and drop a dot every length/parts.
        step, walked, target, j = length / parts, 0.0, 0.0, 0
        for j in span:
            a, b = pts[j], pts[(j + 1) % n]
            while target <= walked + seg_len[j] - 1e-9 and len(dots) < 10 ** 4:
                t = (target - walked) / seg_len[j] if seg_len[j] else 0
                dots.append((a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t))
                target += step
                if target > length - step / 2:
                    target = float("inf")
            walked += seg_len[j]
    top = min(range(len(dots)), key=lambda i: (round(dots[i][1]), dots[i][0]))
    dots = dots[top:] + dots[:top]
    return [to_local(x, y) for x, y in dots]


def opaque_box(picture_path):
    """Width and height of the picture's opaque part, as a fraction of the picture."""
    m = mask_of(picture_path)
    ys, xs = np.nonzero(m)
    return (xs.max() - xs.min() + 1) / m.shape[1], (ys.max() - ys.min() + 1) / m.shape[0], \
        ((xs.max() + xs.min()) / 2 - m.shape[1] / 2) / (m.shape[1] / 2), \
        (m.shape[0] / 2 - (ys.max() + ys.min()) / 2) / (m.shape[0] / 2)


def row_counts(n):
    rows = 3 if n <= 18 else 4
    base, extra = divmod(n, rows)
    counts = [base] * rows
    for i in range(extra):  # the extra items go to the middle rows first
        counts[(rows // 2 + (i + 1) // 2 * (-1) ** i) % rows] += 1
    return counts


def board(category, rows):
    """Rows of items over the 16x9 scene: each item's picture fits its cell, so nothing overlaps."""
    counts = row_counts(len(rows))
    row_h = 8.0 / len(counts)
    placed, i = {}, 0
    for r, count in enumerate(counts):
        y = 4 - row_h * (r + 0.5)
        cell_w = 14.0 / max(counts)
        slack = (14.0 - cell_w * count) / 2
        # Shorter rows sit alternately left and right of centre, so the rows do not line up in columns.
        left = -cell_w * count / 2 + (slack * 0.6 * (1 if r % 2 else -1))
        for c in range(count):
            rec, _ = rows[i]
            i += 1
            x = left + cell_w * (c + 0.5)
            cell = min(cell_w, row_h) * 0.92
            s = cell / 2 * BOARD_SIZE.get(rec["key"], 0.9)
            w, h, ox, oy = opaque_box(os.path.join(catalogue.CONTENT, rec["picture"]))
            placed[f"{category}/{rec['key']}"] = {
                "position": [round(x, 2), round(y, 2), round(s, 3)],
                # The touch area covers the drawn part of the picture, a little generously.
                "touchSize": [round(2 * s * min(1.0, w * 1.08), 2), round(2 * s * min(1.0, h * 1.08), 2)],
            }
    check_no_overlap(placed)
    return placed


def check_no_overlap(placed):
    boxes = [(k, v["position"][0], v["position"][1], v["position"][2]) for k, v in placed.items()]
    for a in range(len(boxes)):
        for b in range(a + 1, len(boxes)):
            ka, xa, ya, sa = boxes[a]
            kb, xb, yb, sb = boxes[b]
            if abs(xa - xb) < sa + sb - 1e-6 and abs(ya - yb) < sa + sb - 1e-6:
                raise SystemExit(f"overlap: {ka} and {kb}")
    for k, x, y, s in boxes:
        if x - s < -7.01 or x + s > 7.01 or y - s < -4.01 or y + s > 4.01:
            raise SystemExit(f"outside the scene: {k}")


def write(name, data):
    os.makedirs(catalogue.GEOMETRY, exist_ok=True)
    with open(os.path.join(catalogue.GEOMETRY, name + ".json"), "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, sort_keys=True)
        f.write("\n")


def main():
    cats = catalogue.build()
    dots = {}
    for category in DOT_CATEGORIES:
        for rec, meta in cats[category]:
            if meta["src"].startswith("shape:"):
                found = shape_dots(meta["src"].split(":")[1])
            else:
                found = dots_for(os.path.join(catalogue.CONTENT, rec["picture"]))
                if found is None:
                    continue
            if not MIN_DOTS <= len(found) <= 20:
                raise SystemExit(f"{category}/{rec['key']}: {len(found)} dots")
            dots[f"{category}/{rec['key']}"] = found
    write("dots", dots)
    positions = {}
    for category in BOARD_CATEGORIES:
        positions.update(board(category, cats[category]))
    write("positions", positions)
    print(f"{len(dots)} dot figures, {len(positions)} board places")
    return 0


if __name__ == "__main__":
    sys.exit(main())
