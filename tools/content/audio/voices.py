#!/usr/bin/env python3
"""Speaks every catalogue item's name: content/voices/items/<Category>/<key>.ogg from the item's `spoken`
text, with <key>.txt beside it holding the exact synthesiser input.

    python3 tools/content/audio/voices.py [--catalogue DIR] [--force]

Only clips whose text or synthesis settings changed are made again; clips of items that left the
catalogue are removed.
"""

import argparse
import sys

import audiolib as A


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--catalogue", help="folder of <Category>.json files (default content/catalogue)")
    ap.add_argument("--force", action="store_true", help="make every clip again")
    args = ap.parse_args()
    A.need_tools("espeak-ng", "mbrola", "sox", "oggenc")

    jobs = []
    problems = []
    for cat in A.load_catalogue(A.catalogue_dir(args.catalogue)):
        name = cat["category"]
        kind = A.speech_kind(name)
        for item in cat["items"]:
            rel = f"voices/items/{name}/{item['key']}.ogg"
            if item.get("voice") and item["voice"] != rel:
                problems.append(f"{name}/{item['key']}: catalogue voice path {item['voice']} is not {rel}")
            text = item["spoken"]
            if kind == "ar":
                missing = A.unvowelled_letters(A.normalise_arabic(text))
                if missing:
                    problems.append(f"{name}/{item['key']}: not fully vowelled: {' '.join(missing)}")
            jobs.append(A.SpeechJob(rel, kind, text))

    made = A.run_speech_jobs(jobs, ("voices/items/",), force=args.force)
    fresh = sum(1 for v in made.values() if v != "cached")
    fallback = [k for k, v in made.items() if v.startswith("espeak-ng")]
    A.log(f"item voices: {len(jobs)} clips, {fresh} made now, {len(fallback)} with the fallback voice")
    for p in problems:
        A.log("warning: " + p)
    for k in fallback:
        A.log("fallback voice: " + k)
    return 0


if __name__ == "__main__":
    sys.exit(main())
