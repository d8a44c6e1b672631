#!/usr/bin/env python3
"""Synthesises Crumbelo's sounds into assets/sounds/*.wav (16-bit mono, 22050 Hz).

Soft, rounded sounds only: sine and triangle tones with smooth envelopes and gently filtered noise,
nothing above about 3 kHz, no sudden loud starts. Effects are under one second; pouring, mixing and
microwave are loops whose ends join without a click; the three music pieces are loops as well.
Deterministic (fixed random seed), so running it again gives the same files.
Run from the repository root:  python3 tools/sounds/make_sounds.py
"""
import array
import math
import os
import random
import sys
import wave

RATE = 22050
OUT_DIR = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets", "sounds")
TAU = 2 * math.pi


def buf(seconds):
    return [0.0] * int(round(seconds * RATE))


def note_hz(name):
    """'C5', 'F#4', 'Bb3' -> frequency."""
    steps = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}
    n = steps[name[0]]
    rest = name[1:]
    if rest.startswith("#"):
        n += 1
        rest = rest[1:]
    elif rest.startswith("b"):
        n -= 1
        rest = rest[1:]
    octave = int(rest)
    return 440.0 * 2 ** ((n + (octave - 4) * 12) / 12)


def tri(phase):
    x = (phase / TAU) % 1.0
    return 4 * x - 1 if x < 0.5 else 3 - 4 * x


def env_ad(t, attack, decay):
    """Soft attack then exponential decay."""
    if t < attack:
        return 0.5 - 0.5 * math.cos(math.pi * t / attack)
    return math.exp(-(t - attack) / decay)


def tone(out, start, dur, f0, f1=None, amp=0.5, attack=0.01, decay=0.15, wave_fn=math.sin,
         partials=((1, 1.0),), wrap=False):
    """Adds a tone (optionally gliding f0 -> f1) starting at `start` seconds, `dur` long."""
    f1 = f0 if f1 is None else f1
    n = int(dur * RATE)
    s0 = int(start * RATE)
    phase = 0.0
    length = len(out)
    for i in range(n):
        t = i / RATE
        f = f0 + (f1 - f0) * (i / max(1, n - 1))
        phase += TAU * f / RATE
        e = env_ad(t, attack, decay)
        # fade the last 10 ms so nothing ends with a click
        tail = min(1.0, (n - i) / (0.01 * RATE))
        v = 0.0
        for mult, a in partials:
            v += a * wave_fn(phase * mult)
        j = s0 + i
        if wrap:
            j %= length
        elif j >= length:
            break
        out[j] += amp * e * tail * v


def noise(out, start, dur, amp, cutoff, attack=0.01, decay=0.1, seed=1, envelope=None):
    """Adds noise through a two-pole low-pass at `cutoff` Hz (or a function of time)."""
    rnd = random.Random(seed)
    n = int(dur * RATE)
    s0 = int(start * RATE)
    y1 = y2 = 0.0
    for i in range(n):
        t = i / RATE
        c = cutoff(t) if callable(cutoff) else cutoff
        k = 1 - math.exp(-TAU * c / RATE)
        x = rnd.uniform(-1, 1)
        y1 += k * (x - y1)
        y2 += k * (y1 - y2)
        e = envelope(t) if envelope else env_ad(t, attack, decay)
        tail = min(1.0, (n - i) / (0.01 * RATE))
        j = s0 + i
        if j >= len(out):
            break
        out[j] += amp * e * tail * y2 * 2.5


def make_loop(samples, fade_seconds):
    """Crossfades the end into the start so the clip loops without a seam; returns a shorter clip."""
    f = int(fade_seconds * RATE)
    body = samples[:len(samples) - f]
    for i in range(f):
        a = i / f
        body[i] = body[i] * a + samples[len(samples) - f + i] * (1 - a)
    return body


def normalise(samples, peak):
    m = max(1e-9, max(abs(s) for s in samples))
    g = peak / m
    return [s * g for s in samples]


def fade_edges(samples, fade_in=0.005, fade_out=0.02):
    n = len(samples)
    fi, fo = int(fade_in * RATE), int(fade_out * RATE)
    for i in range(min(fi, n)):
        samples[i] *= i / fi
    for i in range(min(fo, n)):
        samples[n - 1 - i] *= i / fo
    return samples


def save(name, samples):
    os.makedirs(OUT_DIR, exist_ok=True)
    data = array.array("h", (int(max(-1.0, min(1.0, s)) * 32767) for s in samples))
    if sys.byteorder != "little":
        data.byteswap()
    with wave.open(os.path.join(OUT_DIR, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(data.tobytes())


BELL = ((1, 1.0), (2, 0.25), (3, 0.08))
WARM = ((1, 1.0), (2, 0.18))


# ----------------------------------------------------------------------------- effects

def click():
    s = buf(0.12)
    tone(s, 0, 0.12, 720, 520, amp=0.8, attack=0.003, decay=0.03, partials=WARM)
    return fade_edges(normalise(s, 0.6))


def popup():
    s = buf(0.3)
    tone(s, 0, 0.28, 380, 820, amp=0.7, attack=0.01, decay=0.09, partials=WARM)
    tone(s, 0.08, 0.2, 880, 990, amp=0.25, attack=0.01, decay=0.06)
    return fade_edges(normalise(s, 0.6))


def magical():
    s = buf(0.95)
    for i, n in enumerate(("C6", "E6", "G6", "C7")):
        tone(s, i * 0.09, 0.95 - i * 0.09, note_hz(n) / 2, amp=0.4, attack=0.006, decay=0.25, partials=BELL)
    tone(s, 0.36, 0.55, note_hz("E6") / 2, amp=0.3, attack=0.01, decay=0.3, partials=BELL)
    return fade_edges(normalise(s, 0.55))


def sparkle():
    s = buf(0.6)
    for i, n in enumerate(("G6", "D7", "B6")):
        tone(s, i * 0.11, 0.45, note_hz(n) / 2.5, amp=0.4, attack=0.004, decay=0.1, partials=((1, 1.0), (2, 0.15)))
    return fade_edges(normalise(s, 0.45))


def door():
    s = buf(0.5)
    tone(s, 0, 0.45, 150, 95, amp=0.8, attack=0.005, decay=0.08, wave_fn=tri)
    tone(s, 0.02, 0.3, 300, 240, amp=0.25, attack=0.005, decay=0.05)
    noise(s, 0, 0.15, 0.4, 700, attack=0.002, decay=0.03, seed=3)
    return fade_edges(normalise(s, 0.6))


def pouring():
    # a soft stream: low-passed noise with a slow wobble, looped over 2 s
    s = buf(2.3)
    noise(s, 0, 2.3, 0.6, lambda t: 900 + 350 * math.sin(TAU * 1.5 * t) + 150 * math.sin(TAU * 4.1 * t),
          envelope=lambda t: 0.8 + 0.2 * math.sin(TAU * 3 * t), seed=5)
    for k in range(14):
        tone(s, 0.15 * k + 0.03 * (k % 3), 0.08, 520 + 60 * (k % 4), 700, amp=0.08, attack=0.01, decay=0.03)
    return normalise(make_loop(s, 0.3), 0.4)


def mixing():
    # whisking: swishes twice a second over a low, round hum
    s = buf(2.25)
    noise(s, 0, 2.25, 0.7, lambda t: 500 + 500 * (0.5 + 0.5 * math.sin(TAU * 2 * t)),
          envelope=lambda t: 0.35 + 0.65 * (0.5 + 0.5 * math.sin(TAU * 2 * t - 1)) ** 2, seed=7)
    tone(s, 0, 2.25, 130, amp=0.12, attack=0.05, decay=100, wave_fn=tri)
    return normalise(make_loop(s, 0.25), 0.4)


def microwave():
    # the oven's hum: whole cycles of 110 Hz and 220 Hz with a slow tremolo that repeats every 2 s
    s = buf(2.0)
    for i in range(len(s)):
        t = i / RATE
        trem = 0.85 + 0.15 * math.sin(TAU * 0.5 * t)
        s[i] = trem * (0.6 * math.sin(TAU * 110 * t) + 0.25 * math.sin(TAU * 220 * t) + 0.08 * tri(TAU * 330 * t))
    return normalise(s, 0.35)


def egg_breaking():
    s = buf(0.6)
    for k, t0 in enumerate((0.0, 0.05, 0.11)):
        noise(s, t0, 0.06, 0.7, 1800, attack=0.001, decay=0.012, seed=11 + k)
        tone(s, t0, 0.05, 900 - 120 * k, 600, amp=0.2, attack=0.001, decay=0.015)
    tone(s, 0.22, 0.35, 320, 150, amp=0.7, attack=0.01, decay=0.08, partials=WARM)
    return fade_edges(normalise(s, 0.6))


def trash():
    s = buf(0.55)
    noise(s, 0, 0.35, 0.7, lambda t: 1400 - 3000 * t, attack=0.04, decay=0.12, seed=13)
    tone(s, 0.28, 0.25, 140, 80, amp=0.8, attack=0.005, decay=0.06, wave_fn=tri)
    return fade_edges(normalise(s, 0.6))


def camera():
    s = buf(0.35)
    noise(s, 0, 0.05, 0.8, 2200, attack=0.001, decay=0.01, seed=17)
    tone(s, 0, 0.05, 1200, 800, amp=0.3, attack=0.001, decay=0.01)
    noise(s, 0.12, 0.06, 0.7, 1600, attack=0.001, decay=0.015, seed=19)
    tone(s, 0.12, 0.08, 700, 500, amp=0.3, attack=0.001, decay=0.02)
    return fade_edges(normalise(s, 0.55))


def cream_apply():
    s = buf(0.4)
    tone(s, 0, 0.35, 260, 420, amp=0.6, attack=0.03, decay=0.12, partials=WARM)
    noise(s, 0, 0.3, 0.25, 600, attack=0.03, decay=0.1, seed=23)
    return fade_edges(normalise(s, 0.55))


def level_complete():
    s = buf(0.98)
    for i, n in enumerate(("C5", "E5", "G5")):
        tone(s, i * 0.12, 0.4, note_hz(n), amp=0.45, attack=0.008, decay=0.12, wave_fn=tri, partials=((1, 1.0),))
    for n in ("C5", "E5", "G5", "C6"):
        tone(s, 0.38, 0.6, note_hz(n), amp=0.28, attack=0.01, decay=0.22, partials=BELL)
    return fade_edges(normalise(s, 0.6))


def level_failed():
    s = buf(0.95)
    for i, n in enumerate(("G4", "E4", "C4")):
        tone(s, i * 0.22, 0.5, note_hz(n), note_hz(n) * 0.985, amp=0.5, attack=0.02, decay=0.18, wave_fn=tri)
    return fade_edges(normalise(s, 0.5))


def iap_success():
    s = buf(0.7)
    tone(s, 0, 0.3, note_hz("B5"), amp=0.5, attack=0.004, decay=0.08, partials=BELL)
    tone(s, 0.09, 0.6, note_hz("E6"), amp=0.5, attack=0.004, decay=0.2, partials=BELL)
    return fade_edges(normalise(s, 0.55))


def daily_bonus():
    s = buf(0.98)
    for i, n in enumerate(("G5", "A5", "B5", "D6")):
        tone(s, i * 0.07, 0.3, note_hz(n), amp=0.3, attack=0.004, decay=0.07, partials=BELL)
    for n in ("G5", "B5", "D6", "G6"):
        tone(s, 0.32, 0.66, note_hz(n) * (0.5 if n == "G6" else 1), amp=0.22, attack=0.01, decay=0.25, partials=BELL)
    return fade_edges(normalise(s, 0.55))


# ----------------------------------------------------------------------------- music

def music_loop(bpm, chords, melody, bass_octave=3, seed=0, lead=WARM, lead_wave=math.sin, peak=0.4):
    """A looping piece: one chord a bar (pads of soft plucks), a bass note per half bar and a melody.

    `melody` is a list of (beat, note or None, beats). Every note's tail wraps to the start of the loop,
    so the end runs into the beginning with no seam.
    """
    beat = 60.0 / bpm
    bars = len(chords)
    s = buf(bars * 4 * beat)
    for b, chord in enumerate(chords):
        t0 = b * 4 * beat
        root = chord[0]
        for half in (0, 2):
            tone(s, t0 + half * beat, 2 * beat, note_hz(root + str(bass_octave)), amp=0.32, attack=0.02,
                 decay=0.5, wave_fn=tri, wrap=True)
        for k in range(4):
            for j, n in enumerate(chord):
                tone(s, t0 + k * beat + 0.012 * j, beat * 1.2, note_hz(n + "4"), amp=0.07 if k % 2 else 0.1,
                     attack=0.01, decay=0.28, partials=WARM, wrap=True)
    for start, n, length in melody:
        if n is None:
            continue
        tone(s, start * beat, length * beat + 0.3, note_hz(n), amp=0.22, attack=0.012,
             decay=0.25 + 0.12 * length, wave_fn=lead_wave, partials=lead, wrap=True)
    return normalise(s, peak)


def phrase(notes, start_beat=0.0):
    """'C5:1 E5:0.5 -:0.5 ...' -> melody entries."""
    out = []
    t = start_beat
    for item in notes.split():
        n, length = item.split(":")
        length = float(length)
        out.append((t, None if n == "-" else n, length))
        t += length
    return out, t


def music():
    # the kitchen's loop: F major, I-vi-IV-V twice with a changed ending, 84 bpm, 8 bars (about 23 s)
    chords = [("F", "A", "C"), ("D", "F", "A"), ("Bb", "D", "F"), ("C", "E", "G"),
              ("F", "A", "C"), ("D", "F", "A"), ("G", "Bb", "D"), ("C", "E", "G")]
    a, t = phrase("C5:1 A4:0.5 C5:0.5 D5:1 C5:1  A4:1 F4:1 G4:1 A4:1  Bb4:1 D5:1 C5:1 A4:1  G4:2 -:1 C5:1")
    b, t = phrase("C5:1 A4:0.5 C5:0.5 F5:1 E5:0.5 D5:0.5  C5:1 A4:1 D5:2  D5:1 Bb4:1 G4:1 A4:0.5 Bb4:0.5  A4:1 G4:1 E4:1 -:1", t)
    return music_loop(84, chords, a + b, peak=0.38)


def menu_music():
    # brighter and a little quicker: G major, 100 bpm, 8 bars (19.2 s)
    chords = [("G", "B", "D"), ("C", "E", "G"), ("E", "G", "B"), ("D", "F#", "A"),
              ("G", "B", "D"), ("C", "E", "G"), ("A", "C", "E"), ("D", "F#", "A")]
    a, t = phrase("D5:0.5 B4:0.5 D5:1 G5:1 D5:1  E5:0.5 D5:0.5 C5:1 E5:2  B4:0.5 D5:0.5 G5:1 E5:1 B4:1  A4:1 B4:0.5 C5:0.5 D5:2")
    b, t = phrase("D5:0.5 B4:0.5 D5:1 G5:1 A5:1  G5:0.5 E5:0.5 C5:1 E5:1 G5:1  E5:1 C5:1 A4:1 C5:1  D5:1 F#5:1 A5:1 -:1", t)
    return music_loop(100, chords, a + b, lead=BELL, peak=0.38)


def end_music():
    # the cake is done: a cheerful C major loop, 112 bpm, 8 bars (about 17 s)
    chords = [("C", "E", "G"), ("A", "C", "E"), ("F", "A", "C"), ("G", "B", "D"),
              ("C", "E", "G"), ("E", "G", "B"), ("F", "A", "C"), ("G", "B", "D")]
    a, t = phrase("E5:0.5 G5:0.5 C6:1 G5:1 E5:1  C5:0.5 E5:0.5 A5:1 E5:2  F5:0.5 A5:0.5 C6:1 A5:1 F5:1  D5:1 G5:1 B4:2")
    b, t = phrase("E5:0.5 G5:0.5 C6:1 D6:1 C6:1  B5:1 G5:1 E5:2  A5:0.5 G5:0.5 F5:1 A5:1 C6:1  B5:1 D6:1 G5:1 -:1", t)
    return music_loop(112, chords, a + b, lead=BELL, lead_wave=tri, peak=0.4)


SOUNDS = {
    "click": click,
    "popup": popup,
    "magical": magical,
    "sparkle": sparkle,
    "door": door,
    "pouring": pouring,
    "mixing": mixing,
    "microwave": microwave,
    "egg-breaking": egg_breaking,
    "trash": trash,
    "camera": camera,
    "cream-apply": cream_apply,
    "level-complete": level_complete,
    "level-failed": level_failed,
    "iap-success": iap_success,
    "daily-bonus": daily_bonus,
    "music": music,
    "menu-music": menu_music,
    "end-music": end_music,
}


def main(names):
    for name in names or SOUNDS:
        samples = SOUNDS[name]()
        save(name, samples)
        print(f"{name}.wav  {len(samples) / RATE:.2f} s")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
