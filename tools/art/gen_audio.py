"""Sound effects and the looping background track, synthesised from scratch.
Writes content/Audio/*.wav: 16-bit PCM, mono, 44.1 kHz."""

import math
import os
import random
import struct
import sys
import wave

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "Audio")
SR = 44100
TAU = 2 * math.pi


def buf(seconds):
    return [0.0] * int(round(seconds * SR))


def midi_hz(n):
    return 440.0 * 2 ** ((n - 69) / 12.0)

# ---------------------------------------------------------------- oscillators

def _blep(t, dt):
    if t < dt:
        t /= dt
        return t + t - t * t - 1.0
    if t > 1.0 - dt:
        t = (t - 1.0) / dt
        return t * t + t + t + 1.0
    return 0.0


class Osc:
    """Band-limited (PolyBLEP) pulse and saw, plain sine and triangle; frequency may change per sample."""

    def __init__(self, phase=0.0):
        self.t = phase

    def step(self, hz):
        dt = hz / SR
        t = self.t
        self.t = (t + dt) % 1.0
        return t, dt

    def sine(self, hz):
        t, _ = self.step(hz)
        return math.sin(TAU * t)

    def tri(self, hz):
        t, _ = self.step(hz)
        return 4.0 * abs(t - 0.5) - 1.0

    def saw(self, hz):
        t, dt = self.step(hz)
        return 2.0 * t - 1.0 - _blep(t, dt)

    def pulse(self, hz, duty=0.5):
        t, dt = self.step(hz)
        v = 1.0 if t < duty else -1.0
        return v + _blep(t, dt) - _blep((t - duty) % 1.0, dt)

# ---------------------------------------------------------------- filters

class OnePole:
    def __init__(self, cutoff):
        self.a = math.exp(-TAU * cutoff / SR)
        self.z = 0.0

    def lp(self, x):
        self.z = x + (self.z - x) * self.a
        return self.z

    def hp(self, x):
        return x - self.lp(x)


class Biquad:
    """RBJ band-pass (constant peak gain)."""

    def __init__(self, hz, q):
        w = TAU * hz / SR
        al = math.sin(w) / (2 * q)
        a0 = 1 + al
        self.b0, self.b1, self.b2 = al / a0, 0.0, -al / a0
        self.a1, self.a2 = -2 * math.cos(w) / a0, (1 - al) / a0
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0

    def __call__(self, x):
        y = self.b0 * x + self.b1 * self.x1 + self.b2 * self.x2 - self.a1 * self.y1 - self.a2 * self.y2
        self.x2, self.x1, self.y2, self.y1 = self.x1, x, self.y1, y
        return y

# ---------------------------------------------------------------- finishing

def remove_dc(b, cutoff=20.0):
    hp = OnePole(cutoff)
    return [hp.hp(x) for x in b]


def fade(b, t_in=0.002, t_out=0.01):
    n_in, n_out = int(t_in * SR), int(t_out * SR)
    for i in range(min(n_in, len(b))):
        b[i] *= 0.5 - 0.5 * math.cos(math.pi * i / n_in)
    for i in range(min(n_out, len(b))):
        b[-1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / n_out)
    return b


def normalise(b, peak_db):
    m = max(abs(x) for x in b) or 1.0
    g = 10 ** (peak_db / 20.0) / m
    return [x * g for x in b]


def write_wav(name, b):
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(b"".join(struct.pack("<h", max(-32767, min(32767, int(round(x * 32767))))) for x in b))


def finish_sfx(name, b, peak_db=-1.0):
    b = remove_dc(b)
    b = normalise(fade(b), peak_db)
    write_wav(name, b)


def tail(i, n, seconds=0.005):
    """Gain that takes the last few ms of an n-sample voice smoothly to zero."""
    return min(1.0, (n - i) / (seconds * SR))


def add(dst, src, at=0, gain=1.0):
    for i, x in enumerate(src):
        j = at + i
        if 0 <= j < len(dst):
            dst[j] += x * gain

# ---------------------------------------------------------------- sound effects

def sfx_socket():
    rnd = random.Random(101)
    out = buf(0.32)
    # the clack of a battery seating: a hard transient into a few damped body modes
    click = Biquad(3200, 1.2)
    for i in range(int(0.004 * SR)):
        out[i] += click(rnd.uniform(-1, 1)) * (1 - i / (0.004 * SR)) * 0.5
    hit = int(0.014 * SR)
    body = Biquad(1800, 1.5)
    modes = [(430, 0.030, 0.55), (1240, 0.016, 0.45), (2950, 0.008, 0.35), (5200, 0.004, 0.2)]
    n = int(0.12 * SR)
    for i in range(n):
        t = i / SR
        v = sum(a * math.exp(-t / d) * math.sin(TAU * f * t) for f, d, a in modes) * tail(i, n)
        if t < 0.006:
            v += body(rnd.uniform(-1, 1)) * (1 - t / 0.006) * 1.2
        out[hit + i] += v
    # power on: a soft rising sweep under two quick bell notes a fifth apart
    sweep = Osc()
    start, n = int(0.02 * SR), int(0.12 * SR)
    for i in range(n):
        t = i / SR
        env = min(1.0, t / 0.01) * math.exp(-t / 0.04) * tail(i, n)
        out[start + i] += sweep.sine(600 * 2 ** (t / 0.06)) * env * 0.12
    bell(out, int(0.035 * SR), midi_hz(79), 0.16, 0.45, 0.05)   # G5
    bell(out, int(0.075 * SR), midi_hz(86), 0.24, 0.55, 0.08)   # D6
    finish_sfx("socket", out)


def bell(out, at, hz, length, gain=1.0, decay=0.25):
    o1, o2, o3, o4 = Osc(), Osc(), Osc(), Osc()
    n = int(length * SR)
    for i in range(n):
        t = i / SR
        env = min(1.0, t / 0.002) * math.exp(-t / decay) * tail(i, n, 0.02)
        v = o1.sine(hz) + 0.35 * o2.sine(2 * hz) * math.exp(-t / 0.08) + 0.12 * o3.sine(3 * hz) * math.exp(-t / 0.05)
        v += 0.06 * o4.sine(4.2 * hz) * math.exp(-t / 0.02)
        j = at + i
        if j < len(out):
            out[j] += v * env * gain


def sfx_coin():
    out = buf(0.55)
    bell(out, 0, midi_hz(83), 0.2, 0.7, 0.08)          # B5
    bell(out, int(0.075 * SR), midi_hz(88), 0.47, 1.0, 0.16)  # E6
    finish_sfx("coin", out)


def sfx_collect():
    out = buf(0.17)
    a, b = Osc(), Osc()
    lp = OnePole(6000)
    for i in range(len(out)):
        t = i / SR
        f = 520 * 3 ** min(1.0, t / 0.11)
        env = min(1.0, t / 0.003) * (1.0 if t < 0.09 else math.exp(-(t - 0.09) / 0.025))
        v = 0.6 * a.pulse(f, 0.25) + 0.4 * b.tri(2 * f)
        out[i] = lp.lp(v) * env
    finish_sfx("collect", out)


def sfx_obstacle():
    rnd = random.Random(303)
    out = buf(0.32)
    saw1, saw2, thump, lfo = Osc(), Osc(0.3), Osc(), Osc()
    band = Biquad(2600, 0.9)
    crackle = 1.0
    for i in range(len(out)):
        t = i / SR
        if i % 90 == 0:
            crackle = rnd.uniform(0.3, 1.0)
        f = 70 + 70 * math.exp(-t / 0.08)
        wob = 1 + 0.25 * lfo.sine(38)
        v = saw1.saw(f * wob) + 0.7 * saw2.saw(f * 1.51 * wob)
        v += band(rnd.uniform(-1, 1)) * 2.2 * crackle
        v = math.tanh(v * 2.2)
        env = min(1.0, t / 0.003) * math.exp(-t / 0.09)
        v = v * env
        v += thump.sine(60 + 90 * math.exp(-t / 0.02)) * math.exp(-t / 0.05) * 0.8
        out[i] = v
    # a light bit crush for grit
    out = [round(x * 24) / 24 for x in out]
    lp = OnePole(9000)
    out = [lp.lp(x) for x in out]
    finish_sfx("obstacle", out)


def clink(out, at, base, gain):
    rnd = random.Random(at)
    hp = OnePole(4000)
    partials = [(1.0, 0.09, 1.0), (1.51, 0.07, 0.6), (2.03, 0.05, 0.45), (2.74, 0.03, 0.3), (3.9, 0.015, 0.2)]
    osc = [Osc(rnd.random()) for _ in partials]
    n = int(0.2 * SR)
    for i in range(n):
        t = i / SR
        v = sum(a * o.sine(base * r) * math.exp(-t / d) for (r, d, a), o in zip(partials, osc)) * tail(i, n, 0.02)
        if t < 0.002:
            v += hp.hp(rnd.uniform(-1, 1)) * 1.5
        j = at + i
        if j < len(out):
            out[j] += v * gain * min(1.0, t / 0.0005)


def sfx_money():
    out = buf(0.3)
    clink(out, 0, 2650, 1.0)
    clink(out, int(0.055 * SR), 3010, 0.7)
    clink(out, int(0.1 * SR), 2800, 0.4)
    finish_sfx("money", out)


def sfx_button():
    rnd = random.Random(404)
    out = buf(0.09)
    o = Osc()
    lp = OnePole(3000)
    for i in range(len(out)):
        t = i / SR
        f = 420 + 380 * math.exp(-t / 0.012)
        v = o.sine(f) * min(1.0, t / 0.0015) * math.exp(-t / 0.022)
        if t < 0.0015:
            v += rnd.uniform(-1, 1) * 0.3
        out[i] = lp.lp(v)
    finish_sfx("button", out)

# ---------------------------------------------------------------- background loop

BPM = 120
BEAT = SR * 60 // BPM           # 22050 samples, exact at 120 bpm
LOOP_BARS = 12
LOOP = BEAT * 4 * LOOP_BARS      # 24 s: two 4-bar phrases, then a 4-bar bridge back to the top

CHORDS = [  # root midi, triad offsets
    (48, (0, 4, 7)), (43, (0, 4, 7)), (45, (0, 3, 7)), (41, (0, 4, 7)),
    (48, (0, 4, 7)), (43, (0, 4, 7)), (41, (0, 4, 7)), (43, (0, 4, 7)),
    (45, (0, 3, 7)), (41, (0, 4, 7)), (48, (0, 4, 7)), (43, (0, 4, 7)),
]

C5, D5, E5, F5, G5, A5, B5, C6, D6 = 72, 74, 76, 77, 79, 81, 83, 84, 86
MELODY = [  # (beat, length in beats, midi)
    (0, 1, E5), (1, .5, G5), (1.5, .5, C6), (2, 1, G5), (3, .5, E5), (3.5, .5, G5),
    (4, 1, D5), (5, .5, G5), (5.5, .5, B5), (6, 1, A5), (7, 1, G5),
    (8, 1.5, A5), (9.5, .5, G5), (10, 1, E5), (11, .5, C5), (11.5, .5, E5),
    (12, 1, F5), (13, 1, A5), (14, 1.5, G5),
    (16, .5, E5), (16.5, .5, G5), (17, 1, C6), (18, .5, D6), (18.5, .5, C6), (19, 1, G5),
    (20, 1, B5), (21, 1, D6), (22, .5, B5), (22.5, .5, A5), (23, 1, G5),
    (24, 1, A5), (25, 1, C6), (26, .5, A5), (26.5, .5, G5), (27, 1, F5),
    (28, .5, G5), (28.5, .5, A5), (29, 1, B5), (30, 1.5, D6),
    # bridge: longer notes that climb back to the opening E
    (32, 1.5, C6), (33.5, .5, B5), (34, 2, A5),
    (36, 1.5, A5), (37.5, .5, G5), (38, 1, F5), (39, 1, A5),
    (40, 1, G5), (41, .5, E5), (41.5, .5, G5), (42, 2, C6),
    (44, 1, B5), (45, 1, G5), (46, .5, A5), (46.5, .5, B5), (47, 1, D6),
]


def ring_add(ring, at, samples, gain=1.0):
    """Mix a note into the loop; its last 5 ms fade out so cut tails do not click."""
    n = len(ring)
    m = len(samples)
    tail = min(m, int(0.005 * SR))
    for i, x in enumerate(samples):
        k = m - 1 - i
        if k < tail:
            x *= 0.5 - 0.5 * math.cos(math.pi * k / tail)
        ring[(at + i) % n] += x * gain


def note_lead(hz, beats):
    n = int(beats * BEAT * 0.92)
    tail = int(0.12 * SR)
    o, o2, vib = Osc(), Osc(0.25), Osc()
    lp = OnePole(4200)
    out = []
    for i in range(n + tail):
        t = i / SR
        env = min(1.0, t / 0.006) * (0.75 + 0.25 * math.exp(-t / 0.08))
        if i >= n:
            env *= math.exp(-(i - n) / SR / 0.03)
        v_depth = 0.006 * min(1.0, max(0.0, (t - 0.12) / 0.1))
        f = hz * (1 + v_depth * vib.sine(5.5))
        out.append(lp.lp(0.7 * o.pulse(f, 0.25) + 0.3 * o2.tri(f)) * env)
    return out


def note_bass(hz, beats):
    n = int(beats * BEAT * 0.85)
    tri, sq = Osc(), Osc()
    lp = OnePole(900)
    out = []
    for i in range(n + int(0.02 * SR)):
        t = i / SR
        env = min(1.0, t / 0.004) * (0.6 + 0.4 * math.exp(-t / 0.06))
        if i >= n:
            env *= math.exp(-(i - n) / SR / 0.006)
        # the square's upper harmonics keep the bass audible on phone speakers
        out.append(lp.lp(0.75 * tri.tri(hz) + 0.25 * sq.pulse(hz, 0.5)) * env)
    return out


def note_stab(hz):
    o = Osc()
    lp = OnePole(2500)
    return [lp.lp(o.pulse(hz, 0.125)) * min(1.0, (i / SR) / 0.003) * math.exp(-(i / SR) / 0.07)
            for i in range(int(0.22 * SR))]


def drum_kick():
    o = Osc()
    out = []
    for i in range(int(0.25 * SR)):
        t = i / SR
        f = 48 + 110 * math.exp(-t / 0.03)
        out.append(math.sin(TAU * o.step(f)[0]) * math.exp(-t / 0.11) * min(1.0, t / 0.001))
    return out


def drum_snare(rnd):
    band = Biquad(1900, 0.8)
    o = Osc()
    return [(band(rnd.uniform(-1, 1)) * 1.6 * math.exp(-(i / SR) / 0.07)
             + 0.35 * o.sine(185) * math.exp(-(i / SR) / 0.04)) * min(1.0, (i / SR) / 0.001)
            for i in range(int(0.2 * SR))]


def drum_hat(rnd, decay):
    hp = OnePole(7000)
    return [hp.hp(rnd.uniform(-1, 1)) * math.exp(-(i / SR) / decay) * min(1.0, (i / SR) / 0.0005)
            for i in range(int(decay * 6 * SR))]


def bgm():
    rnd = random.Random(505)
    lead, echo_src, bass, chords, drums = ([0.0] * LOOP for _ in range(5))
    for beat, length, m in MELODY:
        ring_add(lead, int(beat * BEAT), note_lead(midi_hz(m), length))
    for bar, (root, triad) in enumerate(CHORDS):
        b0 = bar * 4 * BEAT
        # bass: root and octave in eighths
        for k, step in enumerate((0, 0, 12, 0, 7, 0, 12, 7)):
            ring_add(bass, b0 + k * BEAT // 2, note_bass(midi_hz(root + step), 0.5))
        # off-beat chord stabs in close voicing between middle C and B4
        for beat in range(4):
            for off in triad:
                ring_add(chords, b0 + beat * BEAT + BEAT // 2, note_stab(midi_hz(60 + (root + off) % 12)), 0.33)
        for beat in range(4):
            at = b0 + beat * BEAT
            if beat in (0, 2):
                ring_add(drums, at, drum_kick(), 0.9)
            if beat == 3 and bar % 2 == 1:
                ring_add(drums, at + BEAT // 2, drum_kick(), 0.6)
            if beat in (1, 3):
                ring_add(drums, at, drum_snare(rnd), 0.45)
            ring_add(drums, at, drum_hat(rnd, 0.018), 0.12)
            open_hat = beat == 3 and bar % 2 == 1
            ring_add(drums, at + BEAT // 2, drum_hat(rnd, 0.06 if open_hat else 0.025), 0.2)
    # echo on the lead, computed round the ring so the loop point carries the repeats too
    delay = BEAT * 3 // 4
    echo = [0.0] * LOOP
    for _ in range(3):
        for i in range(LOOP):
            echo[i] = lead[i - delay] * 0.35 + echo[i - delay] * 0.35
    mix = [0.0] * LOOP
    for i in range(LOOP):
        mix[i] = 0.36 * (lead[i] + 0.6 * echo[i]) + 0.42 * bass[i] + 0.16 * chords[i] + 0.5 * drums[i]
    mean = sum(mix) / LOOP
    mix = [math.tanh((x - mean) * 1.1) for x in mix]
    write_wav("bgm", normalise(mix, -6.0))


ALL = [sfx_socket, sfx_coin, sfx_collect, sfx_obstacle, sfx_money, sfx_button, bgm]

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    wanted = set(sys.argv[1:])
    for fn in ALL:
        name = fn.__name__.replace("sfx_", "")
        if not wanted or name in wanted:
            fn()
            print("wrote", name)
