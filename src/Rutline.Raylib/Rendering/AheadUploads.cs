using System.Diagnostics;
using Rutline.Engine;

namespace Rutline.Raylib.Rendering;

/// <summary>
/// Uploads the meshes the game lists ahead (<see cref="MeshesAhead"/>) within a little time each frame, and marks
/// them used now and then while they stay listed, so the cache keeps them however long the player takes: the scene
/// that draws them later finds them uploaded.
/// </summary>
internal sealed class AheadUploads
{
    IReadOnlyList<Mesh> _meshes = Array.Empty<Mesh>();
    int _version = -1, _next, _marked;

    public void Step(MeshesAhead ahead, GpuCache cache, int frame, TimeSpan budget)
    {
        if (ahead.version != _version)
        {
            _version = ahead.version;
            _meshes = ahead.meshes;
            _next = 0;
            _marked = frame;
        }
        if (_next < _meshes.Count)
        {
            // At least one a frame, so a list of big meshes gets through on a slow machine too.
            long t0 = Stopwatch.GetTimestamp();
            do cache.Mesh(_meshes[_next++]);
            while (_next < _meshes.Count && Stopwatch.GetElapsedTime(t0) < budget);
            return;
        }
        if (frame - _marked < KeptMeshes.MarkEvery) return;
        _marked = frame;
        for (int i = 0; i < _meshes.Count; i++)
            if (!cache.Touch(_meshes[i]))
            {
                // Changed or forgotten since: uploaded again, within the budget, from the first such one on.
                _next = i;
                return;
            }
    }
}
