#!/usr/bin/env python3
"""Synthesises the game's sound effects into content/sounds/effects/<name>.ogg: the stock "correct" and
"wrong" feedback clips, taps, pops, bursts, whooshes, sparkles, a fanfare, a camera shutter, a seamless
car-motor loop, bubbles, eating, egg cracking and hatching, level-up and the pet's moods.

    python3 tools/content/audio/effects.py

Everything is drawn with tones.py (seeded, so every run gives the same samples) and finished with sox.
"""

from __future__ import annotations

import random
import sys

import audiolib as A
import soxsynth as S
import tones as T

OUT = A.CONTENT / "sounds" / "effects"
N = T.note_hz


# ---------------------------------------------------------------------------------------------------------
# Instruments

def bell(freq: float, dur: float = 1.0, tau: float = 0.35) -> list[float]:
    return T.decay(T.tone(dur, freq, partials=[(1, 1.0), (2.0, 0.45), (3.0, 0.2), (4.16, 0.12), (5.4, 0.05)]),
                   tau)


def marimba(freq: float, dur: float = 0.5) -> list[float]:
    return T.decay(T.tone(dur, freq, partials=[(1, 1.0), (3.93, 0.25), (9.2, 0.05)]), 0.15, 0.003)


def xylo(freq: float, dur: float = 0.45) -> list[float]:
    return T.decay(T.tone(dur, freq, partials=[(1, 1.0), (3.0, 0.35), (6.1, 0.12)]), 0.11, 0.002)


def soft(freq, dur: float, shape: str = "triangle", attack: float = 0.02, release: float = 0.12):
    return T.envelope(T.tone(dur, freq, shape, harmonics=6), attack, release)


def brass(freq: float, dur: float) -> list[float]:
    saw = T.mix(T.tone(dur, freq, "saw", harmonics=24), T.tone(dur, freq * 1.004, "saw", harmonics=24))
    cutoff = T.glide([(0, 600), (0.05, 2600), (dur, 1800)])
    return T.envelope(T.lowpass(saw, cutoff), 0.03, min(0.12, dur * 0.4))


def click(seed: int, dur: float = 0.008, hp: float = 2500) -> list[float]:
    return T.decay(T.highpass(T.noise(dur, seed), hp), dur / 3, 0.0005)


def sparkle_cloud(seed: int, count: int, span: float) -> list[float]:
    rng = random.Random(seed)
    notes = [84, 86, 88, 91, 93, 96, 98, 100]  # C6 pentatonic upward
    parts = []
    for k in range(count):
        t = rng.uniform(0, span)
        f = N(rng.choice(notes))
        g = 0.9 - 0.5 * (t / span)
        parts.append((t, T.gain(T.decay(T.tone(0.35, f, partials=[(1, 1.0), (2.7, 0.2)]), 0.07), g)))
    return T.mix(*parts)


def seq(step: float, sounds: list[list[float]]) -> list[float]:
    return T.mix(*[(k * step, s) for k, s in enumerate(sounds)])


# ---------------------------------------------------------------------------------------------------------
# Effects: name -> (function, sox effects after drawing)

def correct_1():
    return seq(0.12, [bell(N(79), 0.9), bell(N(84), 1.1)])


def correct_2():
    return seq(0.07, [marimba(N(n)) for n in (72, 76, 79, 84)])


def correct_3():
    return T.mix(xylo(N(88), 0.6), (0.08, T.gain(sparkle_cloud(3, 8, 0.45), 0.5)))


def correct_4():
    return T.mix(bell(N(84), 1.2), bell(N(88), 1.2), bell(N(91), 1.2))


def correct_5():
    return seq(0.15, [bell(N(84), 0.8, 0.25), bell(N(91), 1.0, 0.3)])


def correct_6():
    whistle = T.envelope(T.tone(0.28, T.glide([(0, 700), (0.28, 1400)]), "sine"), 0.02, 0.05)
    return T.mix(whistle, (0.26, bell(N(96), 0.8, 0.25)))


def wrong_1():
    return seq(0.22, [soft(N(64), 0.2), soft(N(60), 0.32)])


def wrong_2():
    body = T.decay(T.tone(0.35, T.glide([(0, 230), (0.1, 150)]), partials=[(1, 1.0), (2.4, 0.15)]), 0.07, 0.002)
    return T.mix(body, T.gain(T.lowpass(click(21, 0.012, 300), 1200), 0.3))


def wrong_3():
    def wah(f0, f1, d):
        tone = T.tone(d, T.glide([(0, f0), (d, f1)]), "saw", harmonics=12)
        return T.envelope(T.lowpass(tone, T.glide([(0, 500), (d * 0.4, 1400), (d, 600)]), 2.0), 0.03, 0.1)
    return T.concat(wah(330, 300, 0.28), wah(300, 220, 0.5))


def wrong_4():
    f1 = T.vibrato(N(69), 6, 12)
    f2 = T.vibrato(N(64), 6, 12)
    a = T.lowpass(soft(f1, 0.2, "square"), 1200)
    b = T.lowpass(soft(f2, 0.36, "square"), 1200)
    return T.concat(a, T.silence(0.04), b)


def wrong_5():
    f = T.vibrato(T.glide([(0, 420), (0.5, 160)]), 14, 50)
    return T.envelope(T.tone(0.55, f, "triangle", harmonics=5), 0.01, 0.15)


def pop():
    body = T.decay(T.tone(0.08, T.glide([(0, 1200), (0.05, 300)]), "sine"), 0.03, 0.001)
    return T.mix(body, T.gain(click(1, 0.004), 0.4))


def bubble():
    def blip(f0, f1):
        return T.decay(T.tone(0.09, T.glide([(0, f0), (0.07, f1)]), "sine"), 0.035, 0.001)
    return seq(0.07, [blip(420, 900), blip(520, 1150), blip(650, 1400)])


def tap():
    tick = T.decay(T.tone(0.05, 1500, partials=[(1, 1.0), (2.6, 0.3)]), 0.012, 0.0008)
    return T.mix(tick, T.gain(click(2, 0.006, 2000), 0.5))


def press():
    return T.envelope(T.tone(0.06, T.glide([(0, 880), (0.04, 1000)]), "triangle", harmonics=4), 0.003, 0.035)


def burst():
    bang = T.decay(T.lowpass(T.noise(0.3, 4), 5000), 0.04, 0.0008)
    thump = T.decay(T.tone(0.2, T.glide([(0, 110), (0.1, 50)]), "sine"), 0.06, 0.002)
    return T.mix(bang, T.gain(thump, 0.8))


def smash():
    rng = random.Random(5)
    crash = T.decay(T.bandpass(T.noise(0.6, 6), 3200, 0.7), 0.12, 0.001)
    pings = [(rng.uniform(0.0, 0.4), T.gain(T.decay(T.tone(0.3, rng.uniform(2800, 6500), "sine"),
                                                     rng.uniform(0.04, 0.12)), rng.uniform(0.2, 0.5)))
             for _ in range(14)]
    thump = T.decay(T.tone(0.25, 80, "sine"), 0.07)
    return T.lowpass(T.mix(crash, T.gain(thump, 0.6), *pings), 8000)


def whoosh():
    d = 0.65
    air = T.bandpass(T.noise(d, 8, "pink"), T.glide([(0, 400), (0.35, 2600), (d, 700)]), 1.3)
    return T.envelope(T.mix(air, T.gain(T.lowpass(T.noise(d, 9), 800), 0.2)), 0.3, 0.3)


def sparkle():
    return T.mix(sparkle_cloud(10, 16, 0.7), T.gain(T.highpass(T.noise(0.8, 11), 6000), 0.04))


def fanfare():
    hits = [(0.0, N(67), 0.12), (0.14, N(72), 0.12), (0.28, N(76), 0.12), (0.42, N(79), 0.32),
            (0.78, N(76), 0.12), (0.92, N(79), 0.8)]
    parts = [(t, brass(f, d)) for t, f, d in hits]
    chord = [(0.92, T.gain(brass(N(n), 0.8), 0.6)) for n in (72, 76)]
    drum = [(t, T.gain(T.decay(T.lowpass(T.noise(0.3, 12 + k), 700), 0.08), 0.4))
            for k, t in enumerate((0.0, 0.42, 0.92))]
    return T.mix(*parts, *chord, *drum)


def camera_shot():
    first = T.mix(click(13, 0.006, 3000), T.decay(T.tone(0.03, 2200, "sine"), 0.008))
    whir = T.gain(T.envelope(T.amod(T.tone(0.07, 1800, "triangle", harmonics=4), 90, 0.7), 0.005, 0.02), 0.25)
    second = T.mix(click(14, 0.01, 1500), T.decay(T.tone(0.04, 1300, "sine"), 0.012))
    return T.mix(first, (0.012, whir), (0.09, second))


def eating():
    rng = random.Random(15)

    def bite(seed):
        grains = [(rng.uniform(0, 0.09), T.gain(T.bandpass(click(seed + k, 0.012, 800), 2500, 0.8),
                                                  rng.uniform(0.4, 1.0))) for k in range(6)]
        munch = T.envelope(T.lowpass(T.noise(0.12, seed, "brown"), 300), 0.01, 0.06)
        return T.mix(T.gain(munch, 0.7), *grains)
    return T.mix(bite(100), (0.28, bite(200)), (0.56, bite(300)))


def egg_crack():
    times = [0.0, 0.05, 0.09, 0.16, 0.2, 0.31]
    cracks = [(t, T.mix(click(40 + k, 0.005, 2500), T.gain(T.decay(T.tone(0.04, 2000 + 180 * k, "sine"),
                                                                     0.008), 0.4)))
              for k, t in enumerate(times)]
    return T.mix(*cracks)


def hatch():
    peep = lambda: T.envelope(T.tone(0.16, T.vibrato(T.glide([(0, 1000), (0.16, 1700)]), 18, 30), "sine"),
                              0.01, 0.05)
    return T.mix(T.gain(egg_crack(), 0.8), (0.36, pop()), (0.5, peep()), (0.72, peep()))


def level_up():
    run = seq(0.06, [xylo(N(n)) for n in (72, 76, 79, 84, 88, 91)])
    return T.mix(run, (0.4, T.gain(T.mix(bell(N(84), 1.2), bell(N(88), 1.2), bell(N(91), 1.2)), 0.8)),
                 (0.42, T.gain(sparkle_cloud(20, 10, 0.6), 0.4)))


def pet_happy():
    def hee(f0, f1):
        return T.envelope(T.tone(0.18, T.vibrato(T.glide([(0, f0), (0.18, f1)]), 16, 40), "sine"), 0.01, 0.06)
    return T.mix(hee(800, 1300), (0.22, hee(900, 1500)))


def pet_upset():
    f = T.vibrato(T.glide([(0, 700), (0.7, 430)]), 7, 45)
    return T.envelope(T.tone(0.75, f, partials=[(1, 1.0), (2, 0.2)]), 0.04, 0.25)


def pet_hungry():
    d = 1.2
    rumble = T.amod(T.lowpass(T.noise(d, 30, "brown"), 220), 3.2, 0.7)
    growl = T.amod(T.tone(d, T.glide([(0, 95), (d, 62)]), "saw", harmonics=8), 3.2, 0.6)
    return T.envelope(T.mix(rumble, T.gain(T.lowpass(growl, 400), 0.5)), 0.1, 0.3)


def train():
    chugs = [(0.22 * k, T.gain(T.decay(T.bandpass(T.noise(0.2, 60 + k, "pink"), 900, 0.9), 0.05, 0.002), 0.9 if k % 2 == 0 else 0.6))
             for k in range(6)]
    whistle = T.envelope(T.mix(T.tone(0.7, N(81), "sine"), T.gain(T.tone(0.7, N(85), "sine"), 0.7)), 0.05, 0.2)
    return T.mix(*chugs, (1.3, T.gain(whistle, 0.5)))


def firework_crackle(seed: int, count: int, dur: float = 1.6) -> list[float]:
    """A rocket's fuse: a hiss that swells with a spray of sharp crackles over it."""
    rng = random.Random(seed)
    hiss = T.envelope(T.bandpass(T.noise(dur, seed, "pink"), T.glide([(0, 2200), (dur, 4200)]), 0.9), 0.05, 0.2)
    pops = [(rng.uniform(0.0, dur - 0.05), T.gain(click(seed * 100 + k, 0.012, rng.uniform(1800, 4500)), rng.uniform(0.3, 0.8)))
            for k in range(count)]
    return T.mix(T.gain(hiss, 0.5), *pops)


def firework_boom(seed: int, low: float) -> list[float]:
    """A burst high up: a deep thump, a bang of noise and a shower of crackles as the stars fall."""
    rng = random.Random(seed)
    bang = T.decay(T.lowpass(T.noise(1.4, seed), 2400), 0.25, 0.002)
    thump = T.decay(T.tone(0.8, T.glide([(0, low), (0.4, low * 0.45)]), "sine"), 0.22, 0.002)
    shower = [(rng.uniform(0.3, 1.3), T.gain(click(seed * 50 + k, 0.01, 3000), rng.uniform(0.1, 0.35))) for k in range(26)]
    return T.mix(bang, T.gain(thump, 0.9), *shower)


def firework_launch():
    """The rocket leaving the ground: a rising whistle over a short rush of air."""
    d = 0.55
    whistle = T.envelope(T.tone(d, T.glide([(0, 900), (d, 2300)]), "sine"), 0.03, 0.15)
    air = T.envelope(T.bandpass(T.noise(d, 61, "pink"), 1800, 1.2), 0.02, 0.3)
    return T.mix(T.gain(whistle, 0.35), T.gain(air, 0.7))


EFFECTS = {
    "correct-1": (correct_1, ("reverb", "25")),
    "correct-2": (correct_2, ("reverb", "20")),
    "correct-3": (correct_3, ("reverb", "25")),
    "correct-4": (correct_4, ("reverb", "30")),
    "correct-5": (correct_5, ("reverb", "25")),
    "correct-6": (correct_6, ("reverb", "20")),
    "wrong-1": (wrong_1, ("reverb", "15")),
    "wrong-2": (wrong_2, ("reverb", "10")),
    "wrong-3": (wrong_3, ("reverb", "15")),
    "wrong-4": (wrong_4, ("reverb", "15")),
    "wrong-5": (wrong_5, ("reverb", "10")),
    "pop": (pop, ()),
    "tap": (tap, ()),
    "bubble": (bubble, ("reverb", "20")),
    "press": (press, ()),
    "burst": (burst, ("reverb", "15")),
    "smash": (smash, ("reverb", "20")),
    "whoosh": (whoosh, ()),
    "train": (train, ("reverb", "15")),
    "sparkle": (sparkle, ("reverb", "30")),
    "fanfare": (fanfare, ("reverb", "35")),
    "camera-shot": (camera_shot, ()),
    "eating": (eating, ()),
    "egg-crack": (egg_crack, ("reverb", "10")),
    "hatch": (hatch, ("reverb", "15")),
    "level-up": (level_up, ("reverb", "30")),
    "pet-happy": (pet_happy, ("reverb", "10")),
    "pet-upset": (pet_upset, ("reverb", "10")),
    "pet-hungry": (pet_hungry, ()),
    "firework-crackle-1": (lambda: firework_crackle(71, 40), ()),
    "firework-crackle-2": (lambda: firework_crackle(72, 55), ()),
    "firework-boom-1": (lambda: firework_boom(83, 90), ("reverb", "50")),
    "firework-boom-2": (lambda: firework_boom(82, 70), ("reverb", "60")),
    "firework-launch": (firework_launch, ("reverb", "20")),
}


def car_motor_loop(w: S.Work, out, pulses: int = 35, cutoff: int = 1500) -> None:
    """An idling engine, exactly 1.2 s, that loops without a seam (more pulses a loop: a smaller, busier engine).

    Its tones repeat a whole number of times in the loop; its noise is cross-faded end into start; the
    sox filters run over three copies and the middle one is kept, so the filter state wraps too."""
    loop = 1.2
    n = T.n_of(loop)
    fade = T.n_of(0.2)
    d = loop + 0.2
    firing = pulses / loop  # a whole number of pulses per loop
    body = T.amod(T.tone(d, firing, "saw", harmonics=30), 7 / loop, 0.3)  # whole cycles per loop
    rumble = T.lowpass(T.noise(d, 50, "brown"), 300)
    sig = T.loop_crossfade(T.mix(body, T.gain(rumble, 0.5)), n, fade)
    one = T.write_wav(w.wav("loop"), sig)
    three = S.concat(w, [one, one, one])
    shaped = S.process(w, three, "overdrive", "8", "lowpass", str(cutoff), "highpass", "40", "reverb", "10")
    middle = S.process(w, shaped, "trim", f"{n}s", f"{n}s")
    S.finish(w, middle, out, level_db=-3.0, fade_in=0.0, fade_out=0.0, trim_silence=False)


def main() -> int:
    A.need_tools("sox", "oggenc")
    w = S.Work("effects-")
    made = set()
    for name, (fn, fx) in EFFECTS.items():
        wav = T.write_wav(w.wav(name), fn())
        if fx:
            wav = S.process(w, wav, *fx)
        out = OUT / f"{name}.ogg"
        S.finish(w, wav, out, level_db=-2.0, fade_out=0.02)
        made.add(out.name)
        A.log(f"  {out.relative_to(A.CONTENT)}")
    # The car game's three cars: the first an ordinary car, then a deep one and a small busy one.
    for loop_name, pulses, cutoff in (("car-motor-loop", 35, 1500), ("car-motor-loop-2", 26, 1100), ("car-motor-loop-3", 48, 2200)):
        car_motor_loop(w, OUT / f"{loop_name}.ogg", pulses, cutoff)
        made.add(f"{loop_name}.ogg")
    for f in OUT.glob("*.ogg"):
        if f.name not in made:
            f.unlink()
    w.close()
    A.log(f"effects: {len(made)} clips")
    return 0


if __name__ == "__main__":
    sys.exit(main())
