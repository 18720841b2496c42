using System.Numerics;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Scenes;

/// <summary>
/// Builds the garage scene: the components of the garage with their editor values and references, the 3D
/// showroom (<see cref="GarageWorld"/>) and every screen of its interface, and binds each control to the
/// operation it calls. The screens are built in the partial files beside this one.
/// </summary>
public sealed partial class GarageBuilder
{
    /// <summary>The build index the showroom's quick-race button loads.</summary>
    public const int QuickRaceScene = 1;

    readonly Scene _scene;
    readonly EngineHost _host;

    // The components, created first and in this order: the first-run set-up starts before the garage texts,
    // so a fresh profile's first language is 0 (English), and before the menu applies the stored quality.
    readonly InGame _firstRun;
    readonly GameObject _localization;
    readonly LanguageScript _texts;
    readonly LocalizedTexts _loc;
    readonly Money _money;
    readonly Menu _menu;
    readonly options _options;
    readonly TrackSelect _tracks;
    readonly levelSelection _locations;
    readonly CarSelect _gold;
    readonly Quest_Manager _quest;

    GarageWorld _world = null!;
    GameObject _canvas = null!, _overlay = null!;
    /// <summary>The test drive's on-screen controls, shown while the car is driven.</summary>
    GameObject _drivingControls = null!;
    /// <summary>The garage's dialogs and first-start panels, topmost first, each with the button that takes the focus when it opens.</summary>
    readonly List<(GameObject panel, Selectable first)> _menus = new();
    MenuScript _showroom = null!;
    // Labels of the garage texts component that stand at two places each.
    readonly Text[] _backTexts = new Text[2], _nextTexts = new Text[2];

    GarageBuilder(Scene scene)
    {
        _scene = scene;
        _host = scene.host;
        _firstRun = scene.Create("FirstRun").AddComponent<InGame>();
        _localization = scene.Create("Localization");
        _texts = _localization.AddComponent<LanguageScript>();
        _loc = _localization.AddComponent<LocalizedTexts>();
        _loc.source = _texts;
        // On the first run the garage texts wait for the language panel: they start (and read the language)
        // when the player confirms a language there.
        if (!_host.Prefs.HasKey(ProfileKeys.StartGame)) _localization.SetActive(false);
        _money = scene.Create("Wallet").AddComponent<Money>();
        _money.startingMoney = Economy.StartingMoney;
        var menus = scene.Create("Menus");
        // The first start's quality, ahead of the menu that applies the stored one: without a window it is stored
        // before the menu starts; in one, the levels are measured while the garage draws, once the shared content is made.
        menus.AddComponent<QualityProbe>().busy = () => ContentWarmup.busy;
        _menu = menus.AddComponent<Menu>();
        _options = menus.AddComponent<options>();
        _tracks = menus.AddComponent<TrackSelect>();
        _locations = menus.AddComponent<levelSelection>();
        _gold = menus.AddComponent<CarSelect>();
        _quest = menus.AddComponent<Quest_Manager>();
        _shopVoice = menus.AddComponent<AudioSource>();
    }

    /// <summary>Builds the whole garage into the scene being loaded.</summary>
    public static void Build(Scene scene) => new GarageBuilder(scene).BuildAll();

    void BuildAll()
    {
        _world = GarageWorld.Build(_scene);
        _canvas = UiKit.Canvas(_scene);
        _overlay = UiKit.Canvas(_scene, "Overlay", 10);
        _canvas.AddComponent<FitReference>();
        _overlay.AddComponent<FitReference>();

        var background = MenuBackground();
        var menuPanel = MainMenu();
        var carPanel = CarPanel();
        DrivingHud(carPanel);
        var gold = GoldScreen(carPanel);
        RaceScreens(carPanel, gold);
        var optionsPanel = OptionsPanel();
        FirstRunPanels(carPanel);
        Loading();
        ExtrasScreens(menuPanel, background);

        _menu.panel_menu = menuPanel;
        _menu.car_panel_select = carPanel.root;
        _menu.options_panel = optionsPanel;
        _menu.background = background;
        _menu.camera = _world.showcase;
        _menu.qualityTextPrefix = "";

        _texts.back_txt = _backTexts;
        _texts.next_txt = _nextTexts;
        _texts.back_str = GarageTexts.Back;
        _texts.next_str = GarageTexts.Next;
        _texts.font_text = Fonts.PerLanguage();
        _firstRun.title_lang_str = GarageTexts.ChooseLanguage;
        _firstRun.title_btn_str = GarageTexts.Continue;

        Follow(_world.menuCamera, background);
        Follow(_world.goldCamera, gold);
        // Keys and the pad: an opened dialog gives its first button the focus and hands it back on closing; the
        // test drive keeps none.
        var focus = _canvas.AddComponent<MenuFocus>();
        focus.menus = _menus.ToArray();
        focus.driving = _drivingControls;
        FocusRing.Build(_scene);
    }

    /// <summary>The camera draws exactly while its screen is shown.</summary>
    void Follow(Camera camera, GameObject screen)
    {
        var f = camera.gameObject.AddComponent<EnabledWhileShown>();
        f.target = camera;
        f.watched = screen;
    }

    // ------------------------------------------------------------- interface helpers

    readonly AudioSource _shopVoice;

    /// <summary>The shops' chime after a purchase, or their buzz when the money was short.</summary>
    void Chime(bool bought)
    {
        var sounds = ShopSounds.Of(_host);
        _shopVoice.PlayOneShot(bought ? sounds.buy : sounds.error);
    }

    Text Loc(Text t, string[] texts) => _loc.Add(t, texts);

    /// <summary>A label whose text follows the garage's language.</summary>
    Text Label(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 26f,
        TextAnchor align = TextAnchor.MiddleCenter, Color? color = null)
        => Loc(UiKit.Label(parent, name, texts[0], anchor, offset, size, fontSize, align, color), texts);

    /// <summary>A button whose caption follows the garage's language.</summary>
    Button Button(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick,
        Color? color = null, float fontSize = 26f, params Key[] keys)
    {
        var b = UiKit.Button(parent, name, texts[0], anchor, offset, size, onClick, color, fontSize, keys);
        Loc(UiKit.Caption(b), texts);
        return b;
    }

    /// <summary>A button whose caption the garage texts component sets (its first text is shown until then).</summary>
    static Button OwnButton(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, Action? onClick,
        out Text caption, Color? color = null, float fontSize = 26f, params Key[] keys)
    {
        var b = UiKit.Button(parent, name, texts[0], anchor, offset, size, onClick, color, fontSize, keys);
        caption = UiKit.Caption(b);
        return b;
    }

    /// <summary>A bar along the top or the bottom edge of its parent.</summary>
    static GameObject Bar(GameObject parent, string name, bool top, float height, Color? color = null)
    {
        var go = new GameObject(parent.host, name, parent.transform);
        float y = top ? 1f : 0f;
        go.AddComponent<RectTransform>().Set(new Vector2(0f, y), new Vector2(1f, y), Vector2.Zero, new Vector2(0f, height), new Vector2(0.5f, y));
        if (color != null) UiKit.Paint(go, color.Value, 0f);
        return go;
    }

    /// <summary>A hidden full-screen dialog: a dimmed backdrop that blocks the pointer and a card with a title and a message.</summary>
    GameObject Dialog(GameObject parent, string name, string[] title, string[]? body, Vector2 size, out GameObject card, out Text titleText,
        bool titleSetElsewhere = false)
    {
        var root = UiKit.Overlay(parent, name);
        card = UiKit.Panel(root, "Card", UiKit.Center, Vector2.Zero, size, Palette.Panel, 22f);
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
    /// A hidden notice: a dialog with a message and one Ok button (Enter, Escape or the pad's B) that runs
    /// <paramref name="onOk"/>, or closes the notice when there is none.
    /// </summary>
    GameObject Notice(string name, string[] title, string[] body, Vector2 size, out Button ok, Action? onOk = null)
    {
        var notice = Dialog(_overlay, name, title, body, size, out var card, out _);
        ok = Button(card, "Ok", GarageTexts.Ok, UiKit.BottomCenter, new Vector2(0f, 30f), DialogButton, onOk ?? (() => Hide(notice)), Palette.Accent, 26f, Key.Enter, Key.Escape, Key.GamepadB);
        return notice;
    }

    /// <summary>An accent bar along a button's lower edge, shown while <paramref name="chosen"/> holds (the open tab, the language in use).</summary>
    static void Marked(Button b, Func<bool> chosen)
    {
        var bar = UiKit.Node(b.gameObject, "Chosen", UiKit.BottomCenter, new Vector2(0f, 5f), new Vector2(b.GetComponent<RectTransform>()!.sizeDelta.X - 40f, 5f));
        UiKit.Paint(bar, Palette.Accent, 2.5f).raycastTarget = false;
        var shown = b.gameObject.AddComponent<ShownWhile>();
        shown.target = bar;
        shown.condition = chosen;
    }

    /// <summary>A short hint on a dark pill, readable over the bright hall; the pointer passes through it.</summary>
    Text Hint(GameObject parent, string name, string[] texts, Vector2 anchor, Vector2 offset, Vector2 size, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var pill = UiKit.Node(parent, name, anchor, offset, size);
        UiKit.Paint(pill, new Color(0.04f, 0.05f, 0.08f, 0.62f), size.Y * 0.5f).raycastTarget = false;
        return Label(pill, "Text", texts, UiKit.Center, Vector2.Zero, size - new Vector2(28f, 0f), 19f, align, Palette.Text);
    }

    static readonly Vector2 DialogButton = new(220f, 64f);

    /// <summary>The left and right places of a dialog's two buttons.</summary>
    static readonly Vector2 DialogLeft = new(-125f, 30f), DialogRight = new(125f, 30f);

    static Key[] BackKeys => new[] { Key.Escape, Key.GamepadB };
    static Key[] OkKeys => new[] { Key.Enter };

    static void Hide(GameObject go) => go.SetActive(false);
    static void Show(GameObject go) => go.SetActive(true);
}
