using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Menus;

/// <summary>Replaces its scene by the scene named <see cref="nameLoadScenForTime"/> once more than <see cref="t_delay"/> seconds have passed.</summary>
public sealed class nextScenLoad : Behaviour
{
    /// <summary>Seconds of game time counted since start.</summary>
    public float t;
    /// <summary>Seconds to wait.</summary>
    public float t_delay = 5f;
    /// <summary>Name of the scene to load.</summary>
    public string nameLoadScenForTime = "SampleScene";
    /// <summary>Counting is on; while false the count is held at 0.</summary>
    public bool nextLoad = true;

    bool _reported;

    public override void Start() => t = 0f;

    public override void Update()
    {
        if (!nextLoad)
        {
            t = 0f;
            return;
        }
        if (t > t_delay)
        {
            if (SceneManager.EntryNamed(nameLoadScenForTime) != null) SceneManager.LoadScene(nameLoadScenForTime);
            else if (!_reported)
            {
                _reported = true;
                Debug.Error($"nextScenLoad: there is no scene named '{nameLoadScenForTime}' in the build list; staying here.");
            }
            t = t_delay;
        }
        else t += Time.deltaTime;
    }
}

/// <summary>Registers itself as the static instance and closes any panel handed to it.</summary>
public sealed class ManagerGameUI : Behaviour
{
    /// <summary>The instance created last.</summary>
    [GameStatic] public static ManagerGameUI? gameui;

    public override void Awake() => gameui = this;

    public void ClosePanelLevel(GameObject panel) => panel.SetActive(false);
}

/// <summary>Keeps a sound object active while any body stays in the trigger volume; the first to leave hides it.</summary>
public sealed class SoundScript : Behaviour
{
    public GameObject sound;

    public override void OnTriggerStay(Collider other) => sound.SetActive(true);
    public override void OnTriggerExit(Collider other) => sound.SetActive(false);
}

/// <summary>Holds the chase camera at a third-person height of 2 m and opens and closes an info panel.</summary>
public sealed class Cam : Behaviour
{
    public VehicleCamera cam;
    public GameObject info_panel;

    public override void Update() => cam.TPSHeight = 2f;

    public void open_info() => info_panel.SetActive(true);
    public void Close_info() => info_panel.SetActive(false);
}
