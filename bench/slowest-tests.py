#!/usr/bin/env python3
"""The slowest tests of a trx file, or of two side by side, as a Markdown table.

    dotnet test --logger "trx;LogFileName=suite.trx"        # writes tests/GlimmerParlor.Tests/TestResults/suite.trx
    python3 bench/slowest-tests.py suite.trx [20]
    python3 bench/slowest-tests.py before.trx after.trx [20]
"""
import re
import sys
import xml.etree.ElementTree as ET

NS = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}


def seconds(duration: str) -> float:
    h, m, s = duration.split(":")
    return int(h) * 3600 + int(m) * 60 + float(s)


def short(test_name: str) -> str:
    """Class: method in words, with the first argument of a theory case."""
    name = re.sub(r"^GlimmerParlor\.Tests\.\w+\.", "", test_name)
    m = re.match(r"([^(]*)(\((.*)\))?$", name)
    cls, method = m.group(1).split(".", 1)
    method = method.replace("_", " ")
    if len(method) > 60:
        method = method[:57] + "..."
    if m.group(3):
        first = re.match(r'(?:\w+: )?("[^"]*"|[^,]*)', m.group(3))
        method += " (" + first.group(1) + ")"
    return f"{cls}: {method}"


def results(path: str):
    root = ET.parse(path).getroot()
    rows = [(seconds(r.attrib["duration"]), r.attrib.get("outcome", "?"), short(r.attrib["testName"]))
            for r in root.iterfind(".//t:UnitTestResult", NS) if "duration" in r.attrib]
    rows.sort(reverse=True)
    times = root.find(".//t:Times", NS)
    span = f", run {times.attrib['start']} to {times.attrib['finish']}" if times is not None else ""
    return rows, f"{path}: {len(rows)} results, {sum(t for t, _, _ in rows):.0f} s of test time{span}"


def main() -> None:
    files = [a for a in sys.argv[1:] if a.endswith(".trx")]
    count = next((int(a) for a in sys.argv[1:] if a.isdigit()), 20)
    tables = [results(f) for f in files]
    for _, summary in tables:
        print(summary)
    print()
    if len(tables) == 1:
        print("| # | s | outcome | test |")
        print("|---:|---:|---|---|")
        for i, (t, outcome, name) in enumerate(tables[0][0][:count]):
            print(f"| {i + 1} | {t:.1f} | {outcome} | {name} |")
        return
    (before, _), (after, _) = tables[:2]
    print("| # | before | s | after | s |")
    print("|---:|---|---:|---|---:|")
    for i in range(count):
        b = before[i] if i < len(before) else (0, "", "")
        a = after[i] if i < len(after) else (0, "", "")
        print(f"| {i + 1} | {b[2]} | {b[0]:.1f} | {a[2]} | {a[0]:.1f} |")


if __name__ == "__main__":
    main()
