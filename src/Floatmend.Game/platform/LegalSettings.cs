namespace Floatmend.Game.Platform;

/// <summary>The legal pages the privacy notice links to.</summary>
public sealed class LegalSettings
{
    public string TermsOfServiceUrl { get; set; } = "";
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>The page the subscription offers link to for the plans' terms.</summary>
    public string SubscriptionTermsUrl { get; set; } = "";

    /// <summary>Where the settings popup's support button writes to.</summary>
    public string SupportEmail { get; set; } = "support@floatmend.example";
}
