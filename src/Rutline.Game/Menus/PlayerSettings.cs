using System.Globalization;
using Rutline.Engine;
using Rutline.Vehicles;

namespace Rutline.Game.Menus;

/// <summary>
/// The sound and display settings a desktop player changes in the options: the master, effects and engine volumes,
/// full screen or a window of a chosen size, waiting for the display's refresh, and a frame-rate cap. Each is kept in
/// the profile and applied at once; the program applies them all when it starts (the volumes again at every scene
/// load, so an erased profile sounds as a new one).
/// </summary>
public static class PlayerSettings
{
    /// <summary>The volume keys with the mix group each one sets (none for the master volume).</summary>
    public static readonly (string key, string? group)[] Volumes =
    {
        (ProfileKeys.MasterVolume, null),
        (ProfileKeys.EffectsVolume, AudioService.EffectsGroup),
        (ProfileKeys.EngineVolume, VehicleSounds.EngineGroup),
    };

    /// <summary>Applies the stored settings now (the display's and the quality level too) and the volumes at every scene load.</summary>
    public static void Attach(EngineHost host)
    {
        ApplyVolumes(host);
        ApplyDisplay(host);
        host.Scenes.sceneLoaded += _ => ApplyVolumes(host);
    }

    /// <summary>A stored volume in percent, 0 to 100.</summary>
    public static int Volume(PreferenceStore prefs, string key) => Math.Clamp(prefs.GetInt(key, 100), 0, 100);

    public static void SetVolume(EngineHost host, string key, int percent)
    {
        host.Prefs.SetInt(key, Math.Clamp(percent, 0, 100));
        ApplyVolumes(host);
    }

    static void ApplyVolumes(EngineHost host)
    {
        foreach (var (key, group) in Volumes)
        {
            float v = Volume(host.Prefs, key) / 100f;
            if (group == null) host.Audio.volume = v;
            else host.Audio.SetGroupVolume(group, v);
        }
    }

    static void ApplyDisplay(EngineHost host)
    {
        var prefs = host.Prefs;
        host.Screen.fullScreen = prefs.GetInt(ProfileKeys.FullScreen) == 1;
        if (StoredSize(prefs) is var (w, h)) host.Screen.RequestSize(w, h);
        ApplyFrameTiming(host);
        // The stored quality from the first frame on: the title is drawn at it, and the window makes its programs
        // ready for it when it opens.
        if (prefs.HasKey(ProfileKeys.Quality)) host.Quality.SetQualityLevel(prefs.GetInt(ProfileKeys.Quality), true);
    }

    /// <summary>Whether frames wait for the display, and the frame cap, as the player's settings say.</summary>
    public static void ApplyFrameTiming(EngineHost host)
    {
        host.Screen.vsync = host.Prefs.GetInt(ProfileKeys.VSync, 1) != 0;
        host.Screen.targetFrameRate = Math.Max(0, host.Prefs.GetInt(ProfileKeys.FrameCap));
    }

    /// <summary>The window size stored, or null when none (or one that cannot be read) is.</summary>
    public static (int width, int height)? StoredSize(PreferenceStore prefs) => ParseSize(prefs.GetString(ProfileKeys.WindowSize));

    /// <summary>"1600x900" as a size of at least 320 by 240 pixels; null for anything else.</summary>
    public static (int width, int height)? ParseSize(string text)
    {
        var p = text.Split('x');
        return p.Length == 2 && int.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(p[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 240 && w <= 16384 && h <= 16384
            ? (w, h) : null;
    }

    public static string SizeText((int width, int height) s) => Num.Str(s.width) + "x" + Num.Str(s.height);

    public static void SetFullScreen(EngineHost host, bool on)
    {
        host.Prefs.SetInt(ProfileKeys.FullScreen, on ? 1 : 0);
        host.Screen.fullScreen = on;
    }

    /// <summary>The window's size (taken once it is a window, if full screen now).</summary>
    public static void SetWindowSize(EngineHost host, (int width, int height) size)
    {
        host.Prefs.SetString(ProfileKeys.WindowSize, SizeText(size));
        host.Screen.RequestSize(size.width, size.height);
    }

    public static void SetVsync(EngineHost host, bool on)
    {
        host.Prefs.SetInt(ProfileKeys.VSync, on ? 1 : 0);
        host.Screen.vsync = on;
    }

    public static void SetFrameCap(EngineHost host, int fps)
    {
        host.Prefs.SetInt(ProfileKeys.FrameCap, Math.Max(0, fps));
        host.Screen.targetFrameRate = Math.Max(0, fps);
    }

    /// <summary>Stores the dashboards' speed unit ("mph" or "kmh"), read by the levels and the test drive.</summary>
    public static void SetSpeedUnit(EngineHost host, SpeedUnit unit) => host.Prefs.SetString(ProfileKeys.SpeedUnit, unit == SpeedUnit.Mph ? SpeedUnits.Mph : "kmh");
}
