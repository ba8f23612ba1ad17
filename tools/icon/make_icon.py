#!/usr/bin/env python3
"""Draws the game icon into Content/icon/icon-{256,64,32}.png.

    python3 tools/icon/make_icon.py
    python3 tools/icon/make_icon.py --hicolor DIR NAME   (the icon theme's sizes, for packages)

A 3x3 board of warm tiles on a dark rounded square, the bottom-right cell empty and the
tile beside it part-way into the gap, so it reads as a sliding puzzle even at 32 px.
Each size is rendered from the vector (rsvg-convert, Debian librsvg2-bin) rather than
scaled down from the large one; the small sizes get wider gaps and no gloss, which
would only blur at that scale.
"""
import subprocess
import sys
import tempfile
from pathlib import Path

OUT = Path(__file__).resolve().parent.parent.parent / "Content" / "icon"
SIZES = (256, 64, 32)


def tile_colour(row, col):
    """Amber at the top left through coral to raspberry at the bottom right."""
    t = (row + col) / 4
    stops = [(0.0, (255, 196, 61)), (0.5, (255, 122, 69)), (1.0, (224, 49, 109))]
    for (t0, c0), (t1, c1) in zip(stops, stops[1:]):
        if t <= t1:
            k = (t - t0) / (t1 - t0)
            return "#%02x%02x%02x" % tuple(round(a + (b - a) * k) for a, b in zip(c0, c1))
    return "#%02x%02x%02x" % stops[-1][1]


def svg(size):
    small = size <= 64
    v = 256  # drawing units
    margin = 10 if small else 12
    pad = 26 if small else 30
    gap = 12 if small else 10
    board = v - 2 * margin
    cell = (board - 2 * pad - 2 * gap) / 3
    radius = cell * (0.2 if small else 0.22)
    parts = [f"""<svg xmlns="http://www.w3.org/2000/svg" width="{size}" height="{size}" viewBox="0 0 {v} {v}">
<defs>
  <linearGradient id="back" x1="0" y1="0" x2="0.4" y2="1">
    <stop offset="0" stop-color="#3a2f6b"/><stop offset="1" stop-color="#17132e"/>
  </linearGradient>
  <linearGradient id="gloss" x1="0" y1="0" x2="0" y2="1">
    <stop offset="0" stop-color="#fff" stop-opacity="0.42"/><stop offset="0.55" stop-color="#fff" stop-opacity="0"/>
  </linearGradient>
  <filter id="lift" x="-20%" y="-20%" width="140%" height="150%" color-interpolation-filters="sRGB">
    <feGaussianBlur in="SourceAlpha" stdDeviation="3"/><feOffset dy="3" result="b"/>
    <feFlood flood-color="#0b0818" flood-opacity="0.55"/><feComposite in2="b" operator="in"/>
    <feMerge><feMergeNode/><feMergeNode in="SourceGraphic"/></feMerge>
  </filter>
</defs>
<rect x="{margin}" y="{margin}" width="{board}" height="{board}" rx="{board * 0.22:.1f}" fill="url(#back)"/>
"""]
    origin = margin + pad
    # the empty slot, sunk into the board
    ex = origin + 2 * (cell + gap)
    parts.append(f'<rect x="{ex:.1f}" y="{ex:.1f}" width="{cell:.1f}" height="{cell:.1f}" rx="{radius:.1f}" '
                 f'fill="#0e0b1f" opacity="0.75"/>')
    for row in range(3):
        for col in range(3):
            if (row, col) == (2, 2):
                continue
            x = origin + col * (cell + gap)
            y = origin + row * (cell + gap)
            if (row, col) == (2, 1):
                x += (cell + gap) * 0.38  # on its way into the gap
            colour = tile_colour(row, col)
            filt = "" if size <= 32 else ' filter="url(#lift)"'
            parts.append(f'<rect x="{x:.1f}" y="{y:.1f}" width="{cell:.1f}" height="{cell:.1f}" rx="{radius:.1f}" '
                         f'fill="{colour}"{filt}/>')
            if not small:
                parts.append(f'<rect x="{x + 4:.1f}" y="{y + 3:.1f}" width="{cell - 8:.1f}" height="{cell * 0.5:.1f}" '
                             f'rx="{radius * 0.8:.1f}" fill="url(#gloss)"/>')
    parts.append("</svg>")
    return "".join(parts)


HICOLOR_SIZES = (16, 22, 24, 32, 48, 64, 128, 256, 512)


def hicolor(root, name):
    """DIR/NxN/apps/NAME.png for every usual size, and the vector as DIR/scalable/apps/NAME.svg."""
    for size in HICOLOR_SIZES:
        folder = Path(root) / f"{size}x{size}" / "apps"
        folder.mkdir(parents=True, exist_ok=True)
        src = folder / f"{name}.svg.tmp"
        src.write_text(svg(size))
        subprocess.run(["rsvg-convert", "-w", str(size), "-h", str(size), "-o", str(folder / f"{name}.png"), str(src)], check=True)
        src.unlink()
    scalable = Path(root) / "scalable" / "apps"
    scalable.mkdir(parents=True, exist_ok=True)
    (scalable / f"{name}.svg").write_text(svg(256))


def main():
    if len(sys.argv) == 4 and sys.argv[1] == "--hicolor":
        hicolor(sys.argv[2], sys.argv[3])
        return
    OUT.mkdir(parents=True, exist_ok=True)
    with tempfile.TemporaryDirectory() as tmp:
        for size in SIZES:
            src = Path(tmp) / f"icon-{size}.svg"
            src.write_text(svg(size))
            out = OUT / f"icon-{size}.png"
            subprocess.run(["rsvg-convert", "-w", str(size), "-h", str(size), "-o", str(out), str(src)], check=True)
            print(out)


if __name__ == "__main__":
    main()
