using Dravik.Engine;

namespace Quenvor.Brivane;

// The cross-promotion service's records and its client's interface. This game promotes nothing: no client is
// built, and nothing creates or reads these.

/// <summary>The cross-promotion service's account: its key, its secret and the build it reports.</summary>
public sealed class CrossPromotionConfig
{
    public string API_KEY = "";
    public string API_SECRET = "";
    public int BUILD;

    public CrossPromotionConfig() { }

    public CrossPromotionConfig(string API_KEY, string API_SECRET, int BUILD)
    {
        this.API_KEY = API_KEY;
        this.API_SECRET = API_SECRET;
        this.BUILD = BUILD;
    }
}

/// <summary>What the client tells the service: the kind of action and who sends it.</summary>
public class CrossPromotionAction
{
    public string type;
    public CrossPromotionActionMeta meta;

    public CrossPromotionAction(string type, CrossPromotionActionMeta meta)
    {
        this.type = type;
        this.meta = meta;
    }
}

/// <summary>A request for a promotion at a placement.</summary>
public sealed class CrossPromotionRequestAction : CrossPromotionAction
{
    public CrossPromotionActionPlacement placement;

    public CrossPromotionRequestAction(string type, CrossPromotionActionMeta meta, CrossPromotionActionPlacement placement) : base(type, meta)
        => this.placement = placement;
}

/// <summary>A tap on a shown promotion.</summary>
public sealed class CrossPromotionClickAction : CrossPromotionAction
{
    public CrossPromotionActionData data;

    public CrossPromotionClickAction(string type, CrossPromotionActionMeta meta, CrossPromotionActionData data) : base(type, meta)
        => this.data = data;
}

/// <summary>The device, the app and the session an action comes from.</summary>
public sealed class CrossPromotionActionMeta
{
    public string udid;
    public string platform;
    public string advertising_id;
    public string bundle_id;
    public int session_id;
    public string sdk_version;
    public string os_version;
    public string device;
    public string connection_type;
    public string app_version;
    public int app_build;
    public string engine_version;
    public long client_ts;

    public CrossPromotionActionMeta(string udid, string platform, string advertising_id, string bundle_id, int session_id, string sdk_version,
        string os_version, string device, string connection_type, string app_version, int app_build, string engine_version, long client_ts)
    {
        this.udid = udid;
        this.platform = platform;
        this.advertising_id = advertising_id;
        this.bundle_id = bundle_id;
        this.session_id = session_id;
        this.sdk_version = sdk_version;
        this.os_version = os_version;
        this.device = device;
        this.connection_type = connection_type;
        this.app_version = app_version;
        this.app_build = app_build;
        this.engine_version = engine_version;
        this.client_ts = client_ts;
    }

    /// <summary>What changes from one action to the next of the same device.</summary>
    public void SetValues(int session_id, string connection_type, long client_ts)
    {
        this.session_id = session_id;
        this.connection_type = connection_type;
        this.client_ts = client_ts;
    }
}

/// <summary>Which answer, strategy and campaign a tap was on.</summary>
public sealed class CrossPromotionActionData
{
    public string req_id;
    public CrossPromotionActionStrategy strategy;
    public CrossPromotionActionCampaign campaign;

    public CrossPromotionActionData(string req_id, CrossPromotionActionStrategy strategy, CrossPromotionActionCampaign campaign)
    {
        this.req_id = req_id;
        this.strategy = strategy;
        this.campaign = campaign;
    }
}

public sealed class CrossPromotionActionStrategy
{
    public string id;
    public string version;

    public CrossPromotionActionStrategy(string id, string version)
    {
        this.id = id;
        this.version = version;
    }

    public void SetData(string id, string version)
    {
        this.id = id;
        this.version = version;
    }
}

public sealed class CrossPromotionActionCampaign
{
    public string id;
    public string version;

    public CrossPromotionActionCampaign(string id, string version)
    {
        this.id = id;
        this.version = version;
    }

    public void SetData(string id, string version)
    {
        this.id = id;
        this.version = version;
    }
}

public sealed class CrossPromotionActionPlacement
{
    public string placement_type;

    public CrossPromotionActionPlacement(string placement_type) => this.placement_type = placement_type;
}

/// <summary>The service's answer, read into an empty record.</summary>
public class CrossPromotionResponse
{
    public string status = "";
    public string req_id = "";
}

/// <summary>An answer with a promotion: the promoted app, its campaign and the strategy that chose it.</summary>
public sealed class CrossPromotionFillResponse : CrossPromotionResponse
{
    public CrossPromotionResponseProject? project;
    public CrossPromotionResponseCampaign? campaign;
    public CrossPromotionResponseStrategy? strategy;
}

public sealed class CrossPromotionErrorResponse : CrossPromotionResponse
{
    public string code = "";
    public string message = "";
}

public sealed class CrossPromotionResponseProject
{
    public string store_url = "";
    public string bundle_id = "";
}

public sealed class CrossPromotionResponseCampaign
{
    public string id = "";
    public string version = "";
    public string image_url = "";
}

public sealed class CrossPromotionResponseStrategy
{
    public string id = "";
    public string version = "";
}

/// <summary>A loaded promotion: its picture, the answer it came with, and whether it was shown.</summary>
public sealed class CrossPromotionResult
{
    public LoadedTexture? texture;
    public CrossPromotionFillResponse response;
    public bool showed;

    public CrossPromotionResult(CrossPromotionFillResponse response, LoadedTexture? texture, bool showed)
    {
        this.texture = texture;
        this.response = response;
        this.showed = showed;
    }
}

/// <summary>The cross-promotion client: it loads a promotion's picture and opens the promoted app's store page.</summary>
public interface ICrossPromotionManager
{
    event Action<LoadedTexture>? OnCrossPromotionLoaded;
    event Action? OnCrossPromotionFailed;

    /// <summary>Starts the client; its requests run as routines on <paramref name="runner"/>.</summary>
    void Initialize(Behaviour runner, CrossPromotionConfig config);

    void RequestAd(int session);
    bool IsAdLoaded();
    bool IsAdShowed();
    LoadedTexture? GetAdTexture();
    void ShowStorePage(int session);
}
