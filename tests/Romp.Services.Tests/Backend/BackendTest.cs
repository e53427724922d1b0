using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Romp.Services.Tests.Backend;

/// <summary>Fresh services for every test, and plain HTTP to talk to them.</summary>
public abstract class BackendTest : IAsyncLifetime
{
    protected const string Ann = "ann";

    /// <summary>A place in the database that <see cref="Ann"/> may read and write as she likes: her push record holds any JSON.</summary>
    protected const string AnnsData = "/db/PushNotif/ann";

    protected TestServices Services { get; set; } = null!;

    public virtual async Task InitializeAsync() => Services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await Services.DisposeAsync();

    /// <summary>The URL goes out exactly as written, dots and all.</summary>
    protected HttpRequestMessage Request(string method, string url, string? json, string? token)
    {
        var verbatim = new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true };
        return new HttpRequestMessage(HttpMethod.Parse(method), new Uri(Services.BaseUrl + url[1..].Replace("\"", "%22"), verbatim))
        {
            Content = json is null ? null : new StringContent(json, Encoding.UTF8, "application/json"),
            Headers = { Authorization = token is null ? null : new AuthenticationHeaderValue("Bearer", token) },
        };
    }

    protected async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpRequestMessage request)
    {
        using var response = await Services.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Sends as <see cref="Ann"/>, expects success and gives the body.</summary>
    protected async Task<string> AsAnnAsync(string method, string url, string? json = null)
    {
        var (status, body) = await SendAsync(Request(method, url, json, Services.IdTokenFor(Ann)));
        Assert.True((int)status < 300, $"{method} {url} answered {status} {body}");
        return body;
    }

    protected async Task<string> WholeDatabaseAsync()
    {
        var (status, body) = await SendAsync(Request("GET", "/db/.json", null, Services.ServiceCredential));
        Assert.Equal(HttpStatusCode.OK, status);
        return body;
    }
}
