/*
 * Walks one desktop privacy service through its answer cycle, counting its Ready events, so each
 * check depends on the answers given before it.
 */
using Brickmoor.Desktop.Services;
using Brickmoor.Platform.Services;

namespace Brickmoor.Tests.Consent;

public class DesktopPrivacyTests
{
    [Fact]
    public void The_service_waits_for_an_answer_holds_it_and_after_a_deletion_waits_again()
    {
        var privacy = new DesktopPrivacy(new RecordingLog());
        int ready = 0;
        privacy.Ready += () => ready++;
        Assert.True(privacy.AwaitsAnswer);
        Assert.False(privacy.IsReady);

        privacy.Answer(allowAnalytics: false);
        Assert.Equal((true, true, 1), (privacy.IsReady, privacy.AnalyticsDeclined, ready));
        // A change in the privacy menu is an answer too, but the service was ready already.
        privacy.Answer(allowAnalytics: true);
        Assert.Equal((false, 1), (privacy.AnalyticsDeclined, ready));

        // Deletion drops the held answer, so the next Answer raises Ready again and the count goes
        // from 1 to 2.
        privacy.ConfirmDataDeleted();
        Assert.True(privacy.AwaitsAnswer);
        privacy.Answer(allowAnalytics: true);
        Assert.Equal(2, ready);
    }
}
