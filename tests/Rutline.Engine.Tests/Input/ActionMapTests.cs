using Rutline.Engine;

namespace Rutline.Engine.Tests.Input;

public class ActionMapTests
{
    static readonly InputBinding W = InputBinding.Of(Key.W), Up = InputBinding.Of(Key.Up), S = InputBinding.Of(Key.S), I = InputBinding.Of(Key.I);
    static readonly InputBinding RightTrigger = InputBinding.Of(DeviceAxis.RightTrigger, 1), PadA = InputBinding.Of(Key.GamepadA);

    static ActionMap Driving(TestWorld w)
    {
        var map = w.host.Input.actions;
        map.Define("Throttle", "Driving", W, Up, RightTrigger);
        map.Define("Brake", "Driving", S, InputBinding.Of(Key.Down));
        map.Define("Confirm", "Menus", InputBinding.Of(Key.Enter), PadA);
        return map;
    }

    [Fact]
    public void AnAction_ReadsItsKeysAndAxes_HeldPressedAndHowFar()
    {
        using var w = new TestWorld();
        var map = Driving(w);
        var input = w.host.Input;
        input.Push(InputEvent.AxisValue(DeviceAxis.RightTrigger, 0.3f));
        w.Step();
        Assert.Equal(0.3f, map.Value("Throttle", input), 4);
        Assert.False(map.Held("Throttle"));
        input.Push(InputEvent.AxisValue(DeviceAxis.RightTrigger, 0.7f));
        w.Step();
        Assert.True(map.Pressed("Throttle") && map.Held("Throttle"));
        w.Step();
        Assert.False(map.Pressed("Throttle"));
        Assert.True(map.Held("Throttle"));
        input.Push(InputEvent.AxisValue(DeviceAxis.RightTrigger, 0f));
        // A key tapped within one frame still presses its action.
        input.Push(InputEvent.Down(Key.Up));
        input.Push(InputEvent.Up(Key.Up));
        w.Step();
        Assert.True(map.Pressed("Throttle"));
        Assert.Equal(0f, map.Value("Throttle", input));
        Assert.Equal(0f, map.Value("Nobody defined this", input));
    }

    [Fact]
    public void Binding_TakesTheKeyFromAnotherActionOfItsGroup_AndSaysWhich()
    {
        using var w = new TestWorld();
        var map = Driving(w);
        // S was the brake's: it moves to the throttle, in the first keyboard place, and the pad's trigger stays.
        var taken = map.Bind("Throttle", 0, S);
        Assert.Equal(new[] { "Brake" }, taken.Select(a => a.name));
        Assert.Equal(new[] { S, Up }, map.Slots("Throttle", pad: false));
        Assert.Equal(new[] { RightTrigger }, map.Slots("Throttle", pad: true));
        Assert.Equal(new[] { InputBinding.Of(Key.Down) }, map.Slots("Brake", pad: false));
        // Another group may share a binding: the pad's A confirms in the menus and brakes while driving.
        Assert.Empty(map.Bind("Brake", 0, PadA));
        Assert.True(map.IsBound("Confirm", Key.GamepadA));
        // A place past the end adds a binding; binding a key the action has already only moves it.
        map.Bind("Throttle", 5, I);
        map.Bind("Throttle", 0, I);
        Assert.Equal(new[] { I, Up }, map.Slots("Throttle", pad: false));
        map.Unbind("Throttle", 1, pad: false);
        Assert.Equal(new[] { I }, map.Slots("Throttle", pad: false));
        map.ResetDefaults();
        Assert.True(map.actions.All(a => a.isDefault));
    }

    [Theory]
    [InlineData("I,Up,RightTrigger+", "I,Up,RightTrigger+")]
    [InlineData("", "")]
    // Nonsense and doubles are skipped; the brake's S stays the brake's.
    [InlineData("I, Jump, i, S, LeftStickX-, Trigger+", "I,LeftStickX-")]
    public void Bindings_AreWrittenAndReadAsText(string stored, string read)
    {
        using var w = new TestWorld();
        var map = Driving(w);
        Assert.True(map.Read("Throttle", stored));
        Assert.Equal(read, map.Write("Throttle"));
        Assert.False(map.Read("Jump", "W"));
    }

    [Fact]
    public void TheChangedBindings_ReadBackAsTheyWere_AKeyMovedBetweenActionsToo()
    {
        using var w = new TestWorld();
        var map = Driving(w);
        Assert.Equal("", map.WriteChanged());
        map.Bind("Throttle", 0, S);
        map.Bind("Brake", 1, W);
        string stored = map.WriteChanged();
        Assert.Equal("Throttle=S,Up,RightTrigger+;Brake=Down,W", stored);

        using var again = new TestWorld();
        var fresh = Driving(again);
        fresh.ReadChanged(stored + ";Jump=Space;nonsense");
        Assert.Equal(map.actions.Select(a => fresh.Write(a.name)), map.actions.Select(a => map.Write(a.name)));
        fresh.ReadChanged("");
        Assert.True(fresh.actions.All(a => a.isDefault));
    }

    [Fact]
    public void AControlWithAnAction_IsPressedByTheActionsKeys_AndFollowsARebinding()
    {
        using var w = new TestWorld();
        var map = w.host.Input.actions;
        map.Define("Back", "Menus", InputBinding.Of(Key.Escape));
        int clicks = 0;
        var canvas = w.scene.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject(w.host, "Back", canvas.transform);
        go.AddComponent<RectTransform>().sizeDelta = new System.Numerics.Vector2(100, 50);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.actions = new[] { "Back" };
        b.onClick.AddListener(() => clicks++);
        void Tap(Key k)
        {
            w.host.Input.Push(InputEvent.Down(k));
            w.Step();
            w.host.Input.Push(InputEvent.Up(k));
            w.Step();
        }
        Tap(Key.Escape);
        map.Bind("Back", 0, InputBinding.Of(Key.Q));
        Tap(Key.Escape);
        Tap(Key.Q);
        Assert.Equal(2, clicks);
        // While the content listens for a key, the key does nothing else.
        w.host.Ui.keyCapture = k => k == Key.Q;
        Tap(Key.Q);
        Assert.Equal(2, clicks);
    }
}
