"""Turns a picture source (see items.py) into a 256x256 RGBA image."""

import hashlib
import json
import math
import os
import re
import subprocess

from PIL import Image

import draw
import items

HERE = os.path.dirname(os.path.abspath(__file__))
WORK = os.environ.get("LUMORA_PICTURES_WORK", "/tmp/lumora-pictures")
FLUENT = os.environ.get("FLUENT_EMOJI_DIR", os.path.join(WORK, "npm", "fluentui-emoji", "icons", "modern"))
NOTO_JSON = os.environ.get("NOTO_ICONS_JSON", os.path.join(WORK, "npm", "noto", "icons.json"))
OPENCLIPART = os.environ.get("OPENCLIPART_DIR", "/usr/share/openclipart/svg")
OWN_SVG = os.path.join(HERE, "svg")

SIZE = draw.SIZE
# Raster pictures are fitted into this box, centred, leaving a margin for the shadow and the outline.
FIT_BOX = 232

_noto = None


def svg_file(src):
    kind, _, name = src.partition(":")
    if kind == "fluent":
        return os.path.join(FLUENT, name + ".svg")
    if kind == "clip":
        return os.path.join(OPENCLIPART, name)
    if kind == "own":
        return os.path.join(OWN_SVG, name + ".svg")
    if kind == "noto":
        global _noto
        if _noto is None:
            with open(NOTO_JSON, encoding="utf-8") as f:
                _noto = json.load(f)
        icon = _noto["icons"][name]
        w = icon.get("width", _noto.get("width", 16))
        h = icon.get("height", _noto.get("height", 16))
        path = os.path.join(WORK, "noto-svg", name + ".svg")
        os.makedirs(os.path.dirname(path), exist_ok=True)
        with open(path, "w", encoding="utf-8") as f:
            f.write(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}">{icon["body"]}</svg>')
        return path
    raise ValueError("not an SVG source: " + src)


def rasterise(svg, px=512):
    """rsvg-convert into the work folder (cached by file content)."""
    with open(svg, "rb") as f:
        digest = hashlib.sha1(f.read()).hexdigest()[:16]
    out = os.path.join(WORK, "raw", f"{digest}-{px}.png")
    if not os.path.exists(out):
        os.makedirs(os.path.dirname(out), exist_ok=True)
        subprocess.run(["rsvg-convert", "-w", str(px), "-h", str(px), "-a", svg, "-o", out + ".tmp"], check=True)
        os.replace(out + ".tmp", out)
    return Image.open(out).convert("RGBA")


def fit(img, box=FIT_BOX, size=SIZE):
    """Trims to the opaque pixels and scales the picture so its larger side is `box`, centred."""
    bbox = img.getchannel("A").point(lambda a: 255 if a > 8 else 0).getbbox()
    if bbox:
        img = img.crop(bbox)
    w, h = img.size
    s = box / max(w, h)
    img = img.resize((max(1, round(w * s)), max(1, round(h * s))), Image.LANCZOS)
    out = Image.new("RGBA", (size, size), (0, 0, 0, 0))
    out.alpha_composite(img, ((size - img.width) // 2, (size - img.height) // 2))
    return out


# Where N things sit in a count picture: rows of counts, top to bottom.
COUNT_ROWS = {1: [1], 2: [2], 3: [2, 1], 4: [2, 2], 5: [3, 2], 6: [3, 3], 7: [2, 3, 2], 8: [3, 2, 3],
              9: [3, 3, 3], 10: [3, 4, 3]}


def count_picture(n, thing):
    if n == 0:
        return picture(thing)
    rows = COUNT_ROWS[n]
    cols = max(rows)
    cell = min(SIZE / cols, SIZE / len(rows))
    icon_box = int(cell * (0.86 if n > 1 else 0.8))
    icon = fit(picture(thing), box=icon_box, size=icon_box)
    out = Image.new("RGBA", (SIZE, SIZE), (0, 0, 0, 0))
    top = (SIZE - cell * len(rows)) / 2
    for r, count in enumerate(rows):
        left = (SIZE - cell * count) / 2
        for c in range(count):
            x = left + c * cell + (cell - icon_box) / 2
            y = top + r * cell + (cell - icon_box) / 2
            out.alpha_composite(icon, (int(round(x)), int(round(y))))
    return out


def _letter_index(shown):
    """The place in the alphabet of a letter, given as the picture shows it (its colour follows it)."""
    for i, (key, letter, *_) in enumerate(items.ALPHABET):
        if items.letter_form(key, letter) == shown:
            return i
    return 0


def _without_paths(svg, count):
    """A copy of an SVG without its first `count` path elements (the ground shadows some clip art has)."""
    with open(svg, encoding="utf-8") as f:
        text = f.read()
    text = re.sub(r"<path\b[^>]*?/>", "", text, count=count, flags=re.S)
    out = os.path.join(WORK, "edited", hashlib.sha1(text.encode()).hexdigest()[:16] + ".svg")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "w", encoding="utf-8") as f:
        f.write(text)
    return out


def tint(img, rgb_hex):
    """Colours a grey picture: its lightness scales the given colour (shading kept, alpha kept)."""
    r, g, b = (int(rgb_hex.lstrip("#")[i:i + 2], 16) for i in (0, 2, 4))
    lum = img.convert("L").point(lambda v: min(255, int(v * 1.25)))
    out = Image.merge("RGB", [lum.point(lambda v, c=c: v * c // 255) for c in (r, g, b)]).convert("RGBA")
    out.putalpha(img.getchannel("A"))
    return out


def picture(src):
    """The picture of a source; SVG sources may end in options: '#drop=N' leaves out the first N paths,
    '#tint=RRGGBB' colours a grey picture."""
    kind, _, rest = src.partition(":")
    if kind in ("fluent", "clip", "own", "noto"):
        src, *opts = src.split("#")
        opts = dict(o.split("=") for o in opts)
        svg = svg_file(src)
        if "drop" in opts:
            svg = _without_paths(svg, int(opts["drop"]))
        img = fit(rasterise(svg))
        return tint(img, opts["tint"]) if "tint" in opts else img
    if kind == "letter":
        return draw.draw_glyph(rest, draw.ARABIC_FONT, draw.letter_color(_letter_index(rest), 28))
    if kind == "latin":
        index = ord(rest) - ord("A") if rest.isalpha() else int(rest) * 3 + 1
        return draw.draw_glyph(rest, draw.LATIN_FONT, draw.letter_color(index, 26))
    if kind == "digit":
        n = int(rest)
        return draw.draw_digit(n)
    if kind == "shape":
        shape, fill = rest.split(":")
        return draw.draw_shape(shape, fill)
    if kind == "color":
        return draw.draw_color(rest)
    if kind == "egg":
        shell, spots = rest.split(":")
        return draw.draw_egg(shell, spots)
    if kind == "count":
        n, _, thing = rest.partition(":")
        return count_picture(int(n), thing)
    raise ValueError("unknown picture source: " + src)


SILHOUETTE_RGB = (52, 58, 104)


def silhouette(img):
    """The picture's shape in one dark colour, from its alpha (for the shadow-matching game)."""
    # The drawn pictures' soft drop shadow stays below ~90 alpha: leave it out of the shape.
    alpha = img.getchannel("A").point(lambda a: max(0, min(255, (a - 90) * 255 // 150)))
    out = Image.new("RGBA", img.size, SILHOUETTE_RGB + (0,))
    out.putalpha(alpha)
    return out
