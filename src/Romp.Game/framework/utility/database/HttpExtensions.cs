using System.Net;

public static class HttpExtensions
{
    /// <summary>
    /// Sets a query parameter, in its place if it is there and else at the end. Only <paramref name="value"/> is encoded;
    /// the other parameters stay as they are written, and one without "=" is dropped.
    /// </summary>
    public static Uri AddQuery(this Uri uri, string name, string? value)
    {
        var parameters = new OrderedDictionary<string, string>();
        foreach (string part in uri.Query.TrimStart('?').Split('&'))
        {
            if (part.Split('=') is [var key, var text, ..])
                parameters[key] = text;
        }
        parameters[name] = WebUtility.UrlEncode(value) ?? "";
        return new UriBuilder(uri) { Query = string.Join('&', parameters.Select(pair => $"{pair.Key}={pair.Value}")) }.Uri;
    }
}
