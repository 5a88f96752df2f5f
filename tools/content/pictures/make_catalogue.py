#!/usr/bin/env python3
"""Writes content/catalogue/<Category>.json from items.py and the generated geometry
(geometry/dots.json, strokes.json, positions.json). Standard library only.

    python3 tools/content/pictures/make_catalogue.py
"""

import json
import os
import sys

import catalogue


def dump(category, rows):
    doc = {
        "category": category,
        "language": "en" if category in catalogue.ENGLISH else "ar",
        "items": [rec for rec, _ in rows],
    }
    text = json.dumps(doc, ensure_ascii=False, indent=2)
    return text + "\n"


def compact(text):
    """Puts every innermost number list ([x, y] points) on one line."""
    import re
    return re.sub(r"\[\s*(-?[\d.e-]+),\s*(-?[\d.e-]+)(?:,\s*(-?[\d.e-]+))?\s*\]",
                  lambda m: "[" + ", ".join(g for g in m.groups() if g is not None) + "]", text)


def main():
    out_dir = os.path.join(catalogue.CONTENT, "catalogue")
    os.makedirs(out_dir, exist_ok=True)
    problems = 0
    for category, rows in catalogue.build().items():
        if category not in catalogue.ENGLISH:
            for rec, _ in rows:
                for p in catalogue.vowelling_problems(rec["spoken"]):
                    print(f"{category}/{rec['key']}: {p}", file=sys.stderr)
                    problems += 1
        with open(os.path.join(out_dir, category + ".json"), "w", encoding="utf-8") as f:
            f.write(compact(dump(category, rows)))
        print(f"{category}: {len(rows)} items")
    if problems:
        print(f"{problems} vowelling problems", file=sys.stderr)
        return 1
    return 0


if __name__ == "__main__":
    sys.exit(main())
