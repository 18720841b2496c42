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
    [InlineData(0, 0, true)]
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
    }

    [Theory]
    [InlineData(1, 5000, 0, true)]
    [InlineData(1, 4999, 4999, false)]
    [InlineData(2, 8001, 1, true)]
    [InlineData(0, -5, -5, false)]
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
        var (g, t) = OnTrackPanel(-1);
        using var _ = g;
        g.Click("Canvas/TrackPanel/Track0/Buy");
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
        g.Click("Canvas/TrackPanel/Track0/Buy");
        g.Click("Overlay/TrackBuyDialog/Card/No");
        Assert.False(t.buy_panel.activeSelf);
        Assert.True(t.TrackPanel.activeSelf);
        Assert.Equal(0, g.prefs.GetInt("track1_buy"));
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
            g.Click("Canvas/TrackPanel/Track0/Buy");
            g.Click("Overlay/TrackBuyDialog/Card/Yes");
            g.Click("Canvas/TrackPanel/Track0/Play");
        }
        else
        {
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
}
