using System.Globalization;
using System.Numerics;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The free rewards: the free money (once a period while online; taken, it says when the next comes), a rewarded
/// video that pays coins when watched to its end, and the way to the promotion board in a room of its own.
/// </summary>
public sealed class RewardsScreen : Behaviour
{
    public Button get, watch, more, close;
    /// <summary>The notices after the gift and after a video watched through.</summary>
    public GameObject gotMoney, gotCoins;
    /// <summary>The promotion board's room and its 3D back button.</summary>
    public GameObject promo, promoBack;
    public OptionRewards offers;
    /// <summary>Makes the main menu step aside for the promotion board's room (set by the garage's builder).</summary>
    public Action menuAside = () => { };

    public void Open() => offers.ShowPanels(1);

    /// <summary>Takes the free money; when it paid, the money shows it and the notice says so.</summary>
    public void TakeGift()
    {
        int before = Prefs.GetInt(ProfileKeys.TotalMoney);
        offers.FreeMoney();
        if (Prefs.GetInt(ProfileKeys.TotalMoney) <= before) return;
        Money.money_s?.UpdateMoney();
        gotMoney.SetActive(true);
    }

    public void WatchVideo() => AdsManager.Get(host).ShowRewardedVideo(Watched);

    /// <summary>Coins only for a video watched to its end.</summary>
    void Watched(bool toTheEnd)
    {
        if (!toTheEnd) return;
        Prefs.SetInt(ProfileKeys.TotalCoins, Prefs.GetInt(ProfileKeys.TotalCoins) + Economy.VideoCoins);
        TotalCoins.staticInstance?.UpdateCoins();
        if (EngineObject.Alive(gotCoins)) gotCoins.SetActive(true);
    }

    public void OpenPromotion()
    {
        gameObject.SetActive(false);
        menuAside();
        promo.SetActive(true);
    }

    /// <summary>True while the gift can be taken: online, not yet given, and no wait left.</summary>
    public bool GiftReady() => offers.intrnetAn && offers.enabled && !(offers.WaitLeft() > TimeSpan.Zero);
}

/// <summary>Builds the <see cref="RewardsScreen"/> on "Canvas/FreeRewardsPanel" and the promotion board "PromoBoard" west of the gold room.</summary>
public static class RewardsScreenBuilder
{
    public static readonly Vector3 PromoAt = new(-90f, 0f, -120f);

    public static RewardsScreen Build(GarageKit kit)
    {
        var offers = kit.scene.Create("FreeRewards").AddComponent<OptionRewards>();
        offers.periodHours = Economy.FreeMoneyHours;
        offers.amount = Economy.FreeMoney;
        var screen = kit.Dialog(kit.canvas, "FreeRewardsPanel", ExtrasTexts.FreeRewards, null, new Vector2(1000f, 500f), out var card, out _);
        var s = screen.AddComponent<RewardsScreen>();
        s.offers = offers;
        offers.free_panel = screen;
        FreeMoney(kit, s, card);
        Video(kit, s, card);

        s.more = kit.Button(card, "More", ExtrasTexts.MoreCoins, UiKit.BottomLeft, new Vector2(30f, 24f), new Vector2(260f, 60f), null, Palette.Info, 22f, Key.Digit3);
        s.promo = PromotionBoard(kit, s, screen);
        s.more.onClick.AddListener(s.OpenPromotion, "open the promotion");
        s.close = UiKit.On(kit.Button(card, "Close", ExtrasTexts.Close, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(240f, 60f), null, Palette.PanelLight, 24f), GameActions.Back);
        s.close.onClick.AddListener(offers.ClosePanels, 1);
        return s;
    }

    static void FreeMoney(GarageKit kit, RewardsScreen s, GameObject card)
    {
        var offers = s.offers;
        var money = UiKit.Panel(card, "FreeMoney", UiKit.Center, new Vector2(-245f, 20f), new Vector2(460f, 270f), Palette.PanelLight, 16f);
        kit.Label(money, "Title", ExtrasTexts.FreeMoney, UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(420f, 42f), 28f, TextAnchor.MiddleCenter, Palette.Accent);
        kit.Label(money, "Body", ExtrasTexts.FreeMoneyBody, UiKit.TopCenter, new Vector2(0f, -60f), new Vector2(420f, 30f), 20f, TextAnchor.MiddleCenter);
        var state = UiKit.Label(money, "State", "", UiKit.Center, new Vector2(0f, -5f), new Vector2(430f, 56f), 18f, TextAnchor.MiddleCenter, Palette.TextDim);
        state.wrap = true;
        // Taken, the gift says so and when the next one comes, online or not.
        GarageKit.Live(state, () => offers.WaitLeft() is { } left && left > TimeSpan.Zero ? ExtrasTexts.ComeBackIn[kit.Lang] + " " + Wait(left, kit.Lang)
            : !offers.probed ? ExtrasTexts.Checking[kit.Lang]
            : !offers.intrnetAn ? ExtrasTexts.Offline[kit.Lang]
            : ExtrasTexts.Online[kit.Lang]);
        s.gotMoney = kit.Notice("GotMoney", ExtrasTexts.FreeMoney, ExtrasTexts.GotMoney, new Vector2(520f, 300f), out _, () => offers.ClosePanels(2));
        offers.money_panel = s.gotMoney;
        s.get = kit.Button(money, "Get", ExtrasTexts.Get, UiKit.BottomCenter, new Vector2(0f, 18f), new Vector2(220f, 64f), null, Palette.Go, 26f, Key.Digit1);
        s.get.onClick.AddListener(s.TakeGift, "take the free money, and tell the gift");
        // The offer switches itself off once it has given; the stored time then holds the gift for a period.
        GarageKit.PressableWhile(s.get, s.GiftReady);
    }

    static void Video(GarageKit kit, RewardsScreen s, GameObject card)
    {
        var video = UiKit.Panel(card, "Video", UiKit.Center, new Vector2(245f, 20f), new Vector2(460f, 270f), Palette.PanelLight, 16f);
        kit.Label(video, "Title", ExtrasTexts.Video, UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(420f, 42f), 28f, TextAnchor.MiddleCenter, Palette.Accent);
        kit.Label(video, "Body", ExtrasTexts.VideoBody, UiKit.TopCenter, new Vector2(0f, -60f), new Vector2(420f, 30f), 20f, TextAnchor.MiddleCenter);
        var host = kit.host;
        bool Ready() => AdsManager.Get(host).IsRewardedVideoReady();
        GarageKit.Live(UiKit.Label(video, "State", "", UiKit.Center, new Vector2(0f, -5f), new Vector2(430f, 56f), 18f, TextAnchor.MiddleCenter, Palette.TextDim),
            () => (Ready() ? ExtrasTexts.VideoReady : ExtrasTexts.NoVideo)[kit.Lang]);
        s.gotCoins = kit.Notice("GotCoins", ExtrasTexts.Video, ExtrasTexts.GotCoins, new Vector2(520f, 300f), out _, () => s.offers.ClosePanels(3));
        s.offers.gold_panel = s.gotCoins;
        s.watch = kit.Button(video, "Watch", ExtrasTexts.Watch, UiKit.BottomCenter, new Vector2(0f, 18f), new Vector2(220f, 64f), null, Palette.Go, 26f, Key.Digit2);
        s.watch.onClick.AddListener(s.WatchVideo, "watch a rewarded video");
        GarageKit.PressableWhile(s.watch, Ready);
    }

    /// <summary>The promotion board of the free rewards: its BACK target returns to the rewards panel.</summary>
    static GameObject PromotionBoard(GarageKit kit, RewardsScreen s, GameObject rewardsPanel)
    {
        var rooms = kit.rooms;
        int lang = kit.BuildLang;
        var room = rooms.Room("PromoBoard", PromoAt, new Color(0.08f, 0.06f, 0.12f), Color.Hex(0x6B46C1));
        var promo = room.AddComponent<freeCoinsADpromotion>();
        promo.BIKESelectionMenu = rewardsPanel;
        var cam = rooms.RoomCamera(room, "PromoCamera", PromoAt + new Vector3(0f, 2.6f, -6.5f), PromoAt + new Vector3(0f, 2.2f, 2f));
        promo.uiCamera = cam;

        var board = rooms.Mat3D("promo board", Color.Hex(0x1A1E28), emission: new Color(0.04f, 0.04f, 0.08f));
        rooms.Box(room, "Board", PromoAt + new Vector3(0f, 2.6f, 2.2f), new Vector3(8f, 4.2f, 0.2f), board, collide: false);
        promo.showCointainer = rooms.Sign(room, "Headline", PromoAt + new Vector3(0f, 3.9f, 2.0f), ExtrasTexts.MoreCoins[lang].ToUpperInvariant(), 0.55f, Palette.Accent).gameObject;
        promo.notAvailContainer = rooms.Sign(room, "Tagline", PromoAt + new Vector3(0f, 3.1f, 2.0f), ExtrasTexts.PromoTagline[lang], 0.3f, Color.white).gameObject;
        // The board tells where more coins come from; BACK is its one button.
        rooms.Sign(room, "VideoLine", PromoAt + new Vector3(0f, 2.55f, 2.0f), GarageTexts.EarnCoins[lang], 0.22f, Palette.TextDim);
        s.promoBack = rooms.Pad3D(room, "BACK", PromoAt + new Vector3(0f, 1.5f, 1.9f), Color.Hex(0x718096), out _, out _, upright: true);
        rooms.Sign(room, "BackLabel", PromoAt + new Vector3(0f, 1.5f, 1.65f), ExtrasTexts.Back3D[lang], 0.32f, Color.white);

        var ui = UiKit.Fill(kit.canvas, "PromoUi");
        kit.KeyHint(ui, "Hint", ExtrasTexts.PromoHint, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(700f, 40f), GameActions.Back);
        kit.ShowWith(ui, room);
        var taps = room.AddComponent<KeyTaps>();
        taps.cam = cam;
        taps.taps.Add((new[] { Key.Enter }, s.promoBack.transform));
        taps.actionTaps.Add((GameActions.Back, s.promoBack.transform));
        room.SetActive(false);
        return room;
    }

    /// <summary>A wait as hours and minutes ("23:59"), with whole days before them from 48 hours on ("3 d 4:00").</summary>
    public static string Wait(TimeSpan t, int lang)
    {
        long minutes = (long)Math.Ceiling(t.TotalMinutes);
        long days = minutes >= 48 * 60 ? minutes / (24 * 60) : 0;
        minutes -= days * 24 * 60;
        string clock = (minutes / 60).ToString(CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", CultureInfo.InvariantCulture);
        return days > 0 ? days.ToString(CultureInfo.InvariantCulture) + ExtrasTexts.Days[lang] + " " + clock : clock;
    }
}
