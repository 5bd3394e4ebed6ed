/*
 * Pins down how a command line becomes an Options value and how a bad one is refused. The accepted
 * cases parse an argument array and compare the fields. The refused ones expect an OptionError
 * whose message opens with the option's name and what is wrong with it. Everything runs in memory
 * through OptionParser, without starting the game.
 */
namespace LooseLoad.Desktop.Tests;

public class OptionParserTests
{
    [Fact]
    public void No_arguments_is_a_plain_windowed_start()
    {
        var o = OptionParser.Parse(Array.Empty<string>());
        Assert.Equal(new Options(), o);
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
    }

    [Fact]
    public void Every_option_sets_its_field_with_a_separate_or_an_inline_value()
    {
        // Only --data-dir uses the inline form here. The -7 must pass as a value although it
        // begins with a dash, while --headless after --frames counts as a missing value in the
        // refused cases below.
        var o = OptionParser.Parse(new[] { "--headless", "--frames", "120", "--data-dir=/tmp/x", "--seed", "-7", "--size", "720x1280", "--msaa" });
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((720, 1280), o.WindowSize);
        Assert.True(o.Msaa);
        // Parsed on its own because --screenshot together with --headless is refused.
        Assert.Equal("shot.png", OptionParser.Parse(new[] { "--screenshot", "shot.png" }).Screenshot);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "option --frames needs a value N")]
    [InlineData("--frames 0", "option --frames: '0' is not a whole number above 0")]
    [InlineData("--frames ten", "option --frames: 'ten' is not a whole number above 0")]
    [InlineData("--frames --headless", "option --frames needs a value N")]
    [InlineData("--size 720", "option --size: '720' is not a size")]
    [InlineData("--seed 1.5", "option --seed: '1.5' is not a whole number")]
    [InlineData("--headless=yes", "option --headless takes no value")]
    [InlineData("--data-dir= ", "option --data-dir: the value is empty")]
    [InlineData("--headless --screenshot a.png", "option --screenshot needs the window")]
    [InlineData("--seed 1 --headless --seed 2", "option --seed is given twice")]
    [InlineData("--headless --headless", "option --headless is given twice")]
    [InlineData("--frames=5 --frames 6", "option --frames is given twice")]
    public void A_bad_command_line_names_the_option_and_the_value(string line, string expected)
    {
        // Splitting at each space turns "--frames 0" into two arguments, so no case can carry a
        // value containing a space.
        var e = Assert.Throws<OptionError>(() => OptionParser.Parse(line.Split(' ')));
        // Only the start is compared, which leaves the parser free to add a hint after it.
        Assert.StartsWith(expected, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_bad_value_is_shown_cut_short_and_with_its_control_characters_escaped()
    {
        var e = Assert.Throws<OptionError>(() => OptionParser.Parse(["--frames", "x\u001b[2J" + new string('9', 5_000_000)]));
        Assert.StartsWith("option --frames: 'x\\u001b[2J999", e.Message);
        Assert.True(e.Message.Length < 200, $"{e.Message.Length} characters");
    }

    [Fact]
    public void The_usage_lists_every_option()
    {
        var usage = OptionParser.Usage();
        foreach (var name in new[] { "--headless", "--frames", "--screenshot", "--data-dir", "--size", "--seed" })
            Assert.Contains(name, usage);
    }
}
