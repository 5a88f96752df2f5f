#!/usr/bin/python3
"""Renders every item picture of the catalogue, its partner and its silhouette into
content/pictures/items/<Category>/ as 256x256 PNG, shrunk with pngquant.

    tools/content/pictures/fetch-sources.sh        # once: tools, emoji packages into /tmp
    /usr/bin/python3 tools/content/pictures/render.py [Category ...]
"""

import multiprocessing
import os
import shutil
import subprocess
import sys
import tempfile

import catalogue
import sources


def save_png(img, path):
    """Writes `img` as PNG, quantised by pngquant when that keeps the quality (it keeps the original
    otherwise)."""
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        raw = os.path.join(tmp, "raw.png")
        img.save(raw, optimize=True)
        small = os.path.join(tmp, "small.png")
        r = subprocess.run(["pngquant", "--quality=60-95", "--speed", "1", "--strip", "--force",
                            "--output", small, raw], capture_output=True)
        best = small if r.returncode == 0 and os.path.getsize(small) < os.path.getsize(raw) else raw
        shutil.copyfile(best, path)


def render_item(job):
    category, rec, meta = job
    content = catalogue.CONTENT
    img = sources.picture(meta["src"])
    save_png(img, os.path.join(content, rec["picture"]))
    if "silhouette" in rec:
        save_png(sources.silhouette(img), os.path.join(content, rec["silhouette"]))
    if "partner" in rec:
        save_png(sources.picture(meta["partner"][0]), os.path.join(content, rec["partner"]))
    return f"{category}/{rec['key']}"


def main(argv):
    wanted = set(argv[1:])
    jobs = [(category, rec, meta)
            for category, rows in catalogue.build().items() if not wanted or category in wanted
            for rec, meta in rows]
    # The body parts' pictures are the content build's drawings (lumora-content --draw-items), not rendered here.
    drawn = [job for job in jobs if not job[2]["src"].startswith("body:")]
    with multiprocessing.Pool() as pool:
        for n, done in enumerate(pool.imap_unordered(render_item, drawn), 1):
            if n % 50 == 0 or n == len(drawn):
                print(f"{n}/{len(drawn)} {done}")
    if not wanted:
        remove_stale(jobs)
    return 0


def remove_stale(jobs):
    """Deletes item pictures that no catalogue record names any more (a renamed or dropped key)."""
    keep = {os.path.normpath(os.path.join(catalogue.CONTENT, rec[f]))
            for _, rec, _ in jobs for f in ("picture", "partner", "silhouette") if f in rec}
    root = os.path.join(catalogue.CONTENT, "pictures", "items")
    for folder, _, files in os.walk(root):
        for name in files:
            path = os.path.normpath(os.path.join(folder, name))
            if name.endswith(".png") and path not in keep:
                os.remove(path)
                print("removed", os.path.relpath(path, catalogue.CONTENT))


if __name__ == "__main__":
    sys.exit(main(sys.argv))
