#!/usr/bin/env python3
"""Authors the rail geometry of the map files: control points, flag places and camera anchors.

The rail shapes are parametric loops left open by a short gap, so a cart reaching the end flies
the gap back to the start. Run it after changing a shape; it rewrites the "rails" of each map file
and keeps everything else of the file as it is.
"""
import json, math, os, sys

HERE = os.path.dirname(os.path.abspath(__file__))
CONTENT = os.path.join(HERE, "..", "src", "Looprail.Game", "content")

def loop_points(n, rx, rz, lobes, lobe_amp, hills, hill_h, phase, gap_units, twist=0.0):
    """Control points of an open loop; the missing arc is about gap_units long."""
    circ = math.pi * (rx + rz)
    gap = 2 * math.pi * gap_units / circ
    pts = []
    for i in range(n):
        t = phase + (2 * math.pi - gap) * i / (n - 1)
        r = 1 + lobe_amp * math.cos(lobes * (t - phase))
        x = rx * r * math.cos(t) + twist * math.sin(2 * t)
        z = rz * r * math.sin(t)
        y = 1.2 + hill_h * (0.5 - 0.5 * math.cos(hills * (t - phase)))
        pts.append([round(x, 2), round(y, 2), round(z, 2)])
    return pts

def length(pts):
    return sum(math.dist(pts[i], pts[i + 1]) for i in range(len(pts) - 1))

# The game's canvas is 1080 x 1920 units, y up from the bottom. The rail may use the band
# between the top row (purse, income panel, gear, rail bar) and the offer row above the
# upgrade bar, less the two lower corners, where the map arrows stand.
CANVAS_W, CANVAS_H = 1080.0, 1920.0
BAND_BOTTOM, BAND_TOP, BAND_SIDE = 556.0, 1640.0, 70.0
ARROWS = [(0.0, 556.0, 196.0, 760.0), (884.0, 556.0, 1080.0, 760.0)]  # x0, y0, x1, y1

def ndc_x(x): return 2 * x / CANVAS_W - 1
def ndc_y(y): return 2 * y / CANVAS_H - 1

def samples(pts):
    """What is drawn along the rail: both sides of the sleepers with the flag poles beside them,
    at the ground, at riding height and at the top of a gate."""
    out = []
    n = len(pts)
    for i, p in enumerate(pts):
        q = pts[min(i + 1, n - 1)]; o = pts[max(i - 1, 0)]
        dx, dz = q[0] - o[0], q[2] - o[2]
        norm = math.hypot(dx, dz) or 1.0
        sx, sz = -dz / norm, dx / norm
        for side in (-4.0, 0.0, 4.0):
            for lift in (0.0, 3.0, 8.0):
                out.append((p[0] + sx * side, p[1] + lift, p[2] + sz * side))
    return out

def camera_for(pts, fov_deg=32.0, aspect=9 / 16):
    """The camera anchor that shows the rail largest inside the band: for each pitch, the nearest
    distance and the shift along the rail's depth that keep every sample inside it and out of the
    arrows; of those, the pitch whose framing covers the most of the band."""
    xs = [p[0] for p in pts]; zs = [p[2] for p in pts]
    cx = (min(xs) + max(xs)) / 2; cz = (min(zs) + max(zs)) / 2
    tan_v = math.tan(math.radians(fov_deg / 2)); tan_h = tan_v * aspect
    x_lim = -ndc_x(BAND_SIDE)
    y_lo, y_hi = ndc_y(BAND_BOTTOM), ndc_y(BAND_TOP)
    keep_out = [(ndc_x(a), ndc_y(b), ndc_x(c), ndc_y(d)) for a, b, c, d in ARROWS]
    points = samples(pts)

    def frame(pitch_deg, dist, shift):
        pitch = math.radians(pitch_deg)
        fwd = (0.0, -math.sin(pitch), math.cos(pitch))
        up = (0.0, math.cos(pitch), math.sin(pitch))
        target = (cx, 0.0, cz + shift)
        cam = tuple(target[i] - fwd[i] * dist for i in range(3))
        out = []
        for p in points:
            d = [p[i] - cam[i] for i in range(3)]
            depth = sum(d[i] * fwd[i] for i in range(3))
            right = -d[0]  # +X is screen-left for a camera looking along +Z
            upc = sum(d[i] * up[i] for i in range(3))
            out.append((right / (depth * tan_h), upc / (depth * tan_v)))
        return out, cam, target

    def fits(pitch_deg, dist, shift):
        for x, y in frame(pitch_deg, dist, shift)[0]:
            if abs(x) > x_lim or y < y_lo or y > y_hi: return False
            for a, b, c, d in keep_out:
                if a < x < c and b < y < d: return False
        return True

    best = None
    for pitch_deg in range(44, 63, 2):
        nearest = None
        for shift10 in range(-300, 301, 10):
            shift = shift10 / 10
            lo, hi = 5.0, 400.0
            if not fits(pitch_deg, hi, shift): continue
            for _ in range(30):
                mid = (lo + hi) / 2
                if fits(pitch_deg, mid, shift): hi = mid
                else: lo = mid
            if nearest is None or hi < nearest[0]: nearest = (hi, shift)
        if nearest is None: continue
        projected = frame(pitch_deg, *nearest)[0]
        w = max(x for x, _ in projected) - min(x for x, _ in projected)
        h = max(y for _, y in projected) - min(y for _, y in projected)
        if best is None or w * h > best[0]: best = (w * h, pitch_deg, nearest)
    _, pitch_deg, (dist, shift) = best
    _, cam, target = frame(pitch_deg, dist, shift)
    return [round(v, 2) for v in cam], [round(v, 2) for v in target]

# One shape table per map: (rx, rz, lobes, lobe_amp, hills, hill_h, twist)
SHAPES = {
    0: [(14, 20, 2, 0.10, 2, 2.0, 0), (19, 28, 3, 0.14, 2, 3.0, 2), (23, 36, 2, 0.22, 3, 4.0, 4), (28, 45, 3, 0.18, 4, 5.0, 5)],
    1: [(15, 19, 3, 0.12, 1, 2.5, 1), (20, 27, 2, 0.18, 3, 3.5, 3), (24, 36, 4, 0.12, 2, 4.5, 2), (29, 44, 2, 0.24, 3, 5.5, 6)],
    2: [(13, 21, 2, 0.16, 3, 2.0, 2), (18, 29, 4, 0.10, 2, 4.0, 1), (24, 35, 3, 0.20, 4, 4.0, 5), (30, 43, 4, 0.14, 2, 6.0, 4)],
}

TARGET_LENGTHS = [128, 193, 253, 326]

def author(map_index, path):
    with open(path) as f:
        doc = json.load(f)
    rails = doc.get("rails", [])
    for r, shape in enumerate(SHAPES[map_index]):
        rx, rz, lobes, amp, hills, hill_h, twist = shape
        # Scale the shape so its ridden length gives the rail its capacity (one cart per 20 units).
        target = TARGET_LENGTHS[r]
        k = 1.0
        for _ in range(20):
            pts = loop_points(22 + 4 * r, rx * k, rz * k, lobes, amp, hills, hill_h, -math.pi / 2, 7.0, twist * k)
            k *= target / length(pts)
        cam_pos, cam_target = camera_for(pts)
        rail = rails[r] if r < len(rails) else {}
        rail["controlPoints"] = pts
        rail["camera"] = {"position": cam_pos, "lookAt": cam_target}
        if r >= len(rails):
            rails.append(rail)
        print(f"map {map_index} rail {r}: control polygon length {length(pts):.1f}")
    doc["rails"] = rails
    with open(path, "w") as f:
        json.dump(doc, f, indent=2)
        f.write("\n")

if __name__ == "__main__":
    for i, name in enumerate(["meadow", "desert", "glacier"]):
        author(i, os.path.join(CONTENT, "maps", name + ".json"))
