/*
 * Builds the screens between the showroom and a level and connects them. RaceScreens makes the
 * mode, track and location panels and adds listeners to the showroom's Next and Locations buttons;
 * GoldScreen makes the gold selector and stores it in _goldScreen for OpenGoldScreen. One mode
 * panel serves both the showroom and the gold cars, and picking a mode there goes on to the track
 * information, while the location chooser has a mode panel of its own. The selectors _gold,
 * _tracks and _locations receive the finished objects, so a panel must be built before it is
 * assigned. Many buttons carry several listeners, which depend on running in the order they were
 * added.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

// The ways into a level: the gold car selector's screen, the mode and track panels, and the location chooser.
// Every way in takes the car of the next run only when it is owned; otherwise it offers the car for sale and stays.
public sealed partial class GarageBuilder
{
    /// <summary>
    /// Set by GoldScreen; until that has run, OpenGoldScreen has nothing to show.
    /// </summary>
    GameObject _goldScreen = null!;

    /// <summary>Leaves the showroom (or the menu) for the gold cars.</summary>
    void OpenGoldScreen()
    {
        // Leaving the menu leads to the showroom, so this has to come before the showroom's panel
        // is hidden on the next line.
        if (_menu.panel_menu.activeSelf) _menu.PlayButton();
        Hide(_carPanel.root);
        Show(_goldScreen);
        _gold.showCarinfo();
        // The cars wear the paint and parts fitted in the showroom since the garage opened.
        foreach (var model in _world.goldModels) model.GetComponent<StoredLook>()?.Apply();
    }

    /// <summary>True when the showroom's car is owned; otherwise the showroom's purchase dialog opens instead.</summary>
    bool OwnedCarReady()
    {
        // Ownership is looked up in the stored preferences at each call, so a car bought a moment
        // ago counts at once. On false the purchase dialog is already open, and the caller must
        // stop without changing screens.
        if (MenuScript.ShownCarOwned(_host.Prefs)) return true;
        _showroom.ShowBuyPanel_car();
        Show(_carPanel.ownedOnly);
        Show(_carPanel.buyDialog);
        return false;
    }

    /// <summary>
    /// The gold selector's play: an owned car becomes the car of the next run (the showroom shows it too) and the modes
    /// open; a car not owned is offered at the selector's own price instead.
    /// </summary>
    void PlayGoldCar()
    {
        // The index is read once, so the ownership test and the showroom are sure to mean the same
        // car.
        int car = CarSelect.CarIndex;
        // The value 1 marks an owned car; any other value leads to the offer, and the return below
        // leaves the showroom's car unchanged.
        if (_host.Prefs.GetInt(MenuScript.OwnershipKey(car)) != 1)
        {
            _gold.BuyButton();
            return;
        }
        // The showroom takes over the car before the modes open, so the way on to a track already
        // uses it.
        _showroom.ShowCar(car);
        _gold.PlayButton();
    }

    /// <summary>
    /// Builds the gold selector's screen, its two dialogs and the key card, and returns the screen
    /// switched off. The cameras and models of _world must exist by now, as they are handed to
    /// _gold below.
    /// </summary>
    GameObject GoldScreen(CarPanelParts carPanel)
    {
        var screen = UiKit.Fill(_canvas, "GoldScreen");
        _goldScreen = screen;

        var top = Bar(screen, "GoldTop", top: true, 84f, Palette.Panel);
        // Going back refreshes the money display, since the showroom's figures may be older than
        // what happened on this screen.
        Button(top, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f),
            () => { Hide(screen); Show(carPanel.root); _money.UpdateMoney(); }, Palette.PanelLight, 24f, BackKeys);
        // The title stands beside the back button, leaving the right for the two balances.
        Label(top, "Title", GarageTexts.GoldCars, UiKit.MiddleLeft, new Vector2(214f, 0f), new Vector2(540f, 60f), 34f, TextAnchor.MiddleLeft, Palette.Accent);
        // The pills are given profile keys instead of amounts, so they are tied to the stored
        // balances and not to a figure read now.
        StoredBalancePill(top, "Money", new Vector2(-20f, 0f), "$", ProfileKeys.TotalMoney, " $");
        StoredBalancePill(top, "Gold", new Vector2(-270f, 0f), "g", ProfileKeys.TotalGold, " g");

        var select = UiKit.Fill(screen, "GoldSelect");
        // The car is passed as a function, so the card can follow CarIndex as the player steps
        // through the cars.
        CarCardPanel(select, () => CarSelect.CarIndex, CarCatalog.ShowroomModel);
        UiKit.Button(select, "PrevCar", "‹", UiKit.MiddleLeft, new Vector2(36f, 0f), new Vector2(92f, 132f), _gold.PrevCar, Palette.PanelLight, 72f, Key.Left, Key.A, Key.GamepadLeftShoulder);
        UiKit.Button(select, "NextCar", "›", UiKit.MiddleRight, new Vector2(-36f, 0f), new Vector2(92f, 132f), _gold.NextCar, Palette.PanelLight, 72f, Key.Right, Key.D, Key.GamepadRightShoulder);
        // Starts with the text of the first offer, so GoldCars must hold at least one entry.
        _gold.price_text = UiKit.Label(select, "Price", Economy.GoldCars[0].text, UiKit.BottomCenter, new Vector2(0f, 192f), new Vector2(400f, 56f), 44f);
        // Buy and Play share one place and the same keys, so no more than one of them may be
        // active at a time. Buy is switched off below, and _gold gets both buttons to swap them.
        var buy = Button(select, "Buy", GarageTexts.Buy, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), _gold.BuyButton, Palette.Accent, 32f, OkKeys);
        var play = OwnButton(select, "Play", GarageTexts.Next, UiKit.BottomCenter, new Vector2(0f, 106f), new Vector2(300f, 72f), PlayGoldCar, out _nextTexts[1], Palette.Go, 32f, OkKeys);
        buy.gameObject.SetActive(false);

        KeysCard(select);

        var bottom = Bar(screen, "GoldBottom", top: false, 64f, Palette.Panel);
        Label(bottom, "Hint", GarageTexts.GoldHint, UiKit.Center, Vector2.Zero, new Vector2(1000f, 44f), 21f, TextAnchor.MiddleCenter, Palette.TextDim);

        var confirm = Dialog(_overlay, "GoldBuyDialog", GarageTexts.TitleBuyCar, null, new Vector2(560f, 240f), out var card, out _);
        // After a purchase the price gives way to "Select".
        var goldYes = Button(card, "Yes", GarageTexts.Yes, UiKit.BottomCenter, DialogLeft, DialogButton, _gold.BuyCar, Palette.Go, 26f, OkKeys);
        // Has to follow BuyCar, so that the display is drawn from the state after the purchase.
        goldYes.onClick.AddListener(_gold.showCarinfo);
        // BuyCar passes no result to this listener, so success is read from the "not enough"
        // panel: if it is closed, the purchase went through. That makes the order matter, since
        // before BuyCar the panel would tell nothing.
        goldYes.onClick.AddListener(() => Chime(!_gold.panel_notmoney.activeSelf), "chime");
        Button(card, "No", GarageTexts.No, UiKit.BottomCenter, DialogRight, DialogButton, _gold.Not, Palette.PanelLight, 26f, BackKeys);
        var notMoney = Notice("GoldNotMoney", GarageTexts.NotEnoughGold, GarageTexts.EarnMore, new Vector2(560f, 300f), out var goldOk, _gold.Not);
        _menus.Add((notMoney, goldOk));
        _menus.Add((confirm, goldYes));

        _gold.offers = Economy.GoldCars;
        _gold.uiCamera = _world.goldCamera;
        _gold.buyButton = buy.gameObject;
        _gold.playButton = play.gameObject;
        _gold.CarMeshObj = _world.goldModels;
        _gold.panel_select = select;
        _gold.panel_notmoney = notMoney;
        _gold.buy_panel = confirm;
        _gold.bottom_panel = bottom;
        _gold.top_panel = top;

        screen.SetActive(false);
        return screen;
    }

    /// <summary>The way into gold, where gold is spent: the gold keys not yet exchanged, the rate, and the exchange.</summary>
    void KeysCard(GameObject select)
    {
        // One KeyExchange serves the whole card: the count, the button and its enabled state all
        // read from it, so they agree with each other.
        var exchange = select.AddComponent<KeyExchange>();
        // The rate shown on the card comes from the same constant, so the text and the exchange
        // cannot drift apart.
        exchange.goldPerKey = Economy.GoldPerKey;
        var card = UiKit.Panel(select, "Keys", UiKit.BottomRight, new Vector2(-20f, 96f), new Vector2(340f, 150f), Palette.Panel.WithAlpha(0.9f), 16f);
        Label(card, "Title", GarageTexts.GoldKeys, UiKit.TopLeft, new Vector2(16f, -8f), new Vector2(200f, 36f), 24f, TextAnchor.MiddleLeft, Palette.Accent);
        // Passed as a function rather than a fixed text, so the count can fall once keys have been
        // exchanged.
        Live(UiKit.Label(card, "Count", "", UiKit.TopRight, new Vector2(-16f, -8f), new Vector2(120f, 36f), 26f, TextAnchor.MiddleRight),
            () => Num.Str(exchange.available));
        Live(UiKit.Label(card, "Rate", "", UiKit.TopLeft, new Vector2(16f, -44f), new Vector2(310f, 28f), 18f, TextAnchor.MiddleLeft, Palette.TextDim),
            () => GarageTexts.KeysToExchange[Lang] + "  ·  1 = " + Num.Str(Economy.GoldPerKey) + " g");
        // ExchangeAll returns a number; a result of 0 means nothing was exchanged and passes false
        // to the chime.
        var b = Button(card, "Exchange", GarageTexts.Exchange, UiKit.BottomCenter, new Vector2(0f, 12f), new Vector2(310f, 56f),
            () => Chime(exchange.ExchangeAll() > 0), Palette.Accent, 22f);
        // With no keys left to exchange the button is disabled, and it is enabled again when
        // available rises above 0.
        var ready = b.gameObject.AddComponent<LiveInteractable>();
        ready.target = b;
        ready.compute = () => exchange.available > 0;
    }

    /// <summary>
    /// Must run after the showroom's panel and the gold screen are built, because it adds listeners
    /// to the one and passes the other on. The mode panel goes to both _tracks and _gold: it is a
    /// single object, so a change to it shows on both ways in.
    /// </summary>
    void RaceScreens(CarPanelParts carPanel, GameObject goldScreen)
    {
        var modes = ModePanel(carPanel, goldScreen);
        var tracks = TrackPanel();
        _tracks.Track_mode = modes;
        _tracks.panel_car_select = carPanel.root;
        _tracks.bottom_panel = carPanel.bottomBar;
        _tracks.top_panel = carPanel.topBar;
        _tracks.TrackPanel = tracks;
        _tracks.mode_scenes = BuildList.TrackPanelScenes;
        _tracks.tracks = Economy.TrackPrices;
        _gold.Track_mode = modes;
        // The button is found by its name in the bottom bar; renaming it there would make this
        // line fail. For a car not owned, OwnedCarReady has opened the purchase dialog and the
        // modes stay closed.
        carPanel.bottomBar.transform.Find("Next")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => { if (OwnedCarReady()) Show(modes); }, "open the modes");

        var (places, gameModes) = LocationPanels();
        _locations.level_panel = places;
        _locations.game_mode = gameModes;
        _locations.car_panel = carPanel.root;
        // The ownership test comes before anything is hidden, so a refused player still has the
        // showroom behind the purchase dialog.
        carPanel.bottomBar.transform.Find("Locations")!.gameObject.GetComponent<Button>()!.onClick.AddListener(
            () => { if (!OwnedCarReady()) return; Hide(carPanel.root); Show(places); }, "open the locations");
    }

    /// <summary>
    /// The position in this array is the mode's number less one: entry 0 is passed on as mode 1.
    /// Reordering the cards would therefore change which mode each one starts.
    /// </summary>
    static readonly (string[] name, string[] hint, Color color)[] ModeCards =
    {
        (GarageTexts.OneWay, GarageTexts.OneWayHint, Palette.Go),
        (GarageTexts.Timed, GarageTexts.TimedHint, Palette.Info),
        (GarageTexts.Free, GarageTexts.FreeHint, Palette.Accent),
    };

    /// <summary>Three large mode cards on a dimmed card; <paramref name="choose"/> binds card N (1 to 3).</summary>
    GameObject ModeCardsDialog(GameObject parent, string name, out GameObject card, out Text title, Action<Button, int> choose)
    {
        // The title is left for the caller to register, through _texts in ModePanel and through
        // Loc in LocationPanels.
        var dialog = Dialog(parent, name, GarageTexts.SelectMode, null, new Vector2(1040f, 460f), out card, out title, titleSetElsewhere: true);
        for (int i = 0; i < ModeCards.Length; i++)
        {
            var (label, hint, color) = ModeCards[i];
            // Centres at -320, 0 and 320 with a width of 290 leave gaps of 30 and fill 930 of the
            // card's 1040. The keys 1 to 3 match the number drawn in the corner. No action is
            // given here because the caller adds its own.
            var b = Button(card, "Mode" + (i + 1), label, UiKit.Center, new Vector2(-320f + i * 320f, 10f), new Vector2(290f, 220f), null, Palette.PanelLight, 30f, Key.Digit1 + i);
            var caption = UiKit.Caption(b).GetComponent<RectTransform>()!;
            // On a button 220 high the caption runs from 99 to 176 above the bottom. That keeps it
            // clear of the hint, which ends at 88, and of the stripe, which starts at 196.
            caption.Set(new Vector2(0f, 0.45f), new Vector2(1f, 0.8f), Vector2.Zero, new Vector2(-16f, 0f));
            var stripe = UiKit.Node(b.gameObject, "Stripe", UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(250f, 10f));
            UiKit.Paint(stripe, color, 5f).raycastTarget = false;
            Label(b.gameObject, "Hint", hint, UiKit.BottomCenter, new Vector2(0f, 18f), new Vector2(260f, 70f), 20f, TextAnchor.MiddleCenter, Palette.TextDim);
            UiKit.Label(b.gameObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.BottomRight, new Vector2(-10f, 6f), new Vector2(30f, 30f), 18f, TextAnchor.MiddleCenter, Palette.TextDim);
            // Called once per card while building, not on a press. The mode number arrives as a
            // parameter, so a lambda that captures it keeps its own value.
            choose(b, i + 1);
        }
        return dialog;
    }

    GameObject ModePanel(CarPanelParts carPanel, GameObject goldScreen)
    {
        var dialog = ModeCardsDialog(_canvas, "ModePanel", out var card, out var title, (b, mode) =>
        {
            // The mode must be selected first, so that the track information shown next belongs to
            // it.
            b.onClick.AddListener(_tracks.SelectMode, mode);
            b.onClick.AddListener(_tracks.showTrackinfo);
        });
        _texts.select_mode_txt = title;
        _texts.select_mode_str = GarageTexts.SelectMode;
        // Back to where the panel was opened from: the gold cars or the showroom.
        Button(card, "Back", GarageTexts.Back, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(240f, 60f), () =>
        {
            // The gold screen stays active beneath this panel when the player came from there, and
            // its flag is the sole record of the way in. Hiding it when the modes open would send
            // the player back to the showroom instead.
            if (goldScreen.activeSelf)
            {
                _gold.BackSelection();
                Show(_gold.panel_select);
                Show(_gold.top_panel);
            }
            else
            {
                _tracks.BackGarage();
                // A track bought meanwhile took its price from the store; the showroom's money shows it now.
                _money.UpdateMoney();
            }
        }, Palette.PanelLight, 24f, BackKeys);
        return dialog;
    }

    /// <summary>
    /// Lays out one card per entry of TrackPrices. The first is the track on offer, with price, Buy
    /// and Play; the others are dimmed and carry a note in place of buttons.
    /// </summary>
    GameObject TrackPanel()
    {
        var panel = UiKit.Overlay(_canvas, "TrackPanel", new Color(0.04f, 0.05f, 0.08f, 0.9f));
        var top = Bar(panel, "TopBar", top: true, 84f, Palette.Panel);
        Button(top, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f), _tracks.BackToMode, Palette.PanelLight, 24f, BackKeys);
        Label(top, "Title", GarageTexts.Tracks, UiKit.Center, Vector2.Zero, new Vector2(400f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        StoredBalancePill(top, "Money", new Vector2(-20f, 0f), "$", ProfileKeys.TotalMoney, " $");

        // Four cards that fit a 5:4 screen too.
        var looks = new[] { GaragePictures.CityView, GaragePictures.DesertView, GaragePictures.ForestView, GaragePictures.SkyParkView };
        // The pictures and names are read by the same index, so a further price needs a further
        // entry in both or the loop runs past their end. Four cards stand at x = -390, -130, 130
        // and 390, each 246 wide with 14 between them.
        for (int i = 0; i < Economy.TrackPrices.Count; i++)
        {
            bool current = i == 0;
            var card = UiKit.Panel(panel, "Track" + i, UiKit.Center, new Vector2(-390f + i * 260f, 10f), new Vector2(246f, 400f),
                current ? Palette.PanelLight : Palette.PanelLight.WithAlpha(0.55f), 18f);
            var cardImage = card.GetComponent<Image>()!;
            if (current)
            {
                cardImage.outlineWidth = 3f;
                cardImage.outlineColor = Palette.Accent;
            }
            // 222 by 139 has nearly the proportions of the 192 by 120 picture in the location
            // chooser, about 1.6 to 1, so the shared views look alike in both.
            var preview = UiKit.Panel(card, "Preview", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(222f, 139f),
                current ? Color.white : new Color(0.55f, 0.55f, 0.6f, 0.8f), 12f);
            var previewImage = preview.GetComponent<Image>()!;
            previewImage.texture = looks[i];
            previewImage.raycastTarget = false;
            UiKit.Label(card, "Name", GarageTexts.TrackNames[i], UiKit.TopCenter, new Vector2(0f, -176f), new Vector2(236f, 44f), 26f);
            // The price text and both buttons reach _tracks in this branch alone. TrackPrices must
            // therefore not be empty, as buy_button is used again after the loop.
            if (current)
            {
                _tracks.price_track_text = UiKit.Label(card, "Price", Economy.TrackPrices[i].text, UiKit.TopCenter, new Vector2(0f, -226f), new Vector2(236f, 48f), 36f, TextAnchor.MiddleCenter, Palette.Accent);
                // Buy and Play lie on the same spot and answer to the same keys, so one has to be
                // hidden while the other shows; the card starts with Buy.
                var buy = Button(card, "Buy", GarageTexts.Buy, UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(206f, 68f), _tracks.BuyButton, Palette.Accent, 30f, OkKeys);
                var play = Button(card, "Play", GarageTexts.Play, UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(206f, 68f), _tracks.Play, Palette.Go, 30f, OkKeys);
                play.gameObject.SetActive(false);
                _tracks.buy_button = buy.gameObject;
                _tracks.play_button = play.gameObject;
            }
            else
            {
                UiKit.Label(card, "Price", Economy.TrackPrices[i].text, UiKit.TopCenter, new Vector2(0f, -226f), new Vector2(236f, 48f), 34f, TextAnchor.MiddleCenter, Palette.TextDim);
                Label(card, "Later", GarageTexts.NextTracks, UiKit.BottomCenter, new Vector2(0f, 20f), new Vector2(222f, 80f), 19f, TextAnchor.MiddleCenter, Palette.TextDim);
            }
        }

        var confirm = Dialog(_overlay, "TrackBuyDialog", GarageTexts.BuyTrack, null, new Vector2(560f, 240f), out var dcard, out _);
        var yes = Button(dcard, "Yes", GarageTexts.Yes, UiKit.BottomCenter, DialogLeft, DialogButton, _tracks.Buy_Track, Palette.Go, 26f, OkKeys);
        // Follows Buy_Track, so that the card is redrawn with the new ownership.
        yes.onClick.AddListener(_tracks.showTrackinfo);
        // A hidden Buy button is taken as the sign of a completed purchase, so this must stay
        // behind showTrackinfo, which brings the card up to date.
        yes.onClick.AddListener(() => Chime(!_tracks.buy_button.activeSelf), "chime");
        Button(dcard, "No", GarageTexts.No, UiKit.BottomCenter, DialogRight, DialogButton, _tracks.Not, Palette.PanelLight, 26f, BackKeys);
        // Opened by the listener added to Buy below. That listener has to run after
        // _tracks.BuyButton, because it judges by whether the confirmation is open.
        var notMoney = Notice("TrackNotMoney", GarageTexts.NotEnoughMoney, GarageTexts.EarnMore, new Vector2(560f, 300f), out var trackOk, _tracks.NotMoney);
        _menus.Add((notMoney, trackOk));
        _menus.Add((confirm, yes));
        _tracks.buy_panel = confirm;
        _tracks.panel_notmoney = notMoney;
        // The selector opens the confirmation only when the money suffices; otherwise tell the player.
        _tracks.buy_button.GetComponent<Button>()!.onClick.AddListener(() => { if (!confirm.activeSelf) Show(notMoney); }, "not enough money");

        panel.SetActive(false);
        return panel;
    }

    (GameObject places, GameObject modes) LocationPanels()
    {
        // Builds the location chooser and the mode cards that open over it. Both are returned, and
        // RaceScreens stores them in _locations.
        var places = Dialog(_canvas, "LocationPanel", GarageTexts.ChooseLocation, null, new Vector2(1040f, 460f), out var card, out _);
        var locations = new[] { (GarageTexts.City, GaragePictures.CityView), (GarageTexts.Desert, GaragePictures.DesertView), (GarageTexts.Forest, GaragePictures.ForestView) };
        for (int i = 0; i < locations.Length; i++)
        {
            // Location ids start at 1 (city 1, desert 2, forest 3), so the order of the array
            // above decides which place is recorded. The negative argument used below cannot clash
            // with them.
            int id = i + 1;
            var b = Button(card, "Location" + id, locations[i].Item1, UiKit.Center, new Vector2(-320f + i * 320f, 10f), new Vector2(290f, 220f), null, Palette.PanelLight, 32f, Key.Digit1 + i);
            var caption = UiKit.Caption(b).GetComponent<RectTransform>()!;
            // The caption takes the lower 40 percent, 88 of 220, and leaves the upper part to the
            // picture, which is 120 high and starts 14 below the top.
            caption.Set(new Vector2(0f, 0f), new Vector2(1f, 0.4f), Vector2.Zero, new Vector2(-16f, 0f));
            var picture = UiKit.Node(b.gameObject, "Picture", UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(192f, 120f));
            var pictureImage = UiKit.Paint(picture, Color.white, 12f);
            pictureImage.texture = locations[i].Item2;
            pictureImage.raycastTarget = false;
            // −2 opens the mode panel, then the location is recorded.
            b.onClick.AddListener(_locations.LevelSelect, -2);
            b.onClick.AddListener(_locations.LevelSelect, id);
        }
        Button(card, "Back", GarageTexts.Back, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(240f, 60f), _locations.BackCarSelect, Palette.PanelLight, 24f, BackKeys);

        // Unlike the cards in ModePanel, these report to _locations, so the mode chosen here goes
        // with a location instead of a track.
        var modes = ModeCardsDialog(_canvas, "GameModePanel", out var mcard, out var title, (b, mode) => b.onClick.AddListener(_locations.GameModeSelect, mode));
        Loc(title, GarageTexts.SelectMode);
        // It opens over the location card of the same size: a solid card hides that one's title.
        mcard.GetComponent<Image>()!.color = Palette.Panel.WithAlpha(1f);
        // The listener reads game_mode when it is pressed; RaceScreens fills that field after this
        // method has returned. Hiding the modes alone is enough, as the location card is still
        // open beneath them.
        Button(mcard, "Back", GarageTexts.Back, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(240f, 60f), null, Palette.PanelLight, 24f, BackKeys)
            .onClick.AddListener(() => Hide(_locations.game_mode), "back to the locations");
        return (places, modes);
    }
}
