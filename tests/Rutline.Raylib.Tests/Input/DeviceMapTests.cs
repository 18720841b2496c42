/*
 * Pins down how raw window and pad readings become engine input: the tables of keys and buttons,
 * and the functions that convert pixels, sticks, triggers and tilt. They are called directly,
 * without a window or a host.
 */
using System.Numerics;
using Rutline.Engine;
using Rutline.Raylib.Input;

namespace Rutline.Raylib.Tests.Input;

public class DeviceMapTests
{
    [Fact]
    public void EveryKeyOnTheKeyboard_AndEveryPadButton_ReachesTheEngine()
    {
        var mapped = DeviceMap.Keys.Select(k => k.key).Concat(DeviceMap.Buttons.Select(b => b.key)).ToHashSet();
        // Key.None and Key.Count bound the range, so a key added between them fails here until
        // some device key or button maps to it.
        for (var k = Key.None + 1; k < Key.Count; k++) Assert.Contains(k, mapped);
        Assert.Equal(DeviceMap.Buttons.Length, DeviceMap.Buttons.Select(b => b.device).Distinct().Count());
        Assert.Equal(DeviceMap.Keys.Length, DeviceMap.Keys.Select(k => k.device).Distinct().Count());
    }

    [Theory]
    [InlineData(0f, 0f, 720, 0f, 720f)]
    [InlineData(100f, 700f, 720, 100f, 20f)]
    [InlineData(5f, 300f, 600, 5f, 300f)]
    public void WindowPixels_FlipToTheEnginesLowerLeftOrigin(float x, float y, int height, float ex, float ey)
        => Assert.Equal(new Vector2(ex, ey), DeviceMap.ToEngine(new Vector2(x, y), height));

    /// <summary>
    /// The dead zone of 0.15 is cut off and the rest stretched back to the full range: (0.575 -
    /// 0.15) / 0.85 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void Sticks_RestInTheDeadZone_AndReachFullAtTheRim(float raw, float expected) => Assert.Equal(expected, DeviceMap.Stick(raw), 3);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Triggers_RunFromZeroReleasedToOnePressed(float raw, float expected) => Assert.Equal(expected, DeviceMap.Trigger(raw), 3);

    [Fact]
    public void Tilt_IsFlatAtRest_LeansTowardTheSide_AndStaysOneG()
    {
        Assert.Equal(new Vector3(0f, 0f, -1f), DeviceMap.Tilt(0f));
        var right = DeviceMap.Tilt(1f);
        Assert.True(right.X > 0.5f && right.X < 0.8f);
        Assert.Equal(-right.X, DeviceMap.Tilt(-1f).X, 5);
        Assert.Equal(1f, DeviceMap.Tilt(0.3f, 0.6f).Length(), 4);
        // A side input beyond 1 is held at 1, so it leans no further than full tilt.
        Assert.Equal(right, DeviceMap.Tilt(5f));
    }
}
