using System.Globalization;
using Vorlane.Engine;

#pragma warning disable CS8981 // the component keeps the name the scenes know it by
/// <summary>
/// Shows the real title from 10 October 2025 (device's local date) and the stand-in title before it. The date is read
/// in the Gregorian calendar: a culture with another calendar (Thai, Hijri) would otherwise give a year far off.
/// </summary>
public sealed class camouf : Component
#pragma warning restore CS8981
{
    private const int SwitchDate = 20251010;

    public GameObject titleTrue = null!;

    public GameObject titleCamouf = null!;

    /// <summary>Where the current date comes from, where it is not the world's time (a test's fixed date).</summary>
    public TimeProvider? Time { get; set; }

    protected override void OnStart()
    {
        var time = Time ?? World.Time;
        var local = TimeZoneInfo.ConvertTimeFromUtc(time.GetUtcNow().UtcDateTime, time.LocalTimeZone);
        var date = int.Parse(local.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        var switched = date >= SwitchDate;
        titleTrue.SetActive(switched);
        titleCamouf.SetActive(!switched);
    }
}
