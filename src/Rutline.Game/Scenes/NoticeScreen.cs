using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>The notices' own canvas, drawn over every scene's interface; made once per host, at its first scene.</summary>
public static class NoticeScreen
{
    /// <summary>Over every scene's canvases and dialogs.</summary>
    const int SortingOrder = 900;
    static readonly Vector2 CardSize = new(960f, 118f);
    const float CardGap = 10f;

    public static void Attach(EngineHost host)
    {
        host.Scenes.sceneLoaded += _ =>
        {
            if (host.Objects.FindObjectOfType<ProfileNotices>() == null) host.Build(() => Build(host));
        };
    }

    static ProfileNotices Build(EngineHost host)
    {
        var root = new GameObject(host, "Notices");
        root.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        host.Scenes.DontDestroyOnLoad(root);
        var view = root.AddComponent<ProfileNotices>();
        view.cards = root;
        view.buildCard = (parent, notice, i) => Card(parent, notice, i, view);
        return view;
    }

    /// <summary>A card at the top of the screen: an accent mark, the notice's text and an OK that dismisses it.</summary>
    static GameObject Card(GameObject parent, Notice notice, int index, ProfileNotices view)
    {
        var card = UiKit.Panel(parent, "Card" + index, UiKit.TopCenter, new Vector2(0f, -12f - index * (CardSize.Y + CardGap)), CardSize, new Color(0.06f, 0.08f, 0.12f, 0.97f), 14f);
        UiKit.Panel(card, "Mark", UiKit.MiddleLeft, Vector2.Zero, new Vector2(8f, CardSize.Y), notice.id == ProfileNotice.SetAside ? Palette.Info : Palette.Accent, 4f);
        UiKit.Label(card, "Text", NoticeTexts.For(notice, view.Prefs.GetInt(ProfileKeys.Language)), UiKit.MiddleLeft, new Vector2(28f, 0f), new Vector2(CardSize.X - 190f, CardSize.Y - 14f),
            20f, TextAnchor.MiddleLeft, Palette.Text, Fonts.Regular);
        UiKit.Button(card, "Ok", "OK", UiKit.MiddleRight, new Vector2(-20f, 0f), new Vector2(120f, 56f), () => view.Dismiss(notice.id));
        return card;
    }
}
