using System.Numerics;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Input;

public class InputServiceTests
{
    [Fact]
    public void Key_IsDownForOneFrame_HeldUntilReleased_UpForOneFrame()
    {
        using var w = new TestWorld();
        var input = w.host.Input;
        input.Push(InputEvent.Down(Key.H));
        w.Step();
        Assert.True(input.GetKeyDown(Key.H) && input.GetKey(Key.H));
        w.Step();
        Assert.False(input.GetKeyDown(Key.H));
        Assert.True(input.GetKey(Key.H));
        input.Push(InputEvent.Up(Key.H));
        w.Step();
        Assert.True(input.GetKeyUp(Key.H));
        Assert.False(input.GetKey(Key.H));
        w.Step();
        Assert.False(input.GetKeyUp(Key.H));
    }

    [Fact]
    public void Mouse_IsTouchZero_WithPhasesAndMotion()
    {
        using var w = new TestWorld();
        var input = w.host.Input;
        input.Push(InputEvent.PointerDown(0, new Vector2(100, 100)));
        w.Step();
        Assert.Equal(1, input.touchCount);
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).phase);
        Assert.True(input.GetMouseButtonDown(0));
        input.Push(InputEvent.PointerMove(0, new Vector2(110, 95)));
        w.Step();
        var t = input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.phase);
        Assert.Equal(new Vector2(10, -5), t.deltaPosition);
        Assert.Equal(1f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-0.5f, input.GetAxis("Mouse Y"), 4);
        w.Step();
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).phase);
        input.Push(InputEvent.PointerUp(0, new Vector2(110, 95)));
        w.Step();
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).phase);
        Assert.True(input.GetMouseButtonUp(0));
        w.Step();
        Assert.Equal(0, input.touchCount);
    }

    [Fact]
    public void Axes_FromKeysSmoothly_FromTheStickDirectly_AndTheWheelPerFrame()
    {
        using var w = new TestWorld();
        var input = w.host.Input;
        input.Push(InputEvent.Down(Key.D));
        w.Step();
        float first = input.GetAxis("Horizontal");
        Assert.InRange(first, 0.01f, 0.2f);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        w.Seconds(0.5f);
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        input.Push(InputEvent.Up(Key.D));
        input.Push(InputEvent.AxisValue(DeviceAxis.LeftStickY, -0.6f));
        input.Push(InputEvent.Scroll(2));
        w.Step();
        Assert.Equal(-0.6f, input.GetAxis("Vertical"), 4);
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 4);
        w.Step();
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
        Assert.Throws<ArgumentException>(() => input.GetAxis("Jump"));
    }

    [Theory]
    [InlineData("W", Key.W)]
    [InlineData("up", Key.Up)]
    [InlineData("Space", Key.Space)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("Escape", Key.Escape)]
    [InlineData("F11", Key.F11)]
    [InlineData("7", Key.Digit7)]
    public void KeyNames_AreTheOnesPrintedOnTheKeys(string name, Key key)
    {
        Assert.True(InputService.TryParseKey(name, out var k));
        Assert.Equal(key, k);
    }

    [Fact]
    public void UnknownKeyName_IsRejected() => Assert.False(InputService.TryParseKey("Hyper", out _));
}
