/*
 * Checks how AchievementScript turns stored progress into rewards for drift points, distance and
 * car upgrades. Panel builds the script with known threshold and reward tables; a test writes the
 * profile's values, steps a frame, calls a claim method and reads back tier, keys and money. The
 * stored tier is also the index of the next threshold, so a claim that pays raises it by one.
 * Several claims come in a plain and a _New form that work on the same stored tier but differ in
 * what they show. Frames between claims matter, because a tier is paid only once within a frame.
 */
using Rutline.Engine;

namespace Rutline.Game.Tests.Rewards;

public class AchievementTests
{
    /// <summary>
    /// The keys a first start must create; tests compare them sorted, so the order here does not
    /// matter.
    /// </summary>
    static readonly string[] Seeded = { "start_game", "achieve_driftpoint", "achieve_distance", "upgrade_car", "earned_money", "spend_money" };

    /// <summary>
    /// Makes a script whose reward for index i is (i + 1) x 100 money and i + 1 keys, so an amount
    /// tells which entry was used. The setup callback runs last and can replace any of these values
    /// before a frame is stepped.
    /// </summary>
    static AchievementScript Panel(SmallWorld w, Action<AchievementScript>? setup = null) => w.Build(() =>
    {
        var go = w.Object("Achievements");
        Text T(string n) => w.Object(n, go.transform).AddComponent<Text>();
        var a = go.AddComponent<AchievementScript>();
        a.points_drift = new() { 1000, 2000, 3000, 4000, 5000, 6000, 7000, 8000, 9000 };
        a.points_distance = new() { 10, 20, 30, 40, 50 };
        a.upgrades_cars = new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        a.money_reward = Enumerable.Range(1, 9).Select(i => i * 100).ToList();
        a.keys_reward = Enumerable.Range(1, 9).ToList();
        a.title_str = new[] { "Reward!", "Награда!", "¡Premio!" };
        a.get_btn_str = new[] { "Claim", "Забрать", "Cobrar" };
        (a.money_txt, a.keys_txt, a.title_txt, a.get_btn_txt) = (T("Money"), T("Keys"), T("Title"), T("Get"));
        a.reward_panel = w.Object("RewardPanel", go.transform);
        // Hidden at first, so an active panel later shows that a claim opened it.
        a.reward_panel.SetActive(false);
        setup?.Invoke(a);
        return a;
    });

    [Fact]
    public void FreshProfile_SeedsTheSixKeys_AndNoDriftOrDistanceClaimGrants()
    {
        using var w = new SmallWorld();
        // With the first thresholds at 0, a progress of 0 would already reach them, so the refusal
        // has to come from something other than a missed threshold.
        var a = Panel(w, a => { a.points_drift[0] = 0; a.points_distance[0] = 0; });
        w.Frames();
        Assert.Equal(Seeded.Order(), w.Prefs.keys.Order());
        Assert.Equal(1, w.Prefs.GetInt("start_game"));
        Assert.Equal(0, w.Prefs.GetInt("upgrade_car"));
        a.GetDriftPointReward();
        a.GetDistanceReward_New();
        a.GetUpgradeCarReward();
        // A grant would have added TotalKeys and TotalMoney, so an unchanged set of keys proves
        // that nothing was paid.
        Assert.Equal(Seeded.Order(), w.Prefs.keys.Order());
    }

    [Fact]
    public void DriftTierZero_IsGrantedOnce_AndTheNextClaimWaitsForTheNextThreshold()
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("drift_points", 1500);
        w.Prefs.SetInt("TotalMoney", 1000);
        var a = Panel(w);
        w.Frames();
        a.GetDriftPointReward();
        // Called again in the same frame; a second payment would leave 2 keys and 1200 money.
        a.GetDriftPointReward();
        Assert.Equal((1, 1, 1100), (w.Prefs.GetInt("achieve_driftpoint"), w.Prefs.GetInt("TotalKeys"), w.Prefs.GetInt("TotalMoney")));
        Assert.True(a.reward_panel!.activeSelf);
        w.Frames();
        a.GetDriftPointReward_New();
        Assert.Equal(1, w.Prefs.GetInt("achieve_driftpoint"));
        // Exactly the second threshold, which is enough. Tier two adds 2 keys and 200 money to the
        // 1 and 1100 held, giving 3 and 1300.
        w.Prefs.SetInt("drift_points", 2000);
        w.Frames();
        a.GetDriftPointReward_New();
        Assert.Equal((2, 3, 1300), (w.Prefs.GetInt("achieve_driftpoint"), w.Prefs.GetInt("TotalKeys"), w.Prefs.GetInt("TotalMoney")));
    }

    [Fact]
    public void ThresholdsThatDoNotRise_BlockTheTier()
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("achieve_distance", 3);
        w.Prefs.SetInt("distance", 40);
        // Tier 3 needs 40 and the distance is 40, but the entry before it is 45, so the thresholds
        // fall at this point and the claim is refused.
        var a = Panel(w, a => a.points_distance = new() { 10, 20, 45, 40, 50 });
        w.Frames();
        a.GetDistanceReward();
        Assert.Equal(3, w.Prefs.GetInt("achieve_distance"));
    }

    /// <summary>
    /// Claims pay only while start_game is 1; both 0 and 2 block them, although 5000 drift points
    /// would reach the first threshold.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void WithoutTheFirstRunMark_NoClaimGrants_ButThePlainOnesStillLog(int startGame)
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("start_game", startGame);
        w.Prefs.SetInt("drift_points", 5000);
        var a = Panel(w);
        w.Frames();
        // An easily recognised number of keys, which then turns up as "7" in the logged lines.
        w.Prefs.SetInt("TotalKeys", 7);
        w.Frames();
        // Remembers the log's length so that only lines written by the two claims are compared.
        int lines = w.host.Log.recent.Count;
        a.GetDriftPointReward();
        a.GetDistanceReward();
        Assert.Equal(0, w.Prefs.GetInt("achieve_driftpoint"));
        Assert.False(a.reward_panel!.activeSelf);
        Assert.Equal(new[] { "0", "7", "0", "7", "0" }, w.host.Log.recent.Skip(lines));
    }

    /// <summary>
    /// The claim moves progress from 2 to 3, yet the texts show entry 1 (200 money, 2 keys), which
    /// belongs to the progress held before it. The plain form opens the panel and leaves the title
    /// empty; the other sets the title and leaves the panel closed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AfterDriftTierTwo_EitherPanelRoutineShowsEntryOne(bool plain)
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("achieve_driftpoint", 2);
        w.Prefs.SetInt("drift_points", 3500);
        var a = Panel(w);
        w.Frames();
        if (plain) a.GetDriftPointReward(); else a.GetDriftPointReward_New();
        Assert.Equal(3, w.Prefs.GetInt("achieve_driftpoint"));
        Assert.Equal(("200", "2"), (a.money_txt!.text, a.keys_txt!.text));
        Assert.Equal(plain, a.reward_panel!.activeSelf);
        Assert.Equal(plain ? "" : "Reward!", a.title_txt!.text);
    }

    /// <summary>
    /// Progress n shows entry n - 1. With drift at 4 and distance at 2, the plain routine settles
    /// on 2 and shows 200, the _New one on 4 and shows 400.
    /// </summary>
    [Fact]
    public void PanelRoutines_PickTheSmallestOrTheLargestMatchingProgress()
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("achieve_driftpoint", 4);
        w.Prefs.SetInt("achieve_distance", 2);
        var a = Panel(w);
        w.Frames();
        a.ShowPanelReward();
        Assert.Equal("200", a.money_txt!.text);
        a.ShowPanelReward_New();
        Assert.Equal("400", a.money_txt.text);
    }

    /// <summary>
    /// Thresholds run 1, 2, 3 and so on, so a total of 3 pays three tiers and the remaining two of
    /// the five claims find threshold 4 out of reach.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    public void UpgradeTrack_CountsTheEditorTotal_OneTierPerClaim(int total, int granted)
    {
        using var w = new SmallWorld();
        var a = Panel(w, a => a.count_upgrade_car = total);
        w.Frames();
        for (int i = 0; i < 5; i++)
        {
            a.GetUpgradeCarReward();
            w.Frames();
        }
        Assert.Equal(granted, w.Prefs.GetInt("upgrade_car"));
    }

    /// <summary>
    /// The two forms share one guard: paying tier zero through both would leave 2 keys and 200
    /// money.
    /// </summary>
    [Fact]
    public void TwoClaimsInOneFrame_PayTheTierOnce()
    {
        using var w = new SmallWorld();
        w.Prefs.SetInt("distance", 15);
        var a = Panel(w);
        w.Frames();
        a.GetDistanceReward();
        a.GetDistanceReward_New();
        Assert.Equal((1, 1, 100), (w.Prefs.GetInt("achieve_distance"), w.Prefs.GetInt("TotalKeys"), w.Prefs.GetInt("TotalMoney")));
    }

    [Fact]
    public void EveryFrame_TextsAndFontsFollowTheLanguage()
    {
        using var w = new SmallWorld();
        // Lies outside the panel's hierarchy, to show that the font change reaches texts the
        // script holds no reference to.
        var other = w.Object("Elsewhere").AddComponent<Text>();
        var fonts = new[] { new Font("a", "a.ttf"), new Font("b", "b.ttf"), new Font("c", "c.ttf") };
        var a = Panel(w, a => a.font_text = fonts);
        w.Frames();
        Assert.Equal(("Claim", fonts[0]), (a.get_btn_txt!.text, other.font));
        // The language is an index into both the string tables and the fonts, so 2 picks "Cobrar"
        // and the third font.
        w.Prefs.SetInt("language", 2);
        w.Frames(2);
        Assert.Equal(("Cobrar", fonts[2], fonts[2]), (a.get_btn_txt.text, other.font, a.money_txt!.font));
    }
}
