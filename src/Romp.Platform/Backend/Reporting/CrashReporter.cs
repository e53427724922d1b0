using System.Net.Http.Json;
using Romp.Contracts.Backend;

namespace Romp.Platform.Backend;

/// <summary>Once switched on, reports the exception that ends the process, and any other it is given.</summary>
public sealed class CrashReporter : IDisposable
{
    private static readonly TimeSpan LastWordsLimit = TimeSpan.FromSeconds(3);

    private readonly Uri _url;

    public CrashReporter(Uri baseUrl)
    {
        _url = new Uri(baseUrl, BackendProtocol.Crashes);
        AppDomain.CurrentDomain.UnhandledException += ReportCrash;
    }

    public bool CollectionEnabled { get; set; }

    /// <summary>Labels the reports.</summary>
    public string? UserId { get; set; }

    /// <returns>Whether the report was stored. It never fails, since it is called when things have already gone wrong.</returns>
    public async Task<bool> ReportAsync(Exception exception)
    {
        if (!CollectionEnabled)
            return false;

        try
        {
            var report = JsonContent.Create(new CrashReport(exception.Message, exception.ToString(), UserId));
            await BackendHttp.CallAsync(BackendHttp.Request(HttpMethod.Post, _url, report)).ConfigureAwait(false);
            return true;
        }
        catch (BackendException)
        {
            return false;
        }
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= ReportCrash;

    private void ReportCrash(object sender, UnhandledExceptionEventArgs crash)
    {
        if (crash.ExceptionObject is Exception exception)
            ReportAsync(exception).Wait(LastWordsLimit);
    }
}
