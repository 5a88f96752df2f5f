"""Tests of the audio tools' own logic: Arabic text preparation, the phoneme repairs, the MIDI writer,
seamless loops and the checker's Ogg parsing. They need no synthesiser.

    python3 -m unittest discover -s tools/content/audio -p "test_*.py"
"""

import importlib.util
import struct
import tempfile
import unittest
from pathlib import Path

import audiolib as A
import midi as M
import tones as T

HERE = Path(__file__).resolve().parent
_spec = importlib.util.spec_from_file_location("check_audio", HERE.parent / "check-audio.py")
check_audio = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(check_audio)

SH, FA, KA, DA, SU = "\u0651", "\u064e", "\u0650", "\u064f", "\u0652"


def o(text: str) -> str:
    """Literals below are typed with the vowel before shadda; the tools put shadda first (tested on its
    own in test_normalise)."""
    return A.order_marks(text)


class TextPreparation(unittest.TestCase):
    def test_normalise(self):
        cases = [
            # vowel typed before shadda is put after it
            ("ر" + FA + SH, "ر" + SH + FA),
            ("ط" + KA + SH + "ة", "ط" + SH + KA + "ة"),
            # Persian letters and kashida
            ("علیک", "عليك"),
            ("الألیفـــ", "الأليف"),
            # final Persian yeh after fatha is alef maqsura
            ("عَلَی", "عَلَى"),
            ("  two   spaces ", "two spaces"),
        ]
        for given, want in cases:
            with self.subTest(given=given):
                self.assertEqual(A.normalise_arabic(given), want)

    def test_prepare_for_synthesiser(self):
        cases = [
            # pause: final taa marbuta read as h, case vowels and -un dropped, a bare final consonant
            # gets sukun (espeak-ng would read a final kaf as the suffix -ka)
            ("بَقَرَةٌ", "بَقَرَه"),
            ("أَسَدٌ", "أَسَدْ"),
            ("دِيك", "دِيكْ"),
            ("جِدًّا!", "جِدَّا!"),
            # hamzat al-wasl after a vowel: alef wasla; a sun letter's lam is dropped
            ("عَلَى الزِّرِّ", "عَلَى ٱزِّرّْ"),
            ("إِلَى الْبَيْتِ", "إِلَى ٱلْبَيْتْ"),
            ("لَا يُوجَدُ اتِّصَالٌ", "لَا يُوجَدُ ٱتِّصَالْ"),
            # inside a word after a prefix
            ("بِالْفَوْزِ", "بِٱلْفَوْزْ"),
            # at the start of a phrase the article keeps its alef
            ("الشَّمْسُ", "الشَّمْسْ"),
            # doubled ب written out; kaf with tanween inside a phrase
            ("قُبَّعَةٌ كَبِيرَةٌ", "قُبْبَعَةٌ كَبِيرَه"),
            ("دِيكٌ رُومِيّ", "دِيكُنْ رُومِيّ"),
            # every phrase ends in pause
            ("حَبِيبِي، اُنْقُرْ", "حَبِيبِي، اُنْقُرْ"),
        ]
        for given, want in cases:
            with self.subTest(given=given):
                self.assertEqual(A.prepare_arabic(given), o(want))

    def test_definite(self):
        cases = [
            ("قَمَر", "الْقَمَرُ"),
            ("شَمْس", "الشَّمْسُ"),
            ("أَرْنَب", "الْأَرْنَبُ"),
            # adjective phrase: every word; tanween becomes the plain vowel
            ("حِمَارٌ وَحْشِيّ", "الْحِمَارُ الْوَحْشِيُّ"),
            ("بَطَاطَا مَقْلِيَّة", "الْبَطَاطَا الْمَقْلِيَّةُ"),
            # construct: the last word only, in the genitive
            ("فُرْشَاةُ أَسْنَان", "فُرْشَاةُ الْأَسْنَانِ"),
            ("أُنْبُوبُ اخْتِبَار", "أُنْبُوبُ الِاخْتِبَارِ"),
            # already definite
            ("فَرَسُ النَّهْر", "فَرَسُ النَّهْر"),
        ]
        for given, want in cases:
            with self.subTest(given=given):
                self.assertEqual(A.definite(given), o(want))

    def test_unvowelled_letters(self):
        self.assertEqual(A.unvowelled_letters("بَقَرَة"), [])
        self.assertEqual(A.unvowelled_letters("الشَّمْس وَالْقَمَر"), [])
        self.assertEqual(A.unvowelled_letters("بقرة"), ["بقرة"])
        self.assertEqual(A.unvowelled_letters("مَدْرسَة"), ["مَدْرسَة"])

    def test_respell(self):
        self.assertEqual(A.respell("Where is the letter ay?", "en"), "Where is the letter A?")
        self.assertEqual(A.respell("okay", "en"), "okay")


def rows(names):
    return [[n, "60"] for n in names.split()]


class Ar2Phonemes(unittest.TestCase):
    def test_repairs(self):
        cases = [
            ("b a q a R a h", "b a q a r a h"),                # R is r
            ("X a i a u a a n", "X a j a w a a n"),            # glides between vowels
            ("s a i i a a r", "s a j j a a r"),                # doubled yeh
            ("b a i d. a. u. i i", "b a i d. a. w i i"),      # kasra after a waw glide stays a vowel
            ("b a i t", "b a i t"),                            # a real diphthong
            ("X i a h", "X i j a h"),                          # lost yeh put back
            ("k i i u u s", "k i j u u s"),                    # long ii before a vowel ends in yeh
            ("t a Q j i i i r", "t a Q j i i r"),              # three vowels are one long one
            ("m u a", "m u w a"),                              # lost waw put back
        ]
        for given, want in cases:
            with self.subTest(given=given):
                got = " ".join(r[0] for r in A.fix_ar2_phonemes(rows(given)))
                self.assertEqual(got, want)

    def test_doubled_m(self):
        got = A.fix_ar2_phonemes([["S", "60"], ["a", "60"], ["n", "80"], ["m", "0"], ["m", "80"], ["a", "60"]])
        self.assertEqual([r[0] for r in got], ["S", "a", "m", "m", "a"])

    def test_missing_diphone_repair(self):
        self.assertEqual([r[0] for r in A.repair_ar2(rows("j a. l"), "j", "a.")], ["j", "a", "l"])
        with self.assertRaises(RuntimeError):
            A.repair_ar2(rows("x y"), "x", "y")


class Midi(unittest.TestCase):
    def test_file_layout(self):
        song = M.Song(120)
        t = song.track(0, 12)
        t.note(0, 1, 60, 100)
        t.note(1, 0.5, 64)
        data = song.to_bytes()
        self.assertEqual(data[:4], b"MThd")
        fmt, ntracks, ppq = struct.unpack(">HHH", data[8:14])
        self.assertEqual((fmt, ntracks, ppq), (1, 2, M.PPQ))
        # tempo meta event: 500000 us per beat at 120 bpm
        self.assertIn(b"\xff\x51\x03\x07\xa1\x20", data)
        # note on 60, then (480 ticks later, as a two-byte delta) its note off before the next note on
        self.assertIn(b"\x90\x3c\x64" + b"\x83\x60" + b"\x80\x3c\x00", data)

    def test_pitch_names(self):
        for name, want in (("c4", 60), ("a4", 69), ("f#3", 54), ("bb4", 70), ("c-1", 0)):
            with self.subTest(name=name):
                self.assertEqual(M.pitch(name), want)

    def test_out_of_range_note(self):
        with self.assertRaises(ValueError):
            M.Song(120).track(0).note(0, 1, 128)


class Loops(unittest.TestCase):
    def test_crossfade_wraps(self):
        sig = T.noise(1.2, 1)
        n, fade = T.n_of(1.0), T.n_of(0.1)
        loop = T.loop_crossfade(sig, n, fade)
        self.assertEqual(len(loop), n)
        # the loop's first sample continues its last one as the source did
        self.assertAlmostEqual(loop[0], sig[n])
        self.assertAlmostEqual(loop[fade], sig[fade])

    def test_seam_ratio(self):
        period = [int(8000 * T.math.sin(T.TAU * k / 100)) for k in range(100)]
        smooth = period * 100
        self.assertLess(check_audio.seam_ratio(smooth), 1.5)
        clicked = smooth[:-37]  # cut mid-cycle: the end no longer meets the start
        self.assertGreater(check_audio.seam_ratio(clicked), 2.5)


class OggParsing(unittest.TestCase):
    def page(self, body: bytes, flags: int, granule: int, seq: int) -> bytes:
        segs = []
        n = len(body)
        while n >= 255:
            segs.append(255)
            n -= 255
        segs.append(n)
        head = b"OggS" + struct.pack("<BBqIIIB", 0, flags, granule, 7, seq, 0, len(segs)) + bytes(segs)
        raw = bytearray(head + body)
        raw[22:26] = struct.pack("<I", check_audio.ogg_crc(bytes(raw)))
        return bytes(raw)

    def ident(self, channels=1, rate=22050):
        return b"\x01vorbis" + struct.pack("<IBI", 0, channels, rate) + b"\0" * 16

    def test_reads_header_and_length(self):
        data = self.page(self.ident(), 2, 0, 0) + self.page(b"x" * 10, 4, 44100, 1)
        with tempfile.TemporaryDirectory() as d:
            p = Path(d) / "a.ogg"
            p.write_bytes(data)
            info = check_audio.read_vorbis(p)
        self.assertEqual((info["channels"], info["rate"]), (1, 22050))
        self.assertAlmostEqual(info["seconds"], 2.0)

    def test_rejects(self):
        good = self.page(self.ident(), 2, 0, 0) + self.page(b"x" * 10, 4, 100, 1)
        flipped = bytearray(good)
        flipped[-3] ^= 1
        cases = {
            "checksum": bytes(flipped),
            "truncated": good[:-4],
            "no end page": self.page(self.ident(), 2, 0, 0),
            "not vorbis": self.page(b"\x01opus" + b"\0" * 30, 2, 0, 0) + self.page(b"x", 4, 1, 1),
            "not ogg": b"RIFF" + b"\0" * 40,
        }
        with tempfile.TemporaryDirectory() as d:
            for what, data in cases.items():
                with self.subTest(what=what):
                    p = Path(d) / "b.ogg"
                    p.write_bytes(data)
                    with self.assertRaises(ValueError):
                        check_audio.read_vorbis(p)


if __name__ == "__main__":
    unittest.main()
