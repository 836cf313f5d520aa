/*
 * Holds the README, the test script and the CI run script to one another by comparing their text;
 * it runs none of them.
 */
namespace Vellmoor.Raylib.Tests;

public class TestCommandTests
{
    /// <summary>
    /// Climbs from the test binaries' folder to the nearest one holding Vellmoor.sln, and throws
    /// when it reaches the top without finding it.
    /// </summary>
    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Vellmoor.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("not inside the checkout");
    }

    [Fact]
    public void The_readmes_one_test_command_sets_up_a_fresh_machine_itself()
    {
        string root = Root();
        var readme = File.ReadAllLines(Path.Combine(root, "README.md"));
        // Takes the lines of the README's first sh block, up to its closing fence, without blank
        // lines and # comments.
        var commands = readme.SkipWhile(l => l != "```sh").Skip(1).TakeWhile(l => l != "```")
            .Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();

        // Everything that runs tests goes through the one script that also installs what they need.
        var testing = commands.Where(c => c.Contains("test", StringComparison.Ordinal)).ToList();
        // Exactly one command there may contain "test", so adding a second one fails here.
        Assert.Equal(["bash .ci/test"], testing);
        string script = File.ReadAllText(Path.Combine(root, ".ci", "test"));
        Assert.Contains("command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)", script);
        Assert.Contains("apt-get install", script);
        Assert.Contains("xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet test Vellmoor.sln", script);
        Assert.Contains("bash .ci/test", File.ReadAllText(Path.Combine(root, ".ci", "run")));
    }
}
