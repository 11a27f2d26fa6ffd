/*
 * Gathers the data of one event before it is sent; AppTrackingManager.TrackEvent then copies it
 * into the service's own event, skipping whatever was left unset.
 */
namespace Quenvor.Brivane;

/// <summary>One attribution event: a token with callback and partner parameters, and optional revenue and ids.</summary>
public sealed class AppTrackingEvent
{
    /// <summary>
    /// Empty means not set, as for the two ids below.
    /// </summary>
    private string currency = "";
    private readonly string eventToken;
    private string callbackId = "";
    private string transactionId = "";
    private double? revenue;
    /// <summary>
    /// Both lists stay null until their first parameter is added.
    /// </summary>
    private List<string>? partnerList;
    private List<string>? callbackList;

    public AppTrackingEvent(string eventToken) => this.eventToken = eventToken;

    public string EventToken => eventToken;
    public string Currency => currency;
    public string TransactionId => transactionId;
    public double? Revenue => revenue;
    /// <summary>Partner parameters as alternating key, value.</summary>
    public List<string>? PartnerList => partnerList;
    /// <summary>Callback parameters as alternating key, value.</summary>
    public List<string>? CallbackList => callbackList;
    public string CallbackId => callbackId;

    /// <summary>
    /// Amount and currency are set together because the manager sends revenue only when it has
    /// both. An amount of 0 with a currency still counts as revenue.
    /// </summary>
    public void setRevenue(double amount, string currency)
    {
        revenue = amount;
        this.currency = currency;
    }

    /// <summary>
    /// Key and value are appended as a pair, which the manager's step of two relies on: ("a", "1")
    /// then ("b", "2") gives a, 1, b, 2. A repeated key adds another pair instead of replacing the
    /// first.
    /// </summary>
    public void addCallbackParameter(string key, string value) => (callbackList ??= new List<string>()).AddRange([key, value]);

    public void addPartnerParameter(string key, string value) => (partnerList ??= new List<string>()).AddRange([key, value]);

    public void setTransactionId(string id) => transactionId = id;

    public void setCallbackId(string id) => callbackId = id;
}
