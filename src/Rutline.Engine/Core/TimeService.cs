namespace Rutline.Engine;

/// <summary>
/// The game clock. Game time advances by the real frame time (capped) times the time scale; the fixed clock
/// follows game time in steps of <see cref="fixedDeltaTime"/>, so the number of physics steps per real second
/// follows the time scale.
/// </summary>
public sealed class TimeService
{
    float _timeScale = 1f;
    double _time, _unscaledTime, _fixedTime;
    float _deltaTime, _unscaledDeltaTime;

    /// <summary>Game-time seconds per physics step.</summary>
    public float fixedDeltaTime = 0.02f;

    /// <summary>Longest real frame time counted, in seconds; a stall never advances the game by more.</summary>
    public float maximumDeltaTime = 0.1f;

    /// <summary>At most this many physics steps run in one frame; any lag beyond is dropped.</summary>
    public int maximumFixedStepsPerFrame = 8;

    /// <summary>The fastest game time may run against real time.</summary>
    public const float MaxTimeScale = 100f;

    /// <summary>Speed of game time against real time: 1 normal, 0.25 slow motion, 0.01 paused, 0 stopped; 0 to 100, another value is refused.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value is >= 0f and <= MaxTimeScale
            ? value
            : throw new ArgumentOutOfRangeException(nameof(timeScale), value, $"the time scale runs from 0 to {MaxTimeScale}");
    }

    internal bool inFixedStep;

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public float deltaTime => inFixedStep ? fixedDeltaTime : _deltaTime;
    public float unscaledDeltaTime => _unscaledDeltaTime;
    public float time => inFixedStep ? (float)_fixedTime : (float)_time;
    public double timeAsDouble => inFixedStep ? _fixedTime : _time;
    public float unscaledTime => (float)_unscaledTime;
    public double unscaledTimeAsDouble => _unscaledTime;
    public float fixedTime => (float)_fixedTime;
    public float realtimeSinceStartup => (float)_unscaledTime;
    public int frameCount { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float capped = MathF.Min(realDelta, maximumDeltaTime);
        _unscaledDeltaTime = realDelta;
        _unscaledTime += realDelta;
        _deltaTime = capped * _timeScale;
        _time += _deltaTime;
        frameCount++;
    }

    /// <summary>True while the fixed clock lags game time; advances the fixed clock by one step.</summary>
    internal bool NextFixedStep(ref int stepsThisFrame)
    {
        if (_fixedTime + fixedDeltaTime > _time + 1e-9) return false;
        if (stepsThisFrame >= maximumFixedStepsPerFrame)
        {
            // Too far behind: let the fixed clock jump so the lag does not snowball.
            _fixedTime = _time - (_time - _fixedTime) % fixedDeltaTime;
            return false;
        }
        _fixedTime += fixedDeltaTime;
        stepsThisFrame++;
        return true;
    }
}

/// <summary>Facts about the running program and the quit request.</summary>
public sealed class ApplicationInfo
{
    /// <summary>True when the program runs with --dev: developer shortcuts act and test edits are undone.</summary>
    public bool isDevelopmentBuild { get; internal set; }

    public bool isHeadless { get; internal set; }
    public bool quitRequested { get; private set; }
    public string dataPath { get; internal set; } = AppContext.BaseDirectory;
    public string persistentDataPath { get; internal set; } = "";

    public void Quit() => quitRequested = true;
}

/// <summary>The drawing surface in pixels; headless runs keep the reference size.</summary>
public sealed class ScreenInfo
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;
    public bool fullScreen { get; set; }
    /// <summary>Refresh rate of the display the window is on, in Hz; 0 when unknown (headless, or the system does not say).</summary>
    public int refreshRate { get; set; }
    /// <summary>Size of the display the window is on, in pixels; 0 when unknown (headless).</summary>
    public int monitorWidth { get; set; }
    public int monitorHeight { get; set; }
    /// <summary>Whether frames wait for the display's refresh (the window applies a change at its next frame).</summary>
    public bool vsync { get; set; } = true;
    /// <summary>The most frames drawn per second; 0 draws as many as the machine can.</summary>
    public int targetFrameRate { get; set; }
    /// <summary>The window size asked for (outside full screen), or null to keep the one it has.</summary>
    public (int width, int height)? requestedSize { get; private set; }
    /// <summary>Goes up at every <see cref="RequestSize"/>, so the window applies each request once.</summary>
    public int sizeRequests { get; private set; }

    /// <summary>Asks the window for this size (it keeps full screen until that is switched off, then takes the size).</summary>
    public void RequestSize(int width, int height)
    {
        requestedSize = (Math.Max(320, width), Math.Max(240, height));
        sizeRequests++;
    }

    public void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
}
