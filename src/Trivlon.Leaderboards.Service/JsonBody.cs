/*
 * Turns an HTTP request body into a JSON object that handlers query field by field. ReadAsync is
 * the way in, since the constructor is private: it checks declared length and media type, reads
 * the bytes under the cap, parses them and keeps the root element. The Required methods then look
 * fields up in that root, first calling Once to rule out duplicates. Refusals are thrown as
 * ApiError, so a caller gets either a usable value or an exception.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Trivlon.Leaderboards.Service;

/// <summary>A request's JSON object, read whole within the size cap, with typed field access that refuses clearly.</summary>
public sealed class JsonBody
{
    public const int MaxBytes = 4096;

    /// <summary>
    /// Nesting deeper than 8 makes the parser throw JsonException, which ReadAsync answers as
    /// "bad_json".
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    readonly JsonElement root;

    JsonBody(JsonElement root) => this.root = root;

    public static async Task<JsonBody> ReadAsync(HttpRequest request)
    {
        // A chunked request has no ContentLength; the comparison with null is false, so such a
        // body is measured by the read loop instead.
        if (request.ContentLength > MaxBytes) throw TooLarge();
        if (!IsJson(request.ContentType))
            throw new ApiError(StatusCodes.Status415UnsupportedMediaType, "unsupported_media_type",
                "send the body as application/json");

        // The one spare byte tells a full body from an oversized one: 4096 bytes leave length at
        // 4096 and pass, while a 4097th makes length exceed MaxBytes.
        var buffer = new byte[MaxBytes + 1];
        var length = 0;
        try
        {
            int read;
            // One read may return only part of the body, so reading goes on until it yields 0 or
            // the buffer is full.
            while (length < buffer.Length && (read = await request.Body.ReadAsync(buffer.AsMemory(length))) > 0)
                length += read;
        }
        catch (BadHttpRequestException error)
        {
            throw error.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? TooLarge()
                : ApiError.BadRequest("bad_body", "the body could not be read");
        }
        if (length > MaxBytes) throw TooLarge();

        try
        {
            using var document = JsonDocument.Parse(buffer.AsMemory(0, length), Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw ApiError.BadRequest("bad_body", "the body must be a JSON object");
            // Clone detaches the element from the document, whose memory is released when this
            // block ends.
            return new JsonBody(document.RootElement.Clone());
        }
        catch (JsonException)
        {
            throw ApiError.BadRequest("bad_json", "the body is not valid JSON");
        }
    }

    public string RequiredString(string name)
    {
        Once(name);
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
            throw ApiError.BadRequest("missing_field", $"\"{name}\" must be a string");
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\ud800") is valid JSON but no text.
            throw ApiError.BadRequest("bad_text", $"\"{name}\" is not valid text");
        }
    }

    public long RequiredInteger(string name)
    {
        // Must come before the lookup, because TryGetProperty silently takes the last of several
        // equal names.
        Once(name);
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number)
            throw ApiError.BadRequest("missing_field", $"\"{name}\" must be a number");
        // 1e3 and 1.0 may name whole numbers, but a value is sent as the digits of one; 1.5 is no whole number at all.
        if (value.GetRawText().AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
            throw ApiError.BadRequest("not_an_integer", $"\"{name}\" must be an integer written without a fraction or exponent");
        // TryGetInt64 returns false for digits beyond a long, such as 9223372036854775808, so
        // overflow gets the same answer as a negative or too large value.
        if (!value.TryGetInt64(out var number) || number < 0 || number > BoardRules.MaxValue)
            throw ApiError.BadRequest("value_out_of_range", $"values are whole numbers 0 … {BoardRules.MaxValue}");
        return number;
    }

    /// <summary>A field given twice is refused: which of the two was meant is not the service's guess.</summary>
    void Once(string name)
    {
        int count = 0;
        foreach (var property in root.EnumerateObject())
            if (property.NameEquals(name) && ++count > 1)
                throw ApiError.BadRequest("duplicate_field", $"\"{name}\" is given twice");
    }

    static bool IsJson(string? contentType)
    {
        if (contentType is null) return false;
        // Parameters are cut off before comparing: "application/json; charset=utf-8" becomes
        // "application/json".
        var media = contentType.Split(';', 2)[0].Trim();
        return media.Equals("application/json", StringComparison.OrdinalIgnoreCase);
    }

    static ApiError TooLarge() =>
        new(StatusCodes.Status413PayloadTooLarge, "body_too_large", $"bodies are at most {MaxBytes} bytes");
}
