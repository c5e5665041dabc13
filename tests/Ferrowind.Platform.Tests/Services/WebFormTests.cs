/*
 * Checks that HttpsWebForm sends form fields only to https addresses listed at its construction. A
 * capturing message handler takes the place of the network: it records the request and answers OK.
 * Post returns a bool at once and the request runs on its own, so the sending test waits on the
 * handler's task to see what went out.
 */
using System.Net;
using System.Net.Http;
using Ferrowind.Platform.Services;

namespace Ferrowind.Platform.Tests.Services;

public class WebFormTests
{
    private sealed class CapturingHandler : HttpMessageHandler
    {
        /// <summary>
        /// Completed by the first request. Continuations run asynchronously so that the waiting
        /// test does not resume inside SendAsync and hold up the form's own work.
        /// </summary>
        public readonly TaskCompletionSource<(HttpRequestMessage Request, string Body)> Seen = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The body is read before the response is returned, because the sender may dispose of
            // the content afterwards.
            var body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
            Seen.TrySetResult((request, body));
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }

    private static readonly KeyValuePair<string, string>[] Fields =
    {
        new("level", "4"), new("coin", "120"), new("deviceModel", "PC One"),
    };

    [Theory]
    [InlineData("http://forms.example.com/level")]
    [InlineData("https://forms.example.com/other")]
    [InlineData("https://evil.example.com/level")]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    public void Refuses_plain_http_and_unlisted_addresses(string address)
    {
        var handler = new CapturingHandler();
        var log = new List<string>();
        // The cases differ from this entry in scheme, path or host, so a match on the host alone
        // would not be enough.
        using var form = new HttpsWebForm(new[] { "https://forms.example.com/level" }, handler, log.Add);
        Assert.False(form.Post(address, Fields));
        Assert.False(form.Post(address, Fields));
        Assert.Single(log);                      // refusals are logged once per address
        Assert.False(handler.Seen.Task.IsCompleted);
    }

    [Fact]
    public void Nothing_is_allowed_by_default()
    {
        using var form = new HttpsWebForm(handler: new CapturingHandler());
        Assert.False(form.Post("https://forms.example.com/level", Fields));
    }

    [Fact]
    public void A_plain_http_endpoint_cannot_be_configured()
    {
        // Plain http is refused at construction, so a wrong setting shows up before any post.
        Assert.Throws<ArgumentException>(() => new HttpsWebForm(new[] { "http://forms.example.com/level" }));
    }

    [Fact]
    public async Task Posts_fields_in_order_to_a_listed_https_address_without_waiting()
    {
        var handler = new CapturingHandler();
        using var form = new HttpsWebForm(new[] { "https://forms.example.com/level" }, handler);
        Assert.True(form.Post("https://forms.example.com/level", Fields));
        // The time limit turns a request that never arrives into a failed test instead of a hang.
        var (request, body) = await handler.Seen.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpMethod.Post, request.Method);
        Assert.Equal("https://forms.example.com/level", request.RequestUri!.AbsoluteUri);
        // Form encoding writes the space in "PC One" as a plus, and the pairs keep the order of
        // the array.
        Assert.Equal("level=4&coin=120&deviceModel=PC+One", body);
    }
}
