"""The numbered picture: 25 tile textures of their own plus the whole board as its thumbnail.

Tiles run through one warm-to-cool ramp row by row, so a half-solved board already reads
as ordered bands, and each tile keeps its number large enough to read at 64 px.
The digits are set in Manrope ExtraBold taken from the Debian package fonts-manrope
(fetched by build.py); a private fontconfig file points rsvg-convert at it, so the
machine's own fonts never change how the tiles look.
"""
import subprocess
from pathlib import Path

from scenes import drop_shadow

COUNT = 25
SIDE = 5
TILE = 256
FONT_PACKAGE_DIR = "usr/share/fonts/truetype/manrope"


def colours(n):
    """Top and bottom colour of tile n (1-based): hue walks from coral to indigo."""
    t = (n - 1) / (COUNT - 1)
    hue = 12 + t * 238
    return f"hsl({hue:.0f},78%,62%)", f"hsl({hue + 14:.0f},70%,42%)"


def tile_svg(n):
    top, bottom = colours(n)
    inset, radius = 14, 34
    size = TILE - 2 * inset
    return f"""<svg xmlns="http://www.w3.org/2000/svg" width="{TILE}" height="{TILE}" viewBox="0 0 {TILE} {TILE}">
<defs>
  <linearGradient id="face" x1="0" y1="0" x2="0.35" y2="1">
    <stop offset="0" stop-color="{top}"/><stop offset="1" stop-color="{bottom}"/>
  </linearGradient>
  <linearGradient id="gloss" x1="0" y1="0" x2="0" y2="1">
    <stop offset="0" stop-color="#fff" stop-opacity="0.45"/><stop offset="0.5" stop-color="#fff" stop-opacity="0"/>
  </linearGradient>
  {drop_shadow("shadow", 5, 5, "#1a1033", 0.45)}
  {drop_shadow("ink", 4, 3, "#1a1033", 0.4)}
</defs>
<rect x="{inset}" y="{inset - 2}" width="{size}" height="{size}" rx="{radius}" fill="url(#face)" filter="url(#shadow)"/>
<rect x="{inset + 6}" y="{inset + 4}" width="{size - 12}" height="{size * 0.55:.0f}" rx="{radius - 6}" fill="url(#gloss)"/>
<rect x="{inset + 1.5}" y="{inset - 0.5}" width="{size - 3}" height="{size - 3}" rx="{radius - 1}" fill="none"
      stroke="#fff" stroke-opacity="0.35" stroke-width="3"/>
<text x="{TILE / 2}" y="{TILE / 2 + 46}" text-anchor="middle" font-family="Manrope" font-weight="800"
      font-size="{132 if n < 10 else 118}" fill="#fff" filter="url(#ink)">{n}</text>
</svg>"""


def fontconfig(work, font_dir):
    conf = work / "fonts.conf"
    conf.write_text(f"""<?xml version="1.0"?>
<!DOCTYPE fontconfig SYSTEM "fonts.dtd">
<fontconfig><dir>{font_dir}</dir><cachedir>{work / "fc-cache"}</cachedir></fontconfig>
""")
    return conf


def draw(out_dir, work, size, font_dir):
    """Writes 01.png..25.png into out_dir and returns the board picture (PNG) in work."""
    out_dir, work = Path(out_dir), Path(work)
    out_dir.mkdir(parents=True, exist_ok=True)
    work.mkdir(parents=True, exist_ok=True)
    font_dir = Path(font_dir)
    if not (font_dir / "Manrope-ExtraBold.ttf").exists():
        raise SystemExit(f"Manrope is missing in {font_dir}; run the fetch step")
    env = {"FONTCONFIG_FILE": str(fontconfig(work, font_dir)), "PATH": "/usr/bin:/bin"}
    for n in range(1, COUNT + 1):
        svg = work / f"{n:02d}.svg"
        svg.write_text(tile_svg(n))
        subprocess.run(["rsvg-convert", "-w", str(TILE), "-h", str(TILE), "-o", str(out_dir / f"{n:02d}.png"), str(svg)],
                       check=True, env=env)
    # The board: the tiles in order on a dark tray, the same look the puzzle has when solved.
    board = work / "board.png"
    args = ["convert", "-size", f"{size}x{size}", "gradient:#2b2350-#151229"]
    step = size / SIDE
    for n in range(1, COUNT + 1):
        row, col = divmod(n - 1, SIDE)
        x0, y0 = round(col * step), round(row * step)
        edge = round((col + 1) * step) - x0
        args += ["(", str(out_dir / f"{n:02d}.png"), "-resize", f"{edge}x{edge}", ")",
                 "-geometry", f"+{x0}+{y0}", "-composite"]
    subprocess.run(args + [str(board)], check=True)
    return board
