using System.Numerics;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>The ground the parks' attractions keep, in every environment and at every park level.</summary>
public class ParkAttractionTests
{
    public static TheoryData<TrackEnvironment, int> Parks()
    {
        var d = new TheoryData<TrackEnvironment, int>();
        foreach (var env in new[] { TrackEnvironment.City, TrackEnvironment.Desert, TrackEnvironment.Forest })
            for (int level = 1; level <= 3; level++) d.Add(env, level);
        return d;
    }

    [Theory]
    [MemberData(nameof(Parks))]
    public void TheAttractionsGround_IsClearOfTheTourThePiecesAndEveryOtherProp(TrackEnvironment env, int level)
    {
        var park = FreePark.Layout(env, level);
        var (floorCentre, floorSize) = FreePark.Floor;
        foreach (var (c, s) in ParkAttractions.Reserved)
        {
            Assert.True(MathF.Abs(c.X - floorCentre.X) + s.X * 0.5f <= floorSize.X * 0.5f && MathF.Abs(c.Y - floorCentre.Y) + s.Y * 0.5f <= floorSize.Y * 0.5f,
                $"the ground at {c} ({s}) reaches past the park's floor");
        }
        foreach (var road in park.features.Prepend(park.tour))
            foreach (var e in road.samples)
            {
                // The road's edge, a metre and a half wider: no attraction's ground reaches it.
                var p = new Vector2(e.position.X, e.position.Z);
                Assert.False(ParkAttractions.OnReserved(p, e.width * 0.5f + 1.5f), $"the road at {p} runs over an attraction's ground");
            }
        var own = new[] { PlacementKind.Cannon, PlacementKind.ToyPen, PlacementKind.ParkingLot, PlacementKind.Bowling };
        foreach (var p in park.loose.Where(p => !own.Contains(p.kind)))
            Assert.False(ParkAttractions.OnReserved(new Vector2(p.position.X, p.position.Z), 2f), $"{p.kind} at {p.position} lies on an attraction's ground");
        Assert.Equal(own, park.loose.Where(p => own.Contains(p.kind)).Select(p => p.kind));
        Assert.Equal(level, park.loose.Single(p => p.kind == PlacementKind.ParkingLot).value);
    }

    /// <summary>
    /// Each environment tours its park its own way: past the straight east from the start the paths part company, the
    /// desert's tour leaps a dry gorge and the forest's crosses a creek on a log deck.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EachEnvironment_ToursItsParkItsOwnWay(int level)
    {
        var city = FreePark.Layout(TrackEnvironment.City, level).tour;
        var desert = FreePark.Layout(TrackEnvironment.Desert, level).tour;
        var forest = FreePark.Layout(TrackEnvironment.Forest, level).tour;
        foreach (var (a, b) in new[] { (city, desert), (city, forest), (desert, forest) })
        {
            // The share of one tour's road that runs within a road's width of the other's: the start straight at most.
            float shared = a.samples.Count(e => b.samples.Any(o => Vector3.Distance(e.position, o.position) < e.width)) / (float)a.samples.Count;
            Assert.True(shared < 0.5f, $"{a.environment} and {b.environment} share {shared:P0} of their tour");
        }
        Assert.Contains(desert.crossings, c => !c.water);
        Assert.Contains(desert.samples, e => e.surface == Surface.Gap);
        Assert.Contains(forest.crossings, c => c.water);
        Assert.Contains(forest.samples, e => e.style == DeckStyle.Logs);
    }
}
