#!/usr/bin/python3
"""Cuts the game's fonts down to the characters it draws and writes them to content/Fonts.

The sources are Debian's open-licensed fonts (apt-get install fonts-quicksand fonts-noto-core fonts-noto-cjk
python3-fonttools). Latin, Greek, Cyrillic and Hebrew fonts keep their whole scripts, so that any text in those
scripts draws; the Chinese and Japanese fonts keep only the characters the translation table uses in that
language (plus kana for Japanese), so the repository stays small. Run it again after changing the table:

    /usr/bin/python3 tools/Fonts/subset_fonts.py
"""

import json
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")
OUT = os.path.join(CONTENT, "Fonts")
TABLE = os.path.join(CONTENT, "Resources", "Translations", "TranslationsAsset.json")

QUICKSAND = "/usr/share/fonts/truetype/quicksand"
NOTO = "/usr/share/fonts/truetype/noto"
CJK = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"

# Font numbers inside the CJK collection.
CJK_JP, CJK_SC, CJK_TC = 0, 2, 3

PUNCTUATION = [0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x20AC, 0x2122]
LATIN = list(range(0x20, 0x7F)) + list(range(0xA0, 0x180)) + PUNCTUATION
GREEK = list(range(0x370, 0x400))
CYRILLIC = list(range(0x400, 0x530)) + [0x2116]
HEBREW = list(range(0x590, 0x600)) + list(range(0xFB1D, 0xFB50))
KANA = list(range(0x3040, 0x3100))
# Without the vertical repeat marks (U+3031 to U+3035), which are taller than a line.
CJK_PUNCTUATION = [c for c in range(0x3000, 0x3040) if not 0x3031 <= c <= 0x3035] + list(range(0xFF01, 0xFF5F))


def table_characters():
    """The characters of each language's column of the translation table."""
    with open(TABLE, encoding="utf-8") as f:
        table = json.load(f)
    langs = table["langs"]
    chars = {lang: set() for lang in langs}
    for category in table["categories"]:
        for entry in category["entries"]:
            for lang, text in zip(langs, entry["texts"]):
                chars[lang].update(ord(c) for c in text)
    return chars


def cut(source, target, codepoints, font_number=0):
    """Writes the glyphs of `codepoints` (those the source has) from `source` to content/Fonts/`target`."""
    options = subset.Options()
    options.font_number = font_number
    options.layout_features = ["*"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = True
    font = TTFont(source, fontNumber=font_number)
    have = set(font.getBestCmap())
    wanted = sorted(set(codepoints) & have)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=wanted)
    subsetter.subset(font)
    path = os.path.join(OUT, target)
    font.save(path)
    print(f"{target}: {len(wanted)} characters, {os.path.getsize(path)} bytes")


def main():
    chars = table_characters()
    latin_used = set(LATIN)
    for lang in ("English", "French", "German", "Spanish", "Italian", "Portuguese"):
        latin_used |= chars.get(lang, set())
    for weight in ("Bold", "Regular"):
        cut(os.path.join(QUICKSAND, f"Quicksand-{weight}.ttf"), f"Quicksand-{weight}.ttf", latin_used)
    cut(os.path.join(NOTO, "NotoSans-Bold.ttf"), "NotoSans-Bold.ttf", set(LATIN + GREEK + CYRILLIC) | chars.get("Russian", set()))
    cut(os.path.join(NOTO, "NotoSansHebrew-Bold.ttf"), "NotoSansHebrew-Bold.ttf", set(LATIN + HEBREW) | chars.get("Hebrew", set()))
    basic = set(range(0x20, 0x7F)) | set(CJK_PUNCTUATION)
    cut(CJK, "NotoSansJP-Bold.otf", basic | set(KANA) | chars.get("Japanese", set()), CJK_JP)
    cut(CJK, "NotoSansSC-Bold.otf", basic | chars.get("ChineseSimplified", set()), CJK_SC)
    cut(CJK, "NotoSansTC-Bold.otf", basic | chars.get("ChineseTraditional", set()), CJK_TC)
    return 0


if __name__ == "__main__":
    sys.exit(main())
