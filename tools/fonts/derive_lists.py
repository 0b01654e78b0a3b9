#!/usr/bin/python3
"""Derives the ranked lists of common hanzi and Hangul syllables that build_font.py reads.

Run once when the lists should change; build_font.py itself does not need these sources.
Sources (Debian packages): python3-jieba (its word-frequency dictionary, Simplified Chinese) and
hunspell-ko (its Korean word list; each syllable is counted once per word that contains it).
"""
import collections
import os
import subprocess
import sys
import unicodedata

HERE = os.path.dirname(os.path.abspath(__file__))


def write(path, title, chars):
    with open(path, "w", encoding="utf-8") as f:
        f.write(f"# {title}\n# Most common first; derived by derive_lists.py. One character per line.\n")
        for c in chars:
            f.write(c + "\n")


def hanzi(count):
    import jieba  # noqa: F401  (only to locate its dictionary)
    path = os.path.join(os.path.dirname(jieba.__file__), "dict.txt")
    freq = collections.Counter()
    with open(path, encoding="utf-8") as f:
        for line in f:
            parts = line.split()
            if len(parts) < 2:
                continue
            word, n = parts[0], int(parts[1])
            for ch in word:
                if 0x4E00 <= ord(ch) <= 0x9FFF:
                    freq[ch] += n
    return [c for c, _ in sorted(freq.items(), key=lambda kv: (-kv[1], kv[0]))[:count]]


def hangul(count):
    freq = collections.Counter()
    listing = subprocess.run(["dpkg", "-L", "hunspell-ko"], capture_output=True, text=True, check=True).stdout
    dic = next(p for p in listing.splitlines() if os.path.basename(p) == "ko.dic")
    with open(dic, encoding="utf-8") as f:
        next(f)
        for line in f:
            # The word list stores syllables as conjoining jamo; compose them.
            word = unicodedata.normalize("NFC", line.split("/")[0].strip())
            for ch in set(word):
                if 0xAC00 <= ord(ch) <= 0xD7A3:
                    freq[ch] += 1
    return [c for c, _ in sorted(freq.items(), key=lambda kv: (-kv[1], kv[0]))[:count]]


def main():
    n_hanzi = int(sys.argv[1]) if len(sys.argv) > 1 else 1000
    n_hangul = int(sys.argv[2]) if len(sys.argv) > 2 else 1000
    write(os.path.join(HERE, "common-hanzi.txt"), "Common Simplified Chinese characters", hanzi(n_hanzi))
    write(os.path.join(HERE, "common-hangul.txt"), "Common Hangul syllables", hangul(n_hangul))


if __name__ == "__main__":
    main()
