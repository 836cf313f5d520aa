using System.Globalization;
using Xunit.Abstractions;

namespace Vellmoor.Tests.Shell;

/// <summary>
/// The two stories played in turn through the shell for a few simulated minutes (VELLMOOR_PLAY_MINUTES for the
/// hour): no error, managed memory and the pools as flat at the end as after the first round.
/// </summary>
[Collection(ProcessWideMeasures.Name)]
public sealed class ScriptedPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void Playing_both_stories_in_turn_leaves_memory_and_pools_flat()
    {
        float minutes = float.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_PLAY_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out float m) ? m : 6;
        using var play = new ScriptedPlay();
        play.Run(minutes);
        foreach (var sample in play.Samples)
        {
            output.WriteLine(sample.ToString());
        }

        // Each scripted graphic says once, as an error, that its script object draws it: that is no fault of the play.
        Assert.DoesNotContain(play.Errors, e => !e.EndsWith(" is drawn by its script object", StringComparison.Ordinal));
        Assert.DoesNotContain(play.Log, l => l.Contains("Exception", StringComparison.Ordinal));
        Assert.True(play.Endings >= 2, "both stories played to the end");

        // The first rounds load both stories and warm every cache; from there on nothing may grow with the rounds.
        var first = play.Samples[3];
        var last = play.Samples[^1];
        Assert.True(last.ManagedBytes < first.ManagedBytes + (4 << 20), first + " | " + last);
        Assert.True(last.GraphicRecords <= first.GraphicRecords, first + " | " + last);
        Assert.True(last.StencilMaterials <= first.StencilMaterials, first + " | " + last);
        Assert.True(last.MixerSources <= first.MixerSources, first + " | " + last);
        Assert.True(last.HotspotButtons <= first.HotspotButtons, first + " | " + last);
        Assert.True(last.Objects <= first.Objects + 20, first + " | " + last);
        Assert.True(last.Tasks <= first.Tasks + 5, first + " | " + last);
    }
}
