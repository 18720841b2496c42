using Rutline.Engine;

namespace Rutline.Game.Garage;

/// <summary>
/// The consumables shop: three 3D buttons (scene objects with colliders) pressed by a ray from the shop's camera.
/// Nitrous charges (up to <see cref="maxNitrous"/>) and magnet levels (up to <see cref="maxMagnets"/>) are bought with coins through the coin wallet.
/// </summary>
public sealed class PurchaseItems : Behaviour
{
    public Camera Cam;
    /// <summary>Name of the object hit by the last ray (on press or release).</summary>
    public string hitObjName = "";
    /// <summary>Coins per nitrous charge.</summary>
    public int NitrousCost = 200;
    /// <summary>Coins per magnet level.</summary>
    public int MagnetCost = 1000;
    /// <summary>The most nitrous charges and magnet levels a profile holds (four magnet lamps show the levels).</summary>
    public int maxNitrous = 100, maxMagnets = 4;
    public GameObject mainmenu, Storemenu;
    public TextMesh NitrousCountTxt;
    public GameObject MagnetPower1, MagnetPower2, MagnetPower3, MagnetPower4;
    public MeshRenderer BuyNitrousRender, BuyMagnetRender, BackRender;
    /// <summary>Per button: entry 0 the normal look, entry 1 the pressed look.</summary>
    public Texture2D[] BuyNitrousTexture = Array.Empty<Texture2D>(), BuyMagnetTexture = Array.Empty<Texture2D>(), BackTexture = Array.Empty<Texture2D>();
    /// <summary>Told the button ("BuyNitrous" or "BuyMagnet") whose purchase the coins did not cover.</summary>
    public Action<string>? shortOfCoins;

    public override void Start()
    {
        NitrousCountTxt.text = Num.Str(Prefs.GetInt(ProfileKeys.NitrousCount));
        Magnets(Prefs.GetInt(ProfileKeys.MagnetCount));
    }

    /// <summary>Shows the first <paramref name="k"/> magnet indicators (k 0 to 4); any other k changes nothing.</summary>
    void Magnets(int k)
    {
        if (k is < 0 or > 4) return;
        MagnetPower1.SetActive(k >= 1);
        MagnetPower2.SetActive(k >= 2);
        MagnetPower3.SetActive(k >= 3);
        MagnetPower4.SetActive(k >= 4);
    }

    static void Look(MeshRenderer r, Texture2D[] looks, int i)
    {
        if (i < looks.Length && r.material != null) r.material.mainTexture = looks[i];
    }

    bool Cast(out string hitName)
    {
        hitName = "";
        if (Cam == null || !Physics.Raycast(Cam.ScreenPointToRay(Input.mousePosition), out var hit)) return false;
        hitName = hitObjName = hit.collider.gameObject.name;
        return true;
    }

    public override void Update()
    {
        if (Input.GetMouseButtonUp(0))
        {
            Look(BuyNitrousRender, BuyNitrousTexture, 0);
            Look(BuyMagnetRender, BuyMagnetTexture, 0);
            Look(BackRender, BackTexture, 0);
            if (Cast(out var name) && !Act(name)) return;
        }
        if (Input.GetMouseButtonDown(0) && Cast(out var pressed))
        {
            switch (pressed)
            {
                case "BuyNitrous": Look(BuyNitrousRender, BuyNitrousTexture, 1); break;
                case "BackBtn": Look(BackRender, BackTexture, 1); break;
                case "BuyMagnet": Look(BuyMagnetRender, BuyMagnetTexture, 1); break;
            }
        }
    }

    // False ends this frame's processing (nitrous already full).
    bool Act(string name)
    {
        var coins = TotalCoins.staticInstance;
        switch (name)
        {
            case "BuyNitrous":
                if (coins == null || coins.getCoinCount() < NitrousCost)
                {
                    shortOfCoins?.Invoke(name);
                    break;
                }
                int n = Prefs.GetInt(ProfileKeys.NitrousCount);
                if (n == maxNitrous) return false;
                Prefs.SetInt(ProfileKeys.NitrousCount, n + 1);
                NitrousCountTxt.text = Num.Str(n + 1);
                coins.deductCoins(NitrousCost);
                break;
            case "BackBtn":
                mainmenu.SetActive(true);
                Storemenu.SetActive(false);
                break;
            case "BuyMagnet":
                Debug.Log("hit Obj");
                int m = Prefs.GetInt(ProfileKeys.MagnetCount);
                if (m >= maxMagnets) break;
                if (coins == null || coins.getCoinCount() < MagnetCost)
                {
                    shortOfCoins?.Invoke(name);
                    break;
                }
                Debug.Log("Magnet activated");
                Prefs.SetInt(ProfileKeys.MagnetCount, m + 1);
                coins.deductCoins(MagnetCost);
                Magnets(m + 1);
                break;
        }
        return true;
    }
}

/// <summary>Closes the store panel and shows the menu again.</summary>
public sealed class Store : Behaviour
{
    public Camera? Cam;
    public int NitrousCost = 200;
    public int MagnetCost = 1000;
    public GameObject panel_menu, store_panel;

    public void BackButton()
    {
        store_panel.SetActive(false);
        panel_menu.SetActive(true);
    }
}
