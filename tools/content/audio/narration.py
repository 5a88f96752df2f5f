#!/usr/bin/env python3
"""Speaks the narration: tutorial sentences, the welcome and dialog narrations, counting words, praise,
encouragement, difficulty labels, pet names (narration-texts.json) and one exam question per catalogue
item (exam-questions.json), into content/narration/<group>/<key>.ogg with <key>.txt beside each, and
writes content/narration/index.json: key -> {text, spoken, clip}.

    python3 tools/content/audio/narration.py [--catalogue DIR] [--force]
"""

import argparse
import sys
from pathlib import Path

import audiolib as A

HERE = Path(__file__).resolve().parent


def exam_question(template: str, spoken: str, kind: str) -> str:
    if kind == "ar":
        return template.replace("{definite}", A.definite(spoken)).replace("{spoken}", spoken)
    return template.replace("{spoken}", spoken).replace("{definite}", "the " + spoken)


def display_of(spoken: str, kind: str) -> str:
    return A.strip_marks(A.normalise_arabic(spoken)) if kind == "ar" else spoken


def entries(catalogue) -> list[tuple[str, str, str, str, str]]:
    """(key, clip, kind, text, spoken) for every narration clip."""
    out = []
    texts = A.read_json(HERE / "narration-texts.json")["groups"]
    for group, items in texts.items():
        for key, item in items.items():
            out.append((f"{group}/{key}", f"narration/{group}/{key}.ogg", "ar", item["text"],
                        item["spoken"]))
    questions = A.read_json(HERE / "exam-questions.json")
    for cat in catalogue:
        name = cat["category"]
        kind = A.speech_kind(name)
        template = questions["categories"].get(name, questions["default"])
        for item in cat["items"]:
            ref = f"{name}/{item['key']}"
            spoken = questions["items"].get(ref) or exam_question(template, item["spoken"], kind)
            if kind == "en" and ref not in questions["items"]:
                text = exam_question(template, item["name"], kind)  # "the letter A", not "ay"
            else:
                text = display_of(spoken, kind)
            out.append((f"exam/{ref}", f"narration/exam/{ref}.ogg", kind, text, spoken))
    return out


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--catalogue", help="folder of <Category>.json files (default content/catalogue)")
    ap.add_argument("--force", action="store_true", help="make every clip again")
    args = ap.parse_args()
    A.need_tools("espeak-ng", "mbrola", "sox", "oggenc")

    rows = entries(A.load_catalogue(A.catalogue_dir(args.catalogue)))
    problems = []
    for key, _clip, kind, _text, spoken in rows:
        if kind == "ar":
            missing = A.unvowelled_letters(A.normalise_arabic(spoken))
            if missing:
                problems.append(f"{key}: not fully vowelled: {' '.join(missing)}")
    jobs = [A.SpeechJob(clip, kind, spoken) for _k, clip, kind, _t, spoken in rows]
    made = A.run_speech_jobs(jobs, ("narration/",), force=args.force)

    index = {key: {"text": text, "spoken": spoken, "clip": clip} for key, clip, _kind, text, spoken in rows}
    A.write_json(A.CONTENT / "narration" / "index.json", index)
    fresh = sum(1 for v in made.values() if v != "cached")
    A.log(f"narration: {len(rows)} clips, {fresh} made now")
    for p in problems:
        A.log("warning: " + p)
    for k, v in made.items():
        if v.startswith("espeak-ng"):
            A.log("fallback voice: " + k)
    return 0


if __name__ == "__main__":
    sys.exit(main())
