/*
 * Builds the achievements panel and handles its claims. Build fills an AchievementScript with the
 * tier tables and texts, then makes one row per achievement, whose text, bar and button state come
 * from callbacks that read the profile and the component's totals afresh. A press on a row's
 * button reaches AchievementsScreen.Claim, which runs the component's own claim method and learns
 * the outcome by comparing the profile before and after. The screen and the component share the
 * reward card and its labels, so both must be wired before a claim can be shown.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The achievements: three rows (drift points, distance, tuning levels bought), each with its tier, its progress to
/// the next threshold and what that tier pays, and a Claim button that pays it once; a card says what was paid.
/// </summary>
public sealed class AchievementsScreen : Behaviour
{
    public Button back;
    /// <summary>The Claim buttons of the drift, distance and upgrade rows.</summary>
    public Button[] claim = Array.Empty<Button>();
    /// <summary>The card after a claim, and its button.</summary>
    public GameObject reward;
    public Button great;
    public AchievementScript achievements;
    /// <summary>Per row, the key of the tiers won and the achievement component's claim.</summary>
    public string[] progressKeys = Array.Empty<string>();
    /// <summary>
    /// Runs parallel to progressKeys: the same index must mean the same achievement in both, or
    /// Claim watches the wrong key.
    /// </summary>
    public Action[] claims = Array.Empty<Action>();
    public LanguageScript texts;

    public void Close() => gameObject.SetActive(false);

    /// <summary>Claims the next tier of row 0, 1 or 2; when one was granted the card shows what was paid.</summary>
    public void Claim(int row)
    {
        var a = achievements;
        string progressKey = progressKeys[row];
        int lang = Math.Clamp(texts.language, 0, 2);
        // Taken before the claim runs, because the payout is shown as a difference: 1000 money
        // before and 1500 after reads as a gain of 500.
        int before = Prefs.GetInt(progressKey), money = Prefs.GetInt(ProfileKeys.TotalMoney), keys = Prefs.GetInt(ProfileKeys.TotalKeys);
        claims[row]();
        // The claim action returns nothing, so an unchanged tier count is the sign that no tier
        // was granted; the card then stays as it was.
        if (Prefs.GetInt(progressKey) == before) return;
        if (a.money_txt != null) a.money_txt.text = CurrencyIcons.Gain(Currency.Money, Prefs.GetInt(ProfileKeys.TotalMoney) - money);
        if (a.keys_txt != null) a.keys_txt.text = ExtrasTexts.GoldKeys[lang] + " +" + Num.Str(Prefs.GetInt(ProfileKeys.TotalKeys) - keys);
        Money.money_s?.UpdateMoney();
        reward.SetActive(true);
    }
}

/// <summary>Builds the <see cref="AchievementsScreen"/> on "Canvas/AchievementsPanel", with its card "Overlay/AchievementReward".</summary>
public static class AchievementsScreenBuilder
{
    /// <summary>The upgrade total of the achievements: tuning levels bought over every showroom car.</summary>
    public static int UpgradeLevels(PreferenceStore prefs)
    {
        // A negative stored level counts as 0, so it cannot cancel levels bought elsewhere: 2, -1
        // and 3 add up to 5.
        int n = 0;
        for (int car = 0; car < CarCatalog.ShowroomCount; car++)
            foreach (var word in ProfileKeys.TuningWords)
                n += Math.Max(0, prefs.GetInt(ProfileKeys.ForCar(word, car)));
        return n;
    }

    public static AchievementsScreen Build(GarageKit kit)
    {
        var host = kit.host;
        var root = UiKit.Overlay(kit.canvas, "AchievementsPanel", new Color(0.03f, 0.04f, 0.07f, 1f));
        var a = root.AddComponent<AchievementScript>();
        var s = root.AddComponent<AchievementsScreen>();
        (s.achievements, s.texts) = (a, kit.texts);
        // The component gets list copies of the same Economy tables that the rows below read
        // directly, so the thresholds shown and the ones it holds agree.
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
        // The upgrade total is recounted from the stored tuning levels and not kept as a running
        // counter; the third row's text, bar and button all read this field.
        upgrades.action = () => a.count_upgrade_car = UpgradeLevels(host.Prefs);

        var top = GarageKit.Bar(root, "TopBar", top: true, 84f, Palette.Panel);
        s.back = UiKit.On(kit.BackButton(top, s.Close), GameActions.Back);
        kit.Label(top, "Title", ExtrasTexts.Achievements, UiKit.Center, Vector2.Zero, new Vector2(460f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        var keys = UiKit.Panel(top, "Keys", UiKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(330f, 54f), Palette.PanelLight, 27f);
        CurrencyIcons.Icon(keys, Currency.GoldKeys, UiKit.MiddleLeft, new Vector2(10f, 0f), 36f);
        GarageKit.Live(UiKit.Label(keys, "Count", "", UiKit.MiddleRight, new Vector2(-16f, 0f), new Vector2(262f, 48f), 22f, TextAnchor.MiddleRight),
            () => Num.Str(host.Prefs.GetInt(ProfileKeys.TotalKeys)) + " " + ExtrasTexts.GoldKeys[kit.Lang]);

        // Needs s.achievements to be set already, since the card's labels are handed to that
        // component.
        RewardCard(kit, s);
        // The order is fixed: the index picks the component's label fields below, the number key
        // and the argument of Claim. Totals are lambdas, so they are read when asked for, not
        // frozen at build time.
        var rows = new (string[] title, string[] target, string progressKey, int[] tiers, Func<int> total, Action claim)[]
        {
            (ExtrasTexts.DriftTitle, ExtrasTexts.DriftTarget, ProfileKeys.AchieveDriftPoint, Economy.DriftTiers, () => a.drift_point, a.GetDriftPointReward_New),
            (ExtrasTexts.DistanceTitle, ExtrasTexts.DistanceTarget, ProfileKeys.AchieveDistance, Economy.DistanceTiers, () => a.distance, a.GetDistanceReward_New),
            (ExtrasTexts.UpgradeTitle, ExtrasTexts.UpgradeTarget, ProfileKeys.UpgradeCar, Economy.UpgradeTiers, () => a.count_upgrade_car, a.GetUpgradeCarReward),
        };
        s.claim = new Button[rows.Length];
        s.progressKeys = rows.Select(r => r.progressKey).ToArray();
        s.claims = rows.Select(r => r.claim).ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            // These locals are new on each pass, so the callbacks below keep their own row's
            // values; the loop variable is shared between passes and must not be captured by them.
            var (title, target, progressKey, tiers, total, _) = rows[i];
            // Rows sit 180 apart and are 160 high, at -120, -300 and -480, which leaves a gap of
            // 20.
            var row = UiKit.Panel(root, "Row" + i, UiKit.TopCenter, new Vector2(0f, -120f - i * 180f), new Vector2(1100f, 160f), Palette.Panel, 18f);
            var titleText = UiKit.Label(row, "Title", title[0], UiKit.TopLeft, new Vector2(28f, -18f), new Vector2(560f, 44f), 30f, TextAnchor.MiddleLeft, Palette.Accent);
            var targetText = UiKit.Label(row, "Target", target[0], UiKit.TopLeft, new Vector2(28f, -64f), new Vector2(560f, 30f), 20f, TextAnchor.MiddleLeft, Palette.TextDim);
            // The achievement component translates the first two rows itself; the third follows the garage's language.
            if (i == 0) (a.drift_point_title_txt, a.drift_point_target_txt) = (titleText, targetText);
            else if (i == 1) (a.distance_title_txt, a.distance_target_txt) = (titleText, targetText);
            else { kit.Loc(titleText, title); kit.Loc(targetText, target); }

            // The tiers won, which is also the index of the next tier. It may equal tiers.Length
            // when all are won, so callers must check that before indexing: with 5 tiers, a stored
            // 7 gives 5 and -1 gives 0.
            int Tier() => Math.Clamp(host.Prefs.GetInt(progressKey), 0, tiers.Length);
            GarageKit.Live(UiKit.Label(row, "Progress", "", UiKit.BottomLeft, new Vector2(28f, 16f), new Vector2(640f, 34f), 21f, TextAnchor.MiddleLeft), () =>
            {
                int k = Tier(), l = kit.Lang;
                string done = ExtrasTexts.Tier[l] + " " + Num.Str(k) + " / " + Num.Str(tiers.Length);
                // Past the last tier there is no threshold to look up. Otherwise k also indexes
                // TierMoney and TierKeys, which therefore need an entry for each tier of every
                // row.
                return k >= tiers.Length
                    ? done + "  ·  " + ExtrasTexts.AllDone[l]
                    : done + "  ·  " + Num.Str(total()) + " / " + Num.Str(tiers[k]) + "  ·  +" + Num.Str(Economy.TierMoney[k]) + " $, " + ExtrasTexts.GoldKeys[l] + " +" + Num.Str(Economy.TierKeys[k]);
            });
            var bar = UiKit.Node(row, "Bar", UiKit.BottomLeft, new Vector2(28f, 6f), new Vector2(760f, 8f));
            UiKit.Paint(bar, new Color(1f, 1f, 1f, 0.1f), 4f).raycastTarget = false;
            var fill = UiKit.Fill(bar, "Fill");
            var fi = UiKit.Paint(fill, Palette.Go, 4f);
            fi.fillMethod = ImageFill.Horizontal;
            fi.raycastTarget = false;
            var fillAmount = fill.AddComponent<EveryFrame>();
            fillAmount.action = () =>
            {
                int k = Tier();
                // The bar measures from zero, not from the last threshold: a total of 1000 towards
                // 2000 fills half. The cast avoids integer division, and the minimum of 1 avoids
                // dividing by a zero threshold.
                fi.fillAmount = k >= tiers.Length ? 1f : Mathf.Clamp01(total() / (float)Math.Max(1, tiers[k]));
            };

            var b = s.claim[i] = UiKit.Button(row, "Claim" + Num.Str(i), ExtrasTexts.Claim[0], UiKit.MiddleRight, new Vector2(-28f, 0f), new Vector2(220f, 70f), null, Palette.Go, 26f, Key.Digit1 + i);
            // The component has a single caption field for its claim text, given to the first row;
            // the other captions follow the garage's language.
            if (i == 0) a.get_btn_txt = UiKit.Caption(b);
            else kit.Loc(UiKit.Caption(b), ExtrasTexts.Claim);
            b.onClick.AddListener(s.Claim, i);
            // The tier check comes first so that its short circuit guards the array lookup. The
            // last test keeps a threshold of 0 from being claimable without progress.
            GarageKit.PressableWhile(b, () => Tier() < tiers.Length && total() >= tiers[Tier()] && total() > 0);
        }
        // Comes after the loop, which fills the array of buttons passed here.
        kit.Screen(root, s.claim);
        root.SetActive(false);
        return s;
    }

    static void RewardCard(GarageKit kit, AchievementsScreen s)
    {
        var a = s.achievements;
        s.reward = kit.Dialog(kit.overlay, "AchievementReward", ExtrasTexts.RewardTitle, null, new Vector2(560f, 340f), out var card, out var title, titleSetElsewhere: true);
        kit.Loc(title, ExtrasTexts.RewardTitle);
        a.title_txt = title;
        a.money_txt = UiKit.Label(card, "Money", "", UiKit.Center, new Vector2(0f, 36f), new Vector2(460f, 56f), 44f, TextAnchor.MiddleCenter, Palette.Accent);
        a.keys_txt = UiKit.Label(card, "Keys", "", UiKit.Center, new Vector2(0f, -22f), new Vector2(460f, 40f), 28f, TextAnchor.MiddleCenter);
        // The same object that Claim activates, so component and screen act on one card.
        a.reward_panel = s.reward;
        s.great = UiKit.On(kit.Button(card, "Great", ExtrasTexts.Great, UiKit.BottomCenter, new Vector2(0f, 30f), GarageKit.DialogButton, a.GetButton, Palette.Accent, 26f, Key.Enter), GameActions.Back);
    }
}
