using Rutline.Engine;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// One variant's tile on the part panel: the part's picture, and what it is to the shown car: fitted, owned, free, or
/// its price with the padlock (a free part wears no padlock and never reads "0 $"). The part shop's own lock mark on
/// the tile says whether the car owns it.
/// </summary>
public sealed class PartTile : Behaviour
{
    public PartFamily family;
    public int variant, price;
    /// <summary>The part shop's lock of this variant: shown while the shown car does not own it.</summary>
    public GameObject locked;
    public GameObject padlock;
    public Text label;
    public Image picture;
    /// <summary>Shown instead of a picture for a variant with nothing to fit.</summary>
    public GameObject? none;
    /// <summary>The shown car's index and the language.</summary>
    public Func<int> car = () => 0, lang = () => 0;
    (bool owned, bool fitted, int lang) _shown = (false, false, -1);

    public override void LateUpdate()
    {
        bool owned = !locked.activeSelf;
        bool fitted = owned && Prefs.GetInt(family.SelectedKey(car())) == variant;
        var now = (owned, fitted, lang());
        if (now == _shown) return;
        _shown = now;
        padlock.SetActive(!owned && price > 0);
        int l = Math.Clamp(now.Item3, 0, 2);
        if (fitted) Show(ExtrasTexts.Fitted[l], Palette.Go);
        else if (owned) Show(ExtrasTexts.Owned[l], Palette.TextDim);
        else if (price <= 0) Show(ExtrasTexts.Free[l], Palette.Go);
        else Show(CurrencyIcons.Amount(Currency.Money, price), Palette.Accent);
    }

    void Show(string text, Color colour)
    {
        label.text = text;
        label.color = colour;
    }
}

/// <summary>
/// Draws the part panel's pictures for the car being customized each time the panel opens (so they show its paint),
/// reusing them while the car stays the same.
/// </summary>
public sealed class PartTilePictures : Behaviour
{
    /// <summary>Per family in the panel's order, the tiles of its variants.</summary>
    public PartTile[][] tiles = Array.Empty<PartTile[]>();
    /// <summary>The car on the test ground, or null.</summary>
    public Func<GameObject?> car = () => null;
    GameObject? _drawnFor;
    Color _paint;

    public override void OnEnable() => Draw();

    public void Draw()
    {
        var c = car();
        var slots = c != null ? c.GetComponent<CarKitSlots>() : null;
        if (c == null || slots == null) return;
        var paint = slots.bodyMaterial?.color ?? Color.white;
        if (c == _drawnFor && paint == _paint) return;
        (_drawnFor, _paint) = (c, paint);
        for (int f = 0; f < tiles.Length; f++)
            for (int v = 0; v < tiles[f].Length; v++)
            {
                var objects = PartPictures.Objects(slots, f, v);
                var tile = tiles[f][v];
                var picture = PartPictures.Draw($"part-{slots.carIndex}-{f}-{v}", c.transform, objects, PartPictures.ViewFrom[f]);
                tile.picture.texture = picture;
                tile.picture.color = picture != null ? Color.white : new Color(1f, 1f, 1f, 0f);
                tile.none?.SetActive(picture == null);
            }
    }
}
