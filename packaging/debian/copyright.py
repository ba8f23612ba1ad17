#!/usr/bin/env python3
"""Writes the package's machine-readable copyright file from Content/CREDITS.md.

    python3 packaging/debian/copyright.py CONTENT_DIR > copyright

Every picture of the catalogue must have its entry in the credits, with an author and a licence;
a picture without one stops the build, since shipping it would be shipping something unlicensed.
"""
import json
import re
import sys
from pathlib import Path

PREFIX = "usr/lib/tessaro/Content"
# Short names of the copyright format for the licences the credits use, and where their texts are.
LICENCES = {
    "CC-BY-4.0": f"/{PREFIX}/licenses/CC-BY-4.0.txt",
    "CC-BY-SA-3.0": f"/{PREFIX}/licenses/CC-BY-SA-3.0.txt",
    "CC-BY-SA-4.0": f"/{PREFIX}/licenses/CC-BY-SA-4.0.txt",
    "CC0-1.0": f"/{PREFIX}/licenses/CC0-1.0.txt",
    "GPL-2+": "/usr/share/common-licenses/GPL-2",
    "LGPL-3": "/usr/share/common-licenses/LGPL-3",
    "MIT": f"/{PREFIX}/licenses/MIT-fluent-emoji.txt (the same terms cover the bundled .NET libraries)",
    "OFL-1.1": f"/{PREFIX}/licenses/OFL-1.1.txt",
}
OWN = "Tessaro developers"


def pictures(credits):
    """name -> (authors, licences) for every picture entry of the credits."""
    found = {}
    for block in re.split(r"\n- \*\*", credits)[1:]:
        name, _, body = block.partition("**")
        authors = re.findall(r"Author: ([^;\n]+)", body)
        licences = re.findall(r"Licence: ([A-Za-z0-9.+-]+)", body)
        if "Fluent Emoji" in body:
            authors.append("Microsoft Corporation (Fluent Emoji clipart)")
            licences.append("MIT")
        if "Backdrop and layout: Tessaro developers" in body or "Manrope ExtraBold" in body:
            authors.append(OWN)
            licences.append("CC0-1.0")
        if "Manrope ExtraBold" in body:
            authors.append("Mikhail Sharanda and The Manrope Project Authors (digits)")
            licences.append("OFL-1.1")
        found[name.strip()] = (list(dict.fromkeys(a.strip() for a in authors)), list(dict.fromkeys(licences)))
    return found


def paragraph(files, authors, licences):
    lines = [f"Files: {files}", "Copyright: " + authors[0]]
    lines += [" " + a for a in authors[1:]]
    lines.append("License: " + " and ".join(licences))
    return "\n".join(lines)


def main():
    content = Path(sys.argv[1])
    credits = (content / "CREDITS.md").read_text(encoding="utf-8")
    catalogue = json.loads((content / "catalogue.json").read_text(encoding="utf-8"))
    entries = pictures(credits)
    out = [
        "Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/",
        "Upstream-Name: Tessaro",
        "Comment: Each picture's source, author and changes are listed in",
        f" /{PREFIX}/CREDITS.md.",
        "",
        paragraph("*", [OWN], ["proprietary"]),
        "",
        # Compiled into the program or shipped beside it by the publish step; the more specific paragraphs below win.
        paragraph("usr/lib/tessaro/*.dll usr/lib/tessaro/*.so usr/lib/tessaro/Tessaro",
                  [".NET Foundation and Contributors (the .NET runtime and libraries, Microsoft.Data.Sqlite)",
                   "the authors of SQLitePCLRaw, StbImageSharp, StbImageWriteSharp, StbTrueTypeSharp and SDL3-CS"],
                  ["proprietary and MIT and Apache-2.0"]),
        "",
        paragraph("usr/lib/tessaro/libSDL3.so*", ["1997-2026 Sam Lantinga and the SDL contributors"], ["Zlib"]),
        "",
        paragraph("usr/lib/tessaro/libe_sqlite3.so", ["none: the SQLite authors dedicated it to the public domain"], ["public-domain"]),
        "",
        paragraph(f"{PREFIX}/fonts/*", ["Mikhail Sharanda and The Manrope Project Authors"], ["OFL-1.1"]),
    ]
    missing = []
    for picture in catalogue["pictures"]:
        name = picture["name"]
        authors, licences = entries.get(name, ([], []))
        unknown = [lic for lic in licences if lic not in LICENCES]
        if not authors or not licences or unknown:
            missing.append(f"{name} ({'unknown licence ' + ', '.join(unknown) if unknown else 'no author or licence'})")
            continue
        files = f"{PREFIX}/pictures/{name}{picture.get('format', '.jpg')} {PREFIX}/pictures/thumbnails/{name}.*"
        if picture.get("isCustom"):
            files += f" {PREFIX}/custom/*"
        out += ["", paragraph(files, authors, licences)]
    if missing:
        sys.exit("copyright.py: pictures without a complete credit in CREDITS.md: " + "; ".join(missing))
    used = sorted({lic for a, lics in entries.values() for lic in lics} | {"CC0-1.0", "OFL-1.1"})
    out += ["", "License: proprietary", " The game's code and own artwork are the Tessaro developers'; all rights reserved",
            " except where a file above names another licence."]
    out += ["", "License: Zlib", " This software is provided 'as-is', without any express or implied warranty. Permission",
            " is granted to anyone to use it for any purpose, including commercial applications, and",
            " to alter it and redistribute it freely, subject to the restrictions of the zlib licence."]
    out += ["", "License: public-domain", " The author disclaims copyright to this source code."]
    out += ["", "License: Apache-2.0", " The full text of this licence is in /usr/share/common-licenses/Apache-2.0."]
    for lic in used:
        out += ["", f"License: {lic}", f" The full text of this licence is in {LICENCES[lic]}."]
    print("\n".join(out))


if __name__ == "__main__":
    main()
