"""A small Standard MIDI File writer (format 1) and the fluidsynth renderer.

Times are in beats (floats); the file uses 480 ticks per beat.
"""

from __future__ import annotations

import struct
from dataclasses import dataclass, field
from pathlib import Path

import audiolib as A

PPQ = 480
SOUNDFONT = Path("/usr/share/sounds/sf2/FluidR3_GM.sf2")
DRUMS = 9  # channel 10


def _vlq(n: int) -> bytes:
    out = [n & 0x7F]
    n >>= 7
    while n:
        out.append(0x80 | (n & 0x7F))
        n >>= 7
    return bytes(reversed(out))


@dataclass
class Track:
    channel: int
    program: int = 0
    volume: int = 100
    pan: int = 64
    reverb: int = 40
    chorus: int = 0
    events: list[tuple[float, int, bytes]] = field(default_factory=list)  # (beat, order, bytes)

    def mark(self, beat: float) -> None:
        """A harmless event at `beat`, so that the file (and its rendering) lasts at least that long."""
        self.events.append((beat, 2, bytes([0xB0 | self.channel, 91, self.reverb])))

    def note(self, start: float, length: float, pitch: int, velocity: int = 90) -> None:
        if not 0 <= pitch <= 127:
            raise ValueError(f"pitch {pitch}")
        self.events.append((start, 1, bytes([0x90 | self.channel, pitch, max(1, min(127, velocity))])))
        self.events.append((start + length, 0, bytes([0x80 | self.channel, pitch, 0])))


@dataclass
class Song:
    tempo: float
    beats_per_bar: int = 4
    tracks: list[Track] = field(default_factory=list)

    def track(self, channel: int, program: int = 0, **kw) -> Track:
        t = Track(channel, program, **kw)
        self.tracks.append(t)
        return t

    def to_bytes(self) -> bytes:
        chunks = []
        tempo_us = int(round(60_000_000 / self.tempo))
        meta = b"\x00\xff\x51\x03" + tempo_us.to_bytes(3, "big")
        meta += b"\x00\xff\x58\x04" + bytes([self.beats_per_bar, 2, 24, 8])
        meta += b"\x00\xff\x2f\x00"
        chunks.append(b"MTrk" + struct.pack(">I", len(meta)) + meta)
        for t in self.tracks:
            head = []
            if t.channel != DRUMS:
                head.append((0.0, -3, bytes([0xC0 | t.channel, t.program])))
            head += [(0.0, -2, bytes([0xB0 | t.channel, 7, t.volume])),
                     (0.0, -2, bytes([0xB0 | t.channel, 10, t.pan])),
                     (0.0, -2, bytes([0xB0 | t.channel, 91, t.reverb])),
                     (0.0, -2, bytes([0xB0 | t.channel, 93, t.chorus]))]
            evs = sorted(head + t.events, key=lambda e: (round(e[0] * PPQ), e[1]))
            data = bytearray()
            last = 0
            for beat, _order, msg in evs:
                tick = int(round(beat * PPQ))
                data += _vlq(tick - last) + msg
                last = tick
            data += b"\x00\xff\x2f\x00"
            chunks.append(b"MTrk" + struct.pack(">I", len(data)) + bytes(data))
        header = b"MThd" + struct.pack(">IHHH", 6, 1, len(chunks), PPQ)
        return header + b"".join(chunks)

    def write(self, path: Path) -> Path:
        path.write_bytes(self.to_bytes())
        return path


def render(mid: Path, wav: Path, rate: int = 44100, gain: float = 0.5) -> Path:
    """Renders a MIDI file to a stereo WAV with FluidR3_GM (fluidsynth, no audio device)."""
    A.run(["fluidsynth", "-ni", "-q", "-g", f"{gain}", "-r", str(rate), "-F", str(wav), "-T", "wav",
           "-o", "synth.reverb.active=1", "-o", "synth.chorus.active=1", str(SOUNDFONT), str(mid)])
    return wav


NOTE_NAMES = {"c": 0, "d": 2, "e": 4, "f": 5, "g": 7, "a": 9, "b": 11}


def pitch(name: str) -> int:
    """'c4' -> 60, 'f#3' -> 54, 'bb4' -> 70."""
    name = name.lower()
    base = NOTE_NAMES[name[0]]
    rest = name[1:]
    while rest and rest[0] in "#b":
        base += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return 12 * (int(rest) + 1) + base
