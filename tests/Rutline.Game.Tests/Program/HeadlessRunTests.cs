/*
 * Runs a script headless inside the test process and checks that it finishes with exit code 0
 * without bringing in the window library. The checks cover the whole process, so a test that loads
 * the library earlier in the same process would make this one fail.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Rutline.Game.Tests.Program;

[Collection("GameStatics")]
public class HeadlessRunTests
{
    [Fact]
    public void AHeadlessScriptRun_NeverLoadsTheWindowLibrary()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rutline-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "run.txt");
            File.WriteAllText(script, "scene 0\nframes 5\nscreenshot shot.png\nscene 1\nframes 5\n");
            int code = Rutline.Program.Run(new Rutline.Program.RunOptions { headless = true, script = script, profile = dir });
            Assert.Equal(0, code);
            // The screenshot command must neither fail the run nor leave an image here.
            Assert.False(File.Exists(Path.Combine(dir, "shot.png")));
            Assert.DoesNotContain(AppDomain.CurrentDomain.GetAssemblies(), a => a.GetName().Name is "Raylib-cs" or "Rutline.Raylib");
            // The native library is looked for separately, as it is a process module and not a
            // managed assembly.
            Assert.DoesNotContain(Process.GetCurrentProcess().Modules.Cast<ProcessModule>(),
                m => m.ModuleName.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            // Pooled connections can keep the database file open, which would block the delete on
            // some systems.
            SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
