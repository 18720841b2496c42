using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The main menu: the title, Start, Options, More cars and Exit on a shade at the left that leaves the showcase car in
/// view, and a column at the lower right with the ways to the achievements, the free rewards and the store.
/// </summary>
public sealed class MainMenuScreen : Behaviour
{
    public Button start, options, more, exit;
    /// <summary>The column's buttons.</summary>
    public Button achievements, freeRewards, store;
    /// <summary>The shade behind the menu, and the column at the lower right.</summary>
    public GameObject background, extras;

    /// <summary>The screens the menu leads to; the garage's builder sets them once they are built.</summary>
    public GoldCarsScreen goldCars;
    public AchievementsScreen achievementsScreen;
    public RewardsScreen rewardsScreen;
    public StoreScreen storeScreen;

    public void OpenGoldCars() => goldCars.Open();
    public void OpenAchievements() => achievementsScreen.gameObject.SetActive(true);
    public void OpenFreeRewards() => rewardsScreen.Open();

    /// <summary>The store's room takes the whole view: the menu and its shade step aside.</summary>
    public void OpenStore()
    {
        StepAside();
        storeScreen.gameObject.SetActive(true);
    }

    /// <summary>The menu and its shade make way for a 3D room.</summary>
    public void StepAside()
    {
        background.SetActive(false);
        gameObject.SetActive(false);
    }

    /// <summary>Back from a 3D room: the shade and the menu show again.</summary>
    public void ComeBack()
    {
        background.SetActive(true);
        gameObject.SetActive(true);
    }
}

/// <summary>Builds the <see cref="MainMenuScreen"/> on "Canvas/MenuPanel", its shade "Canvas/Background" and its column "Canvas/MenuExtras".</summary>
public static class MainMenuScreenBuilder
{
    /// <summary>The shade and the menu panel; the menu component's buttons are bound to the garage's <see cref="Menu"/>.</summary>
    public static MainMenuScreen Build(GarageKit kit, Menu menu)
    {
        var background = Background(kit);
        var panel = UiKit.Node(kit.canvas, "MenuPanel", UiKit.MiddleLeft, new Vector2(70f, 0f), new Vector2(420f, 620f));
        var screen = panel.AddComponent<MainMenuScreen>();
        screen.background = background;
        var texts = kit.texts;
        UiKit.Label(panel, "Title", "RUTLINE", UiKit.TopCenter, new Vector2(0f, -10f), new Vector2(420f, 96f), 78f, TextAnchor.MiddleCenter, Palette.Accent);
        texts.rate_game_txt = UiKit.Label(panel, "Tagline", GarageTexts.RateGame[0], UiKit.TopCenter, new Vector2(0f, -106f), new Vector2(420f, 40f), 21f, TextAnchor.MiddleCenter, Palette.TextDim);
        texts.rate_game_str = GarageTexts.RateGame;

        var size = new Vector2(360f, 72f);
        screen.start = GarageKit.OwnButton(panel, "Start", GarageTexts.Start, UiKit.TopCenter, new Vector2(0f, -190f), size, menu.PlayButton, out texts.start_txt,
            Palette.Accent, 32f, Key.Enter, Key.GamepadStart);
        texts.start_str = GarageTexts.Start;
        screen.options = kit.Button(panel, "Options", GarageTexts.Options, UiKit.TopCenter, new Vector2(0f, -282f), size, menu.Options, Palette.PanelLight, 28f, Key.O);
        // "More cars" leads to the gold selector's screen.
        screen.more = GarageKit.OwnButton(panel, "More", GarageTexts.MoreGames, UiKit.TopCenter, new Vector2(0f, -374f), size, menu.MoreButton,
            out texts.more_games_txt, Palette.PanelLight, 28f, Key.G);
        screen.more.onClick.AddListener(screen.OpenGoldCars, "open the gold cars");
        texts.more_games_str = GarageTexts.MoreGames;
        screen.exit = kit.Button(panel, "Exit", GarageTexts.Exit, UiKit.TopCenter, new Vector2(0f, -466f), size, menu.ExitButton, new Color(0.45f, 0.12f, 0.14f, 0.95f), 28f);
        menu.panel_menu = panel;
        menu.background = background;
        kit.Screen(panel, screen.start);
        return screen;
    }

    /// <summary>The menu's backdrop: a shade on the menu's side that leaves the showcase car in view.</summary>
    static GameObject Background(GarageKit kit)
    {
        var root = UiKit.Fill(kit.canvas, "Background");
        var side = new GameObject(kit.host, "Shade", root.transform);
        side.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(560f, 0f), new Vector2(0f, 0.5f));
        UiKit.Paint(side, new Color(0.02f, 0.03f, 0.05f, 0.62f), 0f).raycastTarget = false;
        var edge = new GameObject(kit.host, "Edge", root.transform);
        edge.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(0f, 1f), new Vector2(560f, 0f), new Vector2(6f, 0f), new Vector2(0f, 0.5f));
        UiKit.Paint(edge, Palette.Accent.WithAlpha(0.85f), 0f).raycastTarget = false;
        return root;
    }

    /// <summary>
    /// The column at the menu's lower right, beside the showcase car, shown with the menu while the options are
    /// closed. It is made before the screens it opens, so that they draw above it.
    /// </summary>
    public static void Extras(GarageKit kit, MainMenuScreen screen, Menu menu)
    {
        var column = UiKit.Node(kit.canvas, "MenuExtras", UiKit.BottomRight, new Vector2(-30f, 30f), new Vector2(250f, 200f));
        screen.extras = column;
        var panel = screen.gameObject;
        var follow = kit.scene.Create("MenuExtrasFollow").AddComponent<ShownWhile>();
        follow.target = column;
        follow.condition = () => panel.activeInHierarchy && !(menu.options_panel?.activeSelf ?? false);
        var size = new Vector2(250f, 58f);
        screen.achievements = kit.Button(column, "Achievements", ExtrasTexts.Achievements, UiKit.BottomCenter, new Vector2(0f, 136f), size, screen.OpenAchievements, Palette.PanelLight, 22f, Key.K);
        screen.freeRewards = kit.Button(column, "FreeRewards", ExtrasTexts.FreeRewards, UiKit.BottomCenter, new Vector2(0f, 68f), size, screen.OpenFreeRewards, Palette.PanelLight, 22f, Key.F);
        screen.store = kit.Button(column, "Store", ExtrasTexts.Store, UiKit.BottomCenter, Vector2.Zero, size, screen.OpenStore, Palette.PanelLight, 22f, Key.P);
    }
}
