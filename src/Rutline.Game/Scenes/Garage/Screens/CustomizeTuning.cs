/*
 * Builds the tuning shop of the customize menu and keeps its figures current. TuningPanels lays
 * out four tabs with their sub-panels and hands the created widgets to the components that drive
 * them, while LevelsTable builds the sheet that lists each level's figures. TuningPreview then
 * polls the shop's levels and the driven car, refills the lists held by the UpgradeLoader when the
 * car changes, and redraws previews and table from those lists. Everything is matched by position:
 * top speed, brakes, engine speed, torque, so a change to that order has to be made in all the
 * parallel arrays and assignments together.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>The customize menu's tuning shop: its panel of four values with their previews, and the table of every level's figures.</summary>
public static partial class CustomizeMenuBuilder
{
    /// <summary>The tuning panel and its table are taller than the other panels: each value shows its figures now and at the next level.</summary>
    const float TuningHeight = 400f;

    /// <summary>
    /// Builds the panel first, then the four values in one loop, then the table, and last the
    /// TuningPreview that ties shop, preview and table together. It stores the panel and the "all
    /// levels" button in the menu and the sub-panels and tab marks in the windows object, so both
    /// must exist beforehand.
    /// </summary>
    static void TuningPanels(GarageKit kit, GameObject parent, CustomizeMenu c, CustomizeWindows cw, ShowroomScreen showroom)
    {
        var panel = c.tuningPanel = Panel(kit, parent, "TuningPanel", ExtrasTexts.TuningTitle, TuningHeight);
        var up = panel.AddComponent<UpgradeSystem>();
        var source = panel.AddComponent<AudioSource>();
        source.clip = ShopSounds.Of(kit.host).buy;
        up.boxSound = source;
        (up.speedPrice, up.brakePrice, up.enginerpmPrice, up.enginetorquePrice) = (Economy.SpeedPrices, Economy.BrakePrices, Economy.EngineRpmPrices, Economy.TorquePrices);
        var preview = panel.AddComponent<TuningCar>();
        preview.stepsFromContent = true;

        var words = ProfileKeys.TuningWords;
        // Index i picks the purchase, the growth per level, the word, the name, the hint and the
        // unit of one value, so these arrays must keep the same order.
        Action[] buys = { up.SpeedUpgrade, up.BrakeUpgrade, up.EngineRPMUpgrade, up.EngineTorqueUpgrade };
        var step = Economy.TuningPerLevel;
        float[] adds = { step.topSpeed, step.brakes, step.engineSpeed, step.torque };
        // The loop collects its widgets here because the components have a separately named field
        // per value; the assignments after the loop unpack index 0 to 3 into those fields.
        var subs = new GameObject[4];
        var marks = new GameObject[4];
        var levels = new Text[4];
        var priceTexts = new Text[4];
        var rows = new PreviewRow[4];
        const float tabW = 128f;
        for (int i = 0; i < 4; i++)
        {
            // Tabs are 128 wide with a gap of 4, so they start at 16, 148, 280 and 412, and the
            // last ends at 540, within the 16 to 544 span of the sub-panel below.
            var tab = kit.Button(panel, "Tab" + words[i], ExtrasTexts.UpgradeNames[i], UiKit.TopLeft, new Vector2(16f + i * (tabW + 4f), -62f), new Vector2(tabW, 44f), null, Palette.PanelLight, 16f);
            UiKit.Caption(tab).wrap = true;
            // The windows count the values from 1, so tab 0 (top speed) passes 1 and tab 3
            // (torque) passes 4.
            tab.onClick.AddListener(cw.ShowModification, i + 1);
            var mark = UiKit.Node(tab.gameObject, "Selected", UiKit.BottomCenter, new Vector2(0f, -6f), new Vector2(tabW - 12f, 4f));
            // The stripe is decoration on top of a button; as a raycast target it could take the
            // pointer from the tab.
            UiKit.Paint(mark, Palette.Accent, 2f).raycastTarget = false;
            marks[i] = mark;

            // All four sub-panels occupy the same rectangle, so no more than one may be visible at
            // a time.
            var sub = UiKit.Node(panel, words[i] + "Panel", UiKit.TopLeft, new Vector2(16f, -120f), new Vector2(528f, TuningHeight - 136f));
            kit.Label(sub, "Name", ExtrasTexts.UpgradeNames[i], UiKit.TopLeft, new Vector2(8f, -4f), new Vector2(330f, 38f), 26f, TextAnchor.MiddleLeft);
            // Turns the growth per level into a whole percentage: 0.08 gives "8". Rounding comes
            // before the cast because the cast alone truncates, and a product a hair below 8 would
            // read 7.
            string percent = Num.Str((int)MathF.Round(adds[i] * 100f));
            // The hint has one text per language, and each gets the percentage as its format
            // argument 0. A literal brace in such a text has to be doubled, or the formatting
            // throws while the menu is built.
            var hint = ExtrasTexts.UpgradeHints[i].Select(t => string.Format(System.Globalization.CultureInfo.InvariantCulture, t, percent)).ToArray();
            kit.Label(sub, "Hint", hint, UiKit.TopLeft, new Vector2(8f, -42f), new Vector2(500f, 26f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
            kit.Label(sub, "LevelLabel", ExtrasTexts.Level, UiKit.TopRight, new Vector2(-100f, -4f), new Vector2(180f, 38f), 20f, TextAnchor.MiddleRight, Palette.TextDim);
            levels[i] = UiKit.Label(sub, "Level", "", UiKit.TopRight, new Vector2(-8f, -4f), new Vector2(88f, 38f), 26f, TextAnchor.MiddleRight, Palette.Accent);
            var bar = sub.AddComponent<LevelBar>();
            bar.word = words[i];
            bar.segments = new Image[5];
            for (int s = 0; s < 5; s++)
            {
                // Segments are 96 wide at a pitch of 104: the first starts at 8 and the fifth ends
                // at 520, inside the sub-panel's 528.
                var seg = UiKit.Node(sub, "Segment" + s, UiKit.TopLeft, new Vector2(8f + s * 104f, -82f), new Vector2(96f, 16f));
                bar.segments[s] = UiKit.Paint(seg, Palette.PanelLight, 6f);
                bar.segments[s].raycastTarget = false;
            }
            rows[i] = Preview(kit, sub, ExtrasTexts.TuningUnits[i]);
            priceTexts[i] = UiKit.Label(sub, "Price", "", UiKit.BottomLeft, new Vector2(8f, 14f), new Vector2(250f, 54f), 34f, TextAnchor.MiddleLeft);
            CurrencyIcons.ShowMoneyAsShown(priceTexts[i]);
            // The purchase is handed over with the button, ahead of the two listeners added next:
            // the balance and the car have to be refreshed from the state after the purchase.
            var buy = kit.Button(sub, "Upgrade", ExtrasTexts.Upgrade, UiKit.BottomRight, new Vector2(-8f, 10f), new Vector2(220f, 60f), buys[i], Palette.Go, 26f, GarageKit.OkKeys);
            // The money display is looked up at the click rather than now, and the refresh is
            // skipped when there is none.
            buy.onClick.AddListener(() => Money.money_s?.UpdateMoney(), "Money.UpdateMoney");
            // The car on the test ground drives with the new level at once.
            buy.onClick.AddListener(() => showroom.menuScript.playerObj?.GetComponent<TunedCar>()?.Apply(), "TunedCar.Apply");
            kit.Label(sub, "Rule", ExtrasTexts.UpgradeNeedsMore, UiKit.BottomRight, new Vector2(-8f, 74f), new Vector2(360f, 22f), 14f, TextAnchor.MiddleRight, Palette.TextDim);
            subs[i] = sub;
            // Sub-panel and mark start hidden together, so the panel opens with no value chosen
            // until a tab's selection shows one.
            sub.SetActive(false);
            mark.SetActive(false);
        }
        (cw.speed_upgrade_panel, cw.brake_upgrade_panel, cw.enginerpm_upgrade_panel, cw.enginetorque_upgrade_panel) = (subs[0], subs[1], subs[2], subs[3]);
        (cw.speed_ok, cw.brake_ok, cw.enginerpm_ok, cw.enginetorque_ok) = (marks[0], marks[1], marks[2], marks[3]);
        (up.SpeedTXT, up.BrakeTXT, up.EngineRPMTXT, up.EnginetorqueTXT) = (levels[0], levels[1], levels[2], levels[3]);
        (up.speedPriceText, up.brakePriceText, up.enginerpmPriceText, up.enginetorquePriceText) = (priceTexts[0], priceTexts[1], priceTexts[2], priceTexts[3]);
        (preview.speed_tex, preview.speed_text_plus) = (rows[0].now, rows[0].next);
        (preview.brake_torque_tex, preview.brake_torque_tex_plus) = (rows[1].now, rows[1].next);
        (preview.engine_tex, preview.engine_tex_plus) = (rows[2].now, rows[2].next);
        (preview.torque_tex, preview.torque_tex_plus) = (rows[3].now, rows[3].next);

        // The table of every level opens in the panel's place and goes back to it.
        c.allLevels = kit.Button(panel, "AllLevels", ExtrasTexts.AllLevels, UiKit.TopRight, new Vector2(-16f, -12f), new Vector2(180f, 40f), null, Palette.PanelLight, 17f);
        // The position of this call matters: the table takes the tuning panel set above as the
        // place its Back returns to, and it sets c.tuningLevels, which the next assignment reads.
        var table = LevelsTable(kit, parent, c);
        var auto = panel.AddComponent<Tuning_Auto>();
        (auto.details_panel, auto.select_panel) = (panel, c.tuningLevels);
        c.allLevels.onClick.AddListener(auto.Bumper_F);

        // Sits on the windows' object, not on the tuning panel, so hiding the panel in favour of
        // the table does not deactivate the component that fills that table.
        var figures = cw.gameObject.AddComponent<TuningPreview>();
        (figures.shop, figures.preview, figures.table) = (up, preview, table.loader);
        // A function instead of a stored reference, because the showroom's car can be replaced; it
        // gives null while there is no car or the car has no TunedCar.
        figures.car = () => showroom.menuScript.playerObj?.GetComponent<TunedCar>();
        // Both arrays follow the order of the rows, which is the value number that
        // TuningPreview.Show indexes them with.
        figures.next = rows.Select(r => r.nextGroup).ToArray();
        figures.topLevel = rows.Select(r => r.topLevel).ToArray();
        figures.cells = table.cells;
    }

    /// <summary>A value's preview row: the figure now, and the one the next level gives (a note instead at the top level).</summary>
    sealed record PreviewRow(Text now, Text next, GameObject nextGroup, GameObject topLevel);

    /// <summary>
    /// Lays out one value's row and returns the parts that change later. The figures start empty
    /// and are filled once TuningPreview finds a car.
    /// </summary>
    static PreviewRow Preview(GarageKit kit, GameObject sub, string[] unit)
    {
        var row = UiKit.Node(sub, "Preview", UiKit.TopLeft, new Vector2(8f, -108f), new Vector2(512f, 38f));
        kit.Label(row, "NowLabel", ExtrasTexts.Now, UiKit.MiddleLeft, Vector2.Zero, new Vector2(70f, 38f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        var now = UiKit.Label(row, "Now", "", UiKit.MiddleLeft, new Vector2(64f, 0f), new Vector2(84f, 38f), 26f, TextAnchor.MiddleRight);
        kit.Label(row, "NowUnit", unit, UiKit.MiddleLeft, new Vector2(152f, 0f), new Vector2(80f, 38f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        var group = UiKit.Node(row, "Next", UiKit.MiddleLeft, new Vector2(240f, 0f), new Vector2(272f, 38f));
        kit.Label(group, "Label", ExtrasTexts.NextLevel, UiKit.MiddleLeft, Vector2.Zero, new Vector2(120f, 38f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        var next = UiKit.Label(group, "Figure", "", UiKit.MiddleLeft, new Vector2(116f, 0f), new Vector2(84f, 38f), 26f, TextAnchor.MiddleRight, Palette.Accent);
        kit.Label(group, "Unit", unit, UiKit.MiddleLeft, new Vector2(204f, 0f), new Vector2(68f, 38f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        // The note takes exactly the place of the "Next" group (240 across, 272 wide), so the two
        // must be shown in turn. It starts hidden, and Show switches between them.
        var top = kit.Label(row, "TopLevel", ExtrasTexts.TopLevel, UiKit.MiddleLeft, new Vector2(240f, 0f), new Vector2(272f, 38f), 22f, TextAnchor.MiddleLeft, Palette.Go).gameObject;
        top.SetActive(false);
        return new PreviewRow(now, next, group, top);
    }

    /// <summary>
    /// The table of every level's figures of the driven car, value by value (its <see cref="UpgradeLoader"/>), with a way
    /// back to the tuning panel (<see cref="UpgradeAccount"/>). Another entry of the menu closes it too.
    /// </summary>
    static (UpgradeLoader loader, Text[] cells) LevelsTable(GarageKit kit, GameObject parent, CustomizeMenu c)
    {
        // Stored in the menu at once, since both TuningPanels and the closing of the table reach
        // the sheet through this field.
        var sheet = c.tuningLevels = Panel(kit, parent, "TuningLevels", ExtrasTexts.LevelsTitle, TuningHeight);
        var loader = sheet.AddComponent<UpgradeLoader>();
        var account = sheet.AddComponent<UpgradeAccount>();
        (account.Updgrade_panel, account.menu_panel) = (sheet, c.tuningPanel);
        // Level l has its column at 206 + 56 × l, so level 5 spans 486 to 542. Rows start at -100
        // and go down by 54, the last at -262.
        const float nameW = 190f, cellW = 56f, rowH = 54f, top = -66f;
        kit.Label(sheet, "LevelHeader", ExtrasTexts.Level, UiKit.TopLeft, new Vector2(22f, top), new Vector2(nameW, 30f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        for (int l = 0; l <= 5; l++)
            UiKit.Label(sheet, "Level" + l, Num.Str(l), UiKit.TopLeft, new Vector2(16f + nameW + l * cellW, top), new Vector2(cellW, 30f), 17f, TextAnchor.MiddleCenter, Palette.TextDim);
        // One flat array, six cells per value: cell i * 6 + l, so torque at level 0 is cell 18.
        // TuningPreview.Show computes the same index from the number of figures, so the six
        // columns must equal the shop's top level plus one.
        var cells = new Text[4 * 6];
        for (int i = 0; i < 4; i++)
        {
            float y = top - 34f - i * rowH;
            kit.Label(sheet, "Name" + i, ExtrasTexts.UpgradeNames[i], UiKit.TopLeft, new Vector2(22f, y), new Vector2(nameW, 28f), 19f, TextAnchor.MiddleLeft);
            kit.Label(sheet, "Unit" + i, ExtrasTexts.TuningUnits[i], UiKit.TopLeft, new Vector2(22f, y - 24f), new Vector2(nameW, 22f), 14f, TextAnchor.MiddleLeft, Palette.TextDim);
            for (int l = 0; l <= 5; l++)
                cells[i * 6 + l] = UiKit.Label(sheet, "Cell" + i + "_" + l, "", UiKit.TopLeft, new Vector2(16f + nameW + l * cellW, y - 6f), new Vector2(cellW, 36f), 19f, TextAnchor.MiddleCenter);
        }
        c.levelsBack = kit.Button(sheet, "Back", GarageTexts.Back, UiKit.BottomRight, new Vector2(-16f, 14f), new Vector2(180f, 52f), account.BackButton, Palette.PanelLight, 22f);
        account.back_button = c.levelsBack.gameObject;
        // These five buttons must already be in the menu when the table is built. Without this
        // listener, choosing another entry would leave the table open.
        foreach (var b in new[] { c.paint, c.rims, c.parts, c.tuning, c.done })
            b.onClick.AddListener(c.CloseLevels, "close the table of levels");
        return (loader, cells);
    }
}

/// <summary>
/// Fills the tuning panel's previews and its table of levels from the driven car (<see cref="TunedCar"/>): for each
/// value the figure at the level reached and, through the preview counter's step, the figure the next level gives;
/// the table holds every level's figures with the reached one picked out. It rewrites them only when the car or a
/// level changes.
/// </summary>
public sealed class TuningPreview : Behaviour
{
    /// <summary>The tuning shop, whose levels of the shown car are read.</summary>
    public UpgradeSystem shop;
    public TuningCar preview;
    public UpgradeLoader table;
    /// <summary>The car whose figures are shown.</summary>
    public Func<TunedCar?> car = () => null;
    /// <summary>Per value (top speed, brakes, engine speed, torque): the next level's figure, hidden at the top level, and the note shown instead.</summary>
    public GameObject[] next = Array.Empty<GameObject>(), topLevel = Array.Empty<GameObject>();
    /// <summary>The table's figures, value by value, levels 0 to 5 each.</summary>
    public Text[] cells = Array.Empty<Text>();
    /// <summary>
    /// Colours of the table's cells: the level reached, those below it, and those above it.
    /// </summary>
    public Color reached = Palette.Accent, passed = Palette.Text, ahead = Palette.TextDim.WithAlpha(0.6f);

    /// <summary>
    /// What was drawn last, the car here and its levels below. The null car makes the first car
    /// found count as a change, so it gets filled and drawn.
    /// </summary>
    TunedCar? _car;
    (int, int, int, int) _levels = (-1, -1, -1, -1);

    public override void LateUpdate()
    {
        var c = car();
        var levels = (shop.tSpeed, shop.tBrake, shop.tEnginerpm, shop.tEnginetorque);
        // Without a car nothing is touched, the remembered one included, so the last figures stay
        // on screen and the same car coming back causes no refill.
        if (c == null || (c == _car && levels == _levels)) return;
        // Only a new car needs the lists rebuilt, since they already hold the figures of all
        // levels; a purchase merely moves the level picked out. This relies on a car's figure for
        // a given level staying the same. It has to run before the Show calls, which read the
        // lists.
        if (c != _car) Fill(c);
        (_car, _levels) = (c, levels);
        Show(0, levels.Item1, table.maxSpeed);
        Show(1, levels.Item2, table.brakeUpgrade);
        Show(2, levels.Item3, table.maxEngineRPM);
        Show(3, levels.Item4, table.engine);
    }

    /// <summary>
    /// Asks the car for each value at level 0 up to the shop's top level: a top level of 5 gives
    /// six entries per list. The lists belong to the loader and are changed in place, hence the
    /// clearing first, or a second car's figures would follow the first's.
    /// </summary>
    void Fill(TunedCar c)
    {
        int top = shop.maxUpgradeLevel;
        foreach (var (list, at) in new (List<float>, Func<int, float>)[]
            { (table.maxSpeed, c.TopSpeedAt), (table.brakeUpgrade, c.BrakeForceAt), (table.maxEngineRPM, c.EngineSpeedAt), (table.engine, c.PeakTorqueAt) })
        {
            list.Clear();
            for (int l = 0; l <= top; l++) list.Add(at(l));
        }
    }

    /// <summary>
    /// Draws one value: its preview row and its row of the table. The list must not be empty,
    /// because the clamp throws when its upper bound is below its lower one; Fill ensures an entry
    /// for level 0.
    /// </summary>
    void Show(int value, int level, List<float> figures)
    {
        level = Math.Clamp(level, 0, figures.Count - 1);
        int now = (int)MathF.Round(figures[level]);
        bool more = level + 1 < figures.Count;
        // The step is the difference of the rounded figures, so that now plus step matches the
        // table. With 100.4 and 105.6 it is 106 - 100 = 6; rounding the raw difference of 5.2
        // would give 5 and lead to 105 beside a table cell of 106.
        int step = more ? (int)MathF.Round(figures[level + 1]) - now : 0;
        var p = preview;
        switch (value)
        {
            // Figure and step are stored before the Add call so that it has the current pair to
            // work with. At the top level the call is left out, and the old next figure is hidden
            // with its group below.
            case 0: (p.speed_car, p.speed_plus) = (now, step); Write(p.speed_tex, now); if (more) p.AddSpeed(); break;
            case 1: (p.brake_torque, p.brake_torque_plus) = (now, step); Write(p.brake_torque_tex, now); if (more) p.AddBrakeTorque(); break;
            case 2: (p.engine, p.engine_plus) = (now, step); Write(p.engine_tex, now); if (more) p.AddEngine_rpm(); break;
            default: (p.torque, p.torque_plus) = (now, step); Write(p.torque_tex, now); if (more) p.AddTorque(); break;
        }
        next[value].SetActive(more);
        topLevel[value].SetActive(!more);
        // The row starts at value × number of figures, so brakes begin at cell 6 with six levels.
        // The second condition ends the loop at the end of the array, so a missing or shorter
        // table is no error.
        for (int l = 0; l < figures.Count && value * figures.Count + l < cells.Length; l++)
        {
            var cell = cells[value * figures.Count + l];
            cell.text = Num.Str((int)MathF.Round(figures[l]));
            // At level 3, cells 0 to 2 get the passed colour, cell 3 the reached one and cells 4
            // and 5 the one for levels ahead.
            cell.color = l == level ? reached : l < level ? passed : ahead;
        }
    }

    /// <summary>
    /// Writes the current figure, and does nothing for a preview whose text was not assigned.
    /// </summary>
    static void Write(Text? t, int v)
    {
        if (t != null) t.text = Num.Str(v);
    }
}
