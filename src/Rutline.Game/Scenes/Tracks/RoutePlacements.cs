using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>
/// What stands along a route besides its checkpoints and zones: the finish, flags, and along the next section
/// coins, rings, obstacles, crash boxes, marker flags and blocks. Chained like the route's own steps
/// (<c>Start(16f).Coins(6).Straight(60)</c>).
/// </summary>
public static class RoutePlacements
{
    public static Route Finish(this Route r) => r.Place(PlacementKind.Finish, 0f, 2.5f, new Vector3(r.width, 5f, 4f));

    /// <summary>A gate flag that counts once and vanishes (a flag checkpoint).</summary>
    public static Route FlagGate(this Route r) => r.Place(PlacementKind.FlagCheckpoint, 0f, 1.5f, new Vector3(r.width, 3f, 1f));

    /// <summary>Coins spread evenly along the next section, <paramref name="across"/> metres right of the centre; over a gap they follow the jump's arc.</summary>
    public static Route Coins(this Route r, int count, float across = 0f)
    {
        return r.AlongNextSection((first, lastIndex) =>
        {
            bool air = r.samples[lastIndex].surface == Surface.Gap;
            for (int k = 0; k < count; k++)
            {
                float t = (k + 0.5f) / count;
                var s = r.At(first, lastIndex, t);
                float up = air ? 1.2f + r.ArcHeight(first, lastIndex) * 4f * t * (1f - t) : 1f;
                r.placements.Add(Placement.At(PlacementKind.Coin, Route.Across(s, across) + Vector3.UnitY * up, s.heading));
            }
        });
    }

    /// <summary>A ring to drive through in the middle of the next section (over a gap: at the top of the jump).</summary>
    public static Route Ring(this Route r, float diameter = 7f)
    {
        return r.AlongNextSection((first, lastIndex) =>
        {
            var s = r.At(first, lastIndex, 0.5f);
            bool air = r.samples[lastIndex].surface == Surface.Gap;
            float up = air ? r.ArcHeight(first, lastIndex) * 0.5f + 1f : diameter * 0.5f + 0.2f;
            r.placements.Add(Placement.At(PlacementKind.Ring, s.position + Vector3.UnitY * up, s.heading, new Vector3(diameter, diameter, 1f)));
        });
    }

    /// <summary>
    /// Obstacles that cost damage along the next section, alternating sides so a slalom gets through; each stands
    /// <paramref name="spread"/> of the road's width off the centre line.
    /// </summary>
    public static Route Obstacles(this Route r, int count, int damage = 10, float spread = 0.22f)
    {
        return r.AlongNextSection((first, lastIndex) =>
        {
            for (int k = 0; k < count; k++)
            {
                var s = r.At(first, lastIndex, (k + 0.5f) / count);
                float across = (k % 2 == 0 ? -1f : 1f) * s.width * spread;
                r.placements.Add(Placement.At(PlacementKind.Obstacle, Route.Across(s, across) + Vector3.UnitY * 0.6f, s.heading, new Vector3(1.2f, 1.2f, 1.2f), damage));
            }
        });
    }

    /// <summary>A wall of crash boxes across the road in the middle of the next section.</summary>
    public static Route CrashBoxes(this Route r, int count = 4)
    {
        return r.AlongNextSection((first, lastIndex) =>
        {
            var s = r.At(first, lastIndex, 0.5f);
            float spacing = s.width / count;
            for (int k = 0; k < count; k++)
            {
                float across = -s.width * 0.5f + spacing * (k + 0.5f);
                r.placements.Add(Placement.At(PlacementKind.CrashBox, Route.Across(s, across) + Vector3.UnitY * 0.8f, s.heading, new Vector3(1.6f, 1.6f, 1.6f)));
            }
        });
    }

    /// <summary>Course-marker flags at alternate edges of the next section (they vanish once passed).</summary>
    public static Route FlagPoints(this Route r, int count)
    {
        return r.AlongNextSection((first, lastIndex) =>
        {
            for (int k = 0; k < count; k++)
            {
                var s = r.At(first, lastIndex, (k + 0.5f) / count);
                float across = (k % 2 == 0 ? -1f : 1f) * (s.width * 0.5f - 1f);
                r.placements.Add(Placement.At(PlacementKind.FlagPoint, Route.Across(s, across) + Vector3.UnitY * 1.5f, s.heading, new Vector3(1f, 3f, 1f)));
            }
        });
    }

    /// <summary>Blocks on the centre line of the next section; each counts once and vanishes.</summary>
    public static Route Blocks(this Route r, int count)
    {
        return r.AlongNextSection((first, lastIndex) =>
        {
            for (int k = 0; k < count; k++)
            {
                var s = r.At(first, lastIndex, (k + 0.5f) / count);
                r.placements.Add(Placement.At(PlacementKind.Block, s.position + Vector3.UnitY * 0.9f, s.heading, new Vector3(1.4f, 1.4f, 1.4f)));
            }
        });
    }

    /// <summary>A bonus flag (+400) here, on the line the driver takes; a penalty flag (−200) at the edge beside it.</summary>
    public static Route Flags(this Route r, bool penaltyToo = true)
    {
        r.Place(PlacementKind.FlagBonus, 0f, 1.5f, new Vector3(2f, 3f, 2f));
        if (penaltyToo) r.Place(PlacementKind.FlagPenalty, r.width * 0.5f - 1.2f, 1.5f, new Vector3(1.5f, 3f, 1.5f), 0, 6f);
        return r;
    }
}
