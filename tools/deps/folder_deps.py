#!/usr/bin/env python3
"""Folder dependencies of a C# project: which folders' types each folder's files name.

Usage: folder_deps.py PROJECT_DIR [--depth N] [--pairs] [--largest N]

A type is known by the folder of the file that declares it at the top level (nested types go with their outer type) (partial types by every such folder). A folder depends on
another when one of its files names a type declared there, outside comments and string literals. With --pairs, prints
every pair of folders that depend on each other both ways, with the files and names that make each direction.
"""
import argparse
import os
import re
import sys
from collections import defaultdict

DECL = re.compile(r'^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+([A-Za-z_]\w*)', re.M)
IDENT = re.compile(r'\b[A-Za-z_]\w*\b')
PROTO_DECL = re.compile(r'^\s*(?:message|enum)\s+(\w+)', re.M)


def strip(source):
    source = re.sub(r'/\*.*?\*/', ' ', source, flags=re.S)
    source = re.sub(r'//[^\n]*', ' ', source)
    source = re.sub(r'@"(?:[^"]|"")*"', '""', source)
    source = re.sub(r'"(?:[^"\\\n]|\\.)*"', '""', source)
    source = re.sub(r"'(?:[^'\\\n]|\\.)'", "''", source)
    return source


def folder_of(rel, depth):
    parts = rel.split('/')[:-1]
    return '/'.join(parts[:depth]) if parts else '.'


def scan(project, depth):
    files = []
    for d, dirs, fs in os.walk(project):
        dirs[:] = [x for x in dirs if x not in ('bin', 'obj')]
        for f in fs:
            if f.endswith('.cs') or f.endswith('.proto'):
                files.append(os.path.relpath(os.path.join(d, f), project))
    declared = defaultdict(set)
    texts = {}
    for rel in files:
        text = open(os.path.join(project, rel), encoding='utf-8').read()
        if rel.endswith('.proto'):
            for name in PROTO_DECL.findall(text):
                declared[name].add(folder_of(rel, depth))
            continue
        texts[rel] = strip(text)
        for name in DECL.findall(texts[rel]):
            declared[name].add(folder_of(rel, depth))
    edges = defaultdict(lambda: defaultdict(set))
    for rel, text in texts.items():
        src = folder_of(rel, depth)
        for name in set(IDENT.findall(text)):
            for dst in declared.get(name, ()):
                if dst != src:
                    edges[src][dst].add((rel, name))
    return edges


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument('project')
    ap.add_argument('--depth', type=int, default=1)
    ap.add_argument('--pairs', action='store_true')
    ap.add_argument('--largest', type=int, default=0)
    a = ap.parse_args()
    edges = scan(a.project, a.depth)
    pairs = []
    for x in sorted(edges):
        for y in sorted(edges[x]):
            if x < y and x in edges.get(y, {}):
                pairs.append((x, y))
    print(f'{len(pairs)} pairs of folders depend on each other both ways')
    for x, y in pairs:
        print(f'  {x} <-> {y}')
        if a.pairs:
            for s, d in ((x, y), (y, x)):
                refs = sorted(edges[s][d])
                shown = ', '.join(f'{r} ({n})' for r, n in refs[:6])
                print(f'      {s} -> {d}: {len(refs)}: {shown}{" ..." if len(refs) > 6 else ""}')
    if a.largest:
        sizes = []
        for d, dirs, fs in os.walk(a.project):
            dirs[:] = [x for x in dirs if x not in ('bin', 'obj')]
            for f in fs:
                if f.endswith('.cs'):
                    p = os.path.join(d, f)
                    sizes.append((sum(1 for _ in open(p, encoding='utf-8')), os.path.relpath(p, a.project)))
        for n, p in sorted(sizes, reverse=True)[:a.largest]:
            print(f'{n:6} {p}')
    return 0


if __name__ == '__main__':
    sys.exit(main())
