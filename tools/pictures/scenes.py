"""Drawn pictures, for the categories the photo packages leave thin.

Each picture is one SVG: a backdrop made here (gradients, bands, patterns) and, for most,
Fluent Emoji vector objects laid over it. A sliding-tile board cut 5x5 must have no two
tiles alike, so every scene follows three habits:
  - the backdrop changes colour or shape across the whole square, so even a tile with
    no object on it tells where it belongs;
  - objects sit on a jittered grid that does not line up with the 5x5 cut, so every tile
    holds a different part of something;
  - no plain noise and no big empty fields.
Layouts are seeded by the picture's name, so a rebuild draws the same picture.
"""
import math
import random
import re
from pathlib import Path

W = 1024  # every scene is drawn in a 1024 user-unit square and rasterised at SIZE


def drop_shadow(fid, dy, blur, colour, opacity):
    """A drop-shadow filter built from primitives (librsvg 2.54 has no feDropShadow)."""
    return (f'<filter id="{fid}" x="-30%" y="-30%" width="160%" height="160%" color-interpolation-filters="sRGB">'
            f'<feGaussianBlur in="SourceAlpha" stdDeviation="{blur}"/><feOffset dy="{dy}" result="blur"/>'
            f'<feFlood flood-color="{colour}" flood-opacity="{opacity}"/><feComposite in2="blur" operator="in"/>'
            f'<feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge></filter>')


class Canvas:
    def __init__(self, name, emoji_dir, seed_extra=""):
        self.rng = random.Random(name + seed_extra)
        self.emoji_dir = Path(emoji_dir) if emoji_dir else None
        self.defs = []
        self.body = []
        self._emoji = {}
        self._ids = 0

    def uid(self, prefix="d"):
        self._ids += 1
        return f"{prefix}{self._ids}"

    def add(self, *parts):
        self.body.extend(parts)

    def define(self, part):
        self.defs.append(part)

    # -- paints

    def linear(self, stops, x1=0, y1=0, x2=0, y2=1):
        gid = self.uid("g")
        s = "".join(f'<stop offset="{o}" stop-color="{c}"/>' for o, c in stops)
        self.define(f'<linearGradient id="{gid}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">{s}</linearGradient>')
        return f"url(#{gid})"

    def radial(self, stops, cx=0.5, cy=0.5, r=0.5, units=None):
        gid = self.uid("g")
        s = "".join(f'<stop offset="{o}" stop-color="{c}" stop-opacity="{a}"/>' for o, c, a in
                    ((st + (1,)) if len(st) == 2 else st for st in stops))
        extra = ' gradientUnits="userSpaceOnUse"' if units == "user" else ""
        self.define(f'<radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="{r}"{extra}>{s}</radialGradient>')
        return f"url(#{gid})"

    def shadow_filter(self, dy=6, blur=6, opacity=0.35):
        fid = self.uid("f")
        self.define(drop_shadow(fid, dy, blur, "#000", opacity))
        return f"url(#{fid})"

    # -- shapes

    def rect(self, x, y, w, h, fill, rx=0, extra=""):
        self.add(f'<rect x="{x:.1f}" y="{y:.1f}" width="{w:.1f}" height="{h:.1f}" rx="{rx}" fill="{fill}" {extra}/>')

    def circle(self, cx, cy, r, fill, extra=""):
        self.add(f'<circle cx="{cx:.1f}" cy="{cy:.1f}" r="{r:.1f}" fill="{fill}" {extra}/>')

    def path(self, d, fill="none", extra=""):
        self.add(f'<path d="{d}" fill="{fill}" {extra}/>')

    def poly(self, points, fill, extra=""):
        pts = " ".join(f"{x:.1f},{y:.1f}" for x, y in points)
        self.add(f'<polygon points="{pts}" fill="{fill}" {extra}/>')

    # -- emoji

    def _emoji_body(self, name):
        if name not in self._emoji:
            text = (self.emoji_dir / f"{name}.svg").read_text(encoding="utf-8")
            root = re.search(r"<svg([^>]*)>", text)
            # The root's presentation attributes (fill="none" in this set) must carry over,
            # or unfilled shapes inherit black.
            attrs = re.sub(r'\s(xmlns(:\w+)?|viewBox|width|height)="[^"]*"', "", root.group(1))
            inner = text[root.end(): text.rfind("</svg>")]
            self._emoji[name] = f"<g{attrs}>{inner}</g>"
        return self._emoji[name]

    def emoji(self, name, cx, cy, size, rotate=0.0, flip=False, shadow=None, opacity=1.0):
        """Places an emoji centred on (cx, cy), `size` units wide (its 32-unit box)."""
        x, y = cx - size / 2, cy - size / 2
        transform = []
        if rotate:
            transform.append(f"rotate({rotate:.1f} {cx:.1f} {cy:.1f})")
        if flip:
            transform.append(f"translate({2 * cx:.1f} 0) scale(-1 1)")
        t = f' transform="{" ".join(transform)}"' if transform else ""
        f = f' filter="{shadow}"' if shadow else ""
        o = f' opacity="{opacity}"' if opacity < 1 else ""
        self.add(f'<g{t}{f}{o}><svg x="{x:.1f}" y="{y:.1f}" width="{size:.1f}" height="{size:.1f}" '
                 f'viewBox="0 0 32 32" overflow="visible">{self._emoji_body(name)}</svg></g>')

    def svg(self, size):
        return (f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
                f'width="{size}" height="{size}" viewBox="0 0 {W} {W}"><defs>{"".join(self.defs)}</defs>'
                f'{"".join(self.body)}</svg>')


# ---------------------------------------------------------------- layout helpers

def jittered(rng, cols, rows, box=(0, 0, W, W), jitter=0.35):
    """Cell centres of a cols x rows grid over `box`, each moved a little at random."""
    x0, y0, x1, y1 = box
    cw, ch = (x1 - x0) / cols, (y1 - y0) / rows
    for r in range(rows):
        for c in range(cols):
            yield (x0 + (c + 0.5 + rng.uniform(-jitter, jitter)) * cw,
                   y0 + (r + 0.5 + rng.uniform(-jitter, jitter)) * ch)


def dealer(rng, names):
    """Hands out names in shuffled rounds, so neighbours rarely repeat."""
    pool = []
    last = None
    while True:
        if not pool:
            pool = list(names)
            rng.shuffle(pool)
            if pool[-1] == last and len(pool) > 1:
                pool[0], pool[-1] = pool[-1], pool[0]
        last = pool.pop()
        yield last


def skin(rng):
    return rng.choice(["light", "medium-light", "medium", "medium-dark", "dark"])


def hsl(h, s, l):
    return f"hsl({h % 360:.0f},{s:.0f}%,{l:.0f}%)"


def sunburst(cv, cx, cy, rays, colours, r=1600, start=0.0):
    for i in range(rays):
        a0 = start + 2 * math.pi * i / rays
        a1 = start + 2 * math.pi * (i + 1) / rays
        cv.poly([(cx, cy), (cx + r * math.cos(a0), cy + r * math.sin(a0)),
                 (cx + r * math.cos(a1), cy + r * math.sin(a1))], colours[i % len(colours)])


def wave_path(y, amp, period, phase, x0=-20, x1=W + 20, bottom=None):
    pts = []
    x = x0
    while x <= x1:
        pts.append((x, y + amp * math.sin(2 * math.pi * x / period + phase)))
        x += 16
    d = "M" + " L".join(f"{px:.1f},{py:.1f}" for px, py in pts)
    if bottom is not None:
        d += f" L{x1},{bottom} L{x0},{bottom} Z"
    return d


def bunting(cv, y, sag, colours, count=14, size=46, phase=0.0):
    """A string of triangular flags hung across the picture."""
    pts = []
    for i in range(count + 1):
        t = i / count
        x = -20 + t * (W + 40)
        pts.append((x, y + sag * math.sin(math.pi * t) + 8 * math.sin(phase + t * 9)))
    d = "M" + " L".join(f"{x:.1f},{yy:.1f}" for x, yy in pts)
    cv.path(d, extra='stroke="#3a2a40" stroke-width="3"')
    for i in range(count):
        (xa, ya), (xb, yb) = pts[i], pts[i + 1]
        mx, my = (xa + xb) / 2, (ya + yb) / 2
        cv.poly([(xa + 4, ya), (xb - 4, yb), (mx, my + size)], colours[i % len(colours)],
                'stroke="rgba(0,0,0,0.15)" stroke-width="1.5"')


def confetti(cv, rng, count, colours, box=(0, 0, W, W), size=(6, 16)):
    x0, y0, x1, y1 = box
    for _ in range(count):
        x, y = rng.uniform(x0, x1), rng.uniform(y0, y1)
        s = rng.uniform(*size)
        c = rng.choice(colours)
        shape = rng.random()
        if shape < 0.4:
            cv.circle(x, y, s / 2, c)
        elif shape < 0.8:
            cv.rect(x, y, s, s * 0.45, c, rx=2, extra=f'transform="rotate({rng.uniform(0, 180):.0f} {x:.0f} {y:.0f})"')
        else:
            cv.poly([(x, y - s / 2), (x + s / 2, y + s / 2), (x - s / 2, y + s / 2)], c)


def staff(cv, y, amp, phase, colour, width=3, gap=14):
    """Five wavy staff lines; notes placed on them read as music at any tile."""
    for i in range(5):
        cv.path(wave_path(y + i * gap, amp, 900, phase), extra=f'stroke="{colour}" stroke-width="{width}" opacity="0.85"')


def staff_y(x, y, amp, phase):
    return y + amp * math.sin(2 * math.pi * x / 900 + phase)


# ---------------------------------------------------------------- regular

def regular_fruit(cv):
    # Gingham tablecloth whose checks shift hue from cherry to teal, under a warm light.
    n = 16
    cell = W / n
    cv.rect(0, 0, W, W, "#fff8ee")
    for i in range(n):
        for j in range(n):
            hue = 350 + (i + j) * 4.5
            if i % 2 == 0 and j % 2 == 0:
                cv.rect(i * cell, j * cell, cell, cell, hsl(hue, 70, 52))
            elif (i + j) % 2 == 1:
                cv.rect(i * cell, j * cell, cell, cell, hsl(hue, 65, 78))
    cv.rect(0, 0, W, W, cv.radial([(0, "#fff5d6", 0.55), (0.6, "#fff5d6", 0.1), (1, "#3a1020", 0.35)], cx=0.35, cy=0.3, r=0.85))
    shadow = cv.shadow_filter(dy=10, blur=8, opacity=0.4)
    # Three plates carry the big fruit; the rest is scattered between them.
    plates = [(300, 330, 230), (740, 400, 200), (480, 780, 210)]
    for px, py, pr in plates:
        cv.circle(px, py + 10, pr, "rgba(0,0,0,0.18)")
        cv.circle(px, py, pr, cv.radial([(0, "#ffffff"), (0.8, "#f1f4f8"), (0.92, "#cfd8e3"), (1, "#9aa7b8")]))
        cv.circle(px, py, pr * 0.72, "none", 'stroke="#d6dde8" stroke-width="6"')
    heroes = [("watermelon", 250, 300, 250, -12), ("pineapple", 370, 330, 230, 14),
              ("grapes", 700, 380, 220, -8), ("banana", 800, 430, 190, 20),
              ("cherries", 420, 760, 190, 0), ("strawberry", 560, 820, 170, -18)]
    for name, x, y, s, r in heroes:
        cv.emoji(name, x, y, s, r, shadow=shadow)
    small = ["red-apple", "green-apple", "lemon", "tangerine", "peach", "pear", "kiwi-fruit",
             "blueberries", "mango", "coconut", "avocado", "melon"]
    deal = dealer(cv.rng, small)
    for x, y in jittered(cv.rng, 6, 6, jitter=0.3):
        if any((x - px) ** 2 + (y - py) ** 2 < (pr * 0.85) ** 2 for px, py, pr in plates):
            continue
        cv.emoji(next(deal), x, y, cv.rng.uniform(105, 140), cv.rng.uniform(-30, 30), shadow=shadow)


def regular_toys(cv):
    # Pastel sunburst from low left, rings of dots, and toys on every part of it.
    cv.rect(0, 0, W, W, "#ffe9a8")
    sunburst(cv, 200, 900, 28, [hsl(45 + i * 11, 90, 80 if i % 2 else 70) for i in range(28)])
    for k, (r, col) in enumerate([(260, "#ff8fab"), (520, "#8ecae6"), (800, "#b5e48c"), (1080, "#cdb4db")]):
        count = int(2 * math.pi * r / 70)
        for i in range(count):
            a = 2 * math.pi * i / count + k * 0.2
            cv.circle(200 + r * math.cos(a), 900 + r * math.sin(a), 11, col, 'opacity="0.9"')
    shadow = cv.shadow_filter(dy=8, blur=6, opacity=0.35)
    toys = ["teddy-bear", "kite", "yo-yo", "puzzle-piece", "balloon", "soccer-ball", "game-die",
            "nesting-dolls", "pinata", "robot", "wrapped-gift", "magic-wand", "kick-scooter",
            "party-popper", "rocket", "roller-coaster", "carousel-horse", "crayon", "bowling", "pool-8-ball",
            "teddy-bear", "joystick", "flying-disc", "yo-yo"]
    toys = [t for t in toys if (cv.emoji_dir / f"{t}.svg").exists()]
    deal = dealer(cv.rng, toys)
    for x, y in jittered(cv.rng, 6, 6, jitter=0.3):
        cv.emoji(next(deal), x, y, cv.rng.uniform(120, 165), cv.rng.uniform(-25, 25), shadow=shadow)


# ---------------------------------------------------------------- animals

def animals_savanna(cv):
    # Sunset savanna in bands: sky with birds, far hills, grassland, a watering hole.
    cv.rect(0, 0, W, 420, cv.linear([(0, "#ff7b00"), (0.6, "#ffb703"), (1, "#ffe8a3")]))
    cv.circle(700, 330, 150, "#fff3c4", 'opacity="0.9"')
    for i in range(5):
        cv.path(wave_path(60 + i * 55, 10, 500 + i * 90, i), extra=f'stroke="#ffd6a5" stroke-width="10" opacity="0.35"')
    cv.path(wave_path(360, 40, 640, 0.3, bottom=520), "#9c6644")
    cv.path(wave_path(410, 26, 380, 1.7, bottom=560), "#b08968")
    cv.rect(0, 470, W, 380, cv.linear([(0, "#d4a373"), (0.5, "#bc8a5f"), (1, "#8a9a5b")]))
    for i in range(60):
        x, y = cv.rng.uniform(0, W), cv.rng.uniform(480, 850)
        h = cv.rng.uniform(18, 40)
        cv.path(f"M{x:.0f},{y:.0f} l-6,{-h:.0f} M{x:.0f},{y:.0f} l2,{-h * 1.2:.0f} M{x:.0f},{y:.0f} l8,{-h:.0f}",
                extra='stroke="#606c38" stroke-width="3" opacity="0.7"')
    cv.path("M-20,880 C200,820 420,840 560,870 C720,905 880,850 1044,880 L1044,1044 L-20,1044 Z",
            cv.linear([(0, "#48cae4"), (1, "#0077b6")]))
    for i in range(6):
        cv.path(wave_path(915 + i * 20, 4, 150, i), extra='stroke="white" stroke-width="2.5" opacity="0.35"')
    shadow = cv.shadow_filter(dy=8, blur=6, opacity=0.35)
    for x, y, s, r in [(150, 100, 120, -10), (330, 70, 90, 5), (880, 110, 110, 10)]:
        cv.emoji("eagle", x, y, s, r, flip=x > 500, shadow=shadow)
    cv.emoji("parrot", 560, 140, 110, -10, shadow=shadow)
    for x, y in [(420, 200), (760, 60), (1000, 230), (40, 240)]:
        for dx, dy, r in [(-34, 8, 24), (0, 0, 34), (36, 10, 24)]:
            cv.circle(x + dx, y + dy, r, "#fff4e0", 'opacity="0.75"')
    cv.emoji("palm-tree", 60, 380, 170)
    cv.emoji("deciduous-tree", 930, 390, 190)
    back = [("giraffe", 170, 400, 230), ("elephant", 430, 450, 220), ("camel", 850, 520, 160),
            ("zebra", 660, 470, 170), ("rhinoceros", 300, 560, 160)]
    front = [("lion", 130, 700, 200), ("leopard", 400, 740, 170), ("water-buffalo", 610, 690, 190),
             ("kangaroo", 870, 700, 170), ("gorilla", 760, 800, 150), ("ostrich" if (cv.emoji_dir / "ostrich.svg").exists() else "peacock", 250, 820, 140)]
    for name, x, y, s in back + front:
        cv.emoji(name, x, y, s, flip=cv.rng.random() < 0.5, shadow=shadow)
    for name, x, y, s in [("hippopotamus", 180, 960, 170), ("crocodile", 460, 970, 190), ("flamingo", 700, 930, 150),
                          ("flamingo", 800, 950, 130), ("turtle", 940, 990, 100), ("duck", 590, 1000, 80)]:
        cv.emoji(name, x, y, s, flip=x > 600, shadow=shadow)


# ---------------------------------------------------------------- people

def people_crowd(cv):
    # A group photo on tiered benches: each tier its own colour, sky and bunting above.
    cv.rect(0, 0, W, W, cv.linear([(0, "#7fd1ff"), (0.25, "#bfe9ff"), (1, "#ffe3b3")]))
    cv.circle(860, 90, 70, "#fff3a0", 'opacity="0.9"')
    bunting(cv, 20, 60, ["#ff595e", "#ffca3a", "#8ac926", "#1982c4", "#6a4c93"], count=12, size=50)
    jobs = ["artist", "astronaut", "cook", "farmer", "firefighter", "health-worker", "judge", "pilot",
            "scientist", "singer", "teacher", "technologist", "mechanic", "student", "detective",
            "construction-worker", "police-officer", "office-worker", "factory-worker", "guard", "mage",
            "superhero", "red-hair", "curly-hair", "white-hair", "blonde-hair", "beard", "bald"]
    deal = dealer(cv.rng, jobs)
    tiers = [(250, 150, "#e76f51"), (420, 165, "#f4a261"), (600, 180, "#2a9d8f"), (790, 195, "#264653"), (990, 210, "#6d597a")]
    shadow = cv.shadow_filter(dy=6, blur=5, opacity=0.3)
    for t, (y, size, colour) in enumerate(tiers):
        # bench behind this row
        cv.rect(-10, y - size * 0.05, W + 20, size * 0.55, colour, rx=18)
        cv.rect(-10, y - size * 0.05, W + 20, 10, "rgba(255,255,255,0.35)")
        count = max(5, int(W / (size * 0.78)))
        step = (W + size * 0.4) / count
        offset = cv.rng.uniform(-0.3, 0.3) * step + (step / 2 if t % 2 else 0) - size * 0.2
        for i in range(count + 1):
            x = offset + i * step + cv.rng.uniform(-12, 12)
            who = cv.rng.choice(["man", "woman", "person"])
            job = next(deal)
            name = f"{who}-{job}-{skin(cv.rng)}"
            if not (cv.emoji_dir / f"{name}.svg").exists():
                name = f"woman-{job}-{skin(cv.rng)}"
            if not (cv.emoji_dir / f"{name}.svg").exists():
                continue
            cv.emoji(name, x, y - size * 0.25, size, cv.rng.uniform(-6, 6), flip=cv.rng.random() < 0.5, shadow=shadow)


def people_sports(cv):
    # A sports ground in bands: sky, stands, running track, pitch, pool.
    cv.rect(0, 0, W, 180, cv.linear([(0, "#4cc9f0"), (1, "#b8f0ff")]))
    cv.circle(120, 70, 55, "#ffe066")
    for x, y, s in [(420, 60, 1.0), (760, 95, 1.3), (960, 40, 0.8)]:
        for dx, dy, r in [(-40, 10, 30), (0, 0, 42), (45, 12, 30)]:
            cv.circle(x + dx * s, y + dy * s, r * s, "white", 'opacity="0.9"')
    # stands: rows of coloured seats, each row another hue
    for r in range(6):
        y = 180 + r * 26
        cv.rect(0, y, W, 26, hsl(200 + r * 28, 55, 35 + r * 4))
        for i in range(40):
            cv.circle(12 + i * 26 + (r % 2) * 13, y + 13, 8, hsl(i * 37 + r * 60, 80, 62))
    # track with lanes
    track_top, track_bottom = 336, 600
    cv.rect(0, track_top, W, track_bottom - track_top, cv.linear([(0, "#d9480f"), (1, "#f76707")], 0, 0, 1, 0))
    for i in range(7):
        y = track_top + 8 + i * (track_bottom - track_top - 16) / 6
        cv.rect(0, y - 2, W, 4, "white", extra='opacity="0.85"')
    for i in range(6):
        cv.rect(60 + i * 170, track_top, 8, track_bottom - track_top, "white", extra='opacity="0.35"')
    # pitch, striped by mowing
    for i in range(10):
        cv.rect(i * 103, 600, 103, 230, "#40916c" if i % 2 else "#52b788")
    cv.path("M0,610 L1024,610 M512,600 L512,830", extra='stroke="white" stroke-width="5"')
    cv.circle(512, 715, 80, "none", 'stroke="white" stroke-width="5"')
    cv.rect(0, 660, 110, 110, "none", extra='stroke="white" stroke-width="5"')
    cv.rect(914, 660, 110, 110, "none", extra='stroke="white" stroke-width="5"')
    # pool with lane ropes
    cv.rect(0, 830, W, 194, cv.linear([(0, "#0096c7"), (1, "#023e8a")], 0, 0, 1, 1))
    for i in range(4):
        y = 850 + i * 55
        for k in range(52):
            cv.circle(k * 20 + 10, y, 6, "#ffd60a" if (k // 4) % 2 else "#e63946")
    shadow = cv.shadow_filter(dy=5, blur=4, opacity=0.35)
    s = skin
    rng = cv.rng
    racers = ["person-running-facing-right", "woman-running-facing-right", "man-running-facing-right",
              "person-biking", "woman-biking", "man-mountain-biking", "person-cartwheeling", "horse-racing"]
    x = 40
    lane = 0
    while x < W:
        base = rng.choice(racers)
        name = f"{base}-{s(rng)}" if base != "person-cartwheeling" else f"woman-cartwheeling-{s(rng)}"
        y = track_top + 40 + (lane % 3) * 80 + rng.uniform(-10, 10)
        cv.emoji(name, x + 70, y, rng.uniform(125, 150), 0, flip=base.startswith(("person-biking", "woman-biking", "man-mountain", "horse")), shadow=shadow)
        x += rng.uniform(150, 190)
        lane += 1
    field = ["person-bouncing-ball", "woman-playing-handball", "man-golfing", "person-juggling",
             "woman-lifting-weights", "man-climbing", "woman-golfing", "man-playing-handball"]
    deal = dealer(rng, field)
    for i, xx in enumerate([95, 290, 430, 610, 780, 945]):
        cv.emoji(f"{next(deal)}-{s(rng)}", xx, 715 + rng.uniform(-25, 25), rng.uniform(130, 160), shadow=shadow)
    for xx in [210, 520, 860]:
        cv.emoji("soccer-ball", xx + rng.uniform(-30, 30), 780, 50)
    swim = ["person-swimming", "woman-swimming", "man-playing-water-polo", "woman-surfing", "man-rowing-boat"]
    deal = dealer(rng, swim)
    for i, xx in enumerate([80, 250, 420, 590, 760, 930]):
        cv.emoji(f"{next(deal)}-{s(rng)}", xx, 925 + (i % 2) * 30, rng.uniform(120, 145), flip=i % 2 == 0, shadow=shadow)
    cv.emoji("trophy", 610, 80, 120, shadow=shadow)
    cv.emoji("sports-medal", 280, 110, 90, -15, shadow=shadow)
    cv.emoji("1st-place-medal", 900, 120, 90, 12, shadow=shadow)


def people_party(cv):
    # Night dance floor: spotlight beams, a mirror ball, bunting, chequered floor.
    cv.rect(0, 0, W, W, cv.linear([(0, "#1b0b3a"), (0.55, "#5a189a"), (1, "#c9184a")]))
    for cx, colour, spread in [(150, "#ffd60a", 0.22), (512, "#4cc9f0", 0.18), (880, "#ff70a6", 0.22)]:
        for k, a in enumerate([-0.5, 0.15, 0.75]):
            a = a + spread
            x2 = cx + 1100 * math.sin(a - 0.3)
            cv.poly([(cx, -10), (x2 - 130, 1040), (x2 + 130, 1040)], colour, 'opacity="0.13"')
    # floor in perspective-free coloured squares, each a different hue
    for i in range(8):
        for j in range(3):
            cv.rect(i * 128, 800 + j * 75, 128, 75, hsl(280 + i * 22 + j * 40, 75, 45 if (i + j) % 2 else 62))
    bunting(cv, 10, 70, ["#ffbe0b", "#fb5607", "#ff006e", "#8338ec", "#3a86ff"], count=11, size=52, phase=1)
    bunting(cv, 170, 50, ["#06d6a0", "#ffd166", "#ef476f", "#118ab2"], count=9, size=44, phase=2)
    confetti(cv, cv.rng, 260, ["#ffbe0b", "#fb5607", "#ff006e", "#8338ec", "#3a86ff", "#06d6a0", "#ffffff"])
    shadow = cv.shadow_filter(dy=8, blur=6, opacity=0.45)
    cv.emoji("mirror-ball", 512, 150, 170, shadow=shadow)
    items = [("party-popper", 130, 300, 130, -20), ("balloon", 890, 290, 150, 10), ("birthday-cake", 860, 830, 160, 0),
             ("confetti-ball", 300, 170, 110, 0), ("wrapped-gift", 150, 860, 130, 8), ("balloon", 720, 210, 110, -12)]
    for name, x, y, size, r in items:
        cv.emoji(name, x, y, size, r, shadow=shadow)
    dancers = ["woman-dancing", "man-dancing", "woman-singer", "man-singer", "person-juggling", "woman-cartwheeling"]
    deal = dealer(cv.rng, dancers)
    spots = [(130, 520), (330, 420), (520, 520), (720, 430), (900, 540), (250, 690), (450, 720), (650, 690), (830, 680), (540, 870), (350, 880)]
    for x, y in spots:
        cv.emoji(f"{next(deal)}-{skin(cv.rng)}", x + cv.rng.uniform(-20, 20), y, cv.rng.uniform(150, 185),
                 flip=cv.rng.random() < 0.5, shadow=shadow)
    for x, y in [(60, 120), (960, 130), (640, 330), (420, 300)]:
        cv.emoji("sparkles", x, y, 70)


# ---------------------------------------------------------------- architecture

def architecture_city(cv):
    # A skyline in three depths against a sunset; a road and a river in front.
    cv.rect(0, 0, W, W, cv.linear([(0, "#3d1a78"), (0.35, "#c0479a"), (0.6, "#ff8c42"), (0.75, "#ffd670")]))
    cv.circle(700, 470, 120, "#fff1a8", 'opacity="0.85"')
    for x, y, s in [(160, 120, 1.2), (520, 70, 0.9), (880, 180, 1.0), (330, 260, 0.7)]:
        for dx, dy, r in [(-50, 10, 32), (0, 0, 46), (50, 12, 34), (90, 18, 22)]:
            cv.circle(x + dx * s, y + dy * s, r * s, "#ffd6e8", 'opacity="0.55"')
    # far silhouettes, drawn
    x = -10
    while x < W:
        w = cv.rng.uniform(40, 90)
        h = cv.rng.uniform(120, 300)
        cv.rect(x, 560 - h, w, h + 20, "#5b2a86", extra='opacity="0.75"')
        for wy in range(int(560 - h + 14), 560, 26):
            for wx in range(int(x + 8), int(x + w - 8), 16):
                if cv.rng.random() < 0.55:
                    cv.rect(wx, wy, 7, 11, "#ffd166", extra='opacity="0.7"')
        x += w + cv.rng.uniform(4, 18)
    shadow = cv.shadow_filter(dy=6, blur=5, opacity=0.35)
    back = ["office-building", "hotel", "department-store", "classical-building", "tokyo-tower", "bank",
            "stadium", "hospital", "mosque", "church", "japanese-castle", "factory"]
    front = ["house-with-garden", "house", "convenience-store", "post-office", "school", "hindu-temple",
             "synagogue", "shinto-shrine", "castle", "love-hotel", "houses", "wedding", "building-construction"]
    deal = dealer(cv.rng, back)
    for i in range(7):
        cv.emoji(next(deal), 70 + i * 148 + cv.rng.uniform(-15, 15), 520, cv.rng.uniform(150, 180), shadow=shadow)
    cv.rect(0, 600, W, 90, cv.linear([(0, "#2d6a4f"), (1, "#1b4332")]))
    for i in range(14):
        cv.emoji(cv.rng.choice(["deciduous-tree", "evergreen-tree", "palm-tree"]), 36 + i * 74, 610, 80)
    deal = dealer(cv.rng, front)
    for i in range(6):
        cv.emoji(next(deal), 90 + i * 170 + cv.rng.uniform(-15, 15), 660, cv.rng.uniform(170, 200), shadow=shadow)
    # road
    cv.rect(0, 760, W, 110, "#343a40")
    for i in range(12):
        cv.rect(i * 96 + 20, 812, 50, 8, "#ffd43b")
    cars = ["automobile", "taxi", "bus", "police-car", "delivery-truck", "bicycle", "ambulance", "fire-engine"]
    deal = dealer(cv.rng, cars)
    for i in range(5):
        cv.emoji(next(deal), 100 + i * 205 + cv.rng.uniform(-25, 25), 800 + (i % 2) * 30, 105, flip=i % 2 == 0, shadow=shadow)
    # river with reflections
    cv.rect(0, 870, W, 154, cv.linear([(0, "#0077b6"), (1, "#03045e")]))
    for i in range(9):
        cv.path(wave_path(895 + i * 15, 4, 180 + i * 20, i), extra=f'stroke="{hsl(30 + i * 20, 90, 70)}" stroke-width="3" opacity="0.5"')
    for x, name in [(180, "ferry"), (520, "sailboat"), (840, "speedboat")]:
        cv.emoji(name, x, 960, 120, shadow=shadow)


def architecture_landmarks(cv):
    # Islands on a patterned sea, one landmark per island, ships and clouds between.
    cv.rect(0, 0, W, W, cv.linear([(0, "#48cae4"), (0.5, "#0096c7"), (1, "#023e8a")], 0, 0, 1, 1))
    for i in range(26):
        cv.path(wave_path(20 + i * 40, 7, 160, i * 0.7), extra='stroke="white" stroke-width="3" opacity="0.25"')
    shadow = cv.shadow_filter(dy=6, blur=5, opacity=0.35)
    landmarks = ["statue-of-liberty", "tokyo-tower", "classical-building", "moai", "castle", "japanese-castle",
                 "mosque", "church", "hindu-temple", "shinto-shrine", "synagogue", "ferris-wheel", "circus-tent",
                 "stadium", "fountain", "bridge-at-night", "roller-coaster", "hut"]
    deal = dealer(cv.rng, landmarks)
    for k, (x, y) in enumerate(jittered(cv.rng, 4, 4, jitter=0.2)):
        rx, ry = cv.rng.uniform(105, 125), cv.rng.uniform(60, 72)
        hue = 80 + k * 9
        blob = []
        for i in range(18):
            a = 2 * math.pi * i / 18
            rr = 1 + 0.12 * math.sin(3 * a + k) + cv.rng.uniform(-0.05, 0.05)
            blob.append((x + rx * rr * math.cos(a), y + 55 + ry * rr * math.sin(a)))
        cv.poly([(px, py + 10) for px, py in blob], "#f1dca7")
        cv.poly(blob, hsl(hue, 55, 45))
        cv.emoji(next(deal), x, y, cv.rng.uniform(150, 175), shadow=shadow)
        cv.emoji(cv.rng.choice(["palm-tree", "deciduous-tree", "evergreen-tree"]), x + rx * 0.75, y + 50, 60)
    for x, y, name in [(250, 250, "sailboat"), (770, 250, "motor-boat"), (510, 510, "ship"), (250, 770, "canoe"), (770, 770, "ferry")]:
        cv.emoji(name, x, y, 90, flip=x > 500, shadow=shadow)


def architecture_houses(cv):
    # Three streets of narrow gabled houses, each house its own colour, shape and windows.
    cv.rect(0, 0, W, W, cv.linear([(0, "#90e0ef"), (1, "#caf0f8")]))
    rows = [(0, 330), (340, 330), (680, 344)]
    palette = ["#e63946", "#f4a261", "#2a9d8f", "#e9c46a", "#457b9d", "#8d99ae", "#bc6c25", "#6a994e",
               "#9d4edd", "#ef476f", "#118ab2", "#f77f00", "#c1121f", "#588157"]
    rng = cv.rng
    for r, (top, height) in enumerate(rows):
        ground = top + height
        # sky strip behind each street, with a different tint so streets differ
        cv.rect(0, top, W, height, cv.linear([(0, hsl(190 + r * 35, 70, 80)), (1, hsl(200 + r * 35, 60, 92))]))
        cv.circle(150 + r * 340, top + 70, 45, "#fff3b0")
        x = -rng.uniform(0, 60)
        k = 0
        while x < W:
            w = rng.uniform(105, 150)
            h = rng.uniform(height * 0.55, height * 0.72)
            colour = palette[(r * 5 + k * 3) % len(palette)]
            body_top = ground - h
            gable = rng.choice(["step", "point", "bell", "flat"])
            cv.rect(x, body_top, w, h, colour, extra='stroke="#2b2d42" stroke-width="3"')
            if gable == "point":
                cv.poly([(x - 4, body_top), (x + w / 2, body_top - 60), (x + w + 4, body_top)], colour, 'stroke="#2b2d42" stroke-width="3"')
            elif gable == "step":
                s = w / 5
                pts = [(x, body_top), (x, body_top - 20), (x + s, body_top - 20), (x + s, body_top - 40),
                       (x + 2 * s, body_top - 40), (x + 2 * s, body_top - 60), (x + 3 * s, body_top - 60),
                       (x + 3 * s, body_top - 40), (x + 4 * s, body_top - 40), (x + 4 * s, body_top - 20),
                       (x + w, body_top - 20), (x + w, body_top)]
                cv.poly(pts, colour, 'stroke="#2b2d42" stroke-width="3"')
            elif gable == "bell":
                cv.path(f"M{x:.1f},{body_top:.1f} C{x:.1f},{body_top - 50:.1f} {x + w:.1f},{body_top - 50:.1f} {x + w:.1f},{body_top:.1f} Z",
                        colour, 'stroke="#2b2d42" stroke-width="3"')
            else:
                cv.rect(x - 6, body_top - 14, w + 12, 16, "#2b2d42")
            # windows: grid in one of a few styles
            cols = 2 if w < 130 else 3
            wrows = max(2, int((h - 90) / 62))
            ww = (w - 20) / cols - 12
            style = rng.choice(["square", "arch", "round"])
            for wr in range(wrows):
                for wc in range(cols):
                    wx = x + 16 + wc * (ww + 12)
                    wy = body_top + 18 + wr * 62
                    lit = rng.random() < 0.35
                    glass = "#ffe066" if lit else "#caf0f8"
                    if style == "round":
                        cv.circle(wx + ww / 2, wy + 20, min(ww, 40) / 2, glass, 'stroke="white" stroke-width="4"')
                    else:
                        rx = ww / 2 if style == "arch" else 3
                        cv.rect(wx, wy, ww, 40, glass, rx=rx, extra='stroke="white" stroke-width="4"')
                    if rng.random() < 0.3:
                        cv.rect(wx - 4, wy + 40, ww + 8, 8, "#6a994e")
                        for f in range(3):
                            cv.circle(wx + 6 + f * ww / 3, wy + 40, 5, rng.choice(["#ff006e", "#ffbe0b", "#fb5607"]))
            door_w = 34
            dx = x + w / 2 - door_w / 2
            cv.rect(dx, ground - 62, door_w, 62, "#3d2b1f", rx=14)
            cv.circle(dx + door_w - 9, ground - 30, 3, "#ffd166")
            x += w + 2
            k += 1
        cv.rect(0, ground - 8, W, 8, "#495057")


# ---------------------------------------------------------------- transport

def transport_traffic(cv):
    # Sky, hills, railway, road and water, each band with its own traffic.
    cv.rect(0, 0, W, 330, cv.linear([(0, "#4361ee"), (1, "#a0c4ff")]))
    cv.circle(880, 90, 60, "#ffd60a")
    for x, y in [(200, 80), (560, 150), (380, 260), (800, 250)]:
        for dx, dy, r in [(-40, 8, 28), (0, 0, 40), (42, 10, 30)]:
            cv.circle(x + dx, y + dy, r, "white", 'opacity="0.9"')
    shadow = cv.shadow_filter(dy=6, blur=5, opacity=0.3)
    cv.emoji("airplane", 150, 180, 130, 10, shadow=shadow)
    cv.emoji("helicopter", 720, 110, 120, 0, flip=True, shadow=shadow)
    cv.emoji("small-airplane", 470, 70, 100, -8, shadow=shadow)
    cv.emoji("rocket", 960, 250, 90, 30, shadow=shadow)
    cv.emoji("flying-saucer", 330, 170, 80, shadow=shadow)
    # hills
    cv.path(wave_path(360, 40, 700, 0.5, bottom=520), "#74c69d")
    cv.path(wave_path(400, 30, 420, 2.0, bottom=520), "#40916c")
    cv.emoji("mountain-railway", 830, 350, 110, shadow=shadow)
    for i in range(9):
        cv.emoji(cv.rng.choice(["evergreen-tree", "deciduous-tree"]), 40 + i * 120 + cv.rng.uniform(-20, 20), 420, 70)
    # railway
    cv.rect(0, 470, W, 110, "#b08968")
    for i in range(52):
        cv.rect(i * 20, 540, 10, 30, "#6f4e37")
    cv.rect(0, 545, W, 6, "#adb5bd")
    cv.rect(0, 562, W, 6, "#adb5bd")
    train = ["locomotive", "railway-car", "railway-car", "railway-car"]
    for i, name in enumerate(train):
        cv.emoji(name, 120 + i * 120, 515, 130, flip=True, shadow=shadow)
    cv.emoji("high-speed-train", 800, 515, 150, shadow=shadow)
    cv.emoji("tram", 980, 515, 110, shadow=shadow)
    # road
    cv.rect(0, 580, W, 230, "#495057")
    cv.rect(0, 580, W, 10, "#dee2e6")
    cv.rect(0, 800, W, 10, "#dee2e6")
    for i in range(11):
        cv.rect(i * 100 + 15, 692, 55, 9, "#ffd43b")
    cars = ["automobile", "taxi", "bus", "police-car", "ambulance", "fire-engine", "delivery-truck",
            "articulated-lorry", "tractor", "racing-car", "motorcycle", "pickup-truck", "sport-utility-vehicle",
            "minibus", "trolleybus", "bicycle", "kick-scooter", "motor-scooter"]
    cars = [c for c in cars if (cv.emoji_dir / f"{c}.svg").exists()]
    deal = dealer(cv.rng, cars)
    x = 40
    while x < W:
        cv.emoji(next(deal), x + 50, 640, cv.rng.uniform(105, 125), shadow=shadow)
        x += cv.rng.uniform(150, 185)
    x = 10
    while x < W:
        cv.emoji(next(deal), x + 50, 752, cv.rng.uniform(105, 125), flip=True, shadow=shadow)
        x += cv.rng.uniform(150, 185)
    # water
    cv.rect(0, 810, W, 214, cv.linear([(0, "#00b4d8"), (1, "#03045e")]))
    for i in range(10):
        cv.path(wave_path(830 + i * 20, 5, 140 + i * 10, i * 0.9), extra='stroke="white" stroke-width="2.5" opacity="0.35"')
    boats = [("ship", 140, 900, 170), ("sailboat", 380, 920, 130), ("canoe", 560, 960, 110),
             ("speedboat", 720, 900, 130), ("ferry", 910, 930, 150)]
    for name, x, y, s in boats:
        cv.emoji(name, x, y, s, flip=x > 600, shadow=shadow)


# ---------------------------------------------------------------- music

def music_orchestra(cv):
    # A concert stage: curtains, footlights, semicircular tiers each with its section.
    cv.rect(0, 0, W, W, cv.linear([(0, "#2b0f0f"), (0.4, "#5c1a1a"), (1, "#8c4a1a")]))
    for i in range(18):
        x = i * 60 - 10
        cv.path(f"M{x},0 Q{x + 30},500 {x - 10 + (i % 3) * 10},1024", extra=f'stroke="rgba(0,0,0,0.25)" stroke-width="14"')
    cx, cy = 512, 1180
    tiers = [(1000, "#6f4518"), (820, "#8b5e34"), (640, "#a47148"), (460, "#bc8a5f")]
    for r, col in tiers:
        cv.circle(cx, cy, r, col, 'stroke="#3b1f0e" stroke-width="6"')
    # curtains and a pelmet
    cv.path("M0,0 L180,0 Q150,500 60,1024 L0,1024 Z", cv.linear([(0, "#9d0208"), (1, "#d00000")], 0, 0, 1, 0))
    cv.path("M1024,0 L844,0 Q874,500 964,1024 L1024,1024 Z", cv.linear([(0, "#d00000"), (1, "#9d0208")], 0, 0, 1, 0))
    for i in range(12):
        cv.path(f"M{i * 90 - 20},0 Q{i * 90 + 25},110 {i * 90 + 70},0 Z", "#e85d04", 'stroke="#9d0208" stroke-width="4"')
    shadow = cv.shadow_filter(dy=8, blur=6, opacity=0.45)
    sections = [
        (930, ["long-drum", "drum", "bell", "drum"], 175, 0.42),
        (750, ["trumpet", "saxophone", "postal-horn", "trumpet", "saxophone"], 165, 0.5),
        (570, ["violin", "guitar", "banjo", "violin", "accordion", "violin"], 155, 0.58),
        (390, ["flute", "musical-keyboard", "maracas", "flute", "violin", "banjo", "musical-keyboard"], 140, 0.66),
    ]
    for r, names, size, spread in sections:
        n = len(names)
        for i, name in enumerate(names):
            a = -math.pi / 2 + spread * 2 * (i - (n - 1) / 2) / max(1, n - 1)
            x, y = cx + (r - 80) * math.cos(a), cy + (r - 80) * math.sin(a)
            cv.emoji(name, x, y, size, math.degrees(a + math.pi / 2) * 0.4, shadow=shadow)
    for i, (x, y) in enumerate([(300, 170), (450, 120), (600, 160), (740, 110), (380, 270), (680, 260), (520, 230)]):
        cv.emoji("musical-notes" if i % 2 else "musical-note", x, y, 80 + (i % 3) * 15, (i - 3) * 8)
    cv.emoji(f"person-in-tuxedo-{skin(cv.rng)}", 512, 955, 150, shadow=shadow)
    for i in range(11):
        cv.circle(100 + i * 82, 1010, 14, "#ffd166", 'opacity="0.9"')


def music_rock(cv):
    # A rock stage: bright radial light, speaker stacks, lightning, a hero guitar.
    sunburst(cv, 512, 560, 32, [hsl(350 + (i % 4) * 10, 85, 42 + (i % 2) * 14) for i in range(32)])
    cv.rect(0, 0, W, W, cv.radial([(0, "#ffd60a", 0.85), (0.35, "#ff7b00", 0.4), (1, "#370617", 0.8)], cx=0.5, cy=0.55, r=0.7))
    shadow = cv.shadow_filter(dy=10, blur=8, opacity=0.5)
    # speaker stacks, drawn
    for sx in (20, 824):
        for k in range(4):
            y = 240 + k * 190
            cv.rect(sx, y, 180, 180, "#212529", rx=14, extra='stroke="#6c757d" stroke-width="5"')
            cv.circle(sx + 90, y + 100, 58, "#343a40", 'stroke="#adb5bd" stroke-width="6"')
            cv.circle(sx + 90, y + 100, 20, "#6c757d")
            cv.circle(sx + 90, y + 32, 16, "#495057", 'stroke="#adb5bd" stroke-width="3"')
    for x, y, s, r in [(300, 120, 130, -15), (730, 140, 120, 20), (512, 60, 90, 0)]:
        cv.emoji("high-voltage", x, y, s, r, shadow=shadow)
    cv.emoji("guitar", 512, 500, 430, -10, shadow=shadow)
    for name, x, y, s, r in [("drum", 330, 830, 180, 0), ("microphone", 700, 820, 170, 20),
                             ("headphone", 330, 300, 130, -12), ("star", 700, 300, 110, 10),
                             ("fire", 512, 900, 150, 0), ("loudspeaker", 760, 600, 120, -10),
                             ("musical-notes", 260, 580, 120, 10), ("glowing-star", 110, 120, 100, 0),
                             ("glowing-star", 910, 110, 100, 0), ("sign-of-the-horns-default", 110, 990, 110, 0),
                             ("sign-of-the-horns-dark", 915, 990, 110, 0)]:
        if (cv.emoji_dir / f"{name}.svg").exists():
            cv.emoji(name, x, y, s, r, shadow=shadow)


def music_jazz(cv):
    # A night club: city windows, moon, a wavy staff running across with notes on it.
    cv.rect(0, 0, W, W, cv.linear([(0, "#03045e"), (0.6, "#3a0ca3"), (1, "#7209b7")]))
    cv.circle(830, 150, 90, "#fff3b0")
    cv.circle(865, 130, 85, "#03045e")  # crescent
    for _ in range(70):
        cv.circle(cv.rng.uniform(0, W), cv.rng.uniform(0, 420), cv.rng.uniform(1.5, 3.5), "white", 'opacity="0.8"')
    # skyline windows in the lower part
    x = -10
    while x < W:
        w, h = cv.rng.uniform(70, 130), cv.rng.uniform(180, 380)
        cv.rect(x, 1024 - h, w, h, hsl(250 + cv.rng.uniform(-15, 15), 50, 14 + cv.rng.uniform(0, 8)))
        for wy in range(int(1024 - h + 16), 1024, 30):
            for wx in range(int(x + 10), int(x + w - 10), 20):
                if cv.rng.random() < 0.5:
                    cv.rect(wx, wy, 10, 14, cv.rng.choice(["#ffd166", "#ffb703", "#f8edeb"]), extra='opacity="0.8"')
        x += w + 6
    shadow = cv.shadow_filter(dy=8, blur=6, opacity=0.5)
    staff(cv, 430, 70, 0.6, "#f8edeb", width=3, gap=16)
    notes = ["musical-note", "musical-notes"]
    for i in range(9):
        x = 60 + i * 112
        y = staff_y(x, 430, 70, 0.6) + ((i * 37) % 5) * 16 - 40
        cv.emoji(notes[i % 2], x, y, 82 + (i % 3) * 12, -10 + (i % 4) * 6)
    cv.emoji("saxophone", 250, 700, 330, 10, shadow=shadow)
    cv.emoji("trumpet", 760, 690, 300, -20, shadow=shadow)
    for name, x, y, s, r in [("microphone", 520, 850, 170, 0), ("musical-keyboard", 520, 620, 150, 0),
                             ("cocktail-glass", 110, 930, 100, 0), ("top-hat", 930, 930, 110, 10),
                             ("studio-microphone", 120, 180, 110, -10), ("radio", 420, 170, 110, 0),
                             ("musical-score", 640, 220, 110, 10), ("violin", 930, 420, 130, 20)]:
        cv.emoji(name, x, y, s, r, shadow=shadow)


def music_piano(cv):
    # Looking into a grand piano: a curved keyboard over the golden strings, notes above.
    cv.rect(0, 0, W, W, cv.linear([(0, "#ff9a8b"), (0.45, "#ff6a88"), (1, "#8e7dff")], 0, 0, 1, 1))
    for i in range(8):
        cv.circle(cv.rng.uniform(0, W), cv.rng.uniform(0, 420), cv.rng.uniform(60, 140),
                  hsl(20 + i * 45, 85, 75), 'opacity="0.35"')
    staff(cv, 80, 35, 1.5, "#3d0e3a", width=3, gap=13)
    shadow = cv.shadow_filter(dy=8, blur=6, opacity=0.4)
    cx, cy, r = 512, 1450, 900
    a0, a1 = -2.42, -0.72
    # the open body: dark wood, strings fanning out from the far end
    cv.circle(cx, cy, r + 10, cv.radial([(0, "#7f4f24"), (0.7, "#582f0e"), (1, "#2b1406")], r=0.5))
    for k in range(46):
        a = a0 + (a1 - a0) * k / 45
        cv.path(f"M{cx + 260 * math.cos(a):.1f},{cy + 260 * math.sin(a):.1f} L{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}",
                extra=f'stroke="{"#e9c46a" if k % 3 else "#f4e3b1"}" stroke-width="{2.5 if k % 3 else 4}" opacity="0.85"')
    for rr in (430, 620):
        cv.path(f"M{cx + rr * math.cos(a0):.1f},{cy + rr * math.sin(a0):.1f} A{rr},{rr} 0 0 1 {cx + rr * math.cos(a1):.1f},{cy + rr * math.sin(a1):.1f}",
                extra='stroke="#bc6c25" stroke-width="18" opacity="0.9"')
    keys = 34
    for k in range(keys):
        a = a0 + (a1 - a0) * (k + 0.5) / keys
        deg = math.degrees(a) + 90
        x, y = cx + r * math.cos(a), cy + r * math.sin(a)
        cv.rect(x - 22, y - 230, 44, 230, "#fffdf7", rx=6,
                extra=f'stroke="#495057" stroke-width="3" transform="rotate({deg:.2f} {x:.1f} {y:.1f})"')
    for k in range(keys - 1):
        if k % 7 in (2, 6):
            continue
        a = a0 + (a1 - a0) * (k + 1) / keys
        deg = math.degrees(a) + 90
        x, y = cx + r * math.cos(a), cy + r * math.sin(a)
        cv.rect(x - 13, y - 230, 26, 140, "#212529", rx=4, extra=f'transform="rotate({deg:.2f} {x:.1f} {y:.1f})"')
    cv.path(f"M{cx + (r + 6) * math.cos(a0):.1f},{cy + (r + 6) * math.sin(a0):.1f} "
            f"A{r + 6},{r + 6} 0 0 1 {cx + (r + 6) * math.cos(a1):.1f},{cy + (r + 6) * math.sin(a1):.1f}",
            extra='stroke="#9d0208" stroke-width="24"')
    for i in range(10):
        x = 55 + i * 102
        y = staff_y(x, 80, 35, 1.5) + ((i * 3) % 5) * 13 - 28
        cv.emoji("musical-note" if i % 3 else "musical-notes", x, y, 72 + (i % 2) * 16)
    above = [("violin", 120, 300, -20), ("trumpet", 330, 230, 10), ("saxophone", 700, 230, -10), ("guitar", 910, 300, 20)]
    below = [("accordion", 250, 840, -8), ("maracas", 420, 720, 10), ("drum", 600, 730, 0),
             ("flute", 780, 840, 25), ("banjo", 512, 930, -15), ("long-drum", 900, 960, 0), ("bell", 90, 960, -10)]
    for name, x, y, rot in above + below:
        cv.emoji(name, x, y, cv.rng.uniform(125, 150), rot, shadow=shadow)


def music_studio(cv):
    # Equaliser bars in a rainbow sweep behind studio gear.
    cv.rect(0, 0, W, W, cv.linear([(0, "#10002b"), (1, "#240046")]))
    bars = 24
    bw = W / bars
    for i in range(bars):
        level = 0.35 + 0.5 * abs(math.sin(i * 0.45 + 0.8)) + cv.rng.uniform(-0.08, 0.08)
        cells = int(level * 26)
        for c in range(cells):
            y = W - (c + 1) * (W / 26)
            cv.rect(i * bw + 4, y + 3, bw - 8, W / 26 - 6, hsl(260 - i * 11 + c * 3, 85, 45 + c * 1.2), rx=4)
    cv.rect(0, 0, W, W, cv.radial([(0, "#ffffff", 0.0), (1, "#000000", 0.45)], r=0.75))
    shadow = cv.shadow_filter(dy=10, blur=8, opacity=0.55)
    gear = [("studio-microphone", 200, 220, 230, -8), ("headphone", 520, 170, 200, 0), ("radio", 830, 230, 210, 6),
            ("level-slider", 180, 520, 190, 0), ("control-knobs", 500, 470, 200, 0), ("optical-disk", 820, 520, 190, 15),
            ("videocassette", 180, 820, 180, -8), ("loudspeaker", 500, 790, 200, 0), ("dvd", 830, 830, 180, -10),
            ("musical-notes", 350, 660, 110, 10), ("musical-note", 690, 660, 100, -10), ("bell", 690, 330, 90, 15),
            ("microphone", 350, 350, 110, -20), ("musical-score", 930, 660, 100, 10), ("guitar", 60, 680, 120, -20)]
    for name, x, y, s, r in gear:
        cv.emoji(name, x, y, s, r, shadow=shadow)


# ---------------------------------------------------------------- abstraction

def abstraction_circles(cv):
    # A 4x4 grid of squares, each filled with off-centre concentric rings in its own palette.
    n = 4
    cell = W / n
    rng = cv.rng
    for i in range(n):
        for j in range(n):
            x, y = i * cell, j * cell
            base = (i * 67 + j * 131) % 360
            cv.rect(x, y, cell, cell, hsl(base + 180, 60, 22 + 10 * ((i + j) % 2)))
            clip = cv.uid("c")
            cv.define(f'<clipPath id="{clip}"><rect x="{x}" y="{y}" width="{cell}" height="{cell}"/></clipPath>')
            ox, oy = x + cell * rng.uniform(0.3, 0.7), y + cell * rng.uniform(0.3, 0.7)
            rings = rng.randint(4, 7)
            parts = []
            for k in range(rings, 0, -1):
                r = cell * 0.62 * k / rings
                colour = hsl(base + k * rng.choice([25, 40, 60]), 80, 35 + k * 7)
                parts.append(f'<circle cx="{ox:.1f}" cy="{oy:.1f}" r="{r:.1f}" fill="{colour}"/>')
            cv.add(f'<g clip-path="url(#{clip})">{"".join(parts)}</g>')
    # A few large translucent discs tie the grid together across cell borders.
    for _ in range(5):
        cv.circle(rng.uniform(100, 924), rng.uniform(100, 924), rng.uniform(120, 220),
                  hsl(rng.uniform(0, 360), 90, 60), 'opacity="0.28"')
    for k in range(n + 1):
        cv.rect(k * cell - 4, 0, 8, W, "#1d1d1d")
        cv.rect(0, k * cell - 4, W, 8, "#1d1d1d")


def abstraction_bauhaus(cv):
    # A 6x6 grid of bold tiles: quarter circles, half discs, triangles, stripes and dots.
    n = 6
    cell = W / n
    rng = cv.rng
    palette = ["#e63946", "#f1c453", "#1d3557", "#457b9d", "#f4a261", "#2a9d8f", "#fefae0", "#222222", "#e76f51", "#a8dadc"]
    for i in range(n):
        for j in range(n):
            x, y = i * cell, j * cell
            bg, fg, ac = rng.sample(palette, 3)
            cv.rect(x, y, cell, cell, bg)
            kind = rng.choice(["quarter", "half", "triangle", "stripes", "dots", "ring", "diamond", "quarter2"])
            if kind in ("quarter", "quarter2"):
                corner = rng.choice([(x, y), (x + cell, y), (x, y + cell), (x + cell, y + cell)])
                clip = cv.uid("c")
                cv.define(f'<clipPath id="{clip}"><rect x="{x}" y="{y}" width="{cell}" height="{cell}"/></clipPath>')
                extra = f'<circle cx="{corner[0]}" cy="{corner[1]}" r="{cell * 0.55:.1f}" fill="{ac}"/>' if kind == "quarter2" else ""
                cv.add(f'<g clip-path="url(#{clip})"><circle cx="{corner[0]}" cy="{corner[1]}" r="{cell:.1f}" fill="{fg}"/>{extra}</g>')
            elif kind == "half":
                side = rng.choice(["top", "bottom", "left", "right"])
                r = cell / 2
                if side == "top":
                    d = f"M{x},{y} A{r},{r} 0 0 0 {x + cell},{y} Z"
                elif side == "bottom":
                    d = f"M{x},{y + cell} A{r},{r} 0 0 1 {x + cell},{y + cell} Z"
                elif side == "left":
                    d = f"M{x},{y} A{r},{r} 0 0 1 {x},{y + cell} Z"
                else:
                    d = f"M{x + cell},{y} A{r},{r} 0 0 0 {x + cell},{y + cell} Z"
                cv.path(d, fg)
                cv.circle(x + cell / 2, y + cell / 2, cell * 0.12, ac)
            elif kind == "triangle":
                pts = rng.choice([[(x, y), (x + cell, y), (x, y + cell)], [(x + cell, y), (x + cell, y + cell), (x, y + cell)],
                                  [(x, y + cell), (x + cell / 2, y), (x + cell, y + cell)]])
                cv.poly(pts, fg)
            elif kind == "stripes":
                k = rng.randint(3, 5)
                vertical = rng.random() < 0.5
                for s in range(k):
                    if s % 2 == 0:
                        if vertical:
                            cv.rect(x + s * cell / k, y, cell / k, cell, fg)
                        else:
                            cv.rect(x, y + s * cell / k, cell, cell / k, fg)
            elif kind == "dots":
                k = 3
                for a in range(k):
                    for b in range(k):
                        cv.circle(x + (a + 0.5) * cell / k, y + (b + 0.5) * cell / k, cell / k * 0.32, fg if (a + b) % 2 else ac)
            elif kind == "ring":
                cv.circle(x + cell / 2, y + cell / 2, cell * 0.4, fg)
                cv.circle(x + cell / 2, y + cell / 2, cell * 0.22, bg)
                cv.circle(x + cell / 2, y + cell / 2, cell * 0.1, ac)
            else:
                cv.poly([(x + cell / 2, y + 8), (x + cell - 8, y + cell / 2), (x + cell / 2, y + cell - 8), (x + 8, y + cell / 2)], fg)
    # Two big arcs sweep over the grid so neighbouring tiles share a line to match on.
    cv.circle(300, 700, 380, "none", 'stroke="#111" stroke-width="14" opacity="0.85"')
    cv.circle(820, 260, 260, "none", 'stroke="#fefae0" stroke-width="12" opacity="0.9"')


SCENES = {f.__name__: f for f in [
    regular_fruit, regular_toys, animals_savanna, people_crowd, people_sports, people_party, architecture_city,
    architecture_landmarks, architecture_houses, transport_traffic, music_orchestra, music_rock,
    music_jazz, music_piano, music_studio, abstraction_circles, abstraction_bauhaus]}


def draw(name, emoji_dir, size):
    """The scene's SVG text and the sorted names of the emoji it used (for the credits)."""
    if name not in SCENES:
        raise SystemExit(f"no scene is drawn for {name}")
    cv = Canvas(name, emoji_dir)
    SCENES[name](cv)
    return cv.svg(size), sorted(cv._emoji)
