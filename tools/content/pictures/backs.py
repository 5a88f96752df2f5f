#!/usr/bin/python3
"""The categories' places: content/pictures/menu/back-<category>.png, the background of a category's sub-menu
and of the games opened from it (the sea's water, the farm's field, the home's room, ...). Drawn with pycairo
in soft, flat shapes and then muted (a light haze, less saturation), so the buttons and the game board stay
readable on top.

    /usr/bin/python3 tools/content/pictures/backs.py [category ...]

A picture is 2560x720 (32:9) and is shown 10.2 world units high: a 32:9 screen sees all of it, a 16:9 screen
the middle half (x 640..1920), a 4:3 screen the middle 37% (x 810..1750). So what names the place stands in the
middle, and the sides carry more of the same. The game's board covers most of the middle: the place must read
from what shows around it.
"""

import math
import os
import random
import sys

import cairo
from PIL import Image, ImageEnhance

import catalogue
import draw
import ui
from render import save_png

W, H = 2560, 720
OUT = os.path.join(catalogue.CONTENT, "pictures", "menu")


def rgb(colour):
    """A colour as (r, g, b) in 0..1, from "#RRGGBB" or as it is."""
    return draw.hex_rgb(colour) if isinstance(colour, str) else colour


# ---------------------------------------------------------------- primitives

def fill(ctx, colour, alpha=1.0):
    ctx.set_source_rgba(*rgb(colour), alpha)
    ctx.fill()


def vertical(ctx, y0, y1, stops, x0=0, x1=W):
    """Fills the band y0..y1 with a vertical gradient through (offset, colour) stops."""
    g = cairo.LinearGradient(0, y0, 0, y1)
    for t, c in stops:
        g.add_color_stop_rgb(t, *rgb(c))
    ctx.rectangle(x0, y0, x1 - x0, y1 - y0)
    ctx.set_source(g)
    ctx.fill()


def rect(ctx, x, y, w, h, colour, r=0.0, alpha=1.0):
    if r:
        ui.rounded(ctx, x, y, w, h, min(r, w / 2, h / 2))
    else:
        ctx.rectangle(x, y, w, h)
    fill(ctx, colour, alpha)


def circle(ctx, x, y, r, colour, alpha=1.0):
    ctx.new_sub_path()
    ctx.arc(x, y, r, 0, 2 * math.pi)
    fill(ctx, colour, alpha)


def ellipse(ctx, x, y, rx, ry, colour, alpha=1.0, angle=0.0):
    ctx.save()
    ctx.translate(x, y)
    ctx.rotate(angle)
    ctx.scale(rx, ry)
    ctx.new_sub_path()
    ctx.arc(0, 0, 1, 0, 2 * math.pi)
    ctx.restore()
    fill(ctx, colour, alpha)


def poly(ctx, pts, colour, alpha=1.0):
    ctx.move_to(*pts[0])
    for p in pts[1:]:
        ctx.line_to(*p)
    ctx.close_path()
    fill(ctx, colour, alpha)


def line(ctx, pts, colour, width, alpha=1.0):
    ctx.move_to(*pts[0])
    for p in pts[1:]:
        ctx.line_to(*p)
    ctx.set_line_width(width)
    ctx.set_line_cap(cairo.LINE_CAP_ROUND)
    ctx.set_line_join(cairo.LINE_JOIN_ROUND)
    ctx.set_source_rgba(*rgb(colour), alpha)
    ctx.stroke()


def sun(ctx, x, y, r, colour="#FFE58A"):
    for k, a in ((2.2, 0.18), (1.6, 0.3)):
        circle(ctx, x, y, r * k, "#FFF6C8", a)
    circle(ctx, x, y, r, colour)


def cloud(ctx, x, y, s, colour="#FFFFFF", alpha=0.92):
    """A flat cartoon cloud: a rounded base and three bumps, `s` about its half-width."""
    ctx.push_group()
    for bx, by, br in ((-0.55, 0.05, 0.42), (-0.1, -0.28, 0.55), (0.45, -0.05, 0.45)):
        circle(ctx, x + bx * s, y + by * s, br * s, colour)
    rect(ctx, x - s, y - 0.05 * s, 2 * s, 0.45 * s, colour, r=0.22 * s)
    ctx.pop_group_to_source()
    ctx.paint_with_alpha(alpha)


def hills(ctx, base, amp, colour, seed, waves=3.0, top=None):
    """A band of rolling ground from `base` (its mean top) to the bottom."""
    rnd = random.Random(seed)
    phases = [rnd.uniform(0, 2 * math.pi) for _ in range(3)]
    ctx.move_to(0, H)
    for i in range(0, W + 21, 20):
        t = i / W * 2 * math.pi
        y = base - amp * (0.6 * math.sin(waves * t + phases[0]) + 0.3 * math.sin(2.3 * waves * t + phases[1])
                          + 0.1 * math.sin(5.1 * waves * t + phases[2]))
        ctx.line_to(i, y)
    ctx.line_to(W, H)
    ctx.close_path()
    if top:
        g = cairo.LinearGradient(0, base - amp, 0, H)
        g.add_color_stop_rgb(0, *rgb(top))
        g.add_color_stop_rgb(1, *rgb(colour))
        ctx.set_source(g)
        ctx.fill()
    else:
        fill(ctx, colour)


def tree(ctx, x, ground, h, leaf="#7DBE6A", trunk="#9C7552"):
    """A round cartoon tree standing on `ground`, `h` high."""
    rect(ctx, x - h * 0.06, ground - h * 0.5, h * 0.12, h * 0.5, trunk, r=h * 0.03)
    dark = draw.shade(rgb(leaf), -0.12)
    for dx, dy, r in ((-0.2, -0.62, 0.24), (0.2, -0.6, 0.25), (0, -0.8, 0.26)):
        circle(ctx, x + dx * h, ground + dy * h + h * 0.03, r * h, dark)
    for dx, dy, r in ((-0.2, -0.64, 0.22), (0.2, -0.62, 0.23), (0, -0.82, 0.24)):
        circle(ctx, x + dx * h, ground + dy * h, r * h, leaf)
    circle(ctx, x - h * 0.08, ground - h * 0.9, h * 0.08, "#FFFFFF", 0.18)


def pine(ctx, x, ground, h, leaf="#5FA36A", trunk="#8A6546"):
    rect(ctx, x - h * 0.05, ground - h * 0.2, h * 0.1, h * 0.2, trunk)
    for k in range(3):
        y0 = ground - h * (0.15 + 0.27 * k)
        half = h * (0.32 - 0.07 * k)
        poly(ctx, [(x - half, y0), (x + half, y0), (x, y0 - h * 0.42)], leaf)


def palm(ctx, x, ground, h, lean=0.15, leaf="#6DAE5C", trunk="#B38A5E"):
    top = (x + lean * h, ground - h)
    ctx.move_to(x - h * 0.04, ground)
    ctx.curve_to(x, ground - h * 0.5, top[0] - h * 0.05, top[1] + h * 0.2, top[0] - h * 0.025, top[1])
    ctx.line_to(top[0] + h * 0.025, top[1])
    ctx.curve_to(top[0], top[1] + h * 0.2, x + h * 0.05, ground - h * 0.5, x + h * 0.04, ground)
    ctx.close_path()
    fill(ctx, trunk)
    for a in (-2.7, -2.1, -1.5, -0.9, -0.35, 0.2):
        ex, ey = top[0] + math.cos(a) * h * 0.42, top[1] + math.sin(a) * h * 0.3 + h * 0.12
        mx, my = top[0] + math.cos(a) * h * 0.22, top[1] + math.sin(a) * h * 0.25 - h * 0.04
        ctx.move_to(*top)
        ctx.curve_to(mx, my - h * 0.06, ex, ey - h * 0.06, ex, ey)
        ctx.curve_to(ex, ey, mx, my + h * 0.05, *top)
        fill(ctx, leaf)
    circle(ctx, top[0], top[1] + h * 0.03, h * 0.035, "#8A6546")


def fence(ctx, y, x0, x1, colour="#D9B58C", post_gap=70, h=70):
    dark = draw.shade(rgb(colour), -0.15)
    rect(ctx, x0, y - h * 0.75, x1 - x0, h * 0.14, dark)
    rect(ctx, x0, y - h * 0.35, x1 - x0, h * 0.14, dark)
    x = x0
    while x <= x1:
        poly(ctx, [(x - 10, y), (x + 10, y), (x + 10, y - h), (x, y - h - 12), (x - 10, y - h)], colour)
        x += post_gap


def flower(ctx, x, y, r, petal="#FFB3C7", middle="#FFE07A"):
    for k in range(5):
        a = k * 2 * math.pi / 5
        circle(ctx, x + math.cos(a) * r, y + math.sin(a) * r, r * 0.75, petal)
    circle(ctx, x, y, r * 0.6, middle)


def window(ctx, x, y, w, h, sky=("#A8DDF5", "#E3F5FD"), frame="#FFFFFF", curtains=None):
    """A window with a sky and a cloud in four panes, a sill, and curtains either side when given a colour."""
    rect(ctx, x - 12, y - 12, w + 24, h + 24, frame, r=10)
    vertical(ctx, y, y + h, [(0, sky[0]), (1, sky[1])], x, x + w)
    ctx.save()
    ctx.rectangle(x, y, w, h)
    ctx.clip()
    cloud(ctx, x + w * 0.35, y + h * 0.35, w * 0.16)
    ctx.restore()
    rect(ctx, x + w / 2 - 6, y, 12, h, frame)
    rect(ctx, x, y + h / 2 - 6, w, 12, frame)
    rect(ctx, x - 24, y + h + 8, w + 48, 18, draw.shade(rgb(frame), -0.12), r=6)
    if curtains:
        dark = draw.shade(rgb(curtains), -0.12)
        for side in (-1, 1):
            edge = x - 20 if side < 0 else x + w + 20  # the curtain's outer edge
            inner = edge - side * w * 0.2
            waist = edge - side * w * 0.08
            poly(ctx, [(edge, y - 30), (inner, y - 30), (waist, y + h * 0.55), (edge - side * w * 0.14, y + h + 30),
                       (edge, y + h + 30)], curtains)
            line(ctx, [(edge - side * w * 0.07, y - 20), (edge - side * w * 0.05, y + h + 20)], dark, 6, 0.6)
        rect(ctx, x - 60, y - 44, w + 120, 18, "#B08968", r=9)


def bubbles(ctx, rnd, n, x0, x1, y0, y1, colour="#FFFFFF"):
    for _ in range(n):
        x, y, r = rnd.uniform(x0, x1), rnd.uniform(y0, y1), rnd.uniform(6, 22)
        ctx.new_sub_path()
        ctx.arc(x, y, r, 0, 2 * math.pi)
        ctx.set_line_width(3)
        ctx.set_source_rgba(*rgb(colour), 0.55)
        ctx.stroke()
        circle(ctx, x - r * 0.35, y - r * 0.35, r * 0.22, colour, 0.6)


def note(ctx, x, y, s, colour, double=False):
    """A musical note (a quaver, or two joined), `s` its height."""
    heads = [(x, y)] + ([(x + s * 0.6, y - s * 0.15)] if double else [])
    for hx, hy in heads:
        ellipse(ctx, hx, hy, s * 0.2, s * 0.15, colour, angle=-0.4)
        rect(ctx, hx + s * 0.14, hy - s * 0.85, s * 0.07, s * 0.85, colour)
    if double:
        poly(ctx, [(x + s * 0.14, y - s * 0.85), (x + s * 0.81, y - s * 1.0), (x + s * 0.81, y - s * 0.82),
                   (x + s * 0.14, y - s * 0.67)], colour)
    else:
        ctx.move_to(x + s * 0.2, y - s * 0.85)
        ctx.curve_to(x + s * 0.45, y - s * 0.7, x + s * 0.5, y - s * 0.5, x + s * 0.4, y - s * 0.35)
        ctx.set_line_width(s * 0.07)
        ctx.set_source_rgb(*rgb(colour))
        ctx.stroke()


def floor_planks(ctx, y, colour="#C99E74", plank=60):
    rect(ctx, 0, y, W, H - y, colour)
    dark = draw.shade(rgb(colour), -0.1)
    yy = y + plank
    k = 0
    while yy < H + plank:
        line(ctx, [(0, yy), (W, yy)], dark, 3, 0.8)
        for x in range((k % 2) * 120, W, 240):
            line(ctx, [(x, yy - plank), (x, yy)], dark, 3, 0.6)
        yy += plank
        k += 1
    rect(ctx, 0, y - 16, W, 18, draw.shade(rgb(colour), -0.2))


def checker(ctx, y, a, b, size=70):
    """A floor of squares in two colours, from y down."""
    rect(ctx, 0, y, W, H - y, a)
    for row, yy in enumerate(range(int(y), H, size)):
        for col, x in enumerate(range(0, W, size)):
            if (row + col) % 2:
                rect(ctx, x, yy, size, size, b)


def glyph(ctx, ch, x, y, size, colour, alpha=1.0):
    ctx.save()
    ctx.translate(x - size / 2, y - size / 2)
    ctx.scale(size / draw.SIZE, size / draw.SIZE)
    draw.glyph_path(ctx, ch, draw.ARABIC_FONT)
    ctx.restore()
    fill(ctx, colour, alpha)


def crate(ctx, x, y, w, h, fruit, rnd):
    """A wooden crate heaped with round fruit of one colour."""
    r = w * 0.13
    dark = draw.shade(rgb(fruit), -0.15)
    for row in range(2):
        for k in range(5 - row):
            cx = x + r * 1.2 + k * r * 1.9 + row * r * 0.95
            cy = y - r * 0.4 - row * r * 1.3
            circle(ctx, cx, cy, r, dark)
            circle(ctx, cx - r * 0.1, cy - r * 0.1, r * 0.88, fruit)
            circle(ctx, cx - r * 0.35, cy - r * 0.4, r * 0.2, "#FFFFFF", 0.4)
    rect(ctx, x, y - r * 0.3, w, h, "#C49263", r=8)
    for k in range(1, 3):
        line(ctx, [(x + 8, y - r * 0.3 + k * h / 3), (x + w - 8, y - r * 0.3 + k * h / 3)], "#A47446", 4)


def rays(ctx, x, y, n, spread, length, colour="#FFFFFF", alpha=0.12):
    for k in range(n):
        a = math.pi / 2 + (k - (n - 1) / 2) * spread
        w = 0.05
        poly(ctx, [(x, y), (x + math.cos(a - w) * length, y + math.sin(a - w) * length),
                   (x + math.cos(a + w) * length, y + math.sin(a + w) * length)], colour, alpha)


def mute(img, haze, amount=0.16, saturation=0.85):
    """Softens a picture for the back: a little less colour, and a light veil of the place's own haze."""
    img = ImageEnhance.Color(img.convert("RGB")).enhance(saturation)
    veil = Image.new("RGB", img.size, tuple(int(c * 255) for c in rgb(haze)))
    return Image.blend(img, veil, amount).convert("RGBA")


# ---------------------------------------------------------------- the places

def outdoor_sky(ctx, top, bottom, horizon):
    """The sky from `top` at the top of the picture to `bottom` at the horizon, and on below it."""
    vertical(ctx, 0, H, [(0, top), (horizon / H, bottom), (1, bottom)])


def open_air(ctx, sky, sun_at, clouds, hill):
    """A sky (top, bottom, horizon), the sun, clouds (x, y, size) and far hills (base, height, colour, seed)."""
    outdoor_sky(ctx, *sky)
    sun(ctx, *sun_at)
    for x, y, s in clouds:
        cloud(ctx, x, y, s)
    base, amp, colour, seed = hill
    hills(ctx, base, amp, colour, seed, waves=2)


def farm(ctx, rnd):
    open_air(ctx, ("#8ACBEE", "#E4F4FB", 430), (1880, 120, 62), ((420, 120, 90), (1040, 90, 110), (1560, 150, 80), (2250, 110, 100)),
             (400, 30, "#A8D48C", 3))
    # The barn and its silo, left of the middle.
    bx, ground = 900, 470
    rect(ctx, 760, 250, 70, 220, "#B9B3AE", r=30)
    ellipse(ctx, 795, 252, 35, 22, "#9E9893")
    poly(ctx, [(bx - 150, ground), (bx - 150, ground - 170), (bx, ground - 260), (bx + 150, ground - 170), (bx + 150, ground)], "#C65A4E")
    poly(ctx, [(bx - 170, ground - 165), (bx, ground - 275), (bx + 170, ground - 165), (bx + 170, ground - 140),
               (bx, ground - 248), (bx - 170, ground - 140)], "#F4EDE4")
    rect(ctx, bx - 60, ground - 120, 120, 120, "#F4EDE4")
    rect(ctx, bx - 50, ground - 110, 100, 110, "#A84A40")
    line(ctx, [(bx - 50, ground - 110), (bx + 50, ground)], "#F4EDE4", 10)
    line(ctx, [(bx + 50, ground - 110), (bx - 50, ground)], "#F4EDE4", 10)
    rect(ctx, bx - 30, ground - 210, 60, 44, "#F4EDE4", r=6)
    # The field, with furrows, and the trees either side.
    hills(ctx, 500, 12, "#93C873", 8, waves=1.5, top="#9ED07E")
    for k in range(6):
        y = 540 + k * 32
        line(ctx, [(0, y), (W, y + 6)], "#86BB66", 6, 0.7)
    for x, h in ((230, 300), (1580, 270), (1700, 220), (2380, 280)):
        tree(ctx, x, 500, h)
    # Hay bales and the fence in front.
    for x in (1320, 1420, 560):
        rect(ctx, x - 48, 470, 96, 64, "#E3C16C", r=14)
        for k in range(3):
            line(ctx, [(x - 40, 486 + k * 16), (x + 40, 486 + k * 16)], "#C9A552", 3)
    fence(ctx, 690, -20, W + 20, post_gap=90, h=90)


def sea(ctx, rnd):
    vertical(ctx, 0, H, [(0, "#8ED6EC"), (0.5, "#5DB6DE"), (1, "#3F93C6")])
    # The surface, far above, and the light falling through it.
    for k in range(0, W, 80):
        ellipse(ctx, k + 40, 18, 46, 14, "#BDEBF6", 0.7)
    rays(ctx, 900, -60, 7, 0.2, 900, alpha=0.1)
    rays(ctx, 1900, -60, 6, 0.22, 850, alpha=0.09)
    # Sand, rocks, seaweed and coral.
    hills(ctx, 620, 26, "#E6D3A1", 5, waves=2.5, top="#EBDAAA")
    for x, r in ((560, 60), (1500, 48), (2150, 70), (300, 40)):
        ellipse(ctx, x, 630, r * 1.3, r, "#8FA3AD")
        ellipse(ctx, x - r * 0.3, 615, r * 0.5, r * 0.3, "#A7B9C1")
    for x in (180, 420, 700, 1120, 1660, 1860, 2050, 2420):
        h = rnd.uniform(180, 320)
        for k in range(2):
            pts = [(x + k * 26 + 22 * math.sin(t / 2.0 + k), 640 - t * h / 8) for t in range(9)]
            line(ctx, pts, "#5FAE7A" if k else "#4F9E6C", 18)
    for x, c in ((900, "#F29C8C"), (1400, "#F6B486"), (2280, "#EE9BB4"), (60, "#F6B486")):
        for a in (-0.6, -0.2, 0.25, 0.65):
            ex, ey = x + math.sin(a) * 110, 640 - math.cos(a) * 120
            line(ctx, [(x, 650), ((x + ex) / 2, (650 + ey) / 2 + 10), (ex, ey)], c, 22)
            circle(ctx, ex, ey, 16, c)
    # Far fish shapes and bubbles.
    for x, y, s in ((1250, 200, 34), (1320, 240, 26), (2000, 160, 30), (500, 260, 28)):
        ellipse(ctx, x, y, s, s * 0.55, "#2F7FB0", 0.35)
        poly(ctx, [(x + s * 0.8, y), (x + s * 1.5, y - s * 0.5), (x + s * 1.5, y + s * 0.5)], "#2F7FB0", 0.35)
    bubbles(ctx, rnd, 26, 0, W, 80, 560)


def jungle(ctx, rnd):
    vertical(ctx, 0, H, [(0, "#BFE6C9"), (0.6, "#9FD3A5"), (1, "#74B67A")])
    # Far trees in mist, then near trunks.
    for k in range(14):
        x = k * 200 + rnd.uniform(-40, 40)
        circle(ctx, x, 330, rnd.uniform(120, 170), "#A6D5AB")
    for x in (120, 640, 1000, 1850, 2200, 2480):
        rect(ctx, x - 28, 120, 56, 520, "#8E7A5A", r=20)
    # The canopy along the top and vines hanging from it.
    for k in range(20):
        x = k * 140 + rnd.uniform(-30, 30)
        circle(ctx, x, rnd.uniform(-10, 40), rnd.uniform(90, 130), "#5E9E5E")
        circle(ctx, x + 30, rnd.uniform(-30, 10), rnd.uniform(70, 100), "#6FB06A")
    for x in (360, 780, 1180, 1420, 1700, 2050, 2350):
        length = rnd.uniform(200, 380)
        pts = [(x + 20 * math.sin(t * 0.9), 60 + t * length / 10) for t in range(11)]
        line(ctx, pts, "#4E8E50", 8)
        for t in range(2, 11, 2):
            px, py = pts[t]
            ellipse(ctx, px + 14, py, 18, 9, "#6DB26A", angle=0.5)
            ellipse(ctx, px - 14, py + 8, 18, 9, "#6DB26A", angle=-0.5)
    # Ground and big leaves in front, a few flowers.
    hills(ctx, 640, 20, "#5E9A58", 11, waves=3)
    for x in (40, 330, 620, 1050, 1560, 1980, 2280, 2530):
        for a in (-1.0, -0.45, 0.1, 0.6):
            tip = (x + math.sin(a) * 200, 700 - math.cos(a) * 190)
            ctx.move_to(x, 720)
            ctx.curve_to(x + math.sin(a - 0.5) * 120, 720 - math.cos(a - 0.5) * 150, tip[0], tip[1], tip[0], tip[1])
            ctx.curve_to(tip[0], tip[1], x + math.sin(a + 0.5) * 120, 720 - math.cos(a + 0.5) * 150, x, 720)
            fill(ctx, "#4F9B55" if a < 0 else "#5FAE5E")
    for x, y in ((480, 600), (1300, 640), (1760, 610), (2400, 630)):
        flower(ctx, x, y, 14, "#F6A66B", "#FFE07A")


def bird(ctx, rnd):
    vertical(ctx, 0, H, [(0, "#7FC2EE"), (0.7, "#C9E8F8"), (1, "#E6F5FC")])
    sun(ctx, 1960, 130, 58)
    for x, y, s in ((300, 160, 120), (820, 110, 150), (1300, 230, 110), (1700, 120, 130), (2300, 220, 150), (1000, 420, 90),
                    (2050, 440, 100)):
        cloud(ctx, x, y, s)
    hills(ctx, 660, 30, "#A8D48C", 4, waves=2.5)
    # A branch from each side, the left one with a nest.
    for side, y0, xe in ((-1, 330, 1050), (1, 250, 1560)):
        x0 = -20 if side < 0 else W + 20
        mid = (x0 + xe) / 2
        ctx.move_to(x0, y0 - 34)
        ctx.curve_to(mid, y0 - 30, mid, y0 - 10, xe, y0 - 4)
        ctx.curve_to(xe + side * 10, y0 + 4, xe + side * 10, y0 + 8, xe, y0 + 10)
        ctx.curve_to(mid, y0 + 16, mid, y0 + 30, x0, y0 + 40)
        ctx.close_path()
        fill(ctx, "#9C7552")
        twig = (mid + (xe - mid) * 0.3, y0)
        line(ctx, [twig, (twig[0] - side * 120, y0 - 90)], "#9C7552", 12)
        for k in range(14):
            t = 0.25 + 0.75 * k / 13
            lx = x0 + (xe - x0) * t
            ly = y0 + rnd.choice((-1, 1)) * rnd.uniform(18, 30)
            ellipse(ctx, lx, ly, 36, 16, "#78B864", angle=rnd.uniform(-0.8, 0.8))
        for k in range(3):
            ellipse(ctx, twig[0] - side * (40 + 40 * k), y0 - 30 - 30 * k, 34, 15, "#6AAE58", angle=-side * 0.6)
    nx, ny = 860, 304
    ellipse(ctx, nx, ny + 6, 70, 34, "#B58A5C")
    for k in range(3):
        ellipse(ctx, nx - 30 + k * 30, ny - 14, 18, 13, "#F4F1E8")
    for k in range(-3, 4):
        line(ctx, [(nx - 70, ny + 4 + k * 4), (nx + 70, ny - 4 - k * 3)], "#8F6A45", 3, 0.7)
    # Birds far away.
    for x, y, s in ((1180, 140, 24), (1240, 110, 18), (1500, 320, 22), (620, 420, 20), (2200, 360, 22)):
        line(ctx, [(x - s, y - s * 0.4), (x - s * 0.4, y - s * 0.6), (x, y)], "#5A6E86", 5)
        line(ctx, [(x, y), (x + s * 0.4, y - s * 0.6), (x + s, y - s * 0.4)], "#5A6E86", 5)


def music(ctx, rnd):
    vertical(ctx, 0, H, [(0, "#5B4694"), (1, "#8B6CC2")])
    # Spotlights on the back wall and the stage.
    for x in (900, 1280, 1660):
        poly(ctx, [(x - 30, 0), (x + 30, 0), (x + 240, 600), (x - 240, 600)], "#FFF3C4", 0.1)
    rect(ctx, 0, 560, W, 160, "#B98457")
    for k in range(1, 4):
        line(ctx, [(0, 560 + k * 40), (W, 560 + k * 40)], "#A37146", 3)
    rect(ctx, 0, 548, W, 18, "#8E5E3A")
    for x in (900, 1280, 1660):
        ellipse(ctx, x, 610, 230, 40, "#FFF3C4", 0.22)
    # Notes floating in the light.
    colours = ["#FFD36B", "#FF9EC4", "#8FE0FF", "#B6F08A"]
    for k, (x, y) in enumerate(((700, 300), (1050, 200), (1500, 260), (1850, 180), (1150, 430), (1700, 450), (2100, 330),
                                (420, 200), (2350, 240))):
        note(ctx, x, y, rnd.uniform(70, 100), colours[k % 4], double=k % 3 == 1)
    # The curtains, drawn open and tied back at the sides of the stage, with their folds.
    for side in (-1, 1):
        def edge(x):
            return x if side < 0 else W - x
        ctx.move_to(edge(-10), 0)
        ctx.line_to(edge(900), 0)
        ctx.curve_to(edge(860), 200, edge(700), 300, edge(690), 360)
        ctx.curve_to(edge(700), 420, edge(800), 500, edge(840), 565)
        ctx.line_to(edge(-10), 565)
        ctx.close_path()
        ctx.save()
        ctx.clip_preserve()
        fill(ctx, "#B8416F")
        for k in range(12):
            x = 40 + k * 75
            line(ctx, [(edge(x), 0), (edge(x - 10 + 0.25 * x * 0.2), 565)], "#A23862", 22, 0.8)
        ctx.restore()
        ellipse(ctx, edge(700), 360, 34, 18, "#F2C26B")
    ctx.move_to(0, 0)
    ctx.line_to(W, 0)
    ctx.line_to(W, 70)
    for x in range(W, -1, -160):
        ctx.curve_to(x - 40, 140, x - 120, 140, x - 160, 70)
    ctx.close_path()
    fill(ctx, "#C2477A")
    for x in range(0, W, 160):
        circle(ctx, x, 72, 10, "#F2C26B")


def home(ctx, rnd):
    # Wallpaper with soft stripes, a skirting board and a wooden floor.
    rect(ctx, 0, 0, W, H, "#F3CBB5")
    for x in range(0, W, 90):
        rect(ctx, x, 0, 40, 560, "#EFC0A8")
    floor_planks(ctx, 570, "#C99E74")
    # A window with curtains, a picture, a lamp, a sofa, a rug and a plant.
    window(ctx, 860, 130, 300, 260, curtains="#7FB6D9")
    rect(ctx, 1480, 150, 190, 140, "#B08968", r=8)
    vertical(ctx, 165, 275, [(0, "#A8DDF5"), (1, "#CFEFC0")], 1495, 1655)
    poly(ctx, [(1495, 275), (1560, 205), (1610, 250), (1655, 215), (1655, 275)], "#8CC27A")
    circle(ctx, 1620, 190, 14, "#FFE07A")
    ellipse(ctx, 1280, 660, 420, 46, "#E59A8C")
    ellipse(ctx, 1280, 660, 330, 32, "#EDB3A6")
    rect(ctx, 1420, 400, 460, 150, "#6FA8C8", r=40)
    rect(ctx, 1400, 450, 500, 110, "#5E98B9", r=36)
    rect(ctx, 1380, 420, 70, 150, "#6FA8C8", r=30)
    rect(ctx, 1850, 420, 70, 150, "#6FA8C8", r=30)
    rect(ctx, 1440, 560, 30, 30, "#8B6A4E")
    rect(ctx, 1830, 560, 30, 30, "#8B6A4E")
    rect(ctx, 1520, 420, 90, 70, "#F2D98A", r=20)
    rect(ctx, 1690, 420, 90, 70, "#F2A8A0", r=20)
    rect(ctx, 640, 300, 12, 270, "#8B6A4E")
    poly(ctx, [(590, 310), (700, 310), (680, 230), (610, 230)], "#F6E2A0")
    ellipse(ctx, 646, 572, 60, 12, "#8B6A4E")
    rect(ctx, 2050, 480, 110, 90, "#D98A5E", r=12)
    for a in (-0.8, -0.3, 0.2, 0.7):
        ellipse(ctx, 2105 + math.sin(a) * 60, 440 - math.cos(a) * 50, 26, 60, "#6DAE5C", angle=a)
    for x in (300, 2400):
        window(ctx, x - 130, 150, 260, 240)
    circle(ctx, 1280, 90, 44, "#FFFFFF")
    circle(ctx, 1280, 90, 38, "#F9F2E8")
    line(ctx, [(1280, 90), (1280, 64)], "#6B5B4E", 5)
    line(ctx, [(1280, 90), (1298, 98)], "#6B5B4E", 5)


def restaurant(ctx, rnd):
    rect(ctx, 0, 0, W, H, "#EDB99E")
    rect(ctx, 0, 380, W, 190, "#DDE9E6")
    for x in range(0, W, 44):
        line(ctx, [(x, 380), (x, 570)], "#C7D8D4", 3)
    for y in range(380, 570, 44):
        line(ctx, [(0, y), (W, y)], "#C7D8D4", 3)
    rect(ctx, 0, 370, W, 16, "#B97E5E")
    checker(ctx, 570, "#E4D8C8", "#C9B8A4", size=60)
    # The menu board and pendant lamps.
    rect(ctx, 1090, 110, 380, 230, "#9B6E4E", r=12)
    rect(ctx, 1108, 128, 344, 194, "#3E5A4C", r=6)
    circle(ctx, 1280, 225, 56, "#EDEDE6", 0.85)
    circle(ctx, 1280, 225, 38, "#3E5A4C")
    line(ctx, [(1190, 175), (1190, 275)], "#EDEDE6", 8, 0.85)
    for k in range(3):
        line(ctx, [(1175 + k * 15, 175), (1175 + k * 15, 205)], "#EDEDE6", 5, 0.85)
    line(ctx, [(1370, 175), (1370, 275)], "#EDEDE6", 8, 0.85)
    ellipse(ctx, 1370, 195, 12, 24, "#EDEDE6", 0.85)
    for x in (420, 900, 1660, 2140):
        line(ctx, [(x, 0), (x, 120)], "#6B5B4E", 4)
        ctx.move_to(x - 70, 190)
        ctx.curve_to(x - 60, 120, x + 60, 120, x + 70, 190)
        ctx.close_path()
        fill(ctx, "#F2A65A")
        ellipse(ctx, x, 192, 22, 10, "#FFF3C4")
    # Tables with checked cloths and chairs.
    for x in (500, 1280, 2060):
        for side in (-1, 1):
            cx = x + side * 230
            rect(ctx, cx - 45, 400, 90, 110, "#B07850", r=12)
            rect(ctx, cx - 55, 500, 110, 20, "#9B6A45")
            rect(ctx, cx - 45, 520, 14, 110, "#9B6A45")
            rect(ctx, cx + 31, 520, 14, 110, "#9B6A45")
        rect(ctx, x - 190, 470, 380, 130, "#F4F0EA", r=10)
        for i in range(10):
            for j in range(4):
                if (i + j) % 2 == 0:
                    rect(ctx, x - 190 + i * 38, 470 + j * 32.5, 38, 32.5, "#DE8A80")
        rect(ctx, x - 20, 600, 40, 60, "#8B6A4E")
        ellipse(ctx, x, 665, 80, 12, "#8B6A4E")
        ellipse(ctx, x - 70, 466, 52, 12, "#FFFFFF")
        rect(ctx, x + 60, 420, 26, 46, "#BFE3F0", r=6)


def fruit_shop(ctx, rnd):
    outdoor_sky(ctx, "#9AD3F0", "#E8F6FC", 300)
    rect(ctx, 0, 220, W, 500, "#F0DDBF")
    # Shelves of crates along the back, and the striped awning.
    fruits = ["#E8635A", "#F3A03F", "#F4D65A", "#8CC65A", "#B07CC6", "#E8635A", "#F3A03F", "#8CC65A"]
    for row, y in enumerate((380, 520)):
        rect(ctx, 0, y + 30, W, 16, "#B98A5E")
        for k in range(12):
            x = 20 + k * 215 + (row * 100)
            crate(ctx, x, y - 40, 180, 70, fruits[(k + row * 3) % len(fruits)], rnd)
    ctx.move_to(0, 0)
    ctx.line_to(W, 0)
    ctx.line_to(W, 150)
    for k in range(32, 0, -1):
        x = k * 80
        ctx.curve_to(x - 10, 210, x - 70, 210, x - 80, 150)
    ctx.close_path()
    fill(ctx, "#F4F1EA")
    for k in range(0, 32, 2):
        x = k * 80
        ctx.move_to(x, 0)
        ctx.line_to(x + 80, 0)
        ctx.line_to(x + 80, 150)
        ctx.curve_to(x + 70, 210, x + 10, 210, x, 150)
        ctx.close_path()
        fill(ctx, "#7CB85A")
    rect(ctx, 0, 0, W, 24, "#5E9A45")
    # The counter in front, with a scale and a basket.
    rect(ctx, 0, 600, W, 120, "#C99A66")
    rect(ctx, 0, 590, W, 22, "#A97A4A")
    for x in range(0, W, 160):
        line(ctx, [(x, 612), (x, 720)], "#B48553", 4)
    for x, c in ((560, "#F4D65A"), (1980, "#E8635A")):
        ellipse(ctx, x, 575, 110, 40, "#B48553")
        for k in range(5):
            circle(ctx, x - 70 + k * 35, 560 - (k % 2) * 16, 26, c)
        ellipse(ctx, x, 590, 110, 26, "#A97A4A")


def clinic(ctx, rnd):
    rect(ctx, 0, 0, W, H, "#CDEBE4")
    rect(ctx, 0, 400, W, 170, "#B9E0D6")
    rect(ctx, 0, 392, W, 14, "#9CCFC2")
    checker(ctx, 570, "#E8F2EF", "#D3E6E1", size=64)
    # The cross on the wall, a window, a height chart, a bed and a cabinet.
    rect(ctx, 1160, 90, 240, 240, "#FFFFFF", r=40)
    rect(ctx, 1245, 120, 70, 180, "#E57373", r=10)
    rect(ctx, 1190, 175, 180, 70, "#E57373", r=10)
    window(ctx, 760, 120, 260, 220)
    for k in range(7):
        rect(ctx, 1500, 100 + k * 55, 44, 55, ["#F7A6A0", "#F7CF7A", "#A8DC8A", "#8FC9F2"][k % 4])
    # The bed, left of the middle.
    bx = 560
    rect(ctx, bx, 420, 30, 220, "#9BB7C4", r=8)
    rect(ctx, bx, 480, 560, 60, "#FFFFFF", r=14)
    rect(ctx, bx, 520, 560, 40, "#8DBFDA", r=12)
    rect(ctx, bx + 530, 470, 30, 170, "#9BB7C4", r=8)
    rect(ctx, bx + 30, 455, 130, 40, "#F4F8FA", r=18)
    for x in (bx + 40, bx + 520):
        circle(ctx, x, 650, 16, "#6B7F8A")
    # The cabinet with a cross, right of the middle, and a plant.
    cx = 1640
    rect(ctx, cx, 330, 260, 240, "#FFFFFF", r=16)
    rect(ctx, cx + 15, 345, 110, 210, "#EEF5F3", r=8)
    rect(ctx, cx + 135, 345, 110, 210, "#EEF5F3", r=8)
    rect(ctx, cx + 175, 400, 30, 90, "#E57373", r=6)
    rect(ctx, cx + 145, 430, 90, 30, "#E57373", r=6)
    rect(ctx, 2000, 470, 100, 100, "#D98A5E", r=12)
    for a in (-0.7, -0.2, 0.3, 0.8):
        ellipse(ctx, 2050 + math.sin(a) * 55, 430 - math.cos(a) * 45, 24, 55, "#6DAE5C", angle=a)
    # More crosses on the wall at the sides.
    for x in (300, 2300):
        rect(ctx, x - 70, 130, 140, 140, "#FFFFFF", r=26)
        rect(ctx, x - 20, 150, 40, 100, "#E57373", r=6)
        rect(ctx, x - 50, 180, 100, 40, "#E57373", r=6)


def barbershop(ctx, rnd):
    rect(ctx, 0, 0, W, H, "#EBD3E4")
    for x in range(0, W, 120):
        rect(ctx, x, 0, 60, 560, "#E6CADF")
    checker(ctx, 560, "#F2EEF0", "#B9AEB6", size=64)
    rect(ctx, 0, 548, W, 16, "#A58A9C")
    # Mirrors with a shelf under each, and a chair in front; the striped pole between.
    for x in (420, 1000, 1560, 2140):
        ellipse(ctx, x, 230, 150, 180, "#E8C36B")
        ellipse(ctx, x, 230, 128, 158, "#CFEAF5")
        poly(ctx, [(x - 80, 130), (x - 40, 110), (x + 40, 330), (x, 350)], "#FFFFFF", 0.45)
        rect(ctx, x - 170, 420, 340, 22, "#A58A9C", r=8)
        for k, c in enumerate(("#8FC9F2", "#F7A6A0", "#A8DC8A")):
            rect(ctx, x - 120 + k * 60, 372, 32, 48, c, r=8)
        rect(ctx, x - 95, 430, 190, 90, "#C4566A", r=24)
        rect(ctx, x - 110, 500, 220, 60, "#B04A5E", r=22)
        rect(ctx, x - 12, 560, 24, 70, "#7A7A86")
        ellipse(ctx, x, 636, 80, 14, "#7A7A86")
    for x in (1280, 140, 2440):
        rect(ctx, x - 34, 160, 68, 300, "#FFFFFF", r=8)
        ctx.save()
        ctx.rectangle(x - 34, 160, 68, 300)
        ctx.clip()
        for k in range(-2, 12):
            y = 160 + k * 50
            poly(ctx, [(x - 40, y), (x - 40, y + 22), (x + 40, y - 18), (x + 40, y - 40)], "#E57373" if k % 2 else "#7FA8E0")
        ctx.restore()
        rect(ctx, x - 44, 140, 88, 30, "#C9C4CC", r=14)
        rect(ctx, x - 44, 450, 88, 30, "#C9C4CC", r=14)


def park(ctx, rnd):
    open_air(ctx, ("#86C8F0", "#E2F4FB", 420), (520, 120, 60), ((900, 110, 110), (1700, 90, 130), (2300, 150, 90), (220, 200, 80)),
             (420, 40, "#A8D88E", 6))
    for x, h in ((150, 300), (460, 240), (1500, 280), (2000, 320), (2450, 260)):
        tree(ctx, x, 470, h)
    hills(ctx, 500, 14, "#92CC72", 9, waves=1.5, top="#9FD47F")
    # The path across the grass.
    ctx.move_to(0, 640)
    ctx.curve_to(700, 560, 1500, 720, W, 600)
    ctx.line_to(W, 660)
    ctx.curve_to(1500, 780, 700, 620, 0, 700)
    ctx.close_path()
    fill(ctx, "#EAD9B0")
    # A slide, a swing and a bench.
    sx, g = 850, 560
    line(ctx, [(sx - 120, g), (sx - 120, g - 220)], "#7A8FA6", 12)
    line(ctx, [(sx - 60, g), (sx - 60, g - 220)], "#7A8FA6", 12)
    for k in range(5):
        line(ctx, [(sx - 120, g - 40 - k * 40), (sx - 60, g - 40 - k * 40)], "#7A8FA6", 8)
    rect(ctx, sx - 140, g - 236, 100, 22, "#F2A65A", r=8)
    ctx.move_to(sx - 60, g - 225)
    ctx.curve_to(sx + 40, g - 200, sx + 60, g - 30, sx + 200, g - 10)
    ctx.line_to(sx + 200, g + 16)
    ctx.curve_to(sx + 40, g, sx + 30, g - 180, sx - 60, g - 190)
    ctx.close_path()
    fill(ctx, "#E8635A")
    wx = 1750
    line(ctx, [(wx - 170, g + 10), (wx - 120, g - 240), (wx + 120, g - 240), (wx + 170, g + 10)], "#7A8FA6", 14)
    for x in (wx - 60, wx + 60):
        line(ctx, [(x - 25, g - 236), (x - 25, g - 70)], "#9C8A78", 4)
        line(ctx, [(x + 25, g - 236), (x + 25, g - 70)], "#9C8A78", 4)
        rect(ctx, x - 38, g - 76, 76, 16, "#F4D65A", r=6)
    bx = 2250
    rect(ctx, bx - 110, g - 80, 220, 18, "#B98A5E", r=6)
    rect(ctx, bx - 110, g - 50, 220, 18, "#B98A5E", r=6)
    rect(ctx, bx - 120, g - 20, 240, 20, "#A97A4A", r=6)
    for x in (bx - 90, bx + 80):
        rect(ctx, x, g, 12, 40, "#6B5B4E")
    for k in range(22):
        flower(ctx, rnd.uniform(0, W), rnd.uniform(520, 700), 9, rnd.choice(["#FFB3C7", "#FFFFFF", "#FFD36B"]))


def jurassic(ctx, rnd):
    outdoor_sky(ctx, "#F3B07A", "#FBE3BD", 420)
    # Mountains and the volcano with its smoke.
    for x, h, c in ((300, 220, "#C9A98E"), (1900, 250, "#C9A98E"), (2350, 200, "#BFA085")):
        poly(ctx, [(x - h * 1.4, 470), (x, 470 - h), (x + h * 1.4, 470)], c)
    vx = 950
    poly(ctx, [(vx - 380, 480), (vx - 70, 170), (vx + 70, 170), (vx + 380, 480)], "#A98470")
    poly(ctx, [(vx - 70, 170), (vx + 70, 170), (vx + 40, 230), (vx + 10, 200), (vx - 20, 250), (vx - 50, 205)], "#EE8A52")
    for k, (dx, dy, r) in enumerate(((0, 130, 50), (-40, 90, 60), (30, 50, 70), (-10, 0, 80))):
        circle(ctx, vx + dx, dy + 20, r, "#D8CBC4", 0.85)
    # A long-necked dinosaur far away.
    dx0, dy0 = 1650, 470
    ellipse(ctx, dx0, dy0 - 70, 120, 55, "#8FA27A")
    line(ctx, [(dx0 - 80, dy0 - 90), (dx0 - 160, dy0 - 200), (dx0 - 190, dy0 - 260)], "#8FA27A", 34)
    ellipse(ctx, dx0 - 205, dy0 - 268, 34, 20, "#8FA27A")
    line(ctx, [(dx0 + 100, dy0 - 70), (dx0 + 230, dy0 - 40), (dx0 + 300, dy0 - 50)], "#8FA27A", 26)
    for x in (dx0 - 70, dx0 - 30, dx0 + 40, dx0 + 80):
        rect(ctx, x - 14, dy0 - 40, 28, 50, "#8FA27A", r=8)
    hills(ctx, 480, 18, "#C9B27A", 12, waves=2, top="#D3BE88")
    for x, h in ((120, 360), (560, 300), (1300, 340), (2150, 380), (2480, 300)):
        palm(ctx, x, 520, h, lean=rnd.uniform(-0.2, 0.2))
    for x in (40, 420, 820, 1180, 1480, 1800, 2300):
        for a in (-0.9, -0.4, 0.1, 0.6, 1.0):
            tip = (x + math.sin(a) * 150, 700 - math.cos(a) * 150)
            line(ctx, [(x, 720), ((x + tip[0]) / 2, (720 + tip[1]) / 2 - 14), tip], "#6E9E52", 22)
    for x, r in ((700, 50), (1620, 40), (2000, 60)):
        ellipse(ctx, x, 660, r * 1.5, r, "#A8927A")


def space(ctx, rnd):
    vertical(ctx, 0, H, [(0, "#1C2452"), (1, "#3E3478")])
    for _ in range(420):
        x, y, r = rnd.uniform(0, W), rnd.uniform(0, 560), rnd.choice([1.5, 2, 2.5, 3.5])
        circle(ctx, x, y, r, "#FFFBEA", rnd.uniform(0.4, 0.95))
    for x, y in ((700, 140), (1850, 300), (1240, 90), (300, 380), (2300, 120)):
        for a in range(4):
            ang = a * math.pi / 2
            poly(ctx, [(x, y), (x + math.cos(ang - 0.3) * 8, y + math.sin(ang - 0.3) * 8),
                       (x + math.cos(ang) * 22, y + math.sin(ang) * 22), (x + math.cos(ang + 0.3) * 8, y + math.sin(ang + 0.3) * 8)],
                 "#FFF3C4", 0.9)
    # A ringed planet, a small red one and the Earth.
    px, py = 1750, 170
    ellipse(ctx, px, py, 200, 44, "#E8C98A", angle=-0.25)
    circle(ctx, px, py, 110, "#E7A66B")
    for k in range(3):
        ellipse(ctx, px, py - 50 + k * 45, 104, 12, "#D98E55", angle=-0.25)
    ctx.save()
    ctx.rectangle(0, py - 10, W, 200)
    ctx.clip()
    ellipse(ctx, px, py, 200, 44, "#E8C98A", angle=-0.25)
    ellipse(ctx, px, py, 150, 26, "#E7A66B", angle=-0.25)
    ctx.restore()
    circle(ctx, 620, 260, 46, "#D97C6A")
    circle(ctx, 606, 248, 12, "#C46A5A")
    circle(ctx, 960, 120, 70, "#5AA2E0")
    for dx, dy, rx, ry in ((-20, -20, 30, 20), (25, 15, 26, 30), (-30, 30, 14, 12)):
        ellipse(ctx, 960 + dx, 120 + dy, rx, ry, "#7CC67A")
    # The moon's ground with craters, a flag and a small rocket.
    hills(ctx, 590, 22, "#9C98B6", 14, waves=2.5, top="#B3AFCB")
    for k in range(16):
        x, y = rnd.uniform(0, W), rnd.uniform(600, 700)
        r = rnd.uniform(18, 46)
        ellipse(ctx, x, y, r * 1.6, r * 0.5, "#8A86A5")
        ellipse(ctx, x, y - 4, r * 1.3, r * 0.35, "#7C7898")
    line(ctx, [(1380, 610), (1380, 460)], "#E8E8F0", 6)
    poly(ctx, [(1383, 462), (1470, 482), (1383, 505)], "#F4D65A")
    rx, ry = 2200, 600
    poly(ctx, [(rx - 40, ry - 60), (rx, ry - 230), (rx + 40, ry - 60)], "#ECECF4")
    rect(ctx, rx - 40, ry - 130, 80, 80, "#ECECF4")
    poly(ctx, [(rx - 40, ry - 110), (rx - 80, ry - 40), (rx - 40, ry - 60)], "#E8635A")
    poly(ctx, [(rx + 40, ry - 110), (rx + 80, ry - 40), (rx + 40, ry - 60)], "#E8635A")
    circle(ctx, rx, ry - 150, 18, "#8FC9F2")


def alphabet(ctx, rnd):
    # A classroom: the wall, the board with letters, alphabet blocks and a shelf of books.
    rect(ctx, 0, 0, W, H, "#BFE0DC")
    rect(ctx, 0, 430, W, 140, "#A9D2CD")
    rect(ctx, 0, 424, W, 12, "#8FBDB7")
    floor_planks(ctx, 570, "#D2A97C")
    rect(ctx, 860, 90, 840, 320, "#B08968", r=14)
    rect(ctx, 880, 110, 800, 280, "#4F7A63", r=8)
    for k, ch in enumerate("ابتث"):
        glyph(ctx, ch, 1580 - k * 190, 250, 170, "#F4F1E8", 0.9)
    rect(ctx, 900, 398, 760, 14, "#9B7657")
    rect(ctx, 1000, 390, 60, 12, "#FFFFFF")
    # Bunting of letters across the top.
    letters = "جحخدذرزسشصضطظعغفقكلمنهوي"
    ctx.move_to(0, 30)
    ctx.curve_to(800, 80, 1700, 80, W, 30)
    ctx.set_source_rgb(*rgb("#9B7657"))
    ctx.set_line_width(4)
    ctx.stroke()
    colours = ["#F7A6A0", "#F7CF7A", "#A8DC8A", "#8FC9F2", "#C9A8E8"]
    for k in range(24):
        x = 60 + k * 106
        t = x / W
        y = 30 + 4 * t * (1 - t) * 50 * 0.75 + 6
        poly(ctx, [(x - 38, y), (x + 38, y), (x, y + 70)], colours[k % 5])
        glyph(ctx, letters[k % len(letters)], x, y + 24, 34, "#FFFFFF", 0.9)
    # Blocks on the floor.
    for k, (x, y, s) in enumerate(((460, 600, 110), (580, 600, 110), (520, 490, 110), (2020, 610, 100), (2130, 610, 100),
                                   (300, 620, 90))):
        c = colours[k % 5]
        rect(ctx, x - s / 2, y - s / 2, s, s, draw.shade(rgb(c), -0.12), r=14)
        rect(ctx, x - s / 2 + 8, y - s / 2 + 8, s - 16, s - 16, c, r=10)
        glyph(ctx, "ابتثجح"[k], x, y, s * 0.55, "#FFFFFF")
    # A shelf of books and a globe.
    rect(ctx, 1880, 180, 300, 16, "#9B7657")
    rect(ctx, 1880, 330, 300, 16, "#9B7657")
    for row, y in enumerate((180, 330)):
        x = 1895
        for k in range(7):
            h = rnd.uniform(90, 125)
            w = rnd.uniform(28, 38)
            rect(ctx, x, y - h, w, h, colours[(k + row * 2) % 5], r=4)
            x += w + 4
    circle(ctx, 650, 300, 70, "#8FC9F2")
    ellipse(ctx, 630, 280, 30, 24, "#A8DC8A")
    ellipse(ctx, 675, 320, 22, 26, "#A8DC8A")
    rect(ctx, 640, 370, 20, 40, "#9B7657")
    ellipse(ctx, 650, 412, 60, 12, "#9B7657")


PLACES = {
    # category: (drawing, haze it is muted towards, how much)
    "alphabet": (alphabet, "#EAF6F4", 0.16),
    "sea": (sea, "#D8F1FA", 0.14),
    "farm": (farm, "#F1F8EC", 0.14),
    "jungle": (jungle, "#E6F4E4", 0.14),
    "bird": (bird, "#EEF8FC", 0.12),
    "music": (music, "#EDE4FA", 0.12),
    "home": (home, "#FBF0EA", 0.14),
    "restaurant": (restaurant, "#FBF0E6", 0.14),
    "fruit-shop": (fruit_shop, "#FBF5E8", 0.22),
    "clinic": (clinic, "#EFF8F6", 0.12),
    "barbershop": (barbershop, "#F8EEF5", 0.14),
    "park": (park, "#F0F8EC", 0.14),
    "jurassic": (jurassic, "#FBF0E2", 0.14),
    "space": (space, "#4A4480", 0.08),
}


def render(name):
    draw_place, haze, amount = PLACES[name]
    s = cairo.ImageSurface(cairo.FORMAT_ARGB32, W, H)
    ctx = cairo.Context(s)
    draw_place(ctx, random.Random(name))
    return mute(draw.to_image(s), haze, amount)


def main(argv):
    wanted = argv[1:] or list(PLACES)
    for name in wanted:
        if name not in PLACES:
            print(f"no place named {name}; the places are {', '.join(PLACES)}", file=sys.stderr)
            return 2
        save_png(render(name), os.path.join(OUT, f"back-{name}.png"))
        print("back-" + name)
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
