/*
 * Checks the two-way mapping between scene numbers 1 to 20 and a level's series and entry, ten
 * entries in each of Day and Night. The first two tests take the edges of both series and the
 * numbers just outside them. The last one walks the real build list, so a scene moved or renamed
 * there fails against the mapping.
 */
namespace Terminus.Game.Tests.Mission;

public class LevelIndexTests
{
    [Theory]
    [InlineData(1, LevelSeries.Day, 1)]
    [InlineData(10, LevelSeries.Day, 10)]
    [InlineData(11, LevelSeries.Night, 1)]
    [InlineData(20, LevelSeries.Night, 10)]
    public void A_level_scene_turns_into_its_series_and_entry_and_back(int scene, LevelSeries series, int entry)
    {
        Assert.True(LevelIndex.TryFromScene(scene, out var level));
        Assert.Equal(new LevelIndex(series, entry), level);
        Assert.Equal(scene, level.Scene);
        Assert.Equal(scene, LevelIndex.ToScene(series, entry));
        Assert.Equal(series == LevelSeries.Night, LevelIndex.IsNightScene(scene));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-1)]
    public void Scenes_outside_the_two_series_are_not_levels(int scene)
    {
        Assert.False(LevelIndex.IsLevel(scene));
        Assert.False(LevelIndex.TryFromScene(scene, out _));
        Assert.False(LevelIndex.IsNightScene(scene));
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelIndex.FromScene(scene));
        // The constructor guards the entry by itself: the three cases pass Day entries 0, 11 (21 −
        // 10) and −1.
        Assert.Throws<ArgumentOutOfRangeException>(() => new LevelIndex(LevelSeries.Day, scene > 0 ? scene - 10 : scene));
    }

    [Fact]
    public void The_build_list_gives_every_level_slot_a_level_named_by_its_series_and_nothing_else()
    {
        var scenes = BuildList.Create();
        for (var i = 0; i < scenes.Count; i++)
        {
            var name = scenes[i].Name;
            if (!LevelIndex.TryFromScene(i, out var level))
            {
                Assert.DoesNotMatch(@"^(Night)?Level\d+$", name);   // "LevelSelect" is the free-drive chooser, not a level slot
                continue;
            }
            Assert.Equal((level.IsNight ? "NightLevel" : "Level") + level.Entry, name);
        }
        // The loop visits just the scenes that exist, so a list that ended early would pass it;
        // this pins the last night level to the last slot.
        Assert.Equal(LevelIndex.LastScene, scenes.IndexOf("NightLevel" + LevelIndex.PerSeries));
    }
}
