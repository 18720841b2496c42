/*
 * Checks the pointer, keyboard, layout and drawing of the user interface by pushing input events
 * into a headless world and stepping it. Build lays out two free buttons, one button under a
 * panel, a toggle and a slider, and returns the world, which the caller disposes, with references
 * to the controls. Each button adds its name to one shared list, so both the number and the order
 * of clicks can be compared. Pushed events take effect in the next step, so the tests push, step
 * and then assert. Layout units equal window pixels until a test resizes the window.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.UI;

public class UiSystemTests
{
    /// <summary>
    /// The references start as null and are filled by the scene builder, which runs inside the
    /// TestWorld constructor, so they are set by the time Build returns.
    /// </summary>
    sealed class Screen
    {
        public Button a = null!, b = null!, covered = null!;
        public Toggle toggle = null!;
        public Slider slider = null!;
        public List<string> clicks = new();
    }

    /// <summary>
    /// One value serves as both anchors and as the pivot, so with a zero anchor the position is the
    /// node's lowest corner. Position (100, 100) with size (100, 50) covers x 100 to 200 and y 100
    /// to 150, with its middle at (150, 125).
    /// </summary>
    static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        go.AddComponent<RectTransform>().Set(anchor, anchor, pos, size, anchor);
        return go;
    }

    static Button MakeButton(GameObject parent, string name, Vector2 pos, Screen s)
    {
        var go = Node(parent, name, Vector2.Zero, pos, new Vector2(100, 50));
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => s.clicks.Add(name));
        return b;
    }

    static (TestWorld, Screen) Build()
    {
        var s = new Screen();
        var w = new TestWorld(scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            canvas.AddComponent<Canvas>();
            s.a = MakeButton(canvas, "A", new Vector2(100, 100), s);
            s.b = MakeButton(canvas, "B", new Vector2(300, 100), s);
            // This button covers x 500 to 600 and y 100 to 150, wholly inside the panel's 480 to
            // 680 and 80 to 180, so no point of it is left free.
            s.covered = MakeButton(canvas, "Covered", new Vector2(500, 100), s);
            // A panel drawn after the button covers it and blocks the pointer.
            var cover = Node(canvas, "Cover", Vector2.Zero, new Vector2(480, 80), new Vector2(200, 100));
            cover.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
            var tgo = Node(canvas, "Toggle", Vector2.Zero, new Vector2(100, 300), new Vector2(100, 50));
            tgo.AddComponent<Image>();
            s.toggle = tgo.AddComponent<Toggle>();
            var sgo = Node(canvas, "Slider", Vector2.Zero, new Vector2(100, 500), new Vector2(200, 20));
            sgo.AddComponent<Image>();
            s.slider = sgo.AddComponent<Slider>();
        });
        return (w, s);
    }

    /// <summary>
    /// The move comes before the down, so the pointer is already at p when the press is judged. The
    /// id tells pointers apart, and the closing step makes the press visible to the assertions.
    /// </summary>
    static void Press(TestWorld w, int id, Vector2 p) { w.host.Input.Push(InputEvent.PointerMove(id, p)); w.host.Input.Push(InputEvent.PointerDown(id, p)); w.Step(); }
    /// <summary>
    /// Moving first lets a test release somewhere other than where it pressed without a separate
    /// drag.
    /// </summary>
    static void Release(TestWorld w, int id, Vector2 p) { w.host.Input.Push(InputEvent.PointerMove(id, p)); w.host.Input.Push(InputEvent.PointerUp(id, p)); w.Step(); }

    [Fact]
    public void Click_IsPressAndReleaseOnTheSameControl()
    {
        var (w, s) = Build();
        using var _ = w;
        Press(w, 0, new Vector2(150, 125));
        Assert.True(s.a.isPressed);
        Release(w, 0, new Vector2(150, 125));
        Assert.Equal(new[] { "A" }, s.clicks);

        Press(w, 0, new Vector2(150, 125));
        // B covers x 300 to 400, so the release lands on a real control, and still neither A nor B
        // may count a click.
        Release(w, 0, new Vector2(350, 125)); // released over B
        Assert.Equal(new[] { "A" }, s.clicks);
        Assert.False(s.a.isPressed);
    }

    [Fact]
    public void ACoveringPanel_BlocksTheControlBehindIt()
    {
        var (w, s) = Build();
        using var _ = w;
        Press(w, 0, new Vector2(550, 125));
        Release(w, 0, new Vector2(550, 125));
        Assert.Empty(s.clicks);
        // Either answer will do: the pointer is still reported as over the interface after its
        // release, or a graphic is found at that point.
        Assert.True(w.host.Ui.IsPointerOverUi(0) || w.host.Ui.HitGraphic(new Vector2(550, 125)) != null);
    }

    [Fact]
    public void TwoFingers_PressTwoControlsAtOnce()
    {
        var (w, s) = Build();
        using var _ = w;
        Press(w, 0, new Vector2(150, 125));
        Press(w, 1, new Vector2(350, 125));
        Assert.True(s.a.isPressed && s.b.isPressed);
        // Lifting the second finger must end only its own press. A is still held, so it has not
        // clicked and the list holds B alone.
        Release(w, 1, new Vector2(350, 125));
        Assert.True(s.a.isPressed);
        Assert.False(s.b.isPressed);
        Assert.Equal(new[] { "B" }, s.clicks);
    }

    [Fact]
    public void Toggle_FlipsOnClick_AndSliderFollowsTheDrag()
    {
        var (w, s) = Build();
        using var _ = w;
        bool? changed = null;
        s.toggle.onValueChanged.AddListener(v => changed = v);
        Press(w, 0, new Vector2(150, 325));
        Release(w, 0, new Vector2(150, 325));
        // The toggle starts on, so one click turns it off. The listener's value is nullable and
        // Assert.False fails on null, so the next check also proves that the listener was called.
        Assert.False(s.toggle.isOn);
        Assert.False(changed);

        // The slider runs from x = 100 to 300, so a press at 150 gives (150 - 100) / 200 = 0.25 at
        // once, without a drag, and moving to 250 gives 0.75.
        Press(w, 0, new Vector2(150, 510));
        Assert.Equal(0.25f, s.slider.value, 2);
        w.host.Input.Push(InputEvent.PointerMove(0, new Vector2(250, 510)));
        w.Step();
        Assert.Equal(0.75f, s.slider.value, 2);
        Release(w, 0, new Vector2(250, 510));
    }

    [Fact]
    public void Layout_ScalesFromTheReferenceSizeWithTheWindow()
    {
        var (w, s) = Build();
        using var _ = w;
        // A's offset and width of 100 must both become 200, a scale of two. Its middle is then at
        // (300, 250), a point outside A's unscaled area, so the click also shows that hits are
        // tested against the scaled layout.
        w.host.Screen.SetSize(2560, 1440);
        w.Step();
        var r = s.a.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(200f, r.x, 2);
        Assert.Equal(200f, r.width, 2);
        Press(w, 0, new Vector2(300, 250));
        Release(w, 0, new Vector2(300, 250));
        Assert.Equal(new[] { "A" }, s.clicks);
    }

    [Fact]
    public void Keyboard_TabTakesFocus_EnterPresses_ShortcutsPressTheTopmost()
    {
        var (w, s) = Build();
        using var _ = w;
        // A and B share the key; B was made later and so is drawn above A, which is why it alone
        // gets the press.
        s.a.shortcuts = new[] { Key.Escape };
        s.b.shortcuts = new[] { Key.Escape };
        w.host.Input.Push(InputEvent.Down(Key.Escape));
        w.Step();
        w.host.Input.Push(InputEvent.Up(Key.Escape));
        Assert.Equal(new[] { "B" }, s.clicks);

        w.host.Input.Push(InputEvent.Down(Key.Tab));
        w.Step();
        w.host.Input.Push(InputEvent.Up(Key.Tab));
        // With nothing focused, the first Tab lands on the first control made. The Enter below
        // then clicks on key down, as no key up is pushed for it.
        Assert.Same(s.a, w.host.Ui.focused);
        w.host.Input.Push(InputEvent.Down(Key.Enter));
        w.Step();
        Assert.Equal(new[] { "B", "A" }, s.clicks);
    }

    [Fact]
    public void Keyboard_EnterPressesTheFocusedControl_NotAnEnterShortcutElsewhere()
    {
        var (w, s) = Build();
        using var _ = w;
        // B claims Enter as a shortcut, but the focus on A takes precedence; only after the focus
        // is cleared does the same key reach B.
        s.b.shortcuts = new[] { Key.Enter };
        w.host.Input.Push(InputEvent.Down(Key.Tab));
        w.Step();
        w.host.Input.Push(InputEvent.Up(Key.Tab));
        Assert.Same(s.a, w.host.Ui.focused);
        w.host.Input.Push(InputEvent.Down(Key.Enter));
        w.Step();
        w.host.Input.Push(InputEvent.Up(Key.Enter));
        Assert.Equal(new[] { "A" }, s.clicks);

        // Without a focus the shortcut acts.
        w.host.Ui.Focus(null);
        w.host.Input.Push(InputEvent.Down(Key.Enter));
        w.Step();
        Assert.Equal(new[] { "A", "B" }, s.clicks);
    }
    [Fact]
    public void Keyboard_PressesWithinOneFrame_ActInTheOrderTheyCame()
    {
        var (w, s) = Build();
        using var _ = w;
        // Tab, Tab, Enter typed faster than a frame: the focus steps twice, then the second control is pressed.
        foreach (var k in new[] { Key.Tab, Key.Tab, Key.Enter })
        {
            // Down and up are both queued before the single step, so no key is held by the end of
            // the frame. The presses must be taken from the queue one by one: focus A, focus B,
            // then click B.
            w.host.Input.Push(InputEvent.Down(k));
            w.host.Input.Push(InputEvent.Up(k));
        }
        w.Step();
        Assert.Same(s.b, w.host.Ui.focused);
        Assert.Equal(new[] { "B" }, s.clicks);
    }

    [Fact]
    public void Keyboard_ShortcutOfAControlUnderAPanel_IsLeftToTheOneInView()
    {
        var (w, s) = Build();
        using var _ = w;
        s.a.shortcuts = new[] { Key.Right };
        // Covered was made after A and would win as the topmost holder of the key, but the panel
        // hides it, so the press falls to A.
        s.covered.shortcuts = new[] { Key.Right };
        w.host.Input.Push(InputEvent.Down(Key.Right));
        w.Step();
        Assert.Equal(new[] { "A" }, s.clicks);
    }

    [Fact]
    public void CanvasGroups_FadeWhatIsUnderThem_TogetherAndNested_AndTheFadedControlStillTakesThePointer()
    {
        var (w, s) = Build();
        using var _ = w;
        var outer = s.a.gameObject.AddComponent<CanvasGroup>();
        outer.alpha = 0.5f;
        var inner = Node(s.a.gameObject, "Inner", Vector2.Zero, Vector2.Zero, new Vector2(20, 20));
        var innerImage = inner.AddComponent<Image>();
        // Nested groups multiply: 0.5 from the outer one times 0.4 here gives the 0.2 expected
        // below. The outer group also fades the image on its own object, while B, outside both,
        // stays at 1.
        inner.AddComponent<CanvasGroup>().alpha = 0.4f;
        w.Step();
        // First throws when the graphic is not in the draw list, so each lookup also proves that
        // the graphic is drawn.
        float AlphaOf(Graphic g) => w.host.Ui.drawList.First(d => d.graphic == g).alpha;
        Assert.Equal(0.5f, AlphaOf(s.a.GetComponent<Image>()!), 4);
        Assert.Equal(0.2f, AlphaOf(innerImage), 4);
        Assert.Equal(1f, AlphaOf(s.b.GetComponent<Image>()!));

        // Even at zero alpha A must take the click. The point pressed lies outside the 20 by 20
        // Inner node in A's corner, so the press meets A itself.
        outer.alpha = 0f;
        Press(w, 0, new Vector2(150, 125));
        Release(w, 0, new Vector2(150, 125));
        Assert.Equal(new[] { "A" }, s.clicks);
    }

    [Fact]
    public void AText_SetFromCharacters_ReadsBackTheLatest_AndTheSameCharactersKeepItsString()
    {
        var w = new TestWorld(_ => { });
        using var _ = w;
        var t = new GameObject(w.host, "Readout").AddComponent<Text>();
        t.SetText("top 99 km/h");
        Assert.Equal("top 99 km/h", t.text);
        // Keeps the string that reading gave, so the check after the next call can compare
        // references: setting equal characters must not lead to a new string.
        var shown = t.text;
        t.SetText("top 99 km/h".AsSpan());
        Assert.Same(shown, t.text);
        // Longer than the buffer it had, then shorter again, then a plain string, then characters once more.
        string longer = new('x', 100);
        t.SetText(longer);
        Assert.Equal(longer, t.text);
        t.SetText("top 100");
        // Text and chars are two views of one value, so each is read after the other form was
        // written. Nothing of the 100 characters set before may trail behind the shorter text.
        Assert.Equal("top 100", t.chars.ToString());
        t.text = "plain";
        Assert.Equal("plain", t.chars.ToString());
        t.SetText("top 101");
        Assert.Equal("top 101", t.text);
    }

    // Each case: a change to the world between two frames, and whether the second canvas's picture is drawn after it.
    [Theory]
    [InlineData("made", true)]
    [InlineData("hidden", false)]
    [InlineData("hidden, then shown again", true)]
    [InlineData("destroyed", false)]
    [InlineData("its canvas removed", false)]
    [InlineData("a canvas added to a plain object", true)]
    [InlineData("moved under a hidden object", false)]
    public void ACanvasChangedBetweenFrames_IsDrawnAsItNowStands(string change, bool drawn)
    {
        GameObject hidden = null!;
        using var w = new TestWorld(scene =>
        {
            var first = scene.Create("First");
            first.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            first.AddComponent<Canvas>();
            Node(first, "Picture", Vector2.Zero, new Vector2(10, 10), new Vector2(50, 50)).AddComponent<Image>();
            hidden = scene.Create("Hidden");
            hidden.SetActive(false);
        });
        // Builds the second canvas after the scene has loaded. Without the Canvas component, Mark
        // has no canvas above it and is not drawn.
        GameObject MakeSecond(bool withCanvas)
        {
            var go = new GameObject(w.host, "Second");
            go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            if (withCanvas) go.AddComponent<Canvas>();
            Node(go, "Mark", Vector2.Zero, new Vector2(100, 100), new Vector2(50, 50)).AddComponent<Image>();
            return go;
        }
        GameObject? second = change == "made" ? null : MakeSecond(change != "a canvas added to a plain object");
        // Stepping first gets the old state drawn, so the change below meets whatever the
        // interface kept from earlier frames.
        w.Step(2);

        switch (change)
        {
            case "made": second = MakeSecond(true); break;
            case "hidden": second!.SetActive(false); break;
            // The step in between lets a frame see the canvas hidden; without it, hiding and
            // showing would cancel out before anything was drawn.
            case "hidden, then shown again": second!.SetActive(false); w.Step(); second.SetActive(true); break;
            case "destroyed": w.host.Destroy(second); break;
            case "its canvas removed": w.host.Destroy(second!.GetComponent<Canvas>()); break;
            case "a canvas added to a plain object": second!.AddComponent<Canvas>(); break;
            case "moved under a hidden object": second!.transform.SetParent(hidden.transform); break;
        }
        w.Step(2);

        var names = w.host.Ui.drawList.Select(d => d.graphic.gameObject.name).ToList();
        // The first canvas is checked in each case, since a change to the second must not disturb
        // it.
        Assert.Contains("Picture", names);
        Assert.Equal(drawn, names.Contains("Mark"));
    }
}
