/*
 * Builds the achievements screen and the free rewards panel, and pays for watched videos. An
 * achievement row reads a running total from AchievementScript and the number of claimed tiers
 * from the preferences; ClaimTier runs the component's claim and compares the preferences before
 * and after to learn what was paid. The free money works in the same way, through OptionRewards
 * and the stored balance, while a video reports its result to a callback. Captions, bars and
 * button states are recomputed while shown, so they follow the preferences without being told. The
 * promotion board is built with the rewards panel, to which it returns.
 */
using System.Numerics;
using Rutline.Ads;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// The achievement panel and the free rewards (the free money, a rewarded video, the promotion board).
public sealed partial class GarageBuilder
{
    /// <summary>The upgrade total of the achievements: tuning levels bought over every showroom car.</summary>
    public static int UpgradeLevels(PreferenceStore prefs)
    {
        // Sums the stored level of each tuning word over the showroom cars. A negative entry
        // counts as zero, so it cannot eat into the others: levels 2, 3 and -1 give 5, not 4.
        int n = 0;
        for (int car = 0; car < CarCatalog.ShowroomCount; car++)
            foreach (var word in ProfileKeys.TuningWords)
                n += Math.Max(0, prefs.GetInt(ProfileKeys.ForCar(word, car)));
        return n;
    }

    /// <summary>The screen of the achievements, opened from the main menu.</summary>
    GameObject AchievementsScreen()
    {
        var root = UiKit.Overlay(_canvas, "AchievementsPanel", new Color(0.03f, 0.04f, 0.07f, 1f));
        var a = root.AddComponent<AchievementScript>();
        // ToList makes copies, so the component cannot alter the shared Economy tables. The rows
        // below read those tables directly, so a different list given here would make the captions
        // disagree with what a claim checks and pays.
        a.points_drift = Economy.DriftTiers.ToList();
        a.points_distance = Economy.DistanceTiers.ToList();
        a.upgrades_cars = Economy.UpgradeTiers.ToList();
        a.money_reward = Economy.TierMoney.ToList();
        a.keys_reward = Economy.TierKeys.ToList();
        a.get_btn_str = ExtrasTexts.Claim;
        a.drift_point_title_str = ExtrasTexts.DriftTitle;
        a.drift_point_target_str = ExtrasTexts.DriftTarget;
        a.distance_title_str = ExtrasTexts.DistanceTitle;
        a.distance_target_str = ExtrasTexts.DistanceTarget;
        a.title_str = ExtrasTexts.RewardTitle;
        a.font_text = Fonts.PerLanguage();
        var upgrades = root.AddComponent<EveryFrame>();
        // The total is recounted from the preferences while the screen is open, because tuning
        // bought in the garage does not notify the component. The third row reads its progress
        // from this field.
        upgrades.action = () => a.count_upgrade_car = UpgradeLevels(_host.Prefs);

        var top = Bar(root, "TopBar", top: true, 84f, Palette.Panel);
        Button(top, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f), () => Hide(root), Palette.PanelLight, 24f, BackKeys);
        Label(top, "Title", ExtrasTexts.Achievements, UiKit.Center, Vector2.Zero, new Vector2(460f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        var keys = UiKit.Panel(top, "Keys", UiKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(330f, 54f), Palette.PanelLight, 27f);
        var keyIcon = UiKit.Node(keys, "Icon", UiKit.MiddleLeft, new Vector2(10f, 0f), new Vector2(36f, 36f));
        var ki = UiKit.Paint(keyIcon, Palette.Accent, 18f);
        ki.circle = true;
        ki.ringThickness = 0.3f;
        ki.raycastTarget = false;
        Live(UiKit.Label(keys, "Count", "", UiKit.MiddleRight, new Vector2(-16f, 0f), new Vector2(262f, 48f), 22f, TextAnchor.MiddleRight),
            () => Num.Str(_host.Prefs.GetInt(ProfileKeys.TotalKeys)) + " " + ExtrasTexts.GoldKeys[Lang]);

        // Built before the rows, since their claim buttons capture it. It also fills the
        // component's money and key texts, which ClaimTier writes to.
        var reward = RewardDialog(a);
        // One entry per row, in display order. The order matters: the loop tells rows 0 and 1
        // apart by index when it hands their texts to the component. The totals are functions
        // because they are read anew each time, while progressKey names the stored count of tiers
        // already claimed.
        var rows = new (string[] title, string[] target, string progressKey, int[] tiers, Func<int> total, Action claim)[]
        {
            (ExtrasTexts.DriftTitle, ExtrasTexts.DriftTarget, ProfileKeys.AchieveDriftPoint, Economy.DriftTiers, () => a.drift_point, a.GetDriftPointReward_New),
            (ExtrasTexts.DistanceTitle, ExtrasTexts.DistanceTarget, ProfileKeys.AchieveDistance, Economy.DistanceTiers, () => a.distance, a.GetDistanceReward_New),
            (ExtrasTexts.UpgradeTitle, ExtrasTexts.UpgradeTarget, ProfileKeys.UpgradeCar, Economy.UpgradeTiers, () => a.count_upgrade_car, a.GetUpgradeCarReward),
        };
        for (int i = 0; i < rows.Length; i++)
        {
            // The names are new in each pass, so the functions made below stay tied to their own
            // row.
            var (title, target, progressKey, tiers, total, claim) = rows[i];
            var row = UiKit.Panel(root, "Row" + i, UiKit.TopCenter, new Vector2(0f, -120f - i * 180f), new Vector2(1100f, 160f), Palette.Panel, 18f);
            // Starts with the first language; the component or Loc puts in the current one.
            var titleText = UiKit.Label(row, "Title", title[0], UiKit.TopLeft, new Vector2(28f, -18f), new Vector2(560f, 44f), 30f, TextAnchor.MiddleLeft, Palette.Accent);
            var targetText = UiKit.Label(row, "Target", target[0], UiKit.TopLeft, new Vector2(28f, -64f), new Vector2(560f, 30f), 20f, TextAnchor.MiddleLeft, Palette.TextDim);
            // The component has title and target fields for drift and distance, so it is given
            // those texts. The upgrade row has no such fields assigned and is translated by Loc.
            if (i == 0) (a.drift_point_title_txt, a.drift_point_target_txt) = (titleText, targetText);
            else if (i == 1) (a.distance_title_txt, a.distance_target_txt) = (titleText, targetText);
            else { Loc(titleText, title); Loc(targetText, target); }

            // The stored count of claimed tiers is also the index of the next one: with 3 tiers, a
            // stored 1 means tiers[1] is next. The clamp turns a stored 9 into 3 and a negative
            // value into 0. A result equal to tiers.Length means finished and is not a valid
            // index, so callers test for it first.
            int Tier() => Math.Clamp(_host.Prefs.GetInt(progressKey), 0, tiers.Length);
            Live(UiKit.Label(row, "Progress", "", UiKit.BottomLeft, new Vector2(28f, 16f), new Vector2(640f, 34f), 21f, TextAnchor.MiddleLeft), () =>
            {
                int k = Tier();
                string done = ExtrasTexts.Tier[Lang] + " " + Num.Str(k) + " / " + Num.Str(tiers.Length);
                // The finished case comes first because tiers[k] does not exist there. The other
                // branch also reads TierMoney[k] and TierKeys[k], so those tables need at least as
                // many entries as the longest tier list.
                return k >= tiers.Length
                    ? done + "  ·  " + ExtrasTexts.AllDone[Lang]
                    : done + "  ·  " + Num.Str(total()) + " / " + Num.Str(tiers[k]) + "  ·  +" + Num.Str(Economy.TierMoney[k]) + " $, " + ExtrasTexts.GoldKeys[Lang] + " +" + Num.Str(Economy.TierKeys[k]);
            });
            var bar = UiKit.Node(row, "Bar", UiKit.BottomLeft, new Vector2(28f, 6f), new Vector2(760f, 8f));
            UiKit.Paint(bar, new Color(1f, 1f, 1f, 0.1f), 4f).raycastTarget = false;
            var fill = UiKit.Fill(bar, "Fill");
            var fi = UiKit.Paint(fill, Palette.Go, 4f);
            fi.fillMethod = ImageFill.Horizontal;
            fi.raycastTarget = false;
            // Runs on the fill's own object, so it rests while the screen is hidden.
            var fillAmount = fill.AddComponent<EveryFrame>();
            fillAmount.action = () =>
            {
                int k = Tier();
                // Measures from zero, not from the previous tier: a total of 150 towards a tier of
                // 200 fills 0.75. The cast prevents integer division, Math.Max prevents division
                // by a tier of 0, and the clamp holds an overshot total at a full bar.
                fi.fillAmount = k >= tiers.Length ? 1f : Mathf.Clamp01(total() / (float)Math.Max(1, tiers[k]));
            };

            var b = UiKit.Button(row, "Claim" + Num.Str(i), ExtrasTexts.Claim[0], UiKit.MiddleRight, new Vector2(-28f, 0f), new Vector2(220f, 70f), null, Palette.Go, 26f, Key.Digit1 + i);
            // The component receives only the first row's caption; the other two are translated by
            // Loc.
            if (i == 0) a.get_btn_txt = UiKit.Caption(b);
            else Loc(UiKit.Caption(b), ExtrasTexts.Claim);
            string key = progressKey;
            b.onClick.AddListener(() => ClaimTier(a, key, claim, reward), "claim the tier");
            // The order of the tests counts: the tier check comes first and stops the indexing
            // once the last tier is claimed. The final test keeps a tier of 0 from being claimable
            // with no progress.
            var ready = b.gameObject.AddComponent<LiveInteractable>();
            ready.target = b;
            ready.compute = () => Tier() < tiers.Length && total() >= tiers[Tier()] && total() > 0;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>Claims a tier; when one was granted the reward card shows what was paid.</summary>
    void ClaimTier(AchievementScript a, string progressKey, Action claim, GameObject reward)
    {
        var p = _host.Prefs;
        // The claim returns nothing, so the values noted here are the only way to tell whether it
        // paid and how much.
        int before = p.GetInt(progressKey), money = p.GetInt(ProfileKeys.TotalMoney), keys = p.GetInt(ProfileKeys.TotalKeys);
        claim();
        // An unchanged tier count means nothing was granted, so no card appears.
        if (p.GetInt(progressKey) == before) return;
        // Shows the difference, not the balance: 500 before and 1500 after reads "+1000 $".
        if (a.money_txt != null) a.money_txt.text = "+" + Num.Str(p.GetInt(ProfileKeys.TotalMoney) - money) + " $";
        if (a.keys_txt != null) a.keys_txt.text = ExtrasTexts.GoldKeys[Lang] + " +" + Num.Str(p.GetInt(ProfileKeys.TotalKeys) - keys);
        // Refreshes the balance on display, if there is one; the money itself has been stored by
        // the claim.
        Money.money_s?.UpdateMoney();
        Show(reward);
    }

    GameObject RewardDialog(AchievementScript a)
    {
        // The title is left out of the dialog's own text handling and bound by Loc on the next
        // line, because the component gets it as title_txt as well.
        var dialog = Dialog(_overlay, "AchievementReward", ExtrasTexts.RewardTitle, null, new Vector2(560f, 340f), out var card, out var title, titleSetElsewhere: true);
        Loc(title, ExtrasTexts.RewardTitle);
        a.title_txt = title;
        a.money_txt = UiKit.Label(card, "Money", "", UiKit.Center, new Vector2(0f, 36f), new Vector2(460f, 56f), 44f, TextAnchor.MiddleCenter, Palette.Accent);
        a.keys_txt = UiKit.Label(card, "Keys", "", UiKit.Center, new Vector2(0f, -22f), new Vector2(460f, 40f), 28f, TextAnchor.MiddleCenter);
        a.reward_panel = dialog;
        // Closing goes through the component's GetButton, which holds the dialog as reward_panel.
        Button(card, "Great", ExtrasTexts.Great, UiKit.BottomCenter, new Vector2(0f, 30f), DialogButton, a.GetButton, Palette.Accent, 26f, Key.Enter, Key.Escape, Key.GamepadB);
        return dialog;
    }

    /// <summary>The free rewards: the daily free money (while online), a rewarded video paying coins, and the promotion board.</summary>
    (OptionRewards offers, GameObject screen, GameObject promo) FreeRewardsScreen()
    {
        // The offers live outside the panel, on an object that hiding the panel does not switch
        // off.
        var offers = _scene.Create("FreeRewards").AddComponent<OptionRewards>();
        offers.periodHours = Economy.FreeMoneyHours;
        offers.amount = Economy.FreeMoney;
        var screen = Dialog(_canvas, "FreeRewardsPanel", ExtrasTexts.FreeRewards, null, new Vector2(1000f, 500f), out var card, out _);
        offers.free_panel = screen;

        // The free money.
        var money = UiKit.Panel(card, "FreeMoney", UiKit.Center, new Vector2(-245f, 20f), new Vector2(460f, 270f), Palette.PanelLight, 16f);
        Label(money, "Title", ExtrasTexts.FreeMoney, UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(420f, 42f), 28f, TextAnchor.MiddleCenter, Palette.Accent);
        Label(money, "Body", ExtrasTexts.FreeMoneyBody, UiKit.TopCenter, new Vector2(0f, -60f), new Vector2(420f, 30f), 20f, TextAnchor.MiddleCenter);
        var moneyState = UiKit.Label(money, "State", "", UiKit.Center, new Vector2(0f, -5f), new Vector2(430f, 56f), 18f, TextAnchor.MiddleCenter, Palette.TextDim);
        moneyState.wrap = true;
        // Taken, the gift says so and when the next one comes, online or not.
        Live(moneyState, () => offers.WaitLeft() is { } left && left > TimeSpan.Zero ? ExtrasTexts.ComeBackIn[Lang] + " " + Wait(left)
            : !offers.probed ? ExtrasTexts.Checking[Lang]
            : !offers.intrnetAn ? ExtrasTexts.Offline[Lang]
            : ExtrasTexts.Online[Lang]);
        // ClosePanels picks its panel by number: 2 is used for this notice, 3 for the coins notice
        // and 1 for the rewards panel itself.
        var gotMoney = Notice("GotMoney", ExtrasTexts.FreeMoney, ExtrasTexts.GotMoney, new Vector2(520f, 300f), out _, () => offers.ClosePanels(2));
        offers.money_panel = gotMoney;
        var get = Button(money, "Get", ExtrasTexts.Get, UiKit.BottomCenter, new Vector2(0f, 18f), new Vector2(220f, 64f), null, Palette.Go, 26f, Key.Digit1);
        // Shared by the three listeners below, which depend on running in the order they are
        // added: note the balance, give the money, compare. The money must be stored by the time
        // FreeMoney returns, or the third listener finds no rise and shows no notice.
        int moneyBefore = 0;
        get.onClick.AddListener(() => moneyBefore = _host.Prefs.GetInt(ProfileKeys.TotalMoney), "note the money");
        get.onClick.AddListener(offers.FreeMoney);
        get.onClick.AddListener(() =>
        {
            if (_host.Prefs.GetInt(ProfileKeys.TotalMoney) <= moneyBefore) return;
            Money.money_s?.UpdateMoney();
            Show(gotMoney);
        }, "tell the gift");
        // WaitLeft can be null, and a comparison with null is false. The negated test therefore
        // lets a gift with no wait stored through; writing it as "<= zero" would block that case.
        var getReady = get.gameObject.AddComponent<LiveInteractable>();
        getReady.target = get;
        // The offer switches itself off once it has given; the stored time then holds the gift for a day.
        getReady.compute = () => offers.intrnetAn && offers.enabled && !(offers.WaitLeft() > TimeSpan.Zero);

        // The rewarded video: coins only for a video watched to its end.
        var video = UiKit.Panel(card, "Video", UiKit.Center, new Vector2(245f, 20f), new Vector2(460f, 270f), Palette.PanelLight, 16f);
        Label(video, "Title", ExtrasTexts.Video, UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(420f, 42f), 28f, TextAnchor.MiddleCenter, Palette.Accent);
        Label(video, "Body", ExtrasTexts.VideoBody, UiKit.TopCenter, new Vector2(0f, -60f), new Vector2(420f, 30f), 20f, TextAnchor.MiddleCenter);
        // Asks for the manager at each use instead of keeping a reference.
        AdsManager Ads() => AdsManager.Get(_host);
        Live(UiKit.Label(video, "State", "", UiKit.Center, new Vector2(0f, -5f), new Vector2(430f, 56f), 18f, TextAnchor.MiddleCenter, Palette.TextDim),
            () => (Ads().IsRewardedVideoReady() ? ExtrasTexts.VideoReady : ExtrasTexts.NoVideo)[Lang]);
        var gotCoins = Notice("GotCoins", ExtrasTexts.Video, ExtrasTexts.GotCoins, new Vector2(520f, 300f), out _, () => offers.ClosePanels(3));
        offers.gold_panel = gotCoins;
        var watch = Button(video, "Watch", ExtrasTexts.Watch, UiKit.BottomCenter, new Vector2(0f, 18f), new Vector2(220f, 64f), null, Palette.Go, 26f, Key.Digit2);
        watch.onClick.AddListener(() => Ads().ShowRewardedVideo(watched =>
        {
            if (!watched) return;
            // The coins are stored before anything is shown, so the reward counts even when the
            // garage's notice no longer exists.
            _host.Prefs.SetInt(ProfileKeys.TotalCoins, _host.Prefs.GetInt(ProfileKeys.TotalCoins) + Economy.VideoCoins);
            TotalCoins.staticInstance?.UpdateCoins();
            // The callback comes after the video, when this notice may already have been destroyed
            // along with its scene.
            if (EngineObject.Alive(gotCoins)) Show(gotCoins);
        }), "watch a rewarded video");
        var watchReady = watch.gameObject.AddComponent<LiveInteractable>();
        watchReady.target = watch;
        watchReady.compute = () => Ads().IsRewardedVideoReady();

        var more = Button(card, "More", ExtrasTexts.MoreCoins, UiKit.BottomLeft, new Vector2(30f, 24f), new Vector2(260f, 60f), null, Palette.Info, 22f, Key.Digit3);
        // Given the rewards panel so that the board's BACK target has somewhere to return to.
        var promo = PromotionBoard(screen);
        // _promoOpened is read at the click, not now: ExtrasScreens assigns the real action only
        // after this method has returned, and a copy taken here would be the empty default.
        more.onClick.AddListener(() => { Hide(screen); _promoOpened(); Show(promo); }, "open the promotion");
        Button(card, "Close", ExtrasTexts.Close, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(240f, 60f), null, Palette.PanelLight, 24f, BackKeys)
            .onClick.AddListener(offers.ClosePanels, 1);
        return (offers, screen, promo);
    }

    /// <summary>A wait as hours and minutes ("23:59"), with whole days before them from 48 hours on ("3 d 4:00").</summary>
    string Wait(TimeSpan t)
    {
        // Rounded up, so a wait with seconds left never reads 0:00: 90 seconds become 2 minutes,
        // "0:02". Callers pass a wait above zero.
        long minutes = (long)Math.Ceiling(t.TotalMinutes);
        // Below 48 hours the days stay 0 and the hours run on, as in "47:59". A wait of 76 hours
        // is 4560 minutes: 3 days are taken off and the remaining 240 minutes read "4:00".
        long days = minutes >= 48 * 60 ? minutes / (24 * 60) : 0;
        minutes -= days * 24 * 60;
        string clock = (minutes / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + (minutes % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return days > 0 ? days.ToString(System.Globalization.CultureInfo.InvariantCulture) + ExtrasTexts.Days[Lang] + " " + clock : clock;
    }

}
