using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>
/// One garage screen on its own in a small world: built through its builder and <see cref="GarageKit.Alone"/>,
/// driven through the script runner (clicks and keys go through the input path, frames at 1/60 s). The garage's
/// components a screen binds to are <see cref="Part{T}"/>s on an object that stays hidden, so none of them starts.
/// </summary>
internal sealed class ScreenRig : IDisposable
{
    public readonly SmallWorld w;
    public GarageKit kit { get; private set; } = null!;
    GameObject _parts = null!;
    readonly StringWriter _out = new();
    readonly ScriptRunner _runner;

    public EngineHost host => kit.host;

    /// <param name="mount">Builds the screen (and what it needs) with the kit; runs while the scene is built.</param>
    public ScreenRig(Action<ScreenRig> mount)
    {
        w = new SmallWorld(scene =>
        {
            kit = GarageKit.Alone(scene);
            _parts = scene.Create("Parts");
            _parts.SetActive(false);
            mount(this);
        }, statics: true);
        _runner = new ScriptRunner(host, _out, _out);
    }

    /// <summary>A garage component for the screen to bind to, on the hidden object (made once per type).</summary>
    public T Part<T>() where T : Component, new()
    {
        return _parts.GetComponent<T>() ?? _parts.AddComponent<T>();
    }

    /// <summary>Runs script lines; fails the test with the run's output when a line errs or an expectation fails.</summary>
    public void Run(params string[] lines)
    {
        int before = _out.GetStringBuilder().Length;
        int code = _runner.Run(lines);
        Assert.True(code == 0, $"script exit {code}\n{_out.ToString()[before..]}");
    }

    public void Dispose() => w.Dispose();
}
