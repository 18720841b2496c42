using Rutline.Engine;

namespace Rutline.Game.Menus;

/// <summary>
/// The first time the player drives with the on-screen controls (a pad, an arrow or the wheel held down), the
/// two-choice control panel opens over the level and holds the game still until it is closed. The profile keeps
/// that it was shown ("ControlChosen" is 1), so it opens once; the pause menu's options change the choice later.
/// </summary>
public sealed class FirstTouchChoice : Behaviour
{
    /// <summary>The panel with the two choices (a <see cref="Setting_panel"/>), hidden until it opens.</summary>
    public GameObject panel;
    /// <summary>The on-screen driving controls whose first press opens the panel.</summary>
    public Selectable[] pads = Array.Empty<Selectable>();

    /// <summary>The profile key that records that the panel was shown (1).</summary>
    public const string ShownKey = ProfileKeys.ControlChosen;

    public override void Update()
    {
        if (panel.activeSelf || Prefs.GetInt(ProfileKeys.Pause) == 1 || Prefs.GetInt(ShownKey) == 1) return;
        foreach (var pad in pads)
            if (Alive(pad) && pad.isPressed && pad.isActiveAndEnabled)
            {
                Open();
                return;
            }
    }

    /// <summary>Shows the panel and stands the game still.</summary>
    public void Open()
    {
        panel.SetActive(true);
        Time.timeScale = 0f;
        Prefs.SetInt(ShownKey, 1);
    }

    /// <summary>Hides the panel and lets the game run at normal speed again.</summary>
    public void Close()
    {
        panel.SetActive(false);
        Time.timeScale = 1f;
    }
}
