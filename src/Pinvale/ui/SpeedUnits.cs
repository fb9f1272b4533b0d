using System.Globalization;

namespace Pinvale;

/// <summary>
/// Ball speeds for people: world units per second (one unit is 0.115 m) shown in km/h, or in mph
/// where the locale's roads are signed in miles (the United States, the United Kingdom, Liberia,
/// Myanmar), or as the stored choice says.
/// </summary>
public static class SpeedUnits
{
    public const float METRES_PER_UNIT = 0.115f;
    public const float KMH_PER_MPH = 1.609344f;
    /// <summary>Stored choice: "kmh", "mph", or anything else (or nothing) to follow the locale.</summary>
    public const string PREF_KEY = "speedUnits";

    /// <summary>A choice from the command line, stored when the lane's read-out starts ("auto" forgets the stored one).</summary>
    public static string? Requested;

    public static float ToKmh(float unitsPerSecond) => unitsPerSecond * METRES_PER_UNIT * 3.6f;
    public static float ToMph(float unitsPerSecond) => ToKmh(unitsPerSecond) / KMH_PER_MPH;

    /// <summary>Whether the locale measures road speeds in miles per hour.</summary>
    public static bool LocaleUsesMph(CultureInfo culture)
    {
        string name = culture.Name;
        if (string.IsNullOrEmpty(name)) return false;
        RegionInfo region;
        try { region = new RegionInfo(name); }
        catch (ArgumentException)
        {
            // A neutral culture ("en") names no country: miles only where the language's home does.
            return false;
        }
        // The United Kingdom (and the islands under its crown) is metric on paper but signs its roads in
        // miles; Myanmar, with the United States and Liberia the countries that never went metric, is
        // listed as metric by some locale tables.
        return !region.IsMetric || region.TwoLetterISORegionName is "GB" or "IM" or "JE" or "GG" or "MM" or "US" or "LR";
    }

    /// <summary>The stored choice if there is one, else the locale's.</summary>
    public static bool UseMph(string? stored, CultureInfo culture) => stored switch
    {
        "mph" => true,
        "kmh" => false,
        _ => LocaleUsesMph(culture),
    };

    /// <summary>"27.3 km/h" or "17.0 mph", with the decimal sign of the language shown.</summary>
    public static string Format(float unitsPerSecond, bool mph)
    {
        float v = mph ? ToMph(unitsPerSecond) : ToKmh(unitsPerSecond);
        return v.ToString("0.0", Lang.Culture) + (mph ? " mph" : " km/h");
    }
}
