/*
 * Loads a level with a language index already in the prefs, lets one frame pass, and reads back
 * the texts and fonts. Labels come from LanguageGameTrack and the gauge units from the canvas, so
 * both are held to the same stored index.
 */
using Rutline.Engine;
using Rutline.Game.Scenes;
using static Rutline.Game.Tests.Level.LevelUiDriver;

namespace Rutline.Game.Tests.Menus;

[Collection("GameStatics")]
public class LanguageGameTrackTests
{
    [Theory]
    [InlineData(0, "Continue", "Next track", "Track complete!", "km/h")]
    [InlineData(1, "Продолжить", "Следующая трасса", "Трасса пройдена!", "км/ч")]
    [InlineData(2, "Continuar", "Siguiente pista", "¡Pista completada!", "km/h")]
    [InlineData(5, "Continue", "Next track", "Track complete!", "km/h")]
    public void LevelTexts_FollowTheStoredLanguage(int language, string resume, string next, string title, string kmh)
    {
        using var g = new GameHost();
        g.host.Prefs.SetInt("language", language);
        g.Load("1");
        g.Frames(1);
        var t = g.host.Objects.FindObjectOfType<LanguageGameTrack>()!;
        Assert.Equal(resume, t.resume_txt.text);
        Assert.Equal(next, t.accept_btn_txt.text);
        Assert.Equal(title, t.finish_title_txt.text);
        // Only indexes 0 to 2 have texts; 5 falls back to 0, matching the English strings of its
        // row.
        Assert.Equal(LevelTexts.RestartButton[language < 3 ? language : 0], t.restart_btn_txt[0].text);
        Assert.Equal(kmh, Find(g, "Canvas/DrivingUi/Gauges/kmh_obj/Unit").GetComponent<Text>()!.text);
        Assert.Equal(LevelTexts.Rpm[language < 3 ? language : 0], Find(g, "Canvas/DrivingUi/Gauges/rpm_obj/Unit").GetComponent<Text>()!.text);
    }

    [Fact]
    public void LevelFonts_GoToTheActiveTexts_WhileHiddenPanelsKeepTheirs()
    {
        using var g = new GameHost();
        g.host.Prefs.SetInt("language", 2);
        g.Load("1");
        g.Frames(1);
        var t = g.host.Objects.FindObjectOfType<LanguageGameTrack>()!;
        var font = Fonts.PerLanguage()[2];
        // If this language used Bold too, the checks below could not tell a changed font from a
        // kept one.
        Assert.NotEqual(Fonts.Bold, font);
        Assert.Equal(font, g.host.Objects.FindObjectOfType<PlayManager>()!.damage_txt.font);
        Assert.Equal(Fonts.Bold, t.resume_txt.font);
        // Opening the pause panel makes the text visible, yet its font must stay as it was.
        Press(g, Key.Escape);
        Assert.Equal(Fonts.Bold, t.resume_txt.font);
    }
}
