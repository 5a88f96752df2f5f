#!/usr/bin/env python3
"""Writes content/credits/pictures.md: the sources of the pictures, their versions and licences, and
which source every item picture and partner comes from. Standard library only.

    python3 tools/content/pictures/credits.py
"""

import collections
import os
import sys

import catalogue
import ui_sources

HEADER = """# Picture credits

Every picture under `content/pictures/` is made by the generators in `tools/content/pictures/` (see the
README there) from the sources below. All of them are compatible with the project's licence,
GPL-3.0-or-later.

## Sources

| Source | Version | Licence | Used for |
|---|---|---|---|
| Fluent Emoji by Microsoft, the "Color" SVGs (`icons/modern`) as packaged in the npm package `fluentui-emoji` (packaged by Mohammad Abu Mattar) | 1.3.0 | MIT | most item pictures and partners, the category icons, the pets, the pointing hand |
| Open Clip Art Library, Debian package `openclipart-svg` | 1:0.18+dfsg-19 | public domain (Creative Commons Public Domain Dedication, see `/usr/share/doc/openclipart-svg/copyright`) | seven dinosaurs (by Francesco Rollandin), the xylophone (by Gerald "ganson") |
| Noto Sans Arabic ExtraBold and Noto Sans ExtraBold (`content/fonts/`, from Debian `fonts-noto-extra`) | as committed | SIL Open Font License 1.1 (`content/fonts/OFL.txt`) | the letters and digits, drawn from the glyph outlines, and the tracing strokes, derived from them |
| Our own drawings: shapes, colour splashes, eggs, skies, the categories' places, clouds, the planet, buttons, cards, stars, hearts, markers, dialog frames, balloons, confetti, sparkles, and the SVGs in `tools/content/pictures/svg/` (hair dryer, towel, soup, glass of water, eyeglasses, hen, hospital) | this repository | GPL-3.0-or-later, as the project | |

The generators can also read Noto Emoji SVGs (npm `@iconify-json/noto` 1.2.9, Apache-2.0); no picture
uses them at present.

Tools (not shipped, only used to make the pictures): `rsvg-convert` from Debian `librsvg2-bin`
2.54.7, `pngquant` 2.17.0, pycairo 1.20.1, Pillow 9.4.0, fontTools 4.38.0, scikit-image 0.19.3
(Debian packages), Pango 1.50 (for the contact sheets).

## Licence notices

### Fluent Emoji (MIT)

Copyright (c) Microsoft Corporation.

The npm package `fluentui-emoji` 1.3.0 that carries them ships this notice:

```
MIT License

Copyright (c) 2022 Mohammad Abu Mattar

Permission is hereby granted, free of charge, to any person obtaining a copy
of this software and associated documentation files (the "Software"), to deal
in the Software without restriction, including without limitation the rights
to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all
copies or substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
SOFTWARE.
```

### Open Clip Art Library (public domain)

The pictures are dedicated to the public domain by their authors under the Creative Commons Public
Domain Dedication; no notice is required. We name the authors anyway.

## Where each picture comes from
"""


def describe(src):
    kind, _, rest = src.partition(":")
    rest = rest.split("#")[0]
    if kind == "fluent":
        return f"Fluent Emoji `{rest}`"
    if kind == "noto":
        return f"Noto Emoji `{rest}`"
    if kind == "clip":
        return f"Open Clip Art `{rest}`"
    if kind == "own":
        return f"our drawing `svg/{rest}.svg`"
    if kind == "count":
        n, _, thing = rest.partition(":")
        return f"{describe(thing)}, {n} times" if n != "0" else describe(thing)
    if kind == "body":
        return "our drawing, made by the content build (the body game's parts)"
    if kind in ("letter", "latin", "digit"):
        return "drawn from the font"
    return "our drawing"


def main():
    lines = [HEADER]
    for category, rows in catalogue.build().items():
        lines.append(f"\n### {category}\n")
        for rec, meta in rows:
            text = f"- `{rec['key']}`: {describe(meta['src'])}"
            if meta.get("partner"):
                text += f"; partner: {describe(meta['partner'][0])}"
            lines.append(text)
    lines.append("\n### Menu, controls and pets\n")
    for path, src in ui_sources.uses():
        lines.append(f"- `{path}`: {describe(src)}")
    lines.append("\nSilhouettes are made from each picture's own shape.\n")
    out = os.path.join(catalogue.CONTENT, "credits", "pictures.md")
    os.makedirs(os.path.dirname(out), exist_ok=True)
    with open(out, "w", encoding="utf-8") as f:
        f.write("\n".join(lines))
    print(out)
    return 0


if __name__ == "__main__":
    sys.exit(main())
