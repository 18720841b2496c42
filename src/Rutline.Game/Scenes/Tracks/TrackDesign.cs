using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

public enum TrackEnvironment { City, Desert, Forest }

/// <summary>What a placement on a track becomes when the level builds the track.</summary>
public enum PlacementKind
{
    /// <summary>A checkpoint gate (trigger box of <see cref="Placement.size"/>) that records the position and closes behind the car.</summary>
    Checkpoint,
    /// <summary>A respawn volume (usually a wide box under the track) that puts a falling car back at the last checkpoint.</summary>
    RespawnZone,
    /// <summary>A bonus flag: +400 to the flag score.</summary>
    FlagBonus,
    /// <summary>A penalty flag: −200 from the flag score while it is at least 200.</summary>
    FlagPenalty,
    /// <summary>A flag checkpoint: counts once and vanishes a second later.</summary>
    FlagCheckpoint,
    /// <summary>A ring to drive (or jump) through; vanishes 2 s after the car leaves it.</summary>
    Ring,
    /// <summary>A marker flag that vanishes 2 s after the car passes.</summary>
    FlagPoint,
    /// <summary>A crash box the car smashes through; counted, vanishes 2 s after the car leaves it.</summary>
    CrashBox,
    /// <summary>A solid obstacle tagged "Obstacle"; touching it adds <see cref="Placement.value"/> damage.</summary>
    Obstacle,
    /// <summary>A numbered zone (trigger); <see cref="Placement.value"/> is its number.</summary>
    Zone,
    /// <summary>A block trigger that counts an entry and vanishes at once.</summary>
    Block,
    /// <summary>A coin worth 25.</summary>
    Coin,
    /// <summary>A coin that stays 2 s after it is taken (bowling coin).</summary>
    CoinBowling,
    /// <summary>The finish zone (one-way and timed scenes use it).</summary>
    Finish,
    /// <summary>A spring pad that throws the car up (<see cref="Placement.value"/>: 0 vertical, 1 forward).</summary>
    Spring,
    /// <summary>A fan that pushes up once when entered.</summary>
    Fan,
    /// <summary>A low-gravity volume.</summary>
    GravityZone,
    /// <summary>A turning catapult arm.</summary>
    Catapult,
    /// <summary>A slow-motion pickup or button pair.</summary>
    SlowMotion,
    /// <summary>A mound of soft ground (height-map terrain) that the wheels dig ruts into (<see cref="Placement.value"/>: 0 sand, 1 dirt).</summary>
    MudPit,
    /// <summary>A cannon that throws a car waiting in its breech east across the park (placed at its barrel's foot).</summary>
    Cannon,
    /// <summary>A fenced pen with an RC car that the player drives from the booth in front of it.</summary>
    ToyPen,
    /// <summary>A parking lot with one layout per park level (<see cref="Placement.value"/>, from 1) and a bay to park in.</summary>
    ParkingLot,
    /// <summary>A bowling alley whose pins carry coins that pay again while they fall (placed at its foul line).</summary>
    Bowling,
}

/// <summary>
/// One object to place on a track: its kind, where, how it is turned, its size and an argument.
/// <see cref="position"/> is the centre of the object's volume. <see cref="size"/> is that volume in the object's
/// own axes after <see cref="rotation"/>: x across the direction of travel, y up, z along the direction its yaw
/// faces. A gate across a road running toward +X is yaw 90 with size (road width, height, depth).
/// </summary>
public readonly record struct Placement(PlacementKind kind, Vector3 position, Quaternion rotation, Vector3 size, int value = 0)
{
    public static Placement At(PlacementKind kind, Vector3 position, float yawDegrees = 90f, Vector3? size = null, int value = 0)
        => new(kind, position, Rot.Euler(0f, yawDegrees, 0f), size ?? Vector3.One, value);

    /// <summary>The yaw in degrees that <see cref="rotation"/> faces (90 is +X).</summary>
    public float yaw => Rot.ToEuler(rotation).Y;
}

/// <summary>
/// A point of the line a driver follows: the centre of the road, the speed (m/s) to hold there, whether the car is
/// in the air over a jump, the width of the road (m) and how much its right edge stands above its left one per
/// metre across (a banked turn tilts the road).
/// </summary>
public readonly record struct RoutePoint(Vector3 position, float speed, bool airborne = false, float width = 10f, float crossSlope = 0f);

/// <summary>
/// A track as content: its scenery (built under the track's root object), the trigger objects placed on it, where
/// the car starts, the reward for completing it and, for timed runs, the countdown length. Tracks start near the
/// world origin and run toward +X, the heading a respawn faces (90 degrees).
/// </summary>
public sealed class TrackDesign
{
    public required string name;
    public required TrackEnvironment environment;
    /// <summary>Builds the static scenery (roads, ramps, dunes, buildings, trees) under the track's root.</summary>
    public required Action<GameObject> buildScenery;
    public List<Placement> placements = new();
    public Vector3 spawnPosition;
    /// <summary>Car heading at the start, degrees about the vertical axis (90 faces +X).</summary>
    public float spawnYaw = 90f;
    /// <summary>Money paid when the track is completed.</summary>
    public int reward = 500;
    /// <summary>Countdown minutes in timed scenes.</summary>
    public float timeMinutes = 2f;
    /// <summary>
    /// The line from the start to the finish (free-drive areas: a tour of the area), a point every few metres, with
    /// the speed to hold at each and the points that are in the air over a jump. Tests drive it; tools may draw it.
    /// </summary>
    public List<RoutePoint> route = new();
    /// <summary>The box around all scenery, in world coordinates.</summary>
    public Bounds bounds;
}
