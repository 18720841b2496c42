using System.Collections.Concurrent;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>Which shared material a piece of a car is drawn with.</summary>
internal enum CarPaint { Body, Rim, Glass, Trim, Chrome, Tyre, HeadLight, TailLight, ReverseLight }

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
    /// <summary>The tip of the exhaust pipe, where the nitrous flame leaves the car.</summary>
    public Vector3 exhaust;
    /// <summary>The box of the body (for its collider), centre and size.</summary>
    public Vector3 hullCenter, hullSize;
}

/// <summary>
/// Makes the meshes of a car from its <see cref="CarLook"/>: the body shell and glass, lights and trim, three
/// bodies, three front and rear bumpers, three side panels, three mirror sets, four spoilers (the first bare),
/// a tyre and eleven rim designs. Meshes are made once per model and shared. The body is drawn here, the kit
/// parts by <see cref="CarKitParts"/> and the wheels by <see cref="CarWheels"/>, all on the car's <see cref="CarFrame"/>.
/// </summary>
internal static partial class CarBodyShop
{
    public const int RimDesigns = 11;

    static readonly ConcurrentDictionary<CarLook, Lazy<CarMeshes>> Cache = new();

    public static CarMeshes For(CarLook look) => Cache.GetOrAdd(look, l => new Lazy<CarMeshes>(() => Make(l))).Value;

    internal static readonly Color Dark = new(0.08f, 0.08f, 0.09f);
    internal static readonly Color Plate = new(0.92f, 0.92f, 0.88f);

    static CarMeshes Make(CarLook look)
    {
        var f = new CarFrame(look);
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
            Piece("reverselights", CarPaint.ReverseLight, s => ReverseLights(s, f)),
            Piece("beltline", Chromed(f) ? CarPaint.Chrome : CarPaint.Trim, s => BeltLine(s, f)),
            look.flares ? Piece("flares", CarPaint.Body, s => Flares(s, f, 0.045f)) : null,
            Piece("fenders", CarPaint.Body, s => Fenders(s, f)));
        m.bumpersF = new[]
        {
            Pieces(Piece("bumperF0", CarPaint.Trim, s => CarKitParts.FrontStock(s, f))),
            Pieces(Piece("bumperF1", CarPaint.Trim, s => CarKitParts.Splitter(s, f))),
            Pieces(Piece("bumperF2", CarPaint.Chrome, s => CarKitParts.BullBar(s, f))),
        };
        m.bumpersR = new[]
        {
            Pieces(Piece("bumperR0", CarPaint.Trim, s => CarKitParts.RearStock(s, f))),
            Pieces(Piece("bumperR1", CarPaint.Trim, s => CarKitParts.Diffuser(s, f))),
            Pieces(Piece("bumperR2", CarPaint.Chrome, s => CarKitParts.TowStep(s, f))),
        };
        m.sidePanels = new[]
        {
            Pieces(Piece("sills", CarPaint.Trim, s => CarKitParts.Sills(s, f))),
            Pieces(Piece("skirts", CarPaint.Body, s => CarKitParts.Skirts(s, f))),
            Pieces(Piece("sidepipes", CarPaint.Chrome, s => CarKitParts.SidePipes(s, f))),
        };
        m.mirrors = new[]
        {
            Pieces(Piece("mirror0", CarPaint.Body, s => CarKitParts.Mirrors(s, f, 0))),
            Pieces(Piece("mirror1", CarPaint.Trim, s => CarKitParts.Mirrors(s, f, 1))),
            Pieces(Piece("mirror2", CarPaint.Chrome, s => CarKitParts.Mirrors(s, f, 2))),
        };
        m.spoilers = new[]
        {
            Array.Empty<CarPiece>(),
            Pieces(Piece("ducktail", CarPaint.Body, s => CarKitParts.Ducktail(s, f))),
            Pieces(Piece("wing", CarPaint.Trim, s => CarKitParts.Wing(s, f, 0.24f, 0.85f, 0.26f))),
            Pieces(Piece("gtwing", CarPaint.Body, s => CarKitParts.Wing(s, f, 0.42f, 0.96f, 0.34f)), Piece("gtwingplates", CarPaint.Trim, s => CarKitParts.WingPlates(s, f, 0.42f, 0.96f, 0.34f))),
        };
        m.tyre = Piece("tyre", CarPaint.Tyre, s => CarWheels.Tyre(s, f))!.mesh;
        m.rimsRight = Enumerable.Range(0, RimDesigns).Select(d => CarWheels.Rim(f, d, 1f)).ToArray();
        m.rimsLeft = Enumerable.Range(0, RimDesigns).Select(d => CarWheels.Rim(f, d, -1f)).ToArray();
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
        m.exhaust = ExhaustTip(f);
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

    static CarPiece Shell(CarFrame f)
    {
        var s = new CarShapes();
        var k = f.k;
        ShellLoft(s, f);
        if (!k.openTop)
        {
            // Roof panel and pillars in the body colour over the glass house.
            float zr0 = f.Z(k.roofRear), zr1 = f.Z(k.roofFront);
            float roofY = f.yt + f.hc;
            Roof(s, f);
            for (int side = -1; side <= 1; side += 2)
            {
                // The pillars end under the roof's rounded edge, so they do not stand out of it.
                float inset = MathF.Min(0.09f, f.hc * 0.45f) * 0.6f;
                var baseF = new Vector3(side * f.CabinBaseHalf, f.yt, f.Z(k.cabinFront) - 0.04f);
                var roofF = new Vector3(side * (f.RoofHalf - inset * 0.5f), roofY - inset, zr1);
                var baseR = new Vector3(side * f.CabinBaseHalf, f.yt, f.Z(k.cabinRear) + 0.05f);
                var roofR = new Vector3(side * (f.RoofHalf - inset * 0.5f), roofY - inset, zr0);
                s.Bar(baseF, roofF, 0.06f);
                s.Bar(baseR, roofR, 0.1f);
                // The pillar between the doors.
                float zb = Mathf.Lerp(zr0, zr1, 0.48f);
                float zbb = Mathf.Lerp(f.Z(k.cabinRear), f.Z(k.cabinFront), 0.48f);
                s.Bar(new Vector3(side * f.CabinBaseHalf, f.yt, zbb), new Vector3(side * (f.RoofHalf - inset * 0.5f), roofY - inset, zb), 0.06f);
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

    static void Glass(CarShapes s, CarFrame f)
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
        CabinGlass(s, f);
    }

    static void Details(CarShapes s, CarFrame f)
    {
        var k = f.k;
        s.Tint(Dark);
        // The wheel wells' inner walls, dark, just inside the wheels.
        for (int side = -1; side <= 1; side += 2)
            foreach (float z in Axles(f))
                s.HalfDiscX(side * (f.WheelX - f.k.tyreWidth * 0.5f - 0.03f), side, new Vector2(z, f.R), ArchRadius(f) + 0.01f, 14);
        // Grille between the headlights.
        s.Box(new Vector3(0f, f.NoseY - 0.1f, f.zN - 0.03f), new Vector3(f.W * 0.34f, 0.1f, 0.06f));
        // The exhaust pipe.
        s.CylinderZ(ExhaustTip(f) + new Vector3(0f, 0f, 0.06f), 0.045f, 0.16f);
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

    // Lamps differ by the car's family: round ones on the buggy, the rally car and (twin) the muscle car, slim ones on
    // the low sports cars, plain rectangles on the everyday cars; the sports cars' tail lamps join in one bar.

    static Vector3 ExhaustTip(CarFrame f) => new(f.W * 0.3f, f.yb + 0.07f, f.zT - 0.08f);

    static bool Sporty(CarFrame f) => f.k.style is BodyStyle.Coupe or BodyStyle.Roadster or BodyStyle.GrandTourer or BodyStyle.Hyper;

    static void HeadLights(CarShapes s, CarFrame f)
    {
        float y = f.NoseY - 0.06f, z = f.zN - 0.025f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * f.W * 0.31f;
            switch (f.k.style)
            {
                case BodyStyle.Buggy or BodyStyle.Rally:
                    s.CylinderZ(new Vector3(x, y, z), 0.075f, 0.06f, 14);
                    break;
                case BodyStyle.Muscle:
                    s.CylinderZ(new Vector3(x + side * 0.06f, y, z), 0.06f, 0.06f, 14);
                    s.CylinderZ(new Vector3(x - side * 0.09f, y, z), 0.05f, 0.06f, 14);
                    break;
                case var _ when Sporty(f):
                    s.Box(new Vector3(x, y + 0.03f, z - 0.01f), new Vector3(f.W * 0.2f, 0.045f, 0.08f), Rot.Euler(0f, 0f, side * -6f));
                    break;
                default:
                    s.Box(new Vector3(x, y, z), new Vector3(f.W * 0.19f, 0.085f, 0.06f));
                    break;
            }
        }
        // The rally car's spot lamps on the bumper.
        if (f.k.style == BodyStyle.Rally)
            for (int side = -1; side <= 1; side += 2)
                s.CylinderZ(new Vector3(side * f.W * 0.14f, f.yb + 0.2f, f.zN + 0.03f), 0.06f, 0.05f, 12);
    }

    static void TailLights(CarShapes s, CarFrame f)
    {
        float y = f.TailY - 0.07f, z = f.zT + 0.01f;
        if (Sporty(f))
        {
            s.Box(new Vector3(0f, y + 0.02f, z), new Vector3(f.W * 0.8f, 0.045f, 0.05f));
            return;
        }
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * f.W * 0.34f;
            switch (f.k.style)
            {
                case BodyStyle.Muscle:
                    s.CylinderZ(new Vector3(x, y, z), 0.055f, 0.05f, 14);
                    s.CylinderZ(new Vector3(x - side * 0.13f, y, z), 0.055f, 0.05f, 14);
                    break;
                case BodyStyle.Wagon or BodyStyle.Pickup:
                    s.Box(new Vector3(x + side * 0.04f, y + 0.04f, z), new Vector3(f.W * 0.09f, 0.2f, 0.05f));
                    break;
                default:
                    s.Box(new Vector3(x, y, z), new Vector3(f.W * 0.2f, 0.08f, 0.05f));
                    break;
            }
        }
    }

    /// <summary>The everyday and grand cars wear chrome strips; the sports and off-road cars dark ones.</summary>
    static bool Chromed(CarFrame f) => f.k.style is BodyStyle.Sedan or BodyStyle.Wagon or BodyStyle.Muscle or BodyStyle.GrandTourer or BodyStyle.Pickup;

    /// <summary>A strip under the side windows (round the cockpit of an open car) and a bar across the grille.</summary>
    static void BeltLine(CarShapes s, CarFrame f)
    {
        var k = f.k;
        if (k.style == BodyStyle.Buggy) return;
        float z0 = f.Z(k.cabinRear) + 0.04f, z1 = f.Z(k.cabinFront) - 0.04f;
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * (f.CabinBaseHalf + 0.01f), f.yt + 0.004f, (z0 + z1) * 0.5f), new Vector3(0.03f, 0.03f, z1 - z0));
        s.Box(new Vector3(0f, f.NoseY - 0.1f, f.zN + 0.008f), new Vector3(f.W * 0.36f, 0.025f, 0.03f));
    }

    /// <summary>White lamps beside the tail lamps, lit in reverse.</summary>
    static void ReverseLights(CarShapes s, CarFrame f)
    {
        float y = f.TailY - (Sporty(f) ? 0.12f : 0.07f), z = f.zT + 0.008f;
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * f.W * (Sporty(f) ? 0.2f : 0.19f), y, z), new Vector3(0.09f, 0.045f, 0.045f));
    }

    /// <summary>Flared arches standing out of the body's sides round each wheel.</summary>
    static void Flares(CarShapes s, CarFrame f, float out_)
    {
        float ra = ArchRadius(f);
        for (int side = -1; side <= 1; side += 2)
            foreach (float z in Axles(f))
            {
                float x0 = side * (f.W * 0.5f - 0.03f), x1 = side * (f.W * 0.5f + out_);
                s.ArcBandX(MathF.Min(x0, x1), MathF.Max(x0, x1), new Vector2(z, f.R), ra, ra + 0.07f + out_ * 0.5f, 0.05f, MathF.PI - 0.05f, 14);
            }
    }

    /// <summary>Arched fenders over the wheels of a car whose body line sits lower than its wheel tops.</summary>
    static void Fenders(CarShapes s, CarFrame f)
    {
        float half = f.k.tyreWidth * 0.5f + 0.03f;
        foreach (float z in new[] { f.AxleZ, -f.AxleZ })
        {
            if (!f.WheelShowsThrough(z)) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * f.WheelX;
                s.ArcBandX(x - half, x + half, new Vector2(z, f.R), f.R + CarFrame.FenderGap, f.R + 0.11f, 0.18f, MathF.PI - 0.18f, 14);
            }
        }
    }

    static void Scoops(CarShapes s, CarFrame f)
    {
        var k = f.k;
        float zc = (f.Z(k.cabinFront) + f.zN - k.noseLength) * 0.5f;
        float y = Mathf.Lerp(f.yt, f.HoodFrontY, 0.5f);
        s.Box(new Vector3(0f, y + 0.05f, zc), new Vector3(f.W * 0.26f, 0.1f, 0.55f), Rot.Euler(-4f, 0f, 0f));
        if (!k.openTop)
            s.Box(new Vector3(0f, f.yt + f.hc + 0.06f, f.Z(k.roofFront) - 0.3f), new Vector3(0.32f, 0.1f, 0.4f));
    }

    static void Stripes(CarShapes s, CarFrame f)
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
}
