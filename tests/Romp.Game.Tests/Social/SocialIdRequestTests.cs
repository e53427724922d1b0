/*
 * Checks that a social id arriving from elsewhere wins over one the client has already asked for.
 * HeldCalls sits in the services' request pipeline and stops the first GenerateSocialId call,
 * which gives the test time to write another id to the record. The order matters: the call must
 * have arrived before the id is written, and the id must have reached the player before the call
 * is released.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Social;

public sealed class SocialIdRequestTests : IAsyncLifetime
{
    /// <summary>
    /// Created with the test instance, since InitializeAsync registers it before the services
    /// start.
    /// </summary>
    private readonly HeldCalls _held = new();
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(builder => builder.Services.AddSingleton<IStartupFilter>(_held));

    public async Task DisposeAsync()
    {
        // A test that failed early may have left the call waiting, which could hold up the
        // shutdown. The Try form does nothing if the test has already released it.
        _held.Release.TrySetResult();
        await _services.DisposeAsync();
    }

    [Fact]
    public void AnIdThatArrivesWhileOneIsBeingMadeCallsTheRequestOff()
    {
        using var social = SocialWorld.SignIn(_services);
        var player = social.Player;
        social.World.WaitUntil(() => _held.Arrived.Task.IsCompleted);

        social.Write($"SocialData/{social.UserId}/SocialId", "\"ABCDEFGHJK\"");
        social.World.WaitUntil(() => player.SocialId == "ABCDEFGHJK");
        _held.Release.SetResult();
        // Leaves time for the late answer to reach the client, so that the checks below would
        // catch it being used.
        social.World.StepSeconds(1);

        Assert.Equal(1, social.CountOf("Generating SocialId because it s null."));
        Assert.DoesNotContain(social.World.Log.Messages, line => line.StartsWith("Social id set to", StringComparison.Ordinal));
        Assert.Equal("ABCDEFGHJK", player.SocialId);
    }

    /// <summary>Holds the first call of the social-id function until the test lets it go.</summary>
    private sealed class HeldCalls : IStartupFilter
    {
        /// <summary>
        /// Continuations run elsewhere, so completing this does not run the waiting code inside the
        /// request.
        /// </summary>
        public TaskCompletionSource Arrived { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            // Added before the rest of the pipeline, so the call is held before the function
            // itself runs.
            app.Use(async (context, rest) =>
            {
                // The path is tested first, so other requests leave Arrived alone. TrySetResult is
                // true once only: the first matching call waits and later ones pass straight
                // through.
                if (context.Request.Path.Value?.EndsWith("/GenerateSocialId", StringComparison.Ordinal) == true && Arrived.TrySetResult())
                    await Release.Task;
                await rest(context);
            });
            next(app);
        };
    }
}
