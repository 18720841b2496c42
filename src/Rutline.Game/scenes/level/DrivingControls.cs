using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

/// <summary>
/// The level's on-screen driving controls: arrows and a steering wheel at the bottom left, gas, brake and handbrake
/// at the bottom right, the camera button at the top right and the speed gauge. The object that carries the touch driving buttons,
/// the dashboard and its colours also carries the level's <see cref="controls"/> start-up.
/// </summary>
public static class DrivingControls
{
    public static DrivingParts Build(GameObject canvas)
    {
        var root = UiKit.Fill(canvas, "DrivingControls");
        root.AddComponent<VehicleDashboard>();
        root.AddComponent<DashboardColors>();
        var touch = root.AddComponent<MobileDrivingButtons>();

        var left = Pad(root, "Left", "<", UiKit.BottomLeft, new Vector2(28f, 28f), new Vector2(120f, 120f));
        var right = Pad(root, "Right", ">", UiKit.BottomLeft, new Vector2(164f, 28f), new Vector2(120f, 120f));
        foreach (var arrow in new[] { left, right }) arrow.transform.Find("Text")!.gameObject.GetComponent<Text>()!.fontSize = 48f;
        var wheel = UiKit.Node(root, "SteeringWheel", UiKit.BottomLeft, new Vector2(40f, 28f), new Vector2(220f, 220f));
        var rim = UiKit.Paint(wheel, new Color(0.9f, 0.92f, 0.96f, 0.75f), 110f);
        rim.circle = true;
        rim.ringThickness = 0.18f;
        var spoke = UiKit.Node(wheel, "Spoke", UiKit.Center, Vector2.Zero, new Vector2(190f, 22f));
        UiKit.Paint(spoke, new Color(0.9f, 0.92f, 0.96f, 0.75f), 8f).raycastTarget = false;
        wheel.AddComponent<Button>();
        wheel.SetActive(false);

        var gas = Pad(root, "Gas", "GAS", UiKit.BottomRight, new Vector2(-28f, 28f), new Vector2(120f, 170f), Palette.Go, LevelTexts.Gas);
        var brake = Pad(root, "Brake", "BRAKE", UiKit.BottomRight, new Vector2(-164f, 28f), new Vector2(120f, 120f), Palette.Danger, LevelTexts.Brake);
        var handbrake = Pad(root, "Handbrake", "HAND", UiKit.BottomRight, new Vector2(-300f, 28f), new Vector2(116f, 90f), null, LevelTexts.Handbrake);
        // The one camera button, beside the pause button; the level's view switch binds it.
        var camera = UiKit.Button(root, "CameraButton", "", UiKit.TopRight, new Vector2(-94f, -18f), new Vector2(80f, 64f), null, Palette.PanelLight, 20f, Key.V, Key.GamepadY);
        var icon = UiKit.Node(camera.gameObject, "Icon", UiKit.Center, Vector2.Zero, new Vector2(40f, 40f));
        var iconImg = icon.AddComponent<Image>();
        iconImg.texture = DrivingIcons.Camera;
        iconImg.raycastTarget = false;

        // The touch driving buttons feed the car from these pads once the level's start-up enables them.
        touch.gas = gas.GetComponent<Selectable>();
        touch.brake = brake.GetComponent<Selectable>();
        touch.left = left.GetComponent<Selectable>();
        touch.right = right.GetComponent<Selectable>();
        touch.handbrake = handbrake.GetComponent<Selectable>();
        touch.steeringWheel = wheel.GetComponent<Selectable>();

        var gauge = UiKit.Panel(root, "Speedometer", UiKit.BottomCenter, new Vector2(0f, 20f), new Vector2(200f, 86f), Palette.Panel, 18f);
        var speed = UiKit.Label(gauge, "Speed", "0", UiKit.TopCenter, new Vector2(0f, -4f), new Vector2(190f, 52f), 44f);
        var kmh = UiKit.Label(gauge, "Unit", "km/h", UiKit.BottomCenter, new Vector2(0f, 4f), new Vector2(190f, 26f), 18f, TextAnchor.MiddleCenter, Palette.TextDim);
        speed.gameObject.AddComponent<SpeedReadout>();

        return new DrivingParts
        {
            root = root,
            gas = gas,
            brake = brake,
            left = left,
            right = right,
            handbrake = handbrake,
            camera_btn = camera.gameObject,
            steering = wheel,
            kmh_txt = kmh,
        };
    }

    static GameObject Pad(GameObject root, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, string[]? texts = null)
    {
        var b = UiKit.Button(root, name, caption, anchor, offset, size, null, (color ?? Palette.PanelLight).WithAlpha(0.78f), texts == null ? 26f : 22f);
        if (texts != null) UiKit.Caption(b).gameObject.AddComponent<LocalizedLabel>().texts = texts;
        return b.gameObject;
    }
}

/// <summary>Shows the player's speed in whole km/h, rebuilding the text only when the number changes.</summary>
public sealed class SpeedReadout : Behaviour
{
    int _shown = int.MinValue;
    PlayManager? _run;
    VehicleController? _car;

    public override void Start() => _run = FindObjectOfType<PlayManager>();

    public override void Update()
    {
        if (_car == null && _run != null && EngineObject.Alive(_run.playerObj)) _car = _run.playerObj.GetComponent<VehicleController>();
        var car = _car;
        int kmh = car == null ? 0 : (int)MathF.Round(MathF.Abs(car.speed));
        if (kmh == _shown) return;
        _shown = kmh;
        GetComponent<Text>()!.text = Num.Str(kmh);
    }
}
