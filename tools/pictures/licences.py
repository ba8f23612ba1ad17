"""Full licence texts for Content/licenses/, taken from the packages that ship the assets.

Debian keeps the GPL family and CC0 in /usr/share/common-licenses (base-files, on every
Debian system); the Creative Commons texts and the OFL only appear inside the
packages' copyright files, as indented stand-alone "License:" paragraphs.
"""
from pathlib import Path

COMMON = Path("/usr/share/common-licenses")

# file name in Content/licenses -> (where the text comes from, paragraph name or None)
SOURCES = {
    "GPL-2.txt": ("common", "GPL-2"),
    "GPL-3.txt": ("common", "GPL-3"),
    "LGPL-3.txt": ("common", "LGPL-3"),
    "CC0-1.0.txt": ("common", "CC0-1.0"),
    "CC-BY-SA-3.0.txt": ("lomiri-wallpapers-16.04", "CC-BY-SA-3.0"),
    "CC-BY-4.0.txt": ("lomiri-wallpapers-16.04", "CC-BY-4.0"),
    "CC-BY-SA-4.0.txt": ("lomiri-wallpapers-16.04", "CC-BY-SA-4.0"),
    "OFL-1.1.txt": ("fonts-manrope", "OFL-1.1"),
}

OFL_HEAD = ("Manrope (Content/fonts/ui-regular.ttf, Content/fonts/ui-bold.ttf)\n"
            "Copyright 2018-2020 Mikhail Sharanda\n"
            "Copyright 2018 The Manrope Project Authors\n\n")

MIT_FLUENT = """Fluent Emoji, used as clipart in the drawn pictures (see CREDITS.md)

MIT License

Copyright (c) Microsoft Corporation.
Copyright (c) 2022 Mohammad Abu Mattar (npm package fluentui-emoji)

Permission is hereby granted, free of charge, to any person obtaining a copy
of this software and associated documentation files (the "Software"), to deal
in the Software without restriction, including without limitation the rights
to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all
copies or substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
SOFTWARE.
"""


def paragraph(copyright_file, name):
    """The text of the stand-alone `License: name` paragraph of a DEP-5 copyright file.

    A header line with the name alone starts it; the indented lines after it are the
    text, with " ." standing for an empty line.
    """
    lines = Path(copyright_file).read_text(encoding="utf-8").splitlines()
    for i, line in enumerate(lines):
        if line.strip() == f"License: {name}" and i + 1 < len(lines) and lines[i + 1].startswith(" "):
            # Skip the short per-file "License:" fields: the full text is the long one.
            body = []
            for text in lines[i + 1:]:
                if not text.startswith(" "):
                    break
                body.append("" if text.strip() == "." else text[1:])
            if len(body) > 40:
                return "\n".join(body).rstrip() + "\n"
    raise SystemExit(f"no full {name} text in {copyright_file}")


def write(out_dir, trees):
    out_dir = Path(out_dir)
    out_dir.mkdir(parents=True, exist_ok=True)
    for file_name, (origin, name) in SOURCES.items():
        if origin == "common":
            text = (COMMON / name).read_text(encoding="utf-8")
        else:
            text = paragraph(Path(trees) / origin / "usr/share/doc" / origin / "copyright", name)
        if file_name == "OFL-1.1.txt":
            text = OFL_HEAD + text
        (out_dir / file_name).write_text(text, encoding="utf-8")
    (out_dir / "MIT-fluent-emoji.txt").write_text(MIT_FLUENT, encoding="utf-8")
