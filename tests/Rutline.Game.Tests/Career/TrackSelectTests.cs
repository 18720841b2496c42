using Rutline.Game.Scenes;
using Rutline.Game.Tests.Scenes.Garage;

namespace Rutline.Game.Tests.Career;

[Collection("GameStatics")]
public class TrackSelectTests
{
    static (GarageDriver g, TrackSelect t) OnTrackPanel(int money)
    {
        var g = new GarageDriver();
        g.prefs.SetInt("TotalMoney", money);
        g.Open().ToShowroom();
        g.Click("Canvas/CarPanel/BottomBar/Next");
        g.Click("Canvas/ModePanel/Card/Mode2");
        return (g, g.Get<TrackSelect>());
    }

    [Theory]
    [InlineData(1, 5000, true)]
    [InlineData(1, 4999, false)]
    [InlineData(3, 12000, true)]
    // The free card asks nothing: it is taken at once, for nothing, whatever the wallet holds.
    [InlineData(0, 0, false)]
    [InlineData(0, -1, false)]
    [InlineData(4, 100000, false)]
    [InlineData(-1, 100000, false)]
    public void BuyButton_OpensTheConfirmationOnlyWhenTheMoneyCovers(int track, int money, bool opens)
    {
        var (g, t) = OnTrackPanel(money);
        using var _ = g;
        TrackSelect.TrackIndex = track;
        t.BuyButton();
        Assert.Equal(opens, t.buy_panel.activeSelf);
        Assert.Equal(money, g.prefs.GetInt("TotalMoney"));
        if (track == 0) Assert.Equal(1, g.prefs.GetInt("track1_buy"));
    }

    [Theory]
    [InlineData(1, 5000, 0, true)]
    [InlineData(1, 4999, 4999, false)]
    [InlineData(2, 8001, 1, true)]
    // Free is free, even from a wallet below zero.
    [InlineData(0, -5, -5, true)]
    public void Buy_Track_TakesThePriceOnlyWhenTheMoneyCovers(int track, int money, int left, bool owned)
    {
        var (g, t) = OnTrackPanel(money);
        using var _ = g;
        TrackSelect.TrackIndex = track;
        t.BuyPanel();
        t.Buy_Track();
        Assert.Equal(left, g.prefs.GetInt("TotalMoney"));
        Assert.Equal(owned ? 1 : 0, g.prefs.GetInt(Economy.TrackPrices[track].key));
        Assert.Equal(!owned, t.buy_button.activeSelf);
        Assert.Equal(owned, t.play_button.activeSelf);
        Assert.False(t.buy_panel.activeSelf);
    }

    [Fact]
    public void BuyButton_WithTooLittleMoney_TellsThePlayer_AndOkCloses()
    {
        var (g, t) = OnTrackPanel(7999);
        using var _ = g;
        g.Click("Canvas/TrackPanel/Track2");
        g.Click("Canvas/TrackPanel/Track2/Buy");
        Assert.False(t.buy_panel.activeSelf);
        Assert.True(t.panel_notmoney.activeSelf);
        g.Click("Overlay/TrackNotMoney/Card/Ok");
        Assert.False(t.panel_notmoney.activeSelf);
        Assert.True(t.TrackPanel.activeSelf);
    }

    [Fact]
    public void Cancel_ReturnsToTheTrackPanel_AndBackGoesToModesThenGarage()
    {
        var (g, t) = OnTrackPanel(1000);
        using var _ = g;
        Assert.Equal(2, g.prefs.GetInt("TrackMode"));
        g.prefs.SetInt("TotalMoney", 8000);
        g.Click("Canvas/TrackPanel/Track2");
        g.Click("Canvas/TrackPanel/Track2/Buy");
        g.Click("Overlay/TrackBuyDialog/Card/No");
        Assert.False(t.buy_panel.activeSelf);
        Assert.True(t.TrackPanel.activeSelf);
        Assert.Equal(0, g.prefs.GetInt("track3_buy"));
        g.Key("Escape");
        Assert.True(t.Track_mode.activeSelf);
        Assert.False(t.TrackPanel.activeSelf);
        g.Key("Escape");
        Assert.False(t.Track_mode.activeSelf);
        Assert.True(t.panel_car_select.activeSelf && t.top_panel.activeSelf && t.bottom_panel.activeSelf);
    }

    // The two ways into a level from the garage: a mode card of the mode panel, then the shown track's Play; or a
    // location card, then its mode card. "TrackLevel" may hold what an earlier run left: two "Next track" presses
    // (2), the career's third race (2), or a number past the build list (11, once the proving ground's index).
    [Theory]
    [InlineData(null, "Mode1", "Level_1", 1)]
    [InlineData(null, "Mode2", "Level_City_TimeMode", 2)]
    [InlineData(null, "Mode3", "Level_City_FreeMode", 3)]
    [InlineData(2, "Mode1", "Level_1", 1)]
    [InlineData(2, "Mode2", "Level_City_TimeMode", 2)]
    [InlineData(11, "Mode1", "Level_1", 1)]
    [InlineData(-3, "Mode3", "Level_City_FreeMode", 3)]
    [InlineData(2, "Location1 Mode3", "Level_City_FreeMode", 3)]
    [InlineData(11, "Location2 Mode2", "Level_Desert_TimeMode", 2)]
    public void WhatThePlayerPicks_IsWhatLoads_OnTheFirstTrack_WhateverTrackLevelHolds(int? stored, string picks, string scene, int mode)
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("TotalMoney", 1000);
        if (stored != null) g.prefs.SetInt("TrackLevel", stored.Value);
        g.Open().ToShowroom();
        var cards = picks.Split(' ');
        if (cards.Length == 1)
        {
            g.Click("Canvas/CarPanel/BottomBar/Next");
            g.Click("Canvas/ModePanel/Card/" + cards[0]);
            g.Click("Canvas/TrackPanel/Track0/Play");
        }
        else
        {
            // Locations play the scenes of bought cards only (see the locked cases below): this profile owns them all.
            foreach (var t in Economy.TrackPrices) g.prefs.SetInt(t.key, 1);
            g.Click("Canvas/CarPanel/BottomBar/Locations");
            g.Click("Canvas/LocationPanel/Card/" + cards[0]);
            g.Click("Canvas/GameModePanel/Card/" + cards[1]);
        }
        g.Frames(2);
        Assert.Equal(scene, g.host.Scenes.activeName);
        Assert.Equal(mode, g.prefs.GetInt("TrackMode"));
        Assert.Equal(0, g.Get<PlayManager>().track);
        Assert.Equal(mode == 2, g.host.Objects.FindObjectOfType<Timer>() != null);
        var goal = mode switch { 2 => LevelTexts.GoalTimed, 3 => LevelTexts.GoalFree, _ => LevelTexts.GoalOneWay };
        Assert.Equal(goal[0], g.TextOf("Canvas/Goal"));
    }

    [Fact]
    public void Play_WithoutAModeStored_PlaysTheFirstModesLevel()
    {
        var (g, t) = OnTrackPanel(1000);
        using var _ = g;
        g.prefs.SetInt("TrackMode", 0);
        t.Play();
        Assert.True(t.Loading_text.activeSelf);
        g.Frames(1);
        Assert.Equal(BuildList.TrackPanelScenes[0], g.host.Scenes.activeName);
    }

    // Each card of each mode, chosen with a click on the card and bought: Play runs that card's scene of the mode
    // from its first track, and the card names the place and that scene's tracks. A card the mode does not offer
    // (the city centre has only one-way runs) stands hidden and a click through the component chooses nothing.
    [Theory]
    [InlineData("Mode1", 0, "Level_1", "City", "Main Street")]
    [InlineData("Mode1", 1, "Level_City_OneSide", "Downtown", "Downtown Dash")]
    [InlineData("Mode1", 2, "Level_Desert_OneSide", "Desert", "Dune Run")]
    [InlineData("Mode1", 3, "Level_Forest_OneSide", "Forest", "Pine Trail")]
    [InlineData("Mode2", 2, "Level_Desert_TimeMode", "Desert", "Salt Flats")]
    [InlineData("Mode3", 3, "Level_Forest_FreeMode", "Forest", "Logging Camp")]
    [InlineData("Mode2", 1, null, "Downtown", null)]
    [InlineData("Mode3", 1, null, "Downtown", null)]
    public void EachCard_PlaysItsOwnSceneOfTheMode_FromItsFirstTrack(string mode, int card, string? scene, string name, string? firstTrack)
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("TotalMoney", 30000);
        g.prefs.SetInt("TrackLevel", 2);
        g.Open().ToShowroom();
        g.Click("Canvas/CarPanel/BottomBar/Next");
        g.Click("Canvas/ModePanel/Card/" + mode);
        var t = g.Get<TrackSelect>();
        var path = "Canvas/TrackPanel/Track" + card;
        Assert.Equal(name, g.TextOf(path + "/Name"));
        if (scene == null)
        {
            Assert.False(g.Active(path));
            t.Choose(card);
            t.Step(-1);
            Assert.Equal(0, TrackSelect.TrackIndex);
            return;
        }
        g.Frames(1);
        Assert.StartsWith(firstTrack + " · ", g.TextOf(path + "/Runs"));
        g.Click(path);
        Assert.Equal(card, TrackSelect.TrackIndex);
        // The free card plays at once; the others are bought first.
        if (Economy.TrackPrices[card].price > 0)
        {
            g.Click(path + "/Buy");
            g.Click("Overlay/TrackBuyDialog/Card/Yes");
        }
        Assert.Equal(30000 - Economy.TrackPrices[card].price, g.prefs.GetInt("TotalMoney"));
        g.Click(path + "/Play");
        g.Frames(2);
        Assert.Equal(scene, g.host.Scenes.activeName);
        Assert.Equal(0, g.Get<PlayManager>().track);
        Assert.NotNull(g.host.Objects.Find("Track_0 " + firstTrack));
    }

    // A card not bought never plays: not through the keys or the pad (its Play is not there, and the confirm keys
    // only offer it for sale), nor through the selector's own Play, nor by a purchase asked for twice.
    [Fact]
    public void ACardNotBought_DoesNotPlay_ByKeysPadOrCall_AndABoughtOneIsNotPaidTwice()
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("TotalMoney", 0);
        g.Open().ToShowroom();
        g.Click("Canvas/CarPanel/BottomBar/Next");
        g.Click("Canvas/ModePanel/Card/Mode1");
        var t = g.Get<TrackSelect>();
        g.Key("GamepadDpadRight");
        g.Key("Right");
        Assert.Equal(2, TrackSelect.TrackIndex);
        foreach (var key in new[] { "Enter", "GamepadA", "GamepadA", "Space", "Enter" }) g.Key(key);
        t.Play();
        g.Frames(2);
        Assert.Equal("Garage", g.host.Scenes.activeName);
        Assert.Equal(0, g.prefs.GetInt("track3_buy"));
        Assert.False(g.prefs.HasKey("TrackLevel"));
        Assert.Equal(0, g.prefs.GetInt("TotalMoney"));

        g.prefs.SetInt("TotalMoney", 20000);
        t.BuyButton();
        t.Buy_Track();
        Assert.Equal(12000, g.prefs.GetInt("TotalMoney"));
        t.BuyButton();
        Assert.False(t.buy_panel.activeSelf);
        t.BuyPanel();
        t.Buy_Track();
        Assert.Equal(12000, g.prefs.GetInt("TotalMoney"));
        Assert.True(t.play_button.activeSelf);
    }

    // Locations do not open a card's scenes for free: a scene whose card is not bought loads nothing, changes no key
    // and says which card opens it and for how much; the city's timed and free-drive scenes are the free card's.
    [Theory]
    [InlineData("Location2", "Mode1", null, "Desert", "8,000 $")]
    [InlineData("Location3", "Mode3", null, "Forest", "12,000 $")]
    [InlineData("Location1", "Mode1", null, "Downtown", "5,000 $")]
    [InlineData("Location1", "Mode2", "Level_City_TimeMode", null, null)]
    [InlineData("Location2", "Mode3", "Level_Desert_FreeMode", "track3_buy", null)]
    public void Locations_PlayOnlyTheScenesOfBoughtCards(string place, string mode, string? scene, string? cardOrKey, string? price)
    {
        using var g = new GarageDriver();
        g.prefs.SetInt("TotalMoney", 100000);
        if (scene != null && cardOrKey != null) g.prefs.SetInt(cardOrKey, 1);
        g.Open().ToShowroom();
        g.Click("Canvas/CarPanel/BottomBar/Locations");
        g.Click("Canvas/LocationPanel/Card/" + place);
        g.Frames(1);
        if (scene == null)
            Assert.Equal(cardOrKey + " · " + price, g.TextOf("Canvas/GameModePanel/Card/" + mode + "/Locked"));
        g.Click("Canvas/GameModePanel/Card/" + mode);
        g.Frames(2);
        if (scene != null)
        {
            Assert.Equal(scene, g.host.Scenes.activeName);
            return;
        }
        Assert.Equal("Garage", g.host.Scenes.activeName);
        Assert.True(g.Active("Overlay/LocationLocked"));
        Assert.Contains(cardOrKey + " opens once bought", g.TextOf("Overlay/LocationLocked/Card/Body"));
        Assert.Contains(price!, g.TextOf("Overlay/LocationLocked/Card/Body"));
        Assert.False(g.prefs.HasKey("TrackMode") || g.prefs.HasKey("TrackLevel"));
        Assert.Equal(100000, g.prefs.GetInt("TotalMoney"));
        g.Key("Escape");
        Assert.False(g.Active("Overlay/LocationLocked"));
    }
}
