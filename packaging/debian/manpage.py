#!/usr/bin/env python3
"""Writes tessaro.6 from the game's own --help text, so the manual never lists an option the game lacks.

    Tessaro --help | python3 packaging/debian/manpage.py VERSION > tessaro.6
"""
import re
import sys


def roff(text):
    """Escapes what troff would read as its own syntax."""
    text = text.replace("\\", "\\\\").replace("-", "\\-")
    return text.replace("'", "\\(aq")


def main():
    version = sys.argv[1]
    options = []
    for line in sys.stdin.read().splitlines():
        m = re.match(r"^\s+(--\S+(?: [A-Z]+)?)\s{2,}(.*)$", line)
        if m:
            options.append((m.group(1), m.group(2)))
    if not options:
        sys.exit("manpage.py: no options found in the --help text")
    out = [
        f'.TH TESSARO 6 "" "Tessaro {version}" "Games"',
        ".SH NAME",
        "tessaro \\- slide the tiles of a picture home",
        ".SH SYNOPSIS",
        ".B tessaro",
        "[\\fIoptions\\fR]",
        ".SH DESCRIPTION",
        "Tessaro is a picture sliding\\-tile puzzle. Pick a category, a picture and a board of 3\\(mu3,",
        "4\\(mu4 or 5\\(mu5 tiles: the picture is cut into tiles, one is taken away and the rest are shuffled.",
        "Slide them home by clicking a tile (the whole run between it and the gap slides), by dragging,",
        "or with the arrow keys. Solved boards pay stars, which unlock pictures and buy hints.",
        ".SH OPTIONS",
    ]
    for name, text in options:
        flag, _, arg = name.partition(" ")
        out.append(".TP")
        out.append(f"\\fB{roff(flag)}\\fR" + (f" \\fI{roff(arg)}\\fR" if arg else ""))
        out.append(roff(text))
    out += [
        ".SH FILES",
        ".TP",
        ".I ~/.local/share/Bramblewick/Tessaro/",
        "the player's progress (save.save), settings (preferences.json, settings.json), the local",
        "leaderboards (leaderboards.db), a game kept for later, imported pictures, screenshots and the log",
        "(tessaro.log); \\fB$XDG_DATA_HOME\\fR moves it, \\fB\\-\\-data\\-dir\\fR replaces it.",
        ".SH EXIT STATUS",
        "0 when the game is quit, or when a second start handed over to the game already running on the",
        "same data folder; 1 when it could not start; 2 for a wrong command line.",
        ".SH SEE ALSO",
        "The README and credits in /usr/lib/tessaro/Content/.",
    ]
    print("\n".join(out))


if __name__ == "__main__":
    main()
