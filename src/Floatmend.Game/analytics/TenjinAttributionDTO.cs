namespace Assets.Scripts.Model.DTO;

/// <summary>What the attribution service says about the install, filled from its deferred deep-link answer.</summary>
public sealed class TenjinAttributionDTO
{
    public bool clicked_tenjin_link = false;
    public bool is_first_session = false;
    public string ad_network = "";
    public string campaign_id = "";
    public string advertising_id = "";
    public string deferred_deeplink_url = "";
}
