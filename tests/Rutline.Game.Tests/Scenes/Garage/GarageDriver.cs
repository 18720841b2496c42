using Rutline.Engine;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>
/// The real garage on a headless host with a profile in a temp folder, driven through the script runner: clicks
/// and keys go through the input path, frames are stepped at 1/60 s.
/// </summary>
internal sealed class GarageDriver : IDisposable
{
    readonly GameHost _game;
    readonly StringWriter _out = new(), _err = new();
    readonly ScriptRunner _runner;

    public EngineHost host => _game.host;
    public PreferenceStore prefs => host.Prefs;
    public string profileDir => _game.profileDir;

    /// <param name="firstRunDone">Marks the first-run panels (language, welcome) as already seen.</param>
    /// <param name="ownsStarter">Car 0 is bought, so the ways into a level take it.</param>
    public GarageDriver(bool firstRunDone = true, string? profileDir = null, bool dev = false, bool ownsStarter = true)
    {
        _game = new GameHost(profileDir, dev);
        _runner = new ScriptRunner(host, _out, _err);
        if (firstRunDone)
        {
            prefs.SetInt("start_game", 1);
            prefs.SetInt("OneGame", 1);
        }
        if (ownsStarter) prefs.SetInt("car0_buy", 1);
    }

    /// <summary>Loads the garage and runs its first frame.</summary>
    public GarageDriver Open()
    {
        Run("scene 0");
        return this;
    }

    /// <summary>Runs script lines; fails the test with the run's output when a line errs or an expectation fails.</summary>
    public string Run(string lines)
    {
        int before = _out.GetStringBuilder().Length;
        int code = _runner.Run(lines.Split('\n'));
        string output = _out.ToString()[before..];
        Assert.True(code == 0, $"script exit {code}\n{output}\n{_err}");
        return output;
    }

    public void Click(string path) => Run("click " + path);
    public void Key(string key) => Run("key " + key);
    public void Frames(int n) => host.RunFrames(n);
    public bool Active(string path) => host.Objects.Find(path, includeInactive: true) is { activeInHierarchy: true };
    public string TextOf(string path) => host.Objects.Find(path, includeInactive: true)!.GetComponentInChildren<Text>(includeInactive: true)!.text;
    public T Get<T>() where T : class => host.Objects.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>From the main menu to the showroom, as a player does.</summary>
    public GarageDriver ToShowroom()
    {
        Click("Canvas/MenuPanel/Start");
        return this;
    }

    public void Dispose() => _game.Dispose();
}
