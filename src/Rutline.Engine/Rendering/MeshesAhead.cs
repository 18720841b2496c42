namespace Rutline.Engine;

/// <summary>
/// Meshes the game expects a scene to draw soon though nothing draws them yet (a track's land made ahead while the
/// player picks the track): a window uploads them a few a frame and keeps them uploaded while they are listed, so the
/// first frame that draws them finds them ready instead of uploading them all at once. Headless it is only a list.
/// Set and read on the game's thread.
/// </summary>
public sealed class MeshesAhead
{
    IReadOnlyList<Mesh> _meshes = Array.Empty<Mesh>();

    /// <summary>The meshes listed now.</summary>
    public IReadOnlyList<Mesh> meshes => _meshes;
    /// <summary>Grows with every new list, so a reader knows to start over.</summary>
    public int version { get; private set; }

    /// <summary>Lists these meshes in place of the ones listed before.</summary>
    public void Set(IReadOnlyList<Mesh> meshes)
    {
        _meshes = meshes;
        version++;
    }

    /// <summary>Lists none: what was uploaded stays until the window finds it unused for a while.</summary>
    public void Clear()
    {
        if (_meshes.Count > 0) Set(Array.Empty<Mesh>());
    }
}
