using Wildscope.Game.Platform;
using Wildscope.Game.Services;

namespace Wildscope.Game.Tests.Services;

/// <summary>The analytics entry point: the dependency check, collection switched on before the ready flag, lost early events.</summary>
public sealed class FirebaseControllerTests
{
    [Fact]
    public void Events_logged_before_the_service_is_ready_are_lost_not_sent_later()
    {
        using var f = new FunnelFixture(ready: false);
        f.Controller.LogFirebaseEvent("MenuAd_Open", "", "");
        f.Funnel.Call_IngameStartAnalytics(1);
        f.World.Run(10);

        f.Service.Answer(DependencyStatus.Available);
        f.World.Run(10);
        f.Controller.LogFirebaseEvent("MenuAd_Close", "", "");

        Assert.Equal(["MenuAd_Close"], f.Service.Events);
        Assert.Equal(1, f.Service.CheckCount); // checked once, at the first frame
    }

    [Fact]
    public void A_readiness_answer_from_another_thread_switches_collection_on_before_publishing_the_flag()
    {
        using var f = new FunnelFixture(ready: false);
        var controller = f.Controller;
        f.Service.ReadyProbe = () => controller.IsFirebaseInitialized;
        Assert.False(controller.IsFirebaseInitialized);

        int answerThread = f.Service.AnswerFromOtherThread(DependencyStatus.Available);

        Assert.NotEqual(Environment.CurrentManagedThreadId, answerThread);
        Assert.Equal(answerThread, f.Service.CollectionThreadId);
        Assert.False(f.Service.ReadyWhenAnalyticsSwitchedOn);
        Assert.False(f.Service.ReadyWhenCrashesSwitchedOn);
        Assert.True(controller.IsFirebaseInitialized);
        Assert.Same(f.Service.DefaultApp, controller.app);
        Assert.Equal(["check", "analytics on", "crashes on"], f.Service.Calls);

        controller.LogFirebaseEvent("Admob_INT_Request", "", "");
        Assert.Equal(["Admob_INT_Request"], f.Service.Events);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailablePermission)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void Any_other_answer_is_logged_and_the_service_stays_off_for_the_launch(DependencyStatus answer)
    {
        using var f = new FunnelFixture(ready: false);
        f.Service.AnswerFromOtherThread(answer);
        f.World.Run(5);
        f.Controller.LogFirebaseEvent("MenuAd_Open", "", "");

        Assert.False(f.Controller.IsFirebaseInitialized);
        Assert.Empty(f.Service.Events);
        Assert.False(f.Service.AnalyticsCollection);
        Assert.True(f.World.Log.Contains($"Could not resolve all Firebase dependencies: {answer}"));
    }

    [Fact]
    public void A_failure_while_switching_collection_on_is_logged_and_leaves_the_flag_false()
    {
        using var f = new FunnelFixture(ready: false);
        f.Service.ThrowOnEnableCollection = new InvalidOperationException("collection refused");
        f.Service.Answer(DependencyStatus.Available);

        Assert.False(f.Controller.IsFirebaseInitialized);
        Assert.True(f.World.Log.Contains("-------Firebase Init Exception=collection refused"));
    }

    [Fact]
    public void An_exception_from_the_service_is_logged_and_never_reaches_the_caller()
    {
        using var f = new FunnelFixture();
        f.Service.ThrowOnLogEvent = new IOException("pipe broken");

        f.Controller.LogFirebaseEvent("Lvl_1_Start", "", "");
        f.Funnel.Call_LCAnalytics(1); // the funnel carries on: its counter still advances

        Assert.Equal(2, f.World.Log.Lines().Count(l => l == "----- FireBaseException___pipe broken"));
        Assert.Equal("100000000000000", f.LCCount);
    }

    [Fact]
    public void LogCaughtException_records_a_non_fatal_report_once_collection_is_on()
    {
        using var f = new FunnelFixture();
        f.Controller.LogCaughtException();

        var report = Assert.Single(f.Service.NonFatal);
        Assert.IsType<InvalidOperationException>(report);
        Assert.Equal("This exception should be caught", report.Message);
        Assert.Empty(f.Service.Fatal);
    }
}
