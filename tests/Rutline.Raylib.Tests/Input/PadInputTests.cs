/*
 * Feeds a fake gamepad through PadInput into the input service of a headless host and checks what
 * game code would read from it. A test changes the fake's axes, buttons or connection, then calls
 * Frame to pass that state on and step the engine. Presses and releases only show up as a
 * difference between frames, so the order of changes and Frame calls matters.
 */
using Raylib_cs;
using Rutline.Engine;
using Rutline.Raylib.Input;

namespace Rutline.Raylib.Tests.Input;

/// <summary>A gamepad stand-in fed through the window's pad reading into a headless host, frame by frame.</summary>
public class PadInputTests : IDisposable
{
    sealed class FakePad : IPad
    {
        public bool connected { get; set; } = true;
        public readonly Dictionary<GamepadAxis, float> axes = new()
        {
            // Released triggers rest at -1.
            [GamepadAxis.LeftTrigger] = -1f, [GamepadAxis.RightTrigger] = -1f,
        };
        public readonly HashSet<GamepadButton> down = new();
        /// <summary>
        /// An axis nobody has set reads 0. That is a centred stick but a half-pressed trigger,
        /// which is why the dictionary has to start with both triggers in it.
        /// </summary>
        public float Axis(GamepadAxis axis) => axes.GetValueOrDefault(axis);
        public bool IsDown(GamepadButton button) => down.Contains(button);
    }

    readonly EngineHost _host = new(new HostOptions { rethrowComponentErrors = true });
    readonly PadInput _input = new();
    readonly FakePad _pad = new();

    public PadInputTests()
    {
        _host.Scenes.Add("s", _ => { });
        _host.LoadSceneNow("0");
    }

    public void Dispose() => _host.Dispose();

    InputService Frame()
    {
        // The pad is read before the step, so the state the test has just set is what the engine
        // shows for this frame.
        _input.Update(_host.Input, _pad);
        _host.Step(1f / 60f);
        return _host.Input;
    }

    /// <summary>
    /// Raw Y grows downward, so its sign flips: 0.575 pulled down leaves the dead zone as 0.5 and
    /// arrives as -0.5. The resting trigger must still read 0 while the stick moves.
    /// </summary>
    [Theory]
    [InlineData(1f, -1f, 1f, 1f)]
    [InlineData(-0.575f, 0.575f, -0.5f, -0.5f)]
    [InlineData(0.1f, -0.12f, 0f, 0f)] // inside the dead zone
    public void TheLeftStick_DrivesHorizontalAndVertical_WithUpPositive(float rawX, float rawY, float horizontal, float vertical)
    {
        _pad.axes[GamepadAxis.LeftX] = rawX;
        _pad.axes[GamepadAxis.LeftY] = rawY;
        var input = Frame();
        Assert.Equal(horizontal, input.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, input.GetAxis("Vertical"), 3);
        Assert.Equal(0f, input.GetDeviceAxis(DeviceAxis.RightTrigger));
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, Key.GamepadA)]
    [InlineData(GamepadButton.RightFaceRight, Key.GamepadB)]
    [InlineData(GamepadButton.MiddleRight, Key.GamepadStart)]
    public void AButton_PressesForOneFrame_HoldsThenReleases(GamepadButton button, Key key)
    {
        _pad.down.Add(button);
        var input = Frame();
        Assert.True(input.GetKeyDown(key));
        Assert.False(Frame().GetKeyDown(key));
        Assert.True(input.GetKey(key));
        _pad.down.Remove(button);
        input = Frame();
        Assert.True(input.GetKeyUp(key));
        Assert.False(input.GetKey(key));
    }

    [Fact]
    public void APadUnpluggedMidGame_LetsGoOfItsSticksTriggersAndButtons()
    {
        _pad.axes[GamepadAxis.LeftX] = 1f;
        _pad.axes[GamepadAxis.RightTrigger] = 1f;
        _pad.down.Add(GamepadButton.RightFaceDown);
        var input = Frame();
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        Assert.Equal(1f, input.GetDeviceAxis(DeviceAxis.RightTrigger));

        // The fake keeps its pushed stick, trigger and button after this, so the zeros below can
        // only come from PadInput heeding the connection. The button ends with a normal key-up, so
        // code waiting for a release still gets one.
        _pad.connected = false;
        input = Frame();
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetDeviceAxis(DeviceAxis.RightTrigger));
        Assert.True(input.GetKeyUp(Key.GamepadA));
        Assert.False(input.GetKey(Key.GamepadA));
        Assert.False(_input.connected);
    }
}
