"""Pictures drawn from the fonts and from geometry, in the look of the emoji pictures: a bright gradient
fill, a darker rim, a soft drop shadow and a glossy highlight. Uses pycairo, fontTools and Pillow
(Debian python3-cairo, python3-fonttools, python3-pil)."""

import colorsys
import math
import os

import cairo
from fontTools.pens.basePen import BasePen
from fontTools.ttLib import TTFont
from PIL import Image, ImageFilter

import items

HERE = os.path.dirname(os.path.abspath(__file__))
FONTS = os.path.join(HERE, "..", "..", "..", "content", "fonts")
ARABIC_FONT = os.path.join(FONTS, "NotoSansArabic-ExtraBold.ttf")
LATIN_FONT = os.path.join(FONTS, "NotoSans-ExtraBold.ttf")

SIZE = 256
# Glyphs fit a box of this many pixels, centred: the picture's local coordinates -1..1 span SIZE pixels.
GLYPH_BOX = 196

_fonts = {}


def font(path):
    if path not in _fonts:
        _fonts[path] = TTFont(path)
    return _fonts[path]


# ---------------------------------------------------------------- colour helpers

def hex_rgb(text):
    text = text.lstrip("#")
    return tuple(int(text[i:i + 2], 16) / 255 for i in (0, 2, 4))


def shade(rgb, light):
    """Lighter (light > 0) or darker (light < 0) version of a colour, keeping its hue."""
    h, l, s = colorsys.rgb_to_hls(*rgb)
    l = max(0.0, min(1.0, l + light))
    return colorsys.hls_to_rgb(h, l, s)


def hue_rgb(hue, sat=0.85, light=0.55):
    return colorsys.hls_to_rgb(hue % 1.0, light, sat)


# ---------------------------------------------------------------- glyph outlines

class CairoPen(BasePen):
    """Draws a glyph outline into a cairo context, through a font-unit to pixel transform."""

    def __init__(self, glyph_set, ctx, transform):
        super().__init__(glyph_set)
        self.ctx, self.t = ctx, transform

    def _moveTo(self, p):
        self.ctx.move_to(*self.t(p))

    def _lineTo(self, p):
        self.ctx.line_to(*self.t(p))

    def _curveToOne(self, p1, p2, p3):
        self.ctx.curve_to(*self.t(p1), *self.t(p2), *self.t(p3))

    def _qCurveToOne(self, p1, p2):
        x0, y0 = self.ctx.get_current_point()
        x1, y1 = self.t(p1)
        x2, y2 = self.t(p2)
        self.ctx.curve_to(x0 + 2 / 3 * (x1 - x0), y0 + 2 / 3 * (y1 - y0),
                          x2 + 2 / 3 * (x1 - x2), y2 + 2 / 3 * (y1 - y2), x2, y2)

    def _closePath(self):
        self.ctx.close_path()


class BoundsPen(BasePen):
    """Collects the points of an outline (control points included: the box is a little generous)."""

    def __init__(self, glyph_set):
        super().__init__(glyph_set)
        self.pts = []

    def _moveTo(self, p):
        self.pts.append(p)

    def _lineTo(self, p):
        self.pts.append(p)

    def _curveToOne(self, p1, p2, p3):
        self.pts += [p1, p2, p3]

    def _qCurveToOne(self, p1, p2):
        self.pts += [p1, p2]


TATWEEL = "\u0640"


def _single_substitutions(f, tag):
    """The glyph-to-glyph map of a GSUB feature made of single substitutions (the joining forms)."""
    out = {}
    gsub = f["GSUB"].table
    for record in gsub.FeatureList.FeatureRecord:
        if record.FeatureTag != tag:
            continue
        for index in record.Feature.LookupListIndex:
            for sub in gsub.LookupList.Lookup[index].SubTable:
                sub = getattr(sub, "ExtSubTable", sub)
                out.update(getattr(sub, "mapping", None) or {})
    return out


_forms = {}


def joining_forms(font_path):
    """{"init": map, "medi": map, "fina": map} of the font."""
    if font_path not in _forms:
        f = font(font_path)
        _forms[font_path] = {tag: _single_substitutions(f, tag) for tag in ("init", "medi", "fina")}
    return _forms[font_path]


def is_digit(ch):
    return "\u0660" <= ch <= "\u0669" or "\u06F0" <= ch <= "\u06F9"


def shaped(text, font_path):
    """The glyphs of `text` and their pen positions in font units, laid out from the right for Arabic: each
    letter in the joining form its neighbours give it (a letter before a tatweel "ـ" takes its initial form,
    after one its final form). One character gives its own glyph, as the font maps it."""
    f = font(font_path)
    cmap, metrics = f.getBestCmap(), f["hmtx"]
    names = [cmap[ord(ch)] for ch in text]
    if len(names) == 1:
        return [(names[0], 0)]
    forms = joining_forms(font_path)
    tatweel = cmap.get(ord(TATWEEL))

    def joins_next(g):  # joins the letter after it (on its left)
        return g == tatweel or g in forms["init"]

    def joins_previous(g):
        return g == tatweel or g in forms["fina"]

    glyphs = []
    for i, g in enumerate(names):
        before = i > 0 and joins_next(names[i - 1]) and joins_previous(g)
        after = i + 1 < len(names) and joins_next(g) and joins_previous(names[i + 1])
        tag = "medi" if before and after else "init" if after else "fina" if before else None
        glyphs.append(forms[tag].get(g, g) if tag and g != tatweel else g)
    # Arabic letters run from the right; digits, Arabic-Indic and Persian alike, run from the left.
    rtl = any("\u0600" <= ch <= "\u06FF" and not is_digit(ch) for ch in text)
    order = glyphs[::-1] if rtl else glyphs
    out, x = [], 0
    for g in order:
        out.append((g, x))
        x += metrics[g][0]
    return out


def glyph_transform(text, font_path, box=GLYPH_BOX):
    """The glyphs of `text` (see `shaped`) with their offsets, and the transform (font units -> pixels)
    that centres them in the picture, their larger side `box` pixels long."""
    f = font(font_path)
    gs = f.getGlyphSet()
    glyphs = shaped(text, font_path)
    bp = BoundsPen(gs)
    for name, x in glyphs:
        start = len(bp.pts)
        gs[name].draw(bp)
        bp.pts[start:] = [(px + x, py) for px, py in bp.pts[start:]]
    xs = [p[0] for p in bp.pts]
    ys = [p[1] for p in bp.pts]
    x0, x1, y0, y1 = min(xs), max(xs), min(ys), max(ys)
    scale = box / max(x1 - x0, y1 - y0)
    cx, cy = (x0 + x1) / 2, (y0 + y1) / 2

    def at(dx):
        return lambda p: (SIZE / 2 + (p[0] + dx - cx) * scale, SIZE / 2 - (p[1] - cy) * scale)

    return [(gs[name], at(x)) for name, x in glyphs], gs


def glyph_path(ctx, text, font_path, box=GLYPH_BOX):
    glyphs, gs = glyph_transform(text, font_path, box)
    for glyph, t in glyphs:
        glyph.draw(CairoPen(gs, ctx, t))


# ---------------------------------------------------------------- the shared look

def _surface():
    s = cairo.ImageSurface(cairo.FORMAT_ARGB32, SIZE, SIZE)
    return s, cairo.Context(s)


def to_image(surface):
    """A cairo ARGB32 surface as a straight-alpha RGBA Pillow image."""
    surface.flush()
    w, h = surface.get_width(), surface.get_height()
    img = Image.frombuffer("RGBA", (w, h), bytes(surface.get_data()), "raw", "BGRa", surface.get_stride(), 1)
    return img.copy()


def styled(path_fn, base_rgb, rim=9.0, rim_rgb=None, highlight=0.32):
    """Draws the closed path that `path_fn(ctx)` makes in the shared look and returns an RGBA image."""
    rim_rgb = rim_rgb or shade(base_rgb, -0.22)
    # Shadow: the shape, dark, offset and blurred.
    s, ctx = _surface()
    path_fn(ctx)
    ctx.set_source_rgba(0.1, 0.1, 0.25, 0.35)
    ctx.set_line_width(rim)
    ctx.set_line_join(cairo.LINE_JOIN_ROUND)
    ctx.fill_preserve()
    ctx.stroke()
    shadow = to_image(s).filter(ImageFilter.GaussianBlur(5))
    out = Image.new("RGBA", (SIZE, SIZE), (0, 0, 0, 0))
    out.alpha_composite(shadow, (0, 5))

    s, ctx = _surface()
    ctx.set_fill_rule(cairo.FILL_RULE_WINDING)
    ctx.set_line_join(cairo.LINE_JOIN_ROUND)
    ctx.set_line_cap(cairo.LINE_CAP_ROUND)
    path_fn(ctx)
    x0, y0, x1, y1 = ctx.fill_extents()
    ctx.set_source_rgb(*rim_rgb)
    ctx.set_line_width(rim)
    ctx.stroke_preserve()
    grad = cairo.LinearGradient(0, y0, 0, y1)
    grad.add_color_stop_rgb(0, *shade(base_rgb, 0.16))
    grad.add_color_stop_rgb(0.55, *base_rgb)
    grad.add_color_stop_rgb(1, *shade(base_rgb, -0.1))
    ctx.set_source(grad)
    ctx.fill_preserve()
    # Gloss: a soft light band over the upper part of the shape.
    ctx.save()
    ctx.clip()
    gloss = cairo.LinearGradient(0, y0, 0, y0 + (y1 - y0) * 0.55)
    gloss.add_color_stop_rgba(0, 1, 1, 1, highlight)
    gloss.add_color_stop_rgba(1, 1, 1, 1, 0)
    ctx.set_source(gloss)
    ctx.rectangle(0, 0, SIZE, SIZE)
    ctx.fill()
    ctx.restore()
    out.alpha_composite(to_image(s))
    return out


def letter_color(index, count):
    """A rainbow of bright colours through an alphabet, so neighbouring letters differ."""
    return hue_rgb(index * 0.61803, 0.82, 0.52)


def draw_glyph(char, font_path, rgb):
    return styled(lambda ctx: glyph_path(ctx, char, font_path), rgb)


# ---------------------------------------------------------------- shapes

def _polygon(ctx, n, r, rot=-math.pi / 2, cx=128, cy=132):
    for i in range(n):
        a = rot + 2 * math.pi * i / n
        (ctx.move_to if i == 0 else ctx.line_to)(cx + r * math.cos(a), cy + r * math.sin(a))
    ctx.close_path()


def _round_rect(ctx, x, y, w, h, r):
    ctx.new_sub_path()
    ctx.arc(x + w - r, y + r, r, -math.pi / 2, 0)
    ctx.arc(x + w - r, y + h - r, r, 0, math.pi / 2)
    ctx.arc(x + r, y + h - r, r, math.pi / 2, math.pi)
    ctx.arc(x + r, y + r, r, math.pi, 3 * math.pi / 2)
    ctx.close_path()


def shape_path(kind):
    """Path functions for the shapes, in the picture's pixel space (centre 128, 128)."""
    def circle(ctx):
        ctx.arc(128, 128, 98, 0, 2 * math.pi)

    def square(ctx):
        _round_rect(ctx, 36, 36, 184, 184, 10)

    def triangle(ctx):
        _polygon(ctx, 3, 118, cy=146)

    def rectangle(ctx):
        _round_rect(ctx, 18, 66, 220, 124, 10)

    def star(ctx):
        for i in range(10):
            r = 112 if i % 2 == 0 else 48
            a = -math.pi / 2 + math.pi * i / 5
            (ctx.move_to if i == 0 else ctx.line_to)(128 + r * math.cos(a), 138 + r * math.sin(a))
        ctx.close_path()

    def heart(ctx):
        ctx.move_to(128, 222)
        ctx.curve_to(60, 172, 18, 132, 22, 88)
        ctx.curve_to(26, 44, 88, 22, 128, 74)
        ctx.curve_to(168, 22, 230, 44, 234, 88)
        ctx.curve_to(238, 132, 196, 172, 128, 222)
        ctx.close_path()

    def oval(ctx):
        ctx.save()
        ctx.translate(128, 128)
        ctx.scale(1.0, 0.66)
        ctx.arc(0, 0, 110, 0, 2 * math.pi)
        ctx.restore()

    def rhombus(ctx):
        ctx.move_to(128, 14)
        ctx.line_to(212, 128)
        ctx.line_to(128, 242)
        ctx.line_to(44, 128)
        ctx.close_path()

    def pentagon(ctx):
        _polygon(ctx, 5, 112, cy=136)

    def hexagon(ctx):
        _polygon(ctx, 6, 108, rot=0, cy=128)

    def octagon(ctx):
        _polygon(ctx, 8, 108, rot=math.pi / 8, cy=128)

    def crescent(ctx):
        # The outer disc less an offset disc: the outer arc the long way round, the inner arc back.
        (x1, y1, r1), (x2, y2, r2) = (120, 128, 104), (168, 108, 90)
        d = math.hypot(x2 - x1, y2 - y1)
        a = (r1 * r1 - r2 * r2 + d * d) / (2 * d)
        h = math.sqrt(r1 * r1 - a * a)
        mx, my = x1 + a * (x2 - x1) / d, y1 + a * (y2 - y1) / d
        p = (mx + h * (y2 - y1) / d, my - h * (x2 - x1) / d)
        q = (mx - h * (y2 - y1) / d, my + h * (x2 - x1) / d)
        ang = lambda cx, cy, pt: math.atan2(pt[1] - cy, pt[0] - cx)
        ctx.arc_negative(x1, y1, r1, ang(x1, y1, p), ang(x1, y1, q))
        ctx.arc(x2, y2, r2, ang(x2, y2, q), ang(x2, y2, p))
        ctx.close_path()

    def semicircle(ctx):
        ctx.arc(128, 170, 112, math.pi, 2 * math.pi)
        ctx.close_path()

    def trapezoid(ctx):
        ctx.move_to(74, 62)
        ctx.line_to(182, 62)
        ctx.line_to(240, 196)
        ctx.line_to(16, 196)
        ctx.close_path()

    return locals()[kind]


def draw_shape(kind, fill_hex):
    return styled(shape_path(kind), hex_rgb(fill_hex))


# ---------------------------------------------------------------- colours

def splash_path(ctx):
    """A paint splash: a wobbly blob with a few round drops around it."""
    n = 14
    pts = []
    for i in range(n):
        a = 2 * math.pi * i / n
        r = 86 + (14 if i % 2 == 0 else -6) + 6 * math.sin(3 * a)
        pts.append((128 + r * math.cos(a), 128 + r * math.sin(a)))
    # Smooth closed curve through the points (Catmull-Rom as cubic Beziers).
    ctx.move_to(*pts[0])
    for i in range(n):
        p0, p1, p2, p3 = pts[i - 1], pts[i], pts[(i + 1) % n], pts[(i + 2) % n]
        c1 = (p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6)
        c2 = (p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6)
        ctx.curve_to(*c1, *c2, *p2)
    ctx.close_path()
    for cx, cy, r in ((222, 58, 13), (36, 206, 11), (226, 200, 8), (40, 52, 7)):
        ctx.new_sub_path()
        ctx.arc(cx, cy, r, 0, 2 * math.pi)


def draw_color(fill_hex):
    rgb = hex_rgb(fill_hex)
    if min(rgb) > 0.95:  # white needs a visible rim
        return styled(splash_path, rgb, rim_rgb=(0.72, 0.74, 0.8), highlight=0.0)
    if max(rgb) < 0.25:  # black: a lighter rim and more gloss
        return styled(splash_path, rgb, rim_rgb=(0.32, 0.36, 0.42), highlight=0.4)
    return styled(splash_path, rgb)


# The digits' code points come from items.DIGIT_BASE (Arabic-Indic unless changed there).
DIGIT_BASE = items.DIGIT_BASE
# The Arabic zero is a small dot: drawn at this box, not at the full glyph box.
ZERO_BOX = 84


def digit_char(n):
    """The number written in the digits' code points (ten takes two of them)."""
    return "".join(chr(DIGIT_BASE + int(d)) for d in str(n))


def digit_box(n):
    return ZERO_BOX if n == 0 else GLYPH_BOX


def draw_digit(n):
    char = digit_char(n)
    return styled(lambda ctx: glyph_path(ctx, char, ARABIC_FONT, digit_box(n)), letter_color(n * 3 + 2, 30))


# ---------------------------------------------------------------- eggs

def egg_path(ctx, cx=128, cy=136, w=86, h=112):
    """An egg: rounder at the bottom, narrower at the top."""
    ctx.move_to(cx, cy - h)
    ctx.curve_to(cx + w * 0.78, cy - h, cx + w * 1.02, cy - h * 0.05, cx + w, cy + h * 0.22)
    ctx.curve_to(cx + w * 0.98, cy + h * 0.72, cx + w * 0.55, cy + h * 0.86, cx, cy + h * 0.86)
    ctx.curve_to(cx - w * 0.55, cy + h * 0.86, cx - w * 0.98, cy + h * 0.72, cx - w, cy + h * 0.22)
    ctx.curve_to(cx - w * 1.02, cy - h * 0.05, cx - w * 0.78, cy - h, cx, cy - h)
    ctx.close_path()


EGG_SPOTS = [(100, 92, 14), (156, 120, 18), (112, 168, 12), (168, 184, 10), (84, 136, 9), (140, 64, 8)]


def draw_egg(shell_hex, spots_hex, size=SIZE):
    shell, spots = hex_rgb(shell_hex), hex_rgb(spots_hex)
    img = styled(egg_path, shell)
    s = cairo.ImageSurface(cairo.FORMAT_ARGB32, SIZE, SIZE)
    ctx = cairo.Context(s)
    egg_path(ctx)
    ctx.clip()
    ctx.set_source_rgba(*spots, 0.9)
    for x, y, r in EGG_SPOTS:
        ctx.arc(x, y, r, 0, 2 * math.pi)
        ctx.fill()
    img.alpha_composite(to_image(s))
    return img if size == SIZE else img.resize((size, size), Image.LANCZOS)
