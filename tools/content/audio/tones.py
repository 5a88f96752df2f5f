"""Sample-level synthesis in plain Python: oscillators whose frequency follows any curve without phase
jumps, envelopes, seeded noise, simple filters and WAV output. sox then adds room and levels.

Signals are lists of floats at RATE samples per second.
"""

from __future__ import annotations

import math
import random
import struct
import wave
from pathlib import Path
from typing import Callable, Sequence

RATE = 22050
TAU = 2 * math.pi

Curve = Callable[[float], float] | float


def _at(c: Curve, t: float) -> float:
    return c(t) if callable(c) else c


def n_of(dur: float, rate: int = RATE) -> int:
    return max(1, int(round(dur * rate)))


def phase_of(dur: float, freq: Curve, rate: int = RATE, phase0: float = 0.0) -> list[float]:
    """Running phase (radians) of a tone whose frequency follows `freq` (Hz, constant or f(t))."""
    n = n_of(dur, rate)
    out = [0.0] * n
    ph = phase0
    if not callable(freq):
        step = TAU * freq / rate
        for i in range(n):
            out[i] = ph
            ph += step
        return out
    for i in range(n):
        out[i] = ph
        ph += TAU * freq(i / rate) / rate
    return out


def tone(dur: float, freq: Curve, shape: str = "sine", harmonics: int = 12, rate: int = RATE,
         partials: Sequence[tuple[float, float]] | None = None) -> list[float]:
    """A tone: sine, triangle, square or saw (band-limited sums of harmonics), or `partials`:
    [(ratio, gain), ...] of the fundamental (bells, mallets)."""
    ph = phase_of(dur, freq, rate)
    peak = max(_at(freq, 0), _at(freq, dur * 0.5), _at(freq, dur)) or 1.0
    limit = max(1, int((rate * 0.45) // peak))
    if partials is None:
        if shape == "sine":
            partials = [(1, 1.0)]
        elif shape == "triangle":
            partials = [(k, (1 if (k // 2) % 2 == 0 else -1) / (k * k)) for k in range(1, 2 * harmonics, 2)]
        elif shape == "square":
            partials = [(k, 1.0 / k) for k in range(1, 2 * harmonics, 2)]
        elif shape == "saw":
            partials = [(k, 1.0 / k) for k in range(1, harmonics + 1)]
        else:
            raise ValueError(shape)
    partials = [(r, g) for r, g in partials if r <= limit]
    out = [0.0] * len(ph)
    for r, g in partials:
        for i, p in enumerate(ph):
            out[i] += g * math.sin(r * p)
    return normalise(out, 0.9)


def noise(dur: float, seed: int, color: str = "white", rate: int = RATE) -> list[float]:
    rng = random.Random(seed)
    n = n_of(dur, rate)
    out = [rng.uniform(-1, 1) for _ in range(n)]
    if color == "brown":
        acc = 0.0
        for i in range(n):
            acc = 0.98 * acc + 0.2 * out[i]
            out[i] = acc
    elif color == "pink":
        b0 = b1 = b2 = 0.0
        for i in range(n):
            x = out[i]
            b0 = 0.99765 * b0 + x * 0.0990460
            b1 = 0.96300 * b1 + x * 0.2965164
            b2 = 0.57000 * b2 + x * 1.0526913
            out[i] = b0 + b1 + b2 + x * 0.1848
    return normalise(out, 0.9)


def silence(dur: float, rate: int = RATE) -> list[float]:
    return [0.0] * n_of(dur, rate)


def envelope(sig: list[float], attack: float, release: float, rate: int = RATE,
             curve: str = "lin") -> list[float]:
    """Linear attack, then a release to silence over the last `release` seconds (lin or exp)."""
    n = len(sig)
    a = max(1, int(attack * rate))
    r = max(1, int(release * rate))
    out = list(sig)
    for i in range(min(a, n)):
        out[i] *= i / a
    for i in range(max(0, n - r), n):
        x = (n - i) / r
        out[i] *= x if curve == "lin" else x ** 3
    return out


def decay(sig: list[float], tau: float, attack: float = 0.002, rate: int = RATE) -> list[float]:
    """Struck sound: a short attack, then exponential decay with time constant `tau` seconds."""
    a = max(1, int(attack * rate))
    out = list(sig)
    for i in range(len(out)):
        t = i / rate
        out[i] *= (min(1.0, i / a)) * math.exp(-t / tau)
    return out


def amod(sig: list[float], rate_hz: Curve, depth: float, rate: int = RATE) -> list[float]:
    """Amplitude modulation (tremolo) by a sine; depth 0..1."""
    ph = phase_of(len(sig) / rate, rate_hz, rate)
    return [s * (1 - depth * 0.5 * (1 + math.sin(p))) for s, p in zip(sig, ph)]


def gain(sig: list[float], g: float) -> list[float]:
    return [s * g for s in sig]


def normalise(sig: list[float], peak: float = 0.9) -> list[float]:
    m = max((abs(s) for s in sig), default=0.0)
    return [s * peak / m for s in sig] if m > 0 else sig


def mix(*parts: tuple[float, list[float]] | list[float], at: Sequence[float] | None = None,
        rate: int = RATE) -> list[float]:
    """Sums signals; each part is a signal or (start seconds, signal)."""
    items = []
    for p in parts:
        if isinstance(p, tuple):
            items.append((int(p[0] * rate), p[1]))
        else:
            items.append((0, p))
    n = max(o + len(s) for o, s in items)
    out = [0.0] * n
    for o, s in items:
        for i, v in enumerate(s):
            out[o + i] += v
    return out


def concat(*parts: list[float]) -> list[float]:
    out: list[float] = []
    for p in parts:
        out.extend(p)
    return out


def lowpass(sig: list[float], cutoff: Curve, q: float = 0.707, rate: int = RATE) -> list[float]:
    return _biquad(sig, cutoff, q, "low", rate)


def bandpass(sig: list[float], centre: Curve, q: float = 1.0, rate: int = RATE) -> list[float]:
    return _biquad(sig, centre, q, "band", rate)


def highpass(sig: list[float], cutoff: Curve, q: float = 0.707, rate: int = RATE) -> list[float]:
    return _biquad(sig, cutoff, q, "high", rate)


def _biquad(sig, freq: Curve, q: float, kind: str, rate: int):
    """RBJ biquad; a frequency curve is followed sample by sample (recomputed every 32 samples)."""
    out = [0.0] * len(sig)
    x1 = x2 = y1 = y2 = 0.0
    b0 = b1 = b2 = a1 = a2 = 0.0
    for i, x in enumerate(sig):
        if i % 32 == 0:
            f = min(max(_at(freq, i / rate), 20.0), rate * 0.45)
            w0 = TAU * f / rate
            alpha = math.sin(w0) / (2 * q)
            cw = math.cos(w0)
            a0 = 1 + alpha
            if kind == "low":
                b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
            elif kind == "high":
                b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
            else:
                b0, b1, b2 = alpha, 0.0, -alpha
            a1, a2 = -2 * cw, 1 - alpha
            b0, b1, b2, a1, a2 = b0 / a0, b1 / a0, b2 / a0, a1 / a0, a2 / a0
        y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
        x2, x1, y2, y1 = x1, x, y1, y
        out[i] = y
    return out


def glide(points: Sequence[tuple[float, float]]) -> Callable[[float], float]:
    """A curve through (time, value) points, eased between them (cosine), held after the last."""
    pts = list(points)

    def f(t: float) -> float:
        if t <= pts[0][0]:
            return pts[0][1]
        for (t0, v0), (t1, v1) in zip(pts, pts[1:]):
            if t <= t1:
                u = (t - t0) / (t1 - t0) if t1 > t0 else 1.0
                u = 0.5 - 0.5 * math.cos(math.pi * u)
                return v0 + (v1 - v0) * u
        return pts[-1][1]
    return f


def vibrato(base: Curve, rate_hz: float, cents: float) -> Callable[[float], float]:
    k = 2 ** (cents / 1200) - 1
    return lambda t: _at(base, t) * (1 + k * math.sin(TAU * rate_hz * t))


def note_hz(midi: float) -> float:
    return 440.0 * 2 ** ((midi - 69) / 12)


def write_wav(path: Path, sig: list[float], rate: int = RATE) -> Path:
    sig = normalise(sig, 0.89)
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s)) * 32767)) for s in sig))
    return path


def loop_crossfade(sig: list[float], loop_len: int, fade: int) -> list[float]:
    """A seamless loop of `loop_len` samples from a signal at least loop_len + fade long: the part after
    the loop is faded into its start, so the end runs on into the beginning."""
    out = sig[:loop_len]
    for i in range(fade):
        u = i / fade
        out[i] = sig[i] * u + sig[loop_len + i] * (1 - u)
    return out
