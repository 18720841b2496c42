namespace Rutline.Raylib.Rendering;

/// <summary>
/// Keeps the levels that allow it (Very Low to Medium) at 60 frames a second on a slow machine: every
/// <see cref="SampleEvery"/> frames the renderer reports how long a frame took to draw to the end, and while that is
/// over <see cref="BudgetMs"/> the 3D resolution steps down, to the level's least; once the larger resolution would
/// fit well inside the budget again it steps back up. The interface is always drawn at the window's resolution.
/// </summary>
internal sealed class ResolutionScaler
{
    /// <summary>Drawing time a frame may take, ms: 60 fps leaves the rest of 16.7 ms to the game and the swap.</summary>
    public const float BudgetMs = 12f;
    public const int SampleEvery = 10;
    public const float Step = 0.1f;

    float _scale = float.NaN;
    QualityProfile? _level;

    /// <summary>The 3D resolution for a frame at this level, relative to the window.</summary>
    public float Scale(QualityProfile q)
    {
        if (!ReferenceEquals(q, _level))
        {
            // A new level starts at its own resolution.
            _level = q;
            _scale = q.renderScale;
        }
        return _scale;
    }

    public static bool Due(int frame) => frame % SampleEvery == 0;

    /// <summary>A sampled frame's drawing time at the current scale.</summary>
    public void Report(QualityProfile q, double drawMs)
    {
        Scale(q);
        if (q.minRenderScale >= q.renderScale) return;
        if (drawMs > BudgetMs)
        {
            _scale = MathF.Max(q.minRenderScale, _scale - Step);
            return;
        }
        // Drawing grows with the pixels: step up only when the larger size would still leave room.
        float up = MathF.Min(q.renderScale, _scale + Step);
        double predicted = drawMs * (up * up) / (_scale * _scale);
        if (up > _scale && predicted < BudgetMs * 0.8) _scale = up;
    }
}
