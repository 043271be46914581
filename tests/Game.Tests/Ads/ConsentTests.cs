/*
 * Runs GDPRScript against a scripted consent service and counts the forms loaded and shown. The
 * component asks for an update, loads a form if one is available, and shows it if consent is still
 * required; an error at one of these steps is logged. After an answer it loads a fresh form but
 * keeps it unshown. The consent script must be set up before the component is created, since
 * creating it and stepping is enough to run the flow.
 */
using Dev.Scripts.Configs;
using Sdk;
using Sdk.Consent;

namespace Game.Tests.Ads;

public class ConsentTests : AdsTest
{
    public enum Case { NoFormAvailable, Required, AlreadyObtained, UpdateFails, LoadFails, ShowFails }

    [Theory]
    // case, forms loaded, forms shown, errors logged
    [InlineData(Case.NoFormAvailable, 0, 0, 0)]
    [InlineData(Case.Required, 1, 1, 0)]
    [InlineData(Case.AlreadyObtained, 1, 0, 0)]
    [InlineData(Case.UpdateFails, 0, 0, 1)]
    [InlineData(Case.LoadFails, 0, 0, 1)]
    [InlineData(Case.ShowFails, 1, 0, 1)]
    public void The_consent_flow(Case c, int loaded, int shown, int errors)
    {
        consentScript.Region = c == Case.NoFormAvailable ? DebugGeography.NotEEA : DebugGeography.EEA;
        consentScript.AlreadyAnswered = c == Case.AlreadyObtained;
        if (c == Case.UpdateFails) consentScript.UpdateError = new FormError(2, "update failed");
        if (c == Case.LoadFails) consentScript.LoadError = new FormError(3, "load failed");
        if (c == Case.ShowFails) consentScript.ShowError = new FormError(4, "show failed");

        var gdpr = Create<GDPRScript>("GDPR");
        Steps(6);
        Assert.Equal(loaded, consent.FormsLoaded);
        Assert.Equal(shown, consent.FormsShown);
        Assert.Equal(shown == 1, SdkServices.Overlays.Consent.Visible);
        Assert.Equal(errors, log.Errors.Count());
        // A failed show still leaves the form held, so this goes by loads and not by shows.
        Assert.Equal(loaded == 1, gdpr.LoadedForm is not null);
    }

    [Fact]
    public void An_answered_form_is_replaced_by_a_fresh_one_that_is_not_shown()
    {
        consentScript.Region = DebugGeography.EEA;
        Create<GDPRScript>("GDPR");
        Steps(6);
        Assert.True(SdkServices.Overlays.Consent.Visible);
        SdkServices.Overlays.Click(ConsentOverlay.ConsentButtonRect.center);
        Steps(6);
        // Two loads, one show: the second load follows the answer.
        Assert.Equal((2, 1), (consent.FormsLoaded, consent.FormsShown));
        Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
        Assert.False(SdkServices.Overlays.Consent.Visible);
    }

    [Fact]
    public void The_form_shows_at_most_once_per_launch_even_while_consent_stays_required()
    {
        consentScript.Region = DebugGeography.EEA;
        // Answering won't lift the Required status, so going by status alone would show the second
        // form as well.
        consentScript.AnswerObtainsConsent = false;
        consentScript.AutoAnswer = false;
        Create<GDPRScript>("GDPR");
        Steps(10);
        Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
        Assert.Equal(1, consent.FormsShown);
        Assert.Equal(2, consent.FormsLoaded);

        // A new component in the same launch shows nothing either, so the once-per-launch rule
        // outlives the component that showed the form.
        Create<GDPRScript>("GDPR in the next scene");
        Steps(10);
        Assert.Equal(1, consent.FormsShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_geography_and_test_device_are_sent_only_while_the_debug_setting_is_on(bool debug)
    {
        config = NewConfig(c => c.Wire("ConsentDebug", debug));
        // Outside the EEA no form is due, so a form shown below proves that the debug geography
        // was sent and took effect.
        consentScript.Region = DebugGeography.NotEEA;
        Create<GDPRScript>("GDPR");
        Steps(6);

        var request = Assert.Single(consent.Updates);
        Assert.False(request.TagForUnderAgeOfConsent);
        if (debug)
        {
            Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
            Assert.Equal(new[] { TestDeviceHash }, request.ConsentDebugSettings.TestDeviceHashedIds);
        }
        else Assert.Null(request.ConsentDebugSettings);
        Assert.Equal(debug ? 1 : 0, consent.FormsShown);
        Assert.DoesNotContain(log.lines, l => l.message.Contains(TestDeviceHash));
    }
}
