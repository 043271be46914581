/*
 * Walks the consent flow from update to form to answer on a ConsentCore whose region and errors
 * are scripted. Update must complete first, since it settles the status and whether a form is
 * available; LoadForm then hands over a form, and Show puts it on the shared overlay board.
 * Completions are checked after a Frame, while the overlay itself appears and disappears within
 * the call.
 */
using System.Numerics;
using Sdk.Consent;

namespace Sdk.Tests;

public class ConsentCoreTests : SdkTest
{
    /// <summary>
    /// Disabled is expressed as null settings, which leaves the scripted region in force; any other
    /// value overrides it.
    /// </summary>
    static ConsentRequestParameters Request(DebugGeography debug = DebugGeography.Disabled) => new()
    {
        ConsentDebugSettings = debug == DebugGeography.Disabled ? null : new ConsentDebugSettings { DebugGeography = debug },
    };

    /// <summary>
    /// In the third row an earlier answer gives Obtained, yet a form is still available. In the
    /// fourth the debug EEA setting beats the NotEEA region, so consent becomes Required.
    /// </summary>
    [Theory]
    [InlineData(DebugGeography.NotEEA, DebugGeography.Disabled, false, ConsentStatus.NotRequired, false)]
    [InlineData(DebugGeography.EEA, DebugGeography.Disabled, false, ConsentStatus.Required, true)]
    [InlineData(DebugGeography.EEA, DebugGeography.Disabled, true, ConsentStatus.Obtained, true)]
    [InlineData(DebugGeography.NotEEA, DebugGeography.EEA, false, ConsentStatus.Required, true)]
    [InlineData(DebugGeography.EEA, DebugGeography.NotEEA, false, ConsentStatus.NotRequired, false)]
    public void The_status_and_form_follow_the_region_unless_a_debug_geography_says_otherwise(
        DebugGeography region, DebugGeography debug, bool answeredBefore, ConsentStatus status, bool form)
    {
        var core = new ConsentCore(new ConsentScript { Region = region, AlreadyAnswered = answeredBefore });
        Assert.Equal(ConsentStatus.Unknown, core.ConsentStatus);
        // Starts as a non-null error, so the null check below also proves that the completion ran.
        FormError? error = new(0, "not called");
        core.Update(Request(debug), e => error = e);
        Frame();
        Assert.Null(error);
        Assert.Equal(status, core.ConsentStatus);
        Assert.Equal(form, core.IsConsentFormAvailable());
    }

    [Fact]
    public void Scripted_errors_reach_the_completions()
    {
        var core = new ConsentCore(new ConsentScript { Region = DebugGeography.EEA, UpdateError = new FormError(2, "offline") });
        FormError? update = null;
        core.Update(Request(), e => update = e);
        Frame();
        Assert.Equal("offline", update!.Message);

        var noForm = new ConsentCore(new ConsentScript { Region = DebugGeography.NotEEA });
        noForm.Update(Request(), _ => { });
        Frame();
        (ConsentForm? form, FormError? error) loaded = default;
        // The update succeeded, but outside the EEA there is no form to load, so the completion
        // gets a null form and an error.
        noForm.LoadForm((f, e) => loaded = (f, e));
        Frame();
        Assert.Null(loaded.form);
        Assert.NotNull(loaded.error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_form_is_an_overlay_whose_buttons_answer_it(bool consent)
    {
        var core = new ConsentCore(new ConsentScript { Region = DebugGeography.EEA });
        core.Update(Request(), _ => { });
        Frame();
        ConsentForm? form = null;
        core.LoadForm((f, _) => form = f);
        Frame();
        int dismissed = 0;
        form!.Show(e => { Assert.Null(e); dismissed++; });
        var overlay = SdkServices.Overlays.Consent;
        Assert.True(overlay.Visible);
        Assert.True(SdkServices.Overlays.BlocksInput);
        // Unlike a full-screen ad, the consent form blocks input without stopping game time.
        Assert.False(SdkServices.Overlays.WorldFrozen);

        // This point misses both buttons: the form still swallows the click, and stays open.
        Assert.True(SdkServices.Overlays.Click(new Vector2(10, 10)));
        Assert.True(overlay.Visible);
        var button = consent ? ConsentOverlay.ConsentButtonRect : ConsentOverlay.DoNotConsentButtonRect;
        SdkServices.Overlays.Click(button.center);
        Assert.False(overlay.Visible);
        Frame();
        Assert.Equal(1, dismissed);
        Assert.Equal(consent, core.LastAnswer);
        // Refusing also counts as Obtained; only LastAnswer tells the two answers apart.
        Assert.Equal(ConsentStatus.Obtained, core.ConsentStatus);
        Assert.Equal(1, core.FormsShown);
    }
}
