using System.Globalization;
using Glintarc.Engine.Services;

namespace Glintarc.Desktop;

/// <summary>The machine's wall clock and the user's regional format, for the world's date-time service.</summary>
public sealed class SystemDateTimeService : IDateTimeService
{
    /// <inheritdoc />
    public DateTime Now => DateTime.Now;

    /// <inheritdoc />
    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>The culture the process runs in (the user's regional settings).</summary>
    public CultureInfo CurrentCulture => CultureInfo.CurrentCulture;

    /// <inheritdoc />
    public CultureInfo Culture => CurrentCulture;
}
