namespace Romp.Services.Functions;

/// <summary>
/// One cloud function. To add one, derive a class named after it anywhere in this assembly: it is found at start, made once, and
/// given the services its constructor asks for. To refuse a call, throw <see cref="Hosting.ApiException"/>.
/// </summary>
internal abstract class CloudFunction
{
    /// <summary>The last part of the function's URL.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>Only for the functions that lead to a sign-in. Any token sent to them is ignored.</summary>
    public virtual bool AllowsAnonymous => false;

    /// <summary>A developers' tool: it answers only on services started with the developers' switch, and is unknown elsewhere.</summary>
    public virtual bool IsForDevelopers => false;

    /// <returns>The reply: a string goes out as plain text, anything else as JSON with its member names as declared.</returns>
    public abstract Task<object> RunAsync(FunctionCall call);
}
