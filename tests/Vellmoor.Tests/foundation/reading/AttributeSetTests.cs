/*
 * Checks AttributeSet as an insertion-ordered map whose entries are meant to be taken out one at a
 * time. The tests fill a set, remove names in various orders and compare the found text, the Count
 * and the order of Keys after each step. They also cover setting a name again after its removal
 * and reusing a set after Clear, where a stale entry could otherwise be found.
 */
using Vellmoor.Foundation;

namespace Vellmoor.Tests.Foundation.Reading;

public class AttributeSetTests
{
    // Names of one length with the same end letters, asked for in and out of document order, next to
    // absent ones that look alike: the set may only ever find the attribute of exactly that name.
    public static TheoryData<string[], string[]> Orders => new()
    {
        { ["id", "guid", "lastModified", "x"], ["id", "guid", "lastModified", "x"] },
        { ["id", "guid", "lastModified", "x"], ["x", "lastModified", "id", "guid"] },
        { ["ab", "ba", "aab", "abb", "a"], ["abb", "a", "ba", "aab", "ab"] },
        { ["sourceOffset", "sourceRect", "sourcePixelOffset"], ["sourceRect", "sourcePixelOffset", "sourceOffset"] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Every_attribute_is_found_once_in_any_order_and_no_other_name_finds_it(string[] document, string[] asked)
    {
        var attributes = new AttributeSet();
        foreach (string name in document)
        {
            attributes.Add(name, "value of " + name);
        }

        // Near misses of the stored names: a different last letter, a different case, a single
        // letter, the empty name. A lookup that compared only length or some of the letters would
        // find one of them.
        string[] absent = ["", "i", "d", "gd", "iD", "aa", "bb", "abab", "sourceRecd", "sourceOffsez", "lastmodified"];
        for (int i = 0; i < asked.Length; i++)
        {
            // The near misses are tried again before every removal, so they are checked against
            // the set in each partly emptied state.
            foreach (string name in absent)
            {
                Assert.False(attributes.Remove(name), name);
            }

            Assert.True(attributes.Remove(asked[i], out string? value), asked[i]);
            Assert.Equal("value of " + asked[i], value);
            Assert.False(attributes.Remove(asked[i]), asked[i]);
            Assert.Equal(asked.Length - i - 1, attributes.Count);
            // Names asked for later than position i are still present and must keep document
            // order. When x is taken first from id, guid, lastModified, x, the keys left are id,
            // guid, lastModified.
            Assert.Equal(document.Where(n => Array.IndexOf(asked, n) > i), attributes.Keys);
        }
    }

    [Fact]
    public void A_name_taken_and_set_again_is_found_with_its_new_text()
    {
        var attributes = new AttributeSet { { "a", "1" }, { "b", "2" } };
        Assert.True(attributes.Remove("a", out _));

        // Setting a removed name appends it at the end, while setting a present one replaces the
        // text in place. The keys therefore become b, a.
        attributes["a"] = "3";
        attributes["b"] = "4";

        Assert.Equal(["b", "a"], attributes.Keys);
        Assert.True(attributes.Remove("a", out string? a));
        Assert.Equal("3", a);
        Assert.True(attributes.Remove("b", out string? b));
        Assert.Equal("4", b);
        Assert.Equal(0, attributes.Count);
    }

    [Fact]
    public void A_set_emptied_and_filled_again_forgets_the_earlier_names()
    {
        var attributes = new AttributeSet { { "enabled", "true" }, { "hazeAmount", "0.5" } };
        // One name is removed and the other is still present when Clear runs, so both kinds of
        // earlier entry have to be forgotten.
        attributes.Remove("hazeAmount");
        attributes.Clear();
        attributes.Add("name", "n");

        Assert.False(attributes.ContainsKey("enabled"));
        Assert.False(attributes.Remove("hazeAmount"));
        Assert.Equal("n", attributes.GetValueOrDefault("name"));
    }
}
