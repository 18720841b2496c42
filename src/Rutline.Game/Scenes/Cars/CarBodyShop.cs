using System.Collections.Concurrent;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>Which shared material a piece of a car is drawn with.</summary>
internal enum CarPaint { Body, Rim, Glass, Trim, Chrome, Tyre, HeadLight, TailLight }

internal sealed record CarPiece(Mesh mesh, CarPaint paint);

/// <summary>Every mesh of one car model, with the points the assembly needs. Shared by all copies of the car.</summary>
internal sealed class CarMeshes
{
    public CarPiece[] fixedParts = Array.Empty<CarPiece>();
    public CarPiece[][] bodies = Array.Empty<CarPiece[]>();
    public CarPiece[][] bumpersF = Array.Empty<CarPiece[]>();
    public CarPiece[][] bumpersR = Array.Empty<CarPiece[]>();
    public CarPiece[][] sidePanels = Array.Empty<CarPiece[]>();
    public CarPiece[][] mirrors = Array.Empty<CarPiece[]>();
    public CarPiece[][] spoilers = Array.Empty<CarPiece[]>();
    public Mesh tyre = null!;
    /// <summary>Rim designs for the right-hand wheels (face toward +x) and the left-hand ones (toward -x).</summary>
    public Mesh[] rimsRight = Array.Empty<Mesh>(), rimsLeft = Array.Empty<Mesh>();
    /// <summary>Wheel centres in the car's frame: front left, front right, rear left, rear right.</summary>
    public Vector3[] wheels = Array.Empty<Vector3>();
    public Vector3 hoodCamera, bumperCamera;
    /// <summary>The box of the body (for its collider), centre and size.</summary>
    public Vector3 hullCenter, hullSize;
}

/// <summary>
/// Makes the meshes of a car from its <see cref="CarLook"/>: the body shell and glass, lights and trim, three
/// bodies, three front and rear bumpers, three side panels, three mirror sets, four spoilers (the first bare),
/// a tyre and eleven rim designs. Meshes are made once per model and shared.
/// </summary>
internal static class CarBodyShop
{
    public const int RimDesigns = 11;

    static readonly ConcurrentDictionary<CarLook, Lazy<CarMeshes>> Cache = new();

    public static CarMeshes For(CarLook look) => Cache.GetOrAdd(look, l => new Lazy<CarMeshes>(() => Make(l))).Value;

    static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    static readonly Color Plate = new(0.92f, 0.92f, 0.88f);

    /// <summary>The frame of one car: lengths, heights and the profile points everything is placed from.</summary>
    sealed class Frame
    {
        public readonly CarLook k;
        public readonly float L, W, H, yb, yt, zT, zN, hc, R;
        public const float Tumble = 0.07f;

        public Frame(CarLook look)
        {
            k = look;
            L = look.length; W = look.width; H = look.bodyHeight; yb = look.clearance; yt = yb + H;
            zT = -L * 0.5f; zN = L * 0.5f; hc = look.cabinHeight; R = look.wheelRadius;
        }

        public float Z(float f) => zT + L * f;
        public float HalfWidth(float y) => W * 0.5f - Tumble * Mathf.Clamp01((y - yb) / H);
        public float HoodFrontY => yb + H * k.hoodHeight;
        public float NoseY => yb + H * k.noseHeight;
        public float TailY => yb + H * k.tailHeight;
        public float CabinBaseHalf => HalfWidth(yt) - 0.02f;
        public float RoofHalf => CabinBaseHalf - 0.15f;
        public float WheelX => W * 0.5f - k.tyreWidth * 0.5f + 0.03f;
        public float AxleZ => k.wheelbase * 0.5f;
        /// <summary>Where a spoiler stands: on the roof's rear edge of a hatch-like car, else on the boot lid.</summary>
        /// <summary>Height of the body's top line (tail, deck, belt, hood, nose) at a point along the car.</summary>
        public float TopAt(float z)
        {
            Span<Vector2> line = stackalloc Vector2[]
            {
                new(zT, TailY), new(zT + MathF.Max(k.deckLength, 0.02f), yt), new(Z(k.cabinFront), yt),
                new(zN - k.noseLength, HoodFrontY), new(zN, NoseY),
            };
            if (z <= line[0].X) return line[0].Y;
            for (int i = 1; i < line.Length; i++)
                if (z <= line[i].X)
                    return Mathf.Lerp(line[i - 1].Y, line[i].Y, (z - line[i - 1].X) / MathF.Max(line[i].X - line[i - 1].X, 1e-4f));
            return line[^1].Y;
        }

        /// <summary>True when the top of a wheel on this axle would show through the body's top line.</summary>
        public bool WheelShowsThrough(float axleZ)
        {
            for (int i = -4; i <= 4; i++)
            {
                float dz = R * 0.95f * i / 4f;
                if (TopAt(axleZ + dz) < R + MathF.Sqrt(R * R - dz * dz) + FenderGap) return true;
            }
            return false;
        }

        public const float FenderGap = 0.04f;

        public (float y, float z) SpoilerBase => k.roofRear <= 0.16f && !k.openTop ? (yt + hc, Z(k.roofRear) + 0.08f) : (yt, zT + 0.3f);
    }

    static CarMeshes Make(CarLook look)
    {
        var f = new Frame(look);
        var m = new CarMeshes();
        var shell = Shell(f);
        var glass = Piece("glass", CarPaint.Glass, s => Glass(s, f));
        m.bodies = new[]
        {
            Pieces(shell, glass),
            Pieces(shell, glass, Piece("wide", CarPaint.Body, s => Flares(s, f, 0.09f))),
            Pieces(shell, glass, Piece("sport", CarPaint.Body, s => Scoops(s, f)), Piece("stripes", CarPaint.Trim, s => Stripes(s, f))),
        };
        m.fixedParts = Pieces(
            Piece("details", CarPaint.Trim, s => Details(s, f)),
            Piece("headlights", CarPaint.HeadLight, s => HeadLights(s, f)),
            Piece("taillights", CarPaint.TailLight, s => TailLights(s, f)),
            look.flares ? Piece("flares", CarPaint.Body, s => Flares(s, f, 0.045f)) : null,
            Piece("fenders", CarPaint.Body, s => Fenders(s, f)));
        m.bumpersF = new[]
        {
            Pieces(Piece("bumperF0", CarPaint.Trim, s => FrontStock(s, f))),
            Pieces(Piece("bumperF1", CarPaint.Trim, s => Splitter(s, f))),
            Pieces(Piece("bumperF2", CarPaint.Chrome, s => BullBar(s, f))),
        };
        m.bumpersR = new[]
        {
            Pieces(Piece("bumperR0", CarPaint.Trim, s => RearStock(s, f))),
            Pieces(Piece("bumperR1", CarPaint.Trim, s => Diffuser(s, f))),
            Pieces(Piece("bumperR2", CarPaint.Chrome, s => TowStep(s, f))),
        };
        m.sidePanels = new[]
        {
            Pieces(Piece("sills", CarPaint.Trim, s => Sills(s, f))),
            Pieces(Piece("skirts", CarPaint.Body, s => Skirts(s, f))),
            Pieces(Piece("sidepipes", CarPaint.Chrome, s => SidePipes(s, f))),
        };
        m.mirrors = new[]
        {
            Pieces(Piece("mirror0", CarPaint.Body, s => Mirrors(s, f, 0))),
            Pieces(Piece("mirror1", CarPaint.Trim, s => Mirrors(s, f, 1))),
            Pieces(Piece("mirror2", CarPaint.Chrome, s => Mirrors(s, f, 2))),
        };
        m.spoilers = new[]
        {
            Array.Empty<CarPiece>(),
            Pieces(Piece("ducktail", CarPaint.Body, s => Ducktail(s, f))),
            Pieces(Piece("wing", CarPaint.Trim, s => Wing(s, f, 0.24f, 0.85f, 0.26f))),
            Pieces(Piece("gtwing", CarPaint.Body, s => Wing(s, f, 0.42f, 0.96f, 0.34f)), Piece("gtwingplates", CarPaint.Trim, s => WingPlates(s, f, 0.42f, 0.96f, 0.34f))),
        };
        m.tyre = Piece("tyre", CarPaint.Tyre, s => Tyre(s, f))!.mesh;
        m.rimsRight = Enumerable.Range(0, RimDesigns).Select(d => Rim(f, d, 1f)).ToArray();
        m.rimsLeft = Enumerable.Range(0, RimDesigns).Select(d => Rim(f, d, -1f)).ToArray();
        float wx = f.WheelX;
        m.wheels = new[]
        {
            new Vector3(-wx, f.R, f.AxleZ), new Vector3(wx, f.R, f.AxleZ),
            new Vector3(-wx, f.R, -f.AxleZ), new Vector3(wx, f.R, -f.AxleZ),
        };
        // The bonnet view sits low on the bonnet just ahead of the windscreen: a strip of bonnet with its front
        // edge under the road, not a wall of paint seen from the driver's seat.
        float hoodBack = f.Z(look.cabinFront), hoodFront = f.zN - look.noseLength;
        m.hoodCamera = new Vector3(0f, f.yt + 0.36f, hoodBack + (hoodFront - hoodBack) * 0.25f);
        m.bumperCamera = new Vector3(0f, f.yb + f.H * 0.45f, f.zN + 0.05f);
        float top = look.openTop ? f.yt + 0.25f : f.yt + look.cabinHeight;
        m.hullCenter = new Vector3(0f, (f.yb + top) * 0.5f, 0f);
        m.hullSize = new Vector3(f.W, top - f.yb, f.L);
        return m;
    }

    static CarPiece? Piece(string name, CarPaint paint, Action<CarShapes> draw)
    {
        var s = new CarShapes();
        draw(s);
        return s.empty ? null : new CarPiece(s.Build(name), paint);
    }

    static CarPiece[] Pieces(params CarPiece?[] p) => p.Where(x => x != null).Select(x => x!).ToArray();

    // ------------------------------------------------------------------ body

    static CarPiece Shell(Frame f)
    {
        var s = new CarShapes();
        var k = f.k;
        Span<Vector2> profile = stackalloc Vector2[]
        {
            new(f.zT + 0.12f, f.yb),
            new(f.zT, f.yb + 0.08f),
            new(f.zT, f.TailY),
            new(f.zT + MathF.Max(k.deckLength, 0.02f), f.yt),
            new(f.Z(k.cabinFront), f.yt),
            new(f.zN - k.noseLength, f.HoodFrontY),
            new(f.zN, f.NoseY),
            new(f.zN - 0.14f, f.yb),
        };
        Span<float> hw = stackalloc float[profile.Length];
        for (int i = 0; i < profile.Length; i++) hw[i] = f.HalfWidth(profile[i].Y);
        s.Extrude(profile, hw);

        if (!k.openTop)
        {
            // Roof panel and pillars in the body colour over the glass house.
            float zr0 = f.Z(k.roofRear), zr1 = f.Z(k.roofFront);
            float roofY = f.yt + f.hc;
            s.Box(new Vector3(0f, roofY + 0.012f, (zr0 + zr1) * 0.5f), new Vector3(f.RoofHalf * 2f + 0.02f, 0.03f, zr1 - zr0 + 0.04f));
            for (int side = -1; side <= 1; side += 2)
            {
                var baseF = new Vector3(side * f.CabinBaseHalf, f.yt, f.Z(k.cabinFront));
                var roofF = new Vector3(side * f.RoofHalf, roofY, zr1);
                var baseR = new Vector3(side * f.CabinBaseHalf, f.yt, f.Z(k.cabinRear));
                var roofR = new Vector3(side * f.RoofHalf, roofY, zr0);
                s.Bar(baseF, roofF, 0.08f);
                s.Bar(baseR, roofR, 0.12f);
                // The pillar between the doors.
                float zb = Mathf.Lerp(zr0, zr1, 0.48f);
                float zbb = Mathf.Lerp(f.Z(k.cabinRear), f.Z(k.cabinFront), 0.48f);
                s.Bar(new Vector3(side * f.CabinBaseHalf, f.yt, zbb), new Vector3(side * f.RoofHalf, roofY, zb), 0.07f);
            }
        }
        if (k.bed)
        {
            float z0 = f.zT + 0.04f, z1 = f.Z(k.cabinRear) - 0.02f;
            float wallX = f.HalfWidth(f.yt) - 0.04f;
            for (int side = -1; side <= 1; side += 2)
                s.Box(new Vector3(side * wallX, f.yt + 0.15f, (z0 + z1) * 0.5f), new Vector3(0.07f, 0.3f, z1 - z0));
            s.Box(new Vector3(0f, f.yt + 0.15f, z0), new Vector3(wallX * 2f, 0.3f, 0.07f));
        }
        return new CarPiece(s.Build("shell"), CarPaint.Body);
    }

    static void Glass(CarShapes s, Frame f)
    {
        var k = f.k;
        if (k.openTop)
        {
            // A raked windscreen in a thin frame.
            float zb = f.Z(k.cabinFront), zt = zb - 0.3f;
            float hb = f.CabinBaseHalf - 0.05f, ht = hb - 0.06f;
            float y = f.yt, y2 = f.yt + MathF.Min(f.hc, 0.42f);
            s.Slab(new Vector3(-hb, y, zb), new Vector3(-ht, y2, zt), new Vector3(ht, y2, zt), new Vector3(hb, y, zb), 0.02f);
            return;
        }
        Span<Vector2> cabin = stackalloc Vector2[]
        {
            new(f.Z(k.cabinRear), f.yt - 0.01f),
            new(f.Z(k.cabinFront), f.yt - 0.01f),
            new(f.Z(k.roofFront), f.yt + f.hc),
            new(f.Z(k.roofRear), f.yt + f.hc),
        };
        Span<float> hw = stackalloc float[] { f.CabinBaseHalf, f.CabinBaseHalf, f.RoofHalf, f.RoofHalf };
        s.Extrude(cabin, hw);
    }

    static void Details(CarShapes s, Frame f)
    {
        var k = f.k;
        s.Tint(Dark);
        // Wheel arches: dark half discs behind the wheels (under a fender, no bigger than the fender's opening).
        for (int side = -1; side <= 1; side += 2)
            foreach (float z in new[] { f.AxleZ, -f.AxleZ })
                s.HalfDiscX(side * (f.HalfWidth(f.R) + 0.006f), side, new Vector2(z, f.R), f.WheelShowsThrough(z) ? f.R + Frame.FenderGap : f.R * 1.16f, 14);
        // Grille between the headlights.
        s.Box(new Vector3(0f, f.NoseY - 0.1f, f.zN - 0.03f), new Vector3(f.W * 0.34f, 0.1f, 0.06f));
        // Exhaust tips.
        s.CylinderZ(new Vector3(f.W * 0.3f, f.yb + 0.06f, f.zT - 0.02f), 0.045f, 0.16f);
        if (k.openTop)
        {
            // Cockpit floor, seats and a roll bar (a cage on the buggy).
            float z0 = f.Z(k.cabinRear), z1 = f.Z(k.cabinFront);
            s.Box(new Vector3(0f, f.yt + 0.006f, (z0 + z1) * 0.5f), new Vector3(f.CabinBaseHalf * 1.7f, 0.02f, z1 - z0));
            for (int side = -1; side <= 1; side += 2)
            {
                s.Box(new Vector3(side * f.W * 0.2f, f.yt + 0.08f, Mathf.Lerp(z0, z1, 0.45f)), new Vector3(0.42f, 0.14f, 0.45f));
                s.Box(new Vector3(side * f.W * 0.2f, f.yt + 0.32f, Mathf.Lerp(z0, z1, 0.2f)), new Vector3(0.42f, 0.5f, 0.1f), Rot.Euler(-12f, 0f, 0f));
            }
            float barZ = Mathf.Lerp(z0, z1, 0.08f);
            float top = f.yt + (k.style == BodyStyle.Buggy ? f.hc : 0.55f);
            float bx = f.CabinBaseHalf - 0.08f;
            s.Bar(new Vector3(-bx, f.yt, barZ), new Vector3(-bx * 0.85f, top, barZ), 0.06f);
            s.Bar(new Vector3(bx, f.yt, barZ), new Vector3(bx * 0.85f, top, barZ), 0.06f);
            s.Bar(new Vector3(-bx * 0.85f, top, barZ), new Vector3(bx * 0.85f, top, barZ), 0.06f);
            if (k.style == BodyStyle.Buggy)
            {
                float fz = f.Z(k.cabinFront) - 0.3f;
                for (int side = -1; side <= 1; side += 2)
                {
                    s.Bar(new Vector3(side * bx * 0.85f, top, barZ), new Vector3(side * bx * 0.8f, top, fz), 0.06f);
                    s.Bar(new Vector3(side * bx * 0.8f, top, fz), new Vector3(side * bx, f.yt, f.Z(k.cabinFront)), 0.06f);
                }
            }
        }
        if (k.bed)
        {
            float z0 = f.zT + 0.08f, z1 = f.Z(k.cabinRear) - 0.06f;
            s.Box(new Vector3(0f, f.yt + 0.01f, (z0 + z1) * 0.5f), new Vector3(f.HalfWidth(f.yt) * 2f - 0.16f, 0.02f, z1 - z0));
        }
        s.Tint(Plate);
        s.Box(new Vector3(0f, f.TailY - 0.16f, f.zT - 0.005f), new Vector3(0.5f, 0.11f, 0.02f));
        s.Tint(Color.white);
    }

    static void HeadLights(CarShapes s, Frame f)
    {
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * f.W * 0.31f, f.NoseY - 0.05f, f.zN - 0.02f), new Vector3(f.W * 0.2f, 0.08f, 0.07f));
    }

    static void TailLights(CarShapes s, Frame f)
    {
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * f.W * 0.32f, f.TailY - 0.06f, f.zT + 0.005f), new Vector3(f.W * 0.24f, 0.08f, 0.05f));
    }

    static void Flares(CarShapes s, Frame f, float out_)
    {
        for (int side = -1; side <= 1; side += 2)
            foreach (float z in new[] { f.AxleZ, -f.AxleZ })
            {
                float x = side * (f.HalfWidth(f.R * 1.5f) + out_ * 0.5f);
                s.Box(new Vector3(x, f.R * 1.72f, z), new Vector3(out_ + 0.04f, 0.1f, f.R * 2.5f));
                s.Box(new Vector3(x, f.R * 1.45f, z + side * 0f + f.R * 1.15f), new Vector3(out_ + 0.04f, f.R * 0.5f, 0.12f), Rot.Euler(-30f, 0f, 0f));
                s.Box(new Vector3(x, f.R * 1.45f, z - f.R * 1.15f), new Vector3(out_ + 0.04f, f.R * 0.5f, 0.12f), Rot.Euler(30f, 0f, 0f));
            }
    }

    /// <summary>Arched fenders over the wheels of a car whose body line sits lower than its wheel tops.</summary>
    static void Fenders(CarShapes s, Frame f)
    {
        float half = f.k.tyreWidth * 0.5f + 0.03f;
        foreach (float z in new[] { f.AxleZ, -f.AxleZ })
        {
            if (!f.WheelShowsThrough(z)) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * f.WheelX;
                s.ArcBandX(x - half, x + half, new Vector2(z, f.R), f.R + Frame.FenderGap, f.R + 0.11f, 0.18f, MathF.PI - 0.18f, 14);
            }
        }
    }

    static void Scoops(CarShapes s, Frame f)
    {
        var k = f.k;
        float zc = (f.Z(k.cabinFront) + f.zN - k.noseLength) * 0.5f;
        float y = Mathf.Lerp(f.yt, f.HoodFrontY, 0.5f);
        s.Box(new Vector3(0f, y + 0.05f, zc), new Vector3(f.W * 0.26f, 0.1f, 0.55f), Rot.Euler(-4f, 0f, 0f));
        if (!k.openTop)
            s.Box(new Vector3(0f, f.yt + f.hc + 0.06f, f.Z(k.roofFront) - 0.3f), new Vector3(0.32f, 0.1f, 0.4f));
    }

    static void Stripes(CarShapes s, Frame f)
    {
        var k = f.k;
        // Twin stripes over the hood and, on a closed car, the roof.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.18f;
            var a = new Vector3(x, f.yt + 0.004f, f.Z(k.cabinFront));
            var b = new Vector3(x, f.HoodFrontY + 0.004f, f.zN - k.noseLength);
            s.Bar(a + Vector3.UnitY * 0.005f, b + Vector3.UnitY * 0.005f, 0.12f);
            if (!k.openTop)
                s.Box(new Vector3(x, f.yt + f.hc + 0.03f, (f.Z(k.roofFront) + f.Z(k.roofRear)) * 0.5f), new Vector3(0.12f, 0.01f, f.Z(k.roofFront) - f.Z(k.roofRear)));
        }
    }

    // ------------------------------------------------------------------ kit parts

    static void FrontStock(CarShapes s, Frame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.07f, f.zN - 0.1f), new Vector3(f.W * 0.94f, 0.12f, 0.14f));
        s.Tint(Plate).Box(new Vector3(0f, f.yb + 0.2f, f.zN - 0.035f), new Vector3(0.46f, 0.1f, 0.02f));
        s.Tint(Color.white);
    }

    static void Splitter(CarShapes s, Frame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.02f, f.zN - 0.04f), new Vector3(f.W * 1.02f, 0.035f, 0.34f));
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * f.W * 0.47f, f.yb + 0.14f, f.zN - 0.1f), new Vector3(0.22f, 0.025f, 0.16f), Rot.Euler(0f, side * 15f, side * -10f));
        s.Box(new Vector3(0f, f.yb + 0.07f, f.zN - 0.1f), new Vector3(f.W * 0.9f, 0.1f, 0.14f));
    }

    static void BullBar(CarShapes s, Frame f)
    {
        float z = f.zN + 0.12f;
        for (int side = -1; side <= 1; side += 2)
        {
            s.Bar(new Vector3(side * f.W * 0.28f, f.yb, z), new Vector3(side * f.W * 0.28f, f.NoseY + 0.1f, z), 0.06f);
            s.Bar(new Vector3(side * f.W * 0.28f, f.yb + 0.1f, z), new Vector3(side * f.W * 0.28f, f.yb + 0.1f, f.zN - 0.1f), 0.05f);
        }
        s.CylinderX(new Vector3(0f, f.NoseY + 0.1f, z), 0.035f, f.W * 0.62f, 10);
        s.CylinderX(new Vector3(0f, f.yb + 0.12f, z), 0.035f, f.W * 0.7f, 10);
        s.CylinderX(new Vector3(0f, (f.NoseY + f.yb) * 0.5f + 0.1f, z), 0.03f, f.W * 0.56f, 10);
    }

    static void RearStock(CarShapes s, Frame f) => s.Box(new Vector3(0f, f.yb + 0.09f, f.zT + 0.05f), new Vector3(f.W * 0.94f, 0.13f, 0.14f));

    static void Diffuser(CarShapes s, Frame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.03f, f.zT + 0.1f), new Vector3(f.W * 0.86f, 0.035f, 0.36f));
        for (int i = -2; i <= 2; i++)
            s.Box(new Vector3(i * f.W * 0.16f, f.yb + 0.1f, f.zT + 0.06f), new Vector3(0.025f, 0.14f, 0.32f));
        s.Box(new Vector3(0f, f.yb + 0.12f, f.zT + 0.04f), new Vector3(f.W * 0.92f, 0.06f, 0.1f));
    }

    static void TowStep(CarShapes s, Frame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.06f, f.zT - 0.06f), new Vector3(f.W * 0.6f, 0.09f, 0.2f));
        s.Box(new Vector3(0f, f.yb + 0.02f, f.zT - 0.22f), new Vector3(0.07f, 0.07f, 0.16f));
        s.CylinderX(new Vector3(0f, f.yb + 0.1f, f.zT - 0.28f), 0.04f, 0.08f, 10);
        s.Box(new Vector3(0f, f.yb + 0.09f, f.zT + 0.05f), new Vector3(f.W * 0.94f, 0.13f, 0.14f));
    }

    static float SillLength(Frame f) => MathF.Max(f.k.wheelbase - f.R * 2.5f, 0.3f);

    static void Sills(CarShapes s, Frame f)
    {
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * (f.W * 0.5f - 0.01f), f.yb + 0.05f, 0f), new Vector3(0.05f, 0.09f, SillLength(f)));
    }

    static void Skirts(CarShapes s, Frame f)
    {
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * (f.W * 0.5f + 0.025f), f.yb + 0.04f, 0f), new Vector3(0.1f, 0.16f, SillLength(f) + 0.1f));
    }

    static void SidePipes(CarShapes s, Frame f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            s.CylinderZ(new Vector3(side * (f.W * 0.5f + 0.06f), f.yb + 0.02f, 0f), 0.055f, SillLength(f));
            s.Box(new Vector3(side * (f.W * 0.5f + 0.02f), f.yb + 0.02f, SillLength(f) * 0.4f), new Vector3(0.08f, 0.04f, 0.05f));
            s.Box(new Vector3(side * (f.W * 0.5f + 0.02f), f.yb + 0.02f, -SillLength(f) * 0.4f), new Vector3(0.08f, 0.04f, 0.05f));
        }
    }

    static void Mirrors(CarShapes s, Frame f, int kind)
    {
        float z = f.Z(f.k.cabinFront) - 0.18f;
        float x = f.CabinBaseHalf;
        for (int side = -1; side <= 1; side += 2)
        {
            switch (kind)
            {
                case 0:
                    s.Box(new Vector3(side * (x + 0.1f), f.yt + 0.12f, z), new Vector3(0.16f, 0.1f, 0.08f), Rot.Euler(0f, side * 8f, 0f));
                    s.Bar(new Vector3(side * (x - 0.02f), f.yt + 0.06f, z), new Vector3(side * (x + 0.06f), f.yt + 0.11f, z), 0.03f);
                    break;
                case 1:
                    s.Bar(new Vector3(side * (x - 0.02f), f.yt + 0.04f, z + 0.1f), new Vector3(side * (x + 0.1f), f.yt + 0.16f, z + 0.04f), 0.025f);
                    s.Box(new Vector3(side * (x + 0.13f), f.yt + 0.17f, z + 0.02f), new Vector3(0.11f, 0.06f, 0.1f), Rot.Euler(0f, side * -10f, 0f));
                    break;
                default:
                    s.Bar(new Vector3(side * (x - 0.02f), f.yt + 0.1f, z), new Vector3(side * (x + 0.2f), f.yt + 0.1f, z), 0.03f);
                    s.Box(new Vector3(side * (x + 0.22f), f.yt + 0.2f, z), new Vector3(0.05f, 0.26f, 0.14f));
                    break;
            }
        }
    }

    static void Ducktail(CarShapes s, Frame f)
    {
        var (y, z) = f.SpoilerBase;
        float hw = f.HalfWidth(f.yt) - 0.06f;
        if (y > f.yt + 0.01f)
        {
            // A roof lip over the rear window.
            s.Slab(new Vector3(-f.RoofHalf, y + 0.02f, z), new Vector3(-f.RoofHalf, y + 0.06f, z - 0.3f), new Vector3(f.RoofHalf, y + 0.06f, z - 0.3f), new Vector3(f.RoofHalf, y + 0.02f, z), 0.03f);
            return;
        }
        s.Slab(new Vector3(-hw, y + 0.01f, z + 0.05f), new Vector3(-hw, y + 0.11f, f.zT + 0.02f), new Vector3(hw, y + 0.11f, f.zT + 0.02f), new Vector3(hw, y + 0.01f, z + 0.05f), 0.04f);
    }

    static void Wing(CarShapes s, Frame f, float lift, float span, float chord)
    {
        var (y, z) = f.SpoilerBase;
        bool roof = y > f.yt + 0.01f;
        float wy = y + (roof ? lift * 0.35f : lift);
        float wz = roof ? z - 0.15f : f.zT + 0.22f;
        float hs = f.W * span * 0.5f;
        s.Slab(new Vector3(-hs, wy, wz + chord * 0.5f), new Vector3(-hs, wy + 0.06f, wz - chord * 0.5f), new Vector3(hs, wy + 0.06f, wz - chord * 0.5f), new Vector3(hs, wy, wz + chord * 0.5f), 0.035f);
        for (int side = -1; side <= 1; side += 2)
            s.Bar(new Vector3(side * hs * 0.55f, y, wz + 0.05f), new Vector3(side * hs * 0.55f, wy + 0.01f, wz), 0.045f);
    }

    static void WingPlates(CarShapes s, Frame f, float lift, float span, float chord)
    {
        var (y, _) = f.SpoilerBase;
        bool roof = y > f.yt + 0.01f;
        float wy = y + (roof ? lift * 0.35f : lift);
        float wz = roof ? f.SpoilerBase.z - 0.15f : f.zT + 0.22f;
        float hs = f.W * span * 0.5f;
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * (hs + 0.015f), wy + 0.02f, wz), new Vector3(0.025f, 0.2f, chord + 0.08f));
    }

    // ------------------------------------------------------------------ wheels

    static void Tyre(CarShapes s, Frame f)
    {
        s.Tint(new Color(0.16f, 0.16f, 0.17f));
        s.CylinderX(Vector3.Zero, f.R, f.k.tyreWidth, 22);
        // The sidewalls' inner ring, a shade lighter, around where the rim sits.
        s.Tint(new Color(0.24f, 0.24f, 0.25f));
        for (int side = -1; side <= 1; side += 2)
            s.AnnulusX(side * (f.k.tyreWidth * 0.5f + 0.002f), side, f.R * 0.7f, f.R * 0.86f, 22);
        s.Tint(Color.white);
    }

    /// <summary>One of the eleven rim designs, facing <paramref name="side"/> (+1 right-hand wheels, -1 left-hand).</summary>
    static Mesh Rim(Frame f, int design, float side)
    {
        var s = new CarShapes();
        float R = f.R;
        float lip = R * 0.68f;
        float face = side * (f.k.tyreWidth * 0.5f + 0.006f);
        float x = face + side * 0.012f;

        void Spokes(int count, float width, float from, float to, float phase = 0f, float depth = 0.02f)
        {
            for (int i = 0; i < count; i++)
            {
                float a = phase + 360f * i / count;
                var rot = Rot.AngleAxis(a, Vector3.UnitX);
                var c = new Vector3(x, 0f, 0f) + Vector3.Transform(new Vector3(0f, (from + to) * 0.5f, 0f), rot);
                s.Box(c, new Vector3(depth, to - from, width), rot);
            }
        }

        // Dark barrel behind every design, then the bright lip.
        s.Tint(new Color(0.28f, 0.28f, 0.3f));
        s.DiscX(face, side, Vector2.Zero, lip, 22);
        s.Tint(Color.white);
        s.AnnulusX(x + side * 0.004f, side, lip * 0.9f, lip, 22);
        float hub = R * 0.16f;
        switch (design)
        {
            case 0: Spokes(5, R * 0.17f, hub, lip * 0.92f); break;
            case 1:
                s.DiscX(x, side, Vector2.Zero, lip * 0.92f, 22);
                s.Tint(new Color(0.1f, 0.1f, 0.11f));
                for (int i = 0; i < 5; i++)
                {
                    float a = MathF.Tau * i / 5f;
                    s.DiscX(x + side * 0.003f, side, new Vector2(MathF.Sin(a), MathF.Cos(a)) * lip * 0.55f, lip * 0.18f, 12);
                }
                s.Tint(Color.white);
                break;
            case 2: Spokes(10, R * 0.07f, hub, lip * 0.92f); break;
            case 3: Spokes(3, R * 0.3f, hub, lip * 0.92f, 20f); break;
            case 4:
                for (int i = 0; i < 6; i++) { Spokes(1, R * 0.06f, hub, lip * 0.92f, i * 60f - 7f); Spokes(1, R * 0.06f, hub, lip * 0.92f, i * 60f + 7f); }
                break;
            case 5:
                Spokes(8, R * 0.07f, hub, lip * 0.92f);
                s.AnnulusX(x + side * 0.006f, side, lip * 0.42f, lip * 0.52f, 20);
                break;
            case 6:
                s.AnnulusX(x + side * 0.004f, side, lip * 0.55f, lip * 0.92f, 22);
                Spokes(4, R * 0.16f, hub, lip * 0.56f, 45f);
                break;
            case 7: Spokes(7, R * 0.12f, hub, lip * 0.92f); break;
            case 8:
                for (int i = 0; i < 5; i++)
                {
                    Spokes(1, R * 0.09f, hub, lip * 0.92f, i * 72f - 9f);
                    Spokes(1, R * 0.09f, lip * 0.4f, lip * 0.92f, i * 72f + 9f);
                }
                break;
            case 9: Spokes(16, R * 0.03f, hub, lip * 0.92f, 0f, 0.012f); break;
            default:
                s.DiscX(x, side, Vector2.Zero, lip * 0.92f, 22);
                s.Tint(new Color(0.75f, 0.75f, 0.78f));
                s.AnnulusX(x + side * 0.003f, side, lip * 0.3f, lip * 0.36f, 20);
                s.Tint(Color.white);
                break;
        }
        s.CylinderX(new Vector3(x + side * 0.01f, 0f, 0f), hub, 0.03f, 12);
        return s.Build("rim" + design + (side > 0 ? "R" : "L"));
    }
}
