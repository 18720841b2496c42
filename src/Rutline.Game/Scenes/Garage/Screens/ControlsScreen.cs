using System.Globalization;
using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage.Screens;

/// <summary>
/// The keys and gamepad page of the options: every driving and menu action with two keyboard keys and two gamepad
/// inputs. A cell pressed waits for the new key (or pad button, or a pulled trigger or pushed stick); Delete clears
/// the cell, Escape gives up. A key another action of the same group had moves here, and the page says from where
/// and what that action keeps. "Restore defaults" puts every binding back; each change is kept in the profile.
/// </summary>
public sealed class ControlsScreen : Behaviour
{
    /// <summary>Keyboard places and gamepad places per action.</summary>
    public const int KeySlots = 2, PadSlots = 2;

    public Button drivingTab, menusTab, restore, back;
    public GameObject drivingPage, menusPage;
    /// <summary>Per listed action: its keyboard cells, then its gamepad cells.</summary>
    public readonly List<(string action, string[] name, Button[] cells)> rows = new();
    /// <summary>What the last change did, or how to make one.</summary>
    public Text status;
    /// <summary>The garage's language source.</summary>
    public Func<int> lang = () => 0;

    (int row, int cell)? _waiting;
    string _said = "";
    int _shownVersion = -1, _shownLang = -1;
    string _shownSaid = "\0";

    ActionMap map => Input.actions;

    /// <summary>True while a cell waits for its key.</summary>
    public bool listening => _waiting != null;

    public override void OnEnable()
    {
        Ui.keyCapture = Capture;
        _said = "";
        ShowPage(0);
    }

    public override void OnDisable()
    {
        _waiting = null;
        if (Ui.keyCapture == Capture) Ui.keyCapture = null;
    }

    public void ShowPage(int page)
    {
        _waiting = null;
        drivingPage.SetActive(page == 0);
        menusPage.SetActive(page == 1);
    }

    /// <summary>Cell <paramref name="cell"/> of row <paramref name="row"/> (keys first, then the pad) waits for its input.</summary>
    public void Listen(int row, int cell)
    {
        _waiting = (row, cell);
        var name = Lang.Pick(rows[row].name, lang());
        _said = string.Format(CultureInfo.InvariantCulture, (IsPadCell(cell) ? OptionsTexts.PressPad : OptionsTexts.PressKey)[Math.Clamp(lang(), 0, 2)], name);
    }

    static bool IsPadCell(int cell) => cell >= KeySlots;

    public void RestoreDefaults()
    {
        _waiting = null;
        map.ResetDefaults();
        KeyBindings.Save(host);
        _said = Say(OptionsTexts.Restored);
    }

    /// <summary>The keys while a cell waits: the one pressed binds (Escape gives up, Delete clears), nothing else sees it.</summary>
    bool Capture(Key key)
    {
        if (_waiting is not var (row, cell)) return false;
        if (key == Key.Escape) { _waiting = null; _said = ""; return true; }
        bool pad = IsPadCell(cell);
        if (key == Key.Delete)
        {
            map.Unbind(rows[row].action, pad ? cell - KeySlots : cell, pad);
            Done(string.Format(CultureInfo.InvariantCulture, Say(OptionsTexts.Cleared), RowName(row)));
            return true;
        }
        if (Array.IndexOf(GameActions.Reserved, key) >= 0)
        {
            _said = string.Format(CultureInfo.InvariantCulture, Say(OptionsTexts.Reserved), ActionMap.Describe(InputBinding.Of(key)));
            return true;
        }
        var b = InputBinding.Of(key);
        if (b.isPad != pad)
        {
            _said = Say(pad ? OptionsTexts.NotAPad : OptionsTexts.NotAKey);
            return true;
        }
        Bind(row, cell, b);
        return true;
    }

    /// <summary>A pad cell also takes a trigger pulled or a stick pushed past half its travel.</summary>
    public override void Update()
    {
        if (_waiting is not var (row, cell) || !IsPadCell(cell)) return;
        for (var a = DeviceAxis.LeftStickX; a < DeviceAxis.Count; a++)
        {
            float v = Input.GetDeviceAxis(a);
            if (MathF.Abs(v) < InputBinding.AxisPress) continue;
            Bind(row, cell, InputBinding.Of(a, MathF.Sign(v) > 0 ? 1 : -1));
            return;
        }
    }

    void Bind(int row, int cell, InputBinding binding)
    {
        var action = rows[row].action;
        bool pad = IsPadCell(cell);
        var taken = map.Bind(action, pad ? cell - KeySlots : cell, binding);
        string key = ActionMap.Describe(binding);
        if (taken.Count == 0)
        {
            Done(string.Format(CultureInfo.InvariantCulture, Say(OptionsTexts.Bound), RowName(row), Cells(action)));
            return;
        }
        var other = taken[0];
        string otherName = NameOf(other.name);
        string said = other.bindings.Count == 0
            ? string.Format(CultureInfo.InvariantCulture, Say(OptionsTexts.MovedLast), key, otherName, RowName(row))
            : string.Format(CultureInfo.InvariantCulture, Say(OptionsTexts.Moved), key, otherName, RowName(row), Cells(other.name));
        Done(said);
    }

    void Done(string said)
    {
        _waiting = null;
        KeyBindings.Save(host);
        _said = said;
    }

    string Say(string[] text) => text[Math.Clamp(lang(), 0, 2)];

    string RowName(int row) => Lang.Pick(rows[row].name, lang());

    string NameOf(string action)
    {
        foreach (var r in rows)
            if (r.action == action) return Lang.Pick(r.name, lang());
        return action;
    }

    /// <summary>An action's bindings as the player reads them ("W, ↑, RT").</summary>
    string Cells(string action)
    {
        var all = map.Find(action)?.bindings;
        return all == null || all.Count == 0 ? Say(OptionsTexts.NoKey) : string.Join(", ", all.Select(ActionMap.Describe));
    }

    /// <summary>Redraws the cells after a change, and the status line.</summary>
    public override void LateUpdate()
    {
        int l = lang();
        string said = _said.Length > 0 ? _said : Say(OptionsTexts.ControlsHint);
        if (map.version == _shownVersion && l == _shownLang && said == _shownSaid && _waiting == null) return;
        (_shownVersion, _shownLang, _shownSaid) = (map.version, l, said);
        status.text = said;
        status.color = _said.Length > 0 && _waiting == null ? Palette.Accent : Palette.TextDim;
        for (int r = 0; r < rows.Count; r++)
        {
            var (action, _, cells) = rows[r];
            var keys = map.Slots(action, pad: false);
            var pads = map.Slots(action, pad: true);
            for (int c = 0; c < cells.Length; c++)
            {
                bool pad = IsPadCell(c);
                var list = pad ? pads : keys;
                int i = pad ? c - KeySlots : c;
                string text = _waiting == (r, c) ? Say(OptionsTexts.Waiting) : i < list.Count ? ActionMap.Describe(list[i]) : "—";
                var caption = UiKit.Caption(cells[c]);
                if (caption.text != text) caption.text = text;
                cells[c].GetComponent<Image>()!.outlineWidth = _waiting == (r, c) ? 2f : 0f;
            }
        }
    }
}

/// <summary>Builds the <see cref="ControlsScreen"/> on "Canvas/OptionsPanel/Controls", over the options' card.</summary>
public static class ControlsScreenBuilder
{
    const float RowHeight = 32f, NameWidth = 300f, CellWidth = 146f, CellGap = 6f;

    public static ControlsScreen Build(GarageKit kit, GameObject options)
    {
        var root = UiKit.Overlay(options, "Controls", new Color(0f, 0f, 0f, 0.35f));
        var s = root.AddComponent<ControlsScreen>();
        s.lang = () => kit.Lang;
        var card = UiKit.Panel(root, "Card", UiKit.Center, Vector2.Zero, OptionsScreenBuilder.CardSize, Palette.Panel.WithAlpha(1f), 24f);
        kit.Label(card, "Title", OptionsTexts.KeysAndPad, UiKit.TopCenter, new Vector2(0f, -18f), new Vector2(700f, 50f), 36f, TextAnchor.MiddleCenter, Palette.Accent);
        s.drivingTab = kit.Button(card, "DrivingTab", OptionsTexts.Driving, UiKit.TopCenter, new Vector2(-125f, -76f), new Vector2(230f, 50f), null, Palette.PanelLight, 22f, Key.Digit1);
        s.drivingTab.onClick.AddListener(s.ShowPage, 0);
        s.menusTab = kit.Button(card, "MenusTab", OptionsTexts.Menus, UiKit.TopCenter, new Vector2(125f, -76f), new Vector2(230f, 50f), null, Palette.PanelLight, 22f, Key.Digit2);
        s.menusTab.onClick.AddListener(s.ShowPage, 1);

        s.drivingPage = Table(kit, s, card, "Driving", GameActions.Driving);
        s.menusPage = Table(kit, s, card, "Menus", GameActions.Menus);
        GarageKit.Marked(s.drivingTab, () => s.drivingPage.activeSelf);
        GarageKit.Marked(s.menusTab, () => s.menusPage.activeSelf);

        s.status = UiKit.Label(card, "Status", "", UiKit.BottomCenter, new Vector2(0f, 90f), new Vector2(940f, 42f), 18f, TextAnchor.MiddleCenter, Palette.TextDim);
        s.status.wrap = true;
        s.restore = kit.Button(card, "Restore", OptionsTexts.RestoreDefaults, UiKit.BottomCenter, new Vector2(-150f, 22f), new Vector2(260f, 60f), s.RestoreDefaults, Palette.PanelLight, 22f);
        s.back = UiKit.On(kit.Button(card, "Back", GarageTexts.Back, UiKit.BottomCenter, new Vector2(150f, 22f), new Vector2(260f, 60f), () => root.SetActive(false), Palette.Accent, 24f),
            GameActions.Back);
        kit.Menu(root, s.rows[0].cells[0]);
        root.SetActive(false);
        return s;
    }

    /// <summary>The header and one row per action: its name, then the keyboard and gamepad cells.</summary>
    static GameObject Table(GarageKit kit, ControlsScreen s, GameObject card, string name, (string action, string[] name)[] actions)
    {
        var page = UiKit.Node(card, name, UiKit.TopCenter, new Vector2(0f, -136f), new Vector2(940f, 440f));
        float x0 = NameWidth + 16f;
        kit.Label(page, "ActionHeading", OptionsTexts.Action, UiKit.TopLeft, new Vector2(16f, 0f), new Vector2(NameWidth, 28f), 17f, TextAnchor.MiddleLeft, Palette.TextDim);
        kit.Label(page, "KeysHeading", OptionsTexts.Keys, UiKit.TopLeft, new Vector2(x0, 0f), new Vector2(2 * CellWidth + CellGap, 28f), 17f, TextAnchor.MiddleCenter, Palette.TextDim);
        kit.Label(page, "PadHeading", OptionsTexts.Pad, UiKit.TopLeft, new Vector2(x0 + 2 * (CellWidth + CellGap) + 12f, 0f), new Vector2(2 * CellWidth + CellGap, 28f), 17f, TextAnchor.MiddleCenter, Palette.TextDim);
        for (int i = 0; i < actions.Length; i++)
        {
            var (action, label) = actions[i];
            int row = s.rows.Count;
            float y = -32f - i * (RowHeight + 2f);
            var line = UiKit.Node(page, action, UiKit.TopLeft, new Vector2(0f, y), new Vector2(940f, RowHeight));
            if (i % 2 == 0) UiKit.Paint(line, new Color(1f, 1f, 1f, 0.03f), 6f).raycastTarget = false;
            kit.Label(line, "Name", label, UiKit.MiddleLeft, new Vector2(16f, 0f), new Vector2(NameWidth, RowHeight), 18f, TextAnchor.MiddleLeft);
            var cells = new Button[ControlsScreen.KeySlots + ControlsScreen.PadSlots];
            for (int c = 0; c < cells.Length; c++)
            {
                float x = x0 + c * (CellWidth + CellGap) + (c >= ControlsScreen.KeySlots ? 12f : 0f);
                var cell = cells[c] = UiKit.Button(line, (c < ControlsScreen.KeySlots ? "Key" : "Pad") + (c % ControlsScreen.KeySlots + 1), "", UiKit.MiddleLeft,
                    new Vector2(x, 0f), new Vector2(CellWidth, RowHeight - 2f), null, c < ControlsScreen.KeySlots ? Palette.PanelLight : new Color(0.12f, 0.16f, 0.26f, 0.95f), 17f);
                cell.GetComponent<Image>()!.outlineColor = Palette.Accent;
                int cc = c;
                cell.onClick.AddListener(() => s.Listen(row, cc), $"ControlsScreen.Listen({row}, {cc})");
            }
            s.rows.Add((action, label, cells));
        }
        return page;
    }
}
