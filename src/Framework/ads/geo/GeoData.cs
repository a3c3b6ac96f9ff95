// Where the device is, as the geolocation service answered, and the two flags derived from it.
using Newtonsoft.Json;

namespace Ruvon.Ads.Geo;

public class GeoData
{
    [JsonProperty("country")] public string? Country { get; set; }

    [JsonProperty("cc")] public string? CountryCode { get; set; }

    /// <summary>The country is one of the European list.</summary>
    [JsonIgnore] public bool InEu { get; set; }

    [JsonIgnore] public bool InCn { get; set; }

    /// <summary>The lookup succeeded.</summary>
    [JsonIgnore] public bool IsInited { get; set; }
}
