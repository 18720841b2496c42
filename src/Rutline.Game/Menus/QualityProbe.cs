using System.Diagnostics;
using System.Globalization;
using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The first start's graphics quality. While no level is stored under "Quality", it tries the quality levels from
/// the highest down while the first garage draws, a little under a second of frames each, and keeps the highest
/// that holds <see cref="targetFps"/> (or the display's refresh rate where that is lower) with room for the tracks'
/// heavier frames (<see cref="trackLoad"/>); it stores it under
/// "Quality" and says so in the log. While it measures, frames do not wait for the display or a frame cap (a
/// frame that waits for a 60 Hz display shows 60 fps however little it costs, and no level could show the room it
/// leaves); the player's settings come back when it is done, or when the garage closes first. A run without a window cannot measure, so it stores
/// <see cref="headlessLevel"/> at once and every such run stays the same. A level the player picks meanwhile
/// stops the measuring, and once "Quality" is stored the player's choice is the only one.
/// </summary>
public sealed class QualityProbe : Behaviour
{
    /// <summary>Frames per second a level must hold to be kept (lowered to the display's refresh rate).</summary>
    public float targetFps = 60f;
    /// <summary>
    /// How many times the garage's frame a track's frame takes at the same quality level (longer views, more
    /// scenery, the car's effects), 1 or more: the levels are measured in the garage, so a level is kept when the
    /// garage holds the frame rate this many times over and the tracks then hold it too.
    /// </summary>
    public float trackLoad = 1f;
    /// <summary>Share of the target a level's steady frame rate may fall short by and still count as holding it.</summary>
    public float tolerance = 0.06f;
    /// <summary>The level stored when there is no window to measure in.</summary>
    public int headlessLevel = 4;
    /// <summary>Frames left out after each change of level, while the renderer settles.</summary>
    public int settleFrames = 12;
    /// <summary>Real seconds of frames measured per level (and at least <see cref="minFrames"/> frames).</summary>
    public float sampleSeconds = 0.75f;
    public int minFrames = 10;
    /// <summary>Longest real wait, in seconds, for the background content making to finish before measuring.</summary>
    public float maxWaitSeconds = 8f;
    /// <summary>True while other work would slow the frames (the content made in the background); measuring waits.</summary>
    public Func<bool> busy = () => false;
    /// <summary>The real clock in seconds; the frames are measured in real time, whatever the game's time does.</summary>
    public Func<double> clock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>The level being measured; -1 before the first frame and once done.</summary>
    public int level { get; private set; } = -1;

    readonly List<float> _frames = new();
    readonly List<string> _tried = new();
    double _last, _waitStart;
    float _sampled;
    int _settle;
    bool _waiting = true;
    /// <summary>True while frames run free of the display's wait for the measuring.</summary>
    bool _unpaced;

    public override void Start()
    {
        if (Prefs.HasKey(ProfileKeys.Quality))
        {
            enabled = false;
            return;
        }
        if (Application.isHeadless)
        {
            Choose(Math.Clamp(headlessLevel, 0, QualitySettings.levelCount - 1), "fixed: no window to measure in");
            return;
        }
        _last = _waitStart = clock();
        _unpaced = true;
        Screen.vsync = false;
        Screen.targetFrameRate = 0;
    }

    public override void OnDisable() => RestoreDisplay();

    public override void OnDestroy() => RestoreDisplay();

    /// <summary>The player's own frame timing again (their stored settings, changed meanwhile or not).</summary>
    void RestoreDisplay()
    {
        if (!_unpaced) return;
        _unpaced = false;
        PlayerSettings.ApplyFrameTiming(host);
    }

    public override void Update()
    {
        double now = clock();
        float frame = (float)(now - _last);
        _last = now;
        // The player picked a level meanwhile: that choice stands.
        if (Prefs.HasKey(ProfileKeys.Quality))
        {
            Debug.Log("First start: the player chose the quality \"" + QualitySettings.currentName + "\" while it was being measured.");
            enabled = false;
            return;
        }
        if (_waiting)
        {
            if (busy() && now - _waitStart < maxWaitSeconds) return;
            _waiting = false;
            Try(QualitySettings.levelCount - 1);
            return;
        }
        if (_settle > 0)
        {
            _settle--;
            return;
        }
        _frames.Add(frame);
        _sampled += frame;
        if (_sampled < sampleSeconds || _frames.Count < minFrames) return;

        float fps = 1f / SteadyFrame();
        float target = Target();
        float inGarage = target * MathF.Max(1f, trackLoad);
        _tried.Add(QualitySettings.currentName + " " + fps.ToString("0", CultureInfo.InvariantCulture) + " fps");
        if (fps >= inGarage * (1f - tolerance) || level == 0)
            Choose(level, string.Join(", ", _tried) + "; target " + target.ToString("0", CultureInfo.InvariantCulture) + " fps on the tracks, "
                + inGarage.ToString("0", CultureInfo.InvariantCulture) + " in the garage");
        else
            Try(level - 1);
    }

    /// <summary>The frame rate a level must hold: <see cref="targetFps"/>, or the display's refresh rate where lower.</summary>
    public float Target() => Screen.refreshRate > 0 ? MathF.Min(targetFps, Screen.refreshRate) : targetFps;

    void Try(int l)
    {
        level = l;
        QualitySettings.SetQualityLevel(l, true);
        _frames.Clear();
        _sampled = 0f;
        _settle = settleFrames;
    }

    // The frame time that three frames in four beat: a level holds its rate through the odd hitch of a first start.
    float SteadyFrame()
    {
        _frames.Sort();
        return _frames[(int)((_frames.Count - 1) * 0.75f)];
    }

    void Choose(int l, string why)
    {
        QualitySettings.SetQualityLevel(l, true);
        Prefs.SetInt(ProfileKeys.Quality, l);
        Debug.Log("First start: quality \"" + QualitySettings.currentName + "\" (" + why + ").");
        level = -1;
        enabled = false;
    }
}
