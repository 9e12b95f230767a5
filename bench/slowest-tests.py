#!/usr/bin/env python3
"""The slowest tests of a trx file (dotnet test --logger "trx;LogFileName=suite.trx"), as a Markdown table.

    python3 bench/slowest-tests.py tests/GlimmerParlor.Tests/TestResults/suite.trx [20]
"""
import re
import sys
import xml.etree.ElementTree as ET

NS = {"t": "http://microsoft.com/schemas/VisualStudio/TeamTest/2010"}


def seconds(duration: str) -> float:
    h, m, s = duration.split(":")
    return int(h) * 3600 + int(m) * 60 + float(s)


def main() -> None:
    path = sys.argv[1]
    count = int(sys.argv[2]) if len(sys.argv) > 2 else 20
    root = ET.parse(path).getroot()
    rows = []
    for r in root.iterfind(".//t:UnitTestResult", NS):
        if "duration" not in r.attrib:
            continue
        name = re.sub(r"^GlimmerParlor\.Tests\.", "", r.attrib["testName"])
        rows.append((seconds(r.attrib["duration"]), r.attrib.get("outcome", "?"), name))
    rows.sort(reverse=True)
    times = root.find(".//t:Times", NS)
    total = sum(t for t, _, _ in rows)
    print(f"{len(rows)} results, {total:.0f} s of test time"
          + (f", run {times.attrib['start']} to {times.attrib['finish']}" if times is not None else ""))
    print()
    print("| s | outcome | test |")
    print("|---:|---|---|")
    for t, outcome, name in rows[:count]:
        print(f"| {t:.1f} | {outcome} | {name[:160]} |")


if __name__ == "__main__":
    main()
