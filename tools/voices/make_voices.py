#!/usr/bin/env python3
"""Makes the narration voices: one OGG clip per story line (or per group of lines named in
content/audio/voices.txt) of every story text under content/texts, in English and Chinese,
spoken by espeak-ng and encoded by oggenc (mono, 22,050 Hz, lowest quality). The clips go to
content/audio/voices/FOLDER/LANG/CLIP.ogg and are committed; content/audio/voices/manifest.tsv
lists each clip with its length and a hash of what made it, so a rerun for unchanged texts
rewrites nothing (and oggenc's fixed stream serial makes a remade clip the same bytes).

Needs the Debian packages espeak-ng and vorbis-tools. Usage: tools/voices/make_voices.py [--force]
"""
import hashlib, io, os, subprocess, sys, tempfile, wave, zlib

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
CONTENT = os.path.join(ROOT, "content")
TEXTS = os.path.join(CONTENT, "texts")
OUT = os.path.join(CONTENT, "audio", "voices")
GROUPS = os.path.join(CONTENT, "audio", "voices.txt")
MANIFEST = os.path.join(OUT, "manifest.tsv")

RATE = 22050
PAUSE = 0.4          # seconds between two lines of one clip
LEAD = 0.15          # the least gap left before a line that starts at a fixed time
VOICES = {"en": ["-v", "en-us", "-s", "150", "-p", "55"], "zh": ["-v", "cmn", "-s", "165", "-p", "55"]}
ENCODER = ["-q", "0"]
VERSION = "1"        # bump when the way clips are made changes


def read_story(path):
    lines = []
    with open(path, encoding="utf-8-sig") as f:
        for raw in f:
            raw = raw.rstrip("\r\n")
            if "=" not in raw:
                continue
            key, value = raw.split("=", 1)
            if key.strip() and value.strip():
                lines.append((key.strip(), value.strip()))
    return lines


def read_groups(path):
    groups, folder = {}, None
    with open(path, encoding="utf-8") as f:
        for n, raw in enumerate(f, 1):
            line = raw.split("#", 1)[0].strip()
            if not line:
                continue
            if line.startswith("[") and line.endswith("]"):
                folder = line[1:-1].strip()
                groups.setdefault(folder, [])
                continue
            if folder is None or "=" not in line:
                sys.exit(f"{path}:{n}: expected '[folder]' or 'clip = key key@seconds ...'")
            clip, parts = (p.strip() for p in line.split("=", 1))
            keys = []
            for token in parts.split():
                key, _, at = token.partition("@")
                keys.append((key, float(at) if at else None))
            groups[folder].append((clip, keys))
    return groups


def clips_of(folder, lines, groups):
    """(clip name, [(key, text, start or None)]) for every clip of a story text."""
    text = dict(lines)
    grouped, clips = set(), []
    for clip, keys in groups.get(folder, []):
        for key, _ in keys:
            if key not in text:
                sys.exit(f"{GROUPS}: [{folder}] {clip}: no line '{key}' in the story text")
            grouped.add(key)
        clips.append((clip, [(key, text[key], at) for key, at in keys]))
    clips += [(key, [(key, value, None)]) for key, value in lines if key not in grouped]
    return clips


def speak(text, lang, speed=1.0):
    """Mono 16-bit samples (bytes) of espeak-ng speaking text, at speed times the usual rate."""
    args = list(VOICES[lang])
    i = args.index("-s")
    args[i + 1] = str(int(round(int(args[i + 1]) * speed)))
    with tempfile.NamedTemporaryFile(suffix=".wav") as tmp:
        subprocess.run(["espeak-ng", *args, "-w", tmp.name, "--", text], check=True)
        with wave.open(tmp.name) as w:
            if w.getnchannels() != 1 or w.getsampwidth() != 2 or w.getframerate() != RATE:
                sys.exit("espeak-ng gave an unexpected format")
            return w.readframes(w.getnframes())


def seconds(pcm):
    return len(pcm) / 2 / RATE


def compose(parts, lang):
    """The clip's samples: each line after the last, or at its fixed start (the line before
    sped up until it ends in time)."""
    pieces = [speak(text, lang) for _, text, _ in parts]
    for i, (_, _, at) in enumerate(parts):
        if at is None or i == 0:
            continue
        start_before = sum(seconds(p) + PAUSE for p in pieces[:i - 1])
        speed = 1.0
        while start_before + seconds(pieces[i - 1]) > at - LEAD and speed < 3.0:
            speed *= 1.08
            pieces[i - 1] = speak(parts[i - 1][1], lang, speed)
    out = bytearray()
    for i, (piece, (_, _, at)) in enumerate(zip(pieces, parts)):
        if i > 0:
            gap = PAUSE if at is None else at - seconds(out)
            if gap < 0:
                sys.exit(f"a line cannot start at {at} s: the one before ends at {seconds(out):.2f} s")
            out += bytes(2 * int(round(gap * RATE)))
        out += piece
    return bytes(out)


def encode(pcm, path, serial):
    buf = io.BytesIO()
    with wave.open(buf, "wb") as w:
        w.setnchannels(1); w.setsampwidth(2); w.setframerate(RATE); w.writeframes(pcm)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    subprocess.run(["oggenc", "-Q", *ENCODER, "-s", str(serial), "-o", path, "-"], input=buf.getvalue(), check=True)


def main():
    force = "--force" in sys.argv[1:]
    old = {}
    if os.path.exists(MANIFEST):
        with open(MANIFEST, encoding="utf-8") as f:
            for row in f:
                if row.startswith("#") or not row.strip():
                    continue
                path, length, digest = row.rstrip("\n").split("\t")
                old[path] = (length, digest)
    groups = read_groups(GROUPS)
    rows, made, kept = [], 0, 0
    for folder in sorted(os.listdir(TEXTS)):
        for lang in ("en", "zh"):
            story = os.path.join(TEXTS, folder, f"story_{lang}.txt")
            if not os.path.exists(story):
                continue
            for clip, parts in clips_of(folder, read_story(story), groups):
                rel = f"{folder}/{lang}/{clip}.ogg"
                full = os.path.join(OUT, rel)
                recipe = repr((VERSION, VOICES[lang], ENCODER, RATE, PAUSE, LEAD, parts))
                digest = hashlib.sha256(recipe.encode("utf-8")).hexdigest()[:16]
                if not force and old.get(rel, (None, None))[1] == digest and os.path.exists(full):
                    rows.append((rel, old[rel][0], digest)); kept += 1
                    continue
                pcm = compose(parts, lang)
                encode(pcm, full, zlib.crc32(rel.encode("utf-8")) & 0x7FFFFFFF)
                rows.append((rel, f"{seconds(pcm):.3f}", digest)); made += 1
    wanted = {r[0] for r in rows}
    for dirpath, _, files in os.walk(OUT):
        for name in files:
            rel = os.path.relpath(os.path.join(dirpath, name), OUT).replace(os.sep, "/")
            if name.endswith(".ogg") and rel not in wanted:
                os.remove(os.path.join(dirpath, name))
    text = "# clip\tseconds\tmade from (hash)\n" + "".join(f"{a}\t{b}\t{c}\n" for a, b, c in sorted(rows))
    current = open(MANIFEST, encoding="utf-8").read() if os.path.exists(MANIFEST) else None
    if text != current:
        with open(MANIFEST, "w", encoding="utf-8") as f:
            f.write(text)
    print(f"{made} clips made, {kept} unchanged")


if __name__ == "__main__":
    main()
