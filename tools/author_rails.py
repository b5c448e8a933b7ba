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

def camera_for(pts, pitch_deg=50.0, fov_deg=32.0, aspect=9 / 16):
    """A camera anchor looking down at the rail that frames it between the purse and the upgrade bar."""
    xs = [p[0] for p in pts]; zs = [p[2] for p in pts]
    cx = (min(xs) + max(xs)) / 2; cz = (min(zs) + max(zs)) / 2
    pitch = math.radians(pitch_deg)
    fwd = (0.0, -math.sin(pitch), math.cos(pitch))
    up = (0.0, math.cos(pitch), math.sin(pitch))
    tan_v = math.tan(math.radians(fov_deg / 2)); tan_h = tan_v * aspect
    # Screen band the rail may use, in normalised device units: the upgrade bar and the row of
    # offer buttons above it take the bottom third, the purse and the income panel the top seventh.
    y_lo, y_hi, x_lim = -0.34, 0.70, 0.84

    def project(cam, p):
        d = [p[i] - cam[i] for i in range(3)]
        depth = sum(d[i] * fwd[i] for i in range(3))
        right = -d[0]  # +X is screen-left for a camera looking along +Z
        upc = sum(d[i] * up[i] for i in range(3))
        return right / (depth * tan_h), upc / (depth * tan_v)

    def fits(dist, shift):
        target = (cx, 0.0, cz + shift)
        cam = tuple(target[i] - fwd[i] * dist for i in range(3))
        sx = [project(cam, p) for p in pts]
        return all(abs(x) <= x_lim for x, _ in sx) and all(y_lo <= y <= y_hi for _, y in sx), cam, target

    best = None
    for shift10 in range(-300, 301, 5):
        shift = shift10 / 10
        lo, hi = 5.0, 400.0
        if not fits(hi, shift)[0]:
            continue
        for _ in range(40):
            mid = (lo + hi) / 2
            if fits(mid, shift)[0]: hi = mid
            else: lo = mid
        if best is None or hi < best[0]:
            best = (hi, shift)
    dist, shift = best
    _, cam, target = fits(dist, shift)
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
