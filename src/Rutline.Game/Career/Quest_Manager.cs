using System.Collections;
using Rutline.Engine;

namespace Rutline.Game.Career;

/// <summary>
/// The first-run welcome of the garage: shown once per profile ("OneGame" records it); closing it opens the
/// selection panel and, three seconds later, the offer of a test drive in the first level scene.
/// </summary>
public sealed class Quest_Manager : Behaviour
{
    /// <summary>Seconds of game time from closing the welcome to the test-drive offer.</summary>
    const float OfferDelay = 3f;

    public GameObject Welcome;
    /// <summary>The selection panel shown when the welcome closes.</summary>
    public GameObject panel_select;
    /// <summary>The test-drive offer.</summary>
    public GameObject Test_drive;
    /// <summary>Shown while the level scene loads.</summary>
    public GameObject loading;
    /// <summary>True while another dialog is open; the offer waits for it to close.</summary>
    public Func<bool>? busy;

    public override void Start()
    {
        // The key is written before the player sees the panel: quitting now does not bring the welcome back.
        if (Prefs.HasKey(ProfileKeys.OneGame)) return;
        Prefs.SetInt(ProfileKeys.OneGame, 1);
        Welcome.SetActive(true);
    }

    public void ClosePanel()
    {
        Welcome.SetActive(false);
        panel_select.SetActive(true);
        StartCoroutine(TestDrive());
    }

    /// <summary>Accepts the test drive: the first level scene, with the car, mode and level as they stand.</summary>
    public void Yes_test()
    {
        loading.SetActive(true);
        SceneManager.LoadScene(1);
    }

    IEnumerator TestDrive()
    {
        yield return new WaitForSeconds(OfferDelay);
        // A dialog the player opened meanwhile (a car's purchase) is answered first: the offer never covers it.
        while (busy?.Invoke() == true) yield return null;
        Test_drive.SetActive(true);
    }
}
