/*
 * Checks the outcome of single web requests: refused addresses, headers, timeouts, aborts and the
 * size cap. Requests run in the background, but their results are published only when the
 * main-thread queue is drained, so a test must pump before it reads Error, Bytes or IsDone as
 * final. All but the address test fetch from their own loopback server.
 */
using Brassmoor.Engine.Hosting;
using Brassmoor.Engine.Net;

namespace Brassmoor.Engine.Tests.Net;

public sealed class WebRequestTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        var r = WebRequest.Get(url);
        LoopbackPacks.Pump(() => r.IsDone);
        Assert.Contains("only http and https", r.Error);
    }

    [Fact]
    public async Task Head_gives_the_length_and_a_strong_etag_and_the_result_waits_for_the_main_thread()
    {
        await using var p = await LoopbackPacks.StartAsync();
        var r = WebRequest.Head(p.PackUrl);
        // Long enough for the loopback answer to arrive while nothing drains the queue.
        await Task.Delay(300);
        Assert.False(r.IsDone); // finished on the wire, but not published until the main thread drains
        MainThreadDispatch.Drain();
        Assert.True(r.IsDone);
        Assert.Null(r.Error);
        Assert.Equal(new FileInfo(p.PackPath).Length.ToString(), r.ResponseHeaders["Content-Length"]);
        Assert.Equal("\"" + Brassmoor.Engine.Assets.ArchiveRules.FileSha256(p.PackPath) + "\"", r.ETag);
    }

    [Fact]
    public async Task A_stalled_transfer_times_out_and_an_aborted_one_says_so()
    {
        await using var p = await LoopbackPacks.StartAsync();
        p.Server.Plan.RateKBps = 1; // one buffer, then a long wait
        // The cap of 1,048,576 bytes is well above the pack's size, so only the stall limit can
        // end this request; the other one sets no stall limit of its own and ends by Abort.
        var stalled = WebRequest.Get(p.PackUrl, Path.Combine(p.Folder, "a"), new WebRequestOptions { MaxBytes = 1 << 20, StallTimeout = TimeSpan.FromMilliseconds(300) });
        var aborted = WebRequest.Get(p.PackUrl, Path.Combine(p.Folder, "b"), new WebRequestOptions { MaxBytes = 1 << 20 });
        await Task.Delay(100);
        aborted.Abort();
        LoopbackPacks.Pump(() => stalled.IsDone && aborted.IsDone);

        Assert.Contains("timed out", stalled.Error);
        Assert.Equal("aborted", aborted.Error);
        Assert.True(aborted.WasAborted);
    }

    [Fact]
    public async Task A_body_larger_than_the_cap_is_refused()
    {
        await using var p = await LoopbackPacks.StartAsync();
        var r = WebRequest.Get(p.PackUrl, null, new WebRequestOptions { MaxBytes = 1000 });
        LoopbackPacks.Pump(() => r.IsDone);
        // The pack holds over 300,000 bytes, and none of what was read before the refusal is
        // handed out.
        Assert.Contains("more than the 1000 allowed", r.Error);
        Assert.Null(r.Bytes);
    }
}
