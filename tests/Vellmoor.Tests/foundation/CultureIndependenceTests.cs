/*
 * Reads and writes numbers while the current culture uses a comma as decimal separator, to show
 * that documents and settings keep the point. The constructor installs that culture and a
 * temporary directory is made for the settings file; Dispose undoes both. The tests in between
 * call the parsers and the store without passing a culture, so code that falls back on the current
 * one gives a wrong number or text.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Foundation;
using Vellmoor.Platform;

namespace Vellmoor.Tests.Foundation.Values;

/// <summary>
/// Number texts read and written under a player's culture whose decimal separator is a comma. The build
/// runs with invariant globalization, so the culture is made by hand rather than looked up by name.
/// </summary>
public sealed class CultureIndependenceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo m_saved = CultureInfo.CurrentCulture;
    private readonly string m_dir = Directory.CreateTempSubdirectory("vellmoor-culture").FullName;

    public CultureIndependenceTests()
    {
        // The invariant culture is read-only; a clone can be changed.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        // With the point as group separator, a culture-bound parse would quietly read 1.5 as 15
        // instead of failing.
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
    }

    public void Dispose()
    {
        // Restored before the delete, so an error there cannot leave the comma culture in place.
        CultureInfo.CurrentCulture = m_saved;
        Directory.Delete(m_dir, true);
    }

    private static AttributeSet Attrs(string name, string text) => new() { [name] = text };

    public static TheoryData<string, string, string> Texts => new()
    {
        { "rectangle", "0.25,0.5,1,2", "0.25,0.5,1,2" },
        { "grid coordinates", "1.5,-2", "1.5,-2" },
        { "2-vector", "1.5,2", "<1.5, 2>" },
        { "3-vector", "1.5,-0.25,2", "<1.5, -0.25, 2>" },
        { "4-vector", "0.5,1,1.5,2", "<0.5, 1, 1.5, 2>" },
        { "float attribute", "1.5", "1.5" },
        { "double attribute", "0.125", "0.125" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Document_numbers_keep_their_decimal_point(string kind, string text, string expected)
    {
        // Rectangles and grid coordinates are also written under the comma culture by encode. The
        // other kinds are formatted with the invariant culture, so for them a mismatch points to
        // the reading side.
        string read = kind switch
        {
            "rectangle" => new Rectangle4d(text).encode(),
            "grid coordinates" => new GridCoords(text).encode(),
            "2-vector" => XMLVector2.FromString(text).ToString(null, CultureInfo.InvariantCulture),
            "3-vector" => XMLVector3.FromString(text).ToString(null, CultureInfo.InvariantCulture),
            "4-vector" => XMLVector4.FromString(text).ToString(null, CultureInfo.InvariantCulture),
            "float attribute" => _Component.GetAttribute(Attrs("f", text), "f", out float f) ? f.ToString(CultureInfo.InvariantCulture) : "failed",
            _ => _Component.GetAttribute(Attrs("d", text), "d", out double d) ? d.ToString(CultureInfo.InvariantCulture) : "failed",
        };

        Assert.Equal(expected, read);
    }

    [Fact]
    public void Settings_are_written_and_read_with_a_decimal_point()
    {
        var path = Path.Combine(m_dir, "settings.ini");
        new SettingsStore(path).SetFloat("volume_SFX", 0.75f);

        Assert.Contains("volume_SFX=0.75\n", File.ReadAllText(path));
        // A second store on the same path has to take the value from the file.
        Assert.Equal(0.75f, new SettingsStore(path).GetFloat("volume_SFX"));
    }

    [Fact]
    public void A_comma_is_no_decimal_point_in_a_document()
    {
        // "1,5" is two numbers in a vector text and no number at all for a float attribute.
        Assert.Equal(new Vector2(1, 5), XMLVector2.FromString("1,5"));
        // The attribute must throw, neither returning false nor taking the comma as a group
        // separator and giving 15.
        Assert.ThrowsAny<FormatException>(() => _Component.GetAttribute(Attrs("f", "1,5"), "f", out float _));
    }
}
