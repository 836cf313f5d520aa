/*
 * Checks that what one SettingsStore writes comes back from a second store opened on the same
 * path, which plays the part of a restarted game. xUnit builds the class anew for each case, so
 * every case gets its own temporary folder, and Dispose deletes it.
 */
using Vellmoor.Platform;

namespace Vellmoor.Tests.Platform;

public sealed class SettingsRoundTripTests : IDisposable
{
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-set").FullName;

    public void Dispose() => Directory.Delete(m_dir, true);

    // Whatever a setter takes must read back the same after the game restarts.
    [Theory]
    [InlineData("name", " padded ")]
    [InlineData("name", "\ttab\t")]
    [InlineData("name", "")]
    [InlineData("name", "a\\nb")]
    [InlineData("name", "ends with a backslash\\")]
    [InlineData("name", "=leading equals")]
    [InlineData("#hash", "1")]
    [InlineData(";semi", "2")]
    [InlineData(" spaced key ", "3")]
    [InlineData("back\\slash", "4")]
    [InlineData("line\nbreak", "5")]
    public void Awkward_keys_and_values_survive_a_restart(string key, string value)
    {
        var path = Path.Combine(m_dir, "settings.ini");
        // No save call follows, so the value has to be in the file by the time SetString returns.
        new SettingsStore(path).SetString(key, value);

        var again = new SettingsStore(path);

        Assert.True(again.HasKey(key));
        // The fallback differs from the stored values, so a lost entry can't pass for an empty
        // one.
        Assert.Equal(value, again.GetString(key, "absent"));
    }

    [Fact]
    public void A_hand_edited_file_with_blanks_around_the_sign_still_reads()
    {
        var path = Path.Combine(m_dir, "settings.ini");
        // Blanks stand before the key, around the sign and after the value; a comment and an empty
        // line must be passed over.
        File.WriteAllText(path, "# written by hand\n  volume_SFX = 0.5 \n\nlanguage=de\n");

        var settings = new SettingsStore(path);

        Assert.Equal(0.5f, settings.GetFloat("volume_SFX"));
        Assert.Equal("de", settings.GetString("language"));
    }
}
