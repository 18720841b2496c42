using System.Numerics;
using Rutline.Engine;
using System.Diagnostics;
using Rutline.Game.Scenes;
using Xunit.Abstractions;

namespace Rutline.Game.Tests.Scenes.Tracks;

/// <summary>
/// Walks every track of every level scene, built as a level builds it, along its driver's line: the road is under
/// every point and nothing stands on it, every fall off the road ends in a respawn zone, checkpoints and pickups sit
/// on the route, and a respawn puts the car back on the road. One class per environment, so they run side by side.
/// </summary>
public abstract class TrackRouteTests(ITestOutputHelper output)
{
    protected static TheoryData<string, int> TracksOf(TrackEnvironment env)
    {
        var d = new TheoryData<string, int>();
        foreach (var scene in new[] { "Level_1" }.Concat(BuildList.NamedLevels).Where(n => TrackLibrary.EnvironmentOf(n) == env))
            for (int t = 0; t < TrackLibrary.For(scene).Length; t++) d.Add(scene, t);
        return d;
    }

    protected void Walk(string scene, int track)
    {
        var design = TrackLibrary.For(scene)[track];
        var route = design.route;
        // Where a fall over no ground at all ends: below everything the track holds.
        float abyss = design.bounds.min.Y - 25f;

        // The track alone, in a host of its own with the profile in memory: the content template the level copies.
        var watch = Stopwatch.StartNew();
        using var host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        host.Scenes.Add("track", s =>
        {
            var run = s.Create("Run");
            run.SetActive(false);
            host.Instantiate(TrackKit.Template(design, track, run.AddComponent<PlayManager>()));
        });
        host.LoadSceneNow("track");
        host.RunFrames(1);
        int objects = host.Objects.all.Count;
        int vertices = host.Objects.FindObjectsOfType<MeshRenderer>().Sum(r => r.mesh?.vertexCount ?? 0);
        // The deliberate obstacles are not ground; take them out of the world for the probes.
        var obstacles = host.Objects.FindObjectsOfType<BoxCollider>().Where(c => c.gameObject.CompareTag("Obstacle")).Select(c => c.gameObject).ToList();
        foreach (var o in obstacles) o.SetActive(false);
        host.RunFrames(1);

        var probe = new Probe(host.Physics);
        var faults = new List<string>();
        void Fault(string what) { if (faults.Count < 12) faults.Add(what); }

        for (int i = 0; i + 1 < route.Count; i++)
        {
            RoutePoint p = route[i], q = route[i + 1];
            var at = $"{p.position.X:0},{p.position.Y:0.#},{p.position.Z:0}";
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, q.position - p.position));
            var mid = (p.position + q.position) * 0.5f;
            float slope = (p.crossSlope + q.crossSlope) * 0.5f;
            // Across the road, half way between two points of the line (off the seams of the meshes built on them).
            if (!p.airborne && !q.airborne)
                foreach (float across in new[] { -(p.width * 0.5f - 1.5f), -1.7f, 0f, 1.7f, p.width * 0.5f - 1.5f })
                {
                    var want = mid + right * across + Vector3.UnitY * (across * slope);
                    float? y = probe.Ground(want + Vector3.UnitY * 3f, 6f);
                    if (y == null || MathF.Abs(y.Value - want.Y) > 0.35f)
                        Fault($"road at {at} ({across:0.#} m across): {(y == null ? "no surface" : $"surface at {y.Value:0.##}, not {want.Y:0.##}")}");
                }
            // Under a jump (away from its lip and landing): a car that comes up short is put back.
            if (p.airborne && i > 0 && route[i - 1].airborne && q.airborne && (probe.Ground(p.position, 400f) is not { } floor || !probe.InRespawn(new Vector3(p.position.X, floor + 1f, p.position.Z))))
                Fault($"the floor under the jump at {at} is not a respawn zone");

            foreach (float across in new[] { -1.7f, 0f, 1.7f })
            foreach (float up in new[] { 1f, 1.8f })
            {
                var o = right * across + Vector3.UnitY * (up + across * slope);
                if (probe.Blocked(p.position + o, q.position + o, out var what))
                    Fault($"{what} stands on the road at {at} ({across:0.#} m across, {up} m up)");
            }

            // Just past either edge: a drop of more than a few metres lands in a respawn zone.
            if (i % 2 == 0 && !p.airborne)
                foreach (float side in new[] { -1f, 1f })
                {
                    float across = side * (p.width * 0.5f + 2f);
                    var edge = p.position + right * across + Vector3.UnitY * (1f + across * p.crossSlope);
                    float? below = probe.Ground(edge, 400f);
                    var landing = new Vector3(edge.X, below is { } b ? b + 1f : abyss, edge.Z);
                    if ((below == null || below < edge.Y - 1f - MaxSafeDrop) && !probe.InRespawn(landing))
                        Fault($"a fall off the {(side < 0 ? "left" : "right")} edge at {at} to {landing.Y:0.#} is not caught");
                }
        }

        foreach (var cp in host.Objects.FindObjectsOfType<Trigger_checkpoint>())
        {
            var c = cp.transform.position;
            var near = route.MinBy(r => Flat(r.position - c));
            if (Flat(near.position - c) > 1.5f || MathF.Abs(c.Y - (Route.GateTop - Route.GateHeight * 0.5f) - near.position.Y) > 0.3f)
                Fault($"checkpoint at {c} is off the route");
            // A respawn drops the car 3 m above the recorded whole metres, onto the closed gate or the road.
            var respawn = new Vector3(MathF.Truncate(c.X), MathF.Truncate(c.Y) + 3f, MathF.Truncate(c.Z));
            if (probe.InRespawn(respawn) || probe.Ground(respawn, 6f) is not { } y || y < near.position.Y - 0.4f)
                Fault($"a respawn at checkpoint {c} does not come down on the road");
        }

        // A respawn leaves the car standing at its checkpoint: from there (and from the start) every jump ahead can be
        // made with the starter car, the slowest of all.
        var restarts = host.Objects.FindObjectsOfType<Trigger_checkpoint>().Select(c => c.transform.position).Append(design.spawnPosition).ToList();
        for (int i = 1; i + 1 < route.Count; i++)
        {
            if (route[i].airborne || !route[i + 1].airborne) continue;
            var lip = route[i];
            int land = i + 1;
            while (land < route.Count && route[land].airborne) land++;
            if (land >= route.Count) break;
            float gap = Flat(route[land].position - lip.position);
            var before = route[i - 1].position;
            float angle = MathF.Atan2(lip.position.Y - before.Y, Flat(lip.position - before));
            float climb = lip.position.Y - route.Take(i).TakeLast(15).Min(r => r.position.Y);
            float needed = 9.81f * gap / MathF.Sin(2f * angle) + 2f * 9.81f * climb;
            float runUp = Distance(route, restarts.Select(r => Nearest(route, r)).Where(k => k <= i).DefaultIfEmpty(0).Max(), i);
            if (2f * StarterAcceleration * runUp < needed * 1.1f)
                Fault($"the jump at {lip.position.X:0},{lip.position.Z:0} needs {MathF.Sqrt(needed):0.#} m/s at its foot, but has only {runUp:0} m of run-up from a standstill");
        }

        foreach (var o in obstacles)
        {
            var c = o.transform.position;
            var size = o.GetComponent<BoxCollider>()!.size;
            if (probe.Ground(c, 3f) is not { } y || MathF.Abs(c.Y - size.Y * 0.5f - y) > 0.3f)
                Fault($"obstacle at {c} does not stand on the ground");
        }

        // Pickups, gates and zones are free of the scenery they would otherwise hide in.
        foreach (var t in host.Objects.FindObjectsOfType<Collider>())
        {
            if (!t.isTrigger || t.GetComponent<SpawnInCheckpoint>() != null) continue;
            if (probe.Solid(t.transform.position, 0.15f) is { } inside)
                Fault($"{t.gameObject.name} at {t.transform.position} is inside {inside}");
        }

        output.WriteLine($"{scene} / {design.name}: {objects} objects, {vertices} vertices, {design.placements.Count} placements, route {route.Count} points, {watch.ElapsedMilliseconds} ms");
        Assert.True(faults.Count == 0, $"{scene} track {track}:\n" + string.Join("\n", faults));
    }

    /// <summary>A drop off the road's side that a car lands from and drives on (a kicker's flank); higher ones respawn.</summary>
    const float MaxSafeDrop = 5f;

    /// <summary>How the starter car gains speed from a standstill: v² ≈ 2 · this · distance (m/s²), up to about 25 m/s.</summary>
    const float StarterAcceleration = 2.4f;

    static int Nearest(List<RoutePoint> route, Vector3 p)
    {
        int best = 0;
        for (int k = 1; k < route.Count; k++)
            if (Flat(route[k].position - p) < Flat(route[best].position - p)) best = k;
        return best;
    }

    static float Distance(List<RoutePoint> route, int from, int to)
    {
        float d = 0f;
        for (int k = from; k < to; k++) d += Flat(route[k + 1].position - route[k].position);
        return d;
    }

    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    sealed class Probe(PhysicsWorld physics)
    {
        readonly List<Collider> _found = new();

        /// <summary>
        /// The height of the first solid surface straight below <paramref name="from"/>. A ray exactly along an edge
        /// shared by two triangles can slip between them, so a second ray a centimetre away counts too.
        /// </summary>
        public float? Ground(Vector3 from, float depth)
        {
            float? best = null;
            foreach (var shift in new[] { Vector3.Zero, new Vector3(0.011f, 0f, 0.007f) })
                if (physics.Raycast(from + shift, -Vector3.UnitY, out var hit, depth, -1, QueryTriggerInteraction.Ignore))
                    best = MathF.Max(best ?? float.MinValue, hit.point.Y);
            return best;
        }

        public bool Blocked(Vector3 a, Vector3 b, out string what)
        {
            var d = b - a;
            bool hit = physics.Raycast(a, d, out var h, d.Length(), -1, QueryTriggerInteraction.Ignore);
            what = hit ? h.collider.gameObject.name : "";
            return hit;
        }

        public bool InRespawn(Vector3 p)
        {
            // A car is a couple of metres long: a zone within a metre of the point catches it.
            physics.OverlapSphere(p, 1f, _found, -1, QueryTriggerInteraction.Collide);
            return _found.Any(c => c.GetComponent<SpawnInCheckpoint>() != null);
        }

        public string? Solid(Vector3 p, float radius)
        {
            physics.OverlapSphere(p, radius, _found, -1, QueryTriggerInteraction.Ignore);
            return _found.FirstOrDefault(c => !c.isTrigger)?.gameObject.name;
        }
    }
}

public class CityTrackRouteTests(ITestOutputHelper output) : TrackRouteTests(output)
{
    public static TheoryData<string, int> Tracks() => TracksOf(TrackEnvironment.City);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Route_IsDrivenOnClearGround_AndEveryFallIsCaught(string scene, int track) => Walk(scene, track);
}

public class DesertTrackRouteTests(ITestOutputHelper output) : TrackRouteTests(output)
{
    public static TheoryData<string, int> Tracks() => TracksOf(TrackEnvironment.Desert);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Route_IsDrivenOnClearGround_AndEveryFallIsCaught(string scene, int track) => Walk(scene, track);
}

public class ForestTrackRouteTests(ITestOutputHelper output) : TrackRouteTests(output)
{
    public static TheoryData<string, int> Tracks() => TracksOf(TrackEnvironment.Forest);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Route_IsDrivenOnClearGround_AndEveryFallIsCaught(string scene, int track) => Walk(scene, track);
}
