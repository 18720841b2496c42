using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The locations: the city, the desert and the forest as three picture cards, then the mode cards over them; a mode
/// runs the first track of that location's scene of that mode once the track card holding that scene is bought
/// (the mode card names it and its price until then, and pressing it says where it is bought).
/// </summary>
public sealed class LocationsScreen : Behaviour
{
    /// <summary>The location cards 1 to 3 and the way back to the showroom.</summary>
    public Button[] places = Array.Empty<Button>();
    public Button back;
    /// <summary>The mode panel over the locations, its cards 1 to 3 and its way back to the locations.</summary>
    public GameObject modePanel;
    public Button[] modes = Array.Empty<Button>();
    public Button modesBack;
    /// <summary>The notice that a mode's track card is not bought yet, and its Ok.</summary>
    public GameObject locked;
    public Button lockedOk;
    public ShowroomScreen showroom;

    /// <summary>The showroom's Locations: the locations open for an owned car; a car not owned is offered for sale.</summary>
    public void OpenFromShowroom()
    {
        if (!showroom.OwnedCarReady()) return;
        showroom.gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    public void BackToPlaces() => modePanel.SetActive(false);
}

/// <summary>Builds the <see cref="LocationsScreen"/> on "Canvas/LocationPanel", with its mode panel "Canvas/GameModePanel".</summary>
public static class LocationsScreenBuilder
{
    public static LocationsScreen Build(GarageKit kit, levelSelection locations, ShowroomScreen showroom)
    {
        var places = kit.Dialog(kit.canvas, "LocationPanel", GarageTexts.ChooseLocation, null, new Vector2(1040f, 460f), out var card, out _);
        var s = places.AddComponent<LocationsScreen>();
        s.showroom = showroom;
        var pictures = new[] { (GarageTexts.City, GaragePictures.CityView), (GarageTexts.Desert, GaragePictures.DesertView), (GarageTexts.Forest, GaragePictures.ForestView) };
        s.places = new Button[pictures.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            int id = i + 1;
            var b = s.places[i] = kit.Button(card, "Location" + id, pictures[i].Item1, UiKit.Center, new Vector2(-320f + i * 320f, 10f), new Vector2(290f, 220f), null, Palette.PanelLight, 32f, Key.Digit1 + i);
            var caption = UiKit.Caption(b).GetComponent<RectTransform>()!;
            caption.Set(new Vector2(0f, 0f), new Vector2(1f, 0.4f), Vector2.Zero, new Vector2(-16f, 0f));
            var picture = UiKit.Node(b.gameObject, "Picture", UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(192f, 120f));
            var pictureImage = UiKit.Paint(picture, Color.white, 12f);
            pictureImage.texture = pictures[i].Item2;
            pictureImage.raycastTarget = false;
            // −2 opens the mode panel, then the location is recorded.
            b.onClick.AddListener(locations.LevelSelect, -2);
            b.onClick.AddListener(locations.LevelSelect, id);
        }
        s.back = kit.CardBack(card, locations.BackCarSelect);

        var modes = new List<Button>();
        s.modePanel = kit.ModeCardsDialog(kit.canvas, "GameModePanel", out var mcard, out var title, (b, mode) =>
        {
            b.onClick.AddListener(locations.GameModeSelect, mode);
            modes.Add(b);
            // The card that opens this scene, while it is not bought: its name and price.
            GarageKit.Live(UiKit.Label(b.gameObject, "Locked", "", UiKit.TopCenter, new Vector2(0f, -40f), new Vector2(270f, 28f), 18f, TextAnchor.MiddleCenter, Palette.Danger),
                () => levelSelection.SceneName(locations.id_lev, mode) is { } scene && locations.LockedCard(scene) is var c and >= 0
                    ? TrackCards.All[c].name[kit.Lang] + " · " + CurrencyIcons.Amount(Currency.Money, locations.tracks[c].price)
                    : "");
        });
        s.modes = modes.ToArray();
        kit.Loc(title, GarageTexts.SelectMode);
        // It opens over the location card of the same size: a solid card hides that one's title.
        mcard.GetComponent<Image>()!.color = Palette.Panel.WithAlpha(1f);
        s.modesBack = kit.CardBack(mcard, null);
        s.modesBack.onClick.AddListener(s.BackToPlaces, "back to the locations");

        s.locked = kit.Dialog(kit.overlay, "LocationLocked", GarageTexts.CardLocked, null, new Vector2(640f, 330f), out var lcard, out _);
        GarageKit.Live(UiKit.Label(lcard, "Body", "", UiKit.Center, new Vector2(0f, 20f), new Vector2(560f, 110f), 24f), () =>
        {
            int c = Math.Clamp(locations.locked_card, 0, TrackCards.All.Length - 1);
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, GarageTexts.CardLockedBody[kit.Lang], TrackCards.All[c].name[kit.Lang],
                CurrencyIcons.Spoken(Currency.Money, c < locations.tracks.Count ? locations.tracks[c].price : 0, kit.Lang));
        }).wrap = true;
        s.lockedOk = UiKit.On(kit.Button(lcard, "Ok", GarageTexts.Ok, UiKit.BottomCenter, new Vector2(0f, 30f), GarageKit.DialogButton, () => s.locked.SetActive(false), Palette.Accent, 26f, Key.Enter), GameActions.Back);
        kit.Menu(s.locked, s.lockedOk);
        locations.locked = s.locked;
        locations.tracks = Economy.TrackPrices;
        locations.track_scenes = BuildList.TrackCardScenes;

        locations.level_panel = places;
        locations.game_mode = s.modePanel;
        locations.car_panel = showroom.gameObject;
        showroom.locations.onClick.AddListener(s.OpenFromShowroom, "open the locations");
        return s;
    }
}
