#!/usr/bin/env python3
"""Fills translation columns of the text table from batch files.

Each batch line is `key|vn|ko|ja|zh_hans|zh_hant|de|es|fr` (blank lines and lines starting with # are skipped),
or `key|en|vn|...|fr` to add a new key at the end of the table. A line is refused when its key is unknown (or,
when adding, already there), it has the wrong number of fields, or a translation's {n} placeholders differ
from the English text's. Usage: fill-texts.py BATCH...
"""
import csv, pathlib, re, sys, collections

root = pathlib.Path(__file__).resolve().parent.parent
table = root / "src/Game/Content/Configs/text.csv"
langs = ["vn", "ko", "ja", "zh_hans", "zh_hant", "de", "es", "fr"]
holes = re.compile(r"\{\d+\}")

with table.open(encoding="utf-8", newline="") as f:
    rows = list(csv.reader(f))
header, body = rows[0], rows[1:]
index = {row[0]: row for row in body}
column = {name: header.index(name) for name in header}

bad = 0
filled = 0
for batch in sys.argv[1:]:
    for number, line in enumerate(pathlib.Path(batch).read_text(encoding="utf-8").splitlines(), 1):
        if not line.strip() or line.startswith("#"):
            continue
        fields = line.split("|")
        where = f"{batch}:{number}"
        if len(fields) == 2 + len(langs):
            if fields[0] in index:
                print(f"{where}: {fields[0]} is already in the table", file=sys.stderr); bad += 1; continue
            row = [fields[0], fields[1]] + [""] * len(langs)
            body.append(row); rows.append(row); index[row[0]] = row
            fields = [fields[0]] + fields[2:]
        if len(fields) != 1 + len(langs):
            print(f"{where}: {len(fields)} fields", file=sys.stderr); bad += 1; continue
        key, texts = fields[0], fields[1:]
        row = index.get(key)
        if row is None:
            print(f"{where}: unknown key {key}", file=sys.stderr); bad += 1; continue
        want = collections.Counter(holes.findall(row[column["en"]]))
        for lang, text in zip(langs, texts):
            if collections.Counter(holes.findall(text)) != want or not text:
                print(f"{where}: {key} [{lang}] placeholders differ or empty: {text!r}", file=sys.stderr); bad += 1; continue
            row[column[lang]] = text
            filled += 1

with table.open("w", encoding="utf-8", newline="") as f:
    csv.writer(f, lineterminator="\n").writerows(rows)
missing = sum(1 for row in body for lang in langs if not row[column[lang]])
print(f"filled {filled}, refused {bad}, still empty {missing}")
sys.exit(1 if bad else 0)
