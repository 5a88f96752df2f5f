"""Small building blocks over sox for synthesised sounds: tones, noise, sequences, mixes and a finishing
chain (mono, rate, fades, peak level, Vorbis).

Every call is `sox -R` (repeatable), so the same recipe gives the same samples on every run.
"""

from __future__ import annotations

import itertools
from pathlib import Path

import audiolib as A

RATE = 22050


class Work:
    """A scratch folder that hands out fresh WAV names."""

    def __init__(self, prefix: str):
        self.dir = A.tempdir(prefix)
        self._n = itertools.count()

    def wav(self, tag: str = "p") -> Path:
        return self.dir / f"{tag}-{next(self._n)}.wav"

    def close(self) -> None:
        import shutil
        shutil.rmtree(self.dir, ignore_errors=True)


def sox(*args) -> None:
    A.run(["sox", "-R", *[str(a) for a in args]])


def synth(w: Work, dur: float, *spec, effects: tuple = (), rate: int = RATE, channels: int = 1) -> Path:
    """`sox -n out synth dur spec... effects...`: spec is sox's synth arguments (e.g. "sine", "440")."""
    out = w.wav("s")
    sox("-n", "-r", rate, "-c", channels, "-b", "16", out, "synth", f"{dur:.4f}", *spec, *effects)
    return out


def silence(w: Work, dur: float, rate: int = RATE, channels: int = 1) -> Path:
    out = w.wav("z")
    sox("-n", "-r", rate, "-c", channels, "-b", "16", out, "trim", "0", f"{dur:.4f}")
    return out


def process(w: Work, src: Path, *effects, rate: int = RATE, channels: int = 1) -> Path:
    """Applies sox effects. Effects that add level (reverb, overdrive, echo) get headroom first so that
    they never clip; the finishing step sets the final level."""
    out = w.wav("e")
    head = ["gain", "-12"] if any(e in ("reverb", "overdrive", "echo", "echos", "chorus") for e in effects) else []
    sox(src, "-r", rate, "-c", channels, "-b", "16", out, *head, *effects)
    return out


def concat(w: Work, parts: list[Path]) -> Path:
    out = w.wav("c")
    sox(*parts, out)
    return out


def mix(w: Work, parts: list[Path], volumes: list[float] | None = None) -> Path:
    """Mixes WAVs of the same rate and channel count; the result is as long as the longest part."""
    if len(parts) == 1:
        return parts[0]
    out = w.wav("m")
    args: list = ["-m"]
    for k, p in enumerate(parts):
        if volumes:
            args += ["-v", f"{volumes[k]:.3f}"]
        args.append(p)
    sox(*args, out)
    return out


def delayed(w: Work, src: Path, seconds: float) -> Path:
    return process(w, src, "pad", f"{seconds:.4f}", "0")


def finish(w: Work, src: Path, out_ogg: Path, level_db: float = -1.0, fade_in: float = 0.005,
           fade_out: float = 0.05, rate: int = RATE, channels: int = 1, trim_silence: bool = True,
           quality: int = 4) -> None:
    """Mono (or `channels`) at `rate`, silence trimmed at both ends, short fades, peak at `level_db`."""
    if trim_silence:
        # level first, so that the silence threshold is relative to the sound's own peak
        src = process(w, src, "norm", "-1", "silence", "1", "0.005", "0.2%", "reverse", "silence", "1", "0.005",
                      "0.2%", "reverse", rate=rate, channels=channels)
    fades = ["fade", "t", f"{fade_in:.3f}", "-0", f"{fade_out:.3f}"] if fade_in or fade_out else []
    final = process(w, src, *fades, "norm", f"{level_db:.1f}", rate=rate, channels=channels)
    A.encode_ogg(final, out_ogg, quality)
