#!/usr/bin/env python3
"""Synthesise every sound of Tessaro from scratch.

All effects and the music loop are computed here from oscillators, damped
resonators and seeded noise: no recorded samples, so there is nothing to
license or credit. Standard library only, so it runs on any machine with a
python3.

    python3 tools/sounds/synth.py            # render all files + README
    python3 tools/sounds/synth.py --check    # only measure existing files

The output is deterministic (fixed seeds), so re-running reproduces the
files bit for bit. Rendering the music takes a minute or two in pure Python.

Levels: effects are normalised to a peak between -6 and -3 dBFS, the music
to about -22 dBFS RMS, so the loop sits under the effects without any
mixing in the game. dBFS here means 20*log10(x) with full scale = 1.0
(a full-scale sine has an RMS of -3 dBFS).
"""
import array
import math
import os
import random
import sys
import wave

SR = 48000
TAU = 2.0 * math.pi
HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.normpath(os.path.join(HERE, "..", "..", "Content", "sounds"))


# ---------------------------------------------------------------- helpers

def zeros(n):
    return [0.0] * n


def secs(t):
    return int(round(t * SR))


def db(x):
    return 20.0 * math.log10(x) if x > 0 else float("-inf")


def undb(d):
    return 10.0 ** (d / 20.0)


def mix_into(dst, src, at=0, gain=1.0):
    """Add src into dst from index at, clipping what falls past the end."""
    n = min(len(src), len(dst) - at)
    for i in range(max(0, -at), n):
        dst[at + i] += gain * src[i]


def damped_sine(freq, tau, amp, n, phase=0.0):
    """amp * exp(-t/tau) * sin(2*pi*freq*t + phase), by a two-pole recurrence.

    Cheap enough to use dozens of partials per sound in pure Python.
    """
    if freq >= 0.45 * SR:
        return zeros(n)
    w = TAU * freq / SR
    r = math.exp(-1.0 / (tau * SR))
    a1 = 2.0 * r * math.cos(w)
    a2 = r * r
    out = zeros(n)
    if n == 0:
        return out
    y1 = amp * math.sin(phase)                    # sample 0
    y0 = amp * r * math.sin(w + phase)            # sample 1
    out[0] = y1
    if n > 1:
        out[1] = y0
    for i in range(2, n):
        y = a1 * y0 - a2 * y1
        out[i] = y
        y1, y0 = y0, y
    return out


class Biquad:
    """RBJ cookbook biquad, direct form I."""

    def __init__(self, kind, freq, q=0.707):
        w = TAU * freq / SR
        c, s = math.cos(w), math.sin(w)
        alpha = s / (2.0 * q)
        if kind == "lowpass":
            b = [(1 - c) / 2, 1 - c, (1 - c) / 2]
        elif kind == "highpass":
            b = [(1 + c) / 2, -(1 + c), (1 + c) / 2]
        elif kind == "bandpass":
            b = [alpha, 0.0, -alpha]
        else:
            raise ValueError(kind)
        a = [1 + alpha, -2 * c, 1 - alpha]
        self.b = [x / a[0] for x in b]
        self.a = [1.0, a[1] / a[0], a[2] / a[0]]
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0

    def run(self, xs):
        b0, b1, b2 = self.b
        _, a1, a2 = self.a
        x1, x2, y1, y2 = self.x1, self.x2, self.y1, self.y2
        out = zeros(len(xs))
        for i, x in enumerate(xs):
            y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2
            out[i] = y
            x2, x1, y2, y1 = x1, x, y1, y
        self.x1, self.x2, self.y1, self.y2 = x1, x2, y1, y2
        return out


def noise(rng, n):
    return [rng.uniform(-1.0, 1.0) for _ in range(n)]


def exp_env(n, tau):
    k = math.exp(-1.0 / (tau * SR))
    out = zeros(n)
    v = 1.0
    for i in range(n):
        out[i] = v
        v *= k
    return out


def raised_cos(n, rising=True):
    if n <= 1:
        return [1.0] * n
    if rising:
        return [0.5 - 0.5 * math.cos(math.pi * i / (n - 1)) for i in range(n)]
    return [0.5 + 0.5 * math.cos(math.pi * i / (n - 1)) for i in range(n)]


def fade_tail(x, n):
    """Close a voice with a raised-cosine fade over its last n samples.

    Voices are cut to a fixed length; ending them on a fade rather than a
    truncation keeps them from leaving a tick where they stop.
    """
    n = min(n, len(x))
    for i, g in enumerate(raised_cos(n, False)):
        x[len(x) - n + i] *= g
    return x


def finish_effect(x, fade_in_ms, fade_out_ms, peak_dbfs):
    """DC-free, click-free and normalised: the last step of every effect.

    The high-pass removes sub-audio drift from the noise and resonators; the
    fades force the first and last samples to zero; the remaining mean is
    taken out in the shape of the fade window so the ends stay at zero.
    """
    hp = Biquad("highpass", 25.0, 0.6)
    x = hp.run(x)
    n = len(x)
    w = [1.0] * n
    fi, fo = secs(fade_in_ms / 1000.0), secs(fade_out_ms / 1000.0)
    for i, g in enumerate(raised_cos(fi, True)):
        w[i] *= g
    for i, g in enumerate(raised_cos(fo, False)):
        w[n - fo + i] *= g
    x = [a * b for a, b in zip(x, w)]
    c = sum(x) / sum(w)
    x = [a - c * b for a, b in zip(x, w)]
    peak = max(abs(v) for v in x)
    g = undb(peak_dbfs) / peak
    return [v * g for v in x]


def to_pcm16(channels):
    """Interleave float channels in [-1, 1] into little-endian 16-bit PCM."""
    n = len(channels[0])
    pcm = array.array("h", bytes(2 * n * len(channels)))
    k = 0
    for i in range(n):
        for ch in channels:
            v = int(round(ch[i] * 32767.0))
            if v > 32767 or v < -32768:
                raise ValueError("sample out of range: the signal would clip")
            pcm[k] = v
            k += 1
    if sys.byteorder == "big":
        pcm.byteswap()
    return pcm.tobytes()


def write_wav(name, channels):
    path = os.path.join(OUT, name)
    with wave.open(path, "wb") as w:
        w.setnchannels(len(channels))
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(to_pcm16(channels))
    return path


def midi_hz(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


# ---------------------------------------------------------------- effects

def button_click():
    """A soft, rounded tick: two short damped tones and a breath of noise."""
    rng = random.Random(101)
    n = secs(0.060)
    x = zeros(n)
    mix_into(x, damped_sine(1350.0, 0.010, 1.0, n))
    mix_into(x, damped_sine(2210.0, 0.004, 0.45, n))
    mix_into(x, damped_sine(640.0, 0.014, 0.6, n))
    # a tiny filtered noise transient gives the "contact" without harshness
    burst = noise(rng, secs(0.006))
    burst = Biquad("lowpass", 6000.0).run(Biquad("bandpass", 3200.0, 1.2).run(burst))
    env = exp_env(len(burst), 0.0012)
    mix_into(x, [a * b for a, b in zip(burst, env)], 0, 0.9)
    return finish_effect(x, 0.4, 12.0, -4.0)


def bone_click():
    """A wooden tile knocking home after a short slide.

    The knock is a struck wooden bar: inharmonic partials at the free-bar
    ratios 1 : 2.76 : 5.40 : 8.93 with short, frequency-dependent decays,
    plus a band-passed noise burst for the contact. A quiet low-passed noise
    swish in front of it suggests the slide.
    """
    rng = random.Random(202)
    n = secs(0.092)
    x = zeros(n)
    at = secs(0.014)
    f0 = 410.0
    for ratio, tau, amp in ((1.0, 0.030, 1.0), (2.76, 0.014, 0.55),
                            (5.40, 0.006, 0.30), (8.93, 0.0035, 0.16)):
        mix_into(x, damped_sine(f0 * ratio, tau, amp, n - at), at)
    # body resonance of the board under the tile
    mix_into(x, damped_sine(190.0, 0.020, 0.45, n - at), at)
    burst = noise(rng, secs(0.010))
    for f in (Biquad("bandpass", 1100.0, 0.9), Biquad("lowpass", 3500.0), Biquad("lowpass", 5000.0)):
        burst = f.run(burst)
    env = exp_env(len(burst), 0.0018)
    mix_into(x, [a * b for a, b in zip(burst, env)], at, 1.2)
    # the slide: a swelling, dark swish that runs into the knock
    sw = noise(rng, at + secs(0.004))
    for f in (Biquad("highpass", 300.0), Biquad("lowpass", 1800.0), Biquad("lowpass", 2500.0)):
        sw = f.run(sw)
    ramp = raised_cos(len(sw), True)
    tail = raised_cos(secs(0.004), False)
    for i in range(len(tail)):
        ramp[len(ramp) - len(tail) + i] *= tail[i]
    mix_into(x, [a * b * 0.22 for a, b in zip(sw, ramp)], 0)
    return finish_effect(x, 1.0, 14.0, -4.5)


def bell(freq, dur, amp=1.0, bright=1.0, phase_seed=0):
    """A small glassy bell: a few inharmonic partials, higher ones dying first."""
    n = secs(dur)
    x = zeros(n)
    rng = random.Random(phase_seed)
    partials = ((1.0, 1.00, 1.0), (2.0, 0.45, 0.62), (2.76, 0.30 * bright, 0.45),
                (4.07, 0.18 * bright, 0.30), (5.43, 0.10 * bright, 0.22))
    for ratio, a, tau_scale in partials:
        # partials above ~12 kHz only add glassy hiss, not sparkle
        if freq * ratio > 12000.0:
            continue
        mix_into(x, damped_sine(freq * ratio, dur * 0.32 * tau_scale, amp * a, n,
                                rng.uniform(0, TAU)))
    # a 3 ms attack keeps the strike from being a hard edge
    for i, g in enumerate(raised_cos(secs(0.003), True)):
        x[i] *= g
    return fade_tail(x, n // 4)


def star():
    """A bright sparkle: a high bell with a second, higher ping just after."""
    n = secs(0.220)
    x = zeros(n)
    mix_into(x, bell(1568.0, 0.22, 1.0, phase_seed=3))            # G6
    mix_into(x, bell(2349.3, 0.18, 0.55, phase_seed=4), secs(0.035))  # D7
    mix_into(x, bell(3136.0, 0.12, 0.25, phase_seed=5), secs(0.060))  # G7
    return finish_effect(x, 0.5, 35.0, -5.0)


def unlock():
    """Three rising chime notes (E5, G5, C6) landing on the tonic."""
    n = secs(0.62)
    x = zeros(n)
    notes = ((76, 0.00, 0.80), (79, 0.10, 0.85), (84, 0.20, 1.0))
    for k, (m, t, a) in enumerate(notes):
        at = secs(t)
        length = n - at
        b = bell(midi_hz(m), length / SR, a, bright=0.8, phase_seed=10 + k)
        # an octave-down sine adds warmth so the chime is not thin
        b2 = damped_sine(midi_hz(m) / 2.0, length / SR * 0.25, 0.35 * a, length)
        mix_into(x, b, at)
        mix_into(x, b2, at)
    return finish_effect(x, 0.5, 80.0, -4.0)


def brass_note(freq, dur, amp, attack=0.018, tau=0.35, vib=5.2, seed=0):
    """A soft brass-like tone: brightness follows loudness.

    Each harmonic k is scaled by env**(1 + 0.45*(k-1)), so the onset blooms
    from dark to bright and the decay closes again, which is what makes a
    horn sound like a horn rather than an organ.
    """
    rng = random.Random(seed)
    n = secs(dur)
    a_n = secs(attack)
    env = zeros(n)
    k_dec = math.exp(-1.0 / (tau * SR))
    v = 1.0
    for i in range(n):
        if i < a_n:
            env[i] = math.sin(0.5 * math.pi * i / a_n) ** 2
        else:
            env[i] = v
            v *= k_dec
    out = zeros(n)
    harmonics = [(k, 1.0 / k ** 0.9, rng.uniform(0, TAU)) for k in range(1, 11)
                 if k * freq < 16000.0]
    vib_depth = 0.004
    ph_step = TAU * freq / SR
    sin = math.sin
    phase = 0.0
    for i in range(n):
        e = env[i]
        # vibrato fades in after the attack, as a player would add it
        vd = vib_depth * min(1.0, i / (0.25 * SR))
        phase += ph_step * (1.0 + vd * sin(TAU * vib * i / SR))
        s = 0.0
        for k, a, p in harmonics:
            s += a * e ** (1.0 + 0.45 * (k - 1)) * sin(k * phase + p)
        out[i] = amp * s
    return fade_tail(out, n // 4)


def win():
    """A short happy fanfare: G4-C5-E5-G5 pickup, then a ringing C major chord."""
    n = secs(1.85)
    x = zeros(n)
    pickup = ((67, 0.00), (72, 0.11), (76, 0.22))
    for k, (m, t) in enumerate(pickup):
        mix_into(x, brass_note(midi_hz(m), 0.40, 0.55, tau=0.12, seed=20 + k), secs(t))
    chord_at = secs(0.34)
    chord_len = (n - chord_at) / SR
    for k, (m, a) in enumerate(((60, 0.40), (67, 0.45), (72, 0.55), (76, 0.50), (79, 0.55))):
        mix_into(x, brass_note(midi_hz(m), chord_len, a, attack=0.025, tau=0.75,
                               seed=30 + k), chord_at)
    # bell sparkle on top of the chord
    mix_into(x, bell(midi_hz(96), 0.9, 0.35, phase_seed=40), chord_at)
    mix_into(x, bell(midi_hz(91), 0.9, 0.25, phase_seed=41), chord_at + secs(0.06))
    mix_into(x, bell(midi_hz(100), 0.7, 0.18, phase_seed=42), chord_at + secs(0.12))
    return finish_effect(x, 1.0, 220.0, -3.5)


# ---------------------------------------------------------------- music

BPM = 80
BEAT = SR * 60 // BPM            # 36000 samples: the tempo divides the rate
BAR = 4 * BEAT
BARS = 10
LOOP = BARS * BAR                # 1 440 000 samples = 30.000 s

# One chord per bar; the last two bars turn around back into the first.
CHORDS = [
    [48, 55, 64, 71],   # Cmaj7
    [45, 52, 60, 67],   # Am7
    [41, 48, 57, 64],   # Fmaj7
    [43, 50, 59, 64],   # G6
    [48, 55, 64, 71],   # Cmaj7
    [40, 47, 55, 62],   # Em7
    [41, 48, 57, 64],   # Fmaj7
    [38, 45, 53, 60],   # Dm7
    [43, 50, 60, 62],   # Gsus4
    [43, 50, 59, 62],   # G
]

# (bar, beat, midi note, velocity)
MELODY = [
    (0, 0.0, 76, .80), (0, 1.0, 79, .65), (0, 2.0, 74, .70), (0, 2.5, 76, .55), (0, 3.0, 72, .70),
    (1, 0.0, 72, .75), (1, 1.0, 76, .60), (1, 2.0, 81, .75), (1, 3.0, 79, .60),
    (2, 0.0, 81, .80), (2, 1.5, 79, .60), (2, 2.0, 77, .65), (2, 3.0, 76, .65),
    (3, 0.0, 74, .75), (3, 1.0, 71, .60), (3, 2.0, 74, .65), (3, 3.5, 79, .55),
    (4, 0.0, 76, .80), (4, 1.0, 79, .65), (4, 2.0, 84, .75), (4, 3.0, 83, .60),
    (5, 0.0, 79, .75), (5, 1.0, 76, .60), (5, 2.0, 71, .60), (5, 3.0, 74, .65),
    (6, 0.0, 72, .75), (6, 1.0, 77, .60), (6, 2.0, 81, .75), (6, 2.5, 79, .55), (6, 3.0, 77, .60),
    (7, 0.0, 74, .75), (7, 1.0, 77, .60), (7, 2.0, 81, .70), (7, 3.0, 84, .60),
    (8, 0.0, 79, .75), (8, 1.5, 74, .60), (8, 2.0, 72, .65),
    (9, 0.0, 71, .70), (9, 1.0, 74, .60), (9, 2.0, 67, .55),
]


def make_table(size, slope):
    t = zeros(size)
    for k in range(1, 11):
        a = 1.0 / k ** slope
        for i in range(size):
            t[i] += a * math.sin(TAU * k * i / size)
    peak = max(abs(v) for v in t)
    return [v / peak for v in t]


def pad_segments():
    """Merge bar-long chord notes of the same pitch into continuous segments.

    A pitch held across a bar line keeps one oscillator instead of being
    re-struck, so common tones never beat against a second copy of
    themselves. Segments that run into the loop point and out of its start
    are joined, so a pitch held across the seam stays one continuous note.
    """
    by_pitch = {}
    for b, chord in enumerate(CHORDS):
        for m in chord:
            by_pitch.setdefault(m, []).append([b * BAR, (b + 1) * BAR])
    segs = []
    for m, evs in by_pitch.items():
        merged = []
        for s, e in sorted(evs):
            if merged and s <= merged[-1][1]:
                merged[-1][1] = max(merged[-1][1], e)
            else:
                merged.append([s, e])
        if len(merged) > 1 and merged[0][0] == 0 and merged[-1][1] == LOOP:
            first = merged.pop(0)
            merged[-1][1] = LOOP + first[1]
        for s, e in merged:
            segs.append((m, s, e))
    return segs


def render_pad(left, right):
    """Two detuned wavetable voices per pitch, spread left and right.

    Everything is written modulo the loop length: a note's release that runs
    past the loop end lands at the start, exactly as if the loop were
    playing round again. The slow timbre sway uses an LFO with a whole
    number of cycles per loop so it is periodic too.
    """
    size = 4096
    mellow = make_table(size, 2.3)
    bright = make_table(size, 1.5)
    attack, release = secs(0.9), secs(1.8)
    rng = random.Random(303)
    for m, s, e in pad_segments():
        f = midi_hz(m)
        # the low voices carry the harmony; the upper ones only colour it
        level = 0.16 if m < 48 else (0.12 if m < 60 else 0.085)
        length = (e - s) + release
        for detune, gl, gr in ((-3.5, 0.92, 0.30), (3.5, 0.30, 0.92)):
            step = size * f * 2.0 ** (detune / 1200.0) / SR
            ph = rng.uniform(0, size)
            lfo_w = TAU * 3.0 / LOOP       # 3 cycles per loop
            lfo_p = rng.uniform(0, TAU)
            for i in range(length):
                if i < attack:
                    env = 0.5 - 0.5 * math.cos(math.pi * i / attack)
                elif i < e - s:
                    env = 1.0
                else:
                    env = 0.5 + 0.5 * math.cos(math.pi * (i - (e - s)) / release)
                t = (s + i) % LOOP
                mixv = 0.5 + 0.5 * math.sin(lfo_w * t + lfo_p)
                j = int(ph)
                fr = ph - j
                j &= size - 1
                j2 = (j + 1) & (size - 1)
                a = mellow[j] + fr * (mellow[j2] - mellow[j])
                b = bright[j] + fr * (bright[j2] - bright[j])
                v = level * env * (a + 0.35 * mixv * (b - a))
                left[t] += gl * v
                right[t] += gr * v
                ph += step
                if ph >= size:
                    ph -= size


def pluck(freq, vel, n):
    """A soft mallet pluck: harmonic partials, the higher ones decaying faster."""
    x = zeros(n)
    for k, a in ((1, 1.0), (2, 0.32), (3, 0.16), (4, 0.07), (6, 0.03)):
        tau = 0.75 / k ** 0.9
        mix_into(x, damped_sine(freq * k, tau, a * vel, n, 0.0))
    for i, g in enumerate(raised_cos(secs(0.004), True)):
        x[i] *= g
    return fade_tail(x, n // 4)


def render_melody(left, right):
    """Melody plucks, written modulo the loop; also returns the dry mono send."""
    rng = random.Random(404)
    send = zeros(LOOP)
    n = secs(2.6)
    for k, (bar, beat, m, vel) in enumerate(MELODY):
        start = bar * BAR + int(beat * BEAT) + rng.randint(-120, 120)
        p = pluck(midi_hz(m), vel * 0.11, n)
        pan = 0.15 if k % 2 else -0.15
        gl, gr = math.cos((pan + 1) * math.pi / 4), math.sin((pan + 1) * math.pi / 4)
        for i, v in enumerate(p):
            t = (start + i) % LOOP
            left[t] += gl * v
            right[t] += gr * v
            send[t] += v
    return send


def periodic(process, signals, preroll):
    """Run a stateful process over a loop as if the loop had been playing.

    The last `preroll` samples of the loop are fed first to bring filter and
    delay state to where it would be at the loop point; only the output for
    the loop itself is kept, so its start joins its end.
    """
    fed = [s[-preroll:] + s for s in signals]
    outs = process(fed)
    return [o[preroll:] for o in outs]


def pingpong(inputs):
    """Dotted-eighth ping-pong echo on the melody (mono in, stereo out)."""
    (x,) = inputs
    d = int(0.75 * BEAT)
    fb = 0.38
    n = len(x)
    lo, ro = zeros(n), zeros(n)
    for i in range(n):
        dl = lo[i - d] if i >= d else 0.0
        dr = ro[i - d] if i >= d else 0.0
        lo[i] = x[i] + fb * dr
        ro[i] = fb * dl
    # only the echoes: the dry melody is already in the mix
    return [[lo[i] - x[i] for i in range(n)], ro]


def fdn_reverb(inputs):
    """A small four-line feedback delay network with damping (stereo out)."""
    (x,) = inputs
    lens = [1693, 2153, 2647, 3109]
    rt60 = 2.4
    gains = [10.0 ** (-3.0 * L / (SR * rt60)) for L in lens]
    bufs = [zeros(L) for L in lens]
    idx = [0, 0, 0, 0]
    lp = [0.0] * 4
    damp = 0.35
    n = len(x)
    lo, ro = zeros(n), zeros(n)
    for i in range(n):
        o = [bufs[k][idx[k]] for k in range(4)]
        # Householder matrix: y = o - (2/N) * sum(o)
        h = 0.5 * (o[0] + o[1] + o[2] + o[3])
        inp = x[i]
        for k in range(4):
            y = (o[k] - h) * gains[k]
            lp[k] += (1.0 - damp) * (y - lp[k])
            bufs[k][idx[k]] = lp[k] + inp
            idx[k] += 1
            if idx[k] == lens[k]:
                idx[k] = 0
        lo[i] = o[0] - o[2]
        ro[i] = o[1] - o[3]
    return [lo, ro]


def highpass_stereo(inputs):
    out = []
    for ch in inputs:
        out.append(Biquad("highpass", 28.0, 0.6).run(ch))
    return out


def background():
    left, right = zeros(LOOP), zeros(LOOP)
    render_pad(left, right)
    mel = render_melody(left, right)

    preroll = secs(10.0)
    el, er = periodic(pingpong, [mel], preroll)
    verb_in = [0.5 * (l + r) * 0.35 + m * 0.9 for l, r, m in zip(left, right, mel)]
    rl, rr = periodic(fdn_reverb, [verb_in], preroll)
    wet = 0.16
    left = [a + 0.55 * b + wet * c for a, b, c in zip(left, el, rl)]
    right = [a + 0.55 * b + wet * c for a, b, c in zip(right, er, rr)]

    left, right = periodic(highpass_stereo, [left, right], preroll)
    for ch in (left, right):
        m = sum(ch) / len(ch)
        for i in range(len(ch)):
            ch[i] -= m

    rms = math.sqrt((sum(v * v for v in left) + sum(v * v for v in right)) / (2 * LOOP))
    g = undb(-22.0) / rms
    peak = max(max(abs(v) for v in left), max(abs(v) for v in right)) * g
    if peak > undb(-1.5):
        g *= undb(-1.5) / peak
    return [[v * g for v in left], [v * g for v in right]]


# ---------------------------------------------------------------- analysis

def read_wav(path):
    with wave.open(path, "rb") as w:
        ch, sw, sr, n = w.getnchannels(), w.getsampwidth(), w.getframerate(), w.getnframes()
        if sw != 2:
            raise ValueError(f"{path}: expected 16-bit PCM")
        data = array.array("h", w.readframes(n))
    if sys.byteorder == "big":
        data.byteswap()
    chans = [[data[i] / 32768.0 for i in range(c, len(data), ch)] for c in range(ch)]
    return sr, chans


def measure(path):
    sr, chans = read_wav(path)
    n = len(chans[0])
    allv = [v for c in chans for v in c]
    peak = max(abs(v) for v in allv)
    rms = math.sqrt(sum(v * v for v in allv) / len(allv))
    dc = max(abs(sum(c) / n) for c in chans)
    # whole-file RMS of a short effect is mostly its decay; the loudest 50 ms
    # is what the ear compares with the music underneath
    win, hop = sr // 20, sr // 100
    loud = 0.0
    for s0 in range(0, max(1, n - win + 1), hop):
        e = sum(v * v for c in chans for v in c[s0:s0 + win]) / (win * len(chans))
        loud = max(loud, e)
    return {"loud": db(math.sqrt(loud)),"sr": sr, "channels": len(chans), "frames": n, "seconds": n / sr,
            "peak": db(peak), "rms": db(rms), "dc": dc,
            "size": os.path.getsize(path)}


def seam(path):
    """How the end of a loop joins its start, per channel, in 16-bit steps.

    Compares the step across the wrap (last sample -> first sample) with the
    steps between neighbouring samples everywhere else, and the level of the
    last 40 ms with the first 40 ms (10 ms would be shorter than one cycle
    of the lowest pad notes, so its level would swing from window to window).
    """
    sr, chans = read_wav(path)
    out = []
    w = sr // 25
    for c in chans:
        q = [round(v * 32768) for v in c]
        steps = sorted(abs(q[i] - q[i - 1]) for i in range(1, len(q)))
        jump = q[0] - q[-1]
        # slope continuity: second difference across the wrap
        curv = (q[1] - q[0]) - (q[-1] - q[-2])
        curvs = sorted(abs((q[i + 1] - q[i]) - (q[i] - q[i - 1])) for i in range(1, len(q) - 1))
        rank = sum(1 for s in steps if s < abs(jump)) / len(steps)
        tail = math.sqrt(sum(v * v for v in c[-w:]) / w)
        head = math.sqrt(sum(v * v for v in c[:w]) / w)
        out.append({"jump": jump, "median_step": steps[len(steps) // 2],
                    "p99_step": steps[int(0.99 * len(steps))], "max_step": steps[-1],
                    "jump_percentile": 100.0 * rank,
                    "curv": curv, "p99_curv": curvs[int(0.99 * len(curvs))],
                    "tail_db": db(tail), "head_db": db(head)})
    return out


FILES = [
    ("buttonClick01.wav", "soft UI click", button_click),
    ("boneClick01.wav", "wooden tile slide and knock", bone_click),
    ("star02.wav", "bright star sparkle", star),
    ("unlock01.wav", "rising three-note unlock chime", unlock),
    ("Win01.wav", "short fanfare", win),
    ("background01.wav", "seamless music loop, 80 BPM, 10 bars", background),
]


def write_readme(rows, seam_info):
    lines = [
        "# Sounds",
        "",
        "Every file in this folder is synthesised by `tools/sounds/synth.py`, our own",
        "generator, from oscillators, damped resonators and seeded noise. No recorded",
        "samples or third-party sounds are used, so there is no licence to track.",
        "Re-run `python3 tools/sounds/synth.py` to rebuild them bit for bit; the table",
        "below is written by the same run.",
        "",
        "All files are 16-bit PCM WAV at 48 000 Hz. Levels are in dBFS with full",
        "scale = 1.0 (a full-scale sine measures -3 dBFS RMS). Effects peak between",
        "-6 and -3 dBFS; the music sits near -22 dBFS RMS so it plays under them.",
        "",
        "| file | what | channels | duration | peak | RMS | loudest 50 ms RMS |",
        "| --- | --- | --- | --- | --- | --- | --- |",
    ]
    for name, what, m in rows:
        ch = "stereo" if m["channels"] == 2 else "mono"
        dur = f"{m['seconds']:.3f} s" if m["seconds"] < 10 else f"{m['seconds']:.1f} s"
        lines.append(f"| `{name}` | {what} | {ch} | {dur} | {m['peak']:.1f} dBFS | {m['rms']:.1f} dBFS | {m['loud']:.1f} dBFS |")
    if seam_info:
        name, info = seam_info
        lines += [
            "",
            f"`{name}` loops without a seam: notes and echoes that run past the end are",
            "written back to the start, and the reverb and filters are run as if the loop",
            "had already been playing. The step from the last sample to the first, in",
            "16-bit units, against the ordinary sample-to-sample steps of the file:",
            "",
            "| channel | wrap step | median step | 99th percentile step | last 40 ms | first 40 ms |",
            "| --- | --- | --- | --- | --- | --- |",
        ]
        for c, s in zip(("left", "right"), info):
            lines.append(f"| {c} | {s['jump']:+d} | {s['median_step']} | {s['p99_step']} | "
                         f"{s['tail_db']:.1f} dBFS | {s['head_db']:.1f} dBFS |")
    lines.append("")
    with open(os.path.join(OUT, "README.md"), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines))


def report(render):
    os.makedirs(OUT, exist_ok=True)
    rows = []
    problems = []
    for name, what, fn in FILES:
        path = os.path.join(OUT, name)
        if render:
            write_wav(name, fn() if name == "background01.wav" else [fn()])
        m = measure(path)
        rows.append((name, what, m))
        print(f"{name:18s} {m['channels']}ch {m['seconds']:7.3f} s  peak {m['peak']:6.2f} dBFS  "
              f"RMS {m['rms']:6.2f} dBFS  loudest 50 ms {m['loud']:6.2f} dBFS  DC {m['dc']:.1e}  {m['size'] / 1e6:.2f} MB")
        if m["sr"] != SR:
            problems.append(f"{name}: sample rate {m['sr']}")
        if m["peak"] >= -1.0:
            problems.append(f"{name}: peak {m['peak']:.2f} dBFS is not below -1 dBFS")
        if m["dc"] > 1e-3:
            problems.append(f"{name}: DC offset {m['dc']:.1e}")
    info = seam(os.path.join(OUT, "background01.wav"))
    for c, s in zip(("L", "R"), info):
        print(f"loop seam {c}: wrap step {s['jump']:+d} (median step {s['median_step']}, "
              f"99% {s['p99_step']}, max {s['max_step']}, wrap at {s['jump_percentile']:.0f}th percentile); "
              f"slope change {s['curv']:+d} (99% {s['p99_curv']}); "
              f"last 40 ms {s['tail_db']:.1f} dBFS, first 40 ms {s['head_db']:.1f} dBFS")
        if abs(s["jump"]) > s["p99_step"]:
            problems.append(f"loop seam {c}: wrap step {s['jump']} exceeds the 99th percentile step")
    if render:
        write_readme(rows, ("background01.wav", info))
    for p in problems:
        print("PROBLEM:", p, file=sys.stderr)
    return 1 if problems else 0


if __name__ == "__main__":
    sys.exit(report(render="--check" not in sys.argv[1:]))
