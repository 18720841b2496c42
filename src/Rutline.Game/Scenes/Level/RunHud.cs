using System.Numerics;
using Rutline.Engine;

namespace Rutline.Game.Scenes.Level;

/// <summary>What <see cref="RunHud.Build"/> made on the level's interface.</summary>
public sealed class RunHudParts
{
    public required Button reset_button, stuck_offer;
    public required Text clock_txt;
    /// <summary>The progress bar of a route (none in free drive): its track, fill, car marker and checkpoint marks.</summary>
    public RectTransform? bar, fill, car_marker;
    public Image[] ticks = Array.Empty<Image>();
    /// <summary>The win card's figures.</summary>
    public required Text time_txt, coins_txt, drift_txt, damage_txt;
}

/// <summary>
/// The run's own part of the level's interface: the reset button and the offer of a reset for a stuck car, the run
/// clock with the track's progress bar at the top centre, and the figures of the win card; and their components.
/// </summary>
public static class RunHud
{
    /// <summary>Reference units from the top of the screen to the run's bar (below the ad banner's strip).</summary>
    public const float BarTop = 56f;
    /// <summary>Height the run's bar takes, with the gap below it.</summary>
    public const float BarRoom = 44f;
    const float BarWidth = 440f;
    /// <summary>As many checkpoint marks as the track with the most checkpoints needs; the finish has its own.</summary>
    const int Marks = 8;

    /// <summary>The reset button, the offer, the clock and the bar, under the level's panels (built before them, so
    /// the pause menu and the win card cover them and keep R for their own restart).</summary>
    /// <param name="top">Reference units from the top of the screen to the bar (a timed run's countdown stands above it).</param>
    public static RunHudParts Build(GameObject canvas, RunKind kind, float top)
    {
        // Reset, beside the camera and pause buttons at the top right.
        var reset = UiKit.Button(canvas, "ResetButton", "", UiKit.TopRight, new Vector2(-176f, -18f), new Vector2(130f, 64f), null, Palette.PanelLight, 22f);
        // The reset's keys (R, Backspace and the pad's X unless rebound); the panels over the level keep R and X
        // for their own restart.
        UiKit.On(reset, GameActions.Reset);
        Localize(UiKit.Caption(reset), LevelTexts.Reset);
        var offer = UiKit.Button(canvas, "StuckOffer", "", UiKit.Center, new Vector2(0f, 150f), new Vector2(680f, 60f), null, Palette.Accent, 22f);
        Localize(UiKit.Caption(offer), KeyBindings.Fill(canvas.host.Input.actions, LevelTexts.StuckOffer, GameActions.Reset));
        offer.gameObject.SetActive(false);

        // The clock, and on a route the bar from the start (left) to the finish (right).
        bool route = kind != RunKind.Free;
        var row = UiKit.Panel(canvas, "RunBar", UiKit.TopCenter, new Vector2(0f, -top), new Vector2(route ? BarWidth + 130f : 120f, 36f), Palette.Panel, 18f);
        var clock = UiKit.Label(row, "Clock", "0:00", UiKit.MiddleLeft, new Vector2(12f, 0f), new Vector2(96f, 32f), 22f, TextAnchor.MiddleCenter, Palette.Text, Fonts.Condensed);
        clock.bestFit = false;
        var parts = new RunHudParts
        {
            reset_button = reset,
            stuck_offer = offer,
            clock_txt = clock,
            time_txt = null!, coins_txt = null!, drift_txt = null!, damage_txt = null!,
        };
        if (route)
        {
            var bar = UiKit.Node(row, "Bar", UiKit.MiddleLeft, new Vector2(116f, 0f), new Vector2(BarWidth - 12f, 8f));
            UiKit.Paint(bar, new Color(1f, 1f, 1f, 0.16f), 4f).raycastTarget = false;
            var fill = UiKit.Node(bar, "Fill", UiKit.MiddleLeft, Vector2.Zero, new Vector2(0f, 8f));
            UiKit.Paint(fill, Palette.Accent, 4f).raycastTarget = false;
            var ticks = new Image[Marks];
            for (int i = 0; i < Marks; i++)
            {
                var t = UiKit.Node(bar, "Checkpoint", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(6f, 20f));
                ticks[i] = UiKit.Paint(t, Color.white, 3f);
                ticks[i].raycastTarget = false;
            }
            var flag = UiKit.Node(bar, "Finish", UiKit.MiddleRight, Vector2.Zero, new Vector2(10f, 24f));
            UiKit.Paint(flag, Palette.Text, 2f).raycastTarget = false;
            var marker = UiKit.Node(bar, "Car", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(16f, 16f));
            var dot = UiKit.Paint(marker, Palette.Text, 8f);
            dot.circle = true;
            dot.raycastTarget = false;
            parts.bar = bar.GetComponent<RectTransform>();
            parts.fill = fill.GetComponent<RectTransform>();
            parts.car_marker = marker.GetComponent<RectTransform>();
            parts.ticks = ticks;
        }
        return parts;
    }

    /// <summary>The win card's figures, in a row under the reward: time, pickups, drift points, damage.</summary>
    public static void Figures(GameObject winCard, RunHudParts parts)
    {
        Text Figure(string name, string[] label, float x)
        {
            var cell = UiKit.Node(winCard, name, UiKit.TopCenter, new Vector2(x, -236f), new Vector2(170f, 76f));
            Localize(UiKit.Label(cell, "Label", "", UiKit.TopCenter, Vector2.Zero, new Vector2(170f, 26f), 18f, TextAnchor.MiddleCenter, Palette.TextDim), label);
            var value = UiKit.Label(cell, "Value", "", UiKit.BottomCenter, Vector2.Zero, new Vector2(170f, 44f), 30f);
            value.bestFit = false;
            return value;
        }
        parts.time_txt = Figure("RunTime", LevelTexts.Time, -270f);
        parts.coins_txt = Figure("RunCoins", LevelTexts.Pickups, -90f);
        // The count and the money the pickups paid: the longest figure shrinks to its cell.
        parts.coins_txt.bestFit = true;
        parts.drift_txt = Figure("RunDrift", LevelTexts.Drift, 90f);
        parts.damage_txt = Figure("RunDamage", LevelTexts.Damage, 270f);
    }

    /// <summary>The run's components: the reset with its stuck watch, the tally behind the clock and the win card,
    /// and the progress bar over each track's line.</summary>
    public static void Wire(LevelUiParts ui, PlayManager man, TrackDesign[] tracks)
    {
        var run = ui.run;
        var reset = man.gameObject.AddComponent<CarReset>();
        reset.man = man;
        reset.offer = run.stuck_offer.gameObject;
        run.reset_button.onClick.AddListener(reset.ResetCar);
        run.stuck_offer.onClick.AddListener(reset.ResetCar);

        var tally = man.gameObject.AddComponent<RunTally>();
        tally.man = man;
        tally.card = ui.panel_reward;
        tally.clock_txt = run.clock_txt;
        tally.time_txt = run.time_txt;
        tally.coins_txt = run.coins_txt;
        tally.drift_txt = run.drift_txt;
        tally.damage_txt = run.damage_txt;
        tally.goal = man.GetComponent<LevelGoal>();
        tally.earned_line = ui.get_money_text_reward.gameObject;

        if (run.bar == null || run.fill == null) return;
        var progress = run.bar.gameObject.AddComponent<TrackProgress>();
        progress.man = man;
        progress.bar = run.bar;
        progress.fill = run.fill;
        progress.car_marker = run.car_marker;
        progress.ticks = run.ticks;
        progress.lines = new Vector3[tracks.Length][];
        progress.marks = new float[tracks.Length][];
        for (int i = 0; i < tracks.Length; i++) (progress.lines[i], progress.marks[i]) = ToFinish(tracks[i]);
    }

    /// <summary>A track's line from its start to its finish, and where along it the checkpoints stand (fractions).</summary>
    static (Vector3[] line, float[] marks) ToFinish(TrackDesign design)
    {
        var points = design.route.Select(r => r.position).ToArray();
        float[] along = new float[points.Length];
        for (int i = 1; i < points.Length; i++) along[i] = along[i - 1] + Flat(points[i] - points[i - 1]).Length();
        int Nearest(Vector3 p)
        {
            int best = 0;
            for (int i = 1; i < points.Length; i++)
                if (Flat(points[i] - p).LengthSquared() < Flat(points[best] - p).LengthSquared()) best = i;
            return best;
        }
        var finish = design.placements.Where(p => p.kind == PlacementKind.Finish).Select(p => p.position).ToList();
        int end = finish.Count > 0 ? Nearest(finish[0]) : points.Length - 1;
        var line = points.Take(end + 1).ToArray();
        float length = MathF.Max(along[end], 1e-3f);
        var marks = design.placements.Where(p => p.kind == PlacementKind.Checkpoint)
            .Select(p => along[Nearest(p.position)] / length)
            .Where(f => f > 0.02f && f < 0.98f)
            .OrderBy(f => f)
            .Take(Marks)
            .ToArray();
        return (line, marks);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static void Localize(Text t, string[] texts) => t.gameObject.AddComponent<LocalizedLabel>().texts = texts;
}
