# Regenerates the maze ground tiles (grass_1..3, path_00..15 per location) and the trace dot and highlight under data/pictures/maze.
import os
import sys

OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "data", "pictures", "maze")
INK = "#1E3550"
# The path meets each open tile edge in the band 38.4..89.6: centred, 51.2 wide.
HALF = 25.6
EDGE = 3.5
SHADE = 3.5

# ground: base, dark, light; path: fill, shade, detail
PALETTES = {
    "water":   dict(g="#2F8BCB", gd="#1F6CA8", gl="#79C8F0", p="#C4F3F4", ps="#93DDE6", pd="#FFFFFF"),
    "forest":  dict(g="#5BA843", gd="#3D862D", gl="#8FD062", p="#F4DCA6", ps="#DDBB7C", pd="#C9A063"),
    "desert":  dict(g="#DE9242", gd="#B8702A", gl="#F0B466", p="#FFF2D6", ps="#EED4A2", pd="#D9B57A"),
    "fantasy": dict(g="#9A66DA", gd="#7446BA", gl="#C9A2F6", p="#FFE8F4", ps="#F8C6E0", pd="#FF6FAE"),
    "winter":  dict(g="#F3F8FE", gd="#BCD5EC", gl="#FFFFFF", p="#7CC3EC", ps="#5BA9DA", pd="#FFFFFF"),
    "space":   dict(g="#272B63", gd="#1A1D48", gl="#FFFFFF", p="#D8D3F0", ps="#B7B0DC", pd="#9C94C8"),
}


def f(v):
    return ("%.1f" % v).rstrip("0").rstrip(".")


def tuft(x, y, gap, lean, tall, colour, width):
    return (f'<path d="M{f(x-gap)} {f(y)} l-{f(lean)} -{f(tall - 2)} M{f(x)} {f(y)} l0 -{f(tall)} M{f(x+gap)} {f(y)} '
            f'l{f(lean)} -{f(tall - 2)}" fill="none" stroke="{colour}" stroke-width="{f(width)}" stroke-linecap="round"/>')


def ripple(x, y, half, rise, colour):
    return (f'<path d="M{f(x-half)} {f(y)} q{f(half)} -{f(rise)} {f(2 * half)} 0" fill="none" stroke="{colour}" '
            f'stroke-width="2.8" stroke-linecap="round"/>')


def sparkle(x, y, a, b, colour):
    # a four-pointed star whose top point is at (x, y); a and b set how thin and how long its points are
    return (f'<path d="M{f(x)} {f(y)} l{f(a)} {f(b)} {f(b)} {f(a)} -{f(b)} {f(a)} -{f(a)} {f(b)} -{f(a)} -{f(b)} '
            f'-{f(b)} -{f(a)} {f(b)} -{f(a)}z" fill="{colour}"/>')


# Ground motifs: small marks that never reach the tile edge, so tiles join without seams.
# Each location gives its mark and an extra that every n-th mark carries.
def ground_parts(loc, c, x, y):
    if loc == "forest":
        return (tuft(x, y, 5, 2, 10, c["gd"], 3),
                f'<circle cx="{f(x+10)}" cy="{f(y-12)}" r="3.4" fill="#FFFFFF" stroke="{c["gd"]}" stroke-width="1.2"/>'
                f'<circle cx="{f(x+10)}" cy="{f(y-12)}" r="1.3" fill="#FFD23F"/>', 3)
    if loc == "desert":
        return (ripple(x, y, 11, 7, c["gd"]),
                f'<ellipse cx="{f(x+4)}" cy="{f(y+8)}" rx="4" ry="2.8" fill="{c["gl"]}" stroke="{c["gd"]}" stroke-width="1.4"/>', 3)
    if loc == "fantasy":
        return tuft(x, y, 4, 2, 9, c["gd"], 2.8), sparkle(x + 11, y - 15, 1.6, 3.4, "#FFF3A6"), 2
    if loc == "winter":
        return ripple(x, y, 10, 8, c["gd"]), f'<circle cx="{f(x+9)}" cy="{f(y-9)}" r="2" fill="{c["gd"]}"/>', 2
    return (f'<path d="M{f(x-10)} {f(y)} q5 -5 10 0 t10 0" fill="none" stroke="{c["gl"]}" '
            f'stroke-width="3.2" stroke-linecap="round"/>', "", 1)


def ground_mark(loc, c, x, y, k):
    if loc != "space":
        mark, extra, every = ground_parts(loc, c, x, y)
        return mark + (extra if every > 1 and k % every == 1 else "")
    # space: stars of two kinds and a faint dust patch
    if k % 3 == 0:
        return sparkle(x, y - 5, 1.5, 3.5, "#FFE27A")
    if k % 3 == 1:
        return f'<circle cx="{f(x)}" cy="{f(y)}" r="2" fill="#FFFFFF"/><circle cx="{f(x+9)}" cy="{f(y+6)}" r="1.2" fill="#FFFFFF" opacity="0.7"/>'
    return f'<ellipse cx="{f(x)}" cy="{f(y)}" rx="9" ry="6" fill="{c["gd"]}"/>'


GRASS_SPOTS = [
    [(28, 34), (86, 24), (60, 76), (22, 104), (100, 98)],
    [(40, 22), (98, 56), (26, 68), (70, 108)],
    [(22, 24), (70, 44), (104, 28), (44, 96), (100, 110)],
]
# Corners stay ground on every path tile, whatever its mask.
CORNER_SPOTS = [(18, 22), (110, 108)]


def tile(body):
    return ('<svg xmlns="http://www.w3.org/2000/svg" width="128" height="128" viewBox="0 0 128 128">\n'
            + body + '\n</svg>\n')


def grass(loc, n):
    c = PALETTES[loc]
    body = [f'<rect width="128" height="128" fill="{c["g"]}"/>']
    for k, (x, y) in enumerate(GRASS_SPOTS[n]):
        body.append(ground_mark(loc, c, x, y, k + n))
    return tile("\n".join(body))


ARMS = {1: (64, 0), 2: (128, 64), 4: (64, 128), 8: (0, 64)}


def path_detail(loc, c, x, y, vertical):
    # Marks on the path, kept off the open ends so neighbouring tiles join cleanly.
    if loc == "water":
        d = "M%s %s l0 9" if vertical else "M%s %s l9 0"
        return (f'<path d="{d % (f(x - (0 if vertical else 4.5)), f(y - (4.5 if vertical else 0)))}" stroke="{c["pd"]}" '
                f'stroke-width="3.4" stroke-linecap="round"/>')
    if loc == "forest":
        return (f'<ellipse cx="{f(x-5)}" cy="{f(y-3)}" rx="4.5" ry="3.4" fill="{c["ps"]}"/>'
                f'<ellipse cx="{f(x+5)}" cy="{f(y+4)}" rx="3.2" ry="2.5" fill="{c["pd"]}"/>')
    if loc == "desert":
        return (f'<rect x="{f(x-9)}" y="{f(y-7)}" width="18" height="14" rx="5" fill="{c["ps"]}" '
                f'stroke="{c["pd"]}" stroke-width="1.6"/>')
    if loc == "fantasy":
        return (f'<path d="M{f(x-7)} {f(y-4)} l4 -2 M{f(x+3)} {f(y+5)} l4 2" stroke="{c["pd"]}" stroke-width="3" stroke-linecap="round"/>'
                f'<path d="M{f(x+4)} {f(y-6)} l3 2 M{f(x-6)} {f(y+5)} l-2 3" stroke="#5BC8F5" stroke-width="3" stroke-linecap="round"/>'
                f'<circle cx="{f(x)}" cy="{f(y)}" r="2" fill="#FFC83D"/>')
    if loc == "winter":
        return (f'<path d="M{f(x-7)} {f(y+5)} l10 -10 M{f(x+1)} {f(y+7)} l6 -6" stroke="{c["pd"]}" '
                f'stroke-width="3" stroke-linecap="round" opacity="0.85"/>')
    return (f'<circle cx="{f(x)}" cy="{f(y)}" r="6" fill="{c["ps"]}" stroke="{c["pd"]}" stroke-width="1.8"/>'
            f'<circle cx="{f(x+9)}" cy="{f(y+7)}" r="2.4" fill="{c["pd"]}"/>')


def path(loc, mask):
    c = PALETTES[loc]
    body = [f'<rect width="128" height="128" fill="{c["g"]}"/>']
    for k, (x, y) in enumerate(CORNER_SPOTS):
        body.append(ground_mark(loc, c, x, y, k + mask))
    arms = " ".join(f"M64 64 L{ex} {ey}" for bit, (ex, ey) in ARMS.items() if mask & bit)
    r = 30 if mask == 0 else HALF
    # Outline first, then the fill narrower by the outline on each side; butt ends stop exactly on the edge.
    body.append(f'<circle cx="64" cy="64" r="{f(r)}" fill="{INK}"/>')
    if arms:
        body.append(f'<path d="{arms}" stroke="{INK}" stroke-width="{f(2 * HALF)}"/>')
    # Inside the outline a shade band, then the bright fill: the same cross-section on every arm.
    for colour, inset in ((c["ps"], EDGE), (c["p"], EDGE + SHADE)):
        body.append(f'<circle cx="64" cy="64" r="{f(r - inset)}" fill="{colour}"/>')
        if arms:
            body.append(f'<path d="{arms}" stroke="{colour}" stroke-width="{f(2 * (HALF - inset))}"/>')
    vertical = (mask & 5) and not (mask & 10)
    body.append(path_detail(loc, c, 62, 62, bool(vertical)))
    for bit, (dx, dy) in {1: (64, 22), 2: (106, 64), 4: (64, 106), 8: (22, 64)}.items():
        if mask & bit:
            body.append(path_detail(loc, c, dx, dy, bit in (1, 4)))
    return tile("\n".join(body))


def trace_dot():
    return tile(
        f'<circle cx="64" cy="64" r="22" fill="#FF8A3D" stroke="{INK}" stroke-width="5"/>\n'
        f'<circle cx="64" cy="64" r="10" fill="#FFD23F"/>\n'
        f'<ellipse cx="56" cy="55" rx="6" ry="4" fill="#FFFFFF" opacity="0.7" transform="rotate(-30 56 55)"/>')


def trace_highlight():
    star = "l5 12 12 5 -12 5 -5 12 -5 -12 -12 -5 12 -5z"
    return tile(
        f'<circle cx="64" cy="64" r="46" fill="none" stroke="#FFFFFF" stroke-width="14" opacity="0.6"/>\n'
        f'<circle cx="64" cy="64" r="46" fill="none" stroke="{INK}" stroke-width="9"/>\n'
        f'<circle cx="64" cy="64" r="46" fill="none" stroke="#FFE066" stroke-width="4.5"/>\n'
        f'<path d="M64 -1 {star}" transform="translate(0 2) scale(0.9) translate(7 0)" fill="#FFFFFF" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>\n'
        f'<path d="M106 88 {star}" transform="scale(0.9)" fill="#FFE066" stroke="{INK}" stroke-width="3" stroke-linejoin="round"/>')


def write(rel, text):
    p = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, "w", encoding="utf-8") as fh:
        fh.write(text)


def main():
    for loc in PALETTES:
        for n in range(3):
            write(f"{loc}/grass_{n + 1}.svg", grass(loc, n))
        for m in range(16):
            write(f"{loc}/path_{m:02d}.svg", path(loc, m))
    write("trace_dot.svg", trace_dot())
    write("trace_highlight.svg", trace_highlight())
    return 0


if __name__ == "__main__":
    sys.exit(main())
