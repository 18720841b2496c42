/*
 * Shows three house videos in a row in one running game and checks that each plays a driving scene
 * under its own camera while game time is stopped, then removes that scene on closing. One
 * GameHost carries the three rounds, so the environments are expected in sequence, City, Desert,
 * Forest, and a fresh host per round would not test that order.
 */
using Rutline.Ads;
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Ads;

[Collection("GameStatics")]
public class AdReelTests
{
    [Fact]
    public void HouseVideos_PlayLiveTracksWithTheGamesCars_WhileTheGameStandsStill_AndTakeTheirWorldAway()
    {
        using var g = new GameHost();
        g.Load("0");
        g.Frames(5);
        var ads = AdsManager.Get(g.host);
        var seen = new List<TrackEnvironment>();
        for (int i = 0; i < 3; i++)
        {
            ads.MakeReady();
            Assert.True(ads.ShowVideo());
            g.Frames(2);
            var reel = g.host.Objects.FindObjectOfType<AdReel>()!;
            seen.Add(reel.environment);
            var car = g.host.Objects.Find("AdReelWorld")!.GetComponentInChildren<CarKitSlots>()!;
            // The enabled camera with the greatest depth draws last, so its picture is the one the
            // player sees.
            var eye = g.host.Objects.FindObjectsOfType<Camera>().OrderByDescending(c => c.depth).First(c => c.isActiveAndEnabled);
            Assert.Equal("AdReelCamera", eye.gameObject.name);
            float z0 = car.transform.position.Z;
            g.Seconds(1f);
            // Game time stands still behind the advertisement; the scene plays in real time, and covers the game's menus.
            Assert.Equal(0f, g.host.Time.timeScale);
            Assert.True(car.transform.position.Z > z0 + 15f, "the car did not drive");
            g.host.Ui.Layout(force: true);
            // The forced layout brings the draw list up to date first; whatever is still drawn
            // must sit on a canvas at or above the advertisement's order.
            Assert.DoesNotContain(g.host.Ui.drawList, d => d.graphic.GetComponentInParent<Canvas>()!.sortingOrder < AdsManager.CanvasOrder);
            ads.Close();
            g.Frames(2);
            Assert.Null(g.host.Objects.Find("AdReelWorld"));
            Assert.Equal(1f, g.host.Time.timeScale);
        }
        Assert.Equal(new[] { TrackEnvironment.City, TrackEnvironment.Desert, TrackEnvironment.Forest }, seen);
    }
}
