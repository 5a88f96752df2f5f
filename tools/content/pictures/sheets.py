#!/usr/bin/python3
"""Contact sheets: content/pictures/sheets/<Category>.png shows every item's picture, partner and
silhouette with its name and spoken text (shaped by Pango with the game's font), plus the geometry the
catalogue gives it (connect-the-dots points, tracing strokes).

    /usr/bin/python3 tools/content/pictures/sheets.py [Category ...]
"""

import math
import os
import sys
import tempfile

import catalogue

# Pango finds the game's fonts through a fontconfig file that adds content/fonts.
_conf = os.path.join(tempfile.gettempdir(), "lumora-fonts.conf")
with open(_conf, "w", encoding="utf-8") as _f:
    _f.write('<?xml version="1.0"?><!DOCTYPE fontconfig SYSTEM "fonts.dtd"><fontconfig>'
             '<include ignore_missing="yes">/etc/fonts/fonts.conf</include>'
             f'<dir>{os.path.join(catalogue.CONTENT, "fonts")}</dir></fontconfig>')
os.environ["FONTCONFIG_FILE"] = _conf

import cairo  # noqa: E402
import gi  # noqa: E402

gi.require_version("Pango", "1.0")
gi.require_version("PangoCairo", "1.0")
from gi.repository import Pango, PangoCairo  # noqa: E402

from render import save_png  # noqa: E402
import draw  # noqa: E402

PIC = 150
COLS = 4
CELL_W, CELL_H = 3 * PIC + 30, PIC + 96


def text(ctx, s, x, y, w, size, rgb=(0.15, 0.15, 0.25), family="Noto Sans Arabic ExtraBold, Noto Sans ExtraBold"):
    layout = PangoCairo.create_layout(ctx)
    layout.set_font_description(Pango.FontDescription(f"{family} {size}"))
    layout.set_width(int(w * Pango.SCALE))
    layout.set_alignment(Pango.Alignment.CENTER)
    layout.set_text(s, -1)
    ctx.set_source_rgb(*rgb)
    ctx.move_to(x, y)
    PangoCairo.show_layout(ctx, layout)


def local_to_px(p, x0, y0, size):
    return x0 + (p[0] + 1) / 2 * size, y0 + (1 - p[1]) / 2 * size


def draw_dots(ctx, dots, x0, y0, size):
    ctx.set_source_rgba(0.9, 0.1, 0.3, 0.9)
    ctx.set_line_width(2)
    pts = [local_to_px(p, x0, y0, size) for p in dots]
    for i, (x, y) in enumerate(pts):
        (ctx.move_to if i == 0 else ctx.line_to)(x, y)
    ctx.close_path()
    ctx.stroke()
    for i, (x, y) in enumerate(pts):
        ctx.set_source_rgb(1, 1, 1) if i else ctx.set_source_rgb(1, 0.85, 0)
        ctx.arc(x, y, 6, 0, 2 * math.pi)
        ctx.fill_preserve()
        ctx.set_source_rgb(0.2, 0.2, 0.3)
        ctx.set_line_width(1.5)
        ctx.stroke()


STROKE_COLOURS = [(0.9, 0.1, 0.2), (0.1, 0.4, 0.95), (0.1, 0.65, 0.2), (0.8, 0.3, 0.9), (1, 0.55, 0)]


def draw_strokes(ctx, strokes, x0, y0, size):
    for n, stroke in enumerate(strokes):
        rgb = STROKE_COLOURS[n % len(STROKE_COLOURS)]
        pts = [local_to_px(p, x0, y0, size) for p in stroke]
        ctx.set_source_rgb(*rgb)
        if len(pts) == 1:
            ctx.arc(*pts[0], 7, 0, 2 * math.pi)
            ctx.fill()
        else:
            ctx.set_line_width(4)
            ctx.move_to(*pts[0])
            for i in range(1, len(pts) - 2, 3):
                ctx.curve_to(*pts[i], *pts[i + 1], *pts[i + 2])
            ctx.stroke()
            for p in pts[3::3]:  # joints
                ctx.arc(*p, 3, 0, 2 * math.pi)
                ctx.fill()
            # Start marker and an arrowhead at the end, so the writing direction shows.
            ctx.arc(*pts[0], 6, 0, 2 * math.pi)
            ctx.fill()
            (ex, ey), (px, py) = pts[-1], pts[-2]
            a = math.atan2(ey - py, ex - px)
            ctx.move_to(ex + 9 * math.cos(a), ey + 9 * math.sin(a))
            ctx.line_to(ex + 9 * math.cos(a + 2.5), ey + 9 * math.sin(a + 2.5))
            ctx.line_to(ex + 9 * math.cos(a - 2.5), ey + 9 * math.sin(a - 2.5))
            ctx.fill()
        sx, sy = pts[0]
        text(ctx, str(n + 1), sx + 4, sy - 22, 20, 9, rgb, "Noto Sans ExtraBold")


def sheet(category, rows):
    n_rows = math.ceil(len(rows) / COLS)
    w, h = COLS * CELL_W + 20, n_rows * CELL_H + 70
    surface = cairo.ImageSurface(cairo.FORMAT_ARGB32, w, h)
    ctx = cairo.Context(surface)
    ctx.set_source_rgb(0.93, 0.95, 0.99)
    ctx.paint()
    text(ctx, f"{category}: {len(rows)}", 0, 14, w, 20, family="Noto Sans ExtraBold")
    for i, (rec, meta) in enumerate(rows):
        cx, cy = 10 + (i % COLS) * CELL_W, 60 + (i // COLS) * CELL_H
        ctx.set_source_rgb(1, 1, 1)
        ctx.rectangle(cx + 4, cy + 4, CELL_W - 8, CELL_H - 8)
        ctx.fill()
        for j, field in enumerate(("picture", "partner", "silhouette")):
            if field not in rec:
                continue
            x, y = cx + 10 + j * (PIC + 5), cy + 10
            ctx.set_source_rgb(0.86, 0.88, 0.93)
            ctx.rectangle(x, y, PIC, PIC)
            ctx.fill()
            img = cairo.ImageSurface.create_from_png(os.path.join(catalogue.CONTENT, rec[field]))
            ctx.save()
            ctx.translate(x, y)
            ctx.scale(PIC / img.get_width(), PIC / img.get_height())
            ctx.set_source_surface(img, 0, 0)
            ctx.paint()
            ctx.restore()
            if field == "picture" and "dots" in rec:
                draw_dots(ctx, rec["dots"], x, y, PIC)
            if field == "picture" and "strokes" in rec:
                draw_strokes(ctx, rec["strokes"], x, y, PIC)
        label = rec["name"] if rec["name"] == rec["spoken"] else f"{rec['name']}  ·  {rec['spoken']}"
        text(ctx, label, cx, cy + PIC + 14, CELL_W, 17)
        extra = rec["key"]
        if meta.get("partner"):
            extra += f"  ({rec['partnerKind']}: {meta['partner'][2]})"
        if "sound" in rec:
            extra += "  ♪"
        if "position" in rec:
            extra += "  @" + ",".join(f"{v:g}" for v in rec["position"])
        text(ctx, extra, cx, cy + PIC + 56, CELL_W, 10, (0.4, 0.4, 0.5))
    out = os.path.join(catalogue.CONTENT, "pictures", "sheets", category + ".png")
    save_png(draw.to_image(surface), out)
    return out


def board_sheet(category, rows):
    """The sound-board page as laid out: the 16x9 scene at 100 pixels per unit, touch areas outlined."""
    ppu, w, h = 100, 1600, 900
    surface = cairo.ImageSurface(cairo.FORMAT_ARGB32, w, h)
    ctx = cairo.Context(surface)
    ctx.set_source_rgb(0.85, 0.93, 0.98)
    ctx.paint()
    for rec, _ in rows:
        x, y, s = rec["position"]
        px, py = w / 2 + x * ppu, h / 2 - y * ppu
        img = cairo.ImageSurface.create_from_png(os.path.join(catalogue.CONTENT, rec["picture"]))
        size = 2 * s * ppu
        ctx.save()
        ctx.translate(px - size / 2, py - size / 2)
        ctx.scale(size / img.get_width(), size / img.get_height())
        ctx.set_source_surface(img, 0, 0)
        ctx.paint()
        ctx.restore()
        tw, th = rec["touchSize"]
        ctx.set_source_rgba(0.9, 0.2, 0.3, 0.8)
        ctx.set_line_width(2)
        ctx.rectangle(px - tw * ppu / 2, py - th * ppu / 2, tw * ppu, th * ppu)
        ctx.stroke()
        text(ctx, rec["name"], px - 100, py + size / 2 - 10, 200, 12)
    out = os.path.join(catalogue.CONTENT, "pictures", "sheets", category + "-board.png")
    save_png(draw.to_image(surface), out)
    return out


def strokes_sheet(category, rows):
    """The tracing strokes over each letter at full picture size: numbered in writing order, a dot at
    each start, an arrowhead at each end."""
    cell, cols = 280, 7
    n_rows = math.ceil(len(rows) / cols)
    surface = cairo.ImageSurface(cairo.FORMAT_ARGB32, cols * cell, n_rows * cell)
    ctx = cairo.Context(surface)
    ctx.set_source_rgb(1, 1, 1)
    ctx.paint()
    for i, (rec, _) in enumerate(rows):
        x, y = (i % cols) * cell + 12, (i // cols) * cell + 12
        img = cairo.ImageSurface.create_from_png(os.path.join(catalogue.CONTENT, rec["picture"]))
        ctx.save()
        ctx.translate(x, y)
        ctx.set_source_surface(img, 0, 0)
        ctx.paint_with_alpha(0.45)
        ctx.restore()
        draw_strokes(ctx, rec.get("strokes", []), x, y, 256)
        text(ctx, rec["key"], x, y + 236, 256, 10, (0.3, 0.3, 0.4), "Noto Sans ExtraBold")
    out = os.path.join(catalogue.CONTENT, "pictures", "sheets", category + "-strokes.png")
    save_png(draw.to_image(surface), out)
    return out


def main(argv):
    wanted = set(argv[1:])
    for category, rows in catalogue.build().items():
        if not wanted or category in wanted:
            print(sheet(category, rows))
            if all("strokes" in rec for rec, _ in rows):
                print(strokes_sheet(category, rows))
            if all("position" in rec for rec, _ in rows):
                print(board_sheet(category, rows))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
