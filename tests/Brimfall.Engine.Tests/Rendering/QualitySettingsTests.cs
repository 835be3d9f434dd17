/*
 * Checks the table of quality levels and how one is chosen. The first test compares each level
 * with the one before it; the second follows the changes of level through the Changed event and a
 * captured log.
 */
using Brimfall.Engine;
using Brimfall.Engine.Logging;

namespace Brimfall.Engine.Tests.Rendering;

public class QualitySettingsTests
{
    [Fact]
    public void Six_levels_from_fastest_to_fantastic_start_in_the_middle_and_grow_in_detail()
    {
        var q = new QualitySettings();
        Assert.Equal(["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"], q.names);
        Assert.Equal(3, q.GetQualityLevel());
        var levels = q.Levels;
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].drawDistance > levels[i - 1].drawDistance);
            Assert.True(levels[i].pixelLightCount >= levels[i - 1].pixelLightCount);
            Assert.True(levels[i].antiAliasing >= levels[i - 1].antiAliasing);
        }
    }

    [Fact]
    public void Setting_a_level_by_index_or_name_tells_listeners_and_bad_values_are_logged()
    {
        using var log = Log.Capture();
        var q = new QualitySettings();
        var changes = new List<string>();
        q.Changed += l => changes.Add(l.name);
        q.SetQualityLevel(5);
        Assert.True(q.SetQualityLevel("fast"));
        q.SetQualityLevel(42);
        Assert.False(q.SetQualityLevel("Ultra"));
        // The name is matched without regard to case. Index 42 is logged, yet it selects the last
        // level, 5, and tells listeners, hence the second "Fantastic"; the unknown name returns
        // false and changes nothing.
        Assert.Equal(["Fantastic", "Fast", "Fantastic"], changes);
        Assert.Equal(5, q.GetQualityLevel());
        Assert.True(log.Contains("Quality level 42 does not exist"));
        Assert.True(log.Contains("Quality level 'Ultra' does not exist"));
    }
}
