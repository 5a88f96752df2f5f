#!/usr/bin/env python3
"""Makes each item's own sound (animal calls, vehicles): content/sounds/items/<Category>/<key>.ogg.

Animal calls come from Debian's tuxpaint-stamps-default (GPL-2+) and openttd-opensfx (per-sound CC0 or
CC-BY-3.0); dinosaurs are those calls slowed, pitched and given room; sirens, horns, engines, the bell
and the few animals without a recording are synthesised with sox. Every recipe names its source, which
credits.py lists in content/credits/audio.md.

    python3 tools/content/audio/item_sounds.py [--catalogue DIR]

Items of the catalogue that carry a `sound` path but have no recipe here are reported.
"""

from __future__ import annotations

import argparse
import struct
import sys
from pathlib import Path

import math

import audiolib as A
import soxsynth as S
import tones as T

TUX = Path("/usr/share/tuxpaint/stamps")
OPENSFX_CAT = Path("/usr/share/games/openttd/baseset/opensfx/opensfx.cat")

TUX_LICENCE = "GPL-2.0-or-later (tuxpaint-stamps-default 2022.06.04, Bill Kendrick and contributors)"
OURS = "ours (synthesised with sox by item_sounds.py)"


def opensfx_samples() -> list[tuple[str, bytes]]:
    """The samples of OpenSFX's sound catalogue: (description with author and licence, WAV bytes).

    The .cat file starts with a table of (offset, size) pairs; each sample is a length-prefixed
    description followed by a RIFF WAV."""
    data = OPENSFX_CAT.read_bytes()
    count = (struct.unpack_from("<I", data, 0)[0] & 0x7FFFFFFF) // 8
    out = []
    for i in range(count):
        off, size = struct.unpack_from("<II", data, i * 8)
        off &= 0x7FFFFFFF
        blob = data[off:off + size]
        n = blob[0]
        out.append((blob[1:1 + n].rstrip(b"\0").decode("latin-1"), blob[1 + n:]))
    return out


class Sources:
    def __init__(self, w: S.Work):
        self.w = w
        self._sfx = None

    def tux(self, rel: str) -> Path:
        return TUX / (rel + ".ogg")

    def opensfx(self, index: int) -> Path:
        if self._sfx is None:
            self._sfx = opensfx_samples()
        path = self.w.dir / f"opensfx-{index:02d}.wav"
        if not path.exists():
            path.write_bytes(self._sfx[index][1])
        return path

    def opensfx_credit(self, index: int) -> str:
        if self._sfx is None:
            self._sfx = opensfx_samples()
        return "OpenSFX 1.0.3 sample %d: %s" % (index, self._sfx[index][0])


# ---------------------------------------------------------------------------------------------------------
# Recipes. Each returns the WAV to finish. `fx` are sox effects applied after mono/rate conversion.

def from_file(src: str, start: float = 0.0, dur: float | None = None, fx: tuple = ()):
    def make(w: S.Work, s: Sources) -> Path:
        if src.startswith("tux:"):
            path = s.tux(src[4:])
        else:
            path = s.opensfx(int(src[4:]))
        trim = ["trim", f"{start:.3f}"] + ([f"{dur:.3f}"] if dur else [])
        return S.process(w, path, "remix", "-", *trim, *fx)
    make.source = src
    return make


def creature(src: str, speed: float, start: float = 0.0, dur: float | None = None, reverb: int = 40,
             extra: tuple = ()):
    """A call slowed (or sped up) as a whole, which lowers (raises) its pitch, with some room."""
    fx = ("speed", f"{speed:.3f}", "rate", str(S.RATE)) + extra
    if reverb:
        fx += ("reverb", str(reverb), "50", "80")
    make = from_file(src, start, dur, fx)
    make.how = f"played at {speed:.2f} x speed" + (" with reverb" if reverb else "")
    return make


def tones_recipe(*fx):
    """A recipe drawn sample by sample with tones.py, then given the sox effects `fx`."""
    def wrap(fn):
        def make(w: S.Work, s: Sources) -> Path:
            wav = T.write_wav(w.wav("t"), fn())
            return S.process(w, wav, *fx) if fx else wav
        make.source = "synth"
        return make
    return wrap


@tones_recipe("lowpass", "3000")
def two_tone_horn():
    def beep(d):
        return T.envelope(T.mix(T.tone(d, 415, "square"), T.tone(d, 523, "square")), 0.01, 0.03)
    return T.concat(beep(0.16), T.silence(0.08), beep(0.3))


@tones_recipe("overdrive", "5", "lowpass", "3500", "reverb", "20")
def wail_siren():
    # a smooth rise and fall, three times
    f = lambda t: 975 - 325 * math.cos(T.TAU * t / 1.1)
    return T.envelope(T.tone(3.3, f, "triangle", harmonics=4), 0.05, 0.2)


@tones_recipe("lowpass", "3500", "reverb", "20")
def hi_lo_siren():
    f = T.glide([(0, 960), (0.4, 960), (0.44, 720), (0.82, 720), (0.86, 960), (1.24, 960), (1.28, 720),
                 (1.66, 720), (1.70, 960), (2.08, 960), (2.12, 720), (2.5, 720)])
    return T.envelope(T.tone(2.5, f, "triangle", harmonics=4), 0.03, 0.1)


def engine(low: float, high: float, dur: float, rough: float):
    """An engine revving up and easing off: a saw whose pitch follows the throttle, pulsed by its
    cylinders."""
    @tones_recipe("overdrive", "10", "lowpass", "1800", "highpass", "50", "reverb", "15")
    def make():
        f = T.glide([(0, low), (dur * 0.7, high), (dur, high * 0.75)])
        saw = T.tone(dur, f, "saw", harmonics=20)
        pulsed = T.amod(saw, lambda t: f(t) * rough / high, 0.6)
        return T.envelope(T.mix(pulsed, T.gain(T.lowpass(T.noise(dur, 7, "brown"), 400), 0.3)), 0.05, 0.3)
    return make


@tones_recipe()
def bicycle_bell():
    def ring():
        return T.decay(T.tone(0.9, 2350, partials=[(1, 1.0), (1.51, 0.5), (2.18, 0.3), (2.9, 0.12)]), 0.22)
    return T.mix((0, ring()), (0.2, ring()))


@tones_recipe("lowpass", "2200", "reverb", "10")
def helicopter():
    d = 2.6
    chop = T.amod(T.lowpass(T.noise(d, 11, "white"), 900), 13, 0.85)
    rotor = T.amod(T.tone(d, 58, "saw", harmonics=8), 13, 0.8)
    return T.envelope(T.mix(chop, T.gain(rotor, 0.6)), 0.4, 0.5)


@tones_recipe("reverb", "10")
def hop_boing():
    def boing():
        f = T.vibrato(T.glide([(0, 170), (0.35, 520)]), 22, 60)
        return T.envelope(T.decay(T.tone(0.42, f, "sine"), 0.2, 0.004), 0.004, 0.08)
    return T.mix((0, boing()), (0.5, boing()))


@tones_recipe()
def snake_hiss():
    hiss = T.highpass(T.noise(1.8, 3, "white"), 3500)
    return T.envelope(T.amod(T.lowpass(hiss, 9000), 2.5, 0.35), 0.3, 0.7)


@tones_recipe("reverb", "20")
def crocodile_growl():
    d = 1.4
    body = T.amod(T.tone(d, T.glide([(0, 72), (d, 58)]), "saw", harmonics=16), 22, 0.8)
    rumble = T.amod(T.lowpass(T.noise(d, 5, "brown"), 350), 22, 0.8)
    growl = T.envelope(T.lowpass(T.mix(T.gain(body, 0.6), rumble), 600), 0.15, 0.3)
    snap = T.decay(T.highpass(T.noise(0.06, 9), 900), 0.012)
    return T.concat(growl, T.silence(0.15), snap, T.silence(0.07), snap)


@tones_recipe("reverb", "60", "50", "90")
def wolf_howl():
    d = 2.1
    f = T.vibrato(T.glide([(0, 380), (0.5, 640), (1.3, 610), (d, 430)]), 5.5, 25)
    voice = T.tone(d, f, partials=[(1, 1.0), (2, 0.25), (3, 0.08)])
    return T.envelope(voice, 0.25, 0.6)


R = {
    # farm
    "Animal_Farm/cow": from_file("tux:animals/mammals/bovines/cow"),
    "Animal_Farm/sheep": from_file("tux:animals/mammals/bovines/sheep"),
    "Animal_Farm/goat": from_file("tux:animals/mammals/bovines/goat"),
    "Animal_Farm/horse": from_file("tux:animals/mammals/equines/horse"),
    "Animal_Farm/donkey": from_file("tux:animals/mammals/equines/donkey"),
    "Animal_Farm/rabbit": from_file("tux:animals/mammals/rodents/rabbit", 0, 1.7),
    "Animal_Farm/hen": from_file("tux:animals/birds/hen"),
    "Animal_Farm/rooster": from_file("tux:animals/birds/rooster"),
    "Animal_Farm/duck": from_file("tux:animals/birds/duck", 0, 1.7),
    "Animal_Farm/dog": from_file("tux:animals/mammals/dogs/dog"),
    "Animal_Farm/cat": from_file("tux:seasonal/halloween/blackcat"),
    "Animal_Farm/mouse": from_file("tux:animals/mammals/rodents/mouse"),
    "Animal_Farm/bee": from_file("tux:animals/insects/bee", 0.5, 2.5),
    # sea
    "Animal_Sea/whale": from_file("tux:animals/mammals/aquatic/whale", 0, 3.5),
    "Animal_Sea/dolphin": from_file("tux:animals/mammals/aquatic/dolphin", 0, 2.4),
    "Animal_Sea/seal": from_file("tux:animals/mammals/aquatic/sea_lion"),
    # birds
    "Bird/sparrow": from_file("sfx:66"),
    "Bird/eagle": from_file("tux:animals/birds/vulture", 0, 2.0),
    "Bird/owl": from_file("tux:animals/birds/owl"),
    "Bird/parrot": from_file("tux:animals/birds/tucan", 0, 2.0),
    "Bird/peacock": from_file("sfx:72"),
    "Bird/flamingo": creature("tux:animals/birds/gander", 1.12, reverb=0),
    "Bird/penguin": from_file("tux:animals/birds/penguin", 0, 2.2),
    "Bird/dove": creature("tux:animals/birds/cuckoo", 0.85, reverb=20),
    "Bird/swan": creature("tux:animals/birds/gander", 0.85, reverb=20),
    "Bird/turkey": from_file("tux:animals/birds/turkey"),
    "Bird/crow": from_file("tux:animals/birds/crow", 0, 1.0),
    "Bird/goose": from_file("tux:animals/birds/gander"),
    # vehicles
    "Garage/car": from_file("sfx:35"),
    "Garage/taxi": two_tone_horn,
    "Garage/racing-car": engine(90, 330, 1.9, 45),
    "Garage/police-car": wail_siren,
    "Garage/ambulance": hi_lo_siren,
    "Garage/fire-engine": from_file("tux:vehicles/emergency/firetruck", 0, 3.0),
    "Garage/bus": from_file("sfx:27"),
    "Garage/truck": from_file("sfx:26", 0.5, 3.3),
    "Garage/tractor": from_file("sfx:25", 0, 2.6),
    "Garage/motorcycle": engine(70, 240, 2.2, 32),
    "Garage/bicycle": bicycle_bell,
    "Garage/train": from_file("sfx:4"),
    "Garage/airplane": from_file("sfx:61"),
    "Garage/helicopter": helicopter,
    "Garage/ship": from_file("sfx:6"),
    # jungle
    "Jungle_Animal/lion": from_file("tux:animals/mammals/cats/lion"),
    "Jungle_Animal/tiger": from_file("tux:animals/mammals/cats/tiger", 1.0, 2.2),
    "Jungle_Animal/elephant": from_file("tux:animals/mammals/elephant"),
    "Jungle_Animal/zebra": from_file("tux:animals/mammals/equines/zebra"),
    "Jungle_Animal/monkey": from_file("tux:animals/mammals/apes/chimp"),
    "Jungle_Animal/gorilla": from_file("tux:animals/mammals/apes/gorilla"),
    "Jungle_Animal/hippopotamus": from_file("tux:animals/mammals/hippopotamus"),
    "Jungle_Animal/rhinoceros": creature("tux:animals/mammals/pig", 0.6, reverb=10),
    "Jungle_Animal/crocodile": crocodile_growl,
    "Jungle_Animal/snake": snake_hiss,
    "Jungle_Animal/bear": from_file("tux:animals/mammals/bears/bear", 0, 2.5),
    "Jungle_Animal/wolf": wolf_howl,
    "Jungle_Animal/fox": from_file("tux:animals/mammals/dogs/fox"),
    "Jungle_Animal/leopard": creature("tux:animals/mammals/cats/tiger", 1.12, 1.0, 2.2, reverb=0),
    "Jungle_Animal/kangaroo": hop_boing,
    # dinosaurs: recorded calls slowed down
    "Jurassic/t-rex": creature("tux:animals/mammals/cats/lion", 0.62, reverb=60),
    "Jurassic/diplodocus": creature("tux:animals/mammals/elephant", 0.55, reverb=70),
    "Jurassic/brachiosaurus": creature("tux:animals/mammals/elephant", 0.68, reverb=60),
    "Jurassic/stegosaurus": creature("tux:animals/mammals/bears/bear", 0.75, 0, 2.0, reverb=40),
    "Jurassic/triceratops": creature("tux:animals/mammals/hippopotamus", 0.7, reverb=50),
    "Jurassic/velociraptor": creature("tux:animals/birds/vulture", 0.85, 0, 1.6, reverb=30),
    "Jurassic/pterodactyl": creature("tux:animals/birds/seagull", 0.8, 0, 2.0, reverb=40),
    "Jurassic/plesiosaur": creature("tux:animals/mammals/aquatic/whale", 0.8, 0, 3.0, reverb=60),
    "Jurassic/baby-dinosaur": creature("tux:animals/mammals/cats/lion", 1.35, reverb=20),
    "Jurassic/mammoth": creature("tux:animals/mammals/elephant", 0.8, reverb=40),
}


def credit_of(recipe, s: Sources) -> str:
    src = recipe.source
    if src == "synth":
        return OURS
    how = getattr(recipe, "how", "")
    how = f" ({how})" if how else ""
    if src.startswith("tux:"):
        return f"tuxpaint-stamps-default `{src[4:]}.ogg`{how}, {TUX_LICENCE}"
    return s.opensfx_credit(int(src[4:])) + how


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--catalogue", help="folder of <Category>.json files (default content/catalogue)")
    args = ap.parse_args()
    A.need_tools("sox", "oggenc")
    wanted = {}
    for cat in A.load_catalogue(A.catalogue_dir(args.catalogue)):
        for item in cat["items"]:
            if item.get("sound"):
                wanted[f"{cat['category']}/{item['key']}"] = item["sound"]

    w = S.Work("items-")
    s = Sources(w)
    credits = {}
    missing = []
    for ref in sorted(wanted):
        rel = f"sounds/items/{ref}.ogg"
        if wanted[ref] != rel:
            A.log(f"warning: {ref}: catalogue sound path {wanted[ref]} is not {rel}")
        recipe = R.get(ref)
        if recipe is None:
            missing.append(ref)
            continue
        wav = recipe(w, s)
        S.finish(w, wav, A.CONTENT / rel, level_db=-1.5, fade_out=0.15)
        credits[rel] = credit_of(recipe, s)
        A.log(f"  {rel}")
    root = A.CONTENT / "sounds" / "items"
    for f in root.rglob("*.ogg"):
        if str(f.relative_to(A.CONTENT)) not in credits:
            f.unlink()
    A.write_json(Path(__file__).resolve().parent / "item-sound-sources.json", credits)
    w.close()
    A.log(f"item sounds: {len(credits)} made; no sound for: {', '.join(missing) or 'none'}")
    return 0


if __name__ == "__main__":
    sys.exit(main())
