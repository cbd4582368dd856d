#!/usr/bin/env python3
"""Resident memory of a running process, summed by what its mappings hold (from /proc/PID/smaps).

    bench/memory-by-mapping.py PID [LABEL]

Prints one line: the label, the total resident MB, then each kind's resident MB. Anonymous memory carries
no name, so it is told apart by shape: glibc's extra malloc arenas are reserved as 64 MB-aligned blocks of
64 MB (a readable part and a reserved rest); the managed heap reserves a range of gigabytes up front; a
thread's stack is a one-page guard followed by its writable pages.
"""
import re
import sys

ARENA = 64 << 20


def kind_of_file(path):
    name = path.rsplit("/", 1)[-1]
    if name.startswith("libLLVM"):
        return "LLVM"
    if "_dri.so" in name or name.startswith("libgallium") or name.startswith("libglapi"):
        return "Mesa driver"
    if name.startswith(("libcoreclr", "libclrjit", "libSystem.", "libhostfxr", "libhostpolicy", "libclrgc")) \
            or name == "System.Private.CoreLib.dll":
        return "runtime files"
    if name.endswith(".dll"):
        return "assemblies"
    if name.startswith("memfd:doublemapper"):
        return "runtime code and stubs"
    if name.startswith(("SYSV", "memfd:")) or path.startswith("/dev/shm"):
        return "shared (X)"
    if ".so" in name:
        return "other native libs"
    return "other files"


def read(pid):
    maps, current = [], None
    header = re.compile(r"^([0-9a-f]+)-([0-9a-f]+) (\S+) \S+ \S+ \S+\s*(.*)$")
    with open(f"/proc/{pid}/smaps") as f:
        for line in f:
            m = header.match(line)
            if m:
                current = {"start": int(m.group(1), 16), "end": int(m.group(2), 16), "perms": m.group(3),
                           "path": m.group(4).strip(), "rss": 0}
                maps.append(current)
            elif line.startswith("Rss:") and current is not None:
                current["rss"] = int(line.split()[1]) * 1024
    return maps


def classify(maps):
    totals = {}

    def add(kind, rss):
        totals[kind] = totals.get(kind, 0) + rss

    # Group neighbouring anonymous mappings: an arena, a stack or the managed heap's range is one group.
    i = 0
    while i < len(maps):
        m = maps[i]
        path = m["path"]
        if path == "[heap]":
            add("C heap (main arena)", m["rss"]); i += 1; continue
        if path.startswith("[stack"):
            add("thread stacks", m["rss"]); i += 1; continue
        if path.startswith("["):
            add("other", m["rss"]); i += 1; continue
        if path and not path.startswith("[anon"):
            add(kind_of_file(path), m["rss"]); i += 1; continue
        j = i + 1
        while j < len(maps) and (not maps[j]["path"] or maps[j]["path"].startswith("[anon")) \
                and maps[j]["start"] == maps[j - 1]["end"]:
            j += 1
        group = maps[i:j]
        start, end = group[0]["start"], group[-1]["end"]
        rss = sum(g["rss"] for g in group)
        size = end - start
        if size >= 1 << 30:
            add("managed heap range", rss)
        elif start % ARENA == 0 and size == ARENA:
            add("malloc arenas (threads)", rss)
        else:
            # A stack: writable pages of at most 16 MB right after a guard of a page or a few.
            for k, g in enumerate(group):
                guard = group[k - 1] if k > 0 else None
                stack = guard is not None and guard["perms"].startswith("---") \
                    and guard["end"] - guard["start"] <= 64 << 10 \
                    and g["perms"].startswith("rw") and g["end"] - g["start"] <= 16 << 20
                add("thread stacks" if stack else "other anonymous", g["rss"])
        i = j
    return totals


def main():
    pid = sys.argv[1]
    label = sys.argv[2] if len(sys.argv) > 2 else pid
    totals = classify(read(pid))
    mb = lambda b: f"{b / 1048576:.1f}"
    parts = "; ".join(f"{k} {mb(v)}" for k, v in sorted(totals.items(), key=lambda kv: -kv[1]) if v >= 1 << 18)
    print(f"{label}: resident {mb(sum(totals.values()))} MB — {parts}")


if __name__ == "__main__":
    main()
