"""Shared helpers of the audio generators: paths, tool calls, Arabic text preparation, speech synthesis
and encoding.

Every generator writes Ogg Vorbis (oggenc -q 4) with a serial number derived from the output path, so the
same input gives the same bytes on every run.
"""

from __future__ import annotations

import hashlib
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile
import unicodedata
from pathlib import Path

REPO = Path(__file__).resolve().parents[3]
CONTENT = REPO / "content"
TMP_ROOT = Path(os.environ.get("LUMORA_AUDIO_TMP", "/tmp/lumora-audio"))

SPEECH_RATE = 22050

AR2_VOICE = Path("/usr/share/mbrola/ar2/ar2")
US1_VOICE = Path("/usr/share/mbrola/us1/us1")

# Synthesis settings. A slower, slightly higher voice suits small children; kept in one place so that a
# change regenerates every clip (the settings are part of each clip's fingerprint).
AR_SETTINGS = {"espeak_voice": "mb-ar2", "speed": 130, "pitch": 62, "range": 70, "mbrola_pitch": 1.12,
               "mbrola_time": 1.0}
AR_FALLBACK = {"espeak_voice": "ar", "speed": 130, "pitch": 62, "range": 70}
EN_SETTINGS = {"espeak_voice": "mb-us1", "speed": 135, "pitch": 55, "range": 70, "mbrola_pitch": 1.0,
               "mbrola_time": 1.0}
EN_FALLBACK = {"espeak_voice": "en-us", "speed": 135, "pitch": 55, "range": 70}


def log(msg: str) -> None:
    print(msg, file=sys.stderr, flush=True)


def run(args: list[str], **kw) -> subprocess.CompletedProcess:
    """Runs a tool, raising with its stderr when it fails."""
    proc = subprocess.run(args, capture_output=True, **kw)
    if proc.returncode != 0:
        err = proc.stderr.decode("utf-8", "replace") if isinstance(proc.stderr, bytes) else proc.stderr
        raise RuntimeError(f"{args[0]} failed ({proc.returncode}): {err.strip()[:800]}")
    return proc


def need_tools(*names: str) -> None:
    missing = [n for n in names if shutil.which(n) is None]
    if missing:
        sys.exit("missing tools: " + ", ".join(missing) + " (see tools/content/audio/README.md)")


def serial_for(path: Path) -> int:
    rel = os.path.relpath(path, REPO)
    return int.from_bytes(hashlib.sha256(rel.encode()).digest()[:4], "big") & 0x7FFFFFFF


def encode_ogg(wav: Path, out: Path, quality: int = 4) -> None:
    """Encodes a WAV to Ogg Vorbis with a stable serial number and no encoder date tags."""
    out.parent.mkdir(parents=True, exist_ok=True)
    tmp = out.with_suffix(".ogg.part")
    run(["oggenc", "-Q", "-q", str(quality), "-s", str(serial_for(out)), "-o", str(tmp), str(wav)])
    tmp.replace(out)


def write_text(path: Path, text: str) -> None:
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(text if text.endswith("\n") else text + "\n", encoding="utf-8")


def read_json(path: Path):
    return json.loads(path.read_text(encoding="utf-8"))


def write_json(path: Path, data) -> None:
    path.parent.mkdir(parents=True, exist_ok=True)
    path.write_text(json.dumps(data, ensure_ascii=False, indent=2) + "\n", encoding="utf-8")


def tempdir(prefix: str) -> Path:
    TMP_ROOT.mkdir(parents=True, exist_ok=True)
    return Path(tempfile.mkdtemp(prefix=prefix, dir=TMP_ROOT))


# ---------------------------------------------------------------------------------------------------------
# Arabic text

FATHATAN, DAMMATAN, KASRATAN = "\u064b", "\u064c", "\u064d"
FATHA, DAMMA, KASRA, SHADDA, SUKUN = "\u064e", "\u064f", "\u0650", "\u0651", "\u0652"
DAGGER_ALEF = "\u0670"
MARKS = set("\u064b\u064c\u064d\u064e\u064f\u0650\u0651\u0652\u0670")
SHORT_VOWELS = {FATHA, DAMMA, KASRA}
TANWEEN = {FATHATAN, DAMMATAN, KASRATAN}
ALEF_WASLA = "\u0671"
TAA_MARBUTA = "\u0629"
SUN_LETTERS = set("تثدذرزسشصضطظلن")
ARABIC_LETTER = re.compile("[\u0621-\u064a\u0671]")

# Letters typed on Persian keyboards and their Arabic equivalents.
PERSIAN_MAP = {
    "\u06a9": "\u0643",  # keheh -> kaf
    "\u06aa": "\u0643",
    "\u06c0": "\u0629",  # heh with yeh above -> taa marbuta
    "\u06d5": "\u0647",
    "\u06c1": "\u0647",
    "\u0640": "",        # kashida (tatweel)
    "\u200c": "",        # zero width non-joiner
    "\u200d": "",
    "\u200f": "",
    "\u200e": "",
}


def order_marks(text: str) -> str:
    """Puts shadda before the short vowel or tanween it carries.

    Unicode's canonical ordering (NFC/NFD) does the opposite, so typed text often has the vowel first;
    the synthesiser drops the vowel unless shadda comes first.
    """
    out: list[str] = []
    i = 0
    while i < len(text):
        if text[i] in MARKS:
            j = i
            while j < len(text) and text[j] in MARKS:
                j += 1
            run_ = text[i:j]
            if SHADDA in run_:
                run_ = SHADDA + run_.replace(SHADDA, "")
            out.append(run_)
            i = j
        else:
            out.append(text[i])
            i += 1
    return "".join(out)


def normalise_arabic(text: str) -> str:
    """Arabic letters for Persian ones, no kashida or joiners, shadda before its vowel.

    A word-final Persian yeh after fatha is alef maqsura (على), elsewhere it is yeh.
    """
    text = unicodedata.normalize("NFKC", text) if any("\ufb50" <= c <= "\ufeff" for c in text) else text
    text = "".join(PERSIAN_MAP.get(c, c) for c in text)
    text = re.sub("(?<=\u064e)\u06cc(?![\u0621-\u064a])", "\u0649", text)
    text = text.replace("\u06cc", "\u064a")
    text = re.sub(r"[ \t]+", " ", text).strip()
    return order_marks(text)


def _letters_with_marks(word: str) -> list[tuple[str, str]]:
    units: list[tuple[str, str]] = []
    for c in word:
        if c in MARKS and units:
            units[-1] = (units[-1][0], units[-1][1] + c)
        else:
            units.append((c, ""))
    return units


def unvowelled_letters(text: str) -> list[str]:
    """Words in which a consonant carries no vowel sign where one is needed.

    Unmarked letters are allowed where the reading is certain: long vowels (alef after fatha, waw after
    damma, yeh after kasra), alef maqsura, alef madda, the alef of the article and of hamzat al-wasl, the
    lam of the article before a sun letter, and a word-final letter (read in pause).
    """
    problems: list[str] = []
    for word in re.findall("[\u0621-\u0652\u0670\u0671]+", text):
        units = _letters_with_marks(word)
        for k, (c, m) in enumerate(units):
            if not ARABIC_LETTER.match(c) or m:
                continue
            prev_m = units[k - 1][1] if k > 0 else ""
            nxt = units[k + 1][0] if k + 1 < len(units) else ""
            if k == len(units) - 1:
                continue
            if c in "اآىٱ":
                continue
            if c == "و" and DAMMA in prev_m:
                continue
            if c == "ي" and KASRA in prev_m:
                continue
            if c == "ل" and k > 0 and units[k - 1][0] in "اٱ" and nxt in SUN_LETTERS:
                continue
            if c == "ل" and k == 1 and units[0][0] in "لبكفو" and nxt in SUN_LETTERS:
                continue
            problems.append(word)
            break
    return problems


def _pause_word(word: str) -> str:
    """The pausal form of a phrase-final word: no final short vowel or -un/-in, taa marbuta read as h,
    -an before a final alef read as a long a."""
    units = _letters_with_marks(word)
    if not units:
        return word
    last_c, last_m = units[-1]
    if last_c == TAA_MARBUTA:
        return "".join(c + m for c, m in units[:-1]) + "\u0647"
    if last_m and set(last_m) & (SHORT_VOWELS | {DAMMATAN, KASRATAN}):
        keep = "".join(m for m in last_m if m not in SHORT_VOWELS | {DAMMATAN, KASRATAN})
        units[-1] = (last_c, keep)
    elif last_c in "اى" and len(units) > 1 and FATHATAN in units[-2][1]:
        # -an before a final alef is read as a long a in pause (جِدًّا -> jiddā)
        units[-2] = (units[-2][0], units[-2][1].replace(FATHATAN, FATHA))
    last_c, last_m = units[-1]
    if ARABIC_LETTER.match(last_c) and last_c not in "اىويىء" and SUKUN not in last_m \
            and not set(last_m) & (SHORT_VOWELS | TANWEEN):
        # an explicit sukun: without it espeak-ng reads a final kaf as the suffix -ka
        units[-1] = (last_c, last_m + SUKUN)
    return "".join(c + m for c, m in units)


PHRASE_BREAK = re.compile(r"([.!?؟،,;؛:…\n]+)")


def _ends_in_vowel(word: str) -> bool:
    units = _letters_with_marks(word)
    if not units:
        return False
    c, m = units[-1]
    if m and (SUKUN in m):
        return False
    return bool(m and (set(m) & (SHORT_VOWELS | {FATHATAN}))) or c in "اىوي"


def _wasl(word: str) -> str:
    """A word that starts with hamzat al-wasl, joined to the vowel before it: the alef becomes alef wasla
    (not pronounced) and the article's lam, before a sun letter, is dropped (the sun letter carries shadda)."""
    if len(word) < 2 or word[0] != "ا":
        return word
    rest = word[1:]
    if rest.startswith("ل") and len(rest) > 1:
        after_lam = rest[1:]
        if after_lam.startswith(SUKUN):
            after_lam = after_lam[1:]
            return ALEF_WASLA + "ل" + SUKUN + after_lam
        if after_lam and after_lam[0] in SUN_LETTERS and after_lam[1:2] == SHADDA:
            return ALEF_WASLA + after_lam
        if after_lam and after_lam[0] not in MARKS:
            return ALEF_WASLA + "ل" + after_lam
    # A bare initial alef is hamzat al-wasl (hamzat al-qat' is written أ or إ); its own vowel (اِ, اُ of
    # an imperative or a verbal noun) is not said after another vowel.
    return ALEF_WASLA + (rest[1:] if rest[:1] in MARKS else rest)


def _inner_wasl(word: str) -> str:
    """An alef without a sign right after a prefix letter that carries a short vowel is hamzat al-wasl
    (بِالْفَوْزِ, بِاتِّبَاعِ, وَالْأَلْعَاب): written as alef wasla so that it is not read as a long a."""
    units = _letters_with_marks(word)
    # an alef after kasra or damma cannot be a long vowel: it is the alef of al-wasl (الِاخْتِبَار)
    for k in range(1, len(units)):
        if units[k] == ("ا", "") and set(units[k - 1][1]) & {KASRA, DAMMA} and k > 0:
            if k != 1 or units[0][0] not in "بلكفو":
                units[k] = (ALEF_WASLA, "")
    word = "".join(c + m for c, m in units)
    if len(units) < 3 or units[0][0] not in "بلكفو" or units[1] != ("ا", ""):
        return word
    vowel = units[0][1]
    nxt_c, nxt_m = units[2]
    is_article = nxt_c == "ل" and (SUKUN in nxt_m or (not nxt_m and len(units) > 3 and units[3][0] in SUN_LETTERS))
    if (KASRA in vowel or DAMMA in vowel) or (FATHA in vowel and is_article) or (vowel and SHADDA in nxt_m):
        if is_article and not nxt_m and len(units) > 3 and units[3][0] in SUN_LETTERS:
            # the article's lam before a sun letter is not said
            units = units[:2] + units[3:]
        units[1] = (ALEF_WASLA, "")
    return "".join(c + m for c, m in units)


def strip_marks(text: str) -> str:
    return "".join(c for c in text if c not in MARKS)


CASE_OF_TANWEEN = {DAMMATAN: DAMMA, KASRATAN: KASRA, FATHATAN: FATHA}


def definite_word(word: str, case: str = DAMMA) -> str:
    """One vowelled word with the article: الْقَمَر, الشَّمْس (sun letters take shadda), الِاخْتِبَار (a
    word that starts with hamzat al-wasl). Tanween becomes the plain case vowel; a word without a final
    vowel gets `case` (the phrase's pausal form later decides how its last word ends)."""
    units = _letters_with_marks(word)
    if not units:
        return word
    if units[0][0] == "ا" and len(units) > 1 and units[1][0] == "ل":
        return word  # already definite
    last_c, last_m = units[-1]
    marks = "".join(CASE_OF_TANWEEN.get(m, m) for m in last_m)
    if not (set(marks) & (SHORT_VOWELS | {SUKUN})) and last_c not in "اىو":
        marks += case
    units[-1] = (last_c, marks)
    first_c, first_m = units[0]
    body = "".join(c + m for c, m in units)
    if first_c == "ا":
        return "ال" + KASRA + body
    if first_c in SUN_LETTERS:
        if SHADDA not in first_m:
            units[0] = (first_c, SHADDA + first_m)
        return "ال" + "".join(c + m for c, m in units)
    return "ال" + SUKUN + body


def definite(phrase: str) -> str:
    """A noun phrase made definite.

    - A phrase that already holds an article is definite as it is (حِصَانُ الْبَحْرِ, الْأَرْض).
    - A construct (فُرْشَاةُ أَسْنَان: the first word ends in a plain case vowel) takes it on its last
      word only.
    - Otherwise (قِطَّةٌ بَرِّيَّة, بَطَاطَا مَقْلِيَّة) a noun and its adjectives all take it.
    A phrase joined by a conjunction needs its question written out (exam-questions.json).
    """
    words = normalise_arabic(phrase).split(" ")
    if any(w.startswith("ال") for w in words):
        return " ".join(words)
    if len(words) == 1:
        return definite_word(words[0])
    first_marks = _letters_with_marks(words[0])[-1][1]
    if set(first_marks) & SHORT_VOWELS:
        return " ".join(words[:-1] + [definite_word(words[-1], KASRA)])
    return " ".join(definite_word(w) for w in words)


# Bump when prepare_arabic or fix_ar2_phonemes changes what the synthesiser gets.
PREPARE_VERSION = 3

# Letters whose shadda espeak-ng's Arabic rules drop (the doubled sound comes out single).
WEAK_SHADDA = set("بجض")


def _spell_for_espeak(word: str) -> str:
    """Spellings that steer espeak-ng's Arabic letter rules where they misread vowelled text:
    a doubled ب, ج or ض is written out as letter + sukun + letter; kaf with tanween (read as "ka" + "un")
    is written as kaf + vowel + noon."""
    units = _letters_with_marks(word)
    out = []
    for c, m in units:
        if c in WEAK_SHADDA and SHADDA in m:
            out.append(c + SUKUN)
            m = m.replace(SHADDA, "")
        if c == "ك" and (DAMMATAN in m or KASRATAN in m):
            out.append(c + m.replace(DAMMATAN, DAMMA).replace(KASRATAN, KASRA) + "ن" + SUKUN)
            continue
        out.append(c + m)
    return "".join(out)


def prepare_arabic(text: str) -> str:
    """The text handed to the synthesiser: normalised, with hamzat al-wasl joined inside a phrase and the
    last word of each phrase in pausal form."""
    text = normalise_arabic(text)
    pieces = PHRASE_BREAK.split(text)
    out: list[str] = []
    for piece in pieces:
        if not piece or PHRASE_BREAK.fullmatch(piece):
            out.append(piece)
            continue
        words = piece.split(" ")
        lead = words[0] == ""
        words = [_inner_wasl(w) for w in words if w]
        for k in range(1, len(words)):
            if _ends_in_vowel(words[k - 1]):
                words[k] = _wasl(words[k])
        if words:
            words[-1] = _pause_word(words[-1])
        words = [_spell_for_espeak(w) for w in words]
        out.append((" " if lead else "") + " ".join(words) + (" " if piece.endswith(" ") else ""))
    return "".join(out).strip()


# ---------------------------------------------------------------------------------------------------------
# Phonemes

AR2_VOWELS = {"a", "i", "u", "a.", "i.", "u."}
PLAIN_OF = {"a.": "a", "i.": "i", "u.": "u"}
GLIDE_OF = {"i": "j", "u": "w", "i.": "j", "u.": "w"}


def parse_pho(text: str) -> list[list[str]]:
    rows = []
    for line in text.splitlines():
        line = line.strip()
        if not line or line.startswith(";"):
            continue
        rows.append(line.split())
    return rows


def format_pho(rows: list[list[str]]) -> str:
    return "\n".join(" ".join(r) for r in rows) + "\n"


def fix_ar2_phonemes(rows: list[list[str]]) -> list[list[str]]:
    """Adapts espeak-ng's phonemes to what the ar2 diphone set has and mends what its Arabic rules get
    wrong.

    - `R` (espeak-ng's Arabic r) does not exist in ar2: it becomes `r`.
    - Yeh and waw after fatha come out as the diphthong vowels i/u even where a vowel follows
      (حَيَوَان as X a i a u a a n): between two vowels they are the consonants j and w. A doubled one
      (سَيَّارَة: a i i a a) is a doubled consonant; a kasra right after a waw glide (بَيْضَوِيّ: a u i i)
      stays a vowel.
    - A kasra or damma directly before another vowel has lost its yeh or waw (مِرْوَحِيَّة: X i a): it is
      put back.
    - A doubled m comes out as n followed by an m of no length: it becomes m.
    - Three of the same vowel after a consonant are one long vowel.
    """
    # three of the same vowel after a consonant (تَغْيِيرُ comes out as Q j i i i r) are one long vowel
    trimmed: list[list[str]] = []
    for r in rows:
        if (len(trimmed) >= 3 and r[0] in AR2_VOWELS and trimmed[-1][0] == r[0] == trimmed[-2][0]
                and trimmed[-3][0] not in AR2_VOWELS):
            continue
        trimmed.append(r)
    rows = trimmed
    names = ["r" if r[0] == "R" else r[0] for r in rows]
    glide = [False] * len(rows)
    for k in range(1, len(rows) - 1):
        if names[k] not in GLIDE_OF or names[k - 1] not in AR2_VOWELS or names[k + 1] not in AR2_VOWELS:
            continue
        if glide[k - 1]:
            glide[k] = GLIDE_OF[names[k - 1]] == GLIDE_OF[names[k]]
        else:
            glide[k] = True
    out: list[list[str]] = []
    for k, r in enumerate(rows):
        r = [names[k]] + list(r[1:])
        dur = int(r[1]) if len(r) > 1 and r[1].isdigit() else 60
        if glide[k]:
            r = [GLIDE_OF[r[0]], str(min(max(dur, 40), 70))]
        elif r[0] == "m" and dur == 0 and out and out[-1][0] == "n":
            out[-1][0] = "m"
            continue
        if out and out[-1][0] in AR2_VOWELS and r[0] in AR2_VOWELS:
            prev = PLAIN_OF.get(out[-1][0], out[-1][0])
            cur = PLAIN_OF.get(r[0], r[0])
            if prev == "i" and cur in ("a", "u"):
                out.append(["j", "60"])
            elif prev == "u" and cur in ("a", "i"):
                out.append(["w", "60"])
        out.append(r)
    return out


_MISSING = re.compile(r"Unknown recovery for (\S+)-(\S+) segment")


def mbrola_render(voice: Path, rows: list[list[str]], wav: Path, pitch: float, time: float,
                  repair=None) -> list[list[str]]:
    """Runs mbrola; when a diphone is missing, repairs the phoneme pair and tries again."""
    for _ in range(40):
        pho = wav.with_suffix(".pho")
        pho.write_text(format_pho(rows), encoding="utf-8")
        proc = subprocess.run(["mbrola", "-e", "-f", f"{pitch:.3f}", "-t", f"{time:.3f}", str(voice),
                               str(pho), str(wav)], capture_output=True, text=True)
        err = proc.stdout + proc.stderr
        m = _MISSING.search(err)
        if proc.returncode == 0 and not m and wav.exists() and wav.stat().st_size > 1000:
            return rows
        if not m or repair is None:
            raise RuntimeError("mbrola: " + err.strip()[:400])
        rows = repair(rows, m.group(1), m.group(2))
    raise RuntimeError("mbrola: too many missing diphones")


def repair_ar2(rows, a: str, b: str):
    """Replaces one phoneme of a missing diphone pair by the nearest one that ar2 has."""
    for k in range(len(rows) - 1):
        if rows[k][0] == a and rows[k + 1][0] == b:
            if b in PLAIN_OF:
                rows[k + 1][0] = PLAIN_OF[b]
            elif a in PLAIN_OF:
                rows[k][0] = PLAIN_OF[a]
            elif a == "_" or b == "_":
                # a pause next to an odd phoneme: give it a glottal onset or drop the phoneme
                victim = k + 1 if a == "_" else k
                if rows[victim][0] in ("?",):
                    rows[victim][0] = "_"
                else:
                    del rows[victim]
            elif a == b:
                del rows[k + 1]
            else:
                raise RuntimeError(f"ar2 lacks diphone {a}-{b}")
            return rows
    raise RuntimeError(f"ar2 lacks diphone {a}-{b} (not found in phonemes)")


def espeak_pho(text: str, settings: dict) -> list[list[str]]:
    proc = run(["espeak-ng", "-q", "--pho", "-v", settings["espeak_voice"], "-s", str(settings["speed"]),
                "-p", str(settings["pitch"]), "-a", "100", text], text=True)
    return parse_pho(proc.stdout)


def finish_speech(raw: Path, out_ogg: Path) -> None:
    """Mono 22050 Hz, silence trimmed at both ends, a short lead-in and tail, peak-normalised, Vorbis."""
    work = raw.with_name(raw.stem + "-final.wav")
    run(["sox", "-R", str(raw), "-r", str(SPEECH_RATE), "-c", "1", "-b", "16", str(work),
         "highpass", "70",
         "silence", "1", "0.01", "0.4%", "reverse", "silence", "1", "0.01", "0.4%", "reverse",
         "pad", "0.04", "0.12", "norm", "-1"])
    encode_ogg(work, out_ogg)


def fingerprint(kind: str, text: str) -> str:
    settings = AR_SETTINGS if kind == "ar" else EN_SETTINGS
    blob = json.dumps([kind, respell(text, kind), settings, VOICE_VERSION, PREPARE_VERSION],
                      ensure_ascii=False, sort_keys=True)
    return hashlib.sha256(blob.encode()).hexdigest()[:16]


# Bump when the synthesis chain changes in a way that should regenerate every clip.
VOICE_VERSION = 3

STAMPS = Path(__file__).resolve().parent / "voice-stamps.json"


class SpeechJob:
    """One spoken clip: where it goes (relative to content/), which language, what it says."""

    def __init__(self, rel: str, kind: str, text: str):
        self.rel, self.kind, self.text = rel, kind, text


def run_speech_jobs(jobs: list[SpeechJob], prune_prefixes: tuple[str, ...], force: bool = False,
                    workers: int = 0) -> dict[str, str]:
    """Synthesises every job whose text or settings changed since the committed clip was made.

    Stamps of clips under `prune_prefixes` that no job names any more are dropped, and so are their
    files. Returns clip -> voice used for the clips made in this run ("cached" for the others).
    """
    from concurrent.futures import ThreadPoolExecutor

    stamps = read_json(STAMPS) if STAMPS.exists() else {}
    work = tempdir("speech-")
    result: dict[str, str] = {}
    todo = []
    for job in jobs:
        fp = fingerprint(job.kind, job.text)
        ogg = CONTENT / job.rel
        if not force and stamps.get(job.rel) == fp and ogg.exists() and ogg.with_suffix(".txt").exists():
            result[job.rel] = "cached"
        else:
            todo.append((job, fp))

    def one(item):
        job, fp = item
        return job, fp, synthesise(job.text, job.kind, CONTENT / job.rel, work)

    with ThreadPoolExecutor(max_workers=workers or min(12, os.cpu_count() or 4)) as pool:
        for job, fp, used in pool.map(one, todo):
            stamps[job.rel] = fp
            result[job.rel] = used
            log(f"  {job.rel} ({used})")

    wanted = {j.rel for j in jobs}
    for rel in list(stamps):
        if rel.startswith(prune_prefixes) and rel not in wanted:
            del stamps[rel]
    for prefix in prune_prefixes:
        root = CONTENT / prefix
        if root.is_dir():
            for f in root.rglob("*"):
                if f.suffix in (".ogg", ".txt") and str(f.with_suffix(".ogg").relative_to(CONTENT)) not in wanted:
                    f.unlink()
    write_json(STAMPS, dict(sorted(stamps.items())))
    shutil.rmtree(work, ignore_errors=True)
    return result


_RESPELL: dict | None = None


def respell(text: str, kind: str) -> str:
    """Replaces whole words listed in pronunciations.json (words the synthesiser misreads)."""
    global _RESPELL
    if _RESPELL is None:
        _RESPELL = read_json(Path(__file__).resolve().parent / "pronunciations.json")
    table = _RESPELL.get(kind, {})
    if not table:
        return text
    pattern = re.compile(r"(?<!\w)(" + "|".join(re.escape(w) for w in sorted(table, key=len, reverse=True))
                         + r")(?!\w)")
    return pattern.sub(lambda m: table[m.group(1)], text)


def synthesise(text: str, kind: str, out_ogg: Path, work: Path) -> str:
    """Speaks `text` (kind "ar" or "en") into `out_ogg`, writes `<clip>.txt` with the exact synthesiser
    input and returns which voice made it ("mbrola-ar2", "espeak-ng-ar", "mbrola-us1", "espeak-ng-en")."""
    work.mkdir(parents=True, exist_ok=True)
    stem = hashlib.sha1(str(out_ogg).encode()).hexdigest()[:12]
    raw = work / f"{stem}.wav"
    if kind == "ar":
        synth_text = prepare_arabic(respell(text, "ar"))
        settings, fallback, voice, fix, repair, name = (AR_SETTINGS, AR_FALLBACK, AR2_VOICE,
                                                        fix_ar2_phonemes, repair_ar2, "mbrola-ar2")
    else:
        synth_text = respell(re.sub(r"\s+", " ", text).strip(), "en")
        settings, fallback, voice, fix, repair, name = (EN_SETTINGS, EN_FALLBACK, US1_VOICE,
                                                        lambda r: r, None, "mbrola-us1")
    used = name
    try:
        if not voice.exists():
            raise RuntimeError(f"{voice} not installed")
        rows = fix(espeak_pho(synth_text, settings))
        mbrola_render(voice, rows, raw, settings["mbrola_pitch"], settings["mbrola_time"], repair)
    except RuntimeError as e:
        log(f"  {out_ogg.name}: {e}; using espeak-ng's own voice")
        used = "espeak-ng-" + kind
        run(["espeak-ng", "-q", "-v", fallback["espeak_voice"], "-s", str(fallback["speed"]),
             "-p", str(fallback["pitch"]), "-w", str(raw), synth_text])
    finish_speech(raw, out_ogg)
    write_text(out_ogg.with_suffix(".txt"), synth_text)
    for p in work.glob(stem + "*"):
        p.unlink()
    return used


# ---------------------------------------------------------------------------------------------------------
# Catalogue

def catalogue_dir(arg: str | None) -> Path:
    """The item catalogue: the given folder, else $LUMORA_CATALOGUE, else content/catalogue."""
    path = Path(arg or os.environ.get("LUMORA_CATALOGUE") or CONTENT / "catalogue")
    if not path.is_dir():
        sys.exit(f"no item catalogue at {path} (pass --catalogue DIR)")
    return path


def load_catalogue(path: Path) -> list[dict]:
    """Every category file, sorted by name; each is {category, language, items}."""
    cats = []
    for f in sorted(path.glob("*.json")):
        data = read_json(f)
        if "category" in data and "items" in data:
            cats.append(data)
    return cats


def speech_kind(category: str) -> str:
    return "en" if category.endswith("_Eng") else "ar"
