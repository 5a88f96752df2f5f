#!/usr/bin/env python3
"""Writes the music as MIDI and renders it with fluidsynth and FluidR3_GM into seamless Ogg loops:
content/music/menu.ogg, submenu.ogg, game.ogg (the scene music) and content/music/tracks/*.ogg (the
background tracks of the music game).

    python3 tools/content/audio/music.py [--keep-midi DIR]

Each piece is a melody, a chord per bar and a style (which instruments, accompaniment and drums). The
loop is rendered three times in a row and the middle pass is kept: its start already holds the reverb
and release tails of the pass before it, which are the tails of its own end, so the loop point has no
seam. Tempos are chosen so that a beat is a whole number of samples at 44100 Hz.
"""

from __future__ import annotations

import argparse
import shutil
import sys
from dataclasses import dataclass, field
from pathlib import Path

import audiolib as A
import midi as M
import soxsynth as S

RATE = 44100
OUT = A.CONTENT / "music"

MAJOR = [0, 2, 4, 5, 7, 9, 11]
MINOR = [0, 2, 3, 5, 7, 8, 10]
CHORD_KINDS = {"": [0, 4, 7], "m": [0, 3, 7], "7": [0, 4, 7, 10], "maj7": [0, 4, 7, 11], "sus": [0, 5, 7]}


def chord_tones(symbol: str) -> tuple[int, list[int]]:
    """'Am' -> (9, [0, 3, 7]); 'Bb' -> (10, [0, 4, 7]); 'G7' -> (7, [0, 4, 7, 10])."""
    root = M.NOTE_NAMES[symbol[0].lower()]
    rest = symbol[1:]
    if rest[:1] in ("#", "b") and not rest.startswith("b7"):
        root += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return root % 12, CHORD_KINDS[rest]


def melody_notes(text: str, tonic: int, scale: list[int]) -> list[tuple[float, float, int | None]]:
    """Parses 'bar | bar' of tokens DEGREE:BEATS; a degree is 1..7 with ' (octave up), , (down),
    # or b; '-' is a rest. Returns (start, length, pitch or None) in beats."""
    out = []
    t = 0.0
    for token in text.replace("|", " ").split():
        deg, dur = token.split(":")
        length = float(dur)
        if deg == "-":
            out.append((t, length, None))
        else:
            base = deg.rstrip("',#b")
            shift = 12 * deg.count("'") - 12 * deg.count(",") + deg.count("#") - deg.count("b")
            n = int(base)
            out.append((t, length, tonic + scale[(n - 1) % 7] + 12 * ((n - 1) // 7) + shift))
        t += length
    return out


@dataclass
class Piece:
    name: str
    tempo: int
    meter: int
    key: str               # tonic of the melody, e.g. "c5"
    minor: bool
    chords: list[str]      # one per bar
    melody: str
    lead: int              # GM program of the melody
    style: str
    lead_volume: int = 100
    extra: dict = field(default_factory=dict)

    @property
    def bars(self) -> int:
        return len(self.chords)

    @property
    def beats(self) -> int:
        return self.bars * self.meter


def voiced(root: int, kind: list[int], low: int) -> list[int]:
    """The chord's tones in the octave from `low` upward (root position moved up as needed)."""
    base = low + ((root - low) % 12)
    return sorted(base + i if base + i < low + 12 else base + i - 12 for i in kind)


def bass_pitch(root: int) -> int:
    return 36 + ((root - 36) % 12)  # C2..B2


def accompany(song: M.Song, piece: Piece, offset: float) -> None:
    """Bass, chords and drums for one pass of the loop, after the style."""
    tr = {t.channel: t for t in song.tracks}
    m = piece.meter
    for bar, symbol in enumerate(piece.chords):
        root, kind = chord_tones(symbol)
        b0 = offset + bar * m
        bass = bass_pitch(root)
        chord = voiced(root, kind, 60)
        low_chord = voiced(root, kind, 55)
        style = piece.style
        if style in ("bright", "march"):
            tr[1].note(b0, 0.9, bass, 92)
            tr[1].note(b0 + 2, 0.9, bass + 7, 85)
            for beat in (1, 3):
                for p in chord:
                    tr[2].note(b0 + beat, 0.45, p, 62 if style == "bright" else 70)
        elif style == "gentle":
            tr[1].note(b0, m - 0.1, bass, 70)
            arp = chord + [chord[0] + 12, chord[1] + 12]
            for k in range(m * 2):
                tr[2].note(b0 + k * 0.5, 1.2, arp[[0, 1, 2, 3, 4, 3, 2, 1][k % 8]], 58)
            for p in low_chord:
                tr[3].note(b0, m, p, 40)
        elif style == "bouncy":
            for beat in range(m):
                tr[1].note(b0 + beat, 0.45, bass + (7 if beat % 2 else 0), 88)
            for beat in range(m):
                for k, p in enumerate(chord):
                    tr[2].note(b0 + beat + 0.5 + k * 0.012, 0.35, p, 60)
        elif style == "waltz":
            tr[1].note(b0, 0.95, bass, 70)
            for beat in (1, 2):
                for p in chord:
                    tr[2].note(b0 + beat, 0.8, p, 45)
            for p in low_chord:
                tr[3].note(b0, m, p, 35)
        elif style == "dance":
            for k in range(m * 2):
                tr[1].note(b0 + k * 0.5, 0.4, bass + (12 if k % 2 else 0), 90)
            for beat in range(m):
                for p in chord:
                    tr[2].note(b0 + beat + 0.5, 0.3, p, 55)
        elif style == "island":
            for beat, p in ((0, bass), (1.5, bass + 7), (2, bass), (3, bass + 7)):
                tr[1].note(b0 + beat, 0.45, p, 88)
            for k in range(m * 2):
                tr[2].note(b0 + k * 0.5, 0.3, chord[k % len(chord)] + 12, 52)
        elif style == "country":
            for beat in range(m):
                tr[1].note(b0 + beat, 0.45, bass + (7 if beat % 2 else 0), 90)
            for beat in range(m):
                for k, p in enumerate(low_chord + [low_chord[0] + 12]):
                    tr[2].note(b0 + beat + 0.5 + k * 0.015, 0.4, p, 58)
        drums(tr.get(M.DRUMS), style, b0, m)


def drums(t: M.Track | None, style: str, b0: float, m: int) -> None:
    if t is None:
        return
    KICK, SNARE, HAT, TAMB, SHAKER, CLAVES, BONGO_HI, BONGO_LO, BRUSH = 36, 38, 42, 54, 70, 75, 60, 61, 40
    if style == "bright":
        t.note(b0, 0.2, KICK, 70)
        t.note(b0 + 2, 0.2, KICK, 60)
        for beat in (1, 3):
            t.note(b0 + beat, 0.2, 37, 55)  # side stick
        for k in range(m * 2):
            t.note(b0 + k * 0.5, 0.1, SHAKER, 40 + (10 if k % 2 == 0 else 0))
    elif style == "gentle":
        for k in range(m):
            t.note(b0 + k + 0.5, 0.1, SHAKER, 28)
    elif style == "bouncy":
        for beat in range(m):
            t.note(b0 + beat, 0.2, KICK if beat % 2 == 0 else SNARE, 72 if beat % 2 == 0 else 58)
        for k in range(m * 2):
            t.note(b0 + k * 0.5, 0.1, HAT, 45)
    elif style == "march":
        t.note(b0, 0.2, KICK, 80)
        t.note(b0 + 2, 0.2, KICK, 70)
        for k in range(m * 2):
            t.note(b0 + k * 0.5, 0.1, SNARE, 70 if k % 2 == 0 else 45)
        t.note(b0 + 3.75, 0.1, SNARE, 50)
    elif style == "waltz":
        t.note(b0 + 1, 0.1, 81, 25)  # triangle
    elif style == "dance":
        for beat in range(m):
            t.note(b0 + beat, 0.2, KICK, 85)
            t.note(b0 + beat + 0.5, 0.1, 46 if beat % 2 else HAT, 50)
        for beat in (1, 3):
            t.note(b0 + beat, 0.2, 39, 70)  # clap
    elif style == "island":
        for beat in (0, 1.5, 2.5, 3):
            t.note(b0 + beat, 0.1, CLAVES, 55)
        for k in range(m * 2):
            t.note(b0 + k * 0.5, 0.1, BONGO_HI if k % 3 else BONGO_LO, 45)
        t.note(b0, 0.2, KICK, 60)
    elif style == "country":
        for beat in range(m):
            t.note(b0 + beat, 0.2, KICK if beat % 2 == 0 else BRUSH, 65)
        for k in range(m * 2):
            t.note(b0 + k * 0.5, 0.1, TAMB, 35)


STYLE_BAND = {
    # style: [(channel, program, volume, pan, reverb)] for bass (1), chords (2), pad (3); drums on 9
    "bright": [(1, 32, 90, 64, 20), (2, 45, 70, 80, 50)],
    "gentle": [(1, 32, 70, 64, 40), (2, 46, 80, 76, 70), (3, 49, 55, 50, 80)],
    "bouncy": [(1, 33, 90, 64, 20), (2, 24, 75, 84, 40)],
    "march": [(1, 58, 90, 60, 40), (2, 61, 70, 76, 50)],
    "waltz": [(1, 32, 65, 64, 50), (2, 46, 65, 80, 80), (3, 48, 50, 48, 90)],
    "dance": [(1, 38, 95, 64, 20), (2, 4, 70, 80, 50)],
    "island": [(1, 32, 90, 64, 30), (2, 12, 70, 84, 50)],
    "country": [(1, 32, 90, 64, 20), (2, 25, 75, 84, 40)],
}

PIECES = [
    Piece("menu", 112, 4, "c5", False,
          ["C", "G", "Am", "F", "C", "F", "G", "C", "F", "G", "Em", "Am", "F", "G", "C", "C"],
          "3:1 5:1 1':1.5 7:0.5 | 6:1 5:1 2:2 | 1:1 3:1 6:1.5 5:0.5 | 4:1 3:1 2:1 -:1 |"
          "3:1 5:1 1':1.5 2':0.5 | 1':1 6:1 4:2 | 5:0.5 6:0.5 5:0.5 4:0.5 3:1 2:1 | 1:3 -:1 |"
          "6:1 6:0.5 7:0.5 1':1 6:1 | 5:1 5:0.5 6:0.5 7:2 | 5:1 3:1 7:1 5:1 | 6:1.5 5:0.5 3:2 |"
          "4:1 6:1 1':1 6:1 | 7:1 2':1 5:1 7:1 | 1':1.5 7:0.5 1':1 5:1 | 1':2 -:2",
          lead=12, style="bright"),
    Piece("submenu", 100, 4, "f5", False,
          ["F", "C", "Dm", "Bb", "F", "C", "Bb", "C", "Dm", "Bb", "C", "F"],
          "5:2 3:1 1:1 | 2:1.5 3:0.5 5:2 | 6:2 5:1 4:1 | 4:3 -:1 | 3:1 4:1 5:2 | 5:1 6:1 5:1 3:1 |"
          "4:1.5 3:0.5 2:2 | 2:1 3:1 5:2 | 6:1 5:1 6:1 1':1 | 6:1.5 5:0.5 4:2 | 3:1 2:1 5,:1 7,:1 | 1:4",
          lead=8, style="gentle", lead_volume=90),
    Piece("game", 120, 4, "g5", False,
          ["G", "C", "D", "G", "Em", "C", "D", "D", "G", "C", "D", "Em", "C", "D", "G", "G"],
          "1:0.5 2:0.5 3:0.5 5:0.5 5:1 3:1 | 4:0.5 3:0.5 4:0.5 6:0.5 6:1 4:1 |"
          "5:0.5 4:0.5 3:0.5 2:0.5 3:1 2:1 | 1:2 5,:1 -:1 |"
          "3:0.5 5:0.5 6:0.5 5:0.5 3:1 2:1 | 1:0.5 3:0.5 4:0.5 3:0.5 1:1 6,:1 |"
          "7,:0.5 1:0.5 2:0.5 3:0.5 2:1 5:1 | 2:3 -:1 |"
          "1:0.5 2:0.5 3:0.5 5:0.5 5:1 3:1 | 4:0.5 3:0.5 4:0.5 6:0.5 6:1 4:1 |"
          "5:0.5 6:0.5 5:0.5 4:0.5 3:1 2:1 | 3:0.5 2:0.5 1:0.5 2:0.5 3:2 |"
          "4:1 6:1 1':1 6:1 | 5:1 7:0.5 6:0.5 5:1 2:1 | 1:0.5 3:0.5 5:0.5 1':0.5 5:1 3:1 | 1:2 -:2",
          lead=73, style="bouncy"),
    Piece("tracks/march", 112, 4, "c5", False,
          ["C", "C", "G", "G", "C", "F", "G", "C", "F", "C", "G", "C", "F", "C", "G7", "C"],
          "5,:1 1:1 3:1 5:1 | 1':2 5:1 3:1 | 2:1 5,:1 7,:1 2:1 | 5:2 -:2 | 3:0.5 4:0.5 5:1 5:1 5:1 |"
          "6:1 4:1 6:1 1':1 | 7:1 5:1 2:1 7:1 | 1':2 -:2 | 6:1.5 6:0.5 6:1 1':1 | 5:1.5 5:0.5 3:1 1:1 |"
          "2:1 3:1 4:1 2:1 | 3:2 1:2 | 4:1 6:1 1':1 6:1 | 5:1 3:1 1:1 3:1 | 2:1 5:1 7:1 2':1 | 1':2 -:2",
          lead=56, style="march"),
    Piece("tracks/lullaby", 84, 3, "c5", False,
          ["C", "G", "Am", "Em", "F", "C", "Dm", "G", "C", "G", "Am", "Em", "F", "G", "C", "C"],
          "5:2 3:1 | 2:2 5,:1 | 1:1 2:1 3:1 | 3:2 -:1 | 4:2 6:1 | 5:2 3:1 | 4:1 3:1 2:1 | 2:2 -:1 |"
          "5:2 1':1 | 7:2 5:1 | 6:1 5:1 3:1 | 5:2 -:1 | 6:1.5 5:0.5 4:1 | 2:1 3:1 2:1 | 1:3 | -:3",
          lead=10, style="waltz", lead_volume=95),
    Piece("tracks/dance", 126, 4, "a4", True,
          ["Am", "F", "C", "G", "Am", "F", "C", "G", "Am", "F", "C", "G", "Am", "F", "C", "G"],
          "5:0.5 5:0.5 -:0.5 5:0.5 6:0.5 5:0.5 3:1 | 3:0.5 3:0.5 -:0.5 3:0.5 4:0.5 3:0.5 1:1 |"
          "5:0.5 5:0.5 -:0.5 5:0.5 6:0.5 5:0.5 3:1 | 2:1 7,:1 2:1 -:1 |"
          "5:0.5 5:0.5 -:0.5 5:0.5 6:0.5 5:0.5 3:1 | 3:0.5 3:0.5 -:0.5 3:0.5 4:0.5 3:0.5 1:1 |"
          "1':1 7:1 5:1 3:1 | 2:2 -:2 | 1':1.5 7:0.5 5:1 3:1 | 6:1.5 5:0.5 3:1 1:1 |"
          "5:1.5 3:0.5 5:1 7:1 | 7:3 -:1 | 3:0.5 5:0.5 1':0.5 5:0.5 3:0.5 5:0.5 1':1 |"
          "3:0.5 6:0.5 1':0.5 6:0.5 3:0.5 6:0.5 1':1 | 5:0.5 7:0.5 3':0.5 7:0.5 5:1 3:1 | 2:1 7,:1 2:2",
          lead=80, style="dance", lead_volume=80),
    Piece("tracks/island", 112, 4, "f5", False,
          ["F", "Bb", "C", "F", "F", "Bb", "C", "C", "Dm", "Bb", "C", "F", "Bb", "C", "F", "F"],
          "1:0.75 3:0.75 5:0.5 5:1 3:1 | 4:0.75 6:0.75 1':0.5 1':1 6:1 | 5:0.75 7:0.75 2':0.5 2':1 7:1 |"
          "1':2 5:1 -:1 | 1:0.75 3:0.75 5:0.5 5:1 3:1 | 4:0.75 6:0.75 1':0.5 1':1 6:1 |"
          "2':0.5 1':0.5 7:0.5 6:0.5 5:1 2:1 | 5:3 -:1 | 6:0.75 6:0.75 5:0.5 6:1 1':1 |"
          "4:0.75 4:0.75 3:0.5 4:1 6:1 | 5:0.75 5:0.75 6:0.5 7:1 2':1 | 1':3 -:1 |"
          "6:0.75 4:0.75 6:0.5 1':1 6:1 | 5:0.75 3:0.75 5:0.5 7:1 5:1 | 3:0.5 5:0.5 1':1 5:1 3:1 | 1:2 -:2",
          lead=114, style="island"),
    Piece("tracks/farm", 140, 4, "g4", False,
          ["G", "G", "C", "G", "G", "G", "D", "D", "G", "G", "C", "G", "C", "D", "G", "G"],
          "1:0.5 2:0.5 3:1 5:1 3:1 | 1':1 6:0.5 5:0.5 3:1 1:1 | 4:0.5 5:0.5 6:1 1':1 6:1 | 5:2 3:1 1:1 |"
          "1:0.5 2:0.5 3:1 5:1 3:1 | 1':1 7:0.5 6:0.5 5:1 3:1 | 2:0.5 3:0.5 5:1 7:1 5:1 | 2:2 5,:1 7,:1 |"
          "1:0.5 2:0.5 3:1 5:1 3:1 | 1':1 6:0.5 5:0.5 3:1 1:1 | 4:0.5 5:0.5 6:1 1':1 6:1 | 5:1 3:1 1:1 3:1 |"
          "4:0.5 4:0.5 6:1 4:0.5 4:0.5 6:1 | 5:0.5 5:0.5 7:1 5:0.5 5:0.5 2':1 | 1':1 5:1 3:1 2:1 | 1:2 -:2",
          lead=105, style="country", extra={"double": 110}),
]


def build(piece: Piece, passes: int = 3) -> M.Song:
    song = M.Song(piece.tempo, piece.meter)
    lead = song.track(0, piece.lead, volume=piece.lead_volume, pan=58, reverb=55)
    double = song.track(4, piece.extra["double"], volume=60, pan=72, reverb=50) if "double" in piece.extra else None
    for ch, prog, vol, pan, rev in STYLE_BAND[piece.style]:
        song.track(ch, prog, volume=vol, pan=pan, reverb=rev)
    song.track(M.DRUMS, 0, volume=80, reverb=30)
    tonic = M.pitch(piece.key)
    notes = melody_notes(piece.melody, tonic, MINOR if piece.minor else MAJOR)
    length = sum(d for _s, d, _p in notes)
    if abs(length - piece.beats) > 1e-6:
        raise ValueError(f"{piece.name}: melody lasts {length} beats, the chords {piece.beats}")
    for rep in range(passes):
        off = rep * piece.beats
        for start, dur, p in notes:
            if p is None:
                continue
            lead.note(off + start, dur * 0.92, p, 96 if (start % piece.meter) == 0 else 84)
            if double is not None:
                double.note(off + start, dur * 0.92, p - 12, 70)
        accompany(song, piece, off)
    song.tracks[-1].mark(passes * piece.beats + 8)
    return song


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--keep-midi", help="also write each piece's one-pass MIDI file into this folder")
    args = ap.parse_args()
    A.need_tools("fluidsynth", "sox", "oggenc")
    if not M.SOUNDFONT.exists():
        sys.exit(f"{M.SOUNDFONT} missing (Debian fluid-soundfont-gm)")
    w = S.Work("music-")
    made = set()
    for piece in PIECES:
        beat_samples = RATE * 60 / piece.tempo
        if abs(beat_samples - round(beat_samples)) > 1e-9:
            raise ValueError(f"{piece.name}: a beat at {piece.tempo} bpm is not a whole number of samples")
        loop = int(round(beat_samples)) * piece.beats
        mid = build(piece).write(w.dir / (piece.name.replace("/", "-") + ".mid"))
        if args.keep_midi:
            Path(args.keep_midi).mkdir(parents=True, exist_ok=True)
            build(piece, 1).write(Path(args.keep_midi) / (piece.name.replace("/", "-") + ".mid"))
        wav = M.render(mid, w.wav("render"), RATE)
        middle = S.process(w, wav, "trim", f"{loop}s", f"{loop}s", rate=RATE, channels=2)
        out = OUT / f"{piece.name}.ogg"
        S.finish(w, middle, out, level_db=-1.0, fade_in=0, fade_out=0, rate=RATE, channels=2,
                 trim_silence=False)
        made.add(out)
        A.log(f"  {out.relative_to(A.CONTENT)}: {loop / RATE:.2f} s, {piece.bars} bars at {piece.tempo} bpm")
    for f in OUT.rglob("*.ogg"):
        if f not in made:
            f.unlink()
    w.close()
    return 0


if __name__ == "__main__":
    sys.exit(main())
