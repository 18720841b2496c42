/*
 * Runs the advertisement timers, the show-and-close cycle of AdsManager and a text-copying
 * component in a small game world. Run steps the world and notes a reading only when it changes,
 * which reduces a whole countdown to a short list that can be compared. The countdown tests make
 * ready or withhold kinds of advertisement, let a frame pass and set timeDelay before arming
 * through StartDelayShow, because arming starts the timer from that delay.
 */
using System.Numerics;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not run beside
/// others that name GameStatics.
/// </summary>
[Collection("GameStatics")]
public class AdCountdownTests
{
    /// <summary>
    /// Reads after each frame, so the state before the first frame is not noted. Only neighbouring
    /// readings are compared, so a value that comes back later is listed again.
    /// </summary>
    static List<string> Run(SmallWorld w, Func<string> read, float seconds)
    {
        var seen = new List<string>();
        // Rounding before the cast keeps a quotient a hair under a whole number from losing a
        // frame.
        for (int i = 0; i < (int)MathF.Round(seconds / SmallWorld.Dt); i++)
        {
            w.Frames();
            string s = read();
            if (seen.Count == 0 || seen[^1] != s) seen.Add(s);
        }
        return seen;
    }

    [Fact]
    public void ArmedClock_CountsTheLastThreeSeconds_ThenShowsOneAdvertisementAndStartsAgain()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, _ => { });
        // With the pause left on, the clock would stand still behind the advertisement; here it
        // runs on, so the restarted timer can be checked at the end.
        rig.ads.pauseGameWhileShowing = false;
        rig.ads.SetReady(AdKind.Interstitial, false);
        w.Frames();
        rig.countdown.timeDelay = 10f;
        rig.countdown.StartDelayShow = true;
        var text = rig.countdown.text!;

        // The run stops just short of the ten second delay, so nothing shows yet. Remaining time
        // is cut to whole seconds, so 2.9 reads as 2 and the last second reads as 0.
        var seen = Run(w, () => text.gameObject.activeSelf ? text.text : "(hidden)", 9.99f);
        Assert.Equal(new[] { "(hidden)", "Advertising will start in... 2 sec", "Advertising will start in... 1 sec", "Advertising will start in... 0 sec" }, seen);
        Assert.Null(rig.ads.showing);

        w.Frames(2);
        Assert.False(text.gameObject.activeSelf);
        Assert.Equal(AdKind.Video, rig.ads.showing);
        Assert.InRange(rig.countdown.timer, 9.9f, 10f);
    }

    [Fact]
    public void WithoutAReadyVideo_TheTextStaysHidden_AndTheInterstitialStillShowsAtExpiry()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, _ => { });
        // The text depends on a ready video, but the timer does not: it still runs out and falls
        // back to the interstitial.
        rig.ads.SetReady(AdKind.Video, false);
        w.Frames();
        rig.countdown.timeDelay = 4f;
        rig.countdown.StartDelayShow = true;
        var seen = Run(w, () => rig.countdown.text!.gameObject.activeSelf ? "shown" : "hidden", 4.1f);
        Assert.Equal(new[] { "hidden" }, seen);
        Assert.Equal(AdKind.Interstitial, rig.ads.showing);
    }

    [Fact]
    public void Disarming_HidesTheTextAndResetsTheTimer_AndArmingStartsAFullInterval()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, _ => { });
        w.Frames();
        rig.countdown.timeDelay = 5f;
        rig.countdown.StartDelayShow = true;
        w.Seconds(3f);
        Assert.True(rig.countdown.text!.gameObject.activeSelf);

        // Arming an armed clock must not restart it: three of five seconds are gone, so about two
        // remain.
        rig.countdown.StartDelayShow = true;
        Assert.InRange(rig.countdown.timer, 1.9f, 2.1f);
        rig.countdown.StartDelayShow = false;
        // The text is hidden by the component's next frame, so one has to pass before the check.
        w.Frames();
        Assert.False(rig.countdown.text.gameObject.activeSelf);
        Assert.Equal(5f, rig.countdown.timer);
        rig.countdown.StartDelayShow = true;
        Assert.Equal(5f, rig.countdown.timer);
    }

    [Fact]
    public void Countdown_FollowsTheTimeScale()
    {
        using var w = new SmallWorld(statics: true);
        var rig = new AdsRig(w, _ => { });
        w.Frames();
        rig.countdown.timeDelay = 10f;
        rig.countdown.StartDelayShow = true;
        w.host.Time.timeScale = 0.01f;
        // Five seconds at a scale of 0.01 take only 0.05 off the timer, leaving about 9.95.
        w.Seconds(5f);
        Assert.InRange(rig.countdown.timer, 9.9f, 10f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MinAdd_CountsItsLastFiveSeconds_AndPutsTheTimeScaleBackAtExpiry(bool withText)
    {
        using var w = new SmallWorld(statics: true);
        var m = w.Build(() =>
        {
            var go = w.Object("minAdd");
            go.AddComponent<RectTransform>();
            var c = go.AddComponent<minAdd>();
            c.BigTimer = 8f;
            if (withText)
            {
                c.txt = go.AddComponent<Text>();
                c.txt.text = "Drive!";
            }
            return c;
        });
        w.Frames();
        w.host.Time.timeScale = 0.5f;
        // At half speed the eight seconds last sixteen, so 16.1 goes just past expiry. The scale
        // then becomes 1, not the 0.5 set above, and the timer has started again from 8.
        var seen = Run(w, () => $"{m.txt?.text}|{w.host.Time.timeScale}", 16.1f);
        if (withText)
            Assert.Equal(new[] { "Drive!|0.5", "Advertising will start in...4|0.5", "Advertising will start in...3|0.5",
                "Advertising will start in...2|0.5", "Advertising will start in...1|0.5", "Advertising will start in...0|0.5", "|1" }, seen);
        else
            Assert.Equal(new[] { "|0.5", "|1" }, seen);
        Assert.InRange(m.timerSet, 7.8f, 8f);
    }

    [Fact]
    public void TextTen_CopiesItsParentsTextEveryFrame()
    {
        using var w = new SmallWorld(statics: true);
        var (top, copy) = w.Build(() =>
        {
            var parent = w.Object("Shadowed");
            var t = parent.AddComponent<Text>();
            var child = w.Object("Front", parent.transform);
            var c = child.AddComponent<Text>();
            child.AddComponent<TextTen>();
            return (t, c);
        });
        top.text = "1000 $";
        w.Frames();
        Assert.Equal("1000 $", copy.text);
        // The second change shows that the copying goes on after the first frame.
        top.text = "975 $";
        w.Frames();
        Assert.Equal("975 $", copy.text);
    }

    [Fact]
    public void Package_PausesTheGameWhileAFullScreenAdvertisementShows_AndReadiesTheNextAfterItsDelay()
    {
        using var w = new SmallWorld(statics: true);
        var ads = AdsManager.Get(w.host);
        Assert.False(ads.IsVideoReady());
        w.Seconds(ads.readyDelay + 0.1f);
        w.host.Time.timeScale = 0.25f;
        Assert.True(ads.ShowInterstitial());
        Assert.Equal(0f, w.host.Time.timeScale);
        Assert.True(w.host.Audio.pause);
        Assert.False(ads.IsVideoReady());

        // Escape is ignored until the closing delay has passed. The time scale is 0 meanwhile, so
        // that delay has to run on unscaled time.
        w.Press(Key.Escape);
        Assert.Equal(AdKind.Interstitial, ads.showing);
        w.Seconds(ads.interstitialCloseAfter);
        w.Press(Key.Escape);
        Assert.Null(ads.showing);
        // Closing restores the scale found when the advertisement opened, 0.25, instead of setting
        // 1.
        Assert.Equal(0.25f, w.host.Time.timeScale);
        Assert.False(w.host.Audio.pause);
        // The wait for the next video starts anew at closing, so none is ready until readyDelay
        // has passed again.
        Assert.False(ads.IsVideoReady());
        w.Seconds(ads.readyDelay + 0.1f);
        Assert.True(ads.IsVideoReady());
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(3f, false)]
    public void RewardedVideo_ReportsSuccessOnlyWhenPlayedToItsEnd(float watched, bool success)
    {
        using var w = new SmallWorld(statics: true);
        var ads = AdsManager.Get(w.host);
        ads.MakeReady();
        var heard = new List<bool>();
        Assert.True(ads.ShowRewardedVideo(heard.Add));
        w.Seconds(watched);
        ads.Close();
        // Comparing the whole list proves that the callback came exactly once, with false when the
        // video was closed early.
        Assert.Equal(new[] { success }, heard);
    }

    [Fact]
    public void EachHost_HasItsOwnManager()
    {
        using var a = new SmallWorld(statics: true);
        using var b = new SmallWorld(statics: true);
        var ma = AdsManager.Get(a.host);
        ma.MakeReady();
        // A video showing on the first host must leave the second host's manager idle, while
        // asking the first host again returns the same manager.
        ma.ShowVideo();
        Assert.NotSame(ma, AdsManager.Get(b.host));
        Assert.Null(AdsManager.Get(b.host).showing);
        Assert.Same(ma, AdsManager.Get(a.host));
    }
}
