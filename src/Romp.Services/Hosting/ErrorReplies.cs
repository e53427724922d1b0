/*
 * Wraps the rest of the request pipeline and turns an exception that escapes it into a JSON
 * ErrorReply, whose code is also the HTTP status.
 */
using Romp.Contracts.Backend;
using Romp.Contracts.Database;

namespace Romp.Services.Hosting;

/// <summary>Gives every failed request the same kind of body, which is what clients parse whatever went wrong.</summary>
internal sealed class ErrorReplies(RequestDelegate next, ILogger<ErrorReplies> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // Once the response has started its status can no longer change, and an aborted request
        // has no reader, so in both cases the exception passes on.
        try
        {
            await next(context);
        }
        catch (Exception error) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            // Known refusals keep their own message; anything else tells the caller only INTERNAL,
            // and the details go to the log.
            var reply = error switch
            {
                ApiException refusal => new ErrorReply(refusal.Status, refusal.Message),
                DataFormatException => new ErrorReply(StatusCodes.Status400BadRequest, error.Message),
                BadHttpRequestException bad => new ErrorReply(bad.StatusCode, bad.Message),
                _ => new ErrorReply(StatusCodes.Status500InternalServerError, "INTERNAL"),
            };
            if (reply.Code == StatusCodes.Status500InternalServerError)
                log.LogError(error, "{Method} {Path} failed", context.Request.Method, context.Request.Path);

            context.Response.StatusCode = reply.Code;
            await context.Response.WriteAsJsonAsync(reply);
        }
    }
}
