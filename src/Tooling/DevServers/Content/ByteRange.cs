using Microsoft.Net.Http.Headers;

namespace DevServers.Content;

/// <summary>The part of a file one response carries.</summary>
internal readonly record struct ByteRange(long Start, long Length)
{
    /// <summary>
    /// Reads a single "bytes=" range against a file of <paramref name="fileLength"/> bytes. Answers false
    /// when there is no usable single range (the whole file is then sent); <paramref name="satisfiable"/>
    /// is false for a range that starts at or past the end.
    /// </summary>
    public static bool TryParse(string? header, long fileLength, out ByteRange range, out bool satisfiable)
    {
        range = new ByteRange(0, fileLength);
        satisfiable = true;
        if (string.IsNullOrEmpty(header) || !RangeHeaderValue.TryParse(header, out var parsed)
            || !string.Equals(parsed.Unit.Value, "bytes", StringComparison.OrdinalIgnoreCase) || parsed.Ranges.Count != 1)
        {
            return false;
        }

        var item = parsed.Ranges.First();
        long start;
        long end;
        if (item.From is { } from)
        {
            start = from;
            end = item.To is { } to ? Math.Min(to, fileLength - 1) : fileLength - 1;
        }
        else if (item.To is { } suffix)
        {
            start = Math.Max(0, fileLength - suffix);
            end = fileLength - 1;
        }
        else
        {
            return false;
        }

        if (start >= fileLength || end < start)
        {
            satisfiable = false;
            return true;
        }

        range = new ByteRange(start, end - start + 1);
        return true;
    }
}
