using Rutline.Engine;
using Rutline.Raylib;
using Rutline.Raylib.Rendering;
using Rutline.Raylib.Ui;

namespace Rutline.Window.Tests;

/// <summary>
/// The interface's batches are drawn by builds of its shader that leave out the parts their quads do not use; the
/// picture must be the one the build holding every part draws.
/// </summary>
public sealed class UiShaderBuildsWindowTests() : ProfileFolder("ui")
{
    [WindowFact]
    public void EveryKindOfShape_DrawnByTheBuildsPerBatch_MatchesTheBuildWithEveryPart()
    {
        const int W = 320, H = 200;
        using var host = Rutline.Program.CreateHost(_dir, headless: false, dev: false, logEcho: null);
        using var window = new RaylibWindow(_dir);
        window.Open(host, new WindowOptions { width = W, height = H, vsync = false, hidden = true });
        using var gpu = new GpuCache();
        using var fonts = new FontCache(Path.Combine(AppContext.BaseDirectory, "assets"), w => Assert.Fail(w));
        using var ui = new UiRenderer(fonts, gpu);

        var checker = new Texture2D("checker", 4, 4);
        for (int i = 0; i < 16; i++) checker.pixels.AsSpan(i * 4, 4).Fill((byte)((i + i / 4) % 2 == 0 ? 230 : 40));
        var items = new List<UiDrawItem>();
        var root = new GameObject(host, "shapes");
        void Add<T>(Rect r, Action<T> set) where T : Graphic, new()
        {
            var g = new GameObject(host, "g" + items.Count, root.transform).AddComponent<T>();
            set(g);
            items.Add(new UiDrawItem(g, r, 1f));
        }
        // A panel large enough to be drawn plain, then shapes and text on it in every combination the batches meet.
        Add<Image>(new Rect(0, 0, 300, 190), i => { i.color = new Color(0.1f, 0.15f, 0.3f, 0.8f); i.cornerRadius = 18f; });
        Add<Text>(new Rect(10, 150, 300, 40), t => { t.text = "Rutline 1,000 $"; t.fontSize = 28; t.color = new Color(1f, 0.9f, 0.4f); });
        Add<Image>(new Rect(10, 90, 90, 50), i => { i.color = new Color(0.9f, 0.3f, 0.2f, 0.9f); i.cornerRadius = 10f; i.outlineWidth = 3f; i.outlineColor = Color.white; });
        Add<Image>(new Rect(110, 80, 60, 60), i => { i.color = new Color(0.2f, 0.8f, 0.4f); i.circle = true; });
        Add<Image>(new Rect(180, 80, 60, 60), i => { i.color = new Color(1f, 0.7f, 0.1f); i.circle = true; i.ringThickness = 0.2f; i.fillMethod = ImageFill.Radial360; i.fillAmount = 0.62f; });
        Add<Image>(new Rect(250, 80, 60, 60), i => { i.texture = checker; i.color = new Color(0.9f, 0.9f, 1f); i.cornerRadius = 8f; });
        Add<Text>(new Rect(10, 10, 300, 60), t => { t.text = "Шины 120 km/h"; t.fontSize = 20; });
        Add<Image>(new Rect(200, 15, 100, 20), i => { i.color = new Color(0.4f, 0.6f, 1f); i.fillMethod = ImageFill.Horizontal; i.fillAmount = 0.4f; i.outlineWidth = 2f; });

        byte[] Drawn(bool everyPart)
        {
            var target = Raylib_cs.Raylib.LoadRenderTexture(W, H);
            try
            {
                Raylib_cs.Raylib.BeginTextureMode(target);
                Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(90, 120, 60, 255));
                ui.everyPart = everyPart;
                ui.Begin(W, H);
                ui.DrawList(items);
                ui.End();
                Raylib_cs.Raylib.EndTextureMode();
                return Pixels(target.Texture);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadRenderTexture(target);
            }
        }

        var full = Drawn(everyPart: true);
        var perBatch = Drawn(everyPart: false);
        Assert.True(ui.drawCalls >= 3, $"the shapes went into {ui.drawCalls} batches");
        Assert.Contains(full.Chunk(4), p => p[0] > 200 && p[1] > 180 && p[2] < 150);
        Assert.Equal(full, perBatch);
    }

    static unsafe byte[] Pixels(Raylib_cs.Texture2D texture)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try { return new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray(); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
