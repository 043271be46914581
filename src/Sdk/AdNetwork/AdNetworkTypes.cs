namespace Sdk.AdNetwork;

public sealed class InitializationStatus
{
    public bool Ready { get; init; } = true;
}

/// <summary>A default ad request; the stand-in reads nothing from it.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

public class AdError
{
    readonly int code;
    readonly string message;
    readonly string domain;

    public AdError(int code, string message, string domain = "stand-in")
    {
        this.code = code;
        this.message = message;
        this.domain = domain;
    }

    public int GetCode() => code;
    public string GetMessage() => message;
    public string GetDomain() => domain;

    public override string ToString() => $"Code: {code}, Message: {message}, Domain: {domain}";
}

public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message, string domain = "stand-in") : base(code, message, domain) { }
}

/// <summary>What the network tells about one served ad; it names no unit or key.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapter)
    {
        ResponseId = responseId;
        MediationAdapterClassName = adapter;
    }

    public string ResponseId { get; }
    public string MediationAdapterClassName { get; }

    public string GetResponseId() => ResponseId;
    public string GetMediationAdapterClassName() => MediationAdapterClassName;

    public override string ToString() => $"{{ Response ID: {ResponseId}, Mediation Adapter: {MediationAdapterClassName} }}";
}

/// <summary>A paid impression: the value in micros (millionths of the currency unit) and its currency.</summary>
public sealed class AdValue
{
    public enum PrecisionType { Unknown, Estimated, PublisherProvided, Precise }

    public long Value { get; init; }
    public string CurrencyCode { get; init; } = "USD";
    public PrecisionType Precision { get; init; } = PrecisionType.Estimated;
}

/// <summary>The argument record of a paid event.</summary>
public sealed class AdValueEventArgs : EventArgs
{
    public AdValue AdValue { get; init; } = new();
}

/// <summary>The second network as the game uses it. Load callbacks and ad events arrive on the main thread.</summary>
public interface IAdNetwork
{
    void Initialize(Action<InitializationStatus> onInitialized);
    bool IsInitialized { get; }
    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded);
}
