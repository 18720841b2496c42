using System.Numerics;
using Rutline.Engine;

namespace Rutline.Ads;

/// <summary>
/// Small builders of UI objects for the house ads: boxes, texts and buttons, and the artwork (a car on a stunt
/// road) drawn with rounded images. Everything is in reference units of the box it is built under.
/// </summary>
public static class HouseArt
{
    public static readonly Font Bold = new("DejaVu Sans Bold", "fonts/DejaVuSans-Bold.ttf");
    public static readonly Font Regular = new("DejaVu Sans", "fonts/DejaVuSans.ttf");

    /// <summary>A box whose anchors span the given fractions of its parent (min and max corners), inset by a margin.</summary>
    public static GameObject Span(GameObject parent, string name, Vector2 min, Vector2 max, float margin = 0f)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        go.AddComponent<RectTransform>().Set(min, max, Vector2.Zero, new Vector2(-2 * margin, -2 * margin));
        return go;
    }

    /// <summary>A box of a fixed size at an anchor point of its parent (anchor and pivot at that point), offset.</summary>
    public static GameObject At(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        go.AddComponent<RectTransform>().Set(anchor, anchor, offset, size, anchor);
        return go;
    }

    public static Image Fill(GameObject go, Color color, float radius = 0f)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Text Label(GameObject go, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, Font? font = null)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.font = font ?? Bold;
        return t;
    }

    /// <summary>A rounded button with a caption child named "Text"; the keys press it while it is shown.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, Color textColor, Action onClick, params Key[] shortcuts)
    {
        var go = At(parent, name, anchor, offset, size);
        Fill(go, color, MathF.Min(16f, size.Y * 0.4f));
        var b = go.AddComponent<Button>();
        b.shortcuts = shortcuts;
        b.onClick.AddListener(onClick, name);
        var cap = Span(go, "Text", Vector2.Zero, Vector2.One, 3f);
        Label(cap, caption, MathF.Min(26f, size.Y * 0.5f), textColor).shadowOffset = 0f;
        return b;
    }

    /// <summary>
    /// A car jumping a ramp on a stunt road under an evening sky. The car is the child "Car" (its x offset may be
    /// moved to animate it).
    /// </summary>
    public static void CarOnRoad(GameObject box, HouseAd ad)
    {
        Fill(Span(box, "Sky", new Vector2(0f, 0.45f), Vector2.One), Color.Hex(0x7FB3E6));
        Fill(Span(box, "Haze", new Vector2(0f, 0.38f), new Vector2(1f, 0.55f)), Color.Hex(0xF3C98B));
        var sun = At(box, "Sun", new Vector2(0.82f, 0.78f), Vector2.Zero, new Vector2(60f, 60f));
        Fill(sun, Color.Hex(0xFFE08A)).circle = true;
        Fill(Span(box, "Ground", Vector2.Zero, new Vector2(1f, 0.42f)), ad.groundColor);
        Fill(Span(box, "Road", new Vector2(0f, 0.12f), new Vector2(1f, 0.3f)), Color.Hex(0x2E3138));
        for (int i = 0; i < 6; i++)
            Fill(Span(box, "Dash" + i, new Vector2(0.04f + i * 0.17f, 0.2f), new Vector2(0.12f + i * 0.17f, 0.22f)), Color.Hex(0xF2F2F2));
        var ramp = At(box, "Ramp", new Vector2(0.62f, 0.3f), new Vector2(0f, 14f), new Vector2(140f, 26f));
        Fill(ramp, ad.accent, 4f).rotation = 16f;
        Car(box, ad.carColor, new Vector2(0.32f, 0.2f));
    }

    /// <summary>A side view of a car (body, cabin, windows, two wheels) standing at a point of its parent box.</summary>
    public static GameObject Car(GameObject parent, Color body, Vector2 at, float width = 200f)
    {
        var car = At(parent, "Car", at, Vector2.Zero, new Vector2(width, width * 0.4f));
        car.GetComponent<RectTransform>()!.pivot = new Vector2(0.5f, 0.02f);
        Fill(Span(car, "Shadow", new Vector2(0.05f, -0.06f), new Vector2(0.95f, 0.06f)), new Color(0f, 0f, 0f, 0.35f), 6f);
        Fill(Span(car, "Body", new Vector2(0f, 0.18f), new Vector2(1f, 0.6f)), body, 14f);
        Fill(Span(car, "Cabin", new Vector2(0.24f, 0.52f), new Vector2(0.74f, 0.95f)), body * 0.85f, 16f);
        Fill(Span(car, "Window", new Vector2(0.3f, 0.58f), new Vector2(0.68f, 0.88f)), Color.Hex(0xBFE3F5), 10f);
        Fill(Span(car, "Light", new Vector2(0.92f, 0.38f), new Vector2(1f, 0.5f)), Color.Hex(0xFFF4C2), 3f);
        foreach (var (name, x) in new[] { ("WheelRear", 0.22f), ("WheelFront", 0.78f) })
        {
            var wheel = At(car, name, new Vector2(x, 0.18f), Vector2.Zero, new Vector2(width * 0.23f, width * 0.23f));
            Fill(wheel, Color.Hex(0x17181C)).circle = true;
            var rim = At(wheel, "Rim", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width * 0.11f, width * 0.11f));
            Fill(rim, Color.Hex(0xC9CDD6)).circle = true;
        }
        return car;
    }
}
