using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>What carries the car at a point of a route.</summary>
public enum Surface
{
    /// <summary>The ground itself (a street on the city floor, a trail shaped into the terrain).</summary>
    Road,
    /// <summary>A built surface above the ground: ramps, kickers, landings, bridges, banked turns.</summary>
    Deck,
    /// <summary>Nothing: the car is in the air over a jump.</summary>
    Gap,
}

/// <summary>The look and build of a stretch of deck.</summary>
public enum DeckStyle
{
    /// <summary>A ramp of boards on a solid base (containers in the city, rock or earth elsewhere).</summary>
    Ramp,
    /// <summary>A road on pillars with guard rails.</summary>
    Bridge,
    /// <summary>A banked turn: the road tilted toward the inside of the curve, built up on the outside.</summary>
    Bank,
    /// <summary>A plank bridge with wooden rails (forest creeks).</summary>
    Planks,
    /// <summary>A bridge decked with logs (the forest's log bridge).</summary>
    Logs,
}

/// <summary>A channel across a route: its bed's centre, the heading it runs along, its length, bed width and banks.</summary>
public readonly record struct Crossing(Vector3 centre, float heading, float length, float bedWidth, float bank, bool water)
{
    /// <summary>The channel's centre line, end to end, on the ground plane.</summary>
    public Vector2[] Line()
    {
        var d = Route.Forward(heading) * (length * 0.5f);
        return new[] { new Vector2(centre.X - d.X, centre.Z - d.Z), new Vector2(centre.X + d.X, centre.Z + d.Z) };
    }
}

/// <summary>One point of a route's centre line, every couple of metres.</summary>
public struct RouteSample
{
    /// <summary>The centre of the driven surface.</summary>
    public Vector3 position;
    /// <summary>Left and right edges of the driven surface (banking raises the outer one).</summary>
    public Vector3 left, right;
    /// <summary>Degrees about the vertical axis; 90 faces +X.</summary>
    public float heading;
    public float width;
    public Surface surface;
    public DeckStyle style;
    /// <summary>Height of the ground under this point (the floor of a jump's gap, the base of a ramp).</summary>
    public float groundY;
    /// <summary>Metres from the start along the centre line.</summary>
    public float distance;
    /// <summary>The speed to hold here, m/s.</summary>
    public float speed;
    /// <summary>Index of the route command that made this point.</summary>
    public int section;

    public readonly Vector3 forward => Route.Forward(heading);
    public readonly Vector3 rightDir => Route.Right(heading);
    /// <summary>Height of the surface above the ground beneath.</summary>
    public readonly float clearance => position.Y - groundY;
}

/// <summary>
/// A track's line, laid out like a turtle: straights, turns, ramps, kickers, gaps and landings, from a start point
/// and heading. It records a sample every couple of metres (position, edges, surface, ground beneath, advised
/// speed) and the placements that the track's commands ask for along the way (checkpoints, coins, rings...).
/// Environments turn the samples into scenery; the samples are also the line a test driver follows.
/// </summary>
public sealed class Route
{
    /// <summary>Metres between samples.</summary>
    public const float Step = 2f;
    /// <summary>Gravity used to work out jump speeds.</summary>
    const float G = 9.81f;
    /// <summary>
    /// Height of a checkpoint gate's volume (it turns into a block of this height behind the car). A respawn drops
    /// the car onto the closed block, and the car then drives off its far edge: the block stands only as high above
    /// the road as a car's body reaches down (<see cref="GateTop"/>), so that edge is a step the car rolls off rather
    /// than a ledge it nose-dives from; the rest of it lies under the road.
    /// </summary>
    public const float GateHeight = 1.2f;
    /// <summary>How far a checkpoint gate's volume reaches above the road.</summary>
    public const float GateTop = 0.9f;
    /// <summary>Depth of a checkpoint gate along the road: a respawn lands the car on top of the closed block, so it
    /// is long enough to hold all four wheels.</summary>
    public const float GateDepth = 5f;
    /// <summary>Metres at each end of a bridge where the ground beneath stays at road height.</summary>
    const float Abutment = 3f;

    public readonly List<RouteSample> samples = new();
    public readonly List<Placement> placements = new();
    /// <summary>Volumes a car must never touch while on the route (respawn zones); added by the environment.</summary>
    public readonly TrackEnvironment environment;

    Vector3 _pos;
    float _heading;
    float _width;
    float _ground;
    int _section;
    float _distance;
    /// <summary>The fastest the route lets a car go anywhere (m/s).</summary>
    readonly float _topSpeed;
    readonly List<Action<int, int>> _pending = new();
    int _zones;

    public Route(TrackEnvironment environment, Vector3 start, float width, float topSpeed = 30f, float heading = 90f)
    {
        this.environment = environment;
        _pos = start;
        _heading = heading;
        _width = width;
        _ground = start.Y;
        _topSpeed = topSpeed;
        AddSample(Surface.Road, DeckStyle.Ramp, _ground, 0f);
    }

    public Vector3 position => _pos;
    public float heading => _heading;
    public float width => _width;
    public float ground => _ground;
    public bool onDeck => _pos.Y - _ground > 0.05f;
    public RouteSample last => samples[^1];

    public static Vector3 Forward(float headingDeg)
    {
        float h = headingDeg * Mathf.Deg2Rad;
        return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
    }

    public static Vector3 Right(float headingDeg)
    {
        float h = headingDeg * Mathf.Deg2Rad;
        return new Vector3(MathF.Cos(h), 0f, -MathF.Sin(h));
    }

    static float SmoothStep(float t) => t * t * (3f - 2f * t);

    void AddSample(Surface surface, DeckStyle style, float groundY, float bank)
    {
        var r = Right(_heading);
        float half = _width * 0.5f;
        // A bank tilts the road about its inner edge: the outer edge rises, the inner one stays on the base.
        float lift = _width * MathF.Sin(MathF.Abs(bank) * Mathf.Deg2Rad);
        float leftLift = bank > 0f ? lift : 0f, rightLift = bank < 0f ? lift : 0f;
        var baseCentre = _pos;
        var s = new RouteSample
        {
            left = baseCentre - r * half + Vector3.UnitY * leftLift,
            right = baseCentre + r * half + Vector3.UnitY * rightLift,
            heading = _heading,
            width = _width,
            surface = surface,
            style = style,
            groundY = groundY,
            distance = _distance,
            speed = _topSpeed,
            section = _section,
        };
        s.position = (s.left + s.right) * 0.5f;
        samples.Add(s);
    }

    /// <summary>Runs a section: <paramref name="count"/> steps, each moving the turtle and adding a sample.</summary>
    Route Section(int count, Action<float> move, Surface surface, DeckStyle style, Func<float, float> groundAt, Func<float, float>? bankAt = null)
    {
        _section++;
        int first = samples.Count;
        for (int i = 1; i <= count; i++)
        {
            float t = i / (float)count;
            var before = _pos;
            move(t);
            _distance += Vector3.Distance(before, _pos);
            AddSample(surface, style, groundAt(t), bankAt?.Invoke(t) ?? 0f);
        }
        int lastIndex = samples.Count - 1;
        foreach (var p in _pending) p(first, lastIndex);
        _pending.Clear();
        return this;
    }

    static int Steps(float length) => Math.Max(1, (int)MathF.Ceiling(length / Step));

    /// <summary>A straight. On the ground the ground rises with the road (a smooth hill); on a deck only the deck rises, built as <paramref name="deckStyle"/>.</summary>
    public Route Straight(float length, float rise = 0f, DeckStyle deckStyle = DeckStyle.Bridge)
    {
        var start = _pos;
        var f = Forward(_heading);
        float g0 = _ground;
        bool deck = onDeck;
        return Section(Steps(length), t =>
        {
            _pos = start + f * (length * t) + Vector3.UnitY * (rise * SmoothStep(t));
            if (!deck) _ground = _pos.Y;
        }, deck ? Surface.Deck : Surface.Road, deck ? deckStyle : DeckStyle.Ramp, _ => deck ? g0 : _pos.Y);
    }

    /// <summary>A hill on the ground: up by <paramref name="height"/> and back down over the length (a crest to fly off when high and short).</summary>
    public Route Hill(float length, float height)
    {
        var start = _pos;
        var f = Forward(_heading);
        return Section(Steps(length), t =>
        {
            _pos = start + f * (length * t) + Vector3.UnitY * (height * 0.5f * (1f - MathF.Cos(t * MathF.Tau)));
            _ground = _pos.Y;
        }, Surface.Road, DeckStyle.Ramp, _ => _pos.Y);
    }

    /// <summary>
    /// An arc: positive <paramref name="degrees"/> turn right (clockwise seen from above). A bank (degrees) tilts the
    /// road toward the inside and turns the stretch into a built deck.
    /// </summary>
    public Route Turn(float degrees, float radius, float rise = 0f, float bank = 0f)
    {
        float h0 = _heading;
        var start = _pos;
        float length = MathF.Abs(degrees) * Mathf.Deg2Rad * radius;
        float side = MathF.Sign(degrees);
        var centre = start + Right(h0) * (radius * side);
        bool deck = onDeck || bank != 0f;
        float g0 = _ground;
        float y0 = _pos.Y;
        Func<float, float> bankAt = t => side * bank * SmoothStep(Mathf.Clamp01(MathF.Min(t, 1f - t) / 0.2f));
        int count = Steps(length);
        Section(count, t =>
        {
            _heading = h0 + degrees * t;
            var p = centre - Right(_heading) * (radius * side);
            _pos = new Vector3(p.X, y0 + rise * SmoothStep(t), p.Z);
            if (!deck) _ground = _pos.Y;
        }, deck ? Surface.Deck : Surface.Road, bank != 0f ? DeckStyle.Bank : DeckStyle.Bridge, _ => deck ? g0 : _pos.Y, bankAt);
        _heading = NormalizeHeading(h0 + degrees);
        float limit = MathF.Sqrt((bank != 0f ? 9f : 6f) * radius);
        Limit(samples.Count - count - 1, samples.Count - 1, limit);
        return this;
    }

    static float NormalizeHeading(float h)
    {
        h %= 360f;
        return h < 0f ? h + 360f : h;
    }

    /// <summary>A straight ramp of boards rising (or falling) by <paramref name="rise"/>; the ground under it stays where it was.</summary>
    public Route Ramp(float length, float rise, DeckStyle style = DeckStyle.Ramp)
    {
        var start = _pos;
        var f = Forward(_heading);
        float g0 = _ground;
        Section(Steps(length), t => _pos = start + f * (length * t) + Vector3.UnitY * (rise * t), Surface.Deck, style, _ => g0);
        if (MathF.Abs(_pos.Y - _ground) < 0.05f)
        {
            // Back on the ground: the last point is the ground's.
            var s = samples[^1];
            s.surface = Surface.Road;
            samples[^1] = s;
            _pos.Y = _ground;
        }
        return this;
    }

    /// <summary>
    /// A jump: a kicker of <paramref name="height"/> over <paramref name="runUp"/> metres, a gap of
    /// <paramref name="gap"/> metres, and a landing ramp of <paramref name="landing"/> metres back down to the ground
    /// (<paramref name="drop"/> more if the landing is lower), with coins along the arc and a ring at its top when
    /// asked. Sets the speed to hold at the lip so the car lands on the landing ramp.
    /// </summary>
    public Route Jump(float runUp, float height, float gap, float landing, float drop = 0f, int coins = 0, bool ring = false, float? floor = null)
    {
        float angle = MathF.Atan2(height, runUp);
        float takeOff = MathF.Sqrt(G * (gap + 3f) / MathF.Sin(2f * angle));
        int lip = samples.Count - 1 + Steps(runUp);
        float groundBefore = _ground;
        Ramp(runUp, height);
        if (coins > 0) this.Coins(coins);
        if (ring) this.Ring();
        Gap(gap, 0f, floor);
        _ground = groundBefore - drop;
        // The landing comes down to the ground (from a deck too: a jump off a bridge lands on the ground below).
        Ramp(landing, _ground - _pos.Y);
        _ground = _pos.Y;
        Need(lip, MathF.Min(takeOff * 1.15f, _topSpeed));
        return this;
    }

    /// <summary>Open air: the turtle moves on <paramref name="length"/> metres (down by <paramref name="drop"/>); the floor below is at <paramref name="floor"/> (default: the ground).</summary>
    public Route Gap(float length, float drop = 0f, float? floor = null)
    {
        var start = _pos;
        var f = Forward(_heading);
        float g = floor ?? _ground;
        Section(Steps(length), t => _pos = start + f * (length * t) - Vector3.UnitY * (drop * t), Surface.Gap, DeckStyle.Ramp, _ => g);
        return this;
    }

    /// <summary>A flat deck over lower ground (a bridge over a creek or a ravine): the floor beneath sits at <paramref name="floor"/>.</summary>
    public Route Bridge(float length, float floor, DeckStyle style = DeckStyle.Bridge)
    {
        var start = _pos;
        var f = Forward(_heading);
        float back = _ground;
        // The banks under both ends stay at road height for a few metres (the bridge's abutments), so the ground
        // shaped to the route meets the deck level rather than dipping toward the channel at its ends.
        Section(Steps(length), t => _pos = start + f * (length * t), Surface.Deck, style, t => length * MathF.Min(t, 1f - t) > Abutment ? floor : back);
        return this;
    }

    /// <summary>
    /// A creek or a ravine across the route, centred <paramref name="ahead"/> metres on: its bed
    /// <paramref name="depth"/> metres below the road, flat across <paramref name="bedWidth"/>, with banks of
    /// <paramref name="bank"/> metres, running <paramref name="reach"/> metres to each side. A respawn zone lies along
    /// its bed, so a car that drives into it anywhere is put back.
    /// </summary>
    public Route Crossing(float ahead, float bedWidth, float depth, float bank = 6f, float reach = 160f, bool water = true)
    {
        var c = _pos + Forward(_heading) * ahead;
        float bed = _ground - depth;
        crossings.Add(new Crossing(new Vector3(c.X, bed, c.Z), _heading + 90f, reach * 2f, bedWidth, bank, water));
        placements.Add(Placement.At(PlacementKind.RespawnZone, new Vector3(c.X, bed + (water ? 0.2f : -0.5f), c.Z), _heading + 90f,
            new Vector3(bedWidth + bank, 3f, reach * 2f)));
        return this;
    }

    /// <summary>A bridge over a creek: the creek is cut across the route under it.</summary>
    public Route CreekBridge(float bedWidth, float depth, DeckStyle style = DeckStyle.Planks, bool water = true)
    {
        float length = bedWidth + 2f * 4f;
        Crossing(length * 0.5f, bedWidth, depth, 4f, water: water);
        return Bridge(length, _ground - depth, style);
    }

    /// <summary>A jump over a ravine cut across the route: kicker, the ravine, and a landing on the far rim.</summary>
    public Route RavineJump(float runUp, float height, float gap, float landing, float depth, int coins = 0, bool ring = false)
    {
        Crossing(runUp + gap * 0.5f, gap - 4f, depth, 2f, water: false);
        return Jump(runUp, height, gap, landing, 0f, coins, ring, _ground - depth);
    }

    /// <summary>Stretches of the route marked for the scenery (a canyon, a forest clearing): tag, first and last sample.</summary>
    public readonly List<(string tag, int first, int last)> spans = new();

    /// <summary>Marks the next section for the scenery (for instance "canyon": rock walls on both sides).</summary>
    public Route Tag(string tag)
    {
        _pending.Add((first, lastIndex) => spans.Add((tag, first, lastIndex)));
        return this;
    }

    /// <summary>Creeks and ravines that cross the route (the ground is cut along them).</summary>
    public readonly List<Crossing> crossings = new();

    /// <summary>Changes the road's width from the next section on.</summary>
    public Route Width(float width)
    {
        _width = width;
        return this;
    }

    /// <summary>Caps the advised speed over a range of samples.</summary>
    void Limit(int from, int to, float speed)
    {
        for (int i = Math.Max(0, from); i <= to && i < samples.Count; i++)
        {
            var s = samples[i];
            s.speed = MathF.Min(s.speed, speed);
            samples[i] = s;
        }
    }

    readonly List<(int index, float speed)> _needs = new();

    /// <summary>Asks for at least this speed at a sample (a kicker's lip).</summary>
    void Need(int index, float speed) => _needs.Add((index, speed));

    /// <summary>
    /// Ends the route: works out the advised speed everywhere (what a turn allows, what a jump needs, braking in
    /// time for both), and returns the driver's line.
    /// </summary>
    public List<RoutePoint> Line()
    {
        var v = new float[samples.Count];
        for (int i = 0; i < v.Length; i++) v[i] = samples[i].speed;
        foreach (var (index, speed) in _needs)
            if (index < v.Length) v[index] = MathF.Max(MathF.Min(v[index], speed), speed);
        // Brake in time for slow points ahead: v² ≤ v_next² + 2·a·ds.
        const float brake = 5f;
        for (int i = v.Length - 2; i >= 0; i--)
        {
            float ds = Vector3.Distance(samples[i].position, samples[i + 1].position);
            if (samples[i + 1].surface != Surface.Gap)
                v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * brake * ds));
        }
        var line = new List<RoutePoint>(samples.Count);
        for (int i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            s.speed = v[i];
            samples[i] = s;
            line.Add(new RoutePoint(s.position, v[i], s.surface == Surface.Gap, s.width, (s.right.Y - s.left.Y) / s.width));
        }
        return line;
    }

    // ---- placements -------------------------------------------------------------------------------------------

    /// <summary>A placement at the turtle's position, <paramref name="across"/> metres to the right and <paramref name="up"/> above the road.</summary>
    public Route Place(PlacementKind kind, float across = 0f, float up = 1f, Vector3? size = null, int value = 0, float ahead = 0f)
    {
        var p = _pos + Right(_heading) * across + Forward(_heading) * ahead + Vector3.UnitY * up;
        placements.Add(Placement.At(kind, p, _heading, size, value));
        return this;
    }

    /// <summary>
    /// A checkpoint gate across the road here. The road must run toward +X, since a respawn always faces +X; the
    /// gate stands on the road, as wide as it, and closes behind the car.
    /// </summary>
    public Route Checkpoint()
    {
        if (MathF.Abs(Mathf.DeltaAngle(_heading, 90f)) > 12f)
            throw new InvalidOperationException($"A checkpoint needs the road to run toward +X (heading {_heading:0}°).");
        if (samples[^1].surface == Surface.Gap) throw new InvalidOperationException("A checkpoint needs a road under it.");
        var p = _pos + Vector3.UnitY * (GateTop - GateHeight * 0.5f);
        placements.Add(Placement.At(PlacementKind.Checkpoint, p, 90f, new Vector3(_width + 1f, GateHeight, GateDepth)));
        return this;
    }

    /// <summary>A numbered zone across the road here (numbered in route order from 1).</summary>
    public Route Zone()
    {
        _zones++;
        return Place(PlacementKind.Zone, 0f, 2f, new Vector3(_width, 4f, 2f), _zones);
    }

    /// <summary>The obstacles' spread that stands them by the kerbs, clear of a car that keeps roughly to the middle
    /// (the first track of each list uses it).</summary>
    public const float EdgeSpread = 0.4f;

    /// <summary>Runs <paramref name="place"/> with the first and last sample of the next section once it is built.</summary>
    internal Route AlongNextSection(Action<int, int> place)
    {
        _pending.Add(place);
        return this;
    }

    /// <summary>Rough height of a jump's arc over a gap section, from its length (a 15° kicker at the speed it needs).</summary>
    internal float ArcHeight(int first, int lastIndex)
    {
        float length = samples[lastIndex].distance - samples[Math.Max(0, first - 1)].distance;
        return length * 0.09f;
    }

    /// <summary>The point of the driven surface <paramref name="across"/> metres right of a sample's centre (on a banked turn, up or down the slope).</summary>
    internal static Vector3 Across(in RouteSample s, float across) => Vector3.Lerp(s.left, s.right, 0.5f + across / s.width);

    /// <summary>The sample at fraction <paramref name="t"/> of a range (nearest).</summary>
    internal RouteSample At(int first, int lastIndex, float t) => samples[Math.Clamp(first + (int)MathF.Round((lastIndex - first) * t), first, lastIndex)];

    /// <summary>The bounds of the route's samples, edges included.</summary>
    public Bounds Bounds()
    {
        var b = new Bounds(samples[0].position, Vector3.Zero);
        foreach (var s in samples)
        {
            b.Encapsulate(s.left);
            b.Encapsulate(s.right);
            b.Encapsulate(new Vector3(s.position.X, s.groundY, s.position.Z));
        }
        return b;
    }
}
