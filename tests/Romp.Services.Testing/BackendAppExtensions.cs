using System.Text.Json;
using System.Text.Json.Nodes;
using Romp.Platform.Backend;

namespace Romp.Services.Testing;

public static class BackendAppExtensions
{
    /// <summary>Makes a guest account for a new device and signs in with it.</summary>
    public static async Task<BackendApp> SignInAsGuestAsync(this BackendApp app)
    {
        var guest = await app.CallAsync("CreateDeviceGuestAccount", new { uniqueId = Guid.NewGuid() });
        await app.Auth.SignInWithCustomTokenAsync(guest.Member("CustomToken")!);
        return app;
    }

    public static Task<FunctionReply> CallAsync(this BackendApp app, string function, object body) =>
        app.Functions.CallAsync(function, JsonSerializer.Serialize(body));

    /// <summary>A member of a JSON reply, as text.</summary>
    public static string? Member(this FunctionReply reply, string name) => JsonNode.Parse(reply.Body)![name]?.ToString();

    public static string UserId(this BackendApp app) => app.Auth.CurrentUser!.UserId;

    /// <summary>The signed-in user's record under a root.</summary>
    public static DatabaseReference Own(this BackendApp app, string root = "UserCustomData") =>
        app.Database.GetReference(root).Child(app.UserId());

    public static async Task<string?> JsonAsync(this Query query) => (await query.GetValueAsync()).GetRawJsonValue();
}
