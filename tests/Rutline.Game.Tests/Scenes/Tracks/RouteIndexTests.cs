using System.Numerics;
using Rutline.Game.Scenes.Tracks;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>
/// The route index answers as a plain walk over every segment would: the nearest segment within reach, the earliest
/// of equally near ones, and the same "near the road" answer, on a route that winds back past itself and changes
/// width, for points on, beside and far from it and on the cells' edges.
/// </summary>
public class RouteIndexTests
{
    static Route Winding() => new Route(TrackEnvironment.City, new Vector3(-24f, 0f, 0f), 14f)
        .Straight(40).Turn(-90, 30).Straight(25).Jump(10, 2f, 8, 12).Turn(-120, 20).Straight(60).Turn(150, 15, bank: 10f).Straight(30);

    [Theory]
    [InlineData(60f)]
    [InlineData(20f)]
    [InlineData(5f)]
    public void Nearest_AndNear_MatchAWalkOverEverySegment(float reach)
    {
        var s = Winding().samples;
        var index = new RouteIndex(s, reach);
        var rnd = new Random(5);
        var b = new Vector2(float.MaxValue);
        var e = new Vector2(float.MinValue);
        foreach (var x in s)
        {
            b = Vector2.Min(b, new Vector2(x.position.X, x.position.Z));
            e = Vector2.Max(e, new Vector2(x.position.X, x.position.Z));
        }
        var points = new List<Vector2>();
        for (int i = 0; i < 4000; i++)
            points.Add(new Vector2(b.X - 80f + (float)rnd.NextDouble() * (e.X - b.X + 160f), b.Y - 80f + (float)rnd.NextDouble() * (e.Y - b.Y + 160f)));
        // Exactly on samples (two segments equally near) and on the index's cell edges.
        foreach (var x in s) points.Add(new Vector2(x.position.X, x.position.Z));
        for (int i = -8; i <= 8; i++) points.Add(new Vector2(i * 16f, 16f));

        foreach (var p in points)
        {
            bool found = index.Nearest(p.X, p.Y, out var hit);
            bool expected = Walk(s, p, reach, out int segment, out float distance);
            Assert.True(found == expected, $"{p}: found {found}, a walk {expected}");
            if (found)
            {
                Assert.True(segment == hit.index, $"{p}: segment {hit.index}, a walk {segment}");
                Assert.Equal(distance, hit.distance);
            }
            foreach (float margin in new[] { 0f, 3f, 9f })
                Assert.True((found && hit.distance < hit.halfWidth + margin) == index.Near(p.X, p.Y, margin), $"{p}: near within {margin}");
        }
    }

    static bool Walk(IReadOnlyList<RouteSample> s, Vector2 p, float reach, out int segment, out float distance)
    {
        segment = -1;
        distance = reach;
        for (int i = 0; i + 1 < s.Count; i++)
        {
            var a = new Vector2(s[i].position.X, s[i].position.Z);
            var ab = new Vector2(s[i + 1].position.X, s[i + 1].position.Z) - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            float d = Vector2.Distance(p, a + ab * t);
            if (d >= distance) continue;
            distance = d;
            segment = i;
        }
        return segment >= 0;
    }
}
