#!/usr/bin/env python3
"""Reads a soak run's folder (scripts/soak-faults.sh) and prints one line of figures per fault.
Exit 0 only when every process agreed on every round end, every chat line was heard exactly once and in
order, each killed master was followed by a new one within 6 s and rounds went on after the first window
was killed."""
import datetime
import os
import re
import sys

out = sys.argv[1]
LINE = re.compile(r'^(\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d+) \[\w+\] [^:]+: (.*)$')


def stamp(text):
    return datetime.datetime.strptime(text, '%Y-%m-%d %H:%M:%S.%f').replace(tzinfo=datetime.timezone.utc).timestamp()


procs = {}
for name in sorted(os.listdir(out)):
    path = os.path.join(out, name, 'brimfall.log')
    if not os.path.isfile(path):
        continue
    lines = []
    with open(path, encoding='utf-8', errors='replace') as f:
        for raw in f:
            m = LINE.match(raw.rstrip('\n'))
            if m:
                lines.append((stamp(m.group(1)), m.group(2)))
    procs[name] = lines

ends = {}
for raw in open(os.path.join(out, 'events.txt')):
    parts = raw.split()
    if len(parts) == 3 and parts[2] == 'killed':
        ends[parts[0]] = float(parts[1])

ok = True
rounds = {}
for name, lines in procs.items():
    for t, text in lines:
        if text.startswith('Round end seen: round '):
            key, _, rest = text[len('Round end seen: round '):].partition(';')
            rounds.setdefault(key, {})[name] = (t, rest.strip())
disagreed = [k for k, seen in rounds.items() if len({v for _, v in seen.values()}) > 1]
for k in disagreed:
    print(f'DISAGREEMENT at the round end {k}:')
    for name, (_, v) in sorted(rounds[k].items()):
        print(f'  {name}: {v}')
if not rounds:
    print('no round ended in the run')
    ok = False
ok &= not disagreed

# Chat: every process's lines, heard by every process there while they were said.
said = {}
heard = {}
for name, lines in procs.items():
    for t, text in lines:
        m = re.match(r'Chat (said|heard): soak (\S+) (\d+)$', text)
        if not m:
            continue
        if m.group(1) == 'said':
            said.setdefault(name, []).append((t, int(m.group(3))))
        else:
            heard.setdefault(name, {}).setdefault(m.group(2), []).append((t, int(m.group(3))))
dups = gaps = missing = total = 0
for receiver, by_sender in heard.items():
    for sender, got in by_sender.items():
        seqs = [n for _, n in got]
        total += len(seqs)
        if len(set(seqs)) != len(seqs):
            dups += len(seqs) - len(set(seqs))
            print(f'{receiver} heard a line of {sender} twice: {seqs}')
        if any(b != a + 1 for a, b in zip(seqs, seqs[1:])):
            gaps += 1
            print(f'{receiver} heard the lines of {sender} out of order or with a gap: {seqs}')
for receiver, by_sender in heard.items():
    first = min(t for got in by_sender.values() for t, _ in got)
    r_end = ends.get(receiver, float('inf'))
    for sender, lines in said.items():
        s_end = ends.get(sender, float('inf'))
        got = {n for _, n in by_sender.get(sender, [])}
        for t, n in lines:
            # Said while the receiver was listening, and both lived 10 s on: it must have arrived.
            if t > first + 1 and t < min(r_end, s_end) - 10 and n not in got:
                missing += 1
                print(f'{receiver} never heard line {n} of {sender}')
ok &= dups == 0 and gaps == 0 and missing == 0 and total > 0
counts = ''
if os.path.exists(os.path.join(out, 'proxy.out')):
    for raw in open(os.path.join(out, 'proxy.out')):
        if raw.startswith('Fault proxy counts:'):
            counts = raw.strip()[len('Fault proxy counts: '):]
print(f'fault loss 10 % and 80 ± 20 ms: {len(rounds)} round ends, {len(rounds) - len(disagreed)} agreed by every process that saw them '
      f'({sum(len(s) for s in rounds.values())} views), {len(disagreed)} disagreed; {total} chat lines heard, {dups} twice, {gaps} out of order, {missing} missing; proxy {counts}')

n = 0
for raw in open(os.path.join(out, 'faults.txt')):
    parts = raw.split()
    if parts[0] == 'master':
        n += 1
        victim, at = parts[1], float(parts[2])
        after = [(t, name) for name, lines in procs.items() if name != victim
                 for t, text in lines if t > at and text.startswith('Master held here: yes')]
        if after:
            t, name = min(after)
            took = t - at
            good = took <= 6.0
            print(f'fault master killed #{n}: {victim} (SIGKILL), the master came to {name} after {took:.2f} s' + ('' if good else ' (more than 6 s)'))
        else:
            good = False
            print(f'fault master killed #{n}: {victim} (SIGKILL), no new master took over')
        ok &= good
    elif parts[0] == 'first-window':
        at = float(parts[1])
        later = [k for k, seen in rounds.items() if any(t > at for t, _ in seen.values())]
        good = len(later) > 0
        print(f'fault first window killed: {len(later)} rounds ended after it' + ('' if good else ' (the match stopped)'))
        ok &= good
if n == 0:
    print('no master was killed in the run')
    ok = False
print('soak: ' + ('nothing disagreed' if ok else 'FAILED'))
sys.exit(0 if ok else 1)
