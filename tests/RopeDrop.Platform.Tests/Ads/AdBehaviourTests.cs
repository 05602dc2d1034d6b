using RopeDrop.Platform.Ads;

namespace RopeDrop.Platform.Tests.Ads;

public sealed class AdBehaviourTests
{
    [Fact]
    public void Defaults_fill_everything_after_a_short_latency()
    {
        var b = new AdBehaviour();
        foreach (var name in new[] { "placement", "adcolony", "audience" })
        {
            var n = b.Network(name);
            Assert.All(Enum.GetValues<AdFormat>(), f => Assert.Equal(1, n.FillRate(f)));
            Assert.InRange(n.NextLatency(), 0.1f, 1f);
            Assert.Equal((0d, 0d), (n.ShowFail, n.Twice));
        }
    }

    [Fact]
    public void Sections_set_their_network_and_a_bare_section_sets_all()
    {
        // The section headed 4 is read back below through adcolony. The show-fail and seed
        // sections name no network, so they reach them all; the stray spaces must not matter.
        var b = AdBehaviour.Parse(" audience:fill=0 ; 4: latency=1-3, twice=0.5 ,fill.banner=0.25; show-fail=0.1;seed=7");
        Assert.Equal(0, b.Network("audience").FillRate(AdFormat.Rewarded));
        Assert.Equal(1, b.Network("placement").FillRate(AdFormat.Rewarded));
        var adColony = b.Network("adcolony");
        Assert.Equal((1f, 3f, 0.5, 0.25), (adColony.LatencyMin, adColony.LatencyMax, adColony.Twice, adColony.FillRate(AdFormat.Banner)));
        Assert.All(new[] { "placement", "adcolony", "audience", "signin" }, n => Assert.Equal(0.1, b.Network(n).ShowFail));
        // Both networks were given seed=7, yet each must end with a seed of its own, or their
        // draws would run in step.
        Assert.NotEqual(b.Network("placement").Seed, b.Network("audience").Seed);
    }

    /// <summary>
    /// The reason is matched as a fragment of the exception's message, so rewording a message can
    /// break a row here.
    /// </summary>
    [Theory]
    [InlineData("facebook:fill=0", "unknown network")]
    [InlineData("fill=2", "chance from 0 to 1")]
    [InlineData("latency=3-1", "runs backwards")]
    [InlineData("latency=-1", "seconds")]
    [InlineData("colour=red", "unknown key")]
    [InlineData("fill", "key=value")]
    [InlineData("seed=x", "whole number")]
    public void Malformed_settings_are_refused_with_the_reason(string setting, string reason)
        => Assert.Contains(reason, Assert.Throws<FormatException>(() => AdBehaviour.Parse(setting)).Message);

    [Fact]
    public void The_given_setting_wins_over_the_file_which_wins_over_the_defaults()
    {
        var dir = Directory.CreateTempSubdirectory("ropedrop-adb").FullName;
        // Has to run before the file is written: with the folder still empty, the default fill of
        // 1 shows.
        Assert.Equal(1, AdBehaviour.Resolve("", dir).Network("audience").FillRate(AdFormat.Banner));
        File.WriteAllLines(Path.Combine(dir, AdBehaviour.FileName), ["# no Audience Network fill", "audience:fill=0", "placement:video=2"]);
        var fromFile = AdBehaviour.Resolve(null, dir);
        Assert.Equal((0d, 2f), (fromFile.Network("audience").FillRate(AdFormat.Banner), fromFile.Network("placement").VideoSeconds));
        // The file still says fill=0, so reading 0.5 proves the given setting won.
        Assert.Equal(0.5, AdBehaviour.Resolve("audience:fill=0.5", dir).Network("audience").FillRate(AdFormat.Banner));
    }

    [Theory]
    [InlineData("audience:fill=lots")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_reported_and_the_defaults_apply(string content)
    {
        var dir = Directory.CreateTempSubdirectory("ropedrop-adb").FullName;
        File.WriteAllText(Path.Combine(dir, AdBehaviour.FileName), content);
        var warnings = new List<string>();
        var behaviour = AdBehaviour.Resolve(null, dir, warnings.Add);
        Assert.Equal(1, behaviour.Network("audience").FillRate(AdFormat.Banner));
        Assert.Contains(AdBehaviour.FileName, Assert.Single(warnings));
        // The same text that only warned as a file must throw when given directly.
        Assert.Throws<FormatException>(() => AdBehaviour.Resolve(content, dir, warnings.Add));
    }

    [Fact]
    public void The_same_seed_gives_the_same_outcomes()
    {
        // Each call parses afresh and so starts the sequence again. Twenty draws at a chance of
        // 0.5 must hold both outcomes, which rules out a constant answer.
        static bool[] Draws() { var n = AdBehaviour.Parse("fill=0.5;seed=3").Network("adcolony"); return Enumerable.Range(0, 20).Select(_ => n.Fills(AdFormat.Banner)).ToArray(); }
        Assert.Equal(Draws(), Draws());
        Assert.Contains(true, Draws());
        Assert.Contains(false, Draws());
    }
}
