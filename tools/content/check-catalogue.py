#!/usr/bin/env python3
"""Checks the item catalogue (content/catalogue/*.json) against the content tree and prints a summary.

For every item: the fields and their forms (key, voice and sound paths, vowelled spoken Arabic with the
shadda before its vowel), that each referenced picture exists, is a PNG that decodes (signature, chunk
checksums, image data) with the expected size and has opaque pixels; the geometry (dots, strokes,
board positions) within its limits; and the counts each category needs. Every other PNG under
content/pictures is decoded too. Python 3 standard library only.

    python3 tools/content/check-catalogue.py [content-folder]

Exit status 0 when everything holds, 1 otherwise.
"""

import json
import os
import re
import struct
import sys
import zlib

CATEGORIES = ["Alphabet", "Alphabet_Eng", "Number", "Number_Eng", "Jungle_Animal", "Animal_Farm",
              "Animal_Sea", "Bird", "Color", "Shape", "Shape_Eng", "Fruit", "Vegetable", "Garage", "Shop",
              "Restaurant", "Hospital", "BarberShop", "Jurassic", "Space"]
ENGLISH = {"Alphabet_Eng", "Number_Eng", "Shape_Eng"}
# Least number of items; exact where the category is a fixed set.
MIN_ITEMS = {c: 12 for c in CATEGORIES}
MIN_ITEMS.update({"Shop": 18, "Fruit": 18})
EXACT_ITEMS = {"Alphabet": 28, "Alphabet_Eng": 26, "Number": 11, "Number_Eng": 10}
# Animals no recording could be had for; their item has no sound of its own.
SILENT = {"giraffe"}
SOUNDING = {"Jungle_Animal", "Animal_Farm", "Bird", "Garage"}  # every item has its own sound
BOARDS = ["Jungle_Animal", "Animal_Farm", "Animal_Sea", "Bird"]
TRACED = ["Alphabet", "Number"]
PARTNER_KINDS = {"thing", "quantity", "young", "food", "silhouette"}
ITEM_SIZE = 256
MIN_DOT_ITEMS = 12

KEY = re.compile(r"^[a-z0-9]+(-[a-z0-9]+)*$")
SHORT_VOWELS = "\u064B\u064C\u064D\u064E\u064F\u0650\u0652"
SHADDA = "\u0651"
ARABIC_LETTER = re.compile(r"[\u0621-\u064A]")


class PngError(Exception):
    pass


def _paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    if pa <= pb and pa <= pc:
        return a
    return b if pb <= pc else c


def png_info(path):
    """(width, height, has_opaque_pixel) of a PNG, decoding its image data row by row (it stops at the
    first opaque pixel). Raises PngError for anything that is not a well-formed PNG."""
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise PngError("not a PNG signature")
    pos, ihdr, idat, trns, seen_end = 8, None, [], None, False
    while pos < len(data):
        if pos + 8 > len(data):
            raise PngError("truncated chunk header")
        length, ctype = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        crc = data[pos + 8 + length:pos + 12 + length]
        if len(body) != length or len(crc) != 4:
            raise PngError("truncated chunk")
        if zlib.crc32(ctype + body) & 0xFFFFFFFF != struct.unpack(">I", crc)[0]:
            raise PngError(f"bad checksum in {ctype.decode(errors='replace')}")
        if ctype == b"IHDR":
            ihdr = struct.unpack(">IIBBBBB", body)
        elif ctype == b"IDAT":
            idat.append(body)
        elif ctype == b"tRNS":
            trns = body
        elif ctype == b"IEND":
            seen_end = True
            break
        pos += 12 + length
    if ihdr is None or not idat or not seen_end:
        raise PngError("missing IHDR, IDAT or IEND")
    width, height, depth, colour, _, _, interlace = ihdr
    if interlace:
        raise PngError("interlaced PNG (not expected here)")
    channels = {0: 1, 2: 3, 3: 1, 4: 2, 6: 4}.get(colour)
    if channels is None:
        raise PngError(f"colour type {colour}")
    try:
        raw = zlib.decompress(b"".join(idat))
    except zlib.error as e:
        raise PngError(f"image data does not inflate: {e}") from None
    bits = depth * channels
    stride = (width * bits + 7) // 8
    bpp = max(1, bits // 8)
    if len(raw) != height * (stride + 1):
        raise PngError("image data has the wrong length")

    def opaque_in(row):
        if colour == 6:
            return any(row[i] for i in range(3, len(row), 4)) if depth == 8 else \
                any(row[i] or row[i + 1] for i in range(6, len(row), 8))
        if colour == 4:
            return any(row[i] for i in range(1, len(row), 2)) if depth == 8 else \
                any(row[i] or row[i + 1] for i in range(2, len(row), 4))
        if colour == 3:
            alpha = trns or b""
            per = 8 // depth if depth < 8 else 1
            for x in range(width):
                if depth == 8:
                    idx = row[x]
                else:
                    byte = row[x // per]
                    shift = 8 - depth * (x % per + 1)
                    idx = (byte >> shift) & ((1 << depth) - 1)
                if idx >= len(alpha) or alpha[idx]:
                    return True
            return False
        return True  # no alpha channel: every pixel is opaque

    prev = bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        ftype, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        if ftype == 1:
            for i in range(bpp, stride):
                line[i] = (line[i] + line[i - bpp]) & 0xFF
        elif ftype == 2:
            for i in range(stride):
                line[i] = (line[i] + prev[i]) & 0xFF
        elif ftype == 3:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + ((left + prev[i]) >> 1)) & 0xFF
        elif ftype == 4:
            for i in range(stride):
                left = line[i - bpp] if i >= bpp else 0
                up_left = prev[i - bpp] if i >= bpp else 0
                line[i] = (line[i] + _paeth(left, prev[i], up_left)) & 0xFF
        elif ftype != 0:
            raise PngError(f"unknown row filter {ftype}")
        if opaque_in(line):
            return width, height, True
        prev = line
    return width, height, False


class Checker:
    def __init__(self, content):
        self.content = content
        self.errors = []
        self.checked_pngs = {}

    def error(self, where, text):
        self.errors.append(f"{where}: {text}")

    def picture(self, where, rel, size=ITEM_SIZE):
        path = os.path.join(self.content, rel)
        if not os.path.isfile(path):
            self.error(where, f"missing picture {rel}")
            return
        try:
            w, h, opaque = png_info(path)
        except (PngError, OSError, struct.error) as e:
            self.error(where, f"{rel} does not decode: {e}")
            return
        self.checked_pngs[os.path.normpath(path)] = True
        if size and (w, h) != (size, size):
            self.error(where, f"{rel} is {w}x{h}, not {size}x{size}")
        if not opaque:
            self.error(where, f"{rel} has no opaque pixel")

    def spoken_arabic(self, where, text):
        if not ARABIC_LETTER.search(text):
            self.error(where, "spoken text has no Arabic letters")
        for a, b in zip(text, text[1:]):
            if a in SHORT_VOWELS and b == SHADDA:
                self.error(where, f"short vowel before shadda in {text!r}")
                break
        marks = sum(1 for ch in text if ch in SHORT_VOWELS + SHADDA)
        letters = len(ARABIC_LETTER.findall(text))
        if letters > 1 and marks < letters / 3:
            self.error(where, f"spoken text looks unvowelled: {text!r}")

    def points(self, where, name, pts, lo=-1.0, hi=1.0):
        ok = isinstance(pts, list) and all(
            isinstance(p, list) and len(p) == 2 and all(isinstance(v, (int, float)) and lo <= v <= hi for v in p)
            for p in pts)
        if not ok:
            self.error(where, f"{name} must be [x, y] points within {lo}..{hi}")
        return ok

    def item(self, category, item, seen):
        where = f"{category}/{item.get('key', '?')}"
        for field in ("key", "name", "spoken", "picture", "voice"):
            if not isinstance(item.get(field), str) or not item[field]:
                self.error(where, f"missing {field}")
                return
        key = item["key"]
        if not KEY.match(key):
            self.error(where, "key must be lower-case ASCII letters, digits and '-'")
        if key in seen:
            self.error(where, "duplicate key")
        seen.add(key)
        if item["voice"] != f"voices/items/{category}/{key}.ogg":
            self.error(where, f"voice path {item['voice']}")
        if "sound" in item and item["sound"] != f"sounds/items/{category}/{key}.ogg":
            self.error(where, f"sound path {item['sound']}")
        if category in SOUNDING and "sound" not in item and key not in SILENT:
            self.error(where, "no sound")
        if category not in ENGLISH:
            self.spoken_arabic(where, item["spoken"])
        self.picture(where, item["picture"])
        if "silhouette" in item:
            self.picture(where, item["silhouette"])
        if "partner" in item:
            self.picture(where, item["partner"])
            if item.get("partnerKind") not in PARTNER_KINDS:
                self.error(where, f"partnerKind {item.get('partnerKind')!r}")
        if "dots" in item and self.points(where, "dots", item["dots"]):
            if not 8 <= len(item["dots"]) <= 20:
                self.error(where, f"{len(item['dots'])} dots (8 to 20)")
        if "strokes" in item:
            strokes = item["strokes"]
            if not isinstance(strokes, list) or not strokes:
                self.error(where, "strokes must be a non-empty list")
            else:
                for n, s in enumerate(strokes):
                    if self.points(where, f"stroke {n + 1}", s, -1.2, 1.2):
                        if len(s) != 1 and (len(s) < 4 or (len(s) - 1) % 3):
                            self.error(where, f"stroke {n + 1} has {len(s)} points (1, or 3k+1 for cubics)")
        if ("position" in item) != ("touchSize" in item):
            self.error(where, "position and touchSize come together")
        if "position" in item:
            x, y, s = item["position"]
            w, h = item["touchSize"]
            if not (-7 <= x - s and x + s <= 7 and -4 <= y - s and y + s <= 4 and s > 0):
                self.error(where, f"position {item['position']} leaves the 16x9 scene")
            if not (0 < w <= 2 * s + 1e-6 and 0 < h <= 2 * s + 1e-6):
                self.error(where, f"touchSize {item['touchSize']} outside the picture")

    def board(self, category, items):
        placed = [(i["key"], *i["position"]) for i in items if "position" in i]
        if len(placed) != len(items):
            self.error(category, f"{len(items) - len(placed)} items without a board position")
        for a in range(len(placed)):
            for b in range(a + 1, len(placed)):
                ka, xa, ya, sa = placed[a]
                kb, xb, yb, sb = placed[b]
                if abs(xa - xb) < sa + sb - 1e-6 and abs(ya - yb) < sa + sb - 1e-6:
                    self.error(category, f"{ka} and {kb} overlap on the board")

    def run(self):
        summary = []
        dot_items = 0
        for category in CATEGORIES:
            path = os.path.join(self.content, "catalogue", category + ".json")
            try:
                with open(path, encoding="utf-8") as f:
                    doc = json.load(f)
            except (OSError, ValueError) as e:
                self.error(category, f"catalogue does not load: {e}")
                continue
            if doc.get("category") != category:
                self.error(category, f"category field {doc.get('category')!r}")
            lang = "en" if category in ENGLISH else "ar"
            if doc.get("language") != lang:
                self.error(category, f"language {doc.get('language')!r}, expected {lang}")
            items = doc.get("items") or []
            seen = set()
            for item in items:
                self.item(category, item, seen)
            n = len(items)
            if category in EXACT_ITEMS:
                if n != EXACT_ITEMS[category]:
                    self.error(category, f"{n} items, expected {EXACT_ITEMS[category]}")
            elif n < MIN_ITEMS[category]:
                self.error(category, f"{n} items, at least {MIN_ITEMS[category]} needed")
            if category in BOARDS:
                self.board(category, items)
            if category in TRACED:
                missing = [i["key"] for i in items if "strokes" not in i]
                if missing:
                    self.error(category, f"no strokes for {', '.join(missing)}")
            dots = sum(1 for i in items if "dots" in i)
            dot_items += dots
            summary.append((category, n, sum("partner" in i for i in items), sum("sound" in i for i in items),
                            dots, sum("strokes" in i for i in items), sum("position" in i for i in items)))
        if dot_items < MIN_DOT_ITEMS:
            self.error("dots", f"{dot_items} items with dots, at least {MIN_DOT_ITEMS} needed")
        others = self.other_pictures()
        return summary, others

    def other_pictures(self):
        """Decodes every PNG under content/pictures that the catalogue does not name."""
        count = 0
        root = os.path.join(self.content, "pictures")
        for folder, _, files in os.walk(root):
            for name in sorted(files):
                path = os.path.normpath(os.path.join(folder, name))
                if not name.endswith(".png") or path in self.checked_pngs:
                    continue
                count += 1
                rel = os.path.relpath(path, self.content)
                self.picture("pictures", rel, size=None)
        return count


def main(argv):
    here = os.path.dirname(os.path.abspath(__file__))
    content = argv[1] if len(argv) > 1 else os.path.join(here, "..", "..", "content")
    checker = Checker(os.path.abspath(content))
    summary, others = checker.run()
    print(f"{'category':<14} {'items':>5} {'partner':>7} {'sound':>5} {'dots':>4} {'strokes':>7} {'board':>5}")
    for row in summary:
        print(f"{row[0]:<14} {row[1]:>5} {row[2]:>7} {row[3]:>5} {row[4]:>4} {row[5]:>7} {row[6]:>5}")
    total = sum(r[1] for r in summary)
    print(f"{len(summary)} categories, {total} items, {len(checker.checked_pngs)} pictures checked "
          f"({others} beyond the catalogue)")
    for e in checker.errors:
        print("error:", e)
    print(f"{len(checker.errors)} problems")
    return 1 if checker.errors else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
