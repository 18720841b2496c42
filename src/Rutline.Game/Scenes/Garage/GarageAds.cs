using System.Numerics;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The advertising set-up made on the garage's first load: the ad director with its countdown (banners in the
/// levels, one full-screen ad back in the garage, a timed video every few minutes), and the game's own house ads
/// in the garage's language.
/// </summary>
public static class GarageAds
{
    /// <summary>Seconds of game time between two timed videos in a level.</summary>
    public const float TimedVideoSeconds = 240f;
    /// <summary>Build indices of the levels (1 and the nine named ones): banners show there.</summary>
    public static readonly int[] LevelScenes = Enumerable.Range(1, 10).ToArray();

    /// <summary>
    /// The ad director with its countdown, on an object that survives every load: made on the garage's first load
    /// only (a second director would poll and count down beside the first).
    /// </summary>
    public static void Build(GarageKit kit)
    {
        // The house ads follow the garage's language (once the package has started with the director).
        var scene = kit.scene;
        var host = kit.host;
        var texts = kit.texts;
        int adsLanguage = -1;
        scene.Create("HouseAds").AddComponent<EveryFrame>().action = () =>
        {
            if (adsLanguage == texts.language || !EngineObject.Alive(AdsDirector.ua)) return;
            adsLanguage = texts.language;
            AdsManager.Get(host).creatives = HouseAds(host);
        };
        if (EngineObject.Alive(AdsDirector.ua)) return;
        var go = scene.Create("AdsDirector");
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
                scene = AdReels.Scene(i, i * 3 + 2),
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
