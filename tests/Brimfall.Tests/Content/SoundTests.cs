/*
 * Checks the catalogue of sounds that the game makes in code: the required names exist, their
 * clips are audible and well formed, and the same samples come out of every build. The catalogue
 * comes from the shared content fixture, so the tests only read from it; the repeatability test
 * builds a second one to compare.
 */
using Brimfall.Content;
using Brimfall.Engine.Logging;

namespace Brimfall.Tests.Content;

public class SoundTests : IClassFixture<ContentFixture>
{
    private readonly SoundCatalog sounds;

    public SoundTests(ContentFixture fixture) => sounds = fixture.Content.Sounds;

    public static TheoryData<string> Required()
    {
        var data = new TheoryData<string>();
        // The announcement and menu names come from the factory's own lists, so a name added there
        // is tested without a change here.
        foreach (var n in SoundFactory.Announcements.Concat(SoundFactory.MenuSounds))
        {
            data.Add(n);
        }
        foreach (var n in new[] { "fire/Pistol", "fire/HeavyPistol", "fire/Smg", "fire/Rifle", "fire/MachineGun", "fire/Shotgun", "fire/Sniper",
                     "fire/Knife", "fire/Throwable", "reload/ClipOut", "reload/ClipIn", "reload/Slide", "reload/Bolt", "reload/Shell",
                     "reload/Pump", "draw/Weapon", "step/1", "ladder/1", "hit", "death", "pip", "explode", "bombpl", "c4armed", "c4_plant",
                     "FlashBang", "flashbang/bang", "explosion/1", "casing/1", "thunder/1" })
        {
            data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Required))]
    public void Every_sound_the_game_plays_is_a_real_clip(string name)
    {
        Assert.True(sounds.Contains(name), name);
        var clip = sounds.Clip(name);
        Assert.InRange(clip.length, 0.02f, 8f);
        var peak = clip.samples.Max(MathF.Abs);
        // The lower bound rejects near silence; the upper one is full scale with a little room for
        // float rounding.
        Assert.InRange(peak, 0.05f, 1.0001f);
        // Max passes over NaN when other numbers are present, so the peak alone wouldn't reveal a
        // NaN sample.
        Assert.All(clip.samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Announcements_and_shot_families_each_sound_different()
    {
        var cues = SoundFactory.Announcements.Select(sounds.Clip).ToList();
        // Starting j at i + 1 compares each pair once and never a cue with itself.
        for (var i = 0; i < cues.Count; i++)
        {
            for (var j = i + 1; j < cues.Count; j++)
            {
                Assert.False(cues[i].samples.AsSpan().SequenceEqual(cues[j].samples), $"{cues[i].name} = {cues[j].name}");
            }
        }
        // The heavier the weapon, the longer its report rings on.
        Assert.True(sounds.Clip("fire/Sniper").length > sounds.Clip("fire/Rifle").length);
        Assert.True(sounds.Clip("fire/Rifle").length > sounds.Clip("fire/Smg").length);
    }

    [Fact]
    public void An_unknown_sound_is_a_logged_silence()
    {
        using var log = Log.Capture();
        var clip = sounds.Clip("no/such");
        Assert.All(clip.samples, s => Assert.Equal(0f, s));
        Assert.True(log.Contains("Sound no/such is missing"));
    }

    [Fact]
    public void Sounds_are_the_same_every_start()
    {
        var again = SoundFactory.BuildAll();
        // A sound that used unseeded random noise would differ between the two builds and fail
        // here.
        foreach (var n in new[] { "fire/Rifle", "thunder/2", "GodLike" })
        {
            Assert.Equal(sounds.Clip(n).samples, again.Clip(n).samples);
        }
    }
}
