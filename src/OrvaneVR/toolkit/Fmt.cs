using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace OrvaneVR.Toolkit;

/// <summary>Turns values of the content package into the words that cards and labels show.</summary>
public static class Fmt
{
    /// <summary>A whole number with commas between its thousands. Halves go to the even neighbour.</summary>
    public static string N(double v)
    {
        double whole = Math.Round(v);
        return whole == 0 ? "0" : whole.ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>The text with its first letter in upper case.</summary>
    public static string Capitalized(string? text) =>
        string.IsNullOrEmpty(text) ? "" : char.ToUpperInvariant(text[0]) + text[1..];

    /// <summary>The English name of a two-letter country code; a code that we have no name for stays as it is.</summary>
    [return: NotNullIfNotNull(nameof(cc))]
    public static string? Region(string? cc) => cc switch
    {
        "AE" => "United Arab Emirates",
        "AR" => "Argentina",
        "AT" => "Austria",
        "AU" => "Australia",
        "BE" => "Belgium",
        "BR" => "Brazil",
        "CA" => "Canada",
        "CH" => "Switzerland",
        "CL" => "Chile",
        "CN" => "China",
        "CO" => "Colombia",
        "CZ" => "Czechia",
        "DE" => "Germany",
        "DK" => "Denmark",
        "EG" => "Egypt",
        "ES" => "Spain",
        "FI" => "Finland",
        "FR" => "France",
        "GB" => "United Kingdom",
        "HK" => "Hong Kong",
        "ID" => "Indonesia",
        "IE" => "Ireland",
        "IL" => "Israel",
        "IN" => "India",
        "IT" => "Italy",
        "JP" => "Japan",
        "KE" => "Kenya",
        "KR" => "South Korea",
        "MX" => "Mexico",
        "MY" => "Malaysia",
        "NG" => "Nigeria",
        "NL" => "Netherlands",
        "NO" => "Norway",
        "NZ" => "New Zealand",
        "PE" => "Peru",
        "PH" => "Philippines",
        "PL" => "Poland",
        "PT" => "Portugal",
        "RO" => "Romania",
        "RU" => "Russia",
        "SA" => "Saudi Arabia",
        "SE" => "Sweden",
        "SG" => "Singapore",
        "TH" => "Thailand",
        "TR" => "Türkiye",
        "TW" => "Taiwan",
        "UA" => "Ukraine",
        "US" => "United States",
        "VN" => "Vietnam",
        "ZA" => "South Africa",
        _ => cc,
    };
}
