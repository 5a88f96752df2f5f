"""The item model built from items.py: one record per item with its catalogue fields and, for the picture
generator, where its picture and partner come from. Standard library only."""

import json
import os
import unicodedata

import items

HERE = os.path.dirname(os.path.abspath(__file__))
REPO = os.path.abspath(os.path.join(HERE, "..", "..", ".."))
CONTENT = os.path.join(REPO, "content")
GEOMETRY = os.path.join(HERE, "geometry")

# Catalogue order of the categories (the ItemCategory order).
CATEGORIES = ["Alphabet", "Alphabet_Eng", "Number", "Number_Eng", "Jungle_Animal", "Animal_Farm",
              "Animal_Sea", "Bird", "Color", "Shape", "Shape_Eng", "Fruit", "Vegetable", "Garage", "Shop",
              "Restaurant", "Hospital", "BarberShop", "Jurassic", "Space"]

ENGLISH = {"Alphabet_Eng", "Number_Eng", "Shape_Eng"}

# Arabic harakat, tanween, shadda, sukun and the dagger alif.
SHORT_VOWELS = set("\u064B\u064C\u064D\u064E\u064F\u0650\u0652")
SHADDA = "\u0651"
MARKS = SHORT_VOWELS | {SHADDA, "\u0670"}
# Letters that may stand without a mark of their own: long vowels, hamzat wasl, alif maqsura, alif madda.
BARE_OK = set("اوىيآٱ")


def strip_marks(text):
    return "".join(ch for ch in text if ch not in MARKS)


def normalise_spoken(text):
    """Puts every shadda before the short vowel it carries (the order the synthesiser reads)."""
    chars = list(unicodedata.normalize("NFC", text))
    out = []
    for ch in chars:
        if ch == SHADDA and out and out[-1] in SHORT_VOWELS:
            out.insert(len(out) - 1, ch)
        else:
            out.append(ch)
    return "".join(out)


def vowelling_problems(text):
    """Consonants with no mark after them, except where Arabic leaves them bare by rule: long vowels,
    the lam of the article before a sun letter, the alif of the article, and a word's last letter
    (pause form)."""
    problems = []
    words = text.split()
    for word in words:
        letters = [i for i, ch in enumerate(word) if unicodedata.category(ch) == "Lo"]
        for n, i in enumerate(letters):
            ch = word[i]
            nxt = word[i + 1] if i + 1 < len(word) else ""
            last = n == len(letters) - 1
            if nxt in MARKS or last or ch in BARE_OK:
                continue
            if ch == "ل" and n == 1 and word[letters[0]] == "ا":
                nxt_letter = word[letters[2]] if len(letters) > 2 else ""
                if nxt_letter and word[letters[2] + 1:letters[2] + 2] == SHADDA:
                    continue  # article before a sun letter
            if ch == "ة":
                continue
            problems.append(f"{word}: bare {ch}")
        if word.count(SHADDA) and any(a in SHORT_VOWELS and b == SHADDA for a, b in zip(word, word[1:])):
            problems.append(f"{word}: short vowel before shadda")
    return problems


def _load_geometry(name):
    path = os.path.join(GEOMETRY, name + ".json")
    if not os.path.exists(path):
        return {}
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def _record(category, key, name, spoken, src, sound=False, partner=None):
    base = f"pictures/items/{category}/{key}"
    rec = {
        "key": key,
        "name": name,
        "spoken": spoken if category in ENGLISH else normalise_spoken(spoken),
        "picture": base + ".png",
        "voice": f"voices/items/{category}/{key}.ogg",
    }
    if sound:
        rec["sound"] = f"sounds/items/{category}/{key}.ogg"
    if partner:
        rec["partner"] = base + "-partner.png"
        rec["partnerKind"] = partner[1]
    rec["silhouette"] = base + "-silhouette.png"
    meta = {"src": src, "partner": partner}
    return rec, meta


def build():
    """Returns {category: [(record, meta)]} in catalogue order; meta holds the picture sources."""
    cats = {}
    cats["Alphabet"] = [
        _record("Alphabet", key, letter, spoken, "letter:" + items.letter_form(key, letter),
                partner=(src, "thing", word))
        for key, letter, spoken, word, src in items.ALPHABET]
    cats["Alphabet_Eng"] = [
        _record("Alphabet_Eng", key, key.upper(), spoken, "latin:" + key.upper(), partner=(src, "thing", word))
        for key, spoken, word, src in items.ALPHABET_ENG]
    cats["Number"] = [
        _record("Number", key, "".join(chr(items.DIGIT_BASE + int(d)) for d in str(n)), spoken, f"digit:{n}",
                partner=(f"count:{n}:{items.COUNT_THINGS[n]}", "quantity", str(n)))
        for n, (key, spoken) in enumerate(items.NUMBER)]
    cats["Number_Eng"] = [
        _record("Number_Eng", word, str(n), word, f"latin:{n}",
                partner=(f"count:{n}:{items.COUNT_THINGS[n]}", "quantity", str(n)))
        for n, word in enumerate(items.NUMBER_ENG)]
    for category in CATEGORIES:
        if category not in items.PICTURES:
            continue
        rows = []
        for entry in items.PICTURES[category]:
            key, spoken, src = entry[:3]
            opts = entry[3] if len(entry) > 3 else {}
            sound = opts.get("sound", category in items.SOUNDING)
            rows.append(_record(category, key, strip_marks(spoken), spoken, src, sound, opts.get("partner")))
        cats[category] = rows
    cats["Color"] = [_record("Color", key, strip_marks(spoken), spoken, "color:" + fill,
                             partner=(thing, "thing", word))
                     for key, spoken, fill, thing, word in items.COLORS]
    cats["Shape"] = [_record("Shape", key, strip_marks(spoken), spoken, f"shape:{key}:{fill}")
                     for key, spoken, _, fill in items.SHAPES]
    cats["Shape_Eng"] = [_record("Shape_Eng", eng.replace(" ", "-"), eng, eng, f"shape:{key}:{fill}")
                         for key, _, eng, fill in items.SHAPES]

    geometry = {name: _load_geometry(name) for name in ("dots", "strokes", "positions")}
    for category, rows in cats.items():
        for rec, _ in rows:
            ident = f"{category}/{rec['key']}"
            if ident in geometry["dots"]:
                rec["dots"] = geometry["dots"][ident]
            if ident in geometry["strokes"]:
                rec["strokes"] = geometry["strokes"][ident]
            if ident in geometry["positions"]:
                pos = geometry["positions"][ident]
                rec["position"] = pos["position"]
                rec["touchSize"] = pos["touchSize"]
    return {c: cats[c] for c in CATEGORIES}
