/*
 * Plays the game headless from one seeded random stream and reports whether anything threw. Run
 * creates a host on a temporary profile, and in each frame pushes at most one new random action
 * into the host's input, sometimes loads another scene, then steps the host by a sixtieth of a
 * second. ClickTarget gives it the point of a control to press. A press is carried over to the
 * next frame, where it is released before anything new is pushed. Once the host is disposed, the
 * profile is opened again to check that it survived the run.
 */
using System.Numerics;
using Rutline.Engine;

namespace Rutline;

/// <summary>
/// Random play, headless, on a fresh profile: keys pressed and released at random, clicks on the visible controls,
/// taps and drags anywhere, the wheel, the pad's sticks and the tilt, and now and then a jump to another scene. It
/// prints how many frames ran, which scenes were seen and how many exceptions the game raised; any is a fault.
/// </summary>
internal static class MonkeyBenchmark
{
    const float Dt = 1f / 60f;

    /// <summary>
    /// Returns 0 only when no exception was logged or escaped a frame and the profile reopens
    /// without a problem, otherwise 1.
    /// </summary>
    public static int Run(int frames, TextWriter output, int seed = 1)
    {
        string dir = Path.Combine(Path.GetTempPath(), "rutline-monkey-" + Guid.NewGuid().ToString("N"));
        var rnd = new Random(seed);
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
        // Keys now down: drawing a key again releases it, so keys can stay down over many frames
        // and several at once.
        var held = new HashSet<Key>();
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        int clicks = 0, jumps = 0, escaped = 0, errors;
        List<string> firstErrors;
        try
        {
            // The host is disposed at the end of this block, before the profile is reopened, so
            // its error figures are copied out first.
            using (var host = Program.CreateHost(dir, headless: true, dev: false, logEcho: null, errors: TextWriter.Null))
            {
                host.LoadSceneNow("0");
                Vector2? release = null;
                for (int i = 0; i < frames; i++)
                {
                    // Releasing here, a frame after the press, lets one step run with the pointer
                    // down.
                    if (release is { } up)
                    {
                        host.Input.Push(InputEvent.PointerUp(0, up));
                        release = null;
                    }
                    Vector2 screen = new(host.Screen.width, host.Screen.height);
                    Vector2 Anywhere() => new((float)rnd.NextDouble() * screen.X, (float)rnd.NextDouble() * screen.Y);
                    // One draw chooses the action: 0-24 a key, 25-44 a control, 45-54 a tap or
                    // drag, 55-57 the wheel, 58-62 an axis, 63-64 the tilt, 65-99 nothing. With no
                    // control showing, a draw of 30 falls through to the tap or drag.
                    int r = rnd.Next(100);
                    if (r < 25)
                    {
                        var k = keys[rnd.Next(keys.Length)];
                        if (held.Remove(k)) host.Input.Push(InputEvent.Up(k));
                        else
                        {
                            host.Input.Push(InputEvent.Down(k));
                            held.Add(k);
                        }
                    }
                    else if (r < 45 && ClickTarget(host, rnd) is { } at)
                    {
                        host.Input.Push(InputEvent.PointerMove(0, at));
                        host.Input.Push(InputEvent.PointerDown(0, at));
                        release = at;
                        clicks++;
                    }
                    else if (r < 55)
                    {
                        var p = Anywhere();
                        host.Input.Push(InputEvent.PointerMove(0, p));
                        host.Input.Push(InputEvent.PointerDown(0, p));
                        // Half the presses end where they began, a tap; the others end at a second
                        // random point, a drag.
                        release = rnd.Next(2) == 0 ? p : Anywhere();
                    }
                    else if (r < 58) host.Input.Push(InputEvent.Scroll(rnd.Next(-3, 4)));
                    else if (r < 63) host.Input.Push(InputEvent.AxisValue((DeviceAxis)rnd.Next((int)DeviceAxis.Count), (float)(rnd.NextDouble() * 2 - 1)));
                    else if (r < 65) host.Input.Push(InputEvent.Tilt(new Vector3((float)(rnd.NextDouble() * 2 - 1), -1f, (float)(rnd.NextDouble() * 2 - 1))));
                    // About once in 3000 frames, or 50 seconds of game time, whatever the input
                    // was.
                    if (rnd.Next(3000) == 0)
                    {
                        host.LoadSceneNow(rnd.Next(host.Scenes.sceneCountInBuildSettings).ToString(System.Globalization.CultureInfo.InvariantCulture));
                        jumps++;
                    }
                    // An exception that escapes is counted and the run goes on; only the first
                    // five are printed.
                    try { host.Step(Dt); }
                    catch (Exception e)
                    {
                        escaped++;
                        if (escaped <= 5) output.WriteLine($"monkey: frame {i} threw {e.GetType().Name}: {e.Message}");
                    }
                    seen.Add(host.Scenes.activeName);
                }
                errors = host.errors.Count;
                firstErrors = host.errors.Take(5).ToList();
                host.Quit();
            }
            using var again = new PreferenceStore(dir, null, TextWriter.Null);
            output.WriteLine($"monkey: {frames:N0} frames, {clicks:N0} clicks on controls, {jumps} scene jumps; scenes seen: {string.Join(", ", seen)}");
            output.WriteLine($"monkey: {errors} exception(s) in the game's components, {escaped} out of a frame; the profile reopens {(again.problem == null ? "clean" : "with a problem: " + again.problem)} with {again.count} keys");
            foreach (var e in firstErrors) output.WriteLine("monkey: " + e);
            return errors + escaped == 0 && again.problem == null ? 0 : 1;
        }
        finally
        {
            // Pooled connections can keep the database file open, which can block deleting the
            // folder.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The centre of a visible control picked at random; null when none shows.</summary>
    static Vector2? ClickTarget(EngineHost host, Random rnd)
    {
        host.Ui.Layout();
        var controls = host.Objects.FindObjectsOfType<Selectable>().Where(s => s.isActiveAndEnabled && s.interactable).ToList();
        return controls.Count == 0 ? null : host.Ui.CenterOf(controls[rnd.Next(controls.Count)].gameObject);
    }
}
