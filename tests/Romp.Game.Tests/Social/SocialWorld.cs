using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Framework.Social;
using Romp.Game.Tests.Backend;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

/// <summary>A signed-in game client, and other players and the services' own view played over plain HTTP.</summary>
internal sealed class SocialWorld : IDisposable
{
    private readonly TestServices _services;

    private SocialWorld(TestServices services, BackendWorld backend) => (_services, Backend) = (services, backend);

    public BackendWorld Backend { get; }

    public TestWorld World => Backend.World;

    public string UserId => Backend.Manager.LocalId!;

    public SocialPlayer Player => Backend.Manager.GetProperty<SocialPlayer>(out var player) ? player! : throw new InvalidOperationException("Nobody is signed in.");

    /// <param name="beforeSignIn">Runs once the managers have started, before anybody is signed in.</param>
    public static SocialWorld SignIn(TestServices services, Action? beforeSignIn = null)
    {
        var backend = BackendWorld.Start(services);
        beforeSignIn?.Invoke();
        Assert.Null(backend.SignIn(backend.CreateGuest()));
        return new SocialWorld(services, backend);
    }

    /// <summary>Another player with an account, who acts only through the services.</summary>
    public string NewUser() => World.Await(_services.NewPlayerAsync()).UserId();

    public JsonNode? Read(string path) => World.Await(ReadAsync(path));

    /// <summary>Makes the signed-in user and <paramref name="other"/> friends, both halves, as the friend functions would.</summary>
    public void BefriendSignedIn(string other)
    {
        Write($"FriendsData/{other}/{UserId}", "\"Friend\"");
        Write($"FriendsData/{UserId}/{other}", "\"Friend\"");
    }

    public void Write(string path, string json) => World.Await(SendAsync(HttpMethod.Put, $"/db/{path}.json", json, _services.ServiceCredential));

    /// <summary>A write as <paramref name="user"/> would make it, with that user's own ID token; the reply's status.</summary>
    public int WriteAs(string user, string path, string json) =>
        World.Await(SendAsync(HttpMethod.Put, $"/db/{path}.json", json, _services.IdTokenFor(user))).Status;

    /// <summary>A cloud function called by <paramref name="user"/>; the reply's status and body.</summary>
    public (int Status, string Body) Call(string user, string function, object body) =>
        World.Await(SendAsync(HttpMethod.Post, $"/functions/us-central1/{function}", JsonSerializer.Serialize(body), _services.IdTokenFor(user)));

    public int CountOf(string message) => World.Log.Messages.Count(line => line == message);

    public void Dispose() => Backend.Dispose();

    private async Task<JsonNode?> ReadAsync(string path)
    {
        var (_, body) = await SendAsync(HttpMethod.Get, $"/db/{path}.json", null, _services.ServiceCredential);
        return JsonNode.Parse(body);
    }

    private async Task<(int Status, string Body)> SendAsync(HttpMethod method, string url, string? json, string token)
    {
        using var request = new HttpRequestMessage(method, url)
        {
            Content = json is null ? null : new StringContent(json, Encoding.UTF8, "application/json"),
            Headers = { Authorization = new AuthenticationHeaderValue("Bearer", token) },
        };
        using var response = await _services.Http.SendAsync(request);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
