using System.Collections;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Ads;

/// <summary>Banner size choice of the director, mapped by <see cref="AdsDirector.GetSizeThis"/> to a standard size.</summary>
public enum SizeBunnerEnam
{
    Banner = 0,
    MediumRectangle = 1,
    IABBanner = 2,
    Leaderboard = 3,
    SmartBanner = 4,
}

/// <summary>Advertising identifiers per platform (kept for the scene set-up; the director does not read them).</summary>
[Serializable]
public sealed class IDList
{
    public string android = "";
    public string ios = "";
    public string desktop = "rutline-house";
}

/// <summary>The banner rule of the director.</summary>
[Serializable]
public sealed class BanerSetings
{
    /// <summary>Apply the banner rule on every scene change; also keeps the polling going.</summary>
    public bool AutoLoadBannerAds;
    /// <summary>Apply the banner rule to scene 0 as well; the polling clears it after its first use at start-up.</summary>
    public bool DontHideBannerOnLoadScene;
    /// <summary>Build indices of the scenes that show a banner.</summary>
    public List<int> SceneShowBanner = new();
    /// <summary>Hide the banner as soon as scene 0 (the menu) takes over, instead of leaving it as it was.</summary>
    public bool HideBannerInMenuScene;
}

/// <summary>The interstitial rule of the director.</summary>
[Serializable]
public sealed class InterSetings
{
    /// <summary>True: interstitials before videos; false: videos before interstitials.</summary>
    public bool thisPriorityInter = true;
    /// <summary>Show an interstitial when entering a listed scene; also keeps the polling going.</summary>
    public bool AutoLoadInterstalAds;
    /// <summary>Build indices of the scenes that show an interstitial on entry.</summary>
    public List<int> SceneInterstalAds = new();
}

/// <summary>The timed-video rule of the director.</summary>
[Serializable]
public sealed class VideoInTimeSetings
{
    /// <summary>Apply the timed-video rule on every scene change.</summary>
    public bool AutoLoadVideoAdsInTimel;
    /// <summary>Seconds of game time between two timed videos.</summary>
    public float DelayTimeForShowWideo;
    /// <summary>Build indices for the exclusion test of the timed video (see <see cref="AdsDirector.CheckSceneForVideoInTime"/>).</summary>
    public List<int> DontShowSceneVideoInTimeAds = new();
}

/// <summary>
/// Decides, scene by scene, when the game asks the ads package for advertisements. It sits with its
/// <see cref="AdCountdown"/> on one object that survives every scene load and polls the loaded scene's build index;
/// at each change it applies the banner, interstitial and timed-video rules of its settings.
/// </summary>
public sealed class AdsDirector : Behaviour, IAdsDirectorHooks
{
    // The twice-a-second poll reuses one wait: a wait starts its clock each time it is yielded.
    readonly WaitForSeconds _poll = new(0.5f);
    /// <summary>Build index of the scene whose rules were applied last.</summary>
    public int LoadScen;
    /// <summary>The director that started last.</summary>
    [GameStatic] public static AdsDirector? ua;
    public IDList gameId = new();
    /// <summary>Banner position handed to the ads package at its start-up.</summary>
    public AdPosition bannerPosition = AdPosition.Top;
    /// <summary>Banner size handed to the ads package at its start-up.</summary>
    public SizeBunnerEnam SizeBunner;
    public BanerSetings SettingsBaner = new();
    public InterSetings SettingsInterstal = new();
    public VideoInTimeSetings SettingsVideoInTime = new();
    /// <summary>The countdown on the same object, taken on start.</summary>
    public AdCountdown? minut3Ads;

    /// <summary>The countdown component on the director's own object.</summary>
    public AdCountdown? Minut3Ads => GetComponent<AdCountdown>();

    AdPosition IAdsDirectorHooks.BannerPosition => bannerPosition;

    AdsManager Ads => AdsManager.Get(host);

    public override void Start()
    {
        minut3Ads = Minut3Ads;
        DontDestroyOnLoad(gameObject);
        ua = this;
        SceneManager.sceneLoaded += HideBannerInMenu;
        StartCoroutine(Init());
    }

    public override void OnDestroy() => SceneManager.sceneLoaded -= HideBannerInMenu;

    // At once, before the menu's first frame is drawn: the polling would see the change only a second later.
    void HideBannerInMenu(Scene scene)
    {
        if (scene.buildIndex == 0 && SettingsBaner.HideBannerInMenuScene) DestroyBanner();
    }

    public AdSize GetSizeThis() => SizeBunner switch
    {
        SizeBunnerEnam.MediumRectangle => AdSize.MediumRectangle,
        SizeBunnerEnam.IABBanner => AdSize.IABBanner,
        SizeBunnerEnam.Leaderboard => AdSize.Leaderboard,
        SizeBunnerEnam.SmartBanner => AdSize.SmartBanner,
        _ => AdSize.Banner,
    };

    /// <summary>The banner rule for scene <paramref name="level"/>: true when it shows a banner (shown now when <paramref name="b"/>).</summary>
    public bool CheckSceneForBanner(int level, bool b)
    {
        if (level == 0 && !SettingsBaner.DontHideBannerOnLoadScene)
        {
            if (SettingsBaner.HideBannerInMenuScene) DestroyBanner();
            return false;
        }
        foreach (int s in SettingsBaner.SceneShowBanner)
        {
            if (s != level) continue;
            if (b) showbanner();
            return true;
        }
        DestroyBanner();
        return false;
    }

    public bool CheckSceneForInter(int level) => SettingsInterstal.SceneInterstalAds.Contains(level);

    /// <summary>
    /// The timed video's exclusion test: true at the first listed index that differs from <paramref name="level"/>,
    /// false when every entry equals it or the list is empty.
    /// </summary>
    public bool CheckSceneForVideoInTime(int level)
    {
        foreach (int s in SettingsVideoInTime.DontShowSceneVideoInTimeAds)
            if (s != level) return true;
        return false;
    }

    public void showbanner() => Ads.ShowBanner();

    public void DestroyBanner() => Ads.HideBanner();

    /// <summary>One full-screen advertisement: an interstitial or a video, in the order of the priority flag.</summary>
    public void ShowInterstitialWideo_Ads() => ShowByPriority(Ads, SettingsInterstal.thisPriorityInter);

    internal static void ShowByPriority(AdsManager ads, bool interstitialFirst)
    {
        if (interstitialFirst)
        {
            if (ads.IsInterstitialReady()) ads.ShowInterstitial();
            else if (ads.IsVideoReady()) ads.ShowVideo();
        }
        else
        {
            if (ads.IsVideoReady()) ads.ShowVideo();
            else if (ads.IsInterstitialReady()) ads.ShowInterstitial();
        }
    }

    /// <summary>Shows a rewarded video if one is ready; its completion grants nothing.</summary>
    public void rewarded_Video_Add()
    {
        var ads = Ads;
        if (ads.IsRewardedVideoReady()) ads.ShowRewardedVideo(Method);
    }

    /// <summary>The rewarded video's completion callback; it does nothing.</summary>
    public void Method(bool success) { }

    /// <summary>Shows a video advertisement if one is ready (through the director that started last).</summary>
    public static void showVideo()
    {
        if (!Alive(ua)) return;
        var ads = AdsManager.Get(ua!.host);
        if (ads.IsVideoReady()) ads.ShowVideo();
    }

    /// <summary>
    /// The polling routine: applies the rules when the loaded scene changes, then polls again while ads load by
    /// themselves (one routine that goes round, so polling makes no garbage).
    /// </summary>
    public IEnumerator Init()
    {
        while (true)
        {
            var g = Alive(minut3Ads) ? minut3Ads : Minut3Ads;
            if (g != null) g.IntertitialInTime = SettingsInterstal.thisPriorityInter;
            if (SceneManager.activeIndex != LoadScen)
            {
                yield return new WaitForSeconds(1f);
                LoadScen = SceneManager.activeIndex;
                Debug.Log(Num.Str(LoadScen));
                if (SettingsBaner.AutoLoadBannerAds) CheckSceneForBanner(LoadScen, true);
                yield return new WaitForSeconds(0.1f);
                if (SettingsInterstal.AutoLoadInterstalAds && CheckSceneForInter(LoadScen)) ShowInterstitialWideo_Ads();
                if (SettingsVideoInTime.AutoLoadVideoAdsInTimel && Alive(g))
                {
                    g!.timeDelay = SettingsVideoInTime.DelayTimeForShowWideo;
                    if (CheckSceneForVideoInTime(LoadScen))
                    {
                        if (!g.sDShow)
                        {
                            g.sDShow = true;
                            g.timer = g.timeDelay;
                        }
                    }
                    else
                    {
                        g.sDShow = false;
                        g.timer = g.timeDelay;
                    }
                }
                yield return _poll;
            }
            else
            {
                if (SettingsBaner.DontHideBannerOnLoadScene && LoadScen == 0)
                {
                    CheckSceneForBanner(LoadScen, true);
                    SettingsBaner.DontHideBannerOnLoadScene = false;
                }
                yield return _poll;
            }
            if (!SettingsInterstal.AutoLoadInterstalAds && !SettingsBaner.AutoLoadBannerAds) yield break;
        }
    }
}
