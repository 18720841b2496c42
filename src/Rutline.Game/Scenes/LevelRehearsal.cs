using Rutline.Engine;
using Rutline.Game.Scenes.Level;
using Rutline.Game.Scenes.Tracks;

namespace Rutline.Game.Scenes;

/// <summary>
/// Builds the track a level scene starts on once, on a background thread, while the player is still in the garage,
/// and throws it away: the code that builds that kind of track, and what it first touches (its types, tables and
/// the shared generated textures), is then ready when the player presses go, and the level's first frame takes
/// what a second build of it takes. It shares nothing with the game: the track is built in a host of its own with
/// its profile in memory, and its components wake and go there. One build runs at a time; a newer choice replaces
/// one still waiting, and one already running ends and is thrown away as usual.
/// </summary>
public static class LevelRehearsal
{
    static readonly object Gate = new();
    static readonly HashSet<string> Built = new();
    static string? _wanted;
    static bool _running;

    /// <summary>True while a track is being built or waits to be.</summary>
    public static bool busy
    {
        get { lock (Gate) return _running; }
    }

    /// <summary>True once the scene's first track has been built ahead (or its build has begun).</summary>
    internal static bool Rehearsed(string scene)
    {
        lock (Gate) return Built.Contains(scene);
    }

    /// <summary>Asks for the scene's first track to be built in the background, unless it was already.</summary>
    public static void Ask(string scene)
    {
        lock (Gate)
        {
            if (Built.Contains(scene)) return;
            _wanted = scene;
            if (_running) return;
            _running = true;
        }
        new Thread(Run) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "level rehearsal" }.Start();
    }

    static void Run()
    {
        while (true)
        {
            string scene;
            lock (Gate)
            {
                if (_wanted == null)
                {
                    _running = false;
                    return;
                }
                scene = _wanted;
                _wanted = null;
                if (!Built.Add(scene)) continue;
            }
            // A build that fails here fails the same way in the level, which reports it; this one only readies code.
            try { Rehearse(scene); }
            catch (Exception) { }
        }
    }

    /// <summary>Builds the scene's first track in a host of its own, as the level's start builds it, and throws it away.</summary>
    internal static void Rehearse(string scene)
    {
        var design = TrackLibrary.For(scene)[0];
        using var host = new EngineHost(new HostOptions { errors = TextWriter.Null });
        host.Scenes.Add("rehearsal", s =>
        {
            var run = s.Create("Run");
            run.SetActive(false);
            host.Instantiate(TrackKit.Template(design, 0, run.AddComponent<PlayManager>()));
        });
        host.LoadSceneNow("rehearsal");
    }
}

/// <summary>
/// In a window, has the track that the garage's go button would start now built ahead in the background, once the
/// garage has drawn its first frames and nothing else is measured or made meanwhile (its garbage would pause them).
/// </summary>
public sealed class RehearseChosenTrack : Behaviour
{
    public TrackSelect tracks;
    /// <summary>True while the garage's frames must not be disturbed (the first start's measuring, the content made ahead).</summary>
    public Func<bool> wait = () => false;
    /// <summary>Frames the garage draws before anything is built ahead.</summary>
    public int afterFrames = 20;

    string? _asked;
    object? _handed;
    int _frames;

    public override void Update()
    {
        if (Application.isHeadless || ++_frames <= afterFrames || wait()) return;
        HandOverLand();
        var scene = tracks.SceneOf(TrackSelect.TrackIndex, tracks.Mode);
        if (scene == null || ReferenceEquals(scene, _asked)) return;
        _asked = scene;
        LevelRehearsal.Ask(scene);
    }

    /// <summary>Once a land is made ahead, the window is given its meshes to upload while the garage is shown.</summary>
    void HandOverLand()
    {
        var land = PreparedLand.Made();
        if (land == null || ReferenceEquals(land, _handed)) return;
        _handed = land;
        if (land is ILandMeshes drawn) host.MeshesAhead.Set(drawn.Meshes());
    }

    // Leaving the garage: the level about to start draws what was uploaded (the window keeps an unused mesh a while).
    public override void OnDestroy() => host.MeshesAhead.Clear();
}
