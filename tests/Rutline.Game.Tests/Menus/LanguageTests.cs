/*
 * Opens the garage through GarageDriver on prefs prepared beforehand and checks which language is
 * stored and which texts and fonts appear. InGame and LanguageScript share the "language" pref but
 * accept different ranges, 0 to 2 and 0 to 1, so their SelectLanguage methods are tested apart.
 * Prefs that steer the opening are written before Open, and later changes need frames to reach the
 * screen.
 */
using Rutline.Engine;
using Rutline.Game.Scenes;
using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Menus;

/// <summary>The first-run set-up (<see cref="InGame"/>) and the garage texts (<see cref="LanguageScript"/>).</summary>
[Collection("GameStatics")]
public class LanguageTests
{
    const string Start = "Canvas/MenuPanel/Start";

    [Fact]
    public void Garage_StartsTheFirstRunSetUpFirst_SoAFreshProfileIsInEnglish()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("start_game", 1);
        g.Open();
        // The default of -1 tells a missing pref from a stored 0, so this proves that the set-up
        // wrote it.
        Assert.Equal(0, g.prefs.GetInt("language", -1));
        Assert.Equal(0, g.Get<LanguageScript>().language);
        Assert.Equal("Start", g.TextOf(Start));
    }

    [Fact]
    public void AStartMarkerWrittenElsewhere_SkipsTheLanguagePanelAndTheFirstQuality()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("start_game", 1);
        g.prefs.SetInt("Quality", 2);
        g.Open();
        Assert.False(g.Active("Overlay/LanguagePanel"));
        // The missing key shows that the first-quality step did not run; level 2 comes from the
        // stored "Quality".
        Assert.False(g.prefs.HasKey("QualitySettings"));
        Assert.Equal(2, g.host.Quality.GetQualityLevel());
    }

    [Theory]
    [InlineData(0, 0, "Start")]
    [InlineData(1, 1, "Старт")]
    [InlineData(2, 1, "Старт")] // the garage texts' own choice has two languages
    [InlineData(-1, 1, "Старт")]
    public void LanguageScript_SelectLanguage_TakesZeroOrOne(int id, int language, string start)
    {
        using var g = new GarageDriver();
        // Starting from 1 shows how refused ids behave: -1 leaves 1 in place, where clamping to
        // the range would give 0.
        g.prefs.SetInt("language", 1);
        g.Open();
        var texts = g.Get<LanguageScript>();
        texts.SelectLanguage(id);
        Assert.Equal(language, texts.language);
        Assert.Equal(language, g.prefs.GetInt("language"));
        Assert.Equal(start, g.TextOf(Start));
    }

    /// <summary>
    /// The upper bound is one higher than in LanguageScript: 2 is stored here, while 3 and -1 leave
    /// the pref at 0.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    public void InGame_SelectLanguage_TakesZeroToTwo(int id, int stored)
    {
        using var g = new GarageDriver().Open();
        g.Get<InGame>().SelectLanguage(id);
        Assert.Equal(stored, g.prefs.GetInt("language"));
    }

    [Fact]
    public void Spanish_IsStoredAndTheGarageOpensAgainInIt_WithItsFont()
    {
        using var g = new GarageDriver().Open();
        g.Click("Canvas/MenuPanel/Options");
        g.Click("Canvas/OptionsPanel/Card/LanguageTab");
        g.Click("Canvas/OptionsPanel/Card/Language/Spanish");
        // The garage opens again after the choice, so the texts are looked up only once these
        // frames have run.
        g.Frames(2);
        Assert.Equal(2, g.prefs.GetInt("language"));
        Assert.Equal(2, g.Get<LanguageScript>().language);
        Assert.Equal("Empezar", g.TextOf(Start));
        Assert.Equal("Más coches", g.TextOf("Canvas/MenuPanel/More"));
        Assert.Equal(Fonts.PerLanguage()[2], g.host.Objects.Find(Start + "/Text")!.GetComponent<Text>()!.font);

        // A text hidden while the fonts are set keeps its font; shown again it takes the language's.
        var hidden = g.host.Objects.Find("Canvas/CarPanel/TopBar/Title", includeInactive: true)!.GetComponent<Text>()!;
        // Planting another font makes it visible whether the next frame writes to the hidden text.
        hidden.font = Fonts.Regular;
        g.Frames(1);
        Assert.Equal(Fonts.Regular, hidden.font);
        g.ToShowroom();
        g.Frames(1);
        Assert.Equal(Fonts.PerLanguage()[2], hidden.font);
        Assert.Equal("Exposición", hidden.text);
    }

    [Fact]
    public void InGame_PanelTexts_FollowTheStoredLanguageEveryFrame()
    {
        using var g = new GarageDriver(firstRunDone: false).Open();
        var first = g.Get<InGame>();
        // Written straight to the pref after opening, with no SelectLanguage call, so only a fresh
        // read in the next frame can change the texts.
        g.prefs.SetInt("language", 1);
        g.Frames(1);
        Assert.Equal("Выберите язык", first.title_lang.text);
        Assert.Equal("Продолжить", first.title_btn.text);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void AStoredLanguageTheTextsDoNotCover_ShowsTheFirst_AndIsKept(int stored)
    {
        using var g = new GarageDriver(firstRunDone: false);
        // Present before the first-run set-up, which therefore must not replace it with 0 as it
        // does on a fresh profile.
        g.prefs.SetInt("language", stored);
        g.Open();
        g.Frames(2);
        Assert.Equal("Start", g.TextOf(Start));
        Assert.Equal("Choose your language", g.Get<InGame>().title_lang.text);
        Assert.Equal(Fonts.PerLanguage()[0], g.host.Objects.Find(Start + "/Text")!.GetComponent<Text>()!.font);
        // The fallback to the first language affects only what is shown; 5 or -1 stays in the
        // prefs.
        Assert.Equal(stored, g.prefs.GetInt("language"));
    }
}
