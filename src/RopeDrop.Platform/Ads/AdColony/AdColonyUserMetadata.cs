/*
 * Holds plain user details that travel with the app options as Metadata. Texts and collections
 * start empty and numbers start at 0, so a number left unset looks the same as a real zero.
 */
namespace RopeDrop.Platform.Ads.AdColony;

/// <summary>What the app tells AdColony about its user, for targeting.</summary>
public sealed class AdColonyUserMetadata
{
    public int Age { get; set; }
    public string Gender { get; set; } = "";
    public List<string> Interests { get; } = new();
    public double Latitude { get; set; }
    public double Longitude { get; set; }
    public string ZipCode { get; set; } = "";
    public int HouseholdIncome { get; set; }
    public string MaritalStatus { get; set; } = "";
    public string EducationLevel { get; set; } = "";
    public Dictionary<string, string> Custom { get; } = new(StringComparer.Ordinal);
}
