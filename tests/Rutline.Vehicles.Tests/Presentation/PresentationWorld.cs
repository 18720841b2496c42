using System.Numerics;
using Rutline.Engine;

namespace Rutline.Vehicles.Tests.Presentation;

/// <summary>A headless host with one scene made by the test, stepped at 60 frames per real second.</summary>
public sealed class PresentationWorld : IDisposable
{
    public const float Dt = 1f / 60f;
    public EngineHost host { get; }
    public Scene scene => host.Scenes.activeScene;

    public PresentationWorld(Action<Scene> build)
    {
        host = new EngineHost(new HostOptions { rethrowComponentErrors = true, errors = TextWriter.Null });
        host.Scenes.Add("test", s => build(s));
        host.LoadSceneNow("0");
    }

    public void Step(int frames = 1) => host.RunFrames(frames, Dt);
    public void Seconds(float s) => host.RunSeconds(s, Dt);
    public void Push(InputEvent e) => host.Input.Push(e);

    public void Press(int pointer, Vector2 at)
    {
        Push(InputEvent.PointerMove(pointer, at));
        Push(InputEvent.PointerDown(pointer, at));
    }

    public void Release(int pointer, Vector2 at) => Push(InputEvent.PointerUp(pointer, at));

    /// <summary>A car stand-in: a root with a body (floating, no gravity) and a controller, tagged "Player".</summary>
    public static VehicleController Car(Scene scene, string name = "Car", Vector3? at = null, bool tagged = true)
    {
        var go = scene.Create(name);
        if (tagged) go.tag = "Player";
        go.transform.position = at ?? Vector3.Zero;
        var body = go.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.useGravity = false;
        return go.AddComponent<VehicleController>();
    }

    /// <summary>A canvas filling the screen.</summary>
    public static GameObject Canvas(Scene scene)
    {
        var go = scene.Create("Canvas");
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        go.AddComponent<Canvas>();
        return go;
    }

    /// <summary>A pressable UI box at a point of the 1280×720 screen (lower left origin).</summary>
    public static Button Pad(GameObject canvas, string name, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(canvas.host, name, canvas.transform);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, centre, size);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public void Dispose() => host.Dispose();
}

/// <summary>Counts the controls-visibility calls it gets.</summary>
public sealed class VisibilityProbe : IControllersVisibility
{
    public readonly List<int> calls = new();
    public void CarControllersVisible(int id) => calls.Add(id);
}
