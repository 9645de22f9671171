/*
 * Pins down the engine's small value types and services without a world or host: HTML colour text,
 * material blending and copying, seeded random integers, stored preferences, and dates as text.
 * Each test makes its own objects, so the tests can run in any order. Inside a test the order does
 * matter: the blend, reseed and preference tests keep working on one object, and later assertions
 * rely on the state that earlier calls left behind.
 */
using System.Globalization;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Storage;

namespace Glintarc.Engine.Tests;

public sealed class ValueTests
{
    /// <summary>
    /// Digits are read in the order red, green, blue, alpha, in either letter case. Without the
    /// last pair alpha is 255, so "#6A140F" gives 0x6A = 106, 0x14 = 20, 0x0F = 15 and 255.
    /// </summary>
    [Theory]
    [InlineData("#6A140F", 106, 20, 15, 255)]
    [InlineData("#6a140f", 106, 20, 15, 255)]
    [InlineData("#FFFFFF", 255, 255, 255, 255)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("#12345680", 0x12, 0x34, 0x56, 0x80)]
    public void Html_colours_parse_to_channel_bytes_over_255(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out Color color));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), color);
    }

    /// <summary>
    /// Several of these have the right length of seven characters, so a length check alone would
    /// let them through. The ones with a space matter because .NET's usual hex number style accepts
    /// white space around the digits.
    /// </summary>
    [Theory]
    [InlineData("6A140F")]
    [InlineData("#6A140")]
    [InlineData("#6A140F0")]
    [InlineData("#6A140G")]
    [InlineData("# 6A140")]
    [InlineData("#6A140 ")]
    [InlineData("#-6A140")]
    [InlineData("#+6A140")]
    [InlineData("#0x6A14")]
    [InlineData("##6A140")]
    [InlineData("")]
    [InlineData(null)]
    public void Texts_that_are_not_a_hash_and_six_or_eight_hex_digits_are_rejected(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out Color color));
        // A failed parse must hand back the default colour, not channels read before the bad
        // character.
        Assert.Equal(default, color);
    }

    [Fact]
    public void A_colour_written_as_html_parses_back_to_itself()
    {
        Color color = Color.FromBytes(106, 20, 15);

        Assert.Equal("#6A140F", color.ToHtml());
        Assert.True(Color.TryParseHtml(color.ToHtml(), out Color back));
        Assert.Equal(color, back);
    }

    [Fact]
    public void Blending_two_materials_lands_on_each_end_and_mixes_named_colours_between()
    {
        var dark = new Material("Dark", Color.FromBytes(106, 20, 15)) { Smoothness = 0.2f, Halo = 0f };
        dark.SetColor(Material.EmissionColor, Color.Black);
        // This colour is set on one end alone, to show what a blend does when the other material
        // lacks the name.
        dark.SetColor("_Only", new Color(1, 1, 1));
        var lit = new Material("Lit", new Color(0.9f, 0.7f, 0.3f)) { Smoothness = 0.8f, Halo = 1f };
        lit.SetColor(Material.EmissionColor, new Color(0.4f, 0.6f, 1f));
        var shown = new Material("Shown", Color.White);

        // The same target is blended again and again, so each result must come from the two ends
        // and not from what the target held before.
        shown.Blend(dark, lit, 0f);
        Assert.Equal(dark.Color, shown.Color);
        Assert.Equal(Color.Black, shown.Emission);

        shown.Blend(dark, lit, 1f);
        Assert.Equal(lit.Color, shown.Color);
        Assert.Equal(lit.Emission, shown.Emission);
        Assert.Equal(0.8f, shown.Smoothness);

        shown.Blend(dark, lit, 0.5f);
        Assert.Equal(new Color(0.2f, 0.3f, 0.5f), shown.Emission);
        // The end without the colour counts as black: halfway from 1 to 0 is 0.5 in each channel.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), shown.GetColor("_Only"));
        Assert.Equal(0.5f, shown.Halo);

        // Amounts past 1 are held at 1. Carried on in a straight line, red would go from 0.416 to
        // about 3.8.
        shown.Blend(dark, lit, 7f);
        Assert.Equal(lit.Color, shown.Color);
    }

    [Fact]
    public void Blending_into_one_of_its_own_ends_is_allowed()
    {
        var fading = new Material("Fading", Color.Black);
        fading.SetColor(Material.EmissionColor, Color.Black);
        var target = new Material("Target", Color.White);
        target.SetColor(Material.EmissionColor, Color.White);

        // The receiver is also the start, so its old value must be read before it is overwritten:
        // 0 + 0.25 × (1 - 0) = 0.25. Copying the target in first would give 1.
        fading.Blend(fading, target, 0.25f);

        Assert.Equal(new Color(0.25f, 0.25f, 0.25f), fading.Emission);
    }

    [Fact]
    public void A_copied_material_is_independent_of_the_original()
    {
        var original = new Material("Piece", Color.Black) { Rim = 0.3f, Halo = 0.2f, Smoothness = 0.9f };
        original.SetColor(Material.EmissionColor, Color.White);

        Material copy = original.Copy();
        copy.SetColor(Material.EmissionColor, Color.Black);
        copy.Color = Color.White;
        // Adding a new name, besides changing an existing one, shows whether the two materials
        // share one table of colours.
        copy.SetColor("_Extra", Color.White);

        Assert.Equal(Color.White, original.Emission);
        Assert.Equal(Color.Black, original.Color);
        Assert.False(original.HasColor("_Extra"));
        Assert.Equal((0.3f, 0.2f, 0.9f, "Piece"), (copy.Rim, copy.Halo, copy.Smoothness, copy.Name));
    }

    /// <summary>
    /// The last two ranges are empty and reversed; both must return min, so (9, 4) gives 9 and does
    /// not throw.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 2)]
    [InlineData(-3, 4)]
    [InlineData(5, 5)]
    [InlineData(9, 4)]
    public void Random_integers_stay_in_the_half_open_range_and_reach_both_ends(int min, int max)
    {
        var random = new UniformRandom(7);
        var seen = new HashSet<int>();
        // With at most 20 possible values, 2000 draws leave practically no chance of missing one,
        // and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(random.Range(min, max));
        }

        if (max <= min)
        {
            Assert.Equal([min], seen);
            return;
        }

        Assert.All(seen, value => Assert.InRange(value, min, max - 1));
        // All values are already known to lie in range, so a full count proves that each was
        // drawn: -3 to 4 must give the seven values -3 to 3.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        var one = new UniformRandom(42);
        var two = new UniformRandom(42);
        int[] first = [.. Enumerable.Range(0, 50).Select(_ => one.Range(0, 1000))];
        int[] second = [.. Enumerable.Range(0, 50).Select(_ => two.Range(0, 1000))];

        Assert.Equal(first, second);
        // This generator is 50 draws along; reseeding must take it back to the first draw.
        two.Reseed(42);
        Assert.Equal(first[0], two.Range(0, 1000));
    }

    [Fact]
    public void Preference_values_read_zero_and_empty_when_missing_and_kinds_replace_each_other()
    {
        var values = new PreferenceValues();

        Assert.Equal(0, values.GetInt("GemCount"));
        Assert.Equal(string.Empty, values.GetString("SessionStartedTime"));
        Assert.False(values.HasKey("GemCount"));

        // The setters return whether the stored value changed, which is why the same call gives
        // true and then false.
        Assert.True(values.SetInt("Audio", 1));
        Assert.False(values.SetInt("Audio", 1));
        // A key holds one kind at a time. Storing the text "1" drops the integer, and GetInt then
        // reads 0 instead of parsing the text.
        Assert.True(values.SetString("Audio", "1"));
        Assert.Equal(0, values.GetInt("Audio"));
        Assert.Equal("1", values.GetString("Audio"));
        Assert.False(values.SetString("Audio", "1"));
        // GetInt already read 0 here, yet this counts as a change, because the key held a string
        // until now.
        Assert.True(values.SetInt("Audio", 0));
        Assert.Equal(string.Empty, values.GetString("Audio"));
        Assert.Equal(0, values.GetInt("Audio"));
        Assert.True(values.HasKey("Audio"));
        Assert.False(values.HasKey("audio"));
        Assert.True(values.SetString("Empty", string.Empty));
        Assert.True(values.HasKey("Empty"));
    }

    [Fact]
    public void The_memory_store_marks_only_real_changes_as_unsaved()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("CurrentLevel", 1);
        store.SaveChanges();

        store.SetInt("CurrentLevel", 1);
        Assert.False(store.HasUnsavedChanges);
        // The text looks like the stored integer, but the change of kind alone makes the store
        // unsaved.
        store.SetString("CurrentLevel", "1");
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, store.FlushCount);
    }

    /// <summary>
    /// The list mixes day-first, month-first and year-first orders, and cultures whose default
    /// calendar is not Gregorian, such as th-TH, where 2026 is the year 2569.
    /// </summary>
    public static TheoryData<string> Cultures => ["en-US", "en-GB", "de-DE", "fr-FR", "ja-JP", "ru-RU", "tr-TR", "ko-KR", "zh-CN", "pt-BR", "ar-SA", "fa-IR", "th-TH", "hi-IN", "es-MX", "it-IT", "nl-NL", "pl-PL", "sv-SE", "he-IL"];

    [Theory]
    [MemberData(nameof(Cultures))]
    public void A_date_written_in_a_culture_parses_back_to_the_same_second(string culture)
    {
        // Day 23 cannot pass for a month, so swapping the two is caught, and hour 21 is lost if a
        // culture's afternoon marker is dropped.
        var clock = new ManualDateTimeService(new DateTime(2026, 12, 23, 21, 7, 9, 450, DateTimeKind.Local), TimeSpan.FromHours(1), CultureInfo.GetCultureInfo(culture));

        string text = clock.Format(clock.Now);

        Assert.True(clock.TryParse(text, out DateTime back), text);
        // The 450 ms are not in the text, so the expected time ends at the whole second. DateTime
        // equality ignores Kind.
        Assert.Equal(new DateTime(2026, 12, 23, 21, 7, 9), back);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("31/31/2026 10:00:00")]
    public void A_text_that_is_not_a_date_is_rejected(string text)
    {
        var clock = new ManualDateTimeService(new DateTime(2026, 1, 1), TimeSpan.Zero, CultureInfo.GetCultureInfo("en-US"));

        Assert.False(clock.TryParse(text, out _));
    }

    /// <summary>
    /// Reversed times give a negative count, and 2026 is not a leap year, so 28 February to 1 March
    /// is one day.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T12:00:00", "2026-12-24T12:00:00", 1.0)]
    [InlineData("2026-12-23T12:00:00", "2026-12-23T18:00:00", 0.25)]
    [InlineData("2026-12-24T12:00:00", "2026-12-23T12:00:00", -1.0)]
    [InlineData("2026-02-28T00:00:00", "2026-03-01T00:00:00", 1.0)]
    public void Days_between_two_times_count_whole_and_fractional_days(string from, string to, double days)
    {
        DateTime start = DateTime.Parse(from, CultureInfo.InvariantCulture);
        DateTime end = DateTime.Parse(to, CultureInfo.InvariantCulture);

        Assert.Equal(days, DateTimeText.DaysBetween(start, end), 9);
        Assert.Equal((long)(days * TimeSpan.TicksPerDay), DateTimeText.TicksBetween(start, end));
    }

    [Fact]
    public void The_manual_clock_keeps_utc_at_its_offset_and_advances_by_hand()
    {
        var clock = new ManualDateTimeService(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local), TimeSpan.FromHours(2), CultureInfo.InvariantCulture);

        clock.Advance(TimeSpan.FromDays(3));

        Assert.Equal(new DateTime(2026, 12, 26, 12, 0, 0), clock.Now);
        // UTC is local time less the offset: 12:00 - 2 h = 10:00, on the advanced day.
        Assert.Equal(new DateTime(2026, 12, 26, 10, 0, 0), clock.UtcNow);
        // Kind needs its own check, since the comparison above would pass with any Kind.
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
    }
}
