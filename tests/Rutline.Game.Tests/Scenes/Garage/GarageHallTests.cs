using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Scenes.Garage;

/// <summary>The hall's logo on its wall: shown where the screens leave the view free, never through a panel.</summary>
[Collection("GameStatics")]
public class GarageHallTests
{
    [Fact]
    public void TheLogo_ShowsBesideTheMenu_AndFadesUnderItsShadeAndTheOptionsCard()
    {
        using var g = new GarageDriver().Open();
        g.Frames(30);
        var logo = g.Get<PanelClearance>();
        var text = logo.GetComponent<TextMesh>()!;
        float full = Palette.Accent.a;
        var (cam, shade) = logo.views[0];
        var seen = cam.WorldToScreenPoint(logo.transform.position);
        Assert.True(seen.Z > 0f && seen.X > 0f && seen.X < g.host.Screen.width && seen.Y > 0f && seen.Y < g.host.Screen.height,
            $"the logo is out of the menu's view at {seen}");
        Assert.False(logo.Covered(), "the logo hangs behind the menu's shade");
        Assert.Equal(full, text.color.a, 3);

        // Slid along its wall toward the menu, it fades while the shade is over it, and shows again once clear.
        var home = logo.transform.position;
        var left = -cam.transform.right;
        for (int k = 0; k < 80 && !logo.Covered(); k++) logo.transform.position += left * 0.5f;
        Assert.True(logo.Covered(), $"the shade at {shade.screenRect} never covered the logo");
        g.Frames(30);
        Assert.Equal(0f, text.color.a, 3);
        // (The menu's camera drifts slowly, so the way back goes a little past where it hung.)
        logo.transform.position = home - left * 4f;
        g.Frames(30);
        Assert.False(logo.Covered());
        Assert.Equal(full, text.color.a, 3);

        // The options' card stands over the hall's middle, the sign with it: the sign fades while it is open.
        g.Click("Canvas/MenuPanel/Options");
        g.Frames(30);
        Assert.True(logo.Covered(), "the options' card does not cover the logo");
        Assert.Equal(0f, text.color.a, 3);
        g.Key("Escape");
        g.Frames(2);

        // In the showroom the car camera looks at the hall: the logo shows in full only where the bars leave it free.
        g.Click("Canvas/MenuPanel/Start");
        g.Frames(30);
        Assert.Equal(logo.Covered() ? 0f : full, text.color.a, 3);
    }
}
