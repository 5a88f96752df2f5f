#!/usr/bin/env python3
"""Renders the instrument notes and tap pads of the music game with fluidsynth and FluidR3_GM:
content/sounds/notes/<instrument>/<note>.ogg (c4, d4, ... a5: thirteen notes of C major from middle C),
content/sounds/notes/pads/<pad>.ogg (drums and percussion) and the bear's pan-flute tune.

    python3 tools/content/audio/notes.py
"""

from __future__ import annotations

import sys

import audiolib as A
import midi as M
import soxsynth as S

RATE = 44100
OUT = A.CONTENT / "sounds" / "notes"

SCALE = ["c4", "d4", "e4", "f4", "g4", "a4", "b4", "c5", "d5", "e5", "f5", "g5", "a5"]

# instrument: (GM program, held beats at 120 bpm, tail seconds kept, octave shift, velocity)
INSTRUMENTS = {
    "xylophone": (13, 0.5, 1.2, 12, 100),
    "guitar": (24, 2.0, 2.0, 0, 100),
    "piano": (0, 2.0, 2.0, 0, 95),
    "saxophone": (65, 1.4, 1.3, 0, 95),
    "pan-flute": (75, 1.4, 1.3, 12, 100),
    "harp": (46, 2.0, 2.2, 0, 105),
    "flute": (73, 1.4, 1.3, 12, 95),
}

# pad: (drum key on channel 10, seconds kept)
PADS = {
    "kick": (36, 0.8),
    "snare": (38, 0.8),
    "hihat": (42, 0.5),
    "crash": (49, 2.0),
    "tom-high": (50, 1.0),
    "tom-low": (45, 1.2),
    "clap": (39, 0.7),
    "tambourine": (54, 0.8),
}

BEAR_TUNE = "g5:0.5 a5:0.5 b5:0.5 d6:0.5 b5:1 g5:1 a5:0.5 b5:0.5 a5:0.5 g5:0.5 e5:1 d5:1"


def render_one(w: S.Work, song: M.Song, keep: float, out, fade: float) -> None:
    mid = song.write(w.wav("n").with_suffix(".mid"))
    wav = M.render(mid, w.wav("r"), RATE, gain=0.6)
    cut = S.process(w, wav, "remix", "-", "trim", "0", f"{keep:.3f}", rate=RATE)
    S.finish(w, cut, out, level_db=-1.0, fade_in=0.0, fade_out=fade, rate=RATE)


def main() -> int:
    A.need_tools("fluidsynth", "sox", "oggenc")
    w = S.Work("notes-")
    made = set()
    for name, (program, held, tail, shift, vel) in INSTRUMENTS.items():
        for note in SCALE:
            song = M.Song(120)
            t = song.track(0, program, volume=110, reverb=30)
            t.note(0, held, M.pitch(note) + shift, vel)
            t.mark(held + 6)
            out = OUT / name / f"{note}.ogg"
            render_one(w, song, held * 0.5 + tail, out, fade=min(0.4, tail * 0.4))
            made.add(out)
        A.log(f"  sounds/notes/{name}: {len(SCALE)} notes")
    for name, (key, keep) in PADS.items():
        song = M.Song(120)
        t = song.track(M.DRUMS, 0, volume=115, reverb=25)
        t.note(0, 0.25, key, 110)
        t.mark(8)
        out = OUT / "pads" / f"{name}.ogg"
        render_one(w, song, keep, out, fade=min(0.3, keep * 0.4))
        made.add(out)
    A.log(f"  sounds/notes/pads: {len(PADS)} pads")
    song = M.Song(120)
    t = song.track(0, 75, volume=110, reverb=50)
    beat = 0.0
    for token in BEAR_TUNE.split():
        p, d = token.split(":")
        t.note(beat, float(d) * 0.95, M.pitch(p), 100)
        beat += float(d)
    t.mark(beat + 6)
    out = OUT / "pan-flute" / "bear-tune.ogg"
    render_one(w, song, beat * 0.5 + 1.5, out, fade=0.6)
    made.add(out)
    for f in OUT.rglob("*.ogg"):
        if f not in made:
            f.unlink()
    w.close()
    A.log(f"notes: {len(made)} clips")
    return 0


if __name__ == "__main__":
    sys.exit(main())
