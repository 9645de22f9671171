namespace Glintarc.Engine.Services;

/// <summary>
/// Wall-clock date and time, injected so that tests control it. Text forms use the current
/// culture's general date-and-time pattern (short date, long time).
/// </summary>
public interface IDateTimeService
{
    /// <summary>The local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The UTC date and time.</summary>
    DateTime UtcNow { get; }

    /// <summary>The culture the text forms use.</summary>
    System.Globalization.CultureInfo Culture { get; }
}

/// <summary>Helpers over <see cref="IDateTimeService"/>: the regional text form and differences.</summary>
public static class DateTimeText
{
    /// <summary>The general date-and-time text ("G" pattern) of <paramref name="value"/> in the service's culture.</summary>
    public static string Format(this IDateTimeService service, DateTime value) =>
        value.ToString("G", service.Culture);

    /// <summary>Parses a text written by <see cref="Format"/>; false when it is not a date in this culture.</summary>
    public static bool TryParse(this IDateTimeService service, string text, out DateTime value) =>
        DateTime.TryParse(text, service.Culture, System.Globalization.DateTimeStyles.None, out value);

    /// <summary>Whole and fractional days from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static double DaysBetween(DateTime from, DateTime to) => (to - from).TotalDays;

    /// <summary>Ticks (100 ns) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static long TicksBetween(DateTime from, DateTime to) => (to - from).Ticks;
}

/// <summary>A date-time service whose clock a test sets and advances by hand.</summary>
public sealed class ManualDateTimeService : IDateTimeService
{
    /// <summary>Creates the service at a fixed local time, with UTC at a fixed offset from it.</summary>
    public ManualDateTimeService(DateTime now, TimeSpan utcOffset, System.Globalization.CultureInfo culture)
    {
        Now = now;
        UtcOffset = utcOffset;
        Culture = culture;
    }

    /// <inheritdoc />
    public DateTime Now { get; set; }

    /// <summary>Local time minus UTC.</summary>
    public TimeSpan UtcOffset { get; set; }

    /// <inheritdoc />
    public DateTime UtcNow => DateTime.SpecifyKind(Now - UtcOffset, DateTimeKind.Utc);

    /// <inheritdoc />
    public System.Globalization.CultureInfo Culture { get; set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan span) => Now += span;
}
