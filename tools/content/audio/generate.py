#!/usr/bin/env python3
"""Makes all of the game's audio, then checks it.

    python3 tools/content/audio/generate.py [--catalogue DIR] [--only voices,narration,...] [--force]

Steps, in order: voices, narration, item_sounds, effects, music, notes, credits, then
tools/content/check-audio.py. Speech is only made again where its text or settings changed (--force
makes all of it); the other steps are quick and always run.
"""

import argparse
import subprocess
import sys
from pathlib import Path

HERE = Path(__file__).resolve().parent
STEPS = ["voices", "narration", "item_sounds", "effects", "music", "notes", "credits"]
NEEDS_CATALOGUE = {"voices", "narration", "item_sounds"}
FORCEABLE = {"voices", "narration"}


def main() -> int:
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--catalogue", help="folder of <Category>.json files (default content/catalogue)")
    ap.add_argument("--only", help="comma-separated steps to run")
    ap.add_argument("--force", action="store_true", help="make every spoken clip again")
    args = ap.parse_args()
    steps = args.only.split(",") if args.only else STEPS
    for step in steps:
        if step not in STEPS:
            sys.exit(f"unknown step {step}; steps: {', '.join(STEPS)}")
        cmd = [sys.executable, str(HERE / f"{step}.py")]
        if step in NEEDS_CATALOGUE and args.catalogue:
            cmd += ["--catalogue", args.catalogue]
        if step in FORCEABLE and args.force:
            cmd.append("--force")
        print(f"== {step}", flush=True)
        if subprocess.run(cmd).returncode != 0:
            return 1
    check = [sys.executable, str(HERE.parent / "check-audio.py")]
    if args.catalogue:
        check += ["--catalogue", args.catalogue]
    print("== check", flush=True)
    return subprocess.run(check).returncode


if __name__ == "__main__":
    sys.exit(main())
