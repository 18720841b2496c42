using Rutline.Engine;

namespace Rutline.Game.Menus;

// The scene scripts name this component in lower case.
#pragma warning disable CS8981
/// <summary>Keeps the options panel on the tab chosen last (1 general, 2 graphics, 3 language), also across runs.</summary>
public sealed class options : Behaviour
{
    public GameObject general, graph, lang;

    public override void Start()
    {
        if (!Prefs.HasKey(ProfileKeys.OptionsPage)) Prefs.SetInt(ProfileKeys.OptionsPage, 0);
    }

    public override void Update()
    {
        switch (Prefs.GetInt(ProfileKeys.OptionsPage))
        {
            case 1:
                general.SetActive(true);
                lang.SetActive(false);
                graph.SetActive(false);
                break;
            case 2:
                general.SetActive(false);
                lang.SetActive(false);
                graph.SetActive(true);
                break;
            case 3:
                general.SetActive(false);
                lang.SetActive(true);
                graph.SetActive(false);
                break;
        }
    }

    /// <summary>Stores the tab 1, 2 or 3; other values do nothing.</summary>
    public void selectOptions(int id)
    {
        if (id >= 1 && id <= 3) Prefs.SetInt(ProfileKeys.OptionsPage, id);
    }
}
#pragma warning restore CS8981
