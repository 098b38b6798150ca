/*
 * Checks how amounts become short texts and how those texts are reused. NumberHelper floors a
 * number, scales it by powers of 1000 and cuts it to two decimals with a suffix, while TextCache
 * builds captions around values. The tests compare the text, then use Assert.Same or the thread's
 * allocation counter to show that repeated or prepared values create nothing new. Those that
 * switch the current culture put it back in a finally block, since it would otherwise reach later
 * code on the same thread.
 */
using System.Globalization;

namespace Kavo.Game.Tests.Data;

public class NumberHelperTests
{
    /// <summary>
    /// Decimals are cut, not rounded: 1999 / 1000 = 1.999 gives "1.99 K", and 999999 gives "999.99
    /// K" instead of moving up to M. Below 1000 no decimals are shown, so 999.9 gives "999".
    /// Negative numbers are floored first, which turns -0.5 into "-1".
    /// </summary>
    [Theory]
    [InlineData(0f, "0")]
    [InlineData(7f, "7")]
    [InlineData(999f, "999")]
    [InlineData(999.9f, "999")]
    [InlineData(1000f, "1.00 K")]
    [InlineData(1005f, "1.00 K")]
    [InlineData(1050f, "1.04 K")] // 1.05 is held as slightly less in single precision
    [InlineData(1234f, "1.23 K")]
    [InlineData(1999f, "1.99 K")]
    [InlineData(999999f, "999.99 K")]
    [InlineData(1000000f, "1.00 M")]
    [InlineData(2147483647f, "2.14 B")]
    [InlineData(3.5e12f, "3.50 T")]
    [InlineData(1e15f, "1.00 aa")]
    [InlineData(-1234f, "-1.23 K")]
    [InlineData(-5f, "-5")]
    [InlineData(-5.5f, "-6")] // the floor is taken before the magnitude
    [InlineData(-1f, "-1")]
    [InlineData(-500f, "-500")]
    [InlineData(-999f, "-999")]
    [InlineData(-0.5f, "-1")]
    public void Numbers_are_abbreviated(float number, string expected)
    {
        Assert.Equal(expected, NumberHelper.ToStringScientific(number));
        // FormatNumber writes into the caller's buffer and returns the length used, so only that
        // slice is compared. Both ways of formatting must agree on each case.
        Span<char> chars = stackalloc char[32];
        Assert.Equal(expected, chars[..NumberHelper.FormatNumber(number, chars)].ToString());
    }

    [Fact]
    public void The_text_does_not_follow_the_current_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so text that followed the culture would read
            // "1,23 K".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("1.23 K", NumberHelper.ToStringScientific(1234f));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Every_power_of_1000_has_its_suffix_and_small_numbers_come_from_the_cache()
    {
        for (var exponent = 3; exponent <= 36; exponent += 3)
        {
            // The factor 2.5 keeps each value well inside its group of three digits, so a rounding
            // error in Pow cannot tip it into the next suffix. The largest, 2.5e36, still fits in
            // a float.
            var text = NumberHelper.ToStringScientific(MathF.Pow(10f, exponent) * 2.5f);
            // The table is indexed by the exponent itself, not by its group: 2500 has exponent 3
            // and must end in entry 3.
            Assert.Equal(NumberHelper.numExponentialTable[exponent], text[(text.IndexOf(' ') + 1)..]);
            Assert.DoesNotContain("  ", text);
            Assert.True(text.IndexOf(' ') > 0, text); // a mantissa is always written
        }
        Assert.Same(NumberHelper.ToStringScientific(42f), NumberHelper.ToStringScientific(42f));
        Assert.Same(NumberHelper.ToStringScientific(123456f), NumberHelper.ToStringScientific(123456f)); // a steady display allocates nothing
        Assert.Equal("", NumberHelper.GetNumberOptimized(1000));
        Assert.Equal("", NumberHelper.GetNumberOptimized(-1));
    }

    [Fact]
    public void Two_counters_showing_different_amounts_each_frame_reuse_their_texts()
    {
        var first = (NumberHelper.ToStringScientific(2500f), NumberHelper.ToStringScientific(-48_123f));
        // The two amounts alternate, so a cache that remembered only the last text would fail the
        // Assert.Same checks.
        for (int frame = 0; frame < 3; frame++)
        {
            Assert.Same(first.Item1, NumberHelper.ToStringScientific(2500f));
            Assert.Same(first.Item2, NumberHelper.ToStringScientific(-48_123f));
        }
        Assert.Equal(("2.50 K", "-48.12 K"), first);
        // Amounts that read the same share one text; a different sign or power does not.
        Assert.Same(first.Item1, NumberHelper.ToStringScientific(2504f));
        // Here the digits are again 2.50, so a cache that looked at the digits alone would return
        // the wrong text.
        Assert.Equal("2.50 M", NumberHelper.ToStringScientific(2_500_000f));
        Assert.Equal("-2.50 K", NumberHelper.ToStringScientific(-2500f));
    }

    [Fact]
    public void Captions_are_built_once_per_value_in_the_invariant_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // This culture may bring its own negative sign, which the -1 in "3/-1" would reveal.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal("LEVEL 12", TextCache.Format("LEVEL {0}", 12));
            Assert.Equal("3/-1", TextCache.Format("{0}/{1}", 3, -1));
            Assert.Equal("$1.23 K", TextCache.Concat("$", NumberHelper.ToStringScientific(1234f)));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
        Assert.Same(TextCache.Format("LEVEL {0}", 12), TextCache.Format("LEVEL {0}", 12));
        Assert.Same(TextCache.Format("{0}/{1}", 3, 4), TextCache.Format("{0}/{1}", 3, 4));
        // The order of the arguments counts when a cached text is looked up; 3/4 must not be
        // served for 4/3.
        Assert.NotEqual(TextCache.Format("{0}/{1}", 3, 4), TextCache.Format("{0}/{1}", 4, 3));
        Assert.Same(TextCache.Concat("+", "5"), TextCache.Concat("+", "5"));
    }

    [Fact]
    public void A_prepared_count_finds_every_text_it_shows_already_built()
    {
        NumberHelper.PrepareRange(12_450f, 14_950f);
        // Read after PrepareRange, so the cost of building the texts is not counted. The counter
        // covers this thread only, which keeps other running tests out of the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The text changes about every 10 units, so a step of 7 leaves no long gap: 12457 reads
        // "12.45 K" and 12464 reads "12.46 K".
        for (int v = 12_450; v <= 14_950; v += 7) NumberHelper.ToStringScientific(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_label_shows_new_values_and_captions_without_allocating()
    {
        using var fixture = new Kavo.Testing.HeadlessFixture();
        var label = new Kavo.Engine.GameObject("Label").AddComponent<Kavo.Engine.UI.Text>();
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            NumberHelper.ShowScientific(label, 1234f, "$");
            Assert.Equal("$1.23 K", label.Value);
            NumberHelper.ShowScientific(label, 999_999f, "+", " is enough");
            Assert.Equal("+999.99 K is enough", label.Value);
            TextCache.Show(label, "{0}/{1}", 3, -1);
            Assert.Equal("3/-1", label.Value);
            TextCache.Show(label, "{0}th", 12);
            Assert.Equal("12th", label.Value);
            TextCache.Show(label, "{{0}} {0:D3}", 7);   // not a plain placeholder: the cached string, same text
            // The doubled braces give a literal {0} and D3 pads to three digits, so the expected
            // text is "{0} 007".
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{{0}} {0:D3}", 7), label.Value);
        }
        finally { CultureInfo.CurrentCulture = saved; }

        // Counting up through K into M: every value is new, nothing is made for any of them.
        NumberHelper.ShowScientific(label, 0f, "+");
        // Both ways of showing text run once before the measurement, so first-use costs fall
        // outside it.
        TextCache.Show(label, "LEVEL {0}", 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The range crosses 1,000,000, so the suffix changes from K to M along the way.
        for (int v = 995_000; v < 1_005_000; v += 13)
        {
            NumberHelper.ShowScientific(label, v, "+");
            TextCache.Show(label, "{0}/{1}", v, v + 1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The caption is the last text shown in each round, and the last v is 995000 + 769 * 13 =
        // 1004997.
        Assert.Equal("1004997/1004998", label.Chars.ToString());
    }
}
