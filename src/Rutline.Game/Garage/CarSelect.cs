using Rutline.Engine;

namespace Rutline.Game.Garage;

/// <summary>
/// The gold car selector: a second chooser of the showroom's first six cars, standing in the scene, five priced in
/// money and one in gold, at prices of its own. It shares the showroom's ownership keys for cars 0 to 5, so a car
/// bought in either is owned in both. An owned car can be played, which opens the track-mode panel; a car not owned
/// shows its price and the buy button, car 0 too.
/// </summary>
public sealed class CarSelect : Behaviour
{
    /// <summary>The gold selector's car index: 0 at program start and at every selector start.</summary>
    [GameStatic] public static int CarIndex;

    /// <summary>One car of the selector: its wallet key, its price and the price text shown while it is not owned.</summary>
    public readonly record struct Offer(string wallet, int price, string text);

    /// <summary>The price list, entry N for car N (the scene content sets it).</summary>
    public IReadOnlyList<Offer> offers = Array.Empty<Offer>();

    public Camera? uiCamera;
    public GameObject buyButton;
    public GameObject playButton;
    /// <summary>The car models; entry N is car N (six entries).</summary>
    public GameObject[] CarMeshObj = Array.Empty<GameObject>();
    /// <summary>The track-mode panel opened by play.</summary>
    public GameObject Track_mode;
    /// <summary>The selection panel: arrows, buy and play.</summary>
    public GameObject panel_select;
    /// <summary>The money-short notice, opened when a confirmed purchase finds the wallet short.</summary>
    public GameObject panel_notmoney;
    /// <summary>The purchase confirmation.</summary>
    public GameObject buy_panel;
    /// <summary>Screen bars hidden while the track-mode panel is open.</summary>
    public GameObject bottom_panel, top_panel;
    /// <summary>Loop counter of next/previous.</summary>
    public int CarCount;
    /// <summary>The price, or "Select" for an owned car.</summary>
    public Text price_text;

    public override void Start() => CarIndex = 0;

    public void NextCar()
    {
        CarIndex++;
        if (CarIndex > CarMeshObj.Length - 1) CarIndex = 0;
        ShowStepped();
    }

    public void PrevCar()
    {
        CarIndex--;
        if (CarIndex < 0) CarIndex = CarMeshObj.Length - 1;
        ShowStepped();
    }

    void ShowStepped()
    {
        for (CarCount = 0; CarCount <= CarMeshObj.Length - 1; CarCount++) CarMeshObj[CarCount].SetActive(false);
        if (CarIndex >= 0 && CarIndex < CarMeshObj.Length) CarMeshObj[CarIndex].SetActive(true);
        showCarinfo();
    }

    /// <summary>Price text and buttons of the shown car.</summary>
    public void showCarinfo()
    {
        int n = CarIndex;
        if (n < 0 || n > 5) return;
        if (Prefs.GetInt(MenuScript.OwnershipKey(n)) == 1)
        {
            playButton.SetActive(true);
            buyButton.SetActive(false);
            price_text.text = "Select";
            return;
        }
        price_text.text = offers[n].text;
        buyButton.SetActive(true);
        playButton.SetActive(false);
    }

    /// <summary>Opens the purchase confirmation (also when the wallet is short).</summary>
    public void BuyButton()
    {
        int n = CarIndex;
        if (n >= 0 && n <= 5)
        {
            if (Prefs.GetInt(offers[n].wallet) >= offers[n].price) BuyPanel();
            else NotMoney();
        }
        panel_select.SetActive(false);
        buy_panel.SetActive(true);
    }

    /// <summary>The confirmation: buys the shown car when its wallet covers the price.</summary>
    public void BuyCar()
    {
        int n = CarIndex;
        if (n < 0 || n > 5)
        {
            panel_select.SetActive(true);
            buy_panel.SetActive(false);
            return;
        }
        var offer = offers[n];
        bool shortOfMoney = Prefs.GetInt(offer.wallet) < offer.price;
        if (shortOfMoney)
        {
            buyButton.SetActive(true);
            NotMoney();
        }
        else
        {
            Prefs.SetInt(offer.wallet, Prefs.GetInt(offer.wallet) - offer.price);
            Prefs.SetInt(MenuScript.OwnershipKey(n), 1);
            buyButton.SetActive(false);
            playButton.SetActive(true);
        }
        panel_select.SetActive(true);
        buy_panel.SetActive(false);
        // Tell the player why nothing was bought; the notice closes with Not.
        if (shortOfMoney) panel_notmoney.SetActive(true);
    }

    public void BuyPanel()
    {
        buy_panel.SetActive(true);
        panel_select.SetActive(false);
    }

    public void Not()
    {
        panel_select.SetActive(true);
        buy_panel.SetActive(false);
        panel_notmoney.SetActive(false);
    }

    public void NotMoney() => panel_notmoney.SetActive(false);

    public void PlayButton()
    {
        Track_mode.SetActive(true);
        panel_select.SetActive(false);
        top_panel.SetActive(false);
        bottom_panel.SetActive(false);
    }

    public void BackSelection()
    {
        Track_mode.SetActive(false);
        bottom_panel.SetActive(true);
    }
}
