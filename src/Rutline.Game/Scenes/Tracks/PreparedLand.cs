using Rutline.Engine;

namespace Rutline.Game.Scenes.Tracks;

/// <summary>A kept land whose meshes a level draws as they are, so a window can upload them before the level starts.</summary>
public interface ILandMeshes
{
    /// <summary>Every mesh the land's pieces draw, coarser versions included.</summary>
    IReadOnlyList<Mesh> Meshes();
}

/// <summary>
/// The land of the last outdoor track built (its shaped ground, meshes and plants: what every build of that track
/// makes the same), kept so a level takes it ready when the garage's rehearsal built the track ahead, and takes it
/// again on a restart. Safe on any thread: the first asker makes it, and anyone asking for the same track meanwhile
/// waits for that one build rather than making a second. Asking for another track replaces it.
/// </summary>
public static class PreparedLand
{
    static readonly object Gate = new();
    static string? _key;
    static Lazy<object>? _land;
    static int _made;

    /// <summary>Lands made so far (for tests: a level that took a kept land made none).</summary>
    internal static int made => Volatile.Read(ref _made);

    /// <summary>The land of the track named by <paramref name="key"/>, made by <paramref name="make"/> unless it is kept.</summary>
    public static T For<T>(string key, Func<T> make) where T : class
    {
        Lazy<object> land;
        lock (Gate)
        {
            if (_land == null || _key != key)
            {
                _key = key;
                _land = new Lazy<object>(() =>
                {
                    Interlocked.Increment(ref _made);
                    return make();
                }, LazyThreadSafetyMode.ExecutionAndPublication);
            }
            land = _land;
        }
        return (T)land.Value;
    }

    /// <summary>The kept land if it is made (a build under way is not waited for), else null.</summary>
    public static object? Made()
    {
        lock (Gate) return _land is { IsValueCreated: true } land ? land.Value : null;
    }

    /// <summary>Drops the kept land (tests build a track from nothing with it).</summary>
    public static void Forget()
    {
        lock (Gate)
        {
            _key = null;
            _land = null;
        }
    }
}
