#!/usr/bin/env python3
"""Writes content/credits/audio.md: the tools, voices, sound sets and licences behind every audio file,
with the per-clip sources of the item sounds (from item-sound-sources.json, written by item_sounds.py)
and the installed versions of the Debian packages used.

    python3 tools/content/audio/credits.py
"""

from __future__ import annotations

import subprocess
import sys
from pathlib import Path

import audiolib as A

HERE = Path(__file__).resolve().parent
PACKAGES = ["espeak-ng", "mbrola", "mbrola-ar2", "mbrola-us1", "sox", "vorbis-tools", "fluidsynth",
            "fluid-soundfont-gm", "tuxpaint-stamps-default", "openttd-opensfx"]


def versions() -> dict[str, str]:
    out = {}
    for p in PACKAGES:
        proc = subprocess.run(["dpkg-query", "-W", "-f=${Version}", p], capture_output=True, text=True)
        out[p] = proc.stdout.strip() if proc.returncode == 0 else "not installed here"
    return out


def main() -> int:
    v = versions()
    sources = A.read_json(HERE / "item-sound-sources.json")
    lines = [
        "# Audio credits",
        "",
        "Every clip under `voices/`, `narration/`, `sounds/` and `music/` was made by the generators in",
        "`tools/content/audio/` (see its README). This file is written by `tools/content/audio/credits.py`.",
        "Lumora is GPL-3.0-or-later; each source below is compatible with it.",
        "",
        "## Speech: item names (`voices/items/`) and narration (`narration/`)",
        "",
        f"- Synthesised with **eSpeak NG** (Debian `espeak-ng` {v['espeak-ng']}, GPL-3.0-or-later), which",
        "  turns the text into phonemes and prosody, and **MBROLA** (Debian `mbrola` "
        f"{v['mbrola']}, AGPL-3.0-or-later), which speaks them.",
        f"- Arabic voice: MBROLA **ar2** (Debian `mbrola-ar2` {v['mbrola-ar2']}, contrib). Diphones by",
        "  Abdel Muez Abukhalaf, SYSTEMS & ELECTRONIC DEVELOPMENT FZE (SEDCO), Jordan; database built by",
        "  Faculte Polytechnique de Mons (TCTS lab). English voice (the `_Eng` categories): MBROLA **us1**",
        f"  (Debian `mbrola-us1` {v['mbrola-us1']}, non-free). eSpeak NG's own `ar` and `en-us` voices are",
        "  the fallback when a phrase cannot be spoken with MBROLA (none needed it in this build).",
        "- **MBROLA voice terms:** the voice databases are free to use and to distribute when no charge is",
        "  made; they \"may not be sold or incorporated into any product which is sold without prior",
        "  permission\" of the database owner. The speech clips made with them share that condition: they",
        "  may be copied and given away with Lumora, not sold. A human recording can replace any clip file",
        "  by file (the text it says is beside it as `<clip>.txt`).",
        "",
        "## Item sounds (`sounds/items/`)",
        "",
        f"- Debian `tuxpaint-stamps-default` {v['tuxpaint-stamps-default']}: the stamps' sound effects,",
        "  GPL-2.0-or-later, (c) 2002-2022 Bill Kendrick and the Tux Paint contributors.",
        f"- Debian `openttd-opensfx` {v['openttd-opensfx']} (OpenSFX 1.0.3): each sample carries its own",
        "  author and licence, listed per clip below; only CC0-1.0 and CC-BY-3.0 samples are used (the set's",
        "  one CC-BY-SA sample, the helicopter, is not). Attribution as the CC-BY licence asks is given here.",
        "- Dinosaur calls are recordings above, slowed down and given room with sox; sirens, horns, engines,",
        "  the bicycle bell, the helicopter, the snake, the crocodile, the wolf and the kangaroo's hop are",
        "  synthesised by our own code (`item_sounds.py`, `tones.py`), part of Lumora (GPL-3.0-or-later).",
        "",
        "| Clip | Source and licence |",
        "| --- | --- |",
    ]
    for rel, credit in sorted(sources.items()):
        lines.append(f"| `{rel}` | {credit.replace('|', '/')} |")
    lines += [
        "",
        "## Effects (`sounds/effects/`)",
        "",
        "All synthesised by our own code (`effects.py`, `tones.py`) and finished with sox",
        f"(Debian `sox` {v['sox']}); part of Lumora, GPL-3.0-or-later.",
        "",
        "## Music (`music/`) and instrument notes (`sounds/notes/`)",
        "",
        "Composed as MIDI by our own scripts (`music.py`, `notes.py`; part of Lumora, GPL-3.0-or-later) and",
        f"rendered with **FluidSynth** (Debian `fluidsynth` {v['fluidsynth']}, LGPL-2.1-or-later) using the",
        f"**Fluid (R3) General MIDI SoundFont** (Debian `fluid-soundfont-gm` {v['fluid-soundfont-gm']},",
        "MIT licence, (c) Frank Wen). Rendered audio of the soundfont's samples is used under its MIT",
        "licence; no soundfont file is shipped.",
        "",
        "## Encoding",
        "",
        f"Ogg Vorbis with `oggenc -q 4` (Debian `vorbis-tools` {v['vorbis-tools']}, GPL-2.0), speech mono",
        "22050 Hz, effects and item sounds mono 22050 Hz, notes mono 44100 Hz, music stereo 44100 Hz.",
        "",
    ]
    out = A.CONTENT / "credits" / "audio.md"
    A.write_text(out, "\n".join(lines))
    A.log(f"wrote {out.relative_to(A.REPO)}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
