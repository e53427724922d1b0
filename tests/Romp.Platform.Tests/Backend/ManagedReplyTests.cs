using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Romp.Platform.Backend;

namespace Romp.Platform.Tests.Backend;

/// <summary>The client against replies in the forms the managed services send, which differ from ours in small ways.</summary>
public sealed class ManagedReplyTests
{
    [Fact]
    public async Task ATransactionSendsBackABareVersionAndRefusesToWriteWithoutOne()
    {
        var sent = new ConcurrentQueue<string>();
        var form = new VersionForm();
        await using var services = await TestServices.StartAsync(builder => builder.Services.AddSingleton<IStartupFilter>(new ManagedVersions(form, sent)));
        var player = await services.NewPlayerAsync();
        var wallet = player.Own("PushNotif").Child("wallet");
        await wallet.SetValueAsync(10);

        var added = await wallet.RunTransactionAsync(current => (long)current.Value! + 5);

        Assert.True(added.Committed);
        Assert.Equal(15L, (await wallet.GetValueAsync()).Value);
        var version = Assert.Single(sent);
        Assert.False(version.StartsWith('"'), $"the bare version came back quoted: {version}");

        form.Send = false;
        var refusal = await Assert.ThrowsAsync<BackendException>(() => wallet.RunTransactionAsync(current => (long)current.Value! + 5));
        Assert.Contains("no version", refusal.Message, StringComparison.Ordinal);
        Assert.Equal(15L, (await wallet.GetValueAsync()).Value);
        Assert.Single(sent);
    }

    private sealed class VersionForm
    {
        public volatile bool Send = true;
    }

    /// <summary>Answers versions bare, as the managed database does, or not at all, and gives ours the quotes back.</summary>
    private sealed class ManagedVersions(VersionForm form, ConcurrentQueue<string> sent) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, further) =>
            {
                if (context.Request.Headers.IfMatch is { Count: > 0 } match)
                {
                    sent.Enqueue(match.ToString());
                    context.Request.Headers.IfMatch = $"\"{match.ToString().Trim('"')}\"";
                }
                context.Response.OnStarting(() =>
                {
                    if (context.Response.Headers.ETag is { Count: > 0 } version)
                    {
                        if (form.Send)
                            context.Response.Headers.ETag = version.ToString().Trim('"');
                        else
                            context.Response.Headers.Remove("ETag");
                    }
                    return Task.CompletedTask;
                });
                await further(context);
            });
            next(app);
        };
    }
}
