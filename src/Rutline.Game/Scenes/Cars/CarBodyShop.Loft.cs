using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

// The painted shell and the glass house as smooth lofts: sections across the car at stations from the tail to the
// nose, with rounded shoulders, a crowned top, sides that bulge a little and lean in, corners rounded in plan, wheel
// arches cut out of the sides over dark wells, and bevelled ends.
internal static partial class CarBodyShop
{
    /// <summary>One section across the car: bottom and top heights, half-widths at the sill and the shoulder, the shoulder's radius, the crown.</summary>
    readonly record struct Section(float bottom, float top, float sill, float shoulder, float radius, float crown);

    const float ArchClearance = 0.055f;

    static float ArchRadius(CarFrame f) => f.R + ArchClearance;

    /// <summary>The body's top line softened: the tail, deck, belt, hood and nose lines meet in curves, not corners.</summary>
    static float SmoothTop(CarFrame f, float z)
    {
        float sum = 0f;
        for (int i = -3; i <= 3; i++) sum += f.TopAt(Math.Clamp(z + i * 0.05f, f.zT, f.zN));
        return sum / 7f;
    }

    static Section ShellSection(CarFrame f, float z)
    {
        float top = SmoothTop(f, z);
        // A chin under the nose and a lip under the tail.
        float bottom = f.yb + MathF.Max(0f, (z - (f.zN - 0.16f)) / 0.16f) * (f.NoseY - f.yb) * 0.45f
                            + MathF.Max(0f, 1f - (z - f.zT) / 0.14f) * 0.09f;
        // The wheel arches.
        float ra = ArchRadius(f);
        foreach (float axle in Axles(f))
        {
            float dz = z - axle;
            if (MathF.Abs(dz) < ra) bottom = MathF.Max(bottom, f.R + MathF.Sqrt(ra * ra - dz * dz));
        }
        bottom = MathF.Min(bottom, top - 0.07f);
        // Corners rounded in plan: the ends are narrower than the middle.
        float end = MathF.Min(f.zN - z, z - f.zT);
        float u = Mathf.Clamp01(end / 0.5f);
        float plan = 0.86f + 0.14f * MathF.Sqrt(1f - (1f - u) * (1f - u));
        float sill = f.W * 0.5f * plan, shoulder = f.HalfWidth(f.yt) * plan;
        float h = top - bottom;
        return new Section(bottom, top, sill, shoulder, MathF.Min(0.11f, h * 0.4f), f.k.openTop ? 0.01f : 0.025f);
    }

    static float[] Axles(CarFrame f) => new[] { f.AxleZ, -f.AxleZ };

    /// <summary>The points of a section, from the left sill over the top to the right sill.</summary>
    static Vector3[] Ring(Section s, float z, float bulge = 0.014f)
    {
        var pts = new List<Vector3>(15);
        float r = s.radius;
        for (int side = -1; side <= 1; side += 2)
        {
            var half = new List<Vector3>(7)
            {
                new(side * s.sill, s.bottom, z),
                new(side * (Mathf.Lerp(s.sill, s.shoulder, 0.45f) + bulge), Mathf.Lerp(s.bottom, s.top - r, 0.45f), z),
                new(side * s.shoulder, s.top - r, z),
            };
            for (int a = 1; a <= 3; a++)
            {
                float ang = MathF.PI * 0.5f * a / 4f;
                half.Add(new Vector3(side * (s.shoulder - r + MathF.Cos(ang) * r), s.top - r + MathF.Sin(ang) * r, z));
            }
            half.Add(new Vector3(side * (s.shoulder - r), s.top, z));
            half.Add(new Vector3(side * (s.shoulder - r) * 0.5f, s.top + s.crown * 0.75f, z));
            if (side < 0) pts.AddRange(half);
            else { half.Reverse(); pts.Add(new Vector3(0f, s.top + s.crown, z)); pts.AddRange(half); }
        }
        return pts.ToArray();
    }

    /// <summary>Stations from the tail to the nose about every 12 cm, and over each arch seven more, from edge to edge.</summary>
    static List<float> Stations(CarFrame f)
    {
        var zs = new List<float>();
        int n = Math.Max(8, (int)MathF.Ceiling(f.L / 0.12f));
        for (int i = 0; i <= n; i++) zs.Add(f.zT + f.L * i / n);
        float ra = ArchRadius(f);
        foreach (float axle in Axles(f))
            for (int i = 0; i <= 8; i++)
            {
                float e = axle + ra * MathF.Cos(MathF.PI * i / 8f);
                if (e > f.zT && e < f.zN) zs.Add(e);
            }
        zs.Sort();
        for (int i = zs.Count - 1; i > 0; i--) if (zs[i] - zs[i - 1] < 0.03f) zs.RemoveAt(i);
        return zs;
    }

    /// <summary>
    /// A loft through the sections at the stations, with its two ends bevelled in and capped, and a dark floor
    /// under it (the floor over an arch is the wheel well's roof).
    /// </summary>
    static void LoftBody(CarShapes s, IReadOnlyList<float> zs, Func<float, Section> sectionAt, float bevel, bool floor)
    {
        var rows = new List<Vector3[]>(zs.Count + 2);
        var inside = new List<Vector3>(zs.Count + 2);
        void Add(Section sec, float z)
        {
            rows.Add(Ring(sec, z));
            inside.Add(new Vector3(0f, (sec.bottom + sec.top) * 0.5f, z));
        }
        Section Shrunk(Section sec) => sec with
        {
            sill = sec.sill - bevel, shoulder = sec.shoulder - bevel, top = sec.top - bevel * 0.8f,
            bottom = MathF.Min(sec.bottom + bevel * 0.5f, sec.top - bevel), radius = MathF.Max(sec.radius - bevel * 0.5f, 0.01f),
        };
        var first = sectionAt(zs[0] + bevel);
        var last = sectionAt(zs[^1] - bevel);
        Add(Shrunk(first), zs[0]);
        foreach (float z in zs)
            if (z > zs[0] + bevel * 0.9f && z < zs[^1] - bevel * 0.9f) Add(sectionAt(z), z);
        Add(Shrunk(last), zs[^1]);
        s.Loft(rows, inside);
        s.Cap(rows[0], inside[0], -Vector3.UnitZ);
        s.Cap(rows[^1], inside[^1], Vector3.UnitZ);
        if (!floor) return;
        s.Tint(Dark);
        for (int i = 0; i + 1 < rows.Count; i++)
            s.Quad(rows[i][0], rows[i + 1][0], rows[i + 1][^1], rows[i][^1], -Vector3.UnitY);
        s.Tint(Color.white);
    }

    static void ShellLoft(CarShapes s, CarFrame f) => LoftBody(s, Stations(f), z => ShellSection(f, z), 0.035f, floor: true);

    /// <summary>The height of the glass house's top at a point along the car: the windscreen, the roof, the rear window.</summary>
    static float CabinTop(CarFrame f, float z)
    {
        var k = f.k;
        float z0 = f.Z(k.cabinRear), z1 = f.Z(k.cabinFront), r0 = f.Z(k.roofRear), r1 = f.Z(k.roofFront);
        float roof = f.yt + f.hc;
        float Raw(float x) => x < r0 ? Mathf.Lerp(f.yt, roof, Mathf.Clamp01((x - z0) / MathF.Max(r0 - z0, 1e-3f)))
            : x > r1 ? Mathf.Lerp(roof, f.yt, Mathf.Clamp01((x - r1) / MathF.Max(z1 - r1, 1e-3f))) : roof;
        float sum = 0f;
        for (int i = -2; i <= 2; i++) sum += Raw(z + i * 0.04f);
        return MathF.Max(sum / 5f, f.yt + 0.02f);
    }

    static Section CabinSection(CarFrame f, float z, float grow = 0f)
    {
        float top = CabinTop(f, z) + grow;
        float t = Mathf.Clamp01((top - f.yt) / f.hc);
        float shoulder = Mathf.Lerp(f.CabinBaseHalf, f.RoofHalf, t) + grow;
        return new Section(f.yt - 0.02f, top, f.CabinBaseHalf + grow, shoulder, MathF.Min(0.09f, (top - f.yt) * 0.45f), 0.03f);
    }

    static List<float> CabinStations(CarFrame f, float from, float to)
    {
        var zs = new List<float>();
        int n = Math.Max(6, (int)MathF.Ceiling((to - from) / 0.1f));
        for (int i = 0; i <= n; i++) zs.Add(from + (to - from) * i / n);
        return zs;
    }

    static void CabinGlass(CarShapes s, CarFrame f)
    {
        var k = f.k;
        LoftBody(s, CabinStations(f, f.Z(k.cabinRear), f.Z(k.cabinFront)), z => CabinSection(f, z), 0.02f, floor: false);
    }

    /// <summary>The painted roof over the glass house, leaving the windscreen, the rear window and the side windows as glass.</summary>
    static void Roof(CarShapes s, CarFrame f)
    {
        var k = f.k;
        float r0 = f.Z(k.roofRear), r1 = f.Z(k.roofFront);
        var rows = new List<Vector3[]>();
        var inside = new List<Vector3>();
        foreach (float z in CabinStations(f, r0 - 0.03f, r1 + 0.02f))
        {
            var sec = CabinSection(f, z, 0.012f);
            var ring = Ring(sec, z, 0f);
            // Only the top: from the start of one shoulder's curve to the other's.
            rows.Add(ring[2..^2]);
            inside.Add(new Vector3(0f, f.yt, z));
        }
        s.Loft(rows, inside);
    }
}
