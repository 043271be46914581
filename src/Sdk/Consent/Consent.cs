namespace Sdk.Consent;

public enum DebugGeography { Disabled, EEA, NotEEA }

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; } = DebugGeography.Disabled;
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

public sealed class FormError
{
    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message;
    }

    public int ErrorCode { get; }
    public string Message { get; }

    public override string ToString() => $"Consent error {ErrorCode}: {Message}";
}

/// <summary>The consent service as the game uses it. Completions arrive on the main thread.</summary>
public interface IConsentInformation
{
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);
    bool IsConsentFormAvailable();
    ConsentStatus ConsentStatus { get; }
    void LoadForm(Action<ConsentForm?, FormError?> onLoaded);
}

/// <summary>A loaded consent form; showing it puts the board's consent overlay up until the player answers.</summary>
public sealed class ConsentForm
{
    readonly ConsentCore core;

    internal ConsentForm(ConsentCore core) => this.core = core;

    public void Show(Action<FormError?> onDismissed) => core.Show(this, onDismissed);
}

/// <summary>How the stand-in consent service answers.</summary>
public sealed class ConsentScript
{
    /// <summary>Where the device is when no debug geography says otherwise.</summary>
    public DebugGeography Region { get; set; } = DebugGeography.NotEEA;

    /// <summary>Whether a form exists outside the EEA (inside it one always does).</summary>
    public bool FormOutsideEea { get; set; }

    public FormError? UpdateError { get; set; }
    public FormError? LoadError { get; set; }
    public FormError? ShowError { get; set; }

    /// <summary>Answers the form by itself right after it shows; null waits for the player.</summary>
    public bool? AutoAnswer { get; set; }

    /// <summary>When false, an answer leaves the status as it was (a service that keeps asking).</summary>
    public bool AnswerObtainsConsent { get; set; } = true;

    /// <summary>The player answered in an earlier run: inside the EEA the status is obtained from the first update.</summary>
    public bool AlreadyAnswered { get; set; }

    public double Delay { get; set; }

    public static ConsentScript Desktop() => new() { Region = DebugGeography.NotEEA, Delay = 0.2 };
}

/// <summary>
/// The stand-in consent service. Inside the EEA (or a debug geography saying so) consent is required until the
/// player answers the form; elsewhere it is not required.
/// </summary>
public sealed class ConsentCore : IConsentInformation
{
    readonly SdkRuntime runtime;
    readonly List<ConsentRequestParameters> updates = new();
    bool answered;
    DebugGeography region;

    public ConsentCore(ConsentScript? script = null)
    {
        runtime = SdkServices.Runtime;
        Script = script ?? new ConsentScript();
        region = Script.Region;
    }

    public ConsentScript Script { get; }
    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>Every request the game sent, in order.</summary>
    public IReadOnlyList<ConsentRequestParameters> Updates => updates;
    public int FormsLoaded { get; private set; }
    public int FormsShown { get; private set; }
    public bool? LastAnswer { get; private set; }

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        updates.Add(request);
        var error = Script.UpdateError;
        runtime.After(Script.Delay, () =>
        {
            if (error is null)
            {
                var debug = request.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
                region = debug != DebugGeography.Disabled ? debug : Script.Region;
                ConsentStatus = region == DebugGeography.EEA
                    ? ((answered || Script.AlreadyAnswered) && Script.AnswerObtainsConsent ? ConsentStatus.Obtained : ConsentStatus.Required)
                    : ConsentStatus.NotRequired;
            }
            onUpdated(error);
        });
    }

    public bool IsConsentFormAvailable()
        => ConsentStatus != ConsentStatus.Unknown && (region == DebugGeography.EEA || Script.FormOutsideEea);

    public void LoadForm(Action<ConsentForm?, FormError?> onLoaded)
    {
        var error = Script.LoadError ?? (IsConsentFormAvailable() ? null : new FormError(1, "No available form can be built."));
        runtime.After(Script.Delay, () =>
        {
            if (error is not null)
            {
                onLoaded(null, error);
                return;
            }
            FormsLoaded++;
            onLoaded(new ConsentForm(this), null);
        });
    }

    internal void Show(ConsentForm form, Action<FormError?> onDismissed)
    {
        var board = runtime.Overlays;
        if (Script.ShowError is FormError e)
        {
            runtime.Post(() => onDismissed(e));
            return;
        }
        if (board.Consent.Visible)
        {
            runtime.Post(() => onDismissed(new FormError(3, "A consent form is already on screen.")));
            return;
        }
        FormsShown++;
        board.Consent.Open(consent =>
        {
            answered = true;
            LastAnswer = consent;
            if (Script.AnswerObtainsConsent && ConsentStatus == ConsentStatus.Required) ConsentStatus = ConsentStatus.Obtained;
            runtime.Post(() => onDismissed(null));
        });
        if (Script.AutoAnswer is bool answer) board.Consent.Choose(answer);
    }
}
