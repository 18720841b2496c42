/*
 * Adds kit geometry to the CarShapes builder passed in, whose Build then makes the mesh; nothing
 * is stored here. Positions are offsets in metres from the frame's body bottom yb, belt line yt,
 * nose zN and tail zT, so parts follow each car's shape. Paired parts come from a loop over side
 * -1 and 1 that mirrors x and any rotation. Wing and WingPlates work out the same placement
 * separately, so both need the same lift, span and chord.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>
/// The body-kit parts of a car, drawn on its <see cref="CarFrame"/>: front and rear bumpers, side panels, mirrors and
/// spoilers, three or four variants each (<see cref="CarBodyShop"/> turns them into meshes).
/// </summary>
internal static class CarKitParts
{
    internal static void FrontStock(CarShapes s, CarFrame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.07f, f.zN - 0.1f), new Vector3(f.W * 0.94f, 0.12f, 0.14f));
        s.Tint(CarBodyShop.Plate).Box(new Vector3(0f, f.yb + 0.2f, f.zN - 0.035f), new Vector3(0.46f, 0.1f, 0.02f));
        // Tint acts on the shared builder, so it goes back to white or later shapes would take the
        // plate colour.
        s.Tint(Color.white);
    }

    internal static void Splitter(CarShapes s, CarFrame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.02f, f.zN - 0.04f), new Vector3(f.W * 1.02f, 0.035f, 0.34f));
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * f.W * 0.47f, f.yb + 0.14f, f.zN - 0.1f), new Vector3(0.22f, 0.025f, 0.16f), Rot.Euler(0f, side * 15f, side * -10f));
        s.Box(new Vector3(0f, f.yb + 0.07f, f.zN - 0.1f), new Vector3(f.W * 0.9f, 0.1f, 0.14f));
    }

    internal static void BullBar(CarShapes s, CarFrame f)
    {
        float z = f.zN + 0.12f;
        for (int side = -1; side <= 1; side += 2)
        {
            s.Bar(new Vector3(side * f.W * 0.28f, f.yb, z), new Vector3(side * f.W * 0.28f, f.NoseY + 0.1f, z), 0.06f);
            // Stays run 22 cm back from the uprights to behind the nose line, so the bar does not
            // float ahead of the car.
            s.Bar(new Vector3(side * f.W * 0.28f, f.yb + 0.1f, z), new Vector3(side * f.W * 0.28f, f.yb + 0.1f, f.zN - 0.1f), 0.05f);
        }
        s.CylinderX(new Vector3(0f, f.NoseY + 0.1f, z), 0.035f, f.W * 0.62f, 10);
        s.CylinderX(new Vector3(0f, f.yb + 0.12f, z), 0.035f, f.W * 0.7f, 10);
        // The uprights stand 0.56 W apart, so this middle tube ends on their centre lines, while
        // the other two overhang them.
        s.CylinderX(new Vector3(0f, (f.NoseY + f.yb) * 0.5f + 0.1f, z), 0.03f, f.W * 0.56f, 10);
    }

    internal static void RearStock(CarShapes s, CarFrame f) => s.Box(new Vector3(0f, f.yb + 0.09f, f.zT + 0.05f), new Vector3(f.W * 0.94f, 0.13f, 0.14f));

    internal static void Diffuser(CarShapes s, CarFrame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.03f, f.zT + 0.1f), new Vector3(f.W * 0.86f, 0.035f, 0.36f));
        for (int i = -2; i <= 2; i++)
            s.Box(new Vector3(i * f.W * 0.16f, f.yb + 0.1f, f.zT + 0.06f), new Vector3(0.025f, 0.14f, 0.32f));
        s.Box(new Vector3(0f, f.yb + 0.12f, f.zT + 0.04f), new Vector3(f.W * 0.92f, 0.06f, 0.1f));
    }

    internal static void TowStep(CarShapes s, CarFrame f)
    {
        s.Box(new Vector3(0f, f.yb + 0.06f, f.zT - 0.06f), new Vector3(f.W * 0.6f, 0.09f, 0.2f));
        s.Box(new Vector3(0f, f.yb + 0.02f, f.zT - 0.22f), new Vector3(0.07f, 0.07f, 0.16f));
        s.CylinderX(new Vector3(0f, f.yb + 0.1f, f.zT - 0.28f), 0.04f, 0.08f, 10);
        // The same box as in RearStock, repeated because this variant is shown in its place; keep
        // the two in step.
        s.Box(new Vector3(0f, f.yb + 0.09f, f.zT + 0.05f), new Vector3(f.W * 0.94f, 0.13f, 0.14f));
    }

    /// <summary>
    /// The axles lie half a wheelbase either side of z = 0, so taking off 2.5 R ends the panel 1.25
    /// R from each axle, a quarter radius clear of the tyre. A wheelbase of 2.4 with R 0.3 gives
    /// 1.65; the 0.3 minimum keeps the length positive.
    /// </summary>
    internal static float SillLength(CarFrame f) => MathF.Max(f.k.wheelbase - f.R * 2.5f, 0.3f);

    internal static void Sills(CarShapes s, CarFrame f)
    {
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * (f.W * 0.5f - 0.01f), f.yb + 0.05f, 0f), new Vector3(0.05f, 0.09f, SillLength(f)));
    }

    /// <summary>
    /// Runs 5 cm further than a sill at each end, which leaves 2.5 cm to the tyre when R is 0.3; a
    /// smaller wheel leaves less.
    /// </summary>
    internal static void Skirts(CarShapes s, CarFrame f)
    {
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * (f.W * 0.5f + 0.025f), f.yb + 0.04f, 0f), new Vector3(0.1f, 0.16f, SillLength(f) + 0.1f));
    }

    internal static void SidePipes(CarShapes s, CarFrame f)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            s.CylinderZ(new Vector3(side * (f.W * 0.5f + 0.06f), f.yb + 0.02f, 0f), 0.055f, SillLength(f));
            s.Box(new Vector3(side * (f.W * 0.5f + 0.02f), f.yb + 0.02f, SillLength(f) * 0.4f), new Vector3(0.08f, 0.04f, 0.05f));
            s.Box(new Vector3(side * (f.W * 0.5f + 0.02f), f.yb + 0.02f, -SillLength(f) * 0.4f), new Vector3(0.08f, 0.04f, 0.05f));
        }
    }

    /// <summary>
    /// A kind other than 0 or 1 gets the tall mirror. Stalks start 2 cm inside the cabin's base
    /// half-width and end within the housing, so no gap shows.
    /// </summary>
    internal static void Mirrors(CarShapes s, CarFrame f, int kind)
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

    internal static void Ducktail(CarShapes s, CarFrame f)
    {
        var (y, z) = f.SpoilerBase;
        float hw = f.HalfWidth(f.yt) - 0.06f;
        // SpoilerBase does not say which place it chose: y is yt + hc on a roof and yt on a boot
        // lid, so height tells them apart.
        if (y > f.yt + 0.01f)
        {
            // A roof lip over the rear window.
            s.Slab(new Vector3(-f.RoofHalf, y + 0.02f, z), new Vector3(-f.RoofHalf, y + 0.06f, z - 0.3f), new Vector3(f.RoofHalf, y + 0.06f, z - 0.3f), new Vector3(f.RoofHalf, y + 0.02f, z), 0.03f);
            return;
        }
        // Larger z is forward, so the slab climbs 10 cm from zT + 0.35 back to zT + 0.02.
        s.Slab(new Vector3(-hw, y + 0.01f, z + 0.05f), new Vector3(-hw, y + 0.11f, f.zT + 0.02f), new Vector3(hw, y + 0.11f, f.zT + 0.02f), new Vector3(hw, y + 0.01f, z + 0.05f), 0.04f);
    }

    /// <summary>
    /// span is a fraction of the car's width; lift and chord are metres. A roof wing takes 35% of
    /// lift, so a lift of 0.3 stands 0.105 above the roof but 0.3 above a boot lid.
    /// </summary>
    internal static void Wing(CarShapes s, CarFrame f, float lift, float span, float chord)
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

    internal static void WingPlates(CarShapes s, CarFrame f, float lift, float span, float chord)
    {
        var (y, _) = f.SpoilerBase;
        bool roof = y > f.yt + 0.01f;
        float wy = y + (roof ? lift * 0.35f : lift);
        float wz = roof ? f.SpoilerBase.z - 0.15f : f.zT + 0.22f;
        float hs = f.W * span * 0.5f;
        // The inner faces sit 2.5 mm outside the wing tips, and the extra 0.08 carries each plate
        // 4 cm past both edges of the chord.
        for (int side = -1; side <= 1; side += 2)
            s.Box(new Vector3(side * (hs + 0.015f), wy + 0.02f, wz), new Vector3(0.025f, 0.2f, chord + 0.08f));
    }
}
