#!/usr/bin/env python3
"""Validate Content/localisation.json before it ships.

The game looks texts up by key and language index at run time, so a short
row, an empty cell or a lost {0} only shows up as a blank or broken label on
one language's screen. Run this after every edit of the table:

    python3 tools/localisation/check.py [path/to/localisation.json]

Exit status is 0 when the table is sound, 1 otherwise. The longest text of
every key is printed so that overflowing buttons can be spotted early.
"""
import collections
import json
import os
import re
import sys

DEFAULT_PATH = os.path.join(os.path.dirname(os.path.abspath(__file__)),
                            "..", "..", "Content", "localisation.json")

LANGUAGES = ["English", "Русский", "Українська", "Deutsch", "Français",
             "Español", "Português", "Italiano", "Polski", "Türkçe"]

PLACEHOLDER = re.compile(r"\{(\d+)\}")

# Typewriter characters that have a proper typographic form in every one of
# our languages; the board size is written with the multiplication sign.
TYPOGRAPHY = [
    (re.compile(r"'"), "straight apostrophe, use ’"),
    (re.compile(r'"'), "straight double quote, use the language’s quotes"),
    (re.compile(r"\.\.\."), "three dots, use …"),
    (re.compile(r"\d\s*[xX]\s*\d"), "letter x in a board size, use ×"),
]


def check(path):
    """Return (errors, rows) for the table at path."""
    errors = []
    with open(path, "rb") as f:
        raw = f.read()
    if raw.startswith(b"\xef\xbb\xbf"):
        errors.append("file starts with a UTF-8 byte order mark")
        raw = raw[3:]
    try:
        text = raw.decode("utf-8")
    except UnicodeDecodeError as e:
        return [f"not valid UTF-8: {e}"], []
    try:
        doc = json.loads(text, object_pairs_hook=_no_duplicate_members)
    except ValueError as e:
        return errors + [f"not valid JSON: {e}"], []

    if not isinstance(doc, dict) or sorted(doc) != ["languages", "texts"]:
        return errors + ['top level must be an object with exactly "languages" and "texts"'], []

    languages = doc["languages"]
    if languages != LANGUAGES:
        errors.append(f"languages must be {LANGUAGES}, found {languages}")
    if not isinstance(languages, list):
        return errors, []
    count = len(languages)

    rows = doc["texts"]
    if not isinstance(rows, list):
        return errors + ['"texts" must be a list'], []

    seen = set()
    good_rows = []
    for i, row in enumerate(rows):
        where = f"row {i + 1}"
        if not isinstance(row, dict) or sorted(row) != ["languageTextString", "name"]:
            errors.append(f'{where}: must have exactly "name" and "languageTextString"')
            continue
        name = row["name"]
        if not isinstance(name, str) or not name.strip():
            errors.append(f"{where}: empty or non-text name")
            continue
        where = f"{where} ({name})"
        if name in seen:
            errors.append(f"{where}: duplicate key")
        seen.add(name)

        texts = row["languageTextString"]
        if not isinstance(texts, list) or len(texts) != count:
            n = len(texts) if isinstance(texts, list) else "no"
            errors.append(f"{where}: has {n} texts, expected {count}")
            continue
        row_ok = True
        for lang, t in zip(languages, texts):
            if not isinstance(t, str) or not t.strip():
                errors.append(f"{where}: empty text for {lang}")
                row_ok = False
                continue
            if t != t.strip():
                errors.append(f"{where}: leading or trailing space in {lang}: {t!r}")
            stray = PLACEHOLDER.sub("", t)
            if "{" in stray or "}" in stray:
                errors.append(f"{where}: malformed placeholder in {lang}: {t!r}")
            for pattern, why in TYPOGRAPHY:
                if pattern.search(t):
                    errors.append(f"{where}: {why} in {lang}: {t!r}")
        if not row_ok:
            continue

        reference = collections.Counter(PLACEHOLDER.findall(texts[0]))
        for lang, t in zip(languages[1:], texts[1:]):
            found = collections.Counter(PLACEHOLDER.findall(t))
            if found != reference:
                errors.append(f"{where}: placeholders {_fmt(found)} in {lang} "
                              f"differ from {_fmt(reference)} in {languages[0]}")
        good_rows.append((name, languages, texts))
    return errors, good_rows


def _no_duplicate_members(pairs):
    keys = [k for k, _ in pairs]
    dupes = sorted({k for k in keys if keys.count(k) > 1})
    if dupes:
        raise ValueError(f"duplicate member(s) {dupes} in one object")
    return dict(pairs)


def _fmt(counter):
    return "{" + ", ".join(f"{{{k}}}×{v}" for k, v in sorted(counter.items())) + "}"


def main(argv):
    path = argv[1] if len(argv) > 1 else DEFAULT_PATH
    errors, rows = check(path)

    if rows:
        width = max(len(name) for name, _, _ in rows)
        print(f"{'key':<{width}}  len  language      longest text")
        for name, languages, texts in rows:
            longest = max(range(len(texts)), key=lambda i: len(texts[i]))
            t = texts[longest]
            print(f"{name:<{width}}  {len(t):>3}  {languages[longest]:<12}  {t}")
        print(f"\n{len(rows)} keys, {len(rows[0][1])} languages")

    if errors:
        print(f"\n{len(errors)} problem(s):", file=sys.stderr)
        for e in errors:
            print("  " + e, file=sys.stderr)
        return 1
    print("OK")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
