using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// What every screen of the garage is built with: the scene, its two canvases (the screens, and the dialogs above
/// them), the garage's language, labels and buttons whose texts follow it, dialogs and notices, the shops' chime,
/// and the list of dialogs that take the keyboard's focus when they open. Each screen's builder gets the kit; a test
/// mounts one screen alone through <see cref="Alone"/>.
/// </summary>
public sealed class GarageKit
{
    public readonly Scene scene;
    public readonly EngineHost host;
    /// <summary>The screens' canvas ("Canvas") and the dialogs' canvas above it ("Overlay").</summary>
    public readonly GameObject canvas, overlay;
    /// <summary>The garage texts component: the language source of every label.</summary>
    public readonly LanguageScript texts;
    /// <summary>The further translated labels, following <see cref="texts"/>.</summary>
    public readonly LocalizedTexts loc;

    /// <summary>The shops' voice: the chime after a purchase, the buzz when the money was short.</summary>
    public readonly AudioSource voice;
    readonly List<(GameObject panel, Selectable first)> _menus = new();
    readonly List<(GameObject panel, Selectable[] first)> _screens = new();
    GarageRooms? _rooms;

    /// <summary>Makes the two canvases; the garage's texts and the shops' voice come from the garage's builder.</summary>
    public GarageKit(Scene scene, LanguageScript texts, LocalizedTexts loc, AudioSource voice)
    {
        this.scene = scene;
        host = scene.host;
        this.texts = texts;
        this.loc = loc;
        this.voice = voice;
        // Labels of the garage texts component that stand at two places each (the showroom's and the options' Back,
        // the showroom's Next and the gold cars' Play); their screens fill them in.
        texts.back_txt = new Text[2];
        texts.next_txt = new Text[2];
        canvas = UiKit.Canvas(scene);
        overlay = UiKit.Canvas(scene, "Overlay", 10);
        canvas.AddComponent<FitReference>();
        overlay.AddComponent<FitReference>();
    }

    /// <summary>
    /// A kit for one screen on its own: the garage texts wait as on a first start (every label shows its first
    /// language), and a voice of its own plays the chimes.
    /// </summary>
    public static GarageKit Alone(Scene scene)
    {
        var localization = scene.Create("Localization");
        var texts = localization.AddComponent<LanguageScript>();
        var loc = localization.AddComponent<LocalizedTexts>();
        loc.source = texts;
        localization.SetActive(false);
        return new GarageKit(scene, texts, loc, scene.Create("ShopVoice").AddComponent<AudioSource>());
    }

    /// <summary>The dialogs and first-start panels, topmost first, each with the button that takes the focus when it opens.</summary>
    public (GameObject panel, Selectable first)[] menus => _menus.ToArray();

    /// <summary>Lists a dialog that gives <paramref name="first"/> the focus while it is open (register the topmost first).</summary>
    public void Menu(GameObject panel, Selectable first) => _menus.Add((panel, first));

    /// <summary>The screens and cards, topmost (last built) first, each with the buttons it prefers for the focus.</summary>
    public (GameObject panel, Selectable[] first)[] screens => _screens.ToArray();

    /// <summary>
    /// Lists a screen or card that gives the focus, as it opens, to the first usable of <paramref name="first"/> (or,
    /// when none is, to its first usable button that does not go back), so Enter and the arrows work in it at once.
    /// </summary>
    public void Screen(GameObject panel, params Selectable[] first) => _screens.Insert(0, (panel, first));

    /// <summary>The 3D rooms' helpers (the store and the promotion board), sharing their materials.</summary>
    public GarageRooms rooms => _rooms ??= new GarageRooms(this);

    /// <summary>The language the garage's texts show (0 until the texts start).</summary>
    public int Lang => Math.Clamp(texts.language, 0, 2);

    /// <summary>The profile's language when the garage is built: the 3D signs are written in it.</summary>
    public int BuildLang => Math.Clamp(host.Prefs.GetInt(ProfileKeys.Language), 0, 2);

    /// <summary>The shops' chime after a purchase, or their buzz when the money was short.</summary>
    public void Chime(bool bought) => ShopSounds.Chime(voice, bought);

    // ------------------------------------------------------------- labels and buttons

    /// <summary>Makes a label follow the garage's language.</summary>
    public Text Loc(Text t, string[] texts) => loc.Add(t, texts);

    /// <summary>A label whose text follows the garage's language.</summary>
    public Text Label(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 26f,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
        => Loc(UiKit.Label(parent, name, texts[0], anchor, offset, size, fontSize, align, color), texts);

    /// <summary>A button whose caption follows the garage's language.</summary>
    public Button Button(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick,
        Color? color = null, float fontSize = 26f, params Key[] keys)
    {
        var b = UiKit.Button(parent, name, texts[0], anchor, offset, size, onClick, color, fontSize, keys);
        Loc(UiKit.Caption(b), texts);
        return b;
    }

    /// <summary>A button whose caption the garage texts component sets (its first text is shown until then).</summary>
    public static Button OwnButton(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick,
        out Text caption, Color? color = null, float fontSize = 26f, params Key[] keys)
    {
        var b = UiKit.Button(parent, name, texts[0], anchor, offset, size, onClick, color, fontSize, keys);
        caption = UiKit.Caption(b);
        return b;
    }

    /// <summary>A screen's back button at the left of its top bar.</summary>
    public Button BackButton(GameObject bar, Action? onClick, params Key[] keys)
        => Button(bar, "Back", GarageTexts.Back, UiKit.MiddleLeft, new Vector2(20f, 0f), new Vector2(170f, 58f), onClick, Palette.PanelLight, 24f, keys);

    /// <summary>A bar along the top or the bottom edge of its parent.</summary>
    public static GameObject Bar(GameObject parent, string name, bool top, float height, Color? color = null)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        float y = top ? 1f : 0f;
        go.AddComponent<RectTransform>().Set(new Vector2(0f, y), new Vector2(1f, y), Vector2.Zero, new Vector2(0f, height), new Vector2(0.5f, y));
        if (color != null) UiKit.Paint(go, color.Value, 0f);
        return go;
    }

    /// <summary>Where a dialog's card stands: its anchor, offset, and whether the screen behind it is dimmed.</summary>
    public readonly record struct Place(Vector2 anchor, Vector2 offset, bool dim)
    {
        public static readonly Place Centre = new(UiKit.Center, Vector2.Zero, true);
    }

    /// <summary>
    /// A hidden full-screen dialog: a backdrop that blocks the pointer (dimmed unless <paramref name="place"/> says
    /// otherwise) and a card with a title and a message, in the middle unless placed elsewhere.
    /// </summary>
    public GameObject Dialog(GameObject parent, string name, string[] title, string[]? body, Vector2 size, out GameObject card, out Text titleText,
        bool titleSetElsewhere = false, Place? place = null)
    {
        var at = place ?? Place.Centre;
        // A clear backdrop still takes the pointer, so the screen behind waits for the answer.
        var root = UiKit.Overlay(parent, name, at.dim ? Palette.Shade : new Color(0f, 0f, 0f, 0.02f));
        Screen(root);
        card = UiKit.Panel(root, "Card", at.anchor, at.offset, size, at.dim ? Palette.Panel : Palette.Panel.WithAlpha(0.97f), 22f);
        var img = card.GetComponent<Image>()!;
        img.outlineWidth = 2f;
        img.outlineColor = Palette.Accent.WithAlpha(0.7f);
        titleText = UiKit.Label(card, "Title", title[0], UiKit.TopCenter, new Vector2(0f, -24f), new Vector2(size.X - 60f, 52f), 34f, TextAnchor.MiddleCenter, Palette.Accent);
        if (!titleSetElsewhere) Loc(titleText, title);
        if (body != null)
        {
            var t = Label(card, "Body", body, UiKit.Center, new Vector2(0f, 14f), new Vector2(size.X - 80f, size.Y - 200f), 23f, TextAnchor.MiddleCenter, Palette.TextDim);
            t.wrap = true;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// A hidden notice: a dialog with a message and one Ok button (Enter or the back keys) that runs
    /// <paramref name="onOk"/>, or closes the notice when there is none.
    /// </summary>
    public GameObject Notice(string name, string[] title, string[] body, Vector2 size, out Button ok, Action? onOk = null)
    {
        var notice = Dialog(overlay, name, title, body, size, out var card, out _);
        ok = UiKit.On(Button(card, "Ok", GarageTexts.Ok, UiKit.BottomCenter, new Vector2(0f, 30f), DialogButton, onOk ?? (() => Hide(notice)), Palette.Accent, 26f, Key.Enter), GameActions.Back);
        return notice;
    }

    /// <summary>A purchase's confirmation card with its Yes and No, and the notice that the money was short.</summary>
    public sealed record Purchase(GameObject dialog, GameObject card, Text title, Button yes, Button no, GameObject notMoney, Button ok);

    /// <summary>What a purchase offers: its name (per language), its price, the currency and the balance it is paid from.</summary>
    public sealed class Offer
    {
        public Func<int, string> what = _ => "";
        public Func<int> price = () => 0;
        public Func<Currency> currencyOf = () => Currency.Money;
        public Func<int> balance = () => 0;

        public Currency currency => currencyOf();

        /// <summary>How much more the balance needs for the price (0 when it covers it).</summary>
        public int missing => Math.Max(0, price() - balance());
    }

    /// <summary>An offer paid in money from "TotalMoney".</summary>
    public Offer MoneyOffer(Func<int, string> what, Func<int> price)
    {
        var prefs = host.Prefs;
        return new Offer { what = what, price = price, balance = () => prefs.GetInt(ProfileKeys.TotalMoney) };
    }

    /// <summary>
    /// A purchase's confirmation (Yes with Enter, No with the back keys) naming what it buys, its price and the balance,
    /// and its notice that the balance is short, saying by how much and where more comes from; both take the focus
    /// when they open. <paramref name="ok"/> runs on the notice's Ok (closing it when there is none).
    /// </summary>
    public Purchase PurchaseDialogs(string name, string[] title, string noticeName, string[] noticeTitle, Action? yes, Action? no, Action? ok,
        Offer offer, bool titleSetElsewhere = false)
    {
        var dialog = Dialog(overlay, name, title, null, new Vector2(600f, 350f), out var card, out var titleText, titleSetElsewhere);
        OfferLines(card, offer, -84f);
        var y = Button(card, "Yes", GarageTexts.Yes, UiKit.BottomCenter, DialogLeft, DialogButton, yes, Palette.Go, 26f, OkKeys);
        var n = UiKit.On(Button(card, "No", GarageTexts.No, UiKit.BottomCenter, DialogRight, DialogButton, no, Palette.PanelLight, 26f), GameActions.Back);
        var notice = ShortNotice(noticeName, noticeTitle, offer, out var okButton, ok);
        Menu(notice, okButton);
        Menu(dialog, y);
        return new Purchase(dialog, card, titleText, y, n, notice, okButton);
    }

    /// <summary>
    /// A price as the player reads it, in the place of a chooser's own price text (which stays, hidden, as the chooser
    /// writes it): the currency's icon and the amount, "Free" for nothing, "Owned" once bought.
    /// </summary>
    public void PriceTag(Text chooserText, Offer offer, Func<bool> owned)
    {
        var rt = chooserText.GetComponent<RectTransform>()!;
        var tag = UiKit.Node(chooserText.transform.parent!.gameObject, "Tag", UiKit.BottomCenter, Vector2.Zero, rt.sizeDelta);
        tag.GetComponent<RectTransform>()!.Set(rt.anchorMin, rt.anchorMax, rt.anchoredPosition, rt.sizeDelta, rt.pivot);
        chooserText.gameObject.SetActive(false);
        var shown = Amount(tag, rt.sizeDelta, chooserText.fontSize, offer.currencyOf);
        var dim = chooserText.color;
        shown.text = () => owned() ? GarageTexts.OwnedTag[Lang] : offer.price() <= 0 ? ExtrasTexts.Free[Lang] : CurrencyIcons.Amount(offer.currency, offer.price());
        shown.withIcon = () => !owned() && offer.price() > 0;
        shown.colour = () => owned() || offer.price() <= 0 ? Palette.Go : dim;
    }

    /// <summary>An amount beside its currency's icon, the two centred together in a box of <paramref name="size"/>.</summary>
    public static CurrencyAmount Amount(GameObject parent, Vector2 size, float fontSize, Func<Currency> currency)
    {
        var shown = parent.AddComponent<CurrencyAmount>();
        float icon = MathF.Min(size.Y * 0.8f, 44f);
        // The amount first: the box reads as its amount.
        shown.label = UiKit.Label(parent, "Amount", "", UiKit.Center, Vector2.Zero, size, fontSize, TextAnchor.MiddleCenter, Palette.Accent);
        shown.icons = Enum.GetValues<Currency>().Select(c => CurrencyIcons.Icon(parent, c, UiKit.Center, Vector2.Zero, icon).GetComponent<RectTransform>()!).ToArray();
        shown.currency = currency;
        return shown;
    }

    /// <summary>Under a purchase card's title: the name of what is bought, its price beside the currency's icon, and the balance.</summary>
    public void OfferLines(GameObject card, Offer offer, float top)
    {
        Live(UiKit.Label(card, "What", "", UiKit.TopCenter, new Vector2(0f, top), new Vector2(540f, 40f), 28f, TextAnchor.MiddleCenter), () => offer.what(Lang));
        var row = UiKit.Node(card, "Price", UiKit.TopCenter, new Vector2(0f, top - 50f), new Vector2(360f, 50f));
        Amount(row, new Vector2(360f, 50f), 36f, offer.currencyOf).text = () => CurrencyIcons.Amount(offer.currency, offer.price());
        Live(UiKit.Label(card, "Balance", "", UiKit.TopCenter, new Vector2(0f, top - 100f), new Vector2(540f, 30f), 20f, TextAnchor.MiddleCenter, Palette.TextDim),
            () => string.Format(System.Globalization.CultureInfo.InvariantCulture, GarageTexts.YouHave[Lang], CurrencyIcons.Spoken(offer.currency, offer.balance(), Lang)));
    }

    /// <summary>The notice that a purchase's balance is short: what it costs, what the player has, how much more, and where more comes from.</summary>
    public GameObject ShortNotice(string name, string[] title, Offer offer, out Button ok, Action? onOk, Place? place = null, Vector2? size = null)
    {
        var box = size ?? new Vector2(640f, 380f);
        var notice = Dialog(overlay, name, title, null, box, out var card, out _, place: place);
        float width = box.X - 60f;
        var body = Live(UiKit.Label(card, "Short", "", UiKit.Center, new Vector2(0f, 40f), new Vector2(width, 80f), 24f, TextAnchor.MiddleCenter), () =>
            string.Format(System.Globalization.CultureInfo.InvariantCulture, GarageTexts.Short[Lang], offer.what(Lang),
                CurrencyIcons.Spoken(offer.currency, offer.price(), Lang), CurrencyIcons.Spoken(offer.currency, offer.balance(), Lang),
                CurrencyIcons.Spoken(offer.currency, offer.missing, Lang)));
        body.wrap = true;
        var tip = Live(UiKit.Label(card, "Body", "", UiKit.Center, new Vector2(0f, -26f), new Vector2(width, 50f), 20f, TextAnchor.MiddleCenter, Palette.TextDim),
            () => CurrencyIcons.WhereFrom(offer.currency)[Lang]);
        tip.wrap = true;
        ok = UiKit.On(Button(card, "Ok", GarageTexts.Ok, UiKit.BottomCenter, new Vector2(0f, 30f), DialogButton, onOk ?? (() => Hide(notice)), Palette.Accent, 26f, Key.Enter), GameActions.Back);
        return notice;
    }

    /// <summary>An accent bar along a button's lower edge, shown while <paramref name="chosen"/> holds (the open tab, the language in use).</summary>
    public static void Marked(Button b, Func<bool> chosen)
    {
        var bar = UiKit.Node(b.gameObject, "Chosen", UiKit.BottomCenter, new Vector2(0f, 5f), new Vector2(b.GetComponent<RectTransform>()!.sizeDelta.X - 40f, 5f));
        UiKit.Paint(bar, Palette.Accent, 2.5f).raycastTarget = false;
        var shown = b.gameObject.AddComponent<ShownWhile>();
        shown.target = bar;
        shown.condition = chosen;
    }

    /// <summary>
    /// A round colour swatch named "Colour<paramref name="i"/>" and, under it, its ring "Mark<paramref name="i"/>" that
    /// marks it chosen (shown by a <see cref="SwatchMarks"/>); both have their centres at <paramref name="at"/>.
    /// </summary>
    public static (Button swatch, GameObject ring) Swatch(GameObject parent, int i, Vector2 anchor, Vector2 at, float size, Color colour)
    {
        var ring = UiKit.Node(parent, "Mark" + i, anchor, at, new Vector2(size + 10f, size + 10f));
        var ri = UiKit.Paint(ring, Palette.Accent, (size + 10f) * 0.5f);
        ri.circle = true;
        ri.ringThickness = 0.12f;
        ri.raycastTarget = false;
        var b = UiKit.Button(parent, "Colour" + i, "", anchor, at, new Vector2(size, size), null, colour, 1f);
        var img = b.GetComponent<Image>()!;
        img.circle = true;
        img.outlineWidth = 2f;
        img.outlineColor = new Color(0f, 0f, 0f, 0.5f);
        // Both turn about their centres, wherever they are anchored.
        ring.GetComponent<RectTransform>()!.Set(anchor, anchor, at, new Vector2(size + 10f, size + 10f), UiKit.Center);
        b.GetComponent<RectTransform>()!.Set(anchor, anchor, at, new Vector2(size, size), UiKit.Center);
        return (b, ring);
    }

    /// <summary>A short hint on a dark pill, readable over the bright hall; the pointer passes through it.</summary>
    public Text Hint(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var pill = UiKit.Node(parent, name, anchor, offset, size);
        UiKit.Paint(pill, new Color(0.04f, 0.05f, 0.08f, 0.62f), size.Y * 0.5f).raycastTarget = false;
        return Label(pill, "Text", texts, UiKit.Center, Vector2.Zero, size - new Vector2(28f, 0f), 19f, align, Palette.Text);
    }

    /// <summary>A hint on a dark pill that names the keys bound to <paramref name="actions"/> ("{0} to drive").</summary>
    public Text KeyHint(GameObject parent, string name, string[] templates, Vector2 anchor, Vector2 offset, Vector2 size, params string[] actions)
    {
        var pill = UiKit.Node(parent, name, anchor, offset, size);
        UiKit.Paint(pill, new Color(0.04f, 0.05f, 0.08f, 0.62f), size.Y * 0.5f).raycastTarget = false;
        var text = UiKit.Label(pill, "Text", "", UiKit.Center, Vector2.Zero, size - new Vector2(28f, 0f), 19f, TextAnchor.MiddleCenter, Palette.Text);
        var hint = pill.AddComponent<KeyHint>();
        (hint.target, hint.templates, hint.actions) = (text, templates, actions);
        hint.lang = () => Lang;
        return text;
    }

    /// <summary>A pill at the right of a top bar with the currency's icon; the text returned shows the balance.</summary>
    public static Text Pill(GameObject bar, string name, Vector2 at, Currency currency)
    {
        var pill = UiKit.Panel(bar, name, UiKit.MiddleRight, at, new Vector2(230f, 54f), Palette.PanelLight, 27f);
        CurrencyIcons.Icon(pill, currency, UiKit.MiddleLeft, new Vector2(8f, 0f), 40f);
        return UiKit.Label(pill, "Balance", "", UiKit.MiddleRight, new Vector2(-16f, 0f), new Vector2(170f, 48f), 28f, TextAnchor.MiddleRight);
    }

    /// <summary>A pill at the right of a top bar that shows a balance kept in the profile (money with its " $", gold
    /// with its <paramref name="unit"/>).</summary>
    public static void StoredBalancePill(GameObject bar, string name, Vector2 at, Currency currency, string key, string unit = "")
    {
        var shown = bar.AddComponent<StoredBalance>();
        shown.text = Pill(bar, name, at, currency);
        shown.key = key;
        shown.currency = currency;
        shown.suffix = unit;
    }

    /// <summary>The shown car's name and its speed, power and grip at the top left of a chooser.</summary>
    public GameObject CarCard(GameObject parent, Func<int> index, Func<int, CarModel> model)
    {
        var panel = UiKit.Panel(parent, "CarCard", UiKit.TopLeft, new Vector2(20f, -100f), new Vector2(300f, 176f), Palette.Panel.WithAlpha(0.85f), 16f);
        var card = panel.AddComponent<CarCard>();
        card.index = index;
        card.model = model;
        card.source = texts;
        card.kmh = GarageTexts.KmhUnit;
        card.kw = GarageTexts.KwUnit;
        card.title = UiKit.Label(panel, "Name", "", UiKit.TopLeft, new Vector2(16f, -8f), new Vector2(270f, 42f), 28f, TextAnchor.MiddleLeft, Palette.Accent);
        Image Bar(string name, string[] caption, float y, out Text value)
        {
            Label(panel, name + "Label", caption, UiKit.TopLeft, new Vector2(16f, y), new Vector2(150f, 26f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
            value = UiKit.Label(panel, name + "Value", "", UiKit.TopRight, new Vector2(-16f, y), new Vector2(120f, 26f), 17f, TextAnchor.MiddleRight, Palette.TextDim);
            var track = UiKit.Panel(panel, name + "Track", UiKit.TopLeft, new Vector2(16f, y - 28f), new Vector2(268f, 8f), Palette.PanelLight, 4f);
            track.GetComponent<Image>()!.raycastTarget = false;
            var fill = UiKit.Fill(track, "Fill");
            var img = UiKit.Paint(fill, Palette.Accent, 4f);
            img.fillMethod = ImageFill.Horizontal;
            img.raycastTarget = false;
            return img;
        }
        card.speed = Bar("Speed", GarageTexts.TopSpeed, -52f, out card.speedValue);
        card.power = Bar("Power", GarageTexts.Power, -92f, out card.powerValue);
        card.grip = Bar("Grip", GarageTexts.Grip, -132f, out _);
        panel.GetComponent<Image>()!.raycastTarget = false;
        card.Refresh();
        return panel;
    }

    static readonly (string[] name, string[] hint, Color color)[] ModeCards =
    {
        (GarageTexts.OneWay, GarageTexts.OneWayHint, Palette.Go),
        (GarageTexts.Timed, GarageTexts.TimedHint, Palette.Info),
        (GarageTexts.Free, GarageTexts.FreeHint, Palette.Accent),
    };

    /// <summary>Three large mode cards on a dimmed card; <paramref name="choose"/> binds card N (1 to 3).</summary>
    public GameObject ModeCardsDialog(GameObject parent, string name, out GameObject card, out Text title, Action<Button, int> choose)
    {
        var dialog = Dialog(parent, name, GarageTexts.SelectMode, null, new Vector2(1040f, 460f), out card, out title, titleSetElsewhere: true);
        for (int i = 0; i < ModeCards.Length; i++)
        {
            var (label, hint, color) = ModeCards[i];
            var b = Button(card, "Mode" + (i + 1), label, UiKit.Center, new Vector2(-320f + i * 320f, 10f), new Vector2(290f, 220f), null, Palette.PanelLight, 30f, Key.Digit1 + i);
            var caption = UiKit.Caption(b).GetComponent<RectTransform>()!;
            caption.Set(new Vector2(0f, 0.45f), new Vector2(1f, 0.8f), Vector2.Zero, new Vector2(-16f, 0f));
            var stripe = UiKit.Node(b.gameObject, "Stripe", UiKit.TopCenter, new Vector2(0f, -14f), new Vector2(250f, 10f));
            UiKit.Paint(stripe, color, 5f).raycastTarget = false;
            Label(b.gameObject, "Hint", hint, UiKit.BottomCenter, new Vector2(0f, 18f), new Vector2(260f, 70f), 20f, TextAnchor.MiddleCenter, Palette.TextDim);
            UiKit.Label(b.gameObject, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.BottomRight, new Vector2(-10f, 6f), new Vector2(30f, 30f), 18f, TextAnchor.MiddleCenter, Palette.TextDim);
            choose(b, i + 1);
        }
        return dialog;
    }

    /// <summary>A dialog's wide back button at the bottom of its card.</summary>
    public Button CardBack(GameObject card, Action? onClick)
        => UiKit.On(Button(card, "Back", GarageTexts.Back, UiKit.BottomCenter, new Vector2(0f, 24f), new Vector2(240f, 60f), onClick, Palette.PanelLight, 24f), GameActions.Back);

    /// <summary>The two arrows of a chooser at the left and right edges (the arrow keys, A and D, the shoulders).</summary>
    public static (Button prev, Button next) Arrows(GameObject parent, Action? prev, Action? next) =>
        (UiKit.Button(parent, "PrevCar", "‹", UiKit.MiddleLeft, new Vector2(36f, 0f), new Vector2(92f, 132f), prev, Palette.PanelLight, 72f, Key.Left, Key.A, Key.GamepadLeftShoulder),
         UiKit.Button(parent, "NextCar", "›", UiKit.MiddleRight, new Vector2(-36f, 0f), new Vector2(92f, 132f), next, Palette.PanelLight, 72f, Key.Right, Key.D, Key.GamepadRightShoulder));

    /// <summary>The camera draws exactly while its screen is shown.</summary>
    public static void DrawWhileShown(Camera camera, GameObject screen)
    {
        var f = camera.gameObject.AddComponent<EnabledWhileShown>();
        f.target = camera;
        f.watched = screen;
    }

    /// <summary>A text computed each frame while its object is shown.</summary>
    public static Text Live(Text t, Func<string> compute)
    {
        var l = t.gameObject.AddComponent<LiveText>();
        l.target = t;
        l.compute = compute;
        return t;
    }

    /// <summary>Lets a control be pressed exactly while <paramref name="ready"/> holds.</summary>
    public static void PressableWhile(Selectable control, Func<bool> ready)
    {
        var live = control.gameObject.AddComponent<LiveInteractable>();
        live.target = control;
        live.compute = ready;
    }

    /// <summary>Shows an interface exactly while <paramref name="shown"/> is shown (the follower sits on an object that stays active).</summary>
    public void ShowWith(GameObject ui, GameObject shown)
    {
        var f = scene.Create(ui.name + "Follow").AddComponent<ShownWhile>();
        f.target = ui;
        f.condition = () => shown.activeSelf;
        ui.SetActive(false);
    }

    /// <summary>Runs <paramref name="action"/> each time <paramref name="watched"/> goes from shown to hidden (on an object of its own).</summary>
    public void WhenClosed(GameObject watched, Action action)
    {
        var back = scene.Create(watched.name + "Closed").AddComponent<WhenHidden>();
        back.watched = watched;
        back.action = action;
    }

    /// <summary>The size of a dialog's button.</summary>
    public static readonly Vector2 DialogButton = new(220f, 64f);

    /// <summary>The left and right places of a dialog's two buttons.</summary>
    public static readonly Vector2 DialogLeft = new(-125f, 30f), DialogRight = new(125f, 30f);

    public static Key[] OkKeys => new[] { Key.Enter };

    public static void Hide(GameObject go) => go.SetActive(false);
    public static void Show(GameObject go) => go.SetActive(true);
}
