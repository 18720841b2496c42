using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// Lets the player cut a timed scene switch short: a key (other than the window's own F3, F11 and F12), a click or a
/// touch makes the <see cref="nextScenLoad"/> beside it count past its delay, so it loads its scene at its next frame.
/// A bar shows the time counted so far.
/// </summary>
public sealed class TitleSkip : Behaviour
{
    public nextScenLoad flow;
    /// <summary>Filled as the switch's time runs out; may be absent.</summary>
    public Slider? bar;

    public override void Update()
    {
        if (bar != null && flow.t_delay > 0f) bar.value = Mathf.Clamp01(flow.t / flow.t_delay);
        bool key = Input.anyKeyDown && !Input.GetKeyDown(Key.F3) && !Input.GetKeyDown(Key.F11) && !Input.GetKeyDown(Key.F12);
        if ((key || Input.GetMouseButtonDown(0)) && flow.nextLoad) flow.t = flow.t_delay + 1f;
    }
}
