"""Glyph skeletons: the centre lines of a letter or digit picture, as a pixel graph, for the tracing
strokes. Uses scikit-image (Debian python3-skimage) for the thinning."""

import collections
import math

import cairo
import numpy as np
from skimage import measure, morphology

import draw

SCALE = 2  # skeletons are found at twice the picture size
N = draw.SIZE * SCALE


def glyph_mask(char, font_path, box=draw.GLYPH_BOX):
    """The glyph's filled shape at N x N pixels, placed exactly as in the picture."""
    surface = cairo.ImageSurface(cairo.FORMAT_A8, N, N)
    ctx = cairo.Context(surface)
    ctx.scale(SCALE, SCALE)
    draw.glyph_path(ctx, char, font_path, box)
    ctx.set_source_rgba(0, 0, 0, 1)
    ctx.fill()
    surface.flush()
    buf = np.frombuffer(surface.get_data(), dtype=np.uint8).reshape(N, surface.get_stride())[:, :N]
    return buf > 127


def to_local(p):
    """(row, col) at skeleton scale -> picture local coordinates (-1..1, y up)."""
    r, c = p
    return ((c + 0.5) / N * 2 - 1, 1 - (r + 0.5) / N * 2)


def from_local(x, y):
    return ((1 - y) / 2 * N - 0.5, (x + 1) / 2 * N - 0.5)


class Component:
    """One connected part of a glyph: its mask, area, centre and skeleton pixels."""

    def __init__(self, mask):
        self.mask = mask
        self.area = int(mask.sum())
        rows, cols = np.nonzero(mask)
        self.centre = to_local((rows.mean(), cols.mean()))
        skel = morphology.skeletonize(mask)
        self.pixels = set(zip(*np.nonzero(skel)))
        # Stroke width estimate: area over skeleton length.
        self.width = self.area / max(1, len(self.pixels))

    def neighbours(self, p):
        r, c = p
        for dr in (-1, 0, 1):
            for dc in (-1, 0, 1):
                q = (r + dr, c + dc)
                if q != p and q in self.pixels:
                    yield q

    def endpoints(self):
        return [p for p in self.pixels if sum(1 for _ in self.neighbours(p)) == 1]

    def nearest(self, x, y):
        target = from_local(x, y)
        return min(self.pixels, key=lambda p: (p[0] - target[0]) ** 2 + (p[1] - target[1]) ** 2)

    def path(self, a, b, avoid=()):
        """Shortest skeleton path from pixel a to pixel b (Dijkstra, diagonal steps cost sqrt 2);
        pixels in `avoid` are used only when there is no other way."""
        import heapq
        dist, prev = {a: 0.0}, {}
        heap = [(0.0, a)]
        while heap:
            d, p = heapq.heappop(heap)
            if p == b:
                break
            if d > dist.get(p, math.inf):
                continue
            for q in self.neighbours(p):
                step = math.hypot(q[0] - p[0], q[1] - p[1]) * (50 if q in avoid else 1)
                nd = d + step
                if nd < dist.get(q, math.inf):
                    dist[q], prev[q] = nd, p
                    heapq.heappush(heap, (nd, q))
        if b not in dist:
            raise ValueError("no skeleton path")
        out = [b]
        while out[-1] != a:
            out.append(prev[out[-1]])
        return out[::-1]


def components(mask):
    labels = measure.label(mask, connectivity=2)
    comps = [Component(labels == i) for i in range(1, labels.max() + 1)]
    return sorted(comps, key=lambda c: -c.area)
