#!/usr/bin/python3
"""Builds the game's shipped font subsets from Debian's Noto packages.

    apt-get install -y fonts-noto-cjk fonts-noto-core python3-fonttools
    /usr/bin/python3 tools/FontSubset/subset_fonts.py [--out src/Game/Resources/Fonts]

The character set comes from the legacy national encodings, which list exactly the characters in common use:
JIS X 0208 (kana, symbols, level-1 kanji), GB 2312 level 1 (common simplified hanzi), Big5 level 1 (common
traditional hanzi), KS X 1001 (the 2,350 Hangul syllables of everyday text), plus Latin, Greek, Cyrillic,
the full-width forms, and every character found in the game's own texts. Characters outside the subset fall
back to a full system font at run time when one is installed, else they are drawn as a box.
"""
import argparse
import glob
import os
import sys

from fontTools import subset
from fontTools.ttLib import TTFont

CJK_SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
THAI_SOURCE = "/usr/share/fonts/truetype/noto/NotoSansThai-Regular.ttf"


def decode_rows(codec, lead_range, trail_range):
    chars = set()
    for lead in lead_range:
        for trail in trail_range:
            try:
                chars.add(bytes([lead, trail]).decode(codec))
            except UnicodeDecodeError:
                pass
    return chars


def cjk_characters(repo):
    chars = set()
    chars |= {chr(c) for c in range(0x20, 0x7F)}
    chars |= {chr(c) for c in range(0xA0, 0x250)}          # Latin-1, Latin Extended-A/B
    chars |= {chr(c) for c in range(0x370, 0x3FF)}         # Greek
    chars |= {chr(c) for c in range(0x400, 0x460)}         # Cyrillic
    chars |= {chr(c) for c in range(0x2000, 0x2070)}       # general punctuation
    chars |= {chr(c) for c in range(0x2190, 0x2200)}       # arrows
    chars |= {chr(c) for c in range(0x2460, 0x2500)}       # enclosed numbers
    chars |= {chr(c) for c in range(0x2500, 0x2600)}       # box drawing, shapes
    chars |= {chr(c) for c in range(0x2600, 0x2700)}       # misc symbols (stars, hearts, suits)
    chars |= {chr(c) for c in range(0x3000, 0x3100)}       # CJK punctuation, hiragana, katakana
    chars |= {chr(c) for c in range(0x3130, 0x3190)}       # Hangul compatibility jamo
    chars |= {chr(c) for c in range(0xFF00, 0xFFF0)}       # full-width and half-width forms
    # JIS X 0208 rows 1-47 (symbols, kana, level-1 kanji) through EUC-JP.
    chars |= decode_rows("euc_jp", range(0xA1, 0xD0), range(0xA1, 0xFF))
    # GB 2312 rows 16-55: level-1 simplified hanzi.
    chars |= decode_rows("gb2312", range(0xB0, 0xD8), range(0xA1, 0xFF))
    # Big5 level 1: A440-C67E, the common traditional hanzi.
    big5 = set()
    for lead in range(0xA4, 0xC7):
        for trail in list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)):
            if lead == 0xC6 and trail > 0x7E:
                break
            try:
                big5.add(bytes([lead, trail]).decode("big5"))
            except UnicodeDecodeError:
                pass
    chars |= big5
    # KS X 1001 Hangul syllables (rows B0-C8 of EUC-KR).
    chars |= decode_rows("euc_kr", range(0xB0, 0xC9), range(0xA1, 0xFF))
    # Every character of the game's own texts, so no shipped text needs the fallback.
    for path in glob.glob(os.path.join(repo, "src", "Game", "**", "*.*"), recursive=True):
        if not path.endswith((".json", ".cs", ".txt", ".csv")):
            continue
        try:
            with open(path, encoding="utf-8") as f:
                chars |= {c for c in f.read() if ord(c) >= 0x80 and not 0x0E00 <= ord(c) < 0x0E80}
        except (UnicodeDecodeError, OSError):
            pass
    return chars


def make_subset(source, font_number, chars, out_path):
    options = subset.Options()
    options.font_number = font_number
    # The renderer places glyphs by their advances alone, so shaping tables would only add weight.
    options.layout_features = []
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx"]
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.hinting = False
    options.desubroutinize = False
    font = subset.load_font(source, options)
    sub = subset.Subsetter(options)
    sub.populate(unicodes=[ord(c) for c in chars])
    sub.subset(font)
    subset.save_font(font, out_path, options)
    print(f"{out_path}: {len(chars)} characters, {os.path.getsize(out_path) / 1e6:.2f} MB")


def main():
    repo = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
    parser = argparse.ArgumentParser()
    parser.add_argument("--out", default=os.path.join(repo, "src", "Game", "Resources", "Fonts"))
    args = parser.parse_args()
    os.makedirs(args.out, exist_ok=True)
    for source in (CJK_SOURCE, THAI_SOURCE):
        if not os.path.exists(source):
            sys.exit(f"{source} is missing: apt-get install -y fonts-noto-cjk fonts-noto-core")
    # Font 0 of the collection is the Japanese design, which the game's texts are written for.
    make_subset(CJK_SOURCE, 0, cjk_characters(repo), os.path.join(args.out, "NotoSansCJKjp-Subset.otf"))
    thai = {chr(c) for c in range(0x0E00, 0x0E80)} | {chr(c) for c in range(0x20, 0x7F)}
    make_subset(THAI_SOURCE, 0, thai, os.path.join(args.out, "NotoSansThai-Subset.ttf"))


if __name__ == "__main__":
    main()
