/*
 * Builds the game's interface in code from a shared set of fonts and colours. A canvas is created
 * first, because the other builders take the host and transform of the parent they are given. Node
 * or Fill then makes a child with its rectangle, Paint gives it a background and AddText a text.
 * Composite controls chain these steps on one object and its children, add the control component
 * afterwards and return it for further wiring. The builders keep no state between calls, so what
 * they return is the caller's handle to the new objects.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>The game's fonts (files under assets/fonts).</summary>
public static class Fonts
{
    public static readonly Font Regular = new("DejaVu Sans", "fonts/DejaVuSans.ttf");
    public static readonly Font Bold = new("DejaVu Sans Bold", "fonts/DejaVuSans-Bold.ttf");
    /// <summary>
    /// PerLanguage gives this face to index 2, while indexes 0 and 1 share Bold.
    /// </summary>
    public static readonly Font Condensed = new("DejaVu Sans Condensed Bold", "fonts/DejaVuSansCondensed-Bold.ttf");

    /// <summary>One font per language index (0 English, 1 Russian, 2 Spanish).</summary>
    public static Font[] PerLanguage() => new[] { Bold, Bold, Condensed };
}

/// <summary>The colours of the game's interface.</summary>
public static class Palette
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.86f);
    public static readonly Color PanelLight = new(0.14f, 0.17f, 0.24f, 0.92f);
    /// <summary>
    /// Button compares its colour with this one to choose a dark caption, so a much darker accent
    /// would make default captions hard to read.
    /// </summary>
    public static readonly Color Accent = Color.Hex(0xFFB020);
    public static readonly Color AccentDark = Color.Hex(0xC77A00);
    public static readonly Color Go = Color.Hex(0x2FBF71);
    public static readonly Color Danger = Color.Hex(0xE5484D);
    public static readonly Color Info = Color.Hex(0x3B82F6);
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.7f, 0.74f, 0.82f);
    /// <summary>
    /// Black at 55% opacity, which leaves 45% of the brightness behind it.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f);
}

/// <summary>
/// Content helpers that build UI objects: canvases, panels, labels, buttons, toggles, sliders. Positions are in
/// reference units of a 1280×720 canvas; anchors say which edge or corner a control keeps to.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent with Y pointing up, so moving inward from a top anchor
    /// takes a negative Y offset, and from a right anchor a negative X offset.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);

    public static GameObject Canvas(Scene scene, string name = "Canvas", int order = 0)
    {
        var go = scene.Create(name);
        var rt = go.AddComponent<RectTransform>();
        // Anchors at opposite corners with zero offset and size make the root cover its whole
        // area.
        rt.Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        go.AddComponent<Canvas>().sortingOrder = order;
        return go;
    }

    /// <summary>An object placed at an anchor point (both anchors and the pivot at that point), offset and sized.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        // The anchor also serves as pivot, so TopRight with offset (-20, -20) puts the control's
        // own top right corner 20 units in from both edges.
        go.AddComponent<RectTransform>().Set(anchor, anchor, offset, size, anchor);
        return go;
    }

    /// <summary>An object that fills its parent, inset by a margin.</summary>
    public static GameObject Fill(GameObject parent, string name, float margin = 0f)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        // With stretched anchors the size is added to the parent's: a margin of 4 gives -8, so a
        // 200×60 parent holds a 192×52 child.
        go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * margin, -2 * margin));
        return go;
    }

    /// <summary>
    /// Adds a new Image on each call, so call it once per object; the returned image lets callers
    /// turn off its raycastTarget.
    /// </summary>
    public static Image Paint(GameObject go, Color color, float radius = 12f)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, float radius = 16f)
    {
        var go = Node(parent, name, anchor, offset, size);
        // Palette colours are not compile-time constants and can't be default arguments, so null
        // stands for the default here.
        Paint(go, color ?? Palette.Panel, radius);
        return go;
    }

    /// <summary>A full-screen panel that dims what is behind it and blocks the pointer.</summary>
    public static GameObject Overlay(GameObject parent, string name, Color? color = null)
    {
        var go = Fill(parent, name);
        // Radius 0 keeps the corners covered too.
        Paint(go, color ?? Palette.Shade, 0f);
        return go;
    }

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 26f, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, Font? font = null)
    {
        var go = Node(parent, name, anchor, offset, size);
        return AddText(go, text, fontSize, align, color, font);
    }

    public static Text AddText(GameObject go, string text, float fontSize = 26f, TextAnchor align = TextAnchor.MiddleCenter, Color? color = null, Font? font = null)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = align;
        t.color = color ?? Palette.Text;
        // A running LanguageScript overwrites this choice on active texts every frame with its
        // font for the language.
        t.font = font ?? Fonts.Bold;
        return t;
    }

    /// <summary>A rounded button with a centred caption; the caption object is named "Text".</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action? onClick = null, Color? color = null, float fontSize = 26f, params Key[] shortcuts)
    {
        var go = Node(parent, name, anchor, offset, size);
        // The radius is 35% of the height, capped at 18: height 40 gives 14, while height 60 would
        // give 21 and gets 18.
        Paint(go, color ?? Palette.Accent, MathF.Min(18f, size.Y * 0.35f));
        var b = go.AddComponent<Button>();
        b.shortcuts = shortcuts;
        if (onClick != null) b.onClick.AddListener(onClick);
        // Caption looks this child up by name, so a rename must be made in both places.
        var label = Fill(go, "Text", 4f);
        // Dark text goes on the accent colour, whether defaulted or passed explicitly; any other
        // colour gets the light text.
        AddText(label, caption, fontSize, TextAnchor.MiddleCenter, (color ?? Palette.Accent) == Palette.Accent ? new Color(0.1f, 0.08f, 0.04f) : Palette.Text);
        label.GetComponent<Text>()!.shadowOffset = 0f;
        return b;
    }

    /// <summary>Lets the keys the player bound to these actions press the control too; returns it.</summary>
    public static T On<T>(T control, params string[] actions) where T : Selectable
    {
        // Replaces the whole list, so a second call drops the actions of the first.
        control.actions = actions;
        return control;
    }

    /// <summary>The caption text of a button made by <see cref="Button"/>.</summary>
    public static Text Caption(Button b) => b.transform.Find("Text")!.gameObject.GetComponent<Text>()!;

    public static Toggle Toggle(GameObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size, bool isOn = true)
    {
        var go = Node(parent, name, anchor, offset, size);
        var bg = Paint(go, Palette.PanelLight, 10f);
        // For size 300×48 the box is 36 square and spans 10 to 46 from the left; the label starts
        // at 56 and is 236 wide, ending 8 before the right edge. The checkmark is 24 square, so
        // the height must exceed 24 for it to have any size.
        var box = Node(go, "Box", MiddleLeft, new Vector2(10f, 0f), new Vector2(size.Y - 12f, size.Y - 12f));
        Paint(box, new Color(0.25f, 0.28f, 0.35f), 8f);
        var check = Node(box, "Checkmark", Center, Vector2.Zero, new Vector2(size.Y - 24f, size.Y - 24f));
        Paint(check, Palette.Go, 6f).raycastTarget = false;
        var label = Node(go, "Label", MiddleLeft, new Vector2(size.Y + 8f, 0f), new Vector2(size.X - size.Y - 16f, size.Y));
        AddText(label, caption, 24f, TextAnchor.MiddleLeft);
        var t = go.AddComponent<Toggle>();
        t.graphic = check;
        t.targetGraphic = bg;
        // Sets the starting state without raising the change event, so building a screen doesn't
        // count as a player's choice.
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? fill = null)
    {
        var go = Node(parent, name, anchor, offset, size);
        Paint(go, new Color(0.1f, 0.12f, 0.16f, 0.9f), size.Y * 0.5f);
        var area = Fill(go, "Fill Area", 3f);
        var f = Fill(area, "Fill");
        // The fill area is inset by 3 on each side, so a bar 20 high has a fill 14 high, and
        // radius 7 keeps its ends round like the track's.
        Paint(f, fill ?? Palette.Accent, (size.Y - 6f) * 0.5f).raycastTarget = false;
        var s = go.AddComponent<Slider>();
        s.fillRect = f.GetComponent<RectTransform>();
        // The bar only displays a value; a caller that wants it dragged must turn this back on.
        s.interactable = false;
        return s;
    }
}
