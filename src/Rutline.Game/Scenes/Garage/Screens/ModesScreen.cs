using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The way into a level from the showroom or the gold cars: the three mode cards (one-way, timed, free drive), then
/// the track panel's four tracks, bought once with money; Play runs the chosen mode's scene on the shown track.
/// The mode card also opens the career map.
/// </summary>
public sealed class ModesScreen : Behaviour
{
    /// <summary>The mode cards 1 to 3 and the way back to where the panel was opened from.</summary>
    public Button[] modes = Array.Empty<Button>();
    public Button back;
    /// <summary>The track panel with its back, buy and play buttons.</summary>
    public GameObject trackPanel;
    public Button trackBack, buy, play;
    /// <summary>The track purchase's confirmation with its answers, and the money-short notice.</summary>
    public GameObject buyDialog, notMoney;
    public Button yes, no, ok;
    public TrackSelect tracks;
    public ShowroomScreen showroom;
    /// <summary>The gold cars, whose Play opens the modes too (set by the garage's builder).</summary>
    public GoldCarsScreen? goldCars;
    public Money money;
    public AudioSource voice;
    /// <summary>The shown track as a purchase: its name and price.</summary>
    public GarageKit.Offer offer;

    /// <summary>The showroom's Next: the modes open for an owned car; a car not owned is offered for sale.</summary>
    public void OpenFromShowroom()
    {
        if (showroom.OwnedCarReady()) gameObject.SetActive(true);
    }

    /// <summary>Back to where the panel was opened from: the gold cars or the showroom.</summary>
    public void Back()
    {
        if (goldCars != null && goldCars.gameObject.activeSelf)
        {
            goldCars.gold.BackSelection();
            goldCars.select.SetActive(true);
            goldCars.topBar.SetActive(true);
        }
        else
        {
            tracks.BackGarage();
            // A track bought meanwhile took its price from the profile; the showroom's money shows it now.
            money.UpdateMoney();
        }
    }

    /// <summary>The selector opens the confirmation only when the money suffices; otherwise tell the player.</summary>
    public void SayWhenShort()
    {
        if (!buyDialog.activeSelf) notMoney.SetActive(true);
    }

    /// <summary>The chime after a confirmed purchase, the buzz when the track is still for sale.</summary>
    public void SoundPurchase() => ShopSounds.Chime(voice, !buy.gameObject.activeSelf);
}

/// <summary>Builds the <see cref="ModesScreen"/> on "Canvas/ModePanel", with the track panel "Canvas/TrackPanel".</summary>
public static class ModesScreenBuilder
{
    public static ModesScreen Build(GarageKit kit, TrackSelect tracks, ShowroomScreen showroom, Money money)
    {
        var modes = new List<Button>();
        var dialog = kit.ModeCardsDialog(kit.canvas, "ModePanel", out var card, out var title, (b, mode) =>
        {
            b.onClick.AddListener(tracks.SelectMode, mode);
            b.onClick.AddListener(tracks.showTrackinfo);
            modes.Add(b);
        });
        var s = dialog.AddComponent<ModesScreen>();
        (s.tracks, s.showroom, s.money, s.voice) = (tracks, showroom, money, kit.voice);
        s.modes = modes.ToArray();
        kit.texts.select_mode_txt = title;
        kit.texts.select_mode_str = GarageTexts.SelectMode;
        s.back = kit.CardBack(card, s.Back);
        TrackPanel(kit, s);

        tracks.Track_mode = dialog;
        tracks.panel_car_select = showroom.gameObject;
        tracks.bottom_panel = showroom.bottomBar;
        tracks.top_panel = showroom.topBar;
        tracks.TrackPanel = s.trackPanel;
        tracks.mode_scenes = BuildList.TrackPanelScenes;
        tracks.tracks = Economy.TrackPrices;
        showroom.next.onClick.AddListener(s.OpenFromShowroom, "open the modes");
        return s;
    }

    static void TrackPanel(GarageKit kit, ModesScreen s)
    {
        var tracks = s.tracks;
        var panel = s.trackPanel = UiKit.Overlay(kit.canvas, "TrackPanel", new Color(0.04f, 0.05f, 0.08f, 0.9f));
        var top = GarageKit.Bar(panel, "TopBar", top: true, 84f, Palette.Panel);
        s.trackBack = UiKit.On(kit.BackButton(top, tracks.BackToMode), GameActions.Back);
        kit.Label(top, "Title", GarageTexts.Tracks, UiKit.Center, Vector2.Zero, new Vector2(400f, 60f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        GarageKit.StoredBalancePill(top, "Money", new Vector2(-20f, 0f), Currency.Money, ProfileKeys.TotalMoney, " $");

        // Four cards that fit a 5:4 screen too.
        s.offer = kit.MoneyOffer(l => GarageTexts.TrackNames[Math.Clamp(TrackSelect.TrackIndex, 0, GarageTexts.TrackNames.Length - 1)],
            () => Economy.TrackPrices[Math.Clamp(TrackSelect.TrackIndex, 0, Economy.TrackPrices.Count - 1)].price);
        var looks = new[] { GaragePictures.CityView, GaragePictures.DesertView, GaragePictures.ForestView, GaragePictures.SkyParkView };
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
            var preview = UiKit.Panel(card, "Preview", UiKit.TopCenter, new Vector2(0f, -12f), new Vector2(222f, 139f),
                current ? Color.white : new Color(0.55f, 0.55f, 0.6f, 0.8f), 12f);
            var previewImage = preview.GetComponent<Image>()!;
            previewImage.texture = looks[i];
            previewImage.raycastTarget = false;
            UiKit.Label(card, "Name", GarageTexts.TrackNames[i], UiKit.TopCenter, new Vector2(0f, -176f), new Vector2(236f, 44f), 26f);
            if (current)
            {
                tracks.price_track_text = UiKit.Label(card, "Price", Economy.TrackPrices[i].text, UiKit.TopCenter, new Vector2(0f, -226f), new Vector2(236f, 48f), 36f, TextAnchor.MiddleCenter, Palette.Accent);
                // The selector writes "0 $" and then "Select" there; the card shows "Free" and "Owned" instead.
                kit.PriceTag(tracks.price_track_text, s.offer, () => !s.buy.gameObject.activeSelf);
                s.buy = kit.Button(card, "Buy", GarageTexts.Buy, UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(206f, 68f), tracks.BuyButton, Palette.Accent, 30f, GarageKit.OkKeys);
                s.play = kit.Button(card, "Play", GarageTexts.Play, UiKit.BottomCenter, new Vector2(0f, 22f), new Vector2(206f, 68f), tracks.Play, Palette.Go, 30f, GarageKit.OkKeys);
                s.play.gameObject.SetActive(false);
                tracks.buy_button = s.buy.gameObject;
                tracks.play_button = s.play.gameObject;
            }
            else
            {
                UiKit.Label(card, "Price", Economy.TrackPrices[i].text, UiKit.TopCenter, new Vector2(0f, -226f), new Vector2(236f, 48f), 34f, TextAnchor.MiddleCenter, Palette.TextDim);
                kit.Label(card, "Later", GarageTexts.NextTracks, UiKit.BottomCenter, new Vector2(0f, 20f), new Vector2(222f, 80f), 19f, TextAnchor.MiddleCenter, Palette.TextDim);
            }
        }

        var purchase = kit.PurchaseDialogs("TrackBuyDialog", GarageTexts.BuyTrack, "TrackNotMoney", GarageTexts.NotEnoughMoney, tracks.Buy_Track, tracks.Not, tracks.NotMoney, s.offer);
        (s.buyDialog, s.yes, s.no, s.notMoney, s.ok) = (purchase.dialog, purchase.yes, purchase.no, purchase.notMoney, purchase.ok);
        s.yes.onClick.AddListener(tracks.showTrackinfo);
        s.yes.onClick.AddListener(s.SoundPurchase, "chime");
        tracks.buy_panel = s.buyDialog;
        tracks.panel_notmoney = s.notMoney;
        s.buy.onClick.AddListener(s.SayWhenShort, "not enough money");

        panel.SetActive(false);
    }
}
