using System.Buffers;
using System.Text.Json;

namespace Romp.Services.Hosting;

internal static class RequestBody
{
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>A constructor parameter that has no default must be in the body, and may be null only if its type says so.</summary>
    private static readonly JsonSerializerOptions Strict = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
    };

    /// <exception cref="ApiException">The body is longer than <paramref name="maxBytes"/>; it is not read further.</exception>
    public static async ValueTask<byte[]> ReadBytesAsync(this HttpRequest request, long maxBytes = MaxBytes)
    {
        var tooLong = new ApiException(StatusCodes.Status413PayloadTooLarge, $"A write may hold at most {maxBytes} bytes.");
        if (request.ContentLength > maxBytes)
            throw tooLong;
        while (true)
        {
            var read = await request.BodyReader.ReadAsync();
            if (read.Buffer.Length > maxBytes)
                throw tooLong;
            var whole = read.IsCompleted ? read.Buffer.ToArray() : null;
            request.BodyReader.AdvanceTo(read.IsCompleted ? read.Buffer.End : read.Buffer.Start, read.Buffer.End);
            if (whole is not null)
                return whole;
        }
    }

    /// <param name="request">The request whose JSON body is read.</param>
    /// <param name="refusal">The message when the body does not fit; by default the reader's own.</param>
    public static async Task<T> ReadAsync<T>(this HttpRequest request, string? refusal = null)
    {
        try
        {
            return await JsonSerializer.DeserializeAsync<T>(request.Body, Strict) ?? throw new JsonException("The body is null.");
        }
        catch (JsonException error)
        {
            throw ApiException.BadRequest(refusal ?? $"Invalid JSON: {error.Message}");
        }
    }
}
