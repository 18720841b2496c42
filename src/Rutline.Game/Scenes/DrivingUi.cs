using System.Globalization;
using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

/// <summary>What <see cref="DrivingUi.Build"/> made: the controls, the gauges and the components that run them.</summary>
public sealed class DrivingUiParts
{
    /// <summary>The full-screen layer that holds everything below.</summary>
    public GameObject root;
    /// <summary>The object that carries <see cref="buttons"/>, <see cref="colors"/> and <see cref="dashboard"/> (a scene
    /// puts its start-up of the controls here too, since that switches the first two on and off).</summary>
    public GameObject componentsObject;
    /// <summary>The on-screen driving controls (gas, brake, arrows, handbrake, steering wheel).</summary>
    public GameObject controls;
    public GameObject gas, brake, left, right, handbrake, steering;
    /// <summary>The buttons along the top: the camera button, and room for a scene's own.</summary>
    public GameObject topButtons;
    public GameObject camera_btn;
    /// <summary>The gauges: speed (kmh_obj) and engine speed with the gear (rpm_obj).</summary>
    public GameObject gauges;
    public GameObject kmh_obj, rpm_obj;
    /// <summary>The unit captions under the digits ("km/h", "x1000 rpm"), for a scene's translations.</summary>
    public Text kmh_txt, rpm_txt;
    public MobileDrivingButtons buttons;
    public DashboardColors colors;
    public VehicleDashboard dashboard;
    /// <summary>Shows the controls while the pointer drives and fades them out while keys or the pad do.</summary>
    public DrivingControlsFade fade;
    /// <summary>Fits the speed dial's scale to the car.</summary>
    public SpeedDial speedDial;
}

/// <summary>
/// Builds the driving interface: arrows (or the steering wheel, hidden at first) under the left thumb, brake,
/// handbrake and gas under the right, the camera button at the top right, and the rpm and speed gauges between
/// the thumbs at the bottom centre. The touch buttons and the colouring start disabled (the scene's start-up
/// enables them); the dashboard runs at once. The thumbs' controls start faded out and show while the pointer
/// drives (see <see cref="DrivingControlsFade"/>).
/// </summary>
public static class DrivingUi
{
    static readonly Color Face = new(0.05f, 0.07f, 0.1f, 0.55f);
    static readonly Color FaceEdge = new(1f, 1f, 1f, 0.18f);
    static readonly Color Icon = new(1f, 1f, 1f, 0.85f);
    static readonly Color Dial = new(0.04f, 0.05f, 0.08f, 0.82f);
    static readonly Color Tick = new(0.92f, 0.94f, 1f, 0.9f);
    static readonly Color RedTick = Color.Hex(0xFF4040);
    static readonly Color NeedleColor = Color.Hex(0xFF6020);

    /// <param name="canvas">The canvas (or any full-screen UI object) to build under.</param>
    /// <param name="componentsOn">The object to put the driving components on (the garage passes its showroom's
    /// object); by default a new object under the layer.</param>
    public static DrivingUiParts Build(GameObject canvas, GameObject? componentsOn = null)
    {
        var p = new DrivingUiParts();
        p.root = UiKit.Fill(canvas, "DrivingUi");

        p.controls = UiKit.Fill(p.root, "Controls");
        p.left = Pad(p.controls, "left", UiKit.BottomLeft, new Vector2(28, 28), new Vector2(140, 140), DrivingIcons.ArrowRight, 180f, 0.62f);
        p.right = Pad(p.controls, "right", UiKit.BottomLeft, new Vector2(182, 28), new Vector2(140, 140), DrivingIcons.ArrowRight, 0f, 0.62f);
        p.steering = Wheel(p.controls);
        p.brake = Pad(p.controls, "brake", UiKit.BottomRight, new Vector2(-182, 28), new Vector2(140, 120), DrivingIcons.Brake, 0f, 0.72f);
        p.handbrake = Pad(p.controls, "handbrake", UiKit.BottomRight, new Vector2(-182, 162), new Vector2(140, 92), DrivingIcons.Handbrake, 0f, 0.78f);
        p.gas = Pad(p.controls, "gas", UiKit.BottomRight, new Vector2(-28, 28), new Vector2(140, 212), DrivingIcons.Gas, 0f, 0.8f);

        p.topButtons = UiKit.Fill(p.root, "TopButtons");
        p.camera_btn = Pad(p.topButtons, "camera_btn", UiKit.TopRight, new Vector2(-24, -116), new Vector2(84, 84), DrivingIcons.Camera, 0f, 0.62f);

        p.gauges = UiKit.Fill(p.root, "Gauges");
        var rpm = Gauge(p.gauges, "rpm_obj", new Vector2(-98, 12), 0, 8, 1, 7, "x1000 rpm", gearBox: true);
        var kmh = Gauge(p.gauges, "kmh_obj", new Vector2(98, 12), 0, 320, 40, int.MaxValue, "km/h");
        p.rpm_obj = rpm.root;
        p.kmh_obj = kmh.root;
        p.rpm_txt = rpm.unit;
        p.kmh_txt = kmh.unit;

        var host = componentsOn ?? new GameObject(canvas.host, "DrivingControls", p.root.transform);
        p.componentsObject = host;

        p.dashboard = host.AddComponent<VehicleDashboard>();
        p.dashboard.gauges = p.gauges;
        p.dashboard.topButtons = p.topButtons;
        p.dashboard.speedNeedle = kmh.needle.GetComponent<RectTransform>();
        p.dashboard.rpmNeedle = rpm.needle.GetComponent<RectTransform>();
        p.dashboard.speedText = kmh.digits;
        p.dashboard.gearText = rpm.digits;
        p.dashboard.maxSpeed = 320f;
        p.dashboard.maxRPM = 8000f;
        p.speedDial = host.AddComponent<SpeedDial>();
        p.speedDial.dashboard = p.dashboard;
        p.speedDial.numbers = kmh.numbers;

        p.buttons = host.AddComponent<MobileDrivingButtons>();
        p.buttons.gas = Control(p.gas);
        p.buttons.brake = Control(p.brake);
        p.buttons.left = Control(p.left);
        p.buttons.right = Control(p.right);
        p.buttons.handbrake = Control(p.handbrake);
        p.buttons.steeringWheel = Control(p.steering);
        p.buttons.cameraButton = p.camera_btn.GetComponent<Button>();
        p.buttons.enabled = false;

        p.colors = host.AddComponent<DashboardColors>();
        p.colors.buttons = new[] { p.left, p.right, p.brake, p.handbrake, p.gas, p.camera_btn, p.steering }.Select(IconOf).ToArray();
        p.colors.inputs = new[] { DrivingInput.Left, DrivingInput.Right, DrivingInput.Brake, DrivingInput.Handbrake, DrivingInput.Gas };
        p.colors.accents = new[] { rpm.rim, kmh.rim };
        p.colors.needles = new[] { rpm.needle, kmh.needle };
        p.colors.rpmNeedle = rpm.needle;
        p.colors.dashboard = p.dashboard;
        p.colors.enabled = false;

        p.fade = host.AddComponent<DrivingControlsFade>();
        p.fade.group = p.controls.AddComponent<CanvasGroup>();
        p.fade.buttons = p.buttons;
        return p;
    }

    static Selectable Control(GameObject go) => go.GetComponent<Selectable>()!;

    static Image IconOf(GameObject go) => go.transform.Find("Icon")?.gameObject.GetComponent<Image>() ?? go.GetComponent<Image>()!;

    /// <summary>A round-cornered translucent pad with an icon; pressing it is what counts.</summary>
    static GameObject Pad(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Texture2D icon, float iconRotation, float iconScale)
    {
        var go = UiKit.Node(parent, name, anchor, offset, size);
        var face = UiKit.Paint(go, Face, MathF.Min(size.X, size.Y) * 0.22f);
        face.outlineWidth = 2f;
        face.outlineColor = FaceEdge;
        var b = go.AddComponent<Button>();
        b.pressedColor = new Color(1f, 1f, 1f, 1f);
        b.highlightedColor = new Color(1f, 1f, 1f, 1f);
        float s = MathF.Min(size.X, size.Y) * iconScale;
        var iconGo = UiKit.Node(go, "Icon", UiKit.Center, Vector2.Zero, new Vector2(s, name == "gas" ? s * 1.7f : s));
        var img = iconGo.AddComponent<Image>();
        img.texture = icon;
        img.color = Icon;
        img.rotation = iconRotation;
        img.preserveAspect = false;
        img.raycastTarget = false;
        return go;
    }

    static GameObject Wheel(GameObject parent)
    {
        var go = UiKit.Node(parent, "steering", UiKit.BottomLeft, new Vector2(44, 28), new Vector2(280, 280));
        var img = go.AddComponent<Image>();
        img.texture = DrivingIcons.SteeringWheel;
        img.color = Icon;
        var b = go.AddComponent<Button>();
        b.pressedColor = Color.white;
        b.highlightedColor = Color.white;
        go.SetActive(false);
        return go;
    }

    sealed record GaugeParts(GameObject root, Image rim, Image needle, Text digits, Text unit, Text[] numbers);

    /// <summary>A round gauge: dial, rim, ticks every <paramref name="step"/> with numbers, needle, hub and digits.
    /// The unit stands low in the gap between the scale's ends, where the needle never goes. With
    /// <paramref name="gearBox"/> the digits (the gear) sit in a box of their own under the hub, so the gear is not
    /// read as the engine speed.</summary>
    static GaugeParts Gauge(GameObject parent, string name, Vector2 offset, int from, int to, int step, int redFrom, string unit, bool gearBox = false)
    {
        // Sized so that both gauges fit between the thumbs' controls on a 4:3 screen.
        const float size = 180f;
        const float k = size / 212f;
        float r = size * 0.5f;
        var go = UiKit.Node(parent, name, UiKit.BottomCenter, offset, new Vector2(size, size));
        var dial = Decor(go, UiKit.Paint(go, Dial, 0f));
        dial.circle = true;
        dial.outlineWidth = 0f;
        var rimGo = UiKit.Node(go, "Rim", UiKit.Center, Vector2.Zero, new Vector2(size, size));
        var rim = Decor(rimGo, UiKit.Paint(rimGo, Palette.Accent, 0f));
        rim.circle = true;
        rim.ringThickness = 0.045f;

        // Ticks and numbers round a 270° dial, counter-clockwise angles from straight up.
        int count = (to - from) / step;
        var numbers = new List<Text>();
        for (int i = 0; i <= count * 2; i++)
        {
            bool major = i % 2 == 0;
            int value = from + step * i / 2;
            float a = Mathf.LerpUnclamped(135f, -135f, i / (float)(count * 2)) * Mathf.Deg2Rad;
            var dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            float len = (major ? 16f : 9f) * k;
            var tick = UiKit.Node(go, "Tick", UiKit.Center, dir * (r - 10f * k - len * 0.5f), new Vector2(major ? 4f : 2.5f, len));
            var ti = Decor(tick, UiKit.Paint(tick, value >= redFrom && i > 0 ? RedTick : Tick, 1f));
            ti.rotation = a * Mathf.Rad2Deg;
            if (!major) continue;
            var label = UiKit.Label(go, "Number", value.ToString(CultureInfo.InvariantCulture), UiKit.Center, dir * (r - 40f * k), new Vector2(40, 22), 16f,
                TextAnchor.MiddleCenter, value >= redFrom ? RedTick : Palette.TextDim, Fonts.Condensed);
            label.shadowOffset = 0f;
            label.bestFit = false;
            numbers.Add(label);
        }

        if (gearBox)
        {
            var box = UiKit.Node(go, "GearBox", UiKit.Center, new Vector2(0, -35f * k), new Vector2(36, 28));
            var face = Decor(box, UiKit.Paint(box, new Color(0.1f, 0.12f, 0.16f, 0.95f), 6f));
            face.outlineWidth = 1.5f;
            face.outlineColor = Tick.WithAlpha(0.5f);
        }
        var digits = UiKit.Label(go, "Digits", "0", UiKit.Center, new Vector2(0, (gearBox ? -35f : -40f) * k), new Vector2(110, 36), gearBox ? 23f : 30f,
            TextAnchor.MiddleCenter, Palette.Text, Fonts.Bold);
        digits.bestFit = false;
        var unitText = UiKit.Label(go, "Unit", unit, UiKit.Center, new Vector2(0, -66f * k), new Vector2(110, 18), 13f, TextAnchor.MiddleCenter, Palette.TextDim, Fonts.Regular);
        unitText.bestFit = false;

        float needleLen = r * 0.76f;
        var needleGo = UiKit.Node(go, "Needle", UiKit.Center, new Vector2(0, needleLen * 0.5f), new Vector2(5f, needleLen));
        var needle = Decor(needleGo, UiKit.Paint(needleGo, NeedleColor, 2.5f));
        var hubGo = UiKit.Node(go, "Hub", UiKit.Center, Vector2.Zero, new Vector2(20, 20));
        var hub = Decor(hubGo, UiKit.Paint(hubGo, new Color(0.16f, 0.18f, 0.22f), 0f));
        hub.circle = true;
        hub.outlineWidth = 2f;
        hub.outlineColor = NeedleColor;
        return new GaugeParts(go, rim, needle, digits, unitText, numbers.ToArray());
    }

    static Image Decor(GameObject go, Image img)
    {
        img.raycastTarget = false;
        return img;
    }
}
