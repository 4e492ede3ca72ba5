using System.Collections;
using Wildscope.Engine.Core;
using Wildscope.Engine.Rendering;
using Wildscope.Engine.Storage;
using Wildscope.Engine.Tests.Core;
using Wildscope.Engine.Web;

namespace Wildscope.Engine.Tests.Web;

/// <summary>Downloads: results on the main thread in the next frame, timeouts, size caps, refused addresses and pictures.</summary>
public class WebClientTests
{
    private const string Doc = "http://127.0.0.1:8090/common.xml";

    private static (TestWorld, ScriptedWebTransport) Make()
    {
        var t = new TestWorld();
        var web = new ScriptedWebTransport();
        t.World.Web().Transport = web;
        return (t, web);
    }

    [Fact]
    public void Text_arrives_in_the_next_frame_on_the_main_thread()
    {
        var (t, web) = Make();
        using var _ = t;
        web.Respond(Doc, "<GameData/>");
        int mainThread = Environment.CurrentManagedThreadId;
        int callbackThread = -1;
        var op = t.World.Web().GetText(Doc, onDone: _ => callbackThread = Environment.CurrentManagedThreadId);

        Assert.False(op.IsDone); // never completes inside the call, even when the answer is already there
        t.World.Step(0.016f);
        Assert.True(op.IsDone);
        Assert.True(op.Result!.Success);
        Assert.Equal("<GameData/>", op.Result.Value);
        Assert.Equal(mainThread, callbackThread);
        Assert.True(op.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public async Task An_answer_from_another_thread_waits_for_the_frame()
    {
        using var t = new TestWorld();
        var transport = new ManualTransport();
        t.World.Web().Transport = transport;
        int callbackThread = -1;
        var op = t.World.Web().GetText(Doc, onDone: _ => callbackThread = Environment.CurrentManagedThreadId);

        await Task.Run(() => transport.Answer.SetResult(new WebResponse(200, "hi"u8.ToArray())));
        Assert.False(op.IsDone); // the answering thread only queued it
        int mainThread = Environment.CurrentManagedThreadId;
        t.World.Step(0.016f);
        Assert.Equal("hi", op.Result!.Value);
        Assert.Equal(mainThread, callbackThread);
    }

    [Fact]
    public void A_request_with_no_answer_times_out_on_real_time_even_while_paused()
    {
        var (t, web) = Make();
        using var _ = t;
        web.Hang(Doc);
        t.World.Time.TimeScale = 0f;
        var op = t.World.Web().GetText(Doc, timeoutSeconds: 2f);

        t.World.RunFor(1.5f, 0.25f);
        Assert.False(op.IsDone);
        t.World.RunFor(0.5f, 0.25f);
        Assert.True(op.IsDone);
        Assert.False(op.Result!.Success);
        Assert.Equal(WebFailure.Timeout, op.Result.Failure);
        Assert.Null(op.Result.Value);
        Assert.Equal(0, t.World.Web().PendingCount);
    }

    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    public void A_body_over_the_cap_is_a_failure(int bodyBytes, long cap, bool success)
    {
        var (t, web) = Make();
        using var _ = t;
        web.Respond(Doc, new byte[bodyBytes]);
        var op = t.World.Web().GetText(Doc, maxBytes: cap);
        t.World.Step(0.016f);
        Assert.Equal(success, op.Result!.Success);
        if (!success)
        {
            Assert.Equal(WebFailure.TooLarge, op.Result.Failure);
            Assert.Null(op.Result.Value);
        }
    }

    [Theory]
    [InlineData(404, WebFailure.Http)]
    [InlineData(500, WebFailure.Http)]
    [InlineData(301, WebFailure.Http)]
    public void A_server_error_status_is_a_failure_with_its_code(int status, WebFailure failure)
    {
        var (t, web) = Make();
        using var _ = t;
        web.Respond(Doc, "<html>Not Found</html>", status);
        var op = t.World.Web().GetText(Doc);
        t.World.Step(0.016f);
        Assert.Equal(failure, op.Result!.Failure);
        Assert.Equal(status, op.Result.StatusCode);
        Assert.Contains(status.ToString(System.Globalization.CultureInfo.InvariantCulture), op.Result.Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/a.xml")]
    [InlineData("not a url")]
    public void Anything_but_an_http_address_is_refused_without_a_transfer(string url)
    {
        var (t, web) = Make();
        using var _ = t;
        var op = t.World.Web().GetText(url);
        t.World.Step(0.016f);
        Assert.Equal(WebFailure.BadAddress, op.Result!.Failure);
        Assert.Empty(web.Requests);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_still_lets_the_task_and_the_other_downloads_finish()
    {
        var (t, web) = Make();
        using var _ = t;
        web.Respond(Doc, "<GameData/>");
        web.Respond("http://127.0.0.1:8090/other.xml", "<Other/>");
        var faulty = t.World.Web().GetText(Doc, onDone: _ => throw new InvalidOperationException("page already closed"));
        var other = t.World.Web().GetText("http://127.0.0.1:8090/other.xml");

        t.World.Step(0.016f);

        Assert.True(faulty.Task.IsCompletedSuccessfully);
        Assert.Equal("<GameData/>", faulty.Result!.Value);
        Assert.Equal("<Other/>", other.Result!.Value);
        Assert.True(t.World.Log.Contains("page already closed"));
    }

    [Fact]
    public void An_unreachable_host_is_a_network_failure()
    {
        var (t, web) = Make();
        using var _ = t;
        web.Fail("http://down.example/x", "connection refused");
        var refused = t.World.Web().GetText("http://down.example/x");
        var unscripted = t.World.Web().GetText("http://nowhere.example/y");
        t.World.Step(0.016f);
        Assert.Equal(WebFailure.Network, refused.Result!.Failure);
        Assert.Equal("connection refused", refused.Result.Error);
        Assert.Equal(WebFailure.Network, unscripted.Result!.Failure);
    }

    [Fact]
    public void A_picture_download_decodes_the_png()
    {
        var (t, web) = Make();
        using var _ = t;
        web.Respond("http://cdn.example/ad.png", PngWriter.Write(3, 2, 6, PngWriter.SmallRgba()));
        var op = t.World.Web().GetPicture("http://cdn.example/ad.png");
        t.World.Step(0.016f);
        Assert.True(op.Result!.Success);
        Assert.Equal(PngWriter.SmallRgba(), op.Result.Value!.Pixels);
    }

    [Theory]
    [InlineData("page", "HTML")]
    [InlineData("huge", "at most 4096")]
    public void A_picture_download_that_is_no_usable_picture_is_refused(string kind, string reason)
    {
        var (t, web) = Make();
        using var _ = t;
        byte[] body = kind == "page"
            ? "<html><body>Login</body></html>"u8.ToArray()
            : PngWriter.Write(1, 1, 6, [1, 2, 3, 4], widthInHeader: Picture.MaxDimension + 1);
        web.Respond("http://cdn.example/x.png", body);
        var op = t.World.Web().GetPicture("http://cdn.example/x.png");
        t.World.Step(0.016f);
        Assert.False(op.Result!.Success);
        Assert.Equal(WebFailure.NotAnImage, op.Result.Failure);
        Assert.Contains(reason, op.Result.Error);
        Assert.Null(op.Result.Value);
    }

    [Fact]
    public void A_routine_can_wait_for_a_download()
    {
        var (t, web) = Make();
        using var _ = t;
        web.Respond(Doc, "ok");
        var reader = t.World.CreateObject("XMLReader").AddComponent<Downloader>();
        reader.StartRoutine(reader.Load(Doc));
        t.World.Run(3);
        Assert.Equal("ok", reader.Text);
    }

    [Fact]
    public void Reachability_is_scriptable_and_the_settings_can_force_offline()
    {
        using var t = new TestWorld();
        var scripted = new ScriptedReachability(false);
        t.World.Web().Reachability = scripted;
        Assert.False(t.World.Web().IsReachable);
        scripted.IsReachable = true;
        Assert.True(t.World.Web().IsReachable);

        var offline = Settings.FromJson("{\"network.offline\": true}");
        Assert.False(new SystemNetworkReachability(offline).IsReachable);
    }

    private sealed class Downloader : Component
    {
        public string? Text;

        public IEnumerator Load(string url)
        {
            var op = World.Web().GetText(url);
            yield return op;
            Text = op.Result!.Value;
        }
    }

    private sealed class ManualTransport : IWebTransport
    {
        public TaskCompletionSource<WebResponse> Answer { get; } = new();
        public Task<WebResponse> GetAsync(Uri url, long maxBytes, CancellationToken cancel) => Answer.Task;
    }
}
