#!/usr/bin/env python3
"""Rebuilds the built-in pictures, the numbered tiles, the catalogue and the credits.

    python3 tools/pictures/build.py [fetch|prepare|scenes|numbers|thumbnails|fonts|catalogue|all] [--only NAME ...]

The UI font (Content/fonts) and the licence texts (Content/licenses) come from the same
packages, so they are installed here too.

Sources go to $TESSARO_PICTURE_WORK (default tessaro-pictures in the system temporary folder), never into the repo.
Needs: apt-get, dpkg-deb, npm, ImageMagick's convert, rsvg-convert (librsvg2-bin).
Run as root or with a user that may `apt-get download` (no install is done).

Everything is deterministic: a rebuild yields the same crops, the same scene layouts
(seeded per picture name) and the same catalogue.
"""
import argparse
import json
import os
import shutil
import subprocess
import sys
import tarfile
import tempfile
import zipfile
from pathlib import Path

HERE = Path(__file__).resolve().parent
sys.path.insert(0, str(HERE))
import sources  # noqa: E402
import scenes  # noqa: E402
import numbers_tiles  # noqa: E402
import fonts  # noqa: E402
import licences  # noqa: E402

REPO = HERE.parent.parent
CONTENT = REPO / "Content"
PICTURES = CONTENT / "pictures"
WORK = Path(os.environ.get("TESSARO_PICTURE_WORK", os.path.join(tempfile.gettempdir(), "tessaro-pictures")))
DEBS = WORK / "debs"
TREES = WORK / "x"
SIZE = 1024
QUALITY = 88
# Past this a JPEG is re-encoded a little softer; detailed photos otherwise bloat the
# download for a difference nobody sees at puzzle-tile size.
MAX_BYTES = 300 * 1024
MIN_QUALITY = 76
# The list, the difficulty screen, the unlock window and the house advertisements draw pictures
# at most ~520 canvas units wide (on the 1080-wide canvas), so 512 is sharp there; only the board
# needs the full picture, which is read when a game is about to start.
THUMBNAIL_SIZE = 512
THUMBNAIL_QUALITY = 84
THUMBNAILS = PICTURES / "thumbnails"


def run(*args, **kw):
    print("+", " ".join(str(a) for a in args), flush=True)
    return subprocess.run([str(a) for a in args], check=True, **kw)


def tree(package):
    return TREES / package


# ---------------------------------------------------------------- fetch

def fetch(names=None):
    DEBS.mkdir(parents=True, exist_ok=True)
    wanted = needed_packages(names)
    for package in wanted:
        if (tree(package) / ".done").exists():
            continue
        debs = sorted(DEBS.glob(f"{package}_*.deb"))
        if not debs:
            run("apt-get", "download", package, cwd=DEBS)
            debs = sorted(DEBS.glob(f"{package}_*.deb"))
        dest = tree(package)
        shutil.rmtree(dest, ignore_errors=True)
        dest.mkdir(parents=True)
        unpack(debs[-1], dest, sources.PACKAGES[package])
        if package == "0ad-data":
            unpack_zero_ad_layers(dest)
        (dest / ".done").write_text(debs[-1].name + "\n")
        # Only the unpacked paths are used again; the game-data packages are over 1 GB each.
        debs[-1].unlink()
    if names is None or any(e.get("uses_emoji") for _, e in selected(names)):
        fetch_emoji()


def needed_packages(names):
    # Manrope sets the numbered tiles and is the UI font; lomiri's copyright file holds
    # the Creative Commons texts. Both are wanted on every run.
    packages = {"fonts-manrope", "lomiri-wallpapers-16.04"}
    for _, entry in selected(names):
        if "package" in entry:
            packages.add(entry["package"])
    return sorted(packages)


def unpack(deb, dest, members):
    """Unpacks only `members` (paths or folder prefixes) of a .deb's data."""
    pipe = subprocess.Popen(["dpkg-deb", "--fsys-tarfile", str(deb)], stdout=subprocess.PIPE)
    with tarfile.open(fileobj=pipe.stdout, mode="r|") as tar:
        for member in tar:
            if any(member.name == m.rstrip("/") or member.name.startswith(m) for m in members) and \
                    (member.isfile() or member.isdir()):
                safe_extract(tar, member, dest)
    if pipe.wait() != 0:
        raise SystemExit(f"dpkg-deb failed on {deb}")


def safe_extract(tar, member, dest):
    """Extracts one member, refusing links and paths that climb out of `dest`."""
    if not (member.isfile() or member.isdir()):
        return
    target = (dest / member.name).resolve()
    if not target.is_relative_to(dest.resolve()):
        raise SystemExit(f"refusing to unpack {member.name} outside {dest}")
    if hasattr(tarfile, "data_filter"):
        tar.extract(member, dest, filter="data")
    else:
        tar.extract(member, dest)


def unpack_zero_ad_layers(dest):
    archive = dest / "usr/share/games/0ad/mods/public/public.zip"
    layers = {layer for comp in sources.ZERO_AD_COMPOSITES.values() for layer, _ in comp}
    with zipfile.ZipFile(archive) as z:
        for layer in layers:
            z.extract(f"{sources.ZERO_AD_LAYERS}{layer}.png.cached.dds", dest / "layers")
    # The archive is 3 GB and only these few layers are ever read from it.
    archive.unlink()


def fetch_emoji():
    target = WORK / "npm" / "fluentui-emoji"
    if (target / ".done").exists():
        return
    shutil.rmtree(target, ignore_errors=True)
    target.mkdir(parents=True)
    run("npm", "pack", "--silent", sources.EMOJI_NPM, cwd=target, stdout=subprocess.DEVNULL)
    tgz = next(target.glob("*.tgz"))
    with tarfile.open(tgz) as tar:
        for member in tar:
            safe_extract(tar, member, target)
    tgz.unlink()
    (target / ".done").write_text(sources.EMOJI_NPM + "\n")


def emoji_dir():
    return WORK / "npm" / "fluentui-emoji" / "package" / "icons" / "modern"


# ---------------------------------------------------------------- prepare

def source_file(entry):
    if entry["kind"] == "0ad":
        return compose_zero_ad(entry["composite"])
    return tree(entry["package"]) / entry["path"].lstrip("/")


def compose_zero_ad(composite):
    out = WORK / "composites" / f"{composite}.png"
    if out.exists():
        return out
    out.parent.mkdir(parents=True, exist_ok=True)
    base = tree("0ad-data") / "layers" / sources.ZERO_AD_LAYERS
    args = ["convert", "-size", "1820x1024", "xc:black"]
    for layer, x in sources.ZERO_AD_COMPOSITES[composite]:
        args += [base / f"{layer}.png.cached.dds", "-geometry", f"{x:+d}+0", "-composite"]
    run(*args, out)
    return out


def image_size(path):
    out = subprocess.run(["identify", "-format", "%w %h", f"{path}[0]"], check=True,
                         capture_output=True, text=True).stdout.split()
    return int(out[0]), int(out[1])


def square_crop(width, height, gravity, shift):
    """Offset of the largest square for a gravity, nudged by `shift` (-1..1) of the spare room."""
    side = min(width, height)
    spare_x, spare_y = width - side, height - side
    x = {"west": 0, "east": spare_x}.get(gravity, spare_x // 2)
    y = {"north": 0, "south": spare_y}.get(gravity, spare_y // 2)
    x = min(max(0, x + round(shift * spare_x / 2)), spare_x)
    y = min(max(0, y + round(shift * spare_y / 2)), spare_y)
    return side, x, y


def prepare(entry):
    src = source_file(entry)
    if not src.exists():
        raise SystemExit(f"{entry['name']}: missing {src}; run the fetch step")
    width, height = image_size(src)
    side, x, y = square_crop(width, height, entry["gravity"], entry["shift"])
    if side < SIZE * 0.7:
        print(f"warning: {entry['name']} is upscaled from {side}px", file=sys.stderr)
    staged = WORK / "staged" / f"{entry['name']}.png"
    staged.parent.mkdir(parents=True, exist_ok=True)
    run("convert", f"{src}[0]", "-auto-orient", "-strip", "-colorspace", "sRGB", "-alpha", "remove", "-alpha", "off",
        "-crop", f"{side}x{side}+{x}+{y}", "+repage", "-filter", "Lanczos", "-resize", f"{SIZE}x{SIZE}!", staged)
    encode(staged, PICTURES / f"{entry['name']}.jpg")


def encode(png, jpg):
    """JPEG at QUALITY, stepping down only as far as needed to stay under MAX_BYTES."""
    jpg.parent.mkdir(parents=True, exist_ok=True)
    quality = QUALITY
    while True:
        run("convert", png, "-strip", "-interlace", "none", "-sampling-factor", "4:2:0",
            "-quality", str(quality), jpg)
        if jpg.stat().st_size <= MAX_BYTES or quality <= MIN_QUALITY:
            break
        quality -= 2
    width, height = image_size(jpg)
    if (width, height) != (SIZE, SIZE):
        raise SystemExit(f"{jpg} came out {width}x{height}")


def thumbnail(name):
    """A small copy of a shipped picture, made from the finished JPEG so it needs no work folder."""
    src = PICTURES / f"{name}.jpg"
    dst = THUMBNAILS / f"{name}.jpg"
    THUMBNAILS.mkdir(parents=True, exist_ok=True)
    run("convert", src, "-strip", "-colorspace", "sRGB", "-filter", "Lanczos",
        "-resize", f"{THUMBNAIL_SIZE}x{THUMBNAIL_SIZE}!", "-interlace", "none", "-sampling-factor", "4:2:0",
        "-quality", str(THUMBNAIL_QUALITY), dst)
    width, height = image_size(dst)
    if (width, height) != (THUMBNAIL_SIZE, THUMBNAIL_SIZE):
        raise SystemExit(f"{dst} came out {width}x{height}")


# ---------------------------------------------------------------- drawn pictures

def draw_scene(entry):
    svg = WORK / "scenes" / f"{entry['name']}.svg"
    png = svg.with_suffix(".png")
    svg.parent.mkdir(parents=True, exist_ok=True)
    text, used = scenes.draw(entry["name"], emoji_dir(), SIZE)
    svg.write_text(text, encoding="utf-8")
    record_clipart(entry["name"], used)
    run("rsvg-convert", "-w", SIZE, "-h", SIZE, "-b", "white", "-o", png, svg)
    encode(png, PICTURES / f"{entry['name']}.jpg")


# Which emoji each drawn picture uses, kept in the repo so the credits can name them
# without the sources at hand.
CLIPART = HERE / "clipart-used.json"


def record_clipart(name, used):
    data = json.loads(CLIPART.read_text(encoding="utf-8")) if CLIPART.exists() else {}
    data[name] = used
    CLIPART.write_text(json.dumps(dict(sorted(data.items())), indent=2) + "\n", encoding="utf-8")


def draw_numbers(entry):
    folder = CONTENT / "custom" / "numbers"
    sheet = numbers_tiles.draw(folder, WORK / "numbers", SIZE, tree("fonts-manrope") / numbers_tiles.FONT_PACKAGE_DIR)
    encode(sheet, PICTURES / f"{entry['name']}.jpg")


def numbers_textures():
    return [f"custom/numbers/{i:02d}.png" for i in range(1, numbers_tiles.COUNT + 1)]


# ---------------------------------------------------------------- catalogue and credits

def write_catalogue():
    pictures = []
    for category in sources.CATEGORIES:
        for index, entry in enumerate(sources.PICTURES[category]):
            custom = entry["kind"] == "numbers"
            pictures.append({
                "name": entry["name"],
                "format": ".jpg",
                "category": category,
                "isIntegrated": True,
                "isCustom": custom,
                "customTextures": numbers_textures() if custom else [],
                # Two per category are open from the start so every category can be tried.
                "isUnlocked": index < 2,
                "isComplited": False,
                "complitionDifficultyIndex": 0,
            })
    text = json.dumps({"pictures": pictures}, ensure_ascii=False, indent=2) + "\n"
    (CONTENT / "catalogue.json").write_text(text, encoding="utf-8")


def check_catalogue():
    data = json.loads((CONTENT / "catalogue.json").read_text(encoding="utf-8"))
    seen = set()
    for p in data["pictures"]:
        if p["name"] in seen:
            raise SystemExit(f"duplicate picture {p['name']}")
        seen.add(p["name"])
        path = CONTENT / "pictures" / f"{p['name']}{p['format']}"
        if not path.exists():
            raise SystemExit(f"catalogue names a missing file {path}")
        if not (THUMBNAILS / path.name).exists():
            raise SystemExit(f"{p['name']}: no thumbnail; run the thumbnails step")
        for texture in p["customTextures"]:
            if not (CONTENT / texture).exists():
                raise SystemExit(f"{p['name']}: missing texture {texture}")
    print(f"catalogue: {len(seen)} pictures, all files present")


CREDITS_HEAD = "<!-- The Pictures section is written by tools/pictures/build.py from tools/pictures/sources.py. -->\n"


def picture_credits():
    clipart = json.loads(CLIPART.read_text(encoding="utf-8")) if CLIPART.exists() else {}
    lines = ["## Pictures", "",
             "Photos and paintings come from Debian packages; each was cropped and resized to a "
             "1024x1024 square and re-encoded as JPEG by `tools/pictures/build.py` (that change is the "
             "only modification). Drawn pictures are generated by `tools/pictures/scenes.py` or "
             "`tools/pictures/numbers_tiles.py`. Full licence texts are in `licenses/`.", ""]
    for category in sources.CATEGORIES:
        lines += [f"### {category.capitalize()}", ""]
        for entry in sources.PICTURES[category]:
            lines.append(f"- **{entry['name']}**")
            kind = entry["kind"]
            if kind in ("photo", "0ad"):
                lines.append(f"  - Source: Debian package `{entry['package']}`, `{entry['path']}`")
                lines.append(f"  - Author: {entry['attribution']}")
                texts = " and ".join(f"`licenses/{f}`" for f in licence_files(entry["licence"]))
                lines.append(f"  - Licence: {entry['licence']} (see {texts})")
                lines.append("  - Changes: cropped and resized" +
                             (" after stacking the layers" if kind == "0ad" else ""))
            elif kind == "scene" and entry["uses_emoji"]:
                lines.append(f"  - Generated by `tools/pictures/scenes.py` ({entry['name']})")
                lines.append(f"  - Clipart: {sources.EMOJI_CREDIT} (see `licenses/MIT-fluent-emoji.txt`)")
                used = clipart.get(entry["name"])
                if used:
                    lines.append(f"  - Emoji used: {', '.join(used)}")
                lines.append("  - Backdrop and layout: Tessaro developers, CC0-1.0")
            elif kind == "scene":
                lines.append(f"  - Generated by `tools/pictures/scenes.py` ({entry['name']}); no third-party artwork")
                lines.append("  - Author: Tessaro developers; Licence: CC0-1.0")
            else:
                lines.append("  - Generated by `tools/pictures/numbers_tiles.py` (tiles in `custom/numbers/`); "
                             "digits set in Manrope ExtraBold (OFL-1.1)")
                lines.append("  - Author: Tessaro developers; Licence: CC0-1.0")
        lines.append("")
    return "\n".join(lines)


def licence_files(licence):
    # LGPL-3 is a set of additions to GPL-3, so both texts are shipped.
    return {"GPL-2+": ["GPL-2.txt"], "LGPL-3": ["LGPL-3.txt", "GPL-3.txt"]}.get(licence, [f"{licence}.txt"])


def write_credits():
    path = CONTENT / "CREDITS.md"
    text = path.read_text(encoding="utf-8") if path.exists() else ""
    section = picture_credits()
    start = text.find("## Pictures")
    if start < 0:
        raise SystemExit("CREDITS.md has no '## Pictures' heading to fill in")
    end = text.find("\n## ", start + 1)
    end = len(text) if end < 0 else end + 1
    path.write_text(text[:start] + section + "\n" + text[end:], encoding="utf-8")


# ---------------------------------------------------------------- driver

def selected(names):
    for category, entry in sources.all_pictures():
        if names is None or entry["name"] in names:
            yield category, entry


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("step", nargs="?", default="all",
                        choices=["fetch", "prepare", "scenes", "numbers", "thumbnails", "fonts", "catalogue", "all"])
    parser.add_argument("--only", nargs="+", help="picture names to rebuild")
    args = parser.parse_args()
    names = set(args.only) if args.only else None
    step = args.step
    if step in ("fetch", "all"):
        fetch(names)
    for _, entry in selected(names):
        kind = entry["kind"]
        if kind in ("photo", "0ad") and step in ("prepare", "all"):
            prepare(entry)
        elif kind == "scene" and step in ("scenes", "all"):
            draw_scene(entry)
        elif kind == "numbers" and step in ("numbers", "all"):
            draw_numbers(entry)
    if step in ("thumbnails", "all"):
        for _, entry in selected(names):
            thumbnail(entry["name"])
    if step in ("fonts", "all") and names is None:
        fonts.install(tree("fonts-manrope") / fonts.PACKAGE_DIR, CONTENT / "fonts")
    if step in ("catalogue", "all"):
        licences.write(CONTENT / "licenses", TREES)
        write_catalogue()
        write_credits()
        check_catalogue()


if __name__ == "__main__":
    main()
