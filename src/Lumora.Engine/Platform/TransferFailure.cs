using System.Globalization;

namespace Lumora.Engine.Platform;

/// <summary>The wording and the kind of the failures every transport reports alike: too large, disk full, file errors.</summary>
public static class TransferFailure
{
    private const int Enospc = 28; // "No space left on device", on Linux and macOS alike
    private const int LinuxEdquot = 122; // "Disk quota exceeded"
    private const int MacEdquot = 69;
    private const int WindowsDiskFull = unchecked((int)0x80070070); // ERROR_DISK_FULL
    private const int WindowsHandleDiskFull = unchecked((int)0x80070027); // ERROR_HANDLE_DISK_FULL

    /// <summary>The answer announced more bytes than the request allows.</summary>
    public static string Announced(long size, long limit) =>
        $"the answer is {Size(size)}, more than the limit of {Size(limit)}; nothing was read";

    /// <summary>The body went on past the limit (no size was announced, or the announced one was wrong).</summary>
    public static string Passed(long limit, long announced) => announced < 0
        ? $"the answer announced no size and went on past the limit of {Size(limit)}; it was cut off there"
        : $"the answer announced {Size(announced)} but went on past the limit of {Size(limit)}; it was cut off there";

    /// <summary>Whether a write failed because the file system has no room left (or the user's quota is used up).</summary>
    public static bool IsDiskFull(Exception e)
    {
        if (e is not IOException io) return false;
        int code = io.HResult;
        if (OperatingSystem.IsWindows()) return code is WindowsDiskFull or WindowsHandleDiskFull;
        return code == Enospc || code == (OperatingSystem.IsMacOS() ? MacEdquot : LinuxEdquot);
    }

    /// <summary>Ends a request whose file could not be written: out of space, or another file error.</summary>
    public static void FailFile(HttpRequest request, string path, Exception e)
    {
        if (IsDiskFull(e))
        {
            string size = request.TotalBytes >= 0 ? Size(request.TotalBytes) : $"stopped after {Size(request.BytesReceived)}";
            request.Fail(HttpErrorKind.DiskFull, $"not enough space on the disk to write {path} ({size}); the partial file was removed");
        }
        else
            request.Fail(HttpErrorKind.File, $"cannot write {path}: {e.Message}");
    }

    /// <summary>"1,048,576 bytes (1 MiB)"; "an unknown size" for -1.</summary>
    public static string Size(long bytes)
    {
        if (bytes < 0) return "an unknown size";
        string exact = bytes.ToString("N0", CultureInfo.InvariantCulture) + " bytes";
        if (bytes < 1024) return exact;
        string[] units = ["KiB", "MiB", "GiB", "TiB"];
        double value = bytes;
        int unit = -1;
        while (value >= 1024 && unit < units.Length - 1)
        {
            value /= 1024;
            unit++;
        }
        return $"{exact} ({value.ToString("0.#", CultureInfo.InvariantCulture)} {units[unit]})";
    }
}

/// <summary>Thrown on the transfer thread when the body passes the request's limit; ends it as <see cref="HttpErrorKind.TooLarge"/>.</summary>
internal sealed class TooLargeException(string message) : Exception(message);

/// <summary>Marks a failure on the local side (writing the download's file), so it is not reported as a network error.</summary>
internal sealed class FileWriteException(Exception inner) : Exception(inner.Message, inner)
{
    /// <summary>Runs a step that writes the download's files, marking its file errors as such.</summary>
    public static void Guard(Action step) => Guard(() => { step(); return 0; });

    public static T Guard<T>(Func<T> step)
    {
        try
        {
            return step();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FileWriteException(e);
        }
    }
}

/// <summary>An in-memory body that grows by doubling, as a memory stream does, but never past the request's limit.</summary>
internal static class BodyBuffer
{
    private const int InitialSize = 64 * 1024; // for a body of unknown size

    /// <summary>A buffer sized for the announced length (-1: unknown), within the limit.</summary>
    public static MemoryStream Create(long announced, long limit) =>
        new((int)Math.Min(announced >= 0 ? announced : InitialSize, limit));

    /// <summary>Appends bytes the caller has already checked against the limit.</summary>
    public static void Append(MemoryStream body, ReadOnlySpan<byte> bytes, long limit)
    {
        long needed = body.Length + bytes.Length;
        if (needed > body.Capacity) body.Capacity = (int)Math.Min(limit, Math.Max(needed, 2L * body.Capacity));
        body.Write(bytes);
    }

    /// <summary>The bytes written, without a copy when the buffer is exactly full.</summary>
    public static byte[] ToArray(MemoryStream body) => body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
}
