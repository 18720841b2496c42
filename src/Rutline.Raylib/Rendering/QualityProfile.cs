namespace Rutline.Raylib.Rendering;

internal enum ShadowKind { None, Blob, Map }

internal enum TextureQuality { Point, Bilinear, Trilinear, Anisotropic4, Anisotropic16 }

/// <summary>What one quality level draws. Every level differs from its neighbours in something a player sees.</summary>
internal sealed record QualityProfile(
    string name,
    ShadowKind shadows,
    int shadowMapSize,
    /// <summary>Shadow-map filter radius in texels (0: one tap).</summary>
    int shadowFilter,
    /// <summary>Metres around the camera the shadow map covers.</summary>
    float shadowDistance,
    /// <summary>Share of each camera's far plane that is drawn.</summary>
    float drawDistance,
    /// <summary>Fog that thickens low down and thins on the heights, instead of by distance alone.</summary>
    bool heightFog,
    bool specular,
    TextureQuality textures,
    bool fxaa,
    /// <summary>3D resolution relative to the window (above 1 supersamples).</summary>
    float renderScale,
    /// <summary>
    /// Lowest 3D resolution the level drops to while the machine cannot draw a frame in time (see
    /// <see cref="ResolutionScaler"/>); equal to <see cref="renderScale"/> where the resolution stays fixed.
    /// </summary>
    float minRenderScale,
    /// <summary>Factor on the distances from which scenery is drawn with its coarser meshes.</summary>
    float lodDistance)
{
    public static readonly QualityProfile[] Levels =
    {
        new("Very Low", ShadowKind.Blob, 0, 0, 0f, 0.35f, false, false, TextureQuality.Point, false, 1f, 0.7f, 0.8f),
        new("Low", ShadowKind.Blob, 0, 0, 0f, 0.5f, false, true, TextureQuality.Bilinear, false, 1f, 0.75f, 0.9f),
        new("Medium", ShadowKind.Blob, 0, 0, 0f, 0.7f, true, true, TextureQuality.Trilinear, false, 1f, 0.8f, 1f),
        new("High", ShadowKind.Map, 1024, 0, 60f, 0.85f, true, true, TextureQuality.Trilinear, true, 1f, 1f, 1.25f),
        new("Very High", ShadowKind.Map, 2048, 1, 80f, 1f, true, true, TextureQuality.Anisotropic4, true, 1f, 1f, 1.5f),
        new("Ultra", ShadowKind.Map, 2048, 2, 110f, 1f, true, true, TextureQuality.Anisotropic16, false, 1.5f, 1.5f, 2f),
    };

    /// <summary>The profile of a level index, kept within the table.</summary>
    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
