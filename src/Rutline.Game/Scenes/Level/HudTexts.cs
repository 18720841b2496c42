using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>Texts of the interface that stand on their own over the 3D view, where no panel is behind them.</summary>
public static class HudTexts
{
    /// <summary>Offset of the shadow layer under a two-layer text, reference units right and down.</summary>
    static readonly Vector2 ShadowOffset = new(4f, -4f);

    /// <summary>
    /// A text filling <paramref name="parent"/> with a dark layer under it that repeats its string every frame
    /// (<see cref="TextTen"/>), so it reads over a bright sky as over the dark road. Returns the top text, the one the
    /// game writes; the layer is the object named <paramref name="name"/> + "Shadow", drawn first.
    /// </summary>
    public static Text TwoLayer(GameObject parent, string name, float fontSize, Color color, Font? font = null)
    {
        var under = UiKit.Fill(parent, name + "Shadow");
        under.GetComponent<RectTransform>()!.anchoredPosition = ShadowOffset;
        var shadow = UiKit.AddText(under, "", fontSize, TextAnchor.MiddleCenter, new Color(0.02f, 0.03f, 0.05f, 0.85f), font);
        shadow.shadowOffset = 0f;
        var top = UiKit.AddText(UiKit.Fill(parent, name), "", fontSize, TextAnchor.MiddleCenter, color, font);
        top.shadowColor = new Color(0f, 0f, 0f, 0.9f);
        var copy = under.AddComponent<TextTen>();
        copy.txt = shadow;
        copy.txtToCopy = top;
        return top;
    }
}
