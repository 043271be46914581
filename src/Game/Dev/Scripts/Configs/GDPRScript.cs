using Sdk;
using Sdk.Consent;
using Tallow;

namespace Dev.Scripts.Configs;

/// <summary>
/// The privacy-consent flow when its scene starts: update the consent information and, when a form is
/// available and consent is required, load and show it — at most once per launch. The debug geography and
/// test device of the ad settings are sent only while their debug switch is on.
/// </summary>
public class GDPRScript : MonoBehaviour
{
    ConsentForm? _consentForm;

    static bool formShownThisLaunch;

    static GDPRScript() => Engine.ResetStatics += () => formShownThisLaunch = false;

    internal ConsentForm? LoadedForm => _consentForm;

    protected override void Start()
    {
        var request = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        var config = AdConfig.Load();
        if (config && config!.ConsentDebugEnabled)
        {
            var debugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA };
            if (config.ConsentTestDeviceHashedId.Length > 0) debugSettings.TestDeviceHashedIds.Add(config.ConsentTestDeviceHashedId);
            request.ConsentDebugSettings = debugSettings;
        }
        SdkServices.Consent.Update(request, OnConsentInfoUpdated);
    }

    void OnConsentInfoUpdated(FormError? error)
    {
        if (!this) return;
        if (error is not null)
        {
            Debug.LogError(error);
            return;
        }
        if (SdkServices.Consent.IsConsentFormAvailable()) LoadConsentForm();
    }

    void LoadConsentForm() => SdkServices.Consent.LoadForm(OnLoadConsentForm);

    void OnLoadConsentForm(ConsentForm? consentForm, FormError? error)
    {
        if (!this) return;
        if (error is not null)
        {
            Debug.LogError(error);
            return;
        }
        _consentForm = consentForm;
        if (SdkServices.Consent.ConsentStatus != ConsentStatus.Required || _consentForm is null) return;
        if (formShownThisLaunch) return;
        formShownThisLaunch = true;
        _consentForm.Show(OnShowForm);
    }

    void OnShowForm(FormError? error)
    {
        if (!this) return;
        if (error is not null)
        {
            Debug.LogError(error);
            return;
        }
        LoadConsentForm();
    }
}
