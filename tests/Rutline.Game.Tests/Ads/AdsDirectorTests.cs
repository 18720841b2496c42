/*
 * Checks the director's rules for banners, interstitials, timed videos and rewarded videos in a
 * small world. AdsRig puts a director and its countdown on one object, lets the test's setup fill
 * in the settings, then makes the host's AdsManager ready. Tests either call the director or the
 * package directly, or use Enter, which loads a scene and waits for the director's poll to notice.
 * Results are read from the package and the countdown. The director is also held in a static, so
 * these tests sit in the GameStatics collection, whose tests xUnit runs one after another.
 */
using System.Numerics;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Tests.Ads;

/// <summary>A director with its countdown on one object in scene 0, and the ads package with every kind ready.</summary>
internal sealed class AdsRig
{
    public readonly SmallWorld w;
    public readonly AdsDirector director;
    public readonly AdCountdown countdown;
    public readonly AdsManager ads;

    /// <summary>
    /// The setup runs inside the Build callback, straight after the director is added, so its
    /// settings are in place before the package is fetched and before a test runs its first frame.
    /// </summary>
    public AdsRig(SmallWorld w, Action<AdsDirector> setup)
    {
        this.w = w;
        (director, countdown) = w.Build(() =>
        {
            var go = w.Object("AdsDirector");
            var c = go.AddComponent<AdCountdown>();
            c.textGo = CountdownText();
            var d = go.AddComponent<AdsDirector>();
            setup(d);
            return (d, c);
        });
        ads = AdsManager.Get(w.host);
        // With no delay, MakeReady lets a test show an advertisement at once instead of waiting
        // for one to load.
        ads.readyDelay = 0f;
        ads.MakeReady();
    }

    public static Template CountdownText() => new("AdCountdownText", root =>
    {
        root.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.AddComponent<Canvas>().sortingOrder = 50;
        var t = new GameObject(root.host, "Text", root.transform);
        t.AddComponent<RectTransform>();
        t.AddComponent<Text>();
    });

    /// <summary>Every rule on: banners in the listed scenes, interstitials on entering the listed scenes, timed videos.</summary>
    public static Action<AdsDirector> AllRules(int[] banner, int[] inter, int[] noVideo, float delay = 30f) => d =>
    {
        // The three switches go on whatever the lists hold. An empty banner or interstitial list
        // names no scene, and an empty video list lets no scene through either, so passing an
        // empty array keeps that rule out of a test.
        d.SettingsBaner.AutoLoadBannerAds = true;
        d.SettingsBaner.SceneShowBanner.AddRange(banner);
        d.SettingsInterstal.AutoLoadInterstalAds = true;
        d.SettingsInterstal.SceneInterstalAds.AddRange(inter);
        d.SettingsVideoInTime.AutoLoadVideoAdsInTimel = true;
        d.SettingsVideoInTime.DelayTimeForShowWideo = delay;
        d.SettingsVideoInTime.DontShowSceneVideoInTimeAds.AddRange(noVideo);
    };

    /// <summary>Loads a scene and waits long enough for the director to see the change and apply its rules.</summary>
    public void Enter(int scene)
    {
        w.Load(scene);
        w.Seconds(2.5f);
    }
}

[Collection("GameStatics")]
public class AdsDirectorTests
{
    /// <summary>
    /// An entry that differs from the level is enough to let the video through. With { 0, 1 } and
    /// level 0, the entry 1 differs, so the answer is true although 0 is listed; { 2, 2 } at level
    /// 2 has no differing entry, and an empty list has none at all, so both give false.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0 }, 3, true)]
    [InlineData(new[] { 0 }, 0, false)]
    [InlineData(new[] { 0, 1 }, 0, true)]
    [InlineData(new[] { 0, 1 }, 1, true)]
    [InlineData(new int[0], 4, false)]
    [InlineData(new[] { 2, 2 }, 2, false)]
    public void VideoInTime_LetsThroughAtTheFirstEntryThatDiffers(int[] list, int level, bool expected)
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, d => d.SettingsVideoInTime.DontShowSceneVideoInTimeAds.AddRange(list));
        Assert.Equal(expected, rig.director.CheckSceneForVideoInTime(level));
    }

    /// <summary>
    /// The value 17 is no named size and falls back to 320 by 50. No frame is run here, so the
    /// hand-over must be finished once the rig is built.
    /// </summary>
    [Theory]
    [InlineData(SizeBunnerEnam.Banner, 320, 50)]
    [InlineData(SizeBunnerEnam.MediumRectangle, 300, 250)]
    [InlineData(SizeBunnerEnam.IABBanner, 468, 60)]
    [InlineData(SizeBunnerEnam.Leaderboard, 728, 90)]
    [InlineData((SizeBunnerEnam)17, 320, 50)]
    public void StartUp_HandsTheDirectorsBannerSizeAndPositionToThePackage(SizeBunnerEnam size, int width, int height)
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, d => { d.SizeBunner = size; d.bannerPosition = AdPosition.BottomRight; });
        Assert.True(rig.ads.settingsFromDirector);
        Assert.Equal((width, height), (rig.ads.bannerSize.width, rig.ads.bannerSize.height));
        Assert.Equal(AdPosition.BottomRight, rig.ads.bannerPosition);
    }

    /// <summary>
    /// Scene 0 is in the banner list, yet the list is applied to it just once, at start-up, and the
    /// flag is cleared by that use. Afterwards scene 0 leaves the banner alone: hidden on arrival
    /// from scene 2, shown on arrival from scene 1.
    /// </summary>
    [Fact]
    public void SceneZero_GetsTheBannerRuleOnceAtStartUp_ThenKeepsWhateverTheBannerHad()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, d =>
        {
            AdsRig.AllRules(new[] { 0, 1 }, Array.Empty<int>(), Array.Empty<int>())(d);
            d.SettingsBaner.DontHideBannerOnLoadScene = true;
        });
        w.Seconds(1f);
        Assert.True(rig.ads.bannerShown);
        Assert.False(rig.director.SettingsBaner.DontHideBannerOnLoadScene);

        rig.Enter(2);
        Assert.False(rig.ads.bannerShown);
        rig.Enter(0);
        Assert.False(rig.ads.bannerShown);
        rig.Enter(1);
        Assert.True(rig.ads.bannerShown);
        rig.Enter(0);
        Assert.True(rig.ads.bannerShown);
        Assert.Equal(0, rig.director.LoadScen);
    }

    [Fact]
    public void SceneZero_WithoutTheFlag_NeverShowsNorHidesTheBanner()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, AdsRig.AllRules(new[] { 0, 1 }, Array.Empty<int>(), Array.Empty<int>()));
        w.Seconds(2f);
        Assert.False(rig.ads.bannerShown);
        // Being listed is not enough for scene 0 once the flag is off; the banner seen there below
        // is carried over from scene 1.
        Assert.False(rig.director.CheckSceneForBanner(0, true));
        rig.Enter(1);
        Assert.True(rig.ads.bannerShown);
        rig.Enter(0);
        Assert.True(rig.ads.bannerShown);
    }

    /// <summary>
    /// Without a director the package refuses the banner. With one, the same call is decided by the
    /// current scene: refused in 2, allowed in 3. The automatic banner rule is not switched on, so
    /// the calls made here are what is being tested.
    /// </summary>
    [Fact]
    public void Package_ShowsABannerOnlyThroughTheDirectorsGate()
    {
        using var w = new SmallWorld(statics: true);
        var bare = AdsManager.Get(w.host);
        bare.ShowBanner();
        Assert.False(bare.bannerShown);

        var rig = new AdsRig(w, d => d.SettingsBaner.SceneShowBanner.Add(3));
        w.Load(2);
        rig.ads.ShowBanner();
        Assert.False(rig.ads.bannerShown);
        w.Load(3);
        rig.ads.ShowBanner();
        Assert.True(rig.ads.bannerShown);
        // The host has one manager, so the refusal at the start came from the missing director and
        // not from a different package.
        Assert.Same(bare, rig.ads);
    }

    [Fact]
    public void EnteringAnInterstitialScene_ShowsOneAdvertisement_AndStayingShowsNoMore()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, AdsRig.AllRules(Array.Empty<int>(), new[] { 2 }, Array.Empty<int>()));
        // Keeps the advertisement from stopping game time, which the waits below rely on to move
        // the director's clock.
        rig.ads.pauseGameWhileShowing = false;
        w.Load(2);
        w.Seconds(1f);
        // The director reacts with a delay: nothing after 1 second, an advertisement by 1.7
        // seconds.
        Assert.Equal(0, rig.ads.interstitialsShown);
        w.Seconds(0.7f);
        Assert.Equal(AdKind.Interstitial, rig.ads.showing);
        rig.ads.Close();
        // Restocks the package, so that a missing second advertisement is due to the director and
        // not to an empty stock.
        rig.ads.MakeReady();
        w.Seconds(5f);
        // Both counters are added because the director can also fill an interstitial slot with a
        // video.
        Assert.Equal(1, rig.ads.interstitialsShown + rig.ads.videosShown);
    }

    /// <summary>
    /// The flag picks which kind is tried first, and the other kind stands in when the first is not
    /// ready. With the flag off and no video ready, the interstitial is shown; with neither ready,
    /// nothing is.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, AdKind.Interstitial)]
    [InlineData(true, false, true, AdKind.Video)]
    [InlineData(false, true, true, AdKind.Video)]
    [InlineData(false, true, false, AdKind.Interstitial)]
    [InlineData(true, false, false, null)]
    public void FullScreenAdvertisement_FollowsThePriorityFlag(bool interFirst, bool interReady, bool videoReady, AdKind? expected)
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, d => d.SettingsInterstal.thisPriorityInter = interFirst);
        rig.ads.SetReady(AdKind.Interstitial, interReady);
        rig.ads.SetReady(AdKind.Video, videoReady);
        rig.director.ShowInterstitialWideo_Ads();
        Assert.Equal(expected, rig.ads.showing);
    }

    /// <summary>
    /// Follows one clock through three scenes. Scenes 3 and 4 differ from the single excluded entry
    /// 0, so they keep it armed.
    /// </summary>
    [Fact]
    public void TimedVideo_ArmsOutsideTheExcludedScene_AndAnArmedClockKeepsRunningIntoTheNextScene()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, AdsRig.AllRules(Array.Empty<int>(), Array.Empty<int>(), new[] { 0 }, delay: 60f));
        rig.Enter(3);
        Assert.True(rig.countdown.sDShow);
        Assert.Equal(60f, rig.countdown.timeDelay);
        float before = rig.countdown.timer;
        Assert.InRange(before, 50f, 60f);

        // Changing the delay in mid-run separates the two fields: timeDelay takes the new 90 on
        // the next scene change, while timer goes on down from below 60.
        rig.director.SettingsVideoInTime.DelayTimeForShowWideo = 90f;
        rig.Enter(4);
        Assert.True(rig.countdown.sDShow);
        Assert.Equal(90f, rig.countdown.timeDelay);
        Assert.True(rig.countdown.timer < before, "the running interval goes on");

        rig.Enter(0);
        Assert.False(rig.countdown.sDShow);
        // Entering the excluded scene disarms the clock and refills it with the latest delay, so a
        // later start would not resume the old interval.
        Assert.Equal(90f, rig.countdown.timer);
    }

    /// <summary>
    /// Scene 3 would pass the exclusion list, so a poll still running would arm the clock and set
    /// LoadScen to 3. Both staying as they were in scene 0 shows that the change went unseen.
    /// </summary>
    [Fact]
    public void WithBannersAndInterstitialsOff_ThePollRunsOnce()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, d =>
        {
            d.SettingsVideoInTime.AutoLoadVideoAdsInTimel = true;
            d.SettingsVideoInTime.DontShowSceneVideoInTimeAds.Add(0);
        });
        rig.Enter(3);
        Assert.False(rig.countdown.sDShow);
        Assert.Equal(0, rig.director.LoadScen);
    }

    [Fact]
    public void RewardedVideo_IsShownAndGrantsNothing()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, _ => { });
        w.Prefs.SetInt("TotalMoney", 700);
        w.Prefs.SetInt("TotalGold", 3);
        rig.director.rewarded_Video_Add();
        Assert.Equal(AdKind.RewardedVideo, rig.ads.showing);
        w.Seconds(rig.ads.rewardedVideoLength + 0.5f);
        rig.ads.Close();
        // Compares the whole set of stored keys, so a newly written key fails the test just as a
        // changed amount would. Sorting makes the order of storage irrelevant.
        Assert.Equal(new[] { ("TotalGold", 3), ("TotalMoney", 700) },
            w.Prefs.keys.Order().Select(k => (k, w.Prefs.GetInt(k))).ToArray());
    }

    /// <summary>
    /// Scene loads destroy ordinary objects, so the director, its countdown text and the static
    /// reference must each be checked after the load.
    /// </summary>
    [Fact]
    public void Director_SurvivesSceneLoads_WithItsCountdownText()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, _ => { });
        w.Frames(2);
        rig.Enter(2);
        Assert.False(rig.director.destroyed);
        Assert.NotNull(rig.countdown.text);
        Assert.False(rig.countdown.text!.destroyed);
        Assert.Same(rig.director, AdsDirector.ua);
    }
}
