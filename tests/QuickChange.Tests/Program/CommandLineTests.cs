/*
 * Checks CommandLine.Parse and the usage text without starting the program. Two tests walk
 * CommandLine.Options, so a new row is covered without a change here unless it brings a
 * placeholder that Samples lacks. A refused line gives null and an error text; an accepted option
 * is judged by comparing the public properties, written out as text, with those of an empty
 * command line.
 */
using System.Reflection;

namespace QuickChange.Tests.Program;

/// <summary>The option table, parsed in process: every row reads, values never swallow the next option.</summary>
public sealed class CommandLineTests
{
    /// <summary>A value that reads for each placeholder of the table; a new placeholder needs one here.</summary>
    private static readonly Dictionary<string, string> Samples = new()
    {
        ["N"] = "3",
        ["S"] = "0.05",
        ["DIR"] = "some-folder",
        ["FILE"] = "some-file",
        ["NAME"] = "Level2",
        ["WxH"] = "640x480",
        ["KEY=VALUE,..."] = "fill=0.5",
        ["FORMAT[+...]"] = "banner",
        ["TEXT"] = "Game paused",
        ["ACTION@S,..."] = "pause@2,settings@2.5",
        ["MODE"] = "best",
        ["PREFIX"] = "shots/frame",
        ["MOMENT"] = "transition+10",
        ["FROM-TO"] = "1-2",
    };

    public static TheoryData<string> EveryOption() => new(CommandLine.Options.Select(o => o.Name));

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Every_listed_option_parses_and_sets_something(string name)
    {
        // Single also fails the test if two rows of the table share a name.
        var option = CommandLine.Options.Single(o => o.Name == name);
        string[] args = option.TakesValue
            ? [name, Samples.TryGetValue(option.ValueName!, out var sample) ? sample : throw new Xunit.Sdk.XunitException($"no sample value for {option.ValueName}")]
            : [name];

        var parsed = CommandLine.Parse(args, out var error);

        Assert.True(parsed is not null, $"{string.Join(' ', args)}: {error}");
        // The sample has to differ from the option's default, or both states read the same and the
        // test fails.
        Assert.NotEqual(State(CommandLine.Parse([], out _)!), State(parsed));
    }

    [Theory]
    [InlineData("--scene needs a value", "--scene", "--autoplay")]
    [InlineData("--data-dir needs a value", "--data-dir", "--reset")]
    [InlineData("--scene needs a value", "--scene", "--data-dir", "D")]
    [InlineData("--seed needs a value", "--headless", "--seed")]
    [InlineData("--seconds needs a positive number, not 'soon'", "--seconds", "soon")]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--ads autoclose=false needs the window", "--headless", "--ads", "latency=1,autoclose=false")]
    public void A_bad_command_line_is_refused_naming_the_option_at_fault(string expected, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.StartsWith(expected, error);
    }

    [Fact]
    public void A_value_may_start_with_a_single_dash()
    {
        // Only a double dash marks the next option, so "-5" is read as the seed. The
        // autoclose=false value passes here because "--headless" is absent; together they are
        // refused above.
        var parsed = CommandLine.Parse(["--seed", "-5", "--ads", "autoclose=false"], out var error);
        Assert.True(parsed is not null, error);
        Assert.Equal(-5, parsed.Seed);
    }

    [Fact]
    public void The_help_lists_the_player_options_and_hides_the_harness_ones()
    {
        foreach (var option in CommandLine.Options)
        {
            // The added space stops a synopsis from matching the start of a longer one, as
            // "--perf" would inside "--perf-report".
            bool listed = CommandLine.Usage.Contains(option.Synopsis + " ", StringComparison.Ordinal);
            Assert.True(listed == !option.Harness, $"{option.Name}: listed {listed}, harness {option.Harness}");
        }
    }

    /// <summary>
    /// Values are compared as their ToString text, with null printing as nothing, so an option
    /// counts as set only if it changes what some public property prints.
    /// </summary>
    private static string State(CommandLine options) => string.Join(";",
        typeof(CommandLine).GetProperties(BindingFlags.Public | BindingFlags.Instance).Select(p => $"{p.Name}={p.GetValue(options)}"));
}
