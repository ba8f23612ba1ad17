"""The UI font: Manrope Regular and Bold from Debian's fonts-manrope.

Manrope ships static TrueType-outline (glyf) files, which StbTrueTypeSharp rasterises
well; the CFF-only or variable alternatives do not suit it. Before the files are
accepted their cmap is read here (stdlib only) to prove every character the game's
translations use is present, so a font update cannot silently drop a letter.
"""
import shutil
import struct
from pathlib import Path

FILES = {"ui-regular.ttf": "Manrope-Regular.ttf", "ui-bold.ttf": "Manrope-Bold.ttf"}
PACKAGE_DIR = "usr/share/fonts/truetype/manrope"

# Polish, Turkish, French, German, Spanish, Portuguese, Italian, Russian and Ukrainian
# letters plus the punctuation the translations use.
REQUIRED = ("ąćęłńóśźżĄĆĘŁŃÓŚŹŻçğıİöşüÇĞÖŞÜàâæçéèêëîïôœùûüÿÀÉÈÊßäöüÄÖÜáéíñóúü¿¡ãõâêôàèéìíîòóùú"
            "АБВГҐДЕЄЁЖЗИІЇЙКЛМНОПРСТУФХЦЧШЩЬЫЪЭЮЯабвгґдеєёжзиіїйклмнопрстуфхцчшщьыъэюя×№«»„“”’…–—")
ASCII = "".join(chr(c) for c in range(0x20, 0x7F))


def tables(data):
    if data[:4] not in (b"\x00\x01\x00\x00", b"true"):
        raise ValueError("not a TrueType-outline font")
    count = struct.unpack(">H", data[4:6])[0]
    out = {}
    for i in range(count):
        tag, _, offset, length = struct.unpack(">4sIII", data[12 + 16 * i: 28 + 16 * i])
        out[tag.decode("latin-1")] = (offset, length)
    return out


def cmap_codepoints(data):
    """Every code point mapped to a real glyph by the font's Unicode cmap subtables."""
    offset, _ = tables(data)["cmap"]
    _, count = struct.unpack(">HH", data[offset: offset + 4])
    points = set()
    for i in range(count):
        platform, encoding, sub = struct.unpack(">HHI", data[offset + 4 + 8 * i: offset + 12 + 8 * i])
        if not (platform == 0 or (platform == 3 and encoding in (1, 10))):
            continue
        at = offset + sub
        fmt = struct.unpack(">H", data[at: at + 2])[0]
        if fmt == 4:
            segs = struct.unpack(">H", data[at + 6: at + 8])[0] // 2
            ends = struct.unpack(f">{segs}H", data[at + 14: at + 14 + 2 * segs])
            base = at + 16 + 2 * segs
            starts = struct.unpack(f">{segs}H", data[base: base + 2 * segs])
            deltas = struct.unpack(f">{segs}h", data[base + 2 * segs: base + 4 * segs])
            range_at = base + 4 * segs
            ranges = struct.unpack(f">{segs}H", data[range_at: range_at + 2 * segs])
            for s in range(segs):
                for c in range(starts[s], ends[s] + 1):
                    if c == 0xFFFF:
                        continue
                    if ranges[s] == 0:
                        glyph = (c + deltas[s]) & 0xFFFF
                    else:
                        where = range_at + 2 * s + ranges[s] + 2 * (c - starts[s])
                        glyph = struct.unpack(">H", data[where: where + 2])[0]
                        glyph = (glyph + deltas[s]) & 0xFFFF if glyph else 0
                    if glyph:
                        points.add(c)
        elif fmt == 12:
            groups = struct.unpack(">I", data[at + 12: at + 16])[0]
            for g in range(groups):
                start, end, glyph = struct.unpack(">III", data[at + 16 + 12 * g: at + 28 + 12 * g])
                points.update(c for c in range(start, end + 1) if glyph + (c - start))
    return points


def check(path):
    data = Path(path).read_bytes()
    have = tables(data)
    if "glyf" not in have or "fvar" in have:
        raise SystemExit(f"{path}: expected a static TrueType-outline font")
    points = cmap_codepoints(data)
    missing = sorted({ch for ch in REQUIRED + ASCII if ord(ch) not in points})
    if missing:
        raise SystemExit(f"{path}: missing {''.join(missing)}")
    return len(points)


def install(font_dir, out_dir):
    out_dir = Path(out_dir)
    out_dir.mkdir(parents=True, exist_ok=True)
    for target, original in FILES.items():
        src = Path(font_dir) / original
        count = check(src)
        shutil.copyfile(src, out_dir / target)
        print(f"{target} <- {original}: {count} code points, all required characters present")
