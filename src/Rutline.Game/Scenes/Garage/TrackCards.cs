using Rutline.Engine;
using Rutline.Game.Scenes.Tracks;

namespace Rutline.Game.Scenes.Garage;

/// <summary>
/// The track panel's cards as the player sees them, card N for the selector's track N: the place's name and its
/// picture. The scenes a card plays are <see cref="BuildList.TrackCardScenes"/>, its price and key
/// <see cref="Economy.TrackPrices"/>.
/// </summary>
public static class TrackCards
{
    public sealed record Card(string[] name, Func<Texture2D> picture);

    public static readonly Card[] All =
    {
        new(GarageTexts.City, () => GaragePictures.CityView),
        new(GarageTexts.Downtown, () => GaragePictures.DowntownView),
        new(GarageTexts.Desert, () => GaragePictures.DesertView),
        new(GarageTexts.Forest, () => GaragePictures.ForestView),
    };

    static readonly Dictionary<string, string> _runs = new();

    /// <summary>The tracks of a level scene by name in the order a run goes through them ("" for no scene).</summary>
    public static string Runs(string? scene)
    {
        if (scene == null) return "";
        lock (_runs)
        {
            if (!_runs.TryGetValue(scene, out var line))
                _runs[scene] = line = string.Join(" · ", TrackLibrary.For(scene).Select(t => t.name));
            return line;
        }
    }
}
