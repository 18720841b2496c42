/*
 * Exercises scene switching through a real engine host: which scene is active, when a requested
 * load takes effect and what survives it. Each test registers scene builders by name, so index 0
 * is the first one added, then enters a scene at once with LoadSceneNow and asks for the next
 * through Scenes. Such a request is carried out while the host steps, so assertions about the new
 * scene come after a Step.
 */
using System.Collections;
using Rutline.Engine;

namespace Rutline.Engine.Tests.Scenes;

public class SceneManagerTests
{
    static EngineHost TwoScenes(out List<string> log)
    {
        // A lambda cannot capture an out parameter, so the builder below captures this local, and
        // log is pointed at the same list.
        var l = new List<string>();
        log = l;
        var host = new EngineHost(new HostOptions { rethrowComponentErrors = true });
        host.Scenes.Add("Menu", s => s.Create("menu thing").AddComponent<Probe>().journal = l);
        host.Scenes.Add("Level", s => s.Create("level thing"));
        return host;
    }

    [Fact]
    public void LoadScene_SwitchesAtTheEndOfTheFrame_ByIndexOrName()
    {
        using var host = TwoScenes(out _);
        host.LoadSceneNow("Menu");
        host.Scenes.LoadScene(1);
        // The request alone changes nothing; Menu stays active until the step below ends the
        // frame.
        Assert.Equal("Menu", host.Scenes.activeName);
        host.Step(1 / 60f);
        Assert.Equal(1, host.Scenes.activeIndex);
        Assert.Null(host.Objects.Find("menu thing"));
        host.Scenes.LoadScene("Menu");
        host.Step(1 / 60f);
        Assert.Equal("Menu", host.Scenes.activeName);
        Assert.NotNull(host.Objects.Find("menu thing"));
    }

    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Nowhere")]
    public void UnknownScene_IsAClearError_AndTheRunningSceneStays(string which)
    {
        using var host = TwoScenes(out _);
        host.LoadSceneNow("0");
        var e = Assert.Throws<ArgumentException>(() =>
        {
            // Numeric text goes to the index overload and the rest to the name overload, so the
            // rows cover an index past the two scenes, a negative one and an unregistered name.
            if (int.TryParse(which, out int i)) host.Scenes.LoadScene(i); else host.Scenes.LoadScene(which);
        });
        Assert.Contains(which, e.Message);
        // Loads are carried out in a step, so stepping after the throw shows that the bad request
        // left nothing pending.
        host.Step(1 / 60f);
        Assert.Equal("Menu", host.Scenes.activeName);
    }

    [Fact]
    public void BrokenSceneBuilder_KeepsTheRunningScene()
    {
        using var host = new EngineHost(new HostOptions());
        host.Scenes.Add("Good", s => s.Create("ok"));
        // An object is made before the throw, so the test can see that a half-built scene is
        // cleared away.
        host.Scenes.Add("Broken", s => { s.Create("half"); throw new InvalidOperationException("bad content"); });
        host.LoadSceneNow("Good");
        host.Scenes.LoadScene("Broken");
        host.Step(1 / 60f);
        Assert.Equal("Good", host.Scenes.activeName);
        Assert.NotNull(host.Objects.Find("ok"));
        Assert.Null(host.Objects.Find("half"));
        Assert.Contains(host.errors, m => m.Contains("bad content"));
    }

    /// <summary>
    /// Asks for scene 1 from a coroutine and notes the progress once a frame until the operation is
    /// done. The test keeps a reference, so the list stays readable after the scene change has
    /// destroyed the component.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public List<float> progress = new();
        public AsyncOperation? op;
        public override void Start() => StartCoroutine(Load());

        IEnumerator Load()
        {
            op = SceneManager.LoadSceneAsync(1);
            while (!op.isDone)
            {
                progress.Add(op.progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void LoadSceneAsync_ReportsProgressUpTo09_ThenTakesOver()
    {
        var host = new EngineHost(new HostOptions { rethrowComponentErrors = true });
        Loader? loader = null;
        host.Scenes.Add("A", s => loader = s.Create("loader").AddComponent<Loader>());
        host.Scenes.Add("B", s => s.Create("b"));
        host.LoadSceneNow("A");
        // The cap of ten steps turns a load that never finishes into a failed assertion instead of
        // a hang.
        for (int i = 0; i < 10 && host.Scenes.activeIndex == 0; i++) host.Step(1 / 60f);
        Assert.Equal(1, host.Scenes.activeIndex);
        Assert.True(loader!.op!.isDone);
        Assert.Equal(0f, loader.progress[0]);
        Assert.All(loader.progress, p => Assert.InRange(p, 0f, 0.9f));
        // Progress is noted only while isDone is false, so the last entry is the 0.9 held just
        // before the switch.
        Assert.Equal(0.9f, loader.progress[^1]);
        Assert.True(loader.destroyed);
        host.Dispose();
    }

    [Fact]
    public void DontDestroyOnLoad_KeepsAnObjectAcrossLoads()
    {
        using var host = TwoScenes(out _);
        host.LoadSceneNow("0");
        var keeper = new GameObject(host, "keeper");
        new GameObject(host, "kid", keeper.transform);
        // Only the root is marked; finding keeper/kid after the load shows that its child stays
        // with it.
        host.Scenes.DontDestroyOnLoad(keeper);
        host.Scenes.LoadScene(1);
        host.Step(1 / 60f);
        Assert.False(keeper.destroyed);
        Assert.NotNull(host.Objects.Find("keeper/kid"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryLoad_StartsAtTheNewScenesOwnGravity_WhateverTheLastSceneLeft(bool inBackground)
    {
        using var host = new EngineHost(new HostOptions { rethrowComponentErrors = true });
        var moon = new System.Numerics.Vector3(0f, -1.66f, 0f);
        host.Scenes.Add("Earth", _ => { });
        host.Scenes.Add("Mars", s => s.gravity = new System.Numerics.Vector3(0f, -3.71f, 0f));
        host.LoadSceneNow("Earth");
        foreach (var (next, expected) in new[] { (1, -3.71f), (0, -9.81f) })
        {
            // A value neither scene uses is set before each load, so gravity carried over would
            // read -1.66. Mars sets -3.71 itself, while Earth sets nothing and must come back to
            // -9.81.
            host.Physics.gravity = moon;
            if (inBackground) host.Scenes.LoadSceneAsync(next); else host.Scenes.LoadScene(next);
            for (int i = 0; i < 10 && host.Scenes.activeIndex != next; i++) host.Step(1 / 60f);
            Assert.Equal(next, host.Scenes.activeIndex);
            Assert.Equal(expected, host.Physics.gravity.Y);
        }
    }
}
