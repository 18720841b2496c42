using System.Numerics;
using Rutline.Engine;
using Rutline.Game.Scenes.Tracks;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The career map, opened from the mode panel: three sector cards unlocked by reputation, the chosen sector's panel
/// with its unlock button and its three races, and the race card that starts one in the sector's timed scene
/// (<see cref="CareerRaces"/>). A won career race pays reputation (<see cref="CareerReputation"/>) and money.
/// <see cref="GameStory"/> fills the card of sector 1's races; the other sectors' cards are filled here.
/// </summary>
public sealed class CareerScreen : Behaviour
{
    /// <summary>The mode card's way to the map, and the map's way back.</summary>
    public Button open, back;
    public Button[] sectors = Array.Empty<Button>();
    /// <summary>The sector's panel, its unlock and close buttons, and its race buttons.</summary>
    public GameObject sector;
    public Button unlock, closeSector;
    public Button[] races = Array.Empty<Button>();
    /// <summary>The race card with its start and close buttons.</summary>
    public GameObject raceCard;
    public Button start, closeCard;
    public GameStory story;
    public ShowroomScreen showroom;
    /// <summary>The race chosen last (1 to 3) and its sector, taken when its button was pressed.</summary>
    public int chosen = 1, chosenSector = 1;
    /// <summary>Each sector's race tracks, whose rewards and countdowns the race card tells (read when a card first opens).</summary>
    public readonly TrackDesign[]?[] raceTracks = new TrackDesign[CareerRaces.Sectors][];

    /// <summary>A race button: the race, in the sector whose panel shows it.</summary>
    public void ChooseRace(int race)
    {
        chosen = race;
        chosenSector = SectorIndex() + 1 ?? 0;
    }

    /// <summary>True once the player unlocked the chosen race's sector.</summary>
    public bool RacesOpen() => Prefs.GetInt(ProfileKeys.SectorUnlocked(chosenSector)) == 1;

    /// <summary>
    /// The race card's Start: a race of an unlocked sector, with an owned car, is recorded and driven in its sector's
    /// scene and the timed mode.
    /// </summary>
    public void StartRace()
    {
        if (!CareerRaces.Exists(chosenSector, chosen) || !RacesOpen() || !showroom.OwnedCarReady()) return;
        if (chosenSector == 1) story.StartLevel(chosen);
        else Prefs.SetInt(ProfileKeys.SectorCareerTrack(chosenSector, chosen), 0);
        Prefs.SetInt(ProfileKeys.TrackMode, CareerRaces.Mode);
        Prefs.SetInt(ProfileKeys.CareerRace, chosen);
        Prefs.SetInt(ProfileKeys.CareerRaceSector, chosenSector);
        Prefs.SetInt(ProfileKeys.TrackLevel, chosen - 1);
        SceneManager.LoadScene(CareerRaces.Scenes[chosenSector - 1]);
    }

    /// <summary>The chosen race's track.</summary>
    public TrackDesign ChosenTrack() => (raceTracks[chosenSector - 1] ??= TrackLibrary.For(CareerRaces.Scenes[chosenSector - 1]))[chosen - 1];

    /// <summary>The stored sector as an index 0 to 2, or null for none.</summary>
    public int? SectorIndex() => Prefs.GetInt(ProfileKeys.Sector) is int s and >= 1 and <= 3 ? s - 1 : null;
}

/// <summary>Builds the <see cref="CareerScreen"/> on "Canvas/CareerMapPanel", with its race card "Overlay/RaceCard".</summary>
public static class CareerScreenBuilder
{
    public static CareerScreen Build(GarageKit kit, ModesScreen modes, ShowroomScreen showroom)
    {
        var host = kit.host;
        var story = kit.scene.Create("Career").AddComponent<GameStory>();
        story.reputationNeeded = Economy.ReputationNeeded;
        // Back in the garage no career race is being driven any more.
        if (host.Prefs.GetInt(ProfileKeys.CareerRace) != 0) host.Prefs.SetInt(ProfileKeys.CareerRace, 0);
        if (host.Prefs.GetInt(ProfileKeys.CareerRaceSector) != 0) host.Prefs.SetInt(ProfileKeys.CareerRaceSector, 0);
        var modeCard = modes.transform.Find("Card")!.gameObject;
        var open = kit.Button(modeCard, "CareerMap", ExtrasTexts.CareerMap, UiKit.BottomLeft, new Vector2(30f, 24f), new Vector2(240f, 60f),
            story.ShowMap, Palette.Info, 22f, Key.M, Key.GamepadY);

        var map = UiKit.Overlay(kit.canvas, "CareerMapPanel", new Color(0.03f, 0.04f, 0.07f, 1f));
        var s = map.AddComponent<CareerScreen>();
        (s.open, s.story, s.showroom) = (open, story, showroom);
        var top = GarageKit.Bar(map, "TopBar", top: true, 84f, Palette.Panel);
        s.back = UiKit.On(kit.BackButton(top, story.BackMap), GameActions.Back);
        kit.Label(top, "Title", ExtrasTexts.CareerMap, UiKit.Center, Vector2.Zero, new Vector2(460f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        var rep = UiKit.Panel(top, "Reputation", UiKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(300f, 54f), Palette.PanelLight, 27f);
        kit.Label(rep, "Label", ExtrasTexts.Reputation, UiKit.MiddleLeft, new Vector2(18f, 0f), new Vector2(190f, 48f), 21f, TextAnchor.MiddleLeft, Palette.TextDim);
        var repValue = UiKit.Label(rep, "Value", "0", UiKit.MiddleRight, new Vector2(-18f, 0f), new Vector2(80f, 48f), 28f, TextAnchor.MiddleRight, Palette.Accent);
        GarageKit.Live(repValue, () => Num.Str(story.reputaion_player));

        SectorCards(kit, s, map);
        var mapHint = kit.Hint(map, "Hint", ExtrasTexts.CareerHint, UiKit.BottomCenter, new Vector2(0f, 30f), new Vector2(900f, 40f));
        mapHint.wrap = true;
        SectorPanel(kit, s, map);
        RaceCard(kit, s);

        story.Map_missions = map;
        story.panel_info_sector = s.sector;
        story.unlock_btn_sector = s.unlock.gameObject;
        story.track_mode_panel = modes.gameObject;
        story.back_map_btn = s.back.gameObject;
        story.open_map_btn = open.gameObject;
        story.back_garage_btn = modes.back.gameObject;
        // The card's labels follow the language chosen in the garage.
        var follow = story.gameObject.AddComponent<EveryFrame>();
        follow.action = () => story.language = kit.Lang;
        kit.Screen(map, s.sectors);
        kit.Screen(s.sector, s.races);
        map.SetActive(false);
        s.sector.SetActive(false);
        return s;
    }

    /// <summary>Three sector cards: each one's reputation needed and whether it is unlocked.</summary>
    static void SectorCards(GarageKit kit, CareerScreen s, GameObject map)
    {
        var host = kit.host;
        var sectorColours = new[] { Color.Hex(0x2B6CB0), Color.Hex(0xB7791F), Color.Hex(0x6B46C1) };
        s.sectors = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            int id = i + 1;
            var card = s.sectors[i] = kit.Button(map, "Sector" + id, ExtrasTexts.SectorNames[i], UiKit.Center, new Vector2(-380f + i * 380f, 90f), new Vector2(330f, 190f),
                null, Palette.PanelLight, 23f, Key.Digit1 + i);
            card.onClick.AddListener(s.story.SelectSector, id);
            UiKit.Caption(card).GetComponent<RectTransform>()!.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.85f), Vector2.Zero, new Vector2(-16f, 0f));
            var stripe = UiKit.Node(card.gameObject, "Stripe", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(290f, 10f));
            UiKit.Paint(stripe, sectorColours[i], 5f).raycastTarget = false;
            var needs = UiKit.Label(card.gameObject, "Needs", "", UiKit.BottomCenter, new Vector2(0f, 52f), new Vector2(300f, 30f), 19f, TextAnchor.MiddleCenter, Palette.TextDim);
            int need = Economy.ReputationNeeded[i];
            GarageKit.Live(needs, () => ExtrasTexts.Needs[kit.Lang] + " " + Num.Str(need));
            var state = UiKit.Label(card.gameObject, "State", "", UiKit.BottomCenter, new Vector2(0f, 14f), new Vector2(300f, 34f), 22f, TextAnchor.MiddleCenter);
            string key = ProfileKeys.SectorUnlocked(id);
            GarageKit.Live(state, () => (host.Prefs.GetInt(key) == 1 ? ExtrasTexts.Unlocked : ExtrasTexts.Locked)[kit.Lang]);
            var stateColour = state.gameObject.AddComponent<LiveColour>();
            stateColour.target = state;
            stateColour.compute = () => host.Prefs.GetInt(key) == 1 ? Palette.Go : Palette.Danger;
        }
    }

    /// <summary>The sector's panel under the cards, with the sector's three races.</summary>
    static void SectorPanel(GarageKit kit, CareerScreen s, GameObject map)
    {
        var host = kit.host;
        var story = s.story;
        var sector = s.sector = UiKit.Panel(map, "SectorPanel", UiKit.Center, new Vector2(0f, -150f), new Vector2(1000f, 220f), Palette.Panel, 18f);
        var sectorImage = sector.GetComponent<Image>()!;
        sectorImage.outlineWidth = 2f;
        sectorImage.outlineColor = Palette.Accent.WithAlpha(0.6f);
        var sectorName = UiKit.Label(sector, "Name", "", UiKit.TopLeft, new Vector2(24f, -14f), new Vector2(560f, 44f), 28f, TextAnchor.MiddleLeft, Palette.Accent);
        GarageKit.Live(sectorName, () => s.SectorIndex() is int i ? ExtrasTexts.SectorNames[i][kit.Lang] : "");
        var need = UiKit.Label(sector, "Needs", "", UiKit.TopLeft, new Vector2(24f, -58f), new Vector2(560f, 30f), 19f, TextAnchor.MiddleLeft, Palette.TextDim);
        GarageKit.Live(need, () => s.SectorIndex() is int i
            ? ExtrasTexts.Needs[kit.Lang] + " " + Num.Str(Economy.ReputationNeeded[i]) + "  ·  " + ExtrasTexts.Reputation[kit.Lang] + " " + Num.Str(story.reputaion_player)
            : "");
        s.unlock = kit.Button(sector, "Unlock", ExtrasTexts.Unlock, UiKit.TopRight, new Vector2(-90f, -14f), new Vector2(220f, 58f), story.UnlockSector, Palette.Accent, 24f, Key.U);
        var unlocked = UiKit.Panel(sector, "Unlocked", UiKit.TopRight, new Vector2(-90f, -14f), new Vector2(220f, 58f), Palette.Go.WithAlpha(0.25f), 16f);
        kit.Label(unlocked, "Text", ExtrasTexts.Unlocked, UiKit.Center, Vector2.Zero, new Vector2(210f, 54f), 24f, TextAnchor.MiddleCenter, Palette.Go);
        unlocked.SetActive(false);
        story.cross_btn_sector = unlocked;
        s.closeSector = UiKit.Button(sector, "Close", "×", UiKit.TopRight, new Vector2(-14f, -14f), new Vector2(58f, 58f), story.CloseSector, Palette.PanelLight, 34f, Key.Backspace);

        var races = UiKit.Node(sector, "Races", UiKit.BottomLeft, new Vector2(24f, 16f), new Vector2(952f, 100f));
        kit.Label(races, "Heading", ExtrasTexts.SectorLevels, UiKit.MiddleLeft, Vector2.Zero, new Vector2(230f, 40f), 21f, TextAnchor.MiddleLeft, Palette.TextDim);
        var racesShown = sector.AddComponent<ShownWhile>();
        racesShown.target = races;
        racesShown.condition = () => s.SectorIndex() != null;
        s.races = new Button[3];
        for (int n = 1; n <= 3; n++)
        {
            int id = n;
            var race = s.races[n - 1] = UiKit.Button(races, "Race" + id, "", UiKit.MiddleLeft, new Vector2(240f + (id - 1) * 236f, 0f), new Vector2(220f, 72f), null, Palette.PanelLight, 24f, Key.Digit3 + id);
            GarageKit.Live(UiKit.Caption(race), () => ExtrasTexts.RaceN[kit.Lang] + " " + Num.Str(id));
            race.onClick.AddListener(s.ChooseRace, id);
            race.onClick.AddListener(story.SelectLevel, id);
            race.onClick.AddListener(() => OpenCard(kit, s), "open the card of another sector's race");
            race.onClick.AddListener(() => TellPay(kit, s), "say what the race pays");
        }
    }

    /// <summary>The card of a race of sector 2 or 3, which <see cref="GameStory.SelectLevel"/> leaves to sector 1: shown, with its title.</summary>
    static void OpenCard(GarageKit kit, CareerScreen s)
    {
        if (s.chosenSector is < 2 or > CareerRaces.Sectors) return;
        s.raceCard.SetActive(true);
        s.story.title_txt.text = Num.Str(s.chosen) + " " + ExtrasTexts.SectorCardTitles[s.chosenSector - 1][kit.Lang];
    }

    /// <summary>The race card after it opened: the money and reputation the race really pays, and its real time limit.</summary>
    static void TellPay(GarageKit kit, CareerScreen s)
    {
        if (!CareerRaces.Exists(s.chosenSector, s.chosen)) return;
        var story = s.story;
        var track = s.ChosenTrack();
        int l = kit.Lang;
        story.reward_win_txt.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, ExtrasTexts.CardPays[l],
            CurrencyIcons.Amount(Currency.Money, CareerRaces.Money(s.chosenSector, track.reward)),
            Num.Str(CareerRaces.Reputation(s.chosenSector, s.chosen)));
        story.reward_lose_txt.text = ExtrasTexts.CardCoins[l];
        // The countdown the level really runs, not the track's minutes read as a clock.
        int seconds = (int)MathF.Round(Rutline.Game.Level.Timer.Lasts(track.timeMinutes));
        story.time_txt.text = ExtrasTexts.CardTime[l] + " " + Num.Str(seconds / 60) + ":" + (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The race card: what the race pays and its time limit, Start and Close.</summary>
    static void RaceCard(GarageKit kit, CareerScreen s)
    {
        var story = s.story;
        s.raceCard = kit.Dialog(kit.overlay, "RaceCard", ExtrasTexts.CardTitle, null, new Vector2(560f, 420f), out var rc, out var cardTitle, titleSetElsewhere: true);
        story.title_txt = cardTitle;
        story.reward_win_txt = UiKit.Label(rc, "Win", "", UiKit.Center, new Vector2(0f, 70f), new Vector2(460f, 40f), 26f, TextAnchor.MiddleCenter, Palette.Go);
        story.reward_lose_txt = UiKit.Label(rc, "Lose", "", UiKit.Center, new Vector2(0f, 24f), new Vector2(460f, 40f), 24f, TextAnchor.MiddleCenter, Palette.TextDim);
        story.time_txt = UiKit.Label(rc, "Time", "", UiKit.Center, new Vector2(0f, -22f), new Vector2(460f, 40f), 24f, TextAnchor.MiddleCenter);
        s.start = kit.Button(rc, "Start", ExtrasTexts.StartRace, UiKit.BottomCenter, GarageKit.DialogLeft, GarageKit.DialogButton, null, Palette.Go, 26f, GarageKit.OkKeys);
        s.start.onClick.AddListener(s.StartRace, "GameStory.StartLevel, then drive the race");
        // A locked sector's races do not start; the card says what opens them.
        GarageKit.PressableWhile(s.start, s.RacesOpen);
        var locked = UiKit.Label(rc, "Locked", "", UiKit.Center, new Vector2(0f, -76f), new Vector2(500f, 56f), 19f, TextAnchor.MiddleCenter, Palette.Danger);
        locked.wrap = true;
        GarageKit.Live(locked, () =>
        {
            if (s.RacesOpen()) return "";
            int need = Economy.ReputationNeeded[Math.Clamp(s.chosenSector, 1, CareerRaces.Sectors) - 1];
            var text = story.reputaion_player >= need ? ExtrasTexts.CardUnlockReady : ExtrasTexts.CardLocked;
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text[kit.Lang], Num.Str(need), Num.Str(story.reputaion_player), Num.Str(Economy.RunReputation));
        });
        s.closeCard = UiKit.On(kit.Button(rc, "Close", ExtrasTexts.Close, UiKit.BottomCenter, GarageKit.DialogRight, GarageKit.DialogButton, null, Palette.PanelLight, 26f), GameActions.Back);
        s.closeCard.onClick.AddListener(story.BackMapSector, 0);
        story.panel_info_level = s.raceCard;
        story.title_panel = ExtrasTexts.CardTitle;
        story.reward_win = ExtrasTexts.CardWin;
        story.reward_lose = ExtrasTexts.CardLose;
        story.time = ExtrasTexts.CardTime;
    }
}
