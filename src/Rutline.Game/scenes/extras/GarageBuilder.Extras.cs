using System.Numerics;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// The ways into the garage's extra screens (the career map from the mode panel; achievements, free rewards and
// the store from the main menu) and the advertising set-up made on the garage's first load.
public sealed partial class GarageBuilder
{
    /// <summary>Seconds of game time between two timed videos in a level.</summary>
    public const float TimedVideoSeconds = 240f;
    /// <summary>Build indices of the levels (1 and the nine named ones): banners show there.</summary>
    public static readonly int[] LevelScenes = Enumerable.Range(1, 10).ToArray();

    void ExtrasScreens(GameObject menuPanel, GameObject menuBackground)
    {
        Advertising();
        // A column at the menu's lower right, beside the showcase car; the screens it opens are drawn above it.
        var column = UiKit.Node(_canvas, "MenuExtras", UiKit.BottomRight, new Vector2(-30f, 30f), new Vector2(250f, 200f));
        var follow = _scene.Create("MenuExtrasFollow").AddComponent<ShownWhile>();
        follow.target = column;
        follow.condition = () => menuPanel.activeInHierarchy && !(_menu.options_panel?.activeSelf ?? false);

        CareerMap(_tracks.Track_mode);
        var achievements = AchievementsScreen();
        var (offers, _, promo) = FreeRewardsScreen();
        var store = StoreScreen(menuPanel);
        // The 3D rooms take the whole view: the menu and its shade step aside while one is shown.
        foreach (var room in new[] { store, promo })
        {
            var back = _scene.Create(room.name + "Closed").AddComponent<WhenHidden>();
            back.watched = room;
            back.action = () => { Show(menuBackground); Show(menuPanel); };
        }
        var size = new Vector2(250f, 58f);
        Button(column, "Achievements", ExtrasTexts.Achievements, UiKit.BottomCenter, new Vector2(0f, 136f), size, () => Show(achievements), Palette.PanelLight, 22f, Key.K);
        Button(column, "FreeRewards", ExtrasTexts.FreeRewards, UiKit.BottomCenter, new Vector2(0f, 68f), size, null, Palette.PanelLight, 22f, Key.F)
            .onClick.AddListener(offers.ShowPanels, 1);
        Button(column, "Store", ExtrasTexts.Store, UiKit.BottomCenter, Vector2.Zero, size, () =>
        {
            Hide(menuPanel);
            Hide(menuBackground);
            Show(store);
        }, Palette.PanelLight, 22f, Key.P);
        _promoOpened = () => { Hide(menuPanel); Hide(menuBackground); };
    }

    Action _promoOpened = () => { };

    /// <summary>
    /// The ad director with its countdown, on an object that survives every load: made on the garage's first load
    /// only (a second director would poll and count down beside the first).
    /// </summary>
    void Advertising()
    {
        // The house ads follow the garage's language (once the package has started with the director).
        int adsLanguage = -1;
        _scene.Create("HouseAds").AddComponent<EveryFrame>().action = () =>
        {
            if (adsLanguage == _texts.language || !EngineObject.Alive(AdsDirector.ua)) return;
            adsLanguage = _texts.language;
            AdsManager.Get(_host).creatives = HouseAds(_host);
        };
        if (EngineObject.Alive(AdsDirector.ua)) return;
        var go = _scene.Create("AdsDirector");
        var countdown = go.AddComponent<AdCountdown>();
        countdown.textGo = CountdownTemplate();
        var d = go.AddComponent<AdsDirector>();
        d.bannerPosition = AdPosition.Top;
        d.SizeBunner = SizeBunnerEnam.Banner;
        d.SettingsBaner.AutoLoadBannerAds = true;
        d.SettingsBaner.SceneShowBanner = LevelScenes.ToList();
        // Banners belong to the levels: back in the garage the banner goes.
        d.SettingsBaner.HideBannerInMenuScene = true;
        // Back in the garage from a level, one full-screen advertisement.
        d.SettingsInterstal.AutoLoadInterstalAds = true;
        d.SettingsInterstal.thisPriorityInter = true;
        d.SettingsInterstal.SceneInterstalAds = new List<int> { 0 };
        // Every level but the garage shows a video every few minutes, announced by the countdown.
        d.SettingsVideoInTime.AutoLoadVideoAdsInTimel = true;
        d.SettingsVideoInTime.DelayTimeForShowWideo = TimedVideoSeconds;
        d.SettingsVideoInTime.DontShowSceneVideoInTimeAds = new List<int> { 0 };
        go.AddComponent<AdsInitializer>();
    }

    /// <summary>The countdown text's template: a canvas above the game whose first child is the text, on a dark pill.</summary>
    static Template CountdownTemplate() => new("AdCountdownText", root =>
    {
        root.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.AddComponent<Canvas>().sortingOrder = AdsManager.CanvasOrder - 10;
        var go = UiKit.Node(root, "Countdown", UiKit.TopCenter, new Vector2(0f, -196f), new Vector2(520f, 46f));
        UiKit.Paint(go, new Color(0.04f, 0.05f, 0.08f, 0.78f), 23f).raycastTarget = false;
        var t = UiKit.AddText(go, "", 22f, TextAnchor.MiddleCenter, Palette.Accent);
        t.raycastTarget = false;
    });

    /// <summary>The game's own house advertisements, in the language of the profile.</summary>
    public static List<HouseAd> HouseAds(EngineHost host)
    {
        int l = Math.Clamp(host.Prefs.GetInt(ProfileKeys.Language), 0, 2);
        var ads = new List<HouseAd>();
        for (int i = 0; i < ExtrasTexts.HouseAdHeadlines.Length; i++)
        {
            var car = CarCatalog.DefaultBodyColor(i * 3 + 2);
            ads.Add(new HouseAd
            {
                headline = ExtrasTexts.HouseAdHeadlines[i][l],
                tagline = ExtrasTexts.HouseAdTaglines[i][l],
                accent = new[] { Palette.Accent, Palette.Info, Palette.Go, Palette.Danger }[i % 4],
                carColor = car,
                groundColor = new[] { Color.Hex(0x4A5568), Color.Hex(0xB7791F), Color.Hex(0x2F855A), Color.Hex(0x6B46C1) }[i % 4],
                art = HouseArt.CarOnRoad,
            });
        }
        AdsTexts(host, l);
        return ads;
    }

    static void AdsTexts(EngineHost host, int l)
    {
        var t = AdsManager.Get(host).texts;
        t.close = ExtrasTexts.AdClose[l];
        t.closeIn = ExtrasTexts.AdCloseIn[l];
        t.skip = ExtrasTexts.AdSkip[l];
        t.skipNoReward = ExtrasTexts.AdSkipNoReward[l];
        t.rewardIn = ExtrasTexts.AdRewardIn[l];
        t.videoEndsIn = ExtrasTexts.AdVideoEndsIn[l];
        t.seconds = ExtrasTexts.AdSeconds[l];
        t.video = ExtrasTexts.AdVideo[l];
        t.rewardedVideo = ExtrasTexts.AdRewardedVideo[l];
        t.ad = ExtrasTexts.AdBadge[l];
    }
}
