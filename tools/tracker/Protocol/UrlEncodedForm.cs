using System.Text;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Primitives;

namespace Stallvik.Tracker.Protocol;

/// <summary>
/// Reads an application/x-www-form-urlencoded body strictly: every "%" starts two hex digits, the decoded bytes are
/// UTF-8, and no name or value holds a NUL. A body that breaks any of these is refused (400) rather than read with
/// replacement characters, so what is stored is exactly what the client meant to send.
/// </summary>
internal static class UrlEncodedForm
{
    /// <summary>Most fields one form may carry.</summary>
    public const int MaxFields = 100;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads and parses the request's body, refusing one longer than <paramref name="maxBytes"/> (413).</summary>
    public static async Task<Dictionary<string, StringValues>> ReadAsync(HttpRequest request, long maxBytes, CancellationToken cancellationToken)
    {
        if (!request.HasFormContentType)
            throw TrackerRejection.Malformed("The request must be a URL-encoded form (application/x-www-form-urlencoded).");
        if (request.ContentType is { } type && type.Contains("multipart/", StringComparison.OrdinalIgnoreCase))
            throw TrackerRejection.Malformed("The request must be a URL-encoded form, not multipart.");
        if (request.ContentLength > maxBytes) throw TooLarge(maxBytes);

        var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(buffer, cancellationToken)) > 0)
            {
                if (body.Length + read > maxBytes) throw TooLarge(maxBytes);
                body.Write(buffer, 0, read);
            }
        }
        catch (BadHttpRequestException e)
        {
            // The server's own verdict, such as 413 for a body over its size limit.
            throw new TrackerRejection(e.StatusCode, TrackerReturnCode.MalformedRequest, $"The form cannot be read: {e.Message}");
        }
        catch (IOException e)
        {
            throw TrackerRejection.Malformed($"The form cannot be read: {e.Message}");
        }
        return Parse(body.GetBuffer().AsSpan(0, (int)body.Length));
    }

    /// <summary>The fields of <paramref name="body"/> by name, each with its values in the order sent.</summary>
    public static Dictionary<string, StringValues> Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, StringValues>(StringComparer.Ordinal);
        var count = 0;
        while (body.Length > 0)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            if (pair.IsEmpty) continue;
            if (++count > MaxFields) throw TrackerRejection.Malformed($"The form has more than {MaxFields} fields.");

            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals], null);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..], name);
            fields[name] = fields.TryGetValue(name, out var earlier) ? StringValues.Concat(earlier, value) : new StringValues(value);
        }
        return fields;
    }

    // field is null while the name itself is decoded.
    private static string Decode(ReadOnlySpan<byte> encoded, string? field)
    {
        Span<byte> bytes = encoded.Length <= 512 ? stackalloc byte[encoded.Length] : new byte[encoded.Length];
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+')
            {
                b = (byte)' ';
            }
            else if (b == '%')
            {
                if (i + 2 >= encoded.Length || HexValue(encoded[i + 1]) is not (>= 0 and var high) || HexValue(encoded[i + 2]) is not (>= 0 and var low))
                    throw Bad(field, "has a \"%\" that is not followed by two hex digits");
                b = (byte)(high * 16 + low);
                i += 2;
            }
            if (b == 0) throw Bad(field, "holds a NUL character");
            bytes[length++] = b;
        }
        try
        {
            return StrictUtf8.GetString(bytes[..length]);
        }
        catch (DecoderFallbackException)
        {
            throw Bad(field, "is not UTF-8 text");
        }
    }

    private static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

    private static TrackerRejection Bad(string? field, string what) =>
        TrackerRejection.Malformed(field is null ? $"A field name {what}." : $"The field \"{field}\" {what}.");

    private static TrackerRejection TooLarge(long maxBytes) =>
        new(StatusCodes.Status413PayloadTooLarge, TrackerReturnCode.MalformedRequest, $"The form is longer than {maxBytes} bytes.");
}
