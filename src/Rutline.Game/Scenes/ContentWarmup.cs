using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using Rutline.Engine;

namespace Rutline.Game.Scenes;

/// <summary>
/// Makes the generated content that every host of the program shares (car meshes, the garage's pictures, the
/// driving icons, the scenery's textures, the tracks' looping sounds) on background threads while the window opens and the garage runs, so
/// the garage and the first level find it made instead of stopping to make it. It only fills those process-wide
/// caches, each of which is made once whoever asks first (a scene asking while it is being made waits for it); it
/// touches no host, scene, profile or game static.
/// </summary>
public static class ContentWarmup
{
    static readonly object Gate = new();
    static Task? _running;

    /// <summary>Threads that share the work: a few, leaving a core to the game.</summary>
    static int Workers => Math.Clamp(Environment.ProcessorCount - 1, 1, 4);

    /// <summary>True while a warm-up started by this program is still making content.</summary>
    public static bool busy
    {
        get { lock (Gate) return _running is { IsCompleted: false }; }
    }

    /// <summary>Starts the warm-up once per program; later calls return the same task.</summary>
    public static Task Start()
    {
        lock (Gate) return _running ??= Run(Items());
    }

    /// <summary>What the warm-up makes, in the order the game first needs it: the garage's cars and pictures first.</summary>
    internal static List<Action> Items()
    {
        var items = new List<Action>();
        foreach (var m in CarModels.Showroom) items.Add(() => CarBodyShop.For(m.look));
        AddTextures(items, typeof(GaragePictures));
        AddTextures(items, typeof(DrivingIcons));
        AddTextures(items, typeof(TrackTextures));
        items.Add(() => _ = Level.PropSounds.shared);
        return items;
    }

    /// <summary>Every texture a class of generated textures offers, one item each.</summary>
    static void AddTextures(List<Action> items, Type holder)
    {
        foreach (var p in holder.GetProperties(BindingFlags.Public | BindingFlags.Static))
            if (p.PropertyType == typeof(Texture2D) && p.GetMethod != null)
            {
                var get = p.GetMethod;
                items.Add(() => get.Invoke(null, null));
            }
    }

    /// <summary>Runs the items on a few background threads; the task ends when all are made.</summary>
    internal static Task Run(IReadOnlyList<Action> items)
    {
        var queue = new ConcurrentQueue<Action>(items);
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int left = Workers;
        Exception? failed = null;
        for (int w = 0; w < Workers; w++)
        {
            var thread = new Thread(() =>
            {
                while (queue.TryDequeue(out var item))
                {
                    try { item(); }
                    catch (Exception e) { Interlocked.CompareExchange(ref failed, e, null); }
                }
                if (Interlocked.Decrement(ref left) > 0) return;
                if (failed != null) done.SetException(failed);
                else done.SetResult();
            })
            {
                IsBackground = true,
                Priority = ThreadPriority.BelowNormal,
                Name = "content warm-up",
            };
            thread.Start();
        }
        return done.Task;
    }
}
