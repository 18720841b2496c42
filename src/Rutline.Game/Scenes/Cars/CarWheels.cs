/*
 * Builds a car wheel centred on the origin with its axle along X. Tyre adds its shapes to a
 * builder the caller passes in, while Rim fills a builder of its own and returns one side's mesh.
 * Both take their sizes from the frame's radius and tyre width, so they fit only when given the
 * same frame: the rim ends at 0.68 R, just inside the sidewall ring's start at 0.7 R. A tint holds
 * for the shapes added after it, so the order of calls matters.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Cars;

/// <summary>A car's tyre and its eleven rim designs, drawn on its <see cref="CarFrame"/>.</summary>
internal static class CarWheels
{
    internal static void Tyre(CarShapes s, CarFrame f)
    {
        s.Tint(new Color(0.16f, 0.16f, 0.17f));
        s.CylinderX(Vector3.Zero, f.R, f.k.tyreWidth, 22);
        // The sidewalls' inner ring, a shade lighter, around where the rim sits.
        s.Tint(new Color(0.24f, 0.24f, 0.25f));
        // The extra 0.002 lifts each ring off the tyre's flat end, so the two surfaces don't
        // coincide and flicker.
        for (int side = -1; side <= 1; side += 2)
            s.AnnulusX(side * (f.k.tyreWidth * 0.5f + 0.002f), side, f.R * 0.7f, f.R * 0.86f, 22);
        // The builder belongs to the caller, so its tint goes back to white.
        s.Tint(Color.white);
    }

    /// <summary>One of the eleven rim designs, facing <paramref name="side"/> (+1 right-hand wheels, -1 left-hand).</summary>
    internal static Mesh Rim(CarFrame f, int design, float side)
    {
        var s = new CarShapes();
        float R = f.R;
        float lip = R * 0.68f;
        float face = side * (f.k.tyreWidth * 0.5f + 0.006f);
        // Spokes are centred here: at depth 0.02 they start 0.002 in front of the barrel disc.
        float x = face + side * 0.012f;

        void Spokes(int count, float width, float from, float to, float phase = 0f, float depth = 0.02f)
        {
            for (int i = 0; i < count; i++)
            {
                // Degrees from straight up: 5 spokes stand at 0, 72, 144, 216 and 288, plus the
                // phase.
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
            // Spokes end at 0.92 of the lip, past its inner edge at 0.9, so no gap shows.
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
                // A count of 1 makes the phase the spoke's whole angle, giving pairs 14° apart:
                // 53° and 67° for i = 1.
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
                    // The pair's second spoke starts further out, at 0.4 of the lip (0.272 R)
                    // against the hub's 0.16 R.
                    Spokes(1, R * 0.09f, lip * 0.4f, lip * 0.92f, i * 72f + 9f);
                }
                break;
            case 9: Spokes(16, R * 0.03f, hub, lip * 0.92f, 0f, 0.012f); break;
            // Design 10 and any number outside 0 to 9 land here.
            default:
                s.DiscX(x, side, Vector2.Zero, lip * 0.92f, 22);
                s.Tint(new Color(0.75f, 0.75f, 0.78f));
                s.AnnulusX(x + side * 0.003f, side, lip * 0.3f, lip * 0.36f, 20);
                s.Tint(Color.white);
                break;
        }
        // Reaches x + 0.025 outwards, so the hub stands proud of the spokes' faces at x + 0.01.
        s.CylinderX(new Vector3(x + side * 0.01f, 0f, 0f), hub, 0.03f, 12);
        return s.Build("rim" + design + (side > 0 ? "R" : "L"));
    }
}
