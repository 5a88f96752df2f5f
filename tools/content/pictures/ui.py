#!/usr/bin/python3
"""Pictures beyond the items: the main menu (a sky and an icon per category, clouds, the planet), the
controls (button faces, card backs and frames, stars, hearts, markers, dialog frames), celebration
pieces, and the pets (an egg and four growth stages each). Drawn with pycairo in the look of the item
pictures; icons and pets reuse the emoji pictures.

    /usr/bin/python3 tools/content/pictures/ui.py
"""

import math
import os
import random
import sys

import cairo
from PIL import Image

import catalogue
import draw
import sources
from render import save_png
from ui_sources import MENU, PETS

OUT = os.path.join(catalogue.CONTENT, "pictures")

PALETTE = {"red": "#E53935", "orange": "#FB8C00", "yellow": "#FDD835", "green": "#43A047",
           "blue": "#1E88E5", "purple": "#8E24AA", "pink": "#EC407A", "teal": "#00ACC1"}


def surface(w, h):
    s = cairo.ImageSurface(cairo.FORMAT_ARGB32, w, h)
    return s, cairo.Context(s)


def save(s, *parts):
    save_png(draw.to_image(s), os.path.join(OUT, *parts))


def save_img(img, *parts):
    save_png(img, os.path.join(OUT, *parts))


def rounded(ctx, x, y, w, h, r):
    ctx.new_sub_path()
    ctx.arc(x + w - r, y + r, r, -math.pi / 2, 0)
    ctx.arc(x + w - r, y + h - r, r, 0, math.pi / 2)
    ctx.arc(x + r, y + h - r, r, math.pi / 2, math.pi)
    ctx.arc(x + r, y + r, r, math.pi, 3 * math.pi / 2)
    ctx.close_path()


def glossy_fill(ctx, rgb, y0, y1, rim=None, rim_width=0.0):
    """Fills the current path in the shared look: gradient, rim, upper gloss."""
    if rim_width:
        ctx.set_source_rgb(*(rim or draw.shade(rgb, -0.22)))
        ctx.set_line_width(rim_width)
        ctx.set_line_join(cairo.LINE_JOIN_ROUND)
        ctx.stroke_preserve()
    g = cairo.LinearGradient(0, y0, 0, y1)
    g.add_color_stop_rgb(0, *draw.shade(rgb, 0.16))
    g.add_color_stop_rgb(0.55, *rgb)
    g.add_color_stop_rgb(1, *draw.shade(rgb, -0.1))
    ctx.set_source(g)
    ctx.fill_preserve()
    ctx.save()
    ctx.clip()
    gl = cairo.LinearGradient(0, y0, 0, y0 + (y1 - y0) * 0.5)
    gl.add_color_stop_rgba(0, 1, 1, 1, 0.35)
    gl.add_color_stop_rgba(1, 1, 1, 1, 0)
    ctx.set_source(gl)
    ctx.paint()
    ctx.restore()
    ctx.new_path()


def drop_shadow(img, blur=8, offset=6, alpha=0.3):
    """The picture over a soft shadow of itself (same size; the picture must leave room)."""
    from PIL import ImageFilter
    a = img.getchannel("A").point(lambda v: int(v * alpha))
    sh = Image.new("RGBA", img.size, (20, 20, 60, 0))
    sh.putalpha(a)
    sh = sh.filter(ImageFilter.GaussianBlur(blur))
    out = Image.new("RGBA", img.size, (0, 0, 0, 0))
    out.alpha_composite(sh, (0, offset))
    out.alpha_composite(img)
    return out


# ---------------------------------------------------------------- menu

SKY_W, SKY_H = 1920, 1080


def sky(top_hex, bottom_hex, night=False):
    s, ctx = surface(SKY_W, SKY_H)
    g = cairo.LinearGradient(0, 0, 0, SKY_H)
    g.add_color_stop_rgb(0, *draw.hex_rgb(top_hex))
    g.add_color_stop_rgb(1, *draw.hex_rgb(bottom_hex))
    ctx.set_source(g)
    ctx.paint()
    rnd = random.Random(7)
    if night:
        for _ in range(260):
            x, y, r = rnd.uniform(0, SKY_W), rnd.uniform(0, SKY_H), rnd.choice([1.2, 1.6, 2.2, 3.0])
            ctx.set_source_rgba(1, 1, 0.9, rnd.uniform(0.4, 1.0))
            ctx.arc(x, y, r, 0, 2 * math.pi)
            ctx.fill()
        glow = cairo.RadialGradient(1500, 260, 0, 1500, 260, 520)
        glow.add_color_stop_rgba(0, 0.8, 0.5, 1.0, 0.35)
        glow.add_color_stop_rgba(1, 0.8, 0.5, 1.0, 0)
    else:
        glow = cairo.RadialGradient(1560, 180, 0, 1560, 180, 700)
        glow.add_color_stop_rgba(0, 1, 1, 0.9, 0.55)
        glow.add_color_stop_rgba(1, 1, 1, 0.9, 0)
    ctx.set_source(glow)
    ctx.paint()
    return s


def cloud(seed, w=600, h=300):
    """A soft cartoon cloud: overlapping discs on a flat base, white with a bluish underside."""
    s, ctx = surface(w, h)
    rnd = random.Random(seed)
    base = h * 0.72
    bumps = []
    x = w * 0.14
    while x < w * 0.86:
        r = rnd.uniform(h * 0.2, h * 0.36)
        bumps.append((x, base - r * rnd.uniform(0.3, 0.7), r))
        x += r * rnd.uniform(0.9, 1.3)
    # One tall bump near the middle makes the familiar silhouette.
    bumps.append((w * rnd.uniform(0.4, 0.6), base - h * 0.38, h * 0.34))

    def shape():
        for bx, by, r in bumps:
            ctx.new_sub_path()
            ctx.arc(bx, by, r, 0, 2 * math.pi)
        rounded(ctx, w * 0.08, base - h * 0.18, w * 0.84, h * 0.22, h * 0.11)

    shape()
    ctx.set_source_rgba(0.55, 0.7, 0.9, 0.35)
    ctx.save()
    ctx.translate(0, h * 0.05)
    ctx.fill()
    ctx.restore()
    shape()
    g = cairo.LinearGradient(0, base - h * 0.7, 0, base + h * 0.05)
    g.add_color_stop_rgb(0, 1, 1, 1)
    g.add_color_stop_rgb(0.7, 0.97, 0.98, 1)
    g.add_color_stop_rgb(1, 0.84, 0.9, 0.98)
    ctx.set_source(g)
    ctx.fill()
    return s


def badge(colour_hex, icon, size=512):
    """A round, glossy category badge with a picture on it."""
    s, ctx = surface(size, size)
    c = size / 2
    ctx.arc(c, c - 4, size * 0.44, 0, 2 * math.pi)
    ctx.set_source_rgb(1, 1, 1)
    ctx.fill()
    ctx.arc(c, c - 4, size * 0.40, 0, 2 * math.pi)
    glossy_fill(ctx, draw.hex_rgb(colour_hex), c - size * 0.4, c + size * 0.4)
    img = drop_shadow(draw.to_image(s), blur=10, offset=8)
    pic = sources.picture(icon).resize((int(size * 0.56),) * 2, Image.LANCZOS)
    img.alpha_composite(pic, (int(c - pic.width / 2), int(c - 4 - pic.height / 2)))
    return img


def planet(size=1024):
    """The main-menu planet: an ocean globe with rounded lands, a rim light and a soft halo."""
    s, ctx = surface(size, size)
    c, r = size / 2, size * 0.44
    halo = cairo.RadialGradient(c, c, r * 0.95, c, c, size / 2)
    halo.add_color_stop_rgba(0, 0.6, 0.85, 1, 0.55)
    halo.add_color_stop_rgba(1, 0.6, 0.85, 1, 0)
    ctx.set_source(halo)
    ctx.paint()
    ctx.arc(c, c, r, 0, 2 * math.pi)
    ocean = cairo.RadialGradient(c - r * 0.35, c - r * 0.35, r * 0.1, c, c, r)
    ocean.add_color_stop_rgb(0, 0.45, 0.8, 1)
    ocean.add_color_stop_rgb(1, 0.1, 0.45, 0.85)
    ctx.set_source(ocean)
    ctx.fill_preserve()
    ctx.save()
    ctx.clip()
    rnd = random.Random(11)
    for k in range(9):
        a = k / 9 * 2 * math.pi + rnd.uniform(-0.2, 0.2)
        d = r * rnd.uniform(0.25, 0.85)
        lx, ly, lr = c + d * math.cos(a), c + d * math.sin(a), r * rnd.uniform(0.16, 0.3)
        n = 12
        pts = [(lx + lr * rnd.uniform(0.85, 1.1) * math.cos(2 * math.pi * i / n),
                ly + lr * rnd.uniform(0.85, 1.1) * math.sin(2 * math.pi * i / n)) for i in range(n)]
        ctx.move_to(*pts[0])
        for i in range(n):
            p0, p1, p2, p3 = pts[i - 1], pts[i], pts[(i + 1) % n], pts[(i + 2) % n]
            ctx.curve_to(p1[0] + (p2[0] - p0[0]) / 6, p1[1] + (p2[1] - p0[1]) / 6,
                         p2[0] - (p3[0] - p1[0]) / 6, p2[1] - (p3[1] - p1[1]) / 6, *p2)
        ctx.close_path()
        land = cairo.LinearGradient(0, ly - lr, 0, ly + lr)
        land.add_color_stop_rgb(0, 0.55, 0.85, 0.35)
        land.add_color_stop_rgb(1, 0.25, 0.65, 0.25)
        ctx.set_source(land)
        ctx.fill()
    # Terminator shade and the gloss.
    shade = cairo.RadialGradient(c - r * 0.3, c - r * 0.35, r * 0.5, c, c, r * 1.05)
    shade.add_color_stop_rgba(0, 0, 0, 0.2, 0)
    shade.add_color_stop_rgba(1, 0, 0, 0.2, 0.35)
    ctx.set_source(shade)
    ctx.paint()
    gloss = cairo.RadialGradient(c - r * 0.4, c - r * 0.45, 0, c - r * 0.4, c - r * 0.45, r * 0.55)
    gloss.add_color_stop_rgba(0, 1, 1, 1, 0.5)
    gloss.add_color_stop_rgba(1, 1, 1, 1, 0)
    ctx.set_source(gloss)
    ctx.paint()
    ctx.restore()
    ctx.arc(c, c, r, 0, 2 * math.pi)
    ctx.set_source_rgba(1, 1, 1, 0.7)
    ctx.set_line_width(6)
    ctx.stroke()
    return s


# ---------------------------------------------------------------- controls

def button(shape, colour_hex, w, h):
    s, ctx = surface(w, h)
    rgb = draw.hex_rgb(colour_hex)
    m = 10
    if shape == "circle":
        ctx.arc(w / 2, h / 2 - 3, min(w, h) / 2 - m, 0, 2 * math.pi)
    else:
        r = (h - 2 * m) / 2 if shape == "pill" else min(w, h) * 0.18
        rounded(ctx, m, m - 3, w - 2 * m, h - 2 * m, r)
    path = ctx.copy_path()
    ctx.set_source_rgb(*draw.shade(rgb, -0.25))  # the pressed-down edge under the face
    ctx.save()
    ctx.translate(0, 6)
    ctx.append_path(path)
    ctx.fill()
    ctx.restore()
    ctx.append_path(path)
    glossy_fill(ctx, rgb, m, h - m, rim=(1, 1, 1), rim_width=6)
    return s


def card_back(w=256, h=256):
    s, ctx = surface(w, h)
    rounded(ctx, 8, 8, w - 16, h - 16, 26)
    ctx.save()
    ctx.clip_preserve()
    g = cairo.LinearGradient(0, 0, w, h)
    g.add_color_stop_rgb(0, 0.36, 0.55, 1)
    g.add_color_stop_rgb(1, 0.55, 0.3, 0.9)
    ctx.set_source(g)
    ctx.fill()
    ctx.set_source_rgba(1, 1, 1, 0.18)
    for i in range(-4, 5):  # diagonal stripes
        ctx.move_to(i * 56, 0)
        ctx.line_to(i * 56 + h, h)
        ctx.set_line_width(16)
        ctx.stroke()
    ctx.restore()
    star = draw.shape_path("star")
    ctx.save()
    ctx.translate(w / 2, h / 2)
    ctx.scale(0.42, 0.42)
    ctx.translate(-128, -138)
    star(ctx)
    ctx.restore()
    glossy_fill(ctx, draw.hex_rgb("#FFD54F"), h * 0.3, h * 0.7, rim_width=6)
    rounded(ctx, 8, 8, w - 16, h - 16, 26)
    ctx.set_source_rgb(1, 1, 1)
    ctx.set_line_width(10)
    ctx.stroke()
    return s


def card_frame(colour_hex, w=256, h=256):
    """A card face: white, rounded, with a coloured border; the picture goes on top."""
    s, ctx = surface(w, h)
    rounded(ctx, 8, 8, w - 16, h - 16, 26)
    ctx.set_source_rgb(1, 1, 1)
    ctx.fill_preserve()
    ctx.set_source_rgb(*draw.hex_rgb(colour_hex))
    ctx.set_line_width(10)
    ctx.stroke()
    return s


def frame_only(colour_hex, w=256, h=256):
    """Only the border of a card (transparent inside), e.g. to highlight a chosen card."""
    s, ctx = surface(w, h)
    rounded(ctx, 10, 10, w - 20, h - 20, 26)
    ctx.set_source_rgb(*draw.hex_rgb(colour_hex))
    ctx.set_line_width(14)
    ctx.stroke()
    return s


def star_picture(full, size=128):
    s, ctx = surface(size, size)
    ctx.scale(size / 256, size / 256)
    draw.shape_path("star")(ctx)
    if full:
        glossy_fill(ctx, draw.hex_rgb("#FFC61A"), 30, 250, rim_width=12)
    else:
        ctx.set_source_rgba(0.2, 0.25, 0.45, 0.25)
        ctx.fill_preserve()
        ctx.set_source_rgba(1, 1, 1, 0.9)
        ctx.set_line_width(12)
        ctx.set_line_join(cairo.LINE_JOIN_ROUND)
        ctx.stroke()
    return s


def heart_picture(full, size=128):
    s, ctx = surface(size, size)
    ctx.scale(size / 256, size / 256)
    draw.shape_path("heart")(ctx)
    if full:
        glossy_fill(ctx, draw.hex_rgb("#F0445A"), 30, 225, rim_width=12)
    else:
        ctx.set_source_rgba(0.2, 0.25, 0.45, 0.25)
        ctx.fill_preserve()
        ctx.set_source_rgba(1, 1, 1, 0.9)
        ctx.set_line_width(12)
        ctx.stroke()
    return s


def glow_ring(size=256):
    """A soft yellow halo to put behind or around what the child should touch."""
    s, ctx = surface(size, size)
    c = size / 2
    g = cairo.RadialGradient(c, c, size * 0.2, c, c, size / 2)
    g.add_color_stop_rgba(0, 1, 0.95, 0.5, 0)
    g.add_color_stop_rgba(0.55, 1, 0.9, 0.3, 0.85)
    g.add_color_stop_rgba(1, 1, 0.85, 0.2, 0)
    ctx.set_source(g)
    ctx.paint()
    return s


def arrow_marker(size=256):
    """A bouncing-arrow marker pointing down."""
    s, ctx = surface(size, size)
    ctx.move_to(size * 0.5, size * 0.92)
    ctx.line_to(size * 0.14, size * 0.5)
    ctx.line_to(size * 0.34, size * 0.5)
    ctx.line_to(size * 0.34, size * 0.1)
    ctx.line_to(size * 0.66, size * 0.1)
    ctx.line_to(size * 0.66, size * 0.5)
    ctx.line_to(size * 0.86, size * 0.5)
    ctx.close_path()
    glossy_fill(ctx, draw.hex_rgb("#FF7043"), size * 0.1, size * 0.92, rim=(1, 1, 1), rim_width=10)
    return s


def dialog_frame(w=1000, h=700, colour_hex="#4FC3F7"):
    """A dialog panel: white body, thick coloured border, a title band. Keep 80 px margins when
    stretching it (nine-slice)."""
    s, ctx = surface(w, h)
    m = 16
    rounded(ctx, m, m + 6, w - 2 * m, h - 2 * m, 60)
    ctx.set_source_rgba(0.1, 0.1, 0.3, 0.25)
    ctx.fill()
    rounded(ctx, m, m, w - 2 * m, h - 2 * m, 60)
    glossy_fill(ctx, draw.hex_rgb(colour_hex), m, h - m)
    rounded(ctx, m + 26, m + 26, w - 2 * m - 52, h - 2 * m - 52, 40)
    ctx.set_source_rgb(1, 1, 1)
    ctx.fill()
    return s


# ---------------------------------------------------------------- celebration

def balloon(colour_hex, w=256, h=384):
    s, ctx = surface(w, h)
    rgb = draw.hex_rgb(colour_hex)
    cx, cy, rx, ry = w / 2, h * 0.38, w * 0.38, h * 0.33
    # String first, under the knot.
    ctx.move_to(cx, cy + ry + 14)
    ctx.curve_to(cx - 30, cy + ry + 70, cx + 30, cy + ry + 110, cx - 6, h - 6)
    ctx.set_source_rgba(0.4, 0.4, 0.5, 0.9)
    ctx.set_line_width(4)
    ctx.stroke()
    ctx.move_to(cx, cy + ry - 4)
    ctx.line_to(cx - 14, cy + ry + 18)
    ctx.line_to(cx + 14, cy + ry + 18)
    ctx.close_path()
    ctx.set_source_rgb(*draw.shade(rgb, -0.15))
    ctx.fill()
    ctx.save()
    ctx.translate(cx, cy)
    ctx.scale(rx, ry)
    ctx.arc(0, 0, 1, 0, 2 * math.pi)
    ctx.restore()
    g = cairo.RadialGradient(cx - rx * 0.35, cy - ry * 0.4, rx * 0.1, cx, cy, ry * 1.05)
    g.add_color_stop_rgb(0, *draw.shade(rgb, 0.25))
    g.add_color_stop_rgb(0.6, *rgb)
    g.add_color_stop_rgb(1, *draw.shade(rgb, -0.15))
    ctx.set_source(g)
    ctx.fill()
    ctx.save()
    ctx.translate(cx - rx * 0.42, cy - ry * 0.42)
    ctx.rotate(-0.6)
    ctx.scale(rx * 0.16, ry * 0.3)
    ctx.arc(0, 0, 1, 0, 2 * math.pi)
    ctx.restore()
    ctx.set_source_rgba(1, 1, 1, 0.6)
    ctx.fill()
    return s


def confetti(kind, colour_hex, size=64):
    s, ctx = surface(size, size)
    rgb = draw.hex_rgb(colour_hex)
    c = size / 2
    if kind == "square":
        rounded(ctx, size * 0.2, size * 0.28, size * 0.6, size * 0.44, 4)
    elif kind == "circle":
        ctx.arc(c, c, size * 0.3, 0, 2 * math.pi)
    elif kind == "star":
        ctx.scale(size / 256, size / 256)
        draw.shape_path("star")(ctx)
        ctx.identity_matrix()
    elif kind == "strip":
        ctx.move_to(size * 0.15, size * 0.7)
        ctx.curve_to(size * 0.35, size * 0.2, size * 0.6, size * 0.9, size * 0.85, size * 0.3)
        ctx.set_line_width(size * 0.16)
        ctx.set_line_cap(cairo.LINE_CAP_ROUND)
        ctx.set_source_rgb(*rgb)
        ctx.stroke()
        return s
    glossy_fill(ctx, rgb, 0, size)
    return s


def sparkle(size=128):
    """A four-pointed twinkle."""
    s, ctx = surface(size, size)
    c, m, k = size / 2, 4, size * 0.07
    ctx.move_to(c, m)
    ctx.curve_to(c + k, c - k, c + k, c - k, size - m, c)
    ctx.curve_to(c + k, c + k, c + k, c + k, c, size - m)
    ctx.curve_to(c - k, c + k, c - k, c + k, m, c)
    ctx.curve_to(c - k, c - k, c - k, c - k, c, m)
    ctx.close_path()
    g = cairo.RadialGradient(c, c, 0, c, c, c)
    g.add_color_stop_rgb(0, 1, 1, 0.95)
    g.add_color_stop_rgb(1, 1, 0.8, 0.2)
    ctx.set_source(g)
    ctx.fill()
    return s


# ---------------------------------------------------------------- pets

PET_SIZE = 512


def shell_front(shell_hex, spots_hex, width):
    """The lower half of a broken egg, to stand a just-hatched pet in."""
    egg = draw.draw_egg(shell_hex, spots_hex).resize((width, width), Image.LANCZOS)
    mask = Image.new("L", egg.size, 0)
    from PIL import ImageDraw
    zig = [(0, width)]
    steps = 8
    for i in range(steps + 1):
        zig.append((width * i / steps, width * (0.56 if i % 2 else 0.64)))
    zig.append((width, width))
    ImageDraw.Draw(mask).polygon(zig, fill=255)
    out = Image.new("RGBA", egg.size, (0, 0, 0, 0))
    out.paste(egg, (0, 0), mask)
    return out


def pet_stage(src, scale, stage, shell=None):
    img = Image.new("RGBA", (PET_SIZE, PET_SIZE), (0, 0, 0, 0))
    side = int(PET_SIZE * scale)
    big = sources.fit(sources.rasterise(sources.svg_file(src), px=1024), box=side, size=side)
    # Stand on the ground line: the creature's feet sit near the bottom whatever its size.
    img.alpha_composite(big, ((PET_SIZE - side) // 2, PET_SIZE - side - 16))
    if stage == 1 and shell:
        front = shell_front(*shell, int(PET_SIZE * 0.62))
        img.alpha_composite(front, ((PET_SIZE - front.width) // 2, PET_SIZE - front.height + 10))
    if stage == 4:  # the grown pet shines
        sp = draw.to_image(sparkle(80))
        for x, y in ((12, 12), (PET_SIZE - 92, 30)):
            img.alpha_composite(sp, (x, y))
    return img


def main():
    for cid, top, bottom, colour, icon in MENU:
        save(sky(top, bottom, night=cid == "space"), "menu", f"sky-{cid}.png")
        save_img(badge(colour, icon), "menu", f"icon-{cid}.png")
    for i in range(3):
        save(cloud(i + 3), "menu", f"cloud-{i + 1}.png")
    save(planet(), "menu", "planet.png")

    for name, colour in PALETTE.items():
        save(button("rounded", colour, 360, 360), "ui", f"button-category-{name}.png")
        save(button("circle", colour, 300, 300), "ui", f"button-game-{name}.png")
        save(button("pill", colour, 480, 170), "ui", f"button-wide-{name}.png")
        save(balloon(colour), "ui", f"balloon-{name}.png")
        for kind in ("square", "circle", "star", "strip"):
            save(confetti(kind, colour), "ui", f"confetti-{kind}-{name}.png")
    save(card_back(), "ui", "card-back.png")
    save(card_frame("#4FC3F7"), "ui", "card-face.png")
    save(frame_only("#FFC61A"), "ui", "card-frame-selected.png")
    save(frame_only("#66BB6A"), "ui", "card-frame-right.png")
    save(frame_only("#EF5350"), "ui", "card-frame-wrong.png")
    save(star_picture(True), "ui", "star-full.png")
    save(star_picture(False), "ui", "star-empty.png")
    save(heart_picture(True), "ui", "heart-full.png")
    save(heart_picture(False), "ui", "heart-empty.png")
    save(glow_ring(), "ui", "marker-glow.png")
    save(arrow_marker(), "ui", "marker-arrow.png")
    save_img(sources.picture("fluent:backhand-index-pointing-up-default"), "ui", "marker-hand.png")
    save(sparkle(), "ui", "sparkle.png")
    save(dialog_frame(), "ui", "dialog-frame.png")
    save(dialog_frame(colour_hex="#FFB74D"), "ui", "dialog-frame-warm.png")

    for pet, shell, spots, stages, scales in PETS:
        save_img(draw.draw_egg(shell, spots, PET_SIZE), "pets", pet, "egg.png")
        for n, (src, scale) in enumerate(zip(stages, scales), 1):
            hatching = None if "hatching" in src else (shell, spots)
            save_img(pet_stage(src, scale, n, hatching), "pets", pet, f"stage{n}.png")
    print("ui pictures written")
    return 0


if __name__ == "__main__":
    sys.exit(main())
