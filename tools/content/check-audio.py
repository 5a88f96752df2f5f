#!/usr/bin/env python3
"""Checks the game's audio content.

    python3 tools/content/check-audio.py [--content DIR] [--catalogue DIR] [--no-decode]

- Every clip that the catalogue (voice, sound) and the narration index name exists, and so do the stock
  sets: feedback clips (at least 5 correct and 5 wrong), the named effects, the scene music and the
  music-game tracks, the instrument notes and the tap pads.
- Every .ogg under voices/, sounds/, music/ and narration/ is a well-formed Ogg Vorbis stream (page
  checksums, Vorbis headers, a length); spoken clips are mono 22050 Hz.
- Every spoken clip (voices/, narration/) has its text beside it as <clip>.txt: UTF-8, not empty, with
  Arabic letters only (no Persian letters or kashida), fully vowelled, and no .txt lacks its clip.
- With sox on the PATH (unless --no-decode): every clip decodes, is not silent (RMS and peak above a
  floor), and the loops (music, the motor loop) have no click where their end meets their start.

Python 3 standard library only. Exits 1 when anything is wrong, listing each problem.
"""

from __future__ import annotations

import argparse
import json
import math
import shutil
import struct
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
sys.path.insert(0, str(Path(__file__).resolve().parent / "audio"))
import audiolib  # noqa: E402  (standard library only: the vowel-sign rules the generators use)

EFFECTS = ["pop", "tap", "press", "burst", "smash", "whoosh", "sparkle", "fanfare", "camera-shot",
           "car-motor-loop", "eating", "egg-crack", "hatch", "level-up"]
SCENE_MUSIC = ["menu", "submenu", "game"]
INSTRUMENTS = ["xylophone", "guitar", "piano", "saxophone", "pan-flute", "harp", "flute"]
LOOPS = ["music/*.ogg", "music/tracks/*.ogg", "sounds/effects/car-motor-loop.ogg"]
SPOKEN_ROOTS = ("voices", "narration")
AUDIO_ROOTS = ("voices", "sounds", "music", "narration")
SPEECH_RATE = 22050
RMS_FLOOR = 0.004      # about -48 dBFS
PEAK_FLOOR = 0.05
MIN_SECONDS = 0.02
MAX_SECONDS = {"music": 60.0, "voices": 8.0, "narration": 20.0, "sounds": 12.0}
FORBIDDEN_IN_TEXT = {"\u06cc": "Persian yeh", "\u06a9": "keheh", "\u0640": "kashida"}


# ---------------------------------------------------------------------------------------------------------
# Ogg Vorbis structure

def _crc_table() -> list[int]:
    table = []
    for i in range(256):
        r = i << 24
        for _ in range(8):
            r = ((r << 1) ^ 0x04C11DB7) if r & 0x80000000 else (r << 1)
        table.append(r & 0xFFFFFFFF)
    return table


CRC = _crc_table()


def ogg_crc(data: bytes) -> int:
    crc = 0
    for b in data:
        crc = ((crc << 8) & 0xFFFFFFFF) ^ CRC[((crc >> 24) & 0xFF) ^ b]
    return crc


def read_vorbis(path: Path) -> dict:
    """Walks the Ogg pages of a single-stream Vorbis file, checking each page's checksum.

    Returns channels, rate and seconds (from the last granule position); raises ValueError when the
    file is not a well-formed Ogg Vorbis stream."""
    data = path.read_bytes()
    pos = 0
    first_packet = b""
    last_granule = -1
    pages = 0
    serial = None
    eos = False
    while pos < len(data):
        if data[pos:pos + 4] != b"OggS":
            raise ValueError(f"no Ogg page at byte {pos}")
        if len(data) < pos + 27:
            raise ValueError("truncated page header")
        version, flags, granule, page_serial, _seq, crc, nseg = struct.unpack_from("<BBqIIIB", data, pos + 4)
        if version != 0:
            raise ValueError("unknown Ogg version")
        seg_table = data[pos + 27:pos + 27 + nseg]
        body_len = sum(seg_table)
        end = pos + 27 + nseg + body_len
        if end > len(data):
            raise ValueError("truncated page")
        page = bytearray(data[pos:end])
        page[22:26] = b"\0\0\0\0"
        if ogg_crc(bytes(page)) != crc:
            raise ValueError(f"bad checksum on page {pages}")
        if serial is None:
            serial = page_serial
        elif page_serial != serial:
            raise ValueError("more than one logical stream")
        if pages == 0:
            first_packet = data[pos + 27 + nseg:end]
        if granule != -1:
            last_granule = granule
        eos = bool(flags & 4)
        pages += 1
        pos = end
    if pages == 0:
        raise ValueError("empty file")
    if not eos:
        raise ValueError("stream has no end page")
    if len(first_packet) < 30 or first_packet[:7] != b"\x01vorbis":
        raise ValueError("not a Vorbis stream")
    channels = first_packet[11]
    rate = struct.unpack_from("<I", first_packet, 12)[0]
    if channels < 1 or rate < 8000:
        raise ValueError(f"odd Vorbis header: {channels} channels at {rate} Hz")
    return {"channels": channels, "rate": rate, "seconds": max(0, last_granule) / rate}


# ---------------------------------------------------------------------------------------------------------
# Decoding with sox

def decode(path: Path, rate: int | None = None) -> list[int]:
    """Mono 16-bit samples of a clip, decoded by sox."""
    args = ["sox", "-V1", str(path), "-t", "raw", "-e", "signed-integer", "-b", "16", "-c", "1"]
    if rate:
        args += ["-r", str(rate)]
    out = subprocess.run(args + ["-"], capture_output=True, check=True).stdout
    return list(struct.unpack(f"<{len(out) // 2}h", out))


def level(samples: list[int]) -> tuple[float, float]:
    if not samples:
        return 0.0, 0.0
    peak = max(abs(s) for s in samples) / 32768
    rms = math.sqrt(sum(s * s for s in samples) / len(samples)) / 32768
    return rms, peak


def seam_ratio(samples: list[int]) -> float:
    """How much rougher the loop point is than the loop itself: the high-frequency energy of a short
    window across the join (end followed by start), over the 95th percentile of the same measure at
    points throughout the clip. Well under 1 for a seamless loop; a click stands far above 1."""
    n = len(samples)
    if n < 4096:
        return 0.0
    wrapped = samples[-256:] + samples[:256]

    def energy(seq, c):
        return sum((seq[i + 1] - 2 * seq[i] + seq[i - 1]) ** 2 for i in range(c - 32, c + 32)) / 64

    join = energy(wrapped, 256)
    probes = sorted(energy(samples, c) for c in range(300, n - 300, max(1, (n - 600) // 400)))
    ref = probes[int(len(probes) * 0.95)] if probes else 0
    return join / ref if ref > 0 else (0.0 if join == 0 else float("inf"))


# ---------------------------------------------------------------------------------------------------------

class Report:
    def __init__(self):
        self.problems: list[str] = []
        self.checked = 0

    def bad(self, msg: str) -> None:
        self.problems.append(msg)


def expected_clips(content: Path, catalogue: Path | None, r: Report) -> dict[str, str]:
    """Clip path (relative to content/) -> who expects it."""
    want: dict[str, str] = {}
    if catalogue and catalogue.is_dir():
        for f in sorted(catalogue.glob("*.json")):
            try:
                cat = json.loads(f.read_text(encoding="utf-8"))
            except (OSError, ValueError) as e:
                r.bad(f"{f.name}: unreadable catalogue file ({e})")
                continue
            if "items" not in cat:
                continue
            for item in cat["items"]:
                ref = f"catalogue {cat.get('category')}/{item.get('key')}"
                if item.get("voice"):
                    want[item["voice"]] = ref + " voice"
                else:
                    r.bad(f"{ref}: no voice")
                if item.get("sound"):
                    want[item["sound"]] = ref + " sound"
    index = content / "narration" / "index.json"
    if index.exists():
        try:
            entries = json.loads(index.read_text(encoding="utf-8"))
        except ValueError as e:
            r.bad(f"narration/index.json: not JSON ({e})")
            entries = {}
        for key, e in entries.items():
            if not e.get("text") or not e.get("spoken") or not e.get("clip"):
                r.bad(f"narration/index.json: {key} lacks text, spoken or clip")
                continue
            want[e["clip"]] = f"narration {key}"
        for group, least in (("praise/", 6), ("encourage/", 4), ("count/", 10), ("difficulty/", 3)):
            if sum(1 for k in entries if k.startswith(group)) < least:
                r.bad(f"narration/index.json: fewer than {least} {group[:-1]} clips")
    else:
        r.bad("narration/index.json missing")
    for name in EFFECTS:
        want[f"sounds/effects/{name}.ogg"] = "effects"
    for kind in ("correct", "wrong"):
        found = sorted((content / "sounds" / "effects").glob(f"{kind}-*.ogg"))
        if len(found) < 5:
            r.bad(f"sounds/effects: {len(found)} {kind} clips, at least 5 needed")
    for name in SCENE_MUSIC:
        want[f"music/{name}.ogg"] = "scene music"
    if len(list((content / "music" / "tracks").glob("*.ogg"))) < 4:
        r.bad("music/tracks: fewer than 4 tracks")
    for inst in INSTRUMENTS:
        notes = list((content / "sounds" / "notes" / inst).glob("[a-g][0-9].ogg"))
        if not 8 <= len(notes) <= 13:
            r.bad(f"sounds/notes/{inst}: {len(notes)} notes, 8 to 13 expected")
        want[f"sounds/notes/{inst}/c4.ogg"] = "instrument scale"
    if len(list((content / "sounds" / "notes" / "pads").glob("*.ogg"))) < 6:
        r.bad("sounds/notes/pads: fewer than 6 pads")
    return want


def check_text(txt: Path, rel: str, r: Report) -> None:
    try:
        text = txt.read_text(encoding="utf-8").strip()
    except (OSError, UnicodeDecodeError) as e:
        r.bad(f"{rel}: unreadable ({e})")
        return
    if not text:
        r.bad(f"{rel}: empty")
    for ch, what in FORBIDDEN_IN_TEXT.items():
        if ch in text:
            r.bad(f"{rel}: contains {what} (normalise to Arabic letters for the synthesiser)")
    bare = audiolib.unvowelled_letters(text)
    if bare:
        r.bad(f"{rel}: not fully vowelled: {' '.join(bare)}")


def check_file(path: Path, content: Path, do_decode: bool, loops: set[Path]) -> list[str]:
    rel = str(path.relative_to(content))
    top = rel.split("/")[0]
    out = []
    try:
        info = read_vorbis(path)
    except (OSError, ValueError) as e:
        return [f"{rel}: not a valid Ogg Vorbis file ({e})"]
    if top in SPOKEN_ROOTS and (info["channels"] != 1 or info["rate"] != SPEECH_RATE):
        out.append(f"{rel}: speech should be mono {SPEECH_RATE} Hz, is {info['channels']} ch {info['rate']} Hz")
    if info["seconds"] < MIN_SECONDS:
        out.append(f"{rel}: only {info['seconds']:.3f} s long")
    if info["seconds"] > MAX_SECONDS.get(top, 60):
        out.append(f"{rel}: {info['seconds']:.1f} s, longer than {MAX_SECONDS.get(top, 60)} s")
    if do_decode:
        try:
            samples = decode(path)
        except subprocess.CalledProcessError as e:
            return out + [f"{rel}: sox cannot decode it ({e.stderr.decode(errors='replace').strip()[:200]})"]
        rms, peak = level(samples)
        if rms < RMS_FLOOR or peak < PEAK_FLOOR:
            out.append(f"{rel}: silent or nearly (RMS {rms:.4f}, peak {peak:.3f})")
        if path in loops:
            ratio = seam_ratio(samples)
            if ratio > 2.5:
                out.append(f"{rel}: the loop point clicks ({ratio:.1f} x the clip's own roughness)")
    return out


def main() -> int:
    ap = argparse.ArgumentParser(description="Checks the audio content.")
    ap.add_argument("--content", default=str(ROOT / "content"))
    ap.add_argument("--catalogue", help="item catalogue folder (default <content>/catalogue)")
    ap.add_argument("--no-decode", action="store_true", help="skip decoding (structure checks only)")
    args = ap.parse_args()
    content = Path(args.content)
    catalogue = Path(args.catalogue) if args.catalogue else content / "catalogue"
    do_decode = not args.no_decode and shutil.which("sox") is not None
    r = Report()

    want = expected_clips(content, catalogue if catalogue.is_dir() else None, r)
    for rel, who in sorted(want.items()):
        if not (content / rel).is_file():
            r.bad(f"{rel}: missing (wanted by {who})")

    files = sorted(p for root in AUDIO_ROOTS if (content / root).is_dir() for p in (content / root).rglob("*.ogg"))
    loops = {p for pattern in LOOPS for p in content.glob(pattern)}
    for path in files:
        rel = str(path.relative_to(content))
        if rel.split("/")[0] in SPOKEN_ROOTS:
            txt = path.with_suffix(".txt")
            if txt.is_file():
                check_text(txt, str(txt.relative_to(content)), r)
            else:
                r.bad(f"{rel}: no .txt with its spoken text")
    for root in SPOKEN_ROOTS:
        if (content / root).is_dir():
            for txt in (content / root).rglob("*.txt"):
                if not txt.with_suffix(".ogg").is_file():
                    r.bad(f"{txt.relative_to(content)}: text without a clip")

    with ThreadPoolExecutor() as pool:
        for problems in pool.map(lambda p: check_file(p, content, do_decode, loops), files):
            r.problems.extend(problems)
    r.checked = len(files)

    for p in r.problems:
        print("FAIL " + p)
    decoded = "decoded with sox" if do_decode else "not decoded (no sox)"
    print(f"{r.checked} clips checked ({decoded}), {len(want)} expected clips, {len(r.problems)} problems")
    return 1 if r.problems else 0


if __name__ == "__main__":
    sys.exit(main())
