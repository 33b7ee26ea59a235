#!/usr/bin/env python3
"""Makes the dolls' voice lines from content/Audio/Voices/lines.json.

Every line is spoken by espeak-ng in its doll's own voice, pitch and pace, then trimmed,
brightened and brought to one loudness by sox (mono, 22.05 kHz) and written as Ogg Vorbis:
English to content/Audio/Voices/EN/<doll>/<set>_<i>.ogg (shipped with the game), Russian to
content/Pack/Voices/RU/<doll>/<set>_<i>.ogg (sources of the pack "languages_ru"). The caption
keys "voice.<doll>.<set>.<i>" are written into every localisation table from the same rows.

    python3 tools/VoiceLines/voicelines.py [--only doll,doll] [--captions-only]

Set-up: apt-get install espeak-ng sox libsox-fmt-all
"""
import argparse
import json
import os
import re
import subprocess
import sys
import tempfile

RATE = 22050
TARGET_DB = -20.0  # RMS of the trimmed line, dBFS; the content lint allows +-3 dB
LANGS = ["en", "ru", "es", "de", "fr", "pt"]


def repo_root():
    d = os.path.dirname(os.path.abspath(__file__))
    while not os.path.isdir(os.path.join(d, "content")):
        parent = os.path.dirname(d)
        if parent == d:
            sys.exit("content/ not found")
        d = parent
    return d


def run(args):
    r = subprocess.run(args, capture_output=True, text=True)
    if r.returncode != 0:
        sys.exit(f"{args[0]} failed: {r.stderr.strip()}")
    return r


def rms_db(wav):
    stats = run(["sox", wav, "-n", "stats"]).stderr
    m = re.search(r"RMS lev dB\s+(-?[\d.]+|-inf)", stats)
    return float(m.group(1)) if m and m.group(1) != "-inf" else -120.0


def speak(text, voice, pitch, speed, out, tmp):
    raw = os.path.join(tmp, "raw.wav")
    mid = os.path.join(tmp, "mid.wav")
    run(["espeak-ng", "-v", voice, "-p", str(pitch), "-s", str(speed), "-w", raw, text])
    # Trim the silence at both ends, cut the rumble, lift the highs so the small voice reads
    # clearly on a tablet speaker, and leave a breath of room around the words.
    run(["sox", raw, "-r", str(RATE), "-c", "1", "-b", "16", mid,
         "silence", "1", "0.02", "-45d", "reverse", "silence", "1", "0.02", "-45d", "reverse",
         "highpass", "110", "treble", "+5", "3200", "pad", "0.04", "0.08"])
    os.makedirs(os.path.dirname(out), exist_ok=True)
    # The limiter and the encoder move the level a little, so measure what came out and try again.
    gain = 0.0
    for _ in range(4):
        gain += TARGET_DB - rms_db(mid) if gain == 0.0 else TARGET_DB - rms_db(out)
        run(["sox", mid, "-C", "4", out, "gain", "-l", f"{gain:.2f}"])
        if abs(rms_db(out) - TARGET_DB) < 0.75:
            break
    dur = float(run(["soxi", "-D", out]).stdout.strip())
    return dur, rms_db(out)


def write_captions(root, dolls):
    folder = os.path.join(root, "content", "Resources", "Localization")
    for lang in LANGS:
        path = os.path.join(folder, lang + ".json")
        with open(path, encoding="utf-8") as f:
            table = json.load(f)
        table = {k: v for k, v in table.items() if not k.startswith("voice.")}
        for d in dolls:
            for line in d["lines"]:
                table[f"voice.{d['doll']}.{line['set']}.{line['index']}"] = line[lang]
        with open(path, "w", encoding="utf-8") as f:
            json.dump(table, f, ensure_ascii=False, indent=2)
            f.write("\n")
    print(f"captions written to {len(LANGS)} tables")


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--only", help="comma-separated dolls to synthesise")
    ap.add_argument("--captions-only", action="store_true")
    a = ap.parse_args()
    root = repo_root()
    with open(os.path.join(root, "content", "Audio", "Voices", "lines.json"), encoding="utf-8") as f:
        dolls = json.load(f)["dolls"]
    write_captions(root, dolls)
    if a.captions_only:
        return
    only = set(a.only.split(",")) if a.only else None
    with tempfile.TemporaryDirectory() as tmp:
        print(f"{'file':<58} {'sec':>5} {'RMS dB':>7}")
        for d in dolls:
            if only and d["doll"] not in only:
                continue
            for line in d["lines"]:
                name = f"{line['set']}_{line['index']}.ogg"
                for tag, voice, text, base in (
                        ("EN", d["voiceEn"], line["en"], ("Audio",)),
                        ("RU", d["voiceRu"], line["ru"], ("Pack",))):
                    rel = os.path.join("content", *base, "Voices", tag, d["doll"], name)
                    dur, db = speak(text, voice, d["pitch"], d["speed"], os.path.join(root, rel), tmp)
                    print(f"{rel:<58} {dur:5.2f} {db:7.2f}")


if __name__ == "__main__":
    main()
