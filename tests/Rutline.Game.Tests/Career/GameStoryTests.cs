/*
 * Checks the career map's sector and level cards on a GameStory wired by hand to bare panels and
 * text lines. Each test creates a Map, which seeds the preferences, builds the component and runs
 * frames; the test then calls the story's methods directly and reads back panel flags, texts and
 * stored keys. The preferences carry state from step to step: SelectSector stores "Sector",
 * UnlockSector stores "UnclockSector" plus the number, and SelectLevel depends on the stored
 * sector and language. That key's spelling is part of the saved profile, so the tests must repeat
 * it exactly.
 */
using Rutline.Engine;
using Rutline.Game.Scenes;

namespace Rutline.Game.Tests.Career;

public class GameStoryTests
{
    sealed class Map : IDisposable
    {
        public readonly SmallWorld w;
        public readonly GameStory story;

        public Map(Action<PreferenceStore>? profile = null)
        {
            w = new SmallWorld();
            // Seeded before GameStory exists, so the component meets a filled profile from its
            // first moment.
            profile?.Invoke(w.Prefs);
            story = w.Build(() =>
            {
                var root = w.Object("Career");
                // Panels start hidden unless asked otherwise. Only OpenMap and BackGarage start
                // shown, so the ShowMap test can see them go off.
                GameObject Panel(string name, bool on = false)
                {
                    var go = w.Object(name, root.transform);
                    go.SetActive(on);
                    return go;
                }
                Text Line(string name) => w.Object(name, root.transform).AddComponent<Text>();
                var s = root.AddComponent<GameStory>();
                // The thresholds come from the game's own table, so a change there also moves the
                // 100, 300 and 500 limits the unlock cases rely on.
                s.reputationNeeded = Economy.ReputationNeeded;
                s.Map_missions = Panel("Map");
                s.panel_info_sector = Panel("SectorInfo");
                s.unlock_btn_sector = Panel("Unlock");
                s.cross_btn_sector = Panel("Cross");
                s.panel_info_level = Panel("LevelInfo");
                s.track_mode_panel = Panel("TrackMode");
                s.back_map_btn = Panel("BackMap");
                s.open_map_btn = Panel("OpenMap", true);
                s.back_garage_btn = Panel("BackGarage", true);
                // The text arrays are indexed by the stored language: 0 is English, 1 Russian and
                // 2 Spanish. With no language stored, index 0 is used.
                s.title_panel = new[] { "Harbour run", "Портовый заезд", "Carrera del puerto" };
                s.reward_win = new[] { "Win:", "Победа:", "Victoria:" };
                s.reward_lose = new[] { "Loss:", "Поражение:", "Derrota:" };
                s.time = new[] { "Time:", "Время:", "Tiempo:" };
                (s.title_txt, s.reward_win_txt, s.reward_lose_txt, s.time_txt) = (Line("Title"), Line("Win"), Line("Lose"), Line("Time"));
                return s;
            });
            w.Frames();
        }

        /// <summary>
        /// A locked sector reads (true, false) and an unlocked one (false, true).
        /// </summary>
        public (bool unlock, bool cross) Buttons => (story.unlock_btn_sector.activeSelf, story.cross_btn_sector.activeSelf);
        public void Dispose() => w.Dispose();
    }

    [Fact]
    public void FreshProfile_ShowsTheUnlockButtonForEverySector_AndUnlocksNone()
    {
        using var m = new Map();
        for (int s = 1; s <= 3; s++)
        {
            m.story.SelectSector(s);
            Assert.Equal((true, false), m.Buttons);
            m.story.UnlockSector();
            Assert.Equal((true, false), m.Buttons);
            // HasKey is stricter than reading the number, because a stored 0 would look the same
            // as a missing key.
            Assert.False(m.w.Prefs.HasKey("UnclockSector" + s));
        }
        Assert.True(m.story.panel_info_sector.activeSelf);
        Assert.Equal(3, m.w.Prefs.GetInt("Sector"));
    }

    /// <summary>
    /// Each sector is tried exactly at its limit and one below. With 300 points sector 2 stores 1
    /// and swaps its buttons, and the 300 points remain; with 299 nothing changes.
    /// </summary>
    [Theory]
    [InlineData(1, 100, true)]
    [InlineData(1, 99, false)]
    [InlineData(2, 300, true)]
    [InlineData(2, 299, false)]
    [InlineData(3, 500, true)]
    [InlineData(3, 499, false)]
    public void Unlock_NeedsTheSectorsReputation_AndSpendsNone(int sector, int reputation, bool unlocks)
    {
        using var m = new Map(p => p.SetInt("ReputationPlayer", reputation));
        m.story.SelectSector(sector);
        m.story.UnlockSector();
        Assert.Equal(unlocks ? 1 : 0, m.w.Prefs.GetInt("UnclockSector" + sector));
        Assert.Equal((!unlocks, unlocks), m.Buttons);
        Assert.Equal(reputation, m.w.Prefs.GetInt("ReputationPlayer"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void OnlyExactlyOneCountsAsUnlocked(int stored, bool unlocked)
    {
        using var m = new Map(p => p.SetInt("UnclockSector2", stored));
        m.story.SelectSector(2);
        Assert.Equal((!unlocked, unlocked), m.Buttons);
    }

    [Fact]
    public void SelectingAnotherId_StoresItButLeavesTheButtons_AndUnlockThenDoesNothing()
    {
        // 1000 points would cover any of the three sectors, so the refusal for 7 comes from the id
        // and not from too little reputation.
        using var m = new Map(p => { p.SetInt("ReputationPlayer", 1000); p.SetInt("UnclockSector1", 1); });
        m.story.SelectSector(1);
        m.story.SelectSector(7);
        Assert.Equal(7, m.w.Prefs.GetInt("Sector"));
        Assert.Equal((false, true), m.Buttons);
        m.story.UnlockSector();
        Assert.False(m.w.Prefs.HasKey("UnclockSector7"));
    }

    [Fact]
    public void UnlockBeforeAnySectorWasSelected_DoesNothing()
    {
        using var m = new Map(p => p.SetInt("ReputationPlayer", 1000));
        m.story.UnlockSector();
        // Comparing the whole key list catches a write under any name, such as "UnclockSector0",
        // and shows that building the map stores nothing either.
        Assert.Equal(new[] { "ReputationPlayer" }, m.w.Prefs.keys.ToArray());
    }

    [Theory]
    [InlineData(1, "1 Harbour run", "Win: 1000 $", "Time: 2 m 00 sec")]
    [InlineData(2, "2 Harbour run", "Win: 1500 $", "Time: 2 m 30 sec")]
    [InlineData(3, "3 Harbour run", "Win: 2000 $", "Time: 3 m 00 sec")]
    public void LevelCard_OfSectorOne_ShowsTheLevelsTexts(int level, string title, string win, string time)
    {
        // The lower-case "language" is a decoy. If the card read it, index 1 would give the
        // Russian title; the expected English text shows that it does not.
        using var m = new Map(p => { p.SetInt("Sector", 1); p.SetInt("language", 1); });
        m.story.SelectLevel(level);
        Assert.True(m.story.panel_info_level.activeSelf);
        Assert.Equal(new[] { title, win, "Loss: 200 $", time },
            new[] { m.story.title_txt.text, m.story.reward_win_txt.text, m.story.reward_lose_txt.text, m.story.time_txt.text });
    }

    [Fact]
    public void LevelCard_ReadsTheSeparateLanguageKey()
    {
        // The counterpart of the decoy above: "Language" with a capital picks index 2, the Spanish
        // title.
        using var m = new Map(p => { p.SetInt("Sector", 1); p.SetInt("Language", 2); });
        m.story.SelectLevel(1);
        Assert.Equal("1 Carrera del puerto", m.story.title_txt.text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void LevelCard_OutsideSectorOne_DoesNotOpen(int sector)
    {
        using var m = new Map(p => p.SetInt("Sector", sector));
        m.story.SelectLevel(1);
        Assert.False(m.story.panel_info_level.activeSelf);
    }

    [Fact]
    public void LevelCard_WithAnUnknownLevel_OpensWithItsPreviousTexts()
    {
        using var m = new Map(p => p.SetInt("Sector", 1));
        m.story.SelectLevel(2);
        // Closes the card first, so that the next check proves SelectLevel(4) opened it again.
        // Level 4 has no texts of its own, so level 2's title is still there.
        m.story.BackMapSector(99);
        Assert.False(m.story.panel_info_level.activeSelf);
        m.story.SelectLevel(4);
        Assert.True(m.story.panel_info_level.activeSelf);
        Assert.Equal("2 Harbour run", m.story.title_txt.text);
    }

    [Theory]
    [InlineData(2, "CareerTrack2")]
    [InlineData(0, null)]
    [InlineData(4, null)]
    public void StartLevel_RecordsTheCareerKeyAndLoadsNothing(int level, string? key)
    {
        using var m = new Map();
        // The 9 is a marker. Starting level 2 overwrites it with 0, while levels 0 and 4 leave it
        // alone.
        m.w.Prefs.SetInt("CareerTrack2", 9);
        m.story.StartLevel(level);
        m.w.Frames();
        Assert.Equal(key == null ? 9 : 0, m.w.Prefs.GetInt("CareerTrack2"));
        // The marker's key is still the only one, so a refused level creates no "CareerTrack0" or
        // "CareerTrack4".
        Assert.Single(m.w.Prefs.keys);
        Assert.Equal(0, m.w.host.Scenes.activeIndex);
    }

    [Fact]
    public void ShowMapAndBackMap_SwitchTheButtons_AndBackMapLeavesAnOpenLevelCardOpen()
    {
        using var m = new Map(p => p.SetInt("Sector", 1));
        var s = m.story;
        s.ShowMap();
        Assert.Equal(new[] { true, false, true, false }, new[] { s.Map_missions, s.open_map_btn, s.back_map_btn, s.back_garage_btn }.Select(o => o.activeSelf));
        s.SelectSector(1);
        s.SelectLevel(1);
        s.BackMap();
        // In array order: the map's back button and the map go off, the track mode panel and both
        // garage buttons come on, the sector card closes, and the level card stays open.
        Assert.Equal(new[] { false, false, true, true, true, false, true },
            new[] { s.back_map_btn, s.Map_missions, s.track_mode_panel, s.open_map_btn, s.back_garage_btn, s.panel_info_sector, s.panel_info_level }.Select(o => o.activeSelf));
    }
}
