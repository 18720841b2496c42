/*
 * Builds the career map's screens and wires them to one GameStory, which receives the clicks on
 * sectors, races and back buttons. Control runs from the mode card's button to the map, from a
 * sector card to the sector panel and from there to the race card, whose Start button stores the
 * choice and loads the race scene. The selected sector and the unlock flags live in the
 * preferences, which the captions reread while shown, so nothing here pushes updates to them.
 * CareerMap needs the canvas, the overlay and the mode panel to exist, and it leaves the map and
 * the sector panel hidden.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// The career map: opened from the mode panel, three sector cards, the sector's panel with its unlock button and
// (in sector 1) its three races, and the race card that starts one.
public sealed partial class GarageBuilder
{
    /// <summary>The scene a career race is driven in, and its game mode (the card shows a time limit).</summary>
    public const string CareerScene = "Level_City_TimeMode";
    /// <summary>
    /// Stored under ProfileKeys.TrackMode just before the race scene loads, so that the scene finds
    /// it there.
    /// </summary>
    public const int CareerMode = 2;

    /// <summary>
    /// Null until CareerMap has run, in spite of the non-null type.
    /// </summary>
    GameStory _story = null!;

    /// <summary>
    /// The mode panel must hold a child named Card, which must hold one named Back: both lookups
    /// suppress the null warning, so renaming either makes this method throw while the garage is
    /// being built.
    /// </summary>
    void CareerMap(GameObject modePanel)
    {
        // The story sits on an object of its own outside the map, so the language follower added
        // to it below keeps running while the map is hidden.
        var story = _scene.Create("Career").AddComponent<GameStory>();
        // Back in the garage no career race is being driven any more.
        if (_host.Prefs.GetInt(CareerReputation.RaceKey) != 0) _host.Prefs.SetInt(CareerReputation.RaceKey, 0);
        _story = story;
        story.reputationNeeded = Economy.ReputationNeeded;
        var modeCard = modePanel.transform.Find("Card")!.gameObject;
        var open = Button(modeCard, "CareerMap", ExtrasTexts.CareerMap, UiKit.BottomLeft, new Vector2(30f, 24f), new Vector2(240f, 60f),
            story.ShowMap, Palette.Info, 22f, Key.M, Key.GamepadY);

        var map = UiKit.Overlay(_canvas, "CareerMapPanel", new Color(0.03f, 0.04f, 0.07f, 1f));
        var top = Bar(map, "TopBar", top: true, 84f, Palette.Panel);
        var back = Button(top, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f), story.BackMap, Palette.PanelLight, 24f, BackKeys);
        Label(top, "Title", ExtrasTexts.CareerMap, UiKit.Center, Vector2.Zero, new Vector2(460f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        var rep = UiKit.Panel(top, "Reputation", UiKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(300f, 54f), Palette.PanelLight, 27f);
        Label(rep, "Label", ExtrasTexts.Reputation, UiKit.MiddleLeft, new Vector2(18f, 0f), new Vector2(190f, 48f), 21f, TextAnchor.MiddleLeft, Palette.TextDim);
        var repValue = UiKit.Label(rep, "Value", "0", UiKit.MiddleRight, new Vector2(-18f, 0f), new Vector2(80f, 48f), 28f, TextAnchor.MiddleRight, Palette.Accent);
        Live(repValue, () => Num.Str(story.reputaion_player));

        // Three sector cards.
        var sectorColours = new[] { Color.Hex(0x2B6CB0), Color.Hex(0xB7791F), Color.Hex(0x6B46C1) };
        // The captions and colours are computed long after the loop has ended, when i is already
        // 3. They therefore capture id, need and key, which are new in each pass. The cards'
        // centres fall at -380, 0 and 380, leaving 50 between cards 330 wide.
        for (int i = 0; i < 3; i++)
        {
            int id = i + 1;
            var card = Button(map, "Sector" + id, ExtrasTexts.SectorNames[i], UiKit.Center, new Vector2(-380f + i * 380f, 90f), new Vector2(330f, 190f),
                null, Palette.PanelLight, 23f, Key.Digit1 + i);
            card.onClick.AddListener(story.SelectSector, id);
            // Moves the name into the upper half of the card (0.5 to 0.85 of its height), clear of
            // the two lines anchored at the bottom.
            UiKit.Caption(card).GetComponent<RectTransform>()!.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.85f), Vector2.Zero, new Vector2(-16f, 0f));
            var stripe = UiKit.Node(card.gameObject, "Stripe", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(290f, 10f));
            // The stripe lies over the card, so it must not take the pointer from the button
            // beneath.
            UiKit.Paint(stripe, sectorColours[i], 5f).raycastTarget = false;
            var needs = UiKit.Label(card.gameObject, "Needs", "", UiKit.BottomCenter, new Vector2(0f, 52f), new Vector2(300f, 30f), 19f, TextAnchor.MiddleCenter, Palette.TextDim);
            int need = Economy.ReputationNeeded[i];
            Live(needs, () => ExtrasTexts.Needs[Lang] + " " + Num.Str(need));
            var state = UiKit.Label(card.gameObject, "State", "", UiKit.BottomCenter, new Vector2(0f, 14f), new Vector2(300f, 34f), 22f, TextAnchor.MiddleCenter);
            string key = ProfileKeys.SectorUnlocked(id);
            Live(state, () => (_host.Prefs.GetInt(key) == 1 ? ExtrasTexts.Unlocked : ExtrasTexts.Locked)[Lang]);
            var stateColour = state.gameObject.AddComponent<LiveColour>();
            stateColour.target = state;
            // Tests the same flag as the caption above; a change to what counts as unlocked has to
            // be made in both.
            stateColour.compute = () => _host.Prefs.GetInt(key) == 1 ? Palette.Go : Palette.Danger;
        }
        var mapHint = Hint(map, "Hint", ExtrasTexts.CareerHint, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(900f, 40f));
        mapHint.wrap = true;

        // The sector's panel under the cards.
        var sector = UiKit.Panel(map, "SectorPanel", UiKit.Center, new Vector2(0f, -150f), new Vector2(1000f, 220f), Palette.Panel, 18f);
        var sectorImage = sector.GetComponent<Image>()!;
        sectorImage.outlineWidth = 2f;
        sectorImage.outlineColor = Palette.Accent.WithAlpha(0.6f);
        var sectorName = UiKit.Label(sector, "Name", "", UiKit.TopLeft, new Vector2(24f, -14f), new Vector2(560f, 44f), 28f, TextAnchor.MiddleLeft, Palette.Accent);
        Live(sectorName, () => SectorIndex() is int s ? ExtrasTexts.SectorNames[s][Lang] : "");
        var need2 = UiKit.Label(sector, "Needs", "", UiKit.TopLeft, new Vector2(24f, -58f), new Vector2(560f, 30f), 19f, TextAnchor.MiddleLeft, Palette.TextDim);
        Live(need2, () => SectorIndex() is int s
            ? ExtrasTexts.Needs[Lang] + " " + Num.Str(Economy.ReputationNeeded[s]) + "  ·  " + ExtrasTexts.Reputation[Lang] + " " + Num.Str(story.reputaion_player)
            : "");
        var unlock = Button(sector, "Unlock", ExtrasTexts.Unlock, UiKit.TopRight, new Vector2(-90f, -14f), new Vector2(220f, 58f), story.UnlockSector, Palette.Accent, 24f, Key.U);
        // Has the same place and size as the Unlock button and starts hidden. The story receives
        // both objects further down, and showing the two together would draw one over the other.
        var unlocked = UiKit.Panel(sector, "Unlocked", UiKit.TopRight, new Vector2(-90f, -14f), new Vector2(220f, 58f), Palette.Go.WithAlpha(0.25f), 16f);
        Label(unlocked, "Text", ExtrasTexts.Unlocked, UiKit.Center, Vector2.Zero, new Vector2(210f, 54f), 24f, TextAnchor.MiddleCenter, Palette.Go);
        unlocked.SetActive(false);
        UiKit.Button(sector, "Close", "×", UiKit.TopRight, new Vector2(-14f, -14f), new Vector2(58f, 58f), story.CloseSector, Palette.PanelLight, 34f, Key.Backspace);

        // Sector 1 offers its races; the others are not open yet.
        var races = UiKit.Node(sector, "Races", UiKit.BottomLeft, new Vector2(24f, 16f), new Vector2(952f, 100f));
        Label(races, "Heading", ExtrasTexts.SectorLevels, UiKit.MiddleLeft, Vector2.Zero, new Vector2(230f, 40f), 21f, TextAnchor.MiddleLeft, Palette.TextDim);
        var later = Label(sector, "Later", ExtrasTexts.SectorLater, UiKit.BottomCenter, new Vector2(0f, 40f), new Vector2(900f, 40f), 21f, TextAnchor.MiddleCenter, Palette.TextDim);
        // The follower is a component of the sector panel and not of the races it hides: on the
        // races' own object it would stop with them and could not bring them back. The two
        // conditions are exact opposites, so a stored sector of 0 counts as "later" too.
        var racesShown = sector.AddComponent<ShownWhile>();
        racesShown.target = races;
        racesShown.condition = () => _host.Prefs.GetInt(ProfileKeys.Sector) == 1;
        var laterShown = sector.AddComponent<ShownWhile>();
        laterShown.target = later.gameObject;
        laterShown.condition = () => _host.Prefs.GetInt(ProfileKeys.Sector) != 1;

        // The race card.
        var card2 = Dialog(_overlay, "RaceCard", ExtrasTexts.CardTitle, null, new Vector2(560f, 420f), out var rc, out var cardTitle, titleSetElsewhere: true);
        story.title_txt = cardTitle;
        story.reward_win_txt = UiKit.Label(rc, "Win", "", UiKit.Center, new Vector2(0f, 70f), new Vector2(460f, 40f), 26f, TextAnchor.MiddleCenter, Palette.Go);
        story.reward_lose_txt = UiKit.Label(rc, "Lose", "", UiKit.Center, new Vector2(0f, 24f), new Vector2(460f, 40f), 24f, TextAnchor.MiddleCenter, Palette.TextDim);
        story.time_txt = UiKit.Label(rc, "Time", "", UiKit.Center, new Vector2(0f, -22f), new Vector2(460f, 40f), 24f, TextAnchor.MiddleCenter);
        // Shared by the race buttons, which set it, and the Start button, which reads it when
        // clicked. It begins at 1, so Start has a valid race even before a choice.
        int chosen = 1;
        var start = Button(rc, "Start", ExtrasTexts.StartRace, UiKit.BottomCenter, DialogLeft, DialogButton, null, Palette.Go, 26f, OkKeys);
        start.onClick.AddListener(() =>
        {
            // Leaves before anything is stored, so a refused start does not mark a career race as
            // being driven.
            if (!OwnedCarReady()) return;
            story.StartLevel(chosen);
            // These writes come after StartLevel, so they win over whatever it stores under the
            // same keys, and before the load, so the new scene can read them. The race number
            // counts from 1 and the track level from 0: race 2 stores 2 under RaceKey and 1 under
            // TrackLevel.
            _host.Prefs.SetInt(ProfileKeys.TrackMode, CareerMode);
            _host.Prefs.SetInt(CareerReputation.RaceKey, chosen);
            _host.Prefs.SetInt(ProfileKeys.TrackLevel, chosen - 1);
            _host.Scenes.LoadScene(CareerScene);
        }, "GameStory.StartLevel, then drive the race");
        var closeCard = Button(rc, "Close", ExtrasTexts.Close, UiKit.BottomCenter, DialogRight, DialogButton, null, Palette.PanelLight, 26f, BackKeys);
        closeCard.onClick.AddListener(story.BackMapSector, 0);
        for (int n = 1; n <= 3; n++)
        {
            int id = n;
            // The keys go on from the sector cards' 1 to 3: race 1 answers to digit 4, race 3 to
            // digit 6. The buttons start at 240, 476 and 712, so the last ends at 932, inside the
            // 952 wide row.
            var race = UiKit.Button(races, "Race" + id, "", UiKit.MiddleLeft, new Vector2(240f + (id - 1) * 236f, 0f), new Vector2(220f, 72f), null, Palette.PanelLight, 24f, Key.Digit3 + id);
            Live(UiKit.Caption(race), () => ExtrasTexts.RaceN[Lang] + " " + Num.Str(id));
            // Added before SelectLevel, so the choice is already noted when the story reacts to
            // the click.
            race.onClick.AddListener(() => chosen = id, "choose the race");
            race.onClick.AddListener(story.SelectLevel, id);
        }

        // Hands the story the objects built above. The buttons are already bound to its methods,
        // so these fields have to be filled before a first click can arrive.
        story.Map_missions = map;
        story.panel_info_sector = sector;
        story.unlock_btn_sector = unlock.gameObject;
        story.cross_btn_sector = unlocked;
        story.panel_info_level = card2;
        story.title_panel = ExtrasTexts.CardTitle;
        story.reward_win = ExtrasTexts.CardWin;
        story.reward_lose = ExtrasTexts.CardLose;
        story.time = ExtrasTexts.CardTime;
        story.track_mode_panel = modePanel;
        story.back_map_btn = back.gameObject;
        story.open_map_btn = open.gameObject;
        story.back_garage_btn = modeCard.transform.Find("Back")!.gameObject;
        // The card's labels follow the language chosen in the garage.
        var follow = story.gameObject.AddComponent<EveryFrame>();
        // Copied again each frame, because the language can change after this screen has been
        // built.
        follow.action = () => story.language = Lang;
        // Hidden last, once the whole tree is built and wired.
        map.SetActive(false);
        sector.SetActive(false);
    }

    /// <summary>The stored sector as an index 0 to 2, or null for none.</summary>
    int? SectorIndex() => _host.Prefs.GetInt(ProfileKeys.Sector) is int s and >= 1 and <= 3 ? s - 1 : null;

    /// <summary>The language the garage's texts show (0 until the texts start).</summary>
    int Lang => Math.Clamp(_texts.language, 0, 2);

    /// <summary>A text computed each frame while its object is shown.</summary>
    static Text Live(Text t, Func<string> compute)
    {
        // Sits on the text's own object, so a hidden text costs nothing. Whatever else writes to
        // the same text is overwritten at the next computation.
        var l = t.gameObject.AddComponent<LiveText>();
        l.target = t;
        l.compute = compute;
        return t;
    }
}
