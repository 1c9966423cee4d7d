#!/usr/bin/env python3
"""Renders the game's named sound clips from a recipe file to 16-bit mono WAV files.

    python3 tools/SoundSynth/synth.py [--recipe FILE] [--out DIR] [--only NAME ...] [--check]

The recipe (src/Game/Resources/Sounds/recipe.json by default) holds "effects" (written to SE/<name>.wav) and
"music" loops (written to BGM/<name>.wav). Rendering is deterministic: noise is seeded by the clip's name, so the
committed files can be checked against the recipe with --check.

An effect is a list of layers summed together. A layer:
    wave      sine | square | triangle | saw | noise
    freq      [start, end] Hz, swept exponentially over the layer (one number for a steady tone)
    delay     seconds before the layer starts (default 0)
    length    seconds the layer lasts (default: the clip's length minus the delay)
    attack    seconds to full level; the level then falls linearly to 0 at the layer's end,
              or, with "sustain", rises only to that fraction and holds it until the last "release" seconds
    gain      peak level, 0..1
    duty      pulse width of a square wave (default 0.5)
    cutoff    [start, end] Hz of a one-pole low-pass over the layer (noise colour, dull tones)
    vibrato   [rate Hz, depth in semitones]

A music loop has a tempo (beats per minute), a length in beats and tracks. A melodic track:
    wave, gain, duty, attack, release, sustain, cutoff as for layers
    step      beats per token
    notes     tokens separated by spaces: a note ("C5", "F#4", "Bb3"), a chord ("C4+E4+G4"), "-" holding the previous
              note one more step, "." a rest; "|" is ignored and marks bars for the reader
A drum track: {"drum": "kick" | "snare" | "hat", "step": beats, "pattern": "x..X", "gain": level}; "x" a hit, "X" an
accent, anything else a rest. Tracks repeat to fill the loop, and release tails wrap round to its start, so the loop
joins without a click.
"""
import argparse
import json
import math
import os
import random
import struct
import sys
import wave

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
DEFAULT_RECIPE = os.path.join(ROOT, "src", "Game", "Resources", "Sounds", "recipe.json")

NOTE_INDEX = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def note_freq(name):
    """A4 = 440 Hz; accepts C, C#, Db ... with an octave number."""
    letter = name[0].upper()
    if letter not in NOTE_INDEX:
        raise ValueError("bad note " + name)
    rest = name[1:]
    semis = NOTE_INDEX[letter]
    while rest and rest[0] in "#b":
        semis += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    octave = int(rest)
    midi = 12 * (octave + 1) + semis
    return 440.0 * 2 ** ((midi - 69) / 12.0)


def osc(wave_kind, phase, duty, rng):
    p = phase - math.floor(phase)
    if wave_kind == "sine":
        return math.sin(2 * math.pi * p)
    if wave_kind == "square":
        return 1.0 if p < duty else -1.0
    if wave_kind == "triangle":
        return 4 * p - 1 if p < 0.5 else 3 - 4 * p
    if wave_kind == "saw":
        return 2 * p - 1
    if wave_kind == "noise":
        return rng.uniform(-1.0, 1.0)
    raise ValueError("unknown wave " + wave_kind)


def pair(value, default):
    if value is None:
        return default, default
    if isinstance(value, (int, float)):
        return float(value), float(value)
    return float(value[0]), float(value[1])


def envelope(t, length, attack, sustain, release):
    if t < 0 or t >= length:
        return 0.0
    if attack > 0 and t < attack:
        return t / attack * (1.0 if sustain is None else sustain)
    if sustain is None:
        span = max(length - attack, 1e-9)
        return max(0.0, 1.0 - (t - attack) / span)
    if release > 0 and t > length - release:
        return sustain * max(0.0, (length - t) / release)
    return sustain


def render_tone(buf, rate, start, length, entry, freq_pair, rng, wrap=False):
    """Adds one tone (or noise burst) into buf at sample start; wraps past the end when the buffer is a loop."""
    kind = entry.get("wave", "sine")
    gain = float(entry.get("gain", 0.5))
    duty = float(entry.get("duty", 0.5))
    attack = float(entry.get("attack", 0.005))
    sustain = entry.get("sustain")
    release = float(entry.get("release", 0.05))
    cut0, cut1 = pair(entry.get("cutoff"), 0.0)
    vib = entry.get("vibrato")
    f0, f1 = freq_pair
    n = int(round(length * rate))
    phase = 0.0
    low = 0.0
    total = len(buf)
    for i in range(n):
        t = i / rate
        frac = i / max(n - 1, 1)
        f = f0 * (f1 / f0) ** frac if f0 > 0 and f1 > 0 else f0 + (f1 - f0) * frac
        if vib:
            f *= 2 ** (float(vib[1]) * math.sin(2 * math.pi * float(vib[0]) * t) / 12.0)
        phase += f / rate
        s = osc(kind, phase, duty, rng)
        if cut0 > 0:
            cutoff = cut0 * (cut1 / cut0) ** frac if cut1 > 0 else cut0
            a = 1.0 - math.exp(-2 * math.pi * min(cutoff, rate * 0.45) / rate)
            low += a * (s - low)
            s = low
        v = s * gain * envelope(t, length, attack, None if sustain is None else float(sustain), release)
        j = start + i
        if wrap:
            buf[j % total] += v
        elif j < total:
            buf[j] += v


def render_effect(name, entry, rate):
    rng = random.Random("SE/" + name)
    length = float(entry["length"])
    buf = [0.0] * int(round(length * rate))
    for layer in entry["layers"]:
        delay = float(layer.get("delay", 0.0))
        span = float(layer.get("length", length - delay))
        render_tone(buf, rate, int(round(delay * rate)), span, layer, pair(layer.get("freq"), 0.0), rng)
    return buf


DRUMS = {
    "kick": {"wave": "sine", "freq": [150, 45], "length": 0.16, "attack": 0.001, "gain": 0.9},
    "snare": {"wave": "noise", "cutoff": [5000, 2000], "length": 0.12, "attack": 0.001, "gain": 0.5},
    "hat": {"wave": "noise", "cutoff": 9000, "length": 0.035, "attack": 0.001, "gain": 0.18},
}


def render_music(name, entry, rate):
    rng = random.Random("BGM/" + name)
    beat = 60.0 / float(entry["tempo"])
    total = int(round(float(entry["beats"]) * beat * rate))
    buf = [0.0] * total
    loop_beats = float(entry["beats"])
    for track in entry["tracks"]:
        step = float(track.get("step", 1.0))
        if "drum" in track:
            drum = dict(DRUMS[track["drum"]])
            drum["gain"] = drum["gain"] * float(track.get("gain", 1.0))
            pattern = track["pattern"].replace(" ", "")
            pos, k = 0.0, 0
            while pos < loop_beats - 1e-9:
                c = pattern[k % len(pattern)]
                if c in "xX":
                    hit = dict(drum)
                    if c == "x":
                        hit["gain"] *= 0.7
                    render_tone(buf, rate, int(round(pos * beat * rate)), hit["length"], hit, pair(hit.get("freq"), 0.0), rng, wrap=True)
                pos += step
                k += 1
            continue
        tokens = [t for t in track["notes"].split() if t != "|"]
        events = []  # (start step, steps held, frequencies)
        for idx, tok in enumerate(tokens):
            if tok == "-":
                if events:
                    events[-1][1] += 1
            elif tok == ".":
                events.append([idx, 1, None])
            else:
                events.append([idx, 1, [note_freq(n) for n in tok.split("+")]])
        cycle = len(tokens) * step
        reps = max(1, int(round(loop_beats / cycle)))
        release = float(track.get("release", 0.08))
        for r in range(reps):
            for start_step, held, freqs in events:
                if not freqs:
                    continue
                start = (r * cycle + start_step * step) * beat
                length = held * step * beat + release
                for f in freqs:
                    render_tone(buf, rate, int(round(start * rate)), length, track, (f, f), rng, wrap=True)
    return buf


def to_pcm(buf):
    peak = max((abs(v) for v in buf), default=0.0)
    scale = 0.9 / peak if peak > 0.9 else 1.0
    out = bytearray()
    for v in buf:
        out += struct.pack("<h", int(round(max(-1.0, min(1.0, v * scale)) * 32767)))
    return bytes(out)


def write_wav(path, rate, pcm):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(pcm)


def read_pcm(path):
    with wave.open(path, "rb") as w:
        return w.getframerate(), w.readframes(w.getnframes())


def main(argv):
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--recipe", default=DEFAULT_RECIPE)
    ap.add_argument("--out", help="folder that receives BGM/ and SE/ (default: the recipe's folder)")
    ap.add_argument("--only", nargs="*", help="render only these clips, as SE/name or BGM/name")
    ap.add_argument("--check", action="store_true", help="compare the existing files with the recipe; write nothing")
    args = ap.parse_args(argv)

    with open(args.recipe, encoding="utf-8") as f:
        recipe = json.load(f)
    rate = int(recipe.get("sampleRate", 22050))
    out = args.out or os.path.dirname(os.path.abspath(args.recipe))
    jobs = [("SE", n, s, render_effect) for n, s in recipe.get("effects", {}).items()]
    jobs += [("BGM", n, s, render_music) for n, s in recipe.get("music", {}).items()]
    stale = 0
    total_bytes = 0
    for folder, name, entry, render in jobs:
        key = folder + "/" + name
        if args.only and key not in args.only:
            continue
        pcm = to_pcm(render(name, entry, rate))
        path = os.path.join(out, folder, name + ".wav")
        total_bytes += len(pcm) + 44
        if args.check:
            if not os.path.exists(path) or read_pcm(path) != (rate, pcm):
                print("stale: " + key)
                stale += 1
            continue
        write_wav(path, rate, pcm)
        print("%-20s %6.2f s %8d bytes" % (key, len(pcm) / 2 / rate, len(pcm) + 44))
    print("total %d bytes" % total_bytes)
    return 1 if stale else 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
